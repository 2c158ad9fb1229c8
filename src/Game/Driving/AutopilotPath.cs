using System.Runtime.InteropServices;
using FifthWheel.Game.Navigation;
using FifthWheel.Packages.Splines;

namespace FifthWheel.Game.Driving;

/// <summary>
/// A path on the ground the autopilot drives along: evenly spaced points in driving order with their running
/// distance. Built from a job's route pieces (chained end to start and moved into the right-hand lane) or from a
/// manoeuvre planned in a depot yard. It answers where the truck is along it, which point lies a given distance
/// ahead and how sharply it bends there.
/// </summary>
public sealed partial class AutopilotPath
{
    /// <summary>Spacing of the points, metres.</summary>
    public const float Spacing = 4f;

    /// <summary>Metres to the right of a road's centre line where the truck holds its lane.</summary>
    public const float LaneOffset = 1.85f;

    private readonly List<Vector2> points = new();
    private readonly List<float> dist = new();
    private int near;

    public int Count => points.Count;
    public float Length => dist.Count > 0 ? dist[^1] : 0f;
    public Vector2 this[int i] => points[i];

    /// <summary>The running distance of the point nearest the truck, found by <see cref="Track"/>.</summary>
    public float Along { get; private set; }

    /// <summary>How far the truck is from the path, by <see cref="Track"/>.</summary>
    public float Off { get; private set; }

    public static Vector2 Flat(Vector3 p) => new(p.x, p.z);

    /// <summary>Appends a point, skipping one that would nearly repeat the last.</summary>
    public void Add(Vector2 p)
    {
        if (points.Count > 0)
        {
            float d = (p - points[^1]).magnitude;
            if (d < 0.5f) return;
            dist.Add(dist[^1] + d);
        }
        else dist.Add(0f);
        points.Add(p);
    }

    /// <summary>
    /// The route of a running job: its pieces under <paramref name="route"/>, each read in its driving direction
    /// (an entrance and a piece whose arrows run against its spline are read backwards), chained from the origin's
    /// exit onwards by always taking the piece that starts nearest to where the last one ended.
    /// </summary>
    public static AutopilotPath? FromRoute(Transform route)
    {
        var pieces = new List<List<Vector2>>();
        int start = -1;
        for (int i = 0; i < route.childCount; i++)
        {
            Transform c = route.GetChild(i);
            SplinePath? spline = c.GetComponent<SplinePath>();
            if (spline == null || spline.Length <= 0f) continue;
            NavigationPath? nav = c.GetComponent<NavigationPath>();
            bool backwards = (nav != null && !nav.IsArrowsStraight) || c.name.ToLowerInvariant().Contains("enter");
            var pts = new List<Vector2>();
            int n = Math.Max(2, (int)MathF.Ceiling(spline.Length / Spacing) + 1);
            for (int k = 0; k < n; k++)
            {
                float t = k / (float)(n - 1);
                pts.Add(Flat(spline.GetWorldPoint(backwards ? 1f - t : t)));
            }
            if (c.name.EndsWith("Exit", StringComparison.Ordinal)) start = pieces.Count;
            pieces.Add(pts);
        }
        if (start < 0) return null;

        var centre = new List<Vector2>(pieces[start]);
        var used = new bool[pieces.Count];
        used[start] = true;
        for (int round = 1; round < pieces.Count; round++)
        {
            int best = -1;
            float bestD = 60f * 60f;
            for (int i = 0; i < pieces.Count; i++)
            {
                if (used[i]) continue;
                float d = (pieces[i][0] - centre[^1]).sqrMagnitude;
                if (d < bestD) { bestD = d; best = i; }
            }
            // The entrance chains last; a piece nowhere near the chain's end is not on this drive.
            if (best < 0) break;
            used[best] = true;
            centre.AddRange(pieces[best]);
        }

        var even = new AutopilotPath();
        foreach (Vector2 p in centre) even.Add(p);
        // Resampled evenly, then moved into the right-hand lane: sideways by the offset to the right of the direction.
        var lane = new List<Vector2>();
        for (float s = 0f; s <= even.Length; s += Spacing)
            lane.Add(even.PointAt(s) + Right(even.DirectionAt(s)) * LaneOffset);
        lane.Add(even.PointAt(even.Length) + Right(even.DirectionAt(even.Length)) * LaneOffset);
        Round(lane, CornerPasses);
        var path = new AutopilotPath();
        foreach (Vector2 p in lane) path.Add(p);
        return path;
    }

