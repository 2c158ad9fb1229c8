using FifthWheel.Content.Traffic;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Tests.Traffic;

/// <summary>The road graph the traffic drives on: lanes keep right, junctions connect every way on, paths that cross are known.</summary>
public sealed class TrafficNetworkTests
{
    private static Vector3[] Line(Vector3 a, Vector3 b)
    {
        int n = (int)(Vector3.Distance(a, b) / 4f);
        var p = new Vector3[n + 1];
        for (int i = 0; i <= n; i++) p[i] = Vector3.Lerp(a, b, i / (float)n);
        return p;
    }

    /// <summary>Two roads crossing at the origin: one west to east, one south to north.</summary>
    private static TrafficNetwork Crossing()
    {
        var net = new TrafficNetwork();
        net.AddRoad(Line(new Vector3(-120f, 0f, 0f), new Vector3(120f, 0f, 0f)), 1.875f, 25f);
        net.AddRoad(Line(new Vector3(0f, 0f, -120f), new Vector3(0f, 0f, 120f)), 1.875f, 25f);
        net.Build();
        return net;
    }

    private static TrafficLane Arriving(TrafficJunction j, Vector3 heading)
        => j.Connectors.Select(c => c.From!).Distinct().Single(l => Vector3.Dot(l.DirectionAt(l.Length), heading) > 0.99f);

    private static TrafficLane Via(TrafficLane from, Vector3 leaving)
        => from.Next.Single(c => Vector3.Dot(c.To!.DirectionAt(0f), leaving) > 0.99f);

    [Fact]
    public void A_crossing_joins_every_arriving_lane_to_the_three_other_ways_and_dead_ends_turn_round()
    {
        TrafficNetwork net = Crossing();
        TrafficJunction centre = net.Junctions.Single(j => j.Position.magnitude < 1f);
        Assert.Equal(4, centre.Arms);
        Assert.Equal(12, centre.Connectors.Count);
        Assert.Equal(8, net.RoadLanes.Count);
        Assert.All(net.Junctions.Where(j => j != centre), j =>
        {
            Assert.Equal(1, j.Arms);
            TrafficLane turn = Assert.Single(j.Connectors);
            Assert.Same(turn.From!.Opposite, turn.To);
        });
        // Every lane leads on somewhere: nobody is ever stuck at a lane's end.
        Assert.All(net.Lanes, l => Assert.NotEmpty(l.Next));
    }

    [Fact]
    public void Traffic_keeps_right_and_knows_its_turns()
    {
        TrafficNetwork net = Crossing();
        TrafficJunction centre = net.Junctions.Single(j => j.Position.magnitude < 1f);
        TrafficLane east = Arriving(centre, Vector3.right);
        // Heading east, the right-hand side is south.
        Assert.InRange(east.PointAt(east.Length * 0.5f).z, -1.9f, -1.85f);
        Assert.Equal(1, Via(east, Vector3.back).Turn);
        Assert.Equal(-1, Via(east, Vector3.forward).Turn);
        Assert.Equal(0, Via(east, Vector3.right).Turn);
    }

    public static TheoryData<string, string, string, string, bool> Paths() => new()
    {
        // first (arriving heading, leaving heading), second, whether they may not be driven together
        { "east", "east", "north", "north", true },     // straight across each other
        { "east", "north", "west", "west", true },      // a left turn across the oncoming lane
        { "east", "south", "west", "north", false },    // right turns from opposite sides
        { "east", "east", "west", "west", false },      // straight on past each other
        { "east", "north", "north", "north", true },    // both join the same lane
        { "east", "east", "east", "south", true },      // from the same lane: one after the other
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Connectors_that_cross_merge_or_share_an_entry_conflict_and_others_do_not(string in1, string out1, string in2, string out2, bool conflict)
    {
        static Vector3 H(string h) => h switch { "east" => Vector3.right, "west" => Vector3.left, "north" => Vector3.forward, _ => Vector3.back };
        TrafficNetwork net = Crossing();
        TrafficJunction centre = net.Junctions.Single(j => j.Position.magnitude < 1f);
        TrafficLane a = Via(Arriving(centre, H(in1)), H(out1)), b = Via(Arriving(centre, H(in2)), H(out2));
        Assert.Equal(conflict, a.Conflicts.Contains(b));
        Assert.Equal(conflict, b.Conflicts.Contains(a));
    }

    [Fact]
    public void On_the_map_every_lane_goes_on_and_the_town_streets_meet_the_roads()
    {
        TrafficNetwork net = TrafficRoads.Build();
        Assert.All(net.Lanes, l => Assert.NotEmpty(l.Next));
        Assert.All(net.RoadLanes, l => Assert.True(l.Length > 3f));
        foreach (var city in FifthWheel.Content.World.MapLayout.Cities)
        {
            foreach (var road in FifthWheel.Content.World.MapLayout.Roads.Where(r => r.From == city.Name || r.To == city.Name))
            {
                // Arriving where the road crosses the ring street, a driver can turn onto the ring.
                Vector3[] line = FifthWheel.Content.World.WorldGeometry.Instance.RoadPoints[road.Name];
                Vector3 crossing = line.MinBy(p => MathF.Abs(Vector3.Distance(p, city.Centre) - 105f));
                TrafficLane arriving = net.RoadLanes.Where(l => l.SpeedLimit == TrafficRoads.CountryLimit)
                    .MinBy(l => Vector3.Distance(l.LastPoint, crossing))!;
                Assert.True(arriving.Next.Any(c => c.To!.SpeedLimit == TrafficRoads.TownLimit), $"{road.Name} meets {city.Name}'s ring street at {crossing}");
            }
        }
    }

    [Fact]
    public void Where_a_road_crosses_a_ring_street_it_is_a_crossing_of_its_own_with_the_ring_as_main_road()
    {
        TrafficNetwork net = TrafficRoads.Build();
        int crossings = 0;
        foreach (var city in FifthWheel.Content.World.MapLayout.Cities)
            foreach (var road in FifthWheel.Content.World.MapLayout.Roads.Where(r => r.From == city.Name || r.To == city.Name))
            {
                Vector3[] line = FifthWheel.Content.World.WorldGeometry.Instance.RoadPoints[road.Name];
                Vector3 crossing = line.MinBy(p => MathF.Abs(Vector3.Distance(p, city.Centre) - 105f));
                TrafficJunction j = net.Junctions.MinBy(x => Vector3.Distance(x.Position, crossing))!;
                // Milan's two roads from the north cross its ring 70 m apart, next to where the ring's line closes:
                // once they were one junction of six arms with ways 100 m long through it.
                string where = $"{road.Name} across {city.Name}'s ring at {crossing}: junction {j.Id} at {j.Position}";
                Assert.True(Vector3.Distance(j.Position, crossing) < 8f, where);
                Assert.Equal(4, j.Arms);
                Assert.All(j.Connectors, c => Assert.True(c.Length < 40f, where + $", way {c.Id} {c.Length:0} m"));
                Assert.Equal(6, j.Connectors.Count(c => c.Priority));
                crossings++;
            }
        Assert.True(crossings >= 20, "ring crossings: " + crossings);
    }
}
