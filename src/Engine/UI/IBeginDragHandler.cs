namespace FifthWheel.Engine.UI;

/// <summary>A component that wants to know when a pointer starts dragging this object (it moved past the drag threshold).</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
