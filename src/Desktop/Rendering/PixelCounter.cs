using System.Runtime.InteropServices;

namespace FifthWheel.Desktop.Rendering;

/// <summary>
/// Counts the samples that pass the depth test (the pixels the rasteriser shades and writes) per part of the frame,
/// with occlusion queries. Each part keeps two queries and reads the one of the frame before, which the swap has
/// finished, so counting never waits for the rasteriser. Only a measured run (--report, --overdraw) counts.
/// </summary>
internal sealed class PixelCounter : IDisposable
{
    /// <summary>The parts of a frame that are counted apart.</summary>
    public enum Part { Offscreen, Scene, Ui }

    private const int GlSamplesPassed = 0x8914, GlQueryResult = 0x8866, GlQueryResultAvailable = 0x8867;
    private const int Parts = 3;
    private readonly uint[] queries = new uint[Parts * 2];
    private readonly bool[] issued = new bool[Parts * 2];
    private readonly long[] totals = new long[Parts];
    private int frame;
    private bool usable;

    /// <summary>Frames whose counts were read.</summary>
    public int Frames { get; private set; }

    public PixelCounter()
    {
        try
        {
            GlGenQueries(queries.Length, queries);
            usable = queries[0] != 0;
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    public void Begin(Part p)
    {
        if (!usable) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlBeginQuery(GlSamplesPassed, queries[Slot(p, frame)]);
    }

    public void End(Part p)
    {
        if (!usable) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlEndQuery(GlSamplesPassed);
        issued[Slot(p, frame)] = true;
    }

    /// <summary>After the frame's swap: adds the counts of the frame before (when measuring) and flips the slots.</summary>
    public void EndFrame(bool measure)
    {
        if (!usable) return;
        frame ^= 1;
        bool any = false;
        for (int p = 0; p < Parts; p++)
        {
            int s = Slot((Part)p, frame);
            if (!issued[s]) continue;
            issued[s] = false;
            GlGetQueryObjectuiv(queries[s], GlQueryResultAvailable, out uint ready);
            if (ready == 0 || !measure) continue;
            GlGetQueryObjectuiv(queries[s], GlQueryResult, out uint n);
            totals[p] += n;
            any = true;
        }
        if (any) Frames++;
    }

    public void Restart()
    {
        Array.Clear(totals);
        Frames = 0;
    }

    /// <summary>Mean samples written per counted frame for a part.</summary>
    public double Mean(Part p) => Frames > 0 ? (double)totals[(int)p] / Frames : 0;

    public bool Usable => usable;

    private static int Slot(Part p, int f) => (int)p * 2 + f;

    public void Dispose()
    {
        if (usable) GlDeleteQueries(queries.Length, queries);
        usable = false;
    }

    [DllImport("libGL.so.1", EntryPoint = "glGenQueries")]
    private static extern void GlGenQueries(int n, [Out] uint[] ids);

    [DllImport("libGL.so.1", EntryPoint = "glDeleteQueries")]
    private static extern void GlDeleteQueries(int n, uint[] ids);

    [DllImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    private static extern void GlBeginQuery(int target, uint id);

    [DllImport("libGL.so.1", EntryPoint = "glEndQuery")]
    private static extern void GlEndQuery(int target);

    [DllImport("libGL.so.1", EntryPoint = "glGetQueryObjectuiv")]
    private static extern void GlGetQueryObjectuiv(uint id, int pname, out uint value);
}
