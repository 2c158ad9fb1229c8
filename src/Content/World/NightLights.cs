using FifthWheel.Engine.Rendering;
using FifthWheel.Packages.Sky;

namespace FifthWheel.Content.World;

/// <summary>
/// Lights the town windows as the sky darkens: once a second it blends the shared window material from daylight
/// glass to lamplight by the sky's day-night value. One material serves every city, so this is one write a second.
/// </summary>
public sealed class NightLights : Behaviour
{
    public Material? windows;
    public Material? lamps;
    public Material? pools;

    /// <summary>The pool renderers, switched off by day: additive light adds nothing then, but still costs its pixels.</summary>
    public List<Renderer> poolRenderers = new();
    public SkySystem? sky;
    public Color dayGlass = new(0.26f, 0.31f, 0.38f);
    public Color nightGlow = new(0.98f, 0.82f, 0.52f);

    private readonly WaitForSeconds wait = new(1f);

    public override void Start()
    {
        Refresh();
        StartCoroutine(Run());
    }

    private System.Collections.IEnumerator Run()
    {
        while (true)
        {
            yield return wait;
            Refresh();
        }
    }

    public void Refresh()
    {
        if (sky == null) return;
        float day = sky.DayNightBlend;
        if (windows != null) windows.color = Color.Lerp(nightGlow, dayGlass, day);
        if (lamps != null) lamps.color = Color.Lerp(new Color(1f, 0.95f, 0.82f), new Color(0.85f, 0.83f, 0.78f), day);
        // The additive pass scales by alpha: by day the pools add nothing.
        float glow = 0.55f * Mathf.Clamp01(1f - day * 1.6f);
        if (pools != null) pools.color = new Color(1f, 0.82f, 0.5f, glow);
        for (int i = 0; i < poolRenderers.Count; i++) poolRenderers[i].enabled = glow > 0.005f;
    }
}
