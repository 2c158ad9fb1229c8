namespace FifthWheel.Packages.Traffic;

/// <summary>
/// What the long vehicles of the pool sweep when they drive through a junction. A bus's front swings out in a tight
/// turn and a trailer cuts the corner, wide of the path's line, often over the end of the lane beside its exit,
/// where the traffic from that side waits and sets off. So each arriving lane's stop line is set back until no long
/// vehicle taking another way through the junction sweeps over a vehicle waiting at it, as the stop lines of a real
/// town are painted back where buses and lorries turn. Two ways through a junction whose paths come within
/// <see cref="TrafficNetwork.TrailerClearance"/> are not driven at once when either vehicle is long, which keeps
/// their sweeps apart.
/// </summary>
internal static class TrafficSweeps
{
    /// <summary>A stop line is never set back further than this from the lane's end, m.</summary>
    public const float MaxSetBack = 16f;

    /// <summary>
    /// Nor the line kept clear of the player's rig further than this: its sweep ends with its front a rig's length
    /// onto the exit, its trailer still cutting inside beside the end of the lane next to the exit, m.
    /// </summary>
    public const float RigMaxSetBack = 22f;

    /// <summary>Room kept between a waiting vehicle's side and a long vehicle sweeping past, m.</summary>
    public const float Margin = 0.3f;

    /// <summary>How far the player's driven rig may stray from the sweep of one posed on its path, m.</summary>
    public const float RigWander = 1f;

    /// <summary>Longer than this, a vehicle without a trailer sweeps wide in a turn (a bus), m.</summary>
    public const float LongVehicle = 8f;

    // The steps of the look along an arriving lane's end (rough and close) and of the sweep.
    private const float Chunk = 4f, Slice = 0.5f, SweepStep = 1f;

    /// <summary>A body's footprint on the ground in one place.</summary>
    internal readonly struct Box(Vector3 centre, Vector3 forward, float halfLength, float halfWidth)
    {
        public readonly Vector3 Centre = centre, Forward = forward;
        public readonly float HalfLength = halfLength, HalfWidth = halfWidth;
        public float Radius => MathF.Sqrt(HalfLength * HalfLength + HalfWidth * HalfWidth);

        /// <summary>Separating-axis test of two rectangles on the ground.</summary>
        public bool Overlaps(in Box o)
            => !Apart(this, o, Forward.x, Forward.z) && !Apart(this, o, Forward.z, -Forward.x)
                && !Apart(this, o, o.Forward.x, o.Forward.z) && !Apart(this, o, o.Forward.z, -o.Forward.x);

        private static bool Apart(in Box a, in Box b, float ax, float az)
        {
            float dx = b.Centre.x - a.Centre.x, dz = b.Centre.z - a.Centre.z;
            return MathF.Abs(dx * ax + dz * az) > Extent(a, ax, az) + Extent(b, ax, az);
        }

        private static float Extent(in Box b, float ax, float az)
            => b.HalfLength * MathF.Abs(b.Forward.x * ax + b.Forward.z * az) + b.HalfWidth * MathF.Abs(b.Forward.z * ax - b.Forward.x * az);
    }

    /// <summary>Sets every arriving lane's <see cref="TrafficLane.StopLine"/> for the vehicles of the pool.</summary>
    public static void Apply(TrafficNetwork net, IReadOnlyList<TrafficCar> vehicles)
    {
        Apply(net, vehicles, true);
        Apply(net, vehicles, false);
    }

