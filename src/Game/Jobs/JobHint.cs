using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Jobs;

/// <summary>
/// The line at the top of the driving screen that tells the next step of the job loop and the key that does it:
/// start the engine, drive to the depot's job board, open it, take a job, back under the trailer and couple it,
/// follow the route, park, and continue from the result; low fuel sends the player to the pumps first. It reads
/// what the screen shows (the panels, the buttons, the profile's job) a few times a second and changes as each step
/// is done. The keys it names are the player's own. It shows until the player has delivered
/// <see cref="ShownUntilJobs"/> jobs, or as the settings choose.
/// </summary>
public sealed class JobHint : Behaviour
{
    // The steps that name a driving key are made from the player's keys (see KeyBindings.Text); the dialogs' keys
    // (Enter, Esc, the arrows) never move.
    public static string StartEngine => KeyBindings.Text("按{StartEngine}启动引擎");
    public const string StartDriving = "按回车开始驾驶";
    public const string CloseNotice = "按回车关闭提示";
    public const string DriveToBoard = "开到货运站的任务板（橙色光柱）";
    public const string OpenBoard = "按回车查看任务";
    public const string PickJob = "选择一个任务：↑ ↓ 选择，回车接受";
    public const string TakeJob = "按回车接受这个任务";
    public const string BackToDriving = "按 Esc 回到驾驶";
    public const string DriveToTrailer = "开到挂车前面（绿色光柱），车尾对准挂车";
    public static string BackUnderTrailer => KeyBindings.Text("按{Gear}挂倒挡，按{Gas}倒车到挂车下面，按{Couple}连接");
    // In reverse already, the gear key would put the truck back in drive: the line leaves it out.
    public static string BackUnderTrailerInReverse => KeyBindings.Text("已挂倒挡：按{Gas}倒车到挂车下面，按{Couple}连接");
    public static string Couple => KeyBindings.Text("按{Couple}连接挂车");
    public const string FollowRoute = "沿着蓝色路线开到";
    public static string Park => KeyBindings.Text("按{Gear}挂倒挡倒进停车位，或按{AutoPark}自动停车");
    public static string ParkInReverse => KeyBindings.Text("已挂倒挡：按{Gas}倒进停车位，或按{AutoPark}自动停车");
    public const string Continue = "按回车继续";
    public const string Refuel = "油量不足：开到货运站大门旁的加油区加油";
    public const string CallFuel = "油箱空了：按回车呼叫加油";
    public const string CallRepair = "卡车坏了：按回车呼叫维修";

    /// <summary>Deliveries after which the line hides by itself (unless the settings switched it on).</summary>
    public const int ShownUntilJobs = 3;

    /// <summary>From this far from the trailer the line asks to back up under it.</summary>
    public const float BackUpReach = 40f;

    /// <summary>Below this much fuel (of a full tank) the line sends the truck to the pumps.</summary>
    public const float LowFuel = 0.2f;

    /// <summary>The line's text.</summary>
    public Text? label;

    /// <summary>Seconds of real time between looks.</summary>
    public float refresh = 0.15f;

    [NonSerialized] private float nextLook;
    [NonSerialized] private string routeCity = "";
    [NonSerialized] private string routeText = "";
    [NonSerialized] private Transform? ui;
    [NonSerialized] private Navigation.GuideMarkers? guide;
    [NonSerialized] private bool nearTrailer;
    [NonSerialized] private Packages.Vehicles.VehicleController? car;
    [NonSerialized] private ModalPanel? answered;
    [NonSerialized] private string answeredYes = "", answeredNo = "", answersText = "";

    /// <summary>Whether the line shows: as the settings chose, or until a few jobs are delivered.</summary>
    public static bool IsOn
    {
        get
        {
            string s = Prefs.JobHints;
            return s == "On" || (s != "Off" && Prefs.CompetedJobs < ShownUntilJobs);
        }
        set => Prefs.JobHints = value ? "On" : "Off";
    }

    /// <summary>The text shown now; empty when the line is hidden.</summary>
    public string Shown => label != null && label.gameObject.activeInHierarchy && gameObject.activeSelf ? label.text : "";

    public override void Update()
    {
        if (Time.realtimeSinceStartup < nextLook) return;
        nextLook = Time.realtimeSinceStartup + refresh;
        Refresh();
    }

    /// <summary>Sets the line from what the screen shows now.</summary>
    public void Refresh()
    {
        string text = IsOn ? Step() : "";
        bool show = text.Length > 0;
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(show);
        if (show && label != null && !ReferenceEquals(label.text, text)) label.text = text;
    }

