using Engine.Web;

namespace Corvanell.Downloader;

/// <summary>
/// One archive fetch into a local file, from the content host over HTTP or from a local folder given by a
/// "file://" address. Both kinds report the same way: progress and bytes read so far, then one
/// <see cref="FetchResult"/>. The body goes straight to disk, under a temporary name until it is complete.
/// The work runs off the main thread; the download routine reads <see cref="Progress"/> once per frame.
/// </summary>
public sealed class ContentRequest : IDisposable
{
    private const int BufferSize = 81920;

    private readonly CancellationTokenSource abort = new();
    private volatile float progress;
    private long bytesReceived;

    private ContentRequest(Uri address, string localPath)
    {
        Address = address;
        LocalPath = localPath;
    }

    public Uri Address { get; }
    public string LocalPath { get; }

    /// <summary>0 to 1; stays 0 while the size is unknown.</summary>
    public float Progress => progress;

    /// <summary>Bytes of the body read so far (some may still wait in the file's write buffer).</summary>
    public long BytesReceived => Interlocked.Read(ref bytesReceived);

    public Task<FetchResult> Completion { get; private set; } = null!;

    public bool IsDone => Completion.IsCompleted;

    /// <summary>The outcome once <see cref="IsDone"/>; an aborted request reads as a failure.</summary>
    public FetchResult Result => Completion.IsCompletedSuccessfully
        ? Completion.Result
        : FetchResult.Failure(Completion.Exception?.GetBaseException().Message ?? "The download was aborted.");

    /// <summary>The status code of the response, 0 while none has arrived (and for local copies).</summary>
    public int ResponseCode => Completion.IsCompletedSuccessfully ? Completion.Result.StatusCode : 0;

    public static ContentRequest Start(Uri address, string localPath, HttpFetch http)
    {
        var request = new ContentRequest(address, localPath);
        var reporter = new Reporter(request);
        request.Completion = address.IsFile
            ? Task.Run(() => request.CopyLocalAsync(reporter))
            : http.GetToFileAsync(address, localPath, reporter, request.abort.Token, new ByteCounter(request));
        return request;
    }

    public void Abort()
    {
        try { abort.Cancel(); } catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        Abort();
        // The cancelled work may still be finishing; the token source goes with it.
        Completion.ContinueWith(_ => abort.Dispose(), TaskScheduler.Default);
    }

    private async Task<FetchResult> CopyLocalAsync(Reporter reporter)
    {
        var source = Address.LocalPath;
        var partial = LocalPath + ".part";
        try
        {
            if (!File.Exists(source)) return FetchResult.Failure("Not found: " + source, 404);
            Directory.CreateDirectory(Path.GetDirectoryName(LocalPath)!);
            long read = 0;
            await using (var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize, useAsync: true))
            await using (var output = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None, BufferSize, useAsync: true))
            {
                var length = input.Length;
                var buffer = new byte[BufferSize];
                reporter.Report(0f);
                int n;
                while ((n = await input.ReadAsync(buffer, abort.Token).ConfigureAwait(false)) > 0)
                {
                    await output.WriteAsync(buffer.AsMemory(0, n), abort.Token).ConfigureAwait(false);
                    read += n;
                    Interlocked.Exchange(ref bytesReceived, read);
                    if (length > 0) reporter.Report((float)((double)read / length));
                }
            }
            File.Move(partial, LocalPath, overwrite: true);
            reporter.Report(1f);
            return new FetchResult(true, 200, null, read);
        }
        catch (OperationCanceledException)
        {
            return FetchResult.Failure("The download was aborted.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FetchResult.Failure("Cannot copy " + source + ": " + e.Message);
        }
        finally
        {
            try { if (File.Exists(partial)) File.Delete(partial); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private sealed class ByteCounter(ContentRequest request) : IProgress<long>
    {
        public void Report(long value) => Interlocked.Exchange(ref request.bytesReceived, value);
    }

    // Reported on whatever thread the transfer runs on; only the latest value matters.
    private sealed class Reporter(ContentRequest request) : IProgress<float>
    {
        public void Report(float value) => request.progress = Math.Clamp(value, 0f, 1f);
    }
}
