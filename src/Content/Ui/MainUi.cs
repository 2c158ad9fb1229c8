using System.Collections;
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Packages.Vehicles;
using static FifthWheel.Content.Ui.Labels;

namespace FifthWheel.Content.Ui;

/// <summary>
/// The driving scene's screen: the canvas "UI" with the dashboard (gauges, map, bottom bar, view and light buttons),
/// the touch controls in their three schemes, the extra buttons, the pause button, the start-engine and notice
/// panels, the key help and the black fade-in overlay. Laid out on the 1920×1080 reference: steering bottom left,
/// pedals bottom right, rev counter and map bottom middle, fuel and condition top left, view buttons top right.
/// </summary>
public static class MainUi
{
    private static readonly Color Idle = DashboardButtons.Idle;
    private static readonly Color Ink = new(0.08f, 0.09f, 0.1f, 1f);
    private static readonly Color Soft = new(1f, 1f, 1f, 0.85f);
    private static readonly Color Amber = new(1f, 0.74f, 0.2f, 1f);

    /// <summary>Where the rev counter and the map sit when shown (the intro moves them down and back).</summary>
    public static readonly Vector2 RpmHome = new(0f, 195f), NavHome = new(-395f, 200f);

    /// <summary>
    /// Each thread has its own list. An initializer on a thread-static field runs for one thread
    /// only and leaves null on the others, so AirBrakes fills it on first use.
    /// </summary>
    [ThreadStatic] private static List<AudioClip>? airBrakes;

    public static GameObject Build()
    {
        foreach (object? _ in BuildSteps()) { }
        return GameObject.Find("UI")!;
    }

    /// <summary>The screen in steps: the dashboard, the controls, the notices, then each panel.</summary>
    public static IEnumerable BuildSteps()
    {
        Canvas canvas = UiFactory.Canvas("UI", 0, 0.5f);
        // The whole 1920×1080 layout always fits: a narrower screen (4:3, 16:10) gets room above and below, a wider
        // one (21:9) at the sides, and the corners' controls never meet the middle's.
        canvas.GetComponent<CanvasScaler>()!.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        Transform ui = canvas.transform;

        // Drag on free screen space turns the chase camera; everything else lies on top of it.
        RectTransform orbit = UiFactory.FullPanel(ui, "OrBitArea", new Color(0f, 0f, 0f, 0f));
        orbit.gameObject.AddComponent<HoldButton>();

        BuildMap(ui);
        yield return "map";
        GameObject dash = BuildDashboard(ui, out DashboardButtons db);
        yield return "dashboard";
        BuildControls(ui, db);
        BuildOtherButtons(ui, db);
        RectTransform pause = RoundButton(ui, "Pause", 0f, 1f, 80f, -80f, 110f, UiSprites.Pause, "菜单", null);
        ScaleIn(pause.gameObject);
        BuildStartEngine(ui, db);
        BindScreenButtons(ui);
        BuildWarn(ui);
        BuildKeyHelp(ui);
        ProfileNoticeUi.Build(ui);
        AutopilotUi.Build(ui);
        GuidePointerUi.Build(ui);
        yield return "controls and notices";

        canvas.gameObject.AddComponent<KeyboardControls>();
        RectTransform transition = UiFactory.FullPanel(ui, "Transition", Color.black);
        transition.GetComponent<Image>()!.raycastTarget = false;
        _ = dash;
        ServiceUi.Build(ui);
        yield return "service panel";
        foreach (object? step in SettingsPanelUi.BuildSteps(ui)) yield return step;
        DeliveryUi.Build(ui);
        JobHintUi.Build(ui);
    }

    // ---- helpers ----

    /// <summary>A rect whose centre sits at (x, y) from the anchor point (ax, ay) of its parent.</summary>
    private static RectTransform At(Transform parent, string name, float ax, float ay, float x, float y, float w, float h)
    {
        // Both anchors are one point, so sizeDelta is the real size and the position runs from
        // that point to the rect's centre. Anchors and pivot go first, because the position is
        // read against them. An anchor of (1, 0) with x -120 and y 245 puts the gas pedal's centre
        // 120 in from the right edge and 245 up.
        RectTransform rt = UiFactory.Rect(parent, name);
        rt.anchorMin = new Vector2(ax, ay);
        rt.anchorMax = new Vector2(ax, ay);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>
    /// Decorations let touches through by default, so an icon laid over a button doesn't take its
    /// press.
    /// </summary>
    private static Image Img(Transform parent, string name, float x, float y, float w, float h, Sprite? sprite, Color color, bool raycast = false)
    {
        Image i = UiFactory.Image(parent, name, new Vector2(x, y), new Vector2(w, h), color, sprite);
        i.raycastTarget = raycast;
        return i;
    }


    /// <summary>A round icon button with a caption under it; <paramref name="click"/> null leaves it unbound.</summary>
    private static RectTransform RoundButton(Transform parent, string name, float ax, float ay, float x, float y, float size, Sprite icon,
        string? caption, Action? click, Color? color = null)
    {
        RectTransform rt = At(parent, name, ax, ay, x, y, size, size);
        Image img = rt.gameObject.AddComponent<Image>();
        img.sprite = icon;
        img.color = color ?? Idle;
        Button b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (click != null) b.onClick.AddListener(click);
        // The caption, 28 high, has its centre half the size plus 14 below the button's, so its
        // upper edge touches the button: for a size of 110 that is -69. It is 40 wider than the
        // button.
        if (caption != null) Label(rt, "Label", caption, 22, 0f, -size * 0.5f - 14f, size + 40f, 28f, Soft);
        return rt;
    }

    /// <summary>A hold control with its picture as first child (the tilt scheme mirrors it) and a caption.</summary>
    private static HoldButton Hold(Transform parent, string name, float ax, float ay, float x, float y, float w, float h, Sprite pad, string? caption)
    {
        RectTransform rt = At(parent, name, ax, ay, x, y, w, h);
        // Fully transparent, but it gives the control an area that receives touches; the visible
        // Pad above it has its raycast off.
        rt.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0f);
        Img(rt, "Pad", 0f, 0f, w, h, pad, Color.white);
        if (caption != null) Label(rt, "Label", caption, 26, 0f, -h * 0.5f + 24f, w, 32f, Soft, TextAnchor.MiddleCenter, true);
        return rt.gameObject.AddComponent<HoldButton>();
    }

