/*
 * Exercises the pause menu's settings panel inside the loaded driving scene and checks what it
 * does to time, sound, stored preferences, rendering, the truck and the traffic. A test first
 * calls LoadMain, which writes preferences before the scene starts, then works the panel with
 * Open, Close, Click and Pick and reads the result from Prefs and from engine-wide state such as
 * Time, QualitySettings and RenderSettings. The panel has to be open before a tab or control is
 * clicked, because clicks reach active objects only. Time stands still while it is open, so tests
 * that need the world to move close it before running the host.
 */
using FifthWheel.Content;
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Menus;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Device;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Traffic;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Menus;

/// <summary>The settings panel in the real driving scene: opened by the pause button, closed by its own button.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly TestProfile profile;
    /// <summary>
    /// Read through the profile at each use instead of being kept, so that code after
    /// profile.Restart() works with the host the profile holds then.
    /// </summary>
    private GameHost host => profile.Host;

    public SettingsPanelTests()
    {
        // xUnit builds a new instance of this class for each test case; the six random hex digits
        // give each one a profile name of its own.
        profile = new TestProfile(nameof(SettingsPanelTests) + Guid.NewGuid().ToString("N")[..6], content: true);
    }

    public void Dispose() => profile.Dispose();

    /// <summary>
    /// The order matters: the host is made current before any preference is written, and the seed
    /// runs after FirstRun is cleared but before the scene loads, so start-up code already sees the
    /// seeded values. Called a second time without a seed, it starts another drive on whatever the
    /// profile has stored.
    /// </summary>
    private void LoadMain(Action? seed = null)
    {
        host.MakeCurrent();
        Prefs.FirstRun = false;
        seed?.Invoke();
        host.LoadScene(ContentRegistry.MainScene);
        host.Step(5);
    }

    /// <summary>
    /// FindAny also finds inactive objects, which is needed because the closed panel is inactive.
    /// The lookup runs at each use, so it stays valid after the scene is loaded again.
    /// </summary>
    private GameObject Panel => host.FindAny("UI/SettingsPanel")!;
    private static CameraMouseOrbit Orbit => Camera.main!.GetComponent<VehicleCameraController>()!.mouseOrbit;

    /// <summary>
    /// Fires the button's click event directly, without a pointer. The pause button has to be
    /// active, or Find returns null and the test stops here.
    /// </summary>
    private void Open() => host.Find("UI/Pause")!.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>
    /// The close button sits inside the panel, so this works only while the panel is open.
    /// </summary>
    private void Close() => host.Find("UI/SettingsPanel/Header/Close")!.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>
    /// The menu music plays from a source on the pause button itself, so counting the sources there
    /// tells whether music exists. It needs an active pause button.
    /// </summary>
    private static AudioSource[] MusicSources() => GameObject.Find("UI/Pause")!.GetComponents<AudioSource>();

    [Fact]
    public void Opening_stops_time_and_mutes_the_world_under_menu_music_and_closing_ramps_time_back()
    {
        LoadMain();
        // Taken before the panel opens, so it cannot be the menu music's source. It is simply the
        // first active source found, standing for the sounds of the world.
        AudioSource engine = FindObjectsOf<AudioSource>().First(s => s.isActiveAndEnabled);
        Assert.False(Panel.activeSelf);

        Open();
        Assert.True(Panel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, Time.fixedDeltaTime);
        Assert.True(engine.mute);
        Assert.False(Orbit.orbit);
        AudioSource music = Assert.Single(MusicSources());
        Assert.True(music.isPlaying && music.loop && !music.mute);
        Assert.Equal(0.7f, music.volume, 3);
        // A few frames pass to show that nothing sets time going again while the panel stays open.
        host.Step(3);
        Assert.Equal(0f, Time.timeScale);

        Close();
        Assert.False(Panel.activeSelf);
        Assert.Equal(0.06f, Time.timeScale, 4); // 0.02, and the first ramp step runs at once
        // The physics step shrinks together with the time scale: 0.06 × 0.02 = 0.0012.
        Assert.Equal(0.0012f, Time.fixedDeltaTime, 5);
        Assert.False(engine.mute);
        Assert.True(Orbit.orbit);
        host.Step(1);
        // The source is counted one frame after closing, not in the same frame as the click.
        Assert.Empty(MusicSources());

        var scales = new List<float>();
        // The condition records the scale before testing it, so the list also holds the final 1.
        // Comparing floats exactly works because the ramp ends by setting 1 itself.
        Assert.True(host.RunUntil(() => { scales.Add(Time.timeScale); return Time.timeScale == 1f; }, 30f));
        Assert.Equal(VehicleControllerSettings.fixedTimeStep, Time.fixedDeltaTime);
        // It rises step by step past 1 (1.02 after 25 steps); the last step puts it at exactly 1.
        scales.RemoveAt(scales.Count - 1);
        // Equal neighbours are allowed, since a frame may pass without a ramp step. The final
        // value was removed above because going from 1.02 back to 1 is a fall.
        Assert.True(scales.Zip(scales.Skip(1)).All(p => p.Second >= p.First), "the ramp only rises");
        // Guards against a jump straight to full speed. With steps of 0.04 from 0.02, the values
        // 0.94 and 0.98 fall in this range.
        Assert.Contains(scales, s => s > 0.9f && s < 1f);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_hidden_panels_card_is_painted_only_when_asked_for_as_a_rounded_see_through_card()
    {
        LoadMain();
        // Nothing reads the hidden panel's pictures while the scene loads, so they cost nothing until they are
        // painted ahead (after the window's first frame) or drawn. Sprites are shared by the whole process and
        // another test may have painted this one already, so what counts is what this host read.
        var card = (Texture2D)Panel.transform.Find("Bg")!.GetComponent<Image>()!.sprite!.texture;
        // This count belongs to the host, unlike the painted state of the shared sprite, so it
        // holds whichever tests ran earlier.
        Assert.Equal(0, host.PicturesRead);

        Content.Ui.UiSprites.PaintAll();
        Assert.True(card.IsPainted);
        // Painting ahead does not count as the host reading a picture, so the figure stays at
        // zero.
        Assert.Equal(0, host.PicturesRead);
        Assert.False(Panel.activeSelf);
        Assert.Equal((1720, 1000), (card.width, card.height));
        // The corner pixel is fully transparent because the card is rounded; the next check takes
        // the centre, half of 1720 by 1000.
        Assert.Equal(0f, card.GetPixel(0, 0).a);
        Assert.Equal(0.92f, card.GetPixel(860, 500).a, 3);
        // The light rim just inside the edge, brighter than the dark glass inside it.
        Assert.True(card.GetPixel(860, 2).r > card.GetPixel(860, 500).r + 0.1f);

        Open();
        host.Step(1);
        Assert.True(Panel.activeSelf);
        // The open panel uses the very texture that was painted ahead, so that work is not done on
        // a copy.
        Assert.Same(card, Panel.transform.Find("Bg")!.GetComponent<Image>()!.sprite!.texture);
    }

    [Fact]
    public void Opening_again_during_the_ramp_stops_time_and_the_next_closing_ramps_to_full_speed()
    {
        LoadMain();
        Open();
        Close();
        host.Run(0.5f);
        // The lower bound lies above the 0.06 that closing sets at once, and the upper one below
        // 1, so the ramp is known to be under way when the panel opens again.
        Assert.InRange(Time.timeScale, 0.07f, 0.99f);
        Open();
        Assert.Equal(0f, Time.timeScale);
        // A second is long enough for a ramp that was still running to show itself; the scale
        // staying at 0 proves that opening stopped it.
        host.Run(1f);
        Assert.Equal(0f, Time.timeScale);
        // Opening, closing and opening again must not pile up music sources on the button.
        Assert.Single(MusicSources());
        Close();
        Assert.True(host.RunUntil(() => Time.timeScale == 1f, 30f));
        Assert.Equal(VehicleControllerSettings.fixedTimeStep, Time.fixedDeltaTime);
    }

    [Fact]
    public void Closing_unmutes_sounds_that_were_muted_before_and_does_nothing_while_the_pause_button_is_hidden()
    {
        LoadMain();
        AudioSource engine = FindObjectsOf<AudioSource>().First(s => s.isActiveAndEnabled);
        // Muted by hand before opening: closing does not remember earlier mute states and unmutes
        // this source too.
        engine.mute = true;
        Open();
        Close();
        Assert.False(engine.mute);

        Open();
        // With the pause button inactive the close click has no effect on the world: sounds stay
        // muted, time stays at 0 and the music source remains.
        GameObject.Find("UI/Pause")!.SetActive(false);
        Close();
        Assert.True(engine.mute);
        Assert.Equal(0f, Time.timeScale);
        // FindAny is needed here because the button was just made inactive, which hides it from
        // MusicSources.
        Assert.Single(host.FindAny("UI/Pause")!.GetComponents<AudioSource>());
    }

    [Fact]
    public void Escape_opens_and_closes_the_panel_and_tab_or_number_keys_switch_its_tabs()
    {
        LoadMain();
        // The first start's key help is up: the first Esc closes it, the next one opens the menu.
        host.PressKey(KeyCode.Escape);
        Assert.Null(host.Find("UI/KeyHelp"));
        host.PressKey(KeyCode.Escape);
        Assert.True(Panel.activeSelf);
        // Number keys choose a tab by its place, so 2 is Settings and 4 is Garage. Tab moves on by
        // one and wraps from Garage to Navigation.
        host.PressKey(KeyCode.Alpha2);
        AssertShown("Settings");
        host.PressKey(KeyCode.Tab);
        AssertShown("Controls");
        host.PressKey(KeyCode.Alpha4);
        AssertShown("Garage");
        host.PressKey(KeyCode.Tab);
        AssertShown("Navigation");
        host.PressKey(KeyCode.Escape);
        Assert.False(Panel.activeSelf);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Checks all four tabs and not just the wanted one, so two tabs shown together fail as well.
    /// The shown tab has its page active and its header image at alpha 1, the others are inactive
    /// at alpha 0. Last, the header's icon must be the selected sprite that MenuChange holds for
    /// that tab.
    /// </summary>
    private void AssertShown(string tab)
    {
        foreach (string t in new[] { "Navigation", "Settings", "Controls", "Garage" })
        {
            Assert.Equal(t == tab, host.FindAny("UI/SettingsPanel/" + t)!.activeSelf);
            GameObject header = host.FindAny("UI/SettingsPanel/Header/" + t)!;
            Assert.Equal(t == tab ? 1f : 0f, header.GetComponent<Image>()!.color.a);
        }
        MenuChange change = host.FindAny("UI/SettingsPanel/Header")!.GetComponent<MenuChange>()!;
        Sprite? icon = host.FindAny("UI/SettingsPanel/Header/" + tab + "/Image")!.GetComponent<Image>()!.sprite;
        Sprite? selected = tab switch
        {
            "Navigation" => change.navSelected,
            "Settings" => change.settingsSelected,
            "Controls" => change.controlsSelected,
            _ => change.garageSelected,
        };
        Assert.Same(selected, icon);
    }

    [Fact]
    public void Tab_headers_select_one_tab_and_an_unknown_name_changes_nothing()
    {
        LoadMain();
        Open();
        AssertShown("Navigation");
        Click("UI/SettingsPanel/Header/Settings");
        AssertShown("Settings");
        // A second click on the open tab must leave it open rather than switch it off.
        Click("UI/SettingsPanel/Header/Settings");
        AssertShown("Settings");
        // The handler is called directly, because the name has to be one that matches no tab.
        host.Find("UI/SettingsPanel/Header")!.GetComponent<MenuChange>()!.OnMenuChanged("Shop");
        AssertShown("Settings");
    }

    /// <summary>
    /// GameObject.Find sees active objects only, so the tab that holds the control must be showing;
    /// otherwise the lookup gives null and the test fails here.
    /// </summary>
    private static void Click(string path) => GameObject.Find(path)!.GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void The_refresh_shows_the_stored_settings_without_running_any_of_them()
    {
        // The values are stored before loading, so the panel has something to show that differs
        // from its usual state, such as resolution 2, which belongs to the toggle named 50.
        LoadMain(() =>
        {
            Prefs.Quality = "Medium";
            Prefs.Resolution = 2f;
            Prefs.Shadows = "Off";
            Prefs.Audio = 0.25f;
            Prefs.Gear = "Manual";
            Prefs.Controller = 0;
            Prefs.Sensitivity = 0.3f;
            Prefs.Bloom = true;
        });
        int level = QualitySettings.GetQualityLevel();
        (int, int) screen = (Screen.width, Screen.height);
        // Differs from the stored 0.25 on purpose. If filling in the slider also ran its handler,
        // the volume would drop to 0.25 and the check below would fail.
        AudioListener.volume = 0.9f;
        // A name that is no level is shown as Low, yet must stay stored as it is. Had the Low
        // toggle's handler run, it would have overwritten the name.
        Prefs.Quality = "Bogus";
        Open();
        Assert.True(Toggle("Settings/Graphics/Low").isOn);
        Assert.False(Toggle("Settings/Graphics/High").isOn);
        Assert.True(Toggle("Settings/Resolution/50").isOn);
        Assert.True(Toggle("Settings/Shadows/Off").isOn);
        Assert.True(Toggle("Settings/Bloom/On").isOn);
        Assert.True(Toggle("Settings/ImageEffects/Off").isOn);
        Assert.Equal(0.25f, Slider("Settings/Sound/Slider").value, 4);
        Assert.True(Toggle("Controls/Gear/Manual").isOn);
        Assert.True(Toggle("Controls/Controllers/Button").isOn);
        Assert.Equal(0.3f, Slider("Controls/Sensitivity/Slider").value, 4);

        // Nothing ran: the stored quality, the engine level, the screen and the volume are as they were.
        Assert.Equal("Bogus", Prefs.Quality);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(screen, (Screen.width, Screen.height));
        Assert.Equal(0.9f, AudioListener.volume, 4);
        Assert.Equal(VandoTools.MoneyStr(Prefs.Money), Label("Navigation/Panel/Profile/Panel/Balance"));
        Assert.Equal("Guest", Label("Navigation/Panel/Header/Name"));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// These lookups take paths below the panel and use FindAny, so controls on a tab that is not
    /// showing can be read and set as well.
    /// </summary>
    private Toggle Toggle(string path) => host.FindAny("UI/SettingsPanel/" + path)!.GetComponent<Toggle>()!;
    private Slider Slider(string path) => host.FindAny("UI/SettingsPanel/" + path)!.GetComponent<Slider>()!;
    private string Label(string path) => host.FindAny("UI/SettingsPanel/" + path)!.GetComponent<Text>()!.text;

    [Fact]
    public void Every_setting_acts_at_once_and_is_kept_and_none_acts_while_its_trigger_is_off()
    {
        LoadMain(() => Prefs.Gear = "Auto");
        Open();
        VehicleController vc = FindObjectsOf<VehicleController>().Single();
        Light sun = GameObject.Find("Assets/Sky Dome/Light")!.GetComponent<Light>()!;

        Pick("Settings/Graphics/Low");
        // Stored name and engine level are compared together: Low is 0, Medium 3 and High 6.
        // Medium is picked last, and the final check of this test relies on that.
        Assert.Equal(("Low", 0), (Prefs.Quality, QualitySettings.GetQualityLevel()));
        Pick("Settings/Graphics/High");
        Assert.Equal(("High", 6), (Prefs.Quality, QualitySettings.GetQualityLevel()));
        Pick("Settings/Graphics/Medium");
        Assert.Equal(("Medium", 3), (Prefs.Quality, QualitySettings.GetQualityLevel()));

        Pick("Settings/Resolution/50");
        Assert.Equal(2f, Prefs.Resolution);
        // The stored resolution is a divisor of the window's size: 1280 / 2 = 640, and 1 gives the
        // full 1280 again.
        Assert.Equal(640, Screen.width);
        Pick("Settings/Resolution/100");
        Assert.Equal((1f, 1280), (Prefs.Resolution, Screen.width));

        Pick("Settings/Shadows/Off");
        Assert.Equal(("Off", LightShadows.None), (Prefs.Shadows, sun.shadows));
        Pick("Settings/Shadows/On");
        Assert.Equal(("On", LightShadows.Hard), (Prefs.Shadows, sun.shadows));

        Pick("Settings/ImageEffects/On");
        Assert.True(Prefs.ColorGrading);
        // The image effects switch drives two things, the stored colour grading flag and the
        // colour range of the sky, and both must follow in each direction.
        Assert.Equal(SkyColorRange.HDR, GameObject.Find("Assets/Sky Dome")!.GetComponent<SkySystem>()!.colorRange);
        Pick("Settings/Bloom/On");
        Assert.True(Prefs.Bloom);
        Pick("Settings/ImageEffects/Off");
        Assert.False(Prefs.ColorGrading);
        Assert.Equal(SkyColorRange.LDR, GameObject.Find("Assets/Sky Dome")!.GetComponent<SkySystem>()!.colorRange);

        Slider("Settings/Sound/Slider").value = 0.4f;
        Assert.Equal((0.4f, 0.4f), (Prefs.Audio, AudioListener.volume));

        Slider("Controls/Sensitivity/Slider").value = 0.5f;
        Assert.Equal(0.5f, Prefs.Sensitivity);
        Assert.Equal(0.5f, GameObject.Find("UI/Controls")!.GetComponent<Drivo_MobileButtons>()!.sensitivity);
        SteeringWheel wheel = host.FindAny("UI/Controls/SteeeringWheel/Steering Wheel")!.GetComponent<SteeringWheel>()!;
        // The slider also takes negative values, and the wheel's largest angle must stay above
        // zero at either end.
        Slider("Controls/Sensitivity/Slider").value = -0.5f;
        Assert.True(wheel.maximumSteeringAngle > 0f);
        Slider("Controls/Sensitivity/Slider").value = 0.5f;
        Assert.True(wheel.maximumSteeringAngle > 0f);

        Pick("Controls/Gear/Manual");
        Assert.Equal("Manual", Prefs.Gear);
        Assert.False(vc.automaticGear);
        // The two gear controls replace each other, so both are checked: one shown, the other
        // hidden.
        Assert.True(host.FindAny("UI/Controls/ManualGear")!.activeSelf);
        Assert.False(host.FindAny("UI/Controls/Gear")!.activeSelf);
        Pick("Controls/Gear/Auto");
        Assert.Equal(("Auto", true), (Prefs.Gear, vc.automaticGear));
        Assert.True(host.FindAny("UI/Controls/Gear")!.activeSelf);

        Pick("Controls/Controllers/Steering");
        Assert.Equal(2, Prefs.Controller);
        Assert.True(host.FindAny("UI/Controls/SteeeringWheel")!.activeSelf);
        Pick("Controls/Controllers/Tilt");
        Assert.Equal(1, Prefs.Controller);
        Assert.True(host.FindAny("UI/Controls/Accelerometer")!.activeSelf);
        Pick("Controls/Controllers/Button");
        Assert.Equal(0, Prefs.Controller);
        Assert.True(host.FindAny("UI/Controls/Button")!.activeSelf);

        SkySystem sky = GameObject.Find("Assets/Sky Dome")!.GetComponent<SkySystem>()!;
        DateTime before = sky.DateTime;
        // The Settings tab has to be showing before its clock can be clicked. Each click moves the
        // sky on by one hour, hence two hours after two clicks.
        Click("UI/SettingsPanel/Header/Settings");
        Click("UI/SettingsPanel/Settings/Clock/Time");
        Click("UI/SettingsPanel/Settings/Clock/Time");
        Assert.Equal(before.AddHours(2), sky.DateTime);

        // With the triggers off (as during a refresh) nothing acts.
        Panel.GetComponent<OnSettingsEnable>()!.SetTrigger(false, host.FindAny("UI/SettingsPanel/Settings"));
        Pick("Settings/Graphics/Low");
        Slider("Settings/Sound/Slider").value = 0.1f;
        // Both values are the last ones set while the triggers were on, so Low and 0.1 went no
        // further than the controls.
        Assert.Equal(("Medium", 0.4f), (Prefs.Quality, Prefs.Audio));
        Assert.Empty(host.Errors);
    }

    /// <summary>Shows the toggle's tab (as a player would) and switches the toggle on.</summary>
    /// <summary>
    /// A level brings its own effects (the sun's shadows, colour grading, bloom), shown at once by their toggles;
    /// a flag the player switches afterwards sticks, through a reopened panel and into the next drive.
    /// </summary>
    [Theory]
    [InlineData("Low", 0, false, false, false)]
    [InlineData("Medium", 3, true, true, false)]
    [InlineData("High", 6, true, true, true)]
    public void A_quality_level_sets_its_effects_and_a_later_switch_of_one_sticks(string level, int engine, bool shadows, bool grading, bool bloom)
    {
        LoadMain(() =>
        {
            // Marks the graphics choice as made. Without this key a stored quality is passed over
            // at the start and the engine keeps its default level.
            PrefsStore.SetInt(Prefs.IsQualitySetKey, 1);
            // Every effect the other way round first, so each one is seen to follow the level.
            Prefs.Quality = level == "Low" ? "High" : "Low";
            Prefs.Shadows = shadows ? "Off" : "On";
            Prefs.ColorGrading = !grading;
            Prefs.Bloom = !bloom;
        });
        Open();
        Light sun = GameObject.Find("Assets/Sky Dome/Light")!.GetComponent<Light>()!;
        Pick("Settings/Graphics/" + level);
        // For Medium this reads level 3, "On", Hard, grading on and bloom off. The stored shadow
        // flag and the sun's own setting are compared separately, since one could change without
        // the other.
        Assert.Equal((engine, shadows ? "On" : "Off", shadows ? LightShadows.Hard : LightShadows.None, grading, bloom),
            (QualitySettings.GetQualityLevel(), Prefs.Shadows, sun.shadows, Prefs.ColorGrading, Prefs.Bloom));
        Assert.Equal((grading, bloom), (RenderSettings.colorGrading, RenderSettings.bloom));
        Assert.True(Toggle("Settings/Shadows/" + (shadows ? "On" : "Off")).isOn);
        Assert.True(Toggle("Settings/ImageEffects/" + (grading ? "On" : "Off")).isOn);
        Assert.True(Toggle("Settings/Bloom/" + (bloom ? "On" : "Off")).isOn);
        Assert.False(Toggle("Settings/Bloom/" + (bloom ? "Off" : "On")).isOn);

        // Turns only bloom against the level: off for High, on for Low and Medium. The level's
        // name and the other effects must not move with it.
        Pick("Settings/Bloom/" + (bloom ? "Off" : "On"));
        Assert.Equal(!bloom, RenderSettings.bloom);
        Close();
        host.Step(2);
        Open();
        Assert.Equal((level, !bloom, grading), (Prefs.Quality, Prefs.Bloom, Prefs.ColorGrading));
        Assert.True(Toggle("Settings/Bloom/" + (bloom ? "Off" : "On")).isOn);
        Assert.True(Toggle("Settings/Graphics/" + level).isOn);

        // Loads the scene again on the same profile without a seed. The stored level is applied at
        // start-up, but must not bring its own bloom back over the player's later choice.
        LoadMain();
        Assert.Equal((engine, !bloom, !bloom, shadows ? LightShadows.Hard : LightShadows.None),
            (QualitySettings.GetQualityLevel(), Prefs.Bloom, RenderSettings.bloom, GameObject.Find("Assets/Sky Dome/Light")!.GetComponent<Light>()!.shadows));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Rating_again_asks_the_window_to_measure_and_its_figures_switch_the_level_shown_in_the_panel()
    {
        LoadMain(() =>
        {
            PrefsStore.SetInt(Prefs.IsQualitySetKey, 1);
            Prefs.Quality = "Low";
        });
        Open();
        Click("UI/SettingsPanel/Header/Settings");
        Button rerate = host.FindAny("UI/SettingsPanel/Settings/Graphics/Rerate")!.GetComponent<Button>()!;
        Text label = rerate.GetComponentInChildren<Text>()!;
        Assert.Equal("重新检测", label.text);
        // A real touch at the button's place on the screen, not a direct click event, so press and
        // release each need a frame to be handled.
        host.Input.Touch(0, EventSystem.ScreenPointOf(rerate.gameObject));
        host.Step(1);
        host.Input.Release(0);
        host.Step(1);
        // The press only leaves a request and changes the label; the test then supplies the
        // figures itself instead of waiting for a measurement.
        Assert.True(DeviceScore.RerateRequested);
        Assert.Equal("正在检测…", label.text);

        // The window's figures: quality 6 misses the limit, quality 3 holds it.
        SettingMenuButtons.ApplyRating(new FrameRating(6.5, 11.6, 11.8, 20.1, 1280, 720, 100));
        // Applying the rating replaces the stored Low and brings Medium's effects along. The panel
        // is still open, and its toggles follow without being reopened.
        Assert.Equal(("Medium", 3, true), (Prefs.Quality, QualitySettings.GetQualityLevel(), Prefs.ColorGrading));
        Assert.True(Toggle("Settings/Graphics/Medium").isOn);
        Assert.False(Toggle("Settings/Graphics/Low").isOn);
        Assert.True(Toggle("Settings/ImageEffects/On").isOn);
        Assert.Equal("检测完成：中", label.text);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The part of the path before the first slash names the tab: "Settings/Graphics/Low" clicks
    /// the Settings header, then switches that toggle on. The panel must be open for the header to
    /// be found.
    /// </summary>
    private void Pick(string path)
    {
        Click("UI/SettingsPanel/Header/" + path[..path.IndexOf('/')]);
        Toggle t = Toggle(path);
        t.isOn = true;
    }

    [Fact]
    public void The_traffic_switch_empties_the_roads_brings_traffic_back_and_holds_after_a_restart()
    {
        LoadMain();
        TrafficSystem traffic = Object.FindObjectOfType<TrafficSystem>()!;
        // Traffic needs some running time before any vehicle is active, and the run has to come
        // before opening, which stops time.
        host.Run(1f);
        Assert.True(traffic.ActiveCount > 0);
        Open();
        Click("UI/SettingsPanel/Header/Settings");
        Toggle toggle = Toggle("Settings/Traffic/TrafficOn");
        Assert.Equal("交通", toggle.GetComponentInChildren<Text>(true)!.text);
        Assert.True(toggle.isOn);

        toggle.isOn = false;
        Assert.False(TrafficSystem.TrafficOn);
        Close();
        host.Run(1f);
        Assert.Equal(0, traffic.ActiveCount);
        // A count of zero alone would not show that the cars have vanished, so the renderers of
        // each vehicle are checked too.
        Assert.All(traffic.Vehicles, c => Assert.All(c.GetComponentsInChildren<Renderer>(), r => Assert.False(r.enabled)));

        Open();
        Assert.False(toggle.isOn);
        toggle.isOn = true;
        Close();
        host.Run(1f);
        Assert.True(traffic.ActiveCount > 0);

        // Off again, and the next drive starts with empty roads and the switch showing it.
        Open();
        // Switched off before the restart, so the state found afterwards must come from what was
        // stored.
        toggle.isOn = false;
        Close();
        profile.Restart();
        LoadMain();
        host.Run(2f);
        // Looked up afresh, as the system found at the top belongs to the scene before the
        // restart.
        Assert.Equal(0, Object.FindObjectOfType<TrafficSystem>()!.ActiveCount);
        Open();
        Assert.False(Toggle("Settings/Traffic/TrafficOn").isOn);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_traffic_switch_does_nothing_while_the_panel_refreshes()
    {
        LoadMain(() => TrafficSystem.TrafficOn = false);
        Open();
        Toggle toggle = Toggle("Settings/Traffic/TrafficOn");
        Assert.False(toggle.isOn);
        // Done after Open, because the switches act again once opening has finished its own
        // refresh. The toggle can then be turned on while the traffic setting stays off.
        Panel.GetComponent<OnSettingsEnable>()!.SetTrigger(false, host.FindAny("UI/SettingsPanel/Settings"));
        toggle.isOn = true;
        Assert.False(TrafficSystem.TrafficOn);
    }

    [Fact]
    public void Quality_switches_the_truck_and_trailer_and_road_programs()
    {
        LoadMain();
        Open();
        Transform truck = FindObjectsOf<VehicleController>().Single().transform;
        // The shared material is kept in a variable, so the later checks show that the quality
        // change alters this same object and does not swap it for another.
        Material body = truck.Find("Chassis/Body")!.GetComponent<Renderer>()!.sharedMaterial!;
        Pick("Settings/Graphics/Low");
        Assert.Equal("Standard (Specular setup)", body.shader.name);
        // The highlight is switched in two places that must agree: keyword on with value 0 for
        // Low, keyword off with value 1 for High.
        Assert.True(body.IsKeywordEnabled("_SPECULARHIGHLIGHTS_OFF"));
        Assert.Equal(0f, body.GetFloat("_SpecularHighlights"));
        Material road = RoadMaterial();
        Assert.Equal("Mobile/Diffuse", road.shader.name);
        // Traffic trucks keep the full program; the other vehicles take the cheap one.
        TrafficCar[] traffic = Object.FindObjectsOfType<TrafficCar>(true);
        // Without this the loop would pass with no cars at all. Inactive cars are included in the
        // search.
        Assert.NotEmpty(traffic);
        foreach (TrafficCar car in traffic)
        {
            string expected = car.kind == TrafficVehicleKind.Truck ? "Standard" : "Legacy Shaders/Diffuse";
            Assert.Equal(expected, car.transform.Find("Chassis")!.GetComponent<Renderer>()!.sharedMaterial!.shader.name);
        }
        Pick("Settings/Graphics/High");
        Assert.False(body.IsKeywordEnabled("_SPECULARHIGHLIGHTS_OFF"));
        Assert.Equal(1f, body.GetFloat("_SpecularHighlights"));
        Assert.Equal("Standard (Specular setup)", road.shader.name);
    }

    [Theory]
    [InlineData("Low", "On", 0, LightShadows.Hard)]
    [InlineData("Medium", "Off", 3, LightShadows.None)]
    [InlineData("High", "Off", 6, LightShadows.None)]
    public void The_stored_quality_and_shadows_hold_from_the_start_of_the_next_drive(string quality, string shadows, int level, LightShadows sun)
    {
        // Each case stores the shadow setting opposite to what its level brings (Low would turn
        // shadows off, Medium and High on), so it passes only if the stored shadow choice wins
        // over the level at start-up.
        LoadMain(() =>
        {
            PrefsStore.SetInt(Prefs.IsQualitySetKey, 1);
            Prefs.Quality = quality;
            Prefs.Shadows = shadows;
        });
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(sun, GameObject.Find("Assets/Sky Dome/Light")!.GetComponent<Light>()!.shadows);
    }

    [Fact]
    public void A_profile_without_a_graphics_choice_keeps_the_engines_default_level()
    {
        // Low is stored but the key that marks a choice is left unset, so the engine stays at 3,
        // the level that Medium uses.
        LoadMain(() => Prefs.Quality = "Low");
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        // The scene's sun casts shadows as the shadow setting's default ("On") has it; nothing stored turned them off.
        Assert.Equal(LightShadows.Hard, GameObject.Find("Assets/Sky Dome/Light")!.GetComponent<Light>()!.shadows);
    }

    /// <summary>
    /// Goes through the map's children in order and returns the shared material of the first one
    /// whose "Road" child has a renderer with a material; others are skipped. If there is none, the
    /// test fails with a message instead of a null reference.
    /// </summary>
    private static Material RoadMaterial()
    {
        Transform map = GameObject.Find("Map")!.transform;
        for (int i = 0; i < map.childCount; i++)
        {
            Renderer? r = map.GetChild(i).Find("Road")?.GetComponent<Renderer>();
            if (r?.sharedMaterial != null) return r.sharedMaterial;
        }
        throw new Xunit.Sdk.XunitException("no road");
    }

    /// <summary>
    /// Finds active objects only, so callers using Single() rely on exactly one active vehicle
    /// controller in the scene.
    /// </summary>
    private static T[] FindObjectsOf<T>() where T : Component => Object.FindObjectsOfType<T>();
}
