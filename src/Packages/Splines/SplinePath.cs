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
        int i = SegmentAt(s);
        float segLen = arc[i + 1] - arc[i];
        float u = segLen > 0f ? (s - arc[i]) / segLen : 0f;
        return Vector3.LerpUnclamped(samples[i], samples[i + 1], u);
    }

    /// <summary>The unit direction of travel at parameter t, in local coordinates.</summary>
    public Vector3 GetDirection(float t)
    {
        EnsureBuilt();
        if (samples.Length < 2 || totalLength <= 0f) return Vector3.forward;
        int i = SegmentAt(Mathf.Clamp01(t) * totalLength);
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
                bestS = arc[i] + (arc[i + 1] - arc[i]) * u;
            }
        }
        return Mathf.Clamp01(bestS / totalLength);
    }

    /// <summary>The parameter of the curve point nearest to a world position.</summary>
    public float FindNearestParameterWorld(Vector3 worldPoint) => FindNearestParameter(transform.InverseTransformPoint(worldPoint));

    private int SegmentAt(float s)
    {
        // Binary search over the cumulative lengths: the last i with arc[i] <= s.
        int lo = 0, hi = arc.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (arc[mid] <= s) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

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

        int per = Math.Max(1, samplesPerSpan);
        int count = n <= 1 ? n : (n - 1) * per + 1;
        if (samples.Length != count) { samples = new Vector3[count]; arc = new float[count]; }
        if (n == 0) { totalLength = 0f; return; }
        samples[0] = controls[0];
        for (int span = 0; span < n - 1; span++)
        {
            Vector3 p1 = controls[span], p2 = controls[span + 1];
            // Ends are extended by mirroring, so the curve leaves the first point towards the second.
            Vector3 p0 = span > 0 ? controls[span - 1] : p1 + (p1 - p2);
            Vector3 p3 = span + 2 < n ? controls[span + 2] : p2 + (p2 - p1);
            for (int k = 1; k <= per; k++)
                samples[span * per + k] = CatmullRom(p0, p1, p2, p3, k / (float)per);
        }
        arc[0] = 0f;
        for (int i = 1; i < count; i++) arc[i] = arc[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
        totalLength = arc[count - 1];
    }

    /// <summary>Centripetal Catmull-Rom: no cusps or loops where control points bunch up.</summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        if (t2 - t1 < 1e-6f) return Vector3.LerpUnclamped(p1, p2, u);
        float t = t1 + (t2 - t1) * u;
        Vector3 a1 = Blend(p0, p1, t0, t1, t);
        Vector3 a2 = Blend(p1, p2, t1, t2, t);
        Vector3 a3 = Blend(p2, p3, t2, t3, t);
        Vector3 b1 = Blend(a1, a2, t0, t2, t);
        Vector3 b2 = Blend(a2, a3, t1, t3, t);
        return Blend(b1, b2, t1, t2, t);
    }

    private static float Knot(Vector3 a, Vector3 b) => Math.Max(1e-4f, MathF.Sqrt((b - a).magnitude));

    private static Vector3 Blend(Vector3 a, Vector3 b, float ta, float tb, float t)
    {
        float span = tb - ta;
        if (span < 1e-6f) return a;
        return a * ((tb - t) / span) + b * ((t - ta) / span);
    }
}