    /// <summary>
    /// Grows from nothing to 112 percent in 0.3 s and settles by 0.45 s. The last key is the normal
    /// scale, so playing it once leaves the object as it was built.
    /// </summary>
    private static void ScaleIn(GameObject go)
    {
        var clip = new AnimationClip("FlyIn")
            .LocalScale("", true, (0f, Vector3.zero), (0.3f, new Vector3(1.12f, 1.12f, 1f)), (0.45f, Vector3.one))
            .Wrap(WrapMode.Once);
        Animate(go, clip);
    }

    /// <summary>
    /// Overshoots home by 18 units and falls back, which gives a small bounce: for the rev counter
    /// y goes from -350 to 213 at 0.45 s and to 195 at 0.6 s. home must equal the position the
    /// object was built at, or the clip would leave it elsewhere.
    /// </summary>
    private static void SlideIn(GameObject go, Vector2 from, Vector2 home)
    {
        var clip = new AnimationClip("FlyIn")
            .AnchoredPosition("", true, (0f, from), (0.45f, home + new Vector2(0f, 18f)), (0.6f, home))
            .Wrap(WrapMode.Once);
        Animate(go, clip);
    }

    /// <summary>
    /// Attaches the clip as the default one without starting it. Until something plays it, the
    /// object stands at its built place and size.
    /// </summary>
    private static void Animate(GameObject go, AnimationClip clip)
    {
        Animation a = go.AddComponent<Animation>();
        a.playAutomatically = false;
        a.AddClip(clip);
        a.clip = clip;
    }

    // ---- map ----

    private static void BuildMap(Transform ui)
    {
        // Uses the same anchor and centre as the Nav frame in BuildDashboard, which is built later
        // and so lies over this. The frame is 262 wide against 246 here and reaches 8 units past
        // the map on each side; move both together through NavHome.
        RectTransform mask = At(ui, "NavMask", 0.5f, 0f, NavHome.x, NavHome.y, 246f, 246f);
        mask.gameObject.AddComponent<Image>().color = new Color(0.12f, 0.16f, 0.18f, 0.9f);
        mask.GetComponent<Image>()!.raycastTarget = false;
        // The map's own texture is the background; the mask only clips (and hides with the map in the intro).
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        RawImage map = UiFactory.RawImage(mask, "Masked", Vector2.zero, new Vector2(246f, 246f), MapPlaceholder());
        map.raycastTarget = false;
        ScaleIn(map.gameObject);
    }

    /// <summary>
    /// Kept for each thread, so a second Build there reuses the texture instead of painting 4096
    /// pixels again.
    /// </summary>
    [ThreadStatic] private static Texture2D? placeholder;

