namespace FifthWheel.Packages.Traffic;

/// <summary>
/// The traffic's road graph, built from the centre lines of the world's roads and streets: wherever lines end
/// together or cross there is a junction; between junctions every piece of road has one lane each way (traffic
/// keeps right); at each junction connectors lead from every arriving lane to every leaving lane of the other
/// pieces, so a car can always go on (a dead end has a turning loop).
/// </summary>
public sealed class TrafficNetwork
{
    /// <summary>Centre-line ends and crossings closer than this are one junction.</summary>
    public const float MergeDistance = 24f;

    /// <summary>
    /// Paths through a junction closer than this may not be driven at once: a truck's trailer cuts the corner
    /// inside its cab's path.
    /// </summary>
    public const float PathClearance = 3.3f;

    /// <summary>The same for paths where one of the two vehicles is long (a bus, a truck with a trailer), whose body sweeps wider.</summary>
    public const float TrailerClearance = 5f;

    /// <summary>Degrees of turn beyond which a rig's trailer sweeps across a junction's middle.</summary>
    public const float SharpTurnDegrees = 100f;

    /// <summary>Pieces of road shorter than this between two junctions make the two one junction.</summary>
    public const float MinPiece = 30f;

    /// <summary>Vehicles are placed on spawn slots this far apart along the road lanes.</summary>
    public const float SlotSpacing = 20f;

    private readonly List<RoadLine> roads = new();
    private readonly List<TrafficLane> lanes = new();
    private readonly List<TrafficLane> roadLanes = new();
    private readonly List<TrafficJunction> junctions = new();
    private readonly List<(TrafficLane Lane, float S)> slots = new();
    private readonly List<Vector3> slotPoints = new();

    /// <summary>Every lane: road lanes first, then the connectors.</summary>
    public IReadOnlyList<TrafficLane> Lanes => lanes;
    public IReadOnlyList<TrafficLane> RoadLanes => roadLanes;
    public IReadOnlyList<TrafficJunction> Junctions => junctions;

    /// <summary>Places on road lanes where a vehicle may appear, every <see cref="SlotSpacing"/> m.</summary>
    public IReadOnlyList<(TrafficLane Lane, float S)> SpawnSlots => slots;

    /// <summary>Where each spawn slot lies, in the same order.</summary>
    public IReadOnlyList<Vector3> SpawnPoints => slotPoints;

    public bool IsBuilt { get; private set; }

    /// <summary>
    /// Adds a two-way road by its centre line (points a few metres apart). Lanes run <paramref name="laneOffset"/> m
    /// right of the line in each direction; <paramref name="speedLimit"/> is in m/s; <paramref name="junctionRadius"/>
    /// is how far from a junction's centre its lanes end. Where a road of a higher <paramref name="rank"/> runs on
    /// through a junction that no other road of its rank runs through, it is the main road there and its drivers
    /// go first (a town's ring street ranks above the roads that join it).
    /// </summary>
    public void AddRoad(IReadOnlyList<Vector3> centreLine, float laneOffset, float speedLimit, float junctionRadius = 12f, int rank = 1)
    {
        if (IsBuilt) throw new InvalidOperationException("the road graph is already built");
        if (centreLine.Count < 2) return;
        var pts = new List<Vector3>(centreLine.Count);
        foreach (Vector3 p in centreLine)
            if (pts.Count == 0 || TrafficGeometry.Flat(pts[^1], p) > 0.05f) pts.Add(new Vector3(p.x, 0f, p.z));
        if (pts.Count >= 2) roads.Add(new RoadLine(pts, laneOffset, speedLimit, junctionRadius) { Index = roads.Count, Rank = rank });
    }

