namespace FifthWheel.Engine.UI;

/// <summary>
/// A scrolling list: dragging or the wheel moves <see cref="content"/> inside <see cref="viewport"/>. The content
/// stays within the viewport (a content smaller than the viewport does not move on that axis); after a drag it
/// coasts with <see cref="inertia"/>. Elastic movement is treated as clamped.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    /// <summary>The visible window; the scroll rect's own rect when unset.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Clamped;
    public bool inertia = true;
    public float decelerationRate = 0.135f;
    /// <summary>Layout units moved per wheel notch.</summary>
    public float scrollSensitivity = 40f;
    public ScrollRectEvent onValueChanged = new();

    [NonSerialized] private Vector2 velocityValue;
    [NonSerialized] private Vector2 lastPosition;
    [NonSerialized] private bool dragging;

    public Vector2 velocity { get => velocityValue; set => velocityValue = value; }

    private RectTransform View => viewport ?? (RectTransform)transform;

    /// <summary>0 at the left/bottom end, 1 at the right/top end, per axis.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.x; verticalNormalizedPosition = value.y; }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Content bounds in the viewport's local space.</summary>
    private void Bounds(out Vector2 cMin, out Vector2 cMax, out Rect view)
    {
        view = View.rect;
        cMin = cMax = Vector2.zero;
        if (content == null) return;
        Rect r = content.rect;
        Vector3 a = View.InverseTransformPoint(content.TransformPoint(new Vector3(r.xMin, r.yMin, 0f)));
        Vector3 b = View.InverseTransformPoint(content.TransformPoint(new Vector3(r.xMax, r.yMax, 0f)));
        cMin = new Vector2(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
        cMax = new Vector2(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    private float GetNormalized(int axis)
    {
        Bounds(out Vector2 cMin, out Vector2 cMax, out Rect view);
        float over = (cMax[axis] - cMin[axis]) - view.size[axis];
        if (over <= 0f) return 0f;
        return Mathf.Clamp01((view.min[axis] - cMin[axis]) / over);
    }

    private void SetNormalized(int axis, float n)
    {
        if (content == null) return;
        Bounds(out Vector2 cMin, out Vector2 cMax, out Rect view);
        float over = (cMax[axis] - cMin[axis]) - view.size[axis];
        if (over <= 0f) return;
        float wantMin = view.min[axis] - Mathf.Clamp01(n) * over;
        Vector2 shift = Vector2.zero;
        shift[axis] = wantMin - cMin[axis];
        Move(shift);
    }

    /// <summary>The visible window on screen.</summary>
    internal Rect ViewRect => View.worldRect;

    /// <summary>Scrolls the least that brings an item of the content wholly into view (its top when it is taller).</summary>
    internal void Reveal(RectTransform item)
    {
        if (content == null) return;
        Rect r = item.rect;
        Vector3 a = View.InverseTransformPoint(item.TransformPoint(new Vector3(r.xMin, r.yMin, 0f)));
        Vector3 b = View.InverseTransformPoint(item.TransformPoint(new Vector3(r.xMax, r.yMax, 0f)));
        float x0 = MathF.Min(a.x, b.x), x1 = MathF.Max(a.x, b.x), y0 = MathF.Min(a.y, b.y), y1 = MathF.Max(a.y, b.y);
        Rect view = View.rect;
        Vector2 shift = Vector2.zero;
        if (y1 > view.yMax || y1 - y0 > view.height) shift.y = view.yMax - y1;
        else if (y0 < view.yMin) shift.y = view.yMin - y0;
        if (x0 < view.xMin || x1 - x0 > view.width) shift.x = view.xMin - x0;
        else if (x1 > view.xMax) shift.x = view.xMax - x1;
        velocityValue = Vector2.zero;
        Move(shift);
    }

    /// <summary>The shift that brings the content back within the viewport after moving it by <paramref name="delta"/>.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        Bounds(out Vector2 cMin, out Vector2 cMax, out Rect view);
        Vector2 o = Vector2.zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float lo = cMin[axis] + delta[axis], hi = cMax[axis] + delta[axis];
            float vlo = view.min[axis], vhi = view.max[axis];
            if (hi - lo < vhi - vlo)
            {
                // Smaller than the window: it stays where it was.
                o[axis] = -delta[axis];
                continue;
            }
            if (lo > vlo) o[axis] = vlo - lo;
            else if (hi < vhi) o[axis] = vhi - hi;
        }
        return o;
    }

    /// <summary>Moves the content by a shift in viewport units, honouring the axes and the clamp.</summary>
    private void Move(Vector2 viewDelta)
    {
        if (content == null) return;
        if (!horizontal) viewDelta.x = 0f;
        if (!vertical) viewDelta.y = 0f;
        if (movementType != MovementType.Unrestricted) viewDelta += Offset(viewDelta);
        if (viewDelta.sqrMagnitude <= 0f) return;
        // Viewport units to the content parent's units.
        Transform? cp = content.parent;
        Vector3 w = View.TransformVector(new Vector3(viewDelta.x, viewDelta.y, 0f));
        Vector3 l = cp != null ? cp.InverseTransformVector(w) : w;
        content.anchoredPosition += new Vector2(l.x, l.y);
        onValueChanged.Invoke(normalizedPosition);
    }

    private Vector2 ViewPoint(Vector2 screen)
    {
        Vector3 l = View.InverseTransformPoint(new Vector3(screen.x, screen.y, 0f));
        return new Vector2(l.x, l.y);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocityValue = Vector2.zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content == null) return;
        dragging = true;
        // From where the finger went down, so the list tracks it exactly despite the drag threshold.
        lastPosition = ViewPoint(eventData.pressPosition);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content == null) return;
        Vector2 p = ViewPoint(eventData.position);
        Vector2 d = p - lastPosition;
        lastPosition = p;
        Move(d);
        float dt = Time.unscaledDeltaTime;
        if (dt > 0f) velocityValue = Vector2.Lerp(velocityValue, d / dt, MathF.Min(1f, dt * 10f));
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content == null) return;
        Vector2 d = eventData.scrollDelta;
        // A vertical-only list scrolls with the wheel; a horizontal-only one too.
        if (!vertical && horizontal && Mathf.Approximately(d.x, 0f)) d = new Vector2(-d.y, 0f);
        // The wheel moves the view up the list: content goes down.
        Move(new Vector2(d.x, -d.y) * scrollSensitivity);
        velocityValue = Vector2.zero;
    }

    public override void LateUpdate()
    {
        if (dragging || !inertia || content == null || velocityValue.sqrMagnitude < 1f) { if (!dragging) velocityValue = inertia ? velocityValue : Vector2.zero; return; }
        float dt = Time.unscaledDeltaTime;
        Vector2 before = content.anchoredPosition;
        Move(velocityValue * dt);
        velocityValue *= MathF.Pow(decelerationRate, dt);
        if (content.anchoredPosition == before) velocityValue = Vector2.zero;
        if (velocityValue.sqrMagnitude < 1f) velocityValue = Vector2.zero;
    }

    public enum MovementType { Unrestricted, Elastic, Clamped }

    /// <summary>Fired with the normalised position when the content moves.</summary>
    [Serializable]
    public sealed class ScrollRectEvent : UiEvent<Vector2> { }
}
