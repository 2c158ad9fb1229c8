/*
 * Measures the cost of the navigation code by calling it repeatedly on a loaded driving scene,
 * with the thread's allocation counter or a stopwatch read around the loop. CoupledJob seeds a job
 * out of Berlin with its trailer already coupled and runs the scene until the distance is on the
 * dashboard. The allocation test demands exactly zero bytes, so it runs each path once or more
 * before it starts counting. The benchmark asserts nothing and prints averages; its three blocks
 * each build their own scene, so job and truck changes in one do not colour the next.
 */
using System.Diagnostics;
using FifthWheel.Content.World;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;
using FifthWheel.Game.Navigation;
using FifthWheel.Game.Tests.Jobs;

namespace FifthWheel.Game.Tests.Navigation;

/// <summary>
/// What the route and the board cost. The allocation checks always run; the timings print only with
/// FIFTHWHEEL_BENCH=1.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class RouteBench
{
    private static BoardScene CoupledJob(string to)
    {
        // The seed writes the job before the scene reads it; with the trailer marked as coupled,
        // the route is shown from the start and needs no coupling step.
        var s = new BoardScene(seed: () =>
        {
            Prefs.Job.JobID = 1;
            Prefs.Job.Name = Custom.StartingTrailer;
            Prefs.Job.From = "Berlin";
            Prefs.Job.To = to;
            Prefs.Job.Km = RoadDistances.Km("Berlin", to);
            Prefs.IsTrailerContacted = true;
        });
        // The route total is taken about 1 s in and the first kilometres 3 s later, so 4.5 s lands
        // just after the first measurement.
        s.Host.Run(4.5f);
        return s;
    }

    [Fact]
    public void Measuring_a_standing_truck_and_drawing_the_menu_map_allocate_nothing()
    {
        using var s = CoupledJob("Munich");
        Init init = s.Init;
        Assert.NotEqual("", s.Text("UI/DashBoard/Nav/Text/KmLeft"));
        // One uncounted call first, so anything allocated only on first use stays out of the
        // reading.
        init.MeasureProgress();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) init.MeasureProgress();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);

        s.Tap("UI/Pause");
        OrbitMap orbit = s.Must("UI/SettingsPanel/Navigation/Nav/RawImage").GetComponent<OrbitMap>()!;
        MenuNavigationCamera cam = s.Must("Assets/MenuNavigation/NavCamRoot/NavCam/MenuNavCam").GetComponent<MenuNavigationCamera>()!;
        JobList board = s.Board;
        // The map's own frame work: the pan and zoom, the light and fog around its render, the board's keys and the
        // tractor's reveal (the render request itself is the engine's).
        for (int i = 0; i < 50; i++) { orbit.Update(); cam.OnPreRender(); cam.OnPostRender(); board.Update(); }
        // A whole host frame may allocate, so it runs before the counter is read again.
        s.Host.Step();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { orbit.Update(); cam.OnPreRender(); cam.OnPostRender(); board.Update(); }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [BenchFact]
    public void Board_route_and_progress_costs()
    {
        using (var s = new BoardScene())
        {
            s.DriveInto("Berlin");
            var sw = Stopwatch.StartNew();
            // Invoking the handler directly keeps touch input and its frames out of the timing.
            s.Must("UI/ShowJobList/Bg/Yes").GetComponent<Button>()!.onClick.Invoke();
            double first = sw.Elapsed.TotalMilliseconds;
            JobList board = s.Board;
            double best = double.MaxValue;
            for (int i = 0; i < 20; i++)
            {
                // Set anew before every pass and before the watch restarts, so each timed SetList
                // starts from the same flag.
                board.canRefresh = true;
                sw.Restart();
                board.SetList();
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine($"BENCH board: first opening from the depot {first:F1} ms (menu, dealership pictures, list, rows, first job on the map); a new list with its {board.jobs.Count} rows {best:F2} ms");

            Init init = s.Init;
            double total = 0, worst = 0;
            int pairs = 0;
            foreach (string a in RoadDistances.Cities)
                foreach (string b in RoadDistances.Cities)
                {
                    // Both directions count as separate pairs: five cities would give 5 × 4 = 20
                    // routes.
                    if (a == b) continue;
                    Prefs.Job.From = a;
                    Prefs.Job.To = b;
                    sw.Restart();
                    init.SetNavigation(true, false);
                    double ms = sw.Elapsed.TotalMilliseconds;
                    total += ms;
                    worst = Math.Max(worst, ms);
                    pairs++;
                }
            Console.WriteLine($"BENCH route: building a route (SetNavigation) {total / pairs:F2} ms on average over {pairs} pairs, {worst:F2} ms at most");
        }

        using (var s = CoupledJob("Milan"))
        {
            // Frames of the driving scene with the route shown, the 3 s measurement included.
            const int frames = 1800;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            s.Host.Step(frames);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"BENCH driving scene with the route: {sw.Elapsed.TotalMilliseconds / frames:F2} ms and {(double)used / frames:F1} bytes per frame over {frames} frames (30 s, ten measurements)");

            Init init = s.Init;
            Transform road = init._navPath!.Find("RoadBerlinToLeipzig")!;
            Vector3 on = road.GetComponent<Packages.Splines.SplinePath>()!.GetWorldPoint(0.3f);
            // Standing on a piece makes the measurement do its work along the spline; the height
            // is dropped to 0 because the route does not lie at ground level.
            s.Init.truck!.transform.position = new Vector3(on.x, 0f, on.z);
            init.MeasureProgress();
            const int n = 2000;
            sw.Restart();
            for (int i = 0; i < n; i++) init.MeasureProgress();
            // Milliseconds × 1000 / n gives microseconds per call: 50 ms over 2000 calls prints
            // 25.0 us.
            Console.WriteLine($"BENCH progress: one measurement {sw.Elapsed.TotalMilliseconds * 1000.0 / n:F1} us ({init._navPath.childCount} pieces, the truck on one of them)");
        }

        using (var s = new BoardScene())
        {
            // The scene settles for 6.5 s first, so loading and start-up work stay out of the
            // per-frame figures.
            s.Host.Run(6.5f);
            const int frames = 1800;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            s.Host.Step(frames);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"BENCH driving scene without a job: {sw.Elapsed.TotalMilliseconds / frames:F2} ms and {(double)used / frames:F1} bytes per frame over {frames} frames");
        }
    }
}
