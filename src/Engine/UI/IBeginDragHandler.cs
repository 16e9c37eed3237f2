namespace Engine.UI;

/// <summary>A component that answers when the pointer, pressed on its element or one of its children, has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
