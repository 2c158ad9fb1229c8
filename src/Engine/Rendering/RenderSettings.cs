namespace FifthWheel.Engine.Rendering;

/// <summary>
/// The active scene's lighting: fog, ambient colours, reflection intensity, the skybox and the sun. Each scene
/// starts from the defaults; values belong to the running host.
/// </summary>
public static class RenderSettings
{
    [ThreadStatic] private static RenderWorld? fallback;

    private static RenderWorld W => EngineRuntime.HasCurrent ? EngineRuntime.Current.Module<RenderWorld>() : fallback ??= new RenderWorld();

    public static bool fog { get => W.Environment.Fog; set => W.Environment.Fog = value; }
    public static Color fogColor { get => W.Environment.FogColor; set => W.Environment.FogColor = value; }
    public static float fogStartDistance { get => W.Environment.FogStart; set => W.Environment.FogStart = value; }
    public static float fogEndDistance { get => W.Environment.FogEnd; set => W.Environment.FogEnd = value; }
    public static float fogDensity { get => W.Environment.FogDensity; set => W.Environment.FogDensity = value; }
    public static FogMode fogMode { get => W.Environment.FogMode; set => W.Environment.FogMode = value; }

    /// <summary>The flat ambient colour; the same value as <see cref="ambientSkyColor"/>.</summary>
    public static Color ambientLight { get => W.Environment.AmbientSky; set => W.Environment.AmbientSky = value; }
    public static Color ambientSkyColor { get => W.Environment.AmbientSky; set => W.Environment.AmbientSky = value; }
    public static Color ambientEquatorColor { get => W.Environment.AmbientEquator; set => W.Environment.AmbientEquator = value; }
    public static Color ambientGroundColor { get => W.Environment.AmbientGround; set => W.Environment.AmbientGround = value; }
    public static float ambientIntensity { get => W.Environment.AmbientIntensity; set => W.Environment.AmbientIntensity = value; }

    /// <summary>How much the sky reflects in shiny materials; the renderer uses it as a brightness term.</summary>
    public static float reflectionIntensity { get => W.Environment.ReflectionIntensity; set => W.Environment.ReflectionIntensity = Mathf.Clamp01(value); }

    /// <summary>Whether the picture is colour graded (richer colour, a touch more contrast, a warm tint).</summary>
    public static bool colorGrading { get => W.Environment.Grading > 0f; set => W.Environment.Grading = value ? 1f : 0f; }

    /// <summary>Whether the picture's brightest parts glow into their surroundings (a post-processing pass over the frame).</summary>
    public static bool bloom { get => W.Environment.Bloom > 0f; set => W.Environment.Bloom = value ? 1f : 0f; }

    public static Material? skybox { get => W.Skybox; set => W.Skybox = value; }

    /// <summary>The sun; when unset the renderer takes the brightest enabled directional light.</summary>
    public static Light? sun { get => W.Sun; set => W.Sun = value; }
}
