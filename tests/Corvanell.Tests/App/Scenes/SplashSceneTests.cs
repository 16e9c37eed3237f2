/*
 * Checks the splash sequence: video, about text, finish. One case plays a 5 s video to its end;
 * the other gives a source that faults, so the 7 s fallback has to bring in the text. From then on
 * both share the same checks, measured from the time the text appeared.
 */
using Corvanell.App.Scenes;
using Engine.UI;

namespace Corvanell.Tests.App.Scenes;

[Collection("Global")]
public sealed class SplashSceneTests
{
    // The about text comes in when the video ends (or, for a video that never plays, at the 7 s fallback) and
    // the scene finishes 5 s later; a later fallback or video end changes nothing.
    [Theory]
    [InlineData(5.0, 5.0, false)]
    [InlineData(null, 7.0, true)]
    public void The_about_text_follows_the_video_or_the_fallback_and_the_scene_finishes_once(double? videoSeconds, double aboutAt, bool fallbackLine)
    {
        using var harness = new SceneHarness(new()
        {
            ["splash.mp4"] = videoSeconds is { } seconds ? SceneHarness.Video(seconds) : SceneHarness.Broken(),
        });
        var scene = harness.Open<SplashScene>("Splash");
        var finishedAt = new List<double>();
        scene.SceneFinished += s =>
        {
            Assert.Equal(Scene.Splash, s);
            finishedAt.Add(harness.SceneTime);
        };
        var about = harness.World.Find("AboutInfoText")?.GetComponent<Text>();
        Assert.Null(about);

        var shownAt = harness.TimeWhen(() => harness.World.Find("AboutInfoText") != null, 15);
        Assert.NotNull(shownAt);
        Assert.InRange(shownAt!.Value, aboutAt - 0.05, aboutAt + 0.05);
        Assert.Null(harness.World.Find("VideoUI"));
        about = harness.World.Find("AboutInfoText")!.GetComponent<Text>()!;
        Assert.Equal(SceneHarness.AboutText, about.Content);
        Assert.InRange(about.Color.A, 0, 0.1f);

        // The text is fully visible 2.5 s after it appears and gone by 4.2 s, before the finish at
        // 5 s. For the 5 s video these are 7.5, 9.2 and 10 s.
        harness.RunUntil(aboutAt + 2.5);
        Assert.Equal(1f, about.Color.A, 0.01f);
        harness.RunUntil(aboutAt + 4.2);
        Assert.Equal(0f, about.Color.A, 0.01f);

        // Runs well beyond the finish at 10 or 12 s, so a second one would be caught.
        harness.RunUntil(20);
        var finished = Assert.Single(finishedAt);
        Assert.InRange(finished, aboutAt + 5 - 0.05, aboutAt + 5 + 0.05);
        // This line is expected only when the fallback brought in the text, so it must be absent
        // after a normal video end.
        Assert.Equal(fallbackLine, harness.Console.Lines.Contains("******7000"));
        Assert.Contains(videoSeconds != null ? "Event: FinishedPlaying" : "Event: Error", harness.Console.Lines);
    }
}
