/*
 * Serves fixed bodies over raw TCP so that download tests can provoke success, a 404, a stall or a
 * slow trickle. The constructor starts the listener and a background accept loop, which hands each
 * connection to its own task; that task reads the request head, records the path and answers from
 * the dictionaries the test fills. Those are looked up when a request arrives, so a test can
 * change the answer between two requests. Keys carry the leading slash, as in "/c1/a.zip". One
 * token, cancelled on disposal, ends the loop and the waits of open connections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Corvanell.Tests.Downloader;

/// <summary>
/// A small HTTP/1.1 content host on 127.0.0.1 and a free port: bodies by path, 404 for the rest, and paths
/// that never answer (the connection stays open until the server is disposed). It records every path asked for.
/// </summary>
internal sealed class ContentServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose; the real number is known only once Start has bound the
    /// socket, and BaseAddress reads it from there.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();

    public ContentServer()
    {
        listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public ConcurrentDictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Only the key counts, so an entry set to false stalls too; remove it to have later requests
    /// answered.
    /// </summary>
    public ConcurrentDictionary<string, bool> Stalling { get; } = new(StringComparer.Ordinal);

    /// <summary>Paths whose body is sent one byte at a time, a byte every 20 ms, after the full headers.</summary>
    public ConcurrentDictionary<string, bool> Trickling { get; } = new(StringComparer.Ordinal);

    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>The host's base address, ending in "/".</summary>
    public string BaseAddress => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/";

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            // Not awaited, so a stalled or trickling connection does not hold up the next one.
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPathAsync(stream);
                if (path == null) return;
                // Recorded before the answer is chosen, so stalled and unknown paths show up in
                // the list as well.
                Requests.Enqueue(path);
                if (Stalling.ContainsKey(path))
                {
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                var found = Files.TryGetValue(path, out var body);
                body ??= Encoding.ASCII.GetBytes("not here");
                var head = (found ? "HTTP/1.1 200 OK" : "HTTP/1.1 404 Not Found") + "\r\nContent-Type: application/octet-stream\r\n"
                    + "Content-Length: " + body.Length + "\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                if (Trickling.ContainsKey(path))
                {
                    for (var i = 0; i < body.Length; i++)
                    {
                        await stream.WriteAsync(body.AsMemory(i, 1), stop.Token);
                        await Task.Delay(20, stop.Token);
                    }
                    return;
                }
                await stream.WriteAsync(body, stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    private async Task<string?> ReadRequestPathAsync(NetworkStream stream)
    {
        var seen = new StringBuilder();
        var buffer = new byte[1024];
        // The head may come in several reads, so reading goes on to the blank line that ends it. A
        // client that closes earlier gives null, and nothing is recorded or answered.
        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(buffer, stop.Token);
            if (n == 0) return null;
            seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        // "GET /c1/a.zip HTTP/1.1" splits into three parts, of which the second is the path.
        var requestLine = seen.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length >= 2 ? Uri.UnescapeDataString(requestLine[1]) : null;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}
