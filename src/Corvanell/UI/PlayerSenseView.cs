using Corvanell.Player;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Keelstone.UI;

namespace Corvanell.UI;

/// <summary>
/// The header's sense gauge. Its maximum is the sense cap, or the sense itself when that is higher; a rise runs
/// the gauge up after a second's pause, a fall pulses and runs it down at once. A press explains sense.
/// </summary>
public sealed class PlayerSenseView : Component, IPointerDownHandler
{
    public const float PulseFactor = 1.15f;
    public const int RiseWaitMilliseconds = 1000;
    public const float RiseSeconds = 1f;
    public const float FallSeconds = 0.5f;
    public const float HintScale = 0.5f;
    public const string HintKey = "TUTORIAL_61";

    public BarView? barView;
    public IPlayerView? playerView;
    public IPlayerUpdate? playerUpdate;

    /// <summary>Set by a tutorial while its step must not be interrupted: presses do nothing.</summary>
    public bool tutorial;

    private Tween? run;
    private bool listening;

    protected override void Awake()
    {
        tutorial = false;
        playerView = HudServices.PlayerView();
        playerUpdate = HudServices.PlayerUpdate();
        barView ??= GetComponent<BarView>();
        if (playerView == null) return;
        OnPlayerSenseChanged(playerView.Sense);
        playerView.SenseChanged += OnPlayerSenseChanged;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening || playerView == null) return;
        listening = false;
        playerView.SenseChanged -= OnPlayerSenseChanged;
    }

    /// <summary>Adds <paramref name="sense"/> (a delta) to the player's sense.</summary>
    public void OnPlayerSenseUpdate(int sense) => playerUpdate?.RequestSenseChange(sense);

    public void OnPlayerSenseChanged(int sense) => HudServices.Run(Name, Redraw(sense));

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!tutorial) HudHint.Show(this, HintScale, HintKey);
    }

    private async Task Redraw(int sense)
    {
        if (barView == null || playerView == null) return;
        var bar = barView;
        bar.MaxValue = Math.Max(playerView.MaxSense, sense);
        if (bar.GetValue < sense)
        {
            await World.Delay(RiseWaitMilliseconds);
            if (!IsAlive) return;
            run?.Kill();
            run = HudTweens.RunBar(bar, sense, RiseSeconds);
            return;
        }
        HudTweens.Pulse(Transform, PulseFactor);
        run?.Kill();
        run = HudTweens.RunBar(bar, sense, FallSeconds);
    }
}
