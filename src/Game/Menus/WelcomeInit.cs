using System.Globalization;
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Condition;
using FifthWheel.Packages.Device;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Menus;

/// <summary>
/// On the showcase camera "Bg/RenderCam" of the welcome scene: builds the player's own truck, dressed in its
/// stored paint and parts, with the running job's trailer coupled behind, as an inert model whose wheels turn over
/// the scrolling road; fills the profile header; on the first run records the screen size and seeds every truck's
/// colours; and makes the first choice of graphics quality from the device score.
/// </summary>
public sealed class WelcomeInit : Behaviour
{
    /// <summary>The wheel-turning loop fitted to every showcase and scenery wheel.</summary>
    public AnimationClip? spin;
    /// <summary>What the showcase camera renders into; the menu shows it behind the buttons.</summary>
    public RenderTexture? rt;
    public GameObject? truck;
    public GameObject? trailer;
    public string lastLeaderBoard = "Me";

    /// <summary>The name entry the first choice of quality waits behind, until it closes.</summary>
    [NonSerialized] private GameObject? choiceWaitsFor;

    public const string DefaultTrailer = "Container";
    /// <summary>The name shown until the player gives one.</summary>
    public const string DefaultName = "玩家";

    /// <summary>Cab and body colour every truck starts with.</summary>
    public static readonly (string truck, string color)[] DefaultColors =
    {
        ("Renault", "Yellow"), ("Daf", "Orange"), ("Iveco", "Red"), ("Volvo", "Red"),
        ("Ford", "Green"), ("Mercedes", "Grey"), ("Scania", "Blue"),
    };

    public override void Awake()
    {
        AudioListener.volume = Prefs.Audio;
        Transform? bg = GameObject.Find("/Bg")?.transform;

        GameObject? template = Resources.Load("Truck/" + Prefs.CurrentTruck) ?? Resources.Load("Truck/" + Custom.StartingTruck);
        if (template != null)
        {
            truck = Instantiate(template, bg);
            truck.name = template.name;
            MakeInertTruck(truck);
            Spin(truck.transform.Find("Wheel Models"));
        }

        string name = Prefs.Job.Name;
        GameObject? trailerTemplate = Resources.Load("Trailer/" + (string.IsNullOrEmpty(name) ? DefaultTrailer : name))
            ?? Resources.Load("Trailer/" + DefaultTrailer);
        if (trailerTemplate != null && truck != null)
        {
            trailer = Instantiate(trailerTemplate, bg);
            trailer.name = trailerTemplate.name;
            MakeInertTrailer(trailer);
            Couple(truck.transform, trailer.transform);
            Spin(trailer.transform.Find("Wheel Models"));
        }

        // The first run: the native screen size, and each truck's factory colours.
        if (PrefsStore.GetInt(Prefs.WidthKey) == 0)
        {
            PrefsStore.SetInt(Prefs.WidthKey, Screen.width);
            PrefsStore.SetInt(Prefs.HeightKey, Screen.height);
            for (int i = 0; i < DefaultColors.Length; i++) Prefs.SetTruckColors(DefaultColors[i].truck, DefaultColors[i].color, DefaultColors[i].color);
        }

        int w = PrefsStore.GetInt(Prefs.WidthKey), h = PrefsStore.GetInt(Prefs.HeightKey);
        // The desktop keeps the window mode the player chose; the size is the native one recorded above.
        Screen.SetResolution(w, h, Screen.fullScreen);
        rt?.SetSize(Math.Max(1, (int)(w * 0.5f)), Math.Max(1, (int)((h - 240) * 0.5f)));

        SetText("UI/Header/Profile/Name", Prefs.Player == "Guest" ? DefaultName : Prefs.Player);
        // A player who never gave a name is asked for one.
        if (Prefs.Player == "Guest") WelcomeButtons.OpenNameEntry();
        SetText("UI/Header/Profile/LvlVal", Prefs.Level.ToString(CultureInfo.CurrentCulture));

        // One frame at once, so the menu never shows an empty picture.
        GetComponent<Camera>()?.Render();

        Time.timeScale = 1f;
        Time.fixedDeltaTime = VehicleControllerSettings.fixedTimeStep;

        try
        {
            SetUpgrade();
        }
        catch (Exception)
        {
            // A profile naming parts this truck cannot carry shows it undressed.
        }
    }

