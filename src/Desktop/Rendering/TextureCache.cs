using Raylib_cs;
using Color = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;
using RenderTexture2D = Raylib_cs.RenderTexture2D;
using EngineTexture = FifthWheel.Engine.Rendering.Texture;
using EngineTexture2D = FifthWheel.Engine.Rendering.Texture2D;
using EngineRenderTexture = FifthWheel.Engine.Rendering.RenderTexture;

namespace FifthWheel.Desktop.Rendering;

/// <summary>GPU copies of engine textures and render targets, re-uploaded when their version changes.</summary>
internal static unsafe class TextureCache
{
    private sealed class Gpu
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        /// <summary>
        /// A new record uploads on its first Get, as long as the engine texture's version is not
        /// -1.
        /// </summary>
        public int Version = -1;
        public int W, H;
    }

    private static readonly List<Gpu> Live = new();
    private static Texture2D white;

    public static Texture2D White
    {
        get
        {
            // Id 0 means not loaded yet; loading waits for the first use because it needs the
            // graphics context.
            if (white.Id == 0)
            {
                Image img = Raylib.GenImageColor(2, 2, Color.White);
                white = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
            }
            return white;
        }
    }

    /// <summary>The texture to sample for an engine texture (white for none).</summary>
    public static Texture2D Get(EngineTexture? t) => Get(t, null, -1);

    /// <summary>
    /// The texture for an engine texture, uploaded from <paramref name="bytes"/> (made by <see cref="Bytes"/> at
    /// <paramref name="version"/>) when they are of its current version.
    /// </summary>
    public static Texture2D Get(EngineTexture? t, byte[]? bytes, int version)
    {
        if (t is null) return White;
        if (t is EngineRenderTexture rt) return Target(rt).Texture;
        if (t is not EngineTexture2D t2) return White;
        if (t.GpuData is not Gpu g)
        {
            g = new Gpu();
            t.GpuData = g;
            Live.Add(g);
        }
        if (g.Version != t.version)
        {
            long begun = FrameNotes.Begin();
            if (bytes == null || version != t.version)
            {
                // PERF: one buffer for the window's own uploads, so a large picture does not leave a large array behind.
                bytes = scratch.Length >= ByteCount(t2) ? scratch : scratch = new byte[ByteCount(t2)];
                Bytes(t2, bytes);
            }
            Upload(t2, g, bytes);
            FrameNotes.End("texture uploaded", begun);
        }
        return g.Texture;
    }

    /// <summary>Whether the texture's current version is on the GPU.</summary>
    public static bool IsUploaded(EngineTexture2D t) => t.GpuData is Gpu g && g.Version == t.version;

    /// <summary>The render target behind an engine render texture, made or remade at its size.</summary>
    public static RenderTexture2D Target(EngineRenderTexture rt)
    {
        if (rt.GpuData is not Gpu g)
        {
            g = new Gpu { IsTarget = true };
            rt.GpuData = g;
            Live.Add(g);
        }
        // Resizing loses the old picture and the old ids, so callers should ask again rather than
        // keep the returned struct.
        if (g.Target.Id == 0 || g.W != rt.width || g.H != rt.height)
        {
            if (g.Target.Id != 0) Raylib.UnloadRenderTexture(g.Target);
            g.Target = Raylib.LoadRenderTexture(rt.width, rt.height);
            Raylib.SetTextureFilter(g.Target.Texture, TextureFilter.Bilinear);
            g.W = rt.width;
            g.H = rt.height;
            // A fresh target starts black rather than with whatever the driver left in it.
            Raylib.BeginTextureMode(g.Target);
            Raylib.ClearBackground(Color.Black);
            // This returns drawing to the window's framebuffer, so making or resizing a target
            // also ends a texture mode the caller had open.
            Raylib.EndTextureMode();
        }
        return g.Target;
    }

    /// <summary>
    /// Writes the picture's pixels as the GPU takes them into <paramref name="bytes"/> (at least
    /// <see cref="ByteCount"/> long). Touches no GPU state, so a worker may make them ahead of the upload (painting
    /// the picture first if it was not yet).
    /// </summary>
    public static void Bytes(EngineTexture2D t, byte[] bytes)
    {
        int w = t.width, h = t.height;
        FifthWheel.Engine.Maths.Color[] px = t.RawPixels;
        for (int y = 0; y < h; y++)
        {
            // Engine row 0 is the bottom; GPU images start at the top.
            int src = (h - 1 - y) * w, dst = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                FifthWheel.Engine.Maths.Color c = px[src + x];
                bytes[dst + x * 4] = (byte)Math.Clamp(c.r * 255f + 0.5f, 0f, 255f);
                bytes[dst + x * 4 + 1] = (byte)Math.Clamp(c.g * 255f + 0.5f, 0f, 255f);
                bytes[dst + x * 4 + 2] = (byte)Math.Clamp(c.b * 255f + 0.5f, 0f, 255f);
                bytes[dst + x * 4 + 3] = (byte)Math.Clamp(c.a * 255f + 0.5f, 0f, 255f);
            }
        }
    }

    /// <summary>The length of the picture's bytes (a buffer for <see cref="Bytes"/> may be longer).</summary>
    public static int ByteCount(EngineTexture2D t) => t.width * t.height * 4;

    private static byte[] scratch = [];

    private static void Upload(EngineTexture2D t, Gpu g, byte[] bytes)
    {
        int w = t.width, h = t.height;
        if (g.Texture.Id != 0 && g.W == w && g.H == h)
        {
            Raylib.UpdateTexture(g.Texture, bytes);
        }
        else
        {
            if (g.Texture.Id != 0) Raylib.UnloadTexture(g.Texture);
            fixed (byte* p = bytes)
            {
                var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                g.Texture = Raylib.LoadTextureFromImage(img);
            }
            g.W = w;
            g.H = h;
        }
        Raylib.SetTextureFilter(g.Texture, t.filterMode == FifthWheel.Engine.Rendering.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(g.Texture, t.wrapMode == FifthWheel.Engine.Rendering.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        g.Version = t.version;
    }

    public static void DisposeAll()
    {
        foreach (Gpu g in Live)
        {
            // Unloading a target frees its colour texture too.
            if (g.IsTarget && g.Target.Id != 0) Raylib.UnloadRenderTexture(g.Target);
            else if (g.Texture.Id != 0) Raylib.UnloadTexture(g.Texture);
        }
        Live.Clear();
        if (white.Id != 0) Raylib.UnloadTexture(white);
        white = default;
    }
}
