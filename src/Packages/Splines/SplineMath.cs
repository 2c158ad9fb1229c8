namespace FifthWheel.Packages.Splines;

/// <summary>
/// The curve of a <see cref="SplinePath"/> as plain maths, so geometry built from the same control points (road
/// meshes, markings) lies exactly on the curve the game measures.
/// </summary>
public static class SplineMath
{
    /// <summary>
    /// Samples the curve through <paramref name="controls"/> into <paramref name="samples"/> (length (n − 1) × perSpan + 1)
    /// and writes the cumulative arc length of each sample into <paramref name="arc"/>; returns the total length.
    /// </summary>
    public static float Sample(ReadOnlySpan<Vector3> controls, int perSpan, Span<Vector3> samples, Span<float> arc)
    {
        int n = controls.Length;
        if (n == 0) return 0f;
        perSpan = Math.Max(1, perSpan);
        samples[0] = controls[0];
        for (int span = 0; span < n - 1; span++)
        {
            Vector3 p1 = controls[span], p2 = controls[span + 1];
            // Ends are extended by mirroring, so the curve leaves the first point towards the second.
            Vector3 p0 = span > 0 ? controls[span - 1] : p1 + (p1 - p2);
            Vector3 p3 = span + 2 < n ? controls[span + 2] : p2 + (p2 - p1);
            for (int k = 1; k <= perSpan; k++)
                samples[span * perSpan + k] = CatmullRom(p0, p1, p2, p3, k / (float)perSpan);
        }
        int count = SampleCount(n, perSpan);
        arc[0] = 0f;
        for (int i = 1; i < count; i++) arc[i] = arc[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
        return arc[count - 1];
    }

    /// <summary>The number of samples <see cref="Sample"/> writes for n control points.</summary>
    public static int SampleCount(int controlCount, int perSpan) => controlCount <= 1 ? controlCount : (controlCount - 1) * Math.Max(1, perSpan) + 1;

    /// <summary>
    /// Resamples a sampled curve at an even spacing along its length (the last piece may be shorter): points and unit
    /// directions. Used to lay road strips with steady segment lengths.
    /// </summary>
    public static (Vector3[] Points, Vector3[] Directions) Even(Vector3[] controls, float spacing, int perSpan = 16)
    {
        int count = SampleCount(controls.Length, perSpan);
        var s = new Vector3[count];
        var a = new float[count];
        float len = Sample(controls, perSpan, s, a);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / Math.Max(0.01f, spacing)));
        var pts = new Vector3[steps + 1];
        var dirs = new Vector3[steps + 1];
        int seg = 0;
        for (int i = 0; i <= steps; i++)
        {
            float d = Math.Min(len, i * len / steps);
            while (seg < count - 2 && a[seg + 1] < d) seg++;
            float sl = a[seg + 1] - a[seg];
            float u = sl > 0f ? (d - a[seg]) / sl : 0f;
            pts[i] = Vector3.LerpUnclamped(s[seg], s[seg + 1], u);
        }
        for (int i = 0; i <= steps; i++)
        {
            Vector3 t = pts[Math.Min(steps, i + 1)] - pts[Math.Max(0, i - 1)];
            dirs[i] = t.sqrMagnitude > 0f ? t.normalized : Vector3.forward;
        }
        return (pts, dirs);
    }

    /// <summary>Centripetal Catmull-Rom: no cusps or loops where control points bunch up.</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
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
