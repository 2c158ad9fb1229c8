namespace FifthWheel.Engine.UI;

/// <summary>A component that wants to know when a pointer moves while dragging this object.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
