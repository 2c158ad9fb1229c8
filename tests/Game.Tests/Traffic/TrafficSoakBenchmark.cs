using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Tests.Traffic;

/// <summary>
/// Half an hour of simulated real time at quality 6 with the player's truck driven by hand round the map on the roads
/// and town streets: it follows the lanes, keeps its distance, looks before it drives into a junction, stops now and
/// then for half a minute on the open road, and at a third of the junction entries (ring streets' too) it stands at
/// the line for 5 to 30 s for no reason the traffic can know. Counts overlaps between traffic vehicles, vehicles
/// standing still for more than 60 s (and those of them held up by the truck), the crashes with the truck and the
/// errors, and the traffic's cost per step. Runs only with FIFTHWHEEL_BENCH=1; prints its figures.
/// </summary>
public sealed class TrafficSoakBenchmark
{
    [SoakFact("FIFTHWHEEL_SOAK_MINUTES")]
    public void Half_an_hour_of_driving_through_the_traffic()
    {
        float minutes = float.TryParse(System.Environment.GetEnvironmentVariable("FIFTHWHEEL_SOAK_MINUTES"), System.Globalization.CultureInfo.InvariantCulture, out float m) ? m : 30f;
        int seed = int.TryParse(System.Environment.GetEnvironmentVariable("FIFTHWHEEL_SOAK_SEED"), out int n) ? n : 11;
        using var scene = new TrafficScene(nameof(Half_an_hour_of_driving_through_the_traffic), seed: seed);
        QualitySettings.SetQualityLevel(6);
        TrafficSystem sys = scene.System;
        Rigidbody body = scene.Vehicle.GetComponent<Rigidbody>()!;
        var rng = new System.Random(seed * 7 + 5);

        // The player's drive: lane by lane, a random way on at each junction.
        TrafficLane lane = scene.CountryLane();
        TrafficLane next = lane.Next[rng.Next(lane.Next.Count)];
        float s = 20f, v = 0f, dt = 1f / 60f, stopUntil = -1f, nextStop = 240f;
        // A stand at the line of the junction ahead: how long, and until when once it stands there.
        float standFor = 0f, standUntil = float.MaxValue;
        int junctionStands = 0, hits = 0;
        float atLine = 0f;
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
            // Before a junction: it stands at the line while it means to, or while its way is not free.
            if (!lane.IsConnector && next.IsConnector && next.Junction is { Arms: >= 3 })
            {
                // The truck's body is placed by its middle; its front is a few metres ahead.
                float toLine = lane.StopLine - 1f - (s + 4.5f);
                if (standFor > 0f && toLine < 1f && v < 0.3f && standUntil == float.MaxValue) { standUntil = time + standFor; junctionStands++; }
                // It looks: a vehicle on the move through the junction near its way, or driving up to it, it lets go
                // first; one that stands it does not wait for (it drives on, the traffic sees it coming, and one
                // standing in its path it stops behind). Kept waiting long for a gap, it drives out in front of those
                // still coming up, as people do: they see it coming.
                bool busy = toLine < 30f && toLine > -0.5f && !sys.Road.CrossingFree(next, 19f, false, out RoadUser? by)
                    && by != null && by.Speed > 1f && (by.Lane!.IsConnector || atLine < 15f);
                atLine = v < 0.3f && toLine < 2f ? atLine + dt : 0f;
                bool stand = (standFor > 0f && time < standUntil) || busy;
                if (stand && toLine > -0.5f) want = MathF.Min(want, MathF.Sqrt(2f * 3f * MathF.Max(0f, toLine)));
            }
            // Keep behind whatever drives ahead in the truck's way, a truck's trailer too (a wreck it has hit it
            // steers round, as a player would). Crossing traffic on the move it lets go by, as the vehicles in its
            // way do; it follows those going its way and stops for any that stands in its path.
            foreach (TrafficCar c in sys.Vehicles)
            {
                if (!c.IsDriving || c.IsHit) continue;
                Vector3 cf = c.transform.forward;
                if (cf.x * dir.x + cf.z * dir.z < 0.7f && c.Speed > 0.5f) continue;
                Vector3 tf = c.trailer != null ? c.trailer.transform.forward : cf;
                Vector3 tp = c.trailer != null ? c.trailer.transform.position : c.transform.position;
                for (int k = 0; k < 5; k++)
                {
                    Vector3 p = k switch
                    {
                        0 => c.transform.position + cf * (c.length * 0.5f),
                        1 => c.transform.position,
                        2 => c.transform.position - cf * (c.length * 0.5f),
                        3 => tp - tf * (c.trailerLength * 0.5f),
                        _ => tp - tf * c.trailerLength,
                    };
                    if (k >= 3 && c.trailer == null) break;
                    Vector3 d = p - at;
                    float along = d.x * dir.x + d.z * dir.z, across = MathF.Abs(d.x * dir.z - d.z * dir.x);
                    if (along > 0f && along < 45f && across < 2.6f) want = MathF.Min(want, MathF.Max(0f, (along - 11f) * 0.6f));
                }
            }
            // Into and through a junction at a town driver's pace.
            bool inJunction = lane.IsConnector || (next.IsConnector && lane.Length - s < 40f);
            if (inJunction) want = MathF.Min(want, 8f);
            v += Math.Clamp(want - v, -6f * dt, 1.5f * dt);
            s += v * dt;
            distance += v * dt;
            while (s > lane.Length)
            {
                s -= lane.Length;
                lane = next;
                next = lane.Next[rng.Next(lane.Next.Count)];
                bool entry = !lane.IsConnector && next.IsConnector && next.Junction is { Arms: >= 3 };
                standFor = entry && rng.NextDouble() < 0.35 ? 5f + 25f * (float)rng.NextDouble() : 0f;
                standUntil = float.MaxValue;
            }
            body.position = lane.PointAt(s);
            body.rotation = Quaternion.LookRotation(lane.DirectionAt(s));
            body.velocity = lane.DirectionAt(s) * v;
            scene.Host.Step();
            cost.Add(sys.LastStepMilliseconds);
            // Each crash with the truck, and who it was with.
            if (sys.Hits != hits)
            {
                hits = sys.Hits;
                Console.WriteLine($"SOAK crash at {time:F0} s, the truck on lane {lane.Id} ({(lane.IsConnector ? "junction" : "road")}) at {v:F1} m/s");
                foreach (TrafficCar c in sys.Vehicles) if (c.IsHit) Console.WriteLine("SOAK   " + c.Describe());
            }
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
        Console.WriteLine($"SOAK overlaps: {overlapPairs.Count} in {overlapFrames} of {overlapChecks} checks; vehicles still > 60 s: {stuckOver60}, of them {stuckForTruck} held up by the truck (longest {longestStill:F0} s); errors {scene.Host.Errors.Count}; the truck stood at {junctionStands} junction lines");
        Console.WriteLine($"SOAK traffic step: mean {cost.Average():F3} ms, p99 {cost[cost.Count * 99 / 100]:F3}, max {cost[^1]:F3} ms");
        foreach (string p in overlapPairs.Take(10)) Console.WriteLine("SOAK overlap " + p);
        foreach (var e in scene.Host.Errors.Take(5)) Console.WriteLine("SOAK error " + e);
    }
}
