using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Core;

// The scene's start: every field of the controller, what happens when the camera is created (the truck, its place,
// the trailer, the clock), what happens when the scene starts (screen, settings, the intro) and the fade-in.
public sealed partial class Init
{
    /// <summary>Forces touch input while the game is run from a development editor.</summary>
    public bool setMobileButtons;

    /// <summary>The day-night sky; road traffic reads it through this controller for its night lights.</summary>
    public SkySystem? sky;

    /// <summary>The chase-camera rig on this object, disabled until the intro hands over.</summary>
    public VehicleCameraController? vcc;

    /// <summary>The player's truck.</summary>
    public GameObject? truck;

    /// <summary>The running job's trailer once it is spawned.</summary>
    public Transform? trailerTransform;

    /// <summary>The engine-start show has finished.</summary>
    public bool isEngineStarted;

    /// <summary>The intro camera has handed over to the chase camera.</summary>
    public bool isCamActivated;

    /// <summary>A coupled trailer came back at start-up.</summary>
    public bool isTrailer;

    /// <summary>Shared materials of the cab interior and of the steering wheel; they glow with the sky.</summary>
    public Material? interior, wheel;

    /// <summary>Play the engine-start intro; always on outside an editor.</summary>
    public bool startAnimate;

    /// <summary>Put the truck and its trailer back where the player left them.</summary>
    public bool RememberPosition = true;

    // The route and its progress.
    public Transform? _navPath;
    public string savedPercentage = "";
    public List<NavPercentage> navperc = new();
    public bool _calculatePerc;
    public float _percTotatlKm;
    public float _navPercTotalLength;
    public float _navPercFinishedLength;
    public float _navYuzde;
    public Text? KMLeft;
    public Text? KMLeftInside;
    /// <summary>The in-cab view is active: the kilometres go to <see cref="KMLeftInside"/>.</summary>
    public bool isInside;
    public Image? NavPercImage;

    /// <summary>The fade-in has finished.</summary>
    public bool isLoaded;

    /// <summary>The start sequence has finished, so the fade-in may run.</summary>
    public bool isMapSet;

    /// <summary>Opacity of the black overlay.</summary>
    public float clor = 1f;

    /// <summary>The black overlay "UI/Transition".</summary>
    public GameObject? Transition;

    /// <summary>Where the intro camera drifts to.</summary>
    public Vector3 animateTo = Vector3.zero;

    /// <summary>Speed factor of the intro camera's hand-over.</summary>
    public float t = 10f;

    /// <summary>Period of the sky-driven refresh.</summary>
    public WaitForSeconds shortWait = new(1f);

    /// <summary>The hour of the sky's clock at a fresh profile's first drive.</summary>
    public const int FirstMorningHour = 8;

    /// <summary>The sky's main light is on.</summary>
    public bool isEnabled = true;

    /// <summary>The in-cab view is active; the cab interior then takes the fog colour.</summary>
    public bool isInterior = true;

    /// <summary>The game never runs inside a development editor: the desktop build behaves like the phone.</summary>
    private static bool InsideEditor => false;

    [NonSerialized] private Camera? cam;

