/*
 * Checks the drivetrain's arithmetic without a scene or physics bodies. Most tests put single
 * values into one method: torque curve, gear choice, engine step, pedal or fuel. Run closes the
 * loop for the acceleration tests: road speed gives wheel revolutions, these give torque and gear,
 * torque gives force, and force changes the speed for the next step. Gears count from 0, so 6 is
 * the seventh and top gear.
 */
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Vehicles;

/// <summary>The engine, gearbox and fuel rule on their own, driven by a straight-line model of the rig.</summary>
public sealed class DrivetrainTests
{
    /// <summary>
    /// This is the drivetrain, not a time step. xUnit builds a new instance of the class for each
    /// test case, so no state carries over.
    /// </summary>
    private readonly Drivetrain dt = new();

    [Theory]
    [InlineData(600f, 1045f)]
    [InlineData(1000f, 1900f)]
    [InlineData(1400f, 1900f)]
    [InlineData(2100f, 1266.7f)]
    [InlineData(2300f, 0f)]
    [InlineData(2500f, 0f)]
    public void Torque_curve_rises_to_a_plateau_and_the_governor_cuts_it(float rpm, float expected)
        => Assert.Equal(expected, dt.FullLoadTorque(rpm), 0);

    [Fact]
    public void Power_is_flat_between_plateau_and_governor()
    {
        // Torque times revolutions is proportional to power, so equal products mean flat power.
        // From the table above, 1900 × 1400 and 1266.7 × 2100 both give about 2.66 million, or
        // some 374 hp.
        float p1 = dt.FullLoadTorque(1500f) * 1500f, p2 = dt.FullLoadTorque(2000f) * 2000f;
        Assert.Equal(p1, p2, 0);
        // About 400 hp: a heavy tractor, not a car.
        Assert.InRange(p1 * 2f * MathF.PI / 60f / 745.7f, 350f, 450f);
    }

    [Fact]
    public void Top_gear_reaches_about_120_at_the_governor()
    {
        float v = dt.SpeedAtRpm(dt.governorRpm, 6, 1) * 3.6f;
        Assert.InRange(v, 112f, 125f);
        Assert.Equal(7, dt.ForwardGears);
    }

    [Theory]
    [InlineData(0, 1950f, 1f, 1)]    // floored: up at the top of the band
    [InlineData(0, 1800f, 1f, 0)]    // floored: not yet
    [InlineData(2, 1700f, 0.3f, 3)]  // light throttle: early upshift
    [InlineData(3, 950f, 0.5f, 2)]   // lugging: down
    [InlineData(6, 2200f, 1f, 6)]    // top gear stays
    [InlineData(0, 500f, 1f, 0)]     // first gear stays
    [InlineData(4, 1500f, 0f, 4)]    // coasting: no upshift
    [InlineData(4, 1050f, 1f, 3)]    // kick-down
    public void Automatic_box_shifts_by_revolutions(int gear, float rpm, float throttle, int expected)
        => Assert.Equal(expected, dt.AutomaticGear(gear, rpm, throttle));

