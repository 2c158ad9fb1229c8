namespace FifthWheel.Engine.Hosting;

/// <summary>
/// Feeds the host input as the devices would: keys, the mouse, fingers, typed text and the accelerometer.
/// Changes take effect at the start of the next frame. Positions are screen pixels from the bottom-left corner.
/// </summary>
public sealed class InputSimulator
{
    private readonly EngineRuntime rt;

    internal InputSimulator(EngineRuntime rt) => this.rt = rt;

    public void KeyDown(KeyCode key) => rt.Input.SetKey(key, true);
    public void KeyUp(KeyCode key) => rt.Input.SetKey(key, false);

    public void Touch(int finger, Vector2 position) => rt.Input.SetFinger(finger, position, true);
    public void Release(int finger) => rt.Input.SetFinger(finger, default, false);

    public void MouseMove(Vector2 position) => rt.Input.NextMousePosition = position;
    public void MouseButton(int button, bool down) => rt.Input.SetKey(KeyCode.Mouse0 + button, down);
    public void Scroll(float amount) => rt.Input.NextMouseScroll += new Vector2(0f, amount);

    public void Type(string text) => rt.Input.TypeText(text);

    /// <summary>Gravity as the device feels it, in g: (0, -1, 0) when flat and upright.</summary>
    public void Tilt(Vector3 acceleration) => rt.Input.NextAcceleration = acceleration;

    /// <summary>Lets go of every key and finger.</summary>
    public void ReleaseAll() => rt.Input.Clear();
}
