namespace FifthWheel.Packages.Traffic;

/// <summary>
/// The one place that decides who may drive where on the road graph, for the traffic and for the player's rig
/// alike, without any scene object. It owns the lanes and who is on each (a vehicle's front lane and the lanes its
/// body still covers behind), each junction's ways through, their conflicts and bookings, the waiting order, the
/// room on each exit and the sweep of long vehicles including the rig's. The traffic moves its vehicles by what it
/// allows and the autopilot asks it before each junction; tests place vehicles on crossings built in code.
/// Every query answers one question and allocates nothing.
/// </summary>
public sealed class RoadModel
{
    /// <summary>Seconds a way through stays booked for the rig without being asked for again, and at most once let through.</summary>
    public const float RigBookingLapse = 2f, RigBookingLimit = 60f;

    /// <summary>The gap in the stream of a main road that a vehicle from a side road needs to go, s (more for a long one).</summary>
    public const float GapSeconds = 4f, LongGapSeconds = 6f;

    private readonly List<RoadUser> users = new();

    /// <summary>The junctions where the rig asks for or holds a way through.</summary>
    private readonly List<TrafficJunction> rigBookings = new(4);

    private float clock;

    public RoadModel(TrafficNetwork network)
    {
        Network = network;
    }

    public TrafficNetwork Network { get; }

    /// <summary>Every vehicle the model knows, on the road or not.</summary>
    public IReadOnlyList<RoadUser> Users => users;

    /// <summary>The model's clock, s: the sum of the steps.</summary>
    public float Clock => clock;

    /// <summary>Makes room for <paramref name="vehicles"/> on every lane and junction at once (PERF: nothing grows while it runs).</summary>
    public void Reserve(int vehicles)
    {
        users.Capacity = Math.Max(users.Capacity, vehicles);
        IReadOnlyList<TrafficLane> lanes = Network.Lanes;
        for (int i = 0; i < lanes.Count; i++) lanes[i].Occupants.EnsureCapacity(vehicles);
        for (int i = 0; i < Network.Junctions.Count; i++) Network.Junctions[i].Reserve(vehicles);
    }

    public void Add(RoadUser u)
    {
        if (!users.Contains(u)) users.Add(u);
    }

    // ---- placing and taking off ------------------------------------------------------------------------------

    /// <summary>
    /// Puts a vehicle on <paramref name="lane"/> with its front at <paramref name="s"/>, its next lanes
    /// <paramref name="plan"/> (the rest of the plan empty), waiting or standing as given.
    /// </summary>
    public void Place(RoadUser u, TrafficLane lane, float s, float speed, ReadOnlySpan<TrafficLane> plan = default, float waited = 0f, float standing = 0f)
    {
        Add(u);
        if (u.active) TakeOff(u);
        u.active = true;
        u.wasHit = false;
        u.lane = lane;
        u.s = s;
        u.speed = speed;
        u.acceleration = 0f;
        u.stoppedFor = standing;
        u.waitedFor = waited;
        u.waitingFor = null;
        u.leader = null;
        u.blockedByRig = false;
        u.stoodForRig = 0f;
        u.backCount = 0;
        for (int i = 0; i < RoadUser.PlanLength; i++) u.plan[i] = i < plan.Length ? plan[i] : null;
        lane.Occupants.Add(u);
    }

    /// <summary>Takes a vehicle off the road: it gives back every way it holds and leaves every lane.</summary>
    public void TakeOff(RoadUser u)
    {
        if (!u.active) return;
        GiveBackAll(u);
        u.lane?.Occupants.Remove(u);
        for (int i = 0; i < u.backCount; i++) u.backLanes[i]!.Occupants.Remove(u);
        u.backCount = 0;
        u.lane = null;
        u.active = false;
        u.wasHit = false;
    }

    /// <summary>A vehicle crashed: it stands for good and holds no way through any junction.</summary>
    public void Crashed(RoadUser u)
    {
        u.wasHit = true;
        u.speed = 0f;
        u.acceleration = 0f;
        GiveBackAll(u);
    }

    // ---- the traffic's drivers at junctions --------------------------------------------------------------------

