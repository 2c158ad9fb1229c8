/*
 * Checks the built world against the rules the game relies on: scene paths and zones, depot
 * layout, the distance table, road routes and splines, layers and window textures. The tests share
 * the scene loaded by WorldFixture. Some look objects up by path through Must and measure them,
 * with InsideBox for zone containment, while others read the static tables RoadDistances,
 * MapLayout and WorldGeometry. Several tests compare the scene with those tables, so a city, road
 * or tile added to one must be matched in the other.
 */
using FifthWheel.Content.World;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Splines;

namespace FifthWheel.Game.Tests.World;

/// <summary>
/// xUnit creates one WorldFixture for the whole class but a new WorldTests per test case. Test
/// order is not something to rely on, so a test must not change the scene in a way that another
/// would notice.
/// </summary>
public sealed class WorldTests : IClassFixture<WorldFixture>
{
    private readonly WorldFixture world;

    public WorldTests(WorldFixture world)
    {
        this.world = world;
        // Static lookups such as GameObject.FindWithTag take no host argument, so the shared host
        // is made current again before each test.
        world.Host.MakeCurrent();
    }

    /// <summary>
    /// Turns the city table into one test case per city, so a new city is covered by the theories
    /// without any change here.
    /// </summary>
    public static TheoryData<string> Cities()
    {
        var d = new TheoryData<string>();
        foreach (string c in RoadDistances.Cities) d.Add(c);
        return d;
    }

    /// <summary>
    /// Fails with the missing path in the message instead of a bare null. It also finds inactive
    /// objects, which the checks on "Truck/Arrow" and "Assets/Rain" need.
    /// </summary>
    private GameObject Must(string path) => world.Host.FindAny(path) ?? throw new Xunit.Sdk.XunitException("missing scene path " + path);

    [Theory]
    [MemberData(nameof(Cities))]
    public void Every_city_has_its_zones_points_and_sections(string city)
    {
        foreach (string path in new[]
        {
            "Areas/Cities/" + city, "Areas/DeliverAreas/" + city, "Areas/DeliverAreas/" + city + "/ParkPoint",
            "Areas/SpawnPoints/" + city + "/TrailerSpawn", "Areas/SpawnPoints/" + city + "/TruckSpawn",
            "Map/Cities/" + city, "Map/Cities/" + city + "/" + city + "Repair/Jobs",
            "Map/Cities/" + city + "/" + city + "Repair/Repair", "Map/Cities/" + city + "/" + city + "Repair/Gas",
            "Map/LoadMap/" + city + "Load",
        })
        {
            Assert.NotNull(world.Host.Find(path));
        }
        // Of the paths above, these four are areas rather than points or containers, so each also
        // needs a trigger box.
        foreach (string zone in new[] { "Areas/Cities/" + city, "Areas/DeliverAreas/" + city, "Map/Cities/" + city + "/" + city + "Repair/Jobs", "Map/LoadMap/" + city + "Load" })
        {
            BoxCollider? box = Must(zone).GetComponent<BoxCollider>();
            Assert.True(box != null && box.isTrigger, zone + " is a box-shaped trigger zone");
        }
    }

    [Fact]
    public void The_scene_holds_every_object_the_game_looks_up()
    {
        foreach (string path in new[]
        {
            "Truck", "Truck/Camera/TrafficSpawner", "Truck/Arrow", "Map", "Map/Cities", "Map/LoadMap", "Areas/SpawnPoints",
            "Assets", "Assets/Sky Dome", "Assets/Sky Dome/Light", "Assets/Sky Dome/Lightning", "Assets/Weather", "Assets/Rain",
        })
        {
            Must(path);
        }
        Assert.NotNull(Must("Assets/Sky Dome").GetComponent<SkySystem>());
        Assert.Equal(LightType.Directional, Must("Assets/Sky Dome/Light").GetComponent<Light>()!.type);
        Assert.NotNull(Must("Truck/Arrow").GetComponent<LookAtFollower>());
        // The arrow and the rain must exist but start switched off.
        Assert.False(Must("Truck/Arrow").activeSelf);
        Assert.False(Must("Assets/Rain").activeSelf);
        Assert.NotNull(GameObject.FindWithTag("SpawnPoint"));
        Assert.NotNull(GameObject.FindWithTag("MainCamera")?.GetComponent<Camera>());
    }

