using FifthWheel.Engine.UI;

namespace FifthWheel.Content.Ui;

/// <summary>The screens' captions, built one way (<c>using static</c> it where a layout places many).</summary>
public static class Labels
{
    /// <summary>
    /// A caption at (<paramref name="x"/>, <paramref name="y"/>) in a <paramref name="w"/> × <paramref name="h"/> box:
    /// one line that runs past the box rather than wrap, bold if asked.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, int size, float x, float y, float w, float h, Color? color = null,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        Text t = UiFactory.Text(parent, name, text, size, new Vector2(x, y), new Vector2(w, h), color ?? Color.white, align);
        if (bold) t.fontStyle = FontStyle.Bold;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }
}
