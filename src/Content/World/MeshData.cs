using FifthWheel.Engine.Rendering;

namespace FifthWheel.Content.World;

/// <summary>
/// Finished geometry as plain arrays. The world is generated once per process and every scene load wraps these
/// arrays in fresh meshes, so loading "Main" again costs no generation.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] vertices, Vector3[] normals, Color[] colors, int[] triangles, Vector2[]? uv = null)
    {
        Uv = uv ?? new Vector2[vertices.Length];
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Triangles = triangles;
    }

    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }
    public int[] Triangles { get; }
    public Vector2[] Uv { get; }
    public int TriangleCount => Triangles.Length / 3;
    public bool IsEmpty => Triangles.Length == 0;

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name);
        m.SetArrays(Vertices, Normals, Uv, Triangles, Colors);
        return m;
    }
}