    /// <summary>Finds the junctions, cuts the roads into pieces, makes their lanes and connectors and the spawn slots.</summary>
    public void Build()
    {
        if (IsBuilt) return;
        IsBuilt = true;
        var cuts = new List<(int Road, float S, int Node)>();
        var nodes = new List<NodeBuilder>();

        int NodeAt(Vector3 p, float radius)
        {
            for (int i = 0; i < nodes.Count; i++)
            {
                float d = TrafficGeometry.Flat(nodes[i].Position, p);
                if (d >= MergeDistance) continue;
                // The junction reaches over every place merged into it, so no lanes cross outside it.
                nodes[i].Radius = MathF.Max(nodes[i].Radius, d + radius);
                return i;
            }
            nodes.Add(new NodeBuilder(p, radius));
            return nodes.Count - 1;
        }

        // Ends of the lines.
        for (int r = 0; r < roads.Count; r++)
        {
            RoadLine line = roads[r];
            cuts.Add((r, 0f, NodeAt(line.Points[0], line.JunctionRadius)));
            cuts.Add((r, line.Length, NodeAt(line.Points[^1], line.JunctionRadius)));
        }
        // Crossings between lines (and of a line with itself far along it).
        for (int a = 0; a < roads.Count; a++)
        {
            for (int b = a; b < roads.Count; b++)
            {
                RoadLine ra = roads[a], rb = roads[b];
                if (!ra.Box.Intersects(rb.Box)) continue;
                for (int i = 0; i < ra.Points.Count - 1; i++)
                {
                    Vector3 p0 = ra.Points[i], p1 = ra.Points[i + 1];
                    for (int k = a == b ? i + 2 : 0; k < rb.Points.Count - 1; k++)
                    {
                        if (!TrafficGeometry.SegmentsCross(p0, p1, rb.Points[k], rb.Points[k + 1], out float t, out float u)) continue;
                        float sa = ra.Arc[i] + (ra.Arc[i + 1] - ra.Arc[i]) * t;
                        float sb = rb.Arc[k] + (rb.Arc[k + 1] - rb.Arc[k]) * u;
                        if (a == b && MathF.Abs(sa - sb) < MergeDistance * 2f) continue;
                        Vector3 x = Vector3.LerpUnclamped(p0, p1, t);
                        int node = NodeAt(x, MathF.Max(ra.JunctionRadius, rb.JunctionRadius));
                        cuts.Add((a, sa, node));
                        cuts.Add((b, sb, node));
                    }
                }
            }
        }

        // Pieces between consecutive cuts of each line.
        var pieces = new List<Piece>();
        var joined = new List<(int, int)>();
        for (int r = 0; r < roads.Count; r++)
        {
            RoadLine line = roads[r];
            var mine = new List<(float S, int Node)>();
            foreach (var c in cuts) if (c.Road == r) mine.Add((c.S, c.Node));
            mine.Sort(static (x, y) => x.S.CompareTo(y.S));
            for (int i = 0; i < mine.Count - 1; i++)
            {
                var (s0, n0) = mine[i];
                var (s1, n1) = mine[i + 1];
                if (n0 == n1 && s1 - s0 < MergeDistance * 3f) continue;
                float trim0 = nodes[n0].Radius, trim1 = nodes[n1].Radius;
                List<Vector3> part = line.Between(s0, s1, nodes[n0].Position, trim0, nodes[n1].Position, trim1);
                // A piece the junctions swallow whole still joins them.
                if (part.Count < 2 || PolyLength(part) < 3f) joined.Add((n0, n1));
                else pieces.Add(new Piece(part, n0, n1, line));
            }
        }

        // Junctions joined by a piece too short to queue on are one junction: a vehicle standing there would
        // block both, and the two could lock each other.
        var root = new int[nodes.Count];
        for (int i = 0; i < root.Length; i++) root[i] = i;
        int Root(int i) { while (root[i] != i) i = root[i] = root[root[i]]; return i; }
        foreach (Piece p in pieces)
            if (p.From != p.To && PolyLength(p.Points) < MinPiece) root[Root(p.From)] = Root(p.To);
        foreach (var (a, b) in joined) root[Root(a)] = Root(b);
        pieces.RemoveAll(p => Root(p.From) == Root(p.To) && PolyLength(p.Points) < MinPiece);
        var members = new int[nodes.Count];
        var centres = new Vector3[nodes.Count];
        for (int i = 0; i < nodes.Count; i++) { members[Root(i)]++; centres[Root(i)] += nodes[i].Position; }
        for (int i = 0; i < nodes.Count; i++)
        {
            if (Root(i) != i) continue;
            nodes[i].Junction = new TrafficJunction(junctions.Count, centres[i] / members[i]);
            junctions.Add(nodes[i].Junction!);
        }
        foreach (Piece p in pieces)
        {
            p.From = Root(p.From);
            p.To = Root(p.To);
            nodes[p.From].Arms++;
            nodes[p.To].Arms++;
        }

        // Road lanes, right of the centre line in each direction.
        foreach (Piece p in pieces)
        {
            p.Forward = AddLane(TrafficGeometry.Offset(p.Points, p.Line.LaneOffset), p.Line.SpeedLimit, false);
            var back = new List<Vector3>(p.Points);
            back.Reverse();
            p.Backward = AddLane(TrafficGeometry.Offset(back, p.Line.LaneOffset), p.Line.SpeedLimit, false);
            p.Forward.Opposite = p.Backward;
            p.Backward.Opposite = p.Forward;
            p.Forward.Line = p.Backward.Line = p.Line.Index;
            p.Forward.Rank = p.Backward.Rank = p.Line.Rank;
            roadLanes.Add(p.Forward);
            roadLanes.Add(p.Backward);
            nodes[p.To].Arriving.Add(p.Forward);
            nodes[p.From].Leaving.Add(p.Forward);
            nodes[p.From].Arriving.Add(p.Backward);
            nodes[p.To].Leaving.Add(p.Backward);
        }

        // Connectors.
        foreach (NodeBuilder n in nodes)
        {
            if (n.Junction == null) continue;
            TrafficJunction j = n.Junction;
            j.Arms = n.Arms;
            foreach (TrafficLane inLane in n.Arriving)
            {
                foreach (TrafficLane outLane in n.Leaving)
                {
                    bool uTurn = outLane == inLane.Opposite;
                    if (uTurn && n.Arms > 1) continue;
                    Connect(j, inLane, outLane, uTurn);
                }
            }
            MarkMainRoad(j);
            foreach (TrafficLane a in j.Connectors)
                foreach (TrafficLane b in j.Connectors)
                {
                    if (a == b) continue;
                    bool shared = a.From == b.From || a.To == b.To;
                    // Paths into the same lane stay near to its end; all others until they have parted.
                    bool sharedEnd = a.To == b.To;
                    if (shared || a.Near(b, PathClearance))
                    {
                        a.Conflicts.Add(b);
                        a.ConflictsEnd.Add(sharedEnd ? a.Length : MathF.Max(0f, a.LastNear(b, PathClearance)));
                    }
                    if (shared || a.Near(b, TrailerClearance))
                    {
                        a.TrailerConflicts.Add(b);
                        a.TrailerConflictsEnd.Add(sharedEnd ? a.Length : MathF.Max(0f, a.LastNear(b, TrailerClearance)));
                    }
                }
        }

        foreach (TrafficLane lane in roadLanes)
            for (float s = 12f; s < lane.Length - 12f; s += SlotSpacing)
            {
                slots.Add((lane, s));
                slotPoints.Add(lane.PointAt(s));
            }
    }

