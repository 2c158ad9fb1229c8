namespace FifthWheel.Content.World;

/// <summary>
/// The map's plan: the nine cities at their rough relative places (about 1 m of map to 0.2–0.3 km of real road),
/// two country junctions, the road pieces between them with their tunnels, each city's layout, and the grid of
/// switchable country sections. Pure data, the same on every run.
/// </summary>
public static class MapLayout
{
    public const float RoadWidth = 11f;
    public const float LaneWidth = 3.75f;
    public const float TileSize = 1000f;
    public const int TileColumns = 5;
    public const int TileRows = 6;
    public const float TileOriginX = -2500f;
    public const float TileOriginZ = -2750f;
    public const float TileLoadMargin = 450f;
    public const string StartCity = "Berlin";

    /// <summary>City centres: north up (+z), east right (+x).</summary>
    public static readonly MapNode[] Nodes =
    {
        new("Berlin", new Vector3(500f, 0f, 1950f), true),
        new("Bremen", new Vector3(-1800f, 0f, 2250f), true),
        new("Leipzig", new Vector3(-50f, 0f, 1200f), true),
        new("Frankfurt", new Vector3(-1850f, 0f, 500f), true),
        new("Prague", new Vector3(1000f, 0f, 450f), true),
        new("Munich", new Vector3(-450f, 0f, -700f), true),
        new("Milan", new Vector3(-1650f, 0f, -2300f), true),
        new("Venice", new Vector3(-100f, 0f, -2300f), true),
        new("Vienna", new Vector3(1900f, 0f, -650f), true),
        new("NorthJunction", new Vector3(-1250f, 0f, 1700f), false),
        new("CentralJunction", new Vector3(-650f, 0f, 150f), false),
    };

    // (from, to, tunnel through the mountains in the middle)
    private static readonly (string From, string To, bool Tunnel)[] Links =
    {
        ("Bremen", "NorthJunction", false),
        ("NorthJunction", "Berlin", false),
        ("NorthJunction", "Leipzig", false),
        ("NorthJunction", "Frankfurt", false),
        ("Berlin", "Leipzig", false),
        ("Leipzig", "Prague", false),
        ("Leipzig", "CentralJunction", false),
        ("Frankfurt", "CentralJunction", false),
        ("CentralJunction", "Munich", false),
        ("CentralJunction", "Prague", false),
        ("Prague", "Vienna", false),
        ("Munich", "Vienna", false),
        ("Munich", "Venice", true),
        ("Munich", "Milan", true),
        ("Frankfurt", "Milan", true),
        ("Milan", "Venice", false),
        ("Venice", "Vienna", true),
    };

    public static readonly RoadDefinition[] Roads = BuildRoads();

    public static readonly CityLayout[] Cities = BuildCities();

    public static MapNode Node(string name) => Array.Find(Nodes, n => n.Name == name) ?? throw new ArgumentException("unknown map node " + name);

    public static CityLayout City(string name) => Array.Find(Cities, c => c.Name == name) ?? throw new ArgumentException("unknown city " + name);

