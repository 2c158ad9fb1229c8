namespace FifthWheel.Packages.Traffic;

/// <summary>Who drives a vehicle on the road graph: the traffic, the autopilot or a person at the keys.</summary>
public enum RoadDriver
{
    Traffic,
    Autopilot,
    Person,
}

/// <summary>
/// One vehicle as the road model sees it, without any scene object: its measurements, where its front is on the
/// lane graph and which lanes its body still covers behind, its speed, the lanes it means to take, the ways through
/// junctions it holds and how long it has waited and stood. The traffic keeps one for each vehicle of its pool and
/// moves it by what the <see cref="RoadModel"/> allows; tests place them on crossings built in code.
/// </summary>
public sealed class RoadUser
{
    internal const int PlanLength = 3;
    internal const int MaxBackLanes = 6;

    public RoadUser(string name, TrafficVehicleKind kind, float length, float width, RoadDriver driver = RoadDriver.Traffic)
    {
        Name = name;
        Kind = kind;
        Driver = driver;
        Shape(length, width, false, 0f, 0f, 0f);
    }

    public string Name { get; internal set; }
    public TrafficVehicleKind Kind { get; internal set; }
    public RoadDriver Driver { get; internal set; }

    /// <summary>Bumper to bumper of the tractor or the car, and its width, m.</summary>
    public float Length { get; private set; }
    public float Width { get; private set; }
    public bool HasTrailer { get; private set; }

    /// <summary>Bumper to bumper, with the trailer, m.</summary>
    public float TotalLength { get; private set; }

    /// <summary>A bus or a truck with a trailer: it sweeps wide of its path in a turn.</summary>
    public bool IsLong => HasTrailer || Length > TrafficSweeps.LongVehicle;

    /// <summary>Sets the measurements; a trailer hangs <paramref name="hitchFromFront"/> m behind the front bumper.</summary>
    public RoadUser Shape(float length, float width, bool trailer, float hitchFromFront, float trailerLength, float trailerAxle)
    {
        Length = length;
        Width = width;
        HasTrailer = trailer;
        TotalLength = trailer ? hitchFromFront + trailerLength : length;
        return this;
    }

    // ---- where it is and what it does, kept by the traffic (or a test) and read by the model ----
    internal bool active;
    internal bool wasHit;
    internal TrafficLane? lane;
    internal float s;
    internal float speed;
    internal float acceleration;
    internal float gapAhead;
    internal float stoppedFor;
    internal float waitedFor;
    internal TrafficLane? waitingFor;
    internal RoadUser? leader;
    internal bool blockedByRig;
    internal float stoodForRig;
    internal readonly TrafficLane?[] plan = new TrafficLane?[PlanLength];
    internal readonly TrafficLane?[] backLanes = new TrafficLane?[MaxBackLanes];
    internal readonly float[] backStart = new float[MaxBackLanes];
    internal int backCount;
    internal readonly List<TrafficLane> holds = new(8);

    /// <summary>The traffic's vehicle this stands for, if the traffic drives it.</summary>
    internal TrafficCar? car;

    /// <summary>Whether it is on the road now.</summary>
    public bool OnRoad => active;
    public TrafficLane? Lane => lane;

    /// <summary>Where its front is along <see cref="Lane"/>, m.</summary>
    public float S => s;
    public float Speed => speed;

    /// <summary>How long it has not moved, s.</summary>
    public float StandingSeconds => active ? stoppedFor : 0f;

    /// <summary>Whether it holds the way through <paramref name="connector"/>.</summary>
    public bool Holds(TrafficLane connector) => holds.Contains(connector);

    /// <summary>The way through a junction it waits for at its line, if it waits.</summary>
    public TrafficLane? WaitingFor => waitingFor;

    /// <summary>Where this vehicle's front is on a lane it covers (its own or one its body still reaches back onto).</summary>
    internal float FrontOn(TrafficLane l)
    {
        if (l == lane) return s;
        for (int i = 0; i < backCount; i++)
            if (backLanes[i] == l) return backStart[i] + s;
        return float.NaN;
    }

    /// <summary>What the vehicle is doing, for logs and tools.</summary>
    public string Describe() => car?.Describe() ?? $"{Name} lane {lane?.Id} ({s:F1} m) speed {speed:F1} waiting for {waitingFor?.Id} {waitedFor:F0} s, holds {holds.Count}, next {plan[0]?.Id}";

    public override string ToString() => Name;
}
