namespace FifthWheel.Packages.Traffic;

// Read-only questions the player's side asks the traffic: whether the way through a junction is free for a rig.
public sealed partial class TrafficSystem
{
    /// <summary>
    /// Whether a rig pulling a trailer may drive onto <paramref name="connector"/> now: no vehicle has been let
    /// through on a path that crosses it, merges with it or sweeps too close to it, none is about to reach such a path
    /// at speed, and the start of the exit has room for <paramref name="rigLength"/> metres. A vehicle standing first
    /// at its stop line counts too (it may be let through any moment), unless <paramref name="standingWait"/> is
    /// false. Neither a vehicle on the rig's own lane nor one that stands after a crash counts.
    /// </summary>
    public bool CrossingFree(TrafficLane connector, float rigLength, bool standingWait = true)
    {
        if (!connector.IsConnector || connector.From == null || connector.To == null) return true;
        for (int i = 0; i < pool.Count; i++)
        {
            TrafficCar c = pool[i];
            if (!c.active || c.wasHit || c.lane == null) continue;
            for (int h = 0; h < c.holds.Count; h++)
                if (Crosses(connector, c.holds[h])) return false;
            if (c.lane.IsConnector || c.lane == connector.From) continue;
            TrafficLane? next = c.plan[0];
            if (next == null || !next.IsConnector || c.holds.Contains(next) || !Crosses(connector, next)) continue;
            float toLine = c.lane.Length - c.s;
            if (c.speed > 1f ? toLine < 8f + c.speed * 6f : standingWait && toLine < 6f) return false;
        }
        TrafficLane exit = connector.To;
        List<TrafficCar> occ = exit.Occupants;
        for (int i = 0; i < occ.Count; i++)
        {
            TrafficCar c = occ[i];
            if (c.FrontOn(exit) - c.TotalLength < rigLength + 3f && c.speed < 3f) return false;
        }
        return true;
    }

    /// <summary>Whether another vehicle's connector comes too near a rig's: not the rig's own, the way back along it, or one from the rig's own lane.</summary>
    private static bool Crosses(TrafficLane mine, TrafficLane other)
    {
        if (other == mine || other.Junction != mine.Junction || other.From == mine.From) return false;
        if (other.From == mine.To!.Opposite && other.To == mine.From!.Opposite) return false;
        return mine.TrailerConflicts.Contains(other);
    }
}
