using System.Runtime.CompilerServices;
using FifthWheel.Engine.Rendering;

namespace FifthWheel.Content.Ui;

/// <summary>
/// The dashboard's pictures, drawn in code from distance fields (anti-aliased edges at any size): button plates
/// with white glyphs (tinted by the image colour to show a switch state), gauge rings, needles, pedals, the wheel
/// and panel backgrounds. Sprites are made once per process and shared; they are never changed after creation.
/// PERF: a sprite's pixels are painted the first time something reads them (the renderer, when it first draws it),
/// so the many panels that start hidden cost nothing at the scene's load. The painting runs as optimised code from
/// the first pixel (it is the only loop here that runs millions of times, and at load nothing is warm yet).
/// </summary>
public static class UiSprites
{
    private static readonly Dictionary<string, Sprite> Cache = new();
    private static readonly object Gate = new();

    /// <summary>The plate behind every glyph: dark glass so a tinted glyph reads on sky and road alike.</summary>
    private static readonly Color Plate = new(0.06f, 0.08f, 0.1f, 0.62f);

    private delegate Color Shader(float x, float y);

    /// <summary>
    /// Paints every sprite made so far that nothing has drawn yet (the hidden panels'), so the first opening of a
    /// panel does not stop to paint its pictures. Safe beside the renderer: each picture is painted once.
    /// </summary>
    public static void PaintAll()
    {
        Sprite[] made;
        lock (Gate) made = Cache.Values.ToArray();
        foreach (Sprite s in made)
            if (s.texture is Texture2D t) t.PaintNow();
    }

