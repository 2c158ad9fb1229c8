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
    {
        by = null;
        if (!connector.IsConnector || connector.From == null || connector.To == null) return true;
        for (int i = 0; i < pool.Count; i++)
        {
            TrafficCar c = pool[i];
            if (!c.active || c.wasHit || c.lane == null || c.lane == connector.From) continue;
            float d = ToCrossingPath(c, connector, wholeJunction);
            if (d == float.MaxValue) continue;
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
    /// connector: 0 when its body is on one, infinity when none lies on its way.
    /// </summary>
    private static float ToCrossingPath(TrafficCar c, TrafficLane mine, bool any)
    {
        if (Crosses(mine, c.lane!, any)) return 0f;
        for (int k = 0; k < c.backCount; k++)
            if (Crosses(mine, c.backLanes[k]!, any)) return 0f;
        float d = c.lane!.Length - c.s;
        for (int k = 0; k < TrafficCar.PlanLength; k++)
        {
            TrafficLane? l = c.plan[k];
            if (l == null) break;
            if (Crosses(mine, l, any)) return d;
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
}
