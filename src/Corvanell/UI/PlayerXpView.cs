using Corvanell.Player;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Keelstone.Logging;
using Keelstone.UI;

namespace Corvanell.UI;

/// <summary>
/// The header's xp bar, and the level-up rule. When the xp reaches the need of the level held
/// (<see cref="PlayerLevels.GetMaxXp"/>), that need is taken off and the level goes up by one, again and again
/// while what is left covers the next level's own need; every level gained opens its own level-up popup. The bar
/// then runs to what is left. A press explains xp.
/// </summary>
public sealed class PlayerXpView : Component, IPointerDownHandler
{
    public const int RunWaitMilliseconds = 1000;
    public const float RunSeconds = 1f;
    public const float HintScale = 0.7f;
    public const string HintKey = "TUTORIAL_62";

    public BarView? barView;
    public IPlayerView? playerView;
    public IPlayerUpdate? playerUpdate;

    /// <summary>Set by a tutorial while its step must not be interrupted: presses do nothing.</summary>
    public bool tutorial;

    private Tween? run;
    private bool listening;
    private bool levelling;

    protected override void Awake()
    {
        playerView = HudServices.PlayerView();
        playerUpdate = HudServices.PlayerUpdate();
        barView ??= GetComponent<BarView>();
        if (playerView == null) return;
        playerView.XpChanged += OnPlayerXpChanged;
        listening = true;
    }

    // The first drawing may level up at once, and the popup controller built beside the header wakes after it:
    // drawing on the first frame finds the controller ready.
    protected override void Start()
    {
        if (playerView != null) OnPlayerXpChanged(playerView.Xp);
    }

    protected override void OnDestroy()
    {
        if (!listening || playerView == null) return;
        listening = false;
        playerView.XpChanged -= OnPlayerXpChanged;
    }

    /// <summary>Adds <paramref name="xp"/> (a delta) to the player's xp; the level-up follows from the change.</summary>
    public void OnPlayerXpUpdate(int xp) => playerUpdate?.RequestXpChange(xp);

    public void OnPlayerXpChanged(int xp)
    {
        // The level-up's own xp writes come back here; the loop that made them already accounts for them.
        if (levelling) return;
        HudServices.Run(Name, Redraw(xp));
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!tutorial) HudHint.Show(this, HintScale, HintKey);
    }

    private async Task Redraw(int xp)
    {
        if (barView == null || playerView == null) return;
        var bar = barView;
        var view = playerView;
        bar.MaxValue = PlayerLevels.GetMaxXp(view.Level);
        if (playerUpdate != null && view.Xp >= PlayerLevels.GetMaxXp(view.Level))
        {
            LevelUp(view, playerUpdate, bar);
            await World.Delay(RunWaitMilliseconds);
            if (!IsAlive) return;
            run?.Kill();
            run = HudTweens.RunBar(bar, view.Xp, RunSeconds).OnComplete(() => bar.Value = view.Xp);
            return;
        }
        await World.Delay(RunWaitMilliseconds);
        if (!IsAlive) return;
        run?.Kill();
        run = HudTweens.RunBar(bar, xp, RunSeconds);
    }

    private void LevelUp(IPlayerView view, IPlayerUpdate update, BarView bar)
    {
        levelling = true;
        try
        {
            while (true)
            {
                var level = view.Level;
                var need = PlayerLevels.GetMaxXp(level);
                if (view.Xp < need) break;
                update.RequestXpUpdate(view.Xp - need);
                update.RequestLevelChange(1);
                // A level that cannot rise any further (at the top of the range) ends the loop.
                if (view.Level <= level) break;
                bar.MaxValue = PlayerLevels.GetMaxXp(view.Level);
                OpenPopup();
            }
        }
        finally
        {
            levelling = false;
        }
    }

    private static void OpenPopup()
    {
        if (LevelPopupController.Instance is { IsAlive: true } popups) popups.CreatePopup();
        else Log.Warning(HudServices.LogCategory, "No level-up popup controller in the scene: the level-up shows no popup");
    }
}
