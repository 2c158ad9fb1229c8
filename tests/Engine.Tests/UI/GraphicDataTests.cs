/*
 * Checks the data the UI hands to a renderer, without drawing anything: fill polygons of images,
 * styled text runs with their positions, and the ordered list of draw items. Fan reduces a fill
 * polygon to its area and centroid, so the tests don't depend on the exact points. Text tests call
 * TextLayout.Build directly and read the runs back, whereas the draw list test builds a small
 * canvas and collects it through UiScene. Fill coordinates run from 0 to 1 with y up, and draw
 * items are in screen pixels.
 */
using FifthWheel.Engine.UI;

namespace FifthWheel.Engine.Tests.UI;

public class GraphicDataTests
{
    /// <summary>
    /// Splits the polygon into triangles around its first point and adds up their areas and
    /// area-weighted centres. A lower left quarter gives area 0.25 and centroid (0.25, 0.25).
    /// </summary>
    private static (float area, Vector2 centroid) Fan(Image.FillMethod method, int origin, bool clockwise, float amount)
    {
        using var ui = new UiHost();
        Image img = UiFactory.FilledImage(ui.Root, "Gauge", Vector2.zero, new Vector2(100f, 100f), Color.white, method, amount, origin, clockwise);
        Span<Vector2> p = stackalloc Vector2[Image.MaxFillPoints];
        int n = img.GetFillFan(p);
        float area = 0f;
        Vector2 c = Vector2.zero;
        // With fewer than three points the loop doesn't run and the area stays 0, which is how an
        // amount of 0 comes out.
        for (int i = 1; i + 1 < n; i++)
        {
            // Half the cross product is the signed area; taking the absolute value makes the
            // result the same for either point order.
            float a = ((p[i].x - p[0].x) * (p[i + 1].y - p[0].y) - (p[i + 1].x - p[0].x) * (p[i].y - p[0].y)) * 0.5f;
            area += MathF.Abs(a);
            c += (p[0] + p[i] + p[i + 1]) / 3f * MathF.Abs(a);
        }
        return (area, area > 0f ? c / area : Vector2.zero);
    }

    /// <summary>
    /// Radial360 from origin 0 starts at the bottom, and clockwise leads to the left, so a quarter
    /// fills the lower left (-1, -1) and counterclockwise the lower right. Radial90 turns about the
    /// lower left corner: half of it is the triangle over the diagonal, with its centroid at (1/3,
    /// 2/3), hence (-1, 1).
    /// </summary>
    [Theory]
    // method, origin, clockwise, amount, covered area, centroid quadrant (x, y relative to 0.5; 0 = on the line)
    [InlineData(Image.FillMethod.Radial360, 0, true, 0f, 0f, 0, 0)]
    [InlineData(Image.FillMethod.Radial360, 0, true, 0.125f, 0.125f, -1, -1)]
    [InlineData(Image.FillMethod.Radial360, 0, true, 0.25f, 0.25f, -1, -1)]
    [InlineData(Image.FillMethod.Radial360, 0, false, 0.25f, 0.25f, 1, -1)]
    [InlineData(Image.FillMethod.Radial360, 2, true, 0.25f, 0.25f, 1, 1)]
    [InlineData(Image.FillMethod.Radial360, 0, true, 0.5f, 0.5f, -1, 0)]
    [InlineData(Image.FillMethod.Radial360, 0, true, 0.75f, 0.75f, -1, 1)]
    [InlineData(Image.FillMethod.Radial360, 1, true, 1f, 1f, 0, 0)]
    [InlineData(Image.FillMethod.Radial180, 0, true, 0.5f, 0.5f, -1, 0)]
    [InlineData(Image.FillMethod.Radial180, 0, true, 1f, 1f, 0, 0)]
    [InlineData(Image.FillMethod.Radial90, 0, true, 0.5f, 0.5f, -1, 1)]
    [InlineData(Image.FillMethod.Radial90, 0, true, 1f, 1f, 0, 0)]
    [InlineData(Image.FillMethod.Horizontal, 0, true, 0.3f, 0.3f, -1, 0)]
    [InlineData(Image.FillMethod.Horizontal, 1, true, 0.3f, 0.3f, 1, 0)]
    [InlineData(Image.FillMethod.Vertical, 0, true, 0.6f, 0.6f, 0, -1)]
    public void Filled_image_covers_its_amount_from_its_origin(Image.FillMethod method, int origin, bool clockwise, float amount,
        float area, int side, int height)
    {
        (float a, Vector2 c) = Fan(method, origin, clockwise, amount);
        Assert.Equal(area, a, 3);
        // An empty fill has no centroid to compare.
        if (area == 0f) return;
        // Anything within 0.001 of the middle counts as on the line; otherwise rounding noise
        // would yield a sign of 1 or -1.
        Assert.Equal(side, Math.Abs(c.x - 0.5f) < 1e-3f ? 0 : Math.Sign(c.x - 0.5f));
        Assert.Equal(height, Math.Abs(c.y - 0.5f) < 1e-3f ? 0 : Math.Sign(c.y - 0.5f));
    }

