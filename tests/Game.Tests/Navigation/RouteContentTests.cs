/*
 * Checks the route template against the world: that routes join up end to end, have a plausible
 * length, lie above roads and are listed for the right trips. The main scene is loaded once by
 * RouteSceneFixture and shared, and the test class makes that host current before a test uses it.
 * The pair test lets Init build a route from the job prefs and walks it piece by piece. The other
 * two read the template itself, one by sampling copies of its pieces and one through their
 * NavigateTo lists.
 */
using FifthWheel.Content;
using FifthWheel.Content.Navigation;
using FifthWheel.Content.World;
using FifthWheel.Engine.Hosting;
using FifthWheel.Game.Core;
using FifthWheel.Game.Navigation;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Splines;

namespace FifthWheel.Game.Tests.Navigation;

/// <summary>The driving scene as the game loads it, shared by the read-only checks of the route template.</summary>
public sealed class RouteSceneFixture : IDisposable
{
    /// <summary>
    /// The fixture owns the profile and the host in it; both live until xUnit disposes the fixture
    /// after the class's last test.
    /// </summary>
    private readonly TestProfile profile = new(nameof(RouteSceneFixture), content: true, seed: 4);

    public RouteSceneFixture()
    {
        Host.LoadScene(ContentRegistry.MainScene);
        Host.Step();
    }

    public GameHost Host => profile.Host;
    /// <summary>
    /// The lookup by tag is static and goes to the current host, so this host must be current when
    /// it is read.
    /// </summary>
    public Init Init => GameObject.FindWithTag("MainCamera")!.GetComponent<Init>()!;

    public void Dispose() => profile.Dispose();
}

public sealed class RouteContentTests : IClassFixture<RouteSceneFixture>
{
    /// <summary>
    /// The world's scale for route lengths: metres of route spline per kilometre of real road. The map puts the
    /// cities at their rough places only, so a pair's route keeps to this within <see cref="ScaleTolerance"/>.
    /// </summary>
    public const float MetresPerKm = 5.5f;
    /// <summary>
    /// A share of the expected length, either way: 100 km give 550 m, and lengths from 302.5 m to
    /// 797.5 m pass.
    /// </summary>
    public const float ScaleTolerance = 0.45f;

    private readonly RouteSceneFixture scene;

    public RouteContentTests(RouteSceneFixture scene)
    {
        this.scene = scene;
        // xUnit builds a new instance for each test case, so this runs before each one and points
        // Prefs, GameObject.Find and the like at the shared scene, whichever host was current
        // before.
        scene.Host.MakeCurrent();
    }

    /// <summary>
    /// Ordered pairs: A to B and B to A are separate cases, since they use different exits and
    /// entrances.
    /// </summary>
    public static TheoryData<string, string> Pairs()
    {
        var d = new TheoryData<string, string>();
        foreach (string a in RoadDistances.Cities)
            foreach (string b in RoadDistances.Cities)
                if (a != b) d.Add(a, b);
        return d;
    }