    /// <summary>Smoothing passes over the route: where two pieces meet at a sharp angle the truck gets a curve it can drive.</summary>
    public const int CornerPasses = 6;

    /// <summary>Rounds corners by repeated weighted averaging of each point with its neighbours; the ends stay.</summary>
    public static void Round(List<Vector2> pts, int passes)
    {
        var copy = new Vector2[pts.Count];
        for (int pass = 0; pass < passes; pass++)
        {
            pts.CopyTo(copy);
            for (int i = 1; i < pts.Count - 1; i++) pts[i] = (copy[i - 1] + copy[i] * 2f + copy[i + 1]) * 0.25f;
        }
    }

    /// <summary>Right of a direction on the ground (x right, z forward).</summary>
    public static Vector2 Right(Vector2 d) => new(d.y, -d.x);

    /// <summary>The point at a running distance, between the stored points.</summary>
    public Vector2 PointAt(float s)
    {
        if (points.Count == 0) return Vector2.zero;
        if (s <= 0f) return points[0];
        if (s >= Length) return points[^1];
        int i = Index(s);
        return points[i] + (points[i + 1] - points[i]) * ArcLength.Fraction(Arc, i, s);
    }

    /// <summary>The unit direction of travel at a running distance.</summary>
    public Vector2 DirectionAt(float s)
    {
        if (points.Count < 2) return new Vector2(0f, 1f);
        int i = Math.Clamp(Index(Math.Clamp(s, 0f, Length)), 0, points.Count - 2);
        Vector2 d = points[i + 1] - points[i];
        return d.magnitude > 1e-4f ? d.normalized : new Vector2(0f, 1f);
    }

    /// <summary>How sharply the path bends at a running distance: change of heading per metre over about 12 m.</summary>
    public float CurvatureAt(float s)
    {
        const float half = 6f;
        Vector2 a = DirectionAt(s - half), b = DirectionAt(s + half);
        float cross = a.x * b.y - a.y * b.x, dot = a.x * b.x + a.y * b.y;
        return MathF.Abs(MathF.Atan2(cross, dot)) / (2f * half);
    }

    /// <summary>
    /// Finds the truck on the path: the nearest point of the segments around the last one found (the whole path on
    /// the first call), so a route crossing itself is never mistaken for its other part.
    /// </summary>
    public void Track(Vector2 p, bool fromStart = false)
    {
        if (points.Count < 2) { Along = 0f; Off = points.Count == 1 ? (p - points[0]).magnitude : 0f; return; }
        int lo = fromStart ? 0 : Math.Max(0, near - 10), hi = fromStart ? points.Count - 2 : Math.Min(points.Count - 2, near + 40);
        float best = float.MaxValue;
        for (int i = lo; i <= hi; i++)
        {
            Vector2 a = points[i], ab = points[i + 1] - a;
            float len2 = ab.sqrMagnitude;
            float u = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d = (p - (a + ab * u)).sqrMagnitude;
            if (d < best)
            {
                best = d;
                near = i;
                Along = ArcLength.DistanceAt(Arc, i, u);
            }
        }
        Off = MathF.Sqrt(best);
    }

    // PERF: the running distances read as a span in place, so a look-up copies nothing.
    private ReadOnlySpan<float> Arc => CollectionsMarshal.AsSpan(dist);

    private int Index(float s) => ArcLength.SegmentAt(Arc, s);
}