    /// <summary>The name of the country section (map tile) holding a point, e.g. "CountryC4".</summary>
    public static string TileName(int column, int row) => "Country" + (char)('A' + column) + (row + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static (int Column, int Row) TileOf(Vector3 p)
    {
        int c = Math.Clamp((int)MathF.Floor((p.x - TileOriginX) / TileSize), 0, TileColumns - 1);
        int r = Math.Clamp((int)MathF.Floor((p.z - TileOriginZ) / TileSize), 0, TileRows - 1);
        return (c, r);
    }

    public static Vector3 TileCentre(int column, int row) => new(TileOriginX + (column + 0.5f) * TileSize, 0f, TileOriginZ + (row + 0.5f) * TileSize);

    /// <summary>
    /// The route template's coordinates: its root stands at (0, −2, 0) turned 180 degrees about x, so a world point
    /// (x, y, z) is (x, −(y + 2), −z) below it.
    /// </summary>
    public static Vector3 ToRouteTemplateLocal(Vector3 world) => new(world.x, -(world.y + 2f), -world.z);

    /// <summary>
    /// The road pieces from one city to another along the shortest road, each with whether it is driven along its
    /// spline (true) or against it.
    /// </summary>
    public static List<(RoadDefinition Road, bool Forward)> Route(string from, string to)
    {
        var dist = new Dictionary<string, float>();
        var via = new Dictionary<string, (RoadDefinition Road, bool Forward, string Prev)>();
        var open = new List<string>();
        foreach (MapNode n in Nodes) { dist[n.Name] = float.MaxValue; open.Add(n.Name); }
        dist[from] = 0f;
        while (open.Count > 0)
        {
            open.Sort((a, b) => dist[a].CompareTo(dist[b]));
            string u = open[0];
            open.RemoveAt(0);
            if (u == to || dist[u] == float.MaxValue) break;
            foreach (RoadDefinition r in Roads)
            {
                string? v = r.From == u ? r.To : r.To == u ? r.From : null;
                if (v == null || !open.Contains(v)) continue;
                float d = dist[u] + PolylineLength(r.ControlPoints);
                if (d < dist[v]) { dist[v] = d; via[v] = (r, r.From == u, u); }
            }
        }
        var route = new List<(RoadDefinition, bool)>();
        string at = to;
        while (at != from && via.TryGetValue(at, out var step))
        {
            route.Insert(0, (step.Road, step.Forward));
            at = step.Prev;
        }
        return route;
    }

    private static float PolylineLength(Vector3[] p)
    {
        float s = 0f;
        for (int i = 1; i < p.Length; i++) s += Vector3.Distance(p[i - 1], p[i]);
        return s;
    }

    private static RoadDefinition[] BuildRoads()
    {
        var list = new RoadDefinition[Links.Length];
        for (int i = 0; i < Links.Length; i++)
        {
            var (from, to, tunnel) = Links[i];
            list[i] = MakeRoad(i, Node(from), Node(to), tunnel);
        }
        return list;
    }

    /// <summary>
    /// A road leaves each end straight (through the city's streets or the junction), then wanders gently across the
    /// country; a tunnel stretch in the middle is kept straight.
    /// </summary>
    private static RoadDefinition MakeRoad(int index, MapNode a, MapNode b, bool tunnel)
    {
        Vector3 d = b.Position - a.Position;
        float len = d.magnitude;
        Vector3 dir = d / len;
        Vector3 side = new(dir.z, 0f, -dir.x);
        float endA = a.IsCity ? 170f : 40f;
        float endB = b.IsCity ? 170f : 40f;
        var pts = new List<Vector3> { a.Position, a.Position + dir * (endA * 0.45f), a.Position + dir * endA };
        int inner = Math.Max(1, (int)MathF.Round((len - endA - endB) / 230f));
        for (int k = 1; k < inner; k++)
        {
            float f = (endA + (len - endA - endB) * k / inner) / len;
            bool straight = tunnel && MathF.Abs(f - 0.5f) < 0.13f;
            float wobble = straight ? 0f : 38f * MathF.Sin(index * 1.7f + k * 2.3f) + 14f * MathF.Sin(index * 0.9f + k * 5.1f);
            pts.Add(a.Position + d * f + side * wobble);
        }
        if (tunnel)
        {
            // Three points on the line through the middle hold the tunnel stretch straight.
            pts.RemoveAll(p => MathF.Abs(Vector3.Dot(p - a.Position, dir) / len - 0.5f) < 0.13f);
            int at = pts.FindIndex(p => Vector3.Dot(p - a.Position, dir) / len > 0.5f);
            if (at < 0) at = pts.Count;
            pts.InsertRange(at, new[] { a.Position + d * 0.42f, a.Position + d * 0.5f, a.Position + d * 0.58f });
        }
        pts.Add(b.Position - dir * endB);
        pts.Add(b.Position - dir * (endB * 0.45f));
        pts.Add(b.Position);
        pts.Sort((p, q) => Vector3.Dot(p - a.Position, dir).CompareTo(Vector3.Dot(q - a.Position, dir)));
        string name = "Road" + a.Name + "To" + b.Name;
        float tunnelLength = MathF.Min(260f, len * 0.12f);
        return tunnel
            ? new RoadDefinition(name, a.Name, b.Name, pts.ToArray(), 0.5f - tunnelLength * 0.5f / len, 0.5f + tunnelLength * 0.5f / len)
            : new RoadDefinition(name, a.Name, b.Name, pts.ToArray());
    }

    private static CityLayout[] BuildCities()
    {
        var list = new List<CityLayout>();
        foreach (MapNode n in Nodes)
        {
            if (!n.IsCity) continue;
            // The depot goes into the widest gap between the roads that leave the city.
            var angles = new List<float>();
            foreach (RoadDefinition r in Roads)
            {
                if (r.From == n.Name) angles.Add(Yaw(r.ControlPoints[2] - n.Position));
                else if (r.To == n.Name) angles.Add(Yaw(r.ControlPoints[^3] - n.Position));
            }
            angles.Sort();
            float bestGap = -1f, bestYaw = 0f;
            for (int i = 0; i < angles.Count; i++)
            {
                float a0 = angles[i];
                float a1 = i + 1 < angles.Count ? angles[i + 1] : angles[0] + 360f;
                if (a1 - a0 > bestGap) { bestGap = a1 - a0; bestYaw = (a0 + a1) * 0.5f; }
            }
            if (angles.Count == 0) bestYaw = 0f;
            list.Add(new CityLayout(n.Name, n.Position, Mathf.Repeat(bestYaw, 360f)));
        }
        return list.ToArray();
    }

    /// <summary>Compass yaw of a direction in degrees: 0 towards +z, 90 towards +x.</summary>
    public static float Yaw(Vector3 d) => Mathf.Repeat(MathF.Atan2(d.x, d.z) * Mathf.Rad2Deg, 360f);
}
