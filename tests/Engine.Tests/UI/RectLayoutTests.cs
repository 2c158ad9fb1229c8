/*
 * Checks the rectangle maths of the UI: canvas scale, anchors, pivots, resizing and rotation.
 * Expected values are worked out by hand from a 1920 x 1080 reference layout and compared through
 * Near and NearRect. worldRect is in screen pixels with y growing upwards from the bottom, while
 * sizes and anchored positions are in reference units, so the two differ by the canvas scale.
 */
using FifthWheel.Engine.UI;

namespace FifthWheel.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Scales such as 2/3 are not exact in a float, so values are compared within a tolerance.
    /// </summary>
    private static void Near(float expected, float actual, float tol = 0.01f) => Assert.InRange(actual, expected - tol, expected + tol);

    private static void NearRect(Rect expected, Rect actual)
    {
        Near(expected.x, actual.x); Near(expected.y, actual.y);
        Near(expected.width, actual.width); Near(expected.height, actual.height);
    }

    /// <summary>
    /// A match of 1 takes the height ratio and 0 the width ratio. The rows with 0.5 are 16:9
    /// screens, where both ratios agree.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(1280, 1024, 1f, 1024f / 1080f)]
    [InlineData(1280, 1024, 0f, 1280f / 1920f)]
    public void Canvas_scales_the_reference_layout_to_the_screen(int w, int h, float match, float scale)
    {
        using var ui = new UiHost(w, h, match);
        Near(scale, ui.Canvas.scaleFactor, 1e-4f);
        NearRect(new Rect(0, 0, w, h), ui.Root.worldRect);
        // The root grows or shrinks in units so that it fills the screen after scaling: 1280 x
        // 1024 matched by height is 1280 / (1024 / 1080) = 1350 units wide.
        Near(w / scale, ui.Root.rect.width);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void Corner_anchored_widgets_keep_their_reference_margins(int w, int h)
    {
        using var ui = new UiHost(w, h);
        // Both screens are 16:9, so the width ratio is the whole scale.
        float s = w / 1920f;
        // Top-right corner, 20 in and 30 down, 200 x 100.
        RectTransform tr = UiFactory.Rect(ui.Root, "TopRight").AnchorAt(1f, 1f).Pos(-20f, -30f).Size(200f, 100f);
        // The left edge is 20 + 200 = 220 in from the right and the bottom 30 + 100 = 130 down
        // from the top, which holds only if AnchorAt moves the pivot to the corner too.
        NearRect(new Rect(w - 220f * s, h - 130f * s, 200f * s, 100f * s), tr.worldRect);
        // A bar stretched along the bottom with 50 margins, 80 tall, pivot at its bottom.
        RectTransform bar = UiFactory.Panel(ui.Root, "Bar", new Vector2(0f, 0f), new Vector2(1f, 0f), default, new Vector2(-100f, 80f));
        bar.pivot = new Vector2(0.5f, 0f);
        bar.anchoredPosition = new Vector2(0f, 10f);
        NearRect(new Rect(50f * s, 10f * s, w - 100f * s, 80f * s), bar.worldRect);
        // A child of the bar centred with a pivot at its left edge.
        RectTransform icon = UiFactory.Rect(bar, "Icon").Pivot(0f, 0.5f).Pos(0f, 0f).Size(40f, 40f);
        // The bar's middle is 10 + 40 above the screen's bottom, and half the icon's height, 20,
        // goes below it. Pivot x is 0, so the icon starts at the bar's centre line.
        NearRect(new Rect(w * 0.5f, (10f + 40f - 20f) * s, 40f * s, 40f * s), icon.worldRect);
    }

    [Fact]
    public void Parent_resize_keeps_children_on_their_anchors()
    {
        using var ui = new UiHost(1920, 1080);
        RectTransform panel = UiFactory.Rect(ui.Root, "Panel").Size(400f, 200f);
        RectTransform fill = UiFactory.Rect(panel, "Fill").Stretch(10f, 10f, 10f, 10f);
        RectTransform pin = UiFactory.Rect(panel, "Pin").AnchorAt(1f, 0f).Pos(-5f, 5f).Size(10f, 10f);
        // Resized after the children are placed: fill keeps its inset of 10 on each side and
        // becomes 780 x 380, while pin keeps its offset from the bottom-right corner.
        panel.sizeDelta = new Vector2(800f, 400f);
        NearRect(new Rect(960f - 400f + 10f, 540f - 200f + 10f, 780f, 380f), fill.worldRect);
        Assert.Equal(new Vector2(-5f, 5f), pin.anchoredPosition);
        NearRect(new Rect(960f + 400f - 15f, 540f - 200f + 5f, 10f, 10f), pin.worldRect);
        // The screen changing size refits the canvas and everything follows.
        Screen.SetResolution(1280, 720, false);
        ui.Host.Step();
        NearRect(new Rect(640f - 400f * 2f / 3f + 10f * 2f / 3f, 360f - 200f * 2f / 3f + 10f * 2f / 3f, 780f * 2f / 3f, 380f * 2f / 3f), fill.worldRect);
    }

    [Fact]
    public void Local_position_and_anchored_position_are_one_value()
    {
        using var ui = new UiHost();
        RectTransform a = UiFactory.Rect(ui.Root, "A").AnchorAt(0f, 0f).Pos(100f, 50f).Size(10f, 10f);
        Vector3 lp = a.localPosition;
        // Moving the local position moves the anchored one by the same amount: 100 - 17.7 = 82.3.
        a.localPosition = lp + new Vector3(-17.7f, 0f, 0f);
        Near(82.3f, a.anchoredPosition.x);
        // The default host is 1920 x 1080, so the scale is 1, and with the anchor at the
        // bottom-left corner the anchored position equals the screen position.
        a.position = new Vector3(960f, 540f, 0f);
        Near(960f, a.anchoredPosition.x);
        Near(540f, a.anchoredPosition.y);
    }

    [Fact]
    public void Turned_rect_reports_turned_corners_and_hit_area()
    {
        using var ui = new UiHost();
        RectTransform wheel = UiFactory.Rect(ui.Root, "Wheel").Size(200f, 100f).Turn(90f);
        var corners = new Vector3[4];
        wheel.GetWorldCorners(corners);
        // Turned a quarter counter-clockwise: the bottom-left corner goes to the bottom-right.
        Near(1010f, corners[0].x); Near(440f, corners[0].y);
        NearRect(new Rect(910f, 440f, 100f, 200f), wheel.worldRect);
        // This point is 90 above the centre, inside only because the turned rect reaches 100 up.
        // The next is 90 to the right, where it now reaches only 50.
        Assert.True(wheel.ContainsScreenPoint(new Vector2(960f, 630f)));
        Assert.False(wheel.ContainsScreenPoint(new Vector2(1050f, 540f)));
    }
}
