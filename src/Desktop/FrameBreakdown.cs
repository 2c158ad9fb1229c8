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

    public void AddFrame(long ticks)
    {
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

    public void AddRender(long scene, long ui, long swap)
    {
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
            + DescribeCpu();
    }

    private string DescribeCpu()
    {
        if (cpuFrames == 0 || processEnd <= processStart) return "";
        double main = (threadEnd - threadStart) / 1000.0 / cpuFrames, all = (processEnd - processStart) / 1000.0 / cpuFrames;
        return string.Create(CultureInfo.InvariantCulture,
            $"\nprocessor time per frame ms (mean): game thread {main:F2}  other threads (rasteriser, runtime) {Math.Max(0, all - main):F2}  (of {all:F2})");
    }

    private const int RusageSelf = 0, RusageThread = 1;

    /// <summary>User and system time of the process or the calling thread, in microseconds (0 where not available).</summary>
    private static long CpuMicroseconds(int who)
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
