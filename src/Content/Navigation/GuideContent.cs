using FifthWheel.Content.World;
using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Navigation;

namespace FifthWheel.Content.Navigation;

/// <summary>
/// "Guide", the markers of the job's next place (<see cref="GuideMarkers"/>): a beacon in the world for the job
/// board, the trailer and the delivery bay (a see-through lit column 70 m tall on a ring, a turning diamond above
/// it, in the map's flat colours so it shines by night and through the haze), an icon for each on the dashboard
/// map with the line from the truck, and one on the menu map. Runs after the menu map is built.
/// </summary>
public static class GuideContent
{
    public const float BeamHeight = 70f, BeamRadius = 3.5f, IconHeight = 80f;

    public static readonly Color BoardColor = new(1f, 0.72f, 0.16f, 1f);
    public static readonly Color TrailerColor = new(0.3f, 1f, 0.42f, 1f);
    public static readonly Color BayColor = new(0.25f, 0.78f, 1f, 1f);

    public static void Build()
    {
        if (GameObject.Find("Guide") != null) return;
        var root = new GameObject("Guide");
        GuideMarkers g = root.AddComponent<GuideMarkers>();
        Shader beam = Shader.Find("Unlit/Beacon")!;
        Shader flat = Shader.Find("Map/Flat")!;
        int fx = LayerMask.NameToLayer("TransparentFX"), map = LayerMask.NameToLayer("Map");

        g.boardBeacon = Beacon(root.transform, "BoardBeacon", BoardColor, beam, fx);
        g.trailerBeacon = Beacon(root.transform, "TrailerBeacon", TrailerColor, beam, fx);
        g.bayBeacon = Beacon(root.transform, "BayBeacon", BayColor, beam, fx);

        var mapMat = new Material(flat) { name = "GuideMap", color = Color.white };
        g.boardIcon = Flat(root.transform, "BoardIcon", Icon(BoardColor, 7f, 1.2f), mapMat, map);
        g.trailerIcon = Flat(root.transform, "TrailerIcon", Icon(TrailerColor, 7f, 1.2f, pointer: true), mapMat, map);
        g.bayIcon = Flat(root.transform, "BayIcon", Icon(BayColor, 7f, 1.2f), mapMat, map);
        g.mapLine = Flat(root.transform, "MapLine", Line(), mapMat, map);

        Transform? menu = GameObject.Find("Assets")?.transform.Find("MenuNavigation");
        if (menu != null)
        {
            int ui = LayerMask.NameToLayer("UI");
            var holder = new GameObject("Guide", menu) { layer = ui };
            g.menuBoard = Flat(holder.transform, "Board", Icon(BoardColor, 9f, 0f), mapMat, ui);
            g.menuTrailer = Flat(holder.transform, "Trailer", Icon(TrailerColor, 9f, 0f), mapMat, ui);
            g.menuBay = Flat(holder.transform, "Bay", Icon(BayColor, 9f, 0f), mapMat, ui);
            Vector3 zero = MenuMap.ToMap(Vector3.zero, 7f);
            g.menuScale = MenuMap.Scale;
            g.menuOffset = zero;
        }
    }

    /// <summary>The column with its ground ring (one mesh, faded as a whole) and the diamond "Icon" above it.</summary>
    private static GameObject Beacon(Transform parent, string name, Color color, Shader shader, int layer)
    {
        var go = new GameObject(name, parent) { layer = layer };
        var m = new MeshBuilder();
        const int sides = 10;
        Color low = color, high = color;
        low.a = 0.6f;
        high.a = 0.15f;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * 2f * MathF.PI / sides, a1 = (i + 1) * 2f * MathF.PI / sides;
            Vector3 p0 = new(MathF.Sin(a0) * BeamRadius, 0f, MathF.Cos(a0) * BeamRadius);
            Vector3 p1 = new(MathF.Sin(a1) * BeamRadius, 0f, MathF.Cos(a1) * BeamRadius);
            Vector3 n = ((p0 + p1) * 0.5f).normalized;
            int b0 = m.AddVertex(p0, n, low), b1 = m.AddVertex(p1, n, low);
            int t0 = m.AddVertex(p0 + Vector3.up * BeamHeight, n, high), t1 = m.AddVertex(p1 + Vector3.up * BeamHeight, n, high);
            m.Triangle(b0, b1, t1, n);
            m.Triangle(b0, t1, t0, n);
        }
        Color ring = color;
        ring.a = 0.55f;
        Ring(m, 5f, 6.5f, 0.12f, ring);
        go.AddComponent<MeshFilter>().sharedMesh = m.ToData().ToMesh(name);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(shader) { name = name, color = Color.white };
        r.castShadows = false;
        r.receiveShadows = false;

