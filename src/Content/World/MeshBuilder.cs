namespace FifthWheel.Content.World;

/// <summary>
/// Collects coloured triangles for one merged mesh. Every face is wound from the normal it is given, so callers
/// never think about clockwise order.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> verts = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> tris = new();

    public int VertexCount => verts.Count;
    public int TriangleCount => tris.Count / 3;

    public int AddVertex(Vector3 p, Vector3 n, Color c) => AddVertex(p, n, c, default);

    public int AddVertex(Vector3 p, Vector3 n, Color c, Vector2 uv)
    {
        verts.Add(p);
        normals.Add(n);
        colors.Add(c);
        uvs.Add(uv);
        return verts.Count - 1;
    }

    /// <summary>A flat quad with texture coordinates at its corners.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        int i = AddVertex(a, normal, color, ua);
        AddVertex(b, normal, color, ub);
        AddVertex(c, normal, color, uc);
        AddVertex(d, normal, color, ud);
        Triangle(i, i + 1, i + 2, normal);
        Triangle(i, i + 2, i + 3, normal);
    }

    /// <summary>
    /// A cone with shared, smoothly shaded vertices: one ring and a tip. PERF: the software renderer shades vertices
    /// on one thread, so the many trees of the country use this lean form.
    /// </summary>
    public void SmoothCone(Vector3 baseCentre, float radius, float height, int segments, Color side, Color tip)
    {
        float slope = radius / MathF.Max(0.01f, height);
        int apex = AddVertex(baseCentre + new Vector3(0f, height, 0f), Vector3.up, tip);
        int first = verts.Count;
        for (int s = 0; s < segments; s++)
        {
            float a = s * 2f * MathF.PI / segments;
            Vector3 d = new(MathF.Sin(a), 0f, MathF.Cos(a));
            AddVertex(baseCentre + d * radius, (d + new Vector3(0f, slope, 0f)).normalized, side);
        }
        for (int s = 0; s < segments; s++)
        {
            int i0 = first + s, i1 = first + (s + 1) % segments;
            Vector3 outward = (verts[i0] + verts[i1]) * 0.5f - baseCentre;
            outward.y = radius * slope * 0.5f;
            Triangle(i0, apex, i1, outward);
        }
    }

    /// <summary>A triangle of existing vertices whose front faces along <paramref name="facing"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 facing)
    {
        Vector3 n = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
        if (Vector3.Dot(n, facing) < 0f) (b, c) = (c, b);
        tris.Add(a); tris.Add(b); tris.Add(c);
    }

    /// <summary>A flat quad a-b-c-d (in order round its edge) facing along its normal.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        int i = AddVertex(a, normal, color);
        AddVertex(b, normal, color);
        AddVertex(c, normal, color);
        AddVertex(d, normal, color);
        Triangle(i, i + 1, i + 2, normal);
        Triangle(i, i + 2, i + 3, normal);
    }

    /// <summary>
    /// A strip laid on the ground along a path: between the lateral offsets <paramref name="left"/> and
    /// <paramref name="right"/> (metres right of the path) at height <paramref name="y"/>, facing up. With a dash
    /// period only every other stretch of that many samples is laid.
    /// </summary>
    public void GroundStrip(Vector3[] points, Vector3[] dirs, int from, int to, float left, float right, float y, Color color, int dashOn = 0, int dashOff = 0)
    {
        int period = dashOn + dashOff;
        int prevL = -1, prevR = -1, prevIndex = -1;
        for (int k = from; k < to; k++)
        {
            // Segment k runs from point k to point k + 1; a dashed strip lays dashOn segments, then skips dashOff.
            if (dashOn > 0 && dashOff > 0 && k % period >= dashOn) continue;
            if (prevIndex != k)
            {
                (prevL, prevR) = StripPair(points[k], dirs[k], left, right, y, color);
            }
            var (l, r) = StripPair(points[k + 1], dirs[k + 1], left, right, y, color);
            Triangle(prevL, prevR, r, Vector3.up);
            Triangle(prevL, r, l, Vector3.up);
            prevL = l;
            prevR = r;
            prevIndex = k + 1;
        }
    }

    private (int, int) StripPair(Vector3 point, Vector3 dir, float left, float right, float y, Color color)
    {
        Vector3 side = new(dir.z, 0f, -dir.x);
        Vector3 p = new(point.x, y, point.z);
        return (AddVertex(p + side * left, Vector3.up, color), AddVertex(p + side * right, Vector3.up, color));
    }

    /// <summary>
    /// Walls along a path: a vertical band at lateral offset <paramref name="offset"/> from height y0 to y1, facing
    /// towards the path's centre line (inward) or away from it.
    /// </summary>
    public void WallStrip(Vector3[] points, Vector3[] dirs, int from, int to, float offset, float y0, float y1, Color color, bool faceInward)
    {
        int pb = -1, pt = -1;
        for (int i = from; i <= to; i++)
        {
            Vector3 side = new Vector3(dirs[i].z, 0f, -dirs[i].x);
            Vector3 n = side * (offset > 0f == faceInward ? -1f : 1f);
            Vector3 p = new Vector3(points[i].x, 0f, points[i].z) + side * offset;
            int b = AddVertex(new Vector3(p.x, y0, p.z), n, color);
            int t = AddVertex(new Vector3(p.x, y1, p.z), n, color);
            if (pb >= 0)
            {
                Triangle(pb, pt, t, n);
                Triangle(pb, t, b, n);
            }
            pb = b;
            pt = t;
        }
    }

    /// <summary>A flat ceiling band over a path at height y between two lateral offsets, facing down.</summary>
    public void CeilingStrip(Vector3[] points, Vector3[] dirs, int from, int to, float left, float right, float y, Color color)
    {
        int pl = -1, pr = -1;
        for (int i = from; i <= to; i++)
        {
            Vector3 side = new Vector3(dirs[i].z, 0f, -dirs[i].x);
            Vector3 p = new(points[i].x, y, points[i].z);
            int l = AddVertex(p + side * left, Vector3.down, color);
            int r = AddVertex(p + side * right, Vector3.down, color);
            if (pl >= 0)
            {
                Triangle(pl, pr, r, Vector3.down);
                Triangle(pl, r, l, Vector3.down);
            }
            pl = l;
            pr = r;
        }
    }

    /// <summary>A box turned by a yaw, standing on its base; the bottom face is left out (it lies on the ground).</summary>
    public void Box(Vector3 baseCentre, Vector3 size, float yaw, Color sides, Color top, bool bottom = false)
    {
        Quaternion r = Quaternion.Euler(0f, yaw, 0f);
        Vector3 hx = r * new Vector3(size.x * 0.5f, 0f, 0f);
        Vector3 hz = r * new Vector3(0f, 0f, size.z * 0.5f);
        Vector3 up = new(0f, size.y, 0f);
        Vector3 c = baseCentre;
        Vector3 p00 = c - hx - hz, p10 = c + hx - hz, p11 = c + hx + hz, p01 = c - hx + hz;
        Vector3 nx = hx.normalized, nz = hz.normalized;
        Quad(p00, p10, p10 + up, p00 + up, -nz, sides);
        Quad(p10, p11, p11 + up, p10 + up, nx, sides);
        Quad(p11, p01, p01 + up, p11 + up, nz, sides);
        Quad(p01, p00, p00 + up, p01 + up, -nx, sides);
        Quad(p00 + up, p10 + up, p11 + up, p01 + up, Vector3.up, top);
        if (bottom) Quad(p00, p10, p11, p01, Vector3.down, sides);
    }

    /// <summary>A cone (or a cut cone) around the vertical axis: used for trees, hills and mountains.</summary>
    public void Cone(Vector3 baseCentre, float radius, float height, int segments, Color side, Color tip, float topRadius = 0f)
    {
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * 2f * MathF.PI / segments, a1 = (s + 1) * 2f * MathF.PI / segments;
            Vector3 d0 = new(MathF.Sin(a0), 0f, MathF.Cos(a0)), d1 = new(MathF.Sin(a1), 0f, MathF.Cos(a1));
            Vector3 b0 = baseCentre + d0 * radius, b1 = baseCentre + d1 * radius;
            Vector3 t0 = baseCentre + d0 * topRadius + new Vector3(0f, height, 0f);
            Vector3 t1 = baseCentre + d1 * topRadius + new Vector3(0f, height, 0f);
            float slope = (radius - topRadius) / MathF.Max(0.01f, height);
            Vector3 n0 = (d0 + new Vector3(0f, slope, 0f)).normalized, n1 = (d1 + new Vector3(0f, slope, 0f)).normalized;
            Vector3 mid = ((d0 + d1) * 0.5f + new Vector3(0f, slope, 0f)).normalized;
            int i0 = AddVertex(b0, n0, side), i1 = AddVertex(b1, n1, side);
            int j0 = AddVertex(t0, n0, tip), j1 = AddVertex(t1, n1, tip);
            Triangle(i0, j0, i1, mid);
            if (topRadius > 0f) Triangle(i1, j0, j1, mid);
        }
        if (topRadius > 0f)
        {
            int c = AddVertex(baseCentre + new Vector3(0f, height, 0f), Vector3.up, tip);
            for (int s = 0; s < segments; s++)
            {
                float a0 = s * 2f * MathF.PI / segments, a1 = (s + 1) * 2f * MathF.PI / segments;
                int i0 = AddVertex(baseCentre + new Vector3(MathF.Sin(a0) * topRadius, height, MathF.Cos(a0) * topRadius), Vector3.up, tip);
                int i1 = AddVertex(baseCentre + new Vector3(MathF.Sin(a1) * topRadius, height, MathF.Cos(a1) * topRadius), Vector3.up, tip);
                Triangle(c, i0, i1, Vector3.up);
            }
        }
    }

    /// <summary>
    /// A rounded hill: rings of a squashed dome, coloured from its foot to its crown (snow on high mountains).
    /// Elongated along a yaw by <paramref name="stretch"/>.
    /// </summary>
    public void Hill(Vector3 centre, float radius, float height, float yaw, float stretch, Color foot, Color crown, int segments = 12, int rings = 4)
    {
        Quaternion r = Quaternion.Euler(0f, yaw, 0f);
        int start = verts.Count;
        for (int k = 0; k <= rings; k++)
        {
            float f = k / (float)rings;              // 0 at the foot, 1 at the top
            float rr = radius * MathF.Cos(f * MathF.PI * 0.5f);
            float h = height * MathF.Sin(f * MathF.PI * 0.5f);
            Color col = Color.Lerp(foot, crown, f * f);
            for (int s = 0; s < segments; s++)
            {
                float a = s * 2f * MathF.PI / segments;
                Vector3 local = new(MathF.Sin(a) * rr, h, MathF.Cos(a) * rr * stretch);
                Vector3 nrm = new Vector3(MathF.Sin(a) * height / radius, rr / radius + 0.3f, MathF.Cos(a) * height / radius / stretch).normalized;
                AddVertex(centre + r * local, r * nrm, col);
            }
        }
        for (int k = 0; k < rings; k++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = start + k * segments + s;
                int b = start + k * segments + (s + 1) % segments;
                int c = a + segments, d = b + segments;
                Vector3 outward = (verts[a] + verts[d]) * 0.5f - centre;
                outward.y = MathF.Max(outward.y, 0.1f);
                Triangle(a, c, b, outward);
                Triangle(b, c, d, outward);
            }
        }
    }

    public MeshData ToData() => new(verts.ToArray(), normals.ToArray(), colors.ToArray(), tris.ToArray(), uvs.ToArray());
}