    [Fact]
    public void An_upshift_never_lands_below_the_downshift_point()
    {
        for (int g = 0; g < 6; g++)
        {
            // Road speed hardly changes during a shift, so the revolutions scale with the ratio of
            // the two gears.
            float after = dt.upshiftRpmFull * dt.gearRatios[g + 1] / dt.gearRatios[g];
            Assert.True(after > dt.downshiftRpm + 150f, $"gear {g}");
            // The box must stay in gear g + 1 at full throttle, where a kick-down could also pull
            // it back.
            Assert.Equal(g, dt.AutomaticGear(g + 1, after, 1f) - 1);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(0.95f)]
    [InlineData(1f)]
    public void No_automatic_shift_invites_the_opposite_one(float throttle)
    {
        // Wherever the box asks for another gear, the revolutions it lands on in that gear ask for no shift back.
        for (int g = 0; g < dt.ForwardGears; g++)
        {
            for (float rpm = dt.idleRpm; rpm <= dt.cutOffRpm; rpm += 10f)
            {
                int want = dt.AutomaticGear(g, rpm, throttle);
                if (want == g) continue;
                float landed = rpm * dt.gearRatios[want] / dt.gearRatios[g];
                int back = dt.AutomaticGear(want, landed, throttle);
                // After an upshift the box may ask for a still higher gear but not a lower one,
                // and the other way round after a downshift. Otherwise it would hunt between two
                // gears.
                Assert.True(want > g ? back >= want : back <= want, $"gear {g} at {rpm} rpm -> {want}, then {back} at {landed} rpm");
            }
        }
    }

    [Fact]
    public void A_shift_on_the_move_brings_the_engine_to_the_new_gears_revolutions()
    {
        float rpm = 1900f;
        // 20 steps of 0.02 s make 0.4 s with the clutch open. The engine has to follow syncRpm
        // down to 1400, although the wheel side still says 1900.
        for (int i = 0; i < 20; i++) dt.Step(ref rpm, 1900f, 0f, running: true, connected: false, 0.02f, syncRpm: 1400f);
        Assert.InRange(rpm, 1380f, 1440f);
    }

    [Fact]
    public void Stopped_engine_runs_down_and_drives_nothing()
    {
        float rpm = 900f;
        float torque = 0f;
        // Four seconds at full throttle and in gear: only running: false keeps the torque at zero.
        for (int i = 0; i < 200; i++) torque = dt.Step(ref rpm, 0f, 1f, running: false, connected: true, 0.02f);
        Assert.Equal(0f, torque);
        Assert.True(rpm < 1f);
    }

    [Fact]
    public void Closed_throttle_in_gear_drags()
    {
        float rpm = 1800f;
        float torque = dt.Step(ref rpm, 1800f, 0f, running: true, connected: true, 0.02f);
        Assert.True(torque < -200f);
    }

    /// <summary>
    /// The last argument of GovernedThrottle is the governed speed. Half pedal asks for 60 of 120
    /// km/h, so at 60 only 0.2 of throttle is left, while full pedal still gives 1 at 115 and
    /// nothing at 122.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(1f, 115f, 1f)]
    [InlineData(1f, 122f, 0f)]
    [InlineData(0.5f, 60f, 0.2f)]
    [InlineData(0.05f, 0f, 0.3f)]    // a light pedal still creeps
    [InlineData(0.05f, 7f, 0.06f)]
    public void Pedal_asks_for_a_share_of_the_governed_speed(float gas, float kmh, float expected)
        => Assert.Equal(expected, Drivetrain.GovernedThrottle(gas, kmh, 120f), 3);

    /// <summary>
    /// The expected value is the squared speed share × rpm / 1897 × 4.3 / 2769. At 130 km/h and
    /// 1897 rpm both shares are 1, which leaves 4.3 / 2769; at 30 km/h and 1500 rpm it comes to
    /// about 0.00018.
    /// </summary>
    [Theory]
    // Below 50 km/h the speed factor stays at (50/130)².
    [InlineData(30f, 1500f, 1f, 0.14792899f * 1500f * 4.3f / (2769f * 1897f))]
    [InlineData(130f, 1897f, 1f, 4.3f / 2769f)]
    [InlineData(100f, 1800f, 0f, 0f)]
    [InlineData(0.5f, 700f, 1f, 0.14792899f * 700f * 4.3f / (2769f * 1897f))]
    public void Consumption_follows_the_fuel_rule(float speed, float rpm, float gas, float expectedInstant)
    {
        Drivetrain.Consumption(speed, rpm, gas, 130f, 4.3f, 2769f, out float instant, out float perSpeed);
        Assert.Equal(expectedInstant, instant, 9);
        // At 1 km/h or less the figure per speed is zero, which avoids dividing by almost nothing.
        Assert.Equal(speed > 1f ? expectedInstant / speed : 0f, perSpeed, 9);
    }

    /// <summary>Straight-line run of tractor and trailer with the automatic box and a 0.5 s shift.</summary>
    private (float t60, float top, int shifts, int maxGear) Run(float mass, float seconds)
    {
        const float step = 0.02f;
        float v = 0f, rpm = dt.idleRpm, shiftLeft = 0f, t60 = float.NaN;
        int gear = 0, pending = -1, shifts = 0, maxGear = 0;
        for (float t = 0f; t < seconds; t += step)
        {
            float kmh = v * 3.6f;
            float throttle = Drivetrain.GovernedThrottle(1f, kmh, 120f);
            bool shifting = shiftLeft > 0f;
            // During a shift the throttle is shut and the clutch open. The wheel revolutions still
            // use the old gear, because gear changes only when the 0.5 s are over.
            float torque = dt.Step(ref rpm, dt.WheelRpm(v, gear, 1), shifting ? 0f : throttle, true, !shifting, step);
            if (shifting)
            {
                shiftLeft -= step;
                if (shiftLeft <= 0f) { gear = pending; shifts++; maxGear = Math.Max(maxGear, gear); }
            }
            else
            {
                int want = dt.AutomaticGear(gear, dt.WheelRpm(v, gear, 1), throttle);
                if (want != gear) { pending = want; shiftLeft = 0.5f; }
            }
            // The force is capped at 0.405 of the rig's weight, about 63.6 kN at 16 t, so low
            // gears cannot push harder than that.
            float drive = shifting ? 0f : MathF.Min(dt.WheelForce(torque, gear, 1), 0.9f * 9.81f * mass * 0.45f);
            // One part grows with weight and one with the square of speed: at 16 t and 120 km/h
            // about 0.9 kN and 4.3 kN.
            float resist = 0.006f * mass * 9.81f + 0.5f * 1.2f * 6.5f * v * v;
            v += (drive - resist) / mass * step;
            // Resistance is applied even at rest, so without this the rig would roll backwards
            // whenever there is no drive.
            if (v < 0f) v = 0f;
            // Only the first crossing is kept. A rig that never reaches 60 returns NaN, which
            // fails the comparisons in the tests.
            if (float.IsNaN(t60) && v * 3.6f >= 60f) t60 = t;
        }
        return (t60, v * 3.6f, shifts, maxGear);
    }

    [Fact]
    public void Empty_rig_passes_60_shifting_up_and_tops_out_near_120()
    {
        (float t60, float top, int shifts, int maxGear) = Run(16000f, 120f);
        Assert.InRange(t60, 8f, 30f);
        Assert.Equal(6, maxGear);
        // Going from gear 0 to 6 one gear at a time takes six shifts.
        Assert.True(shifts >= 6);
        Assert.InRange(top, 114f, 124f);
    }

    [Fact]
    public void Loaded_rig_accelerates_slower()
    {
        (float empty, _, _, _) = Run(16000f, 60f);
        (float loaded, float top, _, _) = Run(34000f, 120f);
        // Mass rises from 16 to 34 t, so the time to 60 has to grow by at least half, while the
        // governed top speed may drop only a little.
        Assert.True(loaded > empty * 1.5f, $"{loaded} vs {empty}");
        Assert.InRange(top, 105f, 124f);
    }
}
