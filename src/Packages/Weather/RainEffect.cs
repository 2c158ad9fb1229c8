using FifthWheel.Engine.Rendering;

namespace FifthWheel.Packages.Weather;

/// <summary>
/// Rain as falling streaks in a box that travels with the camera. <see cref="intensity"/> (0..1) sets how many of
/// the drops fall, up to a cap that follows the graphics quality. Each drop's place is a pure function of its index,
/// the time the rain has fallen and the box's centre, so nothing is simulated or stored per drop: the desktop draws
/// every drop in one call from a static buffer and works the same function out on the graphics card.
/// </summary>
public sealed class RainEffect : Behaviour
{
    /// <summary>The most drops any quality level draws; the desktop's buffer holds this many.</summary>
    public const int MaxDrops = 4000;

    /// <summary>
    /// The host's showers that are on. Kept per host, not per thread: the window's rating runs a second, hidden game
    /// on the same thread, and its shower must not fall in the player's picture.
    /// </summary>
    private sealed class Live
    {
        public readonly List<RainEffect> List = new();
    }

    private float strength;

    /// <summary>The box the drops fall in, centred on the camera (metres).</summary>
    public Vector3 area = new(44f, 22f, 44f);

    /// <summary>How fast a drop falls, metres per second.</summary>
    public float fallSpeed = 13f;

    /// <summary>The wind's drift across the ground, metres per second (x, z).</summary>
    public Vector2 wind = new(1.4f, 0.6f);

    /// <summary>Length and width of a streak, metres.</summary>
    public float dropLength = 0.9f;
    public float dropWidth = 0.024f;

    public Color color = new(0.78f, 0.81f, 0.86f, 0.7f);

    /// <summary>The drop cap, or 0 to follow the graphics quality.</summary>
    public int maxParticles;

    /// <summary>Seconds of scaled time the rain has fallen; it stands still while the game is stopped.</summary>
    public float fallTime;

    /// <summary>Strength of the shower, 0 (none) to 1 (all drops fall).</summary>
    public float intensity
    {
        get => strength;
        set => strength = Mathf.Clamp01(value);
    }

    /// <summary>The enabled and shown rain the desktop draws, if any.</summary>
    public static RainEffect? Current => HostServices.Find<Live>()?.List is { Count: > 0 } l ? l[l.Count - 1] : null;

    /// <summary>The drop cap of a graphics quality level: fewer drops on the cheap levels.</summary>
    public static int CapFor(int qualityLevel) => qualityLevel <= 0 ? 900 : qualityLevel < 3 ? 1600 : qualityLevel < 5 ? 2600 : MaxDrops;

    public int Cap => Math.Min(MaxDrops, maxParticles > 0 ? maxParticles : CapFor(QualitySettings.GetQualityLevel()));

    /// <summary>How many drops fall now.</summary>
    public int particleCount => strength <= 0f ? 0 : (int)MathF.Round(strength * Cap);

    /// <summary>The centre of the box the drops fall in.</summary>
    public Vector3 Centre => transform.position;

    public override void OnEnable()
    {
        List<RainEffect> live = HostServices.Get(static () => new Live()).List;
        if (!live.Contains(this)) live.Add(this);
    }

    public override void OnDisable() => HostServices.Find<Live>()?.List.Remove(this);

    public override void OnDestroy() => HostServices.Find<Live>()?.List.Remove(this);

    public override void LateUpdate()
    {
        fallTime += Time.deltaTime;
        // PERF: one camera look-up a frame; the box follows it so the rain is always round the viewer.
        Camera? cam = Camera.main;
        if (cam != null) transform.position = cam.transform.position;
    }

    /// <summary>
    /// Where drop <paramref name="index"/> is now: its footprint is fixed in the world and drifts with the wind,
    /// folded into the box round the centre; its height runs down through the box and starts again at the top.
    /// The desktop's rain shader computes the same.
    /// </summary>
    public Vector3 DropPosition(int index)
    {
        Seed(index, out float sx, out float sz, out float phase);
        Vector3 c = Centre;
        float x = sx * area.x + wind.x * fallTime;
        float z = sz * area.z + wind.y * fallTime;
        float fall = Frac(phase + fallTime * fallSpeed / area.y);
        return new Vector3(
            c.x + (Frac((x - c.x) / area.x + 0.5f) - 0.5f) * area.x,
            c.y + area.y * 0.5f - fall * area.y,
            c.z + (Frac((z - c.z) / area.z + 0.5f) - 0.5f) * area.z);
    }

    /// <summary>The fixed random footprint (0..1 in x and z) and fall phase of a drop, spread evenly by golden-ratio steps.</summary>
    public static void Seed(int index, out float x, out float z, out float phase)
    {
        x = Frac(index * 0.6180339887f + 0.137f);
        z = Frac(index * 0.7548776662f + 0.519f);
        phase = Frac(index * 0.5698402910f + 0.911f);
    }

    private static float Frac(float v) => v - MathF.Floor(v);
}
