using FifthWheel.Game.Driving;
using FifthWheel.Game.Tests.Traffic;
using FifthWheel.Packages.Traffic;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.Autopilot;

/// <summary>The autopilot's rig takes its turn at a busy junction among the traffic.</summary>
public sealed class JunctionTurnTests(ITestOutputHelper output)
{
    /// <summary>
    /// Out of Leipzig's depot street the route turns sharply left across a junction; as the rig comes up to its
    /// line a vehicle comes up to each line whose way crosses the rig's. Waiting at its line the rig asks for its
    /// turn, gets it in bounded time, drives through and gives it back once the trailer is out; no vehicle touches
    /// it or another on the way.
    /// </summary>
    [Fact]
    public void With_vehicles_coming_up_on_every_crossing_way_the_rig_gets_its_turn_drives_through_and_gives_it_back()
    {
        using AutopilotGame g = TownTurnTests.OnTheWay("JunctionTurn", "Leipzig", "Berlin", 1334f - 120f);
        TrafficSystem.TrafficOn = true;
        TrafficSystem traffic = Object.FindObjectOfType<TrafficSystem>()!;
        traffic.ApplySetting();
        traffic.spawning = false;
        traffic.RecycleAll();
        Game.Driving.Autopilot pilot = g.Pilot;
        pilot.SwitchOn();
        Assert.True(g.Host.RunUntil(() => pilot.CurrentPath is { Crossings.Count: > 0 } p && p.Along > 1f, 60f), "on the road: " + pilot.phase);
        AutopilotPath path = pilot.CurrentPath!;
        AutopilotPath.Crossing x = path.Crossings.First(c => c.Connector.Junction!.Arms >= 3 && c.Start > path.Along);
        TrafficJunction j = x.Connector.Junction!;
        // The lanes whose ways through cross the rig's; a vehicle coming up to one is sent across the rig's way.
        var crossing = j.Connectors.Where(c => c.From != x.Connector.From && c.From!.Length > 40f && x.Connector.TrailerConflicts.Contains(c)).ToList();
        var arriving = crossing.Select(c => c.From!).Distinct().ToList();
        Assert.NotEmpty(arriving);

        // A vehicle comes up to each line whose way crosses the rig's as the rig arrives.
        int placed = 0;
        foreach (TrafficLane l in arriving)
            if (traffic.PlaceAt(l, l.StopLine - 45f, 8f, null, crossing.First(c => c.From == l)) != null) placed++;
        var overlaps = new List<string>();
        bool hadTurn = false, through = false;
        float t = 0f;
        for (int i = 0; i < 60 * 180 && !through && pilot.Driving; i++)
        {
            t += 1f / 60f;
            g.Host.Step();
            TrafficDiagnostics.Overlaps(traffic, overlaps);
            hadTurn |= pilot.hasTurn;
            through = path.Along - 15f > x.End + 2f;
        }
        output.WriteLine($"{placed} vehicles sent at the junction, through after {t:0} s");
        Assert.True(pilot.Driving, $"{pilot.lastFailure} at along {path.Along:0} (the way through {x.Start:0}-{x.End:0}), behind {pilot.Blocker?.Describe()} (its lines {pilot.Blocker?.Lane?.StopLine:0.0}/{pilot.Blocker?.Lane?.RigStopLine:0.0}); at the line {pilot.junctionBlocker?.Describe()}; {j.DescribeHolders()}");
        Assert.True(through, $"through the junction: along {path.Along:0}, the way through {x.Start:0}-{x.End:0}; {j.DescribeHolders()}");
        Assert.True(hadTurn, "it waited for its turn at the line");
        Assert.True(placed >= arriving.Count, "vehicles sent across: " + placed);
        // Its turn given back: the traffic goes on through the junction.
        g.Host.Run(0.5f);
        Assert.Null(TrafficSystem.PlayerHolds(j));
        Assert.Equal(0, traffic.Hits);
        Assert.Empty(overlaps);
        Assert.Empty(g.Host.Errors);
    }
}
