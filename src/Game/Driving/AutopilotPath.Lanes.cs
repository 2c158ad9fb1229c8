using FifthWheel.Packages.Splines;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Driving;

// The route laid onto the traffic's own lanes: where it runs along the road graph the truck drives the same lane
// line and the same curve through each junction as the traffic does, so it keeps to its half of a town street in a
// tight turn, and it knows which way through each junction it is about to take.
public sealed partial class AutopilotPath
{
    /// <summary>One way through a junction on the path: the traffic's connector and where along the path it runs.</summary>
    public readonly struct Crossing(TrafficLane connector, float start, float end, bool fromItsLane = true)
    {
        public readonly TrafficLane Connector = connector;
        public readonly float Start = start, End = end;

        /// <summary>
        /// Where the truck's front waits for its turn: the stop line of the lane it comes up on, which the traffic
        /// sets back from the junction where a turning vehicle sweeps over the lane's end; the junction's edge when
        /// it comes from off the road graph (out of a yard).
        /// </summary>
        public float Line => fromItsLane && Connector.From is { } l ? Start - (l.Length - l.StopLine) : Start;
    }

    private readonly List<Crossing> crossings = new();

    /// <summary>The road's limit along each stretch the path runs on the lanes: from, to (running distance) and m/s.</summary>
    private readonly List<(float Start, float End, float Limit)> limits = new();