    /// <summary>Once per step before the vehicles decide: the waiting order is settled and ways the rig no longer asks for lapse.</summary>
    public void BeginStep(float dt)
    {
        clock += dt;
        IReadOnlyList<TrafficJunction> junctions = Network.Junctions;
        for (int i = 0; i < junctions.Count; i++) junctions[i].BeginStep();
        for (int i = rigBookings.Count - 1; i >= 0; i--)
        {
            TrafficJunction j = rigBookings[i];
            if (clock - j.rigAskedAt <= RigBookingLapse) continue;
            j.RigRelease();
            rigBookings.RemoveAt(i);
        }
    }

    /// <summary>
    /// May this vehicle, first in its lane before the line, drive onto <paramref name="way"/> now? On yes it holds
    /// the way until its tail has left it (or it gives it back). <paramref name="clear"/> tells that nothing stands
    /// between it and its line, on the way through or at the exit's start. A vehicle that would not fit on its exit
    /// behind the queue there waits without asking, so it holds up no one as one kept waiting long; one that asks
    /// and is told no joins the waiting order.
    /// </summary>
    public bool MayEnter(RoadUser u, TrafficLane way, bool clear = true)
    {
        if (u.holds.Contains(way)) return true;
        TrafficJunction j = way.Junction!;
        bool fits = clear && TrafficJunction.Fits(way.To!, u) && !(RigComing(way, u.IsLong ? LongGapSeconds : GapSeconds) && !RigFollows(u));
        if (fits && j.TryEnter(u, way, u.waitedFor))
        {
            u.holds.Add(way);
            return true;
        }
        if (fits)
        {
            u.waitingFor = way;
            j.NoteWaiting(u, u.waitedFor);
        }
        return false;
    }

    /// <summary>
    /// Something came between the vehicle and a way it holds from its lane, or it stands behind another: it gives
    /// that way back until it is first at the line again. So it does when something stands on its way through or
    /// at the exit's start (<paramref name="obstacleGap"/>, from its front) and it can still stop at its line:
    /// booked, it would drive in, stand inside and keep every crossing path shut, the rig's too.
    /// </summary>
    public void KeepWays(RoadUser u, bool behindOther, float obstacleGap)
    {
        TrafficLane lane = u.lane!;
        float toStop = lane.StopLine - 1f - u.s;
        bool canStop = toStop > 0f && u.speed * u.speed < 2f * 4f * toStop;
        float toLine = lane.Length - u.s;
        for (int i = u.holds.Count - 1; i >= 0; i--)
        {
            TrafficLane h = u.holds[i];
            if (h.From != lane) continue;
            bool wayShut = canStop && obstacleGap < toLine + h.Length + MathF.Min(h.To!.Length, u.TotalLength + 3f);
            if (!behindOther && !wayShut) continue;
            h.Junction!.Release(u, h);
            u.holds.RemoveAt(i);
        }
    }

    /// <summary>The vehicle's tail has left a way through: it is free for others.</summary>
    internal void Cleared(RoadUser u, TrafficLane way)
    {
        if (u.holds.Remove(way)) way.Junction!.Release(u, way);
    }

    private static void GiveBackAll(RoadUser u)
    {
        for (int i = u.holds.Count - 1; i >= 0; i--) u.holds[i].Junction!.Release(u, u.holds[i]);
        u.holds.Clear();
    }

    /// <summary>
    /// How far ahead of its front a vehicle may go along its lane before a junction it has not been let through:
    /// to its stop line, or while the rig asks for or has its turn there from another lane, to the line clear of
    /// the rig's sweep. Infinity when it holds the way on or its lane leads on without a junction.
    /// </summary>
    public static float RoomToLine(RoadUser u)
    {
        TrafficLane lane = u.lane!;
        TrafficLane? next = u.plan[0];
        if (next != null && (!next.IsConnector || u.holds.Contains(next))) return float.PositiveInfinity;
        return StopLineFor(lane, next) - u.s;
    }

    /// <summary>
    /// Where a vehicle on <paramref name="lane"/> stops before <paramref name="next"/>: its stop line, or while the
    /// player's rig asks for or has its turn at that junction from another lane, the line clear of the rig's sweep.
    /// </summary>
    public static float StopLineFor(TrafficLane lane, TrafficLane? next)
    {
        if (next == null || !next.IsConnector || next.Junction == null) return lane.StopLine;
        TrafficLane? rig = next.Junction.RigAsks;
        return rig != null && rig.From != lane ? MathF.Min(lane.StopLine, lane.RigStopLine) : lane.StopLine;
    }

