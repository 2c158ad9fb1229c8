using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace FifthWheel.Engine.Physics;

/// <summary>
/// The mapping between the engine's 3D frame and the physics plane: plane x = engine x, plane y = engine z. The engine's
/// yaw turns right (clockwise seen from above), the plane's angle turns counter-clockwise, so angles change sign.
/// </summary>
internal static class PhysicsMath
{
    public static AVec ToPlane(Vector3 v) => new(v.x, v.z);

    public static Vector3 FromPlane(AVec v, float y = 0f) => new(v.X, y, v.Y);

    /// <summary>Yaw of a rotation in radians, positive to the right; pitch and roll are ignored.</summary>
    public static float YawOf(Quaternion q)
    {
        Vector3 f = q * Vector3.forward;
        if (f.x * f.x + f.z * f.z > 1e-8f) return MathF.Atan2(f.x, f.z);
        // Facing straight up or down: the right vector still carries the heading.
        Vector3 r = q * Vector3.right;
        return MathF.Atan2(-r.z, r.x);
    }

    /// <summary>The plane angle (counter-clockwise) of an engine yaw (clockwise), both in radians.</summary>
    public static float AngleOfYaw(float yaw) => -yaw;

    public static float YawOfAngle(float angle) => -angle;

    /// <summary>Wraps radians into (-π, π].</summary>
    public static float Wrap(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a <= -MathF.PI) a += MathF.Tau;
        return a;
    }

    public static float Cross(AVec a, AVec b) => a.X * b.Y - a.Y * b.X;

    public static AVec Rotate(AVec v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new AVec(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }
}
