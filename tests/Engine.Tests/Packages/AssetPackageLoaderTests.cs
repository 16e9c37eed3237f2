/*
 * Runs the package loader against a temporary folder and a loopback HTTP server. The constructor
 * places the packaged root and the cache root inside that folder, and Dispose releases the loader
 * before deleting it. The tests wait for a load through Done and then look at the request's Error
 * and Package, the server's request count and the files in the cache. Refused addresses are
 * checked without waiting, since those requests are finished when Load returns.
 */
using Engine.Packages;

namespace Engine.Tests.Packages;

public sealed class AssetPackageLoaderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("corvanell-packages").FullName;
    private readonly AssetPackageLoader loader;

    public AssetPackageLoaderTests()
    {
        loader = new AssetPackageLoader
        {
            PackagedRoot = Path.Combine(folder, "packaged"),
            CacheRoot = Path.Combine(folder, "persistent", "packages"),
        };
        // Only the packaged root is made here. The cache root stays absent, which the test of
        // local packages needs when it asserts that no cache folder exists.
        Directory.CreateDirectory(loader.PackagedRoot);
    }

    public void Dispose()
    {
        loader.Dispose();
        // Deleting is best effort: an IOException, for example from a file that is still open,
        // does not fail the test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static async Task<AssetPackageRequest> Done(AssetPackageRequest request)
    {
        // A load that does not complete within 30 seconds ends in a TimeoutException instead of
        // hanging the run. A failed load still comes back as a request, with its reason in Error.
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(30));
        return request;
    }

    [Fact]
    public async Task A_fetched_version_is_kept_and_read_again_without_a_second_fetch()
    {
        using var server = new LoopbackServer();
        server.Files["/p/sample"] = PackageFixture.Bytes("fixture", 1);
        // The authority includes the port, which is picked when the server starts, so it has to be
        // allowed in each test that fetches.
        loader.AllowedHosts.Add(server.Authority);
        var url = server.Url("/p/sample");

        var first = await Done(loader.Load("sample", url, 1));
        var second = await Done(loader.Load("sample", url, 1));

        Assert.Null(first.Error);
        Assert.Equal((1f, "fixture"), (first.Progress, first.Package!.Name));
        Assert.Null(second.Error);
        Assert.NotNull(second.Package);
        // Two loads but one request: the second load was served from the cached copy.
        Assert.Equal(1, server.Requests);
        Assert.True(File.Exists(Path.Combine(loader.CacheRoot!, "sample-1.pkg")));

        // A spoilt copy is fetched again; a new version replaces the old copy.
        File.WriteAllBytes(Path.Combine(loader.CacheRoot!, "sample-1.pkg"), [1, 2, 3]);
        Assert.Null((await Done(loader.Load("sample", url, 1))).Error);
        Assert.Equal(2, server.Requests);
        Assert.Null((await Done(loader.Load("sample", url, 2))).Error);
        Assert.Equal(3, server.Requests);
        // The whole listing is compared, so a leftover sample-1.pkg or a stray partial file would
        // fail here.
        Assert.Equal(new[] { "sample-2.pkg" }, Directory.GetFiles(loader.CacheRoot!).Select(Path.GetFileName));
    }

    [Fact]
    public async Task A_failed_fetch_or_a_damaged_download_leaves_nothing_in_the_cache()
    {
        using var server = new LoopbackServer();
        // This path is answered with 200, so the error must come from the content and not from the
        // transfer.
        server.Files["/broken"] = [0x50, 0x4B, 3, 4, 9, 9, 9];
        loader.AllowedHosts.Add(server.Authority);

        var missing = await Done(loader.Load("gone", server.Url("/gone"), 1));
        var broken = await Done(loader.Load("broken", server.Url("/broken"), 1));

        Assert.Contains("404", missing.Error);
        Assert.Contains("damaged", broken.Error);
        Assert.Null(broken.Package);
        // With nothing stored the cache folder may not exist, and GetFiles would throw on a
        // missing folder.
        Assert.Empty(Directory.Exists(loader.CacheRoot) ? Directory.GetFiles(loader.CacheRoot!) : []);
    }

    [Theory]
    [InlineData("http://example.com/bundles/map", "loopback")]
    [InlineData("http://10.1.2.3/bundles/map", "loopback")]
    [InlineData("https://cdn.example.com/bundles/map", "not fetched from cdn.example.com")]
    [InlineData("ftp://127.0.0.1/bundles/map", "not supported")]
    [InlineData("../outside", "outside the packaged data")]
    [InlineData("/etc/passwd", "outside the packaged data")]
    [InlineData("file:///etc/passwd", "outside the packaged data")]
    [InlineData("", "no address")]
    public void Addresses_off_the_allowed_places_are_refused_before_any_traffic(string location, string expected)
    {
        // There is no await: the request must be done as soon as Load returns, with the reason in
        // Error.
        var request = loader.Load("map", location, 1);

        Assert.True(request.IsDone);
        Assert.Null(request.Package);
        Assert.Contains(expected, request.Error);
    }

    [Fact]
    public async Task Local_packages_are_read_from_the_packaged_data_by_path_or_file_address()
    {
        var path = Path.Combine(loader.PackagedRoot!, "bundles", "fixture");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, PackageFixture.Bytes());

        var byPath = await Done(loader.Load("fixture", "bundles/fixture", 1));
        // The same file as an absolute file address. It is accepted because it points inside the
        // packaged root, unlike the refused file address in the rows above.
        var byAddress = await Done(loader.Load("fixture", new Uri(path).AbsoluteUri, 1));
        var missing = await Done(loader.Load("other", "bundles/other", 1));

        Assert.Equal("fixture", byPath.Package?.Name);
        Assert.Equal("fixture", byAddress.Package?.Name);
        Assert.Contains("no package", missing.Error);
        // Reading local packages must not even create the cache folder.
        Assert.False(Directory.Exists(loader.CacheRoot));
    }
}
