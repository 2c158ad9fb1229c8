/*
 * Follows the driving scene's opening from the first frame to the handover of the camera, plus the
 * controller's effects on the sky and the cab materials. Each test loads a DrivingHost seeded as a
 * returning player, so the tutorial stays out of the way. The controller's start runs at the first
 * step, not in Load, which is why tests step once before reading what it sets up. The intro goes
 * in order: the overlay fades, the camera drifts in front of the truck, StartEngine begins the
 * show, and isCamActivated marks its end.
 */
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Tests.Driving.InitTests;

public sealed class IntroTests
{
    /// <summary>
    /// The length of one host step, which the frame counts below depend on.
    /// </summary>
    private const float Dt = 1f / 60f;

    [Fact]
    public void The_overlay_fades_with_the_frame_time_holds_the_camera_until_it_is_thin_and_then_goes()
    {
        using var d = new DrivingHost { Seed = DrivingHost.Returning }.Load();
        Init init = d.Init;
        Image overlay = DrivingHost.Must("UI/Transition").GetComponent<Image>()!;
        Assert.Equal(1f, init.clor);

        // The first frame runs the start (intro set up) and the first fade step.
        d.Host.Step();
        Assert.True(init.isMapSet);
        Assert.True(DrivingHost.Must("UI/StartEngine").activeSelf);
        Camera cam = d.Camera.GetComponent<Camera>()!;
        Vector3 held = d.Camera.transform.position;
        float fov = cam.fieldOfView;
        Assert.Equal(20f, fov);

        // clor(n) = (1 - dt)^n: still above 0.7 after 21 frames, so the camera waits.
        d.Host.Step(20);
        // One step plus 20 makes 21 fades: (59/60)^21 is about 0.703, just above the 0.7 limit.
        // The next step gives 0.691 and releases the camera.
        Assert.Equal(MathF.Pow(1f - Dt, 21), init.clor, 4);
        Assert.Equal(init.clor, overlay.color.a, 5);
        Assert.Equal(0f, overlay.color.r);
        Assert.Equal(held, d.Camera.transform.position);
        Assert.Equal(20f, cam.fieldOfView);

        d.Host.Step();
        Assert.True(init.clor <= 0.7f);
        Assert.NotEqual(held, d.Camera.transform.position);
        Assert.True(cam.fieldOfView > 20f);

        // Below 0.05 at the 179th frame: the overlay is destroyed.
        d.Host.Step(178 - 22);
        // Frame 178 leaves clor at about 0.0502 and frame 179 at about 0.0494, so one more step
        // crosses 0.05.
        Assert.False(init.isLoaded);
        d.Host.Step();
        Assert.True(init.isLoaded);
        Assert.Null(GameObject.Find("UI/Transition"));
        Assert.True(init.Transition == null, "the overlay object is gone");
    }

    [Fact]
    public void The_intro_waits_before_the_truck_until_the_start_button_then_hands_over_behind_it_and_warns_once()
    {
        using var d = new DrivingHost { Seed = DrivingHost.Returning }.Load();
        Init init = d.Init;
        // Four seconds are about 240 frames, past the 179 the overlay needs.
        d.Host.Run(4f);
        Camera cam = d.Camera.GetComponent<Camera>()!;
        Transform truck = d.Truck.transform;
        // Drifting towards a point a few metres in front of the cab, looking at it.
        Vector3 toCamera = d.Camera.transform.position - truck.position;
        // The dot product is the camera's distance along the truck's forward axis; a positive
        // value means in front of the cab.
        Assert.True(Vector3.Dot(toCamera, truck.forward) > 3f);
        Assert.False(init.isEngineStarted);
        Assert.True(init.isLoaded);
        var rpm = (RectTransform)DrivingHost.Must("UI/DashBoard/RPM").transform;
        // Until the start, the driving widgets are parked below their places or scaled to nothing.
        Assert.Equal(-350f, rpm.anchoredPosition.y);
        Assert.Equal(Vector3.zero, DrivingHost.Must("UI/Pause").transform.localScale);
        Assert.Equal(-450f, ((RectTransform)DrivingHost.Must("UI/Controls").transform).anchoredPosition.y);

        // The dashboard's start button: engine switch, then the show.
        d.Vehicle.KillOrStartEngine(false);
        init.StartEngine();
        Assert.Null(GameObject.Find("UI/StartEngine"));
        // The waits bracket a one-second delay: not started at 0.9, started at 1.1. The RPM widget
        // flies in only then, and the next 0.6 seconds cover its half-second clip.
        d.Host.Run(0.9f);
        Assert.False(init.isEngineStarted);
        Assert.Equal(-350f, rpm.anchoredPosition.y);
        d.Host.Run(0.2f);
        Assert.True(init.isEngineStarted);
        d.Host.Run(0.6f);
        Assert.Equal(0f, rpm.anchoredPosition.y, 3);

        // The camera controller stays off while the intro moves the camera, so that the two do not
        // both steer it.
        Assert.False(init.vcc!.enabled);
        Assert.True(d.Host.RunUntil(() => init.isCamActivated, 30f));
        Assert.Equal(60f, cam.fieldOfView);
        Assert.True(init.vcc.enabled);
        Vector3 behind = truck.InverseTransformPoint(d.Camera.transform.position);
        // Local z is negative behind the truck.
        Assert.True(behind.z < -8f && behind.z > -11f, "camera ends about ten metres behind the truck: " + behind);
        Assert.True(DrivingHost.Must("UI/Warn").activeSelf);
        Assert.Equal(1, PrefsStore.GetInt(Prefs.FirstDriveNoticeKey));
        Assert.True(d.Vehicle.engineRunning);

        // The notice comes once per profile.
        d.Reload();
        d.Host.Step(2);
        d.Vehicle.KillOrStartEngine(false);
        d.Init.StartEngine();
        Assert.True(d.Host.RunUntil(() => d.Init.isCamActivated, 40f));
        Assert.False(d.Host.FindAny("UI/Warn")!.activeSelf);
    }

