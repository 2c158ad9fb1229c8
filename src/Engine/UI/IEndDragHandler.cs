namespace FifthWheel.Engine.UI;

/// <summary>A component that wants to know when a pointer that dragged this object is lifted.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
