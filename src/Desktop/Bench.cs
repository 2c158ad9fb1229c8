/*
 * Creates a headless host, loads either the scene named in the options or a synthetic one built
 * here, and times its frames. Sixty steps run unmeasured, so start-up work stays out of the
 * figures, then 600 are timed. The result goes to standard output and the errors the host
 * collected to standard error; the exit code is 2 for an unregistered scene name and 0 otherwise.
 */
using System.Diagnostics;
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;

namespace FifthWheel.Desktop;

/// <summary>
/// The frame loop's cost without a window: 2,000 idle behaviours plus 200 that tick, or a named scene, run for 600
/// frames on the virtual clock; prints the time and managed bytes allocated per frame.
/// </summary>
internal static class Bench
{
    private sealed class Idle : Behaviour { }

    /// <summary>
    /// Moves round a unit circle, one turn in about 6.28 game seconds, so every tick writes a
    /// changed transform.
    /// </summary>
    private sealed class Ticking : Behaviour
    {
        private float phase;
        public override void Update()
        {
            phase += Time.deltaTime;
            transform.localPosition = new Vector3(MathF.Sin(phase), 0f, MathF.Cos(phase));
        }
    }

    public static int Run(DesktopOptions o)
    {
        using GameHost host = GameHost.CreateHeadless(Program.HostOptions(o, false));
        ContentRegistry.Register(host);
        TemplateViewScene.Register(o);
        if (o.SceneGiven)
        {
            if (!SceneManager.IsRegistered(o.Scene)) { Console.Error.WriteLine($"There is no scene named '{o.Scene}'."); return 2; }
            host.LoadScene(o.Scene);
        }
        else
        {
            SceneManager.Register("(bench)", static () =>
            {
                for (int i = 0; i < 2000; i++) new GameObject("Idle " + i).AddComponent<Idle>();
                for (int i = 0; i < 200; i++) new GameObject("Tick " + i).AddComponent<Ticking>();
            });
            host.LoadScene("(bench)");
        }
        host.Step(60);
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        host.Step(frames);
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        // Counts this thread's allocations only. The division by frames below is a whole-number
        // one: 599 bytes over 600 frames prints as 0.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"bench ({(o.SceneGiven ? "scene " + o.Scene : "2,000 idle + 200 ticking behaviours")}): {frames} frames, {Program.Ms(seconds / frames)} ms per frame, {bytes / frames} bytes allocated per frame");
        foreach (string e in host.Errors) Console.Error.WriteLine(e);
        return 0;
    }
}
