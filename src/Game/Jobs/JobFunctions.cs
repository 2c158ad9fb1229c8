using System.Collections;
using System.Globalization;
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Game.Menus;
using FifthWheel.Packages.Ads;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Jobs;

/// <summary>
/// The result panel "UI/JobDone": completing a job (pay, parking bonus, cargo damage, experience and levels, the
/// company figures, the save), the slow-motion scene behind it with the experience ring counting up on real time,
/// the auto-park panel's three modes, the triple reward by advert and the way back to driving.
/// </summary>
public sealed class JobFunctions : Behaviour
{
    public Image? ring;
    public Text? xpText;
    public float xp;
    public float xp2lvl;
    public float lastRealTime;
    public float time;
    public bool startAnimate;
    public int lvlRaised;
    public int xpToLevelUp;
    public int lvlBefore;
    public int xpBefore;

    /// <summary>The parking bonus of a trailer backed into the spot by hand.</summary>
    public const float ParkBonus = 100f;

    /// <summary>The world's pace behind the result panel.</summary>
    public const float SlowScale = 0.02f, SlowStep = 0.0004f;

    [NonSerialized] private readonly WaitForSeconds settle = new(0.35f);

    // ---- completing a job ----

    /// <summary>Completes the running job; <paramref name="isAutoPark"/> means the auto-park button was used (no bonus).</summary>
    public void AutoPark(bool isAutoPark)
    {
        // A job is paid once: a second completion in the same moment (the meter and the button) finds it gone.
        if (Prefs.Job.JobID == 0) return;
        // One fact: the job's end, its pay, the experience and levels, the statistics, the report and the saved drive.
        using PrefsStore.ActionScope action = PrefsStore.Action();
        ring = transform.Find("Panel/Top/Logo/Ring")?.GetComponent<Image>();
        if (ring != null) ring.fillAmount = (float)Prefs.Xp / Prefs.XpToLevelUp;

        float accuracy = isAutoPark ? -1f : ParkAccuracy(Prefs.Job.To);
        SceneController()?.FinishJob();
        DestroyParkSpot(Prefs.Job.To);
        Prefs.IsTrailerContacted = false;
        Prefs.Job.JobID = 0;

        xpText = transform.Find("Panel/Top/XP")?.GetComponent<Text>();
        Ui("Autopark")?.gameObject.SetActive(false);

        Amounts a = Amounts.For(Prefs.Job.Reward, Prefs.TrailerDamage, isAutoPark);
        SetText("Panel/Content/Reward", VandoTools.MoneyStr(a.Reward));
        SetText("Panel/Content/Park", isAutoPark ? "-" : VandoTools.MoneyStr(ParkBonus));
        SetText("Panel/Content/Damage", VandoTools.MoneyStr(a.Damage));
        SetText("Panel/Content/Total", VandoTools.MoneyStr(a.Money));
        SetText("Panel/Content/RewardXP", VandoTools.NumberStr(a.Reward / 6f) + " 经验");
        SetText("Panel/Content/ParkXP", isAutoPark ? "-" : VandoTools.NumberStr(ParkBonus) + " 经验");
        SetText("Panel/Content/DamageXP", VandoTools.NumberStr(a.DamageXp) + " 经验");
        SetText("Panel/Content/TotalXP", VandoTools.NumberStr(a.Xp) + " 经验");

        int km = Prefs.Job.Km + Random.Range(-10, 10);
        SetText("Panel/Top/Dist/Text", km.ToString(CultureInfo.CurrentCulture) + " 千米");
        SetText("Panel/Top/Time/Text", ElapsedText(SkyTicks() - Prefs.Job.Time));

        Text? line = Ui("DashBoard/BottomBg/CurrentJob")?.GetComponent<Text>();
        if (line != null) line.text = "";

        Prefs.Money += a.Money;
        Report(accuracy, a.Money);

        lvlBefore = Prefs.Level;
        xpBefore = Prefs.Xp;
        xpToLevelUp = Prefs.XpToLevelUp;
        SetText("Panel/Top/Lvl", "Lvl " + lvlBefore.ToString(CultureInfo.CurrentCulture));
        ShowXp(xpBefore, xpToLevelUp);

        int gained = (int)a.Xp;
        int sum = xpBefore + gained;
        int levels = sum / xpToLevelUp;
        if (levels > 0)
        {
            lvlRaised = levels;
            Prefs.Level = lvlBefore + levels;
            Prefs.Xp = sum % xpToLevelUp;
        }
        else Prefs.Xp = sum;

        xp = Prefs.Xp;
        xp2lvl = Prefs.XpToLevelUp;

        Prefs.CompetedJobs += 1;
        Prefs.DistanceDriven += km;
        Prefs.MoneyEarnt += a.Money;
        Prefs.TrailerDamage = 1f;

        AdService.ShowNativeAd();
        gameObject.SetActive(true);

        VehicleController? truck = FindObjectOfType<VehicleController>();
        truck?.transform.Find("Static")?.gameObject.SetActive(true);

        SceneController()?.SaveGame();
        ShowDepotBoard();
        StartCoroutine(TimeStop());
    }

