using System.Numerics;
using FifthWheel.Engine.Rendering;
using Raylib_cs;
using EngineMesh = FifthWheel.Engine.Rendering.Mesh;
using Mesh = Raylib_cs.Mesh;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace FifthWheel.Desktop.Rendering;

/// <summary>
/// One joined draw of small meshes (<see cref="MeshBatch"/>): a vertex buffer the renderer refills each frame with
/// its members carried into OpenGL's space, drawn with an identity model matrix. Its room grows to the largest
/// list it was asked to hold and is kept, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class GpuBatch : IDisposable
{
    private Mesh mesh;
    private int vertexRoom, indexRoom;
    private int vertexCount, indexCount;
    private bool positionsOnly;

    /// <summary>Members joined since <see cref="Begin"/>.</summary>
    public int Members { get; private set; }

    /// <summary>Engine space to OpenGL's: z mirrored (the engine is left-handed).</summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Starts a new list; a depth-only pass fills only the positions.</summary>
    public void Begin(bool depthOnly)
    {
        vertexCount = indexCount = 0;
        Members = 0;
        positionsOnly = depthOnly;
    }

    /// <summary>
    /// Adds a mesh at its engine world matrix; false when the list is full (16-bit indices), and the caller starts
    /// another.
    /// </summary>
    public bool Add(EngineMesh m, in Matrix4x4 world)
    {
        if (vertexCount + m.vertexCount > MeshBatch.MaxVertices) return false;
        if (!MeshBatch.Fits(m, vertexCount, indexCount, vertexRoom, indexRoom)) Grow(vertexCount + m.vertexCount, indexCount + m.triangles.Length);
        var t = new MeshBatch.Target
        {
            Positions = new Span<Vector3>(mesh.Vertices, vertexRoom),
            Normals = new Span<Vector3>(mesh.Normals, vertexRoom),
            Uv = new Span<Vector2>(mesh.TexCoords, vertexRoom),
            Colors = new Span<uint>(mesh.Colors, vertexRoom),
            Indices = new Span<ushort>(mesh.Indices, indexRoom),
            PositionsOnly = positionsOnly,
            FlipV = true,
            VertexCount = vertexCount,
            IndexCount = indexCount,
        };
        MeshBatch.Append(m, world * Mirror, ref t);
        vertexCount = t.VertexCount;
        indexCount = t.IndexCount;
        Members++;
        return true;
    }

    /// <summary>Hands the list to the driver: call once after the last <see cref="Add"/>, before drawing.</summary>
    public void Upload()
    {
        if (vertexCount == 0) return;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, vertexCount * sizeof(Vector3), 0);
        if (!positionsOnly)
        {
            Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, vertexCount * sizeof(Vector2), 0);
            Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, vertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, vertexCount * 4, 0);
        }
        Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, indexCount * sizeof(ushort), 0);
        mesh.TriangleCount = indexCount / 3;
    }

    public void Draw(Raylib_cs.Material material)
    {
        if (indexCount > 0) Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    /// <summary>Makes room for at least the given counts, keeping what the list holds so far.</summary>
    private void Grow(int vertices, int indices)
    {
        int vr = Math.Min(MeshBatch.MaxVertices, Math.Max(vertices, Math.Max(4096, vertexRoom * 2)));
        int ir = Math.Max(indices, Math.Max(vr * 3, indexRoom * 2));
        ir -= ir % 3;
        var next = new Mesh(vr, ir / 3);
        next.AllocVertices();
        next.AllocNormals();
        next.AllocTexCoords();
        next.AllocColors();
        next.AllocIndices();
        if (vertexRoom > 0)
        {
            new Span<Vector3>(mesh.Vertices, vertexCount).CopyTo(new Span<Vector3>(next.Vertices, vr));
            new Span<Vector3>(mesh.Normals, vertexCount).CopyTo(new Span<Vector3>(next.Normals, vr));
            new Span<Vector2>(mesh.TexCoords, vertexCount).CopyTo(new Span<Vector2>(next.TexCoords, vr));
            new Span<uint>(mesh.Colors, vertexCount).CopyTo(new Span<uint>(next.Colors, vr));
            new Span<ushort>(mesh.Indices, indexCount).CopyTo(new Span<ushort>(next.Indices, ir));
            Raylib.UnloadMesh(mesh);
        }
        // Dynamic buffers: their contents are replaced every frame.
        Raylib.UploadMesh(ref next, true);
        mesh = next;
        vertexRoom = vr;
        indexRoom = ir;
    }

    public void Dispose()
    {
        if (vertexRoom > 0) Raylib.UnloadMesh(mesh);
        vertexRoom = indexRoom = 0;
    }
}
