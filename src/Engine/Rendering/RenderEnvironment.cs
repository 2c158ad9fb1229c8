namespace FifthWheel.Engine.Rendering;

/// <summary>The scene-wide lighting values (fog, ambient light, reflections) as one copyable record.</summary>
internal struct RenderEnvironment
{
    public bool Fog;
    public Color FogColor;
    public float FogStart, FogEnd, FogDensity;
    public FogMode FogMode;
    public Color AmbientSky, AmbientEquator, AmbientGround;
    public float AmbientIntensity;
    public float ReflectionIntensity;
    /// <summary>The colour grading of the picture: 0 none, 1 the game's full grade.</summary>
    public float Grading;
    /// <summary>The glow of the picture's brightest parts (lamps, the sun, the sky round it): 0 none, 1 the game's full glow.</summary>
    public float Bloom;

    /// <summary>
    /// Builds a new value on each read. RenderWorld starts from it and restores it when a scene
    /// unloads; a zeroed struct would have both intensities at 0, not 1.
    /// </summary>
    public static RenderEnvironment Defaults => new()
    {
        Fog = false,
        FogColor = new Color(0.5f, 0.5f, 0.5f),
        FogStart = 0f,
        FogEnd = 300f,
        FogDensity = 0.01f,
        FogMode = FogMode.Linear,
        AmbientSky = new Color(0.212f, 0.227f, 0.259f),
        AmbientEquator = new Color(0.114f, 0.125f, 0.133f),
        AmbientGround = new Color(0.047f, 0.043f, 0.035f),
        AmbientIntensity = 1f,
        ReflectionIntensity = 1f,
    };
}
