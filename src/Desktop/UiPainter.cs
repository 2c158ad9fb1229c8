using System.Numerics;
using FifthWheel.Desktop.Rendering;
using FifthWheel.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EColor = FifthWheel.Engine.Maths.Color;
using EVec2 = FifthWheel.Engine.Maths.Vector2;
using Image = FifthWheel.Engine.UI.Image;
using RawImage = FifthWheel.Engine.UI.RawImage;
using Text = FifthWheel.Engine.UI.Text;
using Vector2 = System.Numerics.Vector2;

namespace FifthWheel.Desktop;

/// <summary>
/// Draws the UI over the scene in the toolkit's draw order: images as triangle fans (plain, sprite, horizontal and
/// radial fills), raw images (render textures the right way up), texts from the merged font atlas with their colour
/// runs, carets and plain rects, each clipped by its mask with a scissor, and last the ring of the keyboard focus. UI coordinates are the game's screen pixels
/// (bottom-left origin); the painter scales them to the window.
/// </summary>
internal sealed unsafe class UiPainter : IDisposable
{
    private readonly List<UiDrawItem> items = new(256);
    private readonly FontAtlas atlas = new();
    private float k = 1f;
    private int windowH;
    private bool scissorOn;
    private FifthWheel.Engine.Maths.Rect scissor;

    public UiPainter()
    {
        atlas.Update();
        TextLayout.Measurer = atlas;
    }

    /// <summary>Grows the font atlas for the given texts now (a scene's labels, ahead of its first frame).</summary>
    public void Prepare(IEnumerable<string> texts)
    {
        foreach (string s in texts) atlas.Add(s);
        atlas.Update();
    }

