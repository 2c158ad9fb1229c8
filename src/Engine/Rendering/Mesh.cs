namespace FifthWheel.Engine.Rendering;

/// <summary>
/// Triangle geometry as plain arrays, so the game and its tests can build and read it without a window. Front faces
/// wind clockwise seen from outside (left-handed space); the desktop renderer mirrors z and uploads the arrays again
/// whenever <see cref="version"/> moves on.
/// </summary>
public sealed class Mesh : Object
{
    private Vector3[] vertexArray = Array.Empty<Vector3>();
    private Vector3[] normalArray = Array.Empty<Vector3>();
    private Vector2[] uvArray = Array.Empty<Vector2>();
    private Color[] colorArray = Array.Empty<Color>();
    private int[] triangleArray = Array.Empty<int>();
    private Bounds meshBounds;

    /// <summary>The desktop's GPU copy of this mesh (opaque to the engine).</summary>
    [NonSerialized] internal object? GpuData;

    public Mesh() { }

    public Mesh(string name) => this.name = name;

    /// <summary>Bumped by every change, so a renderer knows to upload the arrays again.</summary>
    public int version { get; private set; }

    /// <summary>Setting the positions also recomputes <see cref="bounds"/>.</summary>
    public Vector3[] vertices
    {
        get => vertexArray;
        set { vertexArray = value ?? Array.Empty<Vector3>(); RecalculateBounds(); MarkChanged(); }
    }

    public Vector3[] normals { get => normalArray; set { normalArray = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    public Vector2[] uv { get => uvArray; set { uvArray = value ?? Array.Empty<Vector2>(); MarkChanged(); } }

    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color[] colors { get => colorArray; set { colorArray = value ?? Array.Empty<Color>(); MarkChanged(); } }

    /// <summary>Three vertex indices per triangle, clockwise seen from the front.</summary>
    public int[] triangles { get => triangleArray; set { triangleArray = value ?? Array.Empty<int>(); MarkChanged(); } }

    public int vertexCount => vertexArray.Length;
    public int triangleCount => triangleArray.Length / 3;

    /// <summary>The axis-aligned box around the vertices, in the mesh's own space.</summary>
    public Bounds bounds { get => meshBounds; set => meshBounds = value; }

    /// <summary>Tells the renderer that the arrays were edited in place.</summary>
    public void MarkChanged() => version++;

    public void Clear()
    {
        vertexArray = Array.Empty<Vector3>();
        normalArray = Array.Empty<Vector3>();
        uvArray = Array.Empty<Vector2>();
        colorArray = Array.Empty<Color>();
        triangleArray = Array.Empty<int>();
        meshBounds = default;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (vertexArray.Length == 0) { meshBounds = default; return; }
        Vector3 lo = vertexArray[0], hi = vertexArray[0];
        for (int i = 1; i < vertexArray.Length; i++)
        {
            lo = Vector3.Min(lo, vertexArray[i]);
            hi = Vector3.Max(hi, vertexArray[i]);
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        meshBounds = b;
    }

    /// <summary>Smooth normals: each vertex takes the area-weighted average of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertexArray.Length];
        for (int t = 0; t + 2 < triangleArray.Length; t += 3)
        {
            int a = triangleArray[t], b = triangleArray[t + 1], c = triangleArray[t + 2];
            Vector3 face = Vector3.Cross(vertexArray[b] - vertexArray[a], vertexArray[c] - vertexArray[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].sqrMagnitude > 0f ? n[i].normalized : Vector3.up;
        normalArray = n;
        MarkChanged();
    }

    /// <summary>A deep copy of the arrays.</summary>
    public Mesh Clone()
    {
        var m = new Mesh(name)
        {
            vertexArray = (Vector3[])vertexArray.Clone(),
            normalArray = (Vector3[])normalArray.Clone(),
            uvArray = (Vector2[])uvArray.Clone(),
            colorArray = (Color[])colorArray.Clone(),
            triangleArray = (int[])triangleArray.Clone(),
            meshBounds = meshBounds,
        };
        return m;
    }

    /// <summary>Sets every array at once with one version bump.</summary>
    public void SetArrays(Vector3[] positions, Vector3[] normalsIn, Vector2[] uvs, int[] indices, Color[]? vertexColors = null)
    {
        vertexArray = positions;
        normalArray = normalsIn;
        uvArray = uvs;
        triangleArray = indices;
        colorArray = vertexColors ?? Array.Empty<Color>();
        RecalculateBounds();
        MarkChanged();
    }
}
