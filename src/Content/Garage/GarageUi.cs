/*
 * Assembles the garage tab from code: Build fills the TruckList, creates the pages and dialogs,
 * then adds the GaragePages component that the page buttons call. The builders communicate through
 * object names and through the references Build hands over, so a renamed object can break a lookup
 * elsewhere. Dialogs, the trailer page, the detail card and the sample cards are created inactive,
 * and several buttons get no click action here. Label, Dialog and Paints are shared with
 * CustomiseUi, which builds the customisation screen on the same page.
 */
using FifthWheel.Content.Ui;
using FifthWheel.Content.Vehicles;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Garage;

namespace FifthWheel.Content.Garage;

/// <summary>
/// The garage tab of the settings panel (1640×780 on the 1920×1080 reference): a row of page buttons, the truck
/// cards with the detail view ("Garage111"), the trailer cards ("Trailers"), the purchase dialog ("Buy"), the notice
/// that a coupled truck cannot be changed ("Warn") and the customisation screen ("TruckDetail") over the showcase
/// stage "Assets/TruckDetail".
/// </summary>
public static class GarageUi
{
    /// <summary>
    /// Holds two lines, split by the line break; the label in BuildWarn is 150 tall to take both at
    /// size 36.
    /// </summary>
    public const string WarnText = "挂着拖车时不能更换卡车。\n请先卸下拖车，再来车库提车。";
    /// <summary>
    /// Shared with the confirmation of the customisation screen, so both dialogs word the payment
    /// button alike.
    /// </summary>
    public const string PayWithMoney = "用欧元支付";

    /// <summary>
    /// CustomiseUi keeps its own copies of Ink, Soft, Green and Amber; change a shade in both
    /// places to keep the screens matching.
    /// </summary>
    private static readonly Color Ink = new(0.08f, 0.09f, 0.1f, 1f);
    private static readonly Color Soft = new(1f, 1f, 1f, 0.78f);
    private static readonly Color Green = new(0.4f, 1f, 0.16078432f, 1f);
    private static readonly Color Amber = new(1f, 0.78f, 0.25f, 1f);
    private static readonly Color Card = new(1f, 1f, 1f, 0.1f);
    private static readonly Color Box = new(0.12f, 0.14f, 0.18f, 0.97f);

    /// <summary>Lists from the top of the page down to its foot, below the page buttons.</summary>
    private const float ListHeight = 680f, ListY = -45f, ListWidth = 1040f, ListX = -290f;

    /// <summary>Builds the tab's content into <paramref name="garage"/> ("Garage/Garage111", with its <see cref="TruckList"/>).</summary>
    public static void Build(Transform garage)
    {
        // An existing TruckList is reused and one is added only when it is missing, but its Trucks
        // and Trailers arrays are replaced in either case.
        TruckList list = garage.GetComponent<TruckList>() ?? garage.gameObject.AddComponent<TruckList>();
        GarageCatalogue.Fill(list);
        // Trailers, dialogs, customisation and menu become siblings of the garage object, so they
        // can show while it is hidden. A garage without a parent serves as the page itself.
        Transform page = garage.parent ?? garage;

        BuildTruckPage(garage, list);
        GameObject trailers = BuildTrailerPage(page);
        BuildBuy(page);
        BuildWarn(page);
        // The stage comes before the customisation screen, which takes this texture for its
        // picture and finds the stage's camera by name.
        RenderTexture stageView = GarageStage.Build();
        TruckDetail detail = CustomiseUi.Build(page, stageView);

        // Added after the pages exist, because it needs references to them, and before the menu,
        // whose buttons call its methods.
        GaragePages pages = page.gameObject.AddComponent<GaragePages>();
        pages.trucks = list;
        pages.trailers = trailers;
        pages.customise = detail;
        RectTransform menu = UiFactory.Rect(page, "Menu", new Vector2(0f, 350f), new Vector2(1640f, 70f));
        PageButton(menu, "Trucks", "卡车", -690f, pages.ShowTrucks);
        PageButton(menu, "Trailers", "拖车", -480f, pages.ShowTrailers);
        PageButton(menu, "Customise", "改装", -270f, pages.ShowCustomise);
        // The menu is created last but moved to the front of the sibling order, so the dialogs'
        // dims come after it and cover the page buttons.
        menu.SetAsFirstSibling();
    }

    /// <summary>
    /// Buttons are 190 wide and placed 210 apart (-690, -480, -270), which leaves gaps of 20. Each
    /// starts in the GaragePages.Other colour.
    /// </summary>
    private static void PageButton(Transform menu, string name, string caption, float x, Action click)
        => UiFactory.Button(menu, name, caption, new Vector2(x, 0f), new Vector2(190f, 62f), GaragePages.Other, click, 30, Color.white, UiSprites.Pill(190, 62, 30));

