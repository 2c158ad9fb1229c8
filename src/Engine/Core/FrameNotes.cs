using System.Diagnostics;

namespace FifthWheel.Engine;

/// <summary>
/// What the engine and the game did in the current frame that can make it long: a scene built, templates copied,
/// physics bodies made, meshes and pictures uploaded, programs compiled, a job set up. Each note is a fixed text
/// with the time it took; notes of the same text in one frame add up (count and time). The window's frame report
/// takes them at the end of every frame to say what its slowest frames did. Off unless the report asks for it, so
/// a note costs a flag test; on, it costs two clock reads and allocates nothing. Per thread: each thread's frames
/// are its own.
/// </summary>
public static class FrameNotes
{
    /// <summary>One kind of work done in a frame: how often and how long in all (stopwatch ticks).</summary>
    public struct Note
    {
        public string What;
        public int Count;
        public long Ticks;
    }

    private const int Capacity = 32;

    [ThreadStatic] private static Note[]? notes;
    [ThreadStatic] private static int count;

    /// <summary>Whether notes are kept on this thread.</summary>
    public static bool Enabled
    {
        get => notes != null;
        set
        {
            notes = value ? notes ?? new Note[Capacity] : null;
            count = 0;
        }
    }

    /// <summary>A time stamp to hand to <see cref="End"/>; 0 when notes are off.</summary>
    public static long Begin() => notes != null ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Notes <paramref name="what"/> as done once since <paramref name="begun"/> (from <see cref="Begin"/>).</summary>
    public static void End(string what, long begun)
    {
        if (notes == null || begun == 0) return;
        Add(what, 1, Stopwatch.GetTimestamp() - begun);
    }

    /// <summary>Notes work that took <paramref name="ticks"/> stopwatch ticks, <paramref name="times"/> times over.</summary>
    public static void Add(string what, int times, long ticks)
    {
        Note[]? n = notes;
        if (n == null) return;
        // PERF: a few notes a frame; compared by reference first, as the texts are constants.
        for (int i = 0; i < count; i++)
        {
            if (ReferenceEquals(n[i].What, what) || n[i].What == what)
            {
                n[i].Count += times;
                n[i].Ticks += ticks;
                return;
            }
        }
        if (count == n.Length) return;
        n[count++] = new Note { What = what, Count = times, Ticks = ticks };
    }

    /// <summary>Notes one component's step by its type's name when it took more than a millisecond (diagnosis only).</summary>
    public static void Slow(Type type, long begun)
    {
        if (notes != null && begun != 0) Slow(type.Name, begun);
    }

    /// <summary>Notes one piece of work by its own name (a picture's, say) when it took more than <paramref name="ms"/>.</summary>
    public static void Slow(string name, long begun, int ms = 1)
    {
        if (notes == null || begun == 0) return;
        long t = Stopwatch.GetTimestamp() - begun;
        if (t * 1000 > Stopwatch.Frequency * ms) Add(name, 1, t);
    }

    /// <summary>The notes of the frame so far; <see cref="Clear"/> starts the next frame's.</summary>
    public static ReadOnlySpan<Note> Current => notes == null ? default : new ReadOnlySpan<Note>(notes, 0, count);

    public static void Clear() => count = 0;
}
