namespace FifthWheel.Engine.UI;

/// <summary>A component that wants to know when a pointer leaves the object.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
