namespace FifthWheel.Engine.Rendering;

/// <summary>
/// The host's rendering state: the live renderers, cameras, lights and projectors (joined when their object becomes
/// active and enabled), the scene lighting, the quality level and this frame's on-demand camera renders. The
/// desktop renderer reads it; nothing here draws.
/// </summary>
internal sealed class RenderWorld : EngineModule
{
    public readonly List<Renderer> Renderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<Projector> Projectors = new();
    public readonly List<RenderRequest> Requests = new();

    public RenderEnvironment Environment = RenderEnvironment.Defaults;
    public Material? Skybox;
    public Light? Sun;

    public int QualityLevel = 3;
    public ShadowQuality Shadows;
    public float ShadowDistance;
    public int AntiAliasing;
    public int PixelLightCount;
    public int VSyncCount = 1;
    public float LodBias = 1f;

    public RenderWorld() => QualitySettings.ApplyPreset(this);

    public override int Order => 1000;

    // PERF: swap-remove with a stored index: enabling and disabling thousands of renderers stays O(1).
    public void Add(Renderer r) { if (r.RegistryIndex < 0) { r.RegistryIndex = Renderers.Count; Renderers.Add(r); } }

    public void Remove(Renderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0 || i >= Renderers.Count || !ReferenceEquals(Renderers[i], r)) return;
        int last = Renderers.Count - 1;
        Renderers[i] = Renderers[last];
        Renderers[i].RegistryIndex = i;
        Renderers.RemoveAt(last);
        r.RegistryIndex = -1;
    }

    public void Add(Light l) { if (!Lights.Contains(l)) Lights.Add(l); }
    public void Remove(Light l) => Lights.Remove(l);
    public void Add(Camera c) { if (!Cameras.Contains(c)) Cameras.Add(c); }
    public void Remove(Camera c) => Cameras.Remove(c);
    public void Add(Projector p) { if (!Projectors.Contains(p)) Projectors.Add(p); }
    public void Remove(Projector p) => Projectors.Remove(p);

    /// <summary>The light that acts as the sun: the one set in the settings, else the brightest directional light.</summary>
    public Light? FindSun()
    {
        if (Sun is not null && Sun.isActiveAndEnabled) return Sun;
        Light? best = null;
        for (int i = 0; i < Lights.Count; i++)
        {
            Light l = Lights[i];
            if (l.type == LightType.Directional && (best is null || l.intensity > best.intensity)) best = l;
        }
        return best;
    }

    // Renders asked for in a frame are drawn by the desktop at the end of that frame; then they are gone.
    public override void FrameStart() => Requests.Clear();

    public override void SceneUnloading(Scene scene)
    {
        Environment = RenderEnvironment.Defaults;
        Skybox = null;
        Sun = null;
        Requests.Clear();
    }
}
