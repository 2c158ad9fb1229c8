/*
 * Builds the start-up scene in two halves joined by one render texture. BuildShowcase sets up
 * light, fog, moving scenery and a camera that draws into the texture, and returns the WelcomeInit
 * that holds it. BuildUi then shows that texture between the header and the button bar, so it has
 * to run second. The panels for name entry, leaderboard, quality and loading are created after the
 * bars, so they draw over them, and each starts hidden. Most menu buttons pass an action name to a
 * WelcomeButtons component, while simple closing buttons hide their own panel directly.
 */
using FifthWheel.Content.Ui;
using FifthWheel.Content.World;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Menus;
using FifthWheel.Packages.Device;
using static FifthWheel.Content.Ui.Labels;

namespace FifthWheel.Content.Menus;

/// <summary>
/// The start-up scene "Welcome": the player's truck and trailer rolling along an endless country road, rendered
/// by "Bg/RenderCam" into the picture behind the menu; the profile header with name and level; the play,
/// leaderboard and quit buttons; the name entry, the leaderboard, the first-run quality notice and the loading
/// screen that takes the player to the depot.
/// </summary>
public static class WelcomeScene
{
    private static readonly Color Ink = new(0.08f, 0.09f, 0.1f, 1f);
    private static readonly Color Soft = new(1f, 1f, 1f, 0.8f);
    private static readonly Color Amber = new(1f, 0.8f, 0.3f, 1f);
    private static readonly Color Green = new(0.4f, 1f, 0.16078432f, 1f);
    /// <summary>
    /// Used for the fog, the camera's background and the canvas behind the picture, so distant
    /// scenery fades into the sky without a visible edge.
    /// </summary>
    private static readonly Color Sky = new(0.55f, 0.72f, 0.9f, 1f);

    /// <summary>Height of the header and of the button bar on the 1920×1080 reference; the picture fills the rest.</summary>
    public const float BarHeight = 120f;

    public static void Build()
    {
        var mats = new WorldMaterials();
        WelcomeInit init = BuildShowcase(mats);
        BuildUi(init);
    }

    // ---- the 3D showcase ----

