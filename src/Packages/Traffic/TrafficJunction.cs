namespace FifthWheel.Packages.Traffic;

/// <summary>
/// A place where lanes meet: its connectors and who may drive through them now. A driver asks for its connector
/// before the stop line; it is let through when no car holds a connector that crosses, merges with or leaves the
/// same lane as its own (unless that car's tail is already past every point near the new path), when its exit lane
/// has room, and when no driver who has waited much longer wants a crossing path. Where a main road runs through,
/// its drivers go first and those from the side roads go on a gap in its stream. It keeps the right of way until
/// its tail has cleared the junction.
/// </summary>
public sealed class TrafficJunction
{
    /// <summary>Seconds of waiting after which a driver's turn comes before newcomers on crossing paths.</summary>
    public const float PatienceSeconds = 3f;

    /// <summary>Seconds of waiting after which a driver's turn comes before everyone else's.</summary>
    public const float LongWaitSeconds = 20f;

    /// <summary>
    /// Seconds a driver from a side road waits for a gap in the main road's stream; after that its turn comes as
    /// anyone's who has waited long, so a busy main road holds no one up for ever.
    /// </summary>
    public const float SideRoadPatience = 8f;

    internal TrafficJunction(int id, Vector3 position)
    {
        Id = id;
        Position = position;
    }

    public int Id { get; }
    public Vector3 Position { get; }

    /// <summary>How many road pieces meet here (1 is a dead end, 2 a bend or a seam, 3 or more a real junction).</summary>
    public int Arms { get; internal set; }

    public List<TrafficLane> Connectors { get; } = new();

    /// <summary>The connectors driven now and by whom.</summary>
    private readonly List<(RoadUser Car, TrafficLane Connector)> holders = new(8);

    // The driver that has waited longest in the last step and how long, refreshed each step by the waiting drivers.
    private RoadUser? longest, longestNext;
    private float longestWait, longestNextWait;

    /// <summary>Called by a waiting driver each step: the one that has waited longest gets priority next step.</summary>
    internal void NoteWaiting(RoadUser car, float waited)
    {
        if (longestNext == null || waited > longestNextWait) { longestNext = car; longestNextWait = waited; }
    }

    /// <summary>
    /// Whether the driver that has waited longest could go now. While its exit has no room at its start it holds
    /// up only those bound there: else it would keep everyone else here waiting, those whose going would at last make that room
    /// too, and a queue standing back from the next junction would lock them all for good. Its wait goes on
    /// counting, and its priority holds again the moment the room is there. Room that is coming counts as there:
    /// a vehicle only pulling away from the exit's start keeps it no more than a moment, and those let into crossing
    /// paths meanwhile would keep the driver waiting as long again once it was free.
    /// </summary>
    private bool LongestCanGo => longest?.waitingFor is { } w && HasRoom(w.To!, longest.TotalLength + 3f, PullingAwaySpeed);

    /// <summary>Speed above which a vehicle at a lane's start is pulling away rather than standing in a queue, m/s.</summary>
    private const float PullingAwaySpeed = 0.5f;

    /// <summary>Once per step before the drivers move.</summary>
    internal void BeginStep()
    {
        longest = longestNext;
        longestWait = longestNextWait;
        longestNext = null;
        longestNextWait = 0f;
    }

