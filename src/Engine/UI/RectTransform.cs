namespace FifthWheel.Engine.UI;

/// <summary>
/// The transform of a UI object: a rectangle placed inside its parent's rectangle by anchors, a pivot, an anchored
/// position and a size delta. World space of a canvas is screen pixels with the origin at the bottom-left corner, so
/// <see cref="Transform.position"/> of a rect is the screen position of its pivot.
/// </summary>
/// <remarks>
/// The local position stays the single truth (game code may move a widget through <see cref="Transform.localPosition"/>
/// or <see cref="Transform.position"/>); <see cref="anchoredPosition"/> is read and written relative to the anchor
/// reference point. When a parent's rectangle changes, its children keep their anchored positions.
/// </remarks>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 sizeDeltaValue = new(100f, 100f);

    /// <summary>The anchors' lower-left corner as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { if (anchorMinValue != value) Change(value, anchorMaxValue, pivotValue, sizeDeltaValue); }
    }

    /// <summary>The anchors' upper-right corner as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { if (anchorMaxValue != value) Change(anchorMinValue, value, pivotValue, sizeDeltaValue); }
    }

    /// <summary>The point the rect turns and scales about, as a fraction of its own size.</summary>
    public Vector2 pivot
    {
        get => pivotValue;
        set { if (pivotValue != value) Change(anchorMinValue, anchorMaxValue, value, sizeDeltaValue); }
    }

    /// <summary>The size beyond the anchors' span (the size itself when both anchors coincide).</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { if (sizeDeltaValue != value) Change(anchorMinValue, anchorMaxValue, pivotValue, value); }
    }

    /// <summary>The pivot's position relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Vector3 lp = localPosition;
            Vector2 r = AnchorReference(ParentRect(), anchorMinValue, anchorMaxValue, pivotValue);
            return new Vector2(lp.x - r.x, lp.y - r.y);
        }
        set
        {
            Vector2 r = AnchorReference(ParentRect(), anchorMinValue, anchorMaxValue, pivotValue);
            localPosition = new Vector3(r.x + value.x, r.y + value.y, localPosition.z);
        }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 anchoredPosition3D
    {
        get { Vector2 a = anchoredPosition; return new Vector3(a.x, a.y, localPosition.z); }
        set { anchoredPosition = new Vector2(value.x, value.y); Vector3 lp = localPosition; localPosition = new Vector3(lp.x, lp.y, value.z); }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDeltaValue, pivotValue);
        set
        {
            Vector2 offset = value - offsetMin;
            Vector2 ap = anchoredPosition;
            sizeDelta = sizeDeltaValue - offset;
            anchoredPosition = ap + Vector2.Scale(offset, Vector2.one - pivotValue);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDeltaValue, Vector2.one - pivotValue);
        set
        {
            Vector2 offset = value - offsetMax;
            Vector2 ap = anchoredPosition;
            sizeDelta = sizeDeltaValue + offset;
            anchoredPosition = ap + Vector2.Scale(offset, pivotValue);
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect rect => RectIn(ParentRect(), anchorMinValue, anchorMaxValue, pivotValue, sizeDeltaValue);

    /// <summary>The screen-pixel bounds of the rect (the axis-aligned box around its corners when it is turned).</summary>
    public Rect worldRect
    {
        get
        {
            Rect r = rect;
            Vector3 a = TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
            Vector3 b = TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
            Vector3 c = TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
            Vector3 d = TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
            float x0 = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x));
            float x1 = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
            float y0 = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y));
            float y1 = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] fourCornersArray)
    {
        if (fourCornersArray == null || fourCornersArray.Length < 4) throw new ArgumentException("Needs an array of four corners.", nameof(fourCornersArray));
        Rect r = rect;
        fourCornersArray[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        fourCornersArray[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        fourCornersArray[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        fourCornersArray[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
    }

    /// <summary>Corners in local units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] fourCornersArray)
    {
        if (fourCornersArray == null || fourCornersArray.Length < 4) throw new ArgumentException("Needs an array of four corners.", nameof(fourCornersArray));
        Rect r = rect;
        fourCornersArray[0] = new Vector3(r.xMin, r.yMin, 0f);
        fourCornersArray[1] = new Vector3(r.xMin, r.yMax, 0f);
        fourCornersArray[2] = new Vector3(r.xMax, r.yMax, 0f);
        fourCornersArray[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        Vector2 parentSize = ParentRect().size;
        Vector2 sd = sizeDeltaValue;
        sd[i] = size - parentSize[i] * (anchorMaxValue[i] - anchorMinValue[i]);
        sizeDelta = sd;
    }

    /// <summary>Whether a screen point lies inside the (possibly turned) rect.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Vector3 l = InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0f));
        Rect r = rect;
        return l.x >= r.xMin && l.x <= r.xMax && l.y >= r.yMin && l.y <= r.yMax;
    }

    /// <summary>Axes of <see cref="SetSizeWithCurrentAnchors"/>.</summary>
    public enum Axis { Horizontal = 0, Vertical = 1 }

    // ---- layout ----

    private Rect ParentRect() => parentRef is RectTransform p ? p.rect : default;

    private static Vector2 AnchorReference(Rect parent, Vector2 aMin, Vector2 aMax, Vector2 pivot)
        => new(parent.x + parent.width * (aMin.x + (aMax.x - aMin.x) * pivot.x),
               parent.y + parent.height * (aMin.y + (aMax.y - aMin.y) * pivot.y));

    private static Rect RectIn(Rect parent, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 sizeDelta)
    {
        float w = parent.width * (aMax.x - aMin.x) + sizeDelta.x;
        float h = parent.height * (aMax.y - aMin.y) + sizeDelta.y;
        return new Rect(-pivot.x * w, -pivot.y * h, w, h);
    }

    /// <summary>Applies new layout inputs keeping the anchored position; children follow a changed rect.</summary>
    private void Change(Vector2 aMin, Vector2 aMax, Vector2 piv, Vector2 size)
    {
        Rect parent = ParentRect();
        Vector2 ap = anchoredPosition;
        Rect oldRect = RectIn(parent, anchorMinValue, anchorMaxValue, pivotValue, sizeDeltaValue);
        anchorMinValue = aMin;
        anchorMaxValue = aMax;
        pivotValue = piv;
        sizeDeltaValue = size;
        Vector2 r = AnchorReference(parent, aMin, aMax, piv);
        localPosition = new Vector3(r.x + ap.x, r.y + ap.y, localPosition.z);
        Rect newRect = RectIn(parent, aMin, aMax, piv, size);
        if (oldRect != newRect) ChildrenFollow(oldRect, newRect);
        layoutVersion++;
    }

    private void ChildrenFollow(Rect oldRect, Rect newRect)
    {
        // Index loop: runs on every size change of a panel, including animated ones.
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform c) c.ParentRectChanged(oldRect, newRect);
        }
    }

    private void ParentRectChanged(Rect oldParent, Rect newParent)
    {
        Vector2 before = AnchorReference(oldParent, anchorMinValue, anchorMaxValue, pivotValue);
        Vector2 after = AnchorReference(newParent, anchorMinValue, anchorMaxValue, pivotValue);
        if (before != after)
        {
            Vector3 lp = localPosition;
            localPosition = new Vector3(lp.x + after.x - before.x, lp.y + after.y - before.y, lp.z);
        }
        Rect oldRect = RectIn(oldParent, anchorMinValue, anchorMaxValue, pivotValue, sizeDeltaValue);
        Rect newRect = RectIn(newParent, anchorMinValue, anchorMaxValue, pivotValue, sizeDeltaValue);
        if (oldRect != newRect)
        {
            layoutVersion++;
            ChildrenFollow(oldRect, newRect);
        }
    }

    /// <summary>Bumped when the rect's size or pivot changes (text layouts compare it).</summary>
    [NonSerialized] internal int layoutVersion;
}