    /// <summary>The stop lines for the traffic alone, or (<paramref name="rig"/>) with the player's rig sweeping too.</summary>
    private static void Apply(TrafficNetwork net, IReadOnlyList<TrafficCar> vehicles, bool rig)
    {
        if (vehicles.Count == 0) return;
        float waitingHalfWidth = 0f;
        for (int i = 0; i < vehicles.Count; i++) waitingHalfWidth = MathF.Max(waitingHalfWidth, vehicles[i].width * 0.5f);
        // The player's rig is driven, not posed on its path: it keeps a metre more room for its wander.
        waitingHalfWidth += Margin + (rig ? RigWander : 0f);
        var sweeps = new List<(TrafficLane From, Box Box)>();
        var arriving = new List<TrafficLane>();
        var near = new List<Box>();
        var one = new List<Box>();
        foreach (TrafficJunction j in net.Junctions)
        {
            sweeps.Clear();
            arriving.Clear();
            foreach (TrafficLane c in j.Connectors)
            {
                if (!arriving.Contains(c.From!)) arriving.Add(c.From!);
                one.Clear();
                for (int v = 0; v < vehicles.Count; v++)
                    if (Widest(vehicles, v)) Sweep(c, vehicles[v], one);
                if (rig) SweepDragged(c, PlayerRig, one);
                for (int b = 0; b < one.Count; b++) sweeps.Add((c.From!, one[b]));
            }
            foreach (TrafficLane lane in arriving)
            {
                float line = StopLineOf(lane, sweeps, near, waitingHalfWidth, rig ? RigMaxSetBack : MaxSetBack);
                if (rig) lane.RigStopLine = line;
                else lane.StopLine = line;
            }
        }
    }

    /// <summary>The furthest point along the lane a vehicle's front may stand with nothing sweeping over its body.</summary>
    private static float StopLineOf(TrafficLane lane, List<(TrafficLane From, Box Box)> sweeps, List<Box> near, float halfWidth, float maxSetBack)
    {
        float end = lane.Length - 0.5f;
        float from = MathF.Max(0f, lane.Length - maxSetBack);
        // PERF: the end of the lane in a few pieces first; only the sweeps that touch one are looked at closely.
        near.Clear();
        int n = 0;
        Span<Box> pieces = stackalloc Box[(int)MathF.Ceiling(RigMaxSetBack / Chunk) + 1];
        for (float s = from; s < end && n < pieces.Length; s += Chunk)
        {
            float half = MathF.Min(Chunk, end - s) * 0.5f;
            pieces[n++] = new Box(lane.PointAt(s + half), lane.DirectionAt(s + half), half + Slice, halfWidth + 0.2f);
        }
        for (int i = 0; i < sweeps.Count; i++)
        {
            var (src, box) = sweeps[i];
            if (src == lane) continue;
            for (int k = 0; k < n; k++)
                if (Close(pieces[k], box) && pieces[k].Overlaps(box)) { near.Add(box); break; }
        }
        if (near.Count == 0) return end;
        for (float s = from; s < end; s += Slice)
        {
            var slice = new Box(lane.PointAt(s), lane.DirectionAt(s), Slice * 0.5f, halfWidth);
            // The body stands behind the first place any sweep reaches.
            for (int i = 0; i < near.Count; i++)
                if (Close(slice, near[i]) && slice.Overlaps(near[i])) return MathF.Max(from, s - Slice * 0.5f);
        }
        return end;
    }

    private static bool Close(in Box a, in Box b)
    {
        float reach = a.Radius + b.Radius;
        float dx = b.Centre.x - a.Centre.x, dz = b.Centre.z - a.Centre.z;
        return dx * dx + dz * dz <= reach * reach;
    }

    /// <summary>
    /// Whether a vehicle's sweep adds to the others': a vehicle without a trailer no longer and no wider than
    /// another stays inside that one's sweep, and trucks of the same measurements sweep the same.
    /// </summary>
    internal static bool Widest(IReadOnlyList<TrafficCar> vehicles, int v)
    {
        TrafficCar a = vehicles[v];
        for (int i = 0; i < vehicles.Count; i++)
        {
            TrafficCar b = vehicles[i];
            if (i == v) continue;
            bool same = a.length == b.length && a.width == b.width && (a.trailer != null) == (b.trailer != null)
                && a.hitchFromFront == b.hitchFromFront && a.trailerLength == b.trailerLength && a.trailerAxle == b.trailerAxle;
            if (same ? i < v : a.trailer == null && b.trailer == null && b.length >= a.length && b.width >= a.width) return false;
        }
        return true;
    }

