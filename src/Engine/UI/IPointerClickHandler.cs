namespace FifthWheel.Engine.UI;

/// <summary>A component that wants to know when a pointer went down and up on the same object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
