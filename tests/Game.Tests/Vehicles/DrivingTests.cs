/*
 * Drives the simulated truck through its controller inputs and checks how it moves. Each test
 * builds a VehicleRig, starts the engine, sets gas, brake or steering on the VehicleController,
 * and lets the host run. An input stays as set until the test changes it, so the order of
 * assignments and runs is part of each test. Speed is in km/h and negative in reverse.
 */
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Vehicles;

/// <summary>The truck on the physics layer: pulling away, shifting, braking, reversing, steering.</summary>
public sealed class DrivingTests
{
    [Fact]
    public void Full_throttle_passes_60_shifting_up_then_braking_stops_it()
    {
        using var rig = new VehicleRig(nameof(Full_throttle_passes_60_shifting_up_then_braking_stops_it));
        rig.StartEngine();
        VehicleController vc = rig.Truck;
        // In this mode a held brake does not select reverse, so the truck can be braked to a stop
        // below and still be in drive at the end.
        vc.semiAutomaticGear = true;
        Vector3 start = vc.transform.position;
        vc.gasInput = 1f;
        int maxGear = 0;
        // The condition also records the highest gear seen while the host runs, since the gear at
        // the end alone would not show the way there.
        bool passed = rig.Host.RunUntil(() => { maxGear = Math.Max(maxGear, vc.currentGear); return vc.speed > 60f; }, 40f);
        Assert.True(passed, $"speed {vc.speed} gear {vc.currentGear}");
        Assert.True(maxGear >= 3, $"gear {maxGear}");
        Assert.True(vc.engineRPM > 900f && vc.engineRPM < 2400f, $"rpm {vc.engineRPM}");
        // It went straight ahead.
        Vector3 moved = vc.transform.position - start;
        // The truck starts facing along z, so z is distance covered and x is sideways drift.
        Assert.True(moved.z > 50f && MathF.Abs(moved.x) < 0.5f, $"moved {moved}");
        Assert.Empty(rig.Host.Errors);

        vc.gasInput = 0f;
        vc.brakeInput = 1f;
        Assert.True(rig.Host.RunUntil(() => MathF.Abs(vc.speed) < 0.1f, 15f), $"speed {vc.speed}");
        Vector3 stoppedAt = vc.transform.position;
        rig.Host.Run(3f);
        // The brake is still held for these three seconds, and the truck may move less than 2 cm.
        Assert.True(Vector3.Distance(stoppedAt, vc.transform.position) < 0.02f, "creeps after stopping");
        Assert.Equal(1, vc.direction);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(-1f, false)]
    [InlineData(1f, true)]
    public void Pulls_away_on_full_lock_and_turns_a_tight_circle(float steer, bool withTrailer)
    {
        using var rig = new VehicleRig(nameof(Pulls_away_on_full_lock_and_turns_a_tight_circle) + steer + withTrailer);
        if (withTrailer) rig.Couple();
        rig.StartEngine();
        VehicleController vc = rig.Truck;
        vc.semiAutomaticGear = true;
        vc.steerInput = steer;
        vc.gasInput = 1f;
        float turned = 0f, yaw = vc.transform.eulerAngles.y;
        for (int i = 0; i < 360; i++)
        {
            rig.Host.Step();
            float now = vc.transform.eulerAngles.y;
            // DeltaAngle gives the signed short way round, so passing from 359° to 1° adds 2° and
            // not -358°. Summing per step also keeps count beyond half a turn.
            turned += Mathf.DeltaAngle(yaw, now);
            yaw = now;
        }
        Assert.True(MathF.Abs(vc.speed) > 5f, $"speed {vc.speed} velocity {vc.GetComponent<FifthWheel.Engine.Physics.Rigidbody>()!.velocity} rpm {vc.engineRPM} gear {vc.currentGear}");
        // Multiplying by the steering sign makes one check do for both sides: -25° on left lock
        // gives +25.
        Assert.True(turned * steer > 20f, $"turned {turned}");
    }

    [Fact]
    public void Top_speed_is_governed_near_120()
    {
        using var rig = new VehicleRig(nameof(Top_speed_is_governed_near_120));
        rig.Couple("Container");
        rig.StartEngine();
        rig.Truck.gasInput = 1f;
        // The coupled rig needs a long run to level out, so the speed read here is its top speed
        // and not a point on the way up.
        rig.Host.Run(150f);
        Assert.InRange(rig.Truck.speed, 110f, 124f);
        Assert.Equal(6, rig.Truck.currentGear);
    }

