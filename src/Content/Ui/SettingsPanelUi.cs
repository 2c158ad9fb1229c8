using System.Collections;
using FifthWheel.Content.Menus;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Garage;
using FifthWheel.Game.Jobs;
using FifthWheel.Game.Menus;
using FifthWheel.Game.Navigation;
using static FifthWheel.Content.Ui.Labels;

namespace FifthWheel.Content.Ui;

/// <summary>
/// The driving scene's settings panel "UI/SettingsPanel", opened by the pause button: the tab header and the four
/// tabs. "Navigation" holds the job board's views "Jobs", "Panel" (profile and current job) and "Company";
/// "Settings" the display and sound settings and the clock button; "Controls" the steering scheme, gears and
/// sensitivity, and beside them the player's keys ("Keys"); "Garage" the dealership "Garage111". Each view has its own builder, so the pages that fill a view
/// add to it from their own files.
/// </summary>
public static class SettingsPanelUi
{
    /// <summary>
    /// Index 0 to 3 decides which builder fills a page and which field of OnSettingsEnable and
    /// MenuChange receives it or its button. The strings also name the page objects and are passed
    /// to MenuSprites.Tab and OnMenuChanged, so a rename has to reach those users too.
    /// </summary>
    public static readonly string[] Tabs = { "Navigation", "Settings", "Controls", "Garage" };
    /// <summary>
    /// Must be as long as Tabs and in the same order, because BuildHeader reads it with the tab's
    /// index.
    /// </summary>
    private static readonly string[] TabCaptions = { "导航", "设置", "操控", "车库" };

    private static readonly Color Ink = new(0.08f, 0.09f, 0.1f, 1f);
    private static readonly Color Soft = new(1f, 1f, 1f, 0.8f);
    private static readonly Color Amber = new(1f, 0.8f, 0.3f, 1f);
    private static readonly Color Green = new(0.4f, 1f, 0.16078432f, 1f);
    private static readonly Color Dim = new(1f, 1f, 1f, 0.12f);

    /// <summary>Where the tab pages sit below the header (1920×1080 reference).</summary>
    public const float PageWidth = 1640f, PageHeight = 780f, PageY = -60f;

    /// <summary>Builds the panel under the canvas <paramref name="ui"/> (hidden) and binds the pause button to it.</summary>
    public static GameObject Build(Transform ui)
    {
        foreach (object? _ in BuildSteps(ui)) { }
        return ui.Find("SettingsPanel")!.gameObject;
    }

    /// <summary>The panel in steps: its frame and header, then each page.</summary>
    public static IEnumerable BuildSteps(Transform ui)
    {
        RectTransform panel = UiFactory.FullPanel(ui, "SettingsPanel", new Color(0f, 0f, 0f, 0.72f));
        panel.gameObject.AddComponent<DellSpr>();
        Image card = UiFactory.Image(panel, "Bg", new Vector2(0f, 0f), new Vector2(1720f, 1000f), Color.white, UiSprites.Panel(1720, 1000, 0.92f));
        card.raycastTarget = false;

        var pages = new GameObject[Tabs.Length];
        for (int i = 0; i < Tabs.Length; i++)
        {
            RectTransform page = UiFactory.Rect(panel, Tabs[i], new Vector2(0f, PageY), new Vector2(PageWidth, PageHeight));
            pages[i] = page.gameObject;
            if (i > 0) page.gameObject.SetActive(false);
        }
        BuildHeader(panel, pages);
        // The header lies under the pages (it never meets them), so the dim of a page's question covers it too.
        panel.Find("Header")!.SetSiblingIndex(card.transform.GetSiblingIndex() + 1);
        // The version, for a player who reports a problem: in the strip between the header and the pages, flush
        // with the right end of the header's buttons, where no page (the menu map neither) reaches; under the pages too.
        Text version = Label(panel, "Version", "版本 " + Engine.Hosting.GameVersion.Number, 22, 665f, 347f, 300f, 28f, Soft, TextAnchor.MiddleRight);
        version.transform.SetSiblingIndex(card.transform.GetSiblingIndex() + 1);

        yield return "settings panel frame";
        foreach (object? step in BuildNavigation(pages[0].transform)) yield return step;
        BuildSettings(pages[1].transform);
        yield return "settings page";
        BuildControls(pages[2].transform);
        yield return "controls page";
        BuildGarage(pages[3].transform);
        yield return "garage page";

        OnSettingsEnable refresh = panel.gameObject.AddComponent<OnSettingsEnable>();
        refresh.nav = pages[0];
        refresh.settings = pages[1];
        refresh.controls = pages[2];
        refresh.garage = pages[3];

        Transform? pause = ui.Find("Pause");
        if (pause != null)
        {
            MenuEnable menu = pause.gameObject.GetComponent<MenuEnable>() ?? pause.gameObject.AddComponent<MenuEnable>();
            menu.song = MenuMusic.Clip;
            Button? b = pause.GetComponent<Button>();
            if (b != null)
            {
                b.onClick.RemoveAllListeners();
                b.onClick.AddListener(menu.TogglePanel);
            }
        }
        panel.gameObject.SetActive(false);
    }

