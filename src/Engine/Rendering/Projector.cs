namespace FifthWheel.Engine.Rendering;

/// <summary>
/// Casts its material's colour (and texture) onto the surfaces in front of it, like a headlight beam; the renderer
/// draws it as a spot light term of the material's colour.
/// </summary>
public sealed class Projector : Behaviour
{
    public Material? material;
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 100f;
    public float aspectRatio = 1f;
    public bool orthographic;
    public float orthographicSize = 10f;
    public int ignoreLayers;

    internal override void EngineEnable() => EngineRuntime.Current.Module<RenderWorld>().Add(this);
    internal override void EngineDisable() => EngineRuntime.Current.Module<RenderWorld>().Remove(this);
}