    /// <summary>Asks for the way through a connector; on yes the driver holds it until <see cref="Release"/>.</summary>
    internal bool TryEnter(RoadUser car, TrafficLane connector, float waited)
    {
        if (rigGranted && RigClash(connector)) return false;
        bool main = connector.Priority;
        // On the main road a driver goes before the side roads' however long they have waited: they go on a gap.
        bool rigAside = main && rigPath != null && !rigPath.Priority && rigWaited < SideRoadPatience;
        if (!main && waited < SideRoadPatience && MainComing(car, connector)) return false;
        // The rig waiting long enough goes before newcomers; not before one already standing where the rig's
        // trailer would sweep, which must be out of its way first.
        if (rigPath != null && !rigAside && !rigGranted && !RigYields && !InRigWay(car))
        {
            if (RigClash(connector) && rigWaited > waited + PatienceSeconds) return false;
            if (rigWaited > LongWaitSeconds && rigWaited >= waited) return false;
        }
        // Waiting for room on its exit, the rig waiting longer leaves it to no newcomer bound there: else the cars
        // filling each gap a few metres long would keep the whole rig's length from ever coming free. So it does
        // for a vehicle in its sweep it lets go first that waits for room on its own exit.
        if (rigPath != null && !rigAside && rigWaited > waited + PatienceSeconds && car != rigYieldsTo && !InRigWay(car))
        {
            if (rigNoRoom && connector.To == rigPath.To && connector.From != rigPath.From) return false;
            if (rigYieldsTo != null && rigYieldsTo.plan[0]?.To == connector.To) return false;
        }
        for (int i = 0; i < holders.Count; i++)
        {
            var (other, held) = holders[i];
            if (other == car || held == connector) continue;
            if (Clash(car, connector, other, held) && !Past(other, held, connector, car.IsLong || other.IsLong)) return false;
        }
        // The one in the rig's sweep goes before those kept waiting for it.
        if (longest != null && longest != car && car != rigYieldsTo && longest.waitingFor is { } theirs && theirs != connector && !(main && !theirs.Priority && longestWait < SideRoadPatience))
        {
            // A driver kept waiting long goes before newcomers on paths near its own; kept waiting very long,
            // before everyone, so no one ever waits for ever. Waiting for room on its exit, it still goes before
            // newcomers bound there, which would take that room each time a little of it came free.
            bool canGo = LongestCanGo;
            if (longestWait > waited + PatienceSeconds && (canGo ? Clash(car, connector, longest, theirs) : connector.To == theirs.To)) return false;
            if (canGo && longestWait > LongWaitSeconds) return false;
        }
        if (!HasRoom(connector.To!, car.TotalLength + 3f)) return false;
        holders.Add((car, connector));
        return true;
    }

    // The player's rig: the way through it asks for or holds, whether it has its turn, and how long it has waited.
    private TrafficLane? rigPath;
    private bool rigGranted, rigWhole, rigNoRoom;
    private float rigWaited;

    /// <summary>A vehicle standing where the rig's trailer would sweep, which the rig lets go first.</summary>
    private RoadUser? rigYieldsTo;

    /// <summary>Whether the rig, asking, lets others go first: for want of room beyond, or for one in its sweep.</summary>
    private bool RigYields => rigNoRoom || rigYieldsTo != null;

    /// <summary>When the rig last asked for or kept its way through, and when it was let through, on the traffic's clock.</summary>
    internal float rigAskedAt, rigGrantedAt;

    /// <summary>The way through the player's rig holds here, null when it holds none.</summary>
    internal TrafficLane? RigHolds => rigGranted ? rigPath : null;

    /// <summary>The way through the player's rig asks for or holds here, null when none.</summary>
    internal TrafficLane? RigAsks => rigPath;

    /// <summary>
    /// Whether a vehicle's path here may not be driven while the rig drives <see cref="rigPath"/>: those near it
    /// for a trailer, or for a turn that sweeps the whole junction every path but those from the rig's own lane.
    /// </summary>
    private bool RigClash(TrafficLane other)
    {
        TrafficLane mine = rigPath!;
        if (other == mine || other.From == mine.From) return false;
        return rigWhole || mine.TrailerConflicts.Contains(other) || other.TrailerConflicts.Contains(mine);
    }

