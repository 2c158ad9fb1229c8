using FifthWheel.Engine.Rendering;

namespace FifthWheel.Game.Navigation;

/// <summary>
/// The menu map camera's render settings: the map model is drawn without fog and under its own ambient light, and
/// the scene gets its own back after each render.
/// </summary>
public sealed class MenuNavigationCamera : Behaviour
{
    /// <summary>The ambient light colour the menu map is drawn with.</summary>
    public Color bcolor = new(0.8f, 0.82f, 0.85f, 1f);

    /// <summary>The scene's ambient light saved before each render.</summary>
    public Color acolor;

    /// <summary>The scene's fog switch saved before each render.</summary>
    public bool revertFogState;

    [NonSerialized] private Camera? cam;

    public override void Start() => cam = GetComponent<Camera>();

    /// <summary>The map is drawn once a frame while it is shown (the menu shows it); its camera never draws by itself.</summary>
    public override void LateUpdate()
    {
        if (cam != null) cam.Render();
    }

    public override void OnPreRender()
    {
        revertFogState = RenderSettings.fog;
        acolor = RenderSettings.ambientLight;
        RenderSettings.fog = false;
        RenderSettings.ambientLight = bcolor;
        RenderSettings.ambientSkyColor = bcolor;
    }

    public override void OnPostRender()
    {
        RenderSettings.fog = revertFogState;
        RenderSettings.ambientLight = acolor;
        RenderSettings.ambientSkyColor = acolor;
    }
}
