/*
 * Drives the welcome scene through a test host and checks what a player would find there: the
 * first-start choices, the name entry, the quality notice, the showcase truck, the passing
 * traffic, the leaderboard and the way into the driving scene. Tests go through one loader, which
 * makes the host current, seeds preferences, can pin the device score, loads the scene and steps
 * two frames; seeding must come before the load because the scene reads the preferences as it
 * starts. Results are read back from the scene's objects and from the static preference classes. A
 * nested class repeats the setup with a profile of its own to count allocated bytes per frame.
 */
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Menus;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Device;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Menus;

/// <summary>The welcome scene as the game opens on it, on a 1280×720 screen with its own profile.</summary>
public sealed class WelcomeSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// profile; the six random characters keep the names of parallel or repeated runs apart.
    /// </summary>
    private readonly TestProfile profile = new(nameof(WelcomeSceneTests) + Guid.NewGuid().ToString("N")[..6], content: true);
    /// <summary>
    /// Read through the profile on each use and not kept in a field, so a test that calls Restart
    /// goes on with the host the profile holds afterwards.
    /// </summary>
    private GameHost host => profile.Host;

    public void Dispose() => profile.Dispose();

    private void LoadWelcome(Action? seed = null, float? score = null) => Load(host, seed, score);

    /// <summary>
    /// Static and given its host, so that the nested allocation tests can load the scene for their
    /// own profile. A null score leaves the rating to DeviceScore itself; a number pins it, and
    /// with it the quality band the scene picks.
    /// </summary>
    private static void Load(GameHost host, Action? seed = null, float? score = null)
    {
        // The seed writes through static classes that take no host, so the host has to be current
        // before the seed runs.
        host.MakeCurrent();
        seed?.Invoke();
        if (score is float s)
        {
            // The rating is fixed before the scene starts asks for it.
            SceneManager.Register("WelcomeFixedScore", () =>
            {
                Content.Menus.WelcomeScene.Build();
                DeviceScore d = GameObject.Find("Bg")!.transform.Find("RenderCam")!.GetComponent<DeviceScore>()!;
                d.totalScore = s;
                d.isRated = true;
            });
            // The pinned scene is loaded under its own name, which leaves the normal registration
            // alone. Its builder finds the freshly built DeviceScore and sets both the score and
            // isRated, so the rating counts as done.
            host.LoadScene("WelcomeFixedScore");
        }
        else
        {
            host.LoadScene(ContentRegistry.WelcomeScene);
        }
        // Two frames let the scene's start-up work run before a test looks at it.
        host.Step(2);
    }

    /// <summary>
    /// Looked up anew on each read, so after a second load it gives the new scene's component and
    /// not one from the scene before.
    /// </summary>
    private static WelcomeInit Showcase => GameObject.Find("Bg/RenderCam")!.GetComponent<WelcomeInit>()!;
    private string Header => host.Find("UI/Header/Profile/Name")!.GetComponent<Text>()!.text;

    [Fact]
    public void A_first_start_records_the_screen_seeds_every_trucks_colours_asks_for_a_name_and_picks_a_quality()
    {
        // 16 lies in the top band, which is why the notice further down says high and the green
        // mark is on High.
        LoadWelcome(score: 16f);
        Assert.Equal((1280, 720), (PrefsStore.GetInt(Prefs.WidthKey), PrefsStore.GetInt(Prefs.HeightKey)));
        foreach ((string truck, string color) in WelcomeInit.DefaultColors)
        {
            // The colour preferences are read for whichever truck is current, so each truck is
            // made current before its pair is compared.
            Prefs.CurrentTruck = truck;
            Assert.Equal((color, color), (Prefs.TruckTopColor, Prefs.TruckBottomColor));
        }
        // The loop leaves the last truck of the table current; the starting truck is put back
        // before the test goes on.
        Prefs.CurrentTruck = Custom.StartingTruck;
        Assert.NotNull(host.Find("UI/EnterName"));
        Assert.Equal("玩家", Header);
        // The quality is chosen once the name is given, so the notice never covers the name entry.
        Assert.Null(host.Find("UI/Quality"));
        // The flag is still 0 while the name entry is open: the choice itself waits for the name,
        // not just the notice.
        Assert.Equal(0, PrefsStore.GetInt(Prefs.IsQualitySetKey));
        host.Find("UI/EnterName/Bg/InputField")!.GetComponent<InputField>()!.text = "Ana";
        host.Find("UI/EnterName/Bg/OK")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("1", host.Find("UI/Header/Profile/LvlVal")!.GetComponent<Text>()!.text);
        Assert.NotNull(host.Find("UI/Quality/Bg/High/Green"));
        Assert.Equal("质量由您的设备分数设置为高。", host.Find("UI/Quality/Bg/Text")!.GetComponent<Text>()!.text);
        Assert.Equal(1, PrefsStore.GetInt(Prefs.IsQualitySetKey));
        Assert.Equal(2, PrefsStore.GetInt(Prefs.DeviceClassKey));
        Assert.Equal((640, 240), (Showcase.rt!.width, Showcase.rt.height));
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(host.Errors);

        // The second start writes no colours again.
        Prefs.SetTruckColors("Daf", "Blue", "Black");
        // Restarting and loading again on the same profile shows that the colours changed just
        // above survive, so seeding happens on the first start and does not overwrite a player's
        // paint.
        profile.Restart();
        LoadWelcome();
        Prefs.CurrentTruck = "Daf";
        Assert.Equal(("Blue", "Black"), (Prefs.TruckTopColor, Prefs.TruckBottomColor));
    }

    [Fact]
    public void The_showcase_is_the_players_own_dressed_truck_with_the_jobs_trailer_coupled_and_nothing_that_drives()
    {
        LoadWelcome(() =>
        {
            Prefs.CurrentTruck = "Volvo";
            Prefs.SetTruckColors("Volvo", "Blue", "White");
            PrefsStore.SetInt(Prefs.WidthKey, 1280);
            PrefsStore.SetInt(Prefs.HeightKey, 720);
            Prefs.Job.Name = "Woods";
            Prefs.Job.JobID = 3;
        });
        WelcomeInit init = Showcase;
        Transform truck = init.truck!.transform;
        Assert.Equal("Volvo", truck.name);
        Assert.Equal("Bg", truck.parent!.name);
        // The showcase is built from a drivable truck, so the parts that steer, collide, sound or
        // carry traffic have to be gone, not merely switched off.
        foreach (string gone in new[] { "Wheel Colliders", "PlayerTraffic", "Chassis/Head/Interior", "Sounds", "All Contact Particles", "All Audio Sources" })
            Assert.Null(truck.Find(gone));
        Assert.Null(truck.GetComponent<VehicleController>());
        Assert.Null(truck.GetComponent<Rigidbody>());
        Assert.Null(truck.Find("Chassis/Head")!.GetComponent<ConfigurableJoint>());
        Assert.Null(truck.Find("Chassis/Head")!.GetComponent<Rigidbody>());
        // Searches the whole scene and not just the truck, so a controller left on the trailer or
        // on a stray copy would be caught too.
        Assert.Empty(Object.FindObjectsOfType<VehicleController>());
        Material cab = truck.Find("Chassis/Head")!.GetComponent<Renderer>()!.sharedMaterial!;
        // Same instance, not equal content: the cab's detail map must be the very texture that the
        // seeded top colour, Blue, loads from the resources.
        Assert.Same(Resources.Load<Texture>("Truck/Colors/Blue"), cab.GetTexture("_DetailAlbedoMap"));

        Transform trailer = init.trailer!.transform;
        Assert.Equal("Woods", trailer.name);
        Assert.Null(trailer.Find("Wheel Colliders"));
        Assert.Null(trailer.GetComponent<TrailerController>());
        Assert.Null(trailer.GetComponent<Rigidbody>());
        Vector3 kingpin = trailer.Find("Static/ConnectPoint")!.position, fifth = truck.Find("Static/ConnectPoint")!.position;
        // Compares the two coupling points in the ground plane only, leaving height out, and
        // allows 0.05 units between them.
        Assert.True(new Vector2(kingpin.x - fifth.x, kingpin.z - fifth.z).magnitude < 0.05f, $"kingpin {kingpin} on fifth wheel {fifth}");
        Assert.Equal(0f, trailer.localPosition.x);

        // The wheels turn.
        Transform wheel = truck.Find("Wheel Models/FL")!;
        Quaternion before = wheel.localRotation;
        host.Step(5);
        Assert.NotEqual(before, wheel.localRotation);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Without_a_running_job_the_showcase_pulls_the_container()
    {
        // Nothing is seeded, so no job is stored and the trailer falls back to the container.
        LoadWelcome();
        Assert.Equal("Container", Showcase.trailer!.name);
    }

    [Fact]
    public void Play_shows_the_loading_progress_then_switches_to_the_depot()
    {
        // A stored name keeps the name entry from opening, so Play can be pressed straight away.
        LoadWelcome(() => Prefs.Player = "Ana");
        Assert.Null(host.Find("UI/EnterName"));
        GameObject play = host.Find("UI/Buttons/Play")!;
        play.GetComponent<Button>()!.onClick.Invoke();
        Assert.NotNull(host.Find("UI/LoadScreen"));
        // The showcase is off as soon as loading begins, while the scene itself is still the
        // welcome scene.
        Assert.Null(host.Find("/Bg"));
        var seen = new List<string>();
        bool arrived = host.RunUntil(() =>
        {
            // The null-conditional calls matter: this runs on each poll, and once the driving
            // scene has replaced this one the text no longer exists.
            Text? t = host.Find("UI/LoadScreen/Panel/Slider/Fill Area/Fill/Text")?.GetComponent<Text>();
            // A text is added only when it differs from the last one, so the list holds the steps
            // of the progress display and not one entry per frame.
            if (t != null && (seen.Count == 0 || seen[^1] != t.text)) seen.Add(t.text);
            return GameObject.FindWithTag("MainCamera")?.GetComponent<Init>() != null;
        }, 10f);
        Assert.True(arrived, "the driving scene loads");
        // Progress 0 is shown as 11, so the first text is "% 11"; the display stops at 99, so "%
        // 100" must not appear even at the end.
        Assert.Equal("% 11", seen[0]);
        Assert.True(seen.Count >= 2, string.Join(" / ", seen));
        Assert.DoesNotContain("% 100", seen);
        Assert.Null(host.Find("UI/LoadScreen"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Enter_closes_the_quality_notice_then_plays_and_the_drivers_quit_button_comes_back_here()
    {
        LoadWelcome(() => Prefs.Player = "Ana");
        Assert.NotNull(host.Find("UI/Quality"));
        // The same key does two jobs, depending on what is on top: this press closes the notice,
        // and the next, with nothing open over the menu, starts the game.
        Enter();
        Assert.Null(host.Find("UI/Quality"));
        Enter();
        Assert.NotNull(host.Find("UI/LoadScreen"));
        Assert.True(host.RunUntil(() => GameObject.FindWithTag("MainCamera")?.GetComponent<Init>() != null, 10f));
        host.Step(3);
        host.Find("UI/Pause")!.GetComponent<Button>()!.onClick.Invoke();
        host.Find("UI/SettingsPanel/Header/Quit")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step(2);
        Assert.NotNull(host.Find("Bg/RenderCam"));
        // Coming back by the pause button and Quit must leave the clock at normal speed, or the
        // welcome scene would stand still.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("Ana", Header);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData("Esc")]
    [InlineData("Enter")]
    [InlineData("OK")]
    public void The_first_quality_is_chosen_however_the_name_entry_closes_and_the_drive_runs_at_it(string close)
    {
        // 10 is in the lowest band, so Low is expected whichever way the entry closes.
        LoadWelcome(score: 10f);
        Assert.NotNull(host.Find("UI/EnterName"));
        Assert.Equal(0, PrefsStore.GetInt(Prefs.IsQualitySetKey));
        KeyCode key = close == "Esc" ? KeyCode.Escape : KeyCode.Return;
        // The button is pressed as a real touch at its place on the screen, down on one frame and
        // up on a later one, so hit testing is covered as well; the keys follow the same down,
        // step, up order.
        if (close == "OK") host.Input.Touch(0, EventSystem.ScreenPointOf(host.Find("UI/EnterName/Bg/OK")!));
        else host.Input.KeyDown(key);
        host.Step(1);
        if (close == "OK") host.Input.Release(0);
        else host.Input.KeyUp(key);
        host.Step(2);
        Assert.Null(host.Find("UI/EnterName"));
        Assert.Equal(1, PrefsStore.GetInt(Prefs.IsQualitySetKey));
        Assert.Equal("Low", Prefs.Quality);
        Assert.Equal("质量由您的设备分数设置为低。", host.Find("UI/Quality/Bg/Text")!.GetComponent<Text>()!.text);

        // The notice goes with Enter, Play with the next: the drive runs at the level its settings panel shows.
        Enter();
        Assert.Null(host.Find("UI/Quality"));
        Enter();
        Assert.True(host.RunUntil(() => GameObject.FindWithTag("MainCamera")?.GetComponent<Init>() != null, 10f));
        host.Step(3);
        // Compares the engine's level in force in the driving scene, not the stored preference,
        // which could be right while the drive ran at another level.
        Assert.Equal(SettingMenuButtons.LevelOf("Low"), QualitySettings.GetQualityLevel());
        host.Find("UI/Pause")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step(1);
        // FindAny also reaches objects that are switched off, so the toggle is found whichever
        // page of the panel is open.
        Assert.True(host.FindAny("UI/SettingsPanel/Settings/Graphics/Low")!.GetComponent<Toggle>()!.isOn, "the panel shows the level the drive runs at");
        Assert.Empty(host.Errors);

        // A later start asks for a name again but keeps the choice.
        profile.Restart();
        // 18 would pick High on a fresh profile; staying at Low with no notice shows that the
        // stored flag outranks a new score.
        LoadWelcome(score: 18f);
        Assert.Equal("Low", Prefs.Quality);
        Assert.Null(host.Find("UI/Quality"));
    }

    /// <summary>
    /// The window's measured frames choose the level: the highest whose p99 frame stays under 80 % of a 60-a-second
    /// frame (13.3 ms), and the score the notice is chosen by falls in that level's band.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 6.9, 10.1, "High")]
    [InlineData(1280, 720, 9.0, 13.2, "High")]
    [InlineData(1280, 720, 9.0, 13.4, "Medium")] // under the budget, inside the margin
    [InlineData(1920, 1080, 12.0, 19.5, "Medium")]
    [InlineData(1920, 1080, 13.4, 19.5, "Low")]
    [InlineData(2560, 1440, 25.0, 40.0, "Low")]
    [InlineData(1280, 720, 14.0, 12.0, "High")] // a steadier run at 6 still counts
    public void The_first_quality_is_the_highest_level_whose_measured_p99_frame_fits_with_room_to_spare(int w, int h, double p99Medium, double p99High, string chosen)
    {
        host.MakeCurrent();
        // Must be set before the load, which then rates from these figures since no score is
        // pinned. With the limit at 13.3 ms, a High figure of 13.2 gives High, while 13.4 with a
        // Medium figure of 9.0 gives Medium. In the last case Medium's 14.0 is over but High's
        // 12.0 fits, so High wins: a miss at the lower level does not rule out the higher one.
        DeviceScore.Measured = new FrameRating(p99Medium * 0.7, p99Medium, p99High * 0.7, p99High, w, h, 100);
        LoadWelcome();
        host.Find("UI/EnterName/Bg/OK")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step(2);
        Assert.Equal(chosen, Prefs.Quality);
        DeviceScore d = host.FindAny("Bg/RenderCam")!.GetComponent<DeviceScore>()!;
        Assert.Equal(SettingMenuButtons.LevelOf(chosen), d.chosenLevel);
        // Band returns an index from 0 to 2 in the order Low, Medium, High; this ties the score to
        // the same level that the frame times chose.
        Assert.Equal(new[] { "Low", "Medium", "High" }[WelcomeInit.Band(d.totalScore)], chosen);
        Assert.NotNull(host.Find("UI/Quality/Bg/" + chosen + "/Green"));
    }

    /// <summary>
    /// A level is measured in rounds taken by turns with the other level's; its figures are those of the round whose
    /// 99th percentile is the middle one, so a burst of another program's work in one round, or one lucky round,
    /// does not decide the level.
    /// </summary>
    [Theory]
    [InlineData(new[] { 9.0, 9.5, 10.0 }, new[] { 8.0, 8.5, 30.0 }, new[] { 9.0, 9.2, 11.0 }, 9.2, 11.0)] // a burst in one round
    [InlineData(new[] { 9.0, 9.5, 12.0 }, new[] { 4.0, 4.5, 5.0 }, new[] { 9.0, 9.2, 11.0 }, 9.2, 11.0)] // one lucky round
    [InlineData(new[] { 20.0, 25.0, 40.0 }, new[] { 21.0, 24.0, 38.0 }, new[] { 22.0, 26.0, 41.0 }, 25.0, 40.0)] // a busy machine throughout
    public void A_level_s_rating_is_its_middle_round(double[] a, double[] b, double[] c, double median, double p99)
    {
        // With three samples a round's 99th percentile is its largest. In the first case these are
        // 10, 30 and 11; the middle one is 11, so the third round is taken with its median of 9.2.
        // In the last case they are 40, 38 and 41, which gives the first round: 25 and 40.
        var rounds = new List<List<double>> { new(a), new(b), new(c) };
        Assert.Equal((median, p99), DeviceScore.MiddleRound(rounds));
    }

    [Fact]
    public void Without_a_renderer_to_measure_the_rating_is_the_middle_level_every_time()
    {
        // Runs twice with a new component each time, to show that the result does not vary between
        // runs; band 1 is the middle level.
        for (int run = 0; run < 2; run++)
        {
            var d = new GameObject("Rated").AddComponent<DeviceScore>();
            d.Rate();
            Assert.Equal((3, DeviceScore.HeadlessScore), (d.chosenLevel, d.totalScore));
            Assert.Equal(1, WelcomeInit.Band(d.totalScore));
        }
    }

    [Theory]
    [InlineData("P2", "P2")]
    [InlineData("ab12", "ab12")]
    [InlineData("李雷2号", "李雷2号")]
    [InlineData("Ana Maria 3", "Ana Maria 3")]
    [InlineData("O'Neil-7", "O'Neil-7")]
    public void A_name_typed_into_the_entry_keeps_its_letters_digits_and_chinese(string typed, string kept)
    {
        LoadWelcome();
        Assert.NotNull(host.Find("UI/EnterName"));
        // Typed without clicking anything first, so this also needs the field to hold the keyboard
        // focus when the entry opens.
        host.Input.Type(typed);
        host.Step(1);
        // Checks the text as drawn before it is confirmed; after Enter, the header and the stored
        // name are checked separately.
        Assert.Equal(typed, host.Find("UI/EnterName/Bg/InputField/Text")!.GetComponent<Text>()!.text);
        Enter();
        Assert.Null(host.Find("UI/EnterName"));
        Assert.Equal(kept, Header);
        Assert.Equal(kept, Prefs.Player);
    }

    /// <summary>
    /// Gives press and release a frame each, so the game sees both and a following call counts as a
    /// new press and not as a held key.
    /// </summary>
    private void Enter()
    {
        host.Input.KeyDown(KeyCode.Return);
        host.Step(1);
        host.Input.KeyUp(KeyCode.Return);
        host.Step(1);
    }

    [Theory]
    [InlineData(0f, 11)]
    [InlineData(0.5f, 61)]
    [InlineData(0.88f, 99)]
    [InlineData(0.9f, 99)]
    [InlineData(1f, 99)]
    public void The_loading_percentage_starts_at_11_and_stops_at_99(float progress, int percent)
    {
        // The cases fit progress times 100 plus 11, capped at 99: 0.5 gives 61, 0.88 gives 99, and
        // 0.9 would give 101 but is held at 99.
        Assert.Equal(percent, WelcomeButtons.Percent(progress));
        Assert.Equal("% " + percent, WelcomeButtons.PercentText(progress));
    }

    /// <summary>
    /// Runs of white space become one space and the ends are trimmed; control and zero-width
    /// characters vanish without leaving a space; angle brackets are dropped, so a name cannot
    /// carry markup into the header. The result holds at most 12 characters:
    /// "&lt;color=red&gt;X&lt;/color&gt;" becomes "color=redX/color" and is cut to "color=redX/c".
    /// Nothing but white space gives an empty name.
    /// </summary>
    [Theory]
    [InlineData("  Ana  ", "Ana")]
    [InlineData("李\t小  龙", "李 小 龙")]
    [InlineData("Bo\u0000b\u200B\n", "Bob")]
    [InlineData("<color=red>X</color>", "color=redX/c")]
    [InlineData("一二三四五六七八九十一二三四", "一二三四五六七八九十一二")]
    [InlineData("abcdefghijk 😀😀", "abcdefghijk")]
    [InlineData(" \r\n\t ", "")]
    public void A_typed_name_is_cleaned_and_cut_to_fit_the_header(string typed, string kept)
        => Assert.Equal(kept, WelcomeButtons.CleanName(typed));

    [Fact]
    public void Confirming_a_name_keeps_it_and_an_empty_one_keeps_the_old_name()
    {
        LoadWelcome(score: 10f);
        InputField field = host.Find("UI/EnterName/Bg/InputField")!.GetComponent<InputField>()!;
        field.text = "  Marta ";
        host.Find("UI/EnterName/Bg/OK")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("Marta", Prefs.Player);
        Assert.Equal("Marta", Header);
        Assert.Null(host.Find("UI/EnterName"));

        // The profile button opens the entry again. The field found earlier is still valid,
        // because closing only hides the entry.
        host.Find("UI/Header/Profile")!.GetComponent<Button>()!.onClick.Invoke();
        // Spaces clean down to an empty name, and with Marta already stored that changes nothing,
        // neither in the preferences nor in the header.
        field.text = "   ";
        host.Find("UI/EnterName/Bg/OK")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(("Marta", "Marta"), (Prefs.Player, Header));

        profile.Restart();
        LoadWelcome();
        Assert.Equal("Marta", Header);
        Assert.Null(host.Find("UI/EnterName"));
    }

    [Fact]
    public void An_empty_first_name_gives_the_default_name()
    {
        LoadWelcome(score: 10f);
        // Confirmed without typing and with no earlier name to keep, so the default name is stored
        // as well as shown.
        host.Find("UI/EnterName/Bg/OK")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(("玩家", "玩家"), (Prefs.Player, Header));
    }

    [Theory]
    [InlineData(3f, "Low", "Off", false, false, 0)]
    [InlineData(12f, "Low", "Off", false, false, 0)]
    [InlineData(12.5f, "Medium", "On", true, false, 1)]
    [InlineData(15f, "Medium", "On", true, false, 1)]
    [InlineData(16f, "High", "On", true, true, 2)]
    [InlineData(19.5f, "High", "On", true, true, 2)]
    public void The_first_quality_follows_the_device_band_with_its_levels_effects(float score, string quality, string shadows, bool grading, bool bloom, int marker)
    {
        // With the name already stored nothing delays the choice, so the load alone sets the
        // quality. The cases sit at the bands' edges: 12 is still Low, 12.5 and 15 are Medium, and
        // 16 is High.
        LoadWelcome(() => Prefs.Player = "Ana", score: score);
        Assert.Equal((quality, shadows, grading, bloom), (Prefs.Quality, Prefs.Shadows, Prefs.ColorGrading, Prefs.Bloom));
        string[] levels = { "Low", "Medium", "High" };
        // Comparing presence with i == marker checks both ways: the chosen level has its green
        // mark and the other two have none.
        for (int i = 0; i < levels.Length; i++) Assert.Equal(i == marker, host.Find("UI/Quality/Bg/" + levels[i] + "/Green") != null);
        Assert.Equal(2, PrefsStore.GetInt(Prefs.DeviceClassKey)); // not a phone: always the top class
        Assert.Equal((1, 1), (PrefsStore.GetInt(Prefs.IsQualitySetKey), PrefsStore.GetInt(Prefs.IsQualitySet1Key)));
        Assert.Contains(host.Log, l => l.Contains("Quality " + quality, StringComparison.Ordinal));
    }

    [Fact]
    public void A_score_between_the_bands_sets_nothing_but_still_shows_the_notice_and_marks_the_choice()
    {
        LoadWelcome(() =>
        {
            Prefs.Player = "Ana";
            Prefs.Quality = "Medium";
        }, score: 15.5f);
        // 15.5 falls between Medium's 15 and High's 16, so the seeded Medium stays and no effects
        // are switched on. The flag is still set, so the choice counts as made.
        Assert.Equal("Medium", Prefs.Quality);
        Assert.False(Prefs.Bloom);
        Assert.NotNull(host.Find("UI/Quality"));
        Assert.Null(host.Find("UI/Quality/Bg/High/Green"));
        Assert.Equal(1, PrefsStore.GetInt(Prefs.IsQualitySetKey));
    }

    [Fact]
    public void An_older_profile_only_gets_its_device_class_and_bloom_with_colour_grading()
    {
        LoadWelcome(() =>
        {
            // Only the first of the two quality flags is set, which is what makes the profile an
            // older one. Its High stays although 13 would pick Medium; bloom comes on alongside
            // the stored colour grading, and the second flag is then set.
            PrefsStore.SetInt(Prefs.IsQualitySetKey, 1);
            Prefs.Player = "Ana";
            Prefs.ColorGrading = true;
            Prefs.Quality = "High";
        }, score: 13f);
        Assert.Equal(1, PrefsStore.GetInt(Prefs.DeviceClassKey));
        Assert.True(Prefs.Bloom);
        Assert.Equal("High", Prefs.Quality);
        Assert.Equal(1, PrefsStore.GetInt(Prefs.IsQualitySet1Key));
        Assert.Null(host.Find("UI/Quality"));
    }

    [Fact]
    public void The_leaderboard_shows_the_players_own_figures_and_the_local_table()
    {
        LoadWelcome(() =>
        {
            Prefs.Player = "Ana";
            Prefs.Level = 4;
            Prefs.CompetedJobs = 7;
            Prefs.DistanceDriven = 1234;
        });
        host.Find("UI/Buttons/LeaderBoard")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Null(host.Find("UI/LeaderBoard/Loading"));
        // Reads a row afresh on each call, because the same row objects are refilled when the
        // other table is chosen.
        string Row(int i) => host.Find("UI/LeaderBoard/Users/Row" + i)!.GetComponent<Text>()!.text;
        Assert.Equal("Ana", Row(0));
        Assert.Equal("等级　4", Row(1));
        Assert.Contains("7", Row(3));
        // Setting isOn runs the toggle's action, unlike SetIsOnWithoutNotify, so this switches the
        // table as a click would.
        host.Find("UI/LeaderBoard/Show/Top")!.GetComponent<Toggle>()!.isOn = true;
        Assert.Equal("Top", Showcase.lastLeaderBoard);
        // A row of the table reads rank, name, level and jobs done, parted by full-width spaces;
        // the seeded level 4 and 7 jobs appear in it.
        Assert.StartsWith("1　Ana　4　7", Row(1));
        Assert.Null(host.Find("UI/Buttons/Achievements"));
        Assert.Null(host.Find("UI/Buttons/Facebook"));
    }

    [Fact]
    public void The_passing_vehicles_are_scenery_with_no_driver_and_no_body_even_on_a_trailer()
    {
        LoadWelcome(() => Prefs.Player = "Ana");
        MoveRoad road = host.Find("Bg/Scenery")!.GetComponent<MoveRoad>()!;
        // The templates are the road traffic's own, trailer trucks among them.
        Assert.Contains(road.traffic, t => t.GetComponentsInChildren<Packages.Traffic.TrafficTrailer>(true).Length > 0);
        Assert.NotEmpty(road.trafficSpawned);
        foreach (GameObject car in road.trafficSpawned)
        {
            // Passing true includes inactive children; the waiting vehicles are switched off, so
            // without it the search could come back empty and prove nothing.
            Assert.Empty(car.GetComponentsInChildren<Rigidbody>(true));
            Assert.Empty(car.GetComponentsInChildren<Packages.Traffic.TrafficCar>(true));
            Assert.Empty(car.GetComponentsInChildren<Packages.Traffic.TrafficTrailer>(true));
            Assert.NotEmpty(car.GetComponentsInChildren<Renderer>(true));
        }
        // One drives by as before.
        Assert.True(host.RunUntil(() => road.isTrafficRunning, 120f), "a vehicle comes by");
        // Vehicles come at random intervals, hence the long limit for one to appear and the short
        // one for its pass to end.
        Assert.True(host.RunUntil(() => !road.isTrafficRunning, 10f));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_passing_vehicle_drives_by_on_the_next_lane_and_goes_back_to_the_pool()
    {
        LoadWelcome(() => Prefs.Player = "Ana");
        MoveRoad road = host.Find("Bg/Scenery")!.GetComponent<MoveRoad>()!;
        Assert.True(host.RunUntil(() => road.isTrafficRunning, 120f), "a vehicle comes by");
        // Taken while the vehicle is passing, so that the same object can be followed after the
        // pass is over.
        GameObject car = road.selectedTraffic!;
        Assert.True(car.activeSelf);
        Assert.True(host.RunUntil(() => !road.isTrafficRunning, 10f));
        Assert.False(car.activeSelf);
        // The vehicle is put back at the start and still moves on in that same frame, so it rests
        // one frame's travel past the start and not exactly on it.
        Assert.Equal(MoveRoad.TrafficStart.z + MoveRoad.TrafficSpeed * Time.deltaTime, car.transform.localPosition.z, 2);
        Assert.Contains(car, road.trafficSpawned);
    }

    [Fact]
    public void With_no_vehicles_the_scenery_still_scrolls()
    {
        LoadWelcome(() => Prefs.Player = "Ana");
        MoveRoad road = host.Find("Bg/Scenery")!.GetComponent<MoveRoad>()!;
        // Emptied after the load, so the running scene has to cope with having nothing to pick
        // from while the trees go on moving.
        road.trafficSpawned.Clear();
        float z = road.trees[0].transform.localPosition.z;
        host.Run(5f);
        Assert.False(road.isTrafficRunning);
        Assert.NotEqual(z, road.trees[0].transform.localPosition.z);
        Assert.Empty(host.Errors);
    }

    /// <summary>The welcome scene's frames that must allocate nothing, counted with no other game running beside them.</summary>
    [Collection(AllocationCollection.Name)]
    public sealed class Allocations : IDisposable
    {
        /// <summary>
        /// A nested class does not share the outer instance, so it needs its own profile and
        /// disposes it itself.
        /// </summary>
        private readonly TestProfile profile = new(nameof(WelcomeSceneTests) + nameof(Allocations) + Guid.NewGuid().ToString("N")[..6], content: true);
        private GameHost host => profile.Host;

        public void Dispose() => profile.Dispose();

        [Fact]
        public void The_scenery_scrolls_without_end_and_allocates_nothing_per_frame()
        {
            Load(host, () => Prefs.Player = "Ana");
            MoveRoad road = host.Find("Bg/Scenery")!.GetComponent<MoveRoad>()!;
            Transform piece = road.roads[0].transform;
            // Puts one piece near the far end of its run, so that a single frame carries it round
            // to the front, between 82 and 83.
            piece.localPosition = new Vector3(0f, 0f, -166f);
            host.Step(1);
            Assert.InRange(piece.localPosition.z, 82f, 83f);
            // Lets first-use work such as just-in-time compilation and lazily filled caches happen
            // before the count starts.
            host.Run(3f);
            // The counter covers this thread only, so work on other threads does not disturb the
            // figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(120);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            foreach (GameObject r in road.roads) Assert.InRange(r.transform.localPosition.z, -167f, 84f);
            Assert.Equal(road.traffic.Count, road.trafficSpawned.Count);
            Assert.All(road.trafficSpawned, c => Assert.Null(c.GetComponent<Rigidbody>()));
        }

        [Fact]
        public void A_passing_vehicle_coming_and_going_allocates_nothing()
        {
            // A vehicle passes at random every few seconds; each one is switched on and off again from the pool, and
            // neither may build physics bodies or stop routines through a fresh closure.
            Load(host, () => Prefs.Player = "Ana");
            MoveRoad road = host.Find("Bg/Scenery")!.GetComponent<MoveRoad>()!;
            host.Run(3f);
            // Switches each pooled vehicle on and off by hand, since waiting for random passes
            // might miss some of them.
            foreach (GameObject car in road.trafficSpawned)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                car.SetActive(true);
                host.Step(1);
                car.SetActive(false);
                host.Step(1);
                // The counter is read before the checks do any allocating of their own, and each
                // round takes a new starting value, so neither the checks nor the collider search
                // is counted.
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
                Assert.Empty(car.GetComponentsInChildren<Collider>(true));
            }
        }
    }
}
