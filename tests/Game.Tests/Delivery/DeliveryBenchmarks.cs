/*
 * Measures the reversing guide and the parking test by calling LateUpdate and OnTriggerStay
 * directly in loops, so the rest of the frame stays out of the figures. Reversing drives the scene
 * to the point where the guide draws and hands it over; the caller must dispose it. One test
 * asserts that the guide allocates nothing, the other only prints times and bytes.
 */
using System.Diagnostics;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;
using FifthWheel.Packages.Vehicles;
using Xunit.Abstractions;
using static FifthWheel.Game.Tests.Delivery.DeliveryScene;

namespace FifthWheel.Game.Tests.Delivery;

/// <summary>
/// What the delivery costs while driving: the reversing guide each frame and the parking test each physics step,
/// on the driving scene. Allocation goals are asserted; timings print only with FIFTHWHEEL_BENCH=1.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class DeliveryBenchmarks(ITestOutputHelper output)
{
    /// <summary>The coupled rig reversing in front of Munich's bay, the guide drawing.</summary>
    private static (DeliveryScene d, ReversingGuide guide) Reversing()
    {
        // The scene deletes and recreates the directory named here, so the thread id keeps scenes
        // on different threads from wiping each other's profile.
        var d = new DeliveryScene(nameof(DeliveryBenchmarks) + System.Environment.CurrentManagedThreadId) { Seed = () => { Job("Berlin", "Munich", 1000f, true); Prefs.Controller = 0; } }.Load();
        Assert.True(d.Host.RunUntil(() => d.Init.isLoaded, 8f));
        d.Host.Find("UI/StartEngine")?.GetComponentInChildren<Button>()?.onClick.Invoke();
        Assert.True(d.Host.RunUntil(() => d.Truck.engineRunning && d.Init.isCamActivated, 40f));
        Transform spot = GameObject.Find("Areas/DeliverAreas/Munich/ParkSpot(Clone)")!.transform;
        Transform truck = d.Truck.transform, trailer = d.Trailer!.transform;
        // The trailer's offset in the truck's own frame. Place keeps it, so subtracting it, turned
        // to the new heading, from the wanted trailer position gives the truck's: the trailer
        // lands 14 units in front of the spot.
        Vector3 offset = Quaternion.Inverse(truck.rotation) * (trailer.position - truck.position);
        float yaw = spot.eulerAngles.y + 180f;
        d.Place(spot.position - spot.forward * 14f - Quaternion.Euler(0f, yaw, 0f) * offset, yaw);
        Ui("Controls/Gear").GetComponent<Button>()!.onClick.Invoke();
        Assert.True(d.Host.RunUntil(() => d.Truck.direction == -1, 2f));
        d.Truck.steerInput = 0.3f;
        d.Host.Step(10);
        ReversingGuide guide = GameObject.Find("ReversingGuide")!.GetComponent<ReversingGuide>()!;
        // A hidden guide would make the measurements meaningless, so it must be showing before
        // they start.
        Assert.True(guide.showing);
        return (d, guide);
    }

    [Fact]
    public void The_guide_allocates_nothing_per_frame_while_it_draws()
    {
        (DeliveryScene d, ReversingGuide guide) = Reversing();
        using (d)
        {
            // Warm-up: one-off allocations of the first calls fall before the count begins.
            for (int i = 0; i < 50; i++) guide.LateUpdate();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 500; i++) guide.LateUpdate();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(guide.showing);
            Assert.Equal(0L, bytes);
        }
    }

    [BenchFact]
    public void Bench_guide_and_parking_test()
    {
        (DeliveryScene d, ReversingGuide guide) = Reversing();
        using (d)
        {
            const int frames = 20000;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) guide.LateUpdate();
            sw.Stop();
            // Milliseconds times 1000 over the frames gives microseconds: 200 ms for 20000 frames
            // is 10 µs each.
            output.WriteLine($"reversing guide: {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:0.0} µs per frame ({guide.count} points)");

            // The parking test as the physics step calls it: the trailer in the spot 5 m out, facing out of the bay.
            ParkSpot spot = Spot("Munich");
            Transform s = spot.transform;
            GameObject trailer = d.Trailer!;
            trailer.transform.SetPositionAndRotation(s.position - s.forward * 5f, Quaternion.Euler(0f, s.eulerAngles.y + 180f, 0f));
            Collider sensor = trailer.transform.Find("ParkSensor")!.GetComponent<Collider>()!;
            // Set by hand, since no physics step runs after the trailer is moved to report its
            // sensor entering the spot.
            spot.entered = true;
            for (int i = 0; i < 1000; i++) spot.OnTriggerStay(sensor);
            const int steps = 200000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < steps; i++) spot.OnTriggerStay(sensor);
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Milliseconds times 1e6 over the steps gives nanoseconds: 20 ms for 200000 steps is
            // 100 ns each.
            output.WriteLine($"parking test: {sw.Elapsed.TotalMilliseconds * 1e6 / steps:0} ns per physics step, {bytes} bytes over {steps} steps (mode {spot.lastMenu})");
        }
    }
}
