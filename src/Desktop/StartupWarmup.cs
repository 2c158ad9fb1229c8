using System.Reflection;
using FifthWheel.Content.Traffic;
using FifthWheel.Content.Ui;
using FifthWheel.Content.World;
using FifthWheel.Engine.Rendering;

namespace FifthWheel.Desktop;

/// <summary>
/// PERF: the driving scene's load spends most of its time making plain data: the world's roads, city blocks and
/// their meshes, the traffic's road graph over them, and the dashboard's pictures painted pixel by pixel from
/// distance fields. Workers make them while the window opens and the programs compile (the geometry and the
/// pictures are shared behind locks, the graph is handed to the scene that takes it), so the scene's own start-up
/// finds them made or waits for the rest. Nothing here touches the scene or the window.
/// </summary>
internal static class StartupWarmup
{
    public static void Start()
    {
        _ = Task.Run(static () => _ = WorldGeometry.Instance);
        TrafficRoads.BuildAhead();
        _ = Task.Run(PaintDashboard);
    }

    private static void PaintDashboard()
    {
        try
        {
            foreach (PropertyInfo p in typeof(UiSprites).GetProperties(BindingFlags.Public | BindingFlags.Static))
            {
                if (p.PropertyType == typeof(Sprite) && p.GetIndexParameters().Length == 0 && p.GetValue(null) is Sprite { texture: Texture2D t }) t.PaintNow();
            }
        }
        catch (Exception)
        {
            // The scene paints whatever is missing itself, and reports what fails there.
        }
    }
}