    // ---- header ----

    private static void BuildHeader(RectTransform panel, GameObject[] pages)
    {
        RectTransform header = UiFactory.Rect(panel, "Header", new Vector2(0f, 420f), new Vector2(PageWidth, 110f));
        MenuChange change = header.gameObject.AddComponent<MenuChange>();
        var buttons = new GameObject[Tabs.Length];
        for (int i = 0; i < Tabs.Length; i++)
        {
            int index = i;
            string name = Tabs[i];
            Button b = UiFactory.Button(header, name, null, new Vector2(-640f + i * 280f, 0f), new Vector2(260f, 88f), new Color(1f, 1f, 1f, 0f),
                () =>
                {
                    for (int p = 0; p < pages.Length; p++) pages[p].SetActive(p == index);
                    change.OnMenuChanged(name);
                }, 32, null, UiSprites.Pill(260, 88, 40));
            UiFactory.Image(b.transform, "Image", new Vector2(-76f, 0f), new Vector2(56f, 56f), Color.white, MenuSprites.Tab(name, false)).raycastTarget = false;
            Text label = UiFactory.Text(b.transform, "Text", TabCaptions[i], 34, new Vector2(28f, 0f), new Vector2(150f, 60f), Color.white);
            label.fontStyle = FontStyle.Bold;
            buttons[i] = b.gameObject;
        }
        change.nav = buttons[0];
        change.settings = buttons[1];
        change.controls = buttons[2];
        change.garage = buttons[3];
        change.navSelected = MenuSprites.Tab("Navigation", true);
        change.settingsSelected = MenuSprites.Tab("Settings", true);
        change.controlsSelected = MenuSprites.Tab("Controls", true);
        change.garageSelected = MenuSprites.Tab("Garage", true);

        UiFactory.Button(header, "Quit", "退出到主菜单", new Vector2(520f, 0f), new Vector2(250f, 76f), new Color(1f, 0.45f, 0.4f, 1f),
            () => GameObject.Find("UI/DashBoard")?.GetComponent<Game.Driving.Dashboard.DashboardButtons>()?.OnClick("Quit"), 28, Ink, UiSprites.Pill(250, 76, 34));
        Button close = UiFactory.Button(header, "Close", "继续", new Vector2(740f, 0f), new Vector2(150f, 76f), Green,
            () => panel.gameObject.SetActive(false), 30, Ink, UiSprites.Pill(150, 76, 34));
        // The panel stops the game and takes the keys: the focus moves over its controls, Esc goes on driving.
        UiFactory.Modal(panel.gameObject, null, close);
    }

    // ---- navigation: profile and current job, job board, company ----

