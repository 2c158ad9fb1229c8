namespace FifthWheel.Content.World;

/// <summary>
/// A coarse raster of the map holding, per 4 m cell, the distance to the nearest road or street (capped) and
/// whether the cell is taken by a town, a yard or a mountain. Scenery asks it where it may stand.
/// </summary>
public sealed class ClearanceGrid
{
    private const float Cell = 4f;
    private const float Cap = 60f;

    private readonly int width, height;
    private readonly float originX, originZ;
    private readonly float[] distance;
    private readonly bool[] blocked;

    public ClearanceGrid(float minX, float minZ, float maxX, float maxZ)
    {
        originX = minX;
        originZ = minZ;
        width = (int)MathF.Ceiling((maxX - minX) / Cell);
        height = (int)MathF.Ceiling((maxZ - minZ) / Cell);
        distance = new float[width * height];
        blocked = new bool[width * height];
        Array.Fill(distance, Cap);
    }

    /// <summary>Marks the cells around a path's points with their distance from its edge (a road of the given half width).</summary>
    public void MarkPath(Vector3[] points, float halfWidth)
    {
        int reach = (int)MathF.Ceiling((Cap + halfWidth) / Cell);
        foreach (Vector3 p in points)
        {
            int cx = (int)((p.x - originX) / Cell), cz = (int)((p.z - originZ) / Cell);
            for (int z = Math.Max(0, cz - reach); z <= Math.Min(height - 1, cz + reach); z++)
            {
                for (int x = Math.Max(0, cx - reach); x <= Math.Min(width - 1, cx + reach); x++)
                {
                    float wx = originX + (x + 0.5f) * Cell - p.x, wz = originZ + (z + 0.5f) * Cell - p.z;
                    float d = MathF.Max(0f, MathF.Sqrt(wx * wx + wz * wz) - halfWidth);
                    int i = z * width + x;
                    if (d < distance[i]) distance[i] = d;
                }
            }
        }
    }

    /// <summary>Blocks a disc of the map for scenery.</summary>
    public void Block(Vector3 centre, float radius)
    {
        int reach = (int)MathF.Ceiling(radius / Cell);
        int cx = (int)((centre.x - originX) / Cell), cz = (int)((centre.z - originZ) / Cell);
        for (int z = Math.Max(0, cz - reach); z <= Math.Min(height - 1, cz + reach); z++)
        {
            for (int x = Math.Max(0, cx - reach); x <= Math.Min(width - 1, cx + reach); x++)
            {
                float wx = originX + (x + 0.5f) * Cell - centre.x, wz = originZ + (z + 0.5f) * Cell - centre.z;
                if (wx * wx + wz * wz <= radius * radius) blocked[z * width + x] = true;
            }
        }
    }

    /// <summary>Blocks an axis-aligned rectangle.</summary>
    public void Block(Bounds b)
    {
        int x0 = Math.Max(0, (int)((b.min.x - originX) / Cell)), x1 = Math.Min(width - 1, (int)((b.max.x - originX) / Cell));
        int z0 = Math.Max(0, (int)((b.min.z - originZ) / Cell)), z1 = Math.Min(height - 1, (int)((b.max.z - originZ) / Cell));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                blocked[z * width + x] = true;
    }

    /// <summary>Distance in metres from the point to the nearest road edge (at most 60), or 0 when blocked or off the map.</summary>
    public float Clearance(Vector3 p)
    {
        int x = (int)MathF.Floor((p.x - originX) / Cell), z = (int)MathF.Floor((p.z - originZ) / Cell);
        if (x < 0 || z < 0 || x >= width || z >= height) return 0f;
        int i = z * width + x;
        return blocked[i] ? 0f : distance[i];
    }

    /// <summary>Distance in metres to the nearest road or street edge (at most 60), ignoring blocked areas.</summary>
    public float RoadDistance(Vector3 p)
    {
        int x = (int)MathF.Floor((p.x - originX) / Cell), z = (int)MathF.Floor((p.z - originZ) / Cell);
        if (x < 0 || z < 0 || x >= width || z >= height) return 0f;
        return distance[z * width + x];
    }

    /// <summary>Whether a disc of the given radius is free of roads (by at least <paramref name="margin"/>) and blocks.</summary>
    public bool IsFree(Vector3 p, float radius, float margin)
    {
        if (Clearance(p) < MathF.Min(Cap, radius + margin)) return false;
        if (radius <= Cell) return true;
        // Rings of probes about 40 m apart: a road through the disc passes within 20 m of one of them.
        for (float r = MathF.Min(radius, 40f); ; r = MathF.Min(radius, r + 40f))
        {
            int n = Math.Max(8, (int)MathF.Ceiling(2f * MathF.PI * r / 40f));
            float need = r >= radius ? margin : MathF.Min(Cap, 25f);
            for (int k = 0; k < n; k++)
            {
                float a = k * 2f * MathF.PI / n;
                if (Clearance(p + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r)) < need) return false;
            }
            if (r >= radius) return true;
        }
    }
}
