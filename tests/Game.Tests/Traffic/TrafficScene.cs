using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Physics;
using FifthWheel.Game.Tests.Driving;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Traffic;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Traffic;

/// <summary>
/// The real driving scene as a returning player starts it, with handles on its traffic: put the truck on a lane,
/// place vehicles, measure gaps along the road.
/// </summary>
internal sealed class TrafficScene : IDisposable
{
    private readonly TestProfile profile;

    public TrafficScene(string test, int seed = 3)
    {
        profile = new TestProfile(test, content: true, seed: seed);
        MainSceneStart.Returning();
        Vehicle = MainSceneStart.Drive(Host);
        System = GameObject.Find(TrafficSystem.ContainerName)!.GetComponent<TrafficSystem>()!;
    }

    public GameHost Host => profile.Host;
    public VehicleController Vehicle { get; private set; }
    public TrafficSystem System { get; }
    public TrafficNetwork Network => System.Network!;

    /// <summary>After the truck was switched: the scene's vehicle controller again.</summary>
    public void Refind() => Vehicle = Object.FindObjectOfType<VehicleController>()!;

    /// <summary>Stops the spawner and clears the road, so a test sees only the vehicles it places.</summary>
    public void ClearRoad()
    {
        System.spawning = false;
        System.RecycleAll();
    }

    /// <summary>The longest lane of a country road (lanes of 25 m/s), well away from the towns.</summary>
    public TrafficLane CountryLane()
    {
        TrafficLane? best = null;
        foreach (TrafficLane l in Network.RoadLanes)
            if (l.SpeedLimit > 20f && (best == null || l.Length > best.Length)) best = l;
        return best!;
    }

    /// <summary>Stands the truck on a lane at s, facing along it, at rest.</summary>
    public void PutTruck(TrafficLane lane, float s)
    {
        Vehicle.GetComponent<Rigidbody>()!.PlaceAtRest(lane.PointAt(s), Quaternion.LookRotation(lane.DirectionAt(s)));
    }

    /// <summary>How far the truck's rearmost solid corner lies ahead of the vehicle's front bumper, measured along the lane.</summary>
    public float GapToTruck(TrafficCar car, Vector3 along)
    {
        float rear = float.MaxValue;
        foreach (BoxCollider b in Vehicle.GetComponentsInChildren<BoxCollider>())
        {
            if (b.isTrigger) continue;
            for (int i = 0; i < 4; i++)
            {
                Vector3 corner = b.center + new Vector3((i & 1) == 0 ? -b.size.x : b.size.x, 0f, (i & 2) == 0 ? -b.size.z : b.size.z) * 0.5f;
                rear = MathF.Min(rear, Vector3.Dot(b.transform.TransformPoint(corner), along));
            }
        }
        Vector3 front = car.transform.position + car.transform.forward * (car.length * 0.5f);
        return rear - Vector3.Dot(front, along);
    }

    public void Dispose() => profile.Dispose();
}
