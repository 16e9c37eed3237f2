using Corvanell.Player;
using Engine;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>The header's player name, shown exactly as typed: markup in a name is not read as markup.</summary>
public sealed class PlayerNameView : Component
{
    public Text? nameText;
    public IPlayerView? playerView;

    private bool listening;

    protected override void Awake()
    {
        playerView = HudServices.PlayerView();
        nameText ??= GetComponent<Text>();
        if (playerView == null) return;
        OnPlayerNameChanged(playerView.Name);
        playerView.NameChanged += OnPlayerNameChanged;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening || playerView == null) return;
        listening = false;
        playerView.NameChanged -= OnPlayerNameChanged;
    }

    public void OnPlayerNameChanged(string? name)
    {
        if (nameText == null) return;
        // A name is the player's own text; a tag typed into it must show as typed, not restyle the header.
        nameText.RichText = false;
        nameText.Content = name ?? "";
    }
}
