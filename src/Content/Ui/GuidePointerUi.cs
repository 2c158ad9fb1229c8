using FifthWheel.Content.Navigation;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Navigation;

namespace FifthWheel.Content.Ui;

/// <summary>
/// "UI/GuidePointer": the arrows that point to a beacon out of sight (<see cref="GuidePointer"/>). The side ones
/// sit at mid-height in the corner buttons' columns, between the menu's "更多" and the steering on the left and
/// between the rescue button and the pedals on the right; the one for behind sits above the rev counter. Under the
/// panels and menus, and none takes a finger.
/// </summary>
public static class GuidePointerUi
{
    private const float Arrow = 64f, LabelWidth = 150f, LabelHeight = 38f;
    private static readonly Color LabelBg = new(0.05f, 0.08f, 0.12f, 0.78f);

    public static void Build(Transform ui)
    {
        if (ui.Find("GuidePointer") != null) return;
        RectTransform holder = UiFactory.Rect(ui, "GuidePointer");
        holder.Stretch();
        GuidePointer p = holder.gameObject.AddComponent<GuidePointer>();
        p.boardColor = GuideContent.BoardColor;
        p.trailerColor = GuideContent.TrailerColor;
        p.bayColor = GuideContent.BayColor;

        (p.left, p.leftArrow, p.leftDistance) = Edge(holder, "Left", 0f, 0.5f, 80f, 30f, 90f);
        (p.right, p.rightArrow, p.rightDistance) = Edge(holder, "Right", 1f, 0.5f, -80f, 30f, -90f);
        // Above the rev counter (MainUi.RpmHome, UiSprites.RpmH high), below where the coupling button comes up.
        (p.behind, p.behindArrow, p.behindDistance) = Edge(holder, "Behind", 0.5f, 0f, 0f, MainUi.RpmHome.y + UiSprites.RpmH / 2f + 90f, 180f);
    }

    /// <summary>The arrow (drawn pointing up, turned by <paramref name="turn"/> degrees) over its distance.</summary>
    private static (GameObject, Image, Text) Edge(RectTransform parent, string name, float ax, float ay, float x, float y, float turn)
    {
        RectTransform rt = UiFactory.Rect(parent, name);
        rt.AnchorAt(ax, ay).Pos(x, y).Size(LabelWidth, Arrow + LabelHeight + 8f);
        Image arrow = UiFactory.Image(rt, "Arrow", new Vector2(0f, (LabelHeight + 8f) / 2f), new Vector2(Arrow, Arrow), Color.white, UiSprites.GuideArrow);
        arrow.raycastTarget = false;
        arrow.rectTransform.Turn(turn);
        Image bg = UiFactory.Image(rt, "Bg", new Vector2(0f, -(Arrow + 8f) / 2f), new Vector2(LabelWidth, LabelHeight), LabelBg,
            UiSprites.Pill((int)LabelWidth, (int)LabelHeight, 19));
        bg.raycastTarget = false;
        Text distance = UiFactory.FullText(bg.transform, "Distance", "", 26);
        distance.fontStyle = FontStyle.Bold;
        distance.raycastTarget = false;
        rt.gameObject.SetActive(false);
        return (rt.gameObject, arrow, distance);
    }
}
