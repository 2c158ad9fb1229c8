/*
 * Checks what the driving scene looks like just after loading and after its first step, for new
 * and returning profiles. Each test sets up a DrivingHost: Seed writes profile values before the
 * scene is built, and Configure changes the Init controller before it wakes. Load then runs the
 * creation steps only, so assertions before Host.Step see the result of waking and those after it
 * see the result of the scene's starts. Moving an assertion across that step changes what it
 * tests.
 */
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.InitTests;

public sealed class StartupTests
{
    [Fact]
    public void A_fresh_profile_owns_the_starters_is_greeted_as_Guest_in_the_morning_today_and_starts_at_the_spawn_point()
    {
        using var d = new DrivingHost().Load();
        Init init = d.Init;

        Assert.True(Prefs.GetTruckBought("Renault"));
        Assert.True(Prefs.GetTruckBought("CurtainSide"));
        Assert.False(Prefs.GetTruckBought("Daf"));
        // No Seed was given, so the profile began as a first run; loading the scene has already
        // used up the flag.
        Assert.False(Prefs.FirstRun);
        Assert.Equal("Welcome Guest", DrivingHost.Must("UI/Tutorial(Clone)/Start/Page1/Shadow/Welcome").GetComponent<Text>()!.text);

        // The day comes from the host's fixed device clock, 6 May 2024 at 7:08:09, but the hour is
        // set to 8:00 rather than taken from it.
        long morning = new DateTime(2024, 5, 6, 8, 0, 0).Ticks;
        Assert.Equal(morning, Prefs.Time);
        Assert.Equal(morning, init.sky!.Ticks);
        Assert.Equal(72f, init.sky.dayLengthInMinutes);

        GameObject truck = d.Truck;
        Assert.Equal("Renault", truck.name);
        Assert.Same(DrivingHost.Must("Truck").transform, truck.transform.parent);
        Transform spawn = GameObject.FindWithTag("SpawnPoint")!.transform;
        Assert.Equal(spawn.position, truck.transform.position);
        // The dot product of two unit quaternions is 1 for equal rotations, so this allows for
        // rounding. It also expects the same sign, as q and -q turn alike but give -1.
        Assert.True(Quaternion.Dot(spawn.rotation, truck.transform.rotation) > 0.9999f);

        // Traffic is generated around the truck.
        Transform spawner = DrivingHost.Must("Truck/Renault/TrafficSpawner").transform;
        Assert.Equal(Vector3.zero, spawner.localPosition);
        Assert.Null(GameObject.Find("Truck/Camera/TrafficSpawner"));

        // Outside an editor the phone's touch controls and the intro are always on.
        Assert.Equal(1, VehicleControllerSettings.controllerType);
        Assert.True(init.startAnimate);
        Assert.NotNull(init.interior);
        Assert.NotNull(init.wheel);
        Assert.Equal(0, Prefs.Job.JobID);

        d.Host.Step();
        Assert.True(init.isMapSet);
        // The stored size is the native one, not the reduced size the screen is rendered at below.
        Assert.Equal(1920, PrefsStore.GetInt(Prefs.WidthKey));
        Assert.Equal(1080, PrefsStore.GetInt(Prefs.HeightKey));
        Assert.NotEqual(0f, PrefsStore.GetFloat(Prefs.SteerXKey));
        // A fresh profile renders at two thirds of the native size.
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        // Kept last so that it covers errors from both the loading and the first step.
        Assert.Empty(d.Host.Errors);
    }

    [Fact]
    public void Map_sections_are_all_shown_while_the_scene_is_made_and_hidden_once_it_starts()
    {
        using var d = new DrivingHost().Load();
        Transform map = DrivingHost.Must("Map").transform;
        Transform cities = map.Find("Cities")!;
        Assert.All(Enumerable.Range(0, cities.childCount), i => Assert.True(cities.GetChild(i).gameObject.activeSelf));

        d.Host.Step();
        // The cities are hidden one by one while their parent stays active, as the loop below
        // checks; activeSelf reads each object's own switch, whatever its parent's state.
        Assert.All(Enumerable.Range(0, cities.childCount), i => Assert.False(cities.GetChild(i).gameObject.activeSelf));
        for (int i = 0; i < map.childCount; i++)
        {
            Transform c = map.GetChild(i);
            Assert.Equal(c.name is "Cities" or "LoadMap", c.gameObject.activeSelf);
        }
    }