    /// <summary>
    /// The rig waiting at its line asks for its way through, by the same rules as the traffic's drivers with the
    /// long vehicles' conflicts: yes when no vehicle holds a path near it that it is not yet past, no driver who has
    /// waited much longer wants one, and the exit has room. On yes the rig holds it until <see cref="RigRelease"/>.
    /// </summary>
    internal bool RigAsk(TrafficLane connector, bool whole, float waited, float rigLength)
    {
        if (rigGranted && rigPath == connector) return true;
        rigGranted = false;
        rigPath = connector;
        rigWhole = whole;
        rigWaited = waited;
        // With no room beyond it holds no one up as one kept waiting long, only those bound for that room.
        rigYieldsTo = null;
        rigNoRoom = !HasRoom(connector.To!, rigLength + 3f);
        if (rigNoRoom) return Refused("no room on the exit");
        // From a side road it waits for a gap in the main road's stream, as long as its patience lasts.
        if (!connector.Priority && waited < SideRoadPatience && MainComing(null, connector)) return Refused("the main road's stream");
        // While a vehicle stands where the rig's trailer would sweep the rig lets everyone go before it, that one
        // too; those coming up meanwhile wait short of its sweep.
        for (int i = 0; i < Connectors.Count && rigYieldsTo == null; i++)
        {
            TrafficLane from = Connectors[i].From!;
            if (from == connector.From) continue;
            List<RoadUser> occ = from.Occupants;
            for (int k = 0; k < occ.Count && rigYieldsTo == null; k++)
                if (occ[k].lane == from && InRigWay(occ[k])) rigYieldsTo = occ[k];
        }
        if (rigYieldsTo != null) return Refused("one standing in its sweep");
        for (int i = 0; i < holders.Count; i++)
        {
            var (other, held) = holders[i];
            if (!RigClash(held)) continue;
            if (whole || !Past(other, held, connector, true)) return Refused("one on a way near its own");
        }
        if (LongestCanGo && !(connector.Priority && !longest!.waitingFor!.Priority && longestWait < SideRoadPatience))
        {
            if (RigClash(longest!.waitingFor!) && longestWait > waited + PatienceSeconds) return Refused("one waiting longer near its way");
            if (longestWait > LongWaitSeconds && longestWait > waited) return Refused("one waiting very long");
        }
        rigRefused = null;
        rigGranted = true;
        return true;
    }

    /// <summary>Why the rig was last told no, for logs.</summary>
    private string? rigRefused;

    private bool Refused(string why)
    {
        rigRefused = why;
        return false;
    }

    /// <summary>Whether a vehicle waits before this junction, not yet let through, over the line that keeps clear of the rig's sweep.</summary>
    private bool InRigWay(RoadUser car)
    {
        TrafficLane? l = car.lane;
        TrafficLane? next = car.plan[0];
        return l != null && !l.IsConnector && l != rigPath?.From && next?.Junction == this && !car.holds.Contains(next) && car.s > l.RigStopLine + 0.3f;
    }

    /// <summary>The rig gives back its way through, or stops asking for it.</summary>
    internal void RigRelease()
    {
        rigPath = null;
        rigGranted = false;
        rigWhole = false;
        rigNoRoom = false;
        rigYieldsTo = null;
        rigWaited = 0f;
    }

    /// <summary>
    /// Whether a driver from a side road must let the main road's stream go first: a vehicle coming along the main
    /// road on a way near its own would reach the junction before the gap it needs is over, or stands first at its
    /// line with room to go, or the rig asks for its way along the main road there. With no driver given it is
    /// asked for the rig on <see cref="rigPath"/>.
    /// </summary>
    private bool MainComing(RoadUser? car, TrafficLane connector)
    {
        if (car != null && rigPath != null && rigPath.Priority && !rigNoRoom && rigPath.From != connector.From && RigClash(connector)) return true;
        float gap = car == null || car.IsLong ? RoadModel.LongGapSeconds : RoadModel.GapSeconds;
        for (int i = 0; i < Connectors.Count; i++)
        {
            TrafficLane p = Connectors[i];
            if (!p.Priority || p.From == connector.From) continue;
            List<RoadUser> occ = p.From!.Occupants;
            for (int k = 0; k < occ.Count; k++)
            {
                RoadUser o = occ[k];
                if (o.lane != p.From || o.plan[0] != p || o.wasHit || o.holds.Contains(p)) continue;
                if (car != null ? !Clash(car, connector, o, p) : !RigClash(p)) continue;
                float toLine = p.From.Length - o.s;
                bool coming = o.speed > 0.5f ? toLine < o.speed * gap + 3f : toLine < 10f && HasRoom(p.To!, o.TotalLength + 3f);
                if (coming) return true;
            }
        }
        return false;
    }

