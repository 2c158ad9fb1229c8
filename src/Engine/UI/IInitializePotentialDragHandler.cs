namespace FifthWheel.Engine.UI;

/// <summary>A component that wants to know when a pointer goes down on an object that can be dragged.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
