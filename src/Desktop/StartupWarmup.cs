using System.Reflection;
using FifthWheel.Content.Ui;
using FifthWheel.Content.World;
using FifthWheel.Engine.Rendering;

namespace FifthWheel.Desktop;

/// <summary>
/// PERF: the driving scene's load spends most of its time making plain data: the world's roads, city blocks and
/// their meshes, and the dashboard's pictures drawn pixel by pixel from distance fields. Both are built once per
/// process behind locks, so a worker starts them while the window opens and the programs compile, and the scene's
/// own start-up finds them made (or waits for the rest). Nothing here touches the scene or the window.
/// </summary>
internal static class StartupWarmup
{
    public static void Start() => _ = Task.Run(Run);

    private static void Run()
    {
        try
        {
            _ = WorldGeometry.Instance;
            foreach (PropertyInfo p in typeof(UiSprites).GetProperties(BindingFlags.Public | BindingFlags.Static))
            {
                if (p.PropertyType == typeof(Sprite) && p.GetIndexParameters().Length == 0 && p.GetValue(null) is Sprite { texture: Texture2D t }) t.PaintNow();
            }
        }
        catch (Exception)
        {
            // The scene builds whatever is missing itself, and reports what fails there.
        }
    }
}