    /// <summary>Whether two vehicles' paths through the junction come too close for both to drive at once.</summary>
    private static bool Clash(RoadUser a, TrafficLane pa, RoadUser b, TrafficLane pb)
        => (a.IsLong || b.IsLong ? pa.TrailerConflicts : pa.Conflicts).Contains(pb);

    /// <summary>
    /// Whether a vehicle driving a connector has its tail beyond every point where that comes near the other path:
    /// it can no longer meet a vehicle there, though it keeps its right of way until it is out of the junction.
    /// </summary>
    private static bool Past(RoadUser car, TrafficLane held, TrafficLane other, bool longVehicle)
    {
        float tail = car.FrontOn(held) - car.TotalLength;
        return tail > held.ClearOf(other, longVehicle) + ClearMargin;
    }

    /// <summary>Room beyond the last near point a tail must have before a path near it is let go, m.</summary>
    private const float ClearMargin = 1.5f;

    /// <summary>Whether a vehicle that holds a path crossing <paramref name="connector"/> waits for the player's rig.</summary>
    internal bool HeldUpBy(RoadUser car, TrafficLane connector, int depth)
    {
        for (int i = 0; i < holders.Count; i++)
        {
            var (other, held) = holders[i];
            if (other != car && held != connector && Clash(car, connector, other, held) && RoadModel.WaitsForRig(other, depth)) return true;
        }
        return false;
    }

    /// <summary>Room for every vehicle of the pool to hold a path here, made once.</summary>
    internal void Reserve(int vehicles) => holders.EnsureCapacity(vehicles);

    /// <summary>Who holds which connector here, for logs and tools.</summary>
    public string DescribeHolders()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var (car, connector) in holders) sb.Append(car.Name).Append(" on ").Append(connector.Id).Append(": ").Append(car.car?.Describe() ?? car.Name).Append("; ");
        if (rigPath != null) sb.Append("the player's rig ").Append(rigGranted ? "on " : "asks for ").Append(rigPath.Id).Append(", waited ").Append(rigWaited.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)).Append(" s").Append(rigGranted ? "" : ", told no for " + rigRefused).Append("; ");
        if (longest != null) sb.Append("longest wait ").Append(longest.Name).Append(' ').Append(longestWait.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)).Append(" s; ");
        return sb.ToString();
    }

    internal void Release(RoadUser car, TrafficLane connector)
    {
        for (int i = holders.Count - 1; i >= 0; i--)
            if (holders[i].Car == car && holders[i].Connector == connector) holders.RemoveAt(i);
    }

    /// <summary>
    /// Whether a lane's start is clear for a vehicle of the given length: nothing slower than
    /// <paramref name="moving"/> stands within it.
    /// </summary>
    private static bool HasRoom(TrafficLane lane, float need, float moving = 3f)
    {
        List<RoadUser> occ = lane.Occupants;
        for (int i = 0; i < occ.Count; i++)
        {
            RoadUser c = occ[i];
            float front = c.FrontOn(lane);
            if (front - c.TotalLength < need && c.speed < moving) return false;
        }
        return lane.Length > need || lane.Next.Count > 0;
    }

    /// <summary>
    /// Whether a vehicle fits on the lane it drives onto behind those already on it, should they all stop at its
    /// end: else its tail would stay in the junction, and on a few short pieces of road queues spilling into their
    /// junctions could lock each other for good. An empty lane always has room. A vehicle that does not fit waits
    /// at its line without asking, so it does not hold up the junction as one kept waiting long.
    /// </summary>
    internal static bool Fits(TrafficLane lane, RoadUser car)
    {
        List<RoadUser> occ = lane.Occupants;
        float queued = 0f;
        for (int i = 0; i < occ.Count; i++)
        {
            RoadUser c = occ[i];
            if (c.lane == lane && c != car) queued += c.TotalLength + IntelligentDriver.StandstillGap + 0.5f;
        }
        return queued == 0f || lane.StopLine - 1f - queued >= car.TotalLength + 0.5f;
    }
}
