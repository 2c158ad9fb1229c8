/*
 * Checks the touch controls of the driving UI and what they hand to the truck: pedal and steering
 * ramps, retarder, cruise control, lamps, sounds, control schemes and tilt. Each test builds a
 * DrivingUiRig, presses widgets by their path with Touch, Lift or Tap, and steps the host a
 * counted number of frames. It then compares the values in Drivo_MobileButtons with the truck's
 * inputs, lamp material or audio sources. The ramp checks multiply frames by a rate and by Step,
 * so a change to any of the three changes the expected value.
 */
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.Controls;

public sealed class ControlsTests
{
    /// <summary>
    /// Seconds that a ramp advances in one host step, as the expected values count it.
    /// </summary>
    private const float Step = 0.02f;

    [Fact]
    public void Gas_ramps_up_while_held_and_falls_faster_on_release()
    {
        using var rig = new DrivingUiRig(nameof(Gas_ramps_up_while_held_and_falls_faster_on_release));
        Drivo_MobileButtons m = rig.Mobile;
        rig.Touch("UI/Controls/Gas");
        Assert.True(m.gasButton!.pressing);
        // Read after the touch instead of assumed to be 0, because the press has already been
        // processed and the ramp may have begun.
        float a = m.gasInput;
        rig.Host.Step(10);
        // Ten steps at 0.75 a second add 0.15.
        Assert.Equal(a + 10 * 0.75f * Step, m.gasInput, 4);
        Assert.Equal(m.gasInput, rig.Truck.gasInput, 4);
        // Eighty more steps would add 1.2, so the pedal must stop at its upper limit of 1.
        rig.Host.Step(80);
        Assert.Equal(1f, m.gasInput);
        rig.Lift();
        float b = m.gasInput;
        rig.Host.Step(5);
        // Release runs at 1.5 a second, twice the rise: five steps take off the same 0.15 that ten
        // steps added.
        Assert.Equal(b - 5 * 1.5f * Step, m.gasInput, 4);
        Assert.False(m.gasButton.pressing);
    }

    /// <summary>
    /// Both rates grow by half the sensitivity: at 0.5 the rise is 0.455 + 0.25 = 0.705 and the
    /// fall 0.855 + 0.25 = 1.105. Ten steps of rise at sensitivity 0 add 0.091.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.455f, 0.855f)]
    [InlineData(0.5f, 0.705f, 1.105f)]
    public void Steering_buttons_follow_the_sensitivity(float sensitivity, float rise, float fall)
    {
        using var rig = new DrivingUiRig(nameof(Steering_buttons_follow_the_sensitivity) + sensitivity);
        Drivo_MobileButtons m = rig.Mobile;
        m.sensitivity = sensitivity;
        rig.Touch("UI/Controls/Button/Right");
        float a = m.rightInput;
        rig.Host.Step(10);
        Assert.Equal(a + 10 * rise * Step, m.rightInput, 4);
        Assert.Equal(m.rightInput, rig.Truck.steerInput, 4);
        rig.Lift();
        float b = m.rightInput;
        rig.Host.Step(3);
        Assert.Equal(MathF.Max(0f, b - 3 * fall * Step), m.rightInput, 4);
    }

    [Fact]
    public void A_finger_that_misses_the_pedal_presses_nothing_and_a_hidden_pedal_cannot_be_held()
    {
        using var rig = new DrivingUiRig(nameof(A_finger_that_misses_the_pedal_presses_nothing_and_a_hidden_pedal_cannot_be_held));
        Vector2 gas = rig.PointOf("UI/Controls/Gas");
        // The finger stays down for five frames, in which a pressed pedal would have gained about
        // 0.075, so an input of exactly 0 shows that it was not hit.
        rig.Host.Input.Touch(1, gas + new Vector2(0f, 400f));
        rig.Host.Step(5);
        Assert.Equal(0f, rig.Mobile.gasInput);
        rig.Host.Input.Release(1);
        rig.Host.Step();
        // In the wheel scheme the steering buttons' group is hidden: a finger there lands on the wheel instead.
        rig.Mobile.ChangeController(2);
        rig.Host.Step();
        rig.Host.Input.Touch(1, EventSystem.ScreenPointOf(rig.Find("UI/Controls/Button/Left")));
        rig.Host.Step(5);
        Assert.False(rig.Mobile.leftButton!.pressing);
    }

