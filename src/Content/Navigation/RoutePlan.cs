using FifthWheel.Content.World;
using FifthWheel.Packages.Splines;

namespace FifthWheel.Content.Navigation;

/// <summary>
/// The pieces the job routes are assembled from, worked out from the world's own roads: each city's depot exit and
/// entrance, each road once per driving direction, and the turns through the two country junctions. Which origin
/// and destination each piece serves comes from the shortest road route of every ordered pair of cities. Pure data,
/// the same on every run.
/// </summary>
public static class RoutePlan
{
    /// <summary>Route points float this far above the road, where the road rescue expects them.</summary>
    public const float Height = 3f;

    /// <summary>Spacing of a piece's control points along its road.</summary>
    public const float Spacing = 20f;

    /// <summary>How many control points of a road belong to the turn at a country junction.</summary>
    public const int JunctionStub = 2;

    private static readonly Lazy<Plan> Shared = new(static () => new Plan(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every piece: the cities' exits and entrances, then the roads, then the junction turns.</summary>
    public static IReadOnlyList<RoutePiece> Pieces => Shared.Value.All;

    /// <summary>The pieces of the route from one city to another in driving order, exit first and entrance last.</summary>
    public static List<RoutePiece> PiecesFor(string from, string to) => Shared.Value.Route(from, to);

    public static string ExitName(string city) => city + "Exit";

    public static string EnterName(string city) => city + "Enter";

    private sealed class Plan
    {
        public readonly List<RoutePiece> All = new();
        private readonly Dictionary<string, RoutePiece> byName = new();
        private readonly Dictionary<string, Vector3[]> roadPoints = new();

        public Plan()
        {
            foreach (CityLayout c in MapLayout.Cities)
            {
                Vector3[] depot = Raise(c.DepotRoute());
                Add(new RoutePiece(ExitName(c.Name), RoutePiece.CityGroup, depot, true));
                // The entrance is the same street driven inwards: its spline runs out of the depot like the exit's,
                // and the name tells the progress measurement to read it backwards.
                Add(new RoutePiece(EnterName(c.Name), RoutePiece.CityGroup, depot, false));
            }

            foreach (RoadDefinition r in MapLayout.Roads)
            {
                Vector3[] p = Raise(SplineMath.Even(r.ControlPoints, Spacing).Points);
                roadPoints[r.Name] = p;
                int first = MapLayout.Node(r.From).IsCity ? 0 : JunctionStub;
                int last = MapLayout.Node(r.To).IsCity ? p.Length - 1 : p.Length - 1 - JunctionStub;
                Vector3[] own = p[first..(last + 1)];
                Add(new RoutePiece(RoadName(r.From, r.To), RoutePiece.RoadsGroup, own, true));
                Add(new RoutePiece(RoadName(r.To, r.From), RoutePiece.RoadsGroup, own, false));
            }

            foreach (MapNode j in MapLayout.Nodes)
            {
                if (j.IsCity) continue;
                foreach (RoadDefinition a in MapLayout.Roads)
                {
                    if (a.From != j.Name && a.To != j.Name) continue;
                    foreach (RoadDefinition b in MapLayout.Roads)
                    {
                        if (b == a || (b.From != j.Name && b.To != j.Name)) continue;
                        var pts = new List<Vector3>(Stub(a, j.Name));
                        pts.Reverse();
                        Vector3[] away = Stub(b, j.Name);
                        for (int i = 1; i < away.Length; i++) pts.Add(away[i]);
                        Add(new RoutePiece(TurnName(j.Name, Other(a, j.Name), Other(b, j.Name)), RoutePiece.JunctionGroup, pts.ToArray(), true));
                    }
                }
            }

            foreach (string from in RoadDistances.Cities)
                foreach (string to in RoadDistances.Cities)
                    if (from != to)
                        foreach (RoutePiece p in Route(from, to))
                            if (p.Group != RoutePiece.CityGroup) p.Serve(from, to);
        }

        public List<RoutePiece> Route(string from, string to)
        {
            var list = new List<RoutePiece> { byName[ExitName(from)] };
            List<(RoadDefinition Road, bool Forward)> roads = MapLayout.Route(from, to);
            for (int i = 0; i < roads.Count; i++)
            {
                var (road, forward) = roads[i];
                string a = forward ? road.From : road.To, b = forward ? road.To : road.From;
                list.Add(byName[RoadName(a, b)]);
                if (i + 1 < roads.Count && !MapLayout.Node(b).IsCity)
                {
                    var (next, nextForward) = roads[i + 1];
                    list.Add(byName[TurnName(b, a, nextForward ? next.To : next.From)]);
                }
            }
            list.Add(byName[EnterName(to)]);
            return list;
        }

        private void Add(RoutePiece p)
        {
            All.Add(p);
            byName.Add(p.Name, p);
        }

        /// <summary>The end of a road at a junction, from the junction outwards.</summary>
        private Vector3[] Stub(RoadDefinition r, string junction)
        {
            Vector3[] p = roadPoints[r.Name];
            if (r.From == junction) return p[..(JunctionStub + 1)];
            Vector3[] s = p[^(JunctionStub + 1)..];
            Array.Reverse(s);
            return s;
        }

        private static string Other(RoadDefinition r, string node) => r.From == node ? r.To : r.From;

        private static Vector3[] Raise(Vector3[] points)
        {
            var r = new Vector3[points.Length];
            for (int i = 0; i < points.Length; i++) r[i] = new Vector3(points[i].x, Height, points[i].z);
            return r;
        }
    }

    /// <summary>The piece for driving a road from one end to the other.</summary>
    public static string RoadName(string from, string to) => "Road" + from + "To" + to;

    /// <summary>The turn at a junction from the road coming from one place onto the road going to another.</summary>
    public static string TurnName(string junction, string from, string to) => junction + "From" + from + "To" + to;
}
