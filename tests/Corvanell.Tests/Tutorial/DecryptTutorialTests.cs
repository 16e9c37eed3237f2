using Corvanell.Decryption;
using Corvanell.Map;
using Corvanell.Tutorial;
using Engine.Storage;
using Engine.UI;

namespace Corvanell.Tests.Tutorial;

[Collection("Global")]
public sealed class DecryptTutorialTests
{
    /// <summary>
    /// The decrypt pop-up of a locked stage starts the decrypt tutorial once: it frames the pop-up with only its
    /// first button open, then that button, then the stage card, and ends at the card's start, which hides the
    /// selected pin's marker.
    /// </summary>
    [Fact]
    public void The_decrypt_tutorial_walks_over_the_pop_up_of_a_locked_stage_to_the_card()
    {
        using var h = new TutorialHarness(harness => Preferences.SetString(MapController.FirstTutorialKey, "ON"));
        h.Player.RequestCyberSourceUpdate(10);
        h.Host.Do(() => h.Map.CreatePuzzleInfoPanel(h.Pin("cctv-2").GameObject));
        h.Step();
        var card = h.Card!;
        DecryptPopupView popup = null!;
        h.Host.Do(() =>
        {
            popup = DecryptPopupSetup.Open(h.World, h.Map.stageBackground, DecryptPopupView.PuzzleKind, 5);
            popup.stageData = card.stageData;
        });
        h.Step(2);

        var tutorial = h.Tutorial!;
        Assert.Equal((TutorialController.DecryptType, 1, "[TUTORIAL_25]"), (tutorial.tutorialType, tutorial.touchCount, tutorial.infoText!.Content));
        Assert.Equal("ON", Preferences.GetString(DecryptPopupView.TutorialPreference));
        Assert.False(h.World.Find(DecryptPopupSetup.ExitButtonName)!.GetComponent<Button>()!.Interactable);
        Assert.False(h.World.Find(DecryptPopupSetup.SecondButtonName)!.GetComponent<Button>()!.Interactable);

        h.Run(1.1);
        // The words and their plate stand over the pop-up and inside the screen, clear of the prices and buttons.
        var plate = tutorial.Transform.Find("InfoTextPlate")!.GameObject.RectTransform!.ScreenRect;
        var words = tutorial.infoText.RectTransform.ScreenRect;
        var panel = h.World.Find(DecryptPopupSetup.BlurBackgroundName)!.RectTransform!.ScreenRect;
        Assert.True(plate.Bottom <= panel.Top && plate.Top >= 0 && words.Top >= 0 && words.Bottom <= plate.Bottom,
            $"plate {plate}, words {words}, pop-up {panel}");
        h.TapOverlay();
        h.Run(1.1);
        var first = h.World.Find(DecryptPopupSetup.FirstButtonName)!.RectTransform!;
        Assert.Equal(first.SizeDelta, tutorial.myImage!.RectTransform.SizeDelta);

        h.Tap(first.GameObject);
        h.Step();
        Assert.False(popup.IsAlive);
        Assert.True(h.Player.GetUnlockStages("cctv-2")!.Decrypted);
        Assert.Equal(2, tutorial.touchCount);

        // The card's start hides the selected pin's marker and ends the tutorial.
        var marker = h.Pin("cctv-2").pinSelected!;
        Assert.True(marker.ActiveSelf);
        h.Host.Do(card.StartPuzzle);
        h.Step();
        Assert.False(marker.ActiveSelf);
        Assert.False(tutorial.IsAlive);
        Assert.False(h.Map.touchRaycast);
        Assert.Empty(h.Failures);
    }
}
