using System.Diagnostics;
using FifthWheel.Desktop.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace FifthWheel.Desktop;

/// <summary>
/// The drawing half of the device rating: a fixed batch of 2,000 lit meshes drawn with the game's per-pixel scene
/// program into an off-screen 640×360 target, read back so the graphics card has finished. Up to three passes, and
/// never much past 0.4 s; the best pass counts. Nothing of it reaches the window.
/// </summary>
internal static unsafe class DeviceDrawRating
{
    private const int Meshes = 2000, Width = 640, Height = 360, MaxPasses = 3;
    private const double TimeBudget = 0.4;

    /// <summary>Seconds of the best pass.</summary>
    public static double Run()
    {
        string head = "#version 330\n";
        Raylib_cs.Shader shader = Raylib.LoadShaderFromMemory(head + ShaderSources.Vertex, head + ShaderSources.Fragment);
        Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[0].Color = new Color(204, 128, 77, 255);
        Raylib_cs.Mesh mesh = Raylib.GenMeshSphere(0.6f, 12, 16);
        RenderTexture2D target = Raylib.LoadRenderTexture(Width, Height);
        var models = new System.Numerics.Matrix4x4[Meshes];
        for (int i = 0; i < Meshes; i++)
            models[i] = System.Numerics.Matrix4x4.Transpose(System.Numerics.Matrix4x4.CreateTranslation((i % 50 - 25) * 1.5f, (i / 50 % 8) * 1.5f, 10f + i / 400 * 2f));
        var camera = new Camera3D(new System.Numerics.Vector3(0f, 6f, -28f), new System.Numerics.Vector3(0f, 4f, 10f), System.Numerics.Vector3.UnitY, 60f,
            CameraProjection.Perspective);
        Set(shader, "sunDir", System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(0.4f, -0.8f, 0.3f)));
        Set(shader, "sunColor", System.Numerics.Vector3.One);
        Set(shader, "ambSky", new System.Numerics.Vector3(0.4f));
        Set(shader, "ambGround", new System.Numerics.Vector3(0.2f));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "texST"), new System.Numerics.Vector4(1f, 1f, 0f, 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "specParams"), new System.Numerics.Vector4(1f, 32f, 0f, 0f), ShaderUniformDataType.Vec4);

        Pass(target, camera, mesh, material, models, 200); // warm-up: programs linked, buffers uploaded
        double best = double.MaxValue;
        var clock = Stopwatch.StartNew();
        for (int p = 0; p < MaxPasses && clock.Elapsed.TotalSeconds < TimeBudget; p++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Pass(target, camera, mesh, material, models, Meshes);
            best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalSeconds);
        }

        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadMaterial(material);
        return best;
    }

    private static void Pass(RenderTexture2D target, Camera3D camera, Raylib_cs.Mesh mesh, Raylib_cs.Material material, System.Numerics.Matrix4x4[] models, int count)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(51, 56, 66, 255));
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < count; i++) Raylib.DrawMesh(mesh, material, models[i]);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        // Reading the picture back waits until the card has drawn it all.
        Image img = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadImage(img);
    }

    private static void Set(Raylib_cs.Shader s, string name, System.Numerics.Vector3 v)
        => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec3);
}
