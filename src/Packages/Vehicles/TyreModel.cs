using FifthWheel.Engine.Physics;

namespace FifthWheel.Packages.Vehicles;

/// <summary>
/// Top-down tyre forces of one axle, applied as impulses before the physics step: the drive or brake force along
/// the wheel, and the sideways grip that cancels the axle's slip, both within one friction circle. Cancelling the
/// slip outright (rather than a spring on the slip angle) keeps the rig steady at the 50 Hz step, and the friction
/// cap lets it slide once the tyres give up.
/// </summary>
internal static class TyreModel
{
    /// <summary>
    /// Applies one axle's tyre impulses. <paramref name="forward"/> is the wheels' rolling direction (unit, level),
    /// <paramref name="load"/> the axle's weight in N, <paramref name="drive"/> the force the driven wheels push with
    /// (signed along <paramref name="forward"/>; cut back to what the tyres carry beside the side grip they need),
    /// <paramref name="resist"/> the most that brakes, retarder and rolling resistance can hold back (N, never
    /// pushes). Returns the slip speed left over sideways (m/s), 0 while gripping.
    /// </summary>
    public static float Apply(Rigidbody rb, float inertia, Vector3 point, Vector3 forward, float load, float grip,
        float drive, float resist, float dt)
    {
        Vector3 right = new(forward.z, 0f, -forward.x);
        Vector3 v = rb.GetPointVelocity(point);
        Vector3 r = point - rb.worldCenterOfMass;
        float invMass = 1f / rb.mass;
        float invI = inertia > 0f ? 1f / inertia : 0f;

        float rnF = r.z * forward.x - r.x * forward.z;
        float effF = 1f / (invMass + rnF * rnF * invI);
        float rnR = r.z * right.x - r.x * right.z;
        float effR = 1f / (invMass + rnR * rnR * invI);

        float vLong = v.x * forward.x + v.z * forward.z;
        float vLat = v.x * right.x + v.z * right.z;

        float cap = grip * load * dt;
        // Traction control: the drive never takes the side grip the axle needs now. Unchecked, a light tractor's
        // first gear pushes harder than its driven axle can carry, the wheels spin up the whole friction circle and
        // the tail slides out on full lock instead of the truck rolling round.
        float jLatNeed = MathF.Min(cap, effR * MathF.Abs(vLat));
        float driveCap = MathF.Sqrt(MathF.Max(0f, cap * cap - jLatNeed * jLatNeed));
        float jDrive = Math.Clamp(drive * dt, -driveCap, driveCap);
        // Brakes and rolling resistance hold the wheel like static friction: they stop it, never push it back.
        float after = vLong + jDrive / effF;
        float jResist = Math.Clamp(-effF * after, -resist * dt, resist * dt);
        float jLong = Math.Clamp(jDrive + jResist, -cap, cap);

        float latCap = MathF.Sqrt(MathF.Max(0f, cap * cap - jLong * jLong));
        float jLatWanted = -effR * vLat;
        float jLat = Math.Clamp(jLatWanted, -latCap, latCap);

        rb.AddForceAtPosition(forward * jLong + right * jLat, point, ForceMode.Impulse);
        return MathF.Abs(jLatWanted - jLat) / effR;
    }
}
