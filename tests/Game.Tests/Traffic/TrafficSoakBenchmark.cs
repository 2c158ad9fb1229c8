using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Tests.Traffic;

/// <summary>
/// Half an hour of simulated real time at quality 6 with the player's truck driving round the map on the roads and town
/// streets (it follows the lanes, keeps its distance and stops now and then for half a minute): counts overlaps
/// between traffic vehicles, vehicles standing still for more than 60 s, the crashes with the truck and the errors,
/// and the traffic's cost per step. Runs only with FIFTHWHEEL_BENCH=1; prints its figures.
/// </summary>
public sealed class TrafficSoakBenchmark
{
    [Fact]
    public void Half_an_hour_of_driving_through_the_traffic()
    {
        if (System.Environment.GetEnvironmentVariable("FIFTHWHEEL_BENCH") != "1") return;
        float minutes = float.TryParse(System.Environment.GetEnvironmentVariable("FIFTHWHEEL_SOAK_MINUTES"), System.Globalization.CultureInfo.InvariantCulture, out float m) ? m : 30f;
        int seed = int.TryParse(System.Environment.GetEnvironmentVariable("FIFTHWHEEL_SOAK_SEED"), out int n) ? n : 11;
        using var scene = new TrafficScene(nameof(Half_an_hour_of_driving_through_the_traffic), seed: seed);
        QualitySettings.SetQualityLevel(6);
        TrafficSystem sys = scene.System;
        Rigidbody body = scene.Vehicle.GetComponent<Rigidbody>()!;
        var rng = new System.Random(seed * 7 + 5);

        // The player's drive: lane by lane, a random way on at each junction.
        TrafficLane lane = scene.CountryLane();
        float s = 20f, v = 0f, dt = 1f / 60f, stopUntil = -1f, nextStop = 240f;
        int frames = (int)(minutes * 60f * 60f);
        var still = new Dictionary<TrafficCar, float>();
        int overlapChecks = 0, overlapFrames = 0, stuckOver60 = 0, stuckForTruck = 0;
        float longestStill = 0f;
        var overlapPairs = new List<string>();
        var cost = new List<double>(frames);
        double distance = 0;
        for (int f = 0; f < frames; f++)
        {
            float time = f * dt;
            // Stops are made on the open road, never in a junction.
            if (time >= nextStop && !lane.IsConnector && lane.Length - s > 80f) { stopUntil = time + 30f; nextStop = time + 240f + (float)rng.NextDouble() * 120f; }
            float want = time < stopUntil ? 0f : MathF.Min(lane.SpeedLimit * 0.85f, 20f);
            Vector3 at = lane.PointAt(s), dir = lane.DirectionAt(s);
            // Keep behind whatever drives ahead in the truck's way (a wreck it has hit it steers round, as a player would).
            foreach (TrafficCar c in sys.Vehicles)
            {
                if (!c.IsDriving || c.IsHit) continue;
                Vector3 d = c.transform.position - at;
                float along = d.x * dir.x + d.z * dir.z, across = MathF.Abs(d.x * dir.z - d.z * dir.x);
                Vector3 cf = c.transform.forward;
                // Crossing traffic it lets go by, as the vehicles in its way do; it follows those going its way.
                if (cf.x * dir.x + cf.z * dir.z < 0.7f) continue;
                if (along > 0f && along < 45f && across < 2.6f) want = MathF.Min(want, MathF.Max(0f, (along - c.length * 0.5f - 12f) * 0.6f));
            }
            v += Math.Clamp(want - v, -6f * dt, 1.5f * dt);
            s += v * dt;
            distance += v * dt;
            while (s > lane.Length)
            {
                s -= lane.Length;
                lane = lane.Next[rng.Next(lane.Next.Count)];
            }
            body.position = lane.PointAt(s);
            body.rotation = Quaternion.LookRotation(lane.DirectionAt(s));
            body.velocity = lane.DirectionAt(s) * v;
            scene.Host.Step();
            cost.Add(sys.LastStepMilliseconds);
            if (sys.LastStepMilliseconds > 2.0 && System.Environment.GetEnvironmentVariable("FIFTHWHEEL_SOAK_TRACE") == "1") Console.WriteLine($"SOAK slow step {f}: {sys.LastStepMilliseconds:F2} ms, driving {sys.ActiveCount}, placed {sys.Spawned}");

            if (f % 15 == 0)
            {
                overlapChecks++;
                int before = overlapPairs.Count;
                TrafficDiagnostics.Overlaps(sys, overlapPairs);
                if (overlapPairs.Count > before) overlapFrames++;
                foreach (TrafficCar c in sys.Vehicles)
                {
                    float t = c.IsDriving && !c.IsHit && c.Speed < 0.3f ? (still.TryGetValue(c, out float x) ? x : 0f) + 0.25f : 0f;
                    if (t > 60f && still.GetValueOrDefault(c) <= 60f)
                    {
                        stuckOver60++;
                        // A queue behind the truck's own stops (or one it blocks) is not the traffic's deadlock.
                        if (c.WaitsForPlayer) stuckForTruck++;
                        if (stuckOver60 <= 12) Console.WriteLine("SOAK stuck " + c.Describe() + $" truck at {body.position} at {v:F1} m/s{(time < stopUntil ? " in a stop" : "")}; junction: {c.WaitingAt?.DescribeHolders()}");
                    }
                    still[c] = t;
                    longestStill = MathF.Max(longestStill, t);
                }
            }
        }
        cost.Sort();
        Console.WriteLine($"SOAK {minutes:F0} min of simulated real time at quality 6: truck drove {distance / 1000:F1} km; vehicles placed {sys.Spawned}, taken back {sys.Recycled} (after standing {sys.StuckRecycled}), crashes with the truck {sys.Hits}");
        Console.WriteLine($"SOAK overlaps: {overlapPairs.Count} in {overlapFrames} of {overlapChecks} checks; vehicles still > 60 s: {stuckOver60}, of them {stuckForTruck} held up by the truck (longest {longestStill:F0} s); errors {scene.Host.Errors.Count}");
        Console.WriteLine($"SOAK traffic step: mean {cost.Average():F3} ms, p99 {cost[cost.Count * 99 / 100]:F3}, max {cost[^1]:F3} ms");
        foreach (string p in overlapPairs.Take(10)) Console.WriteLine("SOAK overlap " + p);
        foreach (var e in scene.Host.Errors.Take(5)) Console.WriteLine("SOAK error " + e);
    }
}
