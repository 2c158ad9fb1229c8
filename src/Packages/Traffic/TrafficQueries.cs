namespace FifthWheel.Packages.Traffic;

// Read-only questions the player's side asks the traffic: whether the way through a junction is free for a rig.
public sealed partial class TrafficSystem
{
    /// <summary>
    /// Whether a rig pulling a trailer may drive onto <paramref name="connector"/> now: no vehicle is on a path
    /// through the junction that crosses it, merges with it or sweeps too close to it, none will reach such a path
    /// within about four seconds, and the start of the exit has room for <paramref name="rigLength"/> metres. A
    /// vehicle standing first at its stop line counts too (it may be let through any moment) unless it waits for the
    /// rig itself. A vehicle let through further off does not: it sees the rig in its way in time and stops for it. Neither a vehicle on the rig's own lane nor one that stands after a crash
    /// counts. With <paramref name="wholeJunction"/> every path through the junction counts, not only those near
    /// the connector: for a turn so sharp that the trailer sweeps across the middle of the junction.
    /// <paramref name="by"/> is the vehicle that keeps the way shut.
    /// </summary>
    public bool CrossingFree(TrafficLane connector, float rigLength, bool wholeJunction, out TrafficCar? by)
        => CrossingFree(connector, rigLength, wholeJunction, false, out by);

    /// <summary>
    /// <see cref="CrossingFree(TrafficLane, float, bool, out TrafficCar?)"/> for a rig that may hold its way through
    /// (<paramref name="booked"/>): then no other vehicle is let onto a path near it, and only those on such a path
    /// or let through onto one before the rig count.
    /// </summary>
    public bool CrossingFree(TrafficLane connector, float rigLength, bool wholeJunction, bool booked, out TrafficCar? by)
    {
        by = null;
        if (!connector.IsConnector || connector.From == null || connector.To == null) return true;
        for (int i = 0; i < pool.Count; i++)
        {
            TrafficCar c = pool[i];
            if (!c.active || c.wasHit || c.lane == null || c.lane == connector.From) continue;
            // With its turn, the rig still waits for a vehicle that came up over the line clear of its sweep.
            if (booked && !c.lane.IsConnector && c.plan[0] is { } nx && nx.Junction == connector.Junction && c.s > c.lane.RigStopLine + 0.3f) { by = c; return false; }
            float d = ToCrossingPath(c, connector, wholeJunction, out bool held);
            if (d == float.MaxValue || (booked && d > 0f && !held)) continue;
            // Through the whole junction the rig is slower and sweeps wider: it looks further ahead.
            float ahead = wholeJunction ? 7f : 4f;
            bool shut = d <= 0f || (c.speed > 1f ? d < 6f + c.speed * ahead : d < 6f && !IsWaitingForPlayer(c));
            if (shut) { by = c; return false; }
        }
        TrafficLane exit = connector.To;
        List<TrafficCar> occ = exit.Occupants;
        for (int i = 0; i < occ.Count; i++)
        {
            TrafficCar c = occ[i];
            if (c.FrontOn(exit) - c.TotalLength < rigLength + 3f && c.speed < 3f) { by = c; return false; }
        }
        return true;
    }

