namespace FifthWheel.Engine.UI;

/// <summary>
/// The painter's view of the UI. Call <see cref="Collect"/> once per rendered frame with a list you keep: it is
/// cleared and filled with every visible graphic in draw order (root canvases by sorting order, then tree order,
/// later siblings on top). With a list whose capacity has grown to the UI's size this allocates nothing.
/// </summary>
/// <remarks>
/// How to draw an item (see <see cref="UiDrawItem"/> for the geometry; screen pixels, origin bottom-left, y up):
/// <list type="bullet">
/// <item><see cref="UiDrawKind.Image"/>: cast <see cref="UiDrawItem.graphic"/> to <see cref="Image"/>; call
/// <see cref="Image.GetFillFan"/> with a stack buffer of <see cref="Image.MaxFillPoints"/>; each point (u, v) is the
/// local point (rect.x + u·rect.width, rect.y + v·rect.height) and, with a sprite, the texture point
/// sprite.rect.min + (u, v)·sprite.rect.size. No sprite: a plain rect of the colour.</item>
/// <item><see cref="UiDrawKind.RawImage"/>: the texture over the rect with its uvRect.</item>
/// <item><see cref="UiDrawKind.Text"/>: cast to <see cref="Text"/>, take <see cref="Text.GetLayout"/> and draw each
/// run at <see cref="UiDrawItem.FromTopLeft"/>(run.x, run.y), font size run.fontSize × item.scale, turned by
/// item.rotation, colour run.color (keeping the item's alpha) when run.hasColor, else item.color.</item>
/// <item><see cref="UiDrawKind.Caret"/> and <see cref="UiDrawKind.Rect"/>: a plain rect of the colour.</item>
/// </list>
/// Clip every item with a scissor when <see cref="UiDrawItem.clipped"/> is set.
/// </remarks>
public static class UiScene
{
    /// <summary>Fills <paramref name="items"/> (cleared first) with this frame's UI in draw order.</summary>
    public static void Collect(List<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        UiModule? m = EngineRuntime.Current.ModuleIfAny<UiModule>();
        if (m == null) { items.Clear(); return; }
        m.Collect(items);
    }

    /// <summary>
    /// Where to draw the focus ring: the screen rect of the control the keys would press, when there is one, and
    /// the clip of the masks it lies in (to be clipped as the control is).
    /// </summary>
    public static bool FocusRing(out Rect screenRect, out bool clipped, out Rect clip)
    {
        screenRect = clip = default;
        clipped = false;
        UiModule? m = EngineRuntime.Current.ModuleIfAny<UiModule>();
        return m != null && m.navigator.TryGetFocusRect(out screenRect, out clipped, out clip);
    }

    /// <summary>The topmost raycast target at a screen point.</summary>
    public static GameObject? Raycast(Vector2 screenPoint) => EventSystem.current.RaycastTop(screenPoint);
}