    /// <summary>What the map shows until its camera renders: a dark grid.</summary>
    private static Texture2D MapPlaceholder()
    {
        if (placeholder != null) return placeholder;
        var t = new Texture2D(64, 64) { name = "map-placeholder" };
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                // Columns and rows 0, 16, 32 and 48 are light, which gives four by four dark
                // cells, 15 pixels wide.
                bool line = x % 16 == 0 || y % 16 == 0;
                t.SetPixel(x, y, line ? new Color(0.24f, 0.3f, 0.32f, 1f) : new Color(0.14f, 0.18f, 0.2f, 1f));
            }
        }
        // SetPixel only changes the copy in memory; Apply sends it to the graphics card, and
        // without it the grid wouldn't show.
        t.Apply();
        return placeholder = t;
    }

    // ---- dashboard ----

    private static GameObject BuildDashboard(Transform ui, out DashboardButtons db)
    {
        RectTransform dash = UiFactory.Rect(ui, "DashBoard").Stretch();
        db = dash.gameObject.AddComponent<DashboardButtons>();
        Drivo_DashboardInputs gauges = dash.gameObject.AddComponent<Drivo_DashboardInputs>();
        DashboardButtons buttons = db;

        // Rev counter with the speed and gear.
        RectTransform rpm = At(dash, "RPM", 0.5f, 0f, RpmHome.x, RpmHome.y, UiSprites.RpmW, UiSprites.RpmH);
        rpm.localEulerAngles = new Vector3(0f, 0f, UiSprites.RpmTilt);
        RectTransform face = At(rpm, "Face", 0.5f, 0.5f, 0f, 0f, UiSprites.RpmW, UiSprites.RpmH);
        face.localEulerAngles = new Vector3(0f, 0f, -UiSprites.RpmTilt);
        Img(face, "Plate", 0f, 0f, UiSprites.RpmW, UiSprites.RpmH, UiSprites.Panel(UiSprites.RpmW, UiSprites.RpmH), Color.white);
        Img(face, "Scale", 0f, 0f, UiSprites.RpmW, UiSprites.RpmH, UiSprites.RpmScale, Color.white);
        float pivotY = -UiSprites.RpmH * 0.5f + UiSprites.RpmPivotY;
        for (int i = 0; i <= 25; i += 5)
        {
            float a = (90f + 1250f / 70f - i * 100f / 70f) * Mathf.Deg2Rad;
            float r = UiSprites.RpmRadius - 48f;
            Label(face, "Rpm" + i, i.ToString(System.Globalization.CultureInfo.InvariantCulture), 22,
                MathF.Cos(a) * r, pivotY + MathF.Sin(a) * r, 40f, 26f, i >= 21 ? new Color(1f, 0.4f, 0.35f, 1f) : Soft);
        }
        Text speed = Label(face, "Speed", "0", 84, 0f, -10f, 240f, 92f, Color.white, TextAnchor.MiddleCenter, true);
        Text unit = Label(face, "Unit", "km/h", 24, 0f, -70f, 120f, 28f, Soft);
        Label(face, "RpmUnit", "×100 转/分", 20, -140f, -92f, 150f, 26f, new Color(1f, 1f, 1f, 0.6f));
        Img(face, "GearBg", 150f, -82f, 96f, 48f, UiSprites.Pill(96, 48, 20), new Color(1f, 1f, 1f, 0.9f));
        Text gear = Label(face, "Gear", "D2", 30, 150f, -82f, 96f, 48f, Ink, TextAnchor.MiddleCenter, true);
        Image lampL = Img(face, "LeftIndicator", -168f, -10f, 66f, 44f, UiSprites.LampLeft, Color.white);
        Image lampR = Img(face, "RightIndicator", 168f, -10f, 66f, 44f, UiSprites.LampRight, Color.white);
        Vector3 pivot = Quaternion.Euler(0f, 0f, -UiSprites.RpmTilt) * new Vector3(0f, pivotY, 0f);
        RectTransform needle = At(rpm, "RpmNeedle", 0.5f, 0.5f, 0f, 0f, UiSprites.RpmRadius + 12f, 24f);
        needle.pivot = new Vector2(0f, 0.5f);
        needle.anchoredPosition = new Vector2(pivot.x, pivot.y);
        needle.localEulerAngles = new Vector3(0f, 0f, 100f);
        needle.gameObject.AddComponent<Image>().sprite = UiSprites.Needle;
        needle.GetComponent<Image>()!.raycastTarget = false;
        SlideIn(rpm.gameObject, new Vector2(RpmHome.x, -350f), RpmHome);

        // Map frame with the distance left and the route's progress.
        RectTransform nav = At(dash, "Nav", 0.5f, 0f, NavHome.x, NavHome.y, 262f, 262f);
        Img(nav, "Frame", 0f, 0f, 262f, 262f, UiSprites.MapFrame, Color.white);
        Img(nav, "Truck", 0f, 0f, 36f, 36f, UiSprites.MapArrow, Color.white);
        RectTransform navText = At(nav, "Text", 0.5f, 0f, 0f, 26f, 200f, 40f);
        navText.gameObject.AddComponent<Image>().sprite = UiSprites.Pill(200, 40, 18);
        navText.GetComponent<Image>()!.color = new Color(0.05f, 0.06f, 0.07f, 0.75f);
        navText.GetComponent<Image>()!.raycastTarget = false;
        Label(navText, "KmLeft", "", 26, 0f, 0f, 200f, 40f, Color.white, TextAnchor.MiddleCenter, true);
        SlideIn(nav.gameObject, new Vector2(NavHome.x, -350f), NavHome);
        Image navPerc = UiFactory.FilledImage(dash, "NavPercentage", Vector2.zero, new Vector2(236f, 12f), new Color(0.35f, 0.9f, 0.4f, 1f),
            Image.FillMethod.Horizontal, 0f);
        navPerc.sprite = UiSprites.Pill(236, 12, 6);
        navPerc.raycastTarget = false;
        navPerc.rectTransform.anchorMin = navPerc.rectTransform.anchorMax = new Vector2(0.5f, 0f);
        navPerc.rectTransform.anchoredPosition = new Vector2(NavHome.x, NavHome.y + 146f);
        ScaleIn(navPerc.gameObject);

        // Bottom bar: the running job (or a cargo-damage notice) and the clock.
        RectTransform bottom = At(dash, "BottomBg", 0.5f, 0f, 0f, 30f, 1400f, 60f);
        bottom.pivot = new Vector2(0.5f, 0f);
        bottom.anchoredPosition = Vector2.zero;
        bottom.gameObject.AddComponent<Image>().sprite = UiSprites.RoundedBox(1400, 60, 24, 0.6f, false);
        bottom.GetComponent<Image>()!.raycastTarget = false;
        Text job = Label(bottom, "CurrentJob", "", 28, 0f, 0f, 840f, 60f, Color.white, TextAnchor.MiddleLeft);
        job.rectTransform.Anchors(0.5f, 0f, 0.5f, 0f).Pos(-250f, 30f);
        Text cargo = Label(bottom, "CargoDamage", "货物受损！", 30, 0f, 0f, 840f, 60f, new Color(1f, 0.35f, 0.3f, 1f), TextAnchor.MiddleCenter, true);
        ((RectTransform)cargo.transform).Anchors(0.5f, 0f, 0.5f, 0f).Pos(-250f, 30f);
        cargo.gameObject.SetActive(false);
        RectTransform right = At(bottom, "Right", 0.5f, 0f, 492f, 30f, 400f, 60f);
        Label(right, "Clock", "时间", 22, -150f, 0f, 80f, 60f, Soft);
        Text hour = Label(right, "Hour", "12:00", 32, 40f, 0f, 280f, 60f, Color.white, TextAnchor.MiddleRight, true);
        SlideIn(bottom.gameObject, new Vector2(0f, -350f), Vector2.zero);

        // Fuel and condition dials, top left.
        Image fuel = Dial(dash, "Fuel", 220f, UiSprites.FuelIcon, Amber, "燃油");
        // Tall enough for the two lines of "卡车\r\n加油！" as well as the one of the low-fuel warning.
        Message(fuel.transform.parent!, "低燃油！", 84f);
        OfferPanel(fuel.transform.parent!, "FuelRunOut", new Vector2(960f - 220f, -400f), "燃油耗尽",
            "卡车的油箱已经空了，发动机无法启动。\n呼叫路边加油服务，把你送回路上。", "呼叫加油", () => buttons.OnClick("FuelRunOut"));
        Image damage = Dial(dash, "TruckDamage", 360f, UiSprites.WrenchIcon, new Color(0.4f, 0.92f, 0.45f, 1f), "车况");
        damage.fillAmount = 1f;
        Message(damage.transform.parent!, "卡车\r\n损坏！", 84f);
        OfferPanel(damage.transform.parent!, "Wreck", new Vector2(960f - 360f, -400f), "卡车严重损坏",
            "卡车损坏过重，无法继续行驶。\n呼叫维修服务，修好后继续上路。", "呼叫维修", () => buttons.OnClick("Wreck"));

        // View, light and rescue buttons, top right.
        RectTransform cam = RoundButton(dash, "Change Camera Button", 1f, 1f, -80f, -80f, 110f, UiSprites.CameraIcon, null, () => buttons.OnClick("Camera"));
        Label(cam, "Text", "1/3", 24, 0f, -69f, 110f, 28f, Color.white, TextAnchor.MiddleCenter, true);
        ScaleIn(cam.gameObject);
        RectTransform lights = RoundButton(dash, "Headlights Button", 1f, 1f, -80f, -230f, 110f, UiSprites.Headlight, "大灯", () => buttons.OnClick("Headlight"),
            Color.white);
        ScaleIn(lights.gameObject);
        RectTransform tow = RoundButton(dash, "Tow Button", 1f, 1f, -80f, -380f, 110f, UiSprites.Tow, "道路救援", null); // the rescue menu binds it
        ScaleIn(tow.gameObject);

        // The in-cab overlay: a compact speed, gear and distance line at the top of the windscreen, clear of the
        // cab's steering wheel and its instruments in the lower half of the view.
        RectTransform inCam = At(dash, "InCam", 0.5f, 1f, 0f, -70f, 560f, 76f);
        inCam.gameObject.AddComponent<Image>().sprite = UiSprites.Panel(560, 76);
        inCam.GetComponent<Image>()!.raycastTarget = false;
        Text speedIn = Label(inCam, "Speed", "0", 48, -190f, 0f, 120f, 70f, Color.white, TextAnchor.MiddleRight, true);
        Label(inCam, "Unit", "km/h", 22, -100f, -8f, 70f, 30f, Soft, TextAnchor.MiddleLeft);
        Img(inCam, "GearBg", 10f, 0f, 90f, 46f, UiSprites.Pill(90, 46, 20), new Color(1f, 1f, 1f, 0.9f));
        Text gearIn = Label(inCam, "Gear", "D2", 28, 10f, 0f, 90f, 46f, Ink, TextAnchor.MiddleCenter, true);
        Label(inCam, "KmLeft", "", 28, 170f, 0f, 200f, 70f, Color.white, TextAnchor.MiddleCenter, true);
        inCam.gameObject.SetActive(false);

        gauges.RPMNeedle = needle.gameObject;
        gauges.KMHLabel = speed;
        gauges.KMHLabelInside = speedIn;
        gauges.SpeedType = unit;
        gauges.GearLabel = gear;
        gauges.GearLabelInside = gearIn;
        gauges.Hour = hour;
        gauges.FuelGuage = fuel;
        buttons.Headlights = lights.GetComponent<Image>();
        buttons.leftIndicator = lampL;
        buttons.rightIndicator = lampR;
        return dash.gameObject;
    }

    /// <summary>A round dial with a radial fill ("Radial"), its face, icon and caption; returns the fill.</summary>
    private static Image Dial(Transform dash, string name, float x, Sprite icon, Color fill, string caption)
    {
        RectTransform root = At(dash, name, 0f, 1f, x, -80f, 120f, 120f);
        Img(root, "Face", 0f, 0f, 120f, 120f, UiSprites.GaugeFace, Color.white);
        Image radial = UiFactory.FilledImage(root, "Radial", Vector2.zero, new Vector2(120f, 120f), fill, Image.FillMethod.Radial360, 1f, 2, true, UiSprites.GaugeRing);
        radial.raycastTarget = false;
        Img(root, "Icon", 0f, 4f, 44f, 44f, icon, Color.white);
        Label(root, "Label", caption, 22, 0f, -74f, 120f, 28f, Soft);
        ScaleIn(root.gameObject);
        // Callers set the fill through this image and reach the gauge root as its parent, so the
        // ring has to stay a direct child of the root.
        return radial;
    }

    /// <summary>The gauge's message box ("Message" with "Image/Text"), hidden until a warning.</summary>
    private static void Message(Transform gauge, string text, float height)
    {
        RectTransform box = At(gauge, "Message", 0.5f, 0.5f, 0f, -110f - height * 0.5f, 190f, height);
        Image bg = Img(box, "Image", 0f, 0f, 190f, height, UiSprites.RoundedBox(190, (int)height, 18, 0.85f), new Color(1f, 0.55f, 0.5f, 1f));
        Label(bg.transform, "Text", text, 30, 0f, 0f, 180f, height, Color.white, TextAnchor.MiddleCenter, true).horizontalOverflow = HorizontalWrapMode.Wrap;
        box.gameObject.SetActive(false);
    }

    /// <summary>A roadside-service panel in the middle of the screen (placed from its gauge by <paramref name="offset"/>).</summary>
    private static void OfferPanel(Transform gauge, string name, Vector2 offset, string title, string body, string action, Action click)
    {
        RectTransform p = At(gauge, name, 0.5f, 0.5f, offset.x, offset.y, 680f, 330f);
        p.gameObject.AddComponent<Image>().sprite = UiSprites.Panel(680, 330, 0.88f);
        Label(p, "Title", title, 40, 0f, 115f, 600f, 56f, new Color(1f, 0.8f, 0.3f, 1f), TextAnchor.MiddleCenter, true);
        Text b = Label(p, "Body", body, 28, 0f, 20f, 600f, 110f, Color.white);
        b.horizontalOverflow = HorizontalWrapMode.Wrap;
        Button go = UiFactory.Button(p, "Button", action, new Vector2(0f, -105f), new Vector2(300f, 80f), new Color(0.35f, 0.85f, 0.4f, 1f), click, 32,
            Ink, UiSprites.Pill(300, 80, 34));
        // Enter calls the service; there is nothing to say no to, and the truck may still be rolling to a stop.
        UiFactory.Modal(p.gameObject, go, null, allowsDriving: true, escCloses: false);
        p.gameObject.SetActive(false);
    }

    // ---- touch controls ----

    private static void BuildControls(Transform ui, DashboardButtons db)
    {
        RectTransform controls = UiFactory.Rect(ui, "Controls").Stretch();
        Drivo_MobileButtons mobile = controls.gameObject.AddComponent<Drivo_MobileButtons>();

        // Buttons scheme: two steering arrows bottom left, indicators and horn above them.
        RectTransform group = UiFactory.Rect(controls, "Button").Stretch();
        HoldButton left = Hold(group, "Left", 0f, 0f, 120f, 170f, 170f, 170f, UiSprites.SteerLeft, null);
        HoldButton right = Hold(group, "Right", 0f, 0f, 320f, 170f, 170f, 170f, UiSprites.SteerRight, null);
        Signals(group, db, 330f);

        RectTransform tilt = UiFactory.Rect(controls, "Accelerometer").Stretch();
        Signals(tilt, db, 470f);
        Label(tilt, "Hint", "倾斜手机转向", 24, 220f, 560f, 300f, 30f, Soft).rectTransform.Anchors(0f, 0f, 0f, 0f);
        tilt.gameObject.SetActive(false);

        RectTransform wheelGroup = UiFactory.Rect(controls, "SteeeringWheel").Stretch();
        RectTransform wheel = At(wheelGroup, "Steering Wheel", 0f, 0f, 230f, 220f, 330f, 330f);
        Image wheelImg = wheel.gameObject.AddComponent<Image>();
        wheelImg.sprite = UiSprites.Wheel;
        SteeringWheel sw = wheel.gameObject.AddComponent<SteeringWheel>();
        sw.UI_Element = wheelImg;
        Hold(wheelGroup, "Horn", 0f, 0f, 230f, 220f, 84f, 84f, UiSprites.Horn, null);
        RoundButton(wheelGroup, "SignalLeft", 0f, 0f, 90f, 440f, 84f, UiSprites.IndicatorLeft, null, () => db.OnClick("LeftIndicator"));
        RoundButton(wheelGroup, "SignalRight", 0f, 0f, 370f, 440f, 84f, UiSprites.IndicatorRight, null, () => db.OnClick("RightIndicator"));
        wheelGroup.gameObject.SetActive(false);

        // Pedals bottom right: gas at the edge, brake beside it, the retarder over the brake.
        HoldButton gas = Hold(controls, "Gas", 1f, 0f, -120f, 245f, 170f, 330f, UiSprites.Pedal("gas", 170, 330, 7), "油门");
        HoldButton brake = Hold(controls, "Brake", 1f, 0f, -310f, 175f, 190f, 190f, UiSprites.Pedal("brake", 190, 190, 4), "刹车");
        HoldButton retarder = Hold(controls, "Retarder", 1f, 0f, -310f, 340f, 190f, 110f, UiSprites.Pedal("retarder", 190, 110, 2), "缓速器");

        // Automatic selector (D/R lever) and, for manual gears, up and down.
        RectTransform gearBtn = At(controls, "Gear", 1f, 0f, -495f, 185f, 140f, 190f);
        Image gate = gearBtn.gameObject.AddComponent<Image>();
        gate.sprite = UiSprites.Panel(140, 190, 0.7f);
        gearBtn.gameObject.AddComponent<Button>().onClick.AddListener(() => db.OnClick("Gear"));
        Label(gearBtn, "D", "D", 22, -48f, 66f, 30f, 30f, new Color(1f, 1f, 1f, 0.55f));
        Label(gearBtn, "R", "R", 22, -48f, -66f, 30f, 30f, new Color(1f, 1f, 1f, 0.55f));
        Img(gearBtn, "img", 1.5f, 11.3f, 56f, 84f, UiSprites.LeverArrow, Color.white);
        Label(gearBtn, "Text", "D", 34, 1.4f, 13.9f, 50f, 44f, Ink, TextAnchor.MiddleCenter, true);

        RectTransform manual = At(controls, "ManualGear", 1f, 0f, -200f, 90f, 0f, 0f);
        RectTransform up = At(manual, "Up", 0.5f, 0.5f, -294.7f, 142.3f, 160f, 85f);
        GearButton(up, "升挡", UiSprites.ChevronUp, () => db.OnClick("GearUp"));
        RectTransform down = At(manual, "Down", 0.5f, 0.5f, -294.7f, 42.3f, 160f, 85f);
        GearButton(down, "降挡", UiSprites.ChevronDown, () => db.OnClick("GearDown"));
        manual.gameObject.SetActive(false);

        RectTransform cc = At(controls, "CC", 1f, 0f, -495f, 368f, 100f, 100f);
        RoundButton(cc, "CC", 0.5f, 0.5f, 0f, 0f, 100f, UiSprites.CruiseControl, "定速巡航", () => db.OnClick("CC"));

        RectTransform connect = At(controls, "ConnectTrailer", 0.5f, 0f, 0f, 430f, 380f, 100f);
        Image cImg = connect.gameObject.AddComponent<Image>();
        cImg.sprite = UiSprites.Pill(380, 100, 44);
        cImg.color = new Color(0.35f, 0.85f, 0.4f, 0.95f);
        connect.gameObject.AddComponent<Button>().onClick.AddListener(() => db.OnClick("ConnectTrailer"));
        Img(connect, "Icon", -130f, 0f, 76f, 76f, UiSprites.Hitch, Color.white);
        Label(connect, "Text", "连接挂车", 38, 20f, 0f, 220f, 80f, Ink, TextAnchor.MiddleCenter, true);
        KeyCap.Add(connect, "{Couple}", 148f, 0f);
        connect.gameObject.SetActive(false);

        mobile.gasButton = gas;
        mobile.brakeButton = brake;
        mobile.airButton = retarder;
        mobile.leftButton = left;
        mobile.rightButton = right;
        mobile.steeringWheel = sw;
        mobile.ccButton = cc.gameObject;
        mobile.gearButton = gearBtn.gameObject;
        mobile.hornButton = group.Find("Horn")!.GetComponent<HoldButton>();
        mobile.airBrakes = AirBrakes();
        SlideIn(controls.gameObject, new Vector2(0f, -450f), Vector2.zero);
    }

    private static void GearButton(RectTransform rt, string caption, Sprite icon, Action click)
    {
        Image img = rt.gameObject.AddComponent<Image>();
        img.sprite = UiSprites.Panel(160, 85, 0.7f);
        img.color = Color.white;
        rt.gameObject.AddComponent<Button>().onClick.AddListener(click);
        Img(rt, "Icon", -44f, 0f, 64f, 64f, icon, Color.white);
        Label(rt, "Label", caption, 28, 24f, 0f, 90f, 60f, Color.white, TextAnchor.MiddleCenter, true);
    }

    /// <summary>A scheme's indicator buttons and horn at height <paramref name="y"/> on the left.</summary>
    private static void Signals(Transform group, DashboardButtons db, float y)
    {
        RoundButton(group, "SignalLeft", 0f, 0f, 100f, y, 92f, UiSprites.IndicatorLeft, null, () => db.OnClick("LeftIndicator"));
        Hold(group, "Horn", 0f, 0f, 220f, y, 92f, 92f, UiSprites.Horn, null);
        RoundButton(group, "SignalRight", 0f, 0f, 340f, y, 92f, UiSprites.IndicatorRight, null, () => db.OnClick("RightIndicator"));
    }

    /// <summary>
    /// The setting "屏幕按钮" on "UI/Controls": the controls only a finger needs, and a key hint beside every other
    /// button that has a key (shown while those controls are put away).
    /// </summary>
    private static void BindScreenButtons(Transform ui)
    {
        Transform controls = ui.Find("Controls")!;
        ScreenButtons sb = controls.gameObject.AddComponent<ScreenButtons>();
        foreach (string path in new[] { "Button/Left", "Button/Right", "SteeeringWheel/Steering Wheel", "Gas", "Brake", "Retarder", "Gear", "ManualGear", "CC" })
            sb.touchOnly.Add(controls.Find(path)!.gameObject);
        foreach (string group in new[] { "Button", "SteeeringWheel", "Accelerometer" })
        {
            Hint(sb, controls.Find(group + "/SignalLeft")!, "{IndicatorLeft}", 40f, 44f);
            Hint(sb, controls.Find(group + "/Horn")!, "{Horn}", 40f, 44f);
            Hint(sb, controls.Find(group + "/SignalRight")!, "{IndicatorRight}", 40f, 44f);
        }
        Hint(sb, ui.Find("DashBoard/Change Camera Button")!, "{Camera}", -60f, 48f);
        Hint(sb, ui.Find("DashBoard/Headlights Button")!, "{Headlights}", -60f, 48f);
        Hint(sb, ui.Find("Pause")!, "{Menu}", 60f, 48f, 64f);
        Hint(sb, ui.Find("OtherButtons/Wiper")!, "{Wiper}", 44f, 46f);
        Hint(sb, ui.Find("OtherButtons/Hazard")!, "{Hazard}", 44f, 46f);
        Hint(sb, ui.Find("OtherButtons/StartEngine")!, "{Engine}", 44f, 46f);
        Hint(sb, ui.Find("StartEngine/Button")!, "{StartEngine}", 100f, 80f, 80f);
    }

    private static void Hint(ScreenButtons sb, Transform button, string key, float x, float y, float width = 48f)
    {
        Image cap = KeyCap.Add(button, key, x, y, 48f, width);
        cap.gameObject.name = "KeyHint";
        cap.gameObject.SetActive(false);
        sb.keyHints.Add(cap.gameObject);
    }

    /// <summary>
    /// Makes the three hisses on a thread's first call and returns the same list afterwards, so a
    /// rebuilt screen doesn't synthesize them again. Callers share that list, so a change made by
    /// one reaches the others.
    /// </summary>
    private static List<AudioClip> AirBrakes()
        => airBrakes ??= new List<AudioClip>
        {
            VehicleSoundSynth.AirHiss("AirBrake1", 1.1f, 31),
            VehicleSoundSynth.AirHiss("AirBrake2", 0.8f, 32),
            VehicleSoundSynth.AirHiss("AirBrake3", 1.4f, 33),
        };

    // ---- extra buttons, start screen and notices ----

    private static void BuildOtherButtons(Transform ui, DashboardButtons db)
    {
        // Wiper, hazard and engine are children of this button, 130, 250 and 370 to the right of
        // its centre, so they follow its place and its entry animation. They start hidden.
        RectTransform more = RoundButton(ui, "OtherButtons", 0f, 1f, 80f, -360f, 100f, UiSprites.More, "更多", () => db.OnClick("OtherButtons"));
        RectTransform wiper = RoundButton(more, "Wiper", 0.5f, 0.5f, 130f, 0f, 100f, UiSprites.Wiper, "雨刷", () => db.OnClick("Wiper"));
        RectTransform hazard = RoundButton(more, "Hazard", 0.5f, 0.5f, 250f, 0f, 100f, UiSprites.Hazard, "双闪", () => db.OnClick("HazardLights"));
        RectTransform engine = RoundButton(more, "StartEngine", 0.5f, 0.5f, 370f, 0f, 100f, UiSprites.Power, "引擎", () => db.OnClick("StartStop"));
        wiper.gameObject.SetActive(false);
        hazard.gameObject.SetActive(false);
        engine.gameObject.SetActive(false);
        db.wiperButton = wiper.GetComponent<Image>();
        db.hazardButton = hazard.GetComponent<Image>();
        ScaleIn(more.gameObject);
    }

    private static void BuildStartEngine(Transform ui, DashboardButtons db)
    {
        // Not the StartEngine button in the extra row: this one is a child of the canvas and sends
        // "StartEngine", while the other sends "StartStop".
        RectTransform panel = At(ui, "StartEngine", 0.5f, 0f, 0f, 250f, 520f, 360f);
        RectTransform button = RoundButton(panel, "Button", 0.5f, 0.5f, 0f, 30f, 210f, UiSprites.Power, null, () => db.OnClick("StartEngine"),
            new Color(0.45f, 1f, 0.5f, 1f));
        Label(button, "Label", "启动引擎", 40, 0f, -140f, 360f, 56f, Color.white, TextAnchor.MiddleCenter, true);
        Label(panel, "Hint", "按下按钮启动卡车", 26, 0f, -170f, 420f, 36f, Soft);
        panel.gameObject.SetActive(false);
    }

    private static void BuildWarn(Transform ui)
    {
        RectTransform warn = At(ui, "Warn", 0.5f, 0.5f, 0f, 60f, 780f, 360f);
        GameObject go = warn.gameObject;
        warn.gameObject.AddComponent<Image>().sprite = UiSprites.Panel(780, 360, 0.9f);
        Label(warn, "Title", "安全提示", 42, 0f, 125f, 700f, 60f, new Color(1f, 0.8f, 0.3f, 1f), TextAnchor.MiddleCenter, true);
        Text body = Label(warn, "Body", "驾驶真实车辆时请勿使用手机。\n游戏中也请遵守交通规则，长途驾驶记得休息。", 28, 0f, 25f, 700f, 120f, Color.white);
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        Button ok = UiFactory.Button(warn, "OK", "知道了", new Vector2(0f, -115f), new Vector2(260f, 76f), new Color(0.35f, 0.85f, 0.4f, 1f),
            () => go.SetActive(false), 32, Ink, UiSprites.Pill(260, 76, 32));
        // It comes up once the camera has settled, often with the truck already rolling.
        UiFactory.Modal(go, ok, null, allowsDriving: true);
        go.SetActive(false);
    }

    /// <summary>One column pair of the key help from its left edge <paramref name="x"/>: keys, then what they do.</summary>
    private static void HelpColumn(Transform help, string prefix, (string Keys, string Action)[] rows, float x)
    {
        const float keysWidth = HelpKeysWidth, actionWidth = HelpActionWidth, gap = 15f;
        // The rows share the room between the title and the job lines.
        float step = rows.Length > 1 ? MathF.Min(48f, 336f / (rows.Length - 1)) : 0f;
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 240f - i * step;
            KeyText.On(Label(help, prefix + i, rows[i].Keys, 28, x + keysWidth * 0.5f, y, keysWidth, 44f, Amber, TextAnchor.MiddleLeft), rows[i].Keys);
            Label(help, prefix + i + "Action", rows[i].Action, 28, x + keysWidth + gap + actionWidth * 0.5f, y, actionWidth, 44f, Color.white, TextAnchor.MiddleLeft);
        }
    }

    /// <summary>The key help's two columns of keys and actions, wide enough for the longest line ("转向灯（左摇杆 转向 / 倾斜）").</summary>
    private const float HelpKeysWidth = 210f, HelpActionWidth = 400f, HelpWidth = 1320f;

    private static void BuildKeyHelp(Transform ui)
    {
        // Above the start button, below the hint line along the top, and see-through for fingers: only its close
        // button takes a press.
        RectTransform help = At(ui, "KeyHelp", 0.5f, 0.5f, 0f, 110f, HelpWidth, 720f);
        GameObject go = help.gameObject;
        help.gameObject.AddComponent<Image>().sprite = UiSprites.Panel((int)HelpWidth, 720, 0.92f);
        help.GetComponent<Image>()!.raycastTarget = false;
        Label(help, "Title", "键盘操作", 44, 0f, 310f, 900f, 64f, new Color(1f, 0.8f, 0.3f, 1f), TextAnchor.MiddleCenter, true);
        // Keys and actions in their own left-aligned columns, so every row lines up whatever the glyphs' widths.
        HelpColumn(help, "L", KeyboardControls.HelpLeft, -HelpWidth * 0.5f + 20f);
        HelpColumn(help, "R", KeyboardControls.HelpRight, 25f);
        for (int i = 0; i < KeyboardControls.HelpJobLoop.Length; i++)
        {
            Text line = Label(help, "JobLoop" + i, "", 24, 0f, -128f - i * 27f, 930f, 30f, new Color(0.75f, 0.9f, 1f, 1f), TextAnchor.MiddleLeft);
            KeyText.On(line, KeyboardControls.HelpJobLoop[i]);
        }
        KeyText.On(Label(help, "Footer", "", 24, 0f, -335f, 900f, 34f, Soft), KeyboardControls.HelpFooter);
        // The close button keeps a clear band above and below it, where the keys' focus ring is drawn.
        Button close = UiFactory.Button(help, "Close", "开始驾驶", new Vector2(0f, -255f), new Vector2(280f, 60f), new Color(0.35f, 0.85f, 0.4f, 1f),
            () => go.SetActive(false), 30, Ink, UiSprites.Pill(280, 60, 30));
        // Above every other dialog; the truck can be driven with it open.
        UiFactory.Modal(go, close, null, allowsDriving: true, layer: KeyboardControls.HelpLayer);
        go.SetActive(false);
    }
}
