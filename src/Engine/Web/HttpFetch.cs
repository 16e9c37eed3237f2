/*
 * Fetches one address per call, streaming the body into memory or a file stream. Both public fetch
 * methods end in FetchAsync, which has SendFollowingRedirectsAsync produce the final response,
 * then copies the body in chunks and turns failures into results. IsAllowed is asked before each
 * hop, so redirect targets are judged like the first address. Calls share only the client and the
 * clock; the stall timer, buffer and byte count belong to a single call.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Engine.Web;

/// <summary>
/// HTTP GET to memory or to a file, with progress. Only https is fetched, and plain http only from a loopback
/// address (127.0.0.0/8, ::1), so local stand-in servers work while nothing travels the network in clear.
/// Redirects are followed by hand so every hop passes the same rule. A fetch that receives nothing for
/// <see cref="StallTimeout"/> fails; a slow but moving one never does.
/// Failures come back as a <see cref="FetchResult"/>; only the caller's own cancellation throws.
/// </summary>
public sealed class HttpFetch : IDisposable
{
    public static readonly TimeSpan DefaultStallTimeout = TimeSpan.FromSeconds(30);
    private const int MaxRedirects = 5;
    private const int BufferSize = 81920;

    private readonly HttpClient client;
    private readonly TimeProvider time;

    public TimeSpan StallTimeout { get; }

    public HttpFetch(HttpMessageHandler? handler = null, TimeSpan? stallTimeout = null, TimeProvider? time = null)
    {
        handler ??= new SocketsHttpHandler { AllowAutoRedirect = false, AutomaticDecompression = DecompressionMethods.All };
        // Automatic redirects would skip IsAllowed, so they are switched off on a supplied handler
        // too. These handlers refuse property changes once they have sent a request, so pass in an
        // unused one.
        if (handler is SocketsHttpHandler sockets) sockets.AllowAutoRedirect = false;
        else if (handler is HttpClientHandler plain) plain.AllowAutoRedirect = false;
        // The client's own timeout is off, leaving the stall timer as the only clock. A supplied
        // handler is owned from here on and is disposed with this object.
        client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        StallTimeout = stallTimeout ?? DefaultStallTimeout;
        this.time = time ?? TimeProvider.System;
    }

    /// <summary>Whether an address may be fetched; <paramref name="reason"/> says why not.</summary>
    public static bool IsAllowed(Uri uri, out string? reason)
    {
        reason = null;
        // This must come first: Uri.Scheme throws on a relative address.
        if (!uri.IsAbsoluteUri) { reason = "The address is not absolute."; return false; }
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme == Uri.UriSchemeHttp)
        {
            if (IPAddress.TryParse(uri.IdnHost, out var address) && IPAddress.IsLoopback(address)) return true;
            reason = "Plain http is only allowed to a loopback address: " + uri.GetLeftPart(UriPartial.Authority);
            return false;
        }
        reason = "Unsupported address scheme: " + uri.Scheme;
        return false;
    }

    public Task<FetchResult> GetBytesAsync(Uri uri, IProgress<float>? progress = null, CancellationToken cancellationToken = default) =>
        FetchAsync(uri, progress, cancellationToken, sink: null);

    /// <summary>
    /// Writes the body beside <paramref name="path"/> first and moves it into place only when it is complete,
    /// so a broken fetch never leaves a truncated file under the final name. <paramref name="received"/> hears
    /// the body's bytes read so far, as they arrive (the file on disk lags behind its write buffer).
    /// </summary>
    public async Task<FetchResult> GetToFileAsync(Uri uri, string path, IProgress<float>? progress = null,
        CancellationToken cancellationToken = default, IProgress<long>? received = null)
    {
        var full = Path.GetFullPath(path);
        var partial = full + ".part";
        // The catches here cover creating, opening, closing and moving the file; an IOException
        // during the copy has already become a result inside FetchAsync.
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            FetchResult result;
            // The stream's scope ends with this statement, so the file is flushed and closed
            // before the move.
            await using (var file = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None, BufferSize, useAsync: true))
                result = await FetchAsync(uri, progress, cancellationToken, file, received).ConfigureAwait(false);
            if (result.Ok) File.Move(partial, full, overwrite: true);
            return result;
        }
        catch (IOException e) { return FetchResult.Failure("Cannot write " + full + ": " + e.Message); }
        catch (UnauthorizedAccessException e) { return FetchResult.Failure("Cannot write " + full + ": " + e.Message); }
        finally
        {
            // After a successful move nothing is left to delete. Deletion errors are swallowed so
            // they cannot replace the result or the caller's cancellation.
            try { if (File.Exists(partial)) File.Delete(partial); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private async Task<FetchResult> FetchAsync(Uri uri, IProgress<float>? progress, CancellationToken cancellationToken, Stream? sink,
        IProgress<long>? received = null)
    {
        // Until the body loop first rearms it, this single window covers all redirect hops and the
        // wait for headers.
        using var stall = new CancellationTokenSource(StallTimeout, time);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, stall.Token);
        // Declared outside the try so the catch blocks can report how far the body got.
        long read = 0;
        try
        {
            var (response, error) = await SendFollowingRedirectsAsync(uri, linked.Token).ConfigureAwait(false);
            if (response == null) return FetchResult.Failure(error!);
            using (response)
            {
                var status = (int)response.StatusCode;
                if (!response.IsSuccessStatusCode)
                    return FetchResult.Failure($"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status);

                progress?.Report(0f);
                // Null when the server sends no length or the handler decompresses the body; then
                // progress jumps from 0 to 1 and the completeness check is skipped.
                var length = response.Content.Headers.ContentLength;
                var memory = sink == null ? new MemoryStream(length is > 0 and < int.MaxValue ? (int)length.Value : 0) : null;
                var target = sink ?? memory!;
                await using var body = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
                var buffer = new byte[BufferSize];
                while (true)
                {
                    // Each pass restarts the window. With 30 s, a chunk every 20 s can go on for
                    // an hour, but a 31 s gap fails.
                    stall.CancelAfter(StallTimeout);
                    var n = await body.ReadAsync(buffer, linked.Token).ConfigureAwait(false);
                    if (n == 0) break;
                    await target.WriteAsync(buffer.AsMemory(0, n), linked.Token).ConfigureAwait(false);
                    read += n;
                    received?.Report(read);
                    // For example, 81920 of 327680 bytes reports 0.25.
                    if (length is > 0) progress?.Report((float)Math.Min(1.0, (double)read / length.Value));
                }
                if (length is { } expected && read != expected)
                    return FetchResult.Failure($"The response ended after {read} of {expected} bytes.", status, read);
                await target.FlushAsync(linked.Token).ConfigureAwait(false);
                progress?.Report(1f);
                return new FetchResult(true, status, null, read) { Bytes = memory?.ToArray() };
            }
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            // Tests the caller's token, not the exception's, which may be the linked one; if both
            // fired, the caller's cancellation wins.
            throw;
        }
        catch (OperationCanceledException)
        {
            return FetchResult.Failure($"Nothing received for {StallTimeout.TotalSeconds:0} s.", 0, read);
        }
        catch (HttpRequestException e)
        {
            return FetchResult.Failure(e.Message, (int?)e.StatusCode ?? 0, read);
        }
        catch (IOException e)
        {
            return FetchResult.Failure(e.Message, 0, read);
        }
    }

    private async Task<(HttpResponseMessage? Response, string? Error)> SendFollowingRedirectsAsync(Uri uri, CancellationToken token)
    {
        // Hop 0 is the first request, so five redirects allow six requests; a sixth redirect
        // answer fails.
        for (var hop = 0; hop <= MaxRedirects; hop++)
        {
            if (!IsAllowed(uri, out var reason)) return (null, reason);
            var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.UserAgent.Add(new ProductInfoHeaderValue("Corvanell", "1.0"));
            // Returns once the headers are in, leaving the body to be streamed under the stall
            // timer.
            var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            // A 3xx without a Location, such as 304, is returned and fails later as a non-success
            // status.
            if (status is >= 300 and < 400 && response.Headers.Location is { } location)
            {
                response.Dispose();
                // A relative "b.zip" answering "/files/a.zip" becomes "/files/b.zip" on the same
                // host.
                uri = location.IsAbsoluteUri ? location : new Uri(uri, location);
                continue;
            }
            // The caller now owns the response and must dispose it.
            return (response, null);
        }
        return (null, "Too many redirects.");
    }

    public void Dispose() => client.Dispose();
}