    [Fact]
    public void Retarder_with_brake_gives_the_truck_light_braking_only()
    {
        using var rig = new DrivingUiRig(nameof(Retarder_with_brake_gives_the_truck_light_braking_only));
        rig.Host.Input.Touch(1, rig.PointOf("UI/Controls/Brake"));
        // A second finger id keeps both controls held at the same time.
        rig.Host.Input.Touch(2, rig.PointOf("UI/Controls/Retarder"));
        rig.Host.Step(20);
        Assert.True(rig.Mobile.brakeInput > 0.2f);
        // The pedal's own value has passed 0.2, yet the truck gets a fixed 0.1: the retarder
        // replaces the pedal value and does not add to it.
        Assert.Equal(0.1f, rig.Truck.brakeInput);
    }

    [Fact]
    public void Cruise_control_holds_its_throttle_and_cancels_below_40()
    {
        using var rig = new DrivingUiRig(nameof(Cruise_control_holds_its_throttle_and_cancels_below_40));
        VehicleController t = rig.Freeze();
        t.speed = 80f;
        rig.Tap("UI/Controls/CC/CC");
        Assert.True(t.isCCOn);
        // The cruise throttle is the share of top speed at the moment of the tap; with a maxspeed
        // of 100, a speed of 80 would give 0.8.
        Assert.Equal(80f / t.maxspeed, rig.Mobile.ccInput, 5);
        rig.Host.Step();
        Assert.Equal(rig.Mobile.ccInput, t.gasInput, 5);
        // Just under the limit of 40, so that the very next frame cancels.
        t.speed = 39.9f;
        rig.Host.Step();
        // That frame still hands over the cruise throttle, then cancels with the red flash.
        Assert.Equal(rig.Mobile.ccInput, t.gasInput, 5);
        Assert.False(t.isCCOn);
        Assert.Equal(DashboardButtons.Cancelled, rig.Find("UI/Controls/CC/CC").GetComponent<Image>()!.color);
        rig.Host.Step();
        Assert.Equal(0f, t.gasInput);
    }

    [Fact]
    public void Gas_cancels_cruise_control_and_braking_cancels_it_only_without_low_beams()
    {
        using var rig = new DrivingUiRig(nameof(Gas_cancels_cruise_control_and_braking_cancels_it_only_without_low_beams));
        VehicleController t = rig.Freeze();
        t.speed = 90f;
        rig.Tap("UI/Controls/CC/CC");
        rig.Tap("UI/Controls/Gas");
        Assert.False(t.isCCOn);

        // Lets the gas from the tap run out before cruise is set again: 40 steps at 1.5 a second
        // take off up to 1.2, more than a full pedal.
        rig.Host.Step(40);
        rig.Tap("UI/Controls/CC/CC");
        Assert.True(t.isCCOn);
        t.lowBeamHeadLightsOn = true;
        GameObject brakeLight = t.transform.Find("Chassis/Lights/Brake")!.gameObject;
        // Lit by hand together with the low-beam flag, so the lamps already burn as tail lights
        // before the brake is touched and the later check shows whether releasing it puts them
        // out.
        brakeLight.SetActive(true);
        rig.Touch("UI/Controls/Brake");
        rig.Host.Step(10);
        Assert.True(t.isCCOn);
        rig.Lift();
        rig.Host.Step(60);
        Assert.True(brakeLight.activeSelf, "with low beams on the brake lamps stay lit as tail lights");

        t.lowBeamHeadLightsOn = false;
        rig.Touch("UI/Controls/Brake");
        // No step is needed after the touch, which has already processed the press.
        Assert.False(t.isCCOn);
    }

    [Fact]
    public void Brake_lamps_brighten_while_braking_and_the_release_hiss_follows_the_next_gas_press()
    {
        using var rig = new DrivingUiRig(nameof(Brake_lamps_brighten_while_braking_and_the_release_hiss_follows_the_next_gas_press));
        Drivo_MobileButtons m = rig.Mobile;
        VehicleController t = rig.Truck;
        GameObject lamps = t.transform.Find("Chassis/Lights/Brake")!.gameObject;
        Material mat = m.brakeMaterial!;
        AudioSource air = t.transform.Find("Sounds/AirBrake")!.GetComponent<AudioSource>()!;
        AudioSource off = t.transform.Find("Sounds/BrakeOff")!.GetComponent<AudioSource>()!;

        rig.Touch("UI/Controls/Brake");
        Assert.True(lamps.activeSelf);
        // The lamp colour brightens over several frames, so it is given time to come close to full
        // before it is checked.
        rig.Host.Step(80);
        Assert.True(m.isBrakeSetOn);
        Assert.True(mat.color.r > 0.95f && mat.color.a > 0.95f);
        rig.Lift();
        rig.Host.Step(60);
        Assert.True(m.isBrakeSetOff);
        Assert.False(lamps.activeSelf);
        // After braking the material settles at red 0.7 and alpha 0.35, while the lamp object
        // itself is switched off. The retarder test expects a different alpha, 0.4.
        Assert.Equal(0.7f, mat.color.r, 2);
        Assert.Equal(0.35f, mat.color.a, 2);
        Assert.False(off.isPlaying, "no hiss before the air brake was released by the gas");

        rig.Touch("UI/Controls/Gas");
        Assert.True(m.isAirPlaying);
        Assert.True(air.gameObject.activeSelf && air.isPlaying);
        // Checks only that the clip is one of the set, so the test does not depend on which one
        // was picked.
        Assert.Contains(air.clip!, m.airBrakes);
        rig.Lift();
        Assert.False(air.gameObject.activeSelf);
        // A second gas press without braking in between plays nothing.
        rig.Touch("UI/Controls/Gas");
        Assert.False(m.isAirPlaying);
        rig.Lift();

        // Now a gas press has released the air brake since the last braking, so letting go of the
        // brake may sound the hiss. The clip can be over after 30 steps, which is why the cleared
        // playBrakeOff flag is checked as well.
        rig.Touch("UI/Controls/Brake");
        rig.Host.Step(5);
        rig.Lift();
        rig.Host.Step(30);
        Assert.True(off.isPlaying || m.playBrakeOff == false);
        Assert.False(m.playBrakeOff);
    }

