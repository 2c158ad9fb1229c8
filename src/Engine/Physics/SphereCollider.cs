namespace FifthWheel.Engine.Physics;

/// <summary>A sphere shape (a disc on the ground plane): <see cref="center"/> local, <see cref="radius"/> scaled by the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;

    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; ShapeChanged(); }
    }

    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; ShapeChanged(); }
    }

    /// <summary>The radius in world units.</summary>
    internal float WorldRadius
    {
        get
        {
            Vector3 s = transform.lossyScale;
            return radiusValue * MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
        }
    }

    internal override Vector3 ShapeCenter => centerValue;

    internal override Bounds ComputeBounds()
    {
        float r = WorldRadius;
        return new Bounds(transform.TransformPoint(centerValue), new Vector3(r, r, r) * 2f);
    }
}