    public void Paint(float divisor)
    {
        UiScene.Collect(items);
        if (items.Count == 0) return;
        k = divisor;
        windowH = Raylib.GetRenderHeight();
        // New characters first, so this frame already draws them.
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].kind == UiDrawKind.Text && items[i].graphic is Text t && t.text != null) atlas.Add(t.text);
        }
        atlas.Update();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        scissorOn = false;
        for (int i = 0; i < items.Count; i++)
        {
            UiDrawItem it = items[i];
            // PERF: clear graphics that only catch touches (the full-screen orbit area, the pedals' hit boxes) would
            // blend nothing into every pixel they cover.
            if (it.color.a < 0.5f / 255f) continue;
            Clip(it);
            switch (it.kind)
            {
                case UiDrawKind.Image: DrawImage(it); break;
                case UiDrawKind.RawImage: DrawRaw(it); break;
                case UiDrawKind.Text: DrawText(it); break;
                default: DrawRect(it); break;
            }
        }
        if (scissorOn) Raylib.EndScissorMode();
        if (UiScene.FocusRing(out FifthWheel.Engine.Maths.Rect focus, out bool clipped, out FifthWheel.Engine.Maths.Rect clip)) DrawFocusRing(focus, clipped, clip);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static readonly Color RingColor = new(255, 204, 77, 255);
    private static readonly Color RingShade = new(0, 0, 0, 170);

    /// <summary>
    /// The keyboard focus: an amber ring a little outside the control, with a thin dark rim each side so it reads
    /// on the bright buttons as on the dark panels. It reaches no more than 9 pixels (at 1080 lines and below) past
    /// the control, so in a close list (the key rows, the job cards) it leaves the next rows' words readable. A
    /// control inside a mask (a row of a scrolled list) has its ring clipped as the control is, the clip grown by
    /// the ring's width so a row in full view keeps its whole ring.
    /// </summary>
    private void DrawFocusRing(FifthWheel.Engine.Maths.Rect r, bool clipped, FifthWheel.Engine.Maths.Rect clip)
    {
        float pad = 4f * MathF.Max(1f, k * 0.75f), line = 3f * MathF.Max(1f, k * 0.75f);
        float x = r.x * k - pad, y = windowH - (r.y + r.height) * k - pad;
        float w = r.width * k + 2f * pad, h = r.height * k + 2f * pad;
        float round = MathF.Min(1f, 2f * 16f / MathF.Max(1f, MathF.Min(w, h)));
        if (clipped)
        {
            float grow = pad + line + 4f;
            float cx = clip.x * k - grow, cy = windowH - (clip.y + clip.height) * k - grow;
            Raylib.BeginScissorMode((int)MathF.Floor(cx), (int)MathF.Floor(cy), Math.Max(0, (int)MathF.Ceiling(clip.width * k + 2f * grow)), Math.Max(0, (int)MathF.Ceiling(clip.height * k + 2f * grow)));
        }
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x + 1f, y + 1f, w - 2f, h - 2f), round, 12, line + 3f, RingShade);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, y, w, h), round, 12, line, RingColor);
        if (clipped) Raylib.EndScissorMode();
    }

    private void Clip(in UiDrawItem it)
    {
        if (!it.clipped)
        {
            if (scissorOn) { Raylib.EndScissorMode(); scissorOn = false; }
            return;
        }
        if (scissorOn && scissor == it.clip) return;
        if (scissorOn) Raylib.EndScissorMode();
        FifthWheel.Engine.Maths.Rect c = it.clip;
        int x = (int)MathF.Floor(c.x * k), y = (int)MathF.Floor(windowH - (c.y + c.height) * k);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.width * k)), Math.Max(0, (int)MathF.Ceiling(c.height * k)));
        scissorOn = true;
        scissor = c;
    }

    private Vector2 W(EVec2 p) => new(p.x * k, windowH - p.y * k);

    private void DrawImage(in UiDrawItem it)
    {
        var img = (Image)it.graphic;
        Span<EVec2> pts = stackalloc EVec2[Image.MaxFillPoints];
        int n = img.GetFillFan(pts);
        if (n < 3) return;
        FifthWheel.Engine.Rendering.Sprite? s = img.sprite;
        Texture2D tex = s != null ? TextureCache.Get(s.texture) : TextureCache.White;
        float u0 = 0f, v0 = 0f, du = 1f, dv = 1f;
        bool flip = true;
        if (s != null)
        {
            float tw = s.texture.width, th = s.texture.height;
            u0 = s.rect.x / tw; v0 = s.rect.y / th; du = s.rect.width / tw; dv = s.rect.height / th;
            flip = s.texture is not FifthWheel.Engine.Rendering.RenderTexture;
        }
        Fan(it, pts, n, tex, u0, v0, du, dv, flip);
    }

    private void DrawRaw(in UiDrawItem it)
    {
        var raw = (RawImage)it.graphic;
        Span<EVec2> pts = stackalloc EVec2[4];
        pts[0] = new EVec2(0f, 0f); pts[1] = new EVec2(0f, 1f); pts[2] = new EVec2(1f, 1f); pts[3] = new EVec2(1f, 0f);
        FifthWheel.Engine.Maths.Rect uv = raw.uvRect;
        Texture2D tex = TextureCache.Get(raw.texture);
        // Render targets come out bottom-up, which is already the engine's texture orientation.
        bool flip = raw.texture is not FifthWheel.Engine.Rendering.RenderTexture;
        Fan(it, pts, 4, tex, uv.x, uv.y, uv.width, uv.height, flip);
    }

    private void DrawRect(in UiDrawItem it)
    {
        Span<EVec2> pts = stackalloc EVec2[4];
        pts[0] = new EVec2(0f, 0f); pts[1] = new EVec2(0f, 1f); pts[2] = new EVec2(1f, 1f); pts[3] = new EVec2(1f, 0f);
        Fan(it, pts, 4, TextureCache.White, 0f, 0f, 1f, 1f, false);
    }

    /// <summary>A fan (p0, pi, pi+1) of points in the rect's normalised space, textured over the given UV window.</summary>
    private void Fan(in UiDrawItem it, Span<EVec2> pts, int n, Texture2D tex, float u0, float v0, float du, float dv, bool flipV)
    {
        Color c = SceneRenderer.ToColor(it.color);
        if (c.A == 0) return;
        FifthWheel.Engine.Maths.Rect r = it.rect;
        // Everything the UI draws goes through raylib's quad batch (text too): each fan triangle is a quad with its
        // last corner doubled. The texture is set before and after Begin because a change of primitive resets it.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < n; i++)
        {
            Vertex(it, r, pts[0], u0, v0, du, dv, flipV);
            Vertex(it, r, pts[i], u0, v0, du, dv, flipV);
            Vertex(it, r, pts[i + 1], u0, v0, du, dv, flipV);
            Vertex(it, r, pts[i + 1], u0, v0, du, dv, flipV);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(in UiDrawItem it, FifthWheel.Engine.Maths.Rect r, EVec2 p, float u0, float v0, float du, float dv, bool flipV)
    {
        float u = u0 + p.x * du, v = v0 + p.y * dv;
        Rlgl.TexCoord2f(u, flipV ? 1f - v : v);
        Vector2 w = W(it.ToScreen(r.x + p.x * r.width, r.y + p.y * r.height));
        Rlgl.Vertex2f(w.X, w.Y);
    }

    private void DrawText(in UiDrawItem it)
    {
        var t = (Text)it.graphic;
        if (!atlas.Usable || string.IsNullOrEmpty(t.text)) return;
        TextLayout layout = t.GetLayout();
        Font font = atlas.Font;
        float angle = -it.rotation;
        for (int r = 0; r < layout.runCount; r++)
        {
            TextRun run = layout.GetRun(r);
            if (string.IsNullOrEmpty(run.text)) continue;
            EColor col = run.hasColor ? new EColor(run.color.r, run.color.g, run.color.b, run.color.a * it.color.a) : it.color;
            Color tint = SceneRenderer.ToColor(col);
            if (tint.A == 0) continue;
            float size = run.fontSize * it.scale * k;
            Vector2 origin = W(it.FromTopLeft(run.x, run.y));
            // Centre the glyphs in the line box: the layout's line height is 1.2 × the font size.
            float pad = (run.lineHeight * it.scale * k - size) * 0.5f;
            bool turned = MathF.Abs(angle) > 0.01f;
            if (turned)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PushMatrix();
                Rlgl.Translatef(origin.X, origin.Y, 0f);
                Rlgl.Rotatef(angle, 0f, 0f, 1f);
                origin = Vector2.Zero;
            }
            float x = origin.X, scale = size / FontAtlas.BaseSize;
            string s = run.text;
            for (int i = 0; i < s.Length; i++)
            {
                int cp = s[i];
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) cp = char.ConvertToUtf32(s[i], s[++i]);
                float adv = atlas.CharWidth((char)Math.Min(cp, 0xFFFF), size, run.bold);
                if (cp > 32) Raylib.DrawTextCodepoint(font, cp, new Vector2(x, origin.Y + pad), size, tint);
                if (run.bold && cp > 32) Raylib.DrawTextCodepoint(font, cp, new Vector2(x + MathF.Max(1f, scale), origin.Y + pad), size, tint);
                x += adv;
            }
            if (turned)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PopMatrix();
            }
        }
    }

    public void Dispose() => atlas.Dispose();
}
