using FifthWheel.Content.World;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Navigation;
using FifthWheel.Packages.Splines;

namespace FifthWheel.Content.Navigation;

/// <summary>
/// "Assets/MenuNavigation", the map of the menu's navigation tab: a small model of the whole map (land, roads, town
/// blocks) far below the world, "Navs" with one route per pair of cities along the roads a job takes, the city pins
/// under "Canvas/Pins", the preview "Tractor" that drives a route, and the camera carrier "NavCam" that the map
/// image pans and zooms. The map lies flat; its pan plane is turned so that the carrier's local x runs east and its
/// local y north, which is where the pan ranges of <see cref="OrbitMap"/> apply.
/// </summary>
public static class MenuMap
{
    public const string Path = "Assets/MenuNavigation";

    /// <summary>Map units per metre of the world.</summary>
    public const float Scale = 0.25f;

    /// <summary>Where the middle of the world lies on the map, in the pan plane.</summary>
    public static readonly Vector2 Middle = new(860f, -1140f);
    public static readonly Vector2 WorldMiddle = new(25f, -25f);

    /// <summary>
    /// Where the map's origin stands in the world: far off to the east and below the ground, out of reach of every
    /// other camera. A pin's world x less 17000 and world z less 332 are its place in the pan plane, which the
    /// current-job view uses to centre the map.
    /// </summary>
    public static readonly Vector3 Origin = new(17000f, -3000f, 332f);

    /// <summary>How high above the map the camera hangs.</summary>
    public const float CameraHeight = 800f;

    public const int ImageWidth = 760, ImageHeight = 540;

    public static readonly Color Sea = new(0.36f, 0.55f, 0.7f, 1f);
    public static readonly Color RouteColor = new(1f, 0.55f, 0.12f, 1f);

    private static readonly Lazy<MeshData> Land = new(BuildLand, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A world point on the map, in the map's own coordinates (x east, z north, y up).</summary>
    public static Vector3 ToMap(Vector3 world, float lift = 0f)
        => new(Middle.x + (world.x - WorldMiddle.x) * Scale, lift, Middle.y + (world.z - WorldMiddle.y) * Scale);

    /// <summary>
    /// The pan carrier of the current scene's menu camera, for the map image's <see cref="OrbitMap"/>. Looked up in
    /// the scene, never kept in a static: two games in one process (the tests' hosts) each have their own map.
    /// </summary>
    public static GameObject? NavCam => GameObject.Find("Assets")?.transform.Find("MenuNavigation/NavCamRoot/NavCam")?.gameObject;

    /// <summary>The current scene's menu camera texture, shown by the map image of the navigation tab.</summary>
    public static RenderTexture? Texture => NavCam?.transform.Find("MenuNavCam")?.GetComponent<Camera>()?.targetTexture;

    public static void Build()
    {
        Transform? assets = GameObject.Find("Assets")?.transform;
        if (assets == null || assets.Find("MenuNavigation") != null) return;
        int layer = LayerMask.NameToLayer("UI");
        var flat = new Material(Shader.Find("Map/Flat")!) { name = "MenuMap", color = Color.white };

        var root = new GameObject("MenuNavigation", assets) { layer = layer };
        root.transform.position = Origin;

        var model = new GameObject("Model", root.transform) { layer = layer };
        model.AddComponent<MeshFilter>().sharedMesh = Land.Value.ToMesh("MenuMapLand");
        model.AddComponent<MeshRenderer>().sharedMaterial = flat;

        Routes(root.transform, flat, layer);
        Pins(root.transform, flat, layer);
        Tractor(root.transform, flat, layer);
        Camera(root.transform, layer);
        // Shown while the menu is open.
        root.SetActive(false);
    }

    /// <summary>One route per pair of cities, named origin then destination, its spline running from the first to the second.</summary>
    private static void Routes(Transform root, Material mat, int layer)
    {
        var navs = new GameObject("Navs", root) { layer = layer };
        string[] cities = RoadDistances.Cities;
        for (int i = 0; i < cities.Length; i++)
        {
            for (int j = i + 1; j < cities.Length; j++)
            {
                var go = new GameObject(cities[i] + cities[j], navs.transform) { layer = layer };
                Vector3[] pts = RoutePoints(cities[i], cities[j]);
                for (int k = 0; k < pts.Length; k++)
                {
                    var p = new GameObject("P" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), go.transform);
                    p.transform.localPosition = pts[k];
                }
                go.AddComponent<SplinePath>();
                var (ep, ed) = SplineMath.Even(pts, 6f);
                var m = new MeshBuilder();
                m.GroundStrip(ep, ed, 0, ep.Length - 1, -7f, 7f, 3f, RouteColor);
                go.AddComponent<MeshFilter>().sharedMesh = m.ToData().ToMesh("MenuRoute" + go.name);
                go.AddComponent<MeshRenderer>().sharedMaterial = mat;
                go.SetActive(false);
            }
        }
    }

