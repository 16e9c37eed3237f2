/*
 * Checks which addresses may be fetched, and how a fetch handles redirects, a stalled body and
 * progress. HttpFetch is given a ScriptedHandler in place of the network, so a test decides each
 * response and can see which requests were sent. The stall test joins a StallingStream body to a
 * fake clock: it waits until the reader hangs, moves the clock, and then expects the fetch to give
 * up by itself. Failures come back as a result with Ok false and an error text, not as exceptions.
 */
using System.Net;
using Engine.Web;
using Microsoft.Extensions.Time.Testing;

namespace Engine.Tests.Web;

public sealed class HttpFetchTests
{
    /// <summary>Answers from a script and notes every address asked for; no socket is opened.</summary>
    private sealed class ScriptedHandler(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
    {
        public List<Uri> Asked { get; } = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Noted before answering, so a request counts as sent whatever the answer is.
            Asked.Add(request.RequestUri!);
            return Task.FromResult(answer(request));
        }
    }

    /// <summary>Gives some bytes, then nothing until cancelled; tells when the reader is waiting.</summary>
    private sealed class StallingStream : Stream
    {
        private bool sent;
        /// <summary>
        /// Continuations run asynchronously, so the waiting test does not resume inside ReadAsync
        /// before the delay below has begun.
        /// </summary>
        public TaskCompletionSource Waiting { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            if (!sent)
            {
                // The first read yields one byte, so the fetch has received something before it
                // stalls.
                sent = true;
                buffer.Span[0] = 42;
                return 1;
            }
            Waiting.TrySetResult();
            // The delay has no end of its own; cancelling the token makes it throw, which is how
            // the read gets released.
            await Task.Delay(Timeout.Infinite, cancellationToken);
            return 0;
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// Plain http passes for the literal loopback addresses, the whole 127 range included, but not
    /// for the name localhost or a private network address.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8080/a", true)]
    [InlineData("http://127.9.9.9/a", true)]
    [InlineData("http://[::1]:8080/a", true)]
    [InlineData("https://cdn.example.com/a", true)]
    [InlineData("http://localhost/a", false)]
    [InlineData("http://192.168.1.10/a", false)]
    [InlineData("http://example.com/a", false)]
    [InlineData("file:///etc/passwd", false)]
    public void Only_https_and_loopback_http_are_fetched(string address, bool allowed)
    {
        Assert.Equal(allowed, HttpFetch.IsAllowed(new Uri(address), out _));
    }

    [Fact]
    public async Task A_redirect_off_loopback_is_refused_at_the_hop()
    {
        // The handler answers every request with a redirect, so if the second hop were sent it
        // would appear in Asked.
        var handler = new ScriptedHandler(_ => new HttpResponseMessage(HttpStatusCode.Found) { Headers = { Location = new Uri("http://example.com/x") } });
        using var fetch = new HttpFetch(handler);

        var result = await fetch.GetBytesAsync(new Uri("http://127.0.0.1:9/x"));

        Assert.False(result.Ok);
        Assert.Contains("loopback", result.Error);
        Assert.Equal(new[] { new Uri("http://127.0.0.1:9/x") }, handler.Asked);
    }

    [Fact]
    public async Task A_fetch_that_stops_receiving_fails_after_the_stall_time_and_leaves_no_file()
    {
        var clock = new FakeTimeProvider();
        var body = new StallingStream();
        var handler = new ScriptedHandler(_ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(body) });
        using var fetch = new HttpFetch(handler, time: clock);
        // The folder does not exist yet; the fetch creates it, and the test deletes it at the end.
        var path = Path.Combine(Path.GetTempPath(), "corvanell-stall-" + Guid.NewGuid().ToString("N"), "file.bin");
        var progress = new List<float>();

        var pending = fetch.GetToFileAsync(new Uri("https://cdn.example.com/big"), path, new SyncProgress(progress));
        // The clock may move only once the reader is stuck; moved sooner, the time could pass
        // before the stalled read begins. The 30 s here are real time and only keep a broken test
        // from hanging.
        await body.Waiting.Task.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(pending.IsCompleted);
        // One second past the 30 s stall time named in the error.
        clock.Advance(TimeSpan.FromSeconds(31));
        var result = await pending.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.False(result.Ok);
        Assert.Contains("30 s", result.Error);
        Assert.Equal(1, result.BytesRead);
        Assert.False(File.Exists(path));
        // Neither the target nor its ".part" companion may remain after a failure.
        Assert.False(File.Exists(path + ".part"));
        // The stream cannot seek, so the response has no content length to work out a fraction
        // from, and only the initial 0 is reported.
        Assert.Equal(new[] { 0f }, progress);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    [Fact]
    public async Task A_complete_body_reports_progress_up_to_one()
    {
        // A byte array has a known length, so progress can be worked out as a fraction and reach
        // 1.
        var handler = new ScriptedHandler(_ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(new byte[200_000]) });
        using var fetch = new HttpFetch(handler);
        var progress = new List<float>();

        var result = await fetch.GetBytesAsync(new Uri("https://cdn.example.com/a"), new SyncProgress(progress));

        Assert.True(result.Ok);
        Assert.Equal((200, 200_000L, 200_000), (result.StatusCode, result.BytesRead, result.Bytes!.Length));
        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress[^1]);
        // Equal to its sorted copy means that progress never goes back.
        Assert.Equal(progress.Order(), progress);
    }

    /// <summary>
    /// Progress&lt;T&gt; posts its callbacks, so values could arrive after the assertions or out of
    /// order. This one adds them during the call, under a lock in case reports come from different
    /// threads.
    /// </summary>
    private sealed class SyncProgress(List<float> values) : IProgress<float>
    {
        public void Report(float value)
        {
            lock (values) values.Add(value);
        }
    }
}
