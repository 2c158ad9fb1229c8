namespace FifthWheel.Engine.Physics;

/// <summary>Queries of the physics world and the layer collision matrix.</summary>
public static class Physics
{
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = -1) => Array.Empty<Collider>();

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        hit = default;
        return false;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) { }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => false;
}