    private static IEnumerable BuildNavigation(Transform nav)
    {
        nav.gameObject.AddComponent<JobList>();
        RectTransform switcher = UiFactory.Rect(nav, "Views", new Vector2(0f, 350f), new Vector2(PageWidth, 70f));
        string[] views = { "Panel", "Jobs", "Company" };
        string[] captions = { "概况", "任务板", "公司" };
        var roots = new GameObject[views.Length];
        for (int i = 0; i < views.Length; i++)
        {
            RectTransform v = UiFactory.Rect(nav, views[i], new Vector2(0f, -40f), new Vector2(PageWidth, PageHeight - 80f));
            roots[i] = v.gameObject;
        }
        var buttons = new Button[views.Length];
        for (int i = 0; i < views.Length; i++)
        {
            int index = i;
            buttons[i] = UiFactory.Button(switcher, views[i], captions[i], new Vector2(-220f + i * 220f, 0f), new Vector2(200f, 62f), Dim,
                () => { for (int p = 0; p < roots.Length; p++) roots[p].SetActive(p == index); }, 28, Color.white, UiSprites.Pill(200, 62, 28));
        }
        // The shown view's button is marked, as the controls tab marks its view.
        ViewTabs tabs = switcher.gameObject.AddComponent<ViewTabs>();
        tabs.buttons = buttons;
        tabs.views = roots;
        tabs.other = Dim;
        BuildProfilePanel(roots[0].transform);
        yield return "profile and current job";
        BuildJobsView(roots[1].transform);
        yield return "job board view";
        BuildCompanyView(roots[2].transform);
        roots[1].SetActive(false);
        roots[2].SetActive(false);
        yield return "company view";
    }

    /// <summary>"Navigation/Panel": the profile strip (name, level ring, balance) and, below it, the current job.</summary>
    public static void BuildProfilePanel(Transform view)
    {
        RectTransform header = UiFactory.Rect(view, "Header", new Vector2(0f, 270f), new Vector2(PageWidth, 60f));
        Label(header, "Name", "", 40, -500f, 0f, 600f, 60f, Amber, TextAnchor.MiddleLeft, true);
        RectTransform profile = UiFactory.Rect(view, "Profile", new Vector2(0f, 170f), new Vector2(PageWidth, 120f));
        RectTransform inner = UiFactory.Rect(profile, "Panel", Vector2.zero, new Vector2(PageWidth, 120f));
        RectTransform logo = UiFactory.Rect(inner, "Logo", new Vector2(-700f, 0f), new Vector2(110f, 110f));
        UiFactory.Image(logo, "Back", Vector2.zero, new Vector2(110f, 110f), new Color(1f, 1f, 1f, 0.2f), UiSprites.GaugeRing).raycastTarget = false;
        // Same sprite, size and centre as the faint Back ring, so the filled part lies exactly
        // over it.
        Image ring = UiFactory.FilledImage(logo, "Ring", Vector2.zero, new Vector2(110f, 110f), Green, Image.FillMethod.Radial360, 0f, 2, true, UiSprites.GaugeRing);
        ring.raycastTarget = false;
        Label(inner, "LevelCaption", "等级", 26, -560f, 22f, 120f, 36f, Soft, TextAnchor.MiddleLeft);
        Label(inner, "Experience", "1", 44, -560f, -22f, 120f, 50f, Color.white, TextAnchor.MiddleLeft, true);
        Label(inner, "BalanceCaption", "余额", 26, -300f, 22f, 200f, 36f, Soft, TextAnchor.MiddleLeft);
        Label(inner, "Balance", "", 44, -300f, -22f, 400f, 50f, Color.white, TextAnchor.MiddleLeft, true);
        // The view's parent must already carry a JobList. The two ! marks only quiet the compiler:
        // a view without a parent throws here, and a missing component is passed on as null.
        CurrentJobUi.Build(view, view.parent!.GetComponent<JobList>()!);
    }

    /// <summary>"Navigation/Jobs": the depot's job board.</summary>
    public static void BuildJobsView(Transform view) => Jobs.JobBoardUi.Build(view);

    /// <summary>"Navigation/Company": the company's statistics.</summary>
    public static void BuildCompanyView(Transform view) => CompanyUi.Build(view);

    // ---- settings ----

