using System.Runtime.InteropServices;
using NMatrix = System.Numerics.Matrix4x4;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;

namespace FifthWheel.Engine.Rendering;

/// <summary>
/// PERF: joins small meshes that are drawn alike (one material, one program, the same lamps) into one list of
/// vertices carried into place, so they cost one draw instead of one each. A draw's fixed cost to the driver and to
/// a software rasteriser (its state and bins) is that of hundreds of vertices: the road traffic's bodies, wheels and
/// lamps and the parts of the player's rig are each a few hundred. The renderer rebuilds the lists every frame from
/// what it is about to draw, so an object that moves takes its vertices with it and one that is hidden or destroyed
/// is simply not in the next frame's list.
/// </summary>
internal static class MeshBatch
{
    /// <summary>The largest mesh that joins others; bigger ones (the merged town blocks) are a draw of their own.</summary>
    public const int MaxMemberVertices = 1024;

    /// <summary>A joined list addresses its vertices with 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    /// <summary>Whether a mesh is small enough to be drawn joined with others.</summary>
    public static bool CanJoin(Mesh? mesh)
        => mesh != null && mesh.vertexCount > 0 && mesh.vertexCount <= MaxMemberVertices && mesh.triangles.Length >= 3;

    /// <summary>
    /// Where a joined list is written: positions, normals, texture coordinates, colours (RGBA bytes, red lowest) and
    /// 16-bit indices. With <see cref="PositionsOnly"/> (a depth-only pass) only positions and indices are written.
    /// </summary>
    public ref struct Target
    {
        public Span<NVector3> Positions;
        public Span<NVector3> Normals;
        public Span<NVector2> Uv;
        public Span<uint> Colors;
        public Span<ushort> Indices;
        public bool PositionsOnly;

        /// <summary>Texture rows counted from the top (v' = 1 - v), as image files and most drivers keep them.</summary>
        public bool FlipV;

        /// <summary>Vertices and indices written so far.</summary>
        public int VertexCount, IndexCount;
    }

    /// <summary>
    /// Appends <paramref name="mesh"/> carried by <paramref name="m"/> (row vectors, v · m; it may include a mirror
    /// into the target's space). Normals go through the inverse transpose, so a stretched part stays lit right;
    /// a matrix that mirrors turns the triangles' winding round, so their fronts still face out. The caller makes
    /// room first (<see cref="Fits"/>). A degenerate matrix (a part scaled to nothing) adds nothing.
    /// </summary>
    public static void Append(Mesh mesh, in NMatrix m, ref Target t)
    {
        if (!NMatrix.Invert(m, out NMatrix inverse)) return;
        NMatrix normalMatrix = NMatrix.Transpose(inverse);
        int first = t.VertexCount;
        ReadOnlySpan<NVector3> v = MemoryMarshal.Cast<Vector3, NVector3>(mesh.vertices.AsSpan());
        Span<NVector3> pos = t.Positions.Slice(first, v.Length);
        for (int i = 0; i < v.Length; i++) pos[i] = NVector3.Transform(v[i], m);
        if (!t.PositionsOnly)
        {
            ReadOnlySpan<NVector3> n = MemoryMarshal.Cast<Vector3, NVector3>(mesh.normals.AsSpan());
            Span<NVector3> nrm = t.Normals.Slice(first, v.Length);
            for (int i = 0; i < v.Length; i++) nrm[i] = NVector3.TransformNormal(i < n.Length ? n[i] : NVector3.UnitY, normalMatrix);
            ReadOnlySpan<NVector2> uv = MemoryMarshal.Cast<Vector2, NVector2>(mesh.uv.AsSpan());
            Span<NVector2> tex = t.Uv.Slice(first, v.Length);
            for (int i = 0; i < v.Length; i++)
            {
                NVector2 c = i < uv.Length ? uv[i] : default;
                tex[i] = t.FlipV ? new NVector2(c.X, 1f - c.Y) : c;
            }
            Color[] colors = mesh.colors;
            Span<uint> col = t.Colors.Slice(first, v.Length);
            if (colors.Length == v.Length) for (int i = 0; i < v.Length; i++) col[i] = Pack(colors[i]);
            else col.Fill(0xFFFFFFFFu);
        }
        int[] tris = mesh.triangles;
        Span<ushort> idx = t.Indices.Slice(t.IndexCount, tris.Length - tris.Length % 3);
        bool mirrored = m.GetDeterminant() < 0f;
        for (int k = 0; k + 2 < tris.Length; k += 3)
        {
            idx[k] = (ushort)(first + tris[k]);
            idx[k + 1] = (ushort)(first + tris[mirrored ? k + 2 : k + 1]);
            idx[k + 2] = (ushort)(first + tris[mirrored ? k + 1 : k + 2]);
        }
        t.VertexCount += v.Length;
        t.IndexCount += idx.Length;
    }

    /// <summary>Whether a list with room for the given vertices and indices takes <paramref name="mesh"/> as well.</summary>
    public static bool Fits(Mesh mesh, int vertexCount, int indexCount, int vertexRoom, int indexRoom)
        => vertexCount + mesh.vertexCount <= Math.Min(vertexRoom, MaxVertices) && indexCount + mesh.triangles.Length <= indexRoom;

    /// <summary>A colour as RGBA bytes, each channel cut to 0..255 the way a single mesh's colours are uploaded.</summary>
    public static uint Pack(Color c)
        => (uint)(byte)Math.Clamp(c.r * 255f, 0f, 255f)
           | (uint)(byte)Math.Clamp(c.g * 255f, 0f, 255f) << 8
           | (uint)(byte)Math.Clamp(c.b * 255f, 0f, 255f) << 16
           | (uint)(byte)Math.Clamp(c.a * 255f, 0f, 255f) << 24;
}
