/*
 * Stands in for an advert service: it records what the controller asks for and raises the
 * service's events when the test calls Report. Loading and showing raise nothing by themselves, so
 * a test can check the state between a request and its answer.
 */
using Corvanell.Ads;

namespace Corvanell.Tests.Ads;

/// <summary>An advert service whose reports the test gives, one word at a time.</summary>
public sealed class ScriptedAdService : IRewardedAdService
{
    public bool Ready { get; set; }
    public int Loads { get; private set; }
    public List<string> ShownTags { get; } = new();
    public AdServiceConfig? Config { get; private set; }

    /// <summary>
    /// The empty handlers let Report raise each event without a null check, even when nobody has
    /// subscribed.
    /// </summary>
    public event Action<string, double> VideoReady = delegate { };
    public event Action<string> VideoFailed = delegate { };
    public event Action VideoShown = delegate { };
    public event Action<string> VideoClicked = delegate { };
    public event Action VideoCompleted = delegate { };
    public event Action VideoDismissed = delegate { };

    public bool IsRewardedVideoReady => Ready;

    public void Initialize(AdServiceConfig config) => Config = config;

    public void LoadRewardedVideo() => Loads++;

    public void ShowRewardedVideo(string tag)
    {
        ShownTags.Add(tag);
        // A shown advert is used up: the next request finds none until the test reports "ready" or
        // sets Ready again.
        Ready = false;
    }

    /// <summary>Gives the reports in order: ready, fail, show, click, complete, dismiss.</summary>
    public void Report(string script)
    {
        foreach (var word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (word)
            {
                case "ready":
                    // Set before the event, because a handler may check readiness and show the
                    // advert within the same call. Showing clears Ready, so setting it afterwards
                    // would leave a used advert marked as ready.
                    Ready = true;
                    VideoReady("Scripted", 1.5);
                    break;
                case "fail": VideoFailed("no fill"); break;
                case "show": VideoShown(); break;
                case "click": VideoClicked("Scripted"); break;
                case "complete": VideoCompleted(); break;
                case "dismiss": VideoDismissed(); break;
                // A misspelt word fails the test instead of being skipped unnoticed.
                default: throw new ArgumentException("Unknown report " + word);
            }
        }
    }
}
