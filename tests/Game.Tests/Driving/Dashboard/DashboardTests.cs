/*
 * Presses the dashboard's buttons and checks what follows on the truck, the button images and the
 * saved settings: lights, turn signals, cruise control, gears, engine, wipers, camera views and
 * coupling. Each test builds its own DrivingUiRig and either taps a widget by its path or calls
 * OnClick with a button's name. Where speed or gear must be exact, Freeze supplies the truck and
 * the test writes the values itself. Effects that take time, such as blinking, shifting and engine
 * starts, are checked after running the host a little past their duration.
 */
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Game.Tests.Driving.Controls;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.Dashboard;

public sealed class DashboardTests
{
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    [Fact]
    public void Headlights_cycle_off_low_high_off_with_the_roof_light_following_low_beam()
    {
        using var rig = new DrivingUiRig(nameof(Headlights_cycle_off_low_high_off_with_the_roof_light_following_low_beam));
        VehicleController t = rig.Truck;
        // A fitted roof bar with its own lamp.
        var bar = new GameObject("1", t.transform.Find("Chassis/Head/Upgrade")!.Find("Top") ?? new GameObject("Top", t.transform.Find("Chassis/Head/Upgrade")!).transform);
        // The lamp starts hidden, so that finding it lit later can only come from the headlight
        // button.
        GameObject roof = new("Light", bar.transform);
        roof.SetActive(false);
        Image button = rig.Find("UI/DashBoard/Headlights Button").GetComponent<Image>()!;
        Transform lights = t.transform.Find("Chassis/Lights")!;
        Projector p = lights.Find("HeadLight/Projector")!.GetComponent<Projector>()!;

        rig.Tap("UI/DashBoard/Headlights Button");
        Assert.True(t.lowBeamHeadLightsOn && !t.highBeamHeadLightsOn);
        // The "Brake" group comes on with the low beams too, not only when braking.
        Assert.True(lights.Find("HeadLight")!.gameObject.activeSelf && lights.Find("Brake")!.gameObject.activeSelf);
        Assert.Equal(Green, button.color);
        // Low beam throws the projector 50 far at 70 degrees; the next tap widens it to 90 and 80.
        Assert.Equal((50f, 70f), (p.farClipPlane, p.fieldOfView));
        Assert.True(roof.activeSelf);

        rig.Tap("UI/DashBoard/Headlights Button");
        // High beam is added to low beam, so both flags are set, and the third tap has to clear
        // both.
        Assert.True(t.lowBeamHeadLightsOn && t.highBeamHeadLightsOn);
        Assert.Equal(new Color(0f, 1f, 1f, 1f), button.color);
        Assert.Equal((90f, 80f), (p.farClipPlane, p.fieldOfView));
        Assert.Equal(1f, lights.Find("HeadLight/Head")!.GetComponent<Renderer>()!.material.color.a);

        rig.Tap("UI/DashBoard/Headlights Button");
        Assert.False(t.lowBeamHeadLightsOn || t.highBeamHeadLightsOn);
        Assert.False(lights.Find("HeadLight")!.gameObject.activeSelf);
        Assert.False(lights.Find("Brake")!.gameObject.activeSelf);
        Assert.Equal(Color.white, button.color);
        Assert.False(roof.activeSelf);
    }

    [Fact]
    public void Lights_and_the_selector_do_nothing_when_the_truck_is_not_controllable()
    {
        using var rig = new DrivingUiRig(nameof(Lights_and_the_selector_do_nothing_when_the_truck_is_not_controllable));
        VehicleController t = rig.Truck;
        // With the truck under AI control, the taps below must change neither the lights nor the
        // selector.
        t.AIController = true;
        rig.Tap("UI/DashBoard/Headlights Button");
        rig.Tap("UI/Controls/Gear");
        Assert.False(t.lowBeamHeadLightsOn);
        Assert.False(rig.Dash.gearReverse);
    }

