using Raylib_cs;
using EngineMesh = FifthWheel.Engine.Rendering.Mesh;
using Mesh = Raylib_cs.Mesh;
using Color = Raylib_cs.Color;

namespace FifthWheel.Desktop.Rendering;

/// <summary>
/// The uploaded copy of an engine mesh: z mirrored into OpenGL's right-handed space, corners reordered for OpenGL's
/// counter-clockwise fronts, split into parts of at most 65,535 vertices for 16-bit indices.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public Mesh[] Parts = Array.Empty<Mesh>();
    public int Version = -1;

    public static GpuMesh For(EngineMesh m)
    {
        if (m.GpuData is not GpuMesh g)
        {
            g = new GpuMesh();
            m.GpuData = g;
            Live.Add(g);
        }
        if (g.Version != m.version)
        {
            long begun = FrameNotes.Begin();
            g.Upload(m);
            FrameNotes.End("mesh uploaded", begun);
        }
        return g;
    }

    /// <summary>Whether the mesh's current version is on the GPU.</summary>
    public static bool IsUploaded(EngineMesh m) => m.GpuData is GpuMesh g && g.Version == m.version;

    /// <summary>Every uploaded mesh, freed when the window closes.</summary>
    public static readonly List<GpuMesh> Live = new();

    private void Upload(EngineMesh m)
    {
        // PERF: meshes the game rewrites while it runs (the drifting clouds, several times a second) come back here;
        // a one-part mesh keeps its part array and the vertex order is built in a shared buffer, so that costs no
        // managed memory.
        bool onePart = Parts.Length == 1;
        UnloadParts();
        Version = m.version;
        int[] tris = m.triangles;
        var v = m.vertices;
        if (v.Length == 0 || tris.Length < 3) { Parts = Array.Empty<Mesh>(); return; }
        if (v.Length <= 65535)
        {
            if (!onePart) Parts = new Mesh[1];
            Parts[0] = Build(m, tris, 0, tris.Length, null);
            return;
        }
        // Large meshes: cut the triangle list into runs whose vertices fit 16-bit indices.
        var parts = new List<Mesh>();
        var remap = new Dictionary<int, int>();
        int start = 0;
        for (int t = 0; t < tris.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (!remap.ContainsKey(tris[t + k])) fresh++;
            if (remap.Count + fresh > 65535)
            {
                parts.Add(Build(m, tris, start, t, remap));
                remap.Clear();
                start = t;
            }
            for (int k = 0; k < 3; k++) if (!remap.ContainsKey(tris[t + k])) remap[tris[t + k]] = remap.Count;
        }
        parts.Add(Build(m, tris, start, tris.Length, remap));
        Parts = parts.ToArray();
    }

    private static int[] orderScratch = new int[1024];

    private static Mesh Build(EngineMesh src, int[] tris, int from, int to, Dictionary<int, int>? remap)
    {
        var sv = src.vertices;
        var sn = src.normals;
        var suv = src.uv;
        var sc = src.colors;
        int count = remap?.Count ?? sv.Length;
        if (orderScratch.Length < count) orderScratch = new int[Math.Max(count, orderScratch.Length * 2)];
        int[] order = orderScratch;
        if (remap == null) for (int i = 0; i < count; i++) order[i] = i;
        else foreach (KeyValuePair<int, int> kv in remap) order[kv.Value] = kv.Key;

        var mesh = new Mesh(count, (to - from) / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        bool colors = sc.Length == sv.Length;
        if (colors) mesh.AllocColors();
        Span<System.Numerics.Vector3> pv = mesh.VerticesAs<System.Numerics.Vector3>();
        Span<System.Numerics.Vector3> pn = mesh.NormalsAs<System.Numerics.Vector3>();
        Span<System.Numerics.Vector2> pt = mesh.TexCoordsAs<System.Numerics.Vector2>();
        for (int i = 0; i < count; i++)
        {
            int s = order[i];
            FifthWheel.Engine.Maths.Vector3 p = sv[s];
            pv[i] = new System.Numerics.Vector3(p.x, p.y, -p.z);
            FifthWheel.Engine.Maths.Vector3 n = s < sn.Length ? sn[s] : FifthWheel.Engine.Maths.Vector3.up;
            pn[i] = new System.Numerics.Vector3(n.x, n.y, -n.z);
            FifthWheel.Engine.Maths.Vector2 uv = s < suv.Length ? suv[s] : default;
            // Engine textures keep row 0 at the bottom; raylib images at the top.
            pt[i] = new System.Numerics.Vector2(uv.x, 1f - uv.y);
        }
        if (colors)
        {
            Span<Color> pc = mesh.ColorsAs<Color>();
            for (int i = 0; i < count; i++)
            {
                FifthWheel.Engine.Maths.Color c = sc[order[i]];
                pc[i] = new Color((byte)Math.Clamp(c.r * 255f, 0f, 255f), (byte)Math.Clamp(c.g * 255f, 0f, 255f),
                    (byte)Math.Clamp(c.b * 255f, 0f, 255f), (byte)Math.Clamp(c.a * 255f, 0f, 255f));
            }
        }
        Span<ushort> idx = mesh.IndicesAs<ushort>();
        // The viewer sees the same clockwise turn in both spaces, but OpenGL's fronts turn counter-clockwise: swap two corners.
        for (int t = from, k = 0; t + 2 < to; t += 3, k += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            idx[k] = (ushort)(remap == null ? a : remap[a]);
            idx[k + 1] = (ushort)(remap == null ? c : remap[c]);
            idx[k + 2] = (ushort)(remap == null ? b : remap[b]);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void UnloadParts()
    {
        for (int i = 0; i < Parts.Length; i++) Raylib.UnloadMesh(Parts[i]);
    }

    private void Release()
    {
        UnloadParts();
        Parts = Array.Empty<Mesh>();
    }

    public void Dispose() => Release();
}
