namespace FifthWheel.Content.World;

/// <summary>
/// Road distances in kilometres between the nine cities, as a truck would drive them across Europe (rounded).
/// The job board offers these figures; the route's progress maps the in-game road length onto them.
/// </summary>
public static class RoadDistances
{
    /// <summary>The cities in the order of the game's city enumeration.</summary>
    public static readonly string[] Cities =
    {
        "Berlin", "Bremen", "Leipzig", "Frankfurt", "Prague", "Munich", "Milan", "Venice", "Vienna",
    };

    // Upper triangle, one line per pair, so each figure is written once and the table is symmetric by construction.
    private static readonly (string A, string B, int Km)[] Pairs =
    {
        ("Berlin", "Bremen", 390), ("Berlin", "Leipzig", 190), ("Berlin", "Frankfurt", 545), ("Berlin", "Prague", 350),
        ("Berlin", "Munich", 585), ("Berlin", "Milan", 1035), ("Berlin", "Venice", 1110), ("Berlin", "Vienna", 680),
        ("Bremen", "Leipzig", 360), ("Bremen", "Frankfurt", 445), ("Bremen", "Prague", 620), ("Bremen", "Munich", 750),
        ("Bremen", "Milan", 1080), ("Bremen", "Venice", 1180), ("Bremen", "Vienna", 1040),
        ("Leipzig", "Frankfurt", 395), ("Leipzig", "Prague", 255), ("Leipzig", "Munich", 430), ("Leipzig", "Milan", 890),
        ("Leipzig", "Venice", 860), ("Leipzig", "Vienna", 570),
        ("Frankfurt", "Prague", 510), ("Frankfurt", "Munich", 395), ("Frankfurt", "Milan", 690),
        ("Frankfurt", "Venice", 840), ("Frankfurt", "Vienna", 720),
        ("Prague", "Munich", 380), ("Prague", "Milan", 880), ("Prague", "Venice", 770), ("Prague", "Vienna", 335),
        ("Munich", "Milan", 490), ("Munich", "Venice", 540), ("Munich", "Vienna", 435),
        ("Milan", "Venice", 270), ("Milan", "Vienna", 860),
        ("Venice", "Vienna", 610),
    };

    private static readonly int[,] Table = BuildTable();

    /// <summary>The index of a city in <see cref="Cities"/>, or -1.</summary>
    public static int IndexOf(string city) => Array.IndexOf(Cities, city);

    /// <summary>The road distance in km between two cities; 0 from a city to itself; -1 when a name is unknown.</summary>
    public static int Km(string from, string to)
    {
        int a = IndexOf(from), b = IndexOf(to);
        return a < 0 || b < 0 ? -1 : Table[a, b];
    }

    /// <summary>The destinations a depot offers jobs to: every other city, in enumeration order, with its distance.</summary>
    public static CityDestination[] Destinations(string from)
    {
        int a = IndexOf(from);
        if (a < 0) return Array.Empty<CityDestination>();
        var list = new CityDestination[Cities.Length - 1];
        int n = 0;
        for (int b = 0; b < Cities.Length; b++)
            if (b != a) list[n++] = new CityDestination(Cities[b], Table[a, b]);
        return list;
    }

    private static int[,] BuildTable()
    {
        var t = new int[Cities.Length, Cities.Length];
        foreach (var (a, b, km) in Pairs)
        {
            int i = Array.IndexOf(Cities, a), j = Array.IndexOf(Cities, b);
            t[i, j] = km;
            t[j, i] = km;
        }
        return t;
    }
}
