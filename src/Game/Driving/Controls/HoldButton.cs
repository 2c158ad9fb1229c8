using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Driving.Controls;

/// <summary>
/// A press-and-hold control (pedals, steering buttons, horn, retarder, the look-around area): <see cref="pressing"/>
/// is true from the moment a finger goes down on it until that finger comes up.
/// </summary>
public sealed class HoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float input;
    public bool pressing;

    // Two fingers may rest on one pedal; it stays held until the last one lifts.
    [NonSerialized] private int fingers;

    public void OnPointerDown(PointerEventData eventData)
    {
        fingers++;
        OnPress(true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (fingers > 0) fingers--;
        if (fingers == 0) OnPress(false);
    }

    public void OnPress(bool isPressed)
    {
        pressing = isPressed;
        if (!isPressed) fingers = 0;
    }

    public override void OnDisable()
    {
        // A pedal hidden under the finger (a scheme change, the pause menu) must not stay pressed.
        input = 0f;
        pressing = false;
        fingers = 0;
    }
}
