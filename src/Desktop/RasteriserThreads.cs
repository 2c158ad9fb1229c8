using System.Globalization;
using System.Runtime.InteropServices;

namespace FifthWheel.Desktop;

/// <summary>
/// How many threads the software rasteriser (Mesa's llvmpipe) shades with. Left alone it starts one per processor,
/// and past eight the frame is no shorter (the game thread's submission is the limit by then) while every pass over
/// the picture's tiles wakes and waits for all of them: on fifteen processors a tenth more processor time for
/// nothing, taken from whatever else the machine runs. So the game asks for one fewer than the processors, up to
/// eight, unless the player has set the count (LP_NUM_THREADS). The driver reads it when the window's context is
/// made, so this runs before the window opens.
/// </summary>
internal static class RasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The most threads that still make a frame shorter.</summary>
    public const int Most = 8;

    private static string described = "";

    /// <summary>The count for a machine: one processor stays for the game's own thread, at least one shades.</summary>
    internal static int For(int processors) => Math.Clamp(processors - 1, 1, Most);

    /// <summary>Sets the count for this process unless the player chose one; call before the window opens.</summary>
    public static void Apply()
    {
        string? own = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrWhiteSpace(own))
        {
            described = $"rasteriser threads: {own.Trim()} (set by {Variable})";
            return;
        }
        int n = For(Environment.ProcessorCount);
        string value = n.ToString(CultureInfo.InvariantCulture);
        // The driver reads the C library's environment, which .NET's own copy does not reach on Linux.
        bool set = true;
        if (OperatingSystem.IsLinux())
        {
            try { set = SetEnv(Variable, value, 1) == 0; }
            catch (DllNotFoundException) { set = false; }
            catch (EntryPointNotFoundException) { set = false; }
        }
        Environment.SetEnvironmentVariable(Variable, value);
        described = set
            ? $"rasteriser threads: {n} (of {Environment.ProcessorCount} processors; {Variable} sets another count)"
            : $"rasteriser threads: the driver's own count ({Variable} could not be set)";
    }

    /// <summary>For the report: the count and where it came from.</summary>
    public static string Describe() => described;

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
