namespace FifthWheel.Engine.Rendering;

/// <summary>
/// A picture held as colours in memory (row 0 is the bottom row). Edits become visible after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly int w, h;
    private readonly Color[] pixels;

    public Texture2D(int width, int height)
    {
        w = Math.Max(1, width);
        h = Math.Max(1, height);
        pixels = new Color[w * h];
    }

    public override int width => w;
    public override int height => h;

    /// <summary>The pixel array itself, row by row from the bottom; call <see cref="Apply"/> after editing it.</summary>
    public Color[] RawPixels => pixels;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)w && (uint)y < (uint)h) pixels[y * w + x] = c;
    }

    /// <summary>The pixel at (x, y), clamped to the edges.</summary>
    public Color GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)];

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

    public Color[] GetPixels() => (Color[])pixels.Clone();

    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        Array.Copy(colors, pixels, Math.Min(colors.Length, pixels.Length));
    }

    /// <summary>Fills the whole texture with one colour.</summary>
    public void Fill(Color c) => Array.Fill(pixels, c);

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
