namespace FifthWheel.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along it. The fill
/// rect's anchors and the handle follow the value. <see cref="onValueChanged"/> fires for every real change.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float min;
    private float max = 1f;
    private float valueField;
    private bool whole;

    /// <summary>The fill, stretched from the start to the value (the "Fill Area/Fill" child).</summary>
    public RectTransform? fillRect;
    /// <summary>The knob, placed at the value.</summary>
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public SliderEvent onValueChanged = new();

    public float minValue { get => min; set { min = value; Set(valueField, true); UpdateVisuals(); } }
    public float maxValue { get => max; set { max = value; Set(valueField, true); UpdateVisuals(); } }
    public bool wholeNumbers { get => whole; set { whole = value; Set(valueField, true); UpdateVisuals(); } }

    public float value
    {
        get => whole ? MathF.Round(valueField) : valueField;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <summary>The value as a fraction of the range.</summary>
    public float normalizedValue
    {
        get => Mathf.Approximately(min, max) ? 0f : Mathf.InverseLerp(min, max, value);
        set => this.value = Mathf.Lerp(min, max, value);
    }

    private void Set(float input, bool notify)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        float v = Math.Clamp(input, lo, hi);
        if (whole) v = MathF.Round(v);
        if (v == valueField) { UpdateVisuals(); return; }
        valueField = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private bool Vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect != null)
        {
            Vector2 aMin = Vector2.zero, aMax = Vector2.one;
            if (Reversed) aMin[axis] = 1f - n; else aMax[axis] = n;
            fillRect.anchorMin = aMin;
            fillRect.anchorMax = aMax;
        }
        if (handleRect != null)
        {
            Vector2 aMin = Vector2.zero, aMax = Vector2.one;
            float p = Reversed ? 1f - n : n;
            aMin[axis] = p;
            aMax[axis] = p;
            handleRect.anchorMin = aMin;
            handleRect.anchorMax = aMax;
        }
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        UpdateVisuals();
    }

    /// <summary>The rect a pointer is measured against: the handle's or the fill's container, else the slider's own.</summary>
    private RectTransform? Track()
    {
        if (handleRect != null && handleRect.parent is RectTransform h) return h;
        if (fillRect != null && fillRect.parent is RectTransform f) return f;
        return transform as RectTransform;
    }

    private void UpdateDrag(PointerEventData e)
    {
        RectTransform? track = Track();
        if (track == null) return;
        Vector3 l = track.InverseTransformPoint(new Vector3(e.position.x, e.position.y, 0f));
        Rect r = track.rect;
        float n = Vertical ? (r.height > 0f ? (l.y - r.yMin) / r.height : 0f) : (r.width > 0f ? (l.x - r.xMin) / r.width : 0f);
        n = Mathf.Clamp01(n);
        normalizedValue = Reversed ? 1f - n : n;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    /// <summary>
    /// The arrows along the slider move its value a twentieth of the range a press (a whole step at least for
    /// whole numbers), as a drag would; the other two move the focus on.
    /// </summary>
    internal override bool Navigate(MoveDirection d)
    {
        int sign = Vertical
            ? d == MoveDirection.Up ? 1 : d == MoveDirection.Down ? -1 : 0
            : d == MoveDirection.Right ? 1 : d == MoveDirection.Left ? -1 : 0;
        if (sign == 0) return false;
        if (Reversed) sign = -sign;
        float range = MathF.Abs(max - min);
        float step = whole ? MathF.Max(1f, MathF.Round(range / 20f)) : range / 20f;
        value = valueField + sign * step * (max >= min ? 1f : -1f);
        return true;
    }

    internal override bool pressedByKeys => false;

    /// <summary>A slider follows the finger at once, without the drag threshold.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    /// <summary>The value-changed event of a slider.</summary>
    [Serializable]
    public sealed class SliderEvent : UiEvent<float> { }
}
