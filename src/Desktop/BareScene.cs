using FifthWheel.Desktop.Rendering;
using FifthWheel.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace FifthWheel.Desktop;

/// <summary>
/// The cube bench's yardstick: the same 5,000 cubes with nothing but raylib, one mesh, the mobile program's GLSL
/// and a precomputed matrix per cube, its uniforms set once.
/// </summary>
internal sealed unsafe class BareScene : IDisposable
{
    private readonly Raylib_cs.Shader shader;
    private Raylib_cs.Material material;
    private Raylib_cs.Mesh mesh;
    private readonly System.Numerics.Matrix4x4[] models;
    private readonly Camera3D camera;
    private static readonly Color Clear = new(51, 56, 66, 255);

    public BareScene(Camera cam)
    {
        // The cubes' material has no picture, so our renderer draws them with the untextured program: the same here.
        string head = "#version 330\n#define VERTEX_LIT\n#define NO_TEXTURE\n";
        shader = Raylib.LoadShaderFromMemory(head + ShaderSources.Vertex, head + ShaderSources.Fragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[0].Color = new Color(204, 128, 77, 255);
        mesh = Raylib.GenMeshCube(1f, 1f, 1f);
        models = new System.Numerics.Matrix4x4[5000];
        for (int i = 0; i < models.Length; i++)
        {
            Vector3 p = CubeBench.CubePosition(i);
            models[i] = System.Numerics.Matrix4x4.Transpose(System.Numerics.Matrix4x4.CreateTranslation(p.x, p.y, -p.z));
        }
        Vector3 e = cam.transform.position, f = cam.transform.forward;
        camera = new Camera3D(new System.Numerics.Vector3(e.x, e.y, -e.z), new System.Numerics.Vector3(e.x + f.x, e.y + f.y, -(e.z + f.z)),
            System.Numerics.Vector3.UnitY, cam.fieldOfView, CameraProjection.Perspective);
        Vector3 sd = RenderSettings.sun!.transform.forward;
        Set("sunDir", System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(sd.x, sd.y, -sd.z)));
        Set("sunColor", System.Numerics.Vector3.One);
        Set("ambSky", new System.Numerics.Vector3(0.4f));
        Set("ambGround", new System.Numerics.Vector3(0.2f));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "texST"), new System.Numerics.Vector4(1f, 1f, 0f, 0f), ShaderUniformDataType.Vec4);
    }

    private void Set(string name, System.Numerics.Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);

    /// <summary>One frame; with a file name the frame is also saved.</summary>
    public void Frame() => Frame(null);

    public void Frame(string? shot)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Clear);
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < models.Length; i++) Raylib.DrawMesh(mesh, material, models[i]);
        Raylib.EndMode3D();
        if (shot != null) DesktopApp.SaveScreenshot(shot);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadMaterial(material);
    }
}
