using FifthWheel.Engine.Rendering;

namespace FifthWheel.Content.Vehicles;

/// <summary>
/// What rain looks like on the windscreen from the cab: a layer of beaded drops ("Rain", its alpha the shower's
/// strength) and a layer of water running down in streaks ("Rain2"), each a textured pane just inside the glass.
/// </summary>
internal static class WindscreenRain
{
    private const int Size = 256;

    // Made once per thread: every host of a test run shares them, as they never change.
    [ThreadStatic] private static Texture2D? drops, streaks;

    /// <summary>Round drops of a few sizes, clear in the middle and bright at the rim where they catch the light.</summary>
    public static Texture2D Drops() => drops ??= MakeDrops();

    private static Texture2D MakeDrops()
    {
        var px = new Color[Size * Size];
        var rng = new System.Random(11);
        for (int n = 0; n < 200; n++)
        {
            float r = 1.5f + (float)Math.Pow(rng.NextDouble(), 2.5) * 7f;
            float cx = (float)rng.NextDouble() * Size, cy = (float)rng.NextDouble() * Size;
            // Big drops sag a little: taller than wide.
            float sy = 1f + r * 0.03f;
            int x0 = (int)(cx - r - 1), x1 = (int)(cx + r + 1), y0 = (int)(cy - r * sy - 1), y1 = (int)(cy + r * sy + 1);
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    float dx = (x - cx) / r, dy = (y - cy) / (r * sy);
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d > 1f) continue;
                    int i = Wrap(y) * Size + Wrap(x);
                    float rim = MathF.Pow(d, 3f);
                    float glint = dx < -0.2f && dy > 0.2f && d < 0.6f ? 0.5f : 0f;
                    // Mostly clear: the rim and a glint catch the light, the middle lets the road through.
                    float a = Math.Clamp(0.08f + 0.55f * rim + glint, 0f, 0.9f) * (1f - MathF.Pow(d, 12f));
                    float b = 1f;
                    if (a > px[i].a) px[i] = new Color(b, b, Math.Min(1f, b + 0.05f), a);
                }
            }
        }
        return Make("WindscreenDrops", px);
    }

    /// <summary>Thin runs of water from top to bottom, wavering a little, with beads where they gather.</summary>
    public static Texture2D Streaks() => streaks ??= MakeStreaks();

    private static Texture2D MakeStreaks()
    {
        var px = new Color[Size * Size];
        var rng = new System.Random(12);
        for (int n = 0; n < 70; n++)
        {
            float x = (float)rng.NextDouble() * Size;
            float width = 0.6f + (float)rng.NextDouble() * 1.4f;
            int top = rng.Next(Size), length = 40 + rng.Next(160);
            float phase = (float)rng.NextDouble() * 6f;
            for (int k = 0; k < length; k++)
            {
                int y = top - k;
                float cx = x + MathF.Sin(k * 0.07f + phase) * 2.5f;
                for (int dx = -2; dx <= 2; dx++)
                {
                    float d = MathF.Abs(dx - (cx - MathF.Floor(cx))) / width;
                    if (d > 1f) continue;
                    int i = Wrap(y) * Size + Wrap((int)cx + dx);
                    float a = 0.35f * (1f - d) * (0.5f + 0.5f * k / length);
                    if (a > px[i].a) px[i] = new Color(0.85f, 0.88f, 0.92f, a);
                }
            }
        }
        return Make("WindscreenStreaks", px);
    }

    /// <summary>A pane of the glass's size facing the driver, both sides drawn, its texture tiled a few times across.</summary>
    public static Mesh Pane(float width, float height, Vector3 centre, float tiles)
    {
        float hw = width * 0.5f, hh = height * 0.5f;
        float v = tiles * height / width;
        var mesh = new Mesh("RainPane");
        Vector3[] p = { centre + new Vector3(-hw, -hh, 0f), centre + new Vector3(-hw, hh, 0f), centre + new Vector3(hw, hh, 0f), centre + new Vector3(hw, -hh, 0f) };
        Vector2[] uv = { new(0f, v), new(0f, 0f), new(tiles, 0f), new(tiles, v) };
        Vector3[] n = { Vector3.back, Vector3.back, Vector3.back, Vector3.back };
        mesh.SetArrays(p, n, uv, new[] { 0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2 });
        return mesh;
    }

    private static int Wrap(int v) => ((v % Size) + Size) % Size;

    private static Texture2D Make(string name, Color[] px)
    {
        var t = new Texture2D(Size, Size) { name = name, wrapMode = TextureWrapMode.Repeat };
        t.SetPixels(px);
        t.Apply();
        return t;
    }
}
