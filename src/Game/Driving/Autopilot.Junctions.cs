using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Driving;

// Giving way at junctions: before the line of each junction on the route the autopilot asks the traffic whether its
// way through is free, and stops at the line while a vehicle is let through or is about to drive through on a path
// near its own, or while the exit has no room for the whole rig. Once the cab is over the line it drives on.
public sealed partial class Autopilot
{
    /// <summary>Waiting this long at one junction ends the drive with a notice, seconds.</summary>
    public float junctionSeconds = 90f;

    /// <summary>From the truck's middle to the front of its cab, and the whole rig's length, metres.</summary>
    private const float FrontReach = 4f, RigLength = 19f;

    /// <summary>Whether it stood at a junction's line the last frame, waiting for its way through.</summary>
    public bool waitingAtJunction;

    /// <summary>The vehicle it waited for there (for the soak's log).</summary>
    [NonSerialized] public TrafficCar? junctionBlocker;

    [NonSerialized] private float junctionWait;
    [NonSerialized] private int waitCrossing = -1;

    /// <summary>Speed over the line of a junction where roads cross or meet, km/h.</summary>
    public float junctionSpeed = 20f;

    /// <summary>Degrees of turn beyond which the trailer sweeps across the junction's middle: such a turn waits until the junction is clear.</summary>
    public float sharpTurn = 100f;

    private bool Sharp(TrafficLane connector)
    {
        Vector3 a = connector.DirectionAt(0f), b = connector.DirectionAt(connector.Length);
        return Vector3.Dot(a, b) < MathF.Cos(sharpTurn * Mathf.Deg2Rad);
    }

    /// <summary>The speed that stops the truck at the next junction's line when its way through is not free; no limit when it is.</summary>
    private float JunctionAllows(AutopilotPath p, float v)
    {
        waitingAtJunction = false;
        junctionBlocker = null;
        IReadOnlyList<AutopilotPath.Crossing> xs = p.Crossings;
        if (traffic == null || xs.Count == 0) return float.MaxValue;
        float front = p.Along + FrontReach;
        int i = 0;
        while (i < xs.Count && xs[i].Start < front) i++;
        if (i == xs.Count) return float.MaxValue;
        AutopilotPath.Crossing x = xs[i];
        // The time at a line counts until the truck is over it, however often the way is free for a moment.
        if (i != waitCrossing) { waitCrossing = i; junctionWait = 0f; }
        float toLine = x.Start - front;
        if (x.Connector.Junction == null || x.Connector.Junction.Arms < 3) return float.MaxValue;
        // Up to a real junction no faster than it can still stop for a vehicle pulling out in front of it.
        float approach = MathF.Sqrt(junctionSpeed * junctionSpeed / 12.96f + 2f * planBraking * MathF.Max(0f, toLine));
        // Far off, or too close to stop at a gentle pace: the way is asked for nearer the line, or the truck goes on.
        if (toLine > v * v / (2f * planBraking) + 15f || toLine < v * v / (2f * 3f) - 0.5f) return approach;
        if (traffic.CrossingFree(x.Connector, RigLength, Sharp(x.Connector), out junctionBlocker)) return approach;
        waitingAtJunction = true;
        if (MathF.Abs(car!.speed) < 1f) junctionWait += Time.deltaTime;
        if (junctionWait > junctionSeconds)
        {
            junctionWait = 0f;
            GiveUp("路口一直没法通过");
        }
        return MathF.Sqrt(2f * planBraking * MathF.Max(0f, toLine - 1f));
    }
}
