using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;

namespace FifthWheel.Content.Ui;

/// <summary>
/// A small key cap drawn on an on-screen control ("T" on the couple button): tells a player at the keyboard which
/// of their keys presses it. It takes no touches, so the control underneath keeps the whole press area.
/// </summary>
public static class KeyCap
{
    private static readonly Color Cap = new(0.08f, 0.09f, 0.1f, 0.82f);

    /// <summary>
    /// Puts a cap named "Key" at (x, y) from the middle of <paramref name="parent"/> with the name of the player's key
    /// for an action ("{Couple}", see <see cref="KeyBindings.Text"/>); it is <paramref name="width"/> wide (square by
    /// default) or as wide as a longer key name needs.
    /// </summary>
    public static Image Add(Transform parent, string key, float x, float y, float size = 54f, float width = 0f)
    {
        int px = (int)size;
        float w = MathF.Max(width, size);
        Image cap = UiFactory.Image(parent, "Key", new Vector2(x, y), new Vector2(w, size), Cap, UiSprites.Pill(px, px, px / 4));
        cap.raycastTarget = false;
        Text t = UiFactory.Text(cap.transform, "Text", "", (int)(size * 0.6f), Vector2.zero, new Vector2(w, size), Color.white);
        t.fontStyle = FontStyle.Bold;
        t.raycastTarget = false;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        KeyText.On(t, key, cap.rectTransform);
        return cap;
    }
}
