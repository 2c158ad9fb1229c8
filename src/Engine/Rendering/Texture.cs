namespace FifthWheel.Engine.Rendering;

/// <summary>An image the renderer can sample.</summary>
public abstract class Texture : Object
{
    /// <summary>The desktop's GPU copy (opaque to the engine).</summary>
    [NonSerialized] internal object? GpuData;

    public abstract int width { get; }
    public abstract int height { get; }

    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Repeat;

    /// <summary>Bumped when the pixels change, so the renderer uploads them again.</summary>
    public int version { get; protected set; }
}

public enum FilterMode { Point, Bilinear, Trilinear }

public enum TextureWrapMode { Repeat, Clamp }
