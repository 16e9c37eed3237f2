using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.Video;

namespace Corvanell.UI;

/// <summary>
/// Shows the subtitle of a <see cref="MediaPlayer"/> with the game's own text element, so subtitles get the
/// language's font and right-to-left shaping like every other text, on a dark box fitted around the lines
/// (hidden while no subtitle shows). The text is a fixed-width block anchored at its top; the box grows
/// downwards with the lines.
/// </summary>
public sealed class VideoSubtitleView : Component
{
    public const float DefaultFontSize = 44;

    /// <summary>The player whose subtitles are shown; when not set, the first one on this object or above it.</summary>
    public MediaPlayer? mediaPlayer;

    public Text? subtitleText;

    /// <summary>Dark backing behind the lines, sized to them.</summary>
    public Image? backing;

    /// <summary>Room between the lines and the edge of the backing, in canvas units.</summary>
    public Vector2 padding = new(28, 14);

    private string shown = "";

    /// <summary>
    /// Builds the standard subtitle block under <paramref name="parent"/>: <paramref name="width"/> units wide,
    /// its top edge <paramref name="top"/> units above the parent's bottom edge (negative: below it).
    /// </summary>
    public static VideoSubtitleView Create(Transform parent, MediaPlayer player, float width, float top)
    {
        var world = parent.GameObject.World;
        var root = world.CreateObject("Subtitles", parent, rect: true);
        var rect = root.RectTransform!;
        rect.AnchorMin = new Vector2(0.5f, 0);
        rect.AnchorMax = new Vector2(0.5f, 0);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = new Vector2(0, top);
        rect.SizeDelta = new Vector2(width, 0);

        var box = world.CreateObject("Backing", root.Transform, rect: true);
        var boxRect = box.RectTransform!;
        boxRect.AnchorMin = boxRect.AnchorMax = new Vector2(0.5f, 1);
        boxRect.Pivot = new Vector2(0.5f, 1);
        var backing = box.AddComponent<Image>();
        backing.Color = new Color(0, 0, 0, 0.72f);
        backing.RaycastTarget = false;

        var label = world.CreateObject("SubtitleText", root.Transform, rect: true);
        var labelRect = label.RectTransform!;
        labelRect.AnchorMin = labelRect.AnchorMax = new Vector2(0.5f, 1);
        labelRect.Pivot = new Vector2(0.5f, 1);
        var view = root.AddComponent<VideoSubtitleView>();
        labelRect.SizeDelta = new Vector2(width - 2 * view.padding.X, 400);
        labelRect.AnchoredPosition = new Vector2(0, -view.padding.Y);
        var text = label.AddComponent<Text>();
        text.Color = Color.White;
        text.FontSize = DefaultFontSize;
        text.Alignment = TextAnchor.UpperCenter;
        text.Wrapping = true;
        // Subtitle files are plain text; an angle bracket in a line is drawn as written.
        text.RichText = false;
        text.RaycastTarget = false;

        view.mediaPlayer = player;
        view.subtitleText = text;
        view.backing = backing;
        return view;
    }

    /// <summary>The subtitle on screen now; "" when none.</summary>
    public string Shown => shown;

    protected override void Awake()
    {
        mediaPlayer ??= FindPlayer();
        Show("");
    }

    protected override void LateUpdate()
    {
        var current = mediaPlayer is { IsAlive: true } player ? player.SubtitleText : "";
        if (current != shown) Show(current);
    }

    private void Show(string text)
    {
        shown = text;
        if (subtitleText != null)
        {
            subtitleText.Content = text;
            subtitleText.GameObject.SetActive(text.Length > 0);
        }
        if (backing == null) return;
        backing.GameObject.SetActive(text.Length > 0);
        if (text.Length == 0 || subtitleText == null) return;
        var lines = new Vector2(subtitleText.PreferredWidth, subtitleText.PreferredHeight);
        var rect = backing.RectTransform;
        rect.SizeDelta = lines + 2 * padding;
        var textRect = subtitleText.RectTransform;
        // The box follows the lines to the side the text is aligned to (right in Arabic).
        var column = (int)subtitleText.Alignment % 3 * 0.5f;
        var x = textRect.AnchoredPosition.X + (textRect.Size.X - lines.X) * (column - 0.5f);
        rect.AnchoredPosition = new Vector2(x, textRect.AnchoredPosition.Y + padding.Y);
    }

    private MediaPlayer? FindPlayer()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<MediaPlayer>() is { } found) return found;
        return null;
    }
}
