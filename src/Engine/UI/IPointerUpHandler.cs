namespace FifthWheel.Engine.UI;

/// <summary>A component that wants to know when a pointer that went down here is lifted (wherever it is).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