    [Fact]
    public void A_turn_signal_blinks_five_times_and_cancels_itself_and_the_other_side_takes_over()
    {
        using var rig = new DrivingUiRig(nameof(A_turn_signal_blinks_five_times_and_cancels_itself_and_the_other_side_takes_over));
        DashboardButtons db = rig.Dash;
        VehicleController t = rig.Truck;
        GameObject leftLamp = t.transform.Find("Chassis/Lights/IndicatorLeft")!.gameObject;
        GameObject rightLamp = t.transform.Find("Chassis/Lights/IndicatorRight")!.gameObject;
        Image leftButton = rig.Find("UI/Controls/Button/SignalLeft").GetComponent<Image>()!;
        Image rightButton = rig.Find("UI/Controls/Button/SignalRight").GetComponent<Image>()!;

        rig.Tap("UI/Controls/Button/SignalLeft");
        Assert.Equal("left", db.signal);
        Assert.Equal(DashboardButtons.Active, leftButton.color);
        Assert.True(leftLamp.activeSelf);
        Assert.Equal(Green, db.leftIndicator!.color);
        rig.Host.Run(1.2f);
        // The first blink step comes at once and the next ones every 0.5 s, so 1.2 s holds the
        // steps at 0, 0.5 and 1.0.
        Assert.True(db.signalTime >= 3);

        rig.Tap("UI/Controls/Button/SignalRight");
        Assert.Equal("right", db.signal);
        Assert.Equal(DashboardButtons.Idle, leftButton.color);
        Assert.Equal(DashboardButtons.Active, rightButton.color);
        Assert.False(leftLamp.activeSelf);
        // Changing sides starts the count anew; carrying on from 3 would end the right signal too
        // early.
        Assert.InRange(db.signalTime, 0, 1);

        // Ten steps of 0.5 s from the switch, then the signal is gone.
        rig.Host.Run(4.4f);
        Assert.Equal("right", db.signal);
        // Ten steps with the first at once span nine gaps of 0.5 s, that is 4.5 s. The signal is
        // therefore still on at 4.4 s and gone by 4.8 s.
        rig.Host.Run(0.4f);
        Assert.Equal("", db.signal);
        Assert.False(db.blinking);
        Assert.False(rightLamp.activeSelf);
        Assert.Equal(DashboardButtons.Idle, rightButton.color);
        // The ticking sound must end along with the lamps.
        Assert.False(t.transform.Find("Sounds/Blinker")!.gameObject.activeSelf);
    }

    [Fact]
    public void Hazards_blink_until_pressed_again_which_also_stops_the_cruise_correction()
    {
        using var rig = new DrivingUiRig(nameof(Hazards_blink_until_pressed_again_which_also_stops_the_cruise_correction));
        DashboardButtons db = rig.Dash;
        // The speeds written below have to hold while the host runs, so the truck is a frozen one.
        VehicleController t = rig.Freeze();
        t.speed = 80f;
        rig.Tap("UI/Controls/CC/CC");
        db.OnClick("HazardLights");
        rig.Host.Run(12f);
        Assert.Equal("hazard", db.signal);
        // 12 seconds make about 24 steps, far beyond the ten at which a turn signal cancels
        // itself.
        Assert.True(db.signalTime > 20);
        db.OnClick("HazardLights");
        Assert.Equal("", db.signal);
        // With cruise still correcting, 120 against a set speed of 80 would change this input. 7
        // seconds span two of its 3 second intervals, so an unchanged value shows that the
        // correction has stopped.
        float held = rig.Mobile.ccInput;
        t.speed = 120f;
        rig.Host.Run(7f);
        Assert.Equal(held, rig.Mobile.ccInput);
        Assert.False(t.transform.Find("Chassis/Lights/IndicatorLeft")!.gameObject.activeSelf);
    }

