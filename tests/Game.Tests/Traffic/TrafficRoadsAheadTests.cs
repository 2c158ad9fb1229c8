using FifthWheel.Content.Traffic;
using FifthWheel.Content.World;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Tests.Traffic;

/// <summary>The road graph the window's start-up makes ahead on a worker is the one a scene would make for itself.</summary>
public sealed class TrafficRoadsAheadTests
{
    [Fact]
    public void The_graph_made_ahead_matches_a_fresh_one_and_goes_to_one_scene_only()
    {
        // The graph is laid over the roads' centre lines without waiting for the world: they must be the world's own.
        foreach (RoadDefinition r in MapLayout.Roads)
            Assert.Equal(WorldGeometry.Instance.RoadPoints[r.Name], WorldGeometry.EvenPoints(r).Points);

        TrafficRoads.BuildAhead();
        TrafficNetwork ahead = TrafficRoads.Build();
        TrafficNetwork fresh = TrafficRoads.Build();
        // Lanes and junctions hold the vehicles of one scene, so a second scene never shares the first one's graph.
        Assert.NotSame(ahead, fresh);
        Assert.True(ahead.IsBuilt);
        Assert.Equal(fresh.Junctions.Select(j => j.Position), ahead.Junctions.Select(j => j.Position));
        Assert.Equal(fresh.Lanes.Select(l => (l.Length, l.SpeedLimit, l.Next.Count)), ahead.Lanes.Select(l => (l.Length, l.SpeedLimit, l.Next.Count)));
        Assert.Equal(fresh.SpawnPoints, ahead.SpawnPoints);
    }
}
