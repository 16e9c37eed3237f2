/*
 * Checks how a player's file is stored: initiate answers an upload address, a PUT there sends the
 * bytes, and finalise makes the file listed and readable, while abort gives up an open upload. The
 * helpers Initiate and Put do the first two steps, and the tests post the others themselves. The
 * cases cover replacement, blocking and expiry of open uploads, separation of accounts, the size
 * limit and the form of file names.
 */
using System.Net.Http.Headers;
using System.Text;
using static Corvanell.Service.Tests.RunningService;

namespace Corvanell.Service.Tests;

public sealed class FileTests
{
    /// <summary>
    /// Uploads share this one name, so a second initiate by the same player meets the first.
    /// </summary>
    private const string Profile = "player-profile.json";

    /// <summary>
    /// The answer depends on the expected status: the upload address for 200, otherwise the error
    /// code as text, so callers compare with "1350" and not a number.
    /// </summary>
    private static async Task<string> Initiate(HttpClient client, int expected = 200)
    {
        var reply = await Post(client, "/v1/files/initiate", new { fileName = Profile }, expected);
        return expected == 200 ? reply.GetProperty("uploadUrl").GetString()! : reply.GetProperty("code").GetInt32().ToString();
    }

    /// <summary>
    /// Answers the status without asserting it, since callers expect 200 in some places and 404 in
    /// others.
    /// </summary>
    private static async Task<int> Put(HttpClient client, string url, byte[] bytes)
    {
        using var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        using var response = await client.PutAsync(url, content);
        return (int)response.StatusCode;
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task An_upload_in_three_steps_reads_back_whole_and_replaces_the_last(string store)
    {
        await using var service = await Start(store);
        var (token, _) = await service.NewPlayer();
        var client = service.Client(token);
        var first = Encoding.UTF8.GetBytes("{\"first\":1}");
        // Exactly 1 MiB, which must be accepted; the oversized test sends one byte more. The fixed
        // seed gives the same bytes on each run.
        var second = new byte[1024 * 1024];
        new Random(7).NextBytes(second);

        // Both rounds use the same name, so the second must replace the first file; Assert.Single
        // below would fail if it were added beside it.
        foreach (var bytes in new[] { first, second })
        {
            Assert.Equal(200, await Put(client, await Initiate(client), bytes));
            await Post(client, "/v1/files/finalise", new { fileName = Profile });
        }

        var list = await Get(client, "/v1/files");
        var file = Assert.Single(list.GetProperty("files").EnumerateArray());
        Assert.Equal(Profile, file.GetProperty("fileName").GetString());
        Assert.Equal(second.Length, file.GetProperty("size").GetInt64());
        Assert.Equal(second, await client.GetByteArrayAsync(file.GetProperty("downloadUrl").GetString()));
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task An_open_upload_blocks_a_second_with_1350_until_aborted(string store)
    {
        await using var service = await Start(store, new Dictionary<string, string?> { ["Service:PendingUploadSeconds"] = "60" });
        var (token, _) = await service.NewPlayer();
        var client = service.Client(token);

        // Kept so that the test can show, after the abort, that the old address no longer takes
        // bytes.
        var stale = await Initiate(client);
        Assert.Equal("1350", await Initiate(client, 409));
        var aborted = await Post(client, "/v1/files/abort", new { fileName = Profile });
        Assert.True(aborted.GetProperty("aborted").GetBoolean());
        Assert.Equal(404, await Put(client, stale, [1, 2, 3]));
        var url = await Initiate(client);
        // Finalising before any bytes arrived keeps the upload open and stores nothing.
        Assert.Equal(1351, Code(await Post(client, "/v1/files/finalise", new { fileName = Profile }, 404)));
        // The address still works after the failed finalise, which shows that the upload stayed
        // open.
        Assert.Equal(200, await Put(client, url, [1, 2, 3]));
        await Post(client, "/v1/files/finalise", new { fileName = Profile });

        // One left open past its lifetime no longer blocks.
        await Initiate(client);
        // One second past the 60 set above. The Initiate that follows asserts 200, so that call is
        // itself the check.
        service.Clock.Advance(TimeSpan.FromSeconds(61));
        await Initiate(client);
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Another_accounts_token_gets_nothing_of_a_players_files(string store)
    {
        await using var service = await Start(store);
        var (ownerToken, _) = await service.NewPlayer();
        var (otherToken, _) = await service.NewPlayer();
        var owner = service.Client(ownerToken);
        var other = service.Client(otherToken);

        var url = await Initiate(owner);
        // The two players send different bytes, so the read at the end tells whose were stored.
        // The other account gets 404 even with the exact address.
        Assert.Equal(404, await Put(other, url, [9, 9]));
        Assert.Equal(200, await Put(owner, url, [1]));
        Assert.Equal(1351, Code(await Post(other, "/v1/files/finalise", new { fileName = Profile }, 404)));
        await Post(owner, "/v1/files/finalise", new { fileName = Profile });

        Assert.Empty((await Get(other, "/v1/files")).GetProperty("files").EnumerateArray());
        Assert.Equal(1352, Code(await Get(other, "/v1/files/content/" + Profile, 404)));
        // Aborting with nothing open is no error: the call answers 200 with aborted false.
        Assert.False((await Post(other, "/v1/files/abort", new { fileName = Profile })).GetProperty("aborted").GetBoolean());
        Assert.Equal([1], await owner.GetByteArrayAsync("/v1/files/content/" + Profile));
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task An_oversized_upload_is_refused_with_1413_and_stores_nothing(string store)
    {
        await using var service = await Start(store);
        var (token, _) = await service.NewPlayer();
        var client = service.Client(token);

        var url = await Initiate(client);
        // One byte over 1 MiB, 1,048,577 in all. Put is not used because it drops the body, and
        // the error code is needed here.
        using (var content = new ByteArrayContent(new byte[1024 * 1024 + 1]))
        using (var response = await client.PutAsync(url, content))
            Assert.Equal(1413, Code(await Read(response, 413)));
        // The same answer as when no bytes were sent, so nothing of the refused body was kept for
        // finalising.
        Assert.Equal(1351, Code(await Post(client, "/v1/files/finalise", new { fileName = Profile }, 404)));
        Assert.Empty((await Get(client, "/v1/files")).GetProperty("files").EnumerateArray());
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData(".hidden")]
    [InlineData("a/b")]
    [InlineData("")]
    public async Task A_file_name_that_is_not_a_plain_name_is_refused(string name)
    {
        await using var service = await Start("sqlite");
        var (token, _) = await service.NewPlayer();
        // A parent path, a leading dot, a slash and an empty name must each be refused at the
        // first step, before any upload address is given out.
        Assert.Equal(1000, Code(await Post(service.Client(token), "/v1/files/initiate", new { fileName = name }, 400)));
    }
}