    [Fact]
    public void Cruise_control_refuses_at_60_or_less_and_engages_above()
    {
        using var rig = new DrivingUiRig(nameof(Cruise_control_refuses_at_60_or_less_and_engages_above));
        VehicleController t = rig.Freeze();
        Image cc = rig.Find("UI/Controls/CC/CC").GetComponent<Image>()!;
        t.speed = 55f;
        rig.Tap("UI/Controls/CC/CC");
        Assert.False(t.isCCOn);
        // A refusal colours the button for a moment only; it is idle again within 0.55 s.
        Assert.Equal(DashboardButtons.Cancelled, cc.color);
        rig.Host.Run(0.55f);
        Assert.Equal(DashboardButtons.Idle, cc.color);

        t.speed = 80f;
        rig.Tap("UI/Controls/CC/CC");
        Assert.True(t.isCCOn);
        // The held input is the speed as a share of the top speed, taken when cruise engages.
        Assert.Equal(80f / t.maxspeed, rig.Mobile.ccInput, 5);
        Assert.Equal(DashboardButtons.Active, cc.color);
        rig.Tap("UI/Controls/CC/CC");
        Assert.False(t.isCCOn);
        // Switching off shows the same colour as a refusal.
        Assert.Equal(DashboardButtons.Cancelled, cc.color);
    }

    /// <summary>
    /// Against a set speed of 80: 4 above lowers the input by 0.03, while 11 above or 4 below sets
    /// it afresh from the current speed. 2 below is close enough to leave alone.
    /// </summary>
    [Theory]
    [InlineData(84f, -0.03f, false)]
    [InlineData(91f, 0f, true)]
    [InlineData(76f, 0f, true)]
    [InlineData(78f, 0f, false)]
    public void Cruise_correction_every_3_seconds(float speed, float change, bool reset)
    {
        using var rig = new DrivingUiRig(nameof(Cruise_correction_every_3_seconds) + speed);
        VehicleController t = rig.Freeze();
        t.speed = 80f;
        rig.Tap("UI/Controls/CC/CC");
        // Taken while the speed is still the set 80, so the correction that comes at once does not
        // alter the starting value.
        float start = rig.Mobile.ccInput;
        t.speed = speed;
        // Under a single correction: the first came at once, the next is 3 s later.
        rig.Host.Run(3.05f);
        // A reset replaces the input, for example with 91 / maxspeed; otherwise the change is
        // added to the starting input.
        float expected = reset ? speed / t.maxspeed : start + change;
        Assert.Equal(expected, rig.Mobile.ccInput, 5);
    }

    [Fact]
    public void Manual_gears_stop_at_the_top_and_reverse_lights_come_with_reverse()
    {
        using var rig = new DrivingUiRig(nameof(Manual_gears_stop_at_the_top_and_reverse_lights_come_with_reverse));
        VehicleController t = rig.Freeze();
        DashboardButtons db = rig.Dash;
        GameObject reverse = t.transform.Find("Chassis/Lights/Reverse")!.gameObject;
        // Gears count from 0, so this is the top one, and a further step up must not even begin a
        // shift.
        t.currentGear = t.totalGears - 1;
        db.OnClick("GearUp");
        Assert.False(t.changingGear);

        // Lowest gear, driving forward: the one state from which a step down leads into reverse.
        t.currentGear = 0;
        t.direction = 1;
        db.OnClick("GearDown");
        Assert.True(t.changingGear);
        // Lamp and sound come with the press, while the direction changes only when the shifting
        // delay has passed.
        Assert.True(reverse.activeSelf);
        Assert.True(t.transform.Find("Sounds/Reverse")!.GetComponent<AudioSource>()!.isPlaying);
        rig.Host.Run(t.gearShiftingDelay + 0.1f);
        // Reverse keeps gear 0 and differs only in direction, which is -1.
        Assert.Equal((0, -1, false), (t.currentGear, t.direction, t.changingGear));
        db.OnClick("GearDown");
        // There is nothing below reverse, so no shift starts.
        Assert.False(t.changingGear);

        db.OnClick("GearUp");
        Assert.False(reverse.activeSelf);
        rig.Host.Run(t.gearShiftingDelay + 0.1f);
        // Stepping up out of reverse ends in gear 1, not 0, unlike the selector lever, which
        // returns to gear 0.
        Assert.Equal((1, 1), (t.currentGear, t.direction));
    }

