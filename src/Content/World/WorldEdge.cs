using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Driving.Condition;

namespace FifthWheel.Content.World;

/// <summary>
/// The end of the map: a post-and-rail fence just inside the border of the country tiles, with a solid collider
/// along each side, and a bank of hills rising behind it, so the land visibly closes instead of running on as an
/// endless plain. Drawn in pieces of about 500 m so that only the near ones are drawn. It also carries the watch
/// that offers the road rescue to a truck that stays off the roads.
/// </summary>
public static class WorldEdge
{
    /// <summary>How far inside the tile grid's border the fence runs, metres.</summary>
    public const float Inset = 40f;

    private const float Piece = 500f, PostSpacing = 20f;

    private static readonly Color Wood = new(0.45f, 0.33f, 0.2f, 1f);

    public static float MinX => MapLayout.TileOriginX + Inset;
    public static float MaxX => MapLayout.TileOriginX + MapLayout.TileColumns * MapLayout.TileSize - Inset;
    public static float MinZ => MapLayout.TileOriginZ + Inset;
    public static float MaxZ => MapLayout.TileOriginZ + MapLayout.TileRows * MapLayout.TileSize - Inset;

    /// <summary>
    /// PERF: each side's pieces of fence and bank, the same every run, made once per process (the window's start-up
    /// makes them on a worker) and shared by every load of the scene as the world's own meshes are.
    /// </summary>
    private static readonly Lazy<MeshData[][]> Meshes = new(MakeMeshes, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Makes the edge's meshes ahead of the scene's load.</summary>
    public static void Prepare() => _ = Meshes.Value;

    public static void Build(Transform assets, Material scenery, WorldGeometry world)
    {
        var edge = new GameObject("Edge", assets);
        var sides = Sides();
        MeshData[][] meshes = Meshes.Value;
        for (int n = 0; n < sides.Length; n++)
        {
            var (from, to, outward) = sides[n];
            Vector3 along = to - from;
            float length = along.magnitude;
            Vector3 dir = along / length;
            // The wall the truck meets: thick, and longer than the side so the corners are closed.
            var wall = new GameObject("Fence" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), edge.transform);
            wall.transform.SetPositionAndRotation((from + to) * 0.5f + outward * 1f, Quaternion.LookRotation(dir));
            BoxCollider bc = wall.AddComponent<BoxCollider>();
            bc.size = new Vector3(2f, 3f, length + 4f);
            bc.center = new Vector3(0f, 1.5f, 0f);
            for (int i = 0; i < meshes[n].Length; i++)
            {
                var piece = new GameObject("Piece" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + ((int)(i * Piece)).ToString(System.Globalization.CultureInfo.InvariantCulture), wall.transform.parent);
                piece.AddComponent<MeshFilter>().sharedMesh = meshes[n][i].ToMesh(piece.name);
                MeshRenderer r = piece.AddComponent<MeshRenderer>();
                r.sharedMaterial = scenery;
                r.castShadows = false;
            }
        }
        edge.AddComponent<OffRoadWatch>().roadPoints = RoadPoints(world);
    }

    /// <summary>(start, end, outward normal) of each side, running round the map.</summary>
    private static (Vector3 From, Vector3 To, Vector3 Out)[] Sides() => new[]
    {
        (new Vector3(MinX, 0f, MinZ), new Vector3(MaxX, 0f, MinZ), new Vector3(0f, 0f, -1f)),
        (new Vector3(MaxX, 0f, MinZ), new Vector3(MaxX, 0f, MaxZ), new Vector3(1f, 0f, 0f)),
        (new Vector3(MaxX, 0f, MaxZ), new Vector3(MinX, 0f, MaxZ), new Vector3(0f, 0f, 1f)),
        (new Vector3(MinX, 0f, MaxZ), new Vector3(MinX, 0f, MinZ), new Vector3(-1f, 0f, 0f)),
    };

