using System.Diagnostics;
using System.Runtime.InteropServices;
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace FifthWheel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine("FifthWheel needs a display: no X server answered (set DISPLAY, or run under xvfb-run).");
            return 3;
        }

        var options = new GameOptions { HasWindow = true, ScreenWidth = 1280, ScreenHeight = 720 };
        using GameHost host = GameHost.CreateWindowed(options);
        ContentRegistry.Register(host);

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.ScreenWidth, options.ScreenHeight, "FifthWheel");
        Raylib.SetExitKey(KeyboardKey.Null);
        host.LoadScene(ContentRegistry.WelcomeScene);

        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!Raylib.WindowShouldClose() && !host.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            host.Frame(dt, static () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(30, 34, 40, 255));
                Raylib.DrawText("FifthWheel", 40, 40, 40, Color.RayWhite);
                Raylib.EndDrawing();
            });
        }
        host.Quit();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>raylib's window creation crashes the process without a display, so ask X first.</summary>
    private static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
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
}
