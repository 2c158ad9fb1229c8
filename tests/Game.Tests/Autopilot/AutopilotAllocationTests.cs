using FifthWheel.Game.Core;
using FifthWheel.Game.Driving;
using FifthWheel.Packages.Traffic;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.Autopilot;

/// <summary>
/// The autopilot steers, keeps its speed, watches the traffic and the junctions ahead, the lights and the wipers
/// every frame: on the road among traffic its frame allocates nothing.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class AutopilotAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void Driving_a_job_along_the_road_among_traffic_allocates_nothing_per_frame()
    {
        using AutopilotGame g = TownTurnTests.OnTheWay(nameof(AutopilotAllocationTests), "Berlin", "Leipzig", 800f);
        TrafficSystem.TrafficOn = true;
        TrafficSystem traffic = Object.FindObjectOfType<TrafficSystem>()!;
        traffic.ApplySetting();
        Game.Driving.Autopilot pilot = g.Pilot;
        pilot.SwitchOn();
        // Up to speed on the road, so every path of the frame has run once and grown what it keeps.
        Assert.True(g.Host.RunUntil(() => pilot.phase == AutopilotPhase.Road && g.Truck.speed > 40f, 60f), pilot.lastFailure);
        g.Host.Run(3f);
        Assert.True(traffic.ActiveCount > 0);
        // The autopilot's own frame, many times over on this frame's picture of the road (the rest of the scene
        // has its own figures).
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) pilot.LateUpdate();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{bytes} B in 500 frames of the autopilot, {traffic.ActiveCount} vehicles about, gap ahead {pilot.trafficGap:0} m");
        Assert.True(pilot.Driving && pilot.phase == AutopilotPhase.Road, pilot.lastFailure);
        Assert.Equal(0, bytes);
    }
}
