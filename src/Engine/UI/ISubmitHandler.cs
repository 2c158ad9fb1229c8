namespace FifthWheel.Engine.UI;

/// <summary>
/// A component that answers Enter (or the gamepad's A) itself while its object has the focus, instead of the press
/// a finger would give it (a list row that takes its job rather than only showing it).
/// </summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
