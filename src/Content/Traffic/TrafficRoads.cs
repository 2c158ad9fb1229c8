using FifthWheel.Content.World;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Content.Traffic;

/// <summary>The traffic's road graph of the map: every road piece, each city's ring street and its depot street.</summary>
public static class TrafficRoads
{
    /// <summary>Speed limits, m/s: 90 km/h on country roads, 50 in town, 30 on the street to the depot.</summary>
    public const float CountryLimit = 25f, TownLimit = 13.9f, DepotLimit = 8.4f;

    /// <summary>Where the depot street's traffic turns round, short of the yard gate.</summary>
    public const float DepotTurnShortOfGate = 8f;

    public static TrafficNetwork Build()
    {
        WorldGeometry world = WorldGeometry.Instance;
        var net = new TrafficNetwork();
        foreach (RoadDefinition r in MapLayout.Roads)
            net.AddRoad(world.RoadPoints[r.Name], MapLayout.LaneWidth * 0.5f, CountryLimit, 14f);
        foreach (CityLayout c in MapLayout.Cities)
        {
            var (ring, _, depot, _) = CityGenerator.Streets(c);
            net.AddRoad(ring, CityGenerator.StreetHalfWidth * 0.5f, TownLimit, 11f);
            var street = new List<Vector3>();
            float gate = Vector3.Distance(c.Centre, c.Gate) - DepotTurnShortOfGate;
            foreach (Vector3 p in depot)
                if (Vector3.Distance(p, c.Centre) <= gate) street.Add(p);
            net.AddRoad(street, CityGenerator.StreetHalfWidth * 0.5f, DepotLimit, 11f);
        }
        net.Build();
        return net;
    }
}