    public override void Awake()
    {
        cam = GetComponent<Camera>();

        // Whatever of the saved state is damaged reads as a safe value from here on, and the player is told.
        Prefs.CheckSaved();

        // First run: the starting truck and trailer are the player's, and the tutorial greets them.
        if (Prefs.FirstRun)
        {
            using PrefsStore.ActionScope firstRun = PrefsStore.Action();
            Prefs.SetTruckBought(Custom.StartingTruck);
            Prefs.SetTruckBought(Custom.StartingTrailer);
            GameObject? ui = GameObject.Find("UI");
            GameObject? tutorial = Resources.Load("Tutorial");
            if (ui != null && tutorial != null)
            {
                Instantiate(tutorial, ui.transform);
                Text? welcome = ui.transform.Find("Tutorial(Clone)/Start/Page1/Shadow/Welcome")?.GetComponent<Text>();
                if (welcome != null) welcome.text = "Welcome " + Prefs.Player;
            }
            Prefs.FirstRun = false;
        }

        // The fuel gauge holds the live fuel level from now on.
        Image? fuel = FindImage("UI/DashBoard/Fuel/Radial");
        if (fuel != null) fuel.fillAmount = Prefs.Fuel;

        // The overlay starts black.
        Transition = GameObject.Find("UI")?.transform.Find("Transition")?.gameObject;
        Transition?.SetActive(true);

        // Every map section on for the build; the start hides them again and the map zones show what is near.
        SetMapSections(true);

        sky = FindObjectOfType<SkySystem>();
        vcc = FindCameraRig();

        // Clock: a fresh profile's first drive starts today in the morning, so the first job is driven by day;
        // the sky's day lasts as long as the player chose.
        if (Prefs.Time == 0) Prefs.Time = Clock.Now.Date.AddHours(FirstMorningHour).Ticks;
        if (sky != null)
        {
            sky.Ticks = Prefs.Time;
            sky.dayLengthInMinutes = Prefs.DayLength;
        }

        savedPercentage = Prefs.NavPercentage;

        // Input and intro.
        if (setMobileButtons)
        {
            VehicleControllerSettings.controllerType = 1;
        }
        else if (!InsideEditor)
        {
            VehicleControllerSettings.controllerType = 1;
            startAnimate = true;
        }
        else
        {
            VehicleControllerSettings.controllerType = 0;
        }

        // The truck.
        BuildTruck();

        // Placement.
        if (truck != null)
        {
            // The rotation first: a damaged one drops the saved place with it.
            Quaternion savedRotation = Prefs.LastRotation;
            Vector3 saved = Prefs.LastPosition;
            GameObject? spawn = GameObject.FindWithTag("SpawnPoint");
            if (saved.sqrMagnitude >= 1e-10f && RememberPosition)
                truck.transform.SetPositionAndRotation(saved, Upright(savedRotation));
            else if (spawn != null)
                truck.transform.SetPositionAndRotation(spawn.transform.position, spawn.transform.rotation);
        }

        // Road traffic is generated around the truck.
        GameObject? spawner = GameObject.Find("Truck/Camera/TrafficSpawner");
        if (spawner != null && truck != null)
        {
            spawner.transform.SetParent(truck.transform);
            GameObject? moved = GameObject.Find("Truck/" + truck.name + "/TrafficSpawner");
            if (moved != null) moved.transform.localPosition = Vector3.zero;
        }

        // The running job's trailer; one that cannot be made drops the job.
        if (Prefs.Job.JobID != 0)
        {
            try
            {
                SpawnTrailer();
            }
            catch (Exception)
            {
                Prefs.Job.JobID = 0;
                savedPercentage = "";
                DropBrokenTrailer();
            }
        }

        // The route's widgets.
        KMLeft = FindText("UI/DashBoard/Nav/Text/KmLeft");
        // The in-cab overlay is hidden until the cab view shows it: its label is found below the dashboard.
        KMLeftInside = GameObject.Find("UI/DashBoard")?.transform.Find("InCam/KmLeft")?.GetComponent<Text>();
        NavPercImage = GameObject.Find("UI/DashBoard")?.transform.Find("NavPercentage")?.GetComponent<Image>();

        FindInteriorMaterials();

        sky?.UpdateSunAndMoon();
        _UpdateReflectionIntensity();
    }

    public override void Start()
    {
        // The on-screen wheel's centre, once.
        if (PrefsStore.GetFloat(Prefs.SteerXKey) == 0f)
        {
            Transform? w = GameObject.Find("UI/Controls")?.transform.Find("SteeeringWheel/Steering Wheel");
            if (w != null)
            {
                Vector3 p = w.position;
                PrefsStore.SetFloat(Prefs.SteerXKey, p.x);
                PrefsStore.SetFloat(Prefs.SteerYKey, p.y);
            }
        }

        // The native screen size, once.
        if (PrefsStore.GetInt(Prefs.WidthKey) == 0)
        {
            PrefsStore.SetInt(Prefs.WidthKey, Screen.width);
            PrefsStore.SetInt(Prefs.HeightKey, Screen.height);
        }

        float res = Prefs.Resolution;
        if (res != 1f) SetResolution(res);
        LoadSettings();

        if (GameObject.Find("UI") != null)
        {
            Image? damage = FindImage("UI/DashBoard/TruckDamage/Radial");
            if (damage != null) damage.fillAmount = Prefs.TruckDamage;
        }

        StartCoroutine(UpdateReflectionIntensity());

        // Guarded: a failure ends the start here, and the overlay then stays black.
        try
        {
            SetMapSections(false);
            if (Prefs.IsTrailerContacted) SetNavigation(true, true);
            else if (Prefs.Job.JobID != 0) SetNavigation(true, false);
            if (startAnimate)
            {
                SetStartAnim();
            }
            else
            {
                EnableCameraRig();
                Vehicle()?.KillOrStartEngine(false);
            }
            isMapSet = true;
            Screen.sleepTimeout = SleepTimeout.NeverSleep;
        }
        catch (Exception)
        {
            // Swallowed on purpose: the scene runs on without the fade-in.
        }
    }

    public override void Update()
    {
        CountToDriveSave();
        // The fade-in; the intro camera waits until the overlay is no more than 0.7 opaque.
        if (!isLoaded && isMapSet)
        {
            clor += (0f - clor) * Mathf.Clamp(Time.deltaTime, 0f, 1f);
            Image? overlay = Transition != null ? Transition.GetComponent<Image>() : null;
            if (overlay != null) overlay.color = new Color(0f, 0f, 0f, clor);
            if (clor < 0.05f)
            {
                if (Transition != null) Destroy(Transition);
                isLoaded = true;
            }
            if (clor > 0.7f) return;
        }
        IntroCamera();
        FirstDriveNotice();
    }

