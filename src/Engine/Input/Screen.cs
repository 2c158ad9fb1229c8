namespace FifthWheel.Engine;

/// <summary>The game's window or screen.</summary>
public static class Screen
{
    [ThreadStatic] private static int w, h, sleep;
    [ThreadStatic] private static bool full;

    public static int width { get => w; internal set => w = value; }
    public static int height { get => h; internal set => h = value; }
    public static bool fullScreen { get => full; set => full = value; }
    public static float dpi => 96f;

    /// <summary>Seconds of no input before the device may dim; <see cref="SleepTimeout.NeverSleep"/> keeps it awake.</summary>
    public static int sleepTimeout { get => sleep; set => sleep = value; }

    /// <summary>Asks for a new size; the desktop host resizes its window at the next frame.</summary>
    public static void SetResolution(int width, int height, bool fullscreen)
    {
        w = Math.Max(1, width);
        h = Math.Max(1, height);
        full = fullscreen;
        ResolutionRequested = true;
    }

    [ThreadStatic] internal static bool ResolutionRequested;
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
