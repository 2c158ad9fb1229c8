using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;

namespace FifthWheel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The Windows program is a windowed one: started from a console, it writes to that console all the same.
        if (OperatingSystem.IsWindows()) AttachConsole(AttachParentProcess);
        DesktopOptions? o = DesktopOptions.Parse(args, out string? error);
        if (o == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (o.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (o.Version)
        {
            Console.WriteLine("FifthWheel " + GameVersion.Full);
            return 0;
        }
        if (o.DrawIcon != null) return GameIcon.Write(o.DrawIcon);
        FifthWheel.Game.Driving.Autopilot.StartOn = o.Autopilot;
        if (o.Bench) return Bench.Run(o);
        using GameLog log = StartLog(o, args);
        bool display = DisplayAvailable();
        if (!display)
        {
            Console.Error.WriteLine("FifthWheel needs a display: no X server answered. Run it in a desktop session, or under a virtual screen: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet FifthWheel.Desktop.dll");
            return 3;
        }
        RasteriserThreads.Apply();
        if (o.BenchCubes) return CubeBench.Run(o);
        // The workers start before the templates are made, so the world and the traffic graph are ready sooner.
        if (StartScene(o) is "Main" or "Welcome") StartupWarmup.Start();
        StartupWarmup.StartStorage();
        bool crashed = false;
        try
        {
            using var app = new DesktopApp(o);
            try
            {
                return app.Run();
            }
            catch (Exception e) when (!Debugger.IsAttached)
            {
                // Shown while the window is still open; closing the game afterwards saves the drive as a quit does.
                crashed = true;
                return Crashed(log, e, "the window's loop", o, display);
            }
        }
        catch (Exception e) when (!Debugger.IsAttached)
        {
            if (crashed)
            {
                log.Write(LogLevel.Error, "closing the game after the crash failed too: " + e);
                return CrashScreen.ExitCode;
            }
            return Crashed(log, e, "starting or closing the game", o, display);
        }
    }

    /// <summary>The log of this run (set while the window runs), for the lines the window adds.</summary>
    internal static GameLog? Log { get; private set; }

    /// <summary>
    /// Opens the run's log in the data directory: the version, the machine, the options and where the profile is;
    /// from then on what the program writes to the console goes to the log too, and an error on any thread that
    /// nothing catches leaves a crash report.
    /// </summary>
    private static GameLog StartLog(DesktopOptions o, string[] args)
    {
        string dir = o.ProfileDir ?? GameOptions.DefaultProfileDirectory();
        GameLog log = GameLog.Open(dir, echo: Console.Error);
        log.Info($"machine: {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, {Environment.ProcessorCount} cores, {GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)} MB memory, {RuntimeInformation.FrameworkDescription}{(RuntimeFeature.IsDynamicCodeCompiled ? "" : " (native code)")}");
        log.Info("options: " + (args.Length == 0 ? "(none)" : string.Join(' ', args)));
        log.Info($"profile: {Path.GetFullPath(dir)}");
        log.CaptureConsole();
        AppDomain.CurrentDomain.UnhandledException += (_, a) =>
        {
            if (a.ExceptionObject is Exception e) log.WriteCrashReport(e, "thread " + (Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        };
        Log = log;
        return log;
    }

    /// <summary>Writes the crash report, tells the player where it is on the window's last screen, and gives the crash's exit code.</summary>
    private static int Crashed(GameLog log, Exception e, string where, DesktopOptions o, bool display)
    {
        string? report = log.WriteCrashReport(e, where);
        Console.Error.WriteLine(report != null ? $"The game crashed; the report is {report}" : "The game crashed and the report could not be written: " + e);
        try
        {
            CrashScreen.Show(report, o, display);
        }
        catch (Exception shown) when (!Debugger.IsAttached)
        {
            log.Write(LogLevel.Error, "the crash screen could not be shown: " + shown.Message);
        }
        return CrashScreen.ExitCode;
    }

    /// <summary>What the open window runs on, for the log: the OpenGL renderer, its version and the window's size.</summary>
    internal static void LogWindow()
    {
        Log?.Info($"window: {Raylib_cs.Raylib.GetRenderWidth()}x{Raylib_cs.Raylib.GetRenderHeight()}, renderer {GlString(GlRenderer)} ({GlString(GlVendor)}), OpenGL {GlString(GlVersion)}");
    }

    private const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    /// <summary>glGetString from the system's OpenGL library, which the window's context was made with.</summary>
    private static unsafe string GlString(uint name)
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out IntPtr h) || !NativeLibrary.TryGetExport(h, "glGetString", out IntPtr f)) return "unknown";
        byte* s = ((delegate* unmanaged<uint, byte*>)f)(name);
        return s == null ? "unknown" : Marshal.PtrToStringUTF8((IntPtr)s) ?? "unknown";
    }

    /// <summary>raylib's window creation crashes the process without a display, so ask X first.</summary>
    private static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            IntPtr d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    private const int AttachParentProcess = -1;

    [DllImport("kernel32.dll")]
    private static extern bool AttachConsole(int processId);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    internal static GameOptions HostOptions(DesktopOptions o, bool window) => new()
    {
        HasWindow = window,
        ScreenWidth = o.Width,
        ScreenHeight = o.Height,
        Seed = o.Seed,
        ProfileDirectory = o.ProfileDir ?? GameOptions.DefaultProfileDirectory(),
        Log = window ? Log : null,
    };

    /// <summary>The scene to start in: the template viewer, else the one asked for, else the welcome scene.</summary>
    internal static string StartScene(DesktopOptions o)
        => o.ViewTemplate != null ? TemplateViewScene.TemplateView : o.Scene;

    internal static void ApplyStartSettings(DesktopOptions o)
    {
        // The stored choice picks the level (and so its multisampling) unless the command line names one;
        // a profile without a choice yet keeps the engine's default.
        string from = "the first start's default";
        if (o.Quality is int q)
        {
            QualitySettings.SetQualityLevel(q);
            FifthWheel.Game.Menus.SettingMenuButtons.KeepStartLevel = true;
            from = "--quality";
        }
        else if (FifthWheel.Game.Menus.SettingMenuButtons.HasGraphicsChoice)
        {
            QualitySettings.SetQualityLevel(FifthWheel.Game.Menus.SettingMenuButtons.LevelOf(FifthWheel.Game.Core.Prefs.Quality));
            from = "the profile's choice " + FifthWheel.Game.Core.Prefs.Quality;
        }
        Log?.Info($"quality: level {QualitySettings.GetQualityLevel()} ({from})");
    }

    internal static double Percentile(List<double> sorted, double p) => FifthWheel.Packages.Device.DeviceScore.Percentile(sorted, p);

    internal static string Ms(double seconds) => (seconds * 1000.0).ToString("F2", System.Globalization.CultureInfo.InvariantCulture);

    internal static long Stamp() => Stopwatch.GetTimestamp();
}
