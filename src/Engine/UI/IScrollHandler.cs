namespace FifthWheel.Engine.UI;

/// <summary>A component that wants to know when a pointer wheel turns over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
