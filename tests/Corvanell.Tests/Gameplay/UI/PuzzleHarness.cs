/*
 * Builds the world the puzzle panel tests run in and records what the panels do to it. The
 * constructor sets the cipher salt, lets UiHarness build the canvas, counters and advert service
 * through its callback, then makes the player on that harness's clock. Tests create a panel from a
 * template, act through Ui.Do and Ui.Step, and read results from Presented, Wallet and Played. The
 * salt is static state, so each harness must be disposed before another test relies on the cipher.
 */
using System.Numerics;
using Corvanell.Ads;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.Player;
using Corvanell.Tests.Ads;
using Corvanell.Tests.UI;
using Engine;
using Engine.UI;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.Tests.Gameplay.UI;

/// <summary>
/// The puzzle panels' world: a canvas with the four HUD counters (tagged "Coin", "Cyber", "Xp", "Sense"), the
/// stage background, the advert service with a scripted advert, a real player controller and a recording
/// presentation output.
/// </summary>
public sealed class PuzzleHarness : IDisposable
{
    public readonly UiHarness Ui;
    public readonly ScriptedAdService Adverts = new();
    public readonly List<string> Presented = new();
    public readonly PlayerController Player;
    public GameObject Canvas = null!;
    public AdsController Ads = null!;

    public PuzzleHarness()
    {
        // Set before the world and the player exist, so that both are built and run under one
        // known salt until Dispose resets it.
        Cipher.Salt = [1, 2, 3, 4, 5, 6, 7, 8];
        Ui = new UiHarness(root =>
        {
            Ads = AdsSetup.AddTo(root);
            Ads.service = Adverts;
            PuzzlePanelsSetup.RegisterTemplates(root.World);
            Canvas = root.CreateChild("Canvas", rect: true);
            Canvas.AddComponent<Canvas>();
            foreach (var (tag, x) in new[] { ("Coin", -300f), ("Cyber", -100f), ("Sense", 100f), ("Xp", 300f) })
            {
                // The object's name gets the "Counter" suffix but its tag stays bare: the coin
                // counter is found by the tag "Coin" or by the name "CoinCounter".
                var counter = Canvas.CreateChild(tag + "Counter", rect: true);
                counter.Tag = tag;
                counter.RectTransform!.AnchoredPosition = new Vector2(x, 900);
            }
            Canvas.CreateChild(WinResultView.ShareCardParentName, rect: true).RectTransform!.StretchToParent();
        });
        Log.RegisterLogOutput(new ConsoleLogOutput(), Log.AllCategories);
        Player = new PlayerController(null, "testpassphrase0123456789", Ui.Clock, new Random(3));
    }

    public World World => Ui.World;

    /// <summary>
    /// Each read makes a new recorder, but they all append to the one Presented list, so calls from
    /// several panels stay in the order they were made.
    /// </summary>
    public IStagePresentationOutput Output => new RecordingOutput(Presented);

    /// <summary>The effects played so far (the test clips last 30 s, longer than any test runs).</summary>
    public int Played(string effect) => Ui.PlayingEffects.Count(e => e == effect);

    /// <summary>
    /// A snapshot by value: a test keeps one from before an action and compares it with a later one
    /// to show exactly what was paid.
    /// </summary>
    public (int Cyber, int Coins, int Sense, int Xp) Wallet => (Player.CyberSource, Player.Coins, Player.Sense, Player.Xp);

    /// <summary>
    /// The fields are filled in the same action that creates the panel, before the test steps a
    /// frame itself. The fill callback runs last, so it can override the defaults set here, such as
    /// the stage type.
    /// </summary>
    public WinResultView Win(string stageId, bool solvedBefore, Action<WinResultView>? fill = null)
    {
        WinResultView? panel = null;
        Ui.Do(() =>
        {
            panel = World.Templates.Instantiate(PuzzlePanelsSetup.WinPanelTemplate, Canvas.Transform, rect: true).GetComponent<WinResultView>()!;
            panel.playerUpdate = Player;
            panel.iStagePresentationOutput = Output;
            panel.stageType = (int)StageType.CCTV;
            panel.stageId = stageId;
            panel.solvedBefore = solvedBefore;
            fill?.Invoke(panel);
        });
        return panel!;
    }

    /// <summary>Asks for the panel's advert and lets the scripted service show it to the end.</summary>
    public void WatchAdvert(Action request)
    {
        Ui.Do(request);
        // The report is sent whatever the request did, so a test can also show that a finished
        // advert pays nothing to a panel that is not owed it.
        Ui.Do(() => Adverts.Report("ready show complete dismiss"));
        Ui.Step();
    }

    public void Dispose()
    {
        // The world goes first, so anything its teardown does still runs under the test's salt.
        Ui.Dispose();
        Cipher.Reset();
    }

    private sealed class RecordingOutput(List<string> calls) : IStagePresentationOutput
    {
        public void PresentStage(string stageId) => calls.Add("PresentStage " + stageId);
        public void RemoveStage() => calls.Add("RemoveStage");
        public void RemoveFullStage() => calls.Add("RemoveFullStage");
        public void PresentPrefab() => calls.Add("PresentPrefab");
        public void PresentDaysInARow() => calls.Add("PresentDaysInARow");
    }
}
