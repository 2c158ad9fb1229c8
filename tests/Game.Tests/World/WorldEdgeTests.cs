using FifthWheel.Content.World;
using FifthWheel.Engine.Hosting;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Game.Driving.Condition;
using FifthWheel.Game.Tests.Driving;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.World;

/// <summary>The map ends at a fence the truck cannot pass, and a truck left off the roads is offered the road rescue.</summary>
public sealed class WorldEdgeTests : IDisposable
{
    private readonly TestProfile profile = new(nameof(WorldEdgeTests), content: true, seed: 5);
    private readonly GameHost host;
    private readonly VehicleController truck;

    public WorldEdgeTests()
    {
        host = profile.Host;
        MainSceneStart.Returning();
        truck = MainSceneStart.Drive(host);
    }

    public void Dispose() => profile.Dispose();

    private void Place(Vector3 at, float yaw)
    {
        truck.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        host.Step(3);
    }

    public static TheoryData<int> Sides => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Sides))]
    public void Driving_flat_out_at_the_edge_of_the_map_ends_at_the_fence(int side)
    {
        // Off the road in the fields near the middle of each side, heading straight out.
        (Vector3 at, float yaw, Func<Vector3, float> beyond) = side switch
        {
            0 => (new Vector3(-1000f, 0f, WorldEdge.MinZ + 60f), 180f, (Func<Vector3, float>)(p => WorldEdge.MinZ - p.z)),
            1 => (new Vector3(WorldEdge.MaxX - 60f, 0f, 1200f), 90f, (Func<Vector3, float>)(p => p.x - WorldEdge.MaxX)),
            2 => (new Vector3(-500f, 0f, WorldEdge.MaxZ - 60f), 0f, (Func<Vector3, float>)(p => p.z - WorldEdge.MaxZ)),
            _ => (new Vector3(WorldEdge.MinX + 60f, 0f, -400f), 270f, (Func<Vector3, float>)(p => WorldEdge.MinX - p.x)),
        };
        Place(at, yaw);
        host.Input.KeyDown(KeyCode.W);
        float farthest = float.MinValue;
        bool heard = false, shaken = false;
        FifthWheel.Engine.Audio.AudioSource crash = truck.transform.Find("Sounds/Crash")!.GetComponent<FifthWheel.Engine.Audio.AudioSource>()!;
        Transform cam = GameObject.FindWithTag("MainCamera")!.transform;
        for (int i = 0; i < 60 * 20; i++)
        {
            host.Step();
            farthest = MathF.Max(farthest, beyond(truck.transform.position));
            heard |= crash.isPlaying;
            shaken |= cam.GetComponent<CrashShake>() is CrashShake s && s.CurrentOffset != Vector3.zero;
            // Pressed against the fence for a second and a half: the truck has got as far as it will.
            if (farthest > -10f && i % 90 == 0 && MathF.Abs(truck.speed) < 1f) break;
        }
        host.Input.KeyUp(KeyCode.W);
        Assert.True(farthest > -20f, "the truck reached the fence: " + farthest);
        // The fence is 2 m thick on the outer side of the line; the cab's nose stops against it.
        Assert.True(farthest < 1f, "the truck got through the fence: " + farthest);
        // Hitting it is felt: the crash is heard and the camera shakes, and the truck is worn.
        Assert.True(heard && shaken, $"heard {heard}, shaken {shaken}");
        Assert.True(FifthWheel.Game.Core.Prefs.TruckDamage < 1f);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_truck_off_the_roads_for_half_a_minute_is_offered_the_road_rescue_once_per_excursion()
    {
        OffRoadWatch watch = host.Find("Assets/Edge")!.GetComponent<OffRoadWatch>()!;
        Assert.Equal(30f, watch.offerAfter);
        // The same watch with a shorter patience, to keep the test quick.
        watch.offerAfter = 8f;
        Vector3 field = new(WorldEdge.MaxX - 150f, 0f, 2900f);
        Place(field, 0f);
        // Out of the depot's city zone and far from every road.
        Assert.False(watch.OnRoad(field));
        host.Run(watch.offerAfter - 3f);
        Assert.Null(host.Find("UI/RescueMenu"));
        host.Run(5f);
        Assert.NotNull(host.Find("UI/RescueMenu"));
        Assert.Equal(0f, Time.timeScale);

        // Declined: the game runs on in the field without asking again.
        host.Find("UI/RescueMenu")!.GetComponent<RescueTruck>()!.HideUI();
        host.Run(watch.offerAfter + 5f);
        Assert.Null(host.Find("UI/RescueMenu"));

        // Back on a road, then off again: it is offered again.
        Place(watch.roadPoints[watch.roadPoints.Length / 2], 0f);
        host.Run(2f);
        Assert.False(watch.offered);
        Place(field, 0f);
        host.Run(watch.offerAfter + 3f);
        Assert.NotNull(host.Find("UI/RescueMenu"));
        Assert.Empty(host.Errors);
    }
}
