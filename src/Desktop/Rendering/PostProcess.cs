using System.Diagnostics;
using System.Runtime.InteropServices;
using FifthWheel.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Shader = Raylib_cs.Shader;
using Texture2D = Raylib_cs.Texture2D;
using Vector2 = System.Numerics.Vector2;

namespace FifthWheel.Desktop.Rendering;

/// <summary>
/// The way the window's cameras reach the screen. A plain level draws them straight into the window. Otherwise the
/// scene goes into pictures of its own first: smaller when the level or the resolution setting lowers it (then
/// stretched), multisampled when the level smooths edges (resolved into a plain picture; the window itself has no
/// samples, so a level switched in the settings takes its multisampling at once), and with bloom the brightest
/// parts are picked out at a quarter of the size, blurred there and added back over the picture as it goes to the
/// screen. The same steps draw the machine's rating, so it measures what the player will see.
/// </summary>
internal sealed unsafe class PostProcess : IDisposable
{
    /// <summary>The bloom's pictures are this many times smaller than the scene on each side.</summary>
    public const int BloomDownscale = 4;

    private RenderTexture2D scenePicture, bright, blurred, wide;
    private uint msFbo, msColor, msDepth;
    private int msW, msH, msSamples;
    private Shader stretch, brightPass, blur, composite;
    private int locTexel, locStep, locBloom, locBloomTex, locWideTex;

    /// <summary>The samples per pixel the scene was drawn with in the last frame (1 without multisampling).</summary>
    public int Samples { get; private set; } = 1;

    /// <summary>For the measurements: the last frame's time after the cameras (resolve, bloom, stretch; stopwatch ticks).</summary>
    public long FinishTicks { get; private set; }

    /// <summary>
    /// The multisampling a level asks for, in samples per pixel (1 for none): its engine setting, as far as the
    /// driver offers it.
    /// </summary>
    internal static int SamplesFor(int antiAliasing, int driverMax) => antiAliasing <= 1 ? 1 : Math.Clamp(antiAliasing, 1, Math.Max(1, driverMax));