    private static void BuildSettings(Transform page)
    {
        Options(page, "Graphics", "画质", 300f, ("High", "高", "QualityHigh"), ("Medium", "中", "QualityMedium"), ("Low", "低", "QualityLow"));
        // Rates the machine again on the driving scene and picks the level it holds at 60 frames a second.
        Button rerate = UiFactory.Button(page.Find("Graphics")!, "Rerate", "重新检测", new Vector2(420f, 0f), new Vector2(200f, 70f), Amber, null, 28, Ink,
            UiSprites.Pill(200, 70, 30));
        SettingMenuButtons rerateSetting = rerate.gameObject.AddComponent<SettingMenuButtons>();
        rerateSetting.Button = "Rerate";
        rerate.onClick.AddListener(rerateSetting.OnClicked);
        Options(page, "Resolution", "分辨率", 200f, ("100", "100%", "Res100"), ("75", "75%", "Res75"), ("50", "50%", "Res50"));
        Options(page, "Shadows", "阴影", 100f, ("On", "开", "ShadowOn"), ("Off", "关", "ShadowOff"));
        // The chase view's mirror insets, level with the shadows but not in their row, whose choices the panel sets.
        Toggle mirrors = UiFactory.Toggle(page, "MirrorInsets", "后视镜画面", new Vector2(330f, 100f), new Vector2(360f, 60f), null, true, 30, null, UiSprites.CheckBox);
        mirrors.gameObject.AddComponent<MirrorInsetsToggle>();
        mirrors.onValueChanged.AddListener(MirrorInsetsToggle.Store);
        Options(page, "ImageEffects", "色彩分级", 0f, ("On", "开", "ColorOn"), ("Off", "关", "ColorOff"));
        // The road traffic on or off, level with the colour grading; its holder keeps it among the panel's refreshed controls.
        RectTransform traffic = UiFactory.Rect(page, "Traffic", new Vector2(330f, 0f), new Vector2(360f, 60f));
        Toggle trafficOn = UiFactory.Toggle(traffic, "TrafficOn", "交通", Vector2.zero, new Vector2(360f, 60f), null, true, 30, null, UiSprites.CheckBox);
        SettingMenuButtons trafficSetting = trafficOn.gameObject.AddComponent<SettingMenuButtons>();
        trafficSetting.Button = "Traffic";
        trafficOn.onValueChanged.AddListener(_ => trafficSetting.OnClicked());
        Options(page, "Bloom", "泛光", -100f, ("On", "开", "BloomOn"), ("Off", "关", "BloomOff"));
        // The job-step line at the top of the driving screen, level with the bloom.
        Toggle hints = UiFactory.Toggle(page, "JobHints", "任务提示", new Vector2(330f, -100f), new Vector2(360f, 60f), null, true, 30, null, UiSprites.CheckBox);
        hints.gameObject.AddComponent<JobHintToggle>();
        hints.onValueChanged.AddListener(JobHintToggle.Store);
        SliderRow(page, "Sound", "音量", -200f, 0f, 1f, "Sound");
        RectTransform clock = Row(page, "Clock", "时间", -300f);
        Button time = UiFactory.Button(clock, "Time", "+1 小时", new Vector2(-330f, 0f), new Vector2(220f, 70f), Amber, null, 30, Ink, UiSprites.Pill(220, 70, 30));
        SettingMenuButtons smb = time.gameObject.AddComponent<SettingMenuButtons>();
        smb.Button = "Time";
        time.onClick.AddListener(smb.OnClicked);
        Toggle guide = UiFactory.Toggle(clock, "ReversingGuide", "倒车辅助线", new Vector2(330f, 0f), new Vector2(360f, 60f), null, true, 30, null, UiSprites.CheckBox);
        guide.gameObject.AddComponent<ReversingGuideToggle>();
        guide.onValueChanged.AddListener(ReversingGuideToggle.Store);
        Options(page, "DayLength", "一天的时长", -390f, ("24", "24 分钟", "Day24"), ("48", "48 分钟", "Day48"), ("72", "72 分钟", "Day72"),
            ("144", "144 分钟", "Day144"));
    }

    // ---- controls ----

    private static void BuildControls(Transform page)
    {
        Options(page, "Controllers", "转向方式", 250f, ("Button", "按键", "ControllerButton"), ("Tilt", "倾斜", "ControllerTilt"),
            ("Steering", "方向盘", "ControllerSteer"));
        Label(page, "TiltHint", "倾斜：电脑上用手柄左摇杆左右推动代替倾斜手机。", 24, 120f, 185f, 1000f, 34f, Soft, TextAnchor.MiddleLeft);
        Options(page, "Gear", "变速箱", 100f, ("Auto", "自动", "GearAutomatic"), ("Manual", "手动", "GearManual"));
        // Over this range the on-screen wheel's lock stays between 170 and 420 degrees.
        SliderRow(page, "Sensitivity", "转向灵敏度", -50f, -0.5f, 0.5f, "Sensitivity");
        // The touch-only driving controls, for a player at the keyboard or the gamepad to put away.
        Toggle screen = UiFactory.Toggle(page, "ScreenButtons", "屏幕按钮", new Vector2(-560f, -180f), new Vector2(360f, 60f), null, true, 30, null, UiSprites.CheckBox);
        screen.gameObject.AddComponent<ScreenButtonsToggle>();
        screen.onValueChanged.AddListener(ScreenButtons.Store);
        Label(page, "ScreenButtonsHint", "关闭后隐藏方向、踏板、挡位和定速巡航按钮，用键盘或手柄驾驶。", 24, 120f, -180f, 1000f, 34f, Soft, TextAnchor.MiddleLeft);
        // Above the rows: the switch to the list of keys.
        KeyBindingsUi.Build(page, PageWidth, PageHeight);
    }

