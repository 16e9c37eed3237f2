/*
 * Checks the Main scene's two info buttons and the hint notes they open, with the whole scene
 * running headless. Taps are sent as clicks at screen positions, so whatever lies on top of a
 * button can take them, just as in play. A stored preference per button records that its hint was
 * opened, and the pulsing depends on it across visits. The first tutorial is marked as done before
 * the scene opens, since its overlay would otherwise get the taps.
 */
using Corvanell.App.Scenes;
using Corvanell.UI;
using Engine.Storage;
using Engine.UI;

namespace Corvanell.Tests.App.Scenes;

/// <summary>
/// Preferences and InfoController.Instance are shared by the process, so these tests stay out of
/// parallel runs.
/// </summary>
[Collection("Global")]
public sealed class MainSceneTests
{
    [Fact]
    public void An_info_button_pulses_until_its_hint_was_opened_once_and_stays_still_on_later_visits()
    {
        using var harness = new SceneHarness(new());
        // The first tutorial's overlay would take the taps of a first visit.
        Preferences.SetString(Corvanell.Map.MapController.FirstTutorialKey, Corvanell.Map.MapController.TutorialDone);
        var scene = harness.Open<MainScene>("Main");
        Assert.True(Pulse(scene.infoMailButton).IsPulsing);
        Assert.True(Pulse(scene.infoFolderButton).IsPulsing);
        // The pulse shows as a change in alpha, so some frames must pass before the button is seen
        // below full opacity.
        harness.Host.Step(20);
        Assert.True(scene.infoMailButton!.Color.A < 1);

        // The hint opens from a tap on the button itself.
        Tap(harness, scene.infoMailButton.RectTransform);
        Assert.Equal(MainScene.Clicked, Preferences.GetString(MainScene.InfoMailKey));
        Assert.Equal("", Preferences.GetString(MainScene.InfoFolderKey));
        Assert.False(Pulse(scene.infoMailButton).IsPulsing);
        // Stopping has to restore full opacity, or the button would stay as faint as the pulse
        // left it.
        Assert.Equal(1f, scene.infoMailButton.Color.A);
        Assert.True(Pulse(scene.infoFolderButton).IsPulsing);
        // The Main scene holds the toasts, so the hint's toast is shown rather than logged as missing.
        Assert.NotNull(InfoController.Instance);
        Assert.DoesNotContain(harness.Logged, l => l.Contains("No toasts running"));

        harness.Close("Main");
        // The scene is built anew, so the variable must take the new controller; the old one's
        // buttons went with the unloaded scene.
        scene = harness.Open<MainScene>("Main");
        harness.Host.Step(20);
        Assert.False(Pulse(scene.infoMailButton).IsPulsing);
        Assert.Equal(1f, scene.infoMailButton!.Color.A);
        Assert.True(Pulse(scene.infoFolderButton).IsPulsing);

        // Here the handler is called directly instead of through a tap, and it must have the same
        // effect.
        harness.Host.Do(scene.ShowInfoFolder);
        Assert.Equal(MainScene.Clicked, Preferences.GetString(MainScene.InfoFolderKey));
        Assert.False(Pulse(scene.infoFolderButton).IsPulsing);
        Assert.Equal(1f, scene.infoFolderButton!.Color.A);
    }

    [Fact]
    public void A_chips_hint_answers_its_tap_at_once_while_a_stage_card_holds_the_toasts_back()
    {
        using var harness = new SceneHarness(new());
        var scene = OpenMap(harness);
        // The holding component is added before the tap, so a note that waited for the toasts to
        // be released would not appear within the two frames below.
        harness.Host.Do(() => harness.World.CreateObject("PuzzleInfoPanel(Clone)").AddComponent<HoldsToasts>());

        Tap(harness, scene.infoFolderButton!.RectTransform);
        harness.Host.Step(2);

        var info = InfoController.Instance!;
        var note = Assert.Single(info.Transform.Children, c => c.GameObject.IsAlive && c.GameObject.GetComponent<LeftInfoView>() != null);
        Assert.Equal(AppServices.GetText("INFO_8"), note.GameObject.GetComponent<LeftInfoView>()!.leftInfoPanelText.Content);
    }

    [Fact]
    public void A_note_on_its_way_out_lets_the_next_tap_reach_the_chip_under_it()
    {
        using var harness = new SceneHarness(new());
        var scene = OpenMap(harness);
        Tap(harness, scene.infoMailButton!.RectTransform);
        harness.Host.Step(2);
        var info = InfoController.Instance!;
        var first = Notes(info).Single();

        Tap(harness, first.footerImage.RectTransform);
        harness.Host.Step(2);
        // The first note must still exist here, otherwise the next tap would meet no obstacle and
        // prove nothing.
        Assert.True(first.IsAlive);
        Tap(harness, scene.infoFolderButton!.RectTransform);
        harness.Host.Step(2);

        // Looks for a different note rather than counting, because the first may still be leaving.
        Assert.Contains(Notes(info), n => n != first);
    }

    // The Main scene past its first tutorial, whose overlay would take the taps.
    private static MainScene OpenMap(SceneHarness harness)
    {
        Preferences.SetString(Corvanell.Map.MapController.FirstTutorialKey, Corvanell.Map.MapController.TutorialDone);
        var scene = harness.Open<MainScene>("Main");
        harness.Host.Step(2);
        return scene;
    }

    /// <summary>
    /// GetComponent gives null for children without the view; OfType drops those, and destroyed
    /// objects are filtered out before.
    /// </summary>
    private static LeftInfoView[] Notes(InfoController info) =>
        info.Transform.Children.Select(c => c.GameObject).Where(o => o.IsAlive).Select(o => o.GetComponent<LeftInfoView>()).OfType<LeftInfoView>().ToArray();

    private static PulsingAnimation Pulse(Image? button) => button!.GetComponent<PulsingAnimation>()!;

    /// <summary>
    /// Clicks the centre of the rectangle: X 100 with width 40 gives 120. The host decides what
    /// lies there, so the target is not called directly.
    /// </summary>
    private static void Tap(SceneHarness harness, RectTransform rect)
    {
        var r = rect.ScreenRect;
        harness.Host.Click(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }
}
