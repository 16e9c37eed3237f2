/*
 * Gives the loader tests a real HTTP endpoint without leaving the machine. The constructor starts
 * listening and runs one background loop, which accepts a connection, answers it and closes it
 * before taking the next, so requests are served in turn. Tests fill Files and read Requests from
 * their own thread, and Dispose cancels the loop and waits for it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Packages;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port: one response per connection, bodies by path, 404 for
/// the rest. It counts the requests it answered and stops when disposed.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so Authority holds the real one only after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;
    private int requests;

    public LoopbackServer()
    {
        listener.Start();
        loop = Task.Run(ServeAsync);
    }

    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The count is raised by the serving loop on another thread, hence the volatile read.
    /// </summary>
    public int Requests => Volatile.Read(ref requests);

    public string Authority => "127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

    public string Url(string path) => "http://" + Authority + path;

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener ends a pending accept with one of
            // these exceptions, which is the normal way out of the loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            using (client)
            {
                // A connection that breaks costs only its own answer, and the loop goes on to the
                // next.
                try { await AnswerAsync(client.GetStream()); }
                catch (IOException) { }
            }
        }
    }

    private async Task AnswerAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        // Reads byte by byte up to the blank line that ends the head, or to 8192 characters. A
        // client that closes earlier is neither answered nor counted.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 8192)
        {
            if (await stream.ReadAsync(buffer, stop.Token) == 0) return;
            head.Append((char)buffer[0]);
        }
        // The request line is method, path and version, so "GET /p/sample HTTP/1.1" gives
        // /p/sample at index 1.
        var path = head.ToString().Split(' ')[1];
        // Counted before the lookup and before the answer is sent, so a 404 counts too and a
        // client that has its answer already sees the new count.
        Interlocked.Increment(ref requests);
        byte[] body;
        string status;
        lock (Files)
            (status, body) = Files.TryGetValue(path, out var found) ? ("200 OK", found) : ("404 Not Found", Encoding.ASCII.GetBytes("missing"));
        var header = $"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
        await stream.WriteAsync(body, stop.Token);
    }

    public void Dispose()
    {
        // Cancelling comes first, or the loop would stay in its accept. The token source is
        // disposed last because the loop uses its token.
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
