/*
 * Shape methods make a mesh at its final size and hand it to Add, which colours it and queues it
 * with its pose; Build then merges the queue into one named mesh. As the colour goes with the
 * mesh, differently coloured parts can share the single material that Show assigns. The static
 * helpers for nodes, renderers and materials don't touch the queue and need no instance.
 */
using FifthWheel.Engine.Rendering;

namespace FifthWheel.Content.Vehicles;

/// <summary>
/// Collects posed, coloured primitives into one mesh, so that each visible part of a vehicle is a single draw. Also
/// holds the small helpers for making nodes and renderers of the vehicle templates.
/// </summary>
internal sealed class VehicleKit
{
    public static readonly Color Black = new(0.06f, 0.06f, 0.07f, 1f);
    public static readonly Color Dark = new(0.16f, 0.16f, 0.18f, 1f);
    public static readonly Color Chrome = new(0.78f, 0.8f, 0.84f, 1f);
    public static readonly Color Glass = new(0.12f, 0.18f, 0.24f, 1f);
    public static readonly Color Tyre = new(0.09f, 0.09f, 0.09f, 1f);
    public static readonly Color Rim = new(0.7f, 0.7f, 0.72f, 1f);
    public static readonly Color Lamp = new(0.95f, 0.95f, 0.85f, 1f);
    public static readonly Color Amber = new(1f, 0.6f, 0.05f, 1f);
    public static readonly Color RedLamp = new(0.75f, 0.05f, 0.05f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// Scale is Vector3.one for each entry, since Add is the only writer and sizes are already in
    /// the meshes.
    /// </summary>
    private readonly List<(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale)> parts = new();

    /// <summary>
    /// Counts queued primitives, not vertices: a twin wheel queues two tyres, rim, hub and marker
    /// box, so 5.
    /// </summary>
    public int Count => parts.Count;

    public VehicleKit Box(Vector3 size, Vector3 center, Color color) => Add(MeshFactory.Box(size), center, Quaternion.identity, color);

    public VehicleKit Box(Vector3 size, Vector3 center, Quaternion rotation, Color color) => Add(MeshFactory.Box(size), center, rotation, color);

    public VehicleKit Rounded(Vector3 size, float radius, Vector3 center, Color color)
        => Add(MeshFactory.RoundedBox(size, radius), center, Quaternion.identity, color);

    /// <summary>A cylinder along the vertical axis, turned by <paramref name="rotation"/>.</summary>
    public VehicleKit Cylinder(float radius, float length, Vector3 center, Quaternion rotation, Color color, int segments = 16)
        => Add(MeshFactory.Cylinder(radius, length, segments), center, rotation, color);

    /// <summary>A cylinder lying along the vehicle (z).</summary>
    public VehicleKit Tube(float radius, float length, Vector3 center, Color color, int segments = 16)
        => Cylinder(radius, length, center, Quaternion.Euler(90f, 0f, 0f), color, segments);

    /// <summary>A cylinder lying across the vehicle (x).</summary>
    public VehicleKit Bar(float radius, float length, Vector3 center, Color color, int segments = 10)
        => Cylinder(radius, length, center, Quaternion.Euler(0f, 0f, 90f), color, segments);

    public VehicleKit Sphere(float radius, Vector3 center, Color color) => Add(MeshFactory.Sphere(radius, 12), center, Quaternion.identity, color);

    /// <summary>
    /// Each shape method ends here; returning the kit lets calls be chained. Pass a mesh that
    /// nothing else uses, because it is coloured itself and the queue keeps a reference to it, not
    /// a copy.
    /// </summary>
    public VehicleKit Add(Mesh mesh, Vector3 center, Quaternion rotation, Color color)
    {
        MeshFactory.Colored(mesh, color);
        parts.Add((mesh, center, rotation, Vector3.one));
        return this;
    }

    /// <summary>
    /// Merges what has been queued so far. The queue is not emptied, so parts added later join the
    /// earlier ones in a second Build; use a new kit for a separate mesh.
    /// </summary>
    public Mesh Build(string name)
    {
        Mesh m = MeshFactory.Combine(parts.ToArray());
        m.name = name;
        m.RecalculateBounds();
        return m;
    }

    // ---- nodes ------------------------------------------------------------------------------------------------

    public static GameObject Node(string name, Transform parent, Vector3 localPosition, int layer)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        go.layer = layer;
        return go;
    }

    public static GameObject Node(string name, Transform parent, int layer) => Node(name, parent, Vector3.zero, layer);

    /// <summary>
    /// Assigns the shared mesh and material rather than copies, so changing a material such as the
    /// brake light's alters each renderer that shows it. Call it once per node, as it adds new
    /// components each time.
    /// </summary>
    public static MeshRenderer Show(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    public static Material Standard(string name, Color color)
    {
        var m = new Material(Shader.Find("Standard")!) { name = name, color = color };
        return m;
    }

    public static Material Transparent(string name, Color color)
    {
        var m = new Material(Shader.Find("Transparent/Diffuse")!) { name = name, color = color };
        return m;
    }

    /// <summary>
    /// Node sets the layer of its own object only; this walks depth first through the children too,
    /// so call it after the subtree is complete.
    /// </summary>
    public static void SetLayerRecursively(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayerRecursively(t.GetChild(i), layer);
    }
}
