/*
 * Turns the on-screen steering wheel with simulated touches and checks its angle, the truck's
 * steering input, the spring back to centre and the setting for full lock. Each test gets its rig
 * and wheel from WheelScheme, which selects control scheme 2 and resets the wheel's centre. Finger
 * positions are offsets from that centre, and a touch needs a host step before its effect can be
 * read.
 */
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Controls;

namespace FifthWheel.Game.Tests.Driving.Controls;

public sealed class SteeringWheelTests
{
    /// <summary>
    /// The caller owns the returned rig and must dispose it.
    /// </summary>
    private static (DrivingUiRig rig, SteeringWheel wheel) WheelScheme(string name)
    {
        var rig = new DrivingUiRig(name);
        rig.Mobile.ChangeController(2);
        rig.Host.Step();
        SteeringWheel w = rig.Find("UI/Controls/SteeeringWheel/Steering Wheel").GetComponent<SteeringWheel>()!;
        // The centre is taken at scene start, while the wheel group was still hidden; use where it is drawn now.
        w.centerPoint = rig.PointOf("UI/Controls/SteeeringWheel/Steering Wheel");
        return (rig, w);
    }

    [Fact]
    public void Dragging_round_the_rim_turns_the_wheel_and_the_truck_steers_by_the_turn_over_full_lock()
    {
        (DrivingUiRig rig, SteeringWheel w) = WheelScheme(nameof(Dragging_round_the_rim_turns_the_wheel_and_the_truck_steers_by_the_turn_over_full_lock));
        using (rig)
        {
            Vector2 c = w.centerPoint;
            rig.Host.Input.Touch(1, c + new Vector2(0f, 80f));
            rig.Host.Step();
            Assert.True(w.wheelBeingHeld);
            // A quarter turn clockwise, in steps as a finger would move.
            for (int i = 1; i <= 9; i++)
            {
                // Sine for x and cosine for y measure the angle clockwise from straight up, so the
                // ninth step, 90 degrees, puts the finger at (80, 0), right of the centre.
                float a = i * 10f * Mathf.Deg2Rad;
                rig.Host.Input.Touch(1, c + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 80f);
                rig.Host.Step();
            }
            Assert.InRange(w.wheelAngle, 80f, 91f);
            // Steering is the share of full lock: with a lock of 270, a turn of 90 gives 0.333.
            Assert.Equal(w.wheelAngle / w.maximumSteeringAngle, rig.Truck.steerInput, 3);
            // A clockwise turn is a negative z rotation; DeltaAngle brings a stored 270 back to
            // -90.
            Assert.Equal(-w.wheelAngle, Mathf.DeltaAngle(0f, w.transform.localEulerAngles.z), 2);

            // Down the left side is anticlockwise: the wheel turns back.
            rig.Host.Input.Touch(1, c + new Vector2(-1f, 0.2f) * 80f);
            rig.Host.Step();
            // Read only after the finger has jumped to the left side, so that the jump itself does
            // not enter the comparison.
            float before = w.wheelAngle;
            rig.Host.Input.Touch(1, c + new Vector2(-1f, -0.3f) * 80f);
            rig.Host.Step();
            Assert.True(w.wheelAngle < before);
        }
    }

    [Fact]
    public void A_released_wheel_springs_back_at_its_release_speed()
    {
        (DrivingUiRig rig, SteeringWheel w) = WheelScheme(nameof(A_released_wheel_springs_back_at_its_release_speed));
        using (rig)
        {
            w.wheelAngle = 90f;
            w.wheelBeingHeld = false;
            // 90 degrees at 400 per second: 0.225 s, that is 14 frames.
            rig.Host.Step(13);
            Assert.True(w.wheelAngle > 0f);
            // At 400 degrees per second, 13 frames take off about 86.7 and leave 3.3. The 14th
            // would overshoot, so the exact zero shows that the angle stops there.
            rig.Host.Step(1);
            Assert.Equal(0f, w.wheelAngle);
            rig.Host.Step(5);
            Assert.Equal(0f, w.wheelAngle);
        }
    }

    [Fact]
    public void Drags_near_the_centre_do_not_turn_the_wheel_but_move_the_reference_angle()
    {
        (DrivingUiRig rig, SteeringWheel w) = WheelScheme(nameof(Drags_near_the_centre_do_not_turn_the_wheel_but_move_the_reference_angle));
        using (rig)
        {
            Vector2 c = w.centerPoint;
            rig.Host.Input.Touch(1, c + new Vector2(0f, 60f));
            rig.Host.Step();
            rig.Host.Input.Touch(1, c + new Vector2(15f, 0f));
            rig.Host.Step();
            Assert.Equal(0f, w.wheelAngle, 3);
            // The finger is now 15 units right of the centre, at 90 degrees. The reference follows
            // it although the wheel stays put, so moving outward again does not count those 90
            // degrees as a turn.
            Assert.Equal(90f, w.wheelPrevAngle, 2);
        }
    }

    /// <summary>
    /// From 0, half a unit down adds 150 degrees and half a unit up takes off 100, so the two
    /// directions scale differently. The row for 5 expects 10 degrees to remain, which keeps the
    /// divisor of the steering share above zero.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 420f)]
    [InlineData(0f, 270f)]
    [InlineData(0.5f, 170f)]
    [InlineData(5f, 10f)]
    public void Sensitivity_sets_full_lock(float sensitivity, float lockDegrees)
    {
        (DrivingUiRig rig, SteeringWheel w) = WheelScheme(nameof(Sensitivity_sets_full_lock) + sensitivity);
        using (rig)
        {
            Prefs.Sensitivity = sensitivity;
            w.SetChanges();
            Assert.Equal(lockDegrees, w.maximumSteeringAngle, 3);
            // The base angle must stay at 270 whatever the setting.
            Assert.Equal(270f, w.orgMaxAngle);
        }
    }
}
