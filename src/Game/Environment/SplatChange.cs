using FifthWheel.Engine.Rendering;

namespace FifthWheel.Game.Environment;

/// <summary>A ground tile: the detailed materials it wears while it lies inside the ground-detail zone.</summary>
public sealed class SplatChange : Behaviour
{
    public List<Material> materials = new();
}
