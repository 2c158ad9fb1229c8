namespace FifthWheel.Packages.Vehicles;

/// <summary>
/// Engine, clutch and gearbox of a heavy tractor unit, free of the scene. The controller hands it the road speed,
/// the pedals and the selected gear once per physics step and gets back the engine revolutions and the force the
/// driven wheels push with. All state lives in the controller; this class only holds the truck's figures.
/// </summary>
[Serializable]
public sealed class Drivetrain
{
    /// <summary>Revolutions per minute at idle; a running engine never turns slower.</summary>
    public float idleRpm = 600f;
    /// <summary>Start of the torque plateau.</summary>
    public float peakTorqueRpm = 1000f;
    /// <summary>End of the torque plateau; above it the engine gives constant power.</summary>
    public float peakTorqueEndRpm = 1400f;
    /// <summary>Where the governor starts cutting fuel.</summary>
    public float governorRpm = 2100f;
    /// <summary>No torque at all from here on.</summary>
    public float cutOffRpm = 2300f;
    /// <summary>Full-load torque on the plateau, N·m.</summary>
    public float peakTorque = 1900f;
    /// <summary>Drag of a closed throttle: constant part and part growing with revolutions above idle, N·m.</summary>
    public float engineBrakeTorque = 140f;
    public float engineBrakePerRpm = 0.12f;
    /// <summary>Revolutions the slipping clutch holds while moving off at full throttle.</summary>
    public float launchRpm = 1150f;
    /// <summary>How fast the revolutions follow their target (1/s): the inertia of the flywheel.</summary>
    public float rpmResponse = 8f;

    /// <summary>The seven forward ratios, lowest first.</summary>
    public float[] gearRatios = { 6.0f, 4.3f, 3.1f, 2.25f, 1.65f, 1.25f, 1.0f };
    public float reverseRatio = 6.6f;
    public float finalDrive = 3.5f;
    public float wheelRadius = 0.52f;
    public float efficiency = 0.9f;

    /// <summary>Automatic shift points: up at these revolutions (light to full throttle), down below the last.</summary>
    public float upshiftRpmLight = 1400f;
    public float upshiftRpmFull = 1900f;
    public float downshiftRpm = 1000f;
    /// <summary>
    /// The gap between the two shift points: an upshift must land at least this far above the downshift point, and a
    /// kick-down at least this far below the upshift point, so that no shift invites the opposite one.
    /// </summary>
    public float shiftHysteresisRpm = 200f;

    public int ForwardGears => gearRatios.Length;

    /// <summary>Full-load torque at the given revolutions, N·m.</summary>
    public float FullLoadTorque(float rpm)
    {
        if (rpm <= 0f) return 0f;
        if (rpm < idleRpm) return peakTorque * 0.55f * rpm / idleRpm;
        if (rpm < peakTorqueRpm) return peakTorque * (0.55f + 0.45f * (rpm - idleRpm) / (peakTorqueRpm - idleRpm));
        if (rpm <= peakTorqueEndRpm) return peakTorque;
        float constantPower = peakTorque * peakTorqueEndRpm / rpm;
        if (rpm <= governorRpm) return constantPower;
        if (rpm >= cutOffRpm) return 0f;
        return peakTorque * peakTorqueEndRpm / governorRpm * (cutOffRpm - rpm) / (cutOffRpm - governorRpm);
    }

    /// <summary>Torque the closed throttle drags with (positive number, acts against the motion).</summary>
    public float EngineBrake(float rpm) => rpm <= idleRpm ? 0f : engineBrakeTorque + engineBrakePerRpm * (rpm - idleRpm);

    /// <summary>Gearbox times final drive for a forward gear (0-based) or reverse (direction -1).</summary>
    public float TotalRatio(int gear, int direction)
    {
        if (direction < 0) return reverseRatio * finalDrive;
        return gearRatios[Math.Clamp(gear, 0, gearRatios.Length - 1)] * finalDrive;
    }

    /// <summary>Engine revolutions the wheels impose at a road speed (m/s, either sign) with the clutch closed.</summary>
    public float WheelRpm(float roadSpeed, int gear, int direction)
        => MathF.Abs(roadSpeed) / wheelRadius * TotalRatio(gear, direction) * (60f / (2f * MathF.PI));

    /// <summary>Road speed (m/s) at which the engine turns at <paramref name="rpm"/> in that gear.</summary>
    public float SpeedAtRpm(float rpm, int gear, int direction)
        => rpm * (2f * MathF.PI / 60f) * wheelRadius / TotalRatio(gear, direction);

    /// <summary>Force at the contact patch (N) for an engine torque (N·m) in that gear.</summary>
    public float WheelForce(float engineTorque, int gear, int direction)
        => engineTorque * TotalRatio(gear, direction) * efficiency / wheelRadius;

