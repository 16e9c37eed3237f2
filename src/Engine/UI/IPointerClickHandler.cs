namespace Engine.UI;

/// <summary>A component that answers when the pointer goes down and comes up again on its element or one of its children.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
