namespace FifthWheel.Packages.Traffic;

/// <summary>Plane geometry of the road graph (x–z), for building it and for the drivers' look-ahead.</summary>
internal static class TrafficGeometry
{
    /// <summary>Whether segments ab and cd cross, with the fractions along each where they do.</summary>
    public static bool SegmentsCross(Vector3 a, Vector3 b, Vector3 c, Vector3 d, out float t, out float u)
    {
        float rx = b.x - a.x, rz = b.z - a.z, sx = d.x - c.x, sz = d.z - c.z;
        float den = rx * sz - rz * sx;
        t = u = 0f;
        if (MathF.Abs(den) < 1e-9f) return false;
        float qx = c.x - a.x, qz = c.z - a.z;
        t = (qx * sz - qz * sx) / den;
        u = (qx * rz - qz * rx) / den;
        return t >= 0f && t <= 1f && u >= 0f && u <= 1f;
    }

    /// <summary>Right of a direction of travel on the ground (x right, z forward).</summary>
    public static Vector3 Right(Vector3 d) => new(d.z, 0f, -d.x);

    /// <summary>A polyline moved sideways by <paramref name="offset"/> to the right of its direction.</summary>
    public static Vector3[] Offset(IReadOnlyList<Vector3> p, float offset)
    {
        var r = new Vector3[p.Count];
        for (int i = 0; i < p.Count; i++)
        {
            Vector3 d = p[Math.Min(p.Count - 1, i + 1)] - p[Math.Max(0, i - 1)];
            d.y = 0f;
            d = d.sqrMagnitude > 1e-8f ? d.normalized : Vector3.forward;
            r[i] = p[i] + Right(d) * offset;
        }
        return r;
    }

    /// <summary>A cubic Bézier from a to b leaving a along da and arriving at b along db, sampled about every 1.5 m.</summary>
    public static Vector3[] Bezier(Vector3 a, Vector3 da, Vector3 b, Vector3 db, float handle)
    {
        Vector3 c1 = a + da * handle, c2 = b - db * handle;
        float rough = Vector3.Distance(a, c1) + Vector3.Distance(c1, c2) + Vector3.Distance(c2, b);
        int n = Math.Clamp((int)MathF.Ceiling(rough / 1.5f), 4, 40);
        var r = new Vector3[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, m = 1f - t;
            r[i] = a * (m * m * m) + c1 * (3f * m * m * t) + c2 * (3f * m * t * t) + b * (t * t * t);
        }
        return r;
    }

    /// <summary>Distance on the ground from p to the segment ab.</summary>
    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        float abx = b.x - a.x, abz = b.z - a.z;
        float len2 = abx * abx + abz * abz;
        float t = len2 > 0f ? Mathf.Clamp01(((p.x - a.x) * abx + (p.z - a.z) * abz) / len2) : 0f;
        float dx = p.x - (a.x + abx * t), dz = p.z - (a.z + abz * t);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.x - b.x, dz = a.z - b.z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
