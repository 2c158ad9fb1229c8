using System.Globalization;
using System.Text;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Condition;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Jobs;

/// <summary>
/// Keeps the report of the running job from the moment it is taken: the truck's odometer, real and in-game time,
/// fuel burnt, every damaging collision, top and average speed, and at the end the parking accuracy. A finished
/// report becomes a row of the profile's report table and fills the result panel's "详情" page. The figures of a
/// job still running are kept in the profile at every save, so a restart of the game goes on counting.
/// </summary>
public sealed class JobReporter : Behaviour
{
    /// <summary>The profile entry holding the running job's figures between sessions.</summary>
    public const string RunningKey = "jobreport.running";

    /// <summary>Below this the truck counts as standing (km/h), for the average speed.</summary>
    public const float MovingSpeed = 2f;

    /// <summary>The report page's rows under "UI/JobDone/Report/Rows", each with its "Value" text.</summary>
    public static readonly string[] Rows = { "Distance", "GameTime", "RealTime", "Fuel", "FuelCost", "TopSpeed", "AverageSpeed", "Parking", "Hits" };

    public bool running;
    /// <summary>Which job the figures belong to: its taking time and cities.</summary>
    public string signature = "";
    public long takenTicks;
    public float realSeconds, metres, movingSeconds, topSpeed, fuelUsed;
    public readonly List<JobReportRecord.Hit> hits = new();

    /// <summary>The report last stored, for an extra reward paid after the result panel.</summary>
    public JobReportRecord? last;

    [NonSerialized] private VehicleController? truck;
    [NonSerialized] private Image? fuelGauge, truckGauge;
    [NonSerialized] private SkySystem? sky;
    [NonSerialized] private float lastFuel = -1f, lastTruck = -1f, lastCargo = -1f;
    [NonSerialized] private int pollFrame;

    public override void Awake() => Restore();

    // PERF: every frame while a job runs: a few reads and sums, nothing looked up by name.
    public override void Update()
    {
        if (!running)
        {
            if (++pollFrame % 30 == 0 && Prefs.Job.JobID != 0) Begin();
            return;
        }
        realSeconds += Time.unscaledDeltaTime;
        if (truck == null)
        {
            if (++pollFrame % 60 == 0) Bind();
            return;
        }
        float kmh = MathF.Abs(truck.speed);
        float dt = Time.deltaTime;
        metres += kmh / 3.6f * dt;
        if (kmh > MovingSpeed) movingSeconds += dt;
        if (kmh > topSpeed) topSpeed = kmh;

        if (fuelGauge != null)
        {
            float f = fuelGauge.fillAmount;
            if (lastFuel >= 0f && f < lastFuel) fuelUsed += lastFuel - f;
            lastFuel = f;
        }
        float truckCondition = truckGauge != null ? truckGauge.fillAmount : lastTruck;
        float cargo = Prefs.TrailerDamage;
        float truckLoss = lastTruck >= 0f && truckCondition < lastTruck ? lastTruck - truckCondition : 0f;
        float cargoLoss = lastCargo >= 0f && cargo < lastCargo ? lastCargo - cargo : 0f;
        if (truckLoss > 0f || cargoLoss > 0f)
        {
            hits.Add(new JobReportRecord.Hit { Ticks = SkyTicks(), Speed = kmh, TruckDamage = truckLoss, CargoDamage = cargoLoss });
        }
        lastTruck = truckCondition;
        lastCargo = cargo;
    }

    /// <summary>A job has just been taken: start counting from nothing.</summary>
    public void Begin()
    {
        running = true;
        signature = Signature();
        takenTicks = Prefs.Job.Time;
        realSeconds = metres = movingSeconds = topSpeed = fuelUsed = 0f;
        hits.Clear();
        Bind();
    }

