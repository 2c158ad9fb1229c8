namespace FifthWheel.Packages.Splines;

/// <summary>
/// Look-ups on a polyline measured by its cumulative arc length: <c>arc[i]</c> is the distance from the start to
/// point i (0 first, never falling). Shared by whatever keeps a road as points and their distances.
/// </summary>
public static class ArcLength
{
    /// <summary>The segment that holds distance <paramref name="s"/>: the last i with arc[i] ≤ s, from 0 to arc.Length − 2.</summary>
    public static int SegmentAt(ReadOnlySpan<float> arc, float s)
    {
        int lo = 0, hi = arc.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (arc[mid] <= s) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>How far along segment <paramref name="i"/> distance <paramref name="s"/> lies: 0 at its start, 1 at its end.</summary>
    public static float Fraction(ReadOnlySpan<float> arc, int i, float s)
    {
        float length = arc[i + 1] - arc[i];
        return length > 0f ? (s - arc[i]) / length : 0f;
    }

    /// <summary>The distance of the point a fraction <paramref name="u"/> along segment <paramref name="i"/>: the inverse of <see cref="Fraction"/>.</summary>
    public static float DistanceAt(ReadOnlySpan<float> arc, int i, float u) => arc[i] + (arc[i + 1] - arc[i]) * u;
}
