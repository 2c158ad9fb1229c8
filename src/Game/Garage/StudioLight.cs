using FifthWheel.Engine.Rendering;

namespace FifthWheel.Game.Garage;

/// <summary>
/// Renders a garage camera (the showcase, the card pictures) under the garage's own light: no fog and a bright,
/// even ambient, whatever the hour and the weather outside. Each render takes the lighting as it stands when asked,
/// so the scene's own lighting is put back at once.
/// </summary>
internal static class StudioLight
{
    private static readonly Color Sky = new(0.9f, 0.92f, 0.95f, 1f);
    private static readonly Color Equator = new(0.55f, 0.55f, 0.58f, 1f);
    private static readonly Color Ground = new(0.25f, 0.24f, 0.22f, 1f);

    // PERF: the showcase renders every frame while it is open; this swaps a few values and allocates nothing.
    public static void Render(Camera cam)
    {
        bool fog = RenderSettings.fog;
        Color sky = RenderSettings.ambientSkyColor, equator = RenderSettings.ambientEquatorColor, ground = RenderSettings.ambientGroundColor;
        float intensity = RenderSettings.ambientIntensity;
        RenderSettings.fog = false;
        RenderSettings.ambientSkyColor = Sky;
        RenderSettings.ambientEquatorColor = Equator;
        RenderSettings.ambientGroundColor = Ground;
        RenderSettings.ambientIntensity = 1f;
        cam.Render();
        RenderSettings.fog = fog;
        RenderSettings.ambientSkyColor = sky;
        RenderSettings.ambientEquatorColor = equator;
        RenderSettings.ambientGroundColor = ground;
        RenderSettings.ambientIntensity = intensity;
    }
}
