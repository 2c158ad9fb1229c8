namespace FifthWheel.Engine.UI;

/// <summary>
/// Measures text for layout. The window's painter installs one backed by its font atlas
/// (<see cref="TextLayout.Measurer"/>); headless runs use <see cref="SimpleTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance of one character at a font size, in layout units.</summary>
    float CharWidth(char c, float fontSize, bool bold);

    /// <summary>The distance between two baselines at a font size.</summary>
    float LineHeight(float fontSize);
}
