namespace FifthWheel.Engine.Rendering;

/// <summary>
/// Meshes made in code: boxes, cylinders, wheels, planes, rounded boxes, extrusions along a path and combinations.
/// Every generator winds its faces clockwise seen from outside, with outward normals.
/// </summary>
public static class MeshFactory
{
    /// <summary>A box with flat faces (24 vertices, 12 triangles), centred on <paramref name="center"/>.</summary>
    public static Mesh Box(Vector3 size, Vector3 center = default)
    {
        var b = new Builder();
        Vector3 h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                Vector3 n = Axis(axis) * sign;
                Vector3 u = Axis((axis + 1) % 3), v = Axis((axis + 2) % 3);
                Vector3 c = center + Vector3.Scale(n, h);
                Vector3 du = Vector3.Scale(u, h), dv = Vector3.Scale(v, h);
                b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n,
                    new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f));
            }
        }
        return b.ToMesh("Box");
    }

    /// <summary>A cylinder standing on the y axis, centred on <paramref name="center"/>, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, Vector3 center = default)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float hh = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Vector3 n0 = new(MathF.Sin(a0), 0f, MathF.Cos(a0)), n1 = new(MathF.Sin(a1), 0f, MathF.Cos(a1));
            Vector3 p0 = center + n0 * radius, p1 = center + n1 * radius;
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            b.QuadSmooth(p0 + Vector3.down * hh, p1 + Vector3.down * hh, p1 + Vector3.up * hh, p0 + Vector3.up * hh,
                n0, n1, n1, n0, new Vector2(u0, 0f), new Vector2(u1, 0f), new Vector2(u1, 1f), new Vector2(u0, 1f));
        }
        Cap(b, center + Vector3.up * hh, Vector3.up, Vector3.right, Vector3.forward, radius, segments);
        Cap(b, center + Vector3.down * hh, Vector3.down, Vector3.right, Vector3.forward, radius, segments);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A wheel: a cylinder lying on the x axis (<paramref name="width"/> along x), centred on the origin.</summary>
    public static Mesh Wheel(float radius, float width, int segments = 16)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float hw = width * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Vector3 n0 = new(0f, MathF.Cos(a0), MathF.Sin(a0)), n1 = new(0f, MathF.Cos(a1), MathF.Sin(a1));
            Vector3 p0 = n0 * radius, p1 = n1 * radius;
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            b.QuadSmooth(p0 + Vector3.left * hw, p1 + Vector3.left * hw, p1 + Vector3.right * hw, p0 + Vector3.right * hw,
                n0, n1, n1, n0, new Vector2(u0, 0f), new Vector2(u1, 0f), new Vector2(u1, 1f), new Vector2(u0, 1f));
        }
        Cap(b, Vector3.right * hw, Vector3.right, Vector3.forward, Vector3.up, radius, segments);
        Cap(b, Vector3.left * hw, Vector3.left, Vector3.forward, Vector3.up, radius, segments);
        return b.ToMesh("Wheel");
    }

    /// <summary>The same as <see cref="Wheel"/>: a disc of some thickness on the x axis.</summary>
    public static Mesh Disc(float radius, float width, int segments = 16) => Wheel(radius, width, segments);

    /// <summary>A sphere of latitude rings.</summary>
    public static Mesh Sphere(float radius, int segments = 16, Vector3 center = default)
    {
        segments = Math.Max(3, segments);
        int rings = Math.Max(2, segments / 2);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float lon = MathF.Tau * s / segments;
                Vector3 n = new(MathF.Sin(lat) * MathF.Sin(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Cos(lon));
                verts.Add(center + n * radius);
                norms.Add(n);
                uvs.Add(new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        var tris = new List<int>();
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b2 = a + 1, c = a + row, d = c + 1;
                if (r > 0) AddOriented(tris, verts, a, b2, c, norms[a] + norms[b2] + norms[c]);
                if (r < rings - 1) AddOriented(tris, verts, b2, d, c, norms[b2] + norms[d] + norms[c]);
            }
        }
        var m = new Mesh("Sphere");
        m.SetArrays(verts.ToArray(), norms.ToArray(), uvs.ToArray(), tris.ToArray());
        return m;
    }

    /// <summary>A flat rectangle on the ground (facing up), centred on the origin, divided into cells.</summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        int nx = cellsX + 1, nz = cellsZ + 1;
        var v = new Vector3[nx * nz];
        var n = new Vector3[nx * nz];
        var uv = new Vector2[nx * nz];
        for (int z = 0; z < nz; z++)
        {
            for (int x = 0; x < nx; x++)
            {
                float fx = (float)x / cellsX, fz = (float)z / cellsZ;
                v[z * nx + x] = new Vector3((fx - 0.5f) * width, 0f, (fz - 0.5f) * depth);
                n[z * nx + x] = Vector3.up;
                uv[z * nx + x] = new Vector2(fx, fz);
            }
        }
        var t = new int[cellsX * cellsZ * 6];
        int k = 0;
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                int a = z * nx + x, b = a + 1, c = a + nx, d = c + 1;
                // Seen from above (+y) with x right and z up the page, a-c-d-b runs clockwise.
                t[k++] = a; t[k++] = c; t[k++] = d;
                t[k++] = a; t[k++] = d; t[k++] = b;
            }
        }
        var m = new Mesh("Plane");
        m.SetArrays(v, n, uv, t);
        return m;
    }

    /// <summary>
    /// A box with edges and corners rounded by <paramref name="radius"/>, each round made of <paramref name="segments"/>
    /// steps. Each face is a grid of (2·segments + 1)² quads; a radius of 0 gives <see cref="Box"/>.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3)
    {
        Vector3 h = size * 0.5f;
        radius = MathF.Min(radius, MathF.Min(h.x, MathF.Min(h.y, h.z)));
        if (radius <= 0f) return Box(size);
        segments = Math.Max(1, segments);
        Vector3 inner = h - Vector3.one * radius;
        int count = 2 * (segments + 1);
        var b = new Builder();
        for (int axis = 0; axis < 3; axis++)
        {
            int ua = (axis + 1) % 3, va = (axis + 2) % 3;
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var grid = new int[count * count];
                for (int j = 0; j < count; j++)
                {
                    for (int i = 0; i < count; i++)
                    {
                        var p = new Vector3();
                        p[axis] = sign * h[axis];
                        p[ua] = GridCoord(i, segments, inner[ua], radius);
                        p[va] = GridCoord(j, segments, inner[va], radius);
                        Vector3 core = Vector3.Min(Vector3.Max(p, -inner), inner);
                        Vector3 dir = (p - core).normalized;
                        grid[j * count + i] = b.Vertex(core + dir * radius, dir, new Vector2((float)i / (count - 1), (float)j / (count - 1)));
                    }
                }
                for (int j = 0; j + 1 < count; j++)
                {
                    for (int i = 0; i + 1 < count; i++)
                    {
                        int a = grid[j * count + i], c = grid[j * count + i + 1], d = grid[(j + 1) * count + i + 1], e = grid[(j + 1) * count + i];
                        Vector3 n = Axis(axis) * sign;
                        b.Tri(a, c, d, n);
                        b.Tri(a, d, e, n);
                    }
                }
            }
        }
        return b.ToMesh("RoundedBox");
    }

    private static float GridCoord(int i, int segments, float inner, float radius)
    {
        // The first segments+1 coordinates climb the near rounding, the rest the far one.
        if (i <= segments) return -inner - radius * (1f - (float)i / segments);
        int k = i - segments - 1;
        return inner + radius * ((float)k / segments);
    }

    /// <summary>
    /// Sweeps a cross-section along a path (a road, a kerb, a rail). The profile's x runs to the path's right and its y
    /// along <paramref name="up"/> as tilted by the path; each profile edge faces to its left, so a cross-section listed
    /// from left to right faces up and a closed outline listed clockwise (x right, y up) faces outward. u runs across
    /// the profile in metres, v along the path in metres.
    /// </summary>
    public static Mesh Extrude(Vector2[] profile, Vector3[] path, Vector3 up, bool closedProfile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(path);
        var b = new Builder();
        if (profile.Length < 2 || path.Length < 2) return b.ToMesh("Extrusion");
        int edges = closedProfile ? profile.Length : profile.Length - 1;
        var frameRight = new Vector3[path.Length];
        var frameUp = new Vector3[path.Length];
        var along = new float[path.Length];
        for (int i = 0; i < path.Length; i++)
        {
            Vector3 t = (path[Math.Min(i + 1, path.Length - 1)] - path[Math.Max(i - 1, 0)]).normalized;
            Vector3 r = Vector3.Cross(up, t);
            if (r.sqrMagnitude < 1e-8f) r = Vector3.Cross(Vector3.forward, t);
            frameRight[i] = r.normalized;
            frameUp[i] = Vector3.Cross(t, frameRight[i]).normalized;
            if (i > 0) along[i] = along[i - 1] + Vector3.Distance(path[i], path[i - 1]);
        }
        float across = 0f;
        for (int e = 0; e < edges; e++)
        {
            Vector2 p0 = profile[e], p1 = profile[(e + 1) % profile.Length];
            Vector2 d = p1 - p0;
            float len = d.magnitude;
            if (len < 1e-6f) continue;
            var n2 = new Vector2(-d.y / len, d.x / len);
            int prev0 = -1, prev1 = -1;
            Vector3 prevN = default;
            for (int i = 0; i < path.Length; i++)
            {
                Vector3 n = (frameRight[i] * n2.x + frameUp[i] * n2.y).normalized;
                int v0 = b.Vertex(path[i] + frameRight[i] * p0.x + frameUp[i] * p0.y, n, new Vector2(across, along[i]));
                int v1 = b.Vertex(path[i] + frameRight[i] * p1.x + frameUp[i] * p1.y, n, new Vector2(across + len, along[i]));
                if (prev0 >= 0)
                {
                    Vector3 fn = prevN + n;
                    b.Tri(prev0, prev1, v1, fn);
                    b.Tri(prev0, v1, v0, fn);
                }
                prev0 = v0;
                prev1 = v1;
                prevN = n;
            }
            across += len;
        }
        return b.ToMesh("Extrusion");
    }

    /// <summary>One mesh made of posed copies of others (static batching). Missing vertex colours become white.</summary>
    public static Mesh Combine(params (Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale)[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        int nv = 0, nt = 0;
        bool anyColor = false;
        foreach ((Mesh mesh, _, _, _) in parts)
        {
            nv += mesh.vertexCount;
            nt += mesh.triangles.Length;
            anyColor |= mesh.colors.Length == mesh.vertexCount && mesh.vertexCount > 0;
        }
        var v = new Vector3[nv];
        var n = new Vector3[nv];
        var uv = new Vector2[nv];
        var col = anyColor ? new Color[nv] : Array.Empty<Color>();
        var t = new int[nt];
        int ov = 0, ot = 0;
        foreach ((Mesh mesh, Vector3 pos, Quaternion rot, Vector3 scl) in parts)
        {
            bool mirrored = scl.x * scl.y * scl.z < 0f;
            var invScale = new Vector3(Inv(scl.x), Inv(scl.y), Inv(scl.z));
            Vector3[] mv = mesh.vertices, mn = mesh.normals;
            Vector2[] muv = mesh.uv;
            Color[] mc = mesh.colors;
            for (int i = 0; i < mv.Length; i++)
            {
                v[ov + i] = pos + rot * Vector3.Scale(scl, mv[i]);
                n[ov + i] = i < mn.Length ? (rot * Vector3.Scale(invScale, mn[i])).normalized : Vector3.up;
                uv[ov + i] = i < muv.Length ? muv[i] : Vector2.zero;
                if (anyColor) col[ov + i] = i < mc.Length ? mc[i] : Color.white;
            }
            int[] mt = mesh.triangles;
            for (int i = 0; i + 2 < mt.Length; i += 3)
            {
                // A mirroring scale flips the winding; swap two corners to keep faces pointing out.
                t[ot + i] = mt[i] + ov;
                t[ot + i + 1] = (mirrored ? mt[i + 2] : mt[i + 1]) + ov;
                t[ot + i + 2] = (mirrored ? mt[i + 1] : mt[i + 2]) + ov;
            }
            ov += mv.Length;
            ot += mt.Length;
        }
        var m = new Mesh("Combined");
        m.SetArrays(v, n, uv, t, col);
        return m;
    }

    /// <summary>Gives every vertex of the mesh one colour (in place) and returns it.</summary>
    public static Mesh Colored(Mesh mesh, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var c = new Color[mesh.vertexCount];
        Array.Fill(c, color);
        mesh.colors = c;
        return mesh;
    }

    private static float Inv(float f) => f == 0f ? 0f : 1f / f;

    private static Vector3 Axis(int i) => i == 0 ? Vector3.right : i == 1 ? Vector3.up : Vector3.forward;

    private static void Cap(Builder b, Vector3 c, Vector3 n, Vector3 u, Vector3 v, float radius, int segments)
    {
        // u and v span the cap's plane; the angle runs from v towards u so the ring matches the side's seams.
        int centre = b.Vertex(c, n, new Vector2(0.5f, 0.5f));
        int first = -1, prev = -1;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            Vector3 dir = u * MathF.Sin(a) + v * MathF.Cos(a);
            int idx = i == segments ? first : b.Vertex(c + dir * radius, n, new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f + 0.5f * MathF.Cos(a)));
            if (i == 0) first = idx;
            if (prev >= 0) b.Tri(centre, prev, idx, n);
            prev = idx;
        }
    }

    private static void AddOriented(List<int> tris, List<Vector3> verts, int a, int b, int c, Vector3 outward)
    {
        Vector3 f = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
        tris.Add(a);
        if (Vector3.Dot(f, outward) >= 0f) { tris.Add(b); tris.Add(c); }
        else { tris.Add(c); tris.Add(b); }
    }

    /// <summary>Collects vertices and triangles, orienting each triangle to face a wanted direction.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> v = new();
        private readonly List<Vector3> n = new();
        private readonly List<Vector2> uv = new();
        private readonly List<int> t = new();

        public int Vertex(Vector3 p, Vector3 normal, Vector2 texcoord)
        {
            v.Add(p);
            n.Add(normal);
            uv.Add(texcoord);
            return v.Count - 1;
        }

        /// <summary>Adds the triangle wound so that its front (clockwise side) faces along <paramref name="facing"/>.</summary>
        public void Tri(int a, int b, int c, Vector3 facing)
        {
            Vector3 f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (f.sqrMagnitude < 1e-14f) return;
            t.Add(a);
            if (Vector3.Dot(f, facing) >= 0f) { t.Add(b); t.Add(c); }
            else { t.Add(c); t.Add(b); }
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
            => QuadSmooth(a, b, c, d, normal, normal, normal, normal, ua, ub, uc, ud);

        public void QuadSmooth(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd,
            Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
        {
            int ia = Vertex(a, na, ua), ib = Vertex(b, nb, ub), ic = Vertex(c, nc, uc), id = Vertex(d, nd, ud);
            Vector3 facing = na + nb + nc + nd;
            Tri(ia, ib, ic, facing);
            Tri(ia, ic, id, facing);
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh(name);
            m.SetArrays(v.ToArray(), n.ToArray(), uv.ToArray(), t.ToArray());
            return m;
        }
    }
}
