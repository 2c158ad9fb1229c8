namespace FifthWheel.Engine.Rendering;

/// <summary>
/// A picture a camera draws into (mirrors, the dashboard map) and the UI shows with a raw image. The desktop
/// renderer backs it with a GPU render target of this size.
/// </summary>
public sealed class RenderTexture : Texture
{
    private int w, h;
    private bool created;

    public RenderTexture(int width, int height, int depth = 24)
    {
        w = Math.Max(1, width);
        h = Math.Max(1, height);
        this.depth = depth;
        name = "RenderTexture";
    }

    public override int width => w;
    public override int height => h;

    /// <summary>Bits of the depth buffer (0 for none).</summary>
    public int depth { get; }

    /// <summary>Changes the size; the GPU target is remade at the next draw.</summary>
    public void SetSize(int width, int height)
    {
        w = Math.Max(1, width);
        h = Math.Max(1, height);
        version++;
    }

    /// <summary>How many times a camera has drawn into it (the desktop counts; headless stays 0).</summary>
    public int renderCount { get; internal set; }

    public bool Create() { created = true; return true; }
    public void Release() { created = false; version++; }
    public bool IsCreated() => created;
}
