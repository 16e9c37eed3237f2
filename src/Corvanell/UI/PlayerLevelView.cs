using System.Globalization;
using Corvanell.Player;
using Engine;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>The header's level ("Lv. 3"). A press explains levels.</summary>
public sealed class PlayerLevelView : Component, IPointerDownHandler
{
    public const string Format = "Lv. {0}";
    /// <summary>The language's short word for a level ("Lv.", "Ур."), put before the number.</summary>
    public const string LevelKey = "LEVEL_SHORT";
    public const float HintScale = 0.7f;
    public const string HintKey = "TUTORIAL_63";

    public Text? levelText;
    public IPlayerView? playerView;

    /// <summary>Set by a tutorial while its step must not be interrupted: presses do nothing.</summary>
    public bool tutorial;

    private bool listening;

    protected override void Awake()
    {
        playerView = HudServices.PlayerView();
        levelText ??= GetComponent<Text>();
        // With no player the text keeps its content and nothing is subscribed, yet presses still
        // open the hint.
        if (playerView == null) return;
        OnPlayerLevelChanged(playerView.Level);
        playerView.LevelChanged += OnPlayerLevelChanged;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening || playerView == null) return;
        listening = false;
        playerView.LevelChanged -= OnPlayerLevelChanged;
    }

    public void OnPlayerLevelChanged(int level)
    {
        if (levelText != null)
            levelText.Content = LocalizedWord.Before(LevelKey, level) ?? string.Format(CultureInfo.InvariantCulture, Format, level);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!tutorial) HudHint.Show(this, HintScale, HintKey);
    }
}
