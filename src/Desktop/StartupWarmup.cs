using System.Reflection;
using System.Security.Cryptography;
using FifthWheel.Content.Traffic;
using FifthWheel.Content.Ui;
using FifthWheel.Content.World;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using Microsoft.Data.Sqlite;

namespace FifthWheel.Desktop;

/// <summary>
/// PERF: the driving scene's load spends most of its time making plain data: the world's roads, city blocks, edge
/// and their meshes, the traffic's road graph over them, and the dashboard's pictures painted pixel by pixel from
/// distance fields. Workers make them while the window opens and the programs compile (the geometry and the
/// pictures are shared behind locks, the graph is handed to the scene that takes it), so the scene's own start-up
/// finds them made or waits for the rest. Nothing here touches the scene or the window.
/// </summary>
internal static class StartupWarmup
{
    /// <summary>
    /// Loads the profile store's libraries on a worker while the game's templates are made: the SQLite engine and
    /// the cipher of the obscured entries, whose first use cost the main thread about 80 ms before the window could
    /// open. It opens no file; the profile itself is opened by the game on the main thread.
    /// </summary>
    public static void StartStorage() => _ = Task.Run(static () =>
    {
        try
        {
            using var c = new SqliteConnection("Data Source=:memory:");
            c.Open();
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode; CREATE TABLE t (k TEXT PRIMARY KEY, v BLOB); INSERT INTO t VALUES ($k, $v); SELECT v FROM t WHERE k = $k;";
            cmd.Parameters.AddWithValue("$k", "k");
            cmd.Parameters.AddWithValue("$v", new byte[] { 1 });
            using (SqliteDataReader r = cmd.ExecuteReader()) while (r.Read()) _ = r.GetValue(0);
            using var aes = new AesGcm(RandomNumberGenerator.GetBytes(32), 16);
            var tag = new byte[16];
            var text = new byte[8];
            aes.Encrypt(new byte[12], text, text, tag);
        }
        catch (Exception)
        {
            // The store reports its own troubles when the game opens it.
        }
    });

    /// <summary>
    /// PERF: compiles the code that is compiled as it runs (the outside components' package and the physics library,
    /// which ship without native code) on a background thread while the menu shows, so the driving scene's first
    /// frames find it compiled. Without it the scene's start compiled about a thousand of their methods on the game's
    /// thread, some 40–60 ms in its first frame and 30 ms in the menu's second. The runtime still moves the hot ones
    /// to its best code as they warm up.
    /// </summary>
    private static void CompileAhead()
    {
        // One thread each: under load the physics library would otherwise wait for the package.
        foreach (Assembly a in new[] { typeof(FifthWheel.Packages.Traffic.TrafficSystem).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly })
            new Thread(() => Compile(a)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "compile ahead" }.Start();
    }

    /// <summary>
    /// The physics library's busiest paths first, in the order the menu's first frame takes them: a small world
    /// with a static box, a sensor and a moving body, stepped until they touch.
    /// </summary>
    private static void ExercisePhysics()
    {
        var world = new nkast.Aether.Physics2D.Dynamics.World(nkast.Aether.Physics2D.Common.Vector2.Zero);
        world.CreateRectangle(1f, 4f, 1f, new nkast.Aether.Physics2D.Common.Vector2(3f, 0f), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        var zone = world.CreateRectangle(2f, 2f, 1f, new nkast.Aether.Physics2D.Common.Vector2(1.5f, 0f), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        zone.FixtureList[0].IsSensor = true;
        var box = world.CreateRectangle(1f, 1f, 1f, nkast.Aether.Physics2D.Common.Vector2.Zero, 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
        box.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(5f, 0f);
        for (int i = 0; i < 30; i++) world.Step(0.02f);
    }

    private static void Compile(Assembly a)
    {
        if (a == typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly)
        {
            try { ExercisePhysics(); }
            catch (Exception) { /* the game's own first steps compile what this did not */ }
        }
        Type[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, static t => t != null)!; }
        foreach (Type t in types)
        {
            if (t.IsGenericTypeDefinition || t.IsInterface) continue;
            const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
            foreach (MethodBase m in t.GetMethods(all)) Prepare(m);
            foreach (MethodBase m in t.GetConstructors(all)) Prepare(m);
        }
    }

    private static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0
            || (m.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle);
        }
        catch (Exception)
        {
            // A method that cannot be compiled ahead is compiled when it first runs, as it would have been.
        }
    }

    public static void Start()
    {
        _ = Task.Run(static () =>
        {
            _ = WorldGeometry.Instance;
            WorldEdge.Prepare();
            FifthWheel.Content.Navigation.RouteTemplate.Prepare();
            FifthWheel.Content.Environment.EnvironmentContent.PrepareSounds();
        });
        TrafficRoads.KeepOneAhead();
        _ = Task.Run(PaintDashboard);
        CompileAhead();
    }

    /// <summary>
    /// Once the scene is built, a worker paints the pictures of the images it shows while the first frame runs the
    /// scene's start and draws the world, so the screen's first drawing finds them painted. The list is taken here,
    /// on the main thread; the worker only paints.
    /// </summary>
    public static void PaintShown()
    {
        var textures = new List<Texture2D>();
        foreach (Image i in Object.FindObjectsOfType<Image>())
            if (i.sprite?.texture is Texture2D { IsPainted: false } t) textures.Add(t);
        if (textures.Count == 0) return;
        _ = Task.Run(() =>
        {
            try
            {
                foreach (Texture2D t in textures) t.PaintNow();
            }
            catch (Exception)
            {
                // A picture that fails to paint here fails again, and is reported, when the game draws it.
            }
        });
    }

    /// <summary>
    /// Once the first frame is shown, a worker paints the pictures of the panels that start hidden (the settings,
    /// the service station, the delivery report, the dialogs), so none stops the game to paint when first opened.
    /// </summary>
    public static void AfterFirstFrame() => _ = Task.Run(static () =>
    {
        try
        {
            UiSprites.PaintAll();
        }
        catch (Exception)
        {
            // A picture that fails to paint here fails again, and is reported, when the game draws it.
        }
    });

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