    [Fact]
    public void Reverse_gear_moves_it_backwards()
    {
        using var rig = new VehicleRig(nameof(Reverse_gear_moves_it_backwards));
        rig.StartEngine();
        VehicleController vc = rig.Truck;
        vc.semiAutomaticGear = true;
        // Reverse is requested as gear -1. The 0.6 s that follow outlast the shift delay, so the
        // direction has changed before gas is given.
        vc.StartCoroutine("ChangingGear", -1);
        rig.Host.Run(0.6f);
        Assert.Equal(-1, vc.direction);
        float z0 = vc.transform.position.z;
        vc.gasInput = 0.6f;
        rig.Host.Run(6f);
        Assert.True(vc.speed < -3f, $"speed {vc.speed}");
        // The truck faces along z, so backing up makes z smaller.
        Assert.True(vc.transform.position.z < z0 - 5f);
    }

    [Fact]
    public void Keyboard_play_holding_the_brake_at_a_standstill_selects_reverse_but_touch_play_does_not()
    {
        using var rig = new VehicleRig(nameof(Keyboard_play_holding_the_brake_at_a_standstill_selects_reverse_but_touch_play_does_not));
        rig.StartEngine();
        VehicleController vc = rig.Truck;
        vc.semiAutomaticGear = true;
        vc.brakeInput = 1f;
        rig.Host.Run(2f);
        // Two seconds of brake at a standstill leave the truck in drive as long as
        // semiAutomaticGear is on.
        Assert.Equal(1, vc.direction);

        vc.semiAutomaticGear = false;
        // The brake is still pressed, so changing the mode alone starts the shift into reverse.
        // From then on the same input drives the truck backwards.
        rig.Host.Run(1.5f);
        Assert.Equal(-1, vc.direction);
        rig.Host.Run(3f);
        Assert.True(vc.speed < -2f, $"the brake key backs up: {vc.speed}");
        // The throttle key brakes in reverse, and selects drive again once stopped.
        vc.brakeInput = 0f;
        vc.gasInput = 1f;
        // The wait covers both stopping from reverse and the shift back into drive.
        Assert.True(rig.Host.RunUntil(() => vc.direction == 1, 8f));
        rig.Host.Run(3f);
        Assert.True(vc.speed > 2f, $"speed {vc.speed}");
    }

    /// <summary>
    /// Compares speed lost over three stretches in a row: coasting, a light brake pedal and full
    /// braking. The starting speed is read again before each, so a stretch counts only its own
    /// loss.
    /// </summary>
    [Fact]
    public void Retarder_slows_without_the_service_brake()
    {
        using var rig = new VehicleRig(nameof(Retarder_slows_without_the_service_brake));
        rig.Couple();
        rig.StartEngine();
        VehicleController vc = rig.Truck;
        vc.gasInput = 1f;
        rig.Host.RunUntil(() => vc.speed > 70f, 60f);
        vc.gasInput = 0f;
        float v0 = vc.speed;
        rig.Host.Run(3f);
        float coast = v0 - vc.speed;
        v0 = vc.speed;
        vc.brakeInput = 0.1f;
        rig.Host.Run(3f);
        float retard = v0 - vc.speed;
        // A pedal at 0.1 builds no service brake pressure, so the extra slowing over coasting must
        // come from the retarder.
        Assert.Equal(0f, vc.brakePressure);
        Assert.True(retard > coast * 1.5f, $"coast {coast} retarder {retard}");
        v0 = vc.speed;
        vc.brakeInput = 1f;
        rig.Host.Run(1f);
        // One second of full braking has to take off more speed than three seconds of retarder.
        Assert.True(v0 - vc.speed > retard, "the service brake is stronger than the retarder");
    }

    [Fact]
    public void Steering_lock_shrinks_with_speed()
    {
        using var rig = new VehicleRig(nameof(Steering_lock_shrinks_with_speed));
        rig.StartEngine();
        VehicleController vc = rig.Truck;
        vc.steerInput = 1f;
        // The wheels take time to turn, so the full lock is read only after a while.
        rig.Host.Run(1.5f);
        float standing = vc.steerAngleNow;
        // The wheels go straight again for the run-up, since full lock would hold the truck in a
        // circle.
        vc.steerInput = 0f;
        vc.gasInput = 1f;
        rig.Host.RunUntil(() => vc.speed > 70f, 60f);
        vc.steerInput = 1f;
        rig.Host.Run(0.5f);
        Assert.True(standing > 30f, $"{standing}");
        // The same full steering input gives over 30° at a standstill but at most 6° after passing
        // 70 km/h.
        Assert.InRange(vc.steerAngleNow, 1f, 6f);
    }
}
