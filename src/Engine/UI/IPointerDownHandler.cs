namespace FifthWheel.Engine.UI;

/// <summary>A component that wants to know when a pointer is pressed on the object or a child.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
