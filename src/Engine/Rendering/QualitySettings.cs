namespace FifthWheel.Engine.Rendering;

/// <summary>
/// Graphics quality levels 0 to 6. Each level sets shadows, shadow distance, anti-aliasing and the number of
/// point and spot lights drawn per object; the desktop renderer also picks cheaper programs at low levels
/// (per-vertex light below level 2, no specular highlights below 3, shadow maps from level 3).
/// </summary>
public static class QualitySettings
{
    private static readonly string[] LevelNames = { "Very Low", "Low", "Simple", "Medium", "Good", "Beautiful", "High" };

    [ThreadStatic] private static RenderWorld? fallback;

    private static RenderWorld W => EngineRuntime.HasCurrent ? EngineRuntime.Current.Module<RenderWorld>() : fallback ??= new RenderWorld();

    /// <summary>The level names, index = level.</summary>
    public static string[] names => (string[])LevelNames.Clone();

    public static int GetQualityLevel() => W.QualityLevel;

    /// <summary>Switches level; the level's shadows, distance, anti-aliasing and light count replace the current ones.</summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        RenderWorld w = W;
        w.QualityLevel = Math.Clamp(level, 0, LevelNames.Length - 1);
        ApplyPreset(w);
    }

    public static ShadowQuality shadows { get => W.Shadows; set => W.Shadows = value; }
    public static float shadowDistance { get => W.ShadowDistance; set => W.ShadowDistance = MathF.Max(0f, value); }
    /// <summary>Multisampling: 0, 2, 4 or 8.</summary>
    public static int antiAliasing { get => W.AntiAliasing; set => W.AntiAliasing = value; }
    public static int pixelLightCount { get => W.PixelLightCount; set => W.PixelLightCount = Math.Max(0, value); }
    public static int vSyncCount { get => W.VSyncCount; set => W.VSyncCount = value; }
    public static float lodBias { get => W.LodBias; set => W.LodBias = value; }

    internal static void ApplyPreset(RenderWorld w)
    {
        switch (w.QualityLevel)
        {
            case 0: Set(w, ShadowQuality.Disable, 0f, 0, 0, 0.3f); break;
            case 1: Set(w, ShadowQuality.Disable, 0f, 0, 0, 0.4f); break;
            case 2: Set(w, ShadowQuality.Disable, 0f, 0, 1, 0.7f); break;
            case 3: Set(w, ShadowQuality.HardOnly, 40f, 0, 2, 1f); break;
            case 4: Set(w, ShadowQuality.HardOnly, 60f, 2, 2, 1.5f); break;
            case 5: Set(w, ShadowQuality.All, 80f, 2, 3, 2f); break;
            default: Set(w, ShadowQuality.All, 100f, 4, 4, 2f); break;
        }
    }

    private static void Set(RenderWorld w, ShadowQuality s, float distance, int aa, int lights, float lod)
    {
        w.Shadows = s;
        w.ShadowDistance = distance;
        w.AntiAliasing = aa;
        w.PixelLightCount = lights;
        w.LodBias = lod;
    }
}