    /// <summary>The money and experience of a completed job.</summary>
    public readonly struct Amounts
    {
        public readonly float Reward, Damage, DamageXp, Park, Money, Xp;

        private Amounts(float reward, float damage, float damageXp, float park)
        {
            Reward = reward;
            Damage = damage;
            DamageXp = damageXp;
            Park = park;
            Money = park + reward + damage;
            Xp = park + reward / 6f + damageXp;
        }

        /// <param name="reward">The job's reward.</param>
        /// <param name="cargo">The cargo's condition, 1 intact.</param>
        /// <param name="isAutoPark">Parked by the button: no bonus.</param>
        public static Amounts For(float reward, float cargo, bool isAutoPark)
        {
            float damage = 0f, damageXp = 0f;
            if (cargo < 1f)
            {
                damage = -(reward / 5f) * (1f - MathF.Max(cargo, 0f));
                damageXp = damage / 3f;
            }
            return new Amounts(reward, damage, damageXp, isAutoPark ? 0f : ParkBonus);
        }
    }

    /// <summary>The job's report on the "详情" page; the result itself comes up first.</summary>
    private void Report(float accuracy, float earned)
    {
        JobReporter? reporter = FindObjectOfType<JobReporter>();
        Transform? page = transform.Find("Report");
        if (reporter != null)
        {
            JobReportRecord r = reporter.Delivered(accuracy, earned);
            if (page != null) JobReporter.Fill(page, r);
        }
        page?.gameObject.SetActive(false);
        transform.Find("Panel")?.gameObject.SetActive(true);
    }

    private static float ParkAccuracy(string city)
    {
        ParkSpot? spot = GameObject.Find("Areas/DeliverAreas/" + city + "/ParkSpot(Clone)")?.GetComponent<ParkSpot>();
        return spot != null ? Math.Clamp(spot.perc, 0f, 100f) : -1f;
    }

    /// <summary>In-game time in days, hours and minutes: "2d 3h 15m".</summary>
    public static string ElapsedText(long ticks)
    {
        var t = new TimeSpan(ticks);
        return t.Days.ToString(CultureInfo.CurrentCulture) + "d " + t.Hours.ToString(CultureInfo.CurrentCulture) + "h "
            + t.Minutes.ToString(CultureInfo.CurrentCulture) + "m";
    }

    private static long SkyTicks()
    {
        SkySystem? sky = FindObjectOfType<SkySystem>();
        return sky != null ? sky.Ticks : Prefs.Time;
    }

    private static void DestroyParkSpot(string city)
    {
        GameObject? spot = GameObject.Find("Areas/DeliverAreas/" + city + "/ParkSpot(Clone)");
        if (spot != null) Destroy(spot);
    }

    /// <summary>The current city's job-board zone comes back, so a new job can be taken straight away.</summary>
    internal static void ShowDepotBoard()
    {
        string city = Prefs.CurrentCity;
        if (string.IsNullOrEmpty(city)) return;
        GameObject.Find("Map")?.transform.Find("Cities/" + city + "/" + city + "Repair/Jobs")?.gameObject.SetActive(true);
    }

    // ---- the slow-motion result scene ----

    /// <summary>A moment after the panel comes up the world slows to a crawl, falls silent and the menu music plays.</summary>
    public IEnumerator TimeStop()
    {
        yield return settle;
        AudioSource[] sources = FindObjectsOfType<AudioSource>();
        for (int i = 0; i < sources.Length; i++) sources[i].mute = true;
        AudioSource? old = GetComponent<AudioSource>();
        if (old != null) DestroyImmediate(old);
        AudioSource music = gameObject.AddComponent<AudioSource>();
        music.clip = MenuMusic();
        music.volume = 0.5f;
        music.loop = true;
        music.Play();
        Time.timeScale = SlowScale;
        Time.fixedDeltaTime = SlowStep;
        startAnimate = true;
    }

    private static AudioClip? MenuMusic() => PauseMenu()?.song;

    private static MenuEnable? PauseMenu() => GameObject.Find("UI/Pause")?.GetComponent<MenuEnable>();

    public override void OnEnable() => AdService.ShowDieAd();

