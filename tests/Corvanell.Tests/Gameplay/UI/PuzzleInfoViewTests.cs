/*
 * Checks the card that introduces a stage before play: what its start button does for a free,
 * decrypted, locked or unknown stage, and how it prepares the stage's video. Both tests create the
 * card from its template inside Ui.Do and fill in player, output and stage data in the same
 * action, before frames are stepped. They then start or destroy the card and compare what the
 * harness, the told names or the video services have recorded.
 */
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.Gameplay.Stages.Rec;
using Corvanell.Player;
using Engine.Storage;
using Engine.Video;

namespace Corvanell.Tests.Gameplay.UI;

/// <summary>
/// Shares the collection because the tests write to the packaged data folder, whose path is static.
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
        // Any entry the profile brought along is removed first, so that "none" really means no
        // entry and the other cases have exactly one.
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
        // Presenting the stage closes the card; in the other two cases it stays, so the player can
        // try again.
        Assert.Equal(!presents, card.IsAlive);
        // The name told follows the price, not the outcome: a decrypted stage priced at 3 is
        // presented and still tells "DecryptOpened", while price 0 tells "StartPuzzle".
        Assert.Equal(taps, string.Join(" ", told));
        Assert.Equal(1, h.Played("FX_ALL_CLICK"));
        var popup = h.World.FindObjectOfType<Corvanell.Decryption.DecryptPopupView>();
        // Only an entry that is not yet decrypted opens the pop-up, which must receive the price
        // and the stage from the card.
        Assert.Equal(entry == "locked", popup != null);
        if (popup != null) Assert.Equal(("Puzzle", 3, "rec-2"), (popup.myObject, popup.cyberValue, popup.stageData!.StageId));
    }

    /// <summary>
    /// A camera's card starts its video's decoder while it shows and stops it when closed without starting; a card whose stage has no video, or whose video is not there, starts nothing.
    /// </summary>
    [Theory]
    [InlineData("cctv", "cctv-card.mp4", true)]
    [InlineData("cctv", "missing.mp4", false)]
    [InlineData("rec", "cctv-card.mp4", false)]
    public void A_card_starts_its_stages_video_ahead_and_stops_it_when_closed(string kind, string video, bool started)
    {
        using var h = new PuzzleHarness();
        // One byte is enough, because the file only has to exist: the source factory below ignores
        // its argument and never reads it.
        File.WriteAllBytes(Path.Combine(DataFolders.PackagedDataPath, "cctv-card.mp4"), [0]);
        var sources = new List<SyntheticVideoSource>();
        // The factory is set before the card is made, since the card may ask for its video as soon
        // as it shows. Each source is kept, so the test can count them and see them disposed.
        VideoServices.For(h.World).SourceFactory = _ =>
        {
            var source = new SyntheticVideoSource();
            sources.Add(source);
            return source;
        };
        PuzzleInfoView? card = null;
        h.Ui.Do(() =>
        {
            card = h.World.Templates.Instantiate(PuzzlePanelsSetup.InfoCardTemplate, h.Canvas.Transform, rect: true).GetComponent<PuzzleInfoView>()!;
            card.playerUpdate = h.Player;
            card.stagePresentationOutput = h.Output;
            // Only the CCTV record carries a video path. The "rec" case uses the existing file's
            // name merely to ask below that nothing was started for it.
            card.stageData = kind == "cctv"
                ? new CCTVStageData { StageId = "cctv-9", StageType = StageType.CCTV, VideoPath = video }
                : new RecStageData { StageId = "rec-9", StageType = StageType.Rec };
            card.status = 1;
        });
        h.Ui.Step(2);

        var ahead = VideoServices.For(h.World).Ahead;
        Assert.Equal(started, ahead.Holds(Path.Combine(DataFolders.PackagedDataPath, video)));
        Assert.Equal(started ? 1 : 0, sources.Count);
        // Destroying the card without StartPuzzle is the closing under test; the following step
        // lets the destruction take effect.
        h.Ui.Do(() => h.World.Destroy(card!.GameObject));
        h.Ui.Step();
        Assert.Equal(0, ahead.Count);
        // Holds trivially for the two cases without a source; for the started one it shows that
        // the decoder was released and not just forgotten.
        Assert.All(sources, s => Assert.True(s.IsDisposed));
    }
}
