using Corvanell.Ads;
using Engine;
using Engine.Routines;

namespace Corvanell.Downloader;

/// <summary>
/// What one screen's fetch of missing content puts up while it waits: the wait overlay (only its own showing is
/// taken down, the overlay may be someone else's), the download controller it listens to, the pause after an
/// unpacking, and the retry pop-up. The screen decides what to fetch; this keeps the waits in one place, so that
/// ending them takes everything off the screen.
/// </summary>
public sealed class FetchWait
{
    private readonly Component owner;
    private readonly Action<DownloadEvent> completed;
    private readonly Action retry;
    private DownloadController? awaited;
    private bool showingWait;

    /// <param name="owner">The screen's component: the retry pop-up is made in its world.</param>
    /// <param name="completed">The download controller's completion, while it is awaited.</param>
    /// <param name="retry">The retry pop-up's button.</param>
    public FetchWait(Component owner, Action<DownloadEvent> completed, Action retry)
    {
        this.owner = owner;
        this.completed = completed;
        this.retry = retry;
    }

    /// <summary>The routine that waits out an unpacking or the pause after a download.</summary>
    public Routine? PendingStep { get; set; }

    public DownloadController? Awaited => awaited;

    public TryAgainPopupView? TryAgain { get; private set; }

    /// <summary>True while an unpacking, a download or the pause after them is awaited.</summary>
    public bool IsFetching => awaited != null || PendingStep is { IsRunning: true };

    public void Await(DownloadController downloader)
    {
        if (awaited == downloader) return;
        StopAwaiting();
        downloader.OnDownloadCompleted += completed;
        awaited = downloader;
    }

    public void StopAwaiting()
    {
        if (awaited != null) awaited.OnDownloadCompleted -= completed;
        awaited = null;
    }

    /// <summary>Offers the retry with <paramref name="error"/>; a pop-up already up only takes the new text.</summary>
    public void ShowRetry(string error, string template, Transform? parent)
    {
        HideWaitOverlay();
        if (TryAgain is { IsAlive: true } shown)
        {
            shown.ErrorText = error;
            return;
        }
        TryAgainPopupView.RegisterTemplate(owner.World);
        var popup = owner.World.Instantiate<TryAgainPopupView>(template, parent);
        popup.ErrorText = error;
        popup.OnTryButtonTapped += retry;
        TryAgain = popup;
    }

    /// <summary>The retry was pressed: the pop-up closes itself and is forgotten here.</summary>
    public void RetryTaken()
    {
        if (TryAgain != null) TryAgain.OnTryButtonTapped -= retry;
        TryAgain = null;
    }

    /// <summary>The content is there or the screen goes: every wait ends and what it put on screen goes with it.</summary>
    public void End()
    {
        owner.StopCoroutine(PendingStep);
        PendingStep = null;
        StopAwaiting();
        HideWaitOverlay();
        if (TryAgain == null) return;
        TryAgain.OnTryButtonTapped -= retry;
        if (TryAgain.IsAlive) owner.World.Destroy(TryAgain.GameObject);
        TryAgain = null;
    }

    public void ShowWaitOverlay()
    {
        if (AdsController.Instance is not { IsAlive: true } ads) return;
        ads.ShowWaitOverlay();
        showingWait = true;
    }

    public void HideWaitOverlay()
    {
        if (!showingWait) return;
        showingWait = false;
        if (AdsController.Instance is { IsAlive: true } ads) ads.HideWaitOverlay();
    }
}
