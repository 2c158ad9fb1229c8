using FifthWheel.Content.World;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Content.Traffic;

/// <summary>The traffic's road graph of the map: every road piece, each city's ring street and its depot street.</summary>
public static class TrafficRoads
{
    /// <summary>Speed limits, m/s: 90 km/h on country roads, 50 in town, 30 on the street to the depot.</summary>
    public const float CountryLimit = 25f, TownLimit = 13.9f, DepotLimit = 8.4f;

    /// <summary>
    /// How the roads rank where they meet: traffic on a town's ring street goes before the roads that join it, as on
    /// a roundabout, and the country roads before the depot street.
    /// </summary>
    public const int RingRank = 2, CountryRank = 1, DepotRank = 0;

    /// <summary>Where the depot street's traffic turns round, short of the yard gate.</summary>
    public const float DepotTurnShortOfGate = 8f;

    private static Task<TrafficNetwork>? ahead;
    private static volatile bool keepAhead;

    /// <summary>
    /// PERF: finding the junctions and laying the connectors takes a few hundred milliseconds; the window's start-up
    /// has it made on a worker while the window opens, and the next <see cref="Build"/> takes that graph.
    /// </summary>
    public static void BuildAhead()
    {
        if (Volatile.Read(ref ahead) == null) Interlocked.CompareExchange(ref ahead, Task.Run(Make), null);
    }

    /// <summary>
    /// From now on each <see cref="Build"/> that takes the graph made ahead has the next one made ahead too: the
    /// window's first start rates the machine on a hidden driving scene before the player loads his own.
    /// </summary>
    public static void KeepOneAhead()
    {
        keepAhead = true;
        BuildAhead();
    }

    /// <summary>Whether <see cref="Build"/> would not wait for the graph being made ahead.</summary>
    public static bool Ready => Volatile.Read(ref ahead) is not { IsCompleted: false };

    /// <summary>A new road graph for a scene (the one made ahead, if there is one nobody has taken).</summary>
    public static TrafficNetwork Build()
    {
        Task<TrafficNetwork>? made = Interlocked.Exchange(ref ahead, null);
        if (made == null) return Make();
        TrafficNetwork net = made.GetAwaiter().GetResult();
        if (keepAhead) BuildAhead();
        return net;
    }

    private static TrafficNetwork Make()
    {
        // The roads' own centre lines, worked out as the world's geometry does, so the graph need not wait for it.
        var net = new TrafficNetwork();
        foreach (RoadDefinition r in MapLayout.Roads)
            net.AddRoad(WorldGeometry.EvenPoints(r).Points, MapLayout.LaneWidth * 0.5f, CountryLimit, 14f, CountryRank);
        foreach (CityLayout c in MapLayout.Cities)
        {
            var (ring, _, depot, _) = CityGenerator.Streets(c);
            net.AddRoad(SeamAwayFromRoads(ring, c, depot), CityGenerator.StreetHalfWidth * 0.5f, TownLimit, 11f, RingRank);
            var street = new List<Vector3>();
            float gate = Vector3.Distance(c.Centre, c.Gate) - DepotTurnShortOfGate;
            foreach (Vector3 p in depot)
                if (Vector3.Distance(p, c.Centre) <= gate) street.Add(p);
            net.AddRoad(street, CityGenerator.StreetHalfWidth * 0.5f, DepotLimit, 11f, DepotRank);
        }
        net.Build();
        return net;
    }

    /// <summary>
    /// The ring street as a closed line whose seam (where it starts and ends) lies clear of the roads and the depot
    /// street that cross it: moved where it is furthest from them when it lies near one. The graph makes a junction
    /// where a line ends; at Milan the seam next to a road's crossing drew that crossing and the next one into one
    /// junction of six arms, with ways 100 m long through it, and the queues of the two crossings locked each other.
    /// </summary>
    private static List<Vector3> SeamAwayFromRoads(Vector3[] ring, CityLayout city, Vector3[] depot)
    {
        var near = new List<Vector3>(depot);
        foreach (RoadDefinition r in MapLayout.Roads)
            if (r.From == city.Name || r.To == city.Name)
                foreach (Vector3 p in WorldGeometry.EvenPoints(r).Points)
                    if (Vector3.Distance(p, city.Centre) < CityLayout.RingRadius * 1.5f) near.Add(p);
        // A closed ring repeats its first point last. A seam well clear of every crossing stays where it is.
        int n = Vector3.Distance(ring[0], ring[^1]) < 0.5f ? ring.Length - 1 : ring.Length;
        int best = 0;
        float bestClear = Clearance(ring[0], near);
        if (bestClear > SeamClearance) return new List<Vector3>(ring);
        for (int i = 1; i < n; i++)
        {
            float clear = Clearance(ring[i], near);
            if (clear > bestClear) { bestClear = clear; best = i; }
        }
        var line = new List<Vector3>(n + 1);
        for (int i = 0; i < n; i++) line.Add(ring[(best + i) % n]);
        line.Add(ring[best]);
        return line;
    }

    /// <summary>How far a ring's seam must lie from the roads crossing it not to be drawn into their junctions, m.</summary>
    private const float SeamClearance = TrafficNetwork.MergeDistance + TrafficNetwork.MinPiece;

    private static float Clearance(Vector3 at, List<Vector3> near)
    {
        float clear = float.MaxValue;
        foreach (Vector3 p in near) clear = MathF.Min(clear, Vector3.Distance(at, p));
        return clear;
    }
}
