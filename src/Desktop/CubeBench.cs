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
    private const int Columns = 100, Rows = 50, Warmup = 30, Frames = 300;

    public static int Run(DesktopOptions o)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(o.Width, o.Height, "FifthWheel cube bench");
        Raylib.SetTargetFPS(0);
        double ours, bare;
        int draws;
        var host = GameHost.CreateWindowed(Program.HostOptions(o, true));
        using (var scene = new SceneRenderer())
        {
            host.MakeCurrent();
            Screen.width = Raylib.GetScreenWidth();
            Screen.height = Raylib.GetScreenHeight();
            SceneManager.Register("(cubes)", BuildScene);
            host.LoadScene("(cubes)");
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Action render = () =>
            {
                RenderWorld world = EngineRuntime.Current.Module<RenderWorld>();
                Raylib.BeginDrawing();
                scene.RenderOffscreen(world);
                scene.RenderScreen(world, w, h);
                Raylib.EndDrawing();
            };
            long allocBefore = 0;
            ours = Measure(i =>
            {
                if (i == Warmup) allocBefore = GC.GetAllocatedBytesForCurrentThread();
                host.Frame(1f / 60f, render);
            });
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            draws = scene.DrawCalls;
            Console.WriteLine($"ours: {Program.Ms(ours)} ms per frame, {draws} draw calls, {allocated / Frames} managed bytes allocated per frame");
            bare = BareLoop(Camera.main!, w, h);
            host.Dispose();
            foreach (GpuMesh g in GpuMesh.Live) g.Dispose();
            GpuMesh.Live.Clear();
        }
        TextureCache.DisposeAll();
        Console.WriteLine($"bare raylib: {Program.Ms(bare)} ms per frame");
        Console.WriteLine($"ratio ours / bare: {(ours / bare).ToString("F3", System.Globalization.CultureInfo.InvariantCulture)} ({Columns * Rows} cubes, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()})");
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Mean seconds per frame over <see cref="Frames"/> frames after <see cref="Warmup"/>; the GPU is drained before the clock stops.</summary>
    private static double Measure(Action<int> frame)
    {
        long t0 = 0;
        for (int i = 0; i < Warmup + Frames; i++)
        {
            if (i == Warmup) t0 = Stopwatch.GetTimestamp();
            frame(i);
        }
        return Stopwatch.GetElapsedTime(t0).TotalSeconds / Frames;
    }

    private static Vector3 CubePosition(int i) => new((i % Columns - Columns / 2) * 2f, 0.5f, (i / Columns) * 2f);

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
        cam.transform.position = new Vector3(0f, 70f, -45f);
        cam.transform.LookAt(new Vector3(0f, 0f, 45f));
        Camera c = cam.AddComponent<Camera>();
        c.fieldOfView = 70f;
        c.farClipPlane = 400f;
        c.clearFlags = CameraClearFlags.SolidColor;
        c.backgroundColor = new EColor(0.2f, 0.22f, 0.26f, 1f);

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

    /// <summary>The same picture with nothing but raylib: one mesh, one material, a matrix per cube.</summary>
    private static unsafe double BareLoop(Camera cam, int w, int h)
    {
        string head = "#version 330\n#define VERTEX_LIT\n";
        Raylib_cs.Shader sh = Raylib.LoadShaderFromMemory(head + ShaderSources.Vertex, head + ShaderSources.Fragment);
        Raylib_cs.Material mat = Raylib.LoadMaterialDefault();
        mat.Shader = sh;
        mat.Maps[0].Color = new Color(204, 128, 77, 255);
        Raylib_cs.Mesh mesh = Raylib.GenMeshCube(1f, 1f, 1f);
        var models = new System.Numerics.Matrix4x4[Columns * Rows];
        for (int i = 0; i < models.Length; i++)
        {
            Vector3 p = CubePosition(i);
            models[i] = System.Numerics.Matrix4x4.Transpose(System.Numerics.Matrix4x4.CreateTranslation(p.x, p.y, -p.z));
        }
        Vector3 e = cam.transform.position, f = cam.transform.forward;
        var camera = new Camera3D(new System.Numerics.Vector3(e.x, e.y, -e.z), new System.Numerics.Vector3(e.x + f.x, e.y + f.y, -(e.z + f.z)),
            System.Numerics.Vector3.UnitY, cam.fieldOfView, CameraProjection.Perspective);
        Vector3 sd = RenderSettings.sun!.transform.forward;
        Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "sunDir"), System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(sd.x, sd.y, -sd.z)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "sunColor"), System.Numerics.Vector3.One, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "ambSky"), new System.Numerics.Vector3(0.4f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "ambGround"), new System.Numerics.Vector3(0.2f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "texST"), new System.Numerics.Vector4(1f, 1f, 0f, 0f), ShaderUniformDataType.Vec4);
        var clear = new Color(51, 56, 66, 255);
        double t = Measure(_ =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < models.Length; i++) Raylib.DrawMesh(mesh, mat, models[i]);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        });
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadMaterial(mat);
        return t;
    }
}
