namespace FifthWheel.Engine.UI;

/// <summary>
/// A piece of one line in one style, ready to draw. <see cref="x"/> and <see cref="y"/> are the run's top-left
/// corner measured from the text rect's top-left corner, x to the right and y downwards, in the rect's local units.
/// </summary>
public struct TextRun
{
    /// <summary>The characters, tags removed.</summary>
    public string text;
    public float x, y, width;
    /// <summary>The height of the run's line (its baseline spacing).</summary>
    public float lineHeight;
    public float fontSize;
    /// <summary>Whether <see cref="color"/> overrides the text's own colour (a colour tag).</summary>
    public bool hasColor;
    public Color color;
    public bool bold, italic;
    public int line;
}