    /// <summary>The limit of the lane the path runs on at a running distance, m/s; 0 off the road graph (the depot yards).</summary>
    public float LimitAt(float s)
    {
        int lo = 0, hi = limits.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            var (a, b, l) = limits[mid];
            if (s < a) hi = mid - 1;
            else if (s > b) lo = mid + 1;
            else return l;
        }
        return 0f;
    }

    /// <summary>The junctions the path crosses, in driving order (empty off the road graph).</summary>
    public IReadOnlyList<Crossing> Crossings => crossings;

    /// <summary>How near the route must run to a lane, and how far the lane may lead off the route at a junction, metres.</summary>
    private const float MatchDistance = 3f, JunctionMiss = 4.5f;

    /// <summary>
    /// The route moved onto the lanes of <paramref name="net"/> from where it first joins them to where it last leaves
    /// them, through the connectors whose exits follow the route; before and after (the depot yards) the route's own
    /// points. The route itself comes back when it cannot be followed on the lanes.
    /// </summary>
    public static AutopilotPath OnLanes(AutopilotPath route, TrafficNetwork net)
    {
        if (!Match(route, net, true, out float sIn, out TrafficLane? first, out float xIn)) return route;
        if (!Match(route, net, false, out float sOut, out TrafficLane? last, out float xOut) || sOut <= sIn) return route;

        // The lanes in driving order: at each lane's end the connector whose exit runs along the route.
        var chain = new List<TrafficLane> { first! };
        TrafficLane lane = first!;
        float along = sIn;
        while (lane != last || (chain.Count == 1 && xIn > xOut))
        {
            if (chain.Count > 400) return route;
            along = route.Nearest(Flat(lane.LastPoint), along - 10f, along + lane.Length + 60f, out _);
            TrafficLane? best = null;
            float bestMiss = JunctionMiss, bestAlong = along;
            foreach (TrafficLane c in lane.Next)
            {
                TrafficLane exit = c.To!;
                Vector2 probe = Flat(exit.PointAt(MathF.Min(12f, exit.Length * 0.5f)));
                float at = route.Nearest(probe, along - 20f, along + 160f, out float miss);
                if (miss < bestMiss) { bestMiss = miss; best = c; bestAlong = at; }
            }
            if (best == null) return route;
            chain.Add(best);
            lane = best.To!;
            chain.Add(lane);
            along = bestAlong;
        }

        var pts = new List<Vector2>();
        for (float s = 0f; s < sIn; s += Spacing) pts.Add(route.PointAt(s));
        var marks = new List<(TrafficLane Lane, int From, int To)>();
        for (int i = 0; i < chain.Count; i++)
        {
            TrafficLane l = chain[i];
            float a = i == 0 ? xIn : 0f, b = i == chain.Count - 1 ? xOut : l.Length;
            int from = pts.Count;
            for (float x = a; x < b; x += 2f) pts.Add(Flat(l.PointAt(x)));
            pts.Add(Flat(l.PointAt(b)));
            marks.Add((l, from, pts.Count - 1));
        }
        for (float s = sOut + Spacing; s < route.Length; s += Spacing) pts.Add(route.PointAt(s));
        pts.Add(route.PointAt(route.Length));
        // Only the seams where the route's own points meet the lanes need it; the lanes' curves stay as they are.
        Round(pts, 2);

        var path = new AutopilotPath();
        foreach (Vector2 p in pts) path.Add(p);
        // Out of a depot yard straight across a junction onto the first lane: the way the traffic would take into
        // that lane stands for the rig's own there.
        float inStart = 0f;
        TrafficLane? into = Beside(path, net, first!, true, 0f, path.Nearest(Flat(first!.PointAt(xIn)), 0f, path.Length, out _), ref inStart);
        if (into != null) path.crossings.Add(new Crossing(into, inStart, path.Nearest(Flat(first.PointAt(xIn)), 0f, path.Length, out _), false));
        float after = 0f;
        foreach (var (l, from, to) in marks)
        {
            float start = path.Nearest(pts[from], after, path.Length, out _);
            float end = path.Nearest(pts[to], start, start + l.Length + 10f, out _);
            after = end;
            path.limits.Add((start, end, l.SpeedLimit));
            if (l.IsConnector) path.crossings.Add(new Crossing(l, start, end));
        }
        // And off the last lane across the junction at its end into the yard.
        float lastAt = path.Nearest(Flat(last!.PointAt(xOut)), 0f, path.Length, out _), outStart = lastAt;
        TrafficLane? onward = xOut > last.Length - 30f ? Beside(path, net, last, false, lastAt, path.Length, ref outStart) : null;
        if (onward != null) path.crossings.Add(new Crossing(onward, lastAt, lastAt + 20f));
        return path;
    }

    /// <summary>
    /// Where the path crosses a real junction at the start of a lane (<paramref name="into"/>) or at the end of one
    /// without following its lanes: the junction's connector into (or out of) that lane that runs nearest to the
    /// path between two distances, and where the path comes within the junction (<paramref name="start"/>).
    /// </summary>
    private static TrafficLane? Beside(AutopilotPath path, TrafficNetwork net, TrafficLane lane, bool into, float from, float to, ref float start)
    {
        TrafficLane? best = null;
        float bestMiss = 8f;
        IReadOnlyList<TrafficLane> lanes = net.Lanes;
        for (int i = 0; i < lanes.Count; i++)
        {
            TrafficLane c = lanes[i];
            if (!c.IsConnector || c.Junction == null || c.Junction.Arms < 3 || (into ? c.To != lane : c.From != lane)) continue;
            path.Nearest(Flat(c.PointAt(c.Length * 0.5f)), from, to, out float miss);
            if (miss < bestMiss) { bestMiss = miss; best = c; }
        }
        if (best == null) return null;
        Vector2 centre = Flat(best.Junction!.Position);
        for (float s = from; s <= to; s += 1f)
            if ((path.PointAt(s) - centre).sqrMagnitude < 16f * 16f) { start = s; break; }
        return best;
    }

    /// <summary>
    /// The first (or, <paramref name="fromStart"/> false, the last) place where the route runs along a road lane in
    /// its own direction: the route distance, the lane and the distance along the lane.
    /// </summary>
    private static bool Match(AutopilotPath route, TrafficNetwork net, bool fromStart, out float at, out TrafficLane? lane, out float x)
    {
        IReadOnlyList<TrafficLane> lanes = net.RoadLanes;
        for (float d = 0f; d <= MathF.Min(route.Length, 600f); d += Spacing)
        {
            float s = fromStart ? d : route.Length - d;
            Vector2 p = route.PointAt(s), dir = route.DirectionAt(s);
            float best = MatchDistance;
            lane = null;
            x = 0f;
            foreach (TrafficLane l in lanes)
            {
                Vector2 f = Flat(l.FirstPoint);
                if ((p - f).sqrMagnitude > (l.Length + MatchDistance) * (l.Length + MatchDistance)) continue;
                for (float u = 0f; u <= l.Length; u += 1f)
                {
                    float m = (Flat(l.PointAt(u)) - p).magnitude;
                    if (m >= best) continue;
                    Vector3 ld = l.DirectionAt(u);
                    if (ld.x * dir.x + ld.z * dir.y < 0.85f) continue;
                    best = m;
                    lane = l;
                    x = u;
                }
            }
            if (lane != null)
            {
                at = s;
                return true;
            }
        }
        at = 0f;
        lane = null;
        x = 0f;
        return false;
    }

    /// <summary>The running distance of the path's point nearest to <paramref name="p"/> between two distances, and how far off it lies.</summary>
    public float Nearest(Vector2 p, float from, float to, out float miss)
    {
        float best = float.MaxValue, at = from;
        if (points.Count < 2) { miss = points.Count == 1 ? (p - points[0]).magnitude : 0f; return 0f; }
        int lo = Index(Math.Clamp(from, 0f, Length)), hi = Math.Min(points.Count - 2, Index(Math.Clamp(to, 0f, Length)) + 1);
        for (int i = lo; i <= hi; i++)
        {
            Vector2 a = points[i], ab = points[i + 1] - a;
            float len2 = ab.sqrMagnitude;
            float u = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d = (p - (a + ab * u)).sqrMagnitude;
            if (d < best) { best = d; at = ArcLength.DistanceAt(Arc, i, u); }
        }
        miss = MathF.Sqrt(best);
        return at;
    }
}
