namespace FifthWheel.Engine.UI;

/// <summary>Clips the object's children to its rect less <see cref="padding"/>; needs no graphic of its own.</summary>
public sealed class RectMask2D : Behaviour
{
    /// <summary>Insets of the clip: left, bottom, right, top, in screen pixels.</summary>
    public Vector4 padding;
}