        var icon = new GameObject("Icon", go.transform) { layer = layer };
        icon.transform.localPosition = new Vector3(0f, IconHeight, 0f);
        icon.AddComponent<MeshFilter>().sharedMesh = Diamond(color).ToMesh(name + "Icon");
        MeshRenderer ir = icon.AddComponent<MeshRenderer>();
        ir.sharedMaterial = new Material(shader) { name = name + "Icon", color = Color.white };
        ir.castShadows = false;
        ir.receiveShadows = false;
        go.SetActive(false);
        return go;
    }

    /// <summary>A flat ring lying on the ground.</summary>
    private static void Ring(MeshBuilder m, float inner, float outer, float y, Color color)
    {
        const int segments = 28;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * 2f * MathF.PI / segments, a1 = (i + 1) * 2f * MathF.PI / segments;
            Vector3 d0 = new(MathF.Sin(a0), 0f, MathF.Cos(a0)), d1 = new(MathF.Sin(a1), 0f, MathF.Cos(a1));
            m.Quad(d0 * inner + Vector3.up * y, d0 * outer + Vector3.up * y, d1 * outer + Vector3.up * y, d1 * inner + Vector3.up * y, Vector3.up, color);
        }
    }

    /// <summary>An eight-faced diamond, 14 m tall and 9 m across, with a brighter upper half.</summary>
    private static MeshData Diamond(Color color)
    {
        var m = new MeshBuilder();
        Color top = Color.Lerp(color, Color.white, 0.35f), bottom = color * 0.8f;
        top.a = bottom.a = 0.95f;
        Vector3 up = new(0f, 7f, 0f), down = new(0f, -7f, 0f);
        for (int i = 0; i < 4; i++)
        {
            float a0 = i * MathF.PI * 0.5f, a1 = (i + 1) * MathF.PI * 0.5f;
            Vector3 p0 = new(MathF.Sin(a0) * 4.5f, 0f, MathF.Cos(a0) * 4.5f), p1 = new(MathF.Sin(a1) * 4.5f, 0f, MathF.Cos(a1) * 4.5f);
            Vector3 side = ((p0 + p1) * 0.5f).normalized;
            int u0 = m.AddVertex(p0, side, top), u1 = m.AddVertex(p1, side, top), ut = m.AddVertex(up, side, top);
            m.Triangle(u0, u1, ut, side + Vector3.up * 0.6f);
            int d0 = m.AddVertex(p0, side, bottom), d1 = m.AddVertex(p1, side, bottom), dt = m.AddVertex(down, side, bottom);
            m.Triangle(d0, dt, d1, side - Vector3.up * 0.6f);
        }
        return m.ToData();
    }

    /// <summary>
    /// A map icon seen from above: a white rim round a coloured disc with a white dot, as the menu map's pins; the
    /// trailer's has a pointer towards its front (+z), the end the truck backs up to.
    /// </summary>
    private static MeshData Icon(Color color, float radius, float y, bool pointer = false)
    {
        var m = new MeshBuilder();
        if (pointer)
        {
            int tip = m.AddVertex(new Vector3(0f, y, radius + 9f), Vector3.up, Color.white);
            int l = m.AddVertex(new Vector3(-radius * 0.8f, y, radius * 0.4f), Vector3.up, Color.white);
            int r = m.AddVertex(new Vector3(radius * 0.8f, y, radius * 0.4f), Vector3.up, Color.white);
            m.Triangle(tip, l, r, Vector3.up);
        }
        CityGenerator.Disc(m, Vector3.zero, radius + 2.5f, y, Color.white);
        CityGenerator.Disc(m, Vector3.zero, radius, y + 0.1f, color);
        CityGenerator.Disc(m, Vector3.zero, radius * 0.35f, y + 0.2f, Color.white);
        return m.ToData();
    }

    /// <summary>The map's line to the place: a band 3 m wide from z = 0 to z = 1, with a darker edge, stretched to length.</summary>
    private static MeshData Line()
    {
        var m = new MeshBuilder();
        Color edge = new(0.05f, 0.2f, 0.45f, 1f);
        m.Quad(new Vector3(-2.2f, 0.7f, 0f), new Vector3(2.2f, 0.7f, 0f), new Vector3(2.2f, 0.7f, 1f), new Vector3(-2.2f, 0.7f, 1f), Vector3.up, edge);
        m.Quad(new Vector3(-1.5f, 0.8f, 0f), new Vector3(1.5f, 0.8f, 0f), new Vector3(1.5f, 0.8f, 1f), new Vector3(-1.5f, 0.8f, 1f), Vector3.up, RouteTemplate.RibbonColor);
        return m.ToData();
    }

    private static GameObject Flat(Transform parent, string name, MeshData mesh, Material mat, int layer)
    {
        var go = new GameObject(name, parent) { layer = layer };
        go.AddComponent<MeshFilter>().sharedMesh = mesh.ToMesh(name);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = mat;
        r.castShadows = false;
        go.SetActive(false);
        return go;
    }
}
