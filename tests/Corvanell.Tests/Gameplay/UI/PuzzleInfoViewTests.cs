/*
 * Checks what the stage card's start button does for each mix of price and profile entry. One
 * theory puts the wanted entry in the profile, builds a card for stage "rec-2", taps start once,
 * then compares the presentation calls, the card's survival, the told taps, the click sound and
 * the decrypt pop-up.
 */
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.Player;

namespace Corvanell.Tests.Gameplay.UI;

/// <summary>
/// The harness changes the static cipher salt, so these tests must not run beside others that use
/// it.
/// </summary>
[Collection("Global")]
public sealed class PuzzleInfoViewTests
{
    /// <summary>
    /// A free stage starts at once; a priced one starts only when decrypted, opens the decrypt pop-up when not
    /// (and then tells "DecryptOpened" twice), and does nothing without an entry but still tells it once.
    /// </summary>
    [Theory]
    [InlineData(0, "none", true, "StartPuzzle")]
    [InlineData(3, "decrypted", true, "DecryptOpened")]
    [InlineData(3, "locked", false, "DecryptOpened DecryptOpened")]
    [InlineData(3, "none", false, "DecryptOpened")]
    public void The_start_button_presents_decrypts_or_waits(int cyber, string entry, bool presents, string taps)
    {
        using var h = new PuzzleHarness();
        var profile = h.Player.LoadLocalProfile();
        // Clears any entry the profile already has for this stage, so "none" really means no entry
        // and the other cases have exactly one.
        profile.UnlockedStages.RemoveAll(p => p.StageId == "rec-2");
        if (entry != "none") profile.UnlockedStages.Add(new Puzzle { StageId = "rec-2", Decrypted = entry == "decrypted" });
        var told = new List<string>();
        PuzzleInfoView? card = null;
        h.Ui.Do(() =>
        {
            card = h.World.Templates.Instantiate(PuzzlePanelsSetup.InfoCardTemplate, h.Canvas.Transform, rect: true).GetComponent<PuzzleInfoView>()!;
            card.playerUpdate = h.Player;
            card.stagePresentationOutput = h.Output;
            card.stageData = new StageData { StageId = "rec-2", StageType = StageType.Rec, Cyber = cyber };
            card.status = 1;
            card.TapStartPuzzle += told.Add;
        });
        h.Ui.Step(2);

        h.Ui.Do(card!.StartPuzzle);
        h.Ui.Step();

        Assert.Equal(presents ? new[] { "PresentStage rec-2" } : Array.Empty<string>(), h.Presented);
        // Starting the stage also removes the card; in the two cases that present nothing it stays
        // on screen.
        Assert.Equal(!presents, card.IsAlive);
        Assert.Equal(taps, string.Join(" ", told));
        Assert.Equal(1, h.Played("FX_ALL_CLICK"));
        // Only the locked entry brings up the pop-up, which must carry the card's price and stage,
        // here 3 and "rec-2".
        var popup = h.World.FindObjectOfType<Corvanell.Decryption.DecryptPopupView>();
        Assert.Equal(entry == "locked", popup != null);
        if (popup != null) Assert.Equal(("Puzzle", 3, "rec-2"), (popup.myObject, popup.cyberValue, popup.stageData!.StageId));
    }
}
