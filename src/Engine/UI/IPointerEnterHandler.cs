namespace FifthWheel.Engine.UI;

/// <summary>A component that wants to know when a pointer comes over the object.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
