using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Packages.Device;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Traffic;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Menus;

/// <summary>
/// One control of the settings panel (a toggle, a slider or the clock button); <see cref="Button"/> names what it
/// changes. A change does nothing while <see cref="triggerChange"/> is off, which is how the panel refreshes its
/// controls from the profile without running them; a toggle acts only when it is switched on.
/// </summary>
public sealed class SettingMenuButtons : Behaviour
{
    public string Button = "";
    public bool triggerChange = true;

    /// <summary>The value-change action of the control.</summary>
    public void OnClicked()
    {
        if (!triggerChange) return;
        Toggle? toggle = GetComponent<Toggle>();
        // The traffic switch is a single toggle: both of its states are a choice.
        if (Button == "Traffic")
        {
            if (toggle == null) return;
            TrafficSystem.TrafficOn = toggle.isOn;
            FindObjectOfType<TrafficSystem>()?.ApplySetting();
            return;
        }
        if (toggle != null && !toggle.isOn) return;
        switch (Button)
        {
            case "QualityLow":
            case "QualityMedium":
            case "QualityHigh":
                SetQuality(Button);
                break;
            case "Res100": MainInit()?.SetResolution(1f); break;
            case "Res75": MainInit()?.SetResolution(1.5f); break;
            case "Res50": MainInit()?.SetResolution(2f); break;
            case "ShadowOn": SetShadows(true); break;
            case "ShadowOff": SetShadows(false); break;
            case "ColorOn": Prefs.ColorGrading = true; MainInit()?._setPostEffects(); break;
            case "ColorOff": Prefs.ColorGrading = false; MainInit()?._setPostEffects(); break;
            case "BloomOn": Prefs.Bloom = true; MainInit()?._setPostEffects(); break;
            case "BloomOff": Prefs.Bloom = false; MainInit()?._setPostEffects(); break;
            case "Sound": SetVolume(); break;
            case "Sensitivity": SetSensitivity(); break;
            case "ControllerButton": MobileButtons()?.ChangeController(0); break;
            // The desktop tilts with the gamepad's left stick, so the tilt scheme is offered here.
            case "ControllerTilt": MobileButtons()?.ChangeController(1); break;
            case "ControllerSteer": MobileButtons()?.ChangeController(2); break;
            case "GearAutomatic": SetGear(true); break;
            case "GearManual": SetGear(false); break;
            case "Time": AdvanceClock(); break;
            case "Rerate": AskForRating(); break;
            case "Day24": SetDayLength(24); break;
            case "Day48": SetDayLength(48); break;
            case "Day72": SetDayLength(72); break;
            case "Day144": SetDayLength(144); break;
        }
    }

    private static Init? MainInit()
    {
        GameObject? cam = GameObject.FindWithTag("MainCamera");
        return cam != null ? cam.GetComponent<Init>() : null;
    }

    private static Drivo_MobileButtons? MobileButtons() => GameObject.Find("UI/Controls")?.GetComponent<Drivo_MobileButtons>();

    private static void SetShadows(bool on)
    {
        Light? sun = GameObject.Find("Assets/Sky Dome/Light")?.GetComponent<Light>();
        if (sun != null) sun.shadows = on ? LightShadows.Hard : LightShadows.None;
        Prefs.Shadows = on ? "On" : "Off";
    }

    private void SetVolume()
    {
        Slider? s = GetComponent<Slider>();
        if (s == null) return;
        AudioListener.volume = s.value;
        Prefs.Audio = s.value;
    }

    private void SetSensitivity()
    {
        Slider? s = GetComponent<Slider>();
        if (s == null) return;
        GameObject? controls = GameObject.Find("UI/Controls");
        Drivo_MobileButtons? mobile = controls != null ? controls.GetComponent<Drivo_MobileButtons>() : null;
        if (mobile != null) mobile.sensitivity = s.value;
        Prefs.Sensitivity = s.value;
        controls?.transform.Find("SteeeringWheel/Steering Wheel")?.GetComponent<SteeringWheel>()?.SetChanges();
    }

    private static void SetGear(bool automatic)
    {
        Prefs.Gear = automatic ? "Auto" : "Manual";
        VehicleController? vc = FindObjectOfType<VehicleController>();
        if (vc != null) vc.automaticGear = automatic;
        Transform? controls = GameObject.Find("UI/Controls")?.transform;
        if (controls == null) return;
        controls.Find("Gear")?.gameObject.SetActive(automatic);
        controls.Find("ManualGear")?.gameObject.SetActive(!automatic);
    }

