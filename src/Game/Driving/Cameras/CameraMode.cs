namespace FifthWheel.Game.Driving.Cameras;

/// <summary>
/// One view of the main camera's rig. The rig calls the five operations below; a view overrides the ones it needs.
/// <c>self</c> is the camera's own object, <c>target</c> the truck.
/// </summary>
[Serializable]
public class CameraMode
{
    // The mouse axes are built from the pointer's movement between frames; a gap of a frame or more (the view was
    // not ticking) reads as no movement, so switching views never makes the camera jump.
    [NonSerialized] private Vector2 lastMouse;
    [NonSerialized] private Vector2 mouseDelta;
    [NonSerialized] private int mouseFrame = -10;

    /// <summary>
    /// The vertical field of view the view draws with (degrees), or null for a view that sets its own lens. The
    /// picture's width follows the window, so a wide window sees more to the sides and nothing bends more.
    /// </summary>
    public virtual float? FieldOfView => null;

    public virtual void Initialize(Transform self) { }

    public virtual void Activate(Transform self, Transform? target, Vector3 targetOffset) { }

    public virtual void Reset(Transform self, Transform? target, Vector3 targetOffset) { }

    public virtual void Tick(Transform self, Transform? target, Vector3 targetOffset, float z) { }

    public virtual void Deactivate(Transform self, Transform? target, Vector3 targetOffset) { }

    /// <summary>
    /// A named input axis: "Mouse X" and "Mouse Y" are the pointer's movement since the previous frame at 0.1 per
    /// pixel, "Mouse ScrollWheel" 0.1 per wheel notch; other names are the engine's virtual axes (0 when unknown).
    /// </summary>
    public float GetInputForAxis(string axisName)
    {
        switch (axisName)
        {
            case "Mouse X":
                SampleMouse();
                return mouseDelta.x * 0.1f;
            case "Mouse Y":
                SampleMouse();
                return mouseDelta.y * 0.1f;
            default:
                return Input.GetAxis(axisName);
        }
    }

    private void SampleMouse()
    {
        int frame = Time.frameCount;
        if (frame == mouseFrame) return;
        Vector3 p = Input.mousePosition;
        var now = new Vector2(p.x, p.y);
        mouseDelta = frame == mouseFrame + 1 ? now - lastMouse : Vector2.zero;
        lastMouse = now;
        mouseFrame = frame;
    }
}
