using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Navigation;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Desktop;

/// <summary>
/// For the measurements: how often the dashboard map and the two mirrors really drew in the measured stretch,
/// counted from their pictures, how many rain drops fell and how many traffic vehicles drove round the player.
/// </summary>
internal static class ViewRates
{
    private static readonly string[] Mirrors = { "Truck/Mirrors/Left", "Truck/Mirrors/Right" };
    private static RenderTexture? map;
    private static int mapAtMark;
    private static readonly int[] MirrorAtMark = new int[2];
    private static long drops, vehicles;
    private static int rainFrames;
    private static TrafficSystem? traffic;
    private static int trafficCap = -1;

    /// <summary>
    /// The drops the player's view drew this frame. Counted as they are drawn: by the time the figures are printed
    /// the scene has quit and its shower is gone.
    /// </summary>
    public static void CountDrops(int n)
    {
        drops += n;
        vehicles += traffic != null && !traffic.destroyed ? traffic.ActiveCount : 0;
        rainFrames++;
    }

    public static void Mark()
    {
        // Taken at the mark: the map's camera may be hidden by the time the figures are printed.
        map = Object.FindObjectOfType<NavigationCamera>()?.GetComponent<Camera>()?.targetTexture ?? map;
        mapAtMark = map?.renderCount ?? 0;
        drops = vehicles = 0;
        rainFrames = 0;
        traffic = Object.FindObjectOfType<TrafficSystem>();
        // The scene has quit by the time the figures are printed, so the level's count is taken now.
        trafficCap = traffic != null ? traffic.VehicleCap : -1;
        for (int i = 0; i < Mirrors.Length; i++) MirrorAtMark[i] = Resources.Load<RenderTexture>(Mirrors[i])?.renderCount ?? 0;
    }

    public static void Report(double seconds)
    {
        if (map == null || seconds <= 0) return;
        string Rate(int n) => (n / seconds).ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
        string line = $"secondary views per second of real time: map {Rate(map.renderCount - mapAtMark)}";
        for (int i = 0; i < Mirrors.Length; i++)
        {
            RenderTexture? m = Resources.Load<RenderTexture>(Mirrors[i]);
            if (m != null) line += $", mirror {(i == 0 ? "left" : "right")} {Rate(m.renderCount - MirrorAtMark[i])}";
        }
        line += $"; rain drops falling {(rainFrames > 0 ? drops / rainFrames : 0)}";
        if (trafficCap >= 0) line += $"; traffic vehicles {(rainFrames > 0 ? vehicles / (double)rainFrames : 0).ToString("F1", System.Globalization.CultureInfo.InvariantCulture)} (the level's count {trafficCap})";
        Console.WriteLine(line);
    }
}
