namespace FifthWheel.Engine.Physics;

/// <summary>Queries of the physics world and the layer collision matrix (both per running game).</summary>
public static class Physics
{
    private static PhysicsModule Module => EngineRuntime.Current.Module<PhysicsModule>();

    /// <summary>Whether OverlapSphere and Raycast report trigger colliders (default true).</summary>
    public static bool queriesHitTriggers
    {
        get => Module.QueriesHitTriggers;
        set => Module.QueriesHitTriggers = value;
    }

    /// <summary>The colliders whose shapes reach within <paramref name="radius"/> of the point on the ground plane.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = -1)
    {
        PhysicsModule m = Module;
        m.OverlapSphere(position, radius, layerMask, m.Hits);
        return m.Hits.ToArray();
    }

    /// <summary>Like <see cref="OverlapSphere"/>, into a caller's array (no allocation); returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = -1)
    {
        PhysicsModule m = Module;
        int n = Math.Min(m.OverlapSphere(position, radius, layerMask, m.Hits), results.Length);
        for (int i = 0; i < n; i++) results[i] = m.Hits[i];
        return n;
    }

    /// <summary>
    /// The first collider along a ray. The world is flat: the ray runs in the ground plane and distances are measured
    /// along the ray; a vertical ray meets the top (down) or bottom (up) of the colliders under its origin.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
        => Module.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = -1)
        => Module.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Makes colliders on the two layers pass through each other (or meet again); triggers between them stay silent.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Module.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Module.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>
    /// Makes two colliders pass through each other (or meet again) whatever their layers; triggers between them stay
    /// silent. It holds while either is switched off and on again, until one of them is destroyed.
    /// </summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => Module.IgnoreCollision(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => Module.GetIgnoreCollision(collider1, collider2);
}