    /// <summary>Each side in pieces of <see cref="Piece"/> metres: its fence and the bank of hills behind it.</summary>
    private static MeshData[][] MakeMeshes()
    {
        var sides = Sides();
        var meshes = new MeshData[sides.Length][];
        for (int n = 0; n < sides.Length; n++)
        {
            var (from, to, outward) = sides[n];
            Vector3 along = to - from;
            float length = along.magnitude;
            Vector3 dir = along / length;
            var pieces = new List<MeshData>();
            for (float s = 0f; s < length - 1f; s += Piece)
            {
                float e = MathF.Min(length, s + Piece);
                var m = new MeshBuilder();
                Fence(m, from + dir * s, dir, e - s, outward);
                Bank(m, from + dir * s, dir, e - s, outward, n * 1000f + s);
                pieces.Add(m.ToData());
            }
            meshes[n] = pieces.ToArray();
        }
        return meshes;
    }

    /// <summary>Posts every 20 m and two rails between them.</summary>
    private static void Fence(MeshBuilder m, Vector3 start, Vector3 dir, float length, Vector3 outward)
    {
        float yaw = MapLayout.Yaw(dir);
        for (float s = 0f; s <= length + 0.01f; s += PostSpacing)
            m.Box(start + dir * s, new Vector3(0.18f, 1.5f, 0.18f), yaw, Wood, Wood);
        for (float s = 0f; s < length - 0.01f; s += PostSpacing)
        {
            float span = MathF.Min(PostSpacing, length - s);
            Vector3 mid = start + dir * (s + span * 0.5f) - outward * 0.05f;
            m.Box(mid + new Vector3(0f, 0.55f, 0f), new Vector3(0.06f, 0.12f, span), yaw, Wood, Wood);
            m.Box(mid + new Vector3(0f, 1.15f, 0f), new Vector3(0.06f, 0.12f, span), yaw, Wood, Wood);
        }
    }

    /// <summary>Ground rising behind the fence into rolling hills some 40 to 70 m high, 250 m deep.</summary>
    private static void Bank(MeshBuilder m, Vector3 start, Vector3 dir, float length, Vector3 outward, float seed)
    {
        float[] depth = { 2f, 25f, 70f, 140f, 250f };
        float[] rise = { 0f, 0.08f, 0.35f, 0.75f, 1f };
        const float step = 50f;
        int cols = Math.Max(1, (int)MathF.Ceiling(length / step));
        for (int c = 0; c < cols; c++)
        {
            float s0 = c * length / cols, s1 = (c + 1) * length / cols;
            for (int k = 0; k < depth.Length - 1; k++)
            {
                Vector3 a = Point(start, dir, outward, s0, depth[k], rise[k], seed);
                Vector3 b = Point(start, dir, outward, s1, depth[k], rise[k], seed);
                Vector3 cc = Point(start, dir, outward, s1, depth[k + 1], rise[k + 1], seed);
                Vector3 d = Point(start, dir, outward, s0, depth[k + 1], rise[k + 1], seed);
                Vector3 normal = Vector3.Cross(b - a, d - a).normalized;
                if (normal.y < 0f) normal = -normal;
                Color col = Color.Lerp(Palette.Grass, Palette.HillTop, rise[k + 1] * 0.8f);
                m.Quad(a, d, cc, b, normal, col);
            }
        }
    }

    private static Vector3 Point(Vector3 start, Vector3 dir, Vector3 outward, float s, float depth, float rise, float seed)
    {
        float u = seed + s;
        float h = 40f + 18f * MathF.Sin(u * 0.011f) + 12f * MathF.Sin(u * 0.037f + 1.3f);
        return start + dir * s + outward * depth + new Vector3(0f, h * rise - 0.2f, 0f);
    }

    /// <summary>Every fifth point of every road (some 20 m apart), for the off-road watch.</summary>
    private static Vector3[] RoadPoints(WorldGeometry world)
    {
        var list = new List<Vector3>();
        foreach (Vector3[] road in world.RoadPoints.Values)
            for (int i = 0; i < road.Length; i += 5) list.Add(road[i]);
        return list.ToArray();
    }
}