    public override void Start()
    {
        if (Prefs.Player == DefaultName) return;
        // While the name entry is open the choice waits for it to close, so the two panels never stack.
        choiceWaitsFor = GameObject.Find("UI/EnterName");
        if (choiceWaitsFor == null) SetQuality();
    }

    public override void Update()
    {
        // However the entry closes (a name confirmed, or dismissed with Esc), the choice is made then.
        if (choiceWaitsFor == null || choiceWaitsFor.activeInHierarchy) return;
        choiceWaitsFor = null;
        SetQuality();
    }

    /// <summary>The stored paint and cosmetic parts on the showcase truck.</summary>
    public void SetUpgrade()
    {
        if (truck != null) Init.DressTruck(truck);
    }

    /// <summary>Strips everything that drives, collides or sounds: what is left is the dressed model.</summary>
    private static void MakeInertTruck(GameObject t)
    {
        Transform tr = t.transform;
        Rigidbody? rb = t.GetComponent<Rigidbody>();
        if (rb != null) rb.isKinematic = true;
        Remove(tr.Find("Wheel Colliders"));
        Remove(t.GetComponent<VehicleController>());
        Remove(t.GetComponent<TruckDamage>());
        Remove(rb);
        Remove(tr.Find("PlayerTraffic"));
        Remove(tr.Find("Chassis/Head/Interior"));
        Remove(tr.Find("Chassis")?.GetComponent<VehicleChassis>());
        Transform? head = tr.Find("Chassis/Head");
        if (head != null)
        {
            Remove(head.GetComponent<ConfigurableJoint>());
            Remove(head.GetComponent<Rigidbody>());
        }
        Remove(tr.Find("Sounds"));
        Remove(tr.Find("All Contact Particles"));
        Remove(tr.Find("All Audio Sources"));
    }

    private static void MakeInertTrailer(GameObject t)
    {
        Remove(t.transform.Find("Wheel Colliders"));
        Rigidbody? rb = t.GetComponent<Rigidbody>();
        if (rb != null) rb.isKinematic = true;
        Remove(t.GetComponent<TrailerController>());
        Remove(t.GetComponent<ConfigurableJoint>());
        Remove(rb);
    }

    /// <summary>Puts the trailer's kingpin on the truck's fifth wheel, in line behind the truck.</summary>
    public static void Couple(Transform truckT, Transform trailerT)
    {
        Transform? fifthWheel = truckT.Find("Static/ConnectPoint");
        Transform? kingpin = trailerT.Find("Static/ConnectPoint");
        if (fifthWheel == null || kingpin == null) return;
        Vector3 c = kingpin.localPosition;
        trailerT.position = fifthWheel.position + Quaternion.Euler(0f, trailerT.eulerAngles.y - 180f, 0f) * new Vector3(0f, MathF.Abs(c.y), c.z);
        Vector3 local = trailerT.localPosition;
        trailerT.localPosition = new Vector3(0f, 0f, local.z);
    }

    /// <summary>Every wheel model turns (both sides, so the far wheels turn too when seen through the gaps).</summary>
    private void Spin(Transform? wheels)
    {
        if (wheels == null || spin == null) return;
        for (int i = 0; i < wheels.childCount; i++) AddSpin(wheels.GetChild(i).gameObject, spin);
    }

    /// <summary>Fits the looping wheel turn to a wheel model.</summary>
    public static void AddSpin(GameObject wheel, AnimationClip clip)
    {
        Animation a = wheel.GetComponent<Animation>() ?? wheel.AddComponent<Animation>();
        a.AddClip(clip);
        a.clip = clip;
        a.playAutomatically = true;
        a.Play();
    }

    private static void Remove(Component? c)
    {
        if (c != null) DestroyImmediate(c);
    }

    private static void Remove(Transform? t)
    {
        if (t != null) DestroyImmediate(t.gameObject);
    }

    private static void SetText(string path, string text)
    {
        Text? t = GameObject.Find(path)?.GetComponent<Text>();
        if (t != null) t.text = text;
    }

    // ---- first choice of graphics quality ----