    [Fact]
    public void The_selector_lever_moves_between_D_and_R()
    {
        using var rig = new DrivingUiRig(nameof(The_selector_lever_moves_between_D_and_R));
        VehicleController t = rig.Truck;
        Transform img = rig.Find("UI/Controls/Gear/img").transform;
        Text letter = rig.Find("UI/Controls/Gear/Text").GetComponent<Text>()!;
        rig.Tap("UI/Controls/Gear");
        Assert.True(rig.Dash.gearReverse);
        Assert.Equal("R", letter.text);
        Assert.Equal(new Vector3(-1.2f, -10.45f, 0f), img.localPosition);
        // The lever image is turned half round as well as moved, so both its place and its angle
        // are checked.
        Assert.Equal(180f, img.localEulerAngles.z, 2);
        Assert.Equal(new Vector3(-1.2f, -13.3f, 0f), letter.transform.localPosition);
        Assert.True(t.transform.Find("Chassis/Lights/Reverse")!.gameObject.activeSelf);
        // The letter and the lamp change with the tap; the truck's direction needs the time of a
        // shift.
        rig.Host.Run(1f);
        Assert.Equal(-1, t.direction);

        rig.Tap("UI/Controls/Gear");
        Assert.Equal("D", letter.text);
        Assert.Equal(new Vector3(1.5f, 11.3f, 0f), img.localPosition);
        Assert.False(t.transform.Find("Sounds/Reverse")!.gameObject.activeSelf);
        rig.Host.Run(1f);
        // Back in D the truck stands in gear 0, heading forward.
        Assert.Equal((0, 1), (t.currentGear, t.direction));
    }

    [Fact]
    public void Engine_switch_is_blocked_after_a_run_out_but_the_start_button_is_not()
    {
        using var rig = new DrivingUiRig(nameof(Engine_switch_is_blocked_after_a_run_out_but_the_start_button_is_not));
        VehicleController t = rig.Truck;
        DashboardButtons db = rig.Dash;
        db.isWreckOrFuelOut = true;
        // The engine switch lies among the extra buttons, which must be folded out before it can
        // be tapped.
        rig.Tap("UI/OtherButtons");
        rig.Tap("UI/OtherButtons/StartEngine");
        Assert.False(t.engineStarting || t.engineRunning);

        // This goes by the name of the start button, a different path from the tapped switch, and
        // the flag does not hold it back.
        db.OnClick("StartEngine");
        Assert.True(t.engineStarting);
        // An engine start takes about 2 seconds, during which only engineStarting is set.
        rig.Host.Run(2.1f);
        Assert.True(t.engineRunning);
        // Running, the switch may always stop it.
        rig.Tap("UI/OtherButtons/StartEngine");
        Assert.False(t.engineRunning);
        // With the flag cleared, the very tap that was refused at first now starts the engine.
        db.isWreckOrFuelOut = false;
        rig.Tap("UI/OtherButtons/StartEngine");
        Assert.True(t.engineStarting);
    }

    [Fact]
    public void Extra_buttons_fold_out_and_the_wiper_steps_through_three_speeds()
    {
        using var rig = new DrivingUiRig(nameof(Extra_buttons_fold_out_and_the_wiper_steps_through_three_speeds));
        DashboardButtons db = rig.Dash;
        // Find gives null for a widget that is folded away, which is how this test tells folded
        // from unfolded.
        Assert.Null(rig.Host.Find("UI/OtherButtons/Wiper"));
        rig.Tap("UI/OtherButtons");
        Assert.NotNull(rig.Host.Find("UI/OtherButtons/Wiper"));
        Assert.NotNull(rig.Host.Find("UI/OtherButtons/Hazard"));
        Image wiper = rig.Find("UI/OtherButtons/Wiper").GetComponent<Image>()!;
        // The wiper starts at 0, so three taps go through 1 and 2 and back to 0, where the button
        // looks idle again.
        int[] steps = { 1, 2, 0 };
        foreach (int s in steps)
        {
            rig.Tap("UI/OtherButtons/Wiper");
            Assert.Equal(s, db.wipers);
            Assert.Equal(s == 0 ? DashboardButtons.Idle : DashboardButtons.Active, wiper.color);
        }
        rig.Tap("UI/OtherButtons");
        Assert.Null(rig.Host.Find("UI/OtherButtons/StartEngine"));
    }

