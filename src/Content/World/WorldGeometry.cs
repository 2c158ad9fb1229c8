using FifthWheel.Packages.Splines;

namespace FifthWheel.Content.World;

/// <summary>
/// The generated world: every map section's merged meshes and obstacles, the tunnels and the far horizon. It is
/// made once per process (the same every run) and shared by every load of the scene.
/// </summary>
public sealed class WorldGeometry
{
    public const float RoadSpacing = 4f;
    public const float TunnelHalfWidth = 7f;
    public const float TunnelHeight = 6.5f;
    private const int ChunkSegments = 12;

    private static readonly Lazy<WorldGeometry> Shared = new(static () => new WorldGeometry(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, SectionGeometry> byName = new();

    private WorldGeometry()
    {
        var grid = new ClearanceGrid(-2700f, -2950f, 2700f, 3450f);

        foreach (RoadDefinition r in MapLayout.Roads)
        {
            var (p, d) = EvenPoints(r);
            RoadPoints[r.Name] = p;
            RoadDirections[r.Name] = d;
            grid.MarkPath(p, MapLayout.RoadWidth * 0.5f + 1f);
        }

        var cityStreets = new Dictionary<string, (Vector3[], Vector3[], Vector3[], Vector3[])>();
        foreach (CityLayout c in MapLayout.Cities)
        {
            var st = CityGenerator.Streets(c);
            cityStreets[c.Name] = st;
            grid.MarkPath(st.Ring, CityGenerator.StreetHalfWidth + 1f);
            grid.MarkPath(st.Depot, CityGenerator.StreetHalfWidth + 1f);
        }

        for (int col = 0; col < MapLayout.TileColumns; col++)
        {
            for (int row = 0; row < MapLayout.TileRows; row++)
            {
                var s = new SectionGeometry(MapLayout.TileName(col, row), false);
                Vector3 c = MapLayout.TileCentre(col, row);
                s.GroundTile = new Bounds(c, new Vector3(MapLayout.TileSize, 0.2f, MapLayout.TileSize));
                float load = MapLayout.TileSize + 2f * MapLayout.TileLoadMargin;
                s.LoadZone = new Bounds(c + new Vector3(0f, 10f, 0f), new Vector3(load, 20f, load));
                Add(s);
            }
        }
        foreach (CityLayout c in MapLayout.Cities)
        {
            var s = new SectionGeometry(c.Name, true);
            float load = CityLayout.ZoneSize + 2f * CityLayout.LoadMargin;
            s.LoadZone = new Bounds(c.Centre + new Vector3(0f, 10f, 0f), new Vector3(load, 20f, load));
            Add(s);
        }

        foreach (RoadDefinition r in MapLayout.Roads) RoadGeometry(r, grid);
        foreach (MapNode n in MapLayout.Nodes)
        {
            if (n.IsCity) continue;
            SectionGeometry s = Tile(n.Position);
            CityGenerator.Disc(s.Road, n.Position, 17f, 0.09f, Palette.Asphalt);
            grid.Block(n.Position, 30f);
        }

        // Town and yard ground is claimed before the country is laid out around it.
        foreach (CityLayout c in MapLayout.Cities)
        {
            Bounds z = c.Zone;
            grid.Block(new Bounds(z.center, z.size + new Vector3(60f, 0f, 60f)));
        }
        var rng = new System.Random(20240601);
        foreach (CityLayout c in MapLayout.Cities) CityGenerator.Build(c, byName[c.Name], grid, new System.Random(c.Name.Length * 7919 + (int)c.Centre.x), RoadPoints.Values);
        for (int col = 0; col < MapLayout.TileColumns; col++)
            for (int row = 0; row < MapLayout.TileRows; row++)
                CountryGenerator.Build(byName[MapLayout.TileName(col, row)], col, row, grid, new System.Random(rng.Next()));

        Horizon = BuildHorizon();
        foreach (SectionGeometry s in byName.Values) s.Seal();
    }

    public static WorldGeometry Instance => Shared.Value;

    /// <summary>A road's points at an even <see cref="RoadSpacing"/> along its spline and the unit directions there.</summary>
    public static (Vector3[] Points, Vector3[] Directions) EvenPoints(RoadDefinition r) => SplineMath.Even(r.ControlPoints, RoadSpacing);

    /// <summary>Country tiles first (column by column), then the cities.</summary>
    public List<SectionGeometry> Sections { get; } = new();
    public List<TunnelInfo> Tunnels { get; } = new();

    /// <summary>Each road's points at an even 4 m spacing along its spline, and the unit directions there.</summary>
    public Dictionary<string, Vector3[]> RoadPoints { get; } = new();
    public Dictionary<string, Vector3[]> RoadDirections { get; } = new();

    /// <summary>The ground beyond the tiles and the far mountains round the map, in pieces; always shown.</summary>
    public MeshData[] Horizon { get; }

    public SectionGeometry Section(string name) => byName[name];

    private void Add(SectionGeometry s)
    {
        byName[s.Name] = s;
        Sections.Add(s);
    }

    private SectionGeometry Tile(Vector3 p)
    {
        var (c, r) = MapLayout.TileOf(p);
        return byName[MapLayout.TileName(c, r)];
    }

    /// <summary>A road's surface, verges and markings in chunks of about 50 m, each in the tile it lies in; and its tunnel.</summary>
    private void RoadGeometry(RoadDefinition r, ClearanceGrid grid)
    {
        Vector3[] p = RoadPoints[r.Name], d = RoadDirections[r.Name];
        int last = p.Length - 1;
        float hw = MapLayout.RoadWidth * 0.5f, lane = MapLayout.LaneWidth;
        // PERF: the carriageway keeps a point only where the road bends or every 20 m on straights; the dashes
        // keep the 4 m rhythm. The software renderer shades vertices on one thread.
        var (kp, kd) = Decimate(p, d, 1.2f, 20f);
        int klast = kp.Length - 1;
        for (int from = 0; from < klast; from += ChunkSegments)
        {
            int to = Math.Min(klast, from + ChunkSegments);
            SectionGeometry tile = Tile(kp[(from + to) / 2]);
            MeshBuilder m = tile.Road;
            // Verges are drawn with the cheap scenery material; only the carriageway wears the road's.
            tile.Scenery.GroundStrip(kp, kd, from, to, -hw - 1.2f, -hw, 0.07f, Palette.Verge);
            tile.Scenery.GroundStrip(kp, kd, from, to, hw, hw + 1.2f, 0.07f, Palette.Verge);
            m.GroundStrip(kp, kd, from, to, -hw, hw, 0.10f, Palette.Asphalt);
            m.GroundStrip(kp, kd, from, to, -lane - 0.15f, -lane, 0.12f, Palette.Marking);
            m.GroundStrip(kp, kd, from, to, lane, lane + 0.15f, 0.12f, Palette.Marking);
        }
        for (int from = 0; from < last; from += ChunkSegments * 3)
        {
            int to = Math.Min(last, from + ChunkSegments * 3);
            Tile(p[(from + to) / 2]).Road.GroundStrip(p, d, from, to, -0.08f, 0.08f, 0.12f, Palette.Marking, 1, 2);
        }
        if (r.HasTunnel) Tunnel(r, p, d, grid);
    }

    /// <summary>The points of a path where it turns by more than the given angle, or after the given distance.</summary>
    private static (Vector3[], Vector3[]) Decimate(Vector3[] p, Vector3[] d, float degrees, float maxStep)
    {
        var kp = new List<Vector3> { p[0] };
        var kd = new List<Vector3> { d[0] };
        float cos = MathF.Cos(degrees * Mathf.Deg2Rad);
        int lastKept = 0;
        for (int i = 1; i < p.Length; i++)
        {
            bool end = i == p.Length - 1;
            bool turned = Vector3.Dot(d[i], d[lastKept]) < cos;
            bool far = Vector3.Distance(p[i], p[lastKept]) >= maxStep;
            if (!end && !turned && !far) continue;
            kp.Add(p[i]);
            kd.Add(d[i]);
            lastKept = i;
        }
        return (kp.ToArray(), kd.ToArray());
    }

    private void Tunnel(RoadDefinition r, Vector3[] p, Vector3[] d, ClearanceGrid grid)
    {
        int last = p.Length - 1;
        int i0 = (int)(r.TunnelStart * last), i1 = (int)MathF.Ceiling(r.TunnelEnd * last);
        Vector3 a = p[i0], b = p[i1];
        Vector3 mid = (a + b) * 0.5f;
        SectionGeometry s = Tile(mid);
        float hw = TunnelHalfWidth, h = TunnelHeight;

        // The tube: walls, roof and a row of lamps, following the road exactly.
        s.Scenery.WallStrip(p, d, i0, i1, -hw, 0f, h, Palette.TunnelWall, true);
        s.Scenery.WallStrip(p, d, i0, i1, hw, 0f, h, Palette.TunnelWall, true);
        s.Scenery.CeilingStrip(p, d, i0, i1, -hw, hw, h, Palette.TunnelRoof);
        for (int i = i0 + 2; i < i1 - 1; i += 4)
        {
            Vector3 side = new(d[i].z, 0f, -d[i].x);
            Vector3 c = new(p[i].x, h - 0.05f, p[i].z);
            Vector3 f = d[i] * 1.2f;
            s.Lamps.Quad(c - side * 0.4f - f, c - side * 0.4f + f, c + side * 0.4f + f, c + side * 0.4f - f, Vector3.down, new Color(1f, 0.9f, 0.7f));
        }
        for (int i = i0; i < i1; i += 6)
        {
            int j = Math.Min(i1, i + 6);
            foreach (float off in new[] { -hw - 0.5f, hw + 0.5f })
            {
                Vector3 sa = p[i] + new Vector3(d[i].z, 0f, -d[i].x) * off;
                Vector3 sb = p[j] + new Vector3(d[j].z, 0f, -d[j].x) * off;
                s.Solids.Add(new SolidBox((sa + sb) * 0.5f, new Vector3(1f, h, Vector3.Distance(sa, sb) + 1f), MapLayout.Yaw(sb - sa)));
            }
        }

        // The mountain the tube runs through: a ridge across the road with sheer portal faces.
        float yaw = MapLayout.Yaw(b - a);
        float length = Vector3.Distance(a, b);
        Mountain(s.Scenery, mid, yaw, length);
        for (int i = i0; i <= i1; i += 5) grid.Block(p[i], RidgeHalfWidth + 10f);
        grid.Block(mid, RidgeHalfWidth + 20f);

        float zoneLength = length + 6f;
        Tunnels.Add(new TunnelInfo("Tunnel" + r.Name[4..], r.Name, mid, new Vector3(2f * hw, 8f, zoneLength), yaw, s.Name));
    }

    private const float RidgeHalfWidth = 200f;
    private const float RidgeHeight = 95f;
    private const float PortalHeight = 14f;

    /// <summary>
    /// The mountain a tunnel runs through: a ridge across the road, rising from a low headwall at each portal to its
    /// crest over the middle of the tube, falling away to the plain on either side; snow on the crest.
    /// </summary>
    private static void Mountain(MeshBuilder m, Vector3 mid, float yaw, float length)
    {
        Quaternion q = Quaternion.Euler(0f, yaw, 0f);
        float hl = length * 0.5f;
        const int nx = 24, nz = 12;
        int first = m.VertexCount;
        for (int iz = 0; iz <= nz; iz++)
        {
            for (int ix = 0; ix <= nx; ix++)
            {
                float x = -RidgeHalfWidth + 2f * RidgeHalfWidth * ix / nx, z = -hl + length * iz / nz;
                float h = RidgeAt(x, z, hl);
                Vector3 n = new Vector3(RidgeAt(x - 2f, z, hl) - RidgeAt(x + 2f, z, hl), 4f, RidgeAt(x, z - 2f, hl) - RidgeAt(x, z + 2f, hl)).normalized;
                Color c = h > 62f ? Color.Lerp(Palette.Rock, Palette.Snow, Mathf.Clamp01((h - 62f) / 18f))
                    : Color.Lerp(Palette.HillFoot, Palette.Rock, Mathf.Clamp01(h / 40f));
                m.AddVertex(mid + q * new Vector3(x, h, z), q * n, c);
            }
        }
        for (int iz = 0; iz < nz; iz++)
        {
            for (int ix = 0; ix < nx; ix++)
            {
                int a = first + iz * (nx + 1) + ix, b = a + 1, c = a + nx + 1, d = c + 1;
                m.Triangle(a, c, d, Vector3.up);
                m.Triangle(a, d, b, Vector3.up);
            }
        }
        // The faces at the portals: rock down to the ground beside the opening, a concrete headwall round it.
        Vector3 fwd = q * Vector3.forward;
        float open = TunnelHalfWidth, top = TunnelHeight;
        Vector3 P(float x, float y, float z) => mid + q * new Vector3(x, y, z);
        foreach (float z in new[] { -hl, hl })
        {
            Vector3 n = z < 0f ? -fwd : fwd;
            for (int ix = 0; ix < nx; ix++)
            {
                float x0 = -RidgeHalfWidth + 2f * RidgeHalfWidth * ix / nx, x1 = x0 + 2f * RidgeHalfWidth / nx;
                float t0 = RidgeAt(x0, z, hl), t1 = RidgeAt(x1, z, hl);
                if (x1 <= -open || x0 >= open)
                {
                    m.Quad(P(x0, 0f, z), P(x1, 0f, z), P(x1, t1, z), P(x0, t0, z), n, Palette.Rock * 0.95f);
                    continue;
                }
                // The column holding the opening: split round it.
                float l = MathF.Max(x0, -open), r = MathF.Min(x1, open);
                float tl = RidgeAt(l, z, hl), tr = RidgeAt(r, z, hl);
                if (x0 < -open) m.Quad(P(x0, 0f, z), P(l, 0f, z), P(l, tl, z), P(x0, t0, z), n, Palette.Rock * 0.95f);
                if (x1 > open) m.Quad(P(r, 0f, z), P(x1, 0f, z), P(x1, t1, z), P(r, tr, z), n, Palette.Rock * 0.95f);
                m.Quad(P(l, top, z), P(r, top, z), P(r, tr, z), P(l, tl, z), n, Palette.Rock * 0.95f);
            }
            float zf = z + (z < 0f ? -0.3f : 0.3f);
            const float frame = 1.4f;
            m.Quad(P(-open - frame, 0f, zf), P(-open, 0f, zf), P(-open, top + frame, zf), P(-open - frame, top + frame, zf), n, Palette.Concrete);
            m.Quad(P(open, 0f, zf), P(open + frame, 0f, zf), P(open + frame, top + frame, zf), P(open, top + frame, zf), n, Palette.Concrete);
            m.Quad(P(-open, top, zf), P(open, top, zf), P(open, top + frame, zf), P(-open, top + frame, zf), n, Palette.Concrete);
        }
    }

    /// <summary>Height of the tunnel ridge at a point across (x) and along (z) the road.</summary>
    private static float RidgeAt(float x, float z, float hl)
    {
        float across = 1f - (x / RidgeHalfWidth) * (x / RidgeHalfWidth);
        if (across <= 0f) return 0f;
        float along = Mathf.Clamp01((z + hl) / (2f * hl));
        float rise = MathF.Sin(along * MathF.PI);
        float crest = RidgeHeight * (0.75f + 0.25f * MathF.Sin(x * 0.031f + 1.3f));
        // At the portals only a headwall round the opening stands; the slopes beside it start at the ground.
        float wall = PortalHeight * MathF.Exp(-(x / 24f) * (x / 24f));
        float h = wall + (crest - wall) * rise;
        return h * MathF.Pow(across, 0.7f);
    }

    /// <summary>
    /// A wide plain round the tiles and a ring of far mountains closing the view, in pieces (blocks of the plain,
    /// single mountains) so that a view draws only the ones near enough: from most of the map all of it lies beyond
    /// the fog, and as one mesh 9 km across it was drawn in every view all the same.
    /// </summary>
    private static MeshData[] BuildHorizon()
    {
        var pieces = new List<MeshData>();
        const float span = 9000f;
        const int cells = 18, block = 3;
        float step = span / cells;
        for (int bz = 0; bz < cells; bz += block)
        {
            for (int bx = 0; bx < cells; bx += block)
            {
                var m = new MeshBuilder();
                for (int z = bz; z < bz + block; z++)
                {
                    for (int x = bx; x < bx + block; x++)
                    {
                        float x0 = -span * 0.5f + x * step, z0 = -span * 0.5f + 250f + z * step;
                        // Only the rim round the tile grid: under the tiles it would be drawn for nothing.
                        bool underTiles = x0 >= MapLayout.TileOriginX && x0 + step <= MapLayout.TileOriginX + MapLayout.TileColumns * MapLayout.TileSize
                            && z0 >= MapLayout.TileOriginZ && z0 + step <= MapLayout.TileOriginZ + MapLayout.TileRows * MapLayout.TileSize;
                        if (underTiles) continue;
                        m.Quad(new Vector3(x0, -0.3f, z0), new Vector3(x0, -0.3f, z0 + step), new Vector3(x0 + step, -0.3f, z0 + step), new Vector3(x0 + step, -0.3f, z0), Vector3.up, Palette.Grass * 0.95f);
                    }
                }
                if (m.VertexCount > 0) pieces.Add(m.ToData());
            }
        }
        var rng = new System.Random(99);
        for (int k = 0; k < 40; k++)
        {
            float a = k * 2f * MathF.PI / 40f + (float)rng.NextDouble() * 0.1f;
            float rad = 3600f + (float)rng.NextDouble() * 300f;
            Vector3 c = new(MathF.Sin(a) * rad, 0f, 250f + MathF.Cos(a) * rad * 1.1f);
            bool south = c.z < -1500f;
            float r = 300f + (float)rng.NextDouble() * 250f;
            float h = south ? 280f + (float)rng.NextDouble() * 220f : 90f + (float)rng.NextDouble() * 90f;
            var m = new MeshBuilder();
            m.Hill(c, r, h, a * Mathf.Rad2Deg, 1.4f, south ? Palette.Rock : Palette.HillFoot, south ? Palette.Snow : Palette.HillTop, 10, 3);
            pieces.Add(m.ToData());
        }
        return pieces.ToArray();
    }
}