    /// <summary>
    /// One step of the engine and clutch. <paramref name="throttle"/> is the pedal after the speed governor (0..1),
    /// <paramref name="connected"/> whether a gear is in and no shift is in progress. Returns the engine torque
    /// reaching the gearbox (negative when the engine drags), and moves <paramref name="rpm"/> towards where the
    /// engine turns now.
    /// </summary>
    public float Step(ref float rpm, float wheelRpm, float throttle, bool running, bool connected, float dt, float syncRpm = 0f)
    {
        float target;
        float torque;
        if (!running)
        {
            // A stopped engine runs down and the clutch stays open so the truck can roll.
            target = 0f;
            torque = 0f;
        }
        else if (!connected)
        {
            // Clutch open. Shifting on the move, the gearbox brings the engine to the new gear's revolutions so the
            // gear goes in without a jerk; standing, the engine falls back towards idle or revs freely with throttle.
            target = syncRpm > idleRpm ? syncRpm : idleRpm + throttle * (launchRpm - idleRpm);
            torque = 0f;
        }
        else if (wheelRpm < idleRpm + 50f)
        {
            // Moving off or crawling: the clutch slips and passes the engine's torque; with the pedal up it opens.
            target = MathF.Max(wheelRpm, idleRpm + throttle * (launchRpm - idleRpm));
            torque = throttle > 0.02f ? FullLoadTorque(MathF.Max(rpm, idleRpm)) * throttle : 0f;
        }
        else
        {
            target = wheelRpm;
            float r = MathF.Max(rpm, wheelRpm);
            torque = FullLoadTorque(r) * throttle - EngineBrake(r) * (1f - throttle);
        }
        rpm += (target - rpm) * MathF.Min(1f, dt * rpmResponse);
        if (running && connected && wheelRpm >= idleRpm + 50f) rpm = MathF.Max(rpm, wheelRpm * 0.98f);
        return torque;
    }

    /// <summary>
    /// The forward gear the automatic box wants at these revolutions (those of <paramref name="gear"/> at the present
    /// road speed) and throttle; <paramref name="gear"/> itself when no shift is due.
    /// </summary>
    public int AutomaticGear(int gear, float rpm, float throttle)
    {
        int top = gearRatios.Length - 1;
        float up = upshiftRpmLight + (upshiftRpmFull - upshiftRpmLight) * Math.Clamp(throttle, 0f, 1f);
        if (gear < top && (throttle > 0.1f || rpm > governorRpm))
        {
            float after = rpm * gearRatios[gear + 1] / gearRatios[gear];
            if (rpm >= up && after > downshiftRpm + shiftHysteresisRpm) return gear + 1;
        }
        if (gear > 0)
        {
            float below = rpm * gearRatios[gear - 1] / gearRatios[gear];
            if (rpm < downshiftRpm)
            {
                // Braking to a stop skips gears: take the highest one that lands in the middle of the band.
                float landing = (downshiftRpm + upshiftRpmLight) * 0.5f;
                int g = gear - 1;
                while (g > 0 && rpm * gearRatios[g] / gearRatios[gear] < landing) g--;
                return g;
            }
            // Kick-down: a floored pedal at low revolutions drops a gear when the lower one has room.
            if (throttle > 0.9f && rpm < peakTorqueRpm + 100f && below < upshiftRpmFull - shiftHysteresisRpm) return gear - 1;
        }
        return gear;
    }

    /// <summary>
    /// The throttle reaching the injection pump. The pedal asks for a share of the governed road speed, so the
    /// torque fades over the last few km/h before <paramref name="gas"/> × <paramref name="maxSpeed"/>: a held pedal
    /// settles at a speed, which is what cruise control relies on when it sets the pedal to speed / maxspeed.
    /// </summary>
    public const float creepThrottle = 0.3f;

    public static float GovernedThrottle(float gas, float speedKmh, float maxSpeed)
    {
        if (gas <= 0f) return 0f;
        float fade = (gas * maxSpeed + 2f - MathF.Abs(speedKmh)) / 5f;
        // A light pedal still closes the clutch with enough torque to creep and manoeuvre.
        return MathF.Max(gas, creepThrottle) * Math.Clamp(fade, 0f, 1f);
    }

    /// <summary>
    /// Fuel use as the gauges expect it: <paramref name="instant"/> grows with the square of the speed above
    /// 50 km/h and with revolutions times throttle; <paramref name="perSpeed"/> is that per km/h, 0 when nearly stopped.
    /// </summary>
    public static void Consumption(float speed, float rpm, float gas, float consumptionSpeed, float atConstantSpeed,
        float secondsPer100Km, out float instant, out float perSpeed)
    {
        float s = MathF.Max(speed, 50f) / consumptionSpeed;
        instant = s * s * rpm * gas * atConstantSpeed / (secondsPer100Km * 1897f);
        perSpeed = speed > 1f ? instant / speed : 0f;
    }
}
