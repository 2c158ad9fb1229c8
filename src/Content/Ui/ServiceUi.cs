using FifthWheel.Engine.UI;
using FifthWheel.Game.Driving.Condition;

namespace FifthWheel.Content.Ui;

/// <summary>
/// The service screens on the driving canvas: the offer dialog "RepairGas" that stations and roadside services
/// share (body text, pay and advert buttons, and a close button), and the rescue menu "RescueMenu" with its
/// <see cref="RescueTruck"/>, which the dashboard's tow button opens. Both start hidden, over everything else.
/// </summary>
public static class ServiceUi
{
    private static readonly Color Ink = new(0.08f, 0.09f, 0.1f, 1f);
    private static readonly Color Green = new(0.35f, 0.85f, 0.4f, 1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.3f, 1f);
    private static readonly Color Grey = new(0.75f, 0.77f, 0.8f, 1f);

    public const string OfferTitle = "服务站";
    public const string RescueTitle = "道路救援";
    public const string CloseCaption = "关闭";
    public const string NoCaption = "取消";

    public static void Build(Transform ui)
    {
        BuildOffer(ui);
        RescueTruck rescue = BuildRescue(ui);
        // The tow button opens the rescue menu through its component, which stops the game while it is open.
        Button? tow = ui.Find("DashBoard/Tow Button")?.GetComponent<Button>();
        if (tow != null)
        {
            tow.onClick.RemoveAllListeners();
            tow.onClick.AddListener(rescue.ShowUI);
        }
        // The fade-in overlay stays the topmost layer.
        ui.Find("Transition")?.SetAsLastSibling();
    }

    private static void BuildOffer(Transform ui)
    {
        RectTransform root = UiFactory.FullPanel(ui, "RepairGas", new Color(0f, 0f, 0f, 0.3f));
        // The offer comes up while driving: only its box takes touches, so fingers on the pedals and the wheel keep working.
        root.GetComponent<Image>()!.raycastTarget = false;
        GameObject go = root.gameObject;
        // Above the middle of the screen, clear of the pedals, the wheel and the cruise-control button.
        Image bg = UiFactory.Image(root, "Bg", new Vector2(0f, 120f), new Vector2(860f, 480f), Color.white, UiSprites.Panel(860, 480, 0.92f));
        UiFactory.Text(bg.transform, "Title", OfferTitle, 42, new Vector2(0f, 190f), new Vector2(760f, 60f), Gold).fontStyle = FontStyle.Bold;
        Text body = UiFactory.Text(bg.transform, "Text", "", 30, new Vector2(0f, 40f), new Vector2(790f, 220f));
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        Button pay = UiFactory.Button(bg.transform, "Pay", "支付", new Vector2(-190f, -160f), new Vector2(330f, 90f), Green, null, 32, Ink, UiSprites.Pill(330, 90, 38));
        UiFactory.Button(bg.transform, "Watch", "观看视频", new Vector2(190f, -160f), new Vector2(330f, 90f), Gold, null, 32, Ink, UiSprites.Pill(330, 90, 38));
        Button close = UiFactory.Button(bg.transform, "Close", CloseCaption, new Vector2(370f, 200f), new Vector2(110f, 56f), Grey, () => go.SetActive(false), 26, Ink,
            UiSprites.Pill(110, 56, 24));
        // Enter pays, Esc closes; the truck can drive on through the station meanwhile.
        UiFactory.Modal(go, pay, close, allowsDriving: true);
        go.SetActive(false);
    }

    private static RescueTruck BuildRescue(Transform ui)
    {
        RectTransform root = UiFactory.FullPanel(ui, "RescueMenu", new Color(0f, 0f, 0f, 0.55f));
        RescueTruck rescue = root.gameObject.AddComponent<RescueTruck>();
        Image window = UiFactory.Image(root, "Window", new Vector2(0f, 40f), new Vector2(900f, 560f), Color.white, UiSprites.Panel(900, 560, 0.92f));
        UiFactory.Text(window.transform, "Title", RescueTitle, 42, new Vector2(0f, 225f), new Vector2(800f, 60f), Gold).fontStyle = FontStyle.Bold;
        Text body = UiFactory.Text(window.transform, "Text", "", 30, new Vector2(0f, 60f), new Vector2(820f, 240f));
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        Button yes = UiFactory.Button(window.transform, "Yes", "支付", new Vector2(-200f, -150f), new Vector2(340f, 90f), Green, () => rescue.Rescue(false), 32, Ink,
            UiSprites.Pill(340, 90, 38));
        UiFactory.Button(window.transform, "Video", "观看视频", new Vector2(200f, -150f), new Vector2(340f, 90f), Gold, rescue.Video, 32, Ink,
            UiSprites.Pill(340, 90, 38));
        Button no = UiFactory.Button(window.transform, "No", NoCaption, new Vector2(0f, -240f), new Vector2(240f, 66f), Grey, rescue.HideUI, 28, Ink,
            UiSprites.Pill(240, 66, 28));
        // The menu stops the game: nothing behind it drives.
        UiFactory.Modal(root.gameObject, yes, no);
        root.gameObject.SetActive(false);
        return rescue;
    }
}
