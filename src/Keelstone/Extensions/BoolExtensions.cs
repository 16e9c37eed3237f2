namespace Keelstone.Extensions;

public static class BoolExtensions
{
    /// <summary>Writes 1 or 0 as one byte; 0 and nothing written when it does not fit.</summary>
    public static int GetBytes(this bool value, byte[] buffer, int offset)
    {
        if (!ByteRoom.Fits(buffer, offset, 1)) return 0;
        buffer[offset] = value ? (byte)1 : (byte)0;
        return 1;
    }
}