    [Fact]
    public void Every_map_zone_names_a_section_of_the_map()
    {
        Transform load = Must("Map/LoadMap").transform;
        // At least one zone per city and one per ground tile; further zones are allowed.
        Assert.True(load.childCount >= RoadDistances.Cities.Length + MapLayout.TileColumns * MapLayout.TileRows);
        for (int i = 0; i < load.childCount; i++)
        {
            string zone = load.GetChild(i).name;
            Assert.Contains("Load", zone);
            // "BerlinLoad" becomes "Berlin", a known city, and is looked up as "Cities/Berlin"; a
            // name not in the city table is looked up directly under "Map". Replace removes each
            // "Load" in the name, so a section's own name must not contain that word.
            string section = zone.Replace("Load", "");
            string path = RoadDistances.IndexOf(section) >= 0 ? "Cities/" + section : section;
            Assert.True(Must("Map").transform.Find(path) != null, zone + " controls no map section");
        }
        // Every switchable child of "Map" can be shown by some zone.
        Transform map = Must("Map").transform;
        for (int i = 0; i < map.childCount; i++)
        {
            string n = map.GetChild(i).name;
            // These two are containers, not sections. The cities' own zones are checked by the
            // per-city test above.
            if (n is "Cities" or "LoadMap") continue;
            Assert.NotNull(load.Find(n + "Load"));
        }
    }