    /// <summary>The next step of the job loop, read from the panels and buttons on screen and the running job.</summary>
    public string Step()
    {
        ui ??= transform.parent;
        if (ui == null) return "";
        // The dialog that Enter answers comes first.
        GameObject? top = ModalPanel.Top?.gameObject;
        if (top != null)
        {
            if (Is(top, "JobDone")) return Continue;
            if (Is(top, "ShowJobList")) return OpenBoard;
            if (Is(top, "Warn")) return CloseNotice;
            if (Is(top, "SettingsPanel/Navigation/Jobs/Warn/Sure")) return TakeJob;
            if (Is(top, "DashBoard/Fuel/FuelRunOut")) return CallFuel;
            if (Is(top, "DashBoard/TruckDamage/Wreck")) return CallRepair;
            // Any other question (a refused job's advert offer, the sponsor break, ...) is answered by its own
            // buttons: the line names them, not the step the dialog stands in front of.
            if (!top.GetComponent<ModalPanel>()!.allowsDriving && Answers(top.GetComponent<ModalPanel>()!) is { Length: > 0 } answers) return answers;
        }
        if (Shows("Tutorial(Clone)")) return StartDriving;
        if (Shows("SettingsPanel"))
        {
            bool board = ui.Find("SettingsPanel/Navigation/Jobs")?.gameObject.activeInHierarchy ?? false;
            return Prefs.Job.JobID == 0 && board ? PickJob : BackToDriving;
        }
        if (Shows("StartEngine")) return StartEngine;

        int job = Prefs.Job.JobID;
        if (job == 0) return LowOnFuel() ? Refuel : DriveToBoard;
        if (!Prefs.IsTrailerContacted)
        {
            if (Shows("Controls/ConnectTrailer")) return Couple;
            return NearTrailer() ? InReverse() ? BackUnderTrailerInReverse : BackUnderTrailer : DriveToTrailer;
        }
        if (Shows("Autopark")) return InReverse() ? ParkInReverse : Park;
        if (LowOnFuel()) return Refuel;
        string to = Prefs.Job.To;
        if (to != routeCity)
        {
            routeCity = to;
            routeText = FollowRoute + JobList.MY(to);
        }
        return routeText;
    }

    private bool Is(GameObject go, string path) => ui!.Find(path)?.gameObject == go;

    /// <summary>Whether the player's truck is in reverse (the gear the dashboard shows as R).</summary>
    private bool InReverse()
    {
        if (car == null || !car.gameObject.activeInHierarchy) car = FindObjectOfType<Init>()?.truck?.GetComponent<Packages.Vehicles.VehicleController>();
        return car != null && car.direction != 1;
    }

    /// <summary>"按回车" and the accepting button's caption, then "Esc" and the cancelling one's; kept while the same dialog asks the same.</summary>
    private string Answers(ModalPanel dialog)
    {
        string yes = Caption(dialog.accept), no = dialog.escCloses ? Caption(dialog.cancel) : "";
        if (ReferenceEquals(dialog, answered) && yes == answeredYes && no == answeredNo) return answersText;
        answered = dialog;
        answeredYes = yes;
        answeredNo = no;
        answersText = yes.Length == 0 ? "" : no.Length == 0 || no == yes ? "按回车" + yes : "按回车" + yes + "，Esc " + no;
        return answersText;
    }

    private static string Caption(Button? b) => b != null && b.isActiveAndEnabled ? b.GetComponentInChildren<Text>()?.text ?? "" : "";

    private bool Shows(string path)
    {
        Transform? t = ui!.Find(path);
        return t != null && t.gameObject.activeInHierarchy;
    }

    private bool LowOnFuel()
    {
        Image? fuel = ui!.Find("DashBoard/Fuel/Radial")?.GetComponent<Image>();
        return fuel != null && fuel.fillAmount < LowFuel;
    }

    /// <summary>
    /// Near the trailer from <see cref="BackUpReach"/>, and still near until twice as far: the line does not flicker
    /// as the truck turns out in front of it. A truck that has come up nose first is not ready to back: the trailer
    /// lies ahead of its cab, and reversing would take it away, so the line still asks to turn its tail to it.
    /// </summary>
    private bool NearTrailer()
    {
        guide ??= FindObjectOfType<Navigation.GuideMarkers>();
        if (guide == null || guide.Current != Navigation.GuideMarkers.Target.Trailer) return true;
        float d = guide.TruckDistance();
        if (d < BackUpReach) nearTrailer = true;
        else if (d > BackUpReach * 2f) nearTrailer = false;
        return nearTrailer && !(guide.PlaceOnMap(out float bearing, out _) && MathF.Abs(bearing) < 90f);
    }
}
