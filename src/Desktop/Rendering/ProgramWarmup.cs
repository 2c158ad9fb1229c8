using System.Numerics;
using System.Runtime.InteropServices;
using FifthWheel.Engine;
using FifthWheel.Engine.Rendering;
using Raylib_cs;
using Material = FifthWheel.Engine.Rendering.Material;
using Mesh = FifthWheel.Engine.Rendering.Mesh;
using Shader = FifthWheel.Engine.Rendering.Shader;
using Vector3 = System.Numerics.Vector3;

namespace FifthWheel.Desktop.Rendering;

/// <summary>
/// PERF: the software rasteriser compiles a program's variant for the state it is drawn with (its blending, the
/// pictures bound, the shadow map's comparison) on the first draw that uses it, 13–24 ms of the game's thread each.
/// While a built scene waits behind the loading screen, each variant its surfaces will be drawn with is drawn once,
/// one a frame, with one of their own meshes into a pixel of the target the scene will be drawn into (see
/// <see cref="PostProcess.Warm"/>), so the scene's first frames and its first night find them compiled.
/// </summary>
internal sealed partial class SceneRenderer
{
    /// <summary>One variant to draw once: a surface's program with what its draws may add or lack, and blending.</summary>
    private struct Warm
    {
        public GpuProgram Program;
        public bool Texture, Detail, Receive, Lamps;
        public int Blend;
        public Material Material;
        public Mesh Mesh;
    }

    private readonly List<Warm> warms = new();
    private int nextWarm;

    /// <summary>Whether variants wait to be drawn (each twice: into the window and into a picture).</summary>
    public bool Warming => nextWarm < 2 * warms.Count;

    /// <summary>The next warming draw goes into a picture rather than the window.</summary>
    public bool WarmIntoPicture => (nextWarm & 1) != 0;

    /// <summary>Lists the program variants the scene's surfaces (hidden ones included) will be drawn with.</summary>
    public void PrepareWarm(Scene scene, RenderWorld world)
    {
        warms.Clear();
        nextWarm = 0;
        int quality = world.QualityLevel;
        bool shadows = world.Shadows != ShadowQuality.Disable && world.ShadowDistance > 0f && quality >= 3;
        var seen = new Dictionary<(GpuProgram, int), int>();
        foreach (GameObject root in scene.roots)
        {
            foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(true))
            {
                Mesh? mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
                if (mesh == null || mesh.vertexCount == 0) continue;
                int slots = Math.Max(1, r.SlotCount);
                for (int s = 0; s < slots; s++)
                {
                    Material m = (r.SlotCount > 0 ? r.Slot(s) : null) ?? DefaultMaterial;
                    Shader shader = m.shader ?? DefaultShader;
                    GpuProgram prog = ProgramFor(shader, quality);
                    int blend = BlendOf(prog, shader, m);
                    bool texture = m.mainTexture != null, detail = m.GetTexture("_DetailAlbedoMap") != null;
                    bool varies = HasVariants(prog);
                    // By day no lamp reaches a surface, by night the street lamps and the headlamps do.
                    for (int lamps = 0; lamps < (varies && prog.PointLights ? 2 : 1); lamps++)
                    for (int receive = 0; receive < (varies && prog.Shadows && shadows && r.receiveShadows ? 2 : 1); receive++)
                    {
                        int key = (texture ? 1 : 0) | (detail ? 2 : 0) | (receive << 2) | (lamps << 3) | (blend << 4);
                        // The smallest of the meshes drawn so: the rasteriser shades its vertices on this thread.
                        if (seen.TryGetValue((prog, key), out int at))
                        {
                            if (warms[at].Mesh.vertexCount > mesh.vertexCount) CollectionsMarshal.AsSpan(warms)[at].Mesh = mesh;
                            continue;
                        }
                        seen[(prog, key)] = warms.Count;
                        warms.Add(new Warm
                        {
                            Program = prog, Texture = texture, Detail = detail, Receive = receive != 0, Lamps = lamps != 0,
                            Blend = blend, Material = m, Mesh = mesh,
                        });
                    }
                }
            }
        }
    }

    /// <summary>Draws the next waiting variant once into the current target, which the caller clips to a pixel.</summary>
    public void WarmStep(RenderWorld world)
    {
        if (!Warming) return;
        Warm w = warms[nextWarm++ / 2];
        if (overdraw != null) return;
        long begun = FrameNotes.Begin();
        GpuProgram p = w.Program;
        if (HasVariants(p)) p = p.Variant(w.Texture, w.Detail, w.Receive, w.Lamps, all);
        // The shadow map as the frame binds it: its comparison is part of the variant.
        bool wasReady = shadowReady;
        if (w.Receive) shadowReady = EnsureShadowTarget(ShadowSizeFor(world.QualityLevel));
        Begin3D(Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 0.1f, 100f), Matrix4x4.Identity);
        if (w.Blend == 2) Rlgl.SetBlendMode(BlendMode.Additive);
        else if (w.Blend == 1) Rlgl.SetBlendMode(BlendMode.Alpha);
        SetFrameUniforms(p, world.Environment, Vector3.Zero, world.FindSun(), world);
        SetDrawUniforms(p, w.Material, w.Receive);
        if (p.PointLights) BindLights(p, w.Lamps ? 1 : 0);
        GpuMesh g = GpuMesh.For(w.Mesh);
        if (g.Parts.Length > 0) Raylib.DrawMesh(g.Parts[0], p.Material, Matrix4x4.CreateTranslation(0f, 0f, -5f));
        Rlgl.SetBlendMode(BlendMode.Alpha);
        End3D();
        shadowReady = wasReady;
        p.BoundLights = -1;
        FrameNotes.End("program warmed", begun);
    }
}
