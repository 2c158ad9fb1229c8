using System.Diagnostics;
using System.Globalization;
using System.Text;
using FifthWheel.Engine;

namespace FifthWheel.Desktop;

/// <summary>
/// Every frame of the run from the first one shown, with what happened in it: the notes the engine and the game
/// left (a scene built, templates copied, uploads, programs compiled, a job set up), the collections the runtime
/// made and how long they paused the game, the compiling on the game's thread, and the processor time the game's
/// thread and the whole process used. A frame that took long on the clock while the game's thread used little
/// processor time waited for something else: the rasteriser's threads, or other programs on a loaded machine.
/// Recording allocates nothing.
/// </summary>
internal sealed class RunFrames
{
    private struct Frame
    {
        public long Ticks, ThreadUs, ProcessUs, PauseTicks, JitTicks;
        public int NoteStart, NoteCount;
        public int Gen;
    }

    // Room for half an hour at 60 frames a second; a longer run keeps its totals, not its frames.
    private readonly Frame[] frames = new Frame[108_000];
    private readonly FrameNotes.Note[] notes = new FrameNotes.Note[64_000];
    private int count, noteCount, total, over33, over50, ownOver33, ownOver17;
    private long maxTicks, sumTicks;
    private long lastStamp, lastThread, lastProcess, lastPause, lastJit;
    private int lastGen0, lastGen1, lastGen2;

    public RunFrames() => FrameNotes.Enabled = true;

    /// <summary>
    /// Ends the frame that began at the last call (the first call only starts the clock): its time is from then to
    /// now, and it carries the notes left since.
    /// </summary>
    public void EndFrame(bool record = true)
    {
        long now = Stopwatch.GetTimestamp();
        long thread = FrameBreakdown.CpuMicroseconds(FrameBreakdown.RusageThread), process = FrameBreakdown.CpuMicroseconds(FrameBreakdown.RusageSelf);
        long pause = GC.GetTotalPauseDuration().Ticks, jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks;
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        if (lastStamp != 0 && record)
        {
            long ticks = now - lastStamp;
            total++;
            sumTicks += ticks;
            maxTicks = Math.Max(maxTicks, ticks);
            if (ticks * 30 > Stopwatch.Frequency) over33++;
            if (ticks * 20 > Stopwatch.Frequency) over50++;
            long own = thread - lastThread;
            if (own > 33_333) ownOver33++;
            if (own > 16_667) ownOver17++;
            if (count < frames.Length)
            {
                ref Frame f = ref frames[count++];
                f.Ticks = ticks;
                f.ThreadUs = thread - lastThread;
                f.ProcessUs = process - lastProcess;
                f.PauseTicks = pause - lastPause;
                f.JitTicks = jit - lastJit;
                f.Gen = g2 != lastGen2 ? 3 : g1 != lastGen1 ? 2 : g0 != lastGen0 ? 1 : 0;
                f.NoteStart = noteCount;
                ReadOnlySpan<FrameNotes.Note> n = FrameNotes.Current;
                int k = Math.Min(n.Length, notes.Length - noteCount);
                n[..k].CopyTo(notes.AsSpan(noteCount));
                noteCount += k;
                f.NoteCount = k;
            }
        }
        FrameNotes.Clear();
        lastStamp = now;
        lastThread = thread;
        lastProcess = process;
        lastPause = pause;
        lastJit = jit;
        lastGen0 = g0;
        lastGen1 = g1;
        lastGen2 = g2;
    }

    public int Over33 => over33;
    public double WorstMs => maxTicks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The run's figures and its slowest frames (all over 33 ms, up to 30; else the 8 slowest) with what happened in them.</summary>
    public string Describe()
    {
        if (total == 0) return "whole run: no frames shown.";
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture,
            $"whole run from the first frame shown: {total} frames in {Sec(sumTicks):F1} s, worst {WorstMs:F1} ms, over 33 ms: {over33} (over 50 ms: {over50})");
        // The game thread's own processor time hardly moves with the machine's load, unlike the clock's.
        sb.Append(CultureInfo.InvariantCulture, $"; frames whose game thread alone used over 33 ms of processor time: {ownOver33} (over 16.7 ms: {ownOver17})");
        if (count < total) sb.Append(CultureInfo.InvariantCulture, $"; the slowest are of the first {count}");
        var order = new int[count];
        for (int i = 0; i < count; i++) order[i] = i;
        Array.Sort(order, (a, b) => frames[b].Ticks.CompareTo(frames[a].Ticks));
        int show = Math.Min(count, over33 > 0 ? Math.Min(30, over33) : 8);
        var starts = new long[count];
        for (int i = 1; i < count; i++) starts[i] = starts[i - 1] + frames[i - 1].Ticks;
        sb.Append("\nslowest frames (seconds from the first frame shown: frame ms, game thread's and all threads' processor ms; what happened):");
        for (int s = 0; s < show; s++) Line(sb, order[s], starts[order[s]]);
        // On a loaded machine the clock's slowest frames are mostly other programs' doing; these are the game's own.
        Array.Sort(order, (a, b) => frames[b].ThreadUs.CompareTo(frames[a].ThreadUs));
        sb.Append("\nframes the game's thread worked longest in:");
        for (int s = 0; s < Math.Min(count, 10); s++) Line(sb, order[s], starts[order[s]]);
        return sb.ToString();
    }

    private void Line(StringBuilder sb, int i, long start)
    {
        Frame f = frames[i];
        sb.Append(CultureInfo.InvariantCulture,
            $"\n  {Sec(start),7:F2} s: {Ms(f.Ticks),6:F1} ms (thread {f.ThreadUs / 1000.0:F1}, all {f.ProcessUs / 1000.0:F1})");
        string sep = " ";
        for (int k = 0; k < f.NoteCount; k++)
        {
            FrameNotes.Note n = notes[f.NoteStart + k];
            sb.Append(CultureInfo.InvariantCulture, $"{sep}{n.What}{(n.Count > 1 ? $" ×{n.Count}" : "")} {Ms(n.Ticks):F1} ms");
            sep = "; ";
        }
        if (f.Gen > 0) { sb.Append(CultureInfo.InvariantCulture, $"{sep}gen{f.Gen - 1} collection {f.PauseTicks / 10_000.0:F1} ms"); sep = "; "; }
        if (f.JitTicks >= 10_000) { sb.Append(CultureInfo.InvariantCulture, $"{sep}compiling {f.JitTicks / 10_000.0:F1} ms"); sep = "; "; }
        if (sep == " ") sb.Append(" nothing noted");
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    private static double Sec(long ticks) => (double)ticks / Stopwatch.Frequency;
}
