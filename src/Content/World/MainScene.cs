using System.Collections;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Splines;

namespace FifthWheel.Content.World;

/// <summary>
/// Builds the driving scene "Main": the map sections and their zones, the areas the jobs use, the road splines,
/// the truck's holder with its guide arrow, the sky and the weather holders, and the main camera.
/// </summary>
public static class MainScene
{
    public const string ZoneLayer = "Zone";
    public const int GroundLayer = 10;

    public static void Build()
    {
        foreach (object? _ in BuildSteps()) { }
    }

    /// <summary>The scene's world in steps (a map section, the cities, the roads, the truck, the traffic, the sky ...).</summary>
    public static IEnumerable BuildSteps()
    {
        WorldGeometry world = WorldGeometry.Instance;
        var mats = new WorldMaterials();
        mats.Register();
        int roadLayer = LayerMask.NameToLayer("Road");
        int zoneLayer = LayerMask.NameToLayer(ZoneLayer);

        var map = new GameObject("Map");
        var cities = new GameObject("Cities", map.transform);
        var loadMap = new GameObject("LoadMap", map.transform);
        var areas = new GameObject("Areas");
        var areaCities = new GameObject("Cities", areas.transform);
        var deliver = new GameObject("DeliverAreas", areas.transform);
        var spawns = new GameObject("SpawnPoints", areas.transform);
        var tunnels = new GameObject("Tunnels", areas.transform);

        var poolRenderers = new List<Renderer>();
        foreach (SectionGeometry s in world.Sections)
        {
            GameObject section = new(s.Name, s.IsCity ? cities.transform : map.transform);
            Part(section, "Road", s.RoadMesh, mats.Road, roadLayer, false);
            Part(section, "Scenery", s.SceneryMesh, mats.Scenery, 0, true);
            Part(section, "Buildings", s.BuildingMesh, mats.Buildings, 0, true);
            Part(section, "Windows", s.WindowMesh, mats.Windows, 0, false);
            Part(section, "Lamps", s.LampMesh, mats.Lamps, 0, false);
            MeshRenderer? pool = Part(section, "LightPools", s.PoolMesh, mats.Pools, 0, false);
            if (pool != null) poolRenderers.Add(pool);
            Solids(section, s.Solids);
            Zone(loadMap.transform, s.Name + "Load", s.LoadZone.center, Quaternion.identity, s.LoadZone.size, zoneLayer);
            yield return s.Name;
        }

        foreach (CityLayout c in MapLayout.Cities)
        {
            City(c, cities.transform.Find(c.Name)!.gameObject, zoneLayer);
            Zone(areaCities.transform, c.Name, c.Zone.center, Quaternion.identity, c.Zone.size, zoneLayer);

            GameObject area = Zone(deliver.transform, c.Name, c.YardCentre + new Vector3(0f, 5f, 0f), c.YardRotation,
                new Vector3(CityLayout.YardWidth, 10f, CityLayout.YardDepth), zoneLayer);
            Point(area.transform, "ParkPoint", c.ParkPoint, c.ParkRotation);

            var sp = new GameObject(c.Name, spawns.transform);
            sp.transform.SetPositionAndRotation(c.YardCentre, c.YardRotation);
            Point(sp.transform, "TrailerSpawn", c.TrailerSpawn, c.FacingOut);
            Point(sp.transform, "TruckSpawn", c.TruckSpawn, c.FacingOut);
        }

        foreach (TunnelInfo t in world.Tunnels)
            Zone(tunnels.transform, t.Name, t.Centre + new Vector3(0f, t.Size.y * 0.5f, 0f), Quaternion.Euler(0f, t.Yaw, 0f), t.Size, zoneLayer);

        CityLayout start = MapLayout.City(MapLayout.StartCity);
        GameObject spawnPoint = Point(areas.transform, "PlayerSpawn", start.PlayerSpawn, start.FacingOut);
        spawnPoint.tag = "SpawnPoint";

        yield return "cities and zones";
        RoadNetwork();
        yield return "road splines";
        Truck(mats, start, zoneLayer);
        yield return "truck";
        // The road graph made on a worker while the menu showed: the loading screen keeps moving until it is done.
        while (!Traffic.TrafficRoads.Ready) yield return SceneManager.WaitAFrame;
        Traffic.TrafficContent.Build();
        yield return "traffic";
        SkySystem sky = Assets(world, mats);
        yield return "sky and assets";
        WorldEdge.Build(GameObject.Find("Assets")!.transform, mats.Scenery, world);
        yield return "world edge";
        GameObject ground = GameObject.Find("Assets")!.transform.Find("Ground")!.gameObject;
        foreach (SectionGeometry s in world.Sections)
            if (!s.IsCity) GroundTile(ground, s.Name, s.GroundTile, mats.GroundPlain);
        MainCamera(start);

        var lights = map.AddComponent<NightLights>();
        lights.windows = mats.Windows;
        lights.lamps = mats.Lamps;
        lights.pools = mats.Pools;
        lights.poolRenderers = poolRenderers;
        lights.sky = sky;

        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 80f;
        RenderSettings.fogEndDistance = 950f;
        RenderSettings.reflectionIntensity = 1f;
    }

