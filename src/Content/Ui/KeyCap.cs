using FifthWheel.Engine.UI;

namespace FifthWheel.Content.Ui;

/// <summary>
/// A small key cap drawn on an on-screen control ("T" on the couple button): tells a player at the keyboard which
/// key presses it. It takes no touches, so the control underneath keeps the whole press area.
/// </summary>
public static class KeyCap
{
    private static readonly Color Cap = new(0.08f, 0.09f, 0.1f, 0.82f);

    /// <summary>Puts a cap named "Key" with the key's letter at (x, y) from the middle of <paramref name="parent"/>.</summary>
    public static Image Add(Transform parent, string key, float x, float y, float size = 54f)
    {
        int px = (int)size;
        Image cap = UiFactory.Image(parent, "Key", new Vector2(x, y), new Vector2(size, size), Cap, UiSprites.Pill(px, px, px / 4));
        cap.raycastTarget = false;
        Text t = UiFactory.Text(cap.transform, "Text", key, (int)(size * 0.6f), Vector2.zero, new Vector2(size, size), Color.white);
        t.fontStyle = FontStyle.Bold;
        t.raycastTarget = false;
        return cap;
    }
}
