/*
 * Sets up a RectTransform in one chained expression: each method changes the rect in place and
 * returns the same instance. Later anchor or pivot calls keep the anchored position and size
 * delta, so the rect itself can move or resize.
 */
namespace FifthWheel.Engine.UI;

/// <summary>Chainable layout setters for building UI in code: <c>rt.Anchors(0, 0, 1, 1).Stretch(10)</c>.</summary>
public static class RectTransformExtensions
{
    public static RectTransform Anchors(this RectTransform rt, Vector2 min, Vector2 max)
    {
        // Keeps the offset from the anchor reference point, not the place on screen.
        Vector2 pos = rt.anchoredPosition;
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.anchoredPosition = pos;
        return rt;
    }

    public static RectTransform Anchors(this RectTransform rt, float minX, float minY, float maxX, float maxY)
        => rt.Anchors(new Vector2(minX, minY), new Vector2(maxX, maxY));

    /// <summary>Both anchors and the pivot at one point of the parent (0.5, 0.5 is its middle).</summary>
    public static RectTransform AnchorAt(this RectTransform rt, float x, float y)
    {
        // With pivot and anchors together, AnchorAt(1, 1).Pos(-10, -10) puts the top-right corner
        // 10 units inside the parent's.
        rt.Anchors(new Vector2(x, y), new Vector2(x, y));
        rt.pivot = new Vector2(x, y);
        return rt;
    }

    public static RectTransform Pivot(this RectTransform rt, float x, float y) { rt.pivot = new Vector2(x, y); return rt; }
    public static RectTransform Pos(this RectTransform rt, float x, float y) { rt.anchoredPosition = new Vector2(x, y); return rt; }
    /// <summary>
    /// The true size only while the anchors coincide; with anchors 0 to 1, width -20 in a 200-wide
    /// parent gives 180.
    /// </summary>
    public static RectTransform Size(this RectTransform rt, float width, float height) { rt.sizeDelta = new Vector2(width, height); return rt; }
    public static RectTransform Scale(this RectTransform rt, float s) { rt.localScale = new Vector3(s, s, 1f); return rt; }
    public static RectTransform Turn(this RectTransform rt, float degrees) { rt.localEulerAngles = new Vector3(0f, 0f, degrees); return rt; }

    /// <summary>Fills the parent less margins (left, bottom, right, top).</summary>
    public static RectTransform Stretch(this RectTransform rt, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = new Vector2(left, bottom);
        // Negated because offsetMax runs outwards from the upper-right anchor, while positive
        // margins go inwards.
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }
}
