using System.Buffers.Binary;
using Raylib_cs;

namespace FifthWheel.Desktop;

/// <summary>
/// The game's icon: the front of a red cab-over tractor, as the game draws its trucks (flat colours, dark glass,
/// a grey grille and warm headlights), standing on the road under a blue sky in a rounded square. Each size is
/// painted on its own with 4×4 samples a pixel, so the small ones stay sharp; below 48 px the fine parts (grille
/// bars, roof lights, the glare on the glass) are left out and the cab fills more of the square. Painting needs no
/// window; raylib writes the PNGs. The files in assets/icon are made by `--draw-icon assets/icon` and committed, so
/// a build needs no display.
/// </summary>
internal static class GameIcon
{
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>Writes FifthWheel-N.png for each size and FifthWheel.ico holding them all into <paramref name="dir"/>.</summary>
    public static unsafe int Write(string dir)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Directory.CreateDirectory(dir);
        var images = new List<(int Size, byte[] Rgba, byte[] Png)>();
        foreach (int size in Sizes)
        {
            byte[] rgba = Paint(size);
            string file = Path.Combine(dir, $"FifthWheel-{size}.png");
            fixed (byte* p = rgba)
            {
                var img = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                if (!Raylib.ExportImage(img, file))
                {
                    Console.Error.WriteLine($"Could not write {file}.");
                    return 1;
                }
            }
            images.Add((size, rgba, File.ReadAllBytes(file)));
        }
        File.WriteAllBytes(Path.Combine(dir, "FifthWheel.ico"), Ico(images));
        Console.WriteLine($"icon: {Sizes.Length} sizes and FifthWheel.ico written to {Path.GetFullPath(dir)}");
        return 0;
    }

    // ---- painting ----

    private readonly record struct Rgba(float R, float G, float B, float A = 1f)
    {
        public static Rgba Hex(uint rgb, float a = 1f) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);
    }

    /// <summary>A shape in the unit square (y down): how much of it covers a point, 0 or 1 (samples do the rest).</summary>
    private delegate bool Inside(float x, float y);

    private static Inside Box(float x0, float y0, float x1, float y1, float r = 0f) => (x, y) =>
    {
        float cx = Math.Clamp(x, x0 + r, x1 - r), cy = Math.Clamp(y, y0 + r, y1 - r);
        float dx = x - cx, dy = y - cy;
        return x >= x0 && x <= x1 && y >= y0 && y <= y1 && dx * dx + dy * dy <= r * r;
    };

    private static Inside Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    };

    /// <summary>A convex polygon, corners in either order.</summary>
    private static Inside Polygon(params (float X, float Y)[] p) => (x, y) =>
    {
        int sign = 0;
        for (int i = 0; i < p.Length; i++)
        {
            (float ax, float ay) = p[i];
            (float bx, float by) = p[(i + 1) % p.Length];
            float c = (bx - ax) * (y - ay) - (by - ay) * (x - ax);
            int s = c > 0 ? 1 : c < 0 ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    };

    private static List<(Inside Shape, Func<float, float, Rgba> Colour)> Layers(bool detail)
    {
        var layers = new List<(Inside, Func<float, float, Rgba>)>();
        void Add(Inside s, Rgba c) => layers.Add((s, (_, _) => c));

        // The square: sky fading to the horizon, then the road.
        Rgba skyTop = Rgba.Hex(0x3F73CF), skyLow = Rgba.Hex(0xA9C6EC);
        layers.Add((Box(0f, 0f, 1f, 1f, 0.19f), (_, y) =>
        {
            if (y >= 0.80f) return Rgba.Hex(0x6A6A6A);
            float t = Math.Clamp(y / 0.80f, 0f, 1f);
            return new Rgba(skyTop.R + (skyLow.R - skyTop.R) * t, skyTop.G + (skyLow.G - skyTop.G) * t, skyTop.B + (skyLow.B - skyTop.B) * t);
        }));
        Add(Box(0f, 0.885f, 1f, 0.905f), Rgba.Hex(0xE8C547));

        // Small sizes show the cab bigger: the same drawing about the centre of its face.
        float k = detail ? 1f : 1.12f;
        float X(float v) => 0.5f + (v - 0.5f) * k;
        float Y(float v) => 0.52f + (v - 0.52f) * k;
        Inside B(float x0, float y0, float x1, float y1, float r = 0f) => Box(X(x0), Y(y0), X(x1), Y(y1), r * k);

        Add(Ellipse(0.5f, Y(0.905f), 0.36f * k, 0.035f * k), new Rgba(0f, 0f, 0f, 0.35f));
        // Wheels under the bumper.
        Add(B(0.235f, 0.76f, 0.365f, 0.915f, 0.035f), Rgba.Hex(0x141414));
        Add(B(0.635f, 0.76f, 0.765f, 0.915f, 0.035f), Rgba.Hex(0x141414));
        // Mirrors on their arms.
        Add(B(0.17f, 0.30f, 0.225f, 0.32f), Rgba.Hex(0x2B2E33));
        Add(B(0.775f, 0.30f, 0.83f, 0.32f), Rgba.Hex(0x2B2E33));
        Add(B(0.125f, 0.22f, 0.185f, 0.42f, 0.02f), Rgba.Hex(0x22252A));
        Add(B(0.815f, 0.22f, 0.875f, 0.42f, 0.02f), Rgba.Hex(0x22252A));
        // The cab, its roof fairing a shade darker.
        Add(B(0.29f, 0.075f, 0.71f, 0.20f, 0.05f), Rgba.Hex(0xA3181A));
        Add(B(0.215f, 0.15f, 0.785f, 0.80f, 0.055f), Rgba.Hex(0xCC2420));
        Add(B(0.215f, 0.44f, 0.785f, 0.46f), Rgba.Hex(0xA91C1A));
        // Windscreen, with the sky's glare across it.
        Add(B(0.265f, 0.205f, 0.735f, 0.415f, 0.03f), Rgba.Hex(0x121820));
        if (detail) Add(Polygon((X(0.42f), Y(0.205f)), (X(0.52f), Y(0.205f)), (X(0.40f), Y(0.415f)), (X(0.30f), Y(0.415f))), new Rgba(0.62f, 0.76f, 0.95f, 0.28f));
        // Grille and headlights.
        Add(B(0.335f, 0.50f, 0.665f, 0.695f, 0.02f), Rgba.Hex(0x2A2D31));
        if (detail)
        {
            for (int i = 0; i < 4; i++)
            {
                float y = 0.525f + i * 0.045f;
                Add(B(0.355f, y, 0.645f, y + 0.016f), Rgba.Hex(0x5A5F66));
            }
            // Amber marker lights on the roof.
            for (int i = -1; i <= 1; i++) Add(Ellipse(X(0.5f + i * 0.075f), Y(0.11f), 0.018f * k, 0.018f * k), Rgba.Hex(0xFFB22E));
        }
        Add(B(0.235f, 0.595f, 0.32f, 0.665f, 0.015f), Rgba.Hex(0xFFF0B8));
        Add(B(0.68f, 0.595f, 0.765f, 0.665f, 0.015f), Rgba.Hex(0xFFF0B8));
        // Bumper.
        Add(B(0.195f, 0.72f, 0.805f, 0.80f, 0.02f), Rgba.Hex(0x3A3E44));
        return layers;
    }

    /// <summary>The icon at one size, RGBA rows from the top.</summary>
    internal static byte[] Paint(int size)
    {
        const int n = 4;
        var layers = Layers(detail: size >= 48);
        var px = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
        {
            for (int pxi = 0; pxi < size; pxi++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < n; sy++)
                {
                    for (int sx = 0; sx < n; sx++)
                    {
                        float x = (pxi + (sx + 0.5f) / n) / size, y = (py + (sy + 0.5f) / n) / size;
                        // Premultiplied "over", bottom layer first.
                        float cr = 0, cg = 0, cb = 0, ca = 0;
                        foreach ((Inside shape, Func<float, float, Rgba> colour) in layers)
                        {
                            if (!shape(x, y)) continue;
                            Rgba c = colour(x, y);
                            cr = c.R * c.A + cr * (1 - c.A);
                            cg = c.G * c.A + cg * (1 - c.A);
                            cb = c.B * c.A + cb * (1 - c.A);
                            ca = c.A + ca * (1 - c.A);
                        }
                        r += cr; g += cg; b += cb; a += ca;
                    }
                }
                int i = (py * size + pxi) * 4;
                float inv = a > 0 ? 1f / a : 0f;
                px[i] = (byte)MathF.Round(Math.Clamp(r * inv, 0f, 1f) * 255f);
                px[i + 1] = (byte)MathF.Round(Math.Clamp(g * inv, 0f, 1f) * 255f);
                px[i + 2] = (byte)MathF.Round(Math.Clamp(b * inv, 0f, 1f) * 255f);
                px[i + 3] = (byte)MathF.Round(a / (n * n) * 255f);
            }
        }
        return px;
    }

    // ---- the .ico ----

    /// <summary>
    /// An icon file with every size: 256 px as PNG, the smaller ones as 32-bit bitmaps, which every version of
    /// Windows and every resource compiler reads.
    /// </summary>
    private static byte[] Ico(List<(int Size, byte[] Rgba, byte[] Png)> images)
    {
        var data = new List<byte[]>();
        foreach ((int size, byte[] rgba, byte[] png) in images) data.Add(size >= 256 ? png : Dib(size, rgba));
        int offset = 6 + 16 * images.Count;
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Count);
        for (int i = 0; i < images.Count; i++)
        {
            int s = images[i].Size;
            w.Write((byte)(s >= 256 ? 0 : s));
            w.Write((byte)(s >= 256 ? 0 : s));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(data[i].Length);
            w.Write(offset);
            offset += data[i].Length;
        }
        foreach (byte[] d in data) w.Write(d);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>A 32-bit bitmap as an icon holds it: the header with twice the height, BGRA rows from the bottom, an empty mask.</summary>
    private static byte[] Dib(int size, byte[] rgba)
    {
        int maskRow = (size + 31) / 32 * 4;
        var d = new byte[40 + size * size * 4 + maskRow * size];
        Span<byte> h = d.AsSpan(0, 40);
        BinaryPrimitives.WriteInt32LittleEndian(h, 40);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(h[8..], size * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(h[20..], size * size * 4);
        int o = 40;
        for (int y = size - 1; y >= 0; y--)
        {
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                d[o++] = rgba[i + 2];
                d[o++] = rgba[i + 1];
                d[o++] = rgba[i];
                d[o++] = rgba[i + 3];
            }
        }
        return d;
    }
}