    private static WelcomeInit BuildShowcase(WorldMaterials mats)
    {
        var bg = new GameObject("Bg");

        var sun = new GameObject("Sun", bg.transform);
        // Tilts the light 42 degrees below the horizontal and turns it 35 degrees about the
        // vertical, so shadows fall to one side of the rig.
        sun.transform.rotation = Quaternion.Euler(42f, 35f, 0f);
        Light l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        l.intensity = 1.1f;
        l.shadows = LightShadows.Hard;
        RenderSettings.sun = l;
        RenderSettings.ambientLight = new Color(0.5f, 0.55f, 0.62f, 1f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = Sky;
        // Linear fog: nothing is tinted up to 120, half the colour is fog at 810, and from 1500 on
        // only the sky colour is left.
        RenderSettings.fogStartDistance = 120f;
        RenderSettings.fogEndDistance = 1500f;

        var scenery = new GameObject("Scenery", bg.transform);
        MoveRoad move = scenery.AddComponent<MoveRoad>();
        // The out arguments write straight into the component's fields, so the parts it moves are
        // exactly the ones built here.
        WelcomeScenery.Build(scenery.transform, mats.Scenery, mats.Road, out move.roads, out move.trees, out move.mountains);
        // WheelSpin divides by the same RoadSpeed. Giving the road a different speed here would
        // make the wheels appear to slide.
        move.roadSpeed = WelcomeScenery.RoadSpeed;
        move.treeSpeed = WelcomeScenery.TreeSpeed;
        move.mountainSpeed = WelcomeScenery.MountainSpeed;
        move.traffic = WelcomeScenery.Traffic();
        // The passing vehicles are placed 1.94 below their holder, on the road.
        var traffic = new GameObject("Traffic", scenery.transform);
        traffic.transform.localPosition = new Vector3(0f, 1.94f, 0f);

        // The camera stands off the truck's left side, ahead of the cab, looking back along the rig.
        var camGo = new GameObject("RenderCam", bg.transform);
        camGo.transform.position = new Vector3(-15.5f, 3.2f, 6.5f);
        // Has to come after the position, because the direction is worked out from it. The target
        // is about 19.6 units away and 1.1 lower, so the view tips down by only some 3 degrees.
        camGo.transform.LookAt(new Vector3(0f, 2.1f, -5.5f));
        Camera cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 38f;
        cam.nearClipPlane = 0.3f;
        // Lies beyond the fog's end at 1500, so anything cut off by the far plane has already
        // faded fully into the sky colour.
        cam.farClipPlane = 2500f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Sky;
        // Half the size of the strip it fills on the reference layout: 1080 less two bars of 120
        // leaves 1920×840, so the picture scales by two without distortion.
        var rt = new RenderTexture(960, 420) { name = "WelcomeShowcase" };
        // Sends the camera's image into the texture instead of the window; the canvas then places
        // it between the bars.
        cam.targetTexture = rt;
        camGo.AddComponent<DeviceScore>();
        WelcomeInit init = camGo.AddComponent<WelcomeInit>();
        // BuildUi reads this field for the showcase picture, so it must be set before the
        // component is returned.
        init.rt = rt;
        init.spin = WheelSpin();
        return init;
    }

    /// <summary>One turn of a wheel in the time the road moves by its circumference.</summary>
    private static AnimationClip WheelSpin()
    {
        // Circumference divided by speed, for a wheel of radius 0.5. At a road speed of 10, for
        // example, one turn of 3.14 units would take 0.314 seconds.
        float turn = 2f * MathF.PI * 0.5f / WelcomeScenery.RoadSpeed;
        // 0 and 360 degrees are the same orientation, so the key at 180 halfway defines the turn
        // between them. That equality also lets the loop restart without a jump.
        return new AnimationClip("WheelSpin")
            .LocalEuler("", false, (0f, Vector3.zero), (turn * 0.5f, new Vector3(180f, 0f, 0f)), (turn, new Vector3(360f, 0f, 0f)))
            .Wrap(WrapMode.Loop);
    }

    // ---- the menu ----

    private static void BuildUi(WelcomeInit init)
    {
        Canvas canvas = UiFactory.Canvas("UI");
        // The whole 1920×1080 layout fits every window: a 4:3 one gets more scenery between the bars instead of
        // losing the level ring and the title off its sides.
        canvas.GetComponent<CanvasScaler>()!.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        Transform ui = canvas.transform;
        canvas.gameObject.AddComponent<WelcomeKeys>();
        UiFactory.FullPanel(ui, "Background", Sky).GetComponent<Image>()!.raycastTarget = false;
        RawImage show = UiFactory.RawImage(ui, "Showcase", Vector2.zero, Vector2.zero, null);
        // The zero size given above does not matter, because stretching replaces it: the picture
        // fills the width and stops one bar height short of the top and bottom.
        show.rectTransform.Stretch(0f, BarHeight, 0f, BarHeight);
        show.raycastTarget = false;
        show.texture = init.rt;

        // Creation order is drawing order. The pop-ups must follow the bars to cover them, and the
        // opaque loading screen follows the pop-ups built here.
        BuildHeader(ui);
        BuildButtons(ui);
        BuildEnterName(ui);
        BuildLeaderBoard(ui, init);
        BuildQualityNotice(ui);
        BuildLoadScreen(ui);
        ProfileNoticeUi.Build(ui);
    }

    private static void BuildHeader(Transform ui)
    {
        // Anchored across the top edge with no extra width, so it spans any window. Its centre
        // lies half a bar below the edge, which puts the whole bar on screen.
        RectTransform header = UiFactory.Panel(ui, "Header", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -BarHeight * 0.5f),
            new Vector2(0f, BarHeight), new Color(0.06f, 0.08f, 0.1f, 0.92f));
        RectTransform profile = UiFactory.Rect(header, "Profile", new Vector2(-560f, 0f), new Vector2(700f, BarHeight));
        profile.Anchors(0.5f, 0.5f, 0.5f, 0.5f);
        // The name is a button: a click opens the name entry again.
        Image hit = profile.gameObject.AddComponent<Image>();
        // Fully transparent, but still a graphic, which gives the button an area to be clicked.
        hit.color = new Color(1f, 1f, 1f, 0f);
        Button rename = profile.gameObject.AddComponent<Button>();
        rename.onClick.AddListener(WelcomeButtons.OpenNameEntry);
        // The ring and its caption both inside the bar.
        UiFactory.Image(profile, "Ring", new Vector2(-290f, 10f), new Vector2(80f, 80f), Green, UiSprites.GaugeRing).raycastTarget = false;
        Label(profile, "LvlVal", "1", 36, -290f, 10f, 80f, 56f, Color.white, TextAnchor.MiddleCenter, true);
        // The ring's lower edge is at -30 and this caption spans -57 to -31, so it fits between
        // the ring and the bar's edge at -60.
        Label(profile, "LvlCaption", "等级", 22, -290f, -44f, 90f, 26f, Soft);
        Label(profile, "Name", "", 44, 40f, 12f, 520f, 60f, Color.white, TextAnchor.MiddleLeft, true);
        Label(profile, "Hint", "点击修改名字", 22, 40f, -34f, 520f, 30f, Soft, TextAnchor.MiddleLeft);
        Label(header, "Title", "卡车货运 · 欧洲", 52, 520f, 0f, 700f, 80f, Amber, TextAnchor.MiddleRight, true);
    }

