/*
 * Supplies the fixed colours from which the world's meshes are built. WorldGeometry and WorldEdge
 * read them during generation, blending or darkening some, so one changed value can shift several
 * surfaces. Those meshes are made once per process and shared by later scene loads.
 */
namespace FifthWheel.Content.World;

/// <summary>The world's colours, kept in one place so the map reads as one place.</summary>
internal static class Palette
{
    public static readonly Color Asphalt = new(0.22f, 0.22f, 0.23f);
    public static readonly Color StreetAsphalt = new(0.26f, 0.26f, 0.27f);
    public static readonly Color Verge = new(0.45f, 0.42f, 0.36f);
    public static readonly Color Marking = new(0.93f, 0.93f, 0.90f);
    public static readonly Color YellowMarking = new(0.95f, 0.78f, 0.15f);
    /// <summary>
    /// Frames each tunnel portal, set 0.3 m in front of the rock face.
    /// </summary>
    public static readonly Color Concrete = new(0.55f, 0.55f, 0.52f);
    public static readonly Color YardConcrete = new(0.48f, 0.48f, 0.46f);
    public static readonly Color Paving = new(0.62f, 0.58f, 0.52f);
    public static readonly Color TownGround = new(0.40f, 0.44f, 0.36f);
    public static readonly Color TunnelWall = new(0.50f, 0.49f, 0.46f);
    public static readonly Color TunnelRoof = new(0.30f, 0.30f, 0.30f);
    /// <summary>
    /// Tunnel ridges blend from HillFoot to this over the first 40 m of height, then stay plain
    /// rock up to 62 m.
    /// </summary>
    public static readonly Color Rock = new(0.47f, 0.45f, 0.42f);
    /// <summary>
    /// Blended over Rock above 62 m and complete at 80 m: a ridge vertex at 71 m is half snow.
    /// </summary>
    public static readonly Color Snow = new(0.95f, 0.96f, 0.98f);
    public static readonly Color HillFoot = new(0.33f, 0.47f, 0.22f);
    /// <summary>
    /// The map-edge bank blends Grass towards this by rise times 0.8, so even its top row stops at
    /// 80%.
    /// </summary>
    public static readonly Color HillTop = new(0.42f, 0.52f, 0.28f);
    public static readonly Color Trunk = new(0.35f, 0.25f, 0.17f);
    public static readonly Color Grass = new(0.36f, 0.52f, 0.24f);

    /// <summary>
    /// Readonly fixes only the array reference; writing an element would change it for every
    /// reader.
    /// </summary>
    public static readonly Color[] Foliage =
    {
        new(0.16f, 0.34f, 0.14f), new(0.20f, 0.40f, 0.16f), new(0.13f, 0.29f, 0.15f), new(0.26f, 0.44f, 0.18f),
    };

    public static readonly Color[] Fields =
    {
        new(0.74f, 0.67f, 0.36f), new(0.40f, 0.55f, 0.22f), new(0.44f, 0.35f, 0.25f), new(0.86f, 0.79f, 0.24f),
        new(0.47f, 0.60f, 0.30f), new(0.60f, 0.62f, 0.30f),
    };

    public static readonly Color[] Facades =
    {
        new(0.78f, 0.73f, 0.64f), new(0.64f, 0.60f, 0.56f), new(0.84f, 0.82f, 0.77f), new(0.58f, 0.50f, 0.44f),
        new(0.72f, 0.60f, 0.50f), new(0.60f, 0.64f, 0.68f), new(0.86f, 0.78f, 0.62f),
    };

    public static readonly Color FlatRoof = new(0.30f, 0.30f, 0.32f);
    public static readonly Color TileRoof = new(0.56f, 0.28f, 0.20f);
    public static readonly Color Warehouse = new(0.70f, 0.72f, 0.74f);
    public static readonly Color Office = new(0.82f, 0.80f, 0.74f);
    public static readonly Color Canopy = new(0.85f, 0.20f, 0.16f);
    public static readonly Color Pump = new(0.9f, 0.9f, 0.88f);
    public static readonly Color Fence = new(0.42f, 0.44f, 0.44f);
    public static readonly Color Window = new(1f, 1f, 1f);
}
