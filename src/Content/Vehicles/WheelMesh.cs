using FifthWheel.Engine.Rendering;

namespace FifthWheel.Content.Vehicles;

/// <summary>
/// Wheels built face by face, the axle along x: one or more tyres side by side, the rim and hub as discs just proud
/// of the outer faces, and a dark bar across the rim that shows the wheel turning.
/// </summary>
/// <remarks>
/// PERF: every vertex is shaded on the game thread and a scene has a few hundred wheels in view. A tread's corners
/// are shared between its faces, the faces are polygons without a centre point, and the rim and hub are flat discs
/// (as full cylinders their sides would hide inside the tyre): a 12-sided traffic wheel is 72 vertices where a tyre
/// and rim as two cylinders were 172.
/// </remarks>
internal sealed class WheelMesh
{
    private readonly List<Vector3> positions = new(), normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> triangles = new();

    /// <summary>A tyre of the given width centred at <paramref name="x"/> on the axle, both faces closed.</summary>
    public WheelMesh Tyre(float x, float width, float radius, int sides)
    {
        float hw = width * 0.5f;
        int first = positions.Count;
        for (int i = 0; i < sides; i++)
        {
            Vector3 d = Around(i, sides);
            Vertex(d * radius + new Vector3(x - hw, 0f, 0f), d, VehicleKit.Tyre);
            Vertex(d * radius + new Vector3(x + hw, 0f, 0f), d, VehicleKit.Tyre);
        }
        for (int i = 0; i < sides; i++)
        {
            int a = first + 2 * i, b = first + 2 * ((i + 1) % sides);
            Vector3 outward = Around(i, sides) + Around(i + 1, sides);
            Tri(a, b, b + 1, outward);
            Tri(a, b + 1, a + 1, outward);
        }
        Polygon(new Vector3(x - hw, 0f, 0f), Vector3.left, radius, sides, VehicleKit.Tyre);
        Polygon(new Vector3(x + hw, 0f, 0f), Vector3.right, radius, sides, VehicleKit.Tyre);
        return this;
    }

    /// <summary>A disc on both outer faces, <paramref name="face"/> metres out from the axle's middle.</summary>
    public WheelMesh Discs(float face, float radius, int sides, Color color)
    {
        Polygon(new Vector3(-face, 0f, 0f), Vector3.left, radius, sides, color);
        Polygon(new Vector3(face, 0f, 0f), Vector3.right, radius, sides, color);
        return this;
    }

    /// <summary>The turning marker: a dark bar on both outer faces, centred <paramref name="height"/> above the axle.</summary>
    public WheelMesh Marker(float face, float height, float barHeight, float barLength)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var n = new Vector3(side, 0f, 0f);
            float x = side * face, y0 = height - barHeight * 0.5f, y1 = height + barHeight * 0.5f, z = barLength * 0.5f;
            int q = Vertex(new Vector3(x, y0, -z), n, VehicleKit.Dark);
            Vertex(new Vector3(x, y0, z), n, VehicleKit.Dark);
            Vertex(new Vector3(x, y1, z), n, VehicleKit.Dark);
            Vertex(new Vector3(x, y1, -z), n, VehicleKit.Dark);
            Tri(q, q + 1, q + 2, n);
            Tri(q, q + 2, q + 3, n);
        }
        return this;
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name);
        m.SetArrays(positions.ToArray(), normals.ToArray(), new Vector2[positions.Count], triangles.ToArray(), colors.ToArray());
        return m;
    }

    /// <summary>The i-th of n directions round the axle, the first straight up.</summary>
    private static Vector3 Around(int i, int n)
    {
        float a = i * MathF.Tau / n;
        return new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
    }

    private int Vertex(Vector3 p, Vector3 n, Color c)
    {
        positions.Add(p);
        normals.Add(n);
        colors.Add(c);
        return positions.Count - 1;
    }

    /// <summary>A triangle wound to face <paramref name="outward"/>.</summary>
    private void Tri(int a, int b, int c, Vector3 outward)
    {
        bool front = Vector3.Dot(Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]), outward) >= 0f;
        triangles.Add(a);
        triangles.Add(front ? b : c);
        triangles.Add(front ? c : b);
    }

    /// <summary>A flat regular polygon across the axle, as a fan from its first corner.</summary>
    private void Polygon(Vector3 centre, Vector3 facing, float radius, int corners, Color c)
    {
        int first = positions.Count;
        for (int i = 0; i < corners; i++) Vertex(centre + Around(i, corners) * radius, facing, c);
        for (int i = 1; i + 1 < corners; i++) Tri(first, first + i, first + i + 1, facing);
    }
}
