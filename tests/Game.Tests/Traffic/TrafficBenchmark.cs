using System.Diagnostics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Tests.Traffic;

/// <summary>
/// Cost of the traffic in the real driving scene: the traffic's own logic per physics step at 8, 28 and 100
/// vehicles, and the managed bytes a frame allocates. Runs only with FIFTHWHEEL_BENCH=1; prints its figures.
/// </summary>
public sealed class TrafficBenchmark
{
    [BenchTheory]
    [InlineData(8)]
    [InlineData(28)]
    [InlineData(100)]
    public void Traffic_logic_per_step(int vehicles)
    {
        using var scene = new TrafficScene(nameof(Traffic_logic_per_step) + vehicles);
        QualitySettings.SetQualityLevel(6);
        TrafficSystem sys = scene.System;
        sys.vehicleLimit = vehicles;
        sys.spawnMaxDistance = vehicles > 50 ? 700f : 400f;
        sys.despawnDistance = vehicles > 50 ? 800f : 450f;
        // The truck stands at Berlin's centre, where the ring street and four roads meet.
        TrafficLane lane = scene.Network.RoadLanes.OrderBy(l => Vector3.Distance(l.PointAt(l.Length * 0.5f), new Vector3(500f, 0f, 1950f))).First();
        scene.PutTruck(lane, lane.Length * 0.5f);
        scene.Host.Run(30f);
        for (int round = 0; round < 3; round++)
        {
            const int steps = 3000;
            var cost = new List<double>(steps);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < steps; i++)
            {
                scene.Host.Step();
                cost.Add(sys.LastStepMilliseconds);
            }
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            cost.Sort();
            // The traffic's own step, called on its own between frames, with nothing else of the scene in the figure.
            long own = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) sys.FixedUpdate();
            long ownBytes = GC.GetAllocatedBytesForCurrentThread() - own;
            Console.WriteLine($"BENCH traffic {vehicles,3} vehicles (driving {sys.ActiveCount,3}): mean {cost.Average():F3} ms, median {cost[steps / 2]:F3}, p99 {cost[steps * 99 / 100]:F3}, max {cost[^1]:F3} ms per step; "
                + $"frame {(double)frameBytes / steps:F1} B/frame (whole scene), traffic step {(double)ownBytes / 600:F1} B/step");
        }
    }
}