    private static void BuildButtons(Transform ui)
    {
        RectTransform bar = UiFactory.Panel(ui, "Buttons", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, BarHeight * 0.5f),
            new Vector2(0f, BarHeight), new Color(0.06f, 0.08f, 0.1f, 0.92f));
        WelcomeButton(bar, "Play", "开始驾驶", new Vector2(0f, 0f), new Vector2(420f, 96f), Green, 44);
        WelcomeButton(bar, "LeaderBoard", "排行榜", new Vector2(-520f, 0f), new Vector2(260f, 80f), new Color(1f, 1f, 1f, 0.9f), 32);
        // No social network or achievement service on the desktop: those two buttons stay hidden.
        WelcomeButton(bar, "Achievements", "成就", new Vector2(-800f, 0f), new Vector2(220f, 80f), Color.white, 32).SetActive(false);
        WelcomeButton(bar, "Facebook", "分享", new Vector2(800f, 0f), new Vector2(220f, 80f), Color.white, 32).SetActive(false);
        // Calls the application directly and carries no WelcomeButtons component, unlike the other
        // buttons of the bar.
        UiFactory.Button(bar, "Quit", "退出游戏", new Vector2(520f, 0f), new Vector2(260f, 80f), new Color(1f, 0.45f, 0.4f, 1f),
            Application.Quit, 32, Ink, UiSprites.Pill(260, 80, 34));
        Label(bar, "Keys", "回车 开始", 22, 300f, -36f, 200f, 28f, Soft);
    }

    /// <summary>
    /// The action string serves twice, as the object's name and as the value the WelcomeButtons
    /// component holds when clicked. Changing it therefore changes behaviour, not just a label.
    /// </summary>
    private static GameObject WelcomeButton(Transform parent, string action, string caption, Vector2 at, Vector2 size, Color color, int font)
    {
        // The corner radius is 42 percent of the height, cut to a whole number: 40 for a height of
        // 96 and 33 for 80.
        Button b = UiFactory.Button(parent, action, caption, at, size, color, null, font, Ink, UiSprites.Pill((int)size.x, (int)size.y, (int)(size.y * 0.42f)));
        // Relies on the button factory naming its caption child "Text"; without that child this
        // fails while the scene is being built.
        b.transform.Find("Text")!.GetComponent<Text>()!.fontStyle = FontStyle.Bold;
        WelcomeButtons wb = b.gameObject.AddComponent<WelcomeButtons>();
        wb.Button = action;
        b.onClick.AddListener(wb.OnClick);
        return b.gameObject;
    }

    private static void BuildEnterName(Transform ui)
    {
        RectTransform panel = UiFactory.FullPanel(ui, "EnterName", new Color(0f, 0f, 0f, 0.6f));
        RectTransform bg = UiFactory.Rect(panel, "Bg", Vector2.zero, new Vector2(900f, 460f));
        bg.gameObject.AddComponent<Image>().sprite = UiSprites.Panel(900, 460, 0.95f);
        Label(bg, "Title", "你叫什么名字？", 46, 0f, 160f, 800f, 64f, Amber, TextAnchor.MiddleCenter, true);
        Label(bg, "Body", "名字显示在菜单和公司页上，随时可以修改。", 26, 0f, 95f, 800f, 40f, Soft);
        InputField field = UiFactory.InputField(bg, "InputField", new Vector2(0f, 0f), new Vector2(640f, 90f), "输入名字", 40, 24);
        field.GetComponent<Image>()!.sprite = UiSprites.Pill(640, 90, 20);
        // Any character goes in as typed (letters, digits, Chinese); confirming cleans the name for the header.
        field.contentType = InputField.ContentType.Standard;
        GameObject ok = WelcomeButton(bg, "EnterName", "确定", new Vector2(0f, -140f), new Vector2(300f, 86f), Green, 36);
        // Only the object is renamed. The component keeps "EnterName" as its action, so the click
        // still confirms the name.
        ok.name = "OK";
        // No second button is passed, since OK is the one button this panel has.
        UiFactory.Modal(panel.gameObject, ok.GetComponent<Button>(), null);
        panel.gameObject.SetActive(false);
    }

    private static void BuildLeaderBoard(Transform ui, WelcomeInit init)
    {
        RectTransform board = UiFactory.Rect(ui, "LeaderBoard", new Vector2(0f, 0f), new Vector2(1100f, 720f));
        board.gameObject.AddComponent<Image>().sprite = UiSprites.Panel(1100, 720, 0.94f);
        Label(board, "Title", "排行榜", 46, 0f, 300f, 900f, 64f, Amber, TextAnchor.MiddleCenter, true);
        RectTransform show = UiFactory.Rect(board, "Show", new Vector2(0f, 220f), new Vector2(800f, 70f));
        // The group keeps the two choices exclusive: switching one on switches the other off.
        ToggleGroup group = UiFactory.ToggleGroup(show.gameObject);
        Toggle me = Choice(show, "Me", "我的成绩", -150f, group, true);
        Choice(show, "Top", "本机排行", 150f, group, false);
        // One listener serves both choices. Picking "Top" makes the group switch "Me" off, which
        // also raises this event, so a second listener on "Top" would run the change twice. The
        // toggle's value is ignored and "Me" is passed in both cases.
        me.onValueChanged.AddListener(_ => init.ChangeLeaderBoard("Me"));
        RectTransform users = UiFactory.Rect(board, "Users", new Vector2(0f, -40f), new Vector2(1000f, 420f));
        // Rows are 70 apart, from y 175 down to -175, so six rows exactly fill the 420 high holder
        // with gaps of 10. The names run from Row0 to Row5.
        for (int i = 0; i < 6; i++) Label(users, "Row" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "", 32, 0f, 175f - i * 70f, 960f, 60f, Color.white);
        // Sits at the centre of the rows' area and starts hidden, so it can stand in for them
        // while results are fetched.
        Label(board, "Loading", "正在加载……", 30, 0f, -40f, 600f, 50f, Soft).gameObject.SetActive(false);
        Button close = UiFactory.Button(board, "Close", "关闭", new Vector2(0f, -300f), new Vector2(240f, 76f), Green,
            () => board.gameObject.SetActive(false), 32, Ink, UiSprites.Pill(240, 76, 32));
        UiFactory.Modal(board.gameObject, close, close);
        board.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds a toggle from two pills of equal size: the faint one is always there and takes the
    /// clicks, and the green one is the toggle's graphic, shown over it while the choice is on.
    /// </summary>
    private static Toggle Choice(Transform row, string name, string caption, float x, ToggleGroup group, bool on)
    {
        RectTransform c = UiFactory.Rect(row, name, new Vector2(x, 0f), new Vector2(260f, 64f));
        Image bg = c.gameObject.AddComponent<Image>();
        bg.sprite = UiSprites.Pill(260, 64, 28);
        bg.color = new Color(1f, 1f, 1f, 0.14f);
        Image check = UiFactory.Image(c, "Checkmark", Vector2.zero, new Vector2(260f, 64f), Green, UiSprites.CheckedPill(260, 64, 28));
        check.raycastTarget = false;
        Label(c, "Label", caption, 30, 0f, 0f, 260f, 64f, Color.white, TextAnchor.MiddleCenter, true);
        Toggle t = c.gameObject.AddComponent<Toggle>();
        t.targetGraphic = bg;
        t.graphic = check;
        t.group = group;
        // Sets the starting state without raising the change event, so building the menu does not
        // trigger a leaderboard request.
        t.SetIsOnWithoutNotify(on);
        return t;
    }

    private static void BuildQualityNotice(Transform ui)
    {
        RectTransform panel = UiFactory.FullPanel(ui, "Quality", new Color(0f, 0f, 0f, 0.55f));
        RectTransform bg = UiFactory.Rect(panel, "Bg", Vector2.zero, new Vector2(960f, 480f));
        bg.gameObject.AddComponent<Image>().sprite = UiSprites.Panel(960, 480, 0.95f);
        Label(bg, "Title", "画质", 46, 0f, 180f, 800f, 64f, Amber, TextAnchor.MiddleCenter, true);
        // The two arrays are paired by index and must keep the same order and length. The English
        // names become the chips' object names, and the captions are what the player sees.
        string[] levels = { "Low", "Medium", "High" };
        string[] captions = { "低", "中", "高" };
        for (int i = 0; i < levels.Length; i++)
        {
            // Centres fall at -260, 0 and 260, which leaves 40 between chips 220 wide.
            RectTransform chip = UiFactory.Rect(bg, levels[i], new Vector2(-260f + i * 260f, 70f), new Vector2(220f, 80f));
            chip.gameObject.AddComponent<Image>().sprite = UiSprites.Pill(220, 80, 34);
            chip.GetComponent<Image>()!.color = new Color(1f, 1f, 1f, 0.14f);
            // Marks a level when switched on; all three start off. The chips have no button or
            // toggle, so the notice displays a level and does not let the player pick one.
            Image green = UiFactory.Image(chip, "Green", Vector2.zero, new Vector2(220f, 80f), Green, UiSprites.Pill(220, 80, 34));
            green.gameObject.SetActive(false);
            Label(chip, "Label", captions[i], 36, 0f, 0f, 220f, 80f, Color.white, TextAnchor.MiddleCenter, true);
        }
        Label(bg, "Text", "", 32, 0f, -40f, 860f, 60f, Color.white);
        Label(bg, "Hint", "之后可在驾驶时的菜单 → 设置里更改。", 24, 0f, -95f, 860f, 36f, Soft);
        Button ok = UiFactory.Button(bg, "OK", "好的", new Vector2(0f, -175f), new Vector2(260f, 80f), Green,
            () => panel.gameObject.SetActive(false), 34, Ink, UiSprites.Pill(260, 80, 34));
        UiFactory.Modal(panel.gameObject, ok, ok);
        panel.gameObject.SetActive(false);
    }

    private static void BuildLoadScreen(Transform ui)
    {
        // Opaque, unlike the dimmed pop-ups, so the menu behind it disappears completely while
        // loading.
        RectTransform screen = UiFactory.FullPanel(ui, "LoadScreen", new Color(0.07f, 0.08f, 0.1f, 1f));
        Label(screen, "Title", "卡车货运 · 欧洲", 96, 0f, 160f, 1400f, 140f, Amber, TextAnchor.MiddleCenter, true);
        Label(screen, "Subtitle", "正在前往货运站……", 40, 0f, 50f, 1400f, 60f, Soft);
        RectTransform panel = UiFactory.Rect(screen, "Panel", new Vector2(0f, -120f), new Vector2(1000f, 60f));
        Slider slider = UiFactory.Slider(panel, "Slider", Vector2.zero, new Vector2(1000f, 60f), 0f, 1f, 0f, false, Green, false);
        // The slider serves as a progress bar from 0 to 1, so the player must not be able to drag
        // it.
        slider.interactable = false;
        // The percentage is made a child of the fill, so it travels along with the bar's end. The
        // path depends on the child names the slider factory uses.
        Transform fill = slider.transform.Find("Fill Area/Fill")!;
        Text pct = Label(fill, "Text", "% 11", 30, 0f, 0f, 160f, 40f, Ink, TextAnchor.MiddleRight, true);
        // Anchor and pivot are both on the right, 12 inside the fill's end, so longer text extends
        // to the left and keeps its distance from that end.
        pct.rectTransform.Anchors(1f, 0.5f, 1f, 0.5f).Pivot(1f, 0.5f).Pos(-12f, 0f);
        Label(screen, "Tip", "提示：倒车时把方向盘往挂车要去的反方向打。", 28, 0f, -240f, 1400f, 44f, Soft);
        screen.gameObject.SetActive(false);
    }

}
