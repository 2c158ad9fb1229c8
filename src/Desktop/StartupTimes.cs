using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace FifthWheel.Desktop;

/// <summary>
/// Where the time to the first frame goes: each step of the window's start-up marks its end, and the first mark also
/// reads how long the process had run before (the runtime's start, loading and JIT of the program's entry).
/// </summary>
internal sealed class StartupTimes
{
    private readonly string[] names = new string[8];
    private readonly long[] stamps = new long[8];
    private int count;
    private double beforeFirstMs, jitMs, mainJitMs;
    private long jitMethods, mainJitMethods;

    public void Mark(string step)
    {
        if (count == 0)
        {
            using Process self = Process.GetCurrentProcess();
            beforeFirstMs = (DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
        }
        if (count == names.Length) return;
        names[count] = step;
        stamps[count++] = Stopwatch.GetTimestamp();
        jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
        mainJitMs = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        mainJitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
    }

    public string Describe()
    {
        if (count == 0) return "start-up: not measured.";
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"start-up ms: {names[0]} {beforeFirstMs:F0}");
        for (int i = 1; i < count; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $", {names[i]} {(stamps[i] - stamps[i - 1]) * 1000.0 / Stopwatch.Frequency:F0}");
        }
        double total = beforeFirstMs + (stamps[count - 1] - stamps[0]) * 1000.0 / Stopwatch.Frequency;
        // The workers' compiling (and the runtime's own re-compiling of hot methods in the background) runs beside
        // the main thread, so only the main thread's share delays the first frame.
        sb.Append(CultureInfo.InvariantCulture, $"; first frame shown {total:F0} ms after the process started, {mainJitMs:F0} ms of it compiling {mainJitMethods} methods on the main thread ({jitMs:F0} ms and {jitMethods} methods on all threads)");
        return sb.ToString();
    }
}
