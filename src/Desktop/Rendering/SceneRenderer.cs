using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using FifthWheel.Engine;
using FifthWheel.Engine.Rendering;
using Raylib_cs;
using Camera = FifthWheel.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;
using EColor = FifthWheel.Engine.Maths.Color;
using EQuat = FifthWheel.Engine.Maths.Quaternion;
using EVec3 = FifthWheel.Engine.Maths.Vector3;
using Material = FifthWheel.Engine.Rendering.Material;
using Shader = FifthWheel.Engine.Rendering.Shader;
using Mesh = FifthWheel.Engine.Rendering.Mesh;
using Transform = FifthWheel.Engine.Transform;
using Vector3 = System.Numerics.Vector3;
using Vector4 = System.Numerics.Vector4;
using Texture = FifthWheel.Engine.Rendering.Texture;
using Texture2D = Raylib_cs.Texture2D;

namespace FifthWheel.Desktop.Rendering;

/// <summary>
/// Draws the active scene's cameras with raylib. It reads the scene and never writes game state: per camera it
/// culls renderers by layer and view, sorts them into the programs of their shaders, draws opaque ones near to far,
/// the sky where they left it uncovered, then see-through ones back to front. On-demand renders and cameras with a target texture draw into render targets.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private struct DrawItem
    {
        public Renderer Renderer;
        public Mesh Mesh;
        public Material Material;
        public GpuProgram Program;
        public Matrix4x4 Model;
        public float Distance;
        public int Bucket;
        public int Blend;
        /// <summary>The point lights (bits of the frame's light slots) whose reach touches this draw.</summary>
        public int Lights;
        /// <summary>0 for draws that should hide what lies behind them first (cut-out window panes), else 1.</summary>
        public int Order;
        /// <summary>Drawn after the rest of the opaque world (the ground, under everything that stands on it).</summary>
        public bool Late;
        /// <summary>The renderer's world matrix as the engine keeps it (for joining the draw with others).</summary>
        public Matrix4x4 World;
        /// <summary>Small enough to be drawn joined with others of its kind.</summary>
        public bool Joinable;
        /// <summary>When set, this item draws that joined list in its place instead of its own mesh.</summary>
        public GpuBatch? Batch;
        /// <summary>The sun's shadows can reach it: it lies in the shadow map's box.</summary>
        public bool Receive;
    }

    private const int GlDepthBufferBit = 0x100;

    private readonly GpuProgram standard, diffuse, mobile, unlit, cutout, transparent, additive, map;
    private readonly List<GpuProgram> all;
    private Raylib_cs.Material depthMaterial;
    private uint shadowFbo;
    private uint shadowTex;
    private int shadowSize;
    private readonly List<DrawItem> opaque = new(1024), blended = new(128);
    private Camera[] cameraOrder = new Camera[8];
    private readonly Vector4[] lightPos = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] lightColor = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] lightDir = new Vector4[ShaderSources.MaxLights];
    private readonly float[] lightScore = new float[ShaderSources.MaxLights];
    private readonly EVec3[] lightAt = new EVec3[ShaderSources.MaxLights];
    private readonly float[] lightReach = new float[ShaderSources.MaxLights];
    private readonly int[] lightMask = new int[ShaderSources.MaxLights];
    private readonly Vector4[] drawLightPos = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] drawLightColor = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] drawLightDir = new Vector4[ShaderSources.MaxLights];
    private int lightCount;
    private Matrix4x4 lightVP;
    private bool shadowReady;
    private ShadowBox shadowBox;
    private static readonly Comparison<DrawItem> BackToFront = static (a, b) => b.Distance.CompareTo(a.Distance);
    // PERF: opaque draws go near to far in bands of distance that double in depth, grouped by program and then by
    // material inside a band, and near to far inside a material. The software rasteriser is bound by pixels: what
    // is drawn first hides what lies behind it from the depth test before the lighting runs, while the bands keep
    // runs of one material together so they skip the uniform uploads. The ground goes in last of all: it lies
    // under the camera, so by distance it would come first and be painted over by every road, yard and kerb on it
    // (in town two fifths of the view's pixels were shaded twice so).
    private static readonly Comparison<DrawItem> NearFirst = static (a, b) =>
    {
        int c = a.Late.CompareTo(b.Late);
        if (c != 0) return c;
        c = a.Bucket.CompareTo(b.Bucket);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = RuntimeHelpers.GetHashCode(a.Program).CompareTo(RuntimeHelpers.GetHashCode(b.Program));
        if (c != 0) return c;
        c = RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material));
        return c != 0 ? c : a.Distance.CompareTo(b.Distance);
    };

    /// <summary>The distance band of a draw: 0 up to 4 m, then one band per doubling (4-8 m, 8-16 m, ...).</summary>
    internal static int DepthBucket(float distance)
        => distance < 4f ? 0 : Math.Min(30, 1 + System.Numerics.BitOperations.Log2((uint)(distance * 0.25f)));
    private Vector4 frameShadow;
    private readonly RainRenderer rain = new();

    /// <summary>
    /// The share of the window's width and height the scene is drawn at for a quality level; the frame is stretched
    /// to the window. The lowest level draws at two thirds (under half the pixels), the UI stays sharp.
    /// </summary>
    public static float RenderScale(int quality) => quality <= 0 ? 2f / 3f : 1f;

    /// <summary>
    /// How far a quality level draws the world (metres); the fog closes in by then, so nothing pops out of clear air.
    /// The highest level draws as far as the camera sees.
    /// </summary>
    internal static float DrawDistance(int quality) => quality switch
    {
        <= 0 => 260f,
        1 => 450f,
        2 => 600f,
        < 6 => 800f,
        _ => float.PositiveInfinity,
    };

    /// <summary>
    /// Whether an object of this radius at this distance is too small on screen for a quality level to draw: under
    /// 0.4 % of the distance at level 3, more at lower levels (their level-of-detail bias), so far city blocks' small
    /// parts, trees and cars thin out with distance. Nothing within 40 m is left out: lamps and indicators on the
    /// vehicles around the player stay.
    /// </summary>
    internal static bool TooSmall(float radius, float distance, float lodBias)
        => distance > 40f && radius < distance * 0.004f / MathF.Max(0.1f, lodBias);

    /// <summary>
    /// The quality a view draws at: small pictures (the mirrors, about 200 px wide) use the cheap tier of the level
    /// below 2, since highlights and per-pixel light do not show at that size, and thin out far objects twice as
    /// hard. A view of the window's size draws at the level itself.
    /// </summary>
    internal static int ViewQuality(int quality, int width, int height, bool offscreen)
        => offscreen && width * height <= SmallView ? Math.Min(quality, 1) : quality;

    /// <summary>Pixels up to which an off-screen view counts as small (a 256 px square map, 192 × 288 mirrors).</summary>
    internal const int SmallView = 256 * 320;

    /// <summary>Metres (at level 3's draw distance; nearer with the lower levels') beyond which window panes are left out.</summary>
    internal const float PaneReach = 300f;

    /// <summary>The scene's fog, pulled in to end at the level's draw distance when that is nearer.</summary>
    internal static RenderEnvironment FogFor(in RenderEnvironment env, float drawDistance)
    {
        RenderEnvironment e = env;
        if (float.IsPositiveInfinity(drawDistance)) return e;
        if (e.Fog && e.FogMode == FogMode.Linear && e.FogEnd <= drawDistance) return e;
        if (!e.Fog) e.FogColor = new EColor(0.72f, 0.82f, 0.92f);
        e.Fog = true;
        e.FogMode = FogMode.Linear;
        e.FogEnd = drawDistance;
        e.FogStart = MathF.Min(env.Fog && env.FogMode == FogMode.Linear ? env.FogStart : drawDistance, drawDistance * 0.3f);
        return e;
    }

    private GpuProgram? overdraw;
    private Raylib_cs.Shader overdrawUi;

    /// <summary>
    /// Draws every fragment that passes the depth test as one step of a heat scale added to the pixel, so the
    /// picture shows how often each pixel was written.
    /// </summary>
    public bool Overdraw { get; }

    /// <summary>Draw calls of the last frame (for the measurements).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The shadow map's side in pixels (0 before one was drawn).</summary>
    public int ShadowSize => shadowReady ? shadowSize : 0;

    /// <summary>For the measurements: the last frame's time handing the shadow map's draws over (stopwatch ticks).</summary>
    public long ShadowTicks { get; private set; }

    /// <summary>For the measurements: the views drawn into render targets in the last frame.</summary>
    public int ViewsDrawn { get; private set; }

    public SceneRenderer(bool overdraw = false)
    {
        Overdraw = overdraw;
        standard = new GpuProgram("standard", "SPECULAR", "DETAIL", "EMISSION", "POINT_LIGHTS", "SHADOWS");
        diffuse = new GpuProgram("diffuse", "DETAIL", "EMISSION", "POINT_LIGHTS", "SHADOWS");
        mobile = new GpuProgram("mobile", "VERTEX_LIT", "DETAIL", "SHADOWS", "POINT_LIGHTS");
        unlit = new GpuProgram("unlit", "UNLIT");
        cutout = new GpuProgram("cutout", "UNLIT", "CUTOUT");
        transparent = new GpuProgram("transparent", "VERTEX_LIT");
        additive = new GpuProgram("additive", "UNLIT", "ADDITIVE");
        map = new GpuProgram("map", "MAP");
        all = new List<GpuProgram> { standard, diffuse, mobile, unlit, cutout, transparent, additive, map };
        if (overdraw)
        {
            this.overdraw = new GpuProgram("overdraw", "UNLIT", "OVERDRAW");
            overdrawUi = Raylib.LoadShaderFromMemory(null, ShaderSources.OverdrawUiFragment);
        }
        Raylib_cs.Shader depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
    }

    // ---- the frame ----

    /// <summary>Shadow map, on-demand renders and texture cameras; call inside BeginDrawing before the screen cameras.</summary>
    public void RenderOffscreen(RenderWorld world)
    {
        DrawCalls = 0;
        ViewsDrawn = 0;
        batchesUsed = 0;
        shadowReady = false;
        long t0 = Stopwatch.GetTimestamp();
        Camera? main = Camera.main;
        if (main != null && main.targetTexture == null) RenderShadowMap(world, main.transform.position, main.transform.forward);
        ShadowTicks = Stopwatch.GetTimestamp() - t0;
        RenderRequests(world);
        int n = SortCameras(world);
        for (int i = 0; i < n; i++)
        {
            Camera c = cameraOrder[i];
            if (c.targetTexture != null) RenderToTexture(world, c, c.transform.position, c.transform.rotation, world.Environment);
        }
    }

    /// <summary>A small view's render that waits for a later frame, and how many frames it has waited.</summary>
    private struct Deferred
    {
        public Camera Camera;
        public int Age;
    }

    private readonly List<Deferred> deferred = new(8);

    /// <summary>The frames a small view's render may wait for its turn before it is drawn regardless.</summary>
    internal const int MaxDeferFrames = 2;

    /// <summary>
    /// PERF: the on-demand renders of the frame. The mirrors and the dashboard map ask in step (both mirrors in the
    /// same frame, the map every few of theirs), and a frame that draws all three is the slowest of all; so one
    /// small view draws per frame and the others wait their turn, each at most <see cref="MaxDeferFrames"/> frames,
    /// from their camera's pose at the time they are drawn. A newer request for a waiting camera joins its place in
    /// the queue. Large views (the garage's showcase) and one-off pictures (a view's first few, the catalogue's
    /// cards, whose stand is gone the next frame) draw at once.
    /// </summary>
    private void RenderRequests(RenderWorld world)
    {
        int smallDrawn = 0;
        for (int i = 0; i < deferred.Count; i++)
        {
            Deferred d = deferred[i];
            d.Age++;
            deferred[i] = d;
        }
        List<RenderRequest> req = world.Requests;
        for (int i = 0; i < req.Count; i++)
        {
            RenderRequest r = req[i];
            if (r.Camera is null || r.Camera.destroyed || r.Camera.targetTexture == null) continue;
            if (IsSmall(r.Camera.targetTexture) && r.Camera.targetTexture.renderCount >= 3)
            {
                if (IndexOfDeferred(r.Camera) < 0) deferred.Add(new Deferred { Camera = r.Camera, Age = 0 });
                continue;
            }
            RenderToTexture(world, r.Camera, r.Position, r.Rotation, r.Environment);
        }
        for (int i = 0; i < deferred.Count; i++)
        {
            Camera c = deferred[i].Camera;
            bool gone = c.destroyed || c.targetTexture == null;
            if (!gone && smallDrawn > 0 && deferred[i].Age < MaxDeferFrames) continue;
            deferred.RemoveAt(i--);
            if (gone) continue;
            RenderToTexture(world, c, c.transform.position, c.transform.rotation, world.Environment);
            smallDrawn++;
        }
    }

    private int IndexOfDeferred(Camera c)
    {
        for (int i = 0; i < deferred.Count; i++) if (ReferenceEquals(deferred[i].Camera, c)) return i;
        return -1;
    }

    private static bool IsSmall(FifthWheel.Engine.Rendering.RenderTexture t) => t.width * t.height <= SmallView;

    /// <summary>The window's cameras by depth into the current target of the given size.</summary>
    public void RenderScreen(RenderWorld world, int width, int height)
    {
        int n = SortCameras(world);
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            Camera c = cameraOrder[i];
            if (c.targetTexture != null) continue;
            var r = c.rect;
            int x = (int)(r.x * width), y = (int)(r.y * height), w = Math.Max(1, (int)(r.width * width)), h = Math.Max(1, (int)(r.height * height));
            RenderCamera(world, c, c.transform.position, c.transform.rotation, world.Environment, x, y, w, h, width, height, !any);
            any = true;
        }
        if (!any) Raylib.ClearBackground(new Color(12, 14, 18, 255));
    }

    private void RenderToTexture(RenderWorld world, Camera c, EVec3 pos, EQuat rot, in RenderEnvironment env)
    {
        RenderTexture2D target = TextureCache.Target(c.targetTexture!);
        Raylib.BeginTextureMode(target);
        RenderCamera(world, c, pos, rot, env, 0, 0, target.Texture.Width, target.Texture.Height, target.Texture.Width, target.Texture.Height, true);
        Raylib.EndTextureMode();
        c.targetTexture!.renderCount++;
        ViewsDrawn++;
    }

    private int SortCameras(RenderWorld world)
    {
        List<Camera> cams = world.Cameras;
        if (cameraOrder.Length < cams.Count) cameraOrder = new Camera[cams.Count * 2];
        int n = 0;
        for (int i = 0; i < cams.Count; i++)
        {
            Camera c = cams[i];
            if (!c.isActiveAndEnabled) continue;
            // PERF: insertion sort by depth over a handful of cameras.
            int j = n++;
            while (j > 0 && cameraOrder[j - 1].depth > c.depth) { cameraOrder[j] = cameraOrder[j - 1]; j--; }
            cameraOrder[j] = c;
        }
        return n;
    }

    // ---- one camera ----

    private void RenderCamera(RenderWorld world, Camera cam, EVec3 pos, EQuat rot, in RenderEnvironment sceneEnv,
        int vx, int vy, int vw, int vh, int targetW, int targetH, bool first)
    {
        float aspect = (float)vw / vh;
        int quality = ViewQuality(world.QualityLevel, vw, vh, cam.targetTexture != null);
        float reach = cam.orthographic ? float.PositiveInfinity : DrawDistance(quality);
        RenderEnvironment env = FogFor(sceneEnv, reach);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        sky = null;
        Clear(cam, env, rot, aspect, vx, vy, vw, vh, targetW, targetH, first);

        Vector3 eye = Rh(pos);
        Vector3 fwd = Rh(rot * EVec3.forward), up = Rh(rot * EVec3.up);
        Matrix4x4 view = Raymath.MatrixLookAt(eye, eye + fwd, up);
        float near = MathF.Max(0.01f, cam.nearClipPlane), far = MathF.Max(near + 0.1f, cam.farClipPlane);
        Matrix4x4 proj = cam.orthographic
            ? Raymath.MatrixOrtho(-cam.orthographicSize * aspect, cam.orthographicSize * aspect, -cam.orthographicSize, cam.orthographicSize, near, far)
            : Raymath.MatrixPerspective(cam.fieldOfView * MathF.PI / 180f, aspect, near, far);

        CollectLights(world, pos);
        Light? sun = world.FindSun();
        Shader? replacement = cam.replacementShader;
        string? replacementTag = cam.ReplacementTag;
        float lodBias = quality < world.QualityLevel ? world.LodBias * 0.5f : world.LodBias;
        Collect(world, cam, pos, rot, aspect, near, far, MathF.Min(far, reach), quality, lodBias, replacement, replacementTag);

        for (int i = 0; i < all.Count; i++) SetFrameUniforms(all[i], env, eye, sun, world);

        // A small picture goes to the rasteriser whole: its few tiles leave most of its threads idle in each pass.
        bool flushes = vw * vh > SmallView;
        Begin3D(proj, view);
        if (overdraw != null) Rlgl.SetBlendMode(BlendMode.Additive);
        DrawList(opaque, flushes);
        DrawSky(proj, view);
        if (overdraw != null) Rlgl.SetBlendMode(BlendMode.Additive);
        if (blended.Count > 0)
        {
            blended.Sort(BackToFront);
            Rlgl.DisableDepthMask();
            DrawList(blended, flushes);
            Rlgl.EnableDepthMask();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        // The shower falls round the player's view only; mirrors and the map leave it out.
        if (cam.targetTexture == null && cam.CompareTag("MainCamera")) rain.Draw(view, proj, pos, rot * EVec3.right);
        if (overdraw != null) Rlgl.SetBlendMode(BlendMode.Alpha);
        End3D();
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    /// <summary>With the overdraw view, the UI's quads add the same heat step as the scene's fragments.</summary>
    public void BeginOverdrawUi()
    {
        if (overdraw == null) return;
        Raylib.BeginShaderMode(overdrawUi);
        Raylib.BeginBlendMode(BlendMode.Additive);
    }

    public void EndOverdrawUi()
    {
        if (overdraw == null) return;
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
    }

    private void Clear(Camera cam, in RenderEnvironment env, EQuat rot, float aspect, int vx, int vy, int vw, int vh, int targetW, int targetH, bool first)
    {
        // A camera that covers only part of the target (a map in a corner) clears only its own rectangle.
        bool partial = !first && (vx > 0 || vy > 0 || vw < targetW || vh < targetH);
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Nothing:
                return;
            case CameraClearFlags.Depth:
                if (partial) Scissor(vx, vy, vw, vh);
                ClearDepth();
                if (partial) Rlgl.DisableScissorTest();
                return;
            case CameraClearFlags.SolidColor:
                Rlgl.ClearColor(B(cam.backgroundColor.r), B(cam.backgroundColor.g), B(cam.backgroundColor.b), 255);
                ClearArea(vx, vy, vw, vh, partial);
                return;
        }
        // Sky: a gradient from the zenith colour down to the horizon (the fog colour when fog is on), placed by the camera's pitch.
        EColor zenith = RenderSettings.skybox != null ? RenderSettings.skybox.GetColor("_SkyTint") : default;
        if (zenith.a <= 0f) zenith = new EColor(0.30f, 0.50f, 0.82f);
        EColor horizon = env.Fog ? env.FogColor : new EColor(0.72f, 0.82f, 0.92f);
        if (overdraw != null) zenith = horizon = OverdrawStep;
        Rlgl.ClearColor(B(horizon.r), B(horizon.g), B(horizon.b), 255);
        if (overdraw != null) Rlgl.ClearColor(0, 0, 0, 255);
        ClearArea(vx, vy, vw, vh, partial);
        float pitch = cam.orthographic ? 0f : MathF.Asin(Math.Clamp((rot * EVec3.forward).y, -1f, 1f));
        float half = cam.fieldOfView * 0.5f * MathF.PI / 180f;
        float horizonY = vh * 0.5f + MathF.Tan(pitch) / MathF.Tan(half) * vh * 0.5f;
        if (horizonY > 0f)
        {
            float hgt = MathF.Min(horizonY, vh);
            sky = new SkyBand(hgt / vh, ToColor(zenith), ToColor(EColor.Lerp(zenith, horizon, MathF.Min(1f, hgt / MathF.Max(1f, horizonY)))));
        }
    }

    /// <summary>The gradient above the horizon a camera's clear asked for, drawn once the opaque world is in.</summary>
    private readonly record struct SkyBand(float Share, Color Zenith, Color Low);

    private SkyBand? sky;

    /// <summary>
    /// PERF: the sky goes in after the opaque world, on the far plane with the depth test on and no depth writes, so
    /// it fills only the pixels nothing covers (the clear already holds the horizon colour below it) instead of
    /// painting the whole upper part of the view for the city to paint over.
    /// </summary>
    private void DrawSky(Matrix4x4 proj, Matrix4x4 view)
    {
        if (sky is not SkyBand b) return;
        sky = null;
        Rlgl.DrawRenderBatchActive();
        // Corners given straight in clip space (identity matrices, so nothing rounds them): z = w puts the band
        // exactly on the far plane, depth 1, which passes less-or-equal against the cleared depth and nothing else.
        // (rlgl's matrix stack would keep the view in the model-view matrix, so the matrices are set outright.)
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        int func = DepthFunc(GlLequal);
        if (overdraw != null) Rlgl.SetBlendMode(BlendMode.Additive);
        float low = 1f - 2f * b.Share;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(b.Zenith.R, b.Zenith.G, b.Zenith.B, b.Zenith.A);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(b.Low.R, b.Low.G, b.Low.B, b.Low.A);
        Rlgl.Vertex3f(-1f, low, 1f);
        Rlgl.Vertex3f(1f, low, 1f);
        Rlgl.Color4ub(b.Zenith.R, b.Zenith.G, b.Zenith.B, b.Zenith.A);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (overdraw != null) Rlgl.SetBlendMode(BlendMode.Alpha);
        DepthFunc(func);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
    }

    /// <summary>Sets the depth comparison and returns the one before (less-or-equal where it cannot be read).</summary>
    private static int DepthFunc(int func)
    {
        try
        {
            int before = GlLequal;
            GlGetIntegerv(GlDepthFuncParam, &before);
            if (before != func) GlDepthFunc(func);
            return before;
        }
        catch (DllNotFoundException) { return GlLequal; }
        catch (EntryPointNotFoundException) { return GlLequal; }
    }

    private const int GlDepthFuncParam = 0x0B74;

    [DllImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static extern void GlDepthFunc(int func);

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static extern void GlGetIntegerv(int pname, int* value);

    private static void ClearArea(int vx, int vy, int vw, int vh, bool partial)
    {
        // glClear honours the scissor box, so a partial camera leaves the rest of the target as it was.
        if (partial) Scissor(vx, vy, vw, vh);
        Rlgl.ClearScreenBuffers();
        if (partial) Rlgl.DisableScissorTest();
    }

    private static void Scissor(int vx, int vy, int vw, int vh)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
    }

    private void Collect(RenderWorld world, Camera cam, EVec3 pos, EQuat rot, float aspect, float near, float far, float reach, int quality, float lodBias, Shader? replacement, string? tag)
    {
        // Perspective views draw the world out to the level's reach and leave out what is too small to see there;
        // the sky (background queue) is always drawn.
        bool thin = !cam.orthographic;
        float paneReach = float.IsPositiveInfinity(reach) ? reach : PaneReach * reach / DrawDistance(3);
        opaque.Clear();
        blended.Clear();
        EQuat inv = EQuat.Inverse(rot);
        float tanY = MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f), tanX = tanY * aspect;
        float secX = MathF.Sqrt(1f + tanX * tanX), secY = MathF.Sqrt(1f + tanY * tanY);
        float orthoY = cam.orthographicSize, orthoX = orthoY * aspect;
        int mask = cam.cullingMask;
        List<Renderer> list = world.Renderers;
        // PERF: one pass over the live renderers; index loops, structs in reused lists.
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer r || !r.enabled) continue;
            GameObject go = r.gameObject;
            if ((mask & (1 << go.layer)) == 0) continue;
            Mesh? mesh = r.Filter?.sharedMesh;
            if (mesh == null || mesh.vertexCount == 0) continue;
            Transform t = go.transform;
            Matrix4x4 world4 = t.localToWorldMatrix;
            Bounds b = MeshRenderer.TransformBounds(mesh.bounds, world4);
            EVec3 c = inv * (b.center - pos);
            float radius = b.extents.magnitude;
            if (c.z + radius < near || c.z - radius > far) continue;
            if (thin && (c.z - radius > reach || TooSmall(radius, c.z, lodBias)) && !IsBackground(r) && !IsGuide(r)) continue;
            if (!cam.orthographic)
            {
                if (MathF.Abs(c.x) - radius * secX > c.z * tanX) continue;
                if (MathF.Abs(c.y) - radius * secY > c.z * tanY) continue;
            }
            // PERF: the dashboard map looks straight down over a few hundred metres: the town and the country
            // tiles round it outside its square are left out.
            else if (MathF.Abs(c.x) - radius > orthoX || MathF.Abs(c.y) - radius > orthoY) continue;
            Matrix4x4 model = ToRaylib(world4);
            int touching = LightsTouching(b.center, radius, go.layer);
            // PERF: the shadow map covers a box round the camera, and outside it a surface is lit exactly as without
            // shadows: the far town and country, and the traffic beyond it, skip the shadow map's lookups.
            bool receive = shadowReady && r.receiveShadows && shadowBox.Overlaps(Rh(b.center), new Vector3(b.extents.x, b.extents.y, b.extents.z));
            int slots = Math.Max(1, r.SlotCount);
            for (int s = 0; s < slots; s++)
            {
                Material? m = r.SlotCount > 0 ? r.Slot(s) : null;
                Shader shader = m?.shader ?? DefaultShader;
                if (replacement != null)
                {
                    if (!replacement.Replaces(tag, shader)) continue;
                    shader = replacement;
                }
                GpuProgram prog = ProgramFor(shader, quality);
                // Far facades keep their walls and lose the pane quads laid over them: a window there is a pixel
                // or two in the haze, and the horizon band is where the most layers pile up.
                if (prog == cutout && thin && c.z - radius > paneReach) continue;
                // Most of the world has its colours in the vertices and no picture, few surfaces have a detail map, and
                // shadows fall only with a shadow map on receivers, and most draws lie out of every lamp's reach (all of
                // them by day): each draw gets the program without what it lacks.
                if (HasVariants(prog))
                    prog = prog.Variant(m != null && m.mainTexture != null, m != null && m.GetTexture("_DetailAlbedoMap") != null,
                        receive, touching != 0, all);
                var item = new DrawItem
                {
                    Renderer = r,
                    Mesh = mesh,
                    Material = m ?? DefaultMaterial,
                    Program = prog,
                    Model = model,
                    Distance = c.z,
                    Bucket = DepthBucket(c.z),
                    Blend = BlendOf(prog, shader, m),
                    Lights = touching,
                    Order = prog == cutout ? 0 : 1,
                    Late = prog != cutout && m != null && m.renderQueue > GeometryQueue,
                    World = world4,
                    Joinable = MeshBatch.CanJoin(mesh),
                    Receive = receive,
                };
                if (item.Blend == 0) opaque.Add(item);
                else blended.Add(item);
            }
        }
        if (opaque.Count > 1) opaque.Sort(NearFirst);
        JoinBatches(opaque);
    }

    // ---- joined draws ----

    /// <summary>A run of alike draws being joined: the first member's place in the list and the list they fill.</summary>
    private struct Join
    {
        public int Anchor;
        public GpuBatch? Batch;
        public bool Full;
    }

    private Join[] joins = new Join[32];
    private int joinCount;
    private int[] joinOf = new int[1024];
    private readonly List<GpuBatch> batchPool = new();
    private int batchesUsed;

    /// <summary>
    /// PERF: the sorted opaque draws of small meshes that would be drawn alike (program, material, shadows, lamps,
    /// order) become one draw each, in the place of the nearest of them: the traffic's bodies, wheels and lamps
    /// by kind and the rig's parts by material, so the draw count stays flat however much traffic drives about.
    /// </summary>
    private void JoinBatches(List<DrawItem> items)
    {
        if (joinOf.Length < items.Count) joinOf = new int[items.Count * 2];
        joinCount = 0;
        bool any = false;
        for (int i = 0; i < items.Count; i++)
        {
            joinOf[i] = -1;
            DrawItem it = items[i];
            if (!it.Joinable) continue;
            int g = FindJoin(items, in it);
            if (g >= 0)
            {
                ref Join j = ref joins[g];
                if (j.Batch == null)
                {
                    j.Batch = NextBatch(false);
                    j.Batch.Add(items[j.Anchor].Mesh, items[j.Anchor].World);
                }
                if (j.Batch.Add(it.Mesh, it.World))
                {
                    joinOf[i] = g;
                    any = true;
                    continue;
                }
                j.Full = true;
            }
            if (joinCount == joins.Length) Array.Resize(ref joins, joins.Length * 2);
            joins[joinCount] = new Join { Anchor = i };
            joinOf[i] = joinCount++;
        }
        if (!any) return;
        int w = 0;
        for (int i = 0; i < items.Count; i++)
        {
            DrawItem it = items[i];
            int g = joinOf[i];
            if (g >= 0 && joins[g].Batch is GpuBatch b)
            {
                if (joins[g].Anchor != i) continue;
                b.Upload();
                it.Batch = b;
            }
            items[w++] = it;
        }
        items.RemoveRange(w, items.Count - w);
    }

    private int FindJoin(List<DrawItem> items, in DrawItem it)
    {
        for (int g = 0; g < joinCount; g++)
        {
            if (joins[g].Full) continue;
            DrawItem a = items[joins[g].Anchor];
            if (ReferenceEquals(a.Program, it.Program) && ReferenceEquals(a.Material, it.Material) && a.Lights == it.Lights
                && a.Order == it.Order && a.Late == it.Late && a.Receive == it.Receive) return g;
        }
        return -1;
    }

    /// <summary>A joined list for this frame (each view and the shadow map fill their own).</summary>
    private GpuBatch NextBatch(bool depthOnly)
    {
        if (batchesUsed == batchPool.Count) batchPool.Add(new GpuBatch());
        GpuBatch b = batchPool[batchesUsed++];
        b.Begin(depthOnly);
        return b;
    }

    /// <summary>The frame's point lights whose reach overlaps a sphere, as bits of their slots.</summary>
    private int LightsTouching(EVec3 centre, float radius, int layer)
    {
        int bits = 0;
        for (int l = 0; l < lightCount; l++)
        {
            // A light lights only the layers of its culling mask.
            if ((lightMask[l] & (1 << layer)) == 0) continue;
            float reach = lightReach[l] + radius;
            if ((lightAt[l] - centre).sqrMagnitude < reach * reach) bits |= 1 << l;
        }
        return bits;
    }

    /// <summary>
    /// The queue of the opaque world. Opaque materials with a later queue (the ground's) are drawn after it; the
    /// cut-out panes, whose queue is later too, go first instead (see <see cref="DrawItem.Order"/>).
    /// </summary>
    private const int GeometryQueue = 2000;

    private static bool IsBackground(MeshRenderer r) => r.sharedMaterial is Material m && m.renderQueue < 2000;

    /// <summary>
    /// Drawn in the maps' flat colours (the menu map's model far below the world, the route, the guide beacons): meant
    /// to be seen from afar without fog, so the level's draw distance and its small-object cut leave them in.
    /// </summary>
    private static bool IsGuide(MeshRenderer r) => r.sharedMaterial is Material m && m.shader.Family == ShaderFamily.MapFlat;

    private static Shader? defaultShader;
    private static Material? defaultMaterial;
    private static Shader DefaultShader => defaultShader ??= Shader.Find("Standard")!;
    private static Material DefaultMaterial => defaultMaterial ??= new Material(DefaultShader) { color = new EColor(0.8f, 0.8f, 0.8f) };

    /// <summary>The programs whose draws get a variant without the parts they do not use.</summary>
    private bool HasVariants(GpuProgram p) => p == standard || p == diffuse || p == mobile || p == unlit;

    /// <summary>How a material's draws blend: 0 opaque, 1 see-through, 2 added.</summary>
    private int BlendOf(GpuProgram p, Shader s, Material? m) => p == additive ? 2 : s.isTransparent || (m != null && m.renderQueue >= 2500) ? 1 : 0;

    private static int ShadowSizeFor(int quality) => quality >= 6 ? 3072 : quality >= 5 ? 2048 : 1024;

    private GpuProgram ProgramFor(Shader s, int q) => s.Family switch
    {
        ShaderFamily.Standard or ShaderFamily.StandardSpecular => q >= 3 ? standard : q >= 2 ? diffuse : mobile,
        ShaderFamily.LegacyDiffuse => q >= 2 ? diffuse : mobile,
        ShaderFamily.MobileDiffuse => mobile,
        ShaderFamily.TransparentDiffuse => transparent,
        ShaderFamily.ParticlesAdditive => additive,
        ShaderFamily.MapFlat => map,
        // Cut-out panes: no blending, and drawn before what lies just behind them, so the wall under a pane is
        // never shaded.
        ShaderFamily.UnlitCutout => cutout,
        _ => unlit,
    };

    private void DrawList(List<DrawItem> items, bool flushes)
    {
        GpuProgram? current = null;
        Material? lastMaterial = null;
        bool lastReceive = false;
        int flushEvery = flushes ? Math.Max(FlushEvery, items.Count / MaxFlushes) : int.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            DrawItem it = items[i];
            GpuProgram p = overdraw ?? it.Program;
            if (overdraw != null || it.Blend == 2) Rlgl.SetBlendMode(BlendMode.Additive);
            else if (it.Blend == 1) Rlgl.SetBlendMode(BlendMode.Alpha);
            bool receive = it.Receive;
            // PERF: the material's uniforms stay in the program between draws of the same material.
            if (p != current || !ReferenceEquals(it.Material, lastMaterial) || receive != lastReceive)
            {
                SetDrawUniforms(p, it.Material, receive);
                current = p;
                lastMaterial = it.Material;
                lastReceive = receive;
            }
            if (p.PointLights && p.BoundLights != it.Lights) BindLights(p, it.Lights);
            if (it.Batch != null)
            {
                it.Batch.Draw(p.Material);
                DrawCalls++;
            }
            else
            {
                GpuMesh g = GpuMesh.For(it.Mesh);
                for (int k = 0; k < g.Parts.Length; k++)
                {
                    Raylib.DrawMesh(g.Parts[k], p.Material, it.Model);
                    DrawCalls++;
                }
            }
            if ((i + 1) % flushEvery == 0) Flush();
        }
    }

    /// <summary>
    /// PERF: the draws a view hands to the rasteriser at a time. The software rasteriser shades a view's pixels
    /// only once its commands are flushed, so flushing every few draws lets its threads shade the near world while
    /// the game thread still submits the far world, rather than each waiting on the other. Every flush also makes
    /// all the rasteriser's threads pass over the view's tiles and meet at the end: flushing too often costs them
    /// processor time, too seldom leaves a view with few draws (the open country) little to overlap.
    /// </summary>
    internal const int FlushEvery = 16;

    /// <summary>
    /// PERF: at most this many flushes in one view: each one costs the rasteriser a pass over its bins, so a view of
    /// thousands of draws (the cube bench: 5,000) flushed every 8 spent four times a bare loop's frame on flushing.
    /// </summary>
    internal const int MaxFlushes = 16;

    private static void Flush()
    {
        try { GlFlush(); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    private void SetFrameUniforms(GpuProgram p, in RenderEnvironment env, Vector3 eye, Light? sun, RenderWorld world)
    {
        p.Set(p.LocViewPos, eye);
        p.Set(p.LocFogColor, new Vector3(env.FogColor.r, env.FogColor.g, env.FogColor.b));
        p.Set(p.LocFogParams, new Vector4(env.FogStart, env.FogEnd, env.FogDensity, env.Fog ? (float)(int)env.FogMode : 0f));
        p.Set(p.LocGrade, env.Grading);
        if (!p.Lit) return;
        Vector3 sunDir = new(0.3f, -0.8f, 0.5f);
        Vector3 sunCol = Vector3.Zero;
        if (sun != null)
        {
            sunDir = Rh(sun.transform.forward);
            sunCol = new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;
        }
        p.Set(p.LocSunDir, Vector3.Normalize(sunDir));
        p.Set(p.LocSunColor, sunCol);
        float ai = env.AmbientIntensity;
        p.Set(p.LocAmbSky, new Vector3(env.AmbientSky.r, env.AmbientSky.g, env.AmbientSky.b) * ai);
        p.Set(p.LocAmbGround, new Vector3(env.AmbientEquator.r + env.AmbientGround.r, env.AmbientEquator.g + env.AmbientGround.g, env.AmbientEquator.b + env.AmbientGround.b) * (0.5f * ai));
        if (p.PointLights) BindLights(p, 0);
        if (p.Shadows)
        {
            bool on = shadowReady;
            frameShadow = new Vector4(on ? 1f : 0f, 0.0015f, sun != null ? sun.shadowStrength * 0.65f : 0.65f, 0f);
            p.Set(p.LocShadowParams, frameShadow);
            if (on)
            {
                p.Set(p.LocLightVP, lightVP);
                p.Material.Maps[2].Texture = new Texture2D { Id = shadowTex, Width = shadowSize, Height = shadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
            }
            else
            {
                p.Material.Maps[2].Texture = default;
            }
        }
    }

    private void SetDrawUniforms(GpuProgram p, Material m, bool receiveShadows)
    {
        ref MaterialMap albedo = ref p.Material.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Texture = TextureCache.Get(m.mainTexture);
        albedo.Color = ToColor(m.color);
        FifthWheel.Engine.Maths.Vector2 sc = m.mainTextureScale, of = m.mainTextureOffset;
        // Meshes are uploaded with v flipped (v' = 1 - v) for top-down images; fold the material's tiling into that
        // flip so the offset moves the right way, and undo it for render targets, which are already bottom-up.
        p.Set(p.LocTexST, m.mainTexture is FifthWheel.Engine.Rendering.RenderTexture
            ? new Vector4(sc.x, -sc.y, of.x, sc.y + of.y)
            : new Vector4(sc.x, sc.y, of.x, 1f - sc.y - of.y));
        if (p.Detail)
        {
            Texture? detail = m.GetTexture("_DetailAlbedoMap");
            p.Material.Maps[1].Texture = detail != null ? TextureCache.Get(detail) : default;
            p.Set(p.LocHasDetail, detail != null ? 1f : 0f);
            p.Set(p.LocOcclusion, m.GetFloat("_OcclusionStrength"));
        }
        if (p.Emission)
        {
            // "_EmisColor" lights the surface's own colour (a cab interior glowing in the sky's light);
            // "_EmissionColor" adds light of its own.
            EColor e = m.GetColor("_EmisColor");
            EColor e2 = m.IsKeywordEnabled("_EMISSION") ? m.GetColor("_EmissionColor") : default;
            p.Set(p.LocSelfLight, new Vector4(e.r, e.g, e.b, 0f));
            p.Set(p.LocEmission, new Vector4(e2.r, e2.g, e2.b, 0f));
        }
        if (p.Specular)
        {
            float strength = m.IsKeywordEnabled("_SPECULARHIGHLIGHTS_OFF") ? 0f : m.TryGetFloat("_SpecularHighlights", out float sh) ? sh : 1f;
            float gloss = m.TryGetFloat("_GlossMapScale", out float gm) ? gm : m.TryGetFloat("_Glossiness", out float gl) ? gl : 0.5f;
            EColor spec;
            if (m.shader.Family == ShaderFamily.StandardSpecular)
            {
                spec = m.HasProperty("_SpecColor") ? m.GetColor("_SpecColor") : new EColor(0.2f, 0.2f, 0.2f);
            }
            else
            {
                float metal = m.GetFloat("_Metallic");
                spec = EColor.Lerp(new EColor(0.04f, 0.04f, 0.04f), m.color, metal);
            }
            p.Set(p.LocSpecParams, new Vector4(strength, gloss, RenderSettings.reflectionIntensity, MathF.Pow(2f, 1f + gloss * 10f)));
            p.Set(p.LocSpecColor, new Vector3(spec.r, spec.g, spec.b));
        }
        if (p.Shadows) p.Set(p.LocShadowParams, receiveShadows ? frameShadow : Vector4.Zero);
    }

    // ---- lights ----

    /// <summary>
    /// PERF: a draw gets only the point lights that reach it, so the far city blocks, the country and the sky's
    /// meshes run no light loop at all, and the ground by the truck runs it for the lamps actually near.
    /// </summary>
    private void BindLights(GpuProgram p, int bits)
    {
        int n = 0;
        for (int l = 0; l < lightCount; l++)
        {
            if ((bits & (1 << l)) == 0) continue;
            drawLightPos[n] = lightPos[l];
            drawLightColor[n] = lightColor[l];
            drawLightDir[n] = lightDir[l];
            n++;
        }
        p.Set(p.LocLightCount, n);
        p.SetArray(p.LocLightPos, drawLightPos, n);
        p.SetArray(p.LocLightColor, drawLightColor, n);
        p.SetArray(p.LocLightDir, drawLightDir, n);
        p.BoundLights = bits;
    }

    private void CollectLights(RenderWorld world, EVec3 eye)
    {
        lightCount = 0;
        int max = Math.Min(ShaderSources.MaxLights, world.PixelLightCount);
        // Headlamps light the road at every level: a level that draws no lamps per pixel still draws the one beam
        // nearest the eye (the player's own, as a rule), so a night drive never goes dark ahead of the truck.
        bool beamsOnly = max == 0;
        if (beamsOnly) max = 1;
        List<Light> lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (l.type == LightType.Directional || !l.isActiveAndEnabled || l.intensity <= 0f) continue;
            if (beamsOnly && l.type != LightType.Spot) continue;
            float cos = l.type == LightType.Spot ? MathF.Cos(l.spotAngle * 0.5f * MathF.PI / 180f) : -2f;
            Offer(max, l.transform.position, l.transform.forward, l.color * l.intensity, l.range, cos, eye, l.cullingMask);
        }
        List<Projector> projectors = world.Projectors;
        for (int i = 0; i < projectors.Count; i++)
        {
            Projector p = projectors[i];
            if (!p.isActiveAndEnabled || p.material == null) continue;
            Offer(max, p.transform.position, p.transform.forward, p.material.color * LightFalloff.ProjectorStrength, p.farClipPlane, MathF.Cos(p.fieldOfView * 0.5f * MathF.PI / 180f), eye, -1);
        }
    }

    private void Offer(int max, EVec3 pos, EVec3 dir, EColor col, float range, float cos, EVec3 eye, int cullingMask)
    {
        // Keep the lights nearest the eye, measured against their reach.
        float score = EVec3.Distance(pos, eye) / MathF.Max(0.1f, range);
        int slot = lightCount;
        if (lightCount >= max)
        {
            slot = -1;
            float worst = score;
            for (int i = 0; i < lightCount; i++) if (lightScore[i] > worst) { worst = lightScore[i]; slot = i; }
            if (slot < 0) return;
        }
        else
        {
            lightCount++;
        }
        Vector3 p = Rh(pos), d = Rh(dir);
        lightPos[slot] = new Vector4(p, MathF.Max(0.1f, range));
        lightColor[slot] = new Vector4(col.r, col.g, col.b, cos);
        lightDir[slot] = new Vector4(d, 0f);
        lightScore[slot] = score;
        lightAt[slot] = pos;
        lightReach[slot] = MathF.Max(0.1f, range);
        lightMask[slot] = cullingMask;
    }

    // ---- shadows ----

    private void RenderShadowMap(RenderWorld world, EVec3 eye, EVec3 forward)
    {
        if (world.Shadows == ShadowQuality.Disable || world.ShadowDistance <= 0f || world.QualityLevel < 3) return;
        Light? sun = world.FindSun();
        if (sun == null || sun.shadows == LightShadows.None || sun.intensity <= 0f) return;
        // The highest level's map is finer than level 3's on the ground (26 texels a metre to 21) over a square
        // two and a half times as wide.
        int size = ShadowSizeFor(world.QualityLevel);
        if (!EnsureShadowTarget(size)) return;

        float dist = world.ShadowDistance;
        EVec3 centre = eye + forward * (dist * 0.45f);
        Vector3 c = Rh(centre);
        Vector3 dir = Vector3.Normalize(Rh(sun.transform.forward));
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 lightEye = c - dir * dist * 2f;
        Matrix4x4 view = Raymath.MatrixLookAt(lightEye, c, up);
        float half = dist * 0.6f, depth = dist * 4f;
        Matrix4x4 proj = Raymath.MatrixOrtho(-half, half, -half, half, 0.1f, depth);
        var box = new ShadowBox(lightEye, dir, up, half, 0.1f, depth);
        lightVP = Raymath.MatrixMultiply(view, proj);
        shadowBox = box;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadowFbo);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Begin3D(proj, view);
        Rlgl.SetCullFace(0);
        GpuBatch? casters = null;
        List<Renderer> list = world.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer r || !r.enabled || !r.castShadows) continue;
            Mesh? mesh = r.Filter?.sharedMesh;
            if (mesh == null || mesh.vertexCount == 0) continue;
            Material? m = r.sharedMaterial;
            if (m != null && m.shader.isTransparent) continue;
            Matrix4x4 w4 = r.transform.localToWorldMatrix;
            Bounds b = MeshRenderer.TransformBounds(mesh.bounds, w4);
            if (!box.Overlaps(Rh(b.center), new Vector3(b.extents.x, b.extents.y, b.extents.z))) continue;
            // PERF: the small casters (the traffic, the rig's parts) go in as one joined draw.
            if (MeshBatch.CanJoin(mesh))
            {
                casters ??= NextBatch(true);
                if (casters.Add(mesh, w4)) continue;
                DrawCasters(casters);
                casters = NextBatch(true);
                casters.Add(mesh, w4);
                continue;
            }
            GpuMesh g = GpuMesh.For(mesh);
            Matrix4x4 model = ToRaylib(w4);
            for (int k = 0; k < g.Parts.Length; k++)
            {
                Raylib.DrawMesh(g.Parts[k], depthMaterial, model);
                DrawCalls++;
            }
        }
        if (casters != null) DrawCasters(casters);
        Rlgl.SetCullFace(1);
        End3D();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        shadowReady = true;
    }

    private void DrawCasters(GpuBatch casters)
    {
        casters.Upload();
        casters.Draw(depthMaterial);
        DrawCalls++;
    }

    /// <summary>
    /// The box the sun's orthographic view covers, in the sun's own axes. PERF: shadow casters are culled against
    /// it rather than against a sphere round the camera, so the merged scenery of a neighbouring country tile or a
    /// city block beside the square costs no vertex work in the shadow pass.
    /// </summary>
    internal readonly struct ShadowBox
    {
        private readonly Vector3 eye, right, up, forward;
        private readonly float half, near, far;

        public ShadowBox(Vector3 eye, Vector3 forward, Vector3 upHint, float half, float near, float far)
        {
            this.eye = eye;
            this.forward = Vector3.Normalize(forward);
            right = Vector3.Normalize(Vector3.Cross(this.forward, upHint));
            up = Vector3.Cross(right, this.forward);
            this.half = half;
            this.near = near;
            this.far = far;
        }

        /// <summary>Whether an axis-aligned box (centre and half-sizes, in OpenGL's space) reaches into the sun's view.</summary>
        public bool Overlaps(Vector3 centre, Vector3 extents)
        {
            Vector3 d = centre - eye;
            if (MathF.Abs(Vector3.Dot(d, right)) - Reach(right, extents) > half) return false;
            if (MathF.Abs(Vector3.Dot(d, up)) - Reach(up, extents) > half) return false;
            float z = Vector3.Dot(d, forward), ez = Reach(forward, extents);
            return z + ez >= near && z - ez <= far;
        }

        /// <summary>Half the length of the box's shadow on an axis.</summary>
        private static float Reach(Vector3 axis, Vector3 e) => MathF.Abs(axis.X) * e.X + MathF.Abs(axis.Y) * e.Y + MathF.Abs(axis.Z) * e.Z;
    }

    private bool EnsureShadowTarget(int size)
    {
        if (shadowFbo != 0 && shadowSize == size) return true;
        if (shadowFbo != 0) { Rlgl.UnloadFramebuffer(shadowFbo); shadowFbo = 0; }
        shadowFbo = Rlgl.LoadFramebuffer();
        if (shadowFbo == 0) return false;
        shadowTex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(shadowFbo, shadowTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(shadowFbo))
        {
            Rlgl.UnloadFramebuffer(shadowFbo);
            shadowFbo = 0;
            return false;
        }
        Rlgl.DisableFramebuffer();
        shadowSize = size;
        CompareMode(shadowTex);
        return true;
    }

    // ---- helpers ----

    private static void Begin3D(Matrix4x4 proj, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Engine (left-handed) point or direction to OpenGL's right-handed space.</summary>
    public static Vector3 Rh(EVec3 v) => new(v.x, v.y, -v.z);

    /// <summary>An engine row-vector world matrix M as raylib's model matrix: mirror · M · mirror, transposed.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m)
    {
        // Conjugating by the z mirror flips the sign of every element with exactly one z index.
        m.M13 = -m.M13; m.M23 = -m.M23; m.M31 = -m.M31; m.M32 = -m.M32; m.M43 = -m.M43; m.M34 = -m.M34;
        return Matrix4x4.Transpose(m);
    }

    /// <summary>One write in the overdraw view: 16 writes reach white through red and yellow.</summary>
    private static readonly EColor OverdrawStep = new(ShaderSources.OverdrawStep.X, ShaderSources.OverdrawStep.Y, ShaderSources.OverdrawStep.Z);

    private static byte B(float f) => (byte)Math.Clamp(f * 255f + 0.5f, 0f, 255f);
    public static Color ToColor(EColor c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    private const int GlTexture2D = 0x0DE1, GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800, GlLinear = 0x2601,
        GlTextureCompareMode = 0x884C, GlTextureCompareFunc = 0x884D, GlCompareRefToTexture = 0x884E, GlLequal = 0x0203;

    /// <summary>
    /// The shadow map is read with the hardware's depth comparison and linear filtering: one fetch compares four
    /// texels and blends the results, so a shadow's edge is a soft ramp instead of the map's square texels.
    /// </summary>
    private static void CompareMode(uint tex)
    {
        try
        {
            GlBindTexture(GlTexture2D, tex);
            GlTexParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
            GlTexParameteri(GlTexture2D, GlTextureCompareFunc, GlLequal);
            GlTexParameteri(GlTexture2D, GlTextureMinFilter, GlLinear);
            GlTexParameteri(GlTexture2D, GlTextureMagFilter, GlLinear);
            GlBindTexture(GlTexture2D, 0);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void GlBindTexture(int target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void GlTexParameteri(int target, int pname, int param);

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(int mask);

    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        try { GlClear(GlDepthBufferBit); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    public void Dispose()
    {
        foreach (GpuProgram p in all) p.Dispose();
        rain.Dispose();
        overdraw?.Dispose();
        if (overdrawUi.Id != 0) Raylib.UnloadShader(overdrawUi);
        Raylib.UnloadMaterial(depthMaterial);
        if (shadowFbo != 0) Rlgl.UnloadFramebuffer(shadowFbo);
        foreach (GpuBatch b in batchPool) b.Dispose();
        foreach (GpuMesh g in GpuMesh.Live) g.Dispose();
        GpuMesh.Live.Clear();
    }
}
