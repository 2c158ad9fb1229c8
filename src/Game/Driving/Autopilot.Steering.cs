using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Driving;

// Holding the lane on the road: the front axle is kept on the lane line (heading error plus the distance off it,
// the classic front-axle tracking law), so in a tight town turn the cab stays in its own lane while the rear axle
// and the trailer cut inside, the way a truck driver takes a corner; the yard manoeuvres steer by pure pursuit.
public sealed partial class Autopilot
{
    /// <summary>How hard the front axle is pulled back onto the line, per metre off it.</summary>
    public float laneGain = 1.6f;

    /// <summary>Seconds the steering is led by, for the time the wheels take to turn.</summary>
    public float steerLead = 0.35f;

    private float SteerAlong(AutopilotPath p, float v)
    {
        Transform t = car!.transform;
        Vector2 heading = AutopilotYardPlan.Heading(VehicleController.Yaw(t));
        Vector2 front = AutopilotPath.Flat(t.position) + heading * (wheelBase * 0.5f);
        float s = p.Nearest(front, p.Along - 4f, p.Along + 16f, out _);
        Vector2 dir = p.DirectionAt(s);
        // Left of the line by the passing offset when pulling out round a vehicle.
        float off = Vector2.Dot(front - p.PointAt(s), AutopilotPath.Right(dir)) + offset;
        Vector2 want = p.DirectionAt(s + 1f + v * steerLead);
        // Anticlockwise is a left turn; the truck's steering is positive to the right.
        float headingError = -MathF.Atan2(heading.x * want.y - heading.y * want.x, Vector2.Dot(heading, want));
        float delta = (headingError - MathF.Atan(laneGain * off / (1f + v))) * Mathf.Rad2Deg;
        return Math.Clamp(delta / LockAngle(), -1f, 1f);
    }
}