    /// <summary>
    /// The footprints of a vehicle driving through a connector, from its front <paramref name="from"/> m along it
    /// (before it when negative) to <paramref name="to"/> m, or until its tail has left it when none is given.
    /// </summary>
    internal static void Sweep(TrafficLane c, TrafficCar v, List<Box> into, float from = 0f, float to = float.NaN)
        => Sweep(c, new Shape(v.length, v.width, v.trailer != null, v.hitchFromFront, v.trailerAxle, v.trailerLength), into, from, to);

    /// <summary>A vehicle's measurements as far as its sweep goes: cab or body, and the trailer behind its king pin.</summary>
    internal readonly record struct Shape(float Length, float Width, bool Trailer, float HitchFromFront, float TrailerAxle, float TrailerLength)
    {
        public float TotalLength => Trailer ? HitchFromFront + TrailerLength : Length;
    }

    /// <summary>
    /// The player's rig, which drives the traffic's junction curves under the autopilot: its long trailer cuts the
    /// corner further than the traffic's trucks do, and the stop lines keep the waiting vehicles out of its way too.
    /// </summary>
    internal static readonly Shape PlayerRig = new(7f, 2.55f, true, 5.2f, 10.2f, 13.6f);

    private static void Sweep(TrafficLane c, in Shape v, List<Box> into, float from = 0f, float to = float.NaN)
    {
        if (float.IsNaN(to)) to = c.Length + v.TotalLength + 0.01f;
        for (float x = from; x < to; x += SweepStep)
        {
            into.Add(BodyAt(At(c, x - v.Length * TrafficCar.PoseFront), At(c, x - v.Length * TrafficCar.PoseRear), v.Length, v.Width));
            if (!v.Trailer) continue;
            Vector3 king = At(c, x - v.HitchFromFront), axle = At(c, x - v.HitchFromFront - v.TrailerAxle);
            Vector3 f = Flat(king - axle);
            into.Add(new Box(king - f * (v.TrailerLength * 0.5f), f, v.TrailerLength * 0.5f, v.Width * 0.5f));
        }
    }

    /// <summary>
    /// The footprints of a real rig through a connector: the cab on the path, the trailer's axles dragged after its
    /// king pin at their fixed distance, so the trailer cuts inside the turn as a real one does.
    /// </summary>
    private static void SweepDragged(TrafficLane c, in Shape v, List<Box> into)
    {
        float x = -v.TotalLength;
        Vector3 king = At(c, x - v.HitchFromFront), axle = At(c, x - v.HitchFromFront - v.TrailerAxle);
        for (float end = c.Length + v.TotalLength + 0.01f; x < end; x += SweepStep)
        {
            king = At(c, x - v.HitchFromFront);
            Vector3 pull = Flat(axle - king);
            axle = king + pull * v.TrailerAxle;
            if (x < 0f) continue;
            into.Add(BodyAt(At(c, x - v.Length * TrafficCar.PoseFront), At(c, x - v.Length * TrafficCar.PoseRear), v.Length, v.Width));
            Vector3 f = -pull;
            into.Add(new Box(king - f * (v.TrailerLength * 0.5f), f, v.TrailerLength * 0.5f, v.Width * 0.5f));
        }
    }

    /// <summary>A rigid body set on its path by two points, the way the traffic poses its vehicles.</summary>
    private static Box BodyAt(Vector3 front, Vector3 rear, float length, float width)
        => new((front + rear) * 0.5f, Flat(front - rear), length * 0.5f, width * 0.5f);

    /// <summary>The point u m along a connector, before it on the lane it leaves and after it on the lane it joins.</summary>
    private static Vector3 At(TrafficLane c, float u)
    {
        if (u < 0f) return c.From!.PointAt(c.From.Length + u);
        if (u <= c.Length) return c.PointAt(u);
        return c.To!.PointAt(u - c.Length);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.y = 0f;
        return v.sqrMagnitude > 1e-8f ? v.normalized : Vector3.forward;
    }
}