    /// <summary>
    /// Whether a vehicle will not move on until the player's rig does: the truck or its trailer stands in its way
    /// (nearer than any vehicle ahead, or on the way through the junction it waits to cross), or it queues behind
    /// one that does or waits at its line for one in the junction that does. Such a vehicle holds no junction it
    /// could still keep out of, so a rig waiting for it would wait for ever.
    /// </summary>
    public static bool WaitsForRig(RoadUser u) => WaitsForRig(u, 3);

    internal static bool WaitsForRig(RoadUser u, int depth)
    {
        RoadUser? c = u;
        for (int i = 0; i < 12 && c != null && c.active && !c.wasHit; i++)
        {
            if (c.speed > 0.3f) return false;
            if (c.blockedByRig) return true;
            // Kept at its line by a vehicle in the junction that itself waits for the rig.
            if (c.waitingFor != null && depth > 0 && c.waitingFor.Junction!.HeldUpBy(c, c.waitingFor, depth - 1)) return true;
            c = c.leader;
        }
        return false;
    }

    /// <summary>
    /// How long the vehicle that stands nearest ahead of a point on <paramref name="lane"/> (at <paramref name="s"/>
    /// and up to <paramref name="within"/> m beyond it, on that lane and the next ones its occupants take) has not
    /// moved, s; 0 when none stands there.
    /// </summary>
    public static float AheadStandingSeconds(TrafficLane lane, float s, float within)
    {
        List<RoadUser> occ = lane.Occupants;
        float best = float.MaxValue, standing = 0f;
        for (int i = 0; i < occ.Count; i++)
        {
            RoadUser o = occ[i];
            float rear = o.FrontOn(lane) - o.TotalLength;
            if (o.FrontOn(lane) <= s || rear - s > within || rear >= best) continue;
            best = rear;
            standing = o.StandingSeconds;
        }
        return standing;
    }

    // ---- the player's rig ----------------------------------------------------------------------------------------

    // Where the rig is and how it moves, seen each step, and when the autopilot last said it drives.
    private Vector3 rigAt, rigVelocity;
    private float rigSeenAt = float.NegativeInfinity, autopilotAt = float.NegativeInfinity;

    /// <summary>Who drives the player's rig now: the autopilot while it says so each frame, else a person.</summary>
    public RoadDriver RigDriver => clock - autopilotAt < 1f ? RoadDriver.Autopilot : RoadDriver.Person;

    /// <summary>The autopilot drives the rig: it asks for its ways through junctions itself. Said each frame.</summary>
    public void AutopilotDrives() => autopilotAt = clock;

    /// <summary>Where the front of the player's rig is and how it moves, each step (the traffic sees it).</summary>
    public void SeeRig(Vector3 front, Vector3 velocity)
    {
        rigAt = front;
        rigVelocity = velocity;
        rigSeenAt = clock;
    }

    /// <summary>Whether the rig comes up behind <paramref name="u"/> on its lane: it follows that one, and waits for it.</summary>
    private bool RigFollows(RoadUser u)
    {
        Vector3 at = u.lane!.PointAt(u.s), dir = u.lane.DirectionAt(u.s);
        float dx = rigAt.x - at.x, dz = rigAt.z - at.z;
        float along = dx * dir.x + dz * dir.z, across = MathF.Abs(dx * dir.z - dz * dir.x);
        return along < 0f && across < 2.5f && rigVelocity.x * dir.x + rigVelocity.z * dir.z > 0f;
    }

