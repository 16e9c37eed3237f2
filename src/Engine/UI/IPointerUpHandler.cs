namespace Engine.UI;

/// <summary>A component that answers when the pointer is released after going down on its element or on one of its children.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