    /// <summary>
    /// A new run starts where the style changes and at each line break. Tags that can't be
    /// understood stay in the text, and so does a closing tag with no opener. An unclosed tag lasts
    /// to the end, six-digit colours get alpha FF, and "\r\n" counts as one break.
    /// </summary>
    public static IEnumerable<object[]> RichTextCases() => new[]
    {
        // text, rich, expected runs as "text|colour or -|b or -|size" joined by ";", line count
        new object[] { "速度 80", true, "速度 80|-|-|20", 1 },
        new object[] { "剩余<color=#ff0000>12</color>千米", true, "剩余|-|-|20;12|FF0000FF|-|20;千米|-|-|20", 1 },
        new object[] { "<color=#00FF0080>半透明", true, "半透明|00FF0080|-|20", 1 },
        new object[] { "<b>粗</b><size=30>大</size>", true, "粗|-|b|20;大|-|-|30", 1 },
        new object[] { "<color=red><b>红</b></color>", true, "红|FF0000FF|b|20", 1 },
        new object[] { "a<foo>b</color>c", true, "a<foo>b</color>c|-|-|20", 1 },
        new object[] { "<b>x</b>", false, "<b>x</b>|-|-|20", 1 },
        new object[] { "<color=nonsense>x</color>", true, "<color=nonsense>x</color>|-|-|20", 1 },
        new object[] { "一\r\n二\n三\r四", true, "一|-|-|20;二|-|-|20;三|-|-|20;四|-|-|20", 4 },
        new object[] { "€ 1.500", true, "€ 1.500|-|-|20", 1 },
    };

    [Theory]
    [MemberData(nameof(RichTextCases))]
    public void Rich_text_becomes_styled_runs(string text, bool rich, string expected, int lines)
    {
        var layout = new TextLayout();
        // Overflow in both directions keeps wrapping and truncation out, so the line count comes
        // from breaks in the text alone.
        layout.Build(text, 20f, FontStyle.Normal, rich, TextAnchor.UpperLeft, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 1f, 1000f, 1000f);
        var got = new List<string>();
        for (int i = 0; i < layout.runCount; i++)
        {
            TextRun r = layout.GetRun(i);
            // A run without a colour tag reports no colour, so it can be told apart from one that
            // was coloured explicitly.
            string col = r.hasColor ? ColorHex(r.color) : "-";
            got.Add($"{r.text}|{col}|{(r.bold ? "b" : "-")}|{r.fontSize:0}");
        }
        Assert.Equal(expected, string.Join(";", got));
        Assert.Equal(lines, layout.lineCount);
    }

    /// <summary>
    /// Rounds instead of cutting off, since a channel such as 128/255 may come back a hair under
    /// 128 and would print as 7F.
    /// </summary>
    private static string ColorHex(Color c) => $"{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}{(int)MathF.Round(c.a * 255):X2}";

