/*
 * Works out a WAV stream's duration, sample rate and channel count from its chunk headers, without
 * decoding samples. IsWav tests the 12-byte signature and rewinds; Read skips those bytes
 * unchecked, so call IsWav first. Read then walks the chunks, remembering the format until the
 * data chunk supplies a byte count and ends the walk. Both methods need a seekable stream, and
 * Read leaves the position where it stopped.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads a RIFF/WAVE file's format and data chunks for its length.</summary>
internal static class WavHeader
{
    private const ushort Pcm = 1;
    private const ushort IeeeFloat = 3;
    private const ushort Extensible = 0xFFFE;

    public static bool IsWav(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        stream.Position = 0;
        // Without the throw, a stream shorter than 12 bytes gives a smaller n and so the answer
        // false.
        var n = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        stream.Position = 0;
        return n == 12 && head[..4].SequenceEqual("RIFF"u8) && head[8..12].SequenceEqual("WAVE"u8);
    }

    public static AudioFileInfo Read(Stream stream)
    {
        var length = stream.Length;
        stream.Position = 12;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        var haveFormat = false;
        ushort format = 0, channels = 0, blockAlign = 0;
        uint sampleRate = 0, byteRate = 0;
        long? factSamples = null;
        // Fewer than 8 bytes left cannot hold a chunk header, so trailing scraps end the walk.
        while (stream.Position + 8 <= length)
        {
            stream.ReadExactly(chunk);
            var id = chunk[..4];
            // Held as long so that adding it to a position cannot wrap at 32 bits.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var body = stream.Position;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("its format chunk is too short");
                // Takes only the 16 common bytes; the jump at the loop's end starts from body, so
                // it passes any extension.
                stream.ReadExactly(fmt);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                if (channels == 0 || sampleRate == 0 || blockAlign == 0)
                    throw new InvalidDataException("its format chunk gives no channels, rate or frame size");
                haveFormat = true;
            }
            else if (id.SequenceEqual("fact"u8) && size >= 4)
            {
                // Overwrites the bytes that id views, which is harmless as size and body are
                // already copied out.
                stream.ReadExactly(chunk[..4]);
                factSamples = BinaryPrimitives.ReadUInt32LittleEndian(chunk);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("its data comes before its format");
                // Recorders that stream often leave the size open (0 or all ones); the rest of the file is the data.
                var available = length - body;
                var dataBytes = size == 0 || size > available ? available : size;
                // Whole frames only: 176,402 bytes at 4 per frame and 44,100 Hz make 44,100
                // frames, or 1 second. Other formats prefer the fact chunk's sample count, then
                // the byte rate.
                double seconds = format is Pcm or IeeeFloat or Extensible
                    ? (double)(dataBytes / blockAlign) / sampleRate
                    : factSamples is { } samples ? (double)samples / sampleRate
                    : byteRate > 0 ? (double)dataBytes / byteRate
                    : throw new InvalidDataException("its compressed data has no byte rate");
                return new AudioFileInfo(seconds, (int)sampleRate, channels);
            }
            // Chunks are padded to an even size.
            stream.Position = body + size + (size & 1);
        }
        throw new InvalidDataException(haveFormat ? "it has no data chunk" : "it has no format chunk");
    }
}
