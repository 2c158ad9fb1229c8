/*
 * Builds the customisation screen as a tree of named objects and leaves it hidden. Build adds the
 * TruckDetail component first, because the colour, option and confirmation builders tie their
 * clicks to its methods. The code here creates the controls, sets which of them start hidden and
 * forwards clicks; the one state it changes itself is closing the confirmation on "No".
 * GarageStage.Build has to run before it, as GarageUi.Build does, since the screen needs both the
 * stage's texture and its camera.
 */
using System.Globalization;
using FifthWheel.Content.Ui;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Garage;

namespace FifthWheel.Content.Garage;

/// <summary>
/// The customisation screen "Garage/TruckDetail": the showcase picture on the left (drag to turn it), the cab and
/// body colours and the three rows of parts on the right, the apply control and its confirmation.
/// </summary>
public static class CustomiseUi
{
    /// <summary>The part rows: kind, caption and the listed price of each part number.</summary>
    public static readonly (string kind, string caption, string[] prices)[] Parts =
    {
        ("Top", "车顶", new[] { "€ 1,500", "€ 2,500" }),
        ("Middle", "前格栅", new[] { "€ 1,200", "€ 2,000", "€ 900" }),
        ("Bottom", "保险杠", new[] { "€ 800", "€ 1,000", "€ 1,400" }),
    };

    private static readonly Color Ink = new(0.08f, 0.09f, 0.1f, 1f);
    private static readonly Color Soft = new(1f, 1f, 1f, 0.78f);
    private static readonly Color Green = new(0.4f, 1f, 0.16078432f, 1f);
    private static readonly Color Amber = new(1f, 0.78f, 0.25f, 1f);
    private static readonly Color Tile = new(1f, 1f, 1f, 0.14f);

    /// <summary>
    /// Centre of the right-hand controls, measured from the middle of the 1640-wide screen. A
    /// 560-wide group spans 250 to 810, inside the edge at 820 and clear of the picture, which ends
    /// at -300 + 480 = 180.
    /// </summary>
    private const float Column = 530f;

    public static TruckDetail Build(Transform page, RenderTexture stageView)
    {
        RectTransform screen = UiFactory.Rect(page, "TruckDetail", Vector2.zero, new Vector2(1640f, 780f));
        TruckDetail detail = screen.gameObject.AddComponent<TruckDetail>();

        RawImage view = UiFactory.RawImage(screen, "View", new Vector2(-300f, -45f), new Vector2(GarageStage.ViewWidth, GarageStage.ViewHeight), stageView);
        ShowcaseView drag = view.gameObject.AddComponent<ShowcaseView>();
        // The stage camera is looked up by name, so renaming it or its parents breaks the drag.
        // Without an "Assets" object, or with the path under it missing, orbit is left null.
        drag.orbit = GameObject.Find("Assets")?.transform.Find("TruckDetail/Camera")?.GetComponent<ShowcaseOrbit>();
        GarageUi.Label(view.transform, "Hint", "拖动画面旋转卡车", 24, 0f, -290f, 600f, 40f, Soft);

        BuildColors(screen, detail);
        BuildOptions(screen, detail);

        Button apply = UiFactory.Button(screen, "Apply", null, new Vector2(Column, -320f), new Vector2(440f, 84f), Amber, detail.ConfirmApply, 34, Ink, UiSprites.Pill(440, 84, 42));
        GarageUi.Label(apply.transform, "Text", TruckDetail.ApplyCaption, 34, 0f, 0f, 440f, 80f, Ink, TextAnchor.MiddleCenter, true);

        BuildSure(screen, detail);
        screen.gameObject.SetActive(false);
        return detail;
    }

    /// <summary>
    /// Puts the same paints in the same order into a cab row and a body row. Swatches start at x =
    /// -240 and step by 60, so nine fit: the ninth is centred at 240 and ends at 266, within the
    /// row's half width of 280.
    /// </summary>
    private static void BuildColors(Transform screen, TruckDetail detail)
    {
        RectTransform colors = UiFactory.Rect(screen, "Colors", new Vector2(Column, 240f), new Vector2(560f, 200f));
        GarageUi.Label(colors, "HeadCaption", "驾驶室颜色", 28, -150f, 75f, 260f, 40f, Soft, TextAnchor.MiddleLeft, true);
        GarageUi.Label(colors, "BodyCaption", "车身颜色", 28, -150f, -15f, 260f, 40f, Soft, TextAnchor.MiddleLeft, true);
        RectTransform head = UiFactory.Rect(colors, "Head", new Vector2(0f, 32f), new Vector2(560f, 56f));
        RectTransform body = UiFactory.Rect(colors, "Body", new Vector2(0f, -58f), new Vector2(560f, 56f));
        int i = 0;
        foreach ((string name, Color color) in GarageUi.Paints())
        {
            string c = name;
            float x = -240f + i * 60f;
            Swatch(head, c, x, color, () => detail.ChangeHeadColor(c));
            Swatch(body, c, x, color, () => detail.ChangeColor(c));
            i++;
        }
    }