    private void Bind()
    {
        truck = FindObjectOfType<VehicleController>();
        Transform? dash = GameObject.Find("UI/DashBoard")?.transform;
        fuelGauge = dash?.Find("Fuel/Radial")?.GetComponent<Image>();
        truckGauge = dash?.Find("TruckDamage/Radial")?.GetComponent<Image>();
        sky = FindObjectOfType<SkySystem>();
        lastFuel = fuelGauge != null ? fuelGauge.fillAmount : -1f;
        lastTruck = truckGauge != null ? truckGauge.fillAmount : -1f;
        lastCargo = Prefs.TrailerDamage;
    }

    private long SkyTicks() => sky != null ? sky.Ticks : Prefs.Time;

    private static string Signature()
        => Prefs.Job.Time.ToString(CultureInfo.InvariantCulture) + "|" + Prefs.Job.From + "|" + Prefs.Job.To + "|" + Prefs.Job.Name;

    // ---- the end of a job ----

    /// <summary>The job was delivered; <paramref name="parkAccuracy"/> is negative when the button parked it.</summary>
    public JobReportRecord Delivered(float parkAccuracy, float earned) => Finish(true, parkAccuracy, earned);

    /// <summary>The job was cancelled against <paramref name="fine"/>.</summary>
    public JobReportRecord Cancelled(float fine) => Finish(false, -1f, -fine);

    private JobReportRecord Finish(bool delivered, float parkAccuracy, float earned)
    {
        if (!running) Begin();
        var r = new JobReportRecord
        {
            Trailer = Prefs.Job.Name,
            From = Prefs.Job.From,
            To = Prefs.Job.To,
            Delivered = delivered,
            TakenTicks = takenTicks,
            EndedTicks = SkyTicks(),
            RealSeconds = realSeconds,
            DistanceKm = metres / 1000f,
            FuelLitres = fuelUsed * RepairAndGas.TankLitres,
            TopSpeed = topSpeed,
            AverageSpeed = movingSeconds > 0f ? metres / movingSeconds * 3.6f : 0f,
            ParkAccuracy = parkAccuracy,
            Earned = earned,
            Hits = new List<JobReportRecord.Hit>(hits),
        };
        r.FuelCost = r.FuelLitres * StationPrice();
        PrefsStore.Reports.Add(r);
        last = r;
        running = false;
        signature = "";
        hits.Clear();
        PrefsStore.SetString(RunningKey, "");
        return r;
    }

    /// <summary>An extra reward paid for the job just finished.</summary>
    public void AddEarnings(float amount)
    {
        if (last == null) return;
        last.Earned += amount;
        PrefsStore.Reports.AddEarnings(last.Id, amount);
    }

    private static float StationPrice()
    {
        RepairAndGas? station = FindObjectOfType<RepairAndGas>(true);
        return station != null ? station.price : 1f;
    }

    // ---- the running job across sessions ----

    /// <summary>Writes the running job's figures into the profile; each save of the game calls it inside its own transaction.</summary>
    public void Keep()
    {
        if (!running) return;
        var sb = new StringBuilder();
        CultureInfo c = CultureInfo.InvariantCulture;
        sb.Append(signature).Append(';').Append(takenTicks.ToString(c)).Append(';').Append(realSeconds.ToString("R", c)).Append(';')
            .Append(metres.ToString("R", c)).Append(';').Append(movingSeconds.ToString("R", c)).Append(';').Append(topSpeed.ToString("R", c))
            .Append(';').Append(fuelUsed.ToString("R", c)).Append(';');
        foreach (JobReportRecord.Hit h in hits)
        {
            sb.Append(h.Ticks.ToString(c)).Append(',').Append(h.Speed.ToString("R", c)).Append(',').Append(h.TruckDamage.ToString("R", c))
                .Append(',').Append(h.CargoDamage.ToString("R", c)).Append('/');
        }
        PrefsStore.SetString(RunningKey, sb.ToString());
    }