    private static void AdvanceClock()
    {
        SkySystem? sky = GameObject.Find("Assets/Sky Dome")?.GetComponent<SkySystem>();
        if (sky != null) sky.DateTime = sky.DateTime.AddHours(1);
    }

    /// <summary>How many real minutes a day of the sky lasts, from now on and in every later drive.</summary>
    private static void SetDayLength(int minutes)
    {
        Prefs.DayLength = minutes;
        SkySystem? sky = GameObject.Find("Assets/Sky Dome")?.GetComponent<SkySystem>();
        if (sky != null) sky.dayLengthInMinutes = Prefs.DayLength;
    }

    // ---- rating the machine again ----

    /// <summary>The window measures the machine again; the button says so until <see cref="ApplyRating"/>.</summary>
    private void AskForRating()
    {
        if (DeviceScore.RerateRequested) return;
        DeviceScore.RerateRequested = true;
        SetRerateLabel("正在检测…");
    }

    private static readonly string[] LevelLabels = { "低", "中", "高" };

    /// <summary>
    /// A new rating has been measured: its level is switched on as if the player had picked it (its effects
    /// with it), the graphics row shows it and the button names it.
    /// </summary>
    public static void ApplyRating(FrameRating rating)
    {
        int level = DeviceScore.ChooseLevel(rating.P99Medium, rating.P99High);
        string name = level >= LevelHigh ? "High" : level >= LevelMedium ? "Medium" : "Low";
        SetQuality("Quality" + name);
        FindObjectOfType<OnSettingsEnable>()?.ShowQuality();
        SetRerateLabel("检测完成：" + LevelLabels[level >= LevelHigh ? 2 : level >= LevelMedium ? 1 : 0]);
    }

    private static void SetRerateLabel(string text)
    {
        Text? label = GameObject.Find("UI/SettingsPanel/Settings/Graphics/Rerate")?.GetComponentInChildren<Text>();
        if (label != null) label.text = text;
    }

    // ---- the quality switch ----

    /// <summary>Engine quality level of each choice: the renderer's shadow map, multisampling and program tier follow it.</summary>
    public const int LevelLow = 0, LevelMedium = 3, LevelHigh = 6;

    /// <summary>The engine level of a stored quality ("Low", "Medium", "High"; anything else reads as low).</summary>
    public static int LevelOf(string stored) => stored == "High" ? LevelHigh : stored == "Medium" ? LevelMedium : LevelLow;

    private sealed class StartState
    {
        public bool KeepLevel;
    }

    /// <summary>
    /// Set when the level was chosen for this run from outside the profile (the desktop's --quality option): the
    /// stored choice then leaves the engine level alone at the scene's start, and the level's own shadows and
    /// grading hold for the run.
    /// </summary>
    public static bool KeepStartLevel
    {
        get => HostServices.Get(static () => new StartState()).KeepLevel;
        set => HostServices.Get(static () => new StartState()).KeepLevel = value;
    }

    /// <summary>
    /// Whether the profile holds a graphics choice: the welcome scene's first choice has run. Until then (a profile
    /// that went straight to the depot) the engine's own default level stands.
    /// </summary>
    public static bool HasGraphicsChoice => PrefsStore.GetInt(Prefs.IsQualitySetKey) != 0;

    /// <summary>
    /// The stored quality and shadow choice at the driving scene's start: the engine level (its shadow map,
    /// multisampling and program tier) and whether the sun casts shadows. The shaders follow the stored quality
    /// as the truck and trailer are built.
    /// </summary>
    public static void ApplyStoredGraphics()
    {
        if (KeepStartLevel)
        {
            ShowLevelForRun(QualitySettings.GetQualityLevel());
            return;
        }
        if (!HasGraphicsChoice) return;
        QualitySettings.SetQualityLevel(LevelOf(Prefs.Quality), true);
        Light? sun = GameObject.Find("Assets/Sky Dome/Light")?.GetComponent<Light>();
        if (sun != null) sun.shadows = Prefs.Shadows == "On" ? LightShadows.Hard : LightShadows.None;
    }

    /// <summary>
    /// A level with its own shadows, grading and bloom for this run only, the profile keeping its choice: a level given
    /// on the command line, and the machine's rating drawing each level as it would look.
    /// </summary>
    public static void ShowLevelForRun(int level)
    {
        QualitySettings.SetQualityLevel(level, true);
        (bool shadows, bool grading, bool bloom) = EffectsOf(level);
        Light? sun = GameObject.Find("Assets/Sky Dome/Light")?.GetComponent<Light>();
        if (sun != null) sun.shadows = shadows ? LightShadows.Hard : LightShadows.None;
        RenderSettings.colorGrading = grading;
        RenderSettings.bloom = bloom;
    }

