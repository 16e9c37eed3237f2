using Corvanell.Tests.Folders;
using Corvanell.Tutorial;
using Engine.Rendering;

namespace Corvanell.Tests.Tutorial;

/// <summary>
/// The files tab's tutorial holds every tap until the player taps it on, so its text and plate stay in sight
/// the whole time: an overlay that takes taps while nothing of it reads would leave the tab dead.
/// </summary>
[Collection("Global")]
public sealed class PageTutorialPlateTests
{
    [Fact]
    public void The_files_tabs_tutorial_stays_in_sight_while_it_holds_the_taps_and_lets_them_through_once_tapped_on()
    {
        using var h = new FolderHarness(tutorialSeen: false);
        var tutorial = FirstVisit(h);
        var plate = h.World.Find("InfoTextPlate")!.GetComponent<Engine.UI.Image>()!;

        // Four seconds of holding: past the text's fade-in, the indicator's fill and the first-second guard.
        for (var frame = 0; frame < 80; frame++)
        {
            h.Step();
            if (frame < 12) continue;
            Assert.True(tutorial.backgroundImage!.RaycastTarget);
            Assert.True(plate.Color.A > 0.5f, "plate alpha " + plate.Color.A + " at frame " + frame);
            var frameList = h.Host.Backend.LastFrame!;
            var shown = false;
            foreach (var c in frameList.Commands)
                shown |= c.Kind == DrawKind.Text && c.Color.A > 0.5f && frameList.TextOf(c).ToString().Contains("TUTORIAL_31", StringComparison.Ordinal);
            Assert.True(shown, "no tutorial text drawn at frame " + frame);
        }

        h.Tap(h.Controller.folders!.GameObject);
        h.Step(2);
        Assert.False(tutorial.IsAlive);
        Assert.Empty(h.Panels);
        h.Tap(h.Controller.folders.GameObject);
        h.Step(2);
        Assert.Equal("~/folders/", h.TopPanel.headerText!.Content);
    }

    [Fact]
    public void A_tutorial_gone_from_sight_lets_the_taps_through_to_the_tab()
    {
        using var h = new FolderHarness(tutorialSeen: false);
        var tutorial = FirstVisit(h);
        h.Host.Step(30);
        h.Do(() =>
        {
            tutorial.backgroundImage!.Color = tutorial.backgroundImage.Color.WithAlpha(0);
            tutorial.infoText!.Color = tutorial.infoText.Color.WithAlpha(0);
        });
        h.Step();

        h.Tap(h.Controller.folders!.GameObject);
        h.Step(2);
        Assert.Equal("~/folders/", h.TopPanel.headerText!.Content);
        Assert.Equal(1, tutorial.touchCount);
    }

    /// <summary>The files tab shown for the first time, with a folder to open: its tutorial starts.</summary>
    private static TutorialController FirstVisit(FolderHarness h)
    {
        h.WriteFiles("folders/harbour-cams/photo.jpg");
        h.Do(() => h.Player.UnlockFolders(["harbour-cams"]));
        h.Show();
        return h.World.FindObjectsOfType<TutorialController>().Single(t => t.tutorialType == TutorialController.FolderType);
    }
}