    /// <summary>The experience ring, on real time because the world runs at a fiftieth of its speed.</summary>
    public override void Update()
    {
        float now = Time.realtimeSinceStartup;
        time = now - lastRealTime;
        lastRealTime = now;
        if (!startAnimate || ring == null) return;
        float f = ring.fillAmount;
        if (lvlRaised > 0)
        {
            f += (1f - f) * Mathf.Clamp01(3f * time);
            ring.fillAmount = f;
            xpBefore = f >= 0.93f ? xpToLevelUp : (int)(xpBefore + (xpToLevelUp - xpBefore) * Mathf.Clamp01(4f * time));
            ShowXp(xpBefore, xpToLevelUp);
            if (ring.fillAmount >= 0.99f)
            {
                lvlBefore += 1;
                xpToLevelUp = VandoTools.XpToLevelUp(lvlBefore);
                SetText("Panel/Top/Lvl", "Lvl " + lvlBefore.ToString(CultureInfo.CurrentCulture));
                ring.fillAmount = 0f;
                lvlRaised -= 1;
            }
            return;
        }
        float target = xp / xp2lvl;
        ring.fillAmount = f + (target - f) * Mathf.Clamp01(time);
        xpBefore = (int)(xpBefore + (xp - xpBefore) * Mathf.Clamp01(time / 1.5f));
        ShowXp(xpBefore, xp2lvl);
        if (ring.fillAmount >= target - 0.01f)
        {
            ShowXp(xp, xp2lvl);
            startAnimate = false;
        }
    }

    private void ShowXp(float shown, float of)
    {
        if (xpText != null) xpText.text = shown.ToString(CultureInfo.CurrentCulture) + " / " + of.ToString(CultureInfo.CurrentCulture);
    }

    // ---- the auto-park panel ----

    /// <summary>"slider" shows the accuracy meter, "wrong" the wrong-direction notice, anything else the button.</summary>
    public void ShowParkUi(string item)
    {
        Transform? panel = Ui("Autopark");
        if (panel == null) return;
        panel.gameObject.SetActive(true);
        panel.Find("Bg/Wrong")?.gameObject.SetActive(item == "wrong");
        panel.Find("Bg/Button")?.gameObject.SetActive(item != "slider" && item != "wrong");
        panel.Find("Bg/Slider")?.gameObject.SetActive(item == "slider");
    }

    // ---- the panel's controls ----

    /// <summary>Three more times the job's reward for a rewarded advert.</summary>
    public void TripleReward() => AdService.ShowRewardedVideo(GiveReward);

    public void GiveReward()
    {
        using PrefsStore.ActionScope action = PrefsStore.Action();
        Prefs.Money += 3f * Prefs.Job.Reward;
        FindObjectOfType<JobReporter>()?.AddEarnings(3f * Prefs.Job.Reward);
        Continue();
    }

    /// <summary>Back to driving: the delivered trailer goes, the camera and gauges re-bind, the world speeds up again.</summary>
    public void Continue()
    {
        bool showing = gameObject.activeSelf;
        GameObject? trailer = GameObject.FindWithTag("Trailer");
        if (trailer != null) Destroy(trailer);
        Camera? cam = Camera.main;
        cam?.GetComponent<VehicleCameraController>()?.mouseOrbit.SetTrailer();
        GameObject.Find("UI/DashBoard")?.GetComponent<Drivo_DashboardInputs>()?.SetLabels();
        startAnimate = false;
        AudioSource? music = GetComponent<AudioSource>();
        if (music != null) Destroy(music);
        gameObject.SetActive(false);
        // A late advert reward after the panel has gone pays but leaves the driving as it is.
        if (showing) ReturnToDriving();
    }

    /// <summary>Sound and speed come back exactly as when the menu closes: unmuted, time ramped in from a crawl.</summary>
    private static void ReturnToDriving()
    {
        MenuEnable? menu = PauseMenu();
        if (menu != null && menu.gameObject.activeInHierarchy)
        {
            menu.Disabled();
            return;
        }
        // A screen without the pause button still never stays slowed or silent.
        AudioSource[] sources = FindObjectsOfType<AudioSource>();
        for (int i = 0; i < sources.Length; i++) sources[i].mute = false;
        Time.timeScale = 1f;
        Time.fixedDeltaTime = VehicleControllerSettings.fixedTimeStep;
    }

    public void SocialVando()
    {
    }

    // ---- look-ups ----

    private static Init? SceneController() => GameObject.FindWithTag("MainCamera")?.GetComponent<Init>();

    /// <summary>An object below the canvas, shown or hidden.</summary>
    private static Transform? Ui(string path) => GameObject.Find("UI")?.transform.Find(path);

    private void SetText(string path, string text)
    {
        Text? t = transform.Find(path)?.GetComponent<Text>();
        if (t != null) t.text = text;
    }
}
