using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// The length of an MPEG audio file from its frame headers: the Xing/Info or VBRI header of the first frame
/// when there is one (with the encoder's delay and padding taken off when the LAME tag gives them), else a count
/// of every frame.
/// </summary>
internal static class Mp3Frames
{
    // Kilobits per second by [version is MPEG-1 ? 0 : 1, layer - 1, index].
    private static readonly int[,,] Bitrates =
    {
        {
            { 0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448 },
            { 0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384 },
            { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 },
        },
        {
            { 0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256 },
            { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 },
            { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 },
        },
    };

    private static readonly int[] Mpeg1Rates = { 44100, 48000, 32000 };

    /// <summary>How far into the file (after its tags) the first frame is looked for.</summary>
    private const int SyncSearchBytes = 256 * 1024;

    /// <summary>What is read first: enough for the tags of most files and their first frame.</summary>
    private const int HeadBytes = 64 * 1024;

    /// <summary>How far past damaged bytes the count looks for the next frame before it stops.</summary>
    private const int ResyncBytes = 8 * 1024;

    private readonly record struct Frame(int Version, int Layer, int SampleRate, int Channels, int Length, int Samples);

    public static bool LooksLikeMp3(Stream stream, string path)
    {
        if (path.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase)) return true;
        Span<byte> head = stackalloc byte[4];
        stream.Position = 0;
        var n = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        stream.Position = 0;
        return n == 4 && (head[..3].SequenceEqual("ID3"u8) || TryParse(head, out _));
    }

    public static AudioFileInfo Read(Stream stream)
    {
        if (stream.Length > int.MaxValue) throw new InvalidDataException("it is too large for an MP3 file");
        // The tags and the first frame usually settle it; the whole file is read only to count frames.
        var data = ReadHead(stream, HeadBytes);
        var start = SkipId3v2(data);
        if (start + SyncSearchBytes > data.Length && data.Length < stream.Length)
            data = ReadHead(stream, (int)Math.Min(stream.Length, (long)start + SyncSearchBytes + HeadBytes));
        var first = FindFirstFrame(data, start, stream.Length, out var frame);
        if (first < 0) throw new InvalidDataException("no MPEG audio frames were found");

        var fromHeader = LengthFromVbrHeader(data, first, frame, out var headerIsFrame);
        if (fromHeader is { } seconds) return new AudioFileInfo(seconds, frame.SampleRate, frame.Channels);

        if (data.Length < stream.Length) data = ReadHead(stream, (int)stream.Length);
        // The Xing/Info frame carries no sound of its own.
        var position = headerIsFrame ? first + frame.Length : first;
        long samples = 0;
        while (position + 4 <= data.Length)
        {
            if (TryParse(data.AsSpan(position), out var f) && f.SampleRate == frame.SampleRate && f.Layer == frame.Layer)
            {
                samples += f.Samples;
                position += f.Length;
                continue;
            }
            if (IsTrailingTag(data.AsSpan(position))) break;
            var next = FindFrame(data, position + 1, Math.Min(data.Length, position + ResyncBytes), frame);
            if (next < 0) break;
            position = next;
        }
        return new AudioFileInfo((double)samples / frame.SampleRate, frame.SampleRate, frame.Channels);
    }

    private static byte[] ReadHead(Stream stream, int count)
    {
        var data = new byte[Math.Min(count, stream.Length)];
        stream.Position = 0;
        stream.ReadExactly(data);
        return data;
    }

    private static int SkipId3v2(byte[] data)
    {
        var position = 0;
        // Some files carry more than one tag one after another.
        while (position + 10 <= data.Length && data.AsSpan(position, 3).SequenceEqual("ID3"u8))
        {
            var size = (data[position + 6] & 0x7F) << 21 | (data[position + 7] & 0x7F) << 14
                | (data[position + 8] & 0x7F) << 7 | (data[position + 9] & 0x7F);
            var footer = (data[position + 5] & 0x10) != 0 ? 10 : 0;
            position += 10 + size + footer;
        }
        return Math.Min(position, data.Length);
    }

    /// <summary>A frame header that another one follows where its length says (or the file ends there).</summary>
    private static int FindFirstFrame(byte[] data, int start, long fileLength, out Frame frame)
    {
        var end = Math.Min(data.Length, start + SyncSearchBytes);
        for (var i = start; i + 4 <= end; i++)
        {
            if (!TryParse(data.AsSpan(i), out frame)) continue;
            var next = i + frame.Length;
            if (next + 4 > data.Length)
            {
                // Past what was read: only a frame that ends the file is taken on its own word.
                if (next == fileLength || (data.Length == fileLength && next <= fileLength)) return i;
                continue;
            }
            if (TryParse(data.AsSpan(next), out var second) && second.SampleRate == frame.SampleRate
                && second.Layer == frame.Layer) return i;
            if (IsTrailingTag(data.AsSpan(next))) return i;
        }
        frame = default;
        return -1;
    }

    private static int FindFrame(byte[] data, int from, int end, Frame like)
    {
        for (var i = from; i + 4 <= end; i++)
            if (TryParse(data.AsSpan(i), out var f) && f.SampleRate == like.SampleRate && f.Layer == like.Layer) return i;
        return -1;
    }

    private static double? LengthFromVbrHeader(byte[] data, int first, Frame frame, out bool headerIsFrame)
    {
        headerIsFrame = false;
        var sideInfo = frame.Version == 1 ? (frame.Channels == 1 ? 17 : 32) : (frame.Channels == 1 ? 9 : 17);
        var xing = first + 4 + sideInfo;
        if (xing + 8 <= data.Length && (data.AsSpan(xing, 4).SequenceEqual("Xing"u8) || data.AsSpan(xing, 4).SequenceEqual("Info"u8)))
        {
            headerIsFrame = true;
            var flags = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(xing + 4));
            if ((flags & 1) == 0 || xing + 12 > data.Length) return null;
            long frames = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(xing + 8));
            if (frames == 0) return null;
            var samples = frames * frame.Samples;
            var lame = xing + 8 + 4 + ((flags & 2) != 0 ? 4 : 0) + ((flags & 4) != 0 ? 100 : 0) + ((flags & 8) != 0 ? 4 : 0);
            // The encoder's tag starts with its name; delay and padding are two 12-bit numbers 21 bytes in.
            if (lame + 24 <= data.Length && char.IsAsciiLetter((char)data[lame]))
            {
                var delay = data[lame + 21] << 4 | data[lame + 22] >> 4;
                var padding = (data[lame + 22] & 0x0F) << 8 | data[lame + 23];
                if (delay + padding < samples) samples -= delay + padding;
            }
            return (double)samples / frame.SampleRate;
        }
        var vbri = first + 4 + 32;
        if (vbri + 18 <= data.Length && data.AsSpan(vbri, 4).SequenceEqual("VBRI"u8))
        {
            headerIsFrame = true;
            long frames = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(vbri + 14));
            return frames == 0 ? null : (double)(frames * frame.Samples) / frame.SampleRate;
        }
        return null;
    }

    private static bool IsTrailingTag(ReadOnlySpan<byte> at) =>
        at.StartsWith("TAG"u8) || at.StartsWith("APETAGEX"u8) || at.StartsWith("LYRICS"u8) || at.StartsWith("ID3"u8);

    private static bool TryParse(ReadOnlySpan<byte> h, out Frame frame)
    {
        frame = default;
        if (h.Length < 4 || h[0] != 0xFF || (h[1] & 0xE0) != 0xE0) return false;
        var versionBits = (h[1] >> 3) & 3;   // 0: MPEG-2.5, 1: reserved, 2: MPEG-2, 3: MPEG-1
        var layerBits = (h[1] >> 1) & 3;     // 1: layer III, 2: layer II, 3: layer I
        var bitrateIndex = h[2] >> 4;
        var rateIndex = (h[2] >> 2) & 3;
        if (versionBits == 1 || layerBits == 0 || bitrateIndex is 0 or 15 || rateIndex == 3) return false;
        var version = versionBits == 3 ? 1 : versionBits == 2 ? 2 : 25;
        var layer = 4 - layerBits;
        var sampleRate = Mpeg1Rates[rateIndex] / (version == 1 ? 1 : version == 2 ? 2 : 4);
        var bitrate = Bitrates[version == 1 ? 0 : 1, layer - 1, bitrateIndex] * 1000;
        var padding = (h[2] >> 1) & 1;
        var channels = (h[3] >> 6) == 3 ? 1 : 2;
        int length, samples;
        switch (layer)
        {
            case 1:
                length = (12 * bitrate / sampleRate + padding) * 4;
                samples = 384;
                break;
            case 2:
                length = 144 * bitrate / sampleRate + padding;
                samples = 1152;
                break;
            default:
                var perFrame = version == 1 ? 144 : 72;
                length = perFrame * bitrate / sampleRate + padding;
                samples = version == 1 ? 1152 : 576;
                break;
        }
        if (length < 4) return false;
        frame = new Frame(version, layer, sampleRate, channels, length, samples);
        return true;
    }
}
