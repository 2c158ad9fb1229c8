using FifthWheel.Engine.Rendering;

namespace FifthWheel.Content.Gallery;

/// <summary>Small textures drawn pixel by pixel for the gallery: a gauge ring, a fuel-pump icon and a checker.</summary>
public static class GalleryTextures
{
    /// <summary>A white ring on clear, soft at its edges; a radial fill over it reads as a dial.</summary>
    public static Texture2D Ring(int size, float inner)
    {
        var t = new Texture2D(size, size) { name = "Ring" };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = Mathf.Clamp01((1f - r) * c) * Mathf.Clamp01((r - inner) * c);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A fuel pump: body, window, hose and nozzle, white on clear (tinted by the image's colour).</summary>
    public static Texture2D FuelIcon(int size)
    {
        var t = new Texture2D(size, size) { name = "Fuel" };
        t.Fill(Color.clear);
        float s = size / 32f;
        void Box(float x0, float y0, float x1, float y1, Color col)
        {
            for (int y = (int)(y0 * s); y < (int)(y1 * s); y++)
            {
                for (int x = (int)(x0 * s); x < (int)(x1 * s); x++) t.SetPixel(x, y, col);
            }
        }
        Box(5, 3, 19, 27, Color.white);                 // body
        Box(8, 17, 16, 24, Color.clear);                // window
        Box(3, 2, 21, 4, Color.white);                  // foot
        Box(19, 20, 24, 22, Color.white);               // hose out
        Box(23, 8, 25, 22, Color.white);                // hose down
        Box(21, 22, 27, 25, Color.white);               // nozzle
        t.Apply();
        return t;
    }

    /// <summary>Grey checks around the middle grey, as a detail map that darkens and lightens the albedo.</summary>
    public static Texture2D Checker(int size, int cells)
    {
        var t = new Texture2D(size, size) { name = "Checker" };
        int cell = Math.Max(1, size / cells);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool odd = ((x / cell) + (y / cell)) % 2 == 1;
                float v = odd ? 0.35f : 0.62f;
                t.SetPixel(x, y, new Color(v, v, v, 1f));
            }
        }
        t.Apply();
        return t;
    }
}