    private static Sprite Get(string key, int w, int h, Shader shade)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out Sprite? s)) return s;
            var tex = new Texture2D(w, h, px => Paint(px, w, h, shade)) { name = "ui-" + key };
            s = Sprite.Create(tex);
            s.name = key;
            Cache[key] = s;
            return s;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Paint(Color[] px, int w, int h, Shader shade)
    {
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++) px[y * w + x] = shade(x + 0.5f, y + 0.5f);
        }
    }

    // ---- distance fields (pixels, origin bottom-left) ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Circle(float x, float y, float cx, float cy, float r) => Len(x - cx, y - cy) - r;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Ring(float x, float y, float cx, float cy, float r, float width) => MathF.Abs(Len(x - cx, y - cy) - r) - width * 0.5f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Box(float x, float y, float cx, float cy, float hw, float hh, float radius)
    {
        float qx = MathF.Abs(x - cx) - hw + radius, qy = MathF.Abs(y - cy) - hh + radius;
        return Len(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Segment(float x, float y, float ax, float ay, float bx, float by, float width)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float t = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        return Len(px - dx * t, py - dy * t) - width * 0.5f;
    }

    /// <summary>A convex polygon given counter-clockwise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Poly(float x, float y, params float[] p)
    {
        float d = float.MinValue;
        int n = p.Length / 2;
        for (int i = 0; i < n; i++)
        {
            float ax = p[i * 2], ay = p[i * 2 + 1], bx = p[(i + 1) % n * 2], by = p[(i + 1) % n * 2 + 1];
            float ex = bx - ax, ey = by - ay, l = Len(ex, ey);
            // Outward normal of a counter-clockwise edge points right of it.
            d = MathF.Max(d, ((x - ax) * ey - (y - ay) * ex) / l);
        }
        return d;
    }

    /// <summary>Part of a ring between two directions (degrees, counter-clockwise from +x).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Arc(float x, float y, float cx, float cy, float r, float width, float from, float to)
    {
        float a = MathF.Atan2(y - cy, x - cx) * 180f / MathF.PI;
        float mid = (from + to) * 0.5f, half = MathF.Abs(to - from) * 0.5f;
        float off = MathF.Abs(((a - mid) % 360f + 540f) % 360f - 180f);
        float ring = Ring(x, y, cx, cy, r, width);
        return off <= half ? ring : MathF.Max(ring, (off - half) * MathF.PI / 180f * r);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Over(Color under, Color over, float coverage)
    {
        float a = over.a * coverage;
        float outA = a + under.a * (1f - a);
        if (outA <= 0f) return new Color(0f, 0f, 0f, 0f);
        return new Color((over.r * a + under.r * under.a * (1f - a)) / outA, (over.g * a + under.g * under.a * (1f - a)) / outA,
            (over.b * a + under.b * under.a * (1f - a)) / outA, outA);
    }

    private static readonly Color Clear = new(1f, 1f, 1f, 0f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    // ---- buttons: a round plate with a rim and a white glyph ----

    private const int B = 128;
    private const float C = 64f;

    private static Sprite RoundButton(string key, Func<float, float, float> glyph)
        => Get(key, B, B, (x, y) =>
        {
            Color c = Over(Clear, Plate, Cover(Circle(x, y, C, C, 60f)));
            c = Over(c, new Color(1f, 1f, 1f, 0.55f), Cover(Ring(x, y, C, C, 59f, 3f)));
            return Over(c, White, Cover(glyph(x, y)));
        });

    public static Sprite Headlight => RoundButton("headlight", static (x, y) =>
    {
        float lamp = MathF.Min(MathF.Max(Ring(x, y, 62f, 64f, 20f, 6f), 62f - x), Segment(x, y, 62f, 44f, 62f, 84f, 6f));
        float beams = MathF.Min(Segment(x, y, 30f, 80f, 50f, 80f, 6f), MathF.Min(Segment(x, y, 30f, 64f, 50f, 64f, 6f), Segment(x, y, 30f, 48f, 50f, 48f, 6f)));
        return MathF.Min(lamp, beams);
    });

    public static Sprite IndicatorLeft => RoundButton("indicator-left", static (x, y) =>
        MathF.Min(Poly(x, y, 26f, 64f, 62f, 34f, 62f, 94f), Box(x, y, 80f, 64f, 22f, 11f, 3f)));

    public static Sprite IndicatorRight => RoundButton("indicator-right", static (x, y) =>
        MathF.Min(Poly(x, y, 102f, 64f, 66f, 94f, 66f, 34f), Box(x, y, 48f, 64f, 22f, 11f, 3f)));

    public static Sprite Hazard => RoundButton("hazard", static (x, y) =>
        MathF.Min(MathF.Abs(Poly(x, y, 64f, 100f, 28f, 36f, 100f, 36f)) - 3.5f, MathF.Abs(Poly(x, y, 64f, 80f, 44f, 46f, 84f, 46f)) - 3f));

    public static Sprite Horn => RoundButton("horn", static (x, y) =>
    {
        float body = MathF.Min(Box(x, y, 40f, 64f, 8f, 10f, 2f), Poly(x, y, 48f, 56f, 78f, 38f, 78f, 90f, 48f, 72f));
        float waves = MathF.Min(Arc(x, y, 78f, 64f, 14f, 5f, -45f, 45f), Arc(x, y, 78f, 64f, 26f, 5f, -45f, 45f));
        return MathF.Min(body, waves);
    });

    public static Sprite Wiper => RoundButton("wiper", static (x, y) =>
        MathF.Min(MathF.Min(Arc(x, y, 64f, 34f, 48f, 6f, 25f, 155f), Segment(x, y, 64f, 34f, 38f, 74f, 6f)), Circle(x, y, 64f, 34f, 7f)));

    public static Sprite CameraIcon => RoundButton("camera", static (x, y) =>
        MathF.Min(MathF.Max(Box(x, y, 64f, 60f, 34f, 24f, 6f), -Circle(x, y, 64f, 60f, 15f)),
            MathF.Min(Ring(x, y, 64f, 60f, 9f, 5f), Box(x, y, 52f, 88f, 10f, 6f, 2f))));

    public static Sprite Tow => RoundButton("tow", static (x, y) =>
        MathF.Min(MathF.Min(Segment(x, y, 64f, 98f, 64f, 56f, 7f), Arc(x, y, 52f, 56f, 12f, 7f, 180f, 360f)),
            MathF.Min(Segment(x, y, 40f, 56f, 40f, 64f, 7f), Box(x, y, 64f, 100f, 18f, 4f, 2f))));

    public static Sprite Pause => RoundButton("pause", static (x, y) =>
        MathF.Min(Box(x, y, 51f, 64f, 8f, 26f, 3f), Box(x, y, 77f, 64f, 8f, 26f, 3f)));

    public static Sprite Power => RoundButton("power", static (x, y) =>
        MathF.Min(Arc(x, y, 64f, 60f, 26f, 7f, 125f, 415f), Segment(x, y, 64f, 64f, 64f, 96f, 7f)));

    public static Sprite More => RoundButton("more", static (x, y) =>
        MathF.Min(Circle(x, y, 40f, 64f, 8f), MathF.Min(Circle(x, y, 64f, 64f, 8f), Circle(x, y, 88f, 64f, 8f))));

    public static Sprite CruiseControl => RoundButton("cruise", static (x, y) =>
        MathF.Min(Arc(x, y, 64f, 56f, 32f, 7f, -20f, 200f), MathF.Min(Segment(x, y, 64f, 56f, 84f, 78f, 6f), Circle(x, y, 64f, 56f, 6f))));

    public static Sprite Hitch => RoundButton("hitch", static (x, y) =>
        MathF.Min(MathF.Max(Ring(x, y, 64f, 52f, 22f, 8f), y - 60f), MathF.Min(Segment(x, y, 42f, 56f, 42f, 72f, 8f),
            MathF.Min(Segment(x, y, 86f, 56f, 86f, 72f, 8f), MathF.Min(Segment(x, y, 64f, 66f, 64f, 100f, 8f), Circle(x, y, 64f, 66f, 8f))))));

    public static Sprite ChevronUp => RoundButton("chevron-up", static (x, y) =>
        MathF.Min(Segment(x, y, 38f, 54f, 64f, 80f, 10f), Segment(x, y, 64f, 80f, 90f, 54f, 10f)));

    public static Sprite ChevronDown => RoundButton("chevron-down", static (x, y) =>
        MathF.Min(Segment(x, y, 38f, 74f, 64f, 48f, 10f), Segment(x, y, 64f, 48f, 90f, 74f, 10f)));

    /// <summary>A plain round plate (labels drawn as text on top).</summary>
    public static Sprite RoundPlate => RoundButton("plate", static (x, y) => 1000f);

    /// <summary>The automatic selector's lever arrow, pointing up (turned for R).</summary>
    public static Sprite LeverArrow => Get("lever", 64, 96, static (x, y) =>
        Over(Clear, White, Cover(MathF.Min(Poly(x, y, 32f, 92f, 8f, 60f, 56f, 60f), Box(x, y, 32f, 34f, 9f, 28f, 4f)))));

    /// <summary>The dashboard's indicator lamp, an arrow (white off, green on).</summary>
    public static Sprite LampLeft => Get("lamp-left", 96, 64, static (x, y) =>
        Over(Clear, White, Cover(MathF.Min(Poly(x, y, 6f, 32f, 40f, 4f, 40f, 60f), Box(x, y, 64f, 32f, 26f, 11f, 3f)))));

    public static Sprite LampRight => Get("lamp-right", 96, 64, static (x, y) =>
        Over(Clear, White, Cover(MathF.Min(Poly(x, y, 90f, 32f, 56f, 60f, 56f, 4f), Box(x, y, 32f, 32f, 26f, 11f, 3f)))));

    // ---- steering ----

    /// <summary>A big steering arrow plate for the buttons scheme.</summary>
    public static Sprite SteerLeft => Get("steer-left", 160, 160, static (x, y) =>
    {
        Color c = Over(Clear, Plate, Cover(Box(x, y, 80f, 80f, 76f, 76f, 30f)));
        c = Over(c, new Color(1f, 1f, 1f, 0.5f), Cover(MathF.Abs(Box(x, y, 80f, 80f, 74f, 74f, 28f)) - 1.5f));
        return Over(c, White, Cover(Poly(x, y, 36f, 80f, 104f, 36f, 104f, 124f)));
    });

    public static Sprite SteerRight => Get("steer-right", 160, 160, static (x, y) =>
    {
        Color c = Over(Clear, Plate, Cover(Box(x, y, 80f, 80f, 76f, 76f, 30f)));
        c = Over(c, new Color(1f, 1f, 1f, 0.5f), Cover(MathF.Abs(Box(x, y, 80f, 80f, 74f, 74f, 28f)) - 1.5f));
        return Over(c, White, Cover(Poly(x, y, 124f, 80f, 56f, 124f, 56f, 36f)));
    });

    /// <summary>The on-screen wheel: a rim with grips, three spokes and a hub; its top is marked so a turn shows.</summary>
    public static Sprite Wheel => Get("wheel", 256, 256, static (x, y) =>
    {
        const float cx = 128f, cy = 128f;
        float rim = Ring(x, y, cx, cy, 108f, 22f);
        float spokes = MathF.Min(Segment(x, y, cx, cy, cx - 100f, cy + 8f, 20f), MathF.Min(Segment(x, y, cx, cy, cx + 100f, cy + 8f, 20f), Segment(x, y, cx, cy, cx, cy - 100f, 22f)));
        float hub = Circle(x, y, cx, cy, 34f);
        Color c = Over(Clear, new Color(0.13f, 0.14f, 0.16f, 0.92f), Cover(MathF.Min(rim, MathF.Min(spokes, hub))));
        c = Over(c, new Color(0.55f, 0.58f, 0.62f, 0.9f), Cover(Ring(x, y, cx, cy, 117f, 3f)));
        c = Over(c, new Color(0.95f, 0.55f, 0.1f, 1f), Cover(Arc(x, y, cx, cy, 108f, 20f, 82f, 98f)));
        return Over(c, new Color(0.3f, 0.32f, 0.36f, 1f), Cover(Ring(x, y, cx, cy, 30f, 4f)));
    });

    // ---- pedals ----

    /// <summary>A pedal: a rounded plate with ribs, <paramref name="w"/>×<paramref name="h"/> pixels.</summary>
    public static Sprite Pedal(string key, int w, int h, int ribs)
        => Get("pedal-" + key, w, h, (x, y) =>
        {
            float hw = w * 0.5f, hh = h * 0.5f;
            Color c = Over(Clear, new Color(0.1f, 0.11f, 0.12f, 0.82f), Cover(Box(x, y, hw, hh, hw - 3f, hh - 3f, 18f)));
            c = Over(c, new Color(0.75f, 0.78f, 0.8f, 0.9f), Cover(MathF.Abs(Box(x, y, hw, hh, hw - 5f, hh - 5f, 16f)) - 2f));
            float gap = (h - 60f) / ribs;
            float rib = float.MaxValue;
            for (int i = 0; i < ribs; i++) rib = MathF.Min(rib, Box(x, y, hw, 30f + gap * (i + 0.5f), hw - 22f, gap * 0.18f, 3f));
            return Over(c, new Color(0.7f, 0.72f, 0.74f, 0.85f), Cover(rib));
        });

    // ---- gauges ----

    /// <summary>A thick ring for the radial fuel and condition gauges (filled images sweep it).</summary>
    public static Sprite GaugeRing => Get("gauge-ring", 160, 160, static (x, y) => Over(Clear, White, Cover(Ring(x, y, 80f, 80f, 66f, 16f))));

    /// <summary>The gauge's face: dark disc with a faint track under the ring.</summary>
    public static Sprite GaugeFace => Get("gauge-face", 160, 160, static (x, y) =>
    {
        Color c = Over(Clear, Plate, Cover(Circle(x, y, 80f, 80f, 78f)));
        c = Over(c, new Color(1f, 1f, 1f, 0.14f), Cover(Ring(x, y, 80f, 80f, 66f, 16f)));
        return Over(c, new Color(1f, 1f, 1f, 0.45f), Cover(Ring(x, y, 80f, 80f, 77f, 2.5f)));
    });

    /// <summary>A fuel pump glyph.</summary>
    public static Sprite FuelIcon => Get("fuel", 64, 64, static (x, y) =>
        Over(Clear, White, Cover(MathF.Min(MathF.Max(Box(x, y, 26f, 30f, 14f, 20f, 3f), -Box(x, y, 26f, 40f, 8f, 6f, 1f)),
            MathF.Min(Segment(x, y, 40f, 38f, 50f, 30f, 4f), Segment(x, y, 50f, 30f, 50f, 46f, 4f))))));

    /// <summary>A spanner glyph for the truck's condition.</summary>
    public static Sprite WrenchIcon => Get("wrench", 64, 64, static (x, y) =>
        Over(Clear, White, Cover(MathF.Min(Segment(x, y, 18f, 16f, 40f, 38f, 9f), MathF.Max(Circle(x, y, 44f, 42f, 14f), -Circle(x, y, 50f, 48f, 8f))))));

    /// <summary>
    /// The rev counter's scale, <see cref="RpmW"/>×<see cref="RpmH"/>: an arc around the needle's pivot far below the
    /// middle, 0 rpm on the left to 2500 rpm on the right at 1/70 of a degree per rpm (the needle's own rule), red from
    /// 2100. The gauge is turned by <see cref="RpmTilt"/> so the sweep sits symmetric over the top.
    /// </summary>
    public static Sprite RpmScale => Get("rpm-scale", RpmW, RpmH, static (x, y) =>
    {
        float px = RpmW * 0.5f, py = RpmPivotY;
        float start = 90f + 1250f / 70f;
        Color c = Over(Clear, new Color(1f, 1f, 1f, 0.8f), Cover(Arc(x, y, px, py, RpmRadius, 5f, start - 2100f / 70f, start)));
        c = Over(c, new Color(1f, 0.25f, 0.2f, 0.95f), Cover(Arc(x, y, px, py, RpmRadius, 9f, start - 2500f / 70f, start - 2100f / 70f)));
        foreach (RpmTick t in RpmTicks) c = Over(c, t.Color, Cover(Segment(x, y, t.Ax, t.Ay, t.Bx, t.By, t.Width)));
        return c;
    });

    private readonly record struct RpmTick(float Ax, float Ay, float Bx, float By, float Width, Color Color);

    /// <summary>The scale's 26 ticks every 100 rpm, long and thick every 500, worked out once rather than per pixel.</summary>
    private static readonly RpmTick[] RpmTicks = MakeRpmTicks();

    private static RpmTick[] MakeRpmTicks()
    {
        float px = RpmW * 0.5f, py = RpmPivotY;
        float start = 90f + 1250f / 70f;
        var ticks = new RpmTick[26];
        for (int i = 0; i <= 25; i++)
        {
            float a = (start - i * 100f / 70f) * MathF.PI / 180f;
            float inner = i % 5 == 0 ? RpmRadius - 28f : RpmRadius - 14f;
            ticks[i] = new RpmTick(px + MathF.Cos(a) * inner, py + MathF.Sin(a) * inner, px + MathF.Cos(a) * (RpmRadius + 3f), py + MathF.Sin(a) * (RpmRadius + 3f),
                i % 5 == 0 ? 4.5f : 2.5f, i >= 21 ? new Color(1f, 0.3f, 0.25f, 1f) : White);
        }
        return ticks;
    }

    public const int RpmW = 440, RpmH = 250;

    /// <summary>The needle's pivot below the scale's bottom edge and the scale's radius, in pixels.</summary>
    public const float RpmPivotY = -330f, RpmRadius = 560f;

    /// <summary>The needle stands at 100° − rpm/70 in its gauge; turning the gauge this far centres 0..2500 rpm on the top.</summary>
    public const float RpmTilt = 1250f / 70f - 10f;

    /// <summary>A needle along +x from its pivot at the left end; only the outer part near the scale is drawn.</summary>
    public static Sprite Needle => Get("needle", 256, 24, static (x, y) =>
    {
        Color c = Over(Clear, new Color(1f, 0.35f, 0.15f, 1f), Cover(Poly(x, y, 208f, 6f, 254f, 11f, 254f, 13f, 208f, 18f)));
        return Over(c, new Color(1f, 0.35f, 0.15f, 1f), Cover(Circle(x, y, 210f, 12f, 5f)));
    });

    // ---- panels ----

    /// <summary>The corner radius of every panel and dialog (pixels of the reference canvas), so they all have one shape.</summary>
    public const int PanelRadius = 32;

    /// <summary>A panel or dialog of a given pixel size, with the shared corner radius (sprites stretch, so each aspect gets its own).</summary>
    public static Sprite Panel(int w, int h, float alpha = 0.72f, bool rim = true) => RoundedBox(w, h, PanelRadius, alpha, rim);

    /// <summary>A rounded box of the panels' glass for the smaller pieces inside them (rows, tiles, notices).</summary>
    public static Sprite RoundedBox(int w, int h, int radius, float alpha = 0.72f, bool rim = true)
        => Get("panel-" + w + "x" + h + "-" + radius + "-" + alpha + (rim ? "r" : ""), w, h, (x, y) =>
        {
            Color c = Over(Clear, new Color(Plate.r, Plate.g, Plate.b, alpha), Cover(Box(x, y, w * 0.5f, h * 0.5f, w * 0.5f - 1f, h * 0.5f - 1f, radius)));
            if (rim) c = Over(c, new Color(1f, 1f, 1f, 0.4f), Cover(MathF.Abs(Box(x, y, w * 0.5f, h * 0.5f, w * 0.5f - 2f, h * 0.5f - 2f, radius - 1f)) - 1f));
            return c;
        });

    /// <summary>A solid white rounded rect for bright buttons, tinted by the image colour.</summary>
    public static Sprite Pill(int w, int h, int radius)
        => Get("pill-" + w + "x" + h + "-" + radius, w, h, (x, y) => Over(Clear, White, Cover(Box(x, y, w * 0.5f, h * 0.5f, w * 0.5f - 1f, h * 0.5f - 1f, radius))));

    /// <summary>The on face of a check box: a white square (tinted by the image colour) with a dark tick.</summary>
    public static Sprite CheckBox => Get("check-box", 64, 64, static (x, y) =>
        Over(Over(Clear, White, Cover(Box(x, y, 32f, 32f, 31f, 31f, 6f))), Ink, Cover(Tick(x, y, 0f, 0f, 64f))));

    /// <summary>The on face of a choice: a white pill (tinted by the image colour) with a dark tick at its left end.</summary>
    public static Sprite CheckedPill(int w, int h, int radius)
        => Get("checked-pill-" + w + "x" + h + "-" + radius, w, h, (x, y) =>
            Over(Over(Clear, White, Cover(Box(x, y, w * 0.5f, h * 0.5f, w * 0.5f - 1f, h * 0.5f - 1f, radius))), Ink,
                Cover(Tick(x, y, h * 0.3f, h * 0.15f, h * 0.7f))));

    private static readonly Color Ink = new(0.05f, 0.08f, 0.05f, 1f);

    /// <summary>A tick in the square of side <paramref name="s"/> whose bottom-left corner is (x0, y0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Tick(float x, float y, float x0, float y0, float s)
    {
        float w = s * 0.13f;
        float ax = x0 + s * 0.22f, ay = y0 + s * 0.52f, bx = x0 + s * 0.42f, by = y0 + s * 0.30f, cx = x0 + s * 0.79f, cy = y0 + s * 0.72f;
        return MathF.Min(Segment(x, y, ax, ay, bx, by, w), Segment(x, y, bx, by, cx, cy, w));
    }

    /// <summary>The frame of the dashboard map: a rounded ring open inside.</summary>
    public static Sprite MapFrame => Get("map-frame", 200, 200, static (x, y) =>
        Over(Clear, new Color(0.85f, 0.88f, 0.9f, 0.9f), Cover(MathF.Abs(Box(x, y, 100f, 100f, 96f, 96f, 26f)) - 3f)));

    /// <summary>The arrow pointing to a beacon out of sight: white (tinted by the image colour) in a dark rim, pointing up.</summary>
    public static Sprite GuideArrow => Get("guide-arrow", 64, 64, static (x, y) =>
        Over(Over(Clear, new Color(0f, 0f, 0f, 0.7f), Cover(Poly(x, y, 32f, 62f, 2f, 6f, 62f, 6f) - 2f)), White, Cover(Poly(x, y, 32f, 56f, 9f, 10f, 55f, 10f))));

    /// <summary>A small arrow of the truck on the map.</summary>
    public static Sprite MapArrow => Get("map-arrow", 48, 48, static (x, y) =>
        Over(Over(Clear, new Color(0f, 0f, 0f, 0.6f), Cover(Poly(x, y, 24f, 46f, 4f, 4f, 44f, 4f) - 2f)), new Color(1f, 0.55f, 0.1f, 1f), Cover(Poly(x, y, 24f, 43f, 8f, 6f, 40f, 6f))));
}
