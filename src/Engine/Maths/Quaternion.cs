/*
 * Does rotation maths on a four-float value: it builds rotations from angles, axes or directions,
 * blends and measures them, and turns vectors. Normalize is the shared clean-up step, and it turns
 * a near-zero value into identity. Because q and -q are the same rotation, Angle and the blending
 * methods deal with the sign of the dot product before using it. Products apply the right-hand
 * factor first, and Euler and eulerAngles depend on that order to undo each other.
 */
using System.Globalization;

namespace FifthWheel.Engine.Maths;

/// <summary>
/// A rotation. Euler angles (x, y, z) in degrees turn first by z about z, then by x about x, then by y about y
/// (the matrix is Ry·Rx·Rz); a positive yaw turns right seen from above.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    /// <summary>
    /// x, y, z hold the unit axis times the sine of half the angle, and w the cosine of half the
    /// angle. A default value is all zeros, which is not identity.
    /// </summary>
    public float x, y, z, w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        // The axis may have any length. One too short to normalise becomes zero, so x, y, z are 0
        // and the result turns no vector.
        Vector3 n = axis.normalized;
        float h = angle * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(h);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(h));
    }

    /// <summary>
    /// Multiplies the three half-angle rotations out by hand instead of making two quaternion
    /// products. Euler(0, 90, 0) gives (0, 0.7071, 0, 0.7071), which turns forward to right.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        float hx = x * Mathf.Deg2Rad * 0.5f, hy = y * Mathf.Deg2Rad * 0.5f, hz = z * Mathf.Deg2Rad * 0.5f;
        float sx = MathF.Sin(hx), cx = MathF.Cos(hx);
        float sy = MathF.Sin(hy), cy = MathF.Cos(hy);
        float sz = MathF.Sin(hz), cz = MathF.Cos(hz);
        // qy * qx * qz
        return new Quaternion(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz);
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);

    /// <summary>Euler angles in degrees, each in [0, 360), in the order <see cref="Euler(float,float,float)"/> composes.</summary>
    public Vector3 eulerAngles
    {
        readonly get
        {
            // The matrix terms below hold only for a unit quaternion.
            Quaternion q = Normalize(this);
            // In Ry·Rx·Rz this element is minus the sine of the pitch. Rounding can push it just
            // past 1, where Asin would return NaN, hence the clamp.
            float m12 = 2f * (q.y * q.z - q.x * q.w);
            float sx = Mathf.Clamp(-m12, -1f, 1f);
            float ex, ey, ez;
            // Within about 0.26° of straight up or down the cosine of the pitch nearly vanishes.
            // Both Atan2 calls would then work on noise.
            if (MathF.Abs(sx) < 0.99999f)
            {
                ex = MathF.Asin(sx);
                float m02 = 2f * (q.x * q.z + q.y * q.w);
                float m22 = 1f - 2f * (q.x * q.x + q.y * q.y);
                float m10 = 2f * (q.x * q.y + q.z * q.w);
                float m11 = 1f - 2f * (q.x * q.x + q.z * q.z);
                ey = MathF.Atan2(m02, m22);
                ez = MathF.Atan2(m10, m11);
            }
            else
            {
                // Gimbal lock: put the whole roll into yaw.
                ex = MathF.PI * 0.5f * MathF.Sign(sx);
                float m20 = 2f * (q.x * q.z - q.y * q.w);
                float m00 = 1f - 2f * (q.y * q.y + q.z * q.z);
                // Only yaw and roll combined can be recovered here: Euler(90, 30, 10) reads back
                // as (90, 20, 0), the same rotation.
                ey = MathF.Atan2(-m20, m00);
                ez = 0f;
            }
            return new Vector3(Wrap(ex * Mathf.Rad2Deg), Wrap(ey * Mathf.Rad2Deg), Wrap(ez * Mathf.Rad2Deg));
        }
        set => this = Euler(value);
    }

    private static float Wrap(float a)
    {
        // The remainder keeps the sign of its input, so -450 becomes -90 and then 270.
        a %= 360f;
        if (a < 0f) a += 360f;
        // Adding 360 to a tiny negative angle can round to exactly 360, which would break the [0,
        // 360) range.
        if (a >= 359.9999f) a = 0f;
        return a;
    }

    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/> and whose up is as close to <paramref name="upwards"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        Vector3 f = forward.normalized;
        // normalized gives either a unit vector or zero, so this catches a missing direction.
        if (f.sqrMagnitude < 1E-10f) return identity;
        // Up cross forward gives right in this left-handed frame. The result also vanishes when
        // upwards is zero, which the fallback below covers too.
        Vector3 r = Vector3.Cross(upwards, f);
        if (r.sqrMagnitude < 1E-10f)
        {
            // Looking straight along the up axis: pick any right vector.
            r = Vector3.Cross(MathF.Abs(f.y) < 0.99f ? Vector3.up : Vector3.forward, f);
        }
        r = r.normalized;
        // f and r are perpendicular unit vectors, so u needs no normalising. It replaces upwards,
        // which may lean towards f.
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    private static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        // Columns of the rotation matrix are r, u, f.
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        // The trace equals 4w² - 1. Each branch takes the root of a component that is not small,
        // so the divisions by s stay accurate. A half turn about y has diagonal (-1, 1, -1) and
        // trace -1; the m11 branch gets s = 4 and returns (0, 1, 0, 0).
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = from.normalized, b = to.normalized;
        // A zero input gives a dot and cross of 0, which ends as identity at the last line.
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return identity;
        // For opposite directions both the cross product and 1 + d vanish, so a half turn about an
        // axis perpendicular to a is used. Cross with right fails when a lies along x, and up then
        // takes over.
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1E-6f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(a, b);
        // The cross product has length sin θ, and sin θ / (1 + cos θ) is tan(θ/2), so normalising
        // yields the half-angle form without trigonometry.
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + d));
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value makes q and -q count as 0° apart, and the cap keeps Acos in its
        // domain.
        float d = MathF.Min(MathF.Abs(Dot(Normalize(a), Normalize(b))), 1f);
        // Differences under roughly 0.16° read as exactly 0, which RotateTowards relies on.
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion Inverse(Quaternion q)
    {
        // Dividing by the squared length makes this a true inverse for non-unit input as well; for
        // a unit quaternion it just negates x, y, z.
        float n = q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w;
        if (n < 1E-12f) return identity;
        return new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }

    public static Quaternion Normalize(Quaternion q)
    {
        float m = MathF.Sqrt(Dot(q, q));
        return m < 1E-12f ? identity : new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m);
    }

    public readonly Quaternion normalized => Normalize(this);

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a); b = Normalize(b);
        float d = Dot(a, b);
        // Flipping b keeps its rotation but makes the blend take the shorter way round.
        if (d < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); d = -d; }
        // Nearly equal rotations make the sine of theta close to 0, so the division below would
        // lose precision.
        if (d > 0.9995f) return Normalize(LerpRaw(a, b, t));
        float theta = MathF.Acos(d);
        float s = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / s, wb = MathF.Sin(t * theta) / s;
        return new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb);
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathf.Clamp01(t);
        // Takes the shorter way like Slerp, but the turning speed is not constant over t, and the
        // inputs are not normalised first.
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return Normalize(LerpRaw(a, b, t));
    }

    private static Quaternion LerpRaw(Quaternion a, Quaternion b, float t)
        => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t);

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        // An angle of 0 snaps to the target and avoids dividing by zero. With 90° to go and a
        // delta of 30, t is 1/3. Only the upper end is capped, so a negative delta turns away from
        // the target.
        return angle == 0f ? to : SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>
    /// Applies b first and then a. The order matters, since swapping the factors generally gives
    /// another rotation.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>
    /// Expands the rotation matrix of q and multiplies v by it. q must be of unit length, because
    /// it is not normalised here and another length would distort the result.
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1f - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1f - (xx + yy)) * v.z);
    }

    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static implicit operator System.Numerics.Quaternion(Quaternion q) => new(q.x, q.y, q.z, q.w);
    public static implicit operator Quaternion(System.Numerics.Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Compares components exactly and agrees with GetHashCode. Two rotations can match under the
    /// tolerant == and still differ here.
    /// </summary>
    public readonly bool Equals(Quaternion o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x:F5}, {y:F5}, {z:F5}, {w:F5})");
}
