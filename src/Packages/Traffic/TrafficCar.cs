using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;

namespace FifthWheel.Packages.Traffic;

/// <summary>
/// One traffic vehicle under "TrafficCarsContainer": its measurements and lamps (set in its template) and where it
/// is on the road graph while it drives. The <see cref="TrafficSystem"/> moves every vehicle in one loop; a vehicle
/// only answers the game's questions and reports when the player's truck runs into it.
/// </summary>
public sealed class TrafficCar : Behaviour
{
    // ---- set in the template ----
    public TrafficVehicleKind kind;

    /// <summary>Length of the car, van, bus or tractor from bumper to bumper, m; its pivot is its middle.</summary>
    public float length = 4.2f;
    public float width = 1.8f;

    /// <summary>Pick-up and comfortable braking, m/s²; top speed m/s.</summary>
    public float maxAcceleration = 1.6f;
    public float comfortBraking = 2.2f;
    public float topSpeed = 36f;

    /// <summary>The trailer of a truck (its pivot is the king pin), or none.</summary>
    public GameObject? trailer;

    /// <summary>From the tractor's front bumper back to the king pin, m.</summary>
    public float hitchFromFront = 4.6f;

    /// <summary>From the king pin back to the trailer's rear, and to the middle of its axles, m.</summary>
    public float trailerLength = 12.8f;
    public float trailerAxle = 10f;

    /// <summary>Head and tail lamps and the headlight beam, on from dusk to dawn.</summary>
    public Renderer[] nightLights = Array.Empty<Renderer>();
    public Renderer[] brakeLights = Array.Empty<Renderer>();
    public Renderer[] leftIndicators = Array.Empty<Renderer>();
    public Renderer[] rightIndicators = Array.Empty<Renderer>();

    /// <summary>
    /// How many of the first vertices of the "Chassis" mesh (and of the trailer's) are paint: each vehicle of the
    /// pool gets its own copy of the mesh in its own colour.
    /// </summary>
    public int paintVertices;
    public int trailerPaintVertices;

    /// <summary>The wheels, turned as the vehicle rolls (their axle is local x).</summary>
    public Transform[] wheels = Array.Empty<Transform>();
    public float wheelRadius = 0.32f;

    // ---- run-time state, kept by the traffic system ----
    [NonSerialized] internal TrafficSystem? system;
    [NonSerialized] internal int poolIndex;
    /// <summary>The vehicle as the road model sees it: where it is on the lanes and what it holds and waits for.</summary>
    [NonSerialized] internal readonly RoadUser road = new("", TrafficVehicleKind.Car, 4.2f, 1.8f);

    // The road state lives in the road model's record; these read and write it there.
    internal bool active { get => road.active; set => road.active = value; }
    internal bool wasHit { get => road.wasHit; set => road.wasHit = value; }
    internal TrafficLane? lane { get => road.lane; set => road.lane = value; }
    internal float s { get => road.s; set => road.s = value; }
    internal float speed { get => road.speed; set => road.speed = value; }
    internal float acceleration { get => road.acceleration; set => road.acceleration = value; }
    internal float gapAhead { get => road.gapAhead; set => road.gapAhead = value; }
    internal float stoppedFor { get => road.stoppedFor; set => road.stoppedFor = value; }
    internal float waitedFor { get => road.waitedFor; set => road.waitedFor = value; }
    internal TrafficLane? waitingFor { get => road.waitingFor; set => road.waitingFor = value; }
    internal bool blockedByRig { get => road.blockedByRig; set => road.blockedByRig = value; }
    internal float stoodForRig { get => road.stoodForRig; set => road.stoodForRig = value; }
    internal int backCount { get => road.backCount; set => road.backCount = value; }
    internal TrafficLane?[] plan => road.plan;
    internal TrafficLane?[] backLanes => road.backLanes;
    internal float[] backStart => road.backStart;
    internal List<TrafficLane> holds => road.holds;
    [NonSerialized] internal float hitOutOfView;
    [NonSerialized] internal float desiredSpeed;
    [NonSerialized] internal Renderer[] allRenderers = Array.Empty<Renderer>();
    [NonSerialized] internal bool[] rendererShown = Array.Empty<bool>();
    [NonSerialized] internal Rigidbody? body;
    [NonSerialized] internal Rigidbody? trailerBody;
    [NonSerialized] internal int lightState = -1;
    [NonSerialized] internal float wheelAngle;

    /// <summary>The two points of its path, as parts of its length behind the front, that set a vehicle's body on the road.</summary>
    internal const float PoseFront = 0.22f, PoseRear = 0.78f;

    internal const int PlanLength = RoadUser.PlanLength;
    internal const int MaxBackLanes = RoadUser.MaxBackLanes;

