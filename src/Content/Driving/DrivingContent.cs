using System.Collections;
using FifthWheel.Content.Ui;
using FifthWheel.Content.World;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Game.Jobs;

namespace FifthWheel.Content.Driving;

/// <summary>
/// The driving scene's controller and what it needs on top of the world: the scene controller on the main camera,
/// the black fade-in overlay and the first-drive notice under "UI", the first-run tutorial template, and the zone
/// components of the cities, the map sections and the trucks' coupling zones. Runs after the world and the UI are
/// built.
/// </summary>
public static class DrivingContent
{
    /// <summary>Texts of the tutorial (its keys a template of the player's keys) and the notice; the greeting itself is written by the controller.</summary>
    public const string TutorialIntro = "在城市车场的任务板接下货运任务，倒车挂上拖车，跟着导航把货物安全送到目的地，赚取金钱和经验。";
    public const string TutorialKeys =
        "键盘：{Gas}/↑ 油门　{Brake}/↓ 刹车　{SteerLeft}/{SteerRight} 或 ←/→ 转向　{Retarder} 缓速器　{Horn} 喇叭　{Headlights} 大灯　" +
        "{IndicatorLeft}/{IndicatorRight} 转向灯　{Hazard} 双闪\n" +
        "{Camera} 切换视角　{Gear} 前进/倒车　{GearUp}/{GearDown} 手动换挡　{Cruise} 定速巡航　{Wiper} 雨刷　{Engine} 启动/熄火　" +
        "Enter 启动　Esc 暂停　{Help} 按键说明";
    public const string TutorialButton = "开始驾驶";
    public const string WarnText = "提示：开到城市车场的任务板前即可接取任务。拖车挂好后，导航会显示剩余里程。";
    public const string WarnButton = "知道了";

    public static void Build()
    {
        foreach (object? _ in BuildSteps()) { }
    }

    /// <summary>The scene's controller, the tutorial, the zones, the services, the routes and the jobs, in steps.</summary>
    public static IEnumerable BuildSteps()
    {
        Init init = MainCamera();
        init.setMobileButtons = false;
        init.startAnimate = true;
        init.RememberPosition = true;
        if (Resources.Load("Tutorial") == null) BuildTutorial();
        GameObject? ui = GameObject.Find("UI");
        if (ui != null) Overlays(ui.transform);
        yield return "scene controller and tutorial";
        CityZones();
        MapZones();
        CouplingZones();
        yield return "zones";
        ServiceContent.Build();
        yield return "services";
        foreach (object? step in Navigation.NavigationContent.BuildSteps()) yield return step;
        yield return "guide";
        Jobs.JobsContent.Build();
        yield return "job board";
        Jobs.DeliveryContent.Build();
    }

    /// <summary>
    /// The camera tagged "MainCamera" (the world places one behind the spawn point) gets the scene controller. The
    /// chase-camera rig joins the same object, disabled: the intro enables it when it hands over.
    /// </summary>
    private static Init MainCamera()
    {
        GameObject? go = GameObject.FindWithTag("MainCamera");
        if (go == null)
        {
            go = new GameObject("Main Camera") { tag = "MainCamera" };
            Camera cam = go.AddComponent<Camera>();
            cam.nearClipPlane = 0.3f;
            cam.farClipPlane = 1000f;
        }
        Init init = go.GetComponent<Init>() ?? go.AddComponent<Init>();
        VehicleCameraController.BuildRig(go);
        return init;
    }

    /// <summary>The fade-in overlay on top of everything and the notice shown after the first intro.</summary>
    private static void Overlays(Transform ui)
    {
        if (ui.Find("Warn") == null)
        {
            RectTransform warn = UiFactory.Panel(ui, "Warn", Vector2.zero, Vector2.one, default, default, new Color(0f, 0f, 0f, 0.55f));
            ClosePanel closer = warn.gameObject.AddComponent<ClosePanel>();
            Image box = UiFactory.Image(warn, "Bg", Vector2.zero, new Vector2(1000f, 420f), new Color(0.12f, 0.14f, 0.18f, 0.96f));
            UiFactory.Text(box.transform, "Text", WarnText, 40, new Vector2(0f, 50f), new Vector2(900f, 220f));
            Button ok = UiFactory.Button(box.transform, "Ok", WarnButton, new Vector2(0f, -130f), new Vector2(320f, 100f), new Color(0.4f, 1f, 0.16078432f, 1f), null, 40);
            ok.onClick.AddPersistentListener(closer, nameof(ClosePanel.Close));
            UiFactory.Modal(warn.gameObject, ok, null, allowsDriving: true);
            warn.gameObject.SetActive(false);
        }

        Transform? transition = ui.Find("Transition");
        if (transition == null)
        {
            RectTransform black = UiFactory.FullPanel(ui, "Transition", Color.black);
            // The fade must not swallow the first touches on the start button below it.
            black.GetComponent<Image>()!.raycastTarget = false;
            transition = black;
        }
        transition.SetAsLastSibling();
    }

