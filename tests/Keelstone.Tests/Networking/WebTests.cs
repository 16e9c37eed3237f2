/*
 * Tests the Web downloads against a small HTTP server on loopback that answers from the bodies
 * dictionary and gives 404 for other paths. The server runs on the thread pool while the test
 * thread steps the headless host, since downloads report back on the loop. Run joins the two: it
 * starts a download inside the loop and steps frames until its task ends. Files go to a temporary
 * folder set as the persistent data path, which Dispose removes after closing the server and
 * resetting the shared state.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Engine.Hosting;
using Engine.Storage;
using Keelstone.Logging;
using Keelstone.Networking;
using Keelstone.Tests.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Keelstone.Tests.Networking;

/// <summary>
/// Log and DataFolders are process-wide, so a parallel test could redirect the folder or add lines.
/// </summary>
[Collection("Global")]
public sealed class WebTests : IDisposable
{
    private readonly FakeTimeProvider clock = new();
    private readonly HeadlessHost host;
    private readonly CapturingLogOutput log = new();
    private readonly HttpListener server = new();
    private readonly string persistent = Path.Combine(Path.GetTempPath(), "keelstone-web-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Keys carry the leading slash because they are matched against the URL's absolute path. The
    /// three control characters take one byte each in UTF-8, so log.bin is sent as 1, 2, 3.
    /// </summary>
    private readonly Dictionary<string, string> bodies = new() { ["/note.txt"] = "Pier 9, 02:14", ["/log.bin"] = "\u0001\u0002\u0003" };
    private readonly string prefix;

    public WebTests()
    {
        host = new HeadlessHost(clock, clock.Advance);
        Log.RegisterLogOutput(log, Log.AllCategories);
        Directory.CreateDirectory(persistent);
        DataFolders.PersistentDataPath = persistent;
        prefix = StartServer();
    }

    public void Dispose()
    {
        // Closing the server makes the pending GetContextAsync fail, which is what ends the Serve
        // loop.
        server.Close();
        host.Dispose();
        Log.Reset();
        DataFolders.Reset();
        Directory.Delete(persistent, recursive: true);
    }

    private string StartServer()
    {
        // HttpListener needs a definite port in its prefix, so a socket bound to port 0 finds a
        // free one. It must be stopped before the server can take that port.
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var address = "http://127.0.0.1:" + port + "/";
        server.Prefixes.Add(address);
        server.Start();
        _ = Task.Run(Serve);
        return address;
    }

    private async Task Serve()
    {
        while (server.IsListening)
        {
            HttpListenerContext context;
            // These exceptions are the sign that the listener was closed, so the loop ends
            // quietly.
            try { context = await server.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            var found = bodies.TryGetValue(context.Request.Url!.AbsolutePath, out var body);
            // The 404 answer has a body too, so a download that ignored the status would return
            // "missing" instead of null.
            var bytes = Encoding.UTF8.GetBytes(found ? body! : "missing");
            context.Response.StatusCode = found ? 200 : 404;
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    /// <summary>Starts a download inside the loop and runs frames until it ends (the transfer itself is real, on loopback).</summary>
    private T Run<T>(Func<Task<T>> start)
    {
        Task<T>? task = null;
        host.Do(() => task = start());
        // Measures real time, since the host's clock is a fake one while the transfer is not.
        // After 20 seconds the test fails instead of hanging.
        var watch = Stopwatch.StartNew();
        while (!task!.IsCompleted && watch.Elapsed < TimeSpan.FromSeconds(20)) host.Step();
        Assert.True(task.IsCompleted, "The download did not end");
        // The task has ended, so this does not block; a download that threw surfaces here as an
        // AggregateException.
        return task.Result;
    }

    private IEnumerable<(LogLevel Level, string Text)> WebLines =>
        log.Received.Where(l => l.Category == Web.LogCategory).Select(l => (l.Level, l.Text));

    [Fact]
    public void A_text_comes_back_with_its_progress_reported_on_the_loop_up_to_one()
    {
        var progress = new List<float>();
        // Run steps the host on the test's own thread, so this is the loop's thread; a callback
        // from a pool thread would add a second id to the set.
        var loop = Environment.CurrentManagedThreadId;
        var threads = new HashSet<int>();

        var text = Run(() => Web.DownloadText(prefix + "note.txt", p => { progress.Add(p); threads.Add(Environment.CurrentManagedThreadId); }));

        Assert.Equal("Pier 9, 02:14", text);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(new[] { loop }, threads);
        Assert.Equal((LogLevel.Info, "Web.DownloadText: Downloaded " + prefix + "note.txt."), Assert.Single(WebLines));
    }

    [Fact]
    public void Bytes_come_back_as_sent()
    {
        Assert.Equal(new byte[] { 1, 2, 3 }, Run(() => Web.DownloadBinary(prefix + "log.bin")));
    }

    [Fact]
    public void An_address_answering_404_gives_null_after_two_error_lines()
    {
        var url = prefix + "gone.txt";

        Assert.Null(Run(() => Web.DownloadText(url)));

        // The inner line gives the status and the outer one the address, in that order.
        Assert.Equal(new[]
        {
            (LogLevel.Error, "Web.Download: WebRequest resulted in 404: HTTP 404 Not Found"),
            (LogLevel.Error, "Web.DownloadText: Could not download from " + url + "."),
        }, WebLines);
    }

    [Fact]
    public void A_file_arrives_under_the_persistent_folder_and_a_failed_one_leaves_nothing_behind()
    {
        // This file exists before its download fails, to show that a failed transfer does not
        // overwrite or remove the older copy.
        var older = Path.Combine(persistent, "case", "kept.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(older)!);
        File.WriteAllText(older, "older");

        Assert.True(Run(() => Web.DownloadFile(prefix + "note.txt", "case/note.txt")));
        Assert.False(Run(() => Web.DownloadFile(prefix + "gone.txt", "case/gone.txt")));
        Assert.False(Run(() => Web.DownloadFile(prefix + "gone.txt", "case/kept.txt")));

        Assert.Equal("Pier 9, 02:14", File.ReadAllText(Path.Combine(persistent, "case", "note.txt")));
        Assert.Equal("older", File.ReadAllText(older));
        // The exact listing also rules out partly downloaded files under another name.
        Assert.Equal(new[] { "kept.txt", "note.txt" }, Directory.GetFiles(Path.GetDirectoryName(older)!).Select(Path.GetFileName).Order());
        Assert.Equal("", Keelstone.Files.FileIO.FindExistingPath("case/gone.txt"));
    }

    /// <summary>
    /// {0} stands for the server's address, known only at run time. The first two rows have schemes
    /// other than HTTP; the last two have a good address but a path that climbs out of the folder
    /// or is absolute.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/note.txt", "note.txt")]
    [InlineData("file:///etc/hostname", "note.txt")]
    [InlineData("{0}note.txt", "../outside.txt")]
    [InlineData("{0}note.txt", "/tmp/outside.txt")]
    public void Other_schemes_and_paths_leaving_the_persistent_folder_are_refused(string url, string path)
    {
        Assert.False(Run(() => Web.DownloadFile(string.Format(url, prefix), path)));

        // Refusal comes without a trace: no file and no subfolder is created.
        Assert.Empty(Directory.GetFileSystemEntries(persistent));
        // This is where "../outside.txt" would land, one level above the persistent folder.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(persistent)!, "outside.txt")));
        Assert.Contains(WebLines, l => l.Level == LogLevel.Error);
    }
}
