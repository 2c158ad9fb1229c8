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

    public static void Build(CityLayout c, SectionGeometry s, ClearanceGrid grid, System.Random rng)
    {
        var (ring, ringDirs, depot, depotDirs) = Streets(c);
        float half = CityLayout.ZoneSize * 0.5f;

        // Town ground, a little greyer than the fields.
        Vector3 o = c.Centre;
        s.Road.Quad(o + new Vector3(-half, 0.03f, -half), o + new Vector3(-half, 0.03f, half), o + new Vector3(half, 0.03f, half), o + new Vector3(half, 0.03f, -half), Vector3.up, Palette.TownGround);

        // Centre square.
        Disc(s.Road, c.Centre, 20f, 0.09f, Palette.Paving);

        // Ring street and depot street with their markings.
        Street(s.Road, ring, ringDirs);
        Street(s.Road, depot, depotDirs);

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

        s.Road.Quad(Y(-hw, -hd, 0.05f), Y(-hw, hd, 0.05f), Y(hw, hd, 0.05f), Y(hw, -hd, 0.05f), up, Palette.YardConcrete);

        // Bays: lines between them, a back line, and the delivery and pick-up bays outlined in yellow.
        float back = hd - 2f, front = back - CityLayout.BayLength;
        for (int i = 0; i <= CityLayout.BayCount; i++)
        {
            float x = CityLayout.BayX(i) - CityLayout.BayWidth * 0.5f;
            s.Road.Quad(Y(x - 0.07f, front, 0.07f), Y(x - 0.07f, back, 0.07f), Y(x + 0.07f, back, 0.07f), Y(x + 0.07f, front, 0.07f), up, Palette.Marking);
        }
        float bx0 = CityLayout.BayX(0) - CityLayout.BayWidth * 0.5f, bx1 = CityLayout.BayX(CityLayout.BayCount - 1) + CityLayout.BayWidth * 0.5f;
        s.Road.Quad(Y(bx0, back - 0.07f, 0.07f), Y(bx0, back + 0.07f, 0.07f), Y(bx1, back + 0.07f, 0.07f), Y(bx1, back - 0.07f, 0.07f), up, Palette.Marking);
        foreach (int bay in new[] { CityLayout.ParkBay, CityLayout.TrailerBay })
        {
            float x0 = CityLayout.BayX(bay) - CityLayout.BayWidth * 0.5f + 0.3f, x1 = x0 + CityLayout.BayWidth - 0.6f;
            float z0 = front + 0.4f, z1 = back - 0.4f;
            s.Road.Quad(Y(x0, z0, 0.075f), Y(x0, z0 + 0.15f, 0.075f), Y(x1, z0 + 0.15f, 0.075f), Y(x1, z0, 0.075f), up, Palette.YellowMarking);
            s.Road.Quad(Y(x0, z1 - 0.15f, 0.075f), Y(x0, z1, 0.075f), Y(x1, z1, 0.075f), Y(x1, z1 - 0.15f, 0.075f), up, Palette.YellowMarking);
            s.Road.Quad(Y(x0, z0, 0.075f), Y(x0, z1, 0.075f), Y(x0 + 0.15f, z1, 0.075f), Y(x0 + 0.15f, z0, 0.075f), up, Palette.YellowMarking);
            s.Road.Quad(Y(x1 - 0.15f, z0, 0.075f), Y(x1 - 0.15f, z1, 0.075f), Y(x1, z1, 0.075f), Y(x1, z0, 0.075f), up, Palette.YellowMarking);
        }

        // Fence round the yard, open at the gate.
        const float gate = 12f;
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
                Windows(s.Windows, q, size, c.DepotYaw, floors);
            }
        }
    }

    /// <summary>One band of window panes per floor on each face, standing just proud of the wall.</summary>
    public static void Windows(MeshBuilder m, Vector3 baseCentre, Vector3 size, float yaw, int floors)
    {
        Quaternion r = Quaternion.Euler(0f, yaw, 0f);
        for (int f = 0; f < floors; f++)
        {
            float y0 = f * 3.2f + 1.1f, y1 = y0 + 1.3f;
            for (int side = 0; side < 4; side++)
            {
                Vector3 n = r * (side switch { 0 => Vector3.back, 1 => Vector3.right, 2 => Vector3.forward, _ => Vector3.left });
                float along = side % 2 == 0 ? size.x : size.z;
                float out_ = (side % 2 == 0 ? size.z : size.x) * 0.5f + 0.06f;
                Vector3 t = Vector3.Cross(Vector3.up, n).normalized;
                float hl = along * 0.5f - 1.2f;
                if (hl < 1f) continue;
                Vector3 c = baseCentre + n * out_;
                m.Quad(c - t * hl + new Vector3(0f, y0, 0f), c + t * hl + new Vector3(0f, y0, 0f), c + t * hl + new Vector3(0f, y1, 0f), c - t * hl + new Vector3(0f, y1, 0f), n, Palette.Window);
            }
        }
    }
}
