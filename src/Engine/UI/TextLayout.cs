/*
 * Turns a string with optional rich-text tags into positioned runs ready to draw. Build goes
 * through three passes in a fixed order: Parse strips the tags and gives each remaining character
 * a style index, BreakLines cuts those characters into index ranges, and Place measures the
 * ranges, sets the preferred size and emits the runs. The passes hand their results on through
 * lists held by the instance and refilled on each build, so a pass depends on those before it.
 * With best fit the passes repeat at falling sizes until the text fits. Widths and heights come
 * from one static measurer shared by the layouts.
 */
using System.Globalization;
using System.Text;

namespace FifthWheel.Engine.UI;

/// <summary>
/// A text broken into lines and styled runs for a rect. Rich text understands &lt;color=#rrggbb[aa]&gt; (or a
/// colour name), &lt;b&gt;, &lt;i&gt; and &lt;size=n&gt; with their closing tags; a tag that does not parse, or a
/// closing tag with nothing open, shows as it is written; tags left open run to the end. "\r\n", "\n" and "\r" break
/// lines. Wrapping breaks after spaces and on either side of a CJK character, and inside a word too long for a line.
/// </summary>
public sealed class TextLayout
{
    private static ITextMeasurer measurer = SimpleTextMeasurer.Instance;

    /// <summary>The measurer every text uses; the window installs its font's.</summary>
    public static ITextMeasurer Measurer
    {
        get => measurer;
        // Null goes back to the simple measurer. The version rises on each set, even with the same
        // measurer, and Text.GetLayout compares it to know that its cached layout is stale.
        set { measurer = value ?? SimpleTextMeasurer.Instance; MeasurerVersion++; }
    }

    internal static int MeasurerVersion;

    /// <summary>
    /// This same list is cleared and refilled by the next build, so a caller holding runsList sees
    /// its contents change.
    /// </summary>
    private readonly List<TextRun> runs = new();
    private float minSize;
    private readonly StringBuilder plain = new();
    /// <summary>
    /// Parallel to plain: entry i is the index in styles for character i, so the two must grow
    /// together.
    /// </summary>
    private readonly List<int> charStyle = new();
    private readonly List<int> openStyles = new(8);
    private readonly List<Style> styles = new();
    /// <summary>
    /// Ranges into plain, start included and end excluded. lineWidths and lineHeights use the same
    /// line index.
    /// </summary>
    private readonly List<(int start, int end)> lines = new();
    private readonly List<float> lineWidths = new();
    private readonly List<float> lineHeights = new();

    /// <summary>Runs in reading order.</summary>
    public IReadOnlyList<TextRun> runsList => runs;
    public int runCount => runs.Count;
    public TextRun GetRun(int i) => runs[i];
    public int lineCount => lines.Count;

    /// <summary>The text without tags.</summary>
    public string plainText { get; private set; } = "";

    /// <summary>Width of the widest line and height of all lines, before any truncation.</summary>
    public float preferredWidth { get; private set; }
    public float preferredHeight { get; private set; }

    /// <summary>The font size used (after best fit).</summary>
    public float fontSize { get; private set; }

    private struct Style
    {
        public float size;
        public bool hasColor, bold, italic;
        public Color color;
    }

    /// <summary>Lays out <paramref name="text"/> in a rect of the given size.</summary>
    public void Build(string text, float size, FontStyle style, bool rich, TextAnchor anchor, HorizontalWrapMode wrap,
        VerticalWrapMode vertical, float lineSpacing, float width, float height, int bestFitMin = 0, int bestFitMax = 0, float minimumSize = 0f)
    {
        text ??= "";
        minSize = minimumSize;
        size = MathF.Max(MathF.Max(1f, size), minimumSize);
        // When this range is valid the size argument is ignored; a zero bound or a minimum above
        // the maximum falls through to the fixed size. Each step is a full layout, so a range of
        // 10 to 40 can cost 31 of them. Sizes set by tags are absolute and do not shrink along
        // with s.
        if (bestFitMax > 0 && bestFitMin > 0 && bestFitMin <= bestFitMax)
        {
            for (int s = bestFitMax; s >= bestFitMin; s--)
            {
                BuildOnce(text, s, style, rich, anchor, wrap, vertical, lineSpacing, width, height);
                // Wrapped text is judged by height alone, since BreakLines has already cut it to
                // the width.
                bool fitsWidth = wrap == HorizontalWrapMode.Wrap || preferredWidth <= width + 0.01f;
                if (preferredHeight <= height + 0.01f && fitsWidth) return;
            }
            // No size fitted, so the result of the last pass, at bestFitMin, stays in place and
            // may overflow.
            return;
        }
        BuildOnce(text, size, style, rich, anchor, wrap, vertical, lineSpacing, width, height);
    }

