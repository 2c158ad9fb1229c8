namespace FifthWheel.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? filter;

    /// <summary>The object's mesh filter, looked up once.</summary>
    internal MeshFilter? Filter
    {
        get
        {
            if (filter is null || filter.destroyed || filter.owner != owner) filter = owner?.GetComponent<MeshFilter>();
            return filter;
        }
    }

    public override Bounds bounds
    {
        get
        {
            Mesh? m = Filter?.sharedMesh;
            if (m == null || owner == null) return new Bounds(owner != null ? transform.position : Vector3.zero, Vector3.zero);
            return TransformBounds(m.bounds, transform.localToWorldMatrix);
        }
    }

    /// <summary>The box around a local box carried by a row-vector matrix.</summary>
    internal static Bounds TransformBounds(Bounds local, System.Numerics.Matrix4x4 m)
    {
        System.Numerics.Vector3 c = System.Numerics.Vector3.Transform(local.center, m);
        Vector3 e = local.extents;
        // The extents of a rotated box: sum of the absolute matrix columns weighted by the extents.
        float ex = MathF.Abs(m.M11) * e.x + MathF.Abs(m.M21) * e.y + MathF.Abs(m.M31) * e.z;
        float ey = MathF.Abs(m.M12) * e.x + MathF.Abs(m.M22) * e.y + MathF.Abs(m.M32) * e.z;
        float ez = MathF.Abs(m.M13) * e.x + MathF.Abs(m.M23) * e.y + MathF.Abs(m.M33) * e.z;
        return new Bounds(c, new Vector3(ex, ey, ez) * 2f);
    }
}
