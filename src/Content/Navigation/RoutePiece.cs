namespace FifthWheel.Content.Navigation;

/// <summary>
/// One piece of the route template: its name, the template folder it sits in, its spline's control points in world
/// coordinates (in spline order) and whether the spline runs the way the piece is driven.
/// </summary>
public sealed class RoutePiece
{
    public const string CityGroup = "City";
    public const string RoadsGroup = "Roads";
    public const string JunctionGroup = "Junction";

    public RoutePiece(string name, string group, Vector3[] points, bool straight)
    {
        Name = name;
        Group = group;
        Points = points;
        Straight = straight;
    }

    public string Name { get; }
    public string Group { get; }
    public Vector3[] Points { get; }
    public bool Straight { get; }

    /// <summary>The cities this piece leads to, per origin, both in the city enumeration's order.</summary>
    public SortedDictionary<int, SortedSet<int>> Serves { get; } = new();

    internal void Serve(string from, string to)
    {
        int a = World.RoadDistances.IndexOf(from), b = World.RoadDistances.IndexOf(to);
        if (!Serves.TryGetValue(a, out SortedSet<int>? set)) Serves[a] = set = new SortedSet<int>();
        set.Add(b);
    }
}