    [Fact]
    public void Retarder_lights_the_lamps_at_once_and_leaves_them_at_tail_level()
    {
        using var rig = new DrivingUiRig(nameof(Retarder_lights_the_lamps_at_once_and_leaves_them_at_tail_level));
        VehicleController t = rig.Freeze();
        t.speed = 50f;
        Material mat = rig.Mobile.brakeMaterial!;
        AudioSource ret = t.transform.Find("Sounds/Retarder")!.GetComponent<AudioSource>()!;
        rig.Touch("UI/Controls/Retarder");
        Assert.True(ret.isPlaying);
        // Full brightness straight after the touch, with no frames run in between, unlike the
        // brake pedal's gradual rise.
        Assert.Equal(1f, mat.color.r);
        Assert.Equal(1f, mat.color.a);
        // Volume comes to 0.55 and pitch to 0.6. Both belong to the speed of 50 set above, so they
        // must be worked out again if that changes.
        Assert.Equal(0.3f + 0.5f * 0.5f, ret.volume, 4);
        Assert.Equal(1.2f * 0.5f, ret.pitch, 4);
        Assert.True(t.transform.Find("Chassis/Lights/Brake")!.gameObject.activeSelf);
        rig.Lift();
        Assert.False(ret.gameObject.activeSelf);
        Assert.Equal(0.7f, mat.color.r, 4);
        Assert.Equal(0.4f, mat.color.a, 4);
        // The lamps go out although their material keeps the tail level: the colour and the active
        // state are set separately.
        Assert.False(t.transform.Find("Chassis/Lights/Brake")!.gameObject.activeSelf);
    }

    [Fact]
    public void Horn_sounds_while_held()
    {
        using var rig = new DrivingUiRig(nameof(Horn_sounds_while_held));
        // Found by path from the truck's transform, which also reaches inactive children; the horn
        // object is inactive whenever it is not sounding.
        Transform horn = rig.Truck.transform.Find("Sounds/Horn")!;
        rig.Touch("UI/Controls/Button/Horn");
        Assert.True(horn.gameObject.activeSelf);
        Assert.True(horn.GetComponent<AudioSource>()!.isPlaying);
        rig.Lift();
        Assert.False(horn.gameObject.activeSelf);
    }