    /// <summary>
    /// Draws the window's cameras for the frame into <paramref name="into"/> (the window when null) of the given
    /// size, the scene at <paramref name="divisor"/> times smaller (1 for the full size).
    /// </summary>
    public void Draw(SceneRenderer scene, RenderWorld world, int width, int height, float divisor, RenderTexture2D? into = null)
    {
        if (divisor < 1.01f) divisor = 1f;
        int rw = Math.Max(1, (int)(width / divisor)), rh = Math.Max(1, (int)(height / divisor));
        bool smaller = rw != width || rh != height;
        int samples = SamplesFor(world.AntiAliasing, MaxSamples());
        if (samples > 1 && (multisampleFails || !EnsureMultisample(rw, rh, samples))) samples = 1;
        bool bloom = world.Environment.Bloom > 0f;
        Samples = samples;
        long t0;
        if (!smaller && samples == 1 && !bloom)
        {
            // The plain way: straight into the target, no copy.
            if (into is RenderTexture2D t) Raylib.BeginTextureMode(t);
            scene.RenderScreen(world, width, height);
            if (into.HasValue) Raylib.EndTextureMode();
            FinishTicks = 0;
            return;
        }
        uint target = into?.Id ?? 0;
        if (samples > 1)
        {
            Raylib.BeginTextureMode(new RenderTexture2D { Id = msFbo, Texture = new Texture2D { Width = rw, Height = rh } });
            scene.RenderScreen(world, rw, rh);
            Raylib.EndTextureMode();
            t0 = Stopwatch.GetTimestamp();
            // Multisampling alone: the samples are resolved straight into the target.
            if (!smaller && !bloom && Resolve(msFbo, target, rw, rh))
            {
                FinishTicks = Stopwatch.GetTimestamp() - t0;
                return;
            }
            Ensure(ref scenePicture, rw, rh);
            Blit(msFbo, scenePicture.Id, rw, rh, rw, rh);
        }
        else
        {
            Ensure(ref scenePicture, rw, rh);
            Raylib.BeginTextureMode(scenePicture);
            scene.RenderScreen(world, rw, rh);
            Raylib.EndTextureMode();
            t0 = Stopwatch.GetTimestamp();
        }
        if (bloom) Bloom(rw, rh);
        if (!smaller && !bloom)
        {
            // Multisampling where the samples could not go straight to the target: the resolved picture is copied.
            Blit(scenePicture.Id, target, rw, rh, width, height);
        }
        else
        {
            if (into is RenderTexture2D t) Raylib.BeginTextureMode(t);
            // PERF: the picture covers the whole target and is opaque: no clear under it, no blending, and a program
            // that only copies the texel (at 1080p: 4.7 ms less rasteriser time a frame than raylib's tinted one).
            Rlgl.DisableColorBlend();
            Shader s = bloom ? composite : Program(ref stretch, ShaderSources.StretchFragment);
            Raylib.BeginShaderMode(s);
            if (bloom)
            {
                Raylib.SetShaderValue(s, locBloom, world.Environment.Bloom * BloomStrength, ShaderUniformDataType.Float);
                Raylib.SetShaderValueTexture(s, locBloomTex, bright.Texture);
                Raylib.SetShaderValueTexture(s, locWideTex, wide.Texture);
            }
            Raylib.DrawTexturePro(scenePicture.Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
            if (into.HasValue) Raylib.EndTextureMode();
        }
        FinishTicks = Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>
    /// PERF: while a built scene waits behind the loading screen, draws its next waiting program variant once into
    /// one corner pixel of a target of each kind <see cref="Draw"/> may draw its cameras into, on alternate frames:
    /// the window, then the multisampled picture or the scene's picture (the rasteriser compiles a variant for each
    /// kind of target, and the scene's resolution setting, which picks one, applies only once it runs). After the
    /// frame is shown; the next frame paints over the pixel.
    /// </summary>
    public void Warm(SceneRenderer scene, RenderWorld world, int width, int height)
    {
        if (!scene.Warming) return;
        bool picture = scene.WarmIntoPicture;
        if (picture)
        {
            int samples = SamplesFor(world.AntiAliasing, MaxSamples());
            if (samples > 1 && !multisampleFails && EnsureMultisample(width, height, samples))
                Raylib.BeginTextureMode(new RenderTexture2D { Id = msFbo, Texture = new Texture2D { Width = width, Height = height } });
            else
            {
                Ensure(ref scenePicture, width, height);
                Raylib.BeginTextureMode(scenePicture);
            }
        }
        Raylib.BeginScissorMode(0, 0, 1, 1);
        scene.WarmStep(world);
        Raylib.EndScissorMode();
        if (picture) Raylib.EndTextureMode();
    }

    /// <summary>How strongly the blurred bright parts are added back.</summary>
    internal const float BloomStrength = 1.0f;

    /// <summary>
    /// The bright parts of the scene's picture at a quarter of its size, blurred into a tight glow (kept in
    /// <see cref="bright"/>) and, from that, a wide one (<see cref="wide"/>): a small lamp keeps a visible core, the
    /// sky round the sun a broad haze.
    /// </summary>
    private void Bloom(int rw, int rh)
    {
        int bw = Math.Max(1, rw / BloomDownscale), bh = Math.Max(1, rh / BloomDownscale);
        Ensure(ref bright, bw, bh);
        Ensure(ref blurred, bw, bh);
        Ensure(ref wide, bw, bh);
        if (brightPass.Id == 0)
        {
            brightPass = Program(ref brightPass, BrightFragment);
            locTexel = Raylib.GetShaderLocation(brightPass, "texel");
            blur = Program(ref blur, BlurFragment);
            locStep = Raylib.GetShaderLocation(blur, "step");
            composite = Program(ref composite, CompositeFragment);
            locBloom = Raylib.GetShaderLocation(composite, "bloom");
            locBloomTex = Raylib.GetShaderLocation(composite, "texture1");
            locWideTex = Raylib.GetShaderLocation(composite, "texture2");
        }
        Rlgl.DisableColorBlend();
        // Bright pass: four filtered taps a pixel cover the 4 x 4 scene pixels under it.
        Pass(brightPass, scenePicture, bright, locTexel, new Vector2(1f / rw, 1f / rh));
        // Separable blurs: one round for the tight glow, a second three times as wide on top of it.
        Vector2 texel = new(1f / bw, 1f / bh);
        Pass(blur, bright, blurred, locStep, new Vector2(texel.X, 0f));
        Pass(blur, blurred, bright, locStep, new Vector2(0f, texel.Y));
        Pass(blur, bright, blurred, locStep, new Vector2(texel.X * 3f, 0f));
        Pass(blur, blurred, wide, locStep, new Vector2(0f, texel.Y * 3f));
        Rlgl.EnableColorBlend();
    }

    private static void Pass(Shader s, RenderTexture2D from, RenderTexture2D to, int loc, Vector2 value)
    {
        Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(s);
        Raylib.SetShaderValue(s, loc, value, ShaderUniformDataType.Vec2);
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height),
            new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private static Shader Program(ref Shader s, string fragment)
    {
        if (s.Id == 0) s = Raylib.LoadShaderFromMemory(null, fragment);
        return s;
    }

    private static void Ensure(ref RenderTexture2D t, int w, int h)
    {
        if (t.Id != 0 && t.Texture.Width == w && t.Texture.Height == h) return;
        if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        t = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
    }

    // ---- multisampling ----

    private static int maxSamples = -1;

    private static int MaxSamples()
    {
        if (maxSamples >= 0) return maxSamples;
        int n = 0;
        try
        {
            GlGetIntegerv(GlMaxSamples, &n);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            n = 1;
        }
        return maxSamples = Math.Max(1, n);
    }

    /// <summary>Set once the driver has refused a multisampled picture: the levels then draw without samples.</summary>
    private bool multisampleFails;

    private bool EnsureMultisample(int w, int h, int samples)
    {
        if (msFbo != 0 && msW == w && msH == h && msSamples == samples) return true;
        FreeMultisample();
        try
        {
            msFbo = Rlgl.LoadFramebuffer();
            if (msFbo == 0)
            {
                multisampleFails = true;
                return false;
            }
            uint rb;
            GlGenRenderbuffers(1, &rb);
            msColor = rb;
            GlBindRenderbuffer(GlRenderbuffer, msColor);
            GlRenderbufferStorageMultisample(GlRenderbuffer, samples, GlRgba8, w, h);
            GlGenRenderbuffers(1, &rb);
            msDepth = rb;
            GlBindRenderbuffer(GlRenderbuffer, msDepth);
            GlRenderbufferStorageMultisample(GlRenderbuffer, samples, GlDepth24, w, h);
            GlBindRenderbuffer(GlRenderbuffer, 0);
            Rlgl.EnableFramebuffer(msFbo);
            GlFramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, msColor);
            GlFramebufferRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, msDepth);
            Rlgl.DisableFramebuffer();
            if (!Rlgl.FramebufferComplete(msFbo))
            {
                FreeMultisample();
                multisampleFails = true;
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No direct GL entry points (another platform's driver): the level draws without samples.
            msFbo = 0;
            multisampleFails = true;
            return false;
        }
        msW = w;
        msH = h;
        msSamples = samples;
        return true;
    }

    private void FreeMultisample()
    {
        if (msFbo != 0) Rlgl.UnloadFramebuffer(msFbo);
        uint rb = msColor;
        if (rb != 0) GlDeleteRenderbuffers(1, &rb);
        rb = msDepth;
        if (rb != 0) GlDeleteRenderbuffers(1, &rb);
        msFbo = msColor = msDepth = 0;
        msW = msH = msSamples = 0;
    }

    /// <summary>Copies (and, from a multisampled source, resolves) one framebuffer's colour into another's, stretched to fit.</summary>
    private static void Blit(uint from, uint to, int fw, int fh, int tw, int th)
    {
        Rlgl.DrawRenderBatchActive();
        GlBindFramebuffer(GlReadFramebuffer, from);
        GlBindFramebuffer(GlDrawFramebuffer, to);
        GlBlitFramebuffer(0, 0, fw, fh, 0, 0, tw, th, GlColorBufferBit, fw == tw && fh == th ? GlNearest : GlLinearFilter);
        GlBindFramebuffer(GlFramebuffer, 0);
    }

    private bool resolveFails;

    /// <summary>
    /// Resolves the samples straight into the target; false (and never tried again) when the driver refuses, as it
    /// may where the window's format differs from the picture's.
    /// </summary>
    private bool Resolve(uint from, uint to, int w, int h)
    {
        if (resolveFails) return false;
        for (int i = 0; i < 16 && GlGetError() != 0; i++) { }
        Blit(from, to, w, h, w, h);
        if (GlGetError() == 0) return true;
        resolveFails = true;
        return false;
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetError")]
    private static extern int GlGetError();

    private const int GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlRenderbuffer = 0x8D41,
        GlColorAttachment0 = 0x8CE0, GlDepthAttachment = 0x8D00, GlRgba8 = 0x8058, GlDepth24 = 0x81A6, GlMaxSamples = 0x8D57,
        GlColorBufferBit = 0x4000, GlNearest = 0x2600, GlLinearFilter = 0x2601;

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static extern void GlGetIntegerv(int pname, int* data);

    [DllImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")]
    private static extern void GlGenRenderbuffers(int n, uint* ids);

    [DllImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")]
    private static extern void GlDeleteRenderbuffers(int n, uint* ids);

    [DllImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")]
    private static extern void GlBindRenderbuffer(int target, uint id);

    [DllImport("libGL.so.1", EntryPoint = "glRenderbufferStorageMultisample")]
    private static extern void GlRenderbufferStorageMultisample(int target, int samples, int format, int w, int h);

    [DllImport("libGL.so.1", EntryPoint = "glFramebufferRenderbuffer")]
    private static extern void GlFramebufferRenderbuffer(int target, int attachment, int rbTarget, uint id);

    [DllImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static extern void GlBindFramebuffer(int target, uint id);

    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static extern void GlBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, int mask, int filter);

    // ---- programs ----

    /// <summary>
    /// The bright pass: the mean of the 4 x 4 scene pixels under a bloom pixel, kept as far as it is brighter than the
    /// threshold in brightness, with a soft knee so a glow starts gently: the sun, the sky round it, lamps and lit
    /// windows pass, a red cab in full sun does not.
    /// </summary>
    public const string BrightFragment = """
#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec2 texel;
out vec4 finalColor;
void main() {
    vec3 c = texture(texture0, fragTexCoord + vec2(-texel.x, -texel.y)).rgb
           + texture(texture0, fragTexCoord + vec2(texel.x, -texel.y)).rgb
           + texture(texture0, fragTexCoord + vec2(-texel.x, texel.y)).rgb
           + texture(texture0, fragTexCoord + vec2(texel.x, texel.y)).rgb;
    c *= 0.25;
    const float threshold = 0.55, knee = 0.25;
    float b = dot(c, vec3(0.2126, 0.7152, 0.0722));
    float soft = clamp(b - threshold + knee, 0.0, 2.0 * knee);
    soft = soft * soft / (4.0 * knee);
    float keep = max(soft, b - threshold) / max(b, 0.0001);
    finalColor = vec4(c * keep, 1.0);
}
""";

    /// <summary>One direction of a 9-tap Gaussian blur in five filtered fetches.</summary>
    public const string BlurFragment = """
#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec2 step;
out vec4 finalColor;
void main() {
    vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270270;
    c += texture(texture0, fragTexCoord + step * 1.3846153846).rgb * 0.3162162162;
    c += texture(texture0, fragTexCoord - step * 1.3846153846).rgb * 0.3162162162;
    c += texture(texture0, fragTexCoord + step * 3.2307692308).rgb * 0.0702702703;
    c += texture(texture0, fragTexCoord - step * 3.2307692308).rgb * 0.0702702703;
    finalColor = vec4(c, 1.0);
}
""";

    /// <summary>The scene with the tight and the wide glow added back, screened so the brightest parts do not clip flat.</summary>
    public const string CompositeFragment = """
#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform sampler2D texture1;
uniform sampler2D texture2;
uniform float bloom;
out vec4 finalColor;
void main() {
    vec3 c = texture(texture0, fragTexCoord).rgb;
    vec3 g = (texture(texture1, fragTexCoord).rgb + texture(texture2, fragTexCoord).rgb * 0.7) * bloom;
    finalColor = vec4(1.0 - (1.0 - c) * (1.0 - g), 1.0);
}
""";

    public void Dispose()
    {
        FreeMultisample();
        foreach (RenderTexture2D t in new[] { scenePicture, bright, blurred, wide }) if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        foreach (Shader s in new[] { stretch, brightPass, blur, composite }) if (s.Id != 0) Raylib.UnloadShader(s);
        scenePicture = bright = blurred = wide = default;
        stretch = brightPass = blur = composite = default;
    }
}
