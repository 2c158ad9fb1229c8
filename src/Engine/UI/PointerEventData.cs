namespace FifthWheel.Engine.UI;

/// <summary>
/// One pointer (a finger; the desktop's mouse is finger 0) as the event system tracks it. Positions are screen
/// pixels from the bottom-left corner.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>The finger's id.</summary>
    public int pointerId;
    public Vector2 position;
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta;
    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition;
    public InputButton button = InputButton.Left;
    /// <summary>Wheel movement for scroll events.</summary>
    public Vector2 scrollDelta;
    public float clickTime;
    public int clickCount;
    /// <summary>Whether a lift here would still be a click (no drag took over).</summary>
    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;

    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public GameObject? pointerCurrentRaycast;
    /// <summary>The raycast target the pointer went down on.</summary>
    public GameObject? rawPointerPress;
    /// <summary>The object that took the pointer-down (or the click handler when nothing took it).</summary>
    public GameObject? pointerPress;
    /// <summary>The object being dragged.</summary>
    public GameObject? pointerDrag;
    /// <summary>The object the pointer is over (for enter/exit).</summary>
    public GameObject? pointerEnter;

    /// <summary>Whether the pointer moved this frame.</summary>
    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;

    public enum InputButton { Left, Right, Middle }

    public override string ToString() => $"pointer {pointerId} at {position}";
}
