using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Driving;

// Giving way at junctions: before the line of each junction on the route the autopilot asks the road model whether
// its way through is free, and stops at the line while a vehicle is let through or is about to drive through on a path
// near its own, or while the exit has no room for the whole rig. It asks the model for its turn there, as the drivers
// around it do: along the main road or straight on while it rolls up, for a turn once it stands or creeps at the
// line; and keeps that turn until the trailer's tail is out of the junction. With it no vehicle is let onto a path
// near its own, and it goes once those already on one are past. Once the cab is over the line it drives on.
public sealed partial class Autopilot
{
    /// <summary>Waiting this long at one junction ends the drive with a notice, seconds.</summary>
    public float junctionSeconds = 90f;

    /// <summary>From the truck's middle to the front of its cab, and the whole rig's length, metres.</summary>
    private const float FrontReach = 4f, RigLength = 19f;

    /// <summary>Whether it stood at a junction's line the last frame, waiting for its way through.</summary>
    public bool waitingAtJunction;

    /// <summary>The vehicle it waited for there (for the soak's log).</summary>
    [NonSerialized] public RoadUser? junctionBlocker;

    [NonSerialized] private float junctionWait;
    [NonSerialized] private int waitCrossing = -1;

    /// <summary>Whether it has been braking to stop at that junction's line because its way through was not free.</summary>
    [NonSerialized] private bool stoppingAtLine;

    /// <summary>
    /// Speed over the line of a junction where roads cross or meet, km/h; along the main road or straight on with
    /// its way booked while it rolls up, as fast as the bends allow up to <see cref="throughSpeed"/>.
    /// </summary>
    public float junctionSpeed = 20f, throughSpeed = 45f;

    /// <summary>The speed that stops the truck at the next junction's line when its way through is not free; no limit when it is.</summary>
    private float JunctionAllows(AutopilotPath p, float v)
    {
        waitingAtJunction = false;
        junctionBlocker = null;
        IReadOnlyList<AutopilotPath.Crossing> xs = p.Crossings;
        KeepTurns(p);
        if (traffic == null) return float.MaxValue;
        // It asks for its ways itself: the traffic need not judge the rig by how it moves, as it does a person's.
        traffic.Road.AutopilotDrives();
        if (xs.Count == 0) return float.MaxValue;
        float front = p.Along + FrontReach;
        int i = 0;
        while (i < xs.Count && xs[i].Start < front) i++;
        if (i == xs.Count) return float.MaxValue;
        AutopilotPath.Crossing x = xs[i];
        // The time at a line counts until the truck is over it, however often the way is free for a moment.
        if (i != waitCrossing) { waitCrossing = i; junctionWait = 0f; stoppingAtLine = false; }
        float toLine = x.Line - front;
        if (x.Connector.Junction == null || x.Connector.Junction.Arms < 3) return float.MaxValue;
        RoadModel road = traffic.Road;
        // Along the main road, or straight on, the way is booked while the rig rolls up: the side roads wait for
        // the gap behind it, and it need not slow to a crawl. A turn off a side road is asked for at the line.
        bool rolling = x.Connector.Priority || (x.Connector.Turn == 0 && !x.Connector.Sharp);
        float over = rolling ? throughSpeed : junctionSpeed;
        // Up to a real junction no faster than it can still stop for a vehicle pulling out in front of it.
        float approach = MathF.Sqrt(over * over / 12.96f + 2f * planBraking * MathF.Max(0f, toLine));
        float askFrom = v * v / (2f * planBraking) + (rolling ? 30f : 15f);
        // Far off, or too close to stop at a gentle pace: the way is asked for nearer the line, or the truck goes on.
        // Not when it has been braking for this line already and is only slower to slow down than planned: going
        // on then, it would drive in without its turn and meet the vehicle let through meanwhile in the junction.
        if (toLine > askFrom || (!stoppingAtLine && !Asked(x.Connector) && toLine < v * v / (2f * 3f) - 0.5f)) return approach;
        // Standing or creeping up to the line it asks for its turn; once asked it asks again each frame.
        bool turn = false;
        if (rolling || v < CreepSpeed || Asked(x.Connector))
        {
            if (!Asked(x.Connector) && turns.Count < turns.Capacity) turns.Add((x.Connector, x.End, p));
            turn = road.RequestWayForRig(x.Connector, junctionWait, RigLength);
        }
        hasTurn = turn;
        lineOf = x.Connector;
        // Once it has asked it goes only with its turn: slipping through a gap without one, it would meet the
        // vehicles that come up to their lines meanwhile, kept clear of a rig that has its turn only.
        if ((turn || !Asked(x.Connector)) && road.CrossingFree(x.Connector, RigLength, turn, out junctionBlocker)) return approach;
        waitingAtJunction = true;
        stoppingAtLine = true;
        if (MathF.Abs(car!.speed) < 1f) junctionWait += Time.deltaTime;
        if (junctionWait > junctionSeconds)
        {
            junctionWait = 0f;
            GiveUp("路口一直没法通过");
        }
        return MathF.Sqrt(2f * planBraking * MathF.Max(0f, toLine - 1f));
    }

    /// <summary>Below this speed before a junction's line the truck asks for its turn there, m/s.</summary>
    private const float CreepSpeed = 4f;

    /// <summary>Whether the traffic gave the truck its turn at the junction it waited at the last frame.</summary>
    [NonSerialized] public bool hasTurn;

    /// <summary>The way through the junction it stood before the last time it asked whether that was free (for the soak's log).</summary>
    [NonSerialized] public TrafficLane? lineOf;

    /// <summary>The ways through junctions it asked for and where along which path each ends, kept until the trailer is out.</summary>
    [NonSerialized] private readonly List<(TrafficLane Connector, float End, AutopilotPath On)> turns = new(4);

    private bool Asked(TrafficLane connector)
    {
        for (int i = 0; i < turns.Count; i++)
            if (turns[i].Connector == connector) return true;
        return false;
    }

    /// <summary>
    /// Keeps each turn asked for while the rig still covers or waits before its junction; gives it back once the
    /// trailer's tail is out, or when the truck follows another path.
    /// </summary>
    private void KeepTurns(AutopilotPath p)
    {
        for (int i = turns.Count - 1; i >= 0; i--)
        {
            var (connector, end, on) = turns[i];
            if (on == p && p.Along - (RigLength - FrontReach) < end + 2f && traffic != null)
            {
                traffic.Road.RequestWayForRig(connector, junctionWait, RigLength);
                continue;
            }
            traffic?.Road.ReleaseWayForRig(connector);
            turns.RemoveAt(i);
        }
    }

    /// <summary>Gives back every turn at a junction: the drive ends, changes or the player takes the truck.</summary>
    private void GiveBackTurns()
    {
        if (turns.Count > 0) traffic?.Road.ReleaseAllForRig();
        turns.Clear();
        hasTurn = false;
    }
}
