namespace FifthWheel.Engine.UI;

/// <summary>A component told when its object stops being the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
