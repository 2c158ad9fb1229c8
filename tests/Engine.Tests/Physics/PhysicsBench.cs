/*
 * Builds a random yard of static boxes, trigger zones and moving bodies, then times physics steps
 * on it and returns the figures as text. Run calls Measure for a small and a large yard; Measure
 * steps the physics module directly, so rendering and other host work stay out of the timing.
 * CountingZone tallies callbacks in a per-thread counter that Measure reads and resets at the end.
 * The test class passes the report to the test output and the console.
 */
using System.Diagnostics;
using FifthWheel.Engine.Physics;
using Xunit.Abstractions;

namespace FifthWheel.Engine.Tests.Physics;

/// <summary>
/// Cost of one physics step (sync, world step, write-back and callbacks) and managed bytes allocated per step in a
/// steady state. Run with FIFTHWHEEL_BENCH=1 dotnet test tests/Engine.Tests --filter PhysicsBench -c Release.
/// </summary>
public static class PhysicsBench
{
    public static string Run()
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine(Measure(staticColliders: 200, zones: 20, bodies: 20));
        sb.AppendLine(Measure(staticColliders: 500, zones: 300, bodies: 200));
        return sb.ToString();
    }

    private static string Measure(int staticColliders, int zones, int bodies)
    {
        using var t = new TestHost();
        // The fixed seed gives the same layout and the same starting velocities for the same
        // counts, so runs can be compared. Adding or reordering a Rand or NextDouble call shifts
        // every later draw.
        var rng = new System.Random(7);
        const float half = 400f;
        for (int i = 0; i < staticColliders; i++)
        {
            GameObject go = PhysicsFixture.Box("Static" + i, new Vector3(Rand(rng, half), 0f, Rand(rng, half)), new Vector3(2f + 6f * (float)rng.NextDouble(), 3f, 2f + 6f * (float)rng.NextDouble()));
            go.transform.rotation = Quaternion.Euler(0f, 360f * (float)rng.NextDouble(), 0f);
        }
        for (int i = 0; i < zones; i++)
        {
            GameObject go = PhysicsFixture.Box("Zone" + i, new Vector3(Rand(rng, half), 0f, Rand(rng, half)), new Vector3(20f, 5f, 20f), trigger: true);
            go.AddComponent<CountingZone>();
        }
        var rbs = new Rigidbody[bodies];
        for (int i = 0; i < bodies; i++)
        {
            GameObject go = PhysicsFixture.Box("Body" + i, new Vector3(Rand(rng, half), 0f, Rand(rng, half)), new Vector3(2.5f, 3f, 6f));
            PhysicsFixture.Box("Sensor", new Vector3(0f, 0f, 3.5f), Vector3.one, trigger: true, parent: go.transform);
            go.AddComponent<CountingZone>();
            Rigidbody rb = PhysicsFixture.Body(go, 8000f);
            rb.drag = 0.5f; // about 10 m/s under the steady push
            rb.velocity = new Vector3(Rand(rng, 20f), 0f, Rand(rng, 20f));
            rbs[i] = rb;
        }
        PhysicsModule m = EngineRuntime.Current.Module<PhysicsModule>();
        const float dt = 0.02f;
        // Keep the bodies driving about: a steady push along their heading, turning them back towards the middle.
        void Drive()
        {
            for (int i = 0; i < rbs.Length; i++)
            {
                Rigidbody rb = rbs[i];
                Vector3 p = rb.transform.position;
                // 40000 over a mass of 8000 is 5 m/s² of acceleration, which drag 0.5 balances at
                // 5 / 0.5 = 10 m/s.
                rb.AddForce(rb.transform.forward * 40000f);
                rb.AddTorque(new Vector3(0f, (p.x * 0.37f + p.z * 0.11f) > 0f ? -30000f : 30000f, 0f));
            }
        }
        // 300 steps of 0.02 s let the bodies settle for 6 simulated seconds before anything is
        // timed.
        for (int i = 0; i < 300; i++) { Drive(); m.FixedStep(dt); }
        const int steps = 1000;
        // Allocated before the byte count is taken, so the array is not charged to the steps.
        var times = new double[steps];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            Drive();
            // Restarted after Drive, so pushing the bodies is not timed; its allocations, though,
            // fall within the byte count.
            sw.Restart();
            m.FixedStep(dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        int gcs = GC.CollectionCount(0) - gc0;
        Array.Sort(times);
        // The counter has been running since the scene was built, so the total includes the
        // settling steps. Zeroing it lets the next Measure on this thread start afresh.
        long events = CountingZone.Events;
        CountingZone.Events = 0;
        // After the sort, the median is times[500], p99 is times[990] and the last entry is the
        // slowest step.
        return $"{staticColliders} static, {zones} zones, {bodies} bodies: step median {times[steps / 2]:F3} ms, p99 {times[steps * 99 / 100]:F3} ms, max {times[^1]:F3} ms; "
            + $"{bytes / (double)steps:F1} bytes/step allocated ({gcs} gen0 GCs); {events} callbacks, {m.PairCount} pairs now";
    }

    /// <summary>
    /// Stretches 0..1 to -half..half: with half 400, a draw of 0.75 gives 200.
    /// </summary>
    private static float Rand(System.Random r, float half) => ((float)r.NextDouble() * 2f - 1f) * half;

    /// <summary>Receives trigger and collision callbacks and only counts them.</summary>
    public sealed class CountingZone : Behaviour
    {
        [ThreadStatic] public static long Events;
        public override void OnTriggerEnter(Collider other) => Events++;
        public override void OnTriggerStay(Collider other) => Events++;
        public override void OnTriggerExit(Collider other) => Events++;
        public override void OnCollisionEnter(Collision collision) => Events++;
        public override void OnCollisionStay(Collision collision) => Events++;
        public override void OnCollisionExit(Collision collision) => Events++;
    }
}

public class PhysicsBenchTests
{
    private readonly ITestOutputHelper output;

    public PhysicsBenchTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Only runs when FIFTHWHEEL_BENCH=1: a measurement, not a pass/fail timing.</summary>
    [BenchFact]
    public void PhysicsBenchReportsStepCostAndAllocations()
    {
        string report = PhysicsBench.Run();
        output.WriteLine(report);
        Console.WriteLine(report);
    }
}
