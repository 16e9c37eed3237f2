using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A viewport whose <see cref="Content"/> follows the pointer while it is dragged, on the axes allowed. It has
/// no inertia and no limits: the owner of the content decides where it settles once the drag ends.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 pointerStart;
    private Vector2 contentStart;

    /// <summary>The element moved by a drag; its parent's units are the ones it moves in.</summary>
    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    public bool IsDragging { get; private set; }

    public event Action? DragStarted;
    public event Action? DragEnded;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null || !CanvasGroup.AllowsInteraction(GameObject)) return;
        // From where the press began, so the content does not lag the pointer by the drag threshold.
        if (!ToContentParent(eventData.PressPosition, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        IsDragging = true;
        DragStarted?.Invoke();
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content == null || !ToContentParent(eventData.Position, out var now)) return;
        var offset = now - pointerStart;
        if (!Horizontal) offset.X = 0;
        if (!Vertical) offset.Y = 0;
        Content.AnchoredPosition = contentStart + offset;
    }

    public void OnEndDrag(PointerEventData eventData) => StopDragging();

    protected internal override void OnDisable() => StopDragging();

    private void StopDragging()
    {
        if (!IsDragging) return;
        IsDragging = false;
        DragEnded?.Invoke();
    }

    private bool ToContentParent(Vector2 screenPoint, out Vector2 local)
    {
        local = Vector2.Zero;
        return Content?.Parent is RectTransform parent && parent.ScreenPointToLocal(screenPoint, out local);
    }
}