    private TrafficLane AddLane(Vector3[] points, float limit, bool connector)
    {
        var lane = new TrafficLane(lanes.Count, points, limit, connector);
        lanes.Add(lane);
        return lane;
    }

    private void Connect(TrafficJunction j, TrafficLane inLane, TrafficLane outLane, bool uTurn)
    {
        Vector3 a = inLane.LastPoint, b = outLane.FirstPoint;
        Vector3 da = inLane.DirectionAt(inLane.Length), db = outLane.DirectionAt(0f);
        float gap = TrafficGeometry.Flat(a, b);
        // A turning loop bulges forward beyond the dead end; a turn's handles follow its size.
        float handle = uTurn ? 7f : MathF.Max(1f, gap * 0.42f);
        Vector3[] path = TrafficGeometry.Bezier(a, da, b, db, handle);
        float limit = MathF.Min(inLane.SpeedLimit, outLane.SpeedLimit);
        TrafficLane c = AddLane(path, limit, true);
        c.Junction = j;
        c.From = inLane;
        c.To = outLane;
        float cross = da.x * db.z - da.z * db.x;
        float dot = da.x * db.x + da.z * db.z;
        // Left-handed ground plane: turning right makes the cross product of old and new heading negative.
        c.Turn = uTurn ? -1 : dot > 0.87f ? 0 : cross < 0f ? 1 : -1;
        c.Sharp = Vector3.Dot(c.DirectionAt(0f), c.DirectionAt(c.Length)) < MathF.Cos(SharpTurnDegrees * Mathf.Deg2Rad);
        c.Next.Add(outLane);
        inLane.Next.Add(c);
        j.Connectors.Add(c);
    }

