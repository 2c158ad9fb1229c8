using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;

namespace FifthWheel.Game.Environment;

/// <summary>
/// The ground-detail zone that travels with the truck: ground tiles inside it wear their detailed materials, tiles
/// that leave it go back to the plain one.
/// </summary>
public sealed class CheckSplat : Behaviour
{
    /// <summary>The physics layer of the ground tiles.</summary>
    public const int GroundLayer = 10;

    public Material? grass;

    public override void OnTriggerEnter(Collider other)
    {
        if (!Tile(other, out SplatChange? tile, out MeshRenderer? r)) return;
        r!.sharedMaterials = tile!.materials.ToArray();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!Tile(other, out _, out MeshRenderer? r)) return;
        r!.sharedMaterial = grass;
    }

    private static bool Tile(Collider other, out SplatChange? tile, out MeshRenderer? r)
    {
        tile = null;
        r = null;
        if (other.gameObject.layer != GroundLayer) return false;
        tile = other.GetComponent<SplatChange>();
        r = other.GetComponent<MeshRenderer>();
        return tile != null && r != null;
    }
}