    /// <summary>
    /// Whether a person's rig drives towards <paramref name="way"/> and will be on it within
    /// <paramref name="seconds"/>: a person asks for no turn, so the traffic judges the rig by what it does. One
    /// that stands is never waited for (only where its body stands in a vehicle's way does that one stop for it).
    /// </summary>
    public bool RigComing(TrafficLane way, float seconds)
    {
        if (RigDriver != RoadDriver.Person || clock - rigSeenAt > 1f) return false;
        // Creeping up to its line it is coming still: only once it stands is it no one's turn.
        float v2 = rigVelocity.x * rigVelocity.x + rigVelocity.z * rigVelocity.z;
        if (v2 < 0.3f * 0.3f) return false;
        const float Reach = 3.5f;
        for (float x = 0f; x <= way.Length; x += 3f)
        {
            Vector3 p = way.PointAt(x);
            for (float t = 0f; t <= seconds; t += 0.5f)
            {
                float dx = rigAt.x + rigVelocity.x * t - p.x, dz = rigAt.z + rigVelocity.z * t - p.z;
                if (dx * dx + dz * dz < Reach * Reach) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether a rig pulling a trailer may drive onto <paramref name="way"/> now: no vehicle is on a path through
    /// the junction that crosses it, merges with it or sweeps too close to it, none will reach such a path within
    /// about four seconds, and the start of the exit has room for <paramref name="rigLength"/> metres. A vehicle
    /// standing first at its stop line counts too (it may be let through any moment) unless it waits for the rig
    /// itself, or the rig's way is the main road's and it waits on a side road, where it gives way. A vehicle let
    /// through further off does not: it sees the rig in its way in time and stops for it. Neither a vehicle on the
    /// rig's own lane nor one that stands after a crash counts. Through a sharp turn (<see cref="TrafficLane.Sharp"/>)
    /// every path through the junction counts, not only those near the way: the trailer sweeps across the middle
    /// of the junction. With <paramref name="booked"/> (the rig holds its way) no other vehicle
    /// is let onto a path near it, and only those on such a path or let through onto one before the rig count.
    /// <paramref name="by"/> is the vehicle that keeps the way shut.
    /// </summary>
    public bool CrossingFree(TrafficLane way, float rigLength, bool booked, out RoadUser? by)
        => CrossingFree(way, rigLength, way.Sharp, booked, out by);

    /// <summary>
    /// <see cref="CrossingFree(TrafficLane, float, bool, out RoadUser?)"/> with the whole junction counting or not
    /// as the caller says (tools and tests), not as the way's own turn does.
    /// </summary>
    public bool CrossingFree(TrafficLane way, float rigLength, bool wholeJunction, bool booked, out RoadUser? by)
    {
        by = null;
        if (!way.IsConnector || way.From == null || way.To == null) return true;
        for (int i = 0; i < users.Count; i++)
        {
            RoadUser c = users[i];
            if (!c.active || c.wasHit || c.lane == null || c.lane == way.From || c.Driver != RoadDriver.Traffic) continue;
            // With its turn, the rig still waits for a vehicle that came up over the line clear of its sweep.
            if (booked && !c.lane.IsConnector && c.plan[0] is { } nx && nx.Junction == way.Junction && c.s > c.lane.RigStopLine + 0.3f && !c.holds.Contains(nx) && !(way.Priority && !nx.Priority)) { by = c; return false; }
            float d = ToCrossingPath(c, way, wholeJunction, out bool held, out TrafficLane? theirs);
            if (d == float.MaxValue || (booked && d > 0f && !held)) continue;
            // On the main road the rig does not wait for one standing at a side road's line: that one gives way.
            if (way.Priority && d > 0f && !held && theirs != null && !theirs.Priority) continue;
            // Through the whole junction the rig is slower and sweeps wider: it looks further ahead.
            float ahead = wholeJunction ? 7f : 4f;
            bool shut = d <= 0f || (c.speed > 1f ? d < 6f + c.speed * ahead : d < 6f && !WaitsForRig(c));
            if (shut) { by = c; return false; }
        }
        TrafficLane exit = way.To;
        List<RoadUser> occ = exit.Occupants;
        for (int i = 0; i < occ.Count; i++)
        {
            RoadUser c = occ[i];
            if (c.FrontOn(exit) - c.TotalLength < rigLength + 3f && c.speed < 3f) { by = c; return false; }
        }
        return true;
    }

    /// <summary>
    /// How far a vehicle's front is from the start of a path through the junction that comes too near the rig's
    /// way: 0 when its body is on one, infinity when none lies on its way. Before a junction it is measured to the
    /// vehicle's stop line, which may stand a few metres short of its lane's end. <paramref name="held"/> tells
    /// whether the vehicle has been let through onto that path, <paramref name="theirs"/> which path it is.
    /// </summary>
    private static float ToCrossingPath(RoadUser c, TrafficLane mine, bool any, out bool held, out TrafficLane? theirs)
    {
        held = true;
        theirs = null;
        if (Crosses(mine, c.lane!, any)) return 0f;
        for (int k = 0; k < c.backCount; k++)
            if (Crosses(mine, c.backLanes[k]!, any)) return 0f;
        // Still on its road lane it is not yet on the path, even a little over its line.
        float d = MathF.Max(0.1f, c.lane!.StopLine - c.s);
        for (int k = 0; k < RoadUser.PlanLength; k++)
        {
            TrafficLane? l = c.plan[k];
            if (l == null) break;
            held = c.holds.Contains(l);
            theirs = l;
            if (Crosses(mine, l, any)) return d;
            d += k == 0 ? c.lane.Length - c.lane.StopLine : 0f;
            d += l.Length;
        }
        theirs = null;
        return float.MaxValue;
    }

    /// <summary>
    /// Whether another vehicle's lane is a connector too near a rig's (the way back along the same roads too: in a
    /// sharp turn the two trailers sweep into each other), or with <paramref name="any"/> any other of the junction;
    /// never the rig's own or one from the rig's own lane.
    /// </summary>
    private static bool Crosses(TrafficLane mine, TrafficLane other, bool any)
    {
        if (!other.IsConnector || other == mine || other.Junction != mine.Junction || other.From == mine.From) return false;
        return any || mine.TrailerConflicts.Contains(other);
    }

    /// <summary>
    /// The rig, before its line (or, on the main road, coming up to it), asks for its turn on <paramref name="way"/>
    /// and keeps it by asking again each frame until its tail is out. It takes its turn as the traffic's drivers
    /// do (one waiting longer goes first, long vehicles' conflicts; on the main road before those of the side
    /// roads; through a sharp turn the whole junction), and once it has it no vehicle is let onto a path near its
    /// own; those already on one drive on. A way
    /// not asked for again within <see cref="RigBookingLapse"/> seconds, or held longer than
    /// <see cref="RigBookingLimit"/>, is given back. <paramref name="waited"/> is how long the rig has stood at the
    /// line. True when it has its turn.
    /// </summary>
    public bool RequestWayForRig(TrafficLane way, float waited, float rigLength) => RequestWayForRig(way, way.Sharp, waited, rigLength);

    /// <summary>
    /// <see cref="RequestWayForRig(TrafficLane, float, float)"/> with the whole junction asked for or not as the
    /// caller says (tools and tests), not as the way's own turn does.
    /// </summary>
    public bool RequestWayForRig(TrafficLane way, bool wholeJunction, float waited, float rigLength)
    {
        TrafficJunction? j = way.Junction;
        if (!way.IsConnector || j == null || way.From == null || way.To == null) return true;
        if (!rigBookings.Contains(j)) rigBookings.Add(j);
        j.rigAskedAt = clock;
        bool had = j.RigHolds == way;
        if (had && clock - j.rigGrantedAt > RigBookingLimit)
        {
            ReleaseWayForRig(way);
            return false;
        }
        bool granted = j.RigAsk(way, wholeJunction, waited, rigLength);
        if (granted && !had) j.rigGrantedAt = clock;
        return granted;
    }

    /// <summary>The rig gives back its way through the junction of <paramref name="way"/> (its tail is out, or it no longer drives it).</summary>
    public void ReleaseWayForRig(TrafficLane way)
    {
        TrafficJunction? j = way.Junction;
        if (j == null || !rigBookings.Remove(j)) return;
        j.RigRelease();
    }

    /// <summary>The rig gives back every way through it asks for or holds.</summary>
    public void ReleaseAllForRig()
    {
        for (int i = 0; i < rigBookings.Count; i++) rigBookings[i].RigRelease();
        rigBookings.Clear();
    }

    /// <summary>The way through <paramref name="junction"/> the rig holds now, null when none.</summary>
    public static TrafficLane? RigHolds(TrafficJunction junction) => junction.RigHolds;
}