    // ---- garage ----

    private static void BuildGarage(Transform page)
    {
        RectTransform garage = UiFactory.Rect(page, "Garage111", Vector2.zero, new Vector2(PageWidth, PageHeight));
        TruckList catalogue = garage.gameObject.AddComponent<TruckList>();
        BuildGarageView(garage);
        // The panel starts hidden: the screen's canvas takes the pictures ahead.
        page.root.gameObject.AddComponent<CataloguePicturesAhead>().catalogue = catalogue;
    }

    /// <summary>"Garage/Garage111": the dealership's cards, trailer page and purchase dialogs.</summary>
    public static void BuildGarageView(Transform garage) => Garage.GarageUi.Build(garage);

    // ---- rows ----

    private static RectTransform Row(Transform page, string name, string caption, float y)
    {
        RectTransform row = UiFactory.Rect(page, name, new Vector2(0f, y), new Vector2(PageWidth - 120f, 84f));
        // The caption box runs from x -740 to -380, but choices and sliders begin at -440.
        // Captions are left-aligned, so they stay clear up to about 300 units wide.
        Label(row, "Caption", caption, 34, -560f, 0f, 360f, 70f, Color.white, TextAnchor.MiddleLeft, true);
        return row;
    }

    /// <summary>A row of mutually exclusive choices; each choice is a toggle named after its stored value.</summary>
    private static void Options(Transform page, string name, string caption, float y, params (string child, string label, string setting)[] choices)
    {
        RectTransform row = Row(page, name, caption, y);
        ToggleGroup group = UiFactory.ToggleGroup(row.gameObject);
        for (int i = 0; i < choices.Length; i++)
        {
            RectTransform c = UiFactory.Rect(row, choices[i].child, new Vector2(-330f + i * 240f, 0f), new Vector2(220f, 70f));
            Image bg = c.gameObject.AddComponent<Image>();
            bg.sprite = UiSprites.Pill(220, 70, 30);
            bg.color = Dim;
            Image check = UiFactory.Image(c, "Checkmark", Vector2.zero, new Vector2(220f, 70f), Green, UiSprites.CheckedPill(220, 70, 30));
            check.raycastTarget = false;
            Label(c, "Label", choices[i].label, 30, 0f, 0f, 220f, 70f, Color.white, TextAnchor.MiddleCenter, true);
            Toggle t = c.gameObject.AddComponent<Toggle>();
            t.targetGraphic = bg;
            t.graphic = check;
            t.group = group;
            t.SetIsOnWithoutNotify(i == 0);
            SettingMenuButtons smb = c.gameObject.AddComponent<SettingMenuButtons>();
            smb.Button = choices[i].setting;
            t.onValueChanged.AddListener(_ => smb.OnClicked());
        }
    }

    private static void SliderRow(Transform page, string name, string caption, float y, float min, float max, string setting)
    {
        RectTransform row = Row(page, name, caption, y);
        // Starts at the middle of the range, 0.5 for Sound and 0 for Sensitivity. The listener is
        // added afterwards, so this starting value does not reach OnClicked.
        Slider s = UiFactory.Slider(row, "Slider", new Vector2(-90f, 0f), new Vector2(700f, 44f), min, max, (min + max) * 0.5f, false, Green);
        SettingMenuButtons smb = s.gameObject.AddComponent<SettingMenuButtons>();
        smb.Button = setting;
        s.onValueChanged.AddListener(_ => smb.OnClicked());
    }

    private static void Placeholder(Transform view, string text, float y)
        => Label(view, "Placeholder", text, 30, 0f, y, 1200f, 60f, Soft);

}
