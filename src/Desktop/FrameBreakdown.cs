using System.Diagnostics;
using System.Globalization;

namespace FifthWheel.Desktop;

/// <summary>
/// Where a measured frame's time goes: the game's own frame (logic, physics, routines), handing the scene's draws to
/// the driver, painting the UI, and the wait at the end of the frame, where the rasteriser finishes the frame's pixels
/// and the window swaps. Sums only, so measuring allocates nothing.
/// </summary>
internal sealed class FrameBreakdown
{
    private long frameTicks, sceneTicks, uiTicks, swapTicks;
    private int frames, renders;

    public void AddFrame(long ticks)
    {
        frameTicks += ticks;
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
        frames = renders = 0;
    }

    public string Describe()
    {
        if (frames == 0 || renders == 0) return "frame breakdown: no frames measured.";
        double frame = Ms(frameTicks, frames), scene = Ms(sceneTicks, renders), ui = Ms(uiTicks, renders), swap = Ms(swapTicks, renders);
        double logic = Math.Max(0, frame - scene - ui - swap);
        return string.Create(CultureInfo.InvariantCulture,
            $"frame breakdown ms (mean): game logic {logic:F2}  scene draw submission {scene:F2}  UI {ui:F2}  wait for the frame {swap:F2}  (of {frame:F2})");
    }

    /// <summary>Pixels written per frame, as samples that passed the depth test, and the overdraw they mean.</summary>
    public static string DescribePixels(double scene, double ui, double offscreen, double screenPixels, int samples)
    {
        double perPixel = screenPixels * Math.Max(1, samples);
        return string.Create(CultureInfo.InvariantCulture,
            $"pixels written per frame: scene {scene / 1e6:F2} M ({scene / perPixel:F2} per window pixel{(samples > 1 ? $", {samples} samples each" : "")}), UI {ui / 1e6:F2} M ({ui / perPixel:F2}), shadow map, mirrors and map {offscreen / 1e6:F2} M");
    }

    private static double Ms(long ticks, int n) => ticks * 1000.0 / Stopwatch.Frequency / n;
}