    /// <summary>"Tutorial": a welcome page with the greeting at "Start/Page1/Shadow/Welcome", the aim of the game and the keys.</summary>
    private static void BuildTutorial()
    {
        GameObject root = Resources.CreateTemplate("Tutorial");
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.Anchors(0f, 0f, 1f, 1f).Stretch();
        root.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);
        ClosePanel closer = root.AddComponent<ClosePanel>();

        // The game's panel: its glass, its corners and its bold title, like every other dialog.
        Image start = UiFactory.Image(rt, "Start", Vector2.zero, new Vector2(1400f, 800f), Color.white, UiSprites.Panel(1400, 800, 0.96f));
        RectTransform page = UiFactory.Rect(start.transform, "Page1");
        page.Anchors(0f, 0f, 1f, 1f).Stretch();
        // A dark band behind the greeting keeps it readable over any background.
        Image shadow = UiFactory.Image(page, "Shadow", new Vector2(0f, 280f), new Vector2(1200f, 120f), new Color(0f, 0f, 0f, 0.45f), UiSprites.Panel(1200, 120, 1f, false));
        UiFactory.Text(shadow.transform, "Welcome", "Welcome", 64, Vector2.zero, new Vector2(1200f, 120f), new Color(1f, 0.85f, 0.2f, 1f)).fontStyle = FontStyle.Bold;
        UiFactory.Text(page, "Intro", TutorialIntro, 40, new Vector2(0f, 110f), new Vector2(1240f, 180f));
        KeyText.On(UiFactory.Text(page, "Keys", "", 30, new Vector2(0f, -90f), new Vector2(1300f, 200f), new Color(0.85f, 0.9f, 1f, 1f)), TutorialKeys);
        Button go = UiFactory.Button(page, "Close", TutorialButton, new Vector2(0f, -300f), new Vector2(420f, 110f), new Color(0.4f, 1f, 0.16078432f, 1f), null, 44, null, UiSprites.Pill(420, 110, 32));
        go.transform.Find("Text")!.GetComponent<Text>()!.fontStyle = FontStyle.Bold;
        go.onClick.AddPersistentListener(closer, nameof(ClosePanel.Close));
        // Enter or Esc closes the greeting; the truck waits behind it.
        UiFactory.Modal(root, go, null);
    }

    /// <summary>Each city's zone tracks the current city and carries its destination table.</summary>
    private static void CityZones()
    {
        Transform? cities = GameObject.Find("Areas")?.transform.Find("Cities");
        if (cities == null) return;
        foreach (Custom.Cities city in Enum.GetValues<Custom.Cities>())
        {
            Transform? zone = cities.Find(city.ToString());
            if (zone == null) continue;
            SetCity set = zone.GetComponent<SetCity>() ?? zone.gameObject.AddComponent<SetCity>();
            CityDestination[] table = RoadDistances.Destinations(city.ToString());
            var jobs = new List<SetCity.Job>(table.Length);
            foreach (CityDestination d in table)
            {
                if (Enum.TryParse(d.City, out Custom.Cities to)) jobs.Add(new SetCity.Job { City = to, Km = d.Km });
            }
            set.jobs = jobs.ToArray();
        }
    }

    /// <summary>Every zone under "Map/LoadMap" shows and hides the section it is named after.</summary>
    private static void MapZones()
    {
        Transform? zones = GameObject.Find("Map")?.transform.Find("LoadMap");
        if (zones == null) return;
        for (int i = 0; i < zones.childCount; i++)
        {
            GameObject z = zones.GetChild(i).gameObject;
            if (z.GetComponent<LoadMap>() == null) z.AddComponent<LoadMap>();
        }
    }

    /// <summary>The fifth-wheel zone of every truck template meets the trailer's kingpin collider.</summary>
    private static void CouplingZones()
    {
        foreach (string name in Custom.TruckNames)
        {
            Transform? zone = Resources.Load("Truck/" + name)?.transform.Find("Static/ConnectZone");
            if (zone != null && zone.GetComponent<ConnectCollider>() == null) zone.gameObject.AddComponent<ConnectCollider>();
        }
    }
}
