/*
 * Tests how often the truck's map and mirror cameras draw, where the map camera stands, and which
 * view and settings switch the mirrors on. A test starts from one of two worlds: Empty gives a
 * bare scene to which it adds its own objects, and Driving loads the main scene and runs it past
 * the intro. Draw rates come from a RenderCounter placed on the camera's own object, read before
 * and after a stretch of simulated time. The DrivingHost is created first because the game takes
 * its profile directory from it, and it is disposed after the game.
 */
using System.Globalization;
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Navigation;
using FifthWheel.Game.Tests.Driving.InitTests;

namespace FifthWheel.Game.Tests.Navigation;

/// <summary>Counts the images a camera draws (each render runs its object's pre-render step).</summary>
public sealed class RenderCounter : Behaviour
{
    /// <summary>
    /// Only rises, so a test either attaches a fresh counter or compares against a value it saved
    /// earlier.
    /// </summary>
    public int count;

    public override void OnPreRender() => count++;
}

public sealed class MapAndMirrorTests
{
    /// <summary>
    /// Registers a scene that builds nothing, so the objects in play are those the test makes. The
    /// scene must be registered before it is loaded.
    /// </summary>
    private static GameHost Empty(DrivingHost d, float frame = 1f / 60f)
    {
        GameHost host = GameHost.CreateHeadless(new GameOptions { ProfileDirectory = d.Dir, Seed = 1, FrameTime = frame });
        ContentRegistry.Register(host);
        SceneManager.Register("Empty", static () => { });
        host.LoadScene("Empty");
        return host;
    }

    [Theory]
    // From 350° to 10° the map turns the short way, through 20°; a 1/60 s step takes a quarter of it.
    [InlineData(350f, 10f, 1f / 60f, 355f)]
    [InlineData(10f, 350f, 1f / 60f, 5f)]
    // A step of 1/15 s or more sets the heading straight to the truck's.
    [InlineData(350f, 10f, 1f / 15f, 10f)]
    [InlineData(90f, 300f, 0.2f, 300f)]
    [InlineData(0f, 170f, 1f / 30f, 85f)]
    public void The_map_heading_turns_the_shorter_way_by_the_step_s_share(float from, float truckYaw, float frameTime, float expected)
    {
        // The row's values go into the name so that rows differ; the invariant culture keeps the
        // decimal sign the same on every machine.
        using var d = new DrivingHost(nameof(The_map_heading_turns_the_shorter_way_by_the_step_s_share) + from.ToString(CultureInfo.InvariantCulture) + truckYaw.ToString(CultureInfo.InvariantCulture) + frameTime.ToString(CultureInfo.InvariantCulture));
        using GameHost host = Empty(d);
        var truck = new GameObject("Truck");
        truck.transform.SetPositionAndRotation(new Vector3(100f, 0f, -40f), Quaternion.Euler(0f, truckYaw, 0f));
        var go = new GameObject("Map");
        NavigationCamera nav = go.AddComponent<NavigationCamera>();
        go.transform.rotation = Quaternion.Euler(0f, from, 0f);
        nav.target = truck;
        // Called directly, without stepping the host, so the row's frame time is the only time
        // that passes. The share is 15 times the step, held at 1: 1/30 s gives half of 170°, which
        // is 85°.
        nav.Follow(frameTime);
        // Compared as an angle difference, so that 355° and -5° count as equal.
        Assert.Equal(0f, Mathf.DeltaAngle(expected, nav.currentRotationAngle), 3);
        // 80 behind along the heading, 70 above, looking at the truck.
        Vector3 back = Quaternion.Euler(0f, nav.currentRotationAngle, 0f) * Vector3.forward;
        // Despite its name, back points forward along the heading, and subtracting it puts the
        // camera behind. At a heading of 90° the truck at (100, 0, -40) would have its camera at
        // (20, 70, -40).
        Vector3 at = truck.transform.position + new Vector3(0f, 70f, 0f) - back * 80f;
        Assert.True(Vector3.Distance(at, go.transform.position) < 1e-3f);
        Assert.True(Vector3.Angle(go.transform.forward, truck.transform.position - at) < 0.1f);
        Assert.Equal(0f, Mathf.DeltaAngle(nav.currentRotationAngle, go.transform.eulerAngles.y), 2);
    }

