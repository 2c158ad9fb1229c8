using System.Runtime.InteropServices;
using FifthWheel.Engine.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace FifthWheel.Desktop;

/// <summary>
/// One font texture merged from the Latin font (digits, Latin, "€") and the CJK font, holding every character the
/// game has shown so far. A text with a character not yet in it marks the atlas for a rebuild at the next frame,
/// so typed names and new labels appear after one frame. It also measures text for the UI's layout.
/// </summary>
internal sealed unsafe class FontAtlas : ITextMeasurer, IDisposable
{
    public const int BaseSize = 32;
    private const string Seed = "€，。、！？：；“”‘’（）《》【】「」…—·％＋－×÷￥°";

    private readonly string[] files;
    private readonly byte[][] data;
    private readonly HashSet<int> codepoints = new();
    private readonly Dictionary<int, int> glyphIndex = new();
    private float[] advances = Array.Empty<float>();
    private bool dirty = true;
    private Font font;

    public FontAtlas()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        files = new[] { Path.Combine(dir, "DejaVuSans.ttf"), Path.Combine(dir, "DroidSansFallbackFull.ttf") };
        var loaded = new List<byte[]>();
        foreach (string f in files)
        {
            if (File.Exists(f)) loaded.Add(File.ReadAllBytes(f));
            else Console.Error.WriteLine($"Font {f} is missing: reinstall the game; text falls back to raylib's built-in font.");
        }
        data = loaded.ToArray();
        if (data.Length == 2) MatchLatinToCjk();
        // ASCII is always in: raylib's packer is only reliable with it, and '?' stands in for unknown characters.
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        Add(Seed);
    }

    /// <summary>
    /// The Latin font is drawn at the size where its x-height is the CJK font's, so digits and Latin names sit with
    /// the characters around them as one line. The CJK font carries no Latin of its own: its em is the advance of
    /// an ideograph, and a CJK typeface's Latin has an x-height of about 0.54 of that em. The Latin glyphs keep the
    /// baseline they had at the full size.
    /// </summary>
    private void MatchLatinToCjk()
    {
        int[] probe = { 'x', 0x4E2D }; // "x" and "中"
        GlyphInfo* latin = Load(0, BaseSize, probe), cjk = Load(1, BaseSize, probe);
        try
        {
            float latinX = latin[0].Image.Height;
            float target = cjk[0].AdvanceX > 0 ? cjk[0].Image.Height : cjk[1].AdvanceX * CjkXHeight;
            if (latinX <= 0f || target <= 0f) return;
            latinSize = Math.Clamp((int)MathF.Round(BaseSize * target / latinX), BaseSize / 2, BaseSize);
            if (latinSize == BaseSize) return;
            GlyphInfo* small = Load(0, latinSize, probe);
            latinDrop = latin[0].OffsetY + latin[0].Image.Height - (small[0].OffsetY + small[0].Image.Height);
            Raylib.UnloadFontData(small, probe.Length);
        }
        finally
        {
            Raylib.UnloadFontData(latin, probe.Length);
            Raylib.UnloadFontData(cjk, probe.Length);
        }
    }

    /// <summary>The x-height of a CJK typeface's Latin, as a share of its em.</summary>
    private const float CjkXHeight = 0.54f;

    /// <summary>The pixel size the Latin font's glyphs are rendered at, and how far down they move to keep the baseline.</summary>
    private int latinSize = BaseSize, latinDrop;

    private GlyphInfo* Load(int file, int size, int[] cps)
    {
        fixed (byte* pd = data[file])
        fixed (int* pc = cps)
        {
            return Raylib.LoadFontData(pd, data[file].Length, size, pc, cps.Length, FontType.Default);
        }
    }

    public Font Font => font;
    public bool Usable => font.GlyphCount > 0;

    /// <summary>Notes the characters of a text; unseen ones make the atlas grow at the next <see cref="Update"/>.</summary>
    public void Add(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) cp = char.ConvertToUtf32(s[i], s[++i]);
            if (cp < 32) continue;
            if (codepoints.Add(cp)) dirty = true;
        }
    }

    public bool Contains(int cp) => glyphIndex.ContainsKey(cp);

    /// <summary>Rebuilds the texture when characters were added; returns whether it changed.</summary>
    public bool Update()
    {
        if (!dirty || data.Length == 0) return false;
        dirty = false;
        long begun = FrameNotes.Begin();
        try
        {
            return Rebuild();
        }
        finally
        {
            FrameNotes.End("font atlas grown", begun);
        }
    }

    private bool Rebuild()
    {
        int[] cps = new int[codepoints.Count];
        codepoints.CopyTo(cps);
        Array.Sort(cps);
        Font built = Build(cps);
        if (built.GlyphCount == 0) return false;
        Release(font);
        font = built;
        glyphIndex.Clear();
        advances = new float[cps.Length];
        for (int i = 0; i < cps.Length; i++)
        {
            glyphIndex[cps[i]] = i;
            GlyphInfo g = font.Glyphs[i];
            advances[i] = g.AdvanceX > 0 ? g.AdvanceX : font.Recs[i].Width;
            // Blank glyphs other than the ASCII space come back with no width; the ideographic space that
            // separates Chinese phrases is a full square.
            if (advances[i] <= 0f && cps[i] <= 0xFFFF && char.IsWhiteSpace((char)cps[i])) advances[i] = cps[i] == 0x3000 ? BaseSize : BaseSize * 0.3f;
        }
        // A new measurer version makes every text lay itself out again with the real widths.
        TextLayout.Measurer = this;
        return true;
    }

    /// <summary>
    /// Packs the atlas for <paramref name="cps"/>. Glyphs are rasterised once, the first time their character is
    /// asked for, and kept: a new character costs its own glyph and a repack, not every glyph again.
    /// </summary>
    private Font Build(int[] cps)
    {
        int freshCount = 0;
        for (int i = 0; i < cps.Length; i++) if (!rendered.ContainsKey(cps[i])) freshCount++;
        if (freshCount > 0)
        {
            int[] fresh = new int[freshCount];
            for (int i = 0, n = 0; i < cps.Length; i++) if (!rendered.ContainsKey(cps[i])) fresh[n++] = cps[i];
            var per = new GlyphInfo*[data.Length];
            for (int f = 0; f < data.Length; f++) per[f] = Load(f, f == 0 ? latinSize : BaseSize, fresh);
            for (int i = 0; i < fresh.Length; i++)
            {
                int pick = -1;
                for (int f = 0; f < per.Length; f++)
                {
                    if (per[f] != null && per[f][i].AdvanceX > 0) { pick = f; break; }
                }
                if (pick < 0) pick = per[0] != null ? 0 : 1;
                GlyphInfo g = per[pick][i];
                if (pick == 0) g.OffsetY += latinDrop;
                rendered[fresh[i]] = g;
                for (int f = 0; f < per.Length; f++) if (f != pick && per[f] != null) Raylib.UnloadImage(per[f][i].Image);
            }
            foreach (GlyphInfo* p in per) if (p != null) Raylib.MemFree(p);
        }
        // The atlas's glyph table shares the kept glyph images; releasing a font frees the table, not the images.
        var merged = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * cps.Length));
        for (int i = 0; i < cps.Length; i++) merged[i] = rendered[cps[i]];
        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(merged, &recs, cps.Length, BaseSize, 2, 1);
        var result = new Font { BaseSize = BaseSize, GlyphCount = cps.Length, GlyphPadding = 2, Glyphs = merged, Recs = recs };
        result.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(result.Texture, TextureFilter.Bilinear);
        return result;
    }

    /// <summary>Every glyph rasterised so far, by character; the images live as long as the atlas.</summary>
    private readonly Dictionary<int, GlyphInfo> rendered = new();

    /// <summary>Frees a packed font's texture and tables; its glyph images stay in <see cref="rendered"/>.</summary>
    private static void Release(Font f)
    {
        if (f.GlyphCount == 0) return;
        Raylib.UnloadTexture(f.Texture);
        Raylib.MemFree(f.Recs);
        Raylib.MemFree(f.Glyphs);
    }

    // ---- ITextMeasurer ----

    public float CharWidth(char c, float fontSize, bool bold)
    {
        float scale = fontSize / BaseSize;
        if (glyphIndex.TryGetValue(c, out int i)) return advances[i] * scale * (bold ? 1.05f : 1f);
        if (c >= 32 && codepoints.Add(c)) dirty = true;
        // Until the atlas has it: CJK is square, Latin about half as wide.
        return c >= 0x2E80 ? fontSize : fontSize * 0.55f;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Dispose()
    {
        Release(font);
        font = default;
        foreach (GlyphInfo g in rendered.Values) Raylib.UnloadImage(g.Image);
        rendered.Clear();
    }
}