    /// <summary>Applies the stored settings: post effects, the gearbox, the volume and the steering sensitivity.</summary>
    public void LoadSettings()
    {
        _setPostEffects();

        if (Prefs.Gear != "Auto")
        {
            VehicleController? vc = Vehicle();
            if (vc != null) vc.automaticGear = false;
            Transform? controls = GameObject.Find("UI/Controls")?.transform;
            if (controls != null)
            {
                controls.Find("Gear")?.gameObject.SetActive(false);
                controls.Find("ManualGear")?.gameObject.SetActive(true);
                if (controls.Find("ManualGear/Down") is RectTransform down)
                {
                    bool tilt = Prefs.Controller == 1;
                    down.sizeDelta = tilt ? new Vector2(148f, 85f) : new Vector2(160f, 85f);
                    down.anchoredPosition = tilt ? new Vector2(-119.1f, 121.2f) : new Vector2(-294.7f, 42.3f);
                }
            }
        }

        AudioListener.volume = Prefs.Audio;
        Menus.SettingMenuButtons.ApplyStoredGraphics();

        GameObject? controlsObject = GameObject.Find("UI/Controls");
        if (controlsObject != null) SetControlsSensitivity(controlsObject, Prefs.Sensitivity);
    }

    /// <summary>Renders at the native size divided by <paramref name="res"/> (1, 1.5 or 2), always landscape.</summary>
    public void SetResolution(float res)
    {
        // A stored value that is no divisor (0, negative, not a number) would ask for a screen of no size.
        if (!(res > 0f) || float.IsInfinity(res)) return;
        int w = (int)(PrefsStore.GetInt(Prefs.WidthKey) / res);
        int h = (int)(PrefsStore.GetInt(Prefs.HeightKey) / res);
        if (h > w) (w, h) = (h, w);
        Prefs.Resolution = res;
        Screen.SetResolution(w, h, true);
        ScaleOrbitSpeeds(res);
        GameObject? controls = GameObject.Find("UI/Controls");
        if (controls != null) RefreshSteeringWheel(controls);
    }

    /// <summary>Binds the controller to the truck another screen has just put into the scene.</summary>
    public void SetTruck()
    {
        truck = PlayerTruck.Find(truck);
        FindInteriorMaterials();
        SetUpgrade();
    }

    /// <summary>Builds "Truck/" + the current truck under "Truck", named after it, and dresses it.</summary>
    private void BuildTruck()
    {
        GameObject? template = Resources.Load("Truck/" + Prefs.CurrentTruck);
        if (template == null)
        {
            // A profile naming a truck the game does not have would leave the scene without one; the starting
            // truck is always owned, so the player drives that instead.
            Prefs.Repaired("csad2334lkkdnfnns2", "the unknown truck \"" + Prefs.CurrentTruck + "\"", Custom.StartingTruck, "当前卡车");
            Prefs.CurrentTruck = Custom.StartingTruck;
            template = Resources.Load("Truck/" + Custom.StartingTruck);
            if (template == null) return;
        }
        Transform? holder = GameObject.Find("Truck")?.transform;
        truck = Instantiate(template, holder);
        truck.name = Prefs.CurrentTruck;
        SetUpgrade();
    }

    private void FindInteriorMaterials()
    {
        interior = FirstSharedMaterial(truck, "Chassis/Head/Interior/Interior");
        wheel = FirstSharedMaterial(truck, "Chassis/Head/Interior/Wheel");
    }

    private static Material? FirstSharedMaterial(GameObject? root, string path)
    {
        Renderer? r = root != null ? root.transform.Find(path)?.GetComponent<Renderer>() : null;
        return r != null ? r.sharedMaterial : null;
    }

    /// <summary>Shows (or hides) every section of "Map" but its "Cities" and "LoadMap" holders, then every city.</summary>
    private static void SetMapSections(bool active)
    {
        GameObject? map = GameObject.Find("Map");
        if (map == null) return;
        Transform m = map.transform;
        for (int i = 0; i < m.childCount; i++)
        {
            Transform c = m.GetChild(i);
            if (c.name != "Cities" && c.name != "LoadMap") c.gameObject.SetActive(active);
        }
        Transform? cities = m.Find("Cities");
        if (cities == null) return;
        for (int i = 0; i < cities.childCount; i++) cities.GetChild(i).gameObject.SetActive(active);
    }

    private VehicleController? Vehicle() => truck != null ? truck.GetComponent<VehicleController>() : null;

    private static Image? FindImage(string path) => GameObject.Find(path)?.GetComponent<Image>();

    private static Text? FindText(string path) => GameObject.Find(path)?.GetComponent<Text>();
}