    [Fact]
    public void A_mirror_draws_twenty_images_a_second_while_shown_and_none_while_hidden()
    {
        using var d = new DrivingHost();
        using GameHost host = Empty(d);
        var go = new GameObject("Mirror");
        Camera cam = go.AddComponent<Camera>();
        // With the camera itself disabled, the images counted are those MirrorCamera asks for, not
        // one for each frame.
        cam.enabled = false;
        RenderCounter n = go.AddComponent<RenderCounter>();
        // Hidden before MirrorCamera is added, so the first check covers a mirror that has never
        // been shown.
        go.SetActive(false);
        go.AddComponent<MirrorCamera>();
        host.Run(1f);
        Assert.Equal(0, n.count);

        go.SetActive(true);
        host.Run(2f);
        // Two seconds at twenty a second is 40 images; the margin allows for where the first and
        // last waits fall.
        Assert.InRange(n.count, 39, 42);
        go.SetActive(false);
        int hidden = n.count;
        host.Run(1f);
        Assert.Equal(hidden, n.count);
        // Shown again, one routine runs: the rate stays twenty a second.
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        host.Run(2f);
        // A routine surviving from an earlier showing would draw as well and push the count to
        // about 80.
        Assert.InRange(n.count - hidden, 39, 42);
        // Stopped time stops the mirror.
        Time.timeScale = 0f;
        int stopped = n.count;
        host.Run(1f);
        Assert.Equal(stopped, n.count);
    }

