using System.Buffers.Binary;

namespace Keelstone.Extensions;

public static class IntExtensions
{
    /// <summary>Writes the four bytes of the integer, little-endian; 0 and nothing written when they do not fit.</summary>
    public static int GetBytes(this int value, byte[] buffer, int offset)
    {
        if (!ByteRoom.Fits(buffer, offset, sizeof(int))) return 0;
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(offset), value);
        return sizeof(int);
    }
}
