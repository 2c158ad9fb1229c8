using System.Diagnostics;
using System.Globalization;
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Condition;
using FifthWheel.Game.Garage;
using FifthWheel.Game.Jobs;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Tests.Storage;

/// <summary>
/// The crash-point tools (run through <see cref="ProfileTools"/>): <c>crash-run</c> plays a fixed stretch of the game
/// headless on a fresh profile (a job taken, coupled, driven and delivered, the next one taken and cancelled, a truck
/// and a trailer bought, a repaint and a part paid for, a repair and a rescue) and prints every commit to the profile
/// with the action it belongs to; with <see cref="CrashAtVariable"/> set to n it kills itself with SIGKILL right
/// before commit n. <c>crash-check</c> opens what is left, prints whether the profile holds together, then plays a
/// job to its delivery on it and checks again.
/// </summary>
public static class CrashPointRun
{
    public const string CrashAtVariable = "FIFTHWHEEL_CRASH_AT";

    /// <summary>What a fresh profile holds before anything is earned or spent.</summary>
    public const float StartMoney = 10000f;

    private static string action = "start";

    // ---- the scripted run ----

    public static int Run(string dir)
    {
        int crashAt = int.TryParse(System.Environment.GetEnvironmentVariable(CrashAtVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        long started = 0;
        PrefsStore.BeforeCommit = number =>
        {
            Console.Out.WriteLine("commit " + number.ToString(CultureInfo.InvariantCulture) + " " + action + " " + PrefsStore.CommittingKeys.Count.ToString(CultureInfo.InvariantCulture));
            if (number == crashAt)
            {
                Console.Out.Flush();
                Process.GetCurrentProcess().Kill(); // SIGKILL: the commit never happens
                Thread.Sleep(Timeout.Infinite);
            }
            started = Stopwatch.GetTimestamp();
        };
        PrefsStore.AfterCommit = number =>
            Console.Out.WriteLine("cost " + number.ToString(CultureInfo.InvariantCulture) + " " + Stopwatch.GetElapsedTime(started).TotalMicroseconds.ToString("F0", CultureInfo.InvariantCulture));

        using GameHost host = Open(dir);
        var g = new Play(host);
        g.LoadMain();

        Do("take", () => g.TakeJobAt("Berlin"));
        Do("couple", g.Couple);
        Do("drive", () => g.DriveFor(Init.DriveSaveInterval + 1f));
        Do("arrive", g.Arrive);
        Do("deliver", g.Deliver);
        Do("state", () => Console.Out.WriteLine(g.XpState()));
        Do("take next", () => g.TakeJobAt(Prefs.CurrentCity));
        Do("cancel", g.Cancel);
        Do("buy truck", () => g.Dealer.Buy("Daf", true));
        Do("buy trailer", () => g.Dealer.BuyTrailer("Container", true));
        Do("switch truck", () => g.Drive("Daf"));
        Do("repaint", () => g.Customise("Colors/Head/Blue"));
        Do("part", () => g.Customise("Options/Top/1"));
        Do("service", g.Repair);
        Do("rescue", g.Rescue);
        Do("quit", host.Quit);
        // The whole of each save of the drive (reading the scene, sealing the values, the commit), as the game times it.
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saves {Init.DriveSaves} {Init.DriveSaveTime.TotalMicroseconds:F0}"));
        Console.Out.WriteLine("end");
        return 0;
    }

    private static void Do(string name, Action step)
    {
        action = name;
        Console.Out.WriteLine("action " + name);
        step();
    }

    // ---- the check of what a crash left ----

    public static int Check(string dir)
    {
        using GameHost host = Open(dir);
        var problems = new List<string>();
        var g = new Play(host);
        g.LoadMain();
        Consistent(problems, "as left");
        // A running job is there with its trailer: coupled behind the truck, or waiting at its depot.
        if (Prefs.Job.JobID != 0)
        {
            Transform? trailer = g.Init.trailerTransform;
            if (trailer == null) problems.Add("a job runs but its trailer is nowhere");
            else if (Prefs.IsTrailerContacted && (trailer.position - g.Truck.position).magnitude > 25f) problems.Add("the coupled trailer is not behind the truck");
            else if (!Prefs.IsTrailerContacted)
            {
                Vector3 bay = host.FindAny("Areas/SpawnPoints/" + Prefs.Job.From + "/TrailerSpawn")!.transform.position;
                if ((trailer.position - bay).magnitude > 5f) problems.Add("the waiting trailer is not at " + Prefs.Job.From + "'s bay");
            }
        }
        Console.Out.WriteLine(g.XpState());

        // The game plays on: the running job (or a new one) is driven and delivered, and paid once.
        if (problems.Count == 0)
        {
            int done = Prefs.CompetedJobs;
            try
            {
                if (Prefs.Job.JobID == 0) g.TakeJobAt("Berlin");
                if (!Prefs.IsTrailerContacted) g.Couple();
                g.Arrive();
                g.Deliver();
                if (Prefs.CompetedJobs != done + 1) problems.Add("the next delivery counted " + (Prefs.CompetedJobs - done) + " jobs");
                Consistent(problems, "after the next delivery");
            }
            catch (Exception e)
            {
                problems.Add("the game does not play on: " + e.Message);
            }
            if (host.Errors.Count > 0) problems.Add("errors: " + string.Join(" | ", host.Errors));
        }
        Console.Out.WriteLine(problems.Count == 0 ? "consistent" : "INCONSISTENT " + string.Join("; ", problems));
        return 0;
    }

    /// <summary>
    /// The profile's books: money is the start plus what the jobs brought less what was paid in cash (spending less
    /// what adverts paid for the vehicles owned); each delivery was paid and counted once; a running job is one no
    /// report has closed and one the board could offer; every fitted part is owned.
    /// </summary>
    private static void Consistent(List<string> problems, string when)
    {
        List<JobReportRecord> reports = PrefsStore.Reports.Latest(1000);
        float earned = 0f, delivered = 0f;
        int deliveries = 0;
        foreach (JobReportRecord r in reports)
        {
            earned += r.Earned;
            if (r.Delivered) { delivered += r.Earned; deliveries++; }
        }
        float byAdvert = 0f;
        foreach ((string name, float price) in Prices)
            if (Prefs.GetTruckBought(name) && name != Custom.StartingTruck && name != Custom.StartingTrailer) byAdvert += price;
        float expected = StartMoney + earned - (Prefs.MoneySpent - byAdvert);
        if (MathF.Abs(Prefs.Money - expected) > 0.5f)
            problems.Add($"{when}: money {Prefs.Money:F0} but start + earned - paid = {expected:F0} (earned {earned:F0}, spent {Prefs.MoneySpent:F0}, of which adverts {byAdvert:F0})");
        if (Prefs.CompetedJobs != deliveries) problems.Add($"{when}: {Prefs.CompetedJobs} jobs done but {deliveries} delivery reports");
        if (MathF.Abs(Prefs.MoneyEarnt - delivered) > 0.5f) problems.Add($"{when}: earned {Prefs.MoneyEarnt:F0} but the deliveries paid {delivered:F0}");
        if (Prefs.Job.JobID != 0)
        {
            if (Prefs.Job.From == Prefs.Job.To) problems.Add($"{when}: a job from {Prefs.Job.From} to itself");
            foreach (JobReportRecord r in reports)
                if (r.TakenTicks == Prefs.Job.Time && r.From == Prefs.Job.From && r.To == Prefs.Job.To && r.Trailer == Prefs.Job.Name)
                    problems.Add($"{when}: the job {r.From} → {r.To} already ended ({(r.Delivered ? "delivered" : "cancelled")}) is running again");
        }
        else if (Prefs.IsTrailerContacted) problems.Add($"{when}: a trailer coupled without a job");
        string truck = Prefs.CurrentTruck;
        if (Prefs.TruckTopItem != 0 && !Prefs.GetBoughtTopItem(truck, Prefs.TruckTopItem)) problems.Add($"{when}: top part {Prefs.TruckTopItem} fitted but not owned");
        if (Prefs.TruckMiddleItem != 0 && !Prefs.GetBoughtMiddleItem(truck, Prefs.TruckMiddleItem)) problems.Add($"{when}: middle part fitted but not owned");
        if (Prefs.TruckBottomItem != 0 && !Prefs.GetBoughtBottomItem(truck, Prefs.TruckBottomItem)) problems.Add($"{when}: bottom part fitted but not owned");
        if (!Prefs.GetTruckBought(truck)) problems.Add($"{when}: driving {truck}, which is not owned");
    }

    // The dealership's prices (the scene's catalogue, read at the first start of the check).
    private static readonly List<(string, float)> Prices = new();

    private static GameHost Open(string dir)
    {
        GameHost host = GameHost.CreateHeadless(new GameOptions
        {
            ProfileDirectory = dir,
            Seed = 7,
            Clock = static () => new DateTime(2024, 5, 6, 7, 8, 9),
            ScreenWidth = 1280,
            ScreenHeight = 720,
        });
        ContentRegistry.Register(host);
        return host;
    }

    /// <summary>The player's hands on the real driving scene: touches on what is shown, and the rig moved between places.</summary>
    private sealed class Play(GameHost host)
    {
        public Init Init => GameObject.FindWithTag("MainCamera")!.GetComponent<Init>()!;
        public Transform Truck => Init.truck!.transform;
        public TruckList Dealer => host.FindAny("UI/SettingsPanel/Garage/Garage111")!.GetComponent<TruckList>()!;
        private TruckDetail Detail => host.FindAny("UI/SettingsPanel/Garage/TruckDetail")!.GetComponent<TruckDetail>()!;

        public void LoadMain()
        {
            PrefsStore.SetInt("keyhelp", 1);
            host.LoadScene(ContentRegistry.MainScene);
            host.FindAny("UI/Tutorial(Clone)")?.SetActive(false);
            host.Step(3);
            if (Prices.Count == 0)
            {
                foreach (TruckList.Truck t in Dealer.Trucks) Prices.Add((t.Name, t.Price));
                foreach (TruckList.Truck t in Dealer.Trailers) Prices.Add((t.Name, t.Price));
            }
            Must(host.RunUntil(() => Init.isLoaded, 10f), "the scene fades in");
            host.FindAny("UI/ProfileNotice/Panel")?.SetActive(false);
            // The engine started and the intro over, the controls are on screen.
            host.Find("UI/StartEngine")?.GetComponentInChildren<Button>()?.onClick.Invoke();
            Must(host.RunUntil(() => Init.isCamActivated, 40f), "the intro hands over");
            host.Step(30);
            host.FindAny("UI/Warn")?.SetActive(false);
        }

        public string XpState()
        {
            int total = Prefs.Xp;
            for (int l = 1; l < Prefs.Level; l++) total += VandoTools.XpToLevelUp(l);
            return "xp " + Prefs.CompetedJobs.ToString(CultureInfo.InvariantCulture) + " " + total.ToString(CultureInfo.InvariantCulture);
        }

        public void TakeJobAt(string city)
        {
            if (city.Length == 0) city = "Berlin";
            Transform zone = Need("Map/Cities/" + city + "/" + city + "Repair/Jobs").transform;
            Move(new Vector3(zone.position.x, 0f, zone.position.z), Truck.rotation);
            Tap("UI/ShowJobList/Bg/Yes");
            Tap("UI/SettingsPanel/Navigation/Jobs/GetJob/Button");
            Tap("UI/SettingsPanel/Navigation/Jobs/Warn/Sure/Yes");
            Must(Prefs.Job.JobID != 0, "a job was taken");
            CloseMenu();
        }

        public void Couple()
        {
            Transform trailer = Init.trailerTransform ?? throw new InvalidOperationException("no trailer to couple");
            Vector3 fifth = Truck.Find("Static/ConnectPoint")!.localPosition;
            Move(trailer.Find("Static/ConnectPoint")!.position - trailer.rotation * fifth, trailer.rotation);
            Tap("UI/Controls/ConnectTrailer");
            Must(Prefs.IsTrailerContacted, "coupled");
        }

        public void DriveFor(float seconds) => host.Run(seconds);

        /// <summary>The rig set down in the destination's yard, facing out, which brings up the auto-park offer.</summary>
        public void Arrive()
        {
            Transform trailer = Init.trailerTransform ?? throw new InvalidOperationException("no trailer to bring");
            Content.World.CityLayout city = Content.World.MapLayout.City(Prefs.Job.To);
            Quaternion yaw = Quaternion.Euler(0f, city.DepotYaw + 180f, 0f);
            Vector3 behind = Quaternion.Inverse(Truck.rotation) * (trailer.position - Truck.position);
            Vector3 yard = city.Yard(0f, -30f);
            Truck.SetPositionAndRotation(yard, yaw);
            trailer.SetPositionAndRotation(yard + yaw * behind, yaw);
            host.Step(3);
            Must(host.Find("UI/Autopark/Bg/Button") != null, "the auto-park offer at " + Prefs.Job.To);
        }

        public void Deliver()
        {
            Tap("UI/Autopark/Bg/Button");
            Must(Prefs.Job.JobID == 0, "delivered");
            Button? go = host.FindAny("UI/JobDone/Panel/Continue")?.GetComponent<Button>();
            go?.onClick.Invoke();
            Must(host.RunUntil(() => Time.timeScale >= 1f, 30f), "back to driving");
            host.Step(3);
        }

        public void Cancel()
        {
            host.FindAny("UI/SettingsPanel/Navigation")!.GetComponent<JobList>()!.CancelJob();
            host.Step(2);
        }

        public void Drive(string truck)
        {
            Dealer.Drive(truck);
            host.Step(5);
            Must(Prefs.CurrentTruck == truck, "driving the " + truck);
        }

        /// <summary>One change in the garage's customisation screen, paid from the balance.</summary>
        public void Customise(string option)
        {
            if (host.Find("UI/SettingsPanel") == null) Tap("UI/Pause");
            Click("UI/SettingsPanel/Header/Garage");
            host.Step();
            Click("UI/SettingsPanel/Garage/Menu/Customise");
            host.Step();
            Click("UI/SettingsPanel/Garage/TruckDetail/" + option);
            Click("UI/SettingsPanel/Garage/TruckDetail/Apply");
            Detail.PayWithMoney();
            host.Step();
            CloseMenu();
        }

        /// <summary>Worn by a crash and repaired at a station for money.</summary>
        public void Repair()
        {
            Prefs.TruckDamage = 0.5f;
            Need("UI/DashBoard/TruckDamage/Radial").GetComponent<Image>()!.fillAmount = 0.5f;
            RepairAndGas station = Engine.Object.FindObjectOfType<RepairAndGas>(true) ?? throw new InvalidOperationException("no service station");
            station.Repair(false);
            host.Step(2);
        }

        public void Rescue()
        {
            (Engine.Object.FindObjectOfType<RescueTruck>(true) ?? throw new InvalidOperationException("no rescue")).Rescue(false);
            host.Step(3);
        }

        private void CloseMenu()
        {
            if (host.Find("UI/SettingsPanel/Header/Close") != null) Tap("UI/SettingsPanel/Header/Close");
            Must(host.RunUntil(() => Time.timeScale >= 1f, 20f), "the world runs again");
        }

        private void Move(Vector3 to, Quaternion rotation)
        {
            Truck.SetPositionAndRotation(to, rotation);
            host.Step(3);
        }

        private void Tap(string path)
        {
            GameObject go = host.Find(path) ?? throw new InvalidOperationException("not shown: " + path);
            host.Input.Touch(1, EventSystem.ScreenPointOf(go));
            host.Step();
            host.Input.Release(1);
            host.Step();
        }

        private void Click(string path)
        {
            GameObject go = host.Find(path) ?? throw new InvalidOperationException("not shown: " + path);
            go.GetComponent<Button>()!.onClick.Invoke();
        }

        private GameObject Need(string path) => host.FindAny(path) ?? throw new InvalidOperationException("missing " + path);

        private static void Must(bool ok, string what)
        {
            if (!ok) throw new InvalidOperationException("failed: " + what);
        }
    }
}
