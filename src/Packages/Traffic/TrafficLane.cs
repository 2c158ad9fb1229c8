using FifthWheel.Packages.Splines;

namespace FifthWheel.Packages.Traffic;

/// <summary>
/// One lane of the traffic's road graph: a polyline along the lane's centre in world space, measured by arc length,
/// with the speed its curves allow at each point. A lane either runs along a road between two junctions or is a
/// connector that crosses a junction from one road's lane to another's.
/// </summary>
public sealed class TrafficLane
{
    /// <summary>Sideways acceleration drivers accept in a curve, m/s².</summary>
    public const float ComfortLateral = 2.2f;

    /// <summary>The slowest any bend is taken, m/s.</summary>
    public const float MinCurveSpeed = 2.5f;

    private readonly Vector3[] points;
    private readonly float[] arc;
    private readonly float[] curveSpeed;

    internal TrafficLane(int id, Vector3[] points, float speedLimit, bool connector)
    {
        Id = id;
        this.points = points;
        arc = new float[points.Length];
        for (int i = 1; i < points.Length; i++) arc[i] = arc[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = arc[^1];
        SpeedLimit = speedLimit;
        IsConnector = connector;
        StopLine = Length - 0.5f;
        RigStopLine = StopLine;
        Occupants = new List<RoadUser>();
        curveSpeed = new float[points.Length];
        // However tight a turn, it can be crept round.
        for (int i = 0; i < points.Length; i++) curveSpeed[i] = MathF.Max(MinCurveSpeed, CurveSpeedAt(i));
    }

    public int Id { get; }
    public float Length { get; }

    /// <summary>
    /// Where a vehicle waiting for the way through the junction at the lane's end stops: just short of the end, or
    /// set back where long vehicles turning through the junction sweep over the end of the lane.
    /// </summary>
    public float StopLine { get; internal set; }

    /// <summary>
    /// Where a vehicle waits while the player's rig has its turn at the junction: set back further where the rig's
    /// long trailer, cutting the corner, sweeps over the end of the lane.
    /// </summary>
    public float RigStopLine { get; internal set; }

    /// <summary>The road's limit in m/s; drivers pick their own speed below or a little above it.</summary>
    public float SpeedLimit { get; }

    /// <summary>The junction a connector crosses.</summary>
    public TrafficJunction? Junction { get; internal set; }
    public bool IsConnector { get; }

    /// <summary>For a connector: the road lane it leaves and the one it joins.</summary>
    public TrafficLane? From { get; internal set; }
    public TrafficLane? To { get; internal set; }

    /// <summary>The road lane running the other way on the same piece of road.</summary>
    public TrafficLane? Opposite { get; internal set; }

    /// <summary>
    /// For a connector: whether it leads on from the junction's main road, whose drivers go before those of the
    /// side roads (a town's ring street past the roads that join it, the road running through a T).
    /// </summary>
    public bool Priority { get; internal set; }

    /// <summary>For a road lane: which of the network's road lines it belongs to, and how that line ranks among roads.</summary>
    internal int Line { get; set; } = -1;
    internal int Rank { get; set; }

    /// <summary>
    /// For a connector: a turn of more than <see cref="TrafficNetwork.SharpTurnDegrees"/>, in which a rig's trailer
    /// sweeps across the middle of the junction, so a rig takes it only with the whole junction clear.
    /// </summary>
    public bool Sharp { get; internal set; }

    /// <summary>-1 a left turn, 0 straight on, 1 a right turn (connectors only).</summary>
    public int Turn { get; internal set; }

    /// <summary>Where the lane leads: for a road lane the connectors leaving its end, for a connector the lane it joins.</summary>
    public List<TrafficLane> Next { get; } = new();

    /// <summary>Connectors of the same junction that may not be driven at the same time as this one.</summary>
    internal List<TrafficLane> Conflicts { get; } = new();

    /// <summary>
    /// For each of <see cref="Conflicts"/>, how far along this connector it stays near the other: a vehicle whose
    /// tail is beyond that point can no longer meet one on the other.
    /// </summary>
    internal List<float> ConflictsEnd { get; } = new();

    /// <summary>
    /// Connectors that may not be driven at the same time as this one when either vehicle is long (a bus, a truck
    /// with a trailer): those near enough for a trailer cutting the corner or a bus's front swinging out.
    /// </summary>
    internal List<TrafficLane> TrailerConflicts { get; } = new();

    /// <summary>For each of <see cref="TrailerConflicts"/>, how far along this connector it stays near the other.</summary>
    internal List<float> TrailerConflictsEnd { get; } = new();

    /// <summary>How far along this connector a vehicle's tail must be to be clear of <paramref name="other"/>, m.</summary>
    internal float ClearOf(TrafficLane other, bool longVehicle)
    {
        int i = (longVehicle ? TrailerConflicts : Conflicts).IndexOf(other);
        return i < 0 ? Length : (longVehicle ? TrailerConflictsEnd : ConflictsEnd)[i];
    }

    /// <summary>The vehicles whose front is on this lane, and those whose body still reaches back onto it.</summary>
    internal List<RoadUser> Occupants { get; }

    public int PointCount => points.Length;
    public Vector3 FirstPoint => points[0];
    public Vector3 LastPoint => points[^1];

    public Vector3 PointAt(float s)
    {
        int i = Segment(s);
        float u = Mathf.Clamp01(ArcLength.Fraction(arc, i, s));
        return Vector3.LerpUnclamped(points[i], points[i + 1], u);
    }

    public Vector3 DirectionAt(float s)
    {
        int i = Segment(s);
        Vector3 d = points[i + 1] - points[i];
        return d.sqrMagnitude > 1e-8f ? d.normalized : Vector3.forward;
    }

    /// <summary>The speed the curve at s allows, never above the limit.</summary>
    public float MaxSpeedAt(float s)
    {
        int i = Segment(s);
        return MathF.Min(SpeedLimit, MathF.Min(curveSpeed[i], curveSpeed[i + 1]));
    }

    /// <summary>Whether two polylines (connectors of one junction) cross or come closer than <paramref name="clearance"/>.</summary>
    internal bool Near(TrafficLane other, float clearance)
    {
        for (int i = 0; i < points.Length - 1; i++)
        {
            for (int k = 0; k < other.points.Length - 1; k++)
            {
                if (TrafficGeometry.SegmentsCross(points[i], points[i + 1], other.points[k], other.points[k + 1], out _, out _)) return true;
                if (TrafficGeometry.DistanceToSegment(points[i], other.points[k], other.points[k + 1]) < clearance) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// How far along this polyline its last point lies that comes within <paramref name="clearance"/> of the
    /// other's (to the next point, where the two have parted), or −1 when none does.
    /// </summary>
    internal float LastNear(TrafficLane other, float clearance)
    {
        for (int i = points.Length - 1; i >= 0; i--)
        {
            for (int k = 0; k < other.points.Length - 1; k++)
            {
                bool near = TrafficGeometry.DistanceToSegment(points[i], other.points[k], other.points[k + 1]) < clearance
                    || (i < points.Length - 1 && TrafficGeometry.SegmentsCross(points[i], points[i + 1], other.points[k], other.points[k + 1], out _, out _));
                if (near) return arc[Math.Min(i + 1, points.Length - 1)];
            }
        }
        return -1f;
    }

    // At or before the start the first segment, even where the lane's first points coincide.
    private int Segment(float s) => s <= 0f ? 0 : ArcLength.SegmentAt(arc, s);

    /// <summary>v = √(a / κ) from the turn over the neighbouring points.</summary>
    private float CurveSpeedAt(int i)
    {
        int a = i, b = i;
        // Measure the bend over at least 6 m either side, so 4 m road samples give a steady curvature.
        while (a > 0 && arc[i] - arc[a] < 6f) a--;
        while (b < points.Length - 1 && arc[b] - arc[i] < 6f) b++;
        if (a == i || b == i) return float.MaxValue;
        Vector3 d1 = points[i] - points[a], d2 = points[b] - points[i];
        float l1 = d1.magnitude, l2 = d2.magnitude;
        if (l1 < 1e-4f || l2 < 1e-4f) return float.MaxValue;
        float cos = Mathf.Clamp(Vector3.Dot(d1 / l1, d2 / l2), -1f, 1f);
        float angle = MathF.Acos(cos);
        float kappa = angle / (0.5f * (l1 + l2));
        return kappa < 1e-5f ? float.MaxValue : MathF.Sqrt(ComfortLateral / kappa);
    }
}