    /// <summary>
    /// The main road of a junction of three or more arms: the one road line of the highest rank that runs on through
    /// it (a way from one of its lanes to another of its lanes, not turning back), when no other road of that rank
    /// runs through (a road that ends there, as a T's stem, does not). The ways on from its lanes have priority.
    /// </summary>
    private static void MarkMainRoad(TrafficJunction j)
    {
        if (j.Arms < 3) return;
        int main = -1, mainRank = int.MinValue, tied = 0;
        foreach (TrafficLane c in j.Connectors)
        {
            TrafficLane a = c.From!, b = c.To!;
            if (a.Line < 0 || a.Line != b.Line || b == a.Opposite || a.Line == main) continue;
            if (a.Rank > mainRank) { main = a.Line; mainRank = a.Rank; tied = 0; }
            else if (a.Rank == mainRank) tied++;
        }
        if (main < 0 || tied > 0) return;
        foreach (TrafficLane c in j.Connectors) c.Priority = c.From!.Line == main;
    }

    private static float PolyLength(List<Vector3> p)
    {
        float s = 0f;
        for (int i = 1; i < p.Count; i++) s += TrafficGeometry.Flat(p[i - 1], p[i]);
        return s;
    }

    private sealed class NodeBuilder(Vector3 position, float radius)
    {
        public Vector3 Position = position;
        public float Radius = radius;
        public int Arms;
        public TrafficJunction? Junction;
        public readonly List<TrafficLane> Arriving = new();
        public readonly List<TrafficLane> Leaving = new();
    }

    private sealed class Piece(List<Vector3> points, int from, int to, RoadLine line)
    {
        public readonly List<Vector3> Points = points;
        public int From = from, To = to;
        public readonly RoadLine Line = line;
        public TrafficLane? Forward, Backward;
    }

    private sealed class RoadLine
    {
        public RoadLine(List<Vector3> points, float laneOffset, float speedLimit, float junctionRadius)
        {
            Points = points;
            LaneOffset = laneOffset;
            SpeedLimit = speedLimit;
            JunctionRadius = junctionRadius;
            Arc = new float[points.Count];
            for (int i = 1; i < points.Count; i++) Arc[i] = Arc[i - 1] + TrafficGeometry.Flat(points[i - 1], points[i]);
            Length = Arc[^1];
            Vector3 min = points[0], max = points[0];
            foreach (Vector3 p in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            Box = new Bounds((min + max) * 0.5f, max - min + new Vector3(1f, 1f, 1f));
        }

        public readonly List<Vector3> Points;
        public readonly float[] Arc;
        public readonly float Length, LaneOffset, SpeedLimit, JunctionRadius;
        public int Index, Rank;
        public readonly Bounds Box;

        /// <summary>The line from s0 to s1, without what lies within the junctions' radii at either end.</summary>
        public List<Vector3> Between(float s0, float s1, Vector3 j0, float r0, Vector3 j1, float r1)
        {
            var r = new List<Vector3>();
            void Take(Vector3 p)
            {
                if (TrafficGeometry.Flat(p, j0) < r0 || TrafficGeometry.Flat(p, j1) < r1) return;
                if (r.Count == 0 || TrafficGeometry.Flat(r[^1], p) > 0.05f) r.Add(p);
            }
            Take(At(s0));
            for (int i = 0; i < Points.Count; i++)
                if (Arc[i] > s0 && Arc[i] < s1) Take(Points[i]);
            Take(At(s1));
            return r;
        }

        private Vector3 At(float s)
        {
            for (int i = 0; i < Points.Count - 1; i++)
            {
                if (Arc[i + 1] < s) continue;
                float len = Arc[i + 1] - Arc[i];
                return Vector3.LerpUnclamped(Points[i], Points[i + 1], len > 0f ? (s - Arc[i]) / len : 0f);
            }
            return Points[^1];
        }
    }
}
