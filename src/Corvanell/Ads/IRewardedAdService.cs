namespace Corvanell.Ads;

/// <summary>
/// A rewarded-video advert service as the game uses it: started once, asked to load a video, tested for one
/// that is ready and told to show it with a tag. It reports on the main thread, for one video: ready (or
/// failed), shown, clicked, completed (the reward is earned) and dismissed (closed).
/// </summary>
public interface IRewardedAdService
{
    /// <summary>A video has loaded: the network that serves it and its eCPM.</summary>
    event Action<string, double> VideoReady;

    /// <summary>No video could be loaded or shown.</summary>
    event Action<string> VideoFailed;

    event Action VideoShown;

    event Action<string> VideoClicked;

    /// <summary>The video was watched far enough to earn its reward.</summary>
    event Action VideoCompleted;

    /// <summary>The video was closed, with or without its reward.</summary>
    event Action VideoDismissed;

    bool IsRewardedVideoReady { get; }

    void Initialize(AdServiceConfig config);

    void LoadRewardedVideo();

    void ShowRewardedVideo(string tag);
}
