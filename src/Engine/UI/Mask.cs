namespace FifthWheel.Engine.UI;

/// <summary>Clips the object's children, for drawing and for pointers, to its rect (its screen bounds when turned).</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the mask's own graphic is drawn (it still catches pointers when hidden).</summary>
    public bool showMaskGraphic = true;
}
