using FifthWheel.Engine.Rendering;

namespace FifthWheel.Engine.UI;

/// <summary>
/// A sprite or a plain coloured rect. Filled images show part of themselves: a horizontal or vertical bar, or a
/// radial sweep (gauges, the fuel dial, the route progress ring) of <see cref="fillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The most points <see cref="GetFillFan"/> writes.</summary>
    public const int MaxFillPoints = 10;

    private float fill = 1f;

    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>Where the fill starts: Horizontal 0 left, 1 right; Vertical 0 bottom, 1 top; Radial90 corners
    /// 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right; Radial180 edges 0 bottom, 1 left, 2 top, 3 right;
    /// Radial360 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;

    public bool fillClockwise = true;
    public bool preserveAspect;
    public bool fillCenter = true;

    /// <summary>The shown part, 0 to 1.</summary>
    public float fillAmount { get => fill; set => fill = Mathf.Clamp01(value); }

    /// <summary>
    /// The visible area as a triangle fan in the rect's normalised space (0..1 on both axes, origin bottom-left):
    /// triangles (p0, pi, pi+1). The same coordinates are the sprite's UVs across its rect. Returns the point count
    /// (0 when nothing shows). <paramref name="points"/> needs <see cref="MaxFillPoints"/> entries.
    /// </summary>
    public int GetFillFan(Span<Vector2> points)
    {
        if (type != Type.Filled) return Quad(points, 0f, 0f, 1f, 1f);
        float a = fill;
        if (a <= 0f) return 0;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                return fillOrigin == 1 ? Quad(points, 1f - a, 0f, 1f, 1f) : Quad(points, 0f, 0f, a, 1f);
            case FillMethod.Vertical:
                return fillOrigin == 1 ? Quad(points, 0f, 1f - a, 1f, 1f) : Quad(points, 0f, 0f, 1f, a);
            default:
                RadialSetup(fillMethod, fillOrigin & 3, out Vector2 centre, out float start, out float span);
                return Radial(points, centre, start, span, a, fillClockwise);
        }
    }

    private static int Quad(Span<Vector2> p, float x0, float y0, float x1, float y1)
    {
        p[0] = new Vector2(x0, y0);
        p[1] = new Vector2(x0, y1);
        p[2] = new Vector2(x1, y1);
        p[3] = new Vector2(x1, y0);
        return 4;
    }

    /// <summary>The sweep's centre, the direction a clockwise fill starts at (degrees, 0 = right, 90 = up) and its span.</summary>
    private static void RadialSetup(FillMethod m, int origin, out Vector2 centre, out float start, out float span)
    {
        switch (m)
        {
            case FillMethod.Radial90:
                span = 90f;
                (centre, start) = origin switch
                {
                    0 => (new Vector2(0f, 0f), 90f),
                    1 => (new Vector2(0f, 1f), 0f),
                    2 => (new Vector2(1f, 1f), -90f),
                    _ => (new Vector2(1f, 0f), 180f),
                };
                break;
            case FillMethod.Radial180:
                span = 180f;
                (centre, start) = origin switch
                {
                    0 => (new Vector2(0.5f, 0f), 180f),
                    1 => (new Vector2(0f, 0.5f), 90f),
                    2 => (new Vector2(0.5f, 1f), 0f),
                    _ => (new Vector2(1f, 0.5f), -90f),
                };
                break;
            default:
                span = 360f;
                centre = new Vector2(0.5f, 0.5f);
                start = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                break;
        }
    }

    private static int Radial(Span<Vector2> p, Vector2 c, float start, float span, float amount, bool clockwise)
    {
        float sweep = span * amount;
        // Counter-clockwise fills start where a clockwise one would end and turn the other way.
        float a0 = clockwise ? start : start - span;
        float dir = clockwise ? -1f : 1f;
        int n = 0;
        p[n++] = c;
        p[n++] = EdgeHit(c, a0);
        // Corners strictly inside the sweep, in sweep order (at most four).
        Span<float> cornerAt = stackalloc float[4];
        Span<Vector2> corner = stackalloc Vector2[4];
        int k = 0;
        for (int i = 0; i < 4; i++)
        {
            var q = new Vector2(i == 1 || i == 2 ? 1f : 0f, i >= 2 ? 1f : 0f);
            if ((q - c).sqrMagnitude < 1e-8f) continue;
            float ang = MathF.Atan2(q.y - c.y, q.x - c.x) * Mathf.Rad2Deg;
            float s = Mathf.Repeat((ang - a0) * dir, 360f);
            if (s <= 1e-3f || s >= sweep - 1e-3f) continue;
            int j = k++;
            while (j > 0 && cornerAt[j - 1] > s) { cornerAt[j] = cornerAt[j - 1]; corner[j] = corner[j - 1]; j--; }
            cornerAt[j] = s;
            corner[j] = q;
        }
        for (int i = 0; i < k; i++) p[n++] = corner[i];
        p[n++] = EdgeHit(c, a0 + dir * sweep);
        return n;
    }

    /// <summary>Where a ray from <paramref name="c"/> at <paramref name="degrees"/> leaves the unit square.</summary>
    private static Vector2 EdgeHit(Vector2 c, float degrees)
    {
        float r = degrees * Mathf.Deg2Rad;
        float dx = MathF.Cos(r), dy = MathF.Sin(r);
        if (MathF.Abs(dx) < 1e-6f) dx = 0f;
        if (MathF.Abs(dy) < 1e-6f) dy = 0f;
        float t = float.MaxValue;
        if (dx > 0f) t = MathF.Min(t, (1f - c.x) / dx);
        else if (dx < 0f) t = MathF.Min(t, -c.x / dx);
        if (dy > 0f) t = MathF.Min(t, (1f - c.y) / dy);
        else if (dy < 0f) t = MathF.Min(t, -c.y / dy);
        if (t == float.MaxValue) t = 0f;
        return new Vector2(Mathf.Clamp01(c.x + dx * t), Mathf.Clamp01(c.y + dy * t));
    }

    /// <summary>Sets the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) rectTransform.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
    }

    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
}