    /// <summary>The device band of a score: 0 low (12 and under), 1 medium (over 12 to 15), 2 high (16 and over), -1 between 15 and 16.</summary>
    public static int Band(float score) => score <= 12f ? 0 : score <= 15f ? 1 : score >= 16f ? 2 : -1;

    private static readonly string[] BandNames = { "Low", "Medium", "High" };
    private static readonly string[] BandNotices =
    {
        "质量由您的设备分数设置为低。",
        "质量由您的设备分数设置为中。",
        "质量由您的设备分数设置为高。",
    };

    /// <summary>
    /// Picks the first graphics quality from the device score, once per profile, and shows the notice; a profile
    /// from before the device class only gets its class. The engine level follows when the player next drives.
    /// </summary>
    public void SetQuality()
    {
        try
        {
            if (PrefsStore.GetInt(Prefs.IsQualitySetKey) == 0)
            {
                int band = Band(Score());
                if (band >= 0)
                {
                    // The level's own effects, as the settings' quality switch gives them.
                    (bool shadows, bool grading, bool bloom) = SettingMenuButtons.EffectsOf(SettingMenuButtons.LevelOf(BandNames[band]));
                    Prefs.Bloom = bloom;
                    Prefs.ColorGrading = grading;
                    Prefs.Quality = BandNames[band];
                    PrefsStore.SetInt(Prefs.DeviceClassKey, band);
                    Prefs.Shadows = shadows ? "On" : "Off";
                    GameObject.Find("UI")?.transform.Find("Quality/Bg/" + BandNames[band] + "/Green")?.gameObject.SetActive(true);
                    Text? notice = GameObject.Find("UI")?.transform.Find("Quality/Bg/Text")?.GetComponent<Text>();
                    if (notice != null) notice.text = BandNotices[band];
                    Debug.LogNotice(BandNotices[band]);
                }
                GameObject.Find("UI")?.transform.Find("Quality")?.gameObject.SetActive(true);
                PrefsStore.SetInt(Prefs.IsQualitySetKey, 1);
                PrefsStore.SetInt(Prefs.IsQualitySet1Key, 1);
                if (Application.platform != RuntimePlatform.Android) PrefsStore.SetInt(Prefs.DeviceClassKey, 2);
                Debug.Log("Quality " + (band >= 0 ? BandNames[band] : "unchanged"));
            }
            else if (PrefsStore.GetInt(Prefs.IsQualitySet1Key) == 0)
            {
                int band = Band(Score());
                if (band >= 0) PrefsStore.SetInt(Prefs.DeviceClassKey, band);
                if (Prefs.ColorGrading) Prefs.Bloom = true;
                PrefsStore.SetInt(Prefs.IsQualitySet1Key, 1);
            }
        }
        catch (Exception)
        {
            // The keys stay unset, so the choice is made again next time.
        }
    }

    private float Score()
    {
        DeviceScore? d = GetComponent<DeviceScore>() ?? throw new InvalidOperationException("No device rating on the showcase camera.");
        d.Rate();
        return d.totalScore;
    }

    // ---- leaderboard ----

    /// <summary>Loads the board of the given kind ("Me" or "Top"); on this machine both come from the local profile.</summary>
    public void LoadLeaderBoard(string type)
    {
        GameObject.Find("UI/LeaderBoard")?.transform.Find("Loading")?.gameObject.SetActive(true);
        LeaderBoardRows.Show(type);
        SetLeaderList();
    }

    /// <summary>The leaderboard toggle: "Me" while it is on, else "Top"; a change loads that board.</summary>
    public void ChangeLeaderBoard(string leader)
    {
        _ = leader;
        Toggle? me = GameObject.Find("UI/LeaderBoard/Show/Me")?.GetComponent<Toggle>();
        string wanted = me != null && me.isOn ? "Me" : "Top";
        if (wanted == lastLeaderBoard) return;
        lastLeaderBoard = wanted;
        LoadLeaderBoard(wanted);
    }

    /// <summary>The board has arrived: the loading indicator goes.</summary>
    public void SetLeaderList() => GameObject.Find("UI/LeaderBoard")?.transform.Find("Loading")?.gameObject.SetActive(false);
}