    [Fact]
    public void Camera_button_cycles_the_views_and_remembers_the_choice()
    {
        using var rig = new DrivingUiRig(nameof(Camera_button_cycles_the_views_and_remembers_the_choice));
        Text caption = rig.Find("UI/DashBoard/Change Camera Button/Text").GetComponent<Text>()!;
        Assert.Equal("1/3", caption.text);
        // Without a camera rig the button does nothing.
        rig.Tap("UI/DashBoard/Change Camera Button");
        Assert.Equal("1/3", caption.text);

        // The rig has to be built and enabled before the button has any views to change.
        VehicleCameraController.BuildRig(GameObject.FindWithTag("MainCamera")!).enabled = true;
        rig.Host.Step();
        string[] expected = { "2/3", "3/3", "1/3" };
        // The saved mode is the number in the caption, except that the third view is saved as 0.
        // From 1/3 the taps therefore save 2, 0 and 1.
        int[] modes = { 2, 0, 1 };
        for (int i = 0; i < 3; i++)
        {
            rig.Tap("UI/DashBoard/Change Camera Button");
            Assert.Equal(expected[i], caption.text);
            Assert.Equal(modes[i], Prefs.Camera);
        }
    }

    [Fact]
    public void Coupling_joins_the_trailer_and_lights_its_tail_lamps_when_the_low_beams_are_on()
    {
        using var rig = new DrivingUiRig(nameof(Coupling_joins_the_trailer_and_lights_its_tail_lamps_when_the_low_beams_are_on));
        VehicleController t = rig.Truck;
        GameObject trailer = Object.Instantiate(Resources.Load("Trailer/CurtainSide")!);
        trailer.name = "CurtainSide";
        // Placed 9 units behind the truck and facing as created, so that it stands where the hitch
        // can take it.
        trailer.transform.position = t.transform.position - t.transform.forward * 9f;
        rig.Host.Step();
        // Switched on before coupling, so the trailer has to take over a light state that already
        // exists.
        rig.Tap("UI/DashBoard/Headlights Button");
        // The button is shown by hand. It is looked up through its parent's transform because it
        // may still be hidden.
        rig.Find("UI/Controls").transform.Find("ConnectTrailer")!.gameObject.SetActive(true);
        rig.Host.Step();

        rig.Tap("UI/Controls/ConnectTrailer");
        Assert.False(rig.Find("UI/Controls/ConnectTrailer").activeSelf);
        Assert.True(Prefs.IsTrailerContacted);
        Assert.True(trailer.GetComponent<TrailerController>()!.isTrailerConnected);
        Assert.True(trailer.transform.Find("Chassis/Lights/Brake")!.gameObject.activeSelf);
        Assert.False(t.transform.Find("Static")!.gameObject.activeSelf);
        // The dashboard and the pedals keep references to the coupled trailer, so that its
        // indicators and brake light can work along with the truck's.
        Assert.Same(trailer, rig.Dash.trailer);
        Assert.NotNull(rig.Dash.trailerLeftIndicator);
        Assert.NotNull(rig.Mobile.trailerBrakeLight);

        // The hitch holds: pulling away drags the trailer along.
        t.KillOrStartEngine(false);
        rig.Host.Run(2.2f);
        // The pedal stays pressed through the whole run and is lifted only afterwards.
        rig.Touch("UI/Controls/Gas");
        rig.Host.Run(6f);
        rig.Lift();
        Assert.True(t.speed > 5f);
        // The trailer has no drive of its own here, so its speed shows that the hitch pulls it.
        Assert.True(trailer.GetComponent<TrailerController>()!.forwardSpeed > 3f);
    }

    [Fact]
    public void Quit_goes_back_to_the_welcome_scene()
    {
        using var rig = new DrivingUiRig(nameof(Quit_goes_back_to_the_welcome_scene));
        rig.Dash.OnClick("Quit");
        // Steps are needed before the check, as the scene change is not expected within the click
        // itself.
        rig.Host.Step(2);
        Assert.Equal("Welcome", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Unknown_names_do_nothing()
    {
        using var rig = new DrivingUiRig(nameof(Unknown_names_do_nothing));
        // A name without a button and an empty name must both pass quietly, leaving no error in
        // the host's list.
        rig.Dash.OnClick("Horn");
        rig.Dash.OnClick("");
        rig.Host.Step();
        Assert.Empty(rig.Host.Errors);
    }
}
