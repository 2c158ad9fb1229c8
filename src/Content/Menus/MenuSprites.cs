using FifthWheel.Engine.Rendering;

namespace FifthWheel.Content.Menus;

/// <summary>
/// The menu's tab icons (map pin, gear, steering wheel, truck), drawn in code as anti-aliased shapes, each in white
/// (tab not selected, on the dark header) and in dark ink (selected, on the white tab). Made once per process.
/// </summary>
public static class MenuSprites
{
    private static readonly Dictionary<string, Sprite> Cache = new();
    private static readonly object Gate = new();
    private const int S = 96;
    private static readonly Color Ink = new(0.1f, 0.12f, 0.14f, 1f);

    public static Sprite Tab(string tab, bool selected)
    {
        string key = tab + (selected ? "-on" : "-off");
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out Sprite? s)) return s;
            Func<float, float, float> shape = tab switch
            {
                "Navigation" => Pin,
                "Settings" => Cog,
                "Controls" => Wheel,
                _ => Truck,
            };
            Color ink = selected ? Ink : Color.white;
            var tex = new Texture2D(S, S) { name = "menu-" + key };
            for (int y = 0; y < S; y++)
            {
                for (int x = 0; x < S; x++)
                {
                    float cover = Math.Clamp(0.5f - shape(x + 0.5f, y + 0.5f), 0f, 1f);
                    tex.SetPixel(x, y, new Color(ink.r, ink.g, ink.b, cover));
                }
            }
            tex.Apply();
            s = Sprite.Create(tex);
            s.name = key;
            Cache[key] = s;
            return s;
        }
    }

    private static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);
    private static float Circle(float x, float y, float cx, float cy, float r) => Len(x - cx, y - cy) - r;

    private static float Box(float x, float y, float cx, float cy, float hw, float hh)
    {
        float qx = MathF.Abs(x - cx) - hw, qy = MathF.Abs(y - cy) - hh;
        return Len(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f);
    }

    private static float Ring(float x, float y, float cx, float cy, float r, float w) => MathF.Abs(Len(x - cx, y - cy) - r) - w * 0.5f;

    // A map pin: a round head with a hole over a point.
    private static float Pin(float x, float y)
    {
        float head = Circle(x, y, 48f, 58f, 24f);
        float dy = 58f - y;
        float cone = dy > 0f ? MathF.Abs(x - 48f) - 24f * (1f - dy / 46f) : 1000f;
        if (dy > 46f) cone = 1000f;
        return MathF.Max(MathF.Min(head, cone), -Circle(x, y, 48f, 58f, 9f));
    }

    // A cog: a ring with eight teeth.
    private static float Cog(float x, float y)
    {
        float a = MathF.Atan2(y - 48f, x - 48f);
        float teeth = MathF.Cos(a * 8f) > 0.2f ? 36f : 29f;
        float body = Len(x - 48f, y - 48f) - teeth;
        return MathF.Max(body, -Circle(x, y, 48f, 48f, 12f));
    }

    // A steering wheel: rim, hub and three spokes.
    private static float Wheel(float x, float y)
    {
        float rim = Ring(x, y, 48f, 48f, 32f, 9f);
        float hub = Circle(x, y, 48f, 48f, 9f);
        float spokes = MathF.Min(Box(x, y, 48f, 52f, 32f, 3.5f), Box(x, y, 48f, 32f, 3.5f, 16f));
        return MathF.Min(rim, MathF.Min(hub, spokes));
    }

    // A truck seen from the side: cab, box and two wheels.
    private static float Truck(float x, float y)
    {
        float box = Box(x, y, 38f, 54f, 26f, 18f);
        float cab = Box(x, y, 76f, 46f, 11f, 12f);
        float wheels = MathF.Min(Circle(x, y, 26f, 30f, 8f), Circle(x, y, 72f, 30f, 8f));
        return MathF.Min(MathF.Min(box, cab), wheels);
    }
}