    private static MeshRenderer? Part(GameObject section, string name, MeshData? data, Material mat, int layer, bool shadows)
    {
        if (data == null || data.IsEmpty) return null;
        var go = new GameObject(name, section.transform) { layer = layer };
        go.AddComponent<MeshFilter>().sharedMesh = data.ToMesh(section.name + name);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = mat;
        r.castShadows = shadows;
        return r;
    }

    /// <summary>Solid obstacles, one object per heading with a box collider per obstacle.</summary>
    private static void Solids(GameObject section, List<SolidBox> solids)
    {
        if (solids.Count == 0) return;
        var holder = new GameObject("Colliders", section.transform);
        var groups = new Dictionary<int, GameObject>();
        foreach (SolidBox b in solids)
        {
            int key = (int)MathF.Round(Mathf.Repeat(b.Yaw, 90f) * 10f) % 900;
            if (!groups.TryGetValue(key, out GameObject? g))
            {
                g = new GameObject("Heading" + key.ToString(System.Globalization.CultureInfo.InvariantCulture), holder.transform);
                g.transform.SetPositionAndRotation(b.BaseCentre, Quaternion.Euler(0f, key / 10f, 0f));
                groups[key] = g;
            }
            // A box turned by a quarter turn from the group's heading swaps its width and depth.
            float rel = Mathf.Repeat(b.Yaw - key / 10f, 180f);
            bool quarter = rel > 45f && rel < 135f;
            Vector3 size = quarter ? new Vector3(b.Size.z, b.Size.y, b.Size.x) : b.Size;
            BoxCollider bc = g.AddComponent<BoxCollider>();
            bc.center = g.transform.InverseTransformPoint(b.BaseCentre + new Vector3(0f, b.Size.y * 0.5f, 0f));
            bc.size = size;
        }
    }

