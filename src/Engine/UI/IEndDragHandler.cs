namespace Engine.UI;

/// <summary>A component that answers when the pointer is released after a drag that began on its element or one of its children.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
