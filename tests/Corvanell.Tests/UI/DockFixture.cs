using Corvanell.Player;
using Corvanell.UI;
using Engine;
using Engine.UI;
using Keelstone.Files;

namespace Corvanell.Tests.UI;

/// <summary>
/// The dock and its pages on a portrait canvas over a real player controller, whose profile the test sets
/// before the views wake, with a freeze-frame over a stand-in map and a stage background for the chapter
/// card. Effects, haptics and texts are the harness's.
/// </summary>
public sealed class DockFixture : IDisposable
{
    public readonly UiHarness Harness;
    public FooterDockController Dock = null!;
    public ScreenShotView Shot = null!;
    public GameObject Map = null!, MapController = null!, StageBackground = null!;
    private PlayerController? player;

    public DockFixture(Action<PlayerProfile>? profile = null, Action<GameObject>? build = null)
    {
        Cipher.Salt = [1, 2, 3, 4, 5, 6, 7, 8];
        HudServices.PlayerView = () => Ensure(profile);
        HudServices.PlayerUpdate = () => Ensure(profile);
        Harness = new UiHarness(root =>
        {
            var canvas = root.CreateChild("MainCanvas", rect: true);
            canvas.AddComponent<Canvas>();
            Map = root.CreateChild("Map");
            MapController = root.CreateChild("MapController");
            var still = canvas.CreateChild("MapStill", rect: true);
            still.RectTransform!.StretchToParent();
            var stillImage = still.AddComponent<Image>();
            stillImage.Color = Engine.Rendering.Color.White.WithAlpha(0);
            Shot = canvas.CreateChild("MapFreezeFrame").AddComponent<ScreenShotView>();
            Shot.tempSprite = stillImage;
            Shot.map = Map;
            Shot.MapController = MapController;
            StageBackground = canvas.CreateChild("StageBackground", rect: true);
            StageBackground.RectTransform!.StretchToParent();
            Dock = DockSetup.AddTo(canvas, null, HudSetup.HeaderHeight, StageBackground.Transform, Shot);
            build?.Invoke(canvas);
        });
    }

    public PlayerController Player => player!;

    public Button Tab(int index) => Dock.backImages[index]!;

    public void Dispose()
    {
        try
        {
            Harness.Dispose();
        }
        finally
        {
            HudServices.Reset();
            Cipher.Reset();
        }
    }

    private PlayerController Ensure(Action<PlayerProfile>? profile)
    {
        if (player != null) return player;
        player = new PlayerController(null, "testpassphrase");
        profile?.Invoke(player.LoadLocalProfile());
        return player;
    }
}
