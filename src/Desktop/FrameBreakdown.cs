using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace FifthWheel.Desktop;

/// <summary>
/// Where a measured frame's time goes: the game's own frame (logic, physics, routines), handing the scene's draws to
/// the driver, painting the UI, and the wait at the end of the frame, where the rasteriser finishes the frame's pixels
/// and the window swaps. Sums only, so measuring allocates nothing. Beside the clock it keeps the processor time
/// the game's thread and the whole process used: on a software renderer the rest is the rasteriser's threads
/// shading pixels, and unlike the frame time that work does not change when other programs load the machine.
/// </summary>
internal sealed class FrameBreakdown
{
    private long frameTicks, sceneTicks, uiTicks, swapTicks;
    private int frames, renders;
    private long threadStart, processStart, threadEnd, processEnd;
    private int cpuFrames;

    /// <summary>One measured frame's parts (stopwatch ticks), to say what the slowest frames spent their time on.</summary>
    private struct Parts
    {
        public long Frame, Shadow, Views, Screen, Stretch, Ui, Swap;
        public int ViewsDrawn;
    }

    // Room for ten minutes at 60 frames a second, so recording allocates nothing while measuring.
    private readonly Parts[] parts = new Parts[36_000];
    private Parts pending;

    public void AddFrame(long ticks)
    {
        if (frames < parts.Length)
        {
            pending.Frame = ticks;
            parts[frames] = pending;
        }
        pending = default;
        frameTicks += ticks;
        long thread = CpuMicroseconds(RusageThread), process = CpuMicroseconds(RusageSelf);
        if (frames == 0)
        {
            threadStart = thread;
            processStart = process;
        }
        else
        {
            threadEnd = thread;
            processEnd = process;
            cpuFrames = frames;
        }
        frames++;
    }

    /// <summary>
    /// The render of a frame: the shadow map's and the off-screen views' submission (the views counted), the window's
    /// view, the wait for it as it is stretched to the window (0 when drawn at the window's size), the UI and the
    /// wait at the end of the frame. The first four make up the scene's submission.
    /// </summary>
    public void AddRender(long shadow, long views, int viewsDrawn, long screen, long stretch, long ui, long swap)
    {
        pending = new Parts { Shadow = shadow, Views = views, Screen = screen, Stretch = stretch, Ui = ui, Swap = swap, ViewsDrawn = viewsDrawn };
        long scene = shadow + views + screen + stretch;
        sceneTicks += scene;
        uiTicks += ui;
        swapTicks += swap;
        renders++;
    }

    public void Restart()
    {
        frameTicks = sceneTicks = uiTicks = swapTicks = 0;
        frames = renders = cpuFrames = 0;
    }

    public string Describe()
    {
        if (frames == 0 || renders == 0) return "frame breakdown: no frames measured.";
        double frame = Ms(frameTicks, frames), scene = Ms(sceneTicks, renders), ui = Ms(uiTicks, renders), swap = Ms(swapTicks, renders);
        double logic = Math.Max(0, frame - scene - ui - swap);
        return string.Create(CultureInfo.InvariantCulture,
            $"frame breakdown ms (mean): game logic {logic:F2}  scene draw submission {scene:F2}  UI {ui:F2}  wait for the frame {swap:F2}  (of {frame:F2})")
            + DescribeCpu() + DescribeSlowest();
    }

    /// <summary>
    /// The slowest hundredth of the frames against the middle half, part by part: whether a slow frame drew more
    /// off-screen views, waited longer for the rasteriser (the stretch and the swap) or spent its time in the logic.
    /// </summary>
    private string DescribeSlowest()
    {
        int n = Math.Min(frames, parts.Length);
        if (n < 100) return "";
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        Array.Sort(order, (a, b) => parts[a].Frame.CompareTo(parts[b].Frame));
        return "\nslowest 1% of frames against the middle half, ms (mean): " + Row(order, n - n / 100, n) + "  |  " + Row(order, n / 4, n - n / 4);
    }

    private string Row(int[] order, int from, int to)
    {
        double frame = 0, shadow = 0, views = 0, screen = 0, stretch = 0, ui = 0, swap = 0, drawn = 0;
        for (int i = from; i < to; i++)
        {
            Parts p = parts[order[i]];
            frame += p.Frame; shadow += p.Shadow; views += p.Views; screen += p.Screen; stretch += p.Stretch; ui += p.Ui; swap += p.Swap;
            drawn += p.ViewsDrawn;
        }
        int k = to - from;
        double logic = frame - shadow - views - screen - stretch - ui - swap;
        double M(double t) => t * 1000.0 / Stopwatch.Frequency / k;
        return string.Create(CultureInfo.InvariantCulture,
            $"frame {M(frame):F2}: logic {M(logic):F2}, shadow map {M(shadow):F2}, views {M(views):F2} ({drawn / k:F2} drawn), window's view {M(screen):F2}, stretch {M(stretch):F2}, UI {M(ui):F2}, end {M(swap):F2}");
    }

    private string DescribeCpu()
    {
        if (cpuFrames == 0 || processEnd <= processStart) return "";
        double main = (threadEnd - threadStart) / 1000.0 / cpuFrames, all = (processEnd - processStart) / 1000.0 / cpuFrames;
        return string.Create(CultureInfo.InvariantCulture,
            $"\nprocessor time per frame ms (mean): game thread {main:F2}  other threads (rasteriser, runtime) {Math.Max(0, all - main):F2}  (of {all:F2})");
    }

    internal const int RusageSelf = 0, RusageThread = 1;

    /// <summary>User and system time of the process or the calling thread, in microseconds (0 where not available).</summary>
    internal static long CpuMicroseconds(int who)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            Span<long> usage = stackalloc long[18];
            unsafe
            {
                fixed (long* p = usage)
                {
                    if (GetRusage(who, p) != 0) return 0;
                }
            }
            // struct rusage starts with two timevals: user (seconds, microseconds) and system.
            return (usage[0] + usage[2]) * 1_000_000 + usage[1] + usage[3];
        }
        catch (DllNotFoundException) { return 0; }
        catch (EntryPointNotFoundException) { return 0; }
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern unsafe int GetRusage(int who, long* usage);

    /// <summary>Pixels written per frame, as samples that passed the depth test, and the overdraw they mean.</summary>
    public static string DescribePixels(double scene, double ui, double offscreen, double screenPixels, int samples)
    {
        double perPixel = screenPixels * Math.Max(1, samples);
        return string.Create(CultureInfo.InvariantCulture,
            $"pixels written per frame: scene {scene / 1e6:F2} M ({scene / perPixel:F2} per window pixel{(samples > 1 ? $", {samples} samples each" : "")}), UI {ui / 1e6:F2} M ({ui / perPixel:F2}), shadow map, mirrors and map {offscreen / 1e6:F2} M");
    }

    private static double Ms(long ticks, int n) => ticks * 1000.0 / Stopwatch.Frequency / n;
}
