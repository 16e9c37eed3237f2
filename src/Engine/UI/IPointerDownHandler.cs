namespace Engine.UI;

/// <summary>A component that answers when the pointer goes down on its element or on one of its children.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
