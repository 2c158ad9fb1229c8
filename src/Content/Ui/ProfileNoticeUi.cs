using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;

namespace FifthWheel.Content.Ui;

/// <summary>The profile notice dialog, the same in the welcome scene and in the driving scene, above every other dialog but the key help.</summary>
public static class ProfileNoticeUi
{
    /// <summary>Keys go to it before any other dialog of the scene; the key help (100) stays above.</summary>
    public const int Layer = 90;

    private static readonly Color Green = new(0.4f, 1f, 0.16078432f, 1f);
    private static readonly Color Grey = new(0.8f, 0.8f, 0.8f, 1f);

    public static void Build(Transform ui)
    {
        RectTransform holder = UiFactory.Rect(ui, "ProfileNotice");
        holder.Stretch();
        ProfileNotice notice = holder.gameObject.AddComponent<ProfileNotice>();

        RectTransform panel = UiFactory.Panel(holder, "Panel", Vector2.zero, Vector2.one, default, default, new Color(0f, 0f, 0f, 0.6f));
        Image box = UiFactory.Image(panel, "Bg", Vector2.zero, new Vector2(1200f, 520f), new Color(0.12f, 0.14f, 0.18f, 0.97f));
        Text title = UiFactory.Text(box.transform, "Title", "存档", 48, new Vector2(0f, 190f), new Vector2(1100f, 70f), new Color(1f, 0.8f, 0.3f, 1f));
        notice.body = UiFactory.Text(box.transform, "Text", "", 34, new Vector2(0f, 40f), new Vector2(1100f, 230f));
        notice.okButton = UiFactory.Button(box.transform, "Ok", "知道了", new Vector2(0f, -170f), new Vector2(320f, 100f), Green, null, 40);
        notice.restoreButton = UiFactory.Button(box.transform, "Restore", "恢复备份", new Vector2(-200f, -170f), new Vector2(340f, 100f), Green, null, 40);
        notice.freshButton = UiFactory.Button(box.transform, "Fresh", "重新开始", new Vector2(200f, -170f), new Vector2(340f, 100f), Grey, null, 40);
        notice.okButton.onClick.AddPersistentListener(notice, nameof(ProfileNotice.Dismiss));
        notice.restoreButton.onClick.AddPersistentListener(notice, nameof(ProfileNotice.Restore));
        notice.freshButton.onClick.AddPersistentListener(notice, nameof(ProfileNotice.StartFresh));
        UiFactory.Modal(panel.gameObject, notice.okButton, notice.okButton, layer: Layer);
        notice.panel = panel.gameObject;
        notice.dim = panel.GetComponent<Image>();
        // A word that lets the drive go on: a strip along the top, clear of the road and the dashboard, and under the
        // job's hint line (which keeps the top 63 units at the canvas's least height).
        Place(notice, box.rectTransform, new Vector2(0f, 312f), new Vector2(1080f, 300f));
        Place(notice, title.rectTransform, new Vector2(0f, 108f), new Vector2(1040f, 60f));
        Place(notice, notice.body.rectTransform, new Vector2(0f, 18f), new Vector2(1040f, 110f));
        Place(notice, (RectTransform)notice.okButton.transform, new Vector2(0f, -95f), new Vector2(260f, 76f));
        panel.gameObject.SetActive(false);
    }

    private static void Place(ProfileNotice notice, RectTransform rect, Vector2 position, Vector2 size)
        => notice.banner.Add(new ProfileNotice.Placement { rect = rect, position = position, size = size });
}