    /// <summary>
    /// A ground tile of the country grid, on the ground layer with a trigger the ground-detail zone meets. The tiles
    /// stay shown whatever map sections are hidden, so the land never has holes; the plain beyond them is only a rim.
    /// </summary>
    private static void GroundTile(GameObject parent, string name, Bounds tile, Material mat)
    {
        var go = new GameObject(name, parent.transform) { layer = GroundLayer };
        go.transform.position = new Vector3(tile.center.x, 0f, tile.center.z);
        var m = new MeshBuilder();
        const int cells = 10;
        float size = tile.size.x, step = size / cells;
        // A shared-vertex grid: fog and light are worked out per vertex by the cheap ground shader.
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                // A gentle mottle, so the grass is not one flat sheet.
                float n = Mathf.PerlinNoise(x * 0.37f + 0.2f, z * 0.37f + 0.7f);
                m.AddVertex(new Vector3(-size * 0.5f + x * step, 0f, -size * 0.5f + z * step), Vector3.up, new Color(0.9f + 0.2f * n, 0.92f + 0.16f * n, 0.9f + 0.1f * n));
            }
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                m.Triangle(a, c, d, Vector3.up);
                m.Triangle(a, d, b, Vector3.up);
            }
        }
        go.AddComponent<MeshFilter>().sharedMesh = GroundMesh(m);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = mat;
        r.castShadows = false;
        BoxCollider bc = go.AddComponent<BoxCollider>();
        bc.isTrigger = true;
        bc.center = new Vector3(0f, 0.5f, 0f);
        bc.size = new Vector3(size, 1f, size);
    }

    [ThreadStatic] private static MeshData? groundTileData;

    private static Mesh GroundMesh(MeshBuilder m) => (groundTileData ??= m.ToData()).ToMesh("GroundTile");

    /// <summary>The depot's service zones: the job board by the office, the workshop's repair bay and the fuel pumps.</summary>
    private static void City(CityLayout c, GameObject section, int zoneLayer)
    {
        var repair = new GameObject(c.Name + "Repair", section.transform);
        repair.transform.SetPositionAndRotation(c.YardCentre, c.YardRotation);
        LocalZone(repair.transform, "Jobs", CityLayout.JobsZoneLocal, CityLayout.JobsZoneSize, zoneLayer);
        LocalZone(repair.transform, "Repair", CityLayout.RepairZoneLocal, CityLayout.RepairZoneSize, zoneLayer);
        LocalZone(repair.transform, "Gas", CityLayout.GasZoneLocal, CityLayout.GasZoneSize, zoneLayer);
    }

    private static GameObject LocalZone(Transform parent, string name, Vector3 local, Vector3 size, int layer)
    {
        var go = new GameObject(name, parent) { layer = layer };
        go.transform.localPosition = local + new Vector3(0f, size.y * 0.5f, 0f);
        go.transform.localRotation = Quaternion.identity;
        BoxCollider bc = go.AddComponent<BoxCollider>();
        bc.isTrigger = true;
        bc.size = size;
        return go;
    }

    private static GameObject Zone(Transform parent, string name, Vector3 centre, Quaternion rotation, Vector3 size, int layer)
    {
        var go = new GameObject(name, parent) { layer = layer };
        go.transform.SetPositionAndRotation(centre, rotation);
        BoxCollider bc = go.AddComponent<BoxCollider>();
        bc.isTrigger = true;
        bc.size = size;
        return go;
    }

    private static GameObject Point(Transform parent, string name, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name, parent);
        go.transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    /// <summary>
    /// Every road piece as a spline whose children are its control points (first the start, last the end), and each
    /// city's depot piece from the bays out to the centre square: what the route template's pieces are made from.
    /// </summary>
    private static void RoadNetwork()
    {
        var net = new GameObject("RoadNetwork");
        foreach (RoadDefinition r in MapLayout.Roads) Spline(net.transform, r.Name, r.ControlPoints);
        foreach (CityLayout c in MapLayout.Cities) Spline(net.transform, c.Name + "Depot", c.DepotRoute());
    }

    private static void Spline(Transform parent, string name, Vector3[] points)
    {
        var go = new GameObject(name, parent);
        for (int i = 0; i < points.Length; i++)
        {
            var p = new GameObject("Point" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), go.transform);
            Vector3 along = points[Math.Min(points.Length - 1, i + 1)] - points[Math.Max(0, i - 1)];
            p.transform.SetPositionAndRotation(points[i], along.sqrMagnitude > 0f ? Quaternion.LookRotation(along.normalized) : Quaternion.identity);
        }
        go.AddComponent<SplinePath>();
    }

    /// <summary>
    /// "Truck", under which the player's truck and trailer are made: its "Camera/TrafficSpawner" (moved under the
    /// truck at start, carrying the ground-detail zone with it) and the guide "Arrow", hidden until a job needs it.
    /// </summary>
    private static void Truck(WorldMaterials mats, CityLayout start, int zoneLayer)
    {
        var truck = new GameObject("Truck");
        var cam = new GameObject("Camera", truck.transform);
        var spawner = new GameObject("TrafficSpawner", cam.transform);
        spawner.transform.position = start.PlayerSpawn;
        var detail = new GameObject("GroundDetail", spawner.transform) { layer = zoneLayer };
        SphereCollider sc = detail.AddComponent<SphereCollider>();
        sc.isTrigger = true;
        sc.radius = 650f;

        var arrow = new GameObject("Arrow", truck.transform);
        arrow.AddComponent<LookAtFollower>();
        var model = new GameObject("Model", arrow.transform);
        model.AddComponent<MeshFilter>().sharedMesh = ArrowMesh();
        MeshRenderer r = model.AddComponent<MeshRenderer>();
        r.sharedMaterial = mats.Arrow;
        r.castShadows = false;
        arrow.transform.position = start.PlayerSpawn + new Vector3(0f, 4.2f, 0f);
        arrow.SetActive(false);
    }

    /// <summary>A flat arrow pointing along +z, seen from above and below.</summary>
    private static Mesh ArrowMesh()
    {
        var m = new MeshBuilder();
        Vector3[] outline = { new(-0.35f, 0f, -1.2f), new(0.35f, 0f, -1.2f), new(0.35f, 0f, 0.2f), new(0.9f, 0f, 0.2f), new(0f, 0f, 1.3f), new(-0.9f, 0f, 0.2f), new(-0.35f, 0f, 0.2f) };
        foreach (Vector3 n in new[] { Vector3.up, Vector3.down })
        {
            int b = m.VertexCount;
            foreach (Vector3 p in outline) m.AddVertex(p, n, Color.white);
            m.Triangle(b, b + 1, b + 2, n);
            m.Triangle(b, b + 2, b + 6, n);
            m.Triangle(b + 3, b + 4, b + 5, n);
        }
        return m.ToData().ToMesh("GuideArrow");
    }

    /// <summary>"Assets": the sky dome with its sun light and lightning holder, the weather and rain holders, the horizon.</summary>
    private static SkySystem Assets(WorldGeometry world, WorldMaterials mats)
    {
        var assets = new GameObject("Assets");
        var dome = new GameObject("Sky Dome", assets.transform);
        var lightGo = new GameObject("Light", dome.transform);
        Light sun = lightGo.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 1.1f;
        // The sun casts shadows unless the player's shadow setting is off; quality levels below 3 draw none.
        sun.shadows = LightShadows.Hard;
        var lightning = new GameObject("Lightning", dome.transform);
        lightning.SetActive(false);
        SkySystem sky = dome.AddComponent<SkySystem>();
        RenderSettings.sun = sun;

        new GameObject("Ground", assets.transform);
        new GameObject("Weather", assets.transform);
        var rain = new GameObject("Rain", assets.transform);
        rain.SetActive(false);

        var horizon = new GameObject("Horizon", assets.transform);
        for (int i = 0; i < world.Horizon.Length; i++)
        {
            var piece = new GameObject("Piece" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), horizon.transform);
            piece.AddComponent<MeshFilter>().sharedMesh = world.Horizon[i].ToMesh("Horizon" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            MeshRenderer hr = piece.AddComponent<MeshRenderer>();
            hr.sharedMaterial = mats.Horizon;
            hr.castShadows = false;
        }
        return sky;
    }

    /// <summary>The main camera, behind the truck's spawn point, until the game's camera rig takes it over.</summary>
    private static void MainCamera(CityLayout start)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera cam = go.AddComponent<Camera>();
        cam.farClipPlane = 1000f;
        cam.nearClipPlane = 0.3f;
        Vector3 behind = start.PlayerSpawn + start.FacingOut * new Vector3(0f, 4f, -14f);
        go.transform.position = behind;
        go.transform.LookAt(start.PlayerSpawn + new Vector3(0f, 1.5f, 0f));
    }
}
