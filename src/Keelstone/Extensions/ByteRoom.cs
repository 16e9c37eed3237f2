namespace Keelstone.Extensions;

internal static class ByteRoom
{
    /// <summary>Whether <paramref name="count"/> bytes fit in the buffer from <paramref name="offset"/> on.</summary>
    public static bool Fits(byte[] buffer, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        return offset >= 0 && count >= 0 && offset <= buffer.Length && buffer.Length - offset >= count;
    }
}
