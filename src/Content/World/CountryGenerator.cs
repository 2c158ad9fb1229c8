/*
 * Fills one country tile with scenery by random trial: Build draws a point, asks the shared
 * ClearanceGrid whether the spot is free, and appends accepted shapes to the section's mesh
 * builders. Mountains, hills, fields and farmsteads then block their ground, so each stage sees
 * what earlier ones took; trees block nothing. Roads and towns must be marked in the grid
 * beforehand. All stages share one random stream, so adding, removing or reordering a draw changes
 * everything placed after it.
 */
namespace FifthWheel.Content.World;

/// <summary>The country between the cities: fields, woods, lone trees, farmsteads, hills and, in the south, the Alps.</summary>
internal static class CountryGenerator
{
    /// <summary>Where the mountains begin (the south of the map).</summary>
    public const float AlpsNorthEdge = -1050f;
    public const float AlpsSouthEdge = -2050f;

    public static void Tree(MeshBuilder m, Vector3 p, System.Random rng)
    {
        float h = 6f + (float)rng.NextDouble() * 6f;
        float r = 2.2f + (float)rng.NextDouble() * 1.8f;
        Color leaf = Palette.Foliage[rng.Next(Palette.Foliage.Length)];
        m.SmoothCone(p, 0.4f, 2.4f, 3, Palette.Trunk, Palette.Trunk);
        // The crown starts at 1.6 m, below the 2.4 m trunk top, so no gap shows between them.
        m.SmoothCone(p + new Vector3(0f, 1.6f, 0f), r, h, 5, leaf, leaf * 1.2f);
    }

    public static void Build(SectionGeometry s, int column, int row, ClearanceGrid grid, System.Random rng)
    {
        Vector3 centre = MapLayout.TileCentre(column, row);
        float half = MapLayout.TileSize * 0.5f;
        Vector3 Rand() => centre + new Vector3(((float)rng.NextDouble() - 0.5f) * MapLayout.TileSize, 0f, ((float)rng.NextDouble() - 0.5f) * MapLayout.TileSize);
        // Judged by the tile's centre with some slack: a centre at z = -900 counts as alpine
        // although it lies north of the edge. The mountain loop still tests each peak.
        bool alps = centre.z < AlpsNorthEdge + 200f && centre.z > AlpsSouthEdge - 400f;

        // Mountains first: they are the largest and claim their ground.
        int mountains = alps ? 5 : 0;
        // Rejected draws use up tries but not k, so a crowded tile ends with fewer mountains
        // instead of looping forever.
        for (int k = 0, tries = 0; k < mountains && tries < 60; tries++)
        {
            Vector3 p = Rand();
            if (p.z > AlpsNorthEdge || p.z < AlpsSouthEdge) continue;
            float r = 110f + (float)rng.NextDouble() * 150f;
            if (!grid.IsFree(p, r, 25f)) continue;
            float h = r * (0.55f + 0.35f * (float)rng.NextDouble());
            s.Scenery.Hill(p, r, h, (float)rng.NextDouble() * 180f, 0.7f + 0.6f * (float)rng.NextDouble(), Palette.Rock, Palette.Snow, 14, 5);
            grid.Block(p, r + 10f);
            k++;
        }

        // Rolling hills.
        int hills = alps ? 3 : 2 + rng.Next(3);
        for (int k = 0, tries = 0; k < hills && tries < 40; tries++)
        {
            Vector3 p = Rand();
            float r = 50f + (float)rng.NextDouble() * 90f;
            if (!grid.IsFree(p, r, 20f)) continue;
            float h = r * (0.15f + 0.2f * (float)rng.NextDouble());
            s.Scenery.Hill(p, r, h, (float)rng.NextDouble() * 180f, 0.6f + 0.8f * (float)rng.NextDouble(), Palette.HillFoot, Palette.HillTop);
            grid.Block(p, r + 5f);
            k++;
        }

        // Fields: turned patches of crops, clear of the roads.
        int fields = alps ? 10 : 40;
        for (int k = 0, tries = 0; k < fields && tries < 240; tries++)
        {
            Vector3 p = Rand();
            float w = 50f + (float)rng.NextDouble() * 90f, d = 40f + (float)rng.NextDouble() * 80f;
            // Half the diagonal covers the rectangle at any turn, so the angle can be drawn after
            // the test. A 60 by 80 m field gives 50 m.
            float rad = 0.5f * MathF.Sqrt(w * w + d * d);
            if (!grid.IsFree(p, rad, 8f)) continue;
            Quaternion q = Quaternion.Euler(0f, (float)rng.NextDouble() * 90f, 0f);
            // Raised 3 cm so the crops don't share a plane with the ground tiles at y = 0.
            Vector3 a = q * new Vector3(-w * 0.5f, 0.03f, -d * 0.5f), b = q * new Vector3(-w * 0.5f, 0.03f, d * 0.5f);
            Vector3 c = q * new Vector3(w * 0.5f, 0.03f, d * 0.5f), e = q * new Vector3(w * 0.5f, 0.03f, -d * 0.5f);
            s.Scenery.Quad(p + a, p + b, p + c, p + e, Vector3.up, Palette.Fields[rng.Next(Palette.Fields.Length)]);
            grid.Block(p, rad * 0.8f);
            k++;
            // A farmstead at some field corners.
            if (rng.NextDouble() < 0.25)
            {
                // Lies 12 m beyond the middle of one side. The field's own block counts in the
                // test below: 140 by 40 m blocks about 58 m and leaves this spot, 82 m out, clear;
                // 60 by 80 m blocks 40 m and rules out its spot at 42 m.
                Vector3 f = p + q * new Vector3(w * 0.5f + 12f, 0f, 0f);
                if (grid.IsFree(f, 10f, 12f))
                {
                    float yaw = (float)rng.NextDouble() * 90f;
                    s.Buildings.Box(f, new Vector3(10f, 5f, 14f), yaw, Palette.Facades[rng.Next(Palette.Facades.Length)], Palette.TileRoof);
                    s.Buildings.Box(f + Quaternion.Euler(0f, yaw, 0f) * new Vector3(11f, 0f, 2f), new Vector3(8f, 6f, 16f), yaw, new Color(0.50f, 0.30f, 0.22f), Palette.FlatRoof);
                    grid.Block(f, 16f);
                }
            }
        }

        // Woods: clumps of trees, then single trees along the verges.
        int woods = alps ? 7 : 7;
        for (int k = 0; k < woods; k++)
        {
            Vector3 wc = Rand();
            int count = 25 + rng.Next(30);
            for (int t = 0; t < count; t++)
            {
                Vector3 p = wc + new Vector3(((float)rng.NextDouble() - 0.5f) * 110f, 0f, ((float)rng.NextDouble() - 0.5f) * 110f);
                // Clumps spread up to 55 m from their centre, so trees falling outside the tile
                // are dropped.
                if (MathF.Abs(p.x - centre.x) > half || MathF.Abs(p.z - centre.z) > half) continue;
                if (!grid.IsFree(p, 3f, 9f)) continue;
                Tree(s.Scenery, p, rng);
            }
        }
        for (int t = 0, placed = 0; t < 900 && placed < 160; t++)
        {
            Vector3 p = Rand();
            float cl = grid.Clearance(p);
            // Blocked ground reads 0 and open country up to 60, so both fail and only a band
            // beside the roads remains.
            if (cl < 12f || cl > 45f) continue;
            Tree(s.Scenery, p, rng);
            placed++;
        }
    }
}