    [Fact]
    public void Text_wraps_at_spaces_and_between_chinese_characters_and_aligns()
    {
        var m = SimpleTextMeasurer.Instance;
        var layout = new TextLayout();
        // Ten 20-pixel CJK characters in 110 pixels: five per line.
        layout.Build("一二三四五六七八九十", 20f, FontStyle.Normal, true, TextAnchor.UpperRight, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 1f, 110f, 500f);
        Assert.Equal(2, layout.lineCount);
        Assert.Equal("一二三四五", layout.GetRun(0).text);
        // Five characters take 100 of the 110 pixels, and right alignment puts the remaining 10 in
        // front.
        Assert.Equal(10f, layout.GetRun(0).x, 3);
        Assert.Equal(m.LineHeight(20f), layout.GetRun(1).y, 3);
        // Latin words move whole to the next line.
        float word = 5 * m.CharWidth('a', 20f, false);
        // The 5 spare pixels can't hold a second word, so the break falls at the space.
        layout.Build("aaaaa bbbbb", 20f, FontStyle.Normal, true, TextAnchor.MiddleCenter, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 1f, word + 5f, 500f);
        Assert.Equal(2, layout.lineCount);
        Assert.Equal("bbbbb", layout.GetRun(1).text);
        // Middle alignment halves the height the two lines leave free.
        Assert.Equal((500f - 2f * m.LineHeight(20f)) / 2f, layout.GetRun(0).y, 3);
        // Truncation keeps only the lines that fit (but always the first).
        layout.Build("a\nb\nc", 20f, FontStyle.Normal, true, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 1f, 100f, m.LineHeight(20f) * 2.5f);
        Assert.Equal(2, layout.runCount);
    }

    [Fact]
    public void Draw_list_is_in_order_with_clips_group_alpha_and_geometry()
    {
        using var ui = new UiHost(1280, 720);
        RectTransform panel = UiFactory.Rect(ui.Root, "Panel").Size(600f, 300f);
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        panel.gameObject.AddComponent<RectMask2D>();
        Image bg = panel.gameObject.AddComponent<Image>();
        bg.color = Color.red;
        Text label = UiFactory.Text(panel, "Label", "油量", 40, Vector2.zero, new Vector2(200f, 60f));
        RawImage map = UiFactory.RawImage(panel, "Map", new Vector2(100f, 0f), new Vector2(100f, 100f));
        map.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        Image hidden = UiFactory.Image(panel, "Hidden", Vector2.zero, new Vector2(10f, 10f), Color.white);
        hidden.gameObject.SetActive(false);
        InputField field = UiFactory.InputField(ui.Root, "Name", new Vector2(0f, -300f), new Vector2(400f, 80f));
        // The tap gives the field focus, which is what adds the caret item at the end of the list.
        ui.Tap(field.gameObject);
        ui.Host.Step();
        var items = new List<UiDrawItem>();
        UiScene.Collect(items);
        var kinds = new List<string>();
        foreach (UiDrawItem it in items) kinds.Add(it.graphic.name + ":" + it.kind);
        // Parents come before their children and siblings keep their order; the inactive image is
        // absent.
        Assert.Equal(new[] { "Panel:Image", "Label:Text", "Map:RawImage", "Name:Image", "Placeholder:Text", "Text:Text", "Text:Caret" }, kinds);
        UiDrawItem panelItem = items[0], labelItem = items[1], mapItem = items[2];
        // The mask clips the panel's children but not the image on the panel itself.
        Assert.False(panelItem.clipped);
        Assert.True(labelItem.clipped);
        // 600 by 300 units scaled by 2/3 are 400 by 200 pixels; centred on (640, 360), they start
        // at (440, 260).
        Assert.Equal(new Rect(440f, 260f, 400f, 200f), labelItem.clip);
        // The red image is opaque itself; the 0.5 comes from the group on the panel.
        Assert.Equal(0.5f, panelItem.color.a, 3);
        Assert.Equal(new Vector2(640f, 360f), panelItem.Corner(0) + new Vector2(200f, 100f));
        Assert.Equal(90f, mapItem.rotation, 2);
        Assert.Equal(2f / 3f, mapItem.scale, 3);
        // The caret belongs to the field outside the panel, so the group's alpha must not reach
        // it.
        Assert.Equal(1f, items[^1].color.a, 3);
    }
}
