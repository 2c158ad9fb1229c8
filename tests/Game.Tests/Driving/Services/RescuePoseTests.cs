using FifthWheel.Content.Navigation;
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Physics;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Condition;
using FifthWheel.Game.Driving;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.Services;

/// <summary>
/// The road rescue from the places a player really ends up in, on the route of a running job from Munich to Berlin
/// (a depot exit, roads driven both ways, a junction turn and the entrance into Berlin through its roundabout): the
/// rig comes back upright on the road, in the right-hand lane facing the way the route goes, coupled, and the game
/// keeps that pose across a restart.
/// </summary>
[Trait(LongestFirst.Duration, LongestFirst.Long)]
public sealed class RescuePoseTests
{
    private const string From = "Munich", To = "Berlin";

    public enum Place { Building, UpsideDown, BelowGround, Junction, JackKnifed, BerlinRoundabout, DepotExit }

    private static void CoupledJob()
    {
        Prefs.FirstRun = false;
        MainSceneStart.RunningJob(From, To, coupled: true);
    }

    private static GameHost Load(TestProfile p)
    {
        p.Host.LoadScene(ContentRegistry.MainScene);
        p.Host.Step(3);
        return p.Host;
    }

    /// <summary>Where the truck is put and how it and its trailer are turned, for each place.</summary>
    private static (Vector3 At, Quaternion Truck, Quaternion Trailer) Setup(GameHost h, Place place)
    {
        Vector3 berlin = new(500f, 0f, 1950f), junction = new(-650f, 0f, 150f);
        switch (place)
        {
            case Place.Building:
                // Off the roundabout into the houses of Berlin: inside the solid nearest to a spot between its streets.
                return (InsideSolidNear(h, berlin + new Vector3(80f, 0f, 80f)), Quaternion.Euler(0f, 37f, 0f), Quaternion.Euler(0f, 37f, 0f));
            case Place.UpsideDown:
                return (new Vector3(200f, 0f, 1560f), Quaternion.Euler(180f, 20f, 0f), Quaternion.Euler(175f, 30f, 10f));
            case Place.BelowGround:
                return (new Vector3(-300f, -6f, -300f), Quaternion.Euler(-30f, 120f, 0f), Quaternion.Euler(0f, 120f, 0f));
            case Place.Junction:
                return (junction + new Vector3(7f, 0f, -5f), Quaternion.Euler(0f, 200f, 0f), Quaternion.Euler(0f, 290f, 0f));
            case Place.JackKnifed:
                return (new Vector3(-420f, 0f, -300f), Quaternion.Euler(0f, 10f, 0f), Quaternion.Euler(0f, 100f, 0f));
            case Place.BerlinRoundabout:
                return (berlin + new Vector3(-70f, 0f, -80f), Quaternion.Euler(0f, 300f, 4f), Quaternion.Euler(0f, 250f, 0f));
            default:
                Transform spawn = h.FindAny("Areas/SpawnPoints/" + From + "/TruckSpawn")!.transform;
                return (spawn.position + new Vector3(12f, 0f, 9f), Quaternion.Euler(0f, 90f, 0f), Quaternion.Euler(0f, 0f, 0f));
        }
    }

    private static Vector3 InsideSolidNear(GameHost h, Vector3 spot)
    {
        Vector3 best = spot;
        float bestD = float.MaxValue;
        foreach (BoxCollider c in Object.FindObjectsOfType<BoxCollider>())
        {
            if (c.isTrigger || c.attachedRigidbody != null) continue;
            Bounds b = c.bounds;
            if (b.size.x < 4f || b.size.z < 4f || b.size.x > 60f || b.size.z > 60f) continue;
            float d = Vector3.Distance(new Vector3(b.center.x, 0f, b.center.z), spot);
            if (d < bestD) { bestD = d; best = new Vector3(b.center.x, 0f, b.center.z); }
        }
        Assert.True(bestD < 200f, "a building stands near the spot");
        return best;
    }

    /// <summary>
    /// The route points nearest to <paramref name="at"/> (one per piece that holds that point) and for each the way the
    /// route goes on from there, worked out from the route plan rather than from the scene.
    /// </summary>
    private static List<(Vector3 Point, Vector3 Ahead)> NearestRoutePoints(Vector3 at)
    {
        float best = float.MaxValue;
        var found = new List<(Vector3, Vector3)>();
        foreach (RoutePiece piece in RoutePlan.PiecesFor(From, To))
        {
            Vector3[] pts = piece.Points;
            for (int i = 0; i < pts.Length; i++)
            {
                float d = Flat(pts[i] - at).magnitude;
                if (d > best + 0.01f) continue;
                if (d < best - 0.01f) { best = d; found.Clear(); }
                // Driving order: along the spline, or against it on a piece driven backwards.
                int step = piece.Straight ? 1 : -1;
                int next = i + step;
                Vector3 ahead = next >= 0 && next < pts.Length ? pts[next] - pts[i] : pts[i] - pts[i - step];
                found.Add((pts[i], Flat(ahead).normalized));
            }
        }
        return found;
    }

    private static Vector3 Flat(Vector3 v) => new(v.x, 0f, v.z);