    /// <summary>Takes up the figures kept for the running job; figures of any other job are dropped.</summary>
    private void Restore()
    {
        string kept = PrefsStore.GetString(RunningKey, "");
        if (kept.Length == 0 || Prefs.Job.JobID == 0) return;
        string[] f = kept.Split(';');
        CultureInfo c = CultureInfo.InvariantCulture;
        if (f.Length < 8 || f[0] != Signature()) return;
        if (!long.TryParse(f[1], NumberStyles.Integer, c, out takenTicks)) return;
        float.TryParse(f[2], NumberStyles.Float, c, out realSeconds);
        float.TryParse(f[3], NumberStyles.Float, c, out metres);
        float.TryParse(f[4], NumberStyles.Float, c, out movingSeconds);
        float.TryParse(f[5], NumberStyles.Float, c, out topSpeed);
        float.TryParse(f[6], NumberStyles.Float, c, out fuelUsed);
        hits.Clear();
        foreach (string h in f[7].Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] p = h.Split(',');
            if (p.Length != 4 || !long.TryParse(p[0], NumberStyles.Integer, c, out long t)) continue;
            float.TryParse(p[1], NumberStyles.Float, c, out float v);
            float.TryParse(p[2], NumberStyles.Float, c, out float a);
            float.TryParse(p[3], NumberStyles.Float, c, out float b);
            hits.Add(new JobReportRecord.Hit { Ticks = t, Speed = v, TruckDamage = a, CargoDamage = b });
        }
        signature = f[0];
        running = true;
    }

    // ---- the report page ----

    /// <summary>Writes a report into a page with the rows of <see cref="Rows"/>.</summary>
    public static void Fill(Transform page, JobReportRecord r)
    {
        CultureInfo c = CultureInfo.CurrentCulture;
        Row(page, "Distance", r.DistanceKm.ToString("0", c) + " 千米");
        Row(page, "GameTime", JobFunctions.ElapsedText(Math.Max(0L, r.EndedTicks - r.TakenTicks)));
        Row(page, "RealTime", RealTime(r.RealSeconds));
        Row(page, "Fuel", r.FuelLitres.ToString("0", c) + " 升");
        Row(page, "FuelCost", VandoTools.MoneyStr(r.FuelCost));
        Row(page, "TopSpeed", r.TopSpeed.ToString("0", c) + " km/h");
        Row(page, "AverageSpeed", r.AverageSpeed.ToString("0", c) + " km/h");
        Row(page, "Parking", !r.Delivered ? "-" : r.ParkAccuracy < 0f ? "自动停车" : r.ParkAccuracy.ToString("0", c) + " %");
        var sb = new StringBuilder();
        sb.Append(r.Hits.Count.ToString(c)).Append(" 次");
        int shown = Math.Min(r.Hits.Count, 5);
        for (int i = 0; i < shown; i++)
        {
            JobReportRecord.Hit h = r.Hits[i];
            sb.Append('\n').Append(new DateTime(Math.Max(0L, h.Ticks)).ToString("HH:mm", CultureInfo.InvariantCulture)).Append("  ")
                .Append(h.Speed.ToString("0", c)).Append(" km/h  车辆 -").Append((h.TruckDamage * 100f).ToString("0.#", c))
                .Append("%  货物 -").Append((h.CargoDamage * 100f).ToString("0.#", c)).Append('%');
        }
        if (r.Hits.Count > shown) sb.Append("\n…");
        Row(page, "Hits", sb.ToString());
    }

    /// <summary>Real time as "1h 05m 12s" or "5m 12s".</summary>
    public static string RealTime(float seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0f, seconds));
        CultureInfo c = CultureInfo.InvariantCulture;
        return t.TotalHours >= 1 ? ((int)t.TotalHours).ToString(c) + "h " + t.Minutes.ToString("00", c) + "m " + t.Seconds.ToString("00", c) + "s"
            : t.Minutes.ToString(c) + "m " + t.Seconds.ToString("00", c) + "s";
    }

    private static void Row(Transform page, string row, string value)
    {
        Text? t = page.Find("Rows/" + row + "/Value")?.GetComponent<Text>();
        if (t != null) t.text = value;
    }
}