    [Fact]
    public void Schemes_show_their_group_and_repoint_horn_and_indicator_icons()
    {
        using var rig = new DrivingUiRig(nameof(Schemes_show_their_group_and_repoint_horn_and_indicator_icons));
        Drivo_MobileButtons m = rig.Mobile;
        DashboardButtons db = rig.Dash;
        Transform brake = m.brakeButton!.transform, air = m.airButton!.transform;
        // Taken before any change of scheme, because going back to scheme 0 must restore exactly
        // this position. The check that the stored controller is 0 guards that starting point.
        Vector3 brakeHome = brake.localPosition;
        Assert.Equal(0, Prefs.Controller);
        Assert.Same(rig.Find("UI/Controls/Button/SignalLeft").GetComponent<Image>(), db.leftIndicatorButton);

        m.ChangeController(2);
        Assert.True(rig.Find("UI/Controls/SteeeringWheel").activeSelf);
        Assert.False(rig.Find("UI/Controls/Button").activeSelf);
        Assert.True(VehicleControllerSettings.useSteeringWheelForSteering);
        // m.hornButton must follow the visible group; if it still pointed into the hidden one, the
        // horn in the wheel scheme would not respond.
        Assert.Same(rig.Find("UI/Controls/SteeeringWheel/Horn").GetComponent<HoldButton>(), m.hornButton);
        Assert.Same(rig.Find("UI/Controls/SteeeringWheel/SignalRight").GetComponent<Image>(), db.rightIndicatorButton);

        m.ChangeController(1);
        Assert.Equal(1, Prefs.Controller);
        Assert.False(rig.Find("UI/Controls/SteeeringWheel").activeSelf);
        Assert.True(rig.Find("UI/Controls/Accelerometer").activeSelf);
        // In the tilt scheme the brake takes the horizontal place of the left steering button, its
        // first child is mirrored, and the air button sits 17.7 to the left of it.
        Assert.Equal(m.leftButton!.transform.position.x, brake.position.x, 3);
        Assert.Equal(-1f, brake.GetChild(0).localScale.x);
        Assert.Equal(brake.localPosition.x - 17.7f, air.localPosition.x, 3);
        var down = (RectTransform)rig.Find("UI/Controls/ManualGear/Down").transform;
        Assert.Equal(new Vector2(148f, 85f), down.sizeDelta);

        m.ChangeController(0);
        Assert.True(rig.Find("UI/Controls/Button").activeSelf);
        Assert.False(rig.Find("UI/Controls/Accelerometer").activeSelf);
        // Returning to scheme 0 must undo the move, the mirroring and the narrower gear button
        // (148 back to 160), or the changes would carry over from one switch to the next.
        Assert.Equal(brakeHome, brake.localPosition);
        Assert.Equal(1f, brake.GetChild(0).localScale.x);
        Assert.Equal(new Vector2(160f, 85f), down.sizeDelta);
        Assert.Equal(new Vector2(-294.7f, 42.3f), down.anchoredPosition);
    }

    /// <summary>
    /// A tilt of 0.015 must give 0, so very small tilts are ignored. A tilt of 0.1 at sensitivity 0
    /// is multiplied by 2.53. The last row works out to -0.2 * 5.03 = -1.006, which the test clamps
    /// to -1.
    /// </summary>
    [Theory]
    [InlineData(0.015f, 0f, 0f)]
    [InlineData(0.1f, 0f, 0.253f)]
    [InlineData(-0.2f, 0.5f, -0.2f * (2f + 1.01f * 3f))]
    public void Tilt_steers_towards_its_target(float side, float sensitivity, float target)
    {
        using var rig = new DrivingUiRig(nameof(Tilt_steers_towards_its_target) + side);
        Drivo_MobileButtons m = rig.Mobile;
        m.ChangeController(1);
        m.sensitivity = sensitivity;
        rig.Host.Input.Tilt(new Vector3(side, -1f, 0f));
        // The steering approaches its target over many frames, so 200 steps let it settle to
        // within three decimals.
        rig.Host.Step(200);
        Assert.Equal(Mathf.Clamp(target, -1f, 1f), m.gyroInput, 3);
        Assert.Equal(m.gyroInput, rig.Truck.steerInput, 3);
    }

    [Fact]
    public void A_steering_value_left_over_from_the_buttons_keeps_adding_in_the_wheel_scheme()
    {
        using var rig = new DrivingUiRig(nameof(A_steering_value_left_over_from_the_buttons_keeps_adding_in_the_wheel_scheme));
        Drivo_MobileButtons m = rig.Mobile;
        rig.Touch("UI/Controls/Button/Right");
        rig.Host.Step(20);
        // The scheme is switched while the finger is still down. Lifting first would let the value
        // ramp back towards 0 and leave nothing over to test.
        m.ChangeController(2);
        rig.Lift();
        float left = m.rightInput;
        Assert.True(left > 0f);
        rig.Host.Step();
        // The leftover is read before this step and still matches after it, so it no longer falls,
        // and the untouched wheel adds nothing to it.
        Assert.Equal(left, rig.Truck.steerInput, 4);
    }

    [Fact]
    public void Controls_hide_and_switch_off_without_touch_control()
    {
        using var rig = new DrivingUiRig(nameof(Controls_hide_and_switch_off_without_touch_control));
        VehicleControllerSettings.controllerType = 0;
        // The setting is static and is applied by this call, which hides the widgets and disables
        // the component, so its per-frame update stops too.
        rig.Mobile.SetController();
        Assert.False(rig.Mobile.enabled);
        Assert.False(rig.Truck.semiAutomaticGear);
        Assert.False(rig.Find("UI/Controls/Gas").activeSelf);
        Assert.False(rig.Find("UI/Controls/CC").activeSelf);
        Assert.False(rig.Find("UI/Controls/Gear").activeSelf);
    }
}