    /// <summary>
    /// Applies "QualityLow", "QualityMedium" or "QualityHigh": the engine level, the player truck's, its trailer's,
    /// the traffic's and the road's shaders, and the stored choice. Without a player truck nothing changes.
    /// </summary>
    public static void SetQuality(string quality)
    {
        VehicleController? player = FindObjectOfType<VehicleController>();
        if (player == null) return;
        bool low = quality == "QualityLow";
        bool high = quality == "QualityHigh";
        if (!low && !high && quality != "QualityMedium") return;

        QualitySettings.SetQualityLevel(low ? LevelLow : high ? LevelHigh : LevelMedium, true);
        Shader? specular = Shader.Find("Standard (Specular setup)");
        Shader? standard = Shader.Find("Standard");
        Shader? mobile = Shader.Find("Mobile/Diffuse");
        Transform truck = player.transform;
        SetTruckMaterial(truck.Find("Chassis/Body"), specular, low);
        SetTruckMaterial(truck.Find("Chassis/Head"), specular, low);

        if (high) SetPlayerTrailer(standard);
        FindObjectOfType<TrafficSystem>()?.SetQuality(quality);
        if (!high) SetPlayerTrailer(low ? mobile : standard);
        SetRoads(low ? mobile : specular);

        Prefs.Quality = low ? "Low" : high ? "High" : "Medium";
        SetEffects(low ? LevelLow : high ? LevelHigh : LevelMedium);
    }

    /// <summary>
    /// The effects a level brings (shadows, colour grading, bloom): all of them at 6 (whose engine level adds the
    /// multisampling and the full draw distance), shadows and grading at 3, none at 0. Each stays the player's to
    /// switch afterwards.
    /// </summary>
    public static (bool shadows, bool grading, bool bloom) EffectsOf(int level)
        => level >= LevelHigh ? (true, true, true) : level >= LevelMedium ? (true, true, false) : (false, false, false);

    /// <summary>Switches the level's effects on and off and shows them in the settings panel.</summary>
    private static void SetEffects(int level)
    {
        (bool shadows, bool grading, bool bloom) = EffectsOf(level);
        SetShadows(shadows);
        Prefs.ColorGrading = grading;
        Prefs.Bloom = bloom;
        MainInit()?._setPostEffects();
        FindObjectOfType<OnSettingsEnable>()?.ShowEffects();
    }

    private static void SetTruckMaterial(Transform? part, Shader? shader, bool low)
    {
        Material? m = part != null ? part.GetComponent<Renderer>()?.sharedMaterial : null;
        if (m == null) return;
        if (shader != null) m.shader = shader;
        if (low) m.EnableKeyword("_SPECULARHIGHLIGHTS_OFF");
        else m.DisableKeyword("_SPECULARHIGHLIGHTS_OFF");
        m.SetFloat("_SpecularHighlights", low ? 0f : 1f);
    }

    private static void SetPlayerTrailer(Shader? shader)
    {
        GameObject? trailer = GameObject.FindWithTag("Trailer");
        Transform? body = trailer != null ? trailer.transform.Find("Chassis/Body") : null;
        if (body == null || shader == null) return;
        SetFirst(body, shader);
        for (int i = 0; i < body.childCount; i++) SetFirst(body.GetChild(i), shader);
    }

    /// <summary>The road surfaces of every map section, shown or hidden ("Map/&lt;section&gt;/Road", "Map/Cities/&lt;city&gt;/Road").</summary>
    private static void SetRoads(Shader? shader)
    {
        GameObject? map = GameObject.Find("Map");
        if (map == null || shader == null) return;
        SetSectionRoads(map.transform, shader);
        Transform? cities = map.transform.Find("Cities");
        if (cities != null) SetSectionRoads(cities, shader);
    }

    private static void SetSectionRoads(Transform holder, Shader shader)
    {
        for (int i = 0; i < holder.childCount; i++)
        {
            Material? m = holder.GetChild(i).Find("Road")?.GetComponent<Renderer>()?.sharedMaterial;
            if (m != null) m.shader = shader;
        }
    }

    private static void SetFirst(Transform? part, Shader? shader)
    {
        if (part == null || shader == null) return;
        Renderer? r = part.GetComponent<Renderer>();
        if (r == null) return;
        Material[] mats = r.sharedMaterials;
        if (mats.Length > 0 && mats[0] != null) mats[0].shader = shader;
    }
}