    /// <summary>
    /// Tells whether a piece is driven from its last child point to its first. That holds for a
    /// NavigationPath whose arrows are not straight and, with or without that component, for a
    /// piece with "enter" in its name.
    /// </summary>
    private static bool Backward(Transform piece)
    {
        NavigationPath? nav = piece.GetComponent<NavigationPath>();
        return (nav != null && !nav.IsArrowsStraight) || piece.name.Contains("enter", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The start and end are world positions of child points, swapped for backward pieces, so the
    /// walk can compare neighbours without caring how each was laid out.
    /// </summary>
    private static Vector3 DrivenStart(Transform p) => (Backward(p) ? p.GetChild(p.childCount - 1) : p.GetChild(0)).position;

    private static Vector3 DrivenEnd(Transform p) => (Backward(p) ? p.GetChild(0) : p.GetChild(p.childCount - 1)).position;

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_route_built_for_a_pair_runs_unbroken_from_the_origins_exit_to_the_destinations_entrance(string from, string to)
    {
        Prefs.Job.From = from;
        Prefs.Job.To = to;
        // The names of both cities must be in the prefs before this call, which builds the route
        // from them.
        scene.Init.SetNavigation(true, false);
        Transform route = scene.Init._navPath!;
        Assert.False(route.gameObject.activeSelf);

        var left = new List<Transform>();
        for (int i = 0; i < route.childCount; i++) left.Add(route.GetChild(i));
        // Single throws when the exit is missing or there are two of it, so the walk has one clear
        // beginning.
        Transform at = left.Single(p => p.name == from + "Exit");
        Transform last = left.Single(p => p.name == to + "Enter");
        left.Remove(at);
        float length = at.GetComponent<SplinePath>()!.Length;
        // A pass either fails or takes one piece out of the list, so the loop ends, and it ends
        // only when no piece is left over.
        while (left.Count > 0)
        {
            Vector3 end = DrivenEnd(at);
            // The next piece must start within 1 cm of where this one ends; pieces may stand in
            // any order under the route.
            Transform? next = left.FirstOrDefault(p => Vector3.Distance(DrivenStart(p), end) < 0.01f);
            Assert.True(next != null, $"{from}→{to}: nothing goes on from {at.name} at {end}; left: {string.Join(", ", left.Select(p => p.name))}");
            left.Remove(next);
            length += next.GetComponent<SplinePath>()!.Length;
            at = next;
        }
        // The last piece reached must be the destination's entrance; a chain that passed through
        // it earlier would end elsewhere.
        Assert.Same(last, at);

        float expected = RoadDistances.Km(from, to) * MetresPerKm;
        Assert.InRange(length, expected * (1f - ScaleTolerance), expected * (1f + ScaleTolerance));
        Transform park = GameObject.Find("Areas/DeliverAreas/" + to + "/ParkPoint")!.transform;
        // The park point must coincide with one of the spots in the same area; true takes in spots
        // that are switched off.
        Assert.Contains(park.parent!.GetComponentsInChildren<Transform>(true), t => t.name.StartsWith("ParkSpot", StringComparison.Ordinal) && t.position == park.position);
    }

    [Fact]
    public void Every_piece_lies_three_metres_above_a_road_of_the_world()
    {
        // The road surfaces as points every 4 m (country roads), 2 m (depot streets) or a 4 m grid (yards), hashed into 20 m cells.
        var cells = new Dictionary<(int, int), List<(Vector3 P, float HalfWidth)>>();
        void Add(Vector3 p, float hw)
        {
            // Floor keeps cells even across zero: x = -5 falls in cell -1, while a plain cast
            // would put it in cell 0 together with x = 5.
            var key = ((int)MathF.Floor(p.x / 20f), (int)MathF.Floor(p.z / 20f));
            if (!cells.TryGetValue(key, out var l)) cells[key] = l = new();
            l.Add((p, hw));
        }
        foreach (Vector3[] pts in WorldGeometry.Instance.RoadPoints.Values)
            foreach (Vector3 p in pts) Add(p, MapLayout.RoadWidth * 0.5f);
        // The depot street runs from the centre square through the gate into the yard; the yard is paved.
        foreach (CityLayout c in MapLayout.Cities)
        {
            // Points 2 m apart with a reach of 4.5 m overlap, so the street is covered as an
            // unbroken strip.
            foreach (Vector3 p in SplineMath.Even(new[] { c.Centre, c.Gate, c.Yard(0f, -30f) }, 2f).Points) Add(p, 4.5f);
            // The grid starts 4 m inside the edge, so a point's reach of 4 m ends at the edge. The
            // middle of a grid square is about 2.8 m from its corners, so no gap is left inside.
            for (float x = -CityLayout.YardWidth * 0.5f + 4f; x <= CityLayout.YardWidth * 0.5f - 4f; x += 4f)
                for (float z = -CityLayout.YardDepth * 0.5f + 4f; z <= CityLayout.YardDepth * 0.5f - 4f; z += 4f)
                    Add(c.Yard(x, z), 4f);
        }

        Transform template = Resources.Load(RouteTemplate.Path)!.transform;
        var route = new GameObject("RouteProbe");
        // The half turn about x flips y and z, and the root sits at -2, so a local height of -5
        // comes out at 3 in the world. The pieces have to be checked under this transform, not as
        // they stand in the template.
        route.transform.SetPositionAndRotation(new Vector3(0f, -2f, 0f), Quaternion.Euler(180f, 0f, 0f));
        int pieces = 0;
        foreach (string group in new[] { "City", "Roads", "Junction" })
        {
            Transform g = template.Find(group)!;
            for (int i = 0; i < g.childCount; i++, pieces++)
            {
                Transform copy = Object.Instantiate(g.GetChild(i), route.transform);
                SplinePath s = copy.GetComponent<SplinePath>()!;
                // Samples lie about 3 m apart, with at least two steps: a 30 m piece has 10 steps
                // and 11 points, both ends included.
                int samples = Math.Max(2, (int)(s.Length / 3f));
                for (int k = 0; k <= samples; k++)
                {
                    Vector3 w = s.GetWorldPoint(k / (float)samples);
                    Assert.Equal(RoutePlan.Height, w.y, 2);
                    Assert.True(OnRoad(cells, w), $"{group}/{copy.name} leaves the road at {w}");
                }
            }
        }
        // Removed at once, because the scene is shared with the other tests of the class.
        Object.DestroyImmediate(route);
        // Guards against a group that was empty or left out, which would otherwise pass unseen.
        Assert.Equal(RoutePlan.Pieces.Count, pieces);
    }

    /// <summary>
    /// True when a stored road point reaches w on the ground plane; height plays no part. Looking
    /// one cell to each side is enough while no half-width exceeds the 20 m cell size.
    /// </summary>
    private static bool OnRoad(Dictionary<(int, int), List<(Vector3 P, float HalfWidth)>> cells, Vector3 w)
    {
        int cx = (int)MathF.Floor(w.x / 20f), cz = (int)MathF.Floor(w.z / 20f);
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
                if (cells.TryGetValue((cx + dx, cz + dz), out var l))
                    foreach (var (p, hw) in l)
                        if (MathF.Abs(p.x - w.x) <= hw && MathF.Abs(p.z - w.z) <= hw && new Vector2(p.x - w.x, p.z - w.z).magnitude <= hw)
                            return true;
        // Reached when the nearby cells are empty or none of their points is close enough.
        return false;
    }

    [Fact]
    public void Road_pieces_serve_exactly_the_pairs_whose_shortest_road_runs_along_them()
    {
        Transform roads = Resources.Load(RouteTemplate.Path)!.transform.Find("Roads")!;
        // Berlin to Munich goes south through Leipzig and the central junction; Munich to Berlin comes back the same way.
        NavigationPath down = roads.Find(RoutePlan.RoadName("Leipzig", "CentralJunction"))!.GetComponent<NavigationPath>()!;
        // The two directions are separate pieces under separate names, and the arrow flag tells
        // which of them is driven against its point order.
        NavigationPath up = roads.Find(RoutePlan.RoadName("CentralJunction", "Leipzig"))!.GetComponent<NavigationPath>()!;
        Assert.True(down.IsArrowsStraight);
        Assert.False(up.IsArrowsStraight);
        // Single also requires that Berlin is listed as an origin exactly once on this piece.
        Assert.Contains(Custom.Cities.Munich, down.NavigateTo.Single(n => n.From == Custom.Cities.Berlin).To);
        Assert.Contains(Custom.Cities.Berlin, up.NavigateTo.Single(n => n.From == Custom.Cities.Munich).To);
        Assert.DoesNotContain(down.NavigateTo, n => n.From == Custom.Cities.Munich);
        // No piece is listed for a trip that starts and ends in the same city, and no origin twice.
        foreach (Transform group in new[] { roads, roads.parent!.Find("Junction")! })
        {
            for (int i = 0; i < group.childCount; i++)
            {
                NavigationPath nav = group.GetChild(i).GetComponent<NavigationPath>()!;
                // Equal counts mean that no origin appears twice; a repeated one would make the
                // lookups by origin above ambiguous.
                Assert.Equal(nav.NavigateTo.Count, nav.NavigateTo.Select(n => n.From).Distinct().Count());
                Assert.All(nav.NavigateTo, n => Assert.DoesNotContain(n.From, n.To));
                Assert.DoesNotContain('-', group.GetChild(i).name);
            }
        }
    }
}
