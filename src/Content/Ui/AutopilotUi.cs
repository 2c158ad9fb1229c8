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
    private const float BadgeWidth = 190f;

    public static void Build(Transform ui)
    {
        RectTransform holder = UiFactory.Rect(ui, "Autopilot");
        holder.Stretch();
        Autopilot pilot = holder.gameObject.AddComponent<Autopilot>();

        // Beside the hint line along the top edge (JobHintUi), level with it: under it lies the auto-park panel.
        Image badge = UiFactory.Image(holder, "Badge", Vector2.zero, new Vector2(BadgeWidth, JobHintUi.Height), Badge, UiSprites.Pill((int)BadgeWidth, (int)JobHintUi.Height, 28));
        TopCentre(badge.rectTransform, JobHintUi.Top);
        badge.rectTransform.anchoredPosition = new Vector2(JobHintUi.Width / 2f + 12f + BadgeWidth / 2f, JobHintUi.Top);
        badge.raycastTarget = false;
        UiFactory.FullText(badge.transform, "Text", Autopilot.BadgeText, 30, Color.white);
        pilot.badge = badge.gameObject;

        Image notice = UiFactory.Image(holder, "Notice", Vector2.zero, new Vector2(1000f, 90f), NoticeBg, UiSprites.Pill(1000, 90, 40));
        // Under the auto-park panel (150 high), which shows at the bay while the autopilot parks.
        TopCentre(notice.rectTransform, DeliveryUi.ParkHome.y - 75f - 12f - 45f);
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