    private static void AssertRigOnTheRoute(GameObject truck, Transform trailer, Vector3 wasAt, string when)
    {
        Transform t = truck.transform;
        Assert.True(Vector3.Dot(t.up, Vector3.up) > 0.999f, when + ": the truck stands upright, up is " + t.up);
        Assert.True(Vector3.Dot(trailer.up, Vector3.up) > 0.999f, when + ": the trailer stands upright, up is " + trailer.up);
        Assert.Equal(0f, t.position.y, 2);

        List<(Vector3 Point, Vector3 Ahead)> candidates = NearestRoutePoints(wasAt);
        bool onLane = false;
        foreach (var (point, ahead) in candidates)
        {
            Vector3 right = new(ahead.z, 0f, -ahead.x);
            Vector3 lane = Flat(point) + right * AutopilotPath.LaneOffset;
            if (Flat(t.position - lane).magnitude < 0.5f && Vector3.Dot(Flat(t.forward).normalized, ahead) > 0.98f) onLane = true;
        }
        Assert.True(onLane, when + ": the truck at " + t.position + " facing " + t.forward + " stands in the right-hand lane facing along the route at "
            + string.Join(", ", candidates.Select(c => c.Point + " ahead " + c.Ahead)));

        // Coupled: the kingpin over the fifth wheel, the trailer in line behind, the joint holding it.
        Vector3 fifth = t.Find("Static/ConnectPoint")!.position, kingpin = trailer.Find("Static/ConnectPoint")!.position;
        Assert.True(Flat(fifth - kingpin).magnitude < 0.3f, when + ": the kingpin sits on the fifth wheel, " + Flat(fifth - kingpin).magnitude + " m apart");
        Assert.True(Vector3.Dot(Flat(trailer.forward).normalized, Flat(t.forward).normalized) > 0.99f, when + ": the trailer lines up behind the truck");
        Assert.True(trailer.GetComponent<TrailerController>()!.isTrailerConnected, when + ": the trailer is coupled");
        Assert.Same(truck.GetComponent<Rigidbody>(), trailer.GetComponent<ConfigurableJoint>()!.connectedBody);
    }

    [Theory]
    [InlineData(Place.Building)]
    [InlineData(Place.UpsideDown)]
    [InlineData(Place.BelowGround)]
    [InlineData(Place.Junction)]
    [InlineData(Place.JackKnifed)]
    [InlineData(Place.BerlinRoundabout)]
    [InlineData(Place.DepotExit)]
    public void A_rescue_stands_the_coupled_rig_upright_in_the_lane_along_the_route_and_keeps_it_across_a_restart(Place place)
    {
        using var p = new TestProfile(nameof(A_rescue_stands_the_coupled_rig_upright_in_the_lane_along_the_route_and_keeps_it_across_a_restart) + place, content: true, seed: 7);
        CoupledJob();
        GameHost h = Load(p);
        Init init = Object.FindObjectOfType<Init>()!;
        GameObject truck = init.truck!;
        Transform trailer = init.trailerTransform!;
        var (at, truckTurn, trailerTurn) = Setup(h, place);
        truck.transform.SetPositionAndRotation(at, truckTurn);
        trailer.rotation = trailerTurn;
        h.Step(2);
        Vector3 wasAt = truck.transform.position;

        RescueTruck menu = h.FindAny("UI/RescueMenu")!.GetComponent<RescueTruck>()!;
        menu.ShowUI();
        h.FindAny("UI/RescueMenu/Window/Yes")!.GetComponent<FifthWheel.Engine.UI.Button>()!.onClick.Invoke();
        AssertRigOnTheRoute(truck, trailer, wasAt, "just after the rescue");

        // The pose is saved at once: a crash right now would restart the rig there.
        Assert.Equal(truck.transform.position, Prefs.LastPosition);
        Assert.True(Quaternion.Angle(truck.transform.rotation, Prefs.LastRotation) < 0.1f, "the truck's heading is saved");
        Assert.True(Quaternion.Angle(trailer.rotation, Prefs.LastTrailerRotation) < 0.1f, "the trailer's heading is saved");
        Vector3 rescuedAt = truck.transform.position;

        // It stays put: nothing pushes it out of a wall, nothing drops it through the road.
        h.Run(3f);
        Assert.True(Flat(truck.transform.position - rescuedAt).magnitude < 1.5f, "the rig settles where it was put, moved " + Flat(truck.transform.position - rescuedAt).magnitude);
        Assert.True(Vector3.Dot(truck.transform.up, Vector3.up) > 0.999f);
        Assert.Empty(h.Errors);

        init.SaveGame();
        p.Restart();
        GameHost again = Load(p);
        Init init2 = Object.FindObjectOfType<Init>()!;
        AssertRigOnTheRoute(init2.truck!, init2.trailerTransform!, wasAt, "after a restart");
        Assert.Empty(again.Errors);
    }

    [Fact]
    public void A_rig_saved_on_its_back_starts_upright_on_its_heading()
    {
        using var p = new TestProfile(nameof(A_rig_saved_on_its_back_starts_upright_on_its_heading), content: true, seed: 7);
        CoupledJob();
        Prefs.LastPosition = new Vector3(200f, 0f, 1560f);
        Prefs.LastRotation = Quaternion.Euler(180f, 20f, 0f);
        Prefs.LastTrailerRotation = Quaternion.Euler(180f, 25f, 0f);
        GameHost h = Load(p);
        Init init = Object.FindObjectOfType<Init>()!;
        Transform truck = init.truck!.transform, trailer = init.trailerTransform!;
        Assert.True(Vector3.Dot(truck.up, Vector3.up) > 0.999f, "the truck stands upright, up is " + truck.up);
        Assert.True(Vector3.Dot(trailer.up, Vector3.up) > 0.999f, "the trailer stands upright, up is " + trailer.up);
        // The heading the nose had: turned over about its length, the truck's nose pointed the other way.
        Assert.Equal(200f, truck.eulerAngles.y, 1);
        Assert.Equal(205f, trailer.eulerAngles.y, 1);
        h.Run(1f);
        Assert.True(Vector3.Dot(truck.up, Vector3.up) > 0.999f);
        Assert.Empty(h.Errors);
    }
}
