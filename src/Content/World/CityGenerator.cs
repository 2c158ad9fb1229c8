namespace FifthWheel.Content.World;

/// <summary>
/// A city's own detail: the centre square, the ring street, the street to the depot, the depot yard with its marked
/// bays, office, workshop and fuel pumps, and blocks of buildings between the streets.
/// </summary>
internal static class CityGenerator
{
    public const float StreetHalfWidth = 4.5f;
    private const float Lot = 24f;

    /// <summary>The ring street and the depot street as sampled paths, marked into the grid before anything is placed.</summary>
    public static (Vector3[] Ring, Vector3[] RingDirs, Vector3[] Depot, Vector3[] DepotDirs) Streets(CityLayout c)
    {
        int n = (int)(2f * MathF.PI * CityLayout.RingRadius / 4f);
        var ring = new Vector3[n + 1];
        var dirs = new Vector3[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = i * 2f * MathF.PI / n;
            ring[i] = c.Centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * CityLayout.RingRadius;
            dirs[i] = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
        }
        var (dp, dd) = Packages.Splines.SplineMath.Even(new[] { c.Centre, c.Gate, c.Yard(0f, -30f) }, 4f);
        return (ring, dirs, dp, dd);
    }

    public static void Build(CityLayout c, SectionGeometry s, ClearanceGrid grid, System.Random rng, IEnumerable<Vector3[]> roads)
    {
        var near = new List<Vector3>();
        foreach (Vector3[] road in roads)
            foreach (Vector3 p in road)
                if ((p - c.Centre).sqrMagnitude < 300f * 300f) near.Add(p);
        var (ring, ringDirs, depot, depotDirs) = Streets(c);

        // Centre square.
        Disc(s.Scenery, c.Centre, 20f, 0.09f, Palette.Paving);

        // Ring street and depot street with their markings.
        Street(s.Road, ring, ringDirs);
        Street(s.Road, depot, depotDirs);
        StreetLamps(s, ring, ringDirs, 9, near);
        StreetLamps(s, depot, depotDirs, 8, near);

        Yard(c, s);
        Blocks(c, s, grid, rng);
    }

    private static void Street(MeshBuilder m, Vector3[] p, Vector3[] d)
    {
        int last = p.Length - 1;
        m.GroundStrip(p, d, 0, last, -StreetHalfWidth, StreetHalfWidth, 0.06f, Palette.StreetAsphalt);
        m.GroundStrip(p, d, 0, last, -0.07f, 0.07f, 0.08f, Palette.Marking, 1, 1);
        m.GroundStrip(p, d, 0, last, -StreetHalfWidth + 0.3f, -StreetHalfWidth + 0.42f, 0.08f, Palette.Marking);
        m.GroundStrip(p, d, 0, last, StreetHalfWidth - 0.42f, StreetHalfWidth - 0.3f, 0.08f, Palette.Marking);
    }

    /// <summary>Lamp posts along the right-hand kerb, each with a glowing head and a pool of light on the street.</summary>
    private static void StreetLamps(SectionGeometry s, Vector3[] p, Vector3[] d, int every, List<Vector3> roads)
    {
        for (int i = every / 2; i < p.Length - 2; i += every)
        {
            Vector3 side = new(d[i].z, 0f, -d[i].x);
            Vector3 foot = p[i] + side * (StreetHalfWidth + 0.8f);
            // Not in the middle of a road crossing the street.
            if (Near(roads, foot, MapLayout.RoadWidth * 0.5f + 3f)) continue;
            float yaw = MapLayout.Yaw(d[i]);
            s.Buildings.Box(foot, new Vector3(0.22f, 7.5f, 0.22f), yaw, Palette.Fence, Palette.Fence);
            Vector3 head = p[i] + side * (StreetHalfWidth - 0.6f) + new Vector3(0f, 7.3f, 0f);
            s.Buildings.Box(foot + new Vector3(0f, 7.3f, 0f) - side * 0.7f, new Vector3(0.15f, 0.15f, 1.6f), yaw + 90f, Palette.Fence, Palette.Fence);
            s.Lamps.Quad(head + new Vector3(-0.35f, 0f, -0.35f), head + new Vector3(-0.35f, 0f, 0.35f), head + new Vector3(0.35f, 0f, 0.35f), head + new Vector3(0.35f, 0f, -0.35f), Vector3.down, Color.white);
            Pool(s.Pools, new Vector3(head.x, 0.13f, head.z), 9f);
        }
    }

    private static bool Near(List<Vector3> points, Vector3 p, float distance)
    {
        for (int i = 0; i < points.Count; i++)
            if ((points[i] - p).sqrMagnitude < distance * distance) return true;
        return false;
    }