    /// <summary>The driving scene as the game loads it, the intro over, in the given view.</summary>
    private static GameHost Driving(DrivingHost d, int view, string quality = "High", string insets = "")
    {
        // The fixed seed and clock make each run alike. The preferences are written once the host
        // exists and before the scene loads, so the scene starts with them.
        GameHost host = GameHost.CreateHeadless(new GameOptions { ProfileDirectory = d.Dir, Seed = 4, Clock = static () => DrivingHost.Now });
        ContentRegistry.Register(host);
        Prefs.FirstRun = false;
        Prefs.Camera = view;
        Prefs.Quality = quality;
        Prefs.MirrorInsets = insets;
        host.LoadScene(ContentRegistry.MainScene);
        host.Step(2);
        Init init = GameObject.FindWithTag("MainCamera")!.GetComponent<Init>()!;
        init.truck!.GetComponent<Packages.Vehicles.VehicleController>()!.KillOrStartEngine(false);
        init.StartEngine();
        // The intro gets at most 40 simulated seconds; the two steps after it let the chosen view
        // take effect before a test looks at the mirrors.
        Assert.True(host.RunUntil(() => init.isCamActivated, 40f), "the intro never handed over");
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Goes down from the truck by path, because a hidden mirror is inactive and must still be
    /// found. Needs the driving scene loaded.
    /// </summary>
    private static GameObject MirrorCam(string side)
        => GameObject.FindWithTag("MainCamera")!.GetComponent<Init>()!.truck!.transform.Find("Chassis/Head/Mirrors/" + side)!.gameObject;

    /// <summary>
    /// View 1 shows both mirrors as insets, view 0 only the right one in the cab, and view 2 none.
    /// In view 1, "On" shows the insets even at Low and "Off" hides them even at High; otherwise
    /// High and Medium show them and Low does not.
    /// </summary>
    [Theory]
    [InlineData(1, "High", "", true, true, true)]
    [InlineData(1, "Medium", "", true, true, true)]
    [InlineData(1, "Low", "", false, false, false)]
    [InlineData(1, "Low", "On", true, true, true)]
    [InlineData(1, "High", "Off", false, false, false)]
    [InlineData(0, "High", "", false, true, false)]
    [InlineData(2, "High", "", false, false, false)]
    public void Each_view_runs_only_the_mirrors_it_shows(int view, string quality, string insets, bool left, bool right, bool insetsShown)
    {
        using var d = new DrivingHost(nameof(Each_view_runs_only_the_mirrors_it_shows) + view + quality + insets);
        using GameHost host = Driving(d, view, quality, insets);
        Assert.Equal(left, MirrorCam("Left").activeSelf);
        Assert.Equal(right, MirrorCam("Right").activeSelf);
        Assert.Equal(insetsShown, host.FindAny("UI/Mirrors")!.activeSelf);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void In_the_driving_scene_the_map_draws_about_eleven_times_a_second_and_the_shown_mirrors_twenty()
    {
        using var d = new DrivingHost();
        using GameHost host = Driving(d, 1);
        GameObject map = host.Find("NavigationCamera")!;
        NavigationCamera nav = map.GetComponent<NavigationCamera>()!;
        Init init = GameObject.FindWithTag("MainCamera")!.GetComponent<Init>()!;
        Assert.Same(init.truck, nav.target);
        Assert.NotNull(map.GetComponent<Camera>()!.replacementShader);
        // Disabled, so the map draws at its own interval instead of with every frame.
        Assert.False(map.GetComponent<Camera>()!.enabled);
        // The picture on screen must be the very texture the camera draws into; an equal but
        // separate one would stay blank.
        Assert.Same(map.GetComponent<Camera>()!.targetTexture, host.Find("UI/NavMask/Masked")!.GetComponent<RawImage>()!.texture);
        Assert.Same(MirrorCam("Left").GetComponent<Camera>()!.targetTexture, host.Find("UI/Mirrors/Left/Picture")!.GetComponent<RawImage>()!.texture);

        RenderCounter mapCount = map.AddComponent<RenderCounter>();
        RenderCounter left = MirrorCam("Left").AddComponent<RenderCounter>();
        host.Run(3f);
        // A wait ends at the first frame at or after its time: at 60 frames a second the map's 0.0866667 s
        // comes round every sixth frame, ten images a second; the mirror's 0.05 s every third.
        Assert.InRange(mapCount.count, 29, 31);
        Assert.InRange(left.count, 59, 61);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_cab_view_s_right_mirror_shows_the_right_camera_s_picture_flipped()
    {
        using var d = new DrivingHost();
        using GameHost host = Driving(d, 0);
        Transform truck = GameObject.FindWithTag("MainCamera")!.GetComponent<Init>()!.truck!.transform;
        Material glass = truck.Find("Chassis/Head/Interior/Mirror/Sag/Glass")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Same(MirrorCam("Right").GetComponent<Camera>()!.targetTexture, glass.mainTexture);
        // A horizontal scale of -1 swaps left and right, as a real mirror does.
        Assert.Equal(-1f, glass.mainTextureScale.x);
        Assert.True(truck.Find("Chassis/Head/Interior")!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_settings_switch_turns_the_chase_view_s_insets_and_mirror_cameras_off_and_on()
    {
        using var d = new DrivingHost();
        using GameHost host = Driving(d, 1);
        // The settings panel is still closed, so the search has to include inactive objects.
        Toggle toggle = Object.FindObjectsOfType<MirrorInsetsToggle>(true)[0].GetComponent<Toggle>()!;
        Assert.Equal("后视镜画面", toggle.GetComponentInChildren<Text>(true)!.text);
        Assert.True(host.FindAny("UI/Mirrors")!.activeSelf);
        // Showing the settings panel sets its choices from the profile and leaves this one as it was.
        GameObject panel = host.FindAny("UI/SettingsPanel")!;
        panel.SetActive(true);
        host.Step();
        Assert.True(toggle.isOn);
        // Filling in the toggle from code must not count as the player's choice and store "Off".
        Assert.NotEqual("Off", Prefs.MirrorInsets);
        panel.SetActive(false);
        host.Run(2f);

        // Changed while the panel is closed; the setting, the insets and both cameras must still
        // follow within two steps.
        toggle.isOn = false;
        host.Step(2);
        Assert.Equal("Off", Prefs.MirrorInsets);
        Assert.False(host.FindAny("UI/Mirrors")!.activeSelf);
        Assert.False(MirrorCam("Left").activeSelf);
        Assert.False(MirrorCam("Right").activeSelf);

        toggle.isOn = true;
        host.Step(2);
        Assert.True(host.FindAny("UI/Mirrors")!.activeSelf);
        Assert.True(MirrorCam("Left").activeSelf);
        Assert.Empty(host.Errors);
    }
}
