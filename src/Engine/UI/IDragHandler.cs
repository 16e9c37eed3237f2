namespace Engine.UI;

/// <summary>A component that answers when the pointer moves during a drag that began on its element or one of its children.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
