namespace Engine.Packages;

/// <summary>
/// A package on its way: progress from 0 to 1 while it is fetched and read, then either the package or the
/// error text. The loader works on other threads; the frame loop polls <see cref="IsDone"/>.
/// </summary>
public sealed class AssetPackageRequest
{
    private readonly TaskCompletionSource completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile float progress;
    private volatile bool done;

    public AssetPackageRequest(string name) => Name = name;

    public string Name { get; }

    /// <summary>Never goes back; 1 once done.</summary>
    public float Progress => done ? 1f : progress;

    public bool IsDone => done;

    /// <summary>Null while running and on success.</summary>
    public string? Error { get; private set; }

    public AssetPackage? Package { get; private set; }

    /// <summary>Completes when the request is done, whether it failed or not.</summary>
    public Task Completion => completion.Task;

    public void ReportProgress(float value)
    {
        if (done || float.IsNaN(value)) return;
        value = Math.Clamp(value, 0f, 1f);
        if (value > progress) progress = value;
    }

    public void Succeed(AssetPackage package)
    {
        if (done) return;
        Package = package;
        done = true;
        completion.TrySetResult();
    }

    public void Fail(string error)
    {
        if (done) return;
        Error = error;
        done = true;
        completion.TrySetResult();
    }
}
