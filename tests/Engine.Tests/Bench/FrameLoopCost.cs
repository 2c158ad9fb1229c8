using System.Diagnostics;
using Xunit.Abstractions;

namespace FifthWheel.Engine.Tests.Bench;

/// <summary>
/// The frame loop's own cost over many components that do nothing. Allocation is exact and asserted; time is only
/// printed (run with FIFTHWHEEL_BENCH=1 for more frames and the figures in the test output).
/// </summary>
public class FrameLoopCost(ITestOutputHelper output)
{
    private sealed class Idle : Behaviour
    {
        public override void Update() { }
        public override void FixedUpdate() { }
        public override void LateUpdate() { }
    }

    private sealed class Routine : Behaviour
    {
        private readonly WaitForSeconds shortWait = new(0.05f);
        public override void Start() => StartCoroutine(Loop());
        private System.Collections.IEnumerator Loop()
        {
            while (true) yield return shortWait;
        }
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        bool bench = Environment.GetEnvironmentVariable("FIFTHWHEEL_BENCH") == "1";
        using var t = new TestHost();
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("Idle" + i);
            go.AddComponent<Idle>();
            if (i % 100 == 0) go.AddComponent<Routine>();
        }
        t.Host.Step(120); // warm-up: joins, starts, JIT

        int frames = bench ? 6000 : 600;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        t.Host.Step(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"2,000 idle components: {sw.Elapsed.TotalMilliseconds / frames:F4} ms/frame, {(double)bytes / frames:F1} bytes/frame over {frames} frames");
        Assert.Equal(0, bytes);
    }
}
