namespace FifthWheel.Engine.UI;

/// <summary>A component told when its object becomes the selected one (an input field taking the keyboard).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