    [Fact]
    public void The_cab_shakes_for_a_second_and_comes_back_to_rest()
    {
        using var d = new DrivingHost { Seed = DrivingHost.Returning }.Load();
        d.Host.Step();
        Transform head = d.Truck.transform.Find("Chassis/Head")!;
        Quaternion rest = head.localRotation;
        d.Init.StartEngine();
        // About a sixth of a second in, the shake is under way. It must end exactly on the rest
        // rotation, or the cab would stay tilted.
        d.Host.Step(10);
        Assert.True(Quaternion.Angle(rest, head.localRotation) > 0.001f);
        Assert.True(d.Host.RunUntil(() => d.Init.isEngineStarted, 2f));
        Assert.True(Quaternion.Angle(rest, head.localRotation) < 0.01f);
    }

    /// <summary>
    /// Grading decides first and gives HDR with or without bloom; bloom alone gives LDR; with
    /// neither, the range ends at Automatic.
    /// </summary>
    [Theory]
    [InlineData(true, false, SkyColorRange.HDR)]
    [InlineData(true, true, SkyColorRange.HDR)]
    [InlineData(false, true, SkyColorRange.LDR)]
    [InlineData(false, false, SkyColorRange.Automatic)]
    public void Post_effects_set_the_skys_colour_range(bool grading, bool bloom, SkyColorRange expected)
    {
        using var d = new DrivingHost { Seed = DrivingHost.Returning }.Load();
        SkySystem sky = d.Init.sky!;
        sky.colorRange = SkyColorRange.Automatic;
        Prefs.ColorGrading = grading;
        Prefs.Bloom = bloom;
        d.Init._setPostEffects();
        Assert.Equal(expected, sky.colorRange);
    }

    [Fact]
    public void Each_second_the_sky_sets_the_reflections_and_the_cab_glow_and_switches_its_light_by_night_and_day()
    {
        using var d = new DrivingHost { Seed = DrivingHost.Returning }.Load();
        Init init = d.Init;
        SkySystem sky = init.sky!;
        d.Host.Step();

        sky.Hour = 1f;
        // Slightly more than a second, so that at least one of the once-a-second updates has seen
        // the new hour.
        d.Host.Run(1.05f);
        Assert.True(sky.IsNight);
        Assert.False(sky.MainLightEnabled);
        Assert.False(init.isEnabled);
        Assert.Equal(0.25f, RenderSettings.reflectionIntensity);
        Color fog = sky.FogColor;
        Color glow = init.interior!.GetColor("_EmisColor");
        // The glow is the fog colour raised by 0.1 in red and by 1 in alpha, and the steering
        // wheel gets the same colour as the interior.
        Assert.Equal(fog.r + 0.1f, glow.r, 3);
        Assert.Equal(fog.a + 1f, glow.a, 3);
        Assert.Equal(glow, init.wheel!.GetColor("_EmisColor"));

        sky.Hour = 12f;
        d.Host.Run(1.05f);
        Assert.True(sky.MainLightEnabled);
        Assert.True(init.isEnabled);
        // Reflections follow the day blend but do not drop below 0.25, the value seen at night.
        Assert.Equal(Mathf.Max(sky.DayNightBlend, 0.25f), RenderSettings.reflectionIntensity, 2);
    }
}
