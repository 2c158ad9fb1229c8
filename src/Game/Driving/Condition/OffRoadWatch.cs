using FifthWheel.Game.Core;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Driving.Condition;

/// <summary>
/// Notices a truck that has left the roads for good (stuck in a field, against the fence at the edge of the map) and
/// offers the road rescue once it has been off every road and out of every city for <see cref="offerAfter"/>
/// seconds of play. The offer comes once per excursion: back on a road, it is armed again.
/// </summary>
public sealed class OffRoadWatch : Behaviour
{
    /// <summary>Points along every road, a few metres apart (set by the scene).</summary>
    public Vector3[] roadPoints = Array.Empty<Vector3>();

    /// <summary>Farther than this from every road point the truck is off the road, metres.</summary>
    public float offRoadDistance = 30f;

    /// <summary>Seconds of play off the road before the rescue is offered.</summary>
    public float offerAfter = 30f;

    /// <summary>Seconds off the road so far.</summary>
    public float offFor;

    /// <summary>The rescue has been offered in this excursion.</summary>
    public bool offered;

    private const float CheckEvery = 1f;

    [NonSerialized] private float sinceCheck;
    [NonSerialized] private VehicleController? truck;

    public override void Update()
    {
        // Scaled time: a stopped game (menus, the rescue menu itself) does not count.
        float dt = Time.deltaTime;
        sinceCheck += dt;
        if (sinceCheck < CheckEvery) return;
        float elapsed = sinceCheck;
        sinceCheck = 0f;
        if (truck == null) truck = FindObjectOfType<VehicleController>();
        if (truck == null) return;
        if (OnRoad(truck.transform.position))
        {
            offFor = 0f;
            offered = false;
            return;
        }
        offFor += elapsed;
        if (offered || offFor < offerAfter) return;
        RescueTruck? rescue = GameObject.Find("UI")?.transform.Find("RescueMenu")?.GetComponent<RescueTruck>();
        if (rescue == null || rescue.gameObject.activeSelf) return;
        offered = true;
        rescue.ShowUI();
    }

    /// <summary>In a city (its streets and depot) or near a road.</summary>
    public bool OnRoad(Vector3 p)
    {
        if (Prefs.CurrentCity.Length > 0) return true;
        float limit = offRoadDistance * offRoadDistance;
        // PERF: a few thousand squared distances once a second.
        for (int i = 0; i < roadPoints.Length; i++)
        {
            float dx = roadPoints[i].x - p.x, dz = roadPoints[i].z - p.z;
            if (dx * dx + dz * dz < limit) return true;
        }
        return false;
    }
}
