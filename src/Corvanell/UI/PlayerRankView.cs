/*
 * Keeps a text element in step with the player's rank: waking draws the rank held and then
 * subscribes to its changes, which redraw through the same handler until destruction unsubscribes.
 */
using System.Globalization;
using Corvanell.Player;
using Engine;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>The header's rank ("Rank 12").</summary>
public sealed class PlayerRankView : Component
{
    public const string Format = "Rank {0}";
    public const string RankKey = "Rank";

    public Text? rankText;
    public IPlayerView? playerView;

    private bool listening;

    protected override void Awake()
    {
        playerView = HudServices.PlayerView();
        rankText ??= GetComponent<Text>();
        if (playerView == null) return;
        OnPlayerRankChanged(playerView.Rank);
        playerView.RankChanged += OnPlayerRankChanged;
        listening = true;
    }

    protected override void OnDestroy()
    {
        // Without a player view nothing was subscribed, so there is nothing to undo.
        if (!listening || playerView == null) return;
        listening = false;
        playerView.RankChanged -= OnPlayerRankChanged;
    }

    public void OnPlayerRankChanged(int rank)
    {
        // When no localized wording comes back (null), rank 12 falls back to "Rank 12".
        if (rankText != null)
            rankText.Content = LocalizedWord.Before(RankKey, rank) ?? string.Format(CultureInfo.InvariantCulture, Format, rank);
    }
}
