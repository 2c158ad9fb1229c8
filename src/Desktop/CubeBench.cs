/*
 * Opens an uncapped window, builds a scene of cubes through the engine, and times it against a
 * BareScene that takes its view and sun direction from that scene. Both are warmed up, then
 * measured in alternating rounds on the same thread and graphics context. CubePosition is shared
 * by the two, so the cubes stand in the same places. Everything that holds graphics resources is
 * released before the window closes, while the context still exists.
 */
using System.Diagnostics;
using FifthWheel.Desktop.Rendering;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EColor = FifthWheel.Engine.Maths.Color;
using Material = FifthWheel.Engine.Rendering.Material;
using Mesh = FifthWheel.Engine.Rendering.Mesh;
using Shader = FifthWheel.Engine.Rendering.Shader;

namespace FifthWheel.Desktop;

/// <summary>
/// Our renderer's overhead, measured: 5,000 lit cubes drawn first through the engine (scene objects, the frame loop,
/// culling, sorting, materials) and then by a bare raylib loop with the same mesh, the same GLSL program and
/// precomputed matrices, in the same window, back to back. Prints both frame times and their ratio.
/// </summary>
internal static class CubeBench
{
    /// <summary>
    /// Rounds is odd so that the median is a single element, index 3 of 7. Columns * Rows must stay
    /// equal to the 5,000 matrices BareScene allocates, or the two sides draw different amounts.
    /// </summary>
    private const int Columns = 100, Rows = 50, Warmup = 30, Rounds = 7, FramesPerRound = 60;

    public static int Run(DesktopOptions o)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(o.Width, o.Height, "FifthWheel cube bench");
        Raylib.SetTargetFPS(0);
        var host = GameHost.CreateWindowed(Program.HostOptions(o, true));
        var ours = new double[Rounds];
        var bare = new double[Rounds];
        long allocated = 0;
        int draws;
        using (var scene = new SceneRenderer())
        {
            host.MakeCurrent();
            Screen.width = Raylib.GetScreenWidth();
            Screen.height = Raylib.GetScreenHeight();
            SceneManager.Register("(cubes)", BuildScene);
            host.LoadScene("(cubes)");
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            // The render delegate captures this variable itself, not its value. It stays null
            // through the warm-up and the rounds, so no file is written while timing; setting it
            // later makes the same delegate save its next frame.
            string? shot = null;
            Action render = () =>
            {
                RenderWorld world = EngineRuntime.Current.Module<RenderWorld>();
                Raylib.BeginDrawing();
                scene.RenderOffscreen(world);
                scene.RenderScreen(world, w, h);
                if (shot != null) DesktopApp.SaveScreenshot(shot);
                Raylib.EndDrawing();
            };
            // Must come after the scene is loaded: the constructor reads the main camera's pose
            // and field of view, and the sun's direction from RenderSettings.
            using var plain = new BareScene(Camera.main!);
            for (int i = 0; i < Warmup; i++) { host.Frame(1f / 60f, render); plain.Frame(); }
            // Rounds alternate between the two so that a busy machine slows both alike; the medians are compared.
            for (int r = 0; r < Rounds; r++)
            {
                // Only the engine's rounds are counted, and the total is later divided by 7 * 60 =
                // 420 frames.
                long before = GC.GetAllocatedBytesForCurrentThread();
                ours[r] = Measure(() => host.Frame(1f / 60f, render));
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                bare[r] = Measure(plain.Frame);
            }
            draws = scene.DrawCalls;
            if (o.Screenshot != null)
            {
                shot = o.Screenshot;
                host.Frame(1f / 60f, render);
                // The second picture's name is derived from the first: cubes.png gives
                // cubes-bare.png.
                plain.Frame(o.Screenshot.Replace(".png", "-bare.png", StringComparison.OrdinalIgnoreCase));
            }
            host.Dispose();
            foreach (GpuMesh g in GpuMesh.Live) g.Dispose();
            GpuMesh.Live.Clear();
        }
        TextureCache.DisposeAll();
        Array.Sort(ours);
        Array.Sort(bare);
        // After the ascending sort the middle element is the median and element 0 the best round.
        double mo = ours[Rounds / 2], mb = bare[Rounds / 2];
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine($"{Columns * Rows} cubes at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {Rounds} alternating rounds of {FramesPerRound} frames, medians:");
        Console.WriteLine($"  ours:        {Program.Ms(mo)} ms per frame (best {Program.Ms(ours[0])}), {draws} draw calls, {allocated / (Rounds * FramesPerRound)} managed bytes allocated per frame");
        Console.WriteLine($"  bare raylib: {Program.Ms(mb)} ms per frame (best {Program.Ms(bare[0])})");
        Console.WriteLine($"  ratio ours / bare: {(mo / mb).ToString("F3", inv)} (best against best {(ours[0] / bare[0]).ToString("F3", inv)})");
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Mean seconds per frame over <see cref="FramesPerRound"/> frames.</summary>
    private static double Measure(Action frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < FramesPerRound; i++) frame();
        return Stopwatch.GetElapsedTime(t0).TotalSeconds / FramesPerRound;
    }

    /// <summary>
    /// Lays the cubes out in rows of 100, two units apart, centred on x but starting at z = 0. Cube
    /// 0 is at (-100, 0.5, 0), cube 250 at (0, 0.5, 4) and cube 4999 at (98, 0.5, 98).
    /// </summary>
    internal static Vector3 CubePosition(int i) => new((i % Columns - Columns / 2) * 2f, 0.5f, (i / Columns) * 2f);

    /// <summary>
    /// The look has to agree with the constants in BareScene: the cube colour 0.8, 0.5, 0.3 is its
    /// 204, 128, 77 and the background 0.2, 0.22, 0.26 its 51, 56, 66. Fog and shadows are off
    /// because the bare loop draws neither.
    /// </summary>
    private static void BuildScene()
    {
        RenderSettings.fog = false;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        Light l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        l.intensity = 1f;
        l.shadows = LightShadows.None;
        RenderSettings.sun = l;

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 80f, -50f);
        cam.transform.LookAt(new Vector3(0f, 0f, 45f));
        Camera c = cam.AddComponent<Camera>();
        c.fieldOfView = 70f;
        c.farClipPlane = 400f;
        c.clearFlags = CameraClearFlags.SolidColor;
        c.backgroundColor = new EColor(0.2f, 0.22f, 0.26f, 1f);

        // One mesh and one material serve all the cubes, as in the bare loop; a copy per cube
        // would measure something else.
        Mesh cube = MeshFactory.Box(Vector3.one);
        var m = new Material(Shader.Find("Mobile/Diffuse")!) { color = new EColor(0.8f, 0.5f, 0.3f) };
        for (int i = 0; i < Columns * Rows; i++)
        {
            var go = new GameObject("Cube " + i);
            go.transform.position = CubePosition(i);
            go.AddComponent<MeshFilter>().sharedMesh = cube;
            go.AddComponent<MeshRenderer>().sharedMaterial = m;
        }
    }
}
