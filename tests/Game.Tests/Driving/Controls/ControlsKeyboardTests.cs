/*
 * Works the on-screen controls from keyboard and gamepad and checks that the widgets react as if
 * touched. Each test builds its own DrivingUiRig, sends keys or stick tilt to the host's input,
 * runs frames and then reads Mobile, Dash or the truck. A key sent with KeyDown stays held until
 * its KeyUp, so the frames between the two decide how far a wheel or pedal moves.
 */
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.Controls;

public sealed class ControlsKeyboardTests
{
    [Fact]
    public void Steering_keys_turn_the_on_screen_wheel_in_the_wheel_scheme()
    {
        using var rig = new DrivingUiRig(nameof(Steering_keys_turn_the_on_screen_wheel_in_the_wheel_scheme));
        rig.Mobile.ChangeController(2);
        rig.Host.Step();
        SteeringWheel w = rig.Mobile.steeringWheel!;
        w.centerPoint = rig.PointOf("UI/Controls/SteeeringWheel/Steering Wheel");
        rig.Host.Input.KeyDown(KeyCode.D);
        rig.Host.Run(0.5f);
        Assert.True(w.wheelBeingHeld);
        // Half a second of holding must give 100 to 200 degrees, a rate of roughly 200 to 400
        // degrees a second. After release the wheel has one second to return to exactly 0.
        Assert.InRange(w.wheelAngle, 100f, 200f);
        Assert.True(rig.Truck.steerInput > 0.3f);
        rig.Host.Input.KeyUp(KeyCode.D);
        rig.Host.Step();
        Assert.False(w.wheelBeingHeld);
        rig.Host.Run(1f);
        Assert.Equal(0f, w.wheelAngle);

        rig.Host.Input.KeyDown(KeyCode.LeftArrow);
        rig.Host.Run(2f);
        // Left is negative, and two seconds are enough to reach the stop, so the angle is held at
        // the maximum instead of growing on.
        Assert.Equal(-w.maximumSteeringAngle, w.wheelAngle, 1);
        rig.Host.Input.KeyUp(KeyCode.LeftArrow);
    }

    [Fact]
    public void Both_gas_keys_hold_the_pedal_until_the_last_is_let_go()
    {
        using var rig = new DrivingUiRig(nameof(Both_gas_keys_hold_the_pedal_until_the_last_is_let_go));
        rig.Host.Input.KeyDown(KeyCode.W);
        rig.Host.Step();
        rig.Host.Input.KeyDown(KeyCode.UpArrow);
        rig.Host.Step();
        // W goes up while the up arrow is still down, so the pedal must not follow the first
        // release.
        rig.Host.Input.KeyUp(KeyCode.W);
        rig.Host.Step(2);
        Assert.True(rig.Mobile.gasButton!.pressing);
        rig.Host.Input.KeyUp(KeyCode.UpArrow);
        rig.Host.Step(2);
        Assert.False(rig.Mobile.gasButton.pressing);
    }

    [Fact]
    public void Gear_and_cruise_keys_press_their_buttons()
    {
        using var rig = new DrivingUiRig(nameof(Gear_and_cruise_keys_press_their_buttons), static () => Prefs.Gear = "Auto");
        VehicleController t = rig.Freeze();
        rig.Key(KeyCode.R);
        Assert.True(rig.Dash.gearReverse);
        // Manual buttons are hidden with the automatic selector: the keys find nothing to press.
        rig.Key(KeyCode.PageUp);
        Assert.False(t.changingGear && t.currentGear == 1);
        // The two groups are swapped by hand, so the same PageUp key now finds an active button to
        // press.
        rig.Find("UI/Controls/Gear").SetActive(false);
        rig.Find("UI/Controls/ManualGear").SetActive(true);
        rig.Host.Run(1f);
        rig.Key(KeyCode.PageUp);
        Assert.True(t.changingGear);
        // Set by hand because cruise control cancels below 40, so K needs a speed above that.
        t.speed = 75f;
        rig.Key(KeyCode.K);
        Assert.True(t.isCCOn);
        rig.Key(KeyCode.I);
        Assert.Equal(1, rig.Dash.wipers);
    }

    [Fact]
    public void Gamepad_triggers_stick_and_buttons_work_the_same_controls()
    {
        using var rig = new DrivingUiRig(nameof(Gamepad_triggers_stick_and_buttons_work_the_same_controls));
        rig.Host.Input.KeyDown(KeyCode.JoystickButton7); // right trigger
        rig.Host.Step(2);
        Assert.True(rig.Mobile.gasButton!.pressing);
        rig.Host.Input.KeyUp(KeyCode.JoystickButton7);
        rig.Host.Step(2);
        Assert.False(rig.Mobile.gasButton.pressing);

        // The left stick leaning right holds the right steering button; back in the middle lets go.
        rig.Host.Input.Tilt(new Vector3(0.9f, -0.4f, 0f));
        rig.Host.Step(2);
        Assert.True(rig.Mobile.rightButton!.pressing);
        Assert.False(rig.Mobile.leftButton!.pressing);
        // The stick still leans slightly right here: letting go does not need an exact zero.
        rig.Host.Input.Tilt(new Vector3(0.2f, -1f, 0f));
        rig.Host.Step(2);
        Assert.False(rig.Mobile.rightButton.pressing);

        rig.Host.Input.KeyDown(KeyCode.JoystickButton4); // left shoulder: left indicator
        rig.Host.Step();
        rig.Host.Input.KeyUp(KeyCode.JoystickButton4);
        rig.Host.Step();
        // The signal stays on after the button is released, so it is switched by the press and not
        // by holding.
        Assert.Equal("left", rig.Dash.signal);
    }
}