    // ---- trucks ----

    private static void BuildTruckPage(Transform garage, TruckList list)
    {
        // The hint fills the right-hand column while no truck is chosen. BuildDetail runs last and
        // puts its panel at the same x, so the opened card lies over this text.
        Label(garage, "Hint", "选择一辆卡车查看详情", 30, 530f, -40f, 560f, 60f, Soft);
        UiFactory.ScrollView(garage, "ScrollView", new Vector2(ListX, ListY), new Vector2(ListWidth, ListHeight), 100f, true, false, new Color(0f, 0f, 0f, 0.18f));
        list.sampleTruck = TruckCard(garage);
        list.sampleTrailer = TrailerCard(garage);
        BuildDetail(garage);
    }

    /// <summary>A truck card, 450×200, placed by its bottom-left corner from the top of the list.</summary>
    private static GameObject TruckCard(Transform parent)
    {
        RectTransform card = CardRect(parent, "SampleTruck", 450f, 200f);
        // The slash makes Label create a holder "HP" at this position with the text "Value"
        // centred in it.
        Label(card, "HP/Value", "", 24, 118f, -62f, 200f, 36f, Soft);
        RectTransform header = UiFactory.Rect(card, "Header", new Vector2(0f, 76f), new Vector2(450f, 48f));
        Label(header, "Name", "", 30, -100f, 0f, 230f, 44f, Color.white, TextAnchor.MiddleLeft, true);
        // Both badges sit at x = 150 and start hidden; show at most one of them.
        Badge(header, "Driving", "驾驶中", 150f, Green);
        Badge(header, "Level", "等级", 150f, Amber);
        Image picture = UiFactory.Image(card, "Truck", new Vector2(-95f, -20f), new Vector2(240f, 135f), Color.white);
        picture.raycastTarget = false;
        RectTransform price = UiFactory.Rect(card, "Price", new Vector2(118f, 0f), new Vector2(200f, 50f));
        // Value and Owned overlap exactly and both start active inside the hidden card, so whoever
        // fills the card has to choose which one shows.
        Label(price, "Value", "", 28, 0f, 0f, 200f, 44f, Amber, TextAnchor.MiddleCenter, true);
        Label(price, "Owned", "已拥有", 28, 0f, 0f, 200f, 44f, Green, TextAnchor.MiddleCenter, true);
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    /// <summary>A trailer card, 970×130.</summary>
    private static GameObject TrailerCard(Transform parent)
    {
        RectTransform card = CardRect(parent, "SampleTrailer", 970f, 130f);
        // The picture is named "Truck" on trailer cards as well, so the same child name finds it
        // on both kinds of card. The title differs: "Header/Text" here, "Header/Name" on a truck
        // card.
        Image picture = UiFactory.Image(card, "Truck", new Vector2(-360f, 0f), new Vector2(200f, 112f), Color.white);
        picture.raycastTarget = false;
        RectTransform header = UiFactory.Rect(card, "Header", new Vector2(-60f, 0f), new Vector2(360f, 60f));
        Label(header, "Text", "", 34, 0f, 0f, 360f, 56f, Color.white, TextAnchor.MiddleLeft, true);
        Badge(header, "Level", "等级", 250f, Amber);
        RectTransform price = UiFactory.Rect(card, "Price", new Vector2(330f, 0f), new Vector2(260f, 60f));
        Label(price, "Value", "", 32, 0f, 0f, 260f, 56f, Amber, TextAnchor.MiddleCenter, true);
        Label(price, "Owned", "已拥有", 32, 0f, 0f, 260f, 56f, Green, TextAnchor.MiddleCenter, true);
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    /// <summary>
    /// Makes the card a button without a click action and re-anchors it: the anchor is the parent's
    /// top-left corner, the pivot the card's bottom-left. A 200-tall card therefore needs y = -200
    /// for its top edge to touch the top of the list. The sprite is sized in whole pixels, so
    /// fractions of w and h are cut off there.
    /// </summary>
    private static RectTransform CardRect(Transform parent, string name, float w, float h)
    {
        Button b = UiFactory.Button(parent, name, null, Vector2.zero, new Vector2(w, h), Card, null, 30, null, UiSprites.RoundedBox((int)w, (int)h, 22, 1f));
        RectTransform rt = b.GetComponent<RectTransform>()!;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = Vector2.zero;
        return rt;
    }

    /// <summary>
    /// Makes a hidden pill with a caption. It ignores raycasts so that a click on it still reaches
    /// the card below.
    /// </summary>
    private static void Badge(Transform parent, string name, string text, float x, Color color)
    {
        Image pill = UiFactory.Image(parent, name, new Vector2(x, 0f), new Vector2(120f, 38f), color, UiSprites.Pill(120, 38, 19));
        pill.raycastTarget = false;
        Label(pill.transform, "Text", text, 22, 0f, 0f, 120f, 38f, Ink, TextAnchor.MiddleCenter, true);
        pill.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the panel for one chosen truck, with its texts empty and the whole object hidden. It
    /// is 560 wide around x = 530, so it starts at 250, 20 to the right of the list, which ends at
    /// -290 + 520 = 230.
    /// </summary>
    private static void BuildDetail(Transform garage)
    {
        RectTransform detail = UiFactory.Rect(garage, "Detail", new Vector2(530f, ListY), new Vector2(560f, ListHeight));
        // The sprite's 680 repeats ListHeight as a literal; change them together or the panel's
        // sprite no longer matches its rect.
        Image panelBg = UiFactory.Image(detail, "Panel", Vector2.zero, new Vector2(560f, ListHeight), new Color(0.1f, 0.12f, 0.15f, 0.96f), UiSprites.Panel(560, 680, 1f));
        Transform p = panelBg.transform;
        RectTransform header = UiFactory.Rect(p, "Header", new Vector2(0f, 290f), new Vector2(520f, 70f));
        Label(header, "Name", "", 40, 0f, 12f, 520f, 50f, Color.white, TextAnchor.MiddleCenter, true);
        Label(header, "Balance", "", 24, 0f, -30f, 520f, 32f, Soft);
        // 480×270 is exactly twice the truck card's 240×135 picture, so an image made for one
        // keeps its proportions in the other.
        UiFactory.Image(p, "Image", new Vector2(0f, 95f), new Vector2(480f, 270f), Color.white).raycastTarget = false;
        Label(p, "Level", "", 26, 0f, -60f, 480f, 36f, Amber);
        RectTransform price = UiFactory.Rect(p, "Price", new Vector2(0f, -110f), new Vector2(480f, 50f));
        Label(price, "Caption", "价格", 28, -160f, 0f, 160f, 44f, Soft, TextAnchor.MiddleLeft);
        Label(price, "Value", "", 32, 70f, 0f, 300f, 44f, Amber, TextAnchor.MiddleRight, true);
        Label(price, "Owned", "已拥有", 32, 70f, 0f, 300f, 44f, Green, TextAnchor.MiddleRight, true);
        RectTransform hp = UiFactory.Rect(p, "Hp", new Vector2(0f, -165f), new Vector2(480f, 50f));
        Label(hp, "Caption", "耐久度", 28, -160f, 0f, 160f, 44f, Soft, TextAnchor.MiddleLeft);
        Label(hp, "Value", "", 32, 70f, 0f, 300f, 44f, Color.white, TextAnchor.MiddleRight, true);
        // Buy and drive share one position and both start active, so only one should be shown for
        // a given truck. Neither gets its click action here.
        UiFactory.Button(p, "BuyButton", "购买", new Vector2(0f, -265f), new Vector2(320f, 84f), Amber, null, 36, Ink, UiSprites.Pill(320, 84, 42));
        UiFactory.Button(p, "DriveButton", "驾驶", new Vector2(0f, -265f), new Vector2(320f, 84f), Green, null, 36, Ink, UiSprites.Pill(320, 84, 42));
        Button close = UiFactory.Button(p, "Close", "×", new Vector2(240f, 300f), new Vector2(56f, 56f), new Color(1f, 1f, 1f, 0.2f),
            () => detail.gameObject.SetActive(false), 34, Color.white, UiSprites.Pill(56, 56, 28));
        // Esc closes the card first, then the menu.
        close.gameObject.AddComponent<BackButton>();
        detail.gameObject.SetActive(false);
    }

    // ---- trailers ----

    private static GameObject BuildTrailerPage(Transform page)
    {
        // The list has the same place, size and object name as on the truck page, so switching
        // pages does not shift the layout. The page starts hidden, which leaves the trucks as the
        // first view.
        RectTransform trailers = UiFactory.Rect(page, "Trailers", Vector2.zero, new Vector2(1640f, 780f));
        UiFactory.ScrollView(trailers, "ScrollView", new Vector2(ListX, ListY), new Vector2(ListWidth, ListHeight), 100f, true, false, new Color(0f, 0f, 0f, 0.18f));
        Label(trailers, "Hint", "任务需要对应的挂车。\n点击挂车即可购买，\n等级更高的货运需要更专业的挂车。", 30, 530f, -40f, 560f, 220f, Soft);
        trailers.gameObject.SetActive(false);
        return trailers.gameObject;
    }

    // ---- dialogs ----

    private static void BuildBuy(Transform page)
    {
        // The dim "Buy" is the object to switch on and off. Of the three buttons only "No" is
        // wired here; "Yes" and "Money" are created without a click action.
        RectTransform buy = UiFactory.Dim(page, "Buy", new Color(0f, 0f, 0f, 0.6f));
        RectTransform sure = Dialog(buy, "Sure");
        Label(sure, "Text", "", 38, 0f, 95f, 820f, 80f, Color.white);
        UiFactory.Button(sure, "Yes", "看视频", new Vector2(-240f, -40f), new Vector2(260f, 84f), Green, null, 34, Ink, UiSprites.Pill(260, 84, 42));
        Button pay = UiFactory.Button(sure, "Money", PayWithMoney, new Vector2(40f, -40f), new Vector2(260f, 84f), Amber, null, 34, Ink, UiSprites.Pill(260, 84, 42));
        Button no = UiFactory.Button(sure, "No", "取消", new Vector2(300f, -40f), new Vector2(200f, 84f), new Color(1f, 1f, 1f, 0.25f),
            () => buy.gameObject.SetActive(false), 34, Color.white, UiSprites.Pill(200, 84, 42));
        // Enter pays from the balance (nothing while the balance falls short and the button is hidden); Esc closes.
        UiFactory.Modal(buy.gameObject, pay, no);
        // This notice hangs on the dim, not on the box, so its path is "Buy/NeedMoney". The box is
        // centred and reaches down to -190, so y = -130 still falls inside it, below the buttons.
        RectTransform need = UiFactory.Rect(buy, "NeedMoney", new Vector2(0f, -130f), new Vector2(820f, 60f));
        Label(need, "Text", "余额不足", 30, 0f, 0f, 820f, 56f, new Color(1f, 0.5f, 0.45f, 1f));
        need.gameObject.SetActive(false);
        buy.gameObject.SetActive(false);
    }

    private static void BuildWarn(Transform page)
    {
        RectTransform warn = UiFactory.Dim(page, "Warn", new Color(0f, 0f, 0f, 0.6f));
        RectTransform box = Dialog(warn, "Bg");
        Label(box, "Text", WarnText, 36, 0f, 50f, 820f, 150f, Color.white);
        Button ok = UiFactory.Button(box, "Ok", "知道了", new Vector2(0f, -110f), new Vector2(260f, 84f), Green,
            () => warn.gameObject.SetActive(false), 34, Ink, UiSprites.Pill(260, 84, 42));
        // One button fills both roles, so Enter and Esc each dismiss the notice.
        UiFactory.Modal(warn.gameObject, ok, ok);
        warn.gameObject.SetActive(false);
    }

    /// <summary>
    /// Gives the purchase, warning and customisation dialogs one 900×380 box in the middle of the
    /// parent. Children are placed from its centre, so they have 450 to each side and 190 up and
    /// down; the 820-wide texts leave margins of 40.
    /// </summary>
    internal static RectTransform Dialog(Transform parent, string name)
    {
        Image box = UiFactory.Image(parent, name, Vector2.zero, new Vector2(900f, 380f), Box, UiSprites.Panel(900, 380, 1f));
        return box.rectTransform;
    }

    /// <summary>
    /// Adds a text, first creating the holders its path asks for. Each call peels off one name:
    /// "HP/Value" has its slash at index 2, giving the holder "HP" and a second call for "Value".
    /// </summary>
    internal static Text Label(Transform parent, string path, string text, int size, float x, float y, float w, float h, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        // "HP/Value" puts the label under a holder named by the first part.
        int slash = path.IndexOf('/');
        // A path without a slash gives -1 and one with a leading slash gives 0; both are used
        // whole as the label's name.
        if (slash > 0)
        {
            // A holder that already exists is reused where it stands, and x and y are then
            // ignored, because the inner label is placed at its centre.
            Transform holder = parent.Find(path[..slash]) ?? UiFactory.Rect(parent, path[..slash], new Vector2(x, y), new Vector2(w, h));
            return Label(holder, path[(slash + 1)..], text, size, 0f, 0f, w, h, color, align, bold);
        }
        return Labels.Label(parent, path, text, size, x, y, w, h, color, align, bold);
    }

    /// <summary>The paint colours of the garage with the bare finish first.</summary>
    internal static IEnumerable<(string name, Color color)> Paints()
    {
        // Grey is not taken from VehicleTemplates.Colors but put ahead of it, so it gets the
        // leftmost swatch. The names go to TruckDetail unchanged when a swatch is clicked, and a
        // colour added to that table appears in both rows.
        yield return ("Grey", new Color(0.78f, 0.78f, 0.8f, 1f));
        foreach ((string name, Color color) c in VehicleTemplates.Colors) yield return c;
    }
}
