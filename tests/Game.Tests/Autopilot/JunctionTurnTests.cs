using FifthWheel.Game.Driving;
using FifthWheel.Game.Tests.Traffic;
using FifthWheel.Packages.Traffic;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.Autopilot;

/// <summary>The autopilot's rig takes its turn at a busy junction among the traffic.</summary>
[Trait(LongestFirst.Duration, LongestFirst.Long)]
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
        using var d = new DepotStreetExit("JunctionTurn");
        // The lanes whose ways through cross the rig's; a vehicle coming up to one is sent across the rig's way.
        var crossing = d.J.Connectors.Where(c => c.From != d.X.Connector.From && c.From!.Length > 40f && d.X.Connector.TrailerConflicts.Contains(c)).ToList();
        var arriving = crossing.Select(c => c.From!).Distinct().ToList();
        Assert.NotEmpty(arriving);

        // A vehicle comes up to each line whose way crosses the rig's as the rig arrives.
        int placed = 0;
        foreach (TrafficLane l in arriving)
            if (d.Traffic.PlaceAt(l, l.StopLine - 45f, 8f, null, crossing.First(c => c.From == l)) != null) placed++;
        d.DriveThrough(output, () => { });
        Assert.True(placed >= arriving.Count, "vehicles sent across: " + placed);
    }

    /// <summary>
    /// On the lane beside the rig's exit the rig's trailer, cutting inside the sharp turn, sweeps far back over the
    /// end of the lane, and while the rig asks for its turn the vehicles there wait at the line clear of its sweep.
    /// A car crossing the rig's way holds it at its line. Either a curtain-side truck stands at the end of that lane
    /// as the rig comes to ask, inside the sweep, a van close behind it: the truck goes first, and the van, not let
    /// through itself, stops at the line rather than follow the truck into the sweep (standing there, it would be
    /// let go before the rig, and each one following the last would keep the rig waiting until it gave up). Or a
    /// truck comes up to that line as the rig gets its turn. Either way the rig gets its turn, and drives on past
    /// the vehicle waiting at the line, its trailer still cutting inside beside it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Vehicles_on_the_lane_beside_the_exit_wait_clear_of_the_rigs_sweep_and_the_rig_drives_past_them(bool followingOneIn)
    {
        using var d = new DepotStreetExit("JunctionBeside" + followingOneIn);
        TrafficLane beside = d.X.Connector.To!.Opposite!;
        TrafficLane via = beside.Next.First(c => c.Junction == d.J);
        float line = beside.RigStopLine;
        Assert.True(line < beside.StopLine - 8f, $"the rig's sweep reaches the end of lane {beside.Id}: its lines {beside.StopLine:0.0}/{line:0.0}");
        TrafficLane across = d.J.Connectors.First(c => c.From != d.X.Connector.From && c.From != beside && c.From!.Length > 40f && d.X.Connector.TrailerConflicts.Contains(c));
        d.Traffic.PlaceAt(across.From!, across.From!.StopLine - 45f, 8f, "Sedan", across);

        TrafficCar? leader = null;
        TrafficCar waiter;
        if (followingOneIn)
        {
            Assert.True(d.G.Host.RunUntil(() => d.J.RigAsks != null, 60f), "up to the line");
            Assert.False(d.G.Pilot.hasTurn, "its turn at once: " + d.J.DescribeHolders());
            leader = d.Traffic.PlaceAt(beside, beside.StopLine - 1f, 0f, "CurtainTruck", via)!;
            waiter = d.Traffic.PlaceAt(beside, beside.StopLine - 1f - leader.TotalLength - 2.5f, 0f, "Van", via)!;
            Assert.True(waiter.s < line, $"the van behind the line: {waiter.s:0.0} of {line:0.0}");
        }
        else
        {
            Assert.True(d.G.Host.RunUntil(() => d.G.Pilot.hasTurn, 60f), "its turn at the line: " + d.J.DescribeHolders());
            waiter = d.Traffic.PlaceAt(beside, line - 1f, 0f, "CurtainTruck", via)!;
        }

        // While the rig asks, the vehicle behind the line never comes over it without being let through.
        var over = new List<string>();
        bool waited = false;
        d.DriveThrough(output, () =>
        {
            if (d.J.RigAsks == null || waiter.Lane != beside || waiter.holds.Contains(via)) return;
            if (waiter.s > line + 0.3f && over.Count < 3) over.Add($"{waiter.Describe()} over the line at {line:0.0} with the rig asking");
            waited |= waiter.Speed < 0.1f;
        });
        foreach (string o in over) output.WriteLine(o);
        Assert.Empty(over);
        Assert.True(waited, "it waited at the line: " + waiter.Describe());
        if (leader != null) Assert.NotSame(beside, leader.Lane);
    }

    /// <summary>
    /// The rig on the last stretch out of Leipzig's depot street, the traffic cleared away and placed by the test,
    /// the autopilot switched on and on its way to the sharp left turn out of the street.
    /// </summary>
    private sealed class DepotStreetExit : IDisposable
    {
        public DepotStreetExit(string test)
        {
            G = TownTurnTests.OnTheWay(test, "Leipzig", "Berlin", 1334f - 120f);
            TrafficSystem.TrafficOn = true;
            Traffic = Object.FindObjectOfType<TrafficSystem>()!;
            Traffic.ApplySetting();
            Traffic.spawning = false;
            Traffic.RecycleAll();
            Game.Driving.Autopilot pilot = G.Pilot;
            pilot.SwitchOn();
            Assert.True(G.Host.RunUntil(() => pilot.CurrentPath is { Crossings.Count: > 0 } p && p.Along > 1f, 60f), "on the road: " + pilot.phase);
            Path = pilot.CurrentPath!;
            X = Path.Crossings.First(c => c.Connector.Junction!.Arms >= 3 && c.Start > Path.Along);
            J = X.Connector.Junction!;
        }

        public AutopilotGame G { get; }
        public TrafficSystem Traffic { get; }
        public AutopilotPath Path { get; }
        public AutopilotPath.Crossing X { get; }
        public TrafficJunction J { get; }

        /// <summary>
        /// Drives on until the trailer is out of the junction (at most three minutes), <paramref name="each"/> after
        /// every step: the rig got its turn, is through without giving up and gave its turn back; no vehicle touched
        /// it or another.
        /// </summary>
        public void DriveThrough(ITestOutputHelper output, Action each)
        {
            Game.Driving.Autopilot pilot = G.Pilot;
            var overlaps = new List<string>();
            bool hadTurn = false, through = false;
            float t = 0f;
            for (int i = 0; i < 60 * 180 && !through && pilot.Driving; i++)
            {
                t += 1f / 60f;
                G.Host.Step();
                each();
                TrafficDiagnostics.Overlaps(Traffic, overlaps);
                hadTurn |= pilot.hasTurn;
                through = Path.Along - 15f > X.End + 2f;
            }
            output.WriteLine($"through after {t:0} s");
            Assert.True(pilot.Driving, $"{pilot.lastFailure} at along {Path.Along:0} (the way through {X.Start:0}-{X.End:0}), behind {pilot.Blocker?.Describe()} (its lines {pilot.Blocker?.Lane?.StopLine:0.0}/{pilot.Blocker?.Lane?.RigStopLine:0.0}); at the line {pilot.junctionBlocker?.Describe()}; {J.DescribeHolders()}");
            Assert.True(through, $"through the junction: along {Path.Along:0}, the way through {X.Start:0}-{X.End:0}, behind {pilot.Blocker?.Describe()}; {J.DescribeHolders()}");
            Assert.True(hadTurn, "it waited for its turn at the line");
            // Its turn given back: the traffic goes on through the junction.
            G.Host.Run(0.5f);
            Assert.Null(RoadModel.RigHolds(J));
            Assert.Equal(0, Traffic.Hits);
            Assert.Empty(overlaps);
            Assert.Empty(G.Host.Errors);
        }

        public void Dispose() => G.Dispose();
    }
}