    /// <summary>
    /// How far a vehicle's front is from the start of a path through the junction that comes too near the rig's
    /// connector: 0 when its body is on one, infinity when none lies on its way. Before a junction it is measured
    /// to the vehicle's stop line, which may stand a few metres short of its lane's end. <paramref name="held"/>
    /// tells whether the vehicle has been let through onto that path.
    /// </summary>
    private static float ToCrossingPath(TrafficCar c, TrafficLane mine, bool any, out bool held)
    {
        held = true;
        if (Crosses(mine, c.lane!, any)) return 0f;
        for (int k = 0; k < c.backCount; k++)
            if (Crosses(mine, c.backLanes[k]!, any)) return 0f;
        // Still on its road lane it is not yet on the path, even a little over its line.
        float d = MathF.Max(0.1f, c.lane!.StopLine - c.s);
        for (int k = 0; k < TrafficCar.PlanLength; k++)
        {
            TrafficLane? l = c.plan[k];
            if (l == null) break;
            held = c.holds.Contains(l);
            if (Crosses(mine, l, any)) return d;
            d += k == 0 ? c.lane.Length - c.lane.StopLine : 0f;
            d += l.Length;
        }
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

    // ---- the player's rig asking for its turn at a junction ----------------------------------------------------

    /// <summary>Seconds a way through stays booked for the rig without being asked for again, and at most once let through.</summary>
    public const float PlayerBookingLapse = 2f, PlayerBookingLimit = 60f;

    /// <summary>The junctions where the rig asks for or holds a way through.</summary>
    private readonly List<TrafficJunction> playerBookings = new(4);

    /// <summary>
    /// The autopilot's rig, waiting at its line, asks for its turn on <paramref name="connector"/> (its way through
    /// the junction) and keeps it by asking again each frame until its tail is out. It takes its turn as the
    /// traffic's drivers do (one waiting longer goes first, long vehicles' conflicts), and once it has it no vehicle
    /// is let onto a path near its own; those already on one drive on. A way not asked for again within
    /// <see cref="PlayerBookingLapse"/> seconds, or held longer than <see cref="PlayerBookingLimit"/>, is given
    /// back. <paramref name="waited"/> is how long the rig has stood at the line. True when it has its turn.
    /// </summary>
    public bool RequestWayForPlayer(TrafficLane connector, bool wholeJunction, float waited, float rigLength)
    {
        TrafficJunction? j = connector.Junction;
        if (!connector.IsConnector || j == null || connector.From == null || connector.To == null) return true;
        if (!playerBookings.Contains(j)) playerBookings.Add(j);
        j.rigAskedAt = clock;
        bool had = j.RigHolds == connector;
        if (had && clock - j.rigGrantedAt > PlayerBookingLimit)
        {
            ReleaseWayForPlayer(connector);
            return false;
        }
        bool granted = j.RigAsk(connector, wholeJunction, waited, rigLength);
        if (granted && !had) j.rigGrantedAt = clock;
        return granted;
    }

    /// <summary>The rig gives back its way through the junction of <paramref name="connector"/> (its tail is out, or it no longer drives it).</summary>
    public void ReleaseWayForPlayer(TrafficLane connector)
    {
        TrafficJunction? j = connector.Junction;
        if (j == null || !playerBookings.Remove(j)) return;
        j.RigRelease();
    }

    /// <summary>The rig gives back every way through it asks for or holds.</summary>
    public void ReleaseAllForPlayer()
    {
        for (int i = 0; i < playerBookings.Count; i++) playerBookings[i].RigRelease();
        playerBookings.Clear();
    }

    /// <summary>The way through <paramref name="junction"/> the rig holds now, null when none.</summary>
    public static TrafficLane? PlayerHolds(TrafficJunction junction) => junction.RigHolds;

    /// <summary>
    /// Where a vehicle on <paramref name="lane"/> stops before <paramref name="next"/>: its stop line, or while the
    /// player's rig asks for or has its turn at that junction from another lane, the line clear of the rig's sweep.
    /// </summary>
    private static float StopLineFor(TrafficLane lane, TrafficLane? next)
    {
        if (next == null || !next.IsConnector || next.Junction == null) return lane.StopLine;
        TrafficLane? rig = next.Junction.RigAsks;
        return rig != null && rig.From != lane ? MathF.Min(lane.StopLine, lane.RigStopLine) : lane.StopLine;
    }

    /// <summary>Once per step: ways the rig no longer asks for are given back.</summary>
    private void LapsePlayerBookings()
    {
        for (int i = playerBookings.Count - 1; i >= 0; i--)
        {
            TrafficJunction j = playerBookings[i];
            if (clock - j.rigAskedAt <= PlayerBookingLapse) continue;
            j.RigRelease();
            playerBookings.RemoveAt(i);
        }
    }
}
