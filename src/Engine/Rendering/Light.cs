namespace FifthWheel.Engine.Rendering;

/// <summary>
/// A light source. The sun is a directional light (it shines along the object's forward axis); point and spot
/// lights add cheap terms near them, as many as the quality level's pixel light count allows.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public float spotAngle = 30f;
    public LightShadows shadows = LightShadows.None;
    public float shadowStrength = 1f;
    public float bounceIntensity = 1f;
    public int cullingMask = -1;

    [NonSerialized] internal int RegistryIndex = -1;

    internal override void EngineEnable() => EngineRuntime.Current.Module<RenderWorld>().Add(this);
    internal override void EngineDisable() => EngineRuntime.Current.Module<RenderWorld>().Remove(this);
}