    /// <summary>The road a job between the two cities takes, from one centre square to the other, on the map.</summary>
    private static Vector3[] RoutePoints(string from, string to)
    {
        var pts = new List<Vector3>();
        foreach (RoutePiece piece in RoutePlan.PiecesFor(from, to))
        {
            if (piece.Group == RoutePiece.CityGroup) continue;
            int n = piece.Points.Length;
            for (int k = 0; k < n; k++)
            {
                Vector3 w = piece.Straight ? piece.Points[k] : piece.Points[n - 1 - k];
                Vector3 q = ToMap(w, 3f);
                if (pts.Count == 0 || Vector3.Distance(pts[^1], q) > 1f) pts.Add(q);
            }
        }
        return pts.ToArray();
    }

    /// <summary>
    /// "Names" over the map image <paramref name="image"/>: each city's Chinese name above its pin, kept there as the
    /// map pans and zooms.
    /// </summary>
    public static void CityNames(RectTransform image)
    {
        Transform? pins = GameObject.Find("Assets")?.transform.Find("MenuNavigation/Canvas/Pins");
        if (pins == null || image.Find("Names") != null) return;
        RectTransform names = UiFactory.Rect(image, "Names", Vector2.zero, image.sizeDelta);
        MenuMapLabels labels = names.gameObject.AddComponent<MenuMapLabels>();
        labels.NavCam = NavCam;
        labels.pins = new Transform[pins.childCount];
        labels.labels = new Text[pins.childCount];
        for (int i = 0; i < pins.childCount; i++)
        {
            Transform pin = pins.GetChild(i);
            Text t = UiFactory.Text(names, pin.name, Game.Core.Custom.CityDisplayName(pin.name), 26, Vector2.zero, new Vector2(160f, 36f), new Color(0.08f, 0.1f, 0.14f, 1f));
            t.fontStyle = FontStyle.Bold;
            t.raycastTarget = false;
            labels.pins[i] = pin;
            labels.labels[i] = t;
        }
    }

    /// <summary>"Canvas/Pins/&lt;city&gt;": an ordinary pin "Image" and the destination marker "To" (hidden).</summary>
    private static void Pins(Transform root, Material mat, int layer)
    {
        var canvas = new GameObject("Canvas", root) { layer = layer };
        var pins = new GameObject("Pins", canvas.transform) { layer = layer };
        Mesh pin = PinMesh(new Color(0.12f, 0.36f, 0.85f, 1f), 16f), target = PinMesh(new Color(0.9f, 0.12f, 0.15f, 1f), 26f);
        foreach (CityLayout c in MapLayout.Cities)
        {
            var p = new GameObject(c.Name, pins.transform) { layer = layer };
            p.transform.localPosition = ToMap(c.Centre, 4f);
            Marker(p.transform, "Image", pin, mat, layer, true);
            Marker(p.transform, "To", target, mat, layer, false);
        }
    }

    private static void Marker(Transform pin, string name, Mesh mesh, Material mat, int layer, bool active)
    {
        var go = new GameObject(name, pin) { layer = layer };
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        go.SetActive(active);
    }

    /// <summary>A round pin seen from above: a white rim round a coloured disc with a white dot.</summary>
    private static Mesh PinMesh(Color color, float radius)
    {
        var m = new MeshBuilder();
        CityGenerator.Disc(m, Vector3.zero, radius + 5f, 0f, Color.white);
        CityGenerator.Disc(m, Vector3.zero, radius, 1f, color);
        CityGenerator.Disc(m, Vector3.zero, radius * 0.35f, 2f, Color.white);
        return m.ToData().ToMesh("MenuPin");
    }