    /// <summary>Whether this vehicle is a truck pulling a trailer.</summary>
    public bool IsTruckWithTrailer => kind == TrafficVehicleKind.Truck && trailer != null;

    /// <summary>A bus or a truck with a trailer: it sweeps wide of its path in a turn.</summary>
    internal bool IsLong => road.IsLong;

    /// <summary>Whether the vehicle is out on the road now (not waiting in the pool).</summary>
    public bool IsDriving => active;

    /// <summary>Whether the player's truck has run into it: it stands with its hazard lights on until out of sight.</summary>
    public bool IsHit => active && wasHit;

    /// <summary>Its speed along the road, m/s.</summary>
    public float Speed => speed;

    public TrafficLane? Lane => lane;

    /// <summary>Bumper to bumper, with the trailer.</summary>
    public float TotalLength => trailer != null ? hitchFromFront + trailerLength : length;

    /// <summary>After the player's truck was switched: find the new truck (and its trailer) to keep clear of.</summary>
    public void ReacquirePlayer()
    {
        if (system != null) system.AcquirePlayer();
        lightState = -1;
    }

    /// <summary>
    /// The quality switch: the first material of the vehicle's "Chassis" takes "Standard" for a truck at every
    /// level and for the others at medium and high, "Legacy Shaders/Diffuse" otherwise; a trailer's "Chassis" and
    /// each of its children take "Legacy Shaders/Diffuse" at low and "Standard" above.
    /// </summary>
    public void SetQuality(string quality)
    {
        bool low = quality is "QualityLow" or "Low";
        Shader? standard = Shader.Find("Standard"), diffuse = Shader.Find("Legacy Shaders/Diffuse");
        SetFirst(transform.Find("Chassis"), kind == TrafficVehicleKind.Truck || !low ? standard : diffuse);
        Transform? chassis = trailer != null ? trailer.transform.Find("Chassis") : null;
        if (chassis == null) return;
        SetFirst(chassis, low ? diffuse : standard);
        for (int i = 0; i < chassis.childCount; i++) SetFirst(chassis.GetChild(i), low ? diffuse : standard);
    }

    private static void SetFirst(Transform? t, Shader? shader)
    {
        Renderer? r = t != null ? t.GetComponent<Renderer>() : null;
        if (r == null || shader == null) return;
        Material? first = r.sharedMaterial;
        if (first != null) first.shader = shader;
    }

    /// <summary>The vehicle ahead it keeps its distance to, if one is near enough to matter.</summary>
    public TrafficCar? Leader => active ? road.leader?.car : null;

    /// <summary>
    /// Whether the player's truck or trailer is what holds it up: it stands in the vehicle's way nearer than any
    /// vehicle ahead, or on the way through the junction it waits to cross.
    /// </summary>
    public bool BlockedByPlayer => active && !wasHit && blockedByRig;

    /// <summary>
    /// How long it has not moved, s: standing in a queue, at a line, or after a crash (a wreck never moves again
    /// until it is taken back). 0 while it rolls and for a vehicle not on the road. The autopilot reads it to tell
    /// a vehicle that has stood in front of it for long from one that is about to pull away.
    /// </summary>
    public float StandingSeconds => active ? stoppedFor : 0f;

    /// <summary>
    /// Whether it will not move on until the player's rig does: the rig stands in its way, or it queues behind or
    /// waits at its line for one that waits for the rig (see <see cref="RoadModel.WaitsForRig(RoadUser)"/>).
    /// </summary>
    public bool WaitsForPlayer => active && RoadModel.WaitsForRig(road);

    /// <summary>The vehicle as the road model sees it.</summary>
    public RoadUser Road => road;

    /// <summary>How long it has stood still held up by the player's rig, s.</summary>
    public float StoodForPlayerSeconds => active ? stoodForRig : 0f;

    /// <summary>The junction the vehicle waits to cross, if it waits.</summary>
    public TrafficJunction? WaitingAt => waitingFor?.Junction;

    /// <summary>What the vehicle is doing, for logs and tools.</summary>
    public string Describe()
        => $"{name} lane {lane?.Id} ({(lane != null && lane.IsConnector ? "junction" : "road")}, {s:F1} of {lane?.Length:F1} m) speed {speed:F1} gap {gapAhead:F1} "
            + $"waiting for {waitingFor?.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"} {waitedFor:F0} s, holds {holds.Count}, next {plan[0]?.Id} at {transform.position}"
            + (blockedByRig ? $", held up by the player's rig {stoodForRig:F0} s" : road.leader != null ? $", behind {road.leader.Name}" : "");

    /// <summary>Where this vehicle's front is on a lane it covers (its own or one its body still reaches back onto).</summary>
    internal float FrontOn(TrafficLane l) => road.FrontOn(l);

    public override void OnCollisionEnter(Collision collision)
    {
        if (system != null && active) system.OnContact(this, collision);
    }
}
