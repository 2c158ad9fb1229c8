using FifthWheel.Game.Garage;

namespace FifthWheel.Content.Garage;

/// <summary>
/// What the dealership sells. Prices and durability rise with the level at which an entry is meant to be bought:
/// the starting truck and trailer are cheap and open from level 1, the heavy tandem-axle trucks and the special
/// trailers come last. Trailers are in ascending level order, the order the job board offers them in. Pictures are
/// rendered from the templates when the garage first opens.
/// </summary>
public static class GarageCatalogue
{
    /// <summary>The trucks in card order: (name, price, durability, level).</summary>
    public static readonly (string name, float price, int hp, int level)[] TruckTable =
    {
        ("Renault", 45000f, 700, 1),
        ("Daf", 62000f, 820, 2),
        ("Iveco", 78000f, 900, 4),
        ("Ford", 94000f, 980, 6),
        ("Volvo", 125000f, 1150, 8),
        ("Mercedes", 148000f, 1250, 10),
        ("Scania", 185000f, 1400, 12),
    };

    /// <summary>The trailers in ascending level order: (name, price, durability, level).</summary>
    public static readonly (string name, float price, int hp, int level)[] TrailerTable =
    {
        ("CurtainSide", 18000f, 400, 1),
        ("Container", 24000f, 450, 2),
        ("FlatBed", 27000f, 480, 3),
        ("Refrigerated", 34000f, 520, 4),
        ("Woods", 38000f, 560, 5),
        ("Tipper", 42000f, 600, 6),
        ("OpenTop", 46000f, 620, 7),
        ("FoodTank", 52000f, 660, 8),
        ("CementTank", 58000f, 700, 9),
        ("CarTransporter", 68000f, 760, 10),
        ("Gooseneck", 79000f, 820, 12),
        ("Overweight", 95000f, 900, 14),
    };

    /// <summary>Fresh truck entries (each scene's dealership holds its own, with its own pictures).</summary>
    public static TruckList.Truck[] Trucks() => Entries(TruckTable);

    /// <summary>Fresh trailer entries, ascending level.</summary>
    public static TruckList.Truck[] Trailers() => Entries(TrailerTable);

    /// <summary>Fills a dealership's arrays.</summary>
    public static void Fill(TruckList list)
    {
        list.Trucks = Trucks();
        list.Trailers = Trailers();
    }

    private static TruckList.Truck[] Entries((string name, float price, int hp, int level)[] table)
    {
        var list = new TruckList.Truck[table.Length];
        for (int i = 0; i < table.Length; i++)
        {
            (string name, float price, int hp, int level) = table[i];
            list[i] = new TruckList.Truck { Name = name, Price = price, Hp = hp, Level = level };
        }
        return list;
    }
}