    /// <summary>The preview tractor: it lies flat on the route it follows, on real time, while the menu has stopped the world.</summary>
    private static void Tractor(Transform root, Material mat, int layer)
    {
        var tractor = new GameObject("Tractor", root) { layer = layer };
        SplineFollower f = tractor.AddComponent<SplineFollower>();
        f.speed = 60f;
        f.loop = true;
        f.useUnscaledTime = true;
        f.lieFlat = true;
        var shadow = new GameObject("Shadow", tractor.transform) { layer = layer };
        var m = new MeshBuilder();
        CityGenerator.Disc(m, Vector3.zero, 24f, 0f, new Color(0.2f, 0.26f, 0.2f, 1f));
        MeshData d = m.ToData();
        // Lying flat, the tractor's local z is the map's up: the disc is turned from the ground plane onto its x-y plane.
        var v = new Vector3[d.Vertices.Length];
        var n = new Vector3[d.Normals.Length];
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = new Vector3(d.Vertices[i].x, -d.Vertices[i].z, 0.5f);
            n[i] = new Vector3(0f, 0f, 1f);
        }
        shadow.AddComponent<MeshFilter>().sharedMesh = new MeshData(v, n, d.Colors, d.Triangles).ToMesh("TractorShadow");
        shadow.AddComponent<MeshRenderer>().sharedMaterial = mat;
        // Shown (the map itself is hidden until the menu opens): the dealership finds it by path to build its model.
        tractor.transform.localPosition = ToMap(MapLayout.City(MapLayout.StartCity).Centre, 5f);
    }

    /// <summary>
    /// "NavCamRoot" turns the pan plane onto the map (local x east, local y north, local z down); "NavCam" is the pan
    /// carrier hanging above the map, and its child "MenuNavCam" the camera, drawn once a frame into the map image.
    /// </summary>
    private static void Camera(Transform root, int layer)
    {
        var plane = new GameObject("NavCamRoot", root);
        plane.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var carrier = new GameObject("NavCam", plane.transform);
        carrier.transform.localPosition = new Vector3(1039f, -1065f, -CameraHeight);
        var camGo = new GameObject("MenuNavCam", carrier.transform);
        Camera cam = camGo.AddComponent<Camera>();
        cam.enabled = false;
        cam.fieldOfView = 70f;
        cam.nearClipPlane = 10f;
        cam.farClipPlane = CameraHeight + 200f;
        cam.cullingMask = 1 << layer;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Sea;
        cam.targetTexture = new RenderTexture(ImageWidth, ImageHeight) { name = "MenuMap" };
        camGo.AddComponent<MenuNavigationCamera>();
    }

    /// <summary>Land with the world's roads and each city's blocks, all in map coordinates.</summary>
    private static MeshData BuildLand()
    {
        var m = new MeshBuilder();
        Color land = new(0.55f, 0.72f, 0.42f, 1f), abroad = new(0.66f, 0.74f, 0.55f, 1f);
        Vector3 lo = ToMap(new Vector3(-2500f, 0f, -2750f)), hi = ToMap(new Vector3(2500f, 0f, 3250f));
        // A wide plain round the played land, so no pan or zoom ever shows an empty edge.
        m.Quad(new Vector3(lo.x - 2500f, -1f, lo.z - 2500f), new Vector3(hi.x + 2500f, -1f, lo.z - 2500f),
            new Vector3(hi.x + 2500f, -1f, hi.z + 2500f), new Vector3(lo.x - 2500f, -1f, hi.z + 2500f), Vector3.up, abroad);
        m.Quad(new Vector3(lo.x, 0f, lo.z), new Vector3(hi.x, 0f, lo.z), new Vector3(hi.x, 0f, hi.z), new Vector3(lo.x, 0f, hi.z), Vector3.up, land);

        Color road = new(0.93f, 0.91f, 0.84f, 1f), edge = new(0.42f, 0.42f, 0.4f, 1f);
        foreach (RoadDefinition r in MapLayout.Roads)
        {
            var (p, d) = SplineMath.Even(r.ControlPoints, 40f);
            for (int i = 0; i < p.Length; i++) p[i] = ToMap(p[i]);
            m.GroundStrip(p, d, 0, p.Length - 1, -6f, 6f, 1f, edge);
            m.GroundStrip(p, d, 0, p.Length - 1, -4f, 4f, 1.5f, road);
        }
        foreach (MapNode n in MapLayout.Nodes)
            if (!n.IsCity) CityGenerator.Disc(m, ToMap(n.Position), 9f, 1.6f, road);

        Color town = new(0.8f, 0.74f, 0.66f, 1f), block = new(0.62f, 0.5f, 0.46f, 1f);
        foreach (CityLayout c in MapLayout.Cities)
        {
            Vector3 centre = ToMap(c.Centre);
            CityGenerator.Disc(m, centre, CityLayout.RingRadius * Scale * 1.9f, 0.5f, town);
            var rng = new System.Random(c.Name.GetHashCode(StringComparison.Ordinal) & 0x7fff);
            for (int k = 0; k < 9; k++)
            {
                float a = k * 40f + (float)rng.NextDouble() * 20f, r = 16f + (float)rng.NextDouble() * 40f;
                Vector3 at = centre + Quaternion.Euler(0f, a, 0f) * new Vector3(0f, 0f, r);
                m.Box(new Vector3(at.x, 1.8f, at.z), new Vector3(10f + (float)rng.NextDouble() * 8f, 6f + (float)rng.NextDouble() * 10f, 10f + (float)rng.NextDouble() * 8f), c.DepotYaw, block, block * 1.12f);
            }
            Vector3 yard = ToMap(c.YardCentre);
            m.Box(new Vector3(yard.x, 1.8f, yard.z), new Vector3(CityLayout.YardWidth * Scale, 1f, CityLayout.YardDepth * Scale), c.DepotYaw, edge, new Color(0.5f, 0.52f, 0.55f, 1f));
        }
        return m.ToData();
    }
}