    private void BuildOnce(string text, float size, FontStyle fs, bool rich, TextAnchor anchor, HorizontalWrapMode wrap,
        VerticalWrapMode vertical, float lineSpacing, float width, float height)
    {
        fontSize = size;
        Parse(text, size, fs, rich);
        // With float.MaxValue as the limit the overflow test does not trigger, so lines end just
        // at line-break characters.
        BreakLines(wrap == HorizontalWrapMode.Wrap ? width : float.MaxValue);
        Place(anchor, vertical, lineSpacing, width, height);
    }

    // ---- rich text ----

    private void Parse(string text, float size, FontStyle fs, bool rich)
    {
        plain.Clear();
        charStyle.Clear();
        styles.Clear();
        var baseStyle = new Style { size = size, bold = fs is FontStyle.Bold or FontStyle.BoldAndItalic, italic = fs is FontStyle.Italic or FontStyle.BoldAndItalic };
        // Index 0 is the base style, which stackStyles also starts with; it therefore holds one
        // entry more than there are open tags, and closing the outermost tag finds the base again.
        styles.Add(baseStyle);
        // The open tags, innermost last: each holds its tag kind and the style it opened.
        Span<int> openKind = stackalloc int[32];
        int open = 0;
        int current = 0;
        // PERF: texts change several times a second (speed, clock); the layout reuses its buffers and, for a text
        // without tags in one run, the text's own string.
        List<int> stackStyles = openStyles;
        stackStyles.Clear();
        stackStyles.Add(0);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && c == '<')
            {
                // When the tag is not accepted, only the '<' is kept as text and the scan goes on
                // with the next character. In "<<b>x" the first '<' is shown and the <b> after it
                // still opens.
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    ReadOnlySpan<char> tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.Length > 0 && tag[0] == '/')
                    {
                        int kind = KindOf(tag[1..]);
                        // A closing tag must match the innermost open one: in "<b><i>x</b>" the
                        // </b> stays as text because the italic tag is still open.
                        if (kind != 0 && open > 0 && openKind[open - 1] == kind)
                        {
                            open--;
                            stackStyles.RemoveAt(stackStyles.Count - 1);
                            current = stackStyles[^1];
                            i = close;
                            continue;
                        }
                    }
                    else if (open < openKind.Length && TryOpen(tag, styles[current], out int kind, out Style next))
                    {
                        openKind[open++] = kind;
                        // Applied here because a size tag replaces the size outright and could
                        // otherwise go below the floor.
                        next.size = MathF.Max(next.size, minSize);
                        styles.Add(next);
                        current = styles.Count - 1;
                        stackStyles.Add(current);
                        i = close;
                        continue;
                    }
                }
            }
            plain.Append(c);
            charStyle.Add(current);
        }
        // Parsing only ever removes characters, so equal lengths mean nothing was removed and the
        // input string can be reused without an allocation.
        plainText = plain.Length == text.Length ? text : plain.ToString();
    }

    private static int KindOf(ReadOnlySpan<char> name)
    {
        if (name.SequenceEqual("b")) return 1;
        if (name.SequenceEqual("i")) return 2;
        if (name.SequenceEqual("color")) return 3;
        if (name.SequenceEqual("size")) return 4;
        return 0;
    }

    private static bool TryOpen(ReadOnlySpan<char> tag, Style outer, out int kind, out Style next)
    {
        // Style is a struct, so this copies the enclosing style and the tag changes just its own
        // property. Bold inside a colour keeps the colour.
        next = outer;
        int eq = tag.IndexOf('=');
        ReadOnlySpan<char> name = eq < 0 ? tag : tag[..eq];
        ReadOnlySpan<char> value = eq < 0 ? default : tag[(eq + 1)..].Trim().Trim('"').Trim('\'');
        kind = KindOf(name);
        switch (kind)
        {
            case 1 when eq < 0: next.bold = true; return true;
            case 2 when eq < 0: next.italic = true; return true;
            case 3 when eq > 0:
                if (!Color.TryParseHtmlString(value.ToString(), out Color col)) return false;
                next.hasColor = true;
                next.color = col;
                return true;
            case 4 when eq > 0:
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || s <= 0f) return false;
                next.size = s;
                return true;
            default:
                return false;
        }
    }

    // ---- lines ----

    internal static bool IsWide(char c) => c >= '\u2E80' && !(c >= '\uFF61' && c <= '\uFFDC') && !char.IsLowSurrogate(c);

    private float Advance(int i)
    {
        Style s = styles[charStyle[i]];
        return measurer.CharWidth(plain[i], s.size, s.bold);
    }

    private void BreakLines(float maxWidth)
    {
        lines.Clear();
        lineWidths.Clear();
        int n = plain.Length;
        int start = 0;
        float w = 0f;
        int lastBreak = -1; // index where the next line would start after a break opportunity
        float widthAtBreak = 0f;
        for (int i = 0; i < n; i++)
        {
            char c = plain[i];
            if (c == '\n' || c == '\r')
            {
                AddLine(start, i, w);
                if (c == '\r' && i + 1 < n && plain[i + 1] == '\n') i++;
                start = i + 1;
                w = 0f;
                lastBreak = -1;
                continue;
            }
            if (IsWide(c) && i > start) { lastBreak = i; widthAtBreak = w; }
            float a = Advance(i);
            // A space never starts a new line here; it may hang past the edge. Requiring i > start
            // puts at least one character on a line, so a rect narrower than a glyph still makes
            // progress.
            if (w + a > maxWidth && i > start && c != ' ')
            {
                if (lastBreak > start)
                {
                    AddLine(start, lastBreak, widthAtBreak);
                    start = lastBreak;
                    while (start < i && plain[start] == ' ') start++;
                    w = 0f;
                    // The characters after the break move to the new line, so their width is
                    // summed again. With unit widths and a limit of 5, "ab cdef" overflows at 'e';
                    // the break is at index 3 and 'c' and 'd' are carried over.
                    for (int k = start; k < i; k++) w += Advance(k);
                }
                else
                {
                    AddLine(start, i, w);
                    start = i;
                    w = 0f;
                }
                lastBreak = -1;
            }
            w += a;
            if (c == ' ') { lastBreak = i + 1; widthAtBreak = w - a; }
            else if (IsWide(c)) { lastBreak = i + 1; widthAtBreak = w; }
        }
        // Runs even when nothing is left, so empty text gives one empty line and a final line
        // break gives an empty last line.
        AddLine(start, n, w);
    }

    private void AddLine(int start, int end, float width)
    {
        // Trailing spaces do not count towards alignment.
        int e = end;
        while (e > start && plain[e - 1] == ' ') { width -= Advance(e - 1); e--; }
        // The range keeps its trailing spaces, so they still appear in the run's text and width.
        lines.Add((start, end));
        lineWidths.Add(MathF.Max(0f, width));
    }

    private void Place(TextAnchor anchor, VerticalWrapMode vertical, float lineSpacing, float width, float height)
    {
        runs.Clear();
        lineHeights.Clear();
        float total = 0f, widest = 0f;
        // The least height of a line: empty lines still take up space, and a smaller size tag does
        // not pull its line together, while a larger one makes it taller.
        float baseHeight = measurer.LineHeight(fontSize) * lineSpacing;
        for (int l = 0; l < lines.Count; l++)
        {
            (int s, int e) = lines[l];
            float lh = baseHeight;
            for (int i = s; i < e; i++) lh = MathF.Max(lh, measurer.LineHeight(styles[charStyle[i]].size) * lineSpacing);
            lineHeights.Add(lh);
            total += lh;
            widest = MathF.Max(widest, lineWidths[l]);
        }
        preferredWidth = widest;
        preferredHeight = total;

        int shown = lines.Count;
        if (vertical == VerticalWrapMode.Truncate)
        {
            float acc = 0f;
            // The first line is shown even if it is too tall. With three lines of 20 in a height
            // of 50, two are shown and total becomes 40, so a middle anchor starts at y = 5.
            shown = 0;
            while (shown < lines.Count && (shown == 0 || acc + lineHeights[shown] <= height + 0.01f)) acc += lineHeights[shown++];
            total = acc;
        }

        // Relies on the anchor values running left to right in rows of three from the top: 5 gives
        // column 2 and row 1, right and middle.
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float y = row switch { 0 => 0f, 1 => (height - total) * 0.5f, _ => height - total };
        for (int l = 0; l < shown; l++)
        {
            (int s, int e) = lines[l];
            float lw = lineWidths[l];
            float x = col switch { 0 => 0f, 1 => (width - lw) * 0.5f, _ => width - lw };
            int runStart = s;
            float runX = x;
            for (int i = s; i <= e; i++)
            {
                // The loop goes one step past the line, to i == e, to flush the last run; testing
                // i < e first keeps charStyle from being read beyond its end. Runs split on style
                // index, so neighbouring tags with equal looks still give separate runs.
                if (i < e && charStyle[i] == charStyle[runStart]) continue;
                if (i > runStart)
                {
                    float rw = 0f;
                    for (int k = runStart; k < i; k++) rw += Advance(k);
                    Style st = styles[charStyle[runStart]];
                    runs.Add(new TextRun
                    {
                        text = runStart == 0 && i == plain.Length ? plainText : plain.ToString(runStart, i - runStart),
                        x = runX, y = y, width = rw, lineHeight = lineHeights[l], fontSize = st.size,
                        hasColor = st.hasColor, color = st.color, bold = st.bold, italic = st.italic, line = l,
                    });
                    runX += rw;
                }
                runStart = i;
            }
            y += lineHeights[l];
        }
    }
}
