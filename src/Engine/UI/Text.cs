namespace FifthWheel.Engine.UI;

/// <summary>
/// A label. Its layout (<see cref="GetLayout"/>) is rebuilt only when the text, its settings, the rect's size or the
/// measurer change, so a label that is rewritten with the same string costs nothing.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";
    private int size = 14;

    /// <summary>The text, with rich-text tags when <see cref="supportRichText"/> is set.</summary>
    public string text
    {
        get => value;
        set => this.value = value ?? "";
    }

    public int fontSize { get => size; set => size = Math.Max(1, value); }
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool supportRichText = true;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public float lineSpacing = 1f;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    /// <summary>
    /// The smallest size this text is laid out at, in layout units: its canvas's text floor, set as the UI is listed
    /// for drawing. A smaller <see cref="fontSize"/> (and smaller rich-text sizes) grow to it.
    /// </summary>
    [NonSerialized] public float minimumFontSize;

    /// <summary>The font's name for the painter; the game ships one merged Latin and CJK atlas, so this is informational.</summary>
    public string font = "Default";

    [NonSerialized] private TextLayout? layout;
    [NonSerialized] private string? builtText;
    [NonSerialized] private int builtSize, builtMeasurer = -1, builtHash;
    [NonSerialized] private float builtW = -1f, builtH = -1f;
    [NonSerialized] private int revision;

    /// <summary>Bumped each time the layout is rebuilt; a painter may cache by it.</summary>
    public int layoutRevision => revision;

    /// <summary>Width of the laid-out text at the current settings (widest line).</summary>
    public float preferredWidth => GetLayout().preferredWidth;
    public float preferredHeight => GetLayout().preferredHeight;

    /// <summary>The lines and styled runs for the current rect.</summary>
    public TextLayout GetLayout()
    {
        layout ??= new TextLayout();
        Rect r = transform is RectTransform rt ? rt.rect : new Rect(0f, 0f, 100f, 100f);
        int floor = minimumFontSize > 0f ? (int)MathF.Ceiling(minimumFontSize - 0.01f) : 0;
        int hash = HashCode.Combine(fontStyle, alignment, supportRichText, horizontalOverflow, verticalOverflow, lineSpacing,
            resizeTextForBestFit ? resizeTextMinSize * 1000 + resizeTextMaxSize : 0, floor);
        // PERF: reference comparison first; a label refreshed with an equal string keeps its layout.
        if (builtText != null && (ReferenceEquals(builtText, value) || builtText == value) && builtSize == size && builtHash == hash
            && builtMeasurer == TextLayout.MeasurerVersion && builtW == r.width && builtH == r.height)
        {
            builtText = value;
            return layout;
        }
        layout.Build(value, Math.Max(size, floor), fontStyle, supportRichText, alignment, horizontalOverflow, verticalOverflow, lineSpacing,
            r.width, r.height, resizeTextForBestFit ? Math.Max(resizeTextMinSize, floor) : 0, resizeTextForBestFit ? Math.Max(resizeTextMaxSize, floor) : 0, floor);
        builtText = value;
        builtSize = size;
        builtHash = hash;
        builtMeasurer = TextLayout.MeasurerVersion;
        builtW = r.width;
        builtH = r.height;
        revision++;
        return layout;
    }
}
