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
            net.AddRoad(ring, CityGenerator.StreetHalfWidth * 0.5f, TownLimit, 11f, RingRank);
            var street = new List<Vector3>();
            float gate = Vector3.Distance(c.Centre, c.Gate) - DepotTurnShortOfGate;
            foreach (Vector3 p in depot)
                if (Vector3.Distance(p, c.Centre) <= gate) street.Add(p);
            net.AddRoad(street, CityGenerator.StreetHalfWidth * 0.5f, DepotLimit, 11f, DepotRank);
        }
        net.Build();
        return net;
    }
}
