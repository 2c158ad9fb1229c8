namespace FifthWheel.Packages.Splines;

/// <summary>
/// A smooth curve through the object's children, in child order: the first child marks the start, the last the end.
/// The curve is a centripetal Catmull-Rom spline in the object's local space, measured by arc length, so a
/// parameter of 0.5 is half-way along the road in metres, not half-way through the control points.
/// </summary>
public sealed class SplinePath : Behaviour
{
    /// <summary>How many straight pieces each span between two control points is measured with.</summary>
    public int samplesPerSpan = 16;

    // The curve as a polyline in local space with its cumulative arc length; rebuilt when a control point moves.
    private Vector3[] samples = Array.Empty<Vector3>();
    private float[] arc = Array.Empty<float>();
    private Vector3[] controls = Array.Empty<Vector3>();
    private int controlCount = -1;
    private float totalLength;

    /// <summary>The curve's length in metres (in the object's local units).</summary>
    public float Length { get { EnsureBuilt(); return totalLength; } }

    /// <summary>The number of control points (children).</summary>
    public int ControlPointCount => transform.childCount;

    /// <summary>Rebuilds the measured curve from the children at once.</summary>
    public void Refresh()
    {
        controlCount = -1;
        EnsureBuilt();
    }

    /// <summary>The point at parameter t (0 start, 1 end, by arc length), in local coordinates.</summary>
    public Vector3 GetPoint(float t)
    {
        EnsureBuilt();
        if (samples.Length == 0) return Vector3.zero;
        if (samples.Length == 1 || totalLength <= 0f) return samples[0];
        float s = Mathf.Clamp01(t) * totalLength;
        int i = ArcLength.SegmentAt(arc, s);
        return Vector3.LerpUnclamped(samples[i], samples[i + 1], ArcLength.Fraction(arc, i, s));
    }

    /// <summary>The unit direction of travel at parameter t, in local coordinates.</summary>
    public Vector3 GetDirection(float t)
    {
        EnsureBuilt();
        if (samples.Length < 2 || totalLength <= 0f) return Vector3.forward;
        int i = ArcLength.SegmentAt(arc, Mathf.Clamp01(t) * totalLength);
        Vector3 d = samples[i + 1] - samples[i];
        return d.sqrMagnitude > 0f ? d.normalized : Vector3.forward;
    }

    /// <summary>The point at parameter t in world coordinates.</summary>
    public Vector3 GetWorldPoint(float t) => transform.TransformPoint(GetPoint(t));

    /// <summary>The direction of travel at parameter t in world coordinates.</summary>
    public Vector3 GetWorldDirection(float t) => transform.TransformDirection(GetDirection(t));

    /// <summary>
    /// The parameter (0 at the start, 1 at the end) of the curve point nearest to a point given in the object's
    /// local coordinates.
    /// </summary>
    public float FindNearestParameter(Vector3 localPoint)
    {
        EnsureBuilt();
        if (samples.Length < 2 || totalLength <= 0f) return 0f;
        float best = float.MaxValue;
        float bestS = 0f;
        // PERF: a plain scan over the cached polyline; route pieces hold a few hundred samples and are measured every few seconds.
        for (int i = 0; i < samples.Length - 1; i++)
        {
            Vector3 a = samples[i];
            Vector3 ab = samples[i + 1] - a;
            float len2 = ab.sqrMagnitude;
            float u = len2 > 0f ? Mathf.Clamp01(Vector3.Dot(localPoint - a, ab) / len2) : 0f;
            Vector3 p = a + ab * u;
            float d = (localPoint - p).sqrMagnitude;
            if (d < best)
            {
                best = d;
                bestS = ArcLength.DistanceAt(arc, i, u);
            }
        }
        return Mathf.Clamp01(bestS / totalLength);
    }

    /// <summary>The parameter of the curve point nearest to a world position.</summary>
    public float FindNearestParameterWorld(Vector3 worldPoint) => FindNearestParameter(transform.InverseTransformPoint(worldPoint));

    private void EnsureBuilt()
    {
        Transform t = transform;
        int n = t.childCount;
        if (n == controlCount && !ControlsMoved(t, n)) return;
        Build(t, n);
    }

    private bool ControlsMoved(Transform t, int n)
    {
        for (int i = 0; i < n; i++)
            if (LocalControl(t, i) != controls[i]) return true;
        return false;
    }

    // Control points are the children's local positions: the curve is exact in local space and needs no world round trip.
    private static Vector3 LocalControl(Transform t, int i) => t.GetChild(i).localPosition;

    private void Build(Transform t, int n)
    {
        if (controls.Length != n) controls = new Vector3[n];
        for (int i = 0; i < n; i++) controls[i] = LocalControl(t, i);
        controlCount = n;
        int count = SplineMath.SampleCount(n, samplesPerSpan);
        if (samples.Length != count) { samples = new Vector3[count]; arc = new float[count]; }
        totalLength = SplineMath.Sample(controls, samplesPerSpan, samples, arc);
    }
}
