using FifthWheel.Content.World;
using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Core;
using FifthWheel.Game.Navigation;
using FifthWheel.Packages.Splines;

namespace FifthWheel.Content.Navigation;

/// <summary>
/// The route template "Navigation": "City/&lt;city&gt;Exit" and "City/&lt;city&gt;Enter", the road pieces under
/// "Roads" and the junction turns under "Junction". Each piece's children are its spline's control points; the
/// piece itself draws its stretch of the route as a ribbon with arrows on the map layer, which only the dashboard
/// map camera sees. Coordinates are those of a parent standing at (0, −2, 0) turned 180 degrees about x, where the
/// game puts the route it copies from here.
/// </summary>
public static class RouteTemplate
{
    public const string Path = "Navigation";
    public const float RibbonHalfWidth = 4.5f;
    public const float ArrowSpacing = 36f;

    public static readonly Color RibbonColor = new(0.16f, 0.62f, 1f, 1f);
    public static readonly Color ArrowColor = new(0.92f, 0.97f, 1f, 1f);

    // Ribbon meshes are made once per process; every load of the template wraps them in fresh meshes.
    private static readonly Lazy<Dictionary<string, MeshData>> Ribbons = new(BuildRibbons, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Makes the route ribbons' meshes (plain data, shared by every load of the scene) ahead of the scene's load.</summary>
    public static void Prepare() => _ = Ribbons.Value;

    public static void Build()
    {
        if (Resources.Load(Path) != null) return;
        GameObject root = Resources.CreateTemplate(Path);
        var groups = new Dictionary<string, Transform>
        {
            [RoutePiece.CityGroup] = new GameObject(RoutePiece.CityGroup, root.transform).transform,
            [RoutePiece.RoadsGroup] = new GameObject(RoutePiece.RoadsGroup, root.transform).transform,
            [RoutePiece.JunctionGroup] = new GameObject(RoutePiece.JunctionGroup, root.transform).transform,
        };
        var material = new Material(Shader.Find("Map/Flat")!) { name = "RouteRibbon", color = Color.white };
        int mapLayer = LayerMask.NameToLayer("Map");
        Dictionary<string, MeshData> ribbons = Ribbons.Value;

        foreach (RoutePiece p in RoutePlan.Pieces)
        {
            var go = new GameObject(p.Name, groups[p.Group]) { layer = mapLayer };
            for (int i = 0; i < p.Points.Length; i++)
            {
                var point = new GameObject("P" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), go.transform);
                point.transform.localPosition = MapLayout.ToRouteTemplateLocal(p.Points[i]);
            }
            go.AddComponent<SplinePath>();
            if (p.Group != RoutePiece.CityGroup)
            {
                NavigationPath nav = go.AddComponent<NavigationPath>();
                nav.IsArrowsStraight = p.Straight;
                foreach (var (from, to) in p.Serves)
                {
                    var entry = new NavigationPath.Navigate { From = (Custom.Cities)from };
                    foreach (int t in to) entry.To.Add((Custom.Cities)t);
                    nav.NavigateTo.Add(entry);
                }
            }
            go.AddComponent<MeshFilter>().sharedMesh = ribbons[p.Name].ToMesh(p.Name + "Ribbon");
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = material;
            r.castShadows = false;
        }
    }

    private static Dictionary<string, MeshData> BuildRibbons()
    {
        var d = new Dictionary<string, MeshData>();
        foreach (RoutePiece p in RoutePlan.Pieces) d[p.Name] = Ribbon(p);
        return d;
    }

    /// <summary>
    /// A flat band along the piece just above the road with chevrons pointing the way it is driven, made in world
    /// coordinates and turned into the template's frame.
    /// </summary>
    private static MeshData Ribbon(RoutePiece p)
    {
        var (pts, dirs) = SplineMath.Even(p.Points, 4f);
        var m = new MeshBuilder();
        const float y = 0.45f, arrowY = 0.55f;
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            Vector3 a = pts[i], b = pts[i + 1];
            Vector3 sa = Side(dirs[i]) * RibbonHalfWidth, sb = Side(dirs[i + 1]) * RibbonHalfWidth;
            m.Quad(Flat(a - sa, y), Flat(a + sa, y), Flat(b + sb, y), Flat(b - sb, y), Vector3.up, RibbonColor);
        }
        int every = Math.Max(1, (int)MathF.Round(ArrowSpacing / 4f));
        for (int i = every / 2; i < pts.Length; i += every)
        {
            Vector3 dir = p.Straight ? dirs[i] : -dirs[i];
            Vector3 side = Side(dir);
            Vector3 tip = pts[i] + dir * 3.2f, back = pts[i] - dir * 1.2f;
            // A chevron: two slanted bars meeting at the tip.
            Bar(m, back - side * 3f, tip, 0.9f, arrowY);
            Bar(m, back + side * 3f, tip, 0.9f, arrowY);
        }
        MeshData world = m.ToData();
        var v = new Vector3[world.Vertices.Length];
        var n = new Vector3[world.Normals.Length];
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = MapLayout.ToRouteTemplateLocal(world.Vertices[i]);
            n[i] = new Vector3(world.Normals[i].x, -world.Normals[i].y, -world.Normals[i].z);
        }
        return new MeshData(v, n, world.Colors, world.Triangles);
    }

    private static void Bar(MeshBuilder m, Vector3 from, Vector3 to, float halfWidth, float y)
    {
        Vector3 d = to - from;
        d.y = 0f;
        Vector3 s = Side(d.normalized) * halfWidth;
        m.Quad(Flat(from - s, y), Flat(from + s, y), Flat(to + s, y), Flat(to - s, y), Vector3.up, ArrowColor);
    }

    private static Vector3 Side(Vector3 dir) => new(dir.z, 0f, -dir.x);

    private static Vector3 Flat(Vector3 p, float y) => new(p.x, y, p.z);
}
