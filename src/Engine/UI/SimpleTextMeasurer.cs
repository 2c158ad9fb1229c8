namespace FifthWheel.Engine.UI;

/// <summary>A font-free measurer: CJK and full-width characters are one em wide, others 0.55 em (bold 0.6).</summary>
public sealed class SimpleTextMeasurer : ITextMeasurer
{
    public static readonly SimpleTextMeasurer Instance = new();

    public float CharWidth(char c, float fontSize, bool bold)
    {
        if (TextLayout.IsWide(c)) return fontSize;
        if (c == ' ') return fontSize * 0.3f;
        return fontSize * (bold ? 0.6f : 0.55f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.15f;
}
