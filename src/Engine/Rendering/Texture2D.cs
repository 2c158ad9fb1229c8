namespace FifthWheel.Engine.Rendering;

/// <summary>
/// A picture held as colours in memory (row 0 is the bottom row). Edits become visible after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly int w, h;
    private Color[] pixels;
    private Action<Color[]>? paint;
    private readonly bool paintedOnUse;

    public Texture2D(int width, int height)
    {
        w = Math.Max(1, width);
        h = Math.Max(1, height);
        pixels = new Color[w * h];
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> fills (row by row from the bottom) the first time anything
    /// reads or edits them, on whichever thread that is. PERF: a scene builds many pictures for panels that stay
    /// hidden until the player opens them; they cost neither the time to draw them nor their memory until then.
    /// </summary>
    public Texture2D(int width, int height, Action<Color[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        w = Math.Max(1, width);
        h = Math.Max(1, height);
        pixels = Array.Empty<Color>();
        this.paint = paint;
        paintedOnUse = true;
        version = 1;
    }

    public override int width => w;
    public override int height => h;

    /// <summary>Whether the pixels exist yet (false only for a texture painted on first use that nothing has read).</summary>
    public bool IsPainted => Volatile.Read(ref paint) == null;

    /// <summary>The pixel array itself, row by row from the bottom; call <see cref="Apply"/> after editing it.</summary>
    public Color[] RawPixels => Pixels;

    private Color[] Pixels
    {
        get
        {
            if (paintedOnUse && EngineRuntime.HasCurrent) EngineRuntime.Current.PicturesRead++;
            if (Volatile.Read(ref paint) != null) PaintNow();
            return pixels;
        }
    }

    /// <summary>Paints a texture made with a painter, once, however many threads ask at the same time.</summary>
    public void PaintNow()
    {
        Action<Color[]>? p = Volatile.Read(ref paint);
        if (p == null) return;
        lock (p)
        {
            if (paint == null) return;
            long begun = FrameNotes.Begin();
            var px = new Color[w * h];
            p(px);
            pixels = px;
            FrameNotes.End("picture painted", begun);
            FrameNotes.Slow(name, begun);
            Volatile.Write(ref paint, null);
        }
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)w && (uint)y < (uint)h) Pixels[y * w + x] = c;
    }

    /// <summary>The pixel at (x, y), clamped to the edges.</summary>
    public Color GetPixel(int x, int y) => Pixels[Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)];

    /// <summary>Bilinear sample at normalised coordinates.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * w - 0.5f, fy = v * h - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color a = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        Color b = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(a, b, ty);
    }

    public Color[] GetPixels() => (Color[])Pixels.Clone();

    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        Color[] px = Pixels;
        Array.Copy(colors, px, Math.Min(colors.Length, px.Length));
    }

    /// <summary>Fills the whole texture with one colour.</summary>
    public void Fill(Color c) => Array.Fill(Pixels, c);

    /// <summary>Publishes the edits to the renderer.</summary>
    public void Apply() => version++;

    /// <summary>A texture of one colour.</summary>
    public static Texture2D CreateSolid(Color c, int width = 4, int height = 4)
    {
        var t = new Texture2D(width, height) { name = "Solid" };
        t.Fill(c);
        t.Apply();
        return t;
    }

    private static Texture2D? white, black;

    public static Texture2D whiteTexture => white ??= CreateSolid(Color.white);
    public static Texture2D blackTexture => black ??= CreateSolid(Color.black);
}