    /// <summary>A colour button: the colour in a light ring, so dark paints stand out from the panel.</summary>
    private static void Swatch(Transform row, string name, float x, Color color, Action click)
    {
        Button b = UiFactory.Button(row, name, null, new Vector2(x, 0f), new Vector2(52f, 52f), new Color(1f, 1f, 1f, 0.45f), click, 20, null, UiSprites.Pill(52, 52, 26));
        // The 42-wide disc inside the 52-wide button leaves a rim of 5 all round. It ignores
        // raycasts so that a click on the colour reaches the button beneath.
        UiFactory.Image(b.transform, "Swatch", Vector2.zero, new Vector2(42f, 42f), color, UiSprites.Pill(42, 42, 21)).raycastTarget = false;
    }

    /// <summary>
    /// Makes one row for each entry of Parts, at y = 110, 0 and -110. Tiles are centred at -95, 20
    /// and 135; the third ends at 187.5, just short of the remove button's left edge at 200, so a
    /// fourth price would run into that button.
    /// </summary>
    private static void BuildOptions(Transform screen, TruckDetail detail)
    {
        RectTransform options = UiFactory.Rect(screen, "Options", new Vector2(Column, -70f), new Vector2(560f, 330f));
        for (int r = 0; r < Parts.Length; r++)
        {
            (string kind, string caption, string[] prices) = Parts[r];
            RectTransform row = UiFactory.Rect(options, kind, new Vector2(0f, 110f - r * 110f), new Vector2(560f, 100f));
            GarageUi.Label(row, "Caption", caption, 28, -225f, 0f, 110f, 40f, Soft, TextAnchor.MiddleLeft, true);
            for (int n = 1; n <= prices.Length; n++)
            {
                // The loop variable is shared by all passes, so the handlers capture this copy.
                // Capturing n itself would make each tile of a three-price row pick item 4.
                int item = n;
                // The last arm takes whatever is neither "Top" nor "Middle", so a new kind in
                // Parts needs its own arm or its tiles will pick bumpers.
                Action pick = kind switch
                {
                    "Top" => () => detail.InstiateTop(item),
                    "Middle" => () => detail.InstiateMiddle(item),
                    _ => () => detail.InstiateBottom(item),
                };
                string number = n.ToString(CultureInfo.InvariantCulture);
                Button b = UiFactory.Button(row, number, null, new Vector2(-95f + (n - 1) * 115f, 0f), new Vector2(105f, 96f), Tile, pick, 20, null, UiSprites.RoundedBox(105, 96, 16, 1f));
                Image selected = UiFactory.Image(b.transform, "Selected", Vector2.zero, new Vector2(105f, 96f), Green, UiSprites.RoundedBox(105, 96, 16, 0.45f));
                selected.raycastTarget = false;
                selected.gameObject.SetActive(false);
                GarageUi.Label(b.transform, "Number", "款式 " + number, 24, 0f, 22f, 105f, 34f, Color.white, TextAnchor.MiddleCenter, true);
                // Part numbers count from 1 and the price array from 0. "Price" and "Owned" occupy
                // the same place, so only one of them should be visible at a time.
                GarageUi.Label(b.transform, "Price", prices[n - 1], 22, 0f, -22f, 105f, 34f, Amber);
                GarageUi.Label(b.transform, "Owned", "已拥有", 22, 0f, -22f, 105f, 34f, Green).gameObject.SetActive(false);
            }
            string k = kind;
            Button remove = UiFactory.Button(row, "Remove", "拆除", new Vector2(240f, 0f), new Vector2(80f, 60f), new Color(1f, 0.45f, 0.4f, 1f),
                () => detail.RemoveSelection(k), 24, Ink, UiSprites.Pill(80, 60, 30));
            remove.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Builds the confirmation over a dim that covers the screen. The dim "Sure" is the object to
    /// switch on and off; the box and its buttons follow it.
    /// </summary>
    private static void BuildSure(Transform screen, TruckDetail detail)
    {
        RectTransform sure = UiFactory.Dim(screen, "Sure", new Color(0f, 0f, 0f, 0.6f));
        RectTransform bg = GarageUi.Dialog(sure, "Bg");
        GarageUi.Label(bg, "Text", TruckDetail.SureCaption, 38, 0f, 115f, 820f, 70f, Color.white);
        GarageUi.Label(bg, "Price", "", 30, 0f, 50f, 820f, 50f, Amber);
        UiFactory.Button(bg, "Yes", "看视频", new Vector2(-240f, -50f), new Vector2(260f, 84f), Green, detail.ApplyChanges, 34, Ink, UiSprites.Pill(260, 84, 42));
        Button pay = UiFactory.Button(bg, "Money", GarageUi.PayWithMoney, new Vector2(40f, -50f), new Vector2(260f, 84f), Amber, detail.PayWithMoney, 34, Ink, UiSprites.Pill(260, 84, 42));
        Button no = UiFactory.Button(bg, "No", "取消", new Vector2(300f, -50f), new Vector2(200f, 84f), new Color(1f, 1f, 1f, 0.25f),
            () => sure.gameObject.SetActive(false), 34, Color.white, UiSprites.Pill(200, 84, 42));
        // Registers the pay and cancel buttons as the dialog's pair, in the same order as the
        // purchase dialog: Enter pays, Esc cancels.
        UiFactory.Modal(sure.gameObject, pay, no);
        GarageUi.Label(bg, "NeedMoney", "余额不足", 28, 0f, -140f, 820f, 44f, new Color(1f, 0.5f, 0.45f, 1f)).gameObject.SetActive(false);
        sure.gameObject.SetActive(false);
    }
}
