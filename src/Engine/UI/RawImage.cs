using FifthWheel.Engine.Rendering;

namespace FifthWheel.Engine.UI;

/// <summary>Shows a whole texture, typically a camera's render texture (the dashboard map, the mirrors, the showroom).</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;

    /// <summary>The part of the texture shown, in normalised texture coordinates (origin bottom-left).</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    public Texture? mainTexture => texture;
}
