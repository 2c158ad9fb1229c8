namespace FifthWheel.Engine.UI;

/// <summary>
/// One thing to draw, in draw order (earlier items below later ones). Geometry: a point (lx, ly) of the local
/// <see cref="rect"/> is at screen pixel <c>origin + axisX * lx + axisY * ly</c> (origin bottom-left, y up); for an
/// unturned, unscaled widget <see cref="axisX"/> is (s, 0) and <see cref="axisY"/> (0, s) with s the canvas scale.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind kind;
    /// <summary>The graphic (cast by <see cref="kind"/>); for a caret, the input field's text.</summary>
    public Graphic graphic;
    /// <summary>The colour to draw with: the graphic's colour × state tint × fades × group alpha.</summary>
    public Color color;
    /// <summary>Screen position of the rect's local origin (its pivot).</summary>
    public Vector2 origin;
    /// <summary>Screen vectors of one local unit along the rect's x and y.</summary>
    public Vector2 axisX, axisY;
    /// <summary>The rect in its own local units, relative to the pivot.</summary>
    public Rect rect;
    /// <summary>Turn on screen in degrees, counter-clockwise, and uniform scale (length of <see cref="axisX"/>).</summary>
    public float rotation, scale;
    /// <summary>When set, draw only inside <see cref="clip"/> (screen pixels, bottom-left origin): a scissor.</summary>
    public bool clipped;
    public Rect clip;

    /// <summary>A local point of the rect in screen pixels.</summary>
    public readonly Vector2 ToScreen(float lx, float ly) => origin + axisX * lx + axisY * ly;

    /// <summary>Corner i of the rect on screen: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
    public readonly Vector2 Corner(int i) => i switch
    {
        0 => ToScreen(rect.xMin, rect.yMin),
        1 => ToScreen(rect.xMin, rect.yMax),
        2 => ToScreen(rect.xMax, rect.yMax),
        _ => ToScreen(rect.xMax, rect.yMin),
    };

    /// <summary>A point given from the rect's top-left corner, x right and y down (how text runs are placed).</summary>
    public readonly Vector2 FromTopLeft(float x, float yDown) => ToScreen(rect.xMin + x, rect.yMax - yDown);
}
