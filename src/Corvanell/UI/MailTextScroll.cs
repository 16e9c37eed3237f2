using System.Numerics;
using Engine;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// Keeps a reading pane's text inside its area: the text grows with its lines, the area cuts it, and a drag
/// scrolls it, settling back inside its ends when released. A new text starts at its top.
/// </summary>
public sealed class MailTextScroll : Component
{
    public Text? text;
    public ScrollRect? scroll;

    private string shown = "";

    protected override void Awake()
    {
        if (scroll != null) scroll.DragEnded += Settle;
    }

    protected override void OnDestroy()
    {
        if (scroll != null) scroll.DragEnded -= Settle;
    }

    protected override void LateUpdate()
    {
        if (text == null || Transform is not RectTransform area) return;
        var rect = text.RectTransform;
        var height = Math.Max(area.Size.Y, text.PreferredHeight);
        if (rect.SizeDelta.Y != height) rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        // The typewriter adds to the text it started; anything else is a new mail.
        if (!text.Content.StartsWith(shown, StringComparison.Ordinal) || shown.Length == 0)
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, 0);
        shown = text.Content;
    }

    private void Settle()
    {
        if (text == null || Transform is not RectTransform area) return;
        var rect = text.RectTransform;
        var range = Math.Max(0, rect.Size.Y - area.Size.Y);
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, Math.Clamp(rect.AnchoredPosition.Y, 0, range));
    }
}
