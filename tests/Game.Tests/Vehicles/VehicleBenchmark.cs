using System.Diagnostics;

namespace FifthWheel.Game.Tests.Vehicles;

/// <summary>
/// Cost of driving a truck with its trailer: wall time and managed bytes per physics step (the frame loop of a scene
/// holding only the rig, so the figure includes the controllers, the tyre impulses and the physics world step).
/// Runs only with FIFTHWHEEL_BENCH=1; prints its figures.
/// </summary>
public sealed class VehicleBenchmark
{
    [BenchFact]
    public void Truck_and_trailer_step()
    {
        using var rig = new VehicleRig(nameof(Truck_and_trailer_step));
        rig.Couple("CurtainSide");
        rig.Truck.semiAutomaticGear = true;
        rig.StartEngine();
        rig.Truck.gasInput = 0.6f;
        rig.Truck.steerInput = 0.2f;
        rig.Host.Run(20f);
        const int frames = 6000;
        int steps = (int)(frames / 60f / 0.02f);
        for (int round = 0; round < 3; round++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                rig.Truck.steerInput = MathF.Sin(i * 0.01f) * 0.3f;
                rig.Host.Step();
            }
            sw.Stop();
            long used = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Console.WriteLine($"BENCH round {round}: {sw.Elapsed.TotalMilliseconds * 1000.0 / steps:F1} us per physics step (frame loop incl.), {(double)used / steps:F1} bytes per step, speed {rig.Truck.speed:F0} km/h");
        }
    }
}
