namespace FifthWheel.Packages.Traffic;

/// <summary>
/// A place where lanes meet: its connectors and who may drive through them now. A driver asks for its connector
/// before the stop line; it is let through when no car holds a connector that crosses, merges with or leaves the
/// same lane as its own, when its exit lane has room, and when no driver who has waited much longer wants a
/// crossing path. It keeps the right of way until its tail has cleared the junction.
/// </summary>
public sealed class TrafficJunction
{
    /// <summary>Seconds of waiting after which a driver's turn comes before newcomers on crossing paths.</summary>
    public const float PatienceSeconds = 3f;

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
    private readonly List<(TrafficCar Car, TrafficLane Connector)> holders = new();

    public int HolderCount => holders.Count;

    // The driver that has waited longest in the last step and how long, refreshed each step by the waiting drivers.
    private TrafficCar? longest, longestNext;
    private float longestWait, longestNextWait;

    /// <summary>Called by a waiting driver each step: the one that has waited longest gets priority next step.</summary>
    internal void NoteWaiting(TrafficCar car, float waited)
    {
        if (longestNext == null || waited > longestNextWait) { longestNext = car; longestNextWait = waited; }
    }

    /// <summary>Once per step before the drivers move.</summary>
    internal void BeginStep()
    {
        longest = longestNext;
        longestWait = longestNextWait;
        longestNext = null;
        longestNextWait = 0f;
    }

    /// <summary>Asks for the way through a connector; on yes the driver holds it until <see cref="Release"/>.</summary>
    internal bool TryEnter(TrafficCar car, TrafficLane connector, float waited)
    {
        for (int i = 0; i < holders.Count; i++)
        {
            var (other, held) = holders[i];
            if (other == car) continue;
            if (held != connector && connector.Conflicts.Contains(held)) return false;
        }
        if (longest != null && longest != car && longest.waitingFor != null && longest.waitingFor != connector
            && longestWait > waited + PatienceSeconds && connector.Conflicts.Contains(longest.waitingFor)) return false;
        if (!HasRoom(connector.To!, car.TotalLength + 3f)) return false;
        holders.Add((car, connector));
        return true;
    }

    internal void Release(TrafficCar car, TrafficLane connector)
    {
        for (int i = holders.Count - 1; i >= 0; i--)
            if (holders[i].Car == car && holders[i].Connector == connector) holders.RemoveAt(i);
    }

    /// <summary>Whether a lane's start is clear for a vehicle of the given length.</summary>
    private static bool HasRoom(TrafficLane lane, float need)
    {
        List<TrafficCar> occ = lane.Occupants;
        for (int i = 0; i < occ.Count; i++)
        {
            TrafficCar c = occ[i];
            float front = c.FrontOn(lane);
            if (front - c.TotalLength < need && c.speed < 3f) return false;
        }
        return lane.Length > need || lane.Next.Count > 0;
    }
}
