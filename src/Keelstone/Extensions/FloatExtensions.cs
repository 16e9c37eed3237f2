using System.Buffers.Binary;

namespace Keelstone.Extensions;

public static class FloatExtensions
{
    /// <summary>Writes the four bytes of the float, little-endian; 0 and nothing written when they do not fit.</summary>
    public static int GetBytes(this float value, byte[] buffer, int offset)
    {
        if (!ByteRoom.Fits(buffer, offset, sizeof(float))) return 0;
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(offset), value);
        return sizeof(float);
    }
}