    /// <summary>
    /// Works in the zone's local space, so a turned zone is measured along its own sides. Height is
    /// ignored. The margin shrinks the box on each side: a 40 m wide zone with margin 8 accepts
    /// local x from -12 to 12. The zone must have a BoxCollider.
    /// </summary>
    private static bool InsideBox(GameObject zone, Vector3 world, float margin = 0f)
    {
        BoxCollider box = zone.GetComponent<BoxCollider>()!;
        Vector3 l = zone.transform.InverseTransformPoint(world) - box.center;
        Vector3 h = box.size * 0.5f;
        return MathF.Abs(l.x) <= h.x - margin && MathF.Abs(l.z) <= h.z - margin;
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void Depot_points_lie_in_the_delivery_area_which_lies_in_the_city(string city)
    {
        GameObject area = Must("Areas/DeliverAreas/" + city);
        GameObject cityZone = Must("Areas/Cities/" + city);
        Transform park = Must("Areas/DeliverAreas/" + city + "/ParkPoint").transform;
        Transform trailer = Must("Areas/SpawnPoints/" + city + "/TrailerSpawn").transform;
        Transform truck = Must("Areas/SpawnPoints/" + city + "/TruckSpawn").transform;

        // The margins keep room for the vehicle around each point, with more for the parking and
        // trailer spots than for the truck.
        Assert.True(InsideBox(area, park.position, 8f), "ParkPoint inside the delivery area");
        Assert.True(InsideBox(area, trailer.position, 8f), "TrailerSpawn inside the delivery area");
        Assert.True(InsideBox(area, truck.position, 4f), "TruckSpawn inside the delivery area");
        // The spawned trailer search looks 7 m round the trailer's spot; the truck's spot must lie clear of it.
        Assert.True(Vector3.Distance(truck.position, trailer.position) > 7f + 8f);

        BoxCollider box = area.GetComponent<BoxCollider>()!;
        Vector3 h = box.size * 0.5f;
        // Four corners are enough: a box is convex, so if they lie in the city zone, the whole
        // rectangle between them does too.
        foreach (var (sx, sz) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            Vector3 corner = area.transform.TransformPoint(box.center + new Vector3(h.x * sx, 0f, h.z * sz));
            Assert.True(InsideBox(cityZone, corner), $"delivery area corner {corner} inside the city zone of {city}");
        }
        // The job board's zone has to sit inside the depot without covering the depot's origin, so
        // the two checks run in opposite directions.
        Assert.True(InsideBox(Must("Map/Cities/" + city + "/" + city + "Repair/Jobs"), area.transform.position) == false);
        Assert.True(InsideBox(area, Must("Map/Cities/" + city + "/" + city + "Repair/Jobs").transform.position), "job board zone in the depot");
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void A_trailer_parked_out_of_its_bay_faces_against_the_parking_point(string city)
    {
        float park = Must("Areas/DeliverAreas/" + city + "/ParkPoint").transform.eulerAngles.y;
        float trailer = Must("Areas/SpawnPoints/" + city + "/TrailerSpawn").transform.eulerAngles.y;
        // The parking spot accepts a trailer whose heading differs from the spot's by more than 120 degrees.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(park, trailer)) > 170f);
    }

    [Fact]
    public void The_spawn_point_stands_in_a_yard_facing_out()
    {
        GameObject spawn = GameObject.FindWithTag("SpawnPoint")!;
        GameObject area = Must("Areas/DeliverAreas/" + MapLayout.StartCity);
        Assert.True(InsideBox(area, spawn.transform.position, 5f));
        // The depot's forward axis points away from its gate, so the spawn must look the opposite
        // way; -0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(spawn.transform.forward, area.transform.forward) < -0.99f, "faces the gate");
    }

    [Fact]
    public void Window_panes_are_cut_out_of_opaque_quads_that_the_map_leaves_out()
    {
        // Panes drawn opaque hide the wall behind them; that only looks the same as blending if the texture is
        // either clear or solid, and the map (which replaces opaque surfaces with flat colours) must not paint them.
        int sections = 0;
        foreach (MeshRenderer r in Object.FindObjectsOfType<MeshRenderer>())
        {
            if (r.gameObject.name != "Windows") continue;
            sections++;
            Material m = r.sharedMaterial!;
            Assert.False(m.shader.isTransparent, "windows are not blended");
            Assert.Equal("TransparentCutout", m.shader.GetTag("RenderType"));
            var tex = (Texture2D)m.mainTexture!;
            bool clear = false, solid = false;
            for (int y = 0; y < tex.height; y++)
                for (int x = 0; x < tex.width; x++)
                {
                    float a = tex.GetPixel(x, y).a;
                    Assert.True(a == 0f || a == 1f, $"texel {x},{y} is half see-through ({a})");
                    // Both flags gather over the whole texture, since a texture that is entirely
                    // clear or entirely solid would pass the texel check yet show no panes.
                    clear |= a == 0f;
                    solid |= a == 1f;
                }
            Assert.True(clear && solid, "the texture has both wall gaps and panes");
        }
        // Without this count the test would pass with nothing checked if the objects were renamed.
        Assert.True(sections > 0, "the cities have window panes");
    }

    [Fact]
    public void Distance_table_is_symmetric_and_covers_every_pair()
    {
        foreach (string a in RoadDistances.Cities)
        {
            Assert.Equal(0, RoadDistances.Km(a, a));
            CityDestination[] dest = RoadDistances.Destinations(a);
            // One entry for each city but the start itself, so together with the Contains check
            // below there is no room for extra or repeated entries.
            Assert.Equal(RoadDistances.Cities.Length - 1, dest.Length);
            foreach (string b in RoadDistances.Cities)
            {
                if (a == b) continue;
                int km = RoadDistances.Km(a, b);
                Assert.InRange(km, 150, 1300);
                Assert.Equal(km, RoadDistances.Km(b, a));
                // Looks for a newly made entry, so this relies on CityDestination comparing by
                // value.
                Assert.Contains(new CityDestination(b, km), dest);
            }
        }
        // An unknown name gives -1, which cannot be mistaken for the 0 between a city and itself.
        Assert.Equal(-1, RoadDistances.Km("Berlin", "Atlantis"));
    }

    [Fact]
    public void Every_city_reaches_every_other_by_road()
    {
        foreach (string a in RoadDistances.Cities)
        {
            foreach (string b in RoadDistances.Cities)
            {
                if (a == b) continue;
                var route = MapLayout.Route(a, b);
                Assert.NotEmpty(route);
                // Walks the route road by road. A road is stored in one direction and may be
                // driven in either: with forward false it is entered at To and left at From. Each
                // road must begin where the last one ended, and the walk must finish at b.
                string at = a;
                foreach (var (road, forward) in route)
                {
                    Assert.Equal(at, forward ? road.From : road.To);
                    at = forward ? road.To : road.From;
                    Assert.DoesNotContain('-', road.Name);
                    Assert.DoesNotContain(':', road.Name);
                    Assert.DoesNotContain('|', road.Name);
                }
                Assert.Equal(b, at);
            }
        }
    }

    [Fact]
    public void Road_splines_run_from_their_first_point_to_their_last()
    {
        Transform net = Must("RoadNetwork").transform;
        // One spline for each road and one more for each city.
        Assert.Equal(MapLayout.Roads.Length + MapLayout.Cities.Length, net.childCount);
        for (int i = 0; i < net.childCount; i++)
        {
            SplinePath s = net.GetChild(i).gameObject.GetComponent<SplinePath>()!;
            // A path's children are its control points in order, so the first and last child mark
            // the ends that must map to 0 and 1.
            Transform first = s.transform.GetChild(0), last = s.transform.GetChild(s.transform.childCount - 1);
            Assert.Equal(0f, s.FindNearestParameterWorld(first.position), 3);
            Assert.Equal(1f, s.FindNearestParameterWorld(last.position), 3);
            Assert.True(s.Length > 100f);
        }
    }

    [Fact]
    public void No_building_stands_on_a_road()
    {
        WorldGeometry g = WorldGeometry.Instance;
        float hw = MapLayout.RoadWidth * 0.5f;
        foreach (SectionGeometry s in g.Sections)
        {
            if (!s.IsCity) continue;
            foreach (SolidBox b in s.Solids)
            {
                // Undoes the box's yaw, so that a road point can be compared with the box along
                // the box's own sides.
                Quaternion inv = Quaternion.Inverse(Quaternion.Euler(0f, b.Yaw, 0f));
                float reach = b.Size.magnitude + hw;
                foreach (RoadDefinition r in MapLayout.Roads)
                {
                    foreach (Vector3 p in g.RoadPoints[r.Name])
                    {
                        // A cheap rejection by squared distance, which spares the rotation below
                        // for the many points far from the box.
                        if ((p - b.BaseCentre).sqrMagnitude > reach * reach) continue;
                        Vector3 l = inv * (p - b.BaseCentre);
                        // The road points are on the centre line, so the box is widened by half a
                        // road on each side. With a 10 m road, a 20 by 30 m box blocks points with
                        // local x within 15 and z within 20.
                        if (MathF.Abs(l.x) < b.Size.x * 0.5f + hw && MathF.Abs(l.z) < b.Size.z * 0.5f + hw)
                            Assert.Fail($"{s.Name}: obstacle at {b.BaseCentre} blocks {r.Name} at {p}");
                    }
                }
            }
        }
    }

    [Fact]
    public void Roads_are_on_the_road_layer_and_ground_tiles_on_layer_10()
    {
        int road = LayerMask.NameToLayer("Road");
        int roads = 0;
        // Passing true includes inactive children, so map sections that are switched off are
        // checked too.
        foreach (MeshFilter f in Must("Map").GetComponentsInChildren<MeshFilter>(true))
        {
            // 16-bit indices can address 65,536 vertices; a larger mesh would have to be split or
            // use wider indices.
            Assert.True(f.sharedMesh!.vertexCount < 65000, f.gameObject.name + " fits 16-bit indices");
            if (f.gameObject.name == "Road") { Assert.Equal(road, f.gameObject.layer); roads++; }
        }
        // Guards the layer check above, which only looks at objects named "Road" and would pass if
        // none were found.
        Assert.True(roads > 20);
        Transform ground = Must("Assets/Ground").transform;
        Assert.Equal(MapLayout.TileColumns * MapLayout.TileRows, ground.childCount);
        for (int i = 0; i < ground.childCount; i++)
        {
            GameObject tile = ground.GetChild(i).gameObject;
            Assert.Equal(10, tile.layer);
            Assert.True(tile.GetComponent<BoxCollider>()!.isTrigger);
            Assert.NotNull(tile.GetComponent<MeshRenderer>()!.sharedMaterial);
        }
    }

    [Fact]
    public void Tunnels_have_zones_spanning_them()
    {
        Transform t = Must("Areas/Tunnels").transform;
        Assert.InRange(t.childCount, 3, 8);
        for (int i = 0; i < t.childCount; i++)
        {
            BoxCollider box = t.GetChild(i).gameObject.GetComponent<BoxCollider>()!;
            Assert.True(box.isTrigger);
            // Size z is measured along the zone's own axis, so the check holds whichever way the
            // tunnel is turned.
            Assert.True(box.size.z > 100f, "the zone spans the tube");
        }
    }

    [Fact]
    public void The_scene_runs_without_errors()
    {
        // The only place in this class that advances the shared scene; the other tests read it as
        // they find it and must hold both before and after these five frames.
        world.Host.Step(5);
        Assert.Empty(world.Host.Errors);
    }
}
