using System.Diagnostics;
using System.Runtime.InteropServices;
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;

namespace FifthWheel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
        FifthWheel.Game.Driving.Autopilot.StartOn = o.Autopilot;
        if (o.Bench) return Bench.Run(o);
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine("FifthWheel needs a display: no X server answered. Run it in a desktop session, or under a virtual screen: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet FifthWheel.Desktop.dll");
            return 3;
        }
        if (o.BenchCubes) return CubeBench.Run(o);
        // The workers start before the templates are made, so the world and the traffic graph are ready sooner.
        if (StartScene(o) is "Main" or "Welcome") StartupWarmup.Start();
        StartupWarmup.StartStorage();
        using var app = new DesktopApp(o);
        return app.Run();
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
    };

    /// <summary>The scene to start in: the template viewer, else the one asked for, else the welcome scene.</summary>
    internal static string StartScene(DesktopOptions o)
        => o.ViewTemplate != null ? TemplateViewScene.TemplateView : o.Scene;

    internal static void ApplyStartSettings(DesktopOptions o)
    {
        // The stored choice picks the level (and so the window's multisampling) unless the command line names one;
        // a profile without a choice yet keeps the engine's default.
        if (o.Quality is int q)
        {
            QualitySettings.SetQualityLevel(q);
            FifthWheel.Game.Menus.SettingMenuButtons.KeepStartLevel = true;
        }
        else if (FifthWheel.Game.Menus.SettingMenuButtons.HasGraphicsChoice)
        {
            QualitySettings.SetQualityLevel(FifthWheel.Game.Menus.SettingMenuButtons.LevelOf(FifthWheel.Game.Core.Prefs.Quality));
        }
    }

    internal static double Percentile(List<double> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        int i = (int)Math.Ceiling(p * sorted.Count) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Count - 1)];
    }

    internal static string Ms(double seconds) => (seconds * 1000.0).ToString("F2", System.Globalization.CultureInfo.InvariantCulture);

    internal static long Stamp() => Stopwatch.GetTimestamp();
}
