using FifthWheel.Engine.UI;
using FifthWheel.Game.Driving;

namespace FifthWheel.Content.Ui;

/// <summary>
/// The autopilot on the driving screen: the component itself, its small "自动驾驶" badge under the top edge and the
/// notice that says why it stopped. Neither takes a finger: the controls under them stay free.
/// </summary>
public static class AutopilotUi
{
    private static readonly Color Badge = new(0.16f, 0.55f, 0.95f, 0.9f);
    private static readonly Color NoticeBg = new(0.1f, 0.11f, 0.13f, 0.9f);

    public static void Build(Transform ui)
    {
        RectTransform holder = UiFactory.Rect(ui, "Autopilot");
        holder.Stretch();
        Autopilot pilot = holder.gameObject.AddComponent<Autopilot>();

        Image badge = UiFactory.Image(holder, "Badge", Vector2.zero, new Vector2(260f, 64f), Badge, UiSprites.Pill(260, 64, 32));
        // Under the hint line along the top edge (JobHintUi), not over its words.
        TopCentre(badge.rectTransform, JobHintUi.Top - JobHintUi.Height / 2f - 8f - 32f);
        badge.raycastTarget = false;
        UiFactory.FullText(badge.transform, "Text", Autopilot.BadgeText, 34, Color.white);
        pilot.badge = badge.gameObject;

        Image notice = UiFactory.Image(holder, "Notice", Vector2.zero, new Vector2(1000f, 90f), NoticeBg, UiSprites.Pill(1000, 90, 40));
        TopCentre(notice.rectTransform, JobHintUi.Top - JobHintUi.Height / 2f - 8f - 64f - 12f - 45f);
        notice.raycastTarget = false;
        pilot.noticeText = UiFactory.FullText(notice.transform, "Text", "", 32, new Color(1f, 0.8f, 0.3f, 1f));
        pilot.notice = notice.gameObject;
    }

    private static void TopCentre(RectTransform rt, float y)
    {
        rt.anchorMin = new Vector2(0.5f, 1f);
        rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(0f, y);
    }
}
