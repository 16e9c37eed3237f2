/*
 * Checks the extension methods for colours, byte buffers and meshes against exact values. The
 * colour and byte tests are pure calls; the mesh tests put a MeshFilter on an object in a headless
 * host and feed it OBJ text or its binary form, along with work arrays supplied by the caller.
 * Those arrays set the capacity: a model may use less, and the unused tail must come out as zeros.
 * Input that cannot be read must return false, log an error and leave the filter's mesh alone.
 */
using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scene3D;
using Keelstone.Extensions;
using Keelstone.Logging;
using Keelstone.Tests.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Keelstone.Tests.Extensions;

[Collection("Global")]
public sealed class ExtensionsTests : IDisposable
{
    private readonly FakeTimeProvider clock = new();
    private readonly HeadlessHost host;
    private readonly CapturingLogOutput log = new();

    public ExtensionsTests()
    {
        host = new HeadlessHost(clock, clock.Advance);
        Log.RegisterLogOutput(log, Log.AllCategories);
    }

    public void Dispose()
    {
        host.Dispose();
        Log.Reset();
    }

    /// <summary>
    /// Only a "#" followed by six or three digits is read. In the short form a digit is its own
    /// value, so "#f80" gives 15, 8, 0. An unreadable pair counts as 0 while the others are kept; a
    /// wrong length, a missing "#" or null gives all zeros, alpha included.
    /// </summary>
    [Theory]
    [InlineData("#ff8000", 255, 128, 0, 255)]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#f80", 15, 8, 0, 255)]
    [InlineData("#zz8000", 0, 128, 0, 255)]
    [InlineData("ff8000", 0, 0, 0, 0)]
    [InlineData("#ff800", 0, 0, 0, 0)]
    [InlineData("#ff800000", 0, 0, 0, 0)]
    [InlineData("", 0, 0, 0, 0)]
    [InlineData(null, 0, 0, 0, 0)]
    public void Hex_texts_read_as_colours(string? text, int r, int g, int b, int a) =>
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), text.ToColor32());

    [Fact]
    public void Colours_write_as_lowercase_hex_without_alpha()
    {
        // The alpha of 7 leaves no trace in the text.
        Assert.Equal("#ff8000", new Color32(255, 128, 0, 7).ToHexString());
        Assert.Equal("#0a0b0c", new Color32(10, 11, 12).ToHexString());
        // Half of 255 is 127.5 and has to come out as 128, hex 80.
        Assert.Equal("#ff8000", new Color(1, 0.5f, 0).ToHexString());
        // Out-of-range channels are clamped: 2 becomes ff and -1 becomes 00. NaN is written as 00
        // too.
        Assert.Equal("#ff0000", new Color(2, -1, float.NaN).ToHexString());
    }

    /// <summary>Each writer puts its little-endian bytes at the offset, or writes nothing and returns 0 when they do not fit.</summary>
    [Theory]
    [InlineData("int", 6, 8, 0, "")]
    [InlineData("int", 4, 8, 4, "04030201")]
    [InlineData("int", -1, 8, 0, "")]
    [InlineData("float", 0, 4, 4, "0000803F")]
    [InlineData("float", 1, 4, 0, "")]
    [InlineData("bool", 7, 8, 1, "01")]
    [InlineData("bool", 8, 8, 0, "")]
    [InlineData("string", 0, 4, 4, "4100E900")]
    [InlineData("string", 1, 4, 0, "")]
    public void Byte_writers_respect_the_room_left(string kind, int offset, int length, int written, string bytes)
    {
        // The 0xAA filling makes a stray write visible, since the whole buffer is compared and not
        // just the bytes at the offset. An int at offset 6 of 8 has two bytes of room for its
        // four, so the buffer must stay all 0xAA.
        var buffer = Enumerable.Repeat((byte)0xAA, length).ToArray();
        var count = kind switch
        {
            "int" => 0x01020304.GetBytes(buffer, offset),
            "float" => 1f.GetBytes(buffer, offset),
            "bool" => true.GetBytes(buffer, offset),
            _ => "A\u00e9".GetBytes(buffer, offset),
        };
        Assert.Equal(written, count);
        var expected = Enumerable.Repeat((byte)0xAA, length).ToArray();
        if (written > 0) Convert.FromHexString(bytes).CopyTo(expected, offset);
        Assert.Equal(expected, buffer);
    }

    [Fact]
    public void Obj_text_gives_one_vertex_per_texture_coordinate_whatever_the_culture()
    {
        var filter = host.World.CreateObject("Model").AddComponent<MeshFilter>();
        var before = CultureInfo.CurrentCulture;
        // German uses a decimal comma, so a parser that followed the current culture would misread
        // "0.5". The finally block puts the old culture back for later tests.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var vertices = new Vector3[6];
            var uvs = new Vector2[6];
            var triangles = new int[9];
            // Filled with 9 so that values left over in the caller's array would show up in the
            // mesh instead of the expected zeros.
            Array.Fill(vertices, new Vector3(9));
            const string obj = "# a triangle\r\nv 0.5 1 2\nv 3 4.25 5\nv 6 7 8\nvt 0 0\nvt 1 0\nvt 0.5 1\no part\nf 3/1 1/2 2/3\n";

            Assert.True(filter.FromObj(obj, vertices, uvs, triangles));

            var mesh = filter.Mesh!;
            // Positions are ordered by texture coordinate, not by "v" line. The corner 3/1 puts
            // vertex 3, (6, 7, 8), in slot 0; 1/2 puts vertex 1 in slot 1; 2/3 puts vertex 2 in
            // slot 2. The indices are therefore the texture numbers less one: 0, 1, 2.
            Assert.Equal(new[] { new Vector3(6, 7, 8), new Vector3(0.5f, 1, 2), new Vector3(3, 4.25f, 5), Vector3.Zero, Vector3.Zero, Vector3.Zero },
                mesh.Positions);
            Assert.Equal(new Vector2(0.5f, 1), mesh.Uvs[2]);
            Assert.Equal(new[] { 0, 1, 2, 0, 0, 0, 0, 0, 0 }, mesh.Indices);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// The number in the message counts from 0. For triangles it is a position in the index array,
    /// so a bad second face is reported as 3. The uv case fails because a fourth coordinate does
    /// not fit an array of three; the triangle cases name a missing vertex, a missing coordinate,
    /// or a corner without a coordinate.
    /// </summary>
    [Theory]
    [InlineData("v 1 x 2\n", "Could not parse vertex 0")]
    [InlineData("v 1 2 3\nvt 0 0\nvt 1 1\nvt 2 2\nvt 3 3\n", "Could not parse uv 3")]
    [InlineData("v 1 2 3\nvt 0 0\nf 1/1 1/1 2/1\n", "Could not parse triangle 0")]
    [InlineData("v 1 2 3\nvt 0 0\nf 1/1 1/1 1/1\nf 1/1 1/2 1/1\n", "Could not parse triangle 3")]
    [InlineData("v 1 2 3\nvt 0 0\nf 1 1 1\n", "Could not parse triangle 0")]
    public void Obj_text_that_does_not_read_leaves_the_mesh(string obj, string failure)
    {
        var filter = host.World.CreateObject("Model").AddComponent<MeshFilter>();
        var old = Mesh.CreateBox(Vector3.One);
        filter.Mesh = old;

        Assert.False(filter.FromObj(obj, new Vector3[3], new Vector2[3], new int[3]));

        Assert.Same(old, filter.Mesh);
        var errors = log.Received.Where(r => r.Category == MeshExtensions.LogCategory && r.Level == LogLevel.Error).Select(r => r.Text).ToArray();
        // A failure logs two errors, and the specific one comes first.
        Assert.Equal(2, errors.Length);
        Assert.Equal(failure, errors[0]);
    }

    [Fact]
    public void Binary_obj_counts_are_checked_against_the_bytes()
    {
        var filter = host.World.CreateObject("Model").AddComponent<MeshFilter>();
        // Three 4-byte counts, nine floats, six floats and three ints: 12 + 36 + 24 + 12 = 84
        // bytes.
        var bytes = Binary(3, 3, 3, [0, 0, 0, 1, 0, 0, 0, 1, 0], [0, 0, 1, 0, 0, 1], [0, 1, 2]);
        var vertices = new Vector3[4];
        var uvs = new Vector2[4];
        var triangles = new int[6];
        Array.Fill(triangles, 7);

        Assert.True(filter.FromBinaryObj(bytes, vertices, uvs, triangles));
        Assert.Equal(new Vector3(0, 1, 0), filter.Mesh!.Positions[2]);
        Assert.Equal(Vector3.Zero, filter.Mesh.Positions[3]);
        // The 7s put in beforehand must be gone from the unused tail.
        Assert.Equal(new[] { 0, 1, 2, 0, 0, 0 }, filter.Mesh.Indices);

        var kept = filter.Mesh;
        // The first is one byte short of the 12-byte header and the second lacks the last byte of
        // the last index. The other two have counts the data cannot back: one so large that its
        // size in bytes overflows an int, one negative.
        foreach (var damaged in new[]
                 {
                     bytes[..11],
                     bytes[..^1],
                     Binary(int.MaxValue, 0, 0, [], [], []),
                     Binary(-1, 0, 0, [], [], []),
                 })
            Assert.False(filter.FromBinaryObj(damaged, vertices, uvs, triangles));
        Assert.Same(kept, filter.Mesh);
        Assert.Equal(4, log.Received.Count(r => r.Category == MeshExtensions.LogCategory && r.Level == LogLevel.Error));
    }

    /// <summary>
    /// The counts are written as given and not taken from the arrays, which lets a test claim more
    /// than it supplies. BinaryWriter writes little-endian.
    /// </summary>
    private static byte[] Binary(int vertexCount, int uvCount, int indexCount, float[] vertices, float[] uvs, int[] indices)
    {
        var stream = new MemoryStream();
        var writer = new BinaryWriter(stream);
        writer.Write(vertexCount);
        writer.Write(uvCount);
        writer.Write(indexCount);
        foreach (var f in vertices) writer.Write(f);
        foreach (var f in uvs) writer.Write(f);
        foreach (var i in indices) writer.Write(i);
        return stream.ToArray();
    }
}