    /// <summary>
    /// The saved place is used only when it is not zero and remembering is on; a zero position
    /// counts as nothing saved.
    /// </summary>
    public static TheoryData<string, bool, bool> Placements() => new()
    {
        // saved position, RememberPosition, truck ends where it was saved
        { "saved", true, true },
        { "zero", true, false },
        { "saved", false, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_saved_profile_puts_the_truck_back_unless_the_position_is_zero_or_not_remembered(string saved, bool remember, bool atSaved)
    {
        var at = new Vector3(812f, 0f, -433f);
        Quaternion turned = Quaternion.Euler(0f, 75f, 0f);
        using var d = new DrivingHost
        {
            Seed = () =>
            {
                // Without this the load would count as a first run, which sets the clock to 8:00
                // and opens the tutorial.
                DrivingHost.Returning();
                Prefs.LastPosition = saved == "zero" ? Vector3.zero : at;
                // The rotation is saved in every row, so the zero row also shows that it is not
                // applied without a position: the truck takes the spawn point's rotation.
                Prefs.LastRotation = turned;
                Prefs.Time = new DateTime(2024, 1, 2, 21, 30, 0).Ticks;
            },
            Configure = init => init.RememberPosition = remember,
        }.Load();

        Transform truck = d.Truck.transform;
        Transform spawn = GameObject.FindWithTag("SpawnPoint")!.transform;
        Assert.Equal(atSaved ? at : spawn.position, truck.position);
        Assert.True(Quaternion.Dot(atSaved ? turned : spawn.rotation, truck.rotation) > 0.9999f);
        // A returning player keeps their clock and sees no tutorial.
        Assert.Equal(new DateTime(2024, 1, 2, 21, 30, 0).Ticks, d.Init.sky!.Ticks);
        Assert.Null(GameObject.Find("UI/Tutorial(Clone)"));
    }

    [Fact]
    public void A_profile_naming_a_truck_the_game_lacks_drives_the_starting_truck()
    {
        using var d = new DrivingHost { Seed = () => { DrivingHost.Returning(); Prefs.CurrentTruck = "Bogus"; } }.Load();
        Assert.Equal("Renault", d.Truck.name);
        // The fallback is also written back to the profile, replacing the unknown name.
        Assert.Equal("Renault", Prefs.CurrentTruck);
    }

    [Fact]
    public void Without_the_intro_the_chase_camera_takes_over_and_the_engine_starts_at_once()
    {
        using var d = new DrivingHost
        {
            Seed = DrivingHost.Returning,
            Configure = init => { init.setMobileButtons = true; init.startAnimate = false; },
        }.Load();
        // Loading alone must start neither the chase camera nor the engine. The camera comes on
        // with the first step, and the engine is running within 1.2 seconds after it.
        Assert.False(d.Init.vcc!.enabled);
        Assert.False(d.Vehicle.engineRunning);

        d.Host.Step();
        Assert.True(d.Init.vcc.enabled);
        Assert.Null(GameObject.Find("UI/StartEngine"));
        d.Host.Run(1.2f);
        Assert.True(d.Vehicle.engineRunning);
        Assert.False(d.Init.startAnimate);
        Assert.False(d.Init.isCamActivated);
        Assert.Equal(1, VehicleControllerSettings.controllerType);
    }

    [Fact]
    public void Settings_apply_the_manual_gearbox_and_the_volume()
    {
        using var d = new DrivingHost
        {
            Seed = () => { DrivingHost.Returning(); Prefs.Gear = "Manual"; Prefs.Controller = 1; Prefs.Audio = 0.3f; },
        }.Load();
        d.Host.Step();
        Assert.False(d.Vehicle.automaticGear);
        // A failed Find stands for a hidden control here. TestDashboard makes ManualGear inactive,
        // so finding its Down button on the next line shows that the manual setting has switched
        // it on.
        Assert.Null(GameObject.Find("UI/Controls/Gear"));
        var down = (RectTransform)DrivingHost.Must("UI/Controls/ManualGear/Down").transform;
        Assert.Equal(new Vector2(148f, 85f), down.sizeDelta);
        Assert.Equal(new Vector2(-119.1f, 121.2f), down.anchoredPosition);
        Assert.Equal(0.3f, Engine.Audio.AudioListener.volume, 4);

        // With the buttons or the wheel the down button sits lower and wider.
        Prefs.Controller = 2;
        // Settings can be applied again in a running scene: the same button is moved and resized,
        // from 148 to 160 wide, without a reload.
        d.Init.LoadSettings();
        Assert.Equal(new Vector2(160f, 85f), down.sizeDelta);
        Assert.Equal(new Vector2(-294.7f, 42.3f), down.anchoredPosition);
    }

    /// <summary>
    /// The counterpart of the manual case, with the gearbox setting left at its default: Gear stays
    /// visible and ManualGear stays inactive, so Find does not return it.
    /// </summary>
    [Fact]
    public void Automatic_gearbox_leaves_the_controls_alone()
    {
        using var d = new DrivingHost { Seed = DrivingHost.Returning }.Load();
        d.Host.Step();
        Assert.True(d.Vehicle.automaticGear);
        Assert.NotNull(GameObject.Find("UI/Controls/Gear"));
        Assert.Null(GameObject.Find("UI/Controls/ManualGear"));
    }
}
