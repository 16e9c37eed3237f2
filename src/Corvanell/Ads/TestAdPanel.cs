using Engine;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.Ads;

/// <summary>
/// The desktop's advert service: a full-screen panel that says plainly it is a test advert, counts down
/// <see cref="CountdownSeconds"/> of clock time to its reward and closes with its button. It loads a video
/// <see cref="LoadSeconds"/> after being asked (and once at start, as a mediation service loads ahead), or
/// fails to when <see cref="AdvertSettings.TestAdvertFails"/> is set. Reports come from its own frame, one
/// frame or more after the call that caused them, as a real service's do.
/// </summary>
public sealed class TestAdPanel : Component, IRewardedAdService
{
    public const string NetworkName = "TestAdPanel";
    public const string Notice = "Test advert — no real advert is shown on the desktop";
    public const float LoadSeconds = 1f;
    public const float CountdownSeconds = 5f;

    /// <summary>The panel that covers the screen while the advert shows.</summary>
    public GameObject panel = null!;
    public Text noticeText = null!;
    public Text tagText = null!;
    public Text countdownText = null!;
    public Button closeButton = null!;
    public Button bodyButton = null!;

    private enum State { Idle, Loading, Ready, Opening, Showing }

    private State state;
    private double loadDue;
    private double rewardDue;
    private bool completed;
    private int shownSeconds = -1;

    public event Action<string, double> VideoReady = delegate { };
    public event Action<string> VideoFailed = delegate { };
    public event Action VideoShown = delegate { };
    public event Action<string> VideoClicked = delegate { };
    public event Action VideoCompleted = delegate { };
    public event Action VideoDismissed = delegate { };

    public bool IsRewardedVideoReady => state == State.Ready;

    /// <summary>The tag of the advert on screen (or last shown).</summary>
    public string ShownTag { get; private set; } = "";

    private double Now => World.Time.RealtimeSinceStartup;

    protected override void Awake()
    {
        panel.SetActive(false);
        noticeText.Content = Notice;
        closeButton.Clicked += Close;
        bodyButton.Clicked += () => { if (state == State.Showing) VideoClicked(NetworkName); };
    }

    public void Initialize(AdServiceConfig config)
    {
        Log.Output(AdsController.LogCategory, "Test advert service started; no real adverts on the desktop", LogLevel.Info);
        LoadRewardedVideo();
    }

    public void LoadRewardedVideo()
    {
        if (state is State.Loading or State.Ready or State.Opening or State.Showing) return;
        state = State.Loading;
        loadDue = Now + LoadSeconds;
    }

    public void ShowRewardedVideo(string tag)
    {
        if (state != State.Ready)
        {
            VideoFailed("No test advert is loaded");
            return;
        }
        ShownTag = tag;
        tagText.Content = "Zone: " + tag;
        state = State.Opening;
    }

    /// <summary>Closes the advert, as its close button does.</summary>
    public void Close()
    {
        if (state != State.Showing) return;
        panel.SetActive(false);
        state = State.Idle;
        VideoDismissed();
        LoadRewardedVideo();
    }

    protected override void Update()
    {
        switch (state)
        {
            case State.Loading when Now >= loadDue:
                if (AdvertSettings.Current.TestAdvertFails)
                {
                    state = State.Idle;
                    VideoFailed("The test advert is set to fail (Adverts: TestAdvertFails)");
                }
                else
                {
                    state = State.Ready;
                    VideoReady(NetworkName, 0);
                }
                break;
            case State.Opening:
                state = State.Showing;
                completed = false;
                shownSeconds = -1;
                rewardDue = Now + CountdownSeconds;
                panel.SetActive(true);
                UpdateCountdown();
                VideoShown();
                break;
            case State.Showing:
                UpdateCountdown();
                break;
        }
    }

    private void UpdateCountdown()
    {
        if (completed) return;
        var left = rewardDue - Now;
        if (left <= 1e-9)
        {
            completed = true;
            countdownText.Content = "Reward earned — close the advert to collect it";
            VideoCompleted();
            return;
        }
        var seconds = (int)Math.Ceiling(left);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        countdownText.Content = "Reward in " + seconds + " s";
    }
}
