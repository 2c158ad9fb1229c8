/*
 * Describes a box by a local centre and size, reports each assignment to the physics world through
 * ShapeChanged, and works out its world bounds afresh from the transform on each call.
 */
namespace FifthWheel.Engine.Physics;

/// <summary>A box shape: <see cref="center"/> and <see cref="size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 centerValue;
    private Vector3 sizeValue = Vector3.one;

    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; ShapeChanged(); }
    }

    public Vector3 size
    {
        get => sizeValue;
        set { sizeValue = value; ShapeChanged(); }
    }

    internal override Vector3 ShapeCenter => centerValue;

    internal override Bounds ComputeBounds()
    {
        Transform t = transform;
        Vector3 c = t.TransformPoint(centerValue);
        Vector3 h = Vector3.Scale(sizeValue, t.lossyScale) * 0.5f;
        Quaternion r = t.rotation;
        Vector3 ax = r * new Vector3(h.x, 0f, 0f), ay = r * new Vector3(0f, h.y, 0f), az = r * new Vector3(0f, 0f, h.z);
        // Summing the absolute parts of the three rotated half-edges gives the half-size of the
        // enclosing box, whatever the signs of the scale. A 4 × 2 × 2 box yawed 45° has an x
        // half-size of 1.41 + 0.71 = 2.12.
        var e = new Vector3(
            MathF.Abs(ax.x) + MathF.Abs(ay.x) + MathF.Abs(az.x),
            MathF.Abs(ax.y) + MathF.Abs(ay.y) + MathF.Abs(az.y),
            MathF.Abs(ax.z) + MathF.Abs(ay.z) + MathF.Abs(az.z));
        return new Bounds(c, e * 2f);
    }
}