    /// <summary>A disc bright in the middle and clear at its rim, for additive light on the ground.</summary>
    public static void Pool(MeshBuilder m, Vector3 centre, float radius, int segments = 12)
    {
        int c = m.AddVertex(centre, Vector3.up, new Color(1f, 1f, 1f, 1f));
        int first = -1, prev = -1;
        for (int i = 0; i < segments; i++)
        {
            float a = i * 2f * MathF.PI / segments;
            int v = m.AddVertex(centre + new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius), Vector3.up, new Color(0f, 0f, 0f, 0f));
            if (prev >= 0) m.Triangle(c, prev, v, Vector3.up);
            else first = v;
            prev = v;
        }
        m.Triangle(c, prev, first, Vector3.up);
    }

    public static void Disc(MeshBuilder m, Vector3 centre, float radius, float y, Color color, int segments = 24)
    {
        int c = m.AddVertex(new Vector3(centre.x, y, centre.z), Vector3.up, color);
        int first = -1, prev = -1;
        for (int i = 0; i < segments; i++)
        {
            float a = i * 2f * MathF.PI / segments;
            int v = m.AddVertex(new Vector3(centre.x + MathF.Sin(a) * radius, y, centre.z + MathF.Cos(a) * radius), Vector3.up, color);
            if (prev >= 0) m.Triangle(c, prev, v, Vector3.up);
            else first = v;
            prev = v;
        }
        m.Triangle(c, prev, first, Vector3.up);
    }

    /// <summary>The depot: concrete yard, bay lines, fence with its gate, office, workshop and the fuel canopy.</summary>
    private static void Yard(CityLayout c, SectionGeometry s)
    {
        float hw = CityLayout.YardWidth * 0.5f, hd = CityLayout.YardDepth * 0.5f;
        float yaw = c.DepotYaw;
        Vector3 Y(float x, float z, float y) => c.Yard(x, z) + new Vector3(0f, y, 0f);
        Vector3 up = Vector3.up;

        s.Scenery.Quad(Y(-hw, -hd, 0.05f), Y(-hw, hd, 0.05f), Y(hw, hd, 0.05f), Y(hw, -hd, 0.05f), up, Palette.YardConcrete);

        // Bays: lines between them, a back line, and the delivery and pick-up bays outlined in yellow.
        float back = hd - 2f, front = back - CityLayout.BayLength;
        for (int i = 0; i <= CityLayout.BayCount; i++)
        {
            float x = CityLayout.BayX(i) - CityLayout.BayWidth * 0.5f;
            s.Scenery.Quad(Y(x - 0.07f, front, 0.07f), Y(x - 0.07f, back, 0.07f), Y(x + 0.07f, back, 0.07f), Y(x + 0.07f, front, 0.07f), up, Palette.Marking);
        }
        float bx0 = CityLayout.BayX(0) - CityLayout.BayWidth * 0.5f, bx1 = CityLayout.BayX(CityLayout.BayCount - 1) + CityLayout.BayWidth * 0.5f;
        s.Scenery.Quad(Y(bx0, back - 0.07f, 0.07f), Y(bx0, back + 0.07f, 0.07f), Y(bx1, back + 0.07f, 0.07f), Y(bx1, back - 0.07f, 0.07f), up, Palette.Marking);
        foreach (int bay in new[] { CityLayout.ParkBay, CityLayout.TrailerBay })
        {
            float x0 = CityLayout.BayX(bay) - CityLayout.BayWidth * 0.5f + 0.3f, x1 = x0 + CityLayout.BayWidth - 0.6f;
            float z0 = front + 0.4f, z1 = back - 0.4f;
            s.Scenery.Quad(Y(x0, z0, 0.075f), Y(x0, z0 + 0.15f, 0.075f), Y(x1, z0 + 0.15f, 0.075f), Y(x1, z0, 0.075f), up, Palette.YellowMarking);
            s.Scenery.Quad(Y(x0, z1 - 0.15f, 0.075f), Y(x0, z1, 0.075f), Y(x1, z1, 0.075f), Y(x1, z1 - 0.15f, 0.075f), up, Palette.YellowMarking);
            s.Scenery.Quad(Y(x0, z0, 0.075f), Y(x0, z1, 0.075f), Y(x0 + 0.15f, z1, 0.075f), Y(x0 + 0.15f, z0, 0.075f), up, Palette.YellowMarking);
            s.Scenery.Quad(Y(x1 - 0.15f, z0, 0.075f), Y(x1 - 0.15f, z1, 0.075f), Y(x1, z1, 0.075f), Y(x1, z0, 0.075f), up, Palette.YellowMarking);
        }

        // Fence round the yard, open at the gate.
        const float gate = CityLayout.GateHalfWidth;
        Wall(c, s, -hw, hd, hw, hd);
        Wall(c, s, -hw, -hd, -hw, hd);
        Wall(c, s, hw, -hd, hw, hd);
        Wall(c, s, -hw, -hd, -gate, -hd);
        Wall(c, s, gate, -hd, hw, -hd);

        // Office (job board) and workshop (repair) at the back corners, the fuel canopy by the gate.
        Building(c, s, new Vector3(-44f, 0f, 25f), new Vector3(18f, 9f, 26f), Palette.Office, Palette.FlatRoof, 3);
        Building(c, s, new Vector3(44f, 0f, 26f), new Vector3(18f, 8f, 24f), Palette.Warehouse, Palette.FlatRoof, 0);
        // Workshop door, dark, facing the repair bay.
        Vector3 n = c.YardRotation * Vector3.back;
        s.Buildings.Quad(Y(38f, 13.9f, 0f), Y(50f, 13.9f, 0f), Y(50f, 13.9f, 6f), Y(38f, 13.9f, 6f), n, new Color(0.18f, 0.19f, 0.2f));
        Vector3 g = CityLayout.GasZoneLocal;
        s.Buildings.Box(Y(g.x, g.z, 5.2f), new Vector3(22f, 0.6f, 13f), yaw, Palette.Canopy, Palette.Canopy, bottom: true);
        foreach (var (px, pz) in new[] { (-10f, -5.5f), (10f, -5.5f), (-10f, 5.5f), (10f, 5.5f) })
            s.Buildings.Box(Y(g.x + px, g.z + pz, 0f), new Vector3(0.5f, 5.2f, 0.5f), yaw, Palette.Pump, Palette.Pump);
        foreach (float px in new[] { -4f, 4f })
        {
            s.Buildings.Box(Y(g.x + px, g.z, 0f), new Vector3(1.2f, 1.9f, 0.8f), yaw, Palette.Pump, Palette.Canopy);
            s.Solids.Add(new SolidBox(Y(g.x + px, g.z, 0f), new Vector3(1.2f, 1.9f, 0.8f), yaw));
        }
        // Floodlights on masts along the back fence and by the gate, clear of the lanes, so a trailer can be backed in at night.
        foreach (var (lx, lz) in new[] { (-20f, 39f), (20f, 39f), (-50f, -30f) })
        {
            Vector3 foot = Y(lx, lz, 0f);
            s.Buildings.Box(foot, new Vector3(0.35f, 11f, 0.35f), yaw, Palette.Fence, Palette.Fence);
            Vector3 head = foot + new Vector3(0f, 10.9f, 0f);
            s.Lamps.Quad(head + new Vector3(-0.8f, 0f, -0.5f), head + new Vector3(-0.8f, 0f, 0.5f), head + new Vector3(0.8f, 0f, 0.5f), head + new Vector3(0.8f, 0f, -0.5f), Vector3.down, Color.white);
            s.Solids.Add(new SolidBox(foot, new Vector3(0.35f, 11f, 0.35f), yaw));
            Pool(s.Pools, new Vector3(foot.x, 0.13f, foot.z), 22f, 16);
        }
        // A lamp under the canopy, so the pumps show at night.
        s.Lamps.Quad(Y(g.x - 6f, g.z - 3f, 5.15f), Y(g.x - 6f, g.z + 3f, 5.15f), Y(g.x + 6f, g.z + 3f, 5.15f), Y(g.x + 6f, g.z - 3f, 5.15f), Vector3.down, new Color(1f, 0.97f, 0.85f));
    }

    private static void Wall(CityLayout c, SectionGeometry s, float x0, float z0, float x1, float z1)
    {
        Vector3 a = c.Yard(x0, z0), b = c.Yard(x1, z1);
        Vector3 mid = (a + b) * 0.5f;
        float len = Vector3.Distance(a, b);
        float yaw = MapLayout.Yaw(b - a);
        var size = new Vector3(0.3f, 2f, len);
        s.Buildings.Box(mid, size, yaw, Palette.Fence, Palette.Fence);
        s.Solids.Add(new SolidBox(mid, size, yaw));
    }

    /// <summary>A building in yard-local coordinates (base centre), with window bands for the given floors.</summary>
    private static void Building(CityLayout c, SectionGeometry s, Vector3 local, Vector3 size, Color wall, Color roof, int floors)
    {
        Vector3 p = c.Yard(local.x, local.z);
        s.Buildings.Box(p, size, c.DepotYaw, wall, roof);
        s.Solids.Add(new SolidBox(p, size, c.DepotYaw));
        Windows(s.Windows, p, size, c.DepotYaw, floors);
    }

    /// <summary>Blocks of town buildings on a lot grid turned with the depot, clear of streets, the square and the yard.</summary>
    private static void Blocks(CityLayout c, SectionGeometry s, ClearanceGrid grid, System.Random rng)
    {
        Quaternion rot = c.YardRotation;
        Quaternion inv = Quaternion.Inverse(rot);
        int n = (int)(CityLayout.ZoneSize / Lot);
        for (int iz = 0; iz < n; iz++)
        {
            for (int ix = 0; ix < n; ix++)
            {
                Vector3 local = new((ix - (n - 1) * 0.5f) * Lot, 0f, (iz - (n - 1) * 0.5f) * Lot);
                Vector3 q = c.Centre + rot * local;
                float r = Vector3.Distance(q, c.Centre);
                float w = 11f + (float)rng.NextDouble() * 9f, d = 11f + (float)rng.NextDouble() * 9f;
                float halfDiag = 0.5f * MathF.Sqrt(w * w + d * d);
                if (r < 34f || r > CityLayout.ZoneSize * 0.5f - halfDiag - 4f) continue;
                if (grid.RoadDistance(q) < halfDiag + 4f) continue;
                Vector3 y = inv * (q - c.YardCentre);
                if (MathF.Abs(y.x) < CityLayout.YardWidth * 0.5f + 10f + halfDiag && MathF.Abs(y.z) < CityLayout.YardDepth * 0.5f + 8f + halfDiag) continue;
                double roll = rng.NextDouble();
                if (roll < 0.1)
                {
                    // A small park: a few trees instead of a building.
                    for (int t = 0; t < 4; t++)
                    {
                        Vector3 tp = q + new Vector3(((float)rng.NextDouble() - 0.5f) * 14f, 0f, ((float)rng.NextDouble() - 0.5f) * 14f);
                        CountryGenerator.Tree(s.Scenery, tp, rng);
                    }
                    continue;
                }
                float centre = 1f - Mathf.Clamp01(r / (CityLayout.ZoneSize * 0.5f));
                int floors = Math.Max(2, (int)((3f + 11f * centre * centre) * (0.6f + 0.8f * (float)rng.NextDouble())));
                float h = floors * 3.2f + 0.6f;
                Color wall = Palette.Facades[rng.Next(Palette.Facades.Length)];
                Color roof = floors <= 4 ? Palette.TileRoof : Palette.FlatRoof;
                var size = new Vector3(w, h, d);
                s.Buildings.Box(q, size, c.DepotYaw, wall, roof);
                s.Solids.Add(new SolidBox(q, size, c.DepotYaw));
                Windows(s.Windows, q, size, c.DepotYaw, floors, rng);
            }
        }
    }

    /// <summary>Metres of facade one cell of the window texture covers: 4 windows across, 4 floors up.</summary>
    public const float WindowCellWidth = 3f;
    public const float FloorHeight = 3.2f;

    /// <summary>
    /// The window panes of a building: one quad per face just proud of the wall, tiled with the window texture
    /// (4 × 4 windows per repeat). PERF: four vertices per face instead of a band per floor.
    /// </summary>
    public static void Windows(MeshBuilder m, Vector3 baseCentre, Vector3 size, float yaw, int floors, System.Random? rng = null)
    {
        if (floors <= 0) return;
        Quaternion r = Quaternion.Euler(0f, yaw, 0f);
        float y0 = 0.8f, y1 = floors * FloorHeight + 0.8f;
        float shift = rng != null ? rng.Next(4) * 0.25f : 0f;
        for (int side = 0; side < 4; side++)
        {
            Vector3 n = r * (side switch { 0 => Vector3.back, 1 => Vector3.right, 2 => Vector3.forward, _ => Vector3.left });
            float along = side % 2 == 0 ? size.x : size.z;
            float out_ = (side % 2 == 0 ? size.z : size.x) * 0.5f + 0.06f;
            Vector3 t = Vector3.Cross(Vector3.up, n).normalized;
            float hl = along * 0.5f - 0.8f;
            if (hl < 1f) continue;
            Vector3 c = baseCentre + n * out_;
            float u = 2f * hl / (WindowCellWidth * 4f), v = floors / 4f;
            float u0 = shift + side * 0.37f;
            m.Quad(c - t * hl + new Vector3(0f, y0, 0f), c + t * hl + new Vector3(0f, y0, 0f), c + t * hl + new Vector3(0f, y1, 0f), c - t * hl + new Vector3(0f, y1, 0f), n, Palette.Window,
                new Vector2(u0, 0f), new Vector2(u0 + u, 0f), new Vector2(u0 + u, v), new Vector2(u0, v));
        }
    }
}
