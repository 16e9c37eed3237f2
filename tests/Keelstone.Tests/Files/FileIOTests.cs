/*
 * Checks how PersistentData and AppData read and write text, whole files, ranges and asynchronous
 * reads. Tests put files directly into the fixture's Persistent and Packaged folders, or inspect
 * them there, so the code under test is not its own witness. Failures are judged by both the
 * returned value and the error lines logged. The two roots differ on a missing text: the
 * persistent one gives an empty text, the packaged one raises.
 */
using Keelstone.Files;

namespace Keelstone.Tests.Files;

[Collection("Global")]
public sealed class FileIOTests : FilesFixture
{
    [Fact]
    public void Reading_a_missing_file_as_text_gives_the_empty_text_and_errors()
    {
        Assert.Equal("", PersistentData.ReadText("profile.json"));

        // The failed read and the decoding of no data.
        Assert.Equal(2, FileIOErrors.Count());
    }

    [Fact]
    public void A_missing_packaged_text_raises()
    {
        Assert.Throws<FileNotFoundException>(() => AppData.ReadText("config.json"));
    }

    [Fact]
    public void Text_is_written_as_UTF8_without_a_byte_order_mark()
    {
        PersistentData.WriteText("player/profile.txt", "Сыщик 🕵");

        var bytes = File.ReadAllBytes(Path.Combine(Persistent, "player", "profile.txt"));
        // The text starts with a Cyrillic letter, encoded as 0xD0 0xA1, so 0xEF could only come
        // from a byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("Сыщик 🕵", PersistentData.ReadText("player/profile.txt"));
        Assert.Empty(Lines.Entries);
    }

    [Fact]
    public void A_leading_byte_order_mark_is_not_part_of_the_text()
    {
        File.WriteAllBytes(Path.Combine(Packaged, "config.json"), [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);

        Assert.Equal("{}", AppData.ReadText("config.json"));
        Assert.Equal("{}", AppData.ReadTextIOS("config.json"));
    }

    [Fact]
    public void Bytes_written_to_a_valid_path_replace_the_file_and_read_back_whole()
    {
        PersistentData.WriteBinary("cache/thumb.bin", [1, 2, 3, 4]);
        PersistentData.WriteBinary("cache/thumb.bin", [5, 6]);
        // A null array is refused with one error and leaves the bytes 5, 6 in place.
        PersistentData.WriteBinary("cache/thumb.bin", null!);

        Assert.Equal(new byte[] { 5, 6 }, PersistentData.ReadBinary("cache/thumb.bin"));
        // Nothing but the target may remain, so a write must not leave a temporary file beside it.
        Assert.Equal(["thumb.bin"], Directory.GetFiles(Path.Combine(Persistent, "cache")).Select(Path.GetFileName));
        Assert.Single(FileIOErrors);
        Assert.Null(PersistentData.ReadBinary("cache/missing.bin"));
    }

    [Fact]
    public void A_ranged_read_takes_what_the_file_has()
    {
        File.WriteAllBytes(Path.Combine(Packaged, "pack.bin"), [10, 11, 12, 13, 14]);
        var buffer = new byte[6];

        // Asks for 5 bytes from offset 3 of a 5-byte file: the two that exist land at buffer index
        // 1 and 2, and the short read still succeeds.
        Assert.True(AppData.ReadBinary("pack.bin", 3, buffer, 1, 5));
        Assert.Equal(new byte[] { 0, 13, 14, 0, 0, 0 }, buffer);
        Assert.False(AppData.ReadBinary("missing.bin", 0, buffer, 0, 1));
        // Index 4 plus 5 bytes runs past the 6-byte buffer, so the read is refused.
        Assert.False(AppData.ReadBinary("pack.bin", 0, buffer, 4, 5));
        Assert.Equal(2, FileIOErrors.Count());
    }

    /// <summary>
    /// The limit is inclusive: a file of exactly that size is read, one byte more gives null.
    /// </summary>
    [Theory]
    [InlineData(FileIO.MaxAsyncReadBytes, true)]
    [InlineData(FileIO.MaxAsyncReadBytes + 1, false)]
    public async Task An_asynchronous_read_is_whole_or_refused(long length, bool whole)
    {
        var path = Path.Combine(Persistent, "archive.zip");
        // SetLength gives the file its size without the test having to build that much content.
        using (var file = File.Create(path)) file.SetLength(length);

        var bytes = await PersistentData.ReadBinaryAsync("archive.zip");

        if (whole)
        {
            Assert.Equal(length, bytes!.Length);
            Assert.Empty(Lines.Entries);
        }
        else
        {
            Assert.Null(bytes);
            Assert.Contains(FileIOErrors, line => line.Contains(FileIO.MaxAsyncReadBytes.ToString()));
        }
    }
}
