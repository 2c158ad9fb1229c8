using FifthWheel.Game.Driving;
using FifthWheel.Game.Tests.Traffic;
using FifthWheel.Packages.Traffic;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.Autopilot;

/// <summary>Out of a turn, the rig's trailer passes a vehicle that stands and waits for it.</summary>
public sealed class SqueezePastTests(ITestOutputHelper output)
{
    /// <summary>
    /// Out of Leipzig's depot street the rig turns sharply left; as its cab leaves the junction a truck comes down
    /// the lane beside the exit and stops short of the rig's trailer, still cutting inside, to wait for it. The rig
    /// drives on past it at walking pace, its trailer clearing it, if narrowly (standing too, as it did, neither
    /// ever moved until the rig gave up); no vehicle touches another.
    /// </summary>
    [Fact]
    public void Out_of_a_turn_the_trailer_passes_a_truck_waiting_for_it()
    {
        // Placed here, the truck stops where the trailer will clear it by a few tenths of a metre; placed further
        // on it comes nearer still, where the trailer would touch it, and the two stand for good.
        const float placedAt = 32f;
        using AutopilotGame g = TownTurnTests.OnTheWay("SqueezePast", "Leipzig", "Berlin", 1334f - 120f);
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
        TrafficLane beside = x.Connector.To!.Opposite!;
        Assert.True(g.Host.RunUntil(() => path.Along > x.End - 5f || !pilot.Driving, 90f), "out of the turn: " + pilot.lastFailure);
        TrafficCar truck = traffic.PlaceAt(beside, placedAt, 6f, "CurtainTruck", beside.Next.First(c => c.Junction == x.Connector.Junction))!;
        Assert.NotNull(truck);
        var overlaps = new List<string>();
        float stood = 0f, waited = 0f;
        bool past = false;
        for (int i = 0; i < 60 * 60 && !past && pilot.Driving; i++)
        {
            g.Host.Step();
            TrafficDiagnostics.Overlaps(traffic, overlaps);
            if (MathF.Abs(g.Truck.speed) < 0.5f) stood += Time.deltaTime;
            if (truck.WaitsForPlayer) waited += Time.deltaTime;
            past = path.Along - 15f > x.End + 25f;
        }
        output.WriteLine($"the truck placed {placedAt} m down the lane beside the exit waited {waited:0.0} s for the rig; the rig stood {stood:0.0} s, past: {past}");
        Assert.True(pilot.Driving, pilot.lastFailure);
        Assert.True(past, $"along {path.Along:0}, behind {pilot.Blocker?.Describe()}");
        Assert.Equal(0, traffic.Hits);
        Assert.Empty(overlaps);
        Assert.Empty(g.Host.Errors);
    }
}
