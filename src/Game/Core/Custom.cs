/*
 * Holds the game's fixed names and the placement tables for cosmetic truck parts, all of it static
 * data shared through one class. City and vehicle names are plain strings that double as lookup
 * keys, so the display-name methods turn a known name into its Chinese text and anything else into
 * an empty string. For parts, Init.FitPart picks the table that belongs to a mount point, asks
 * FindUpgradePos for the record of the truck and part number, and has that record place the newly
 * made part through ApplyTo. The names also form scene paths and resource paths elsewhere, so a
 * rename has to be carried through all of those.
 */
namespace FifthWheel.Game.Core;

/// <summary>
/// The game's fixed vocabulary: the cities, the trucks and trailers by their internal names with the Chinese names
/// the player reads, and where each cosmetic part sits on each truck model. Built once, never changed.
/// </summary>
public static class Custom
{
    /// <summary>The nine cities; a value's name is the city's internal name, as stored in the profile.</summary>
    public enum Cities
    {
        /// <summary>
        /// Member names carry meaning at run time: CopyServing compares ToString() of these values
        /// with the job's origin and destination strings, so a renamed member stops matching and
        /// its road and junction pieces are left out of the route. The explicit numbers keep each
        /// value the same if the members are reordered. Zero is Berlin, so a Cities field that was
        /// not set reads as Berlin.
        /// </summary>
        Berlin = 0,
        Bremen = 1,
        Leipzig = 2,
        Frankfurt = 3,
        Prague = 4,
        Munich = 5,
        Milan = 6,
        Venice = 7,
        /// <summary>
        /// A further city needs more than a member here: an entry in CityDisplayNames, or its
        /// display name is empty, and matching objects in the route template and the scene. For
        /// Vienna, SetNavigation looks for "City/ViennaExit" or "City/ViennaEnter" and for
        /// "Areas/DeliverAreas/Vienna" when it is the destination, and throws if one it needs is
        /// missing.
        /// </summary>
        Vienna = 8,
    }

    /// <summary>Where one cosmetic part sits on one truck model, under its mount point.</summary>
    public sealed class UpgradePos
    {
        /// <summary>Internal truck name.</summary>
        public readonly string truck;

        /// <summary>Part number, 1 to 3.</summary>
        public readonly int item;

        /// <summary>Local position under the mount point.</summary>
        public readonly Vector3 pos;

        /// <summary>Local rotation as Euler angles in degrees.</summary>
        public readonly Vector3 rot;

        /// <summary>Local scale.</summary>
        public readonly Vector3 scale;

        /// <summary>
        /// Stores the values without checking them. A misspelt truck name or a wrong part number
        /// therefore raises no error; the record simply fails to match in FindUpgradePos. The
        /// fields are readonly because the one record is handed to every caller that looks it up.
        /// </summary>
        public UpgradePos(string truck, int item, Vector3 pos, Vector3 rot, Vector3 scale)
        {
            this.truck = truck;
            this.item = item;
            this.pos = pos;
            this.rot = rot;
            this.scale = scale;
        }

        /// <summary>Places a fitted part: local position, rotation from the Euler angles, and scale.</summary>
        public void ApplyTo(Transform part)
        {
            // All three values are relative to the parent, so the part must already hang under its
            // mount point, as FitPart ensures by instantiating it there first. The mount points
            // have their own frames: roof part 1 is at y 2.593 for Volvo but y -0.797 with a 90
            // degree pitch for Renault, so numbers can't be carried from one truck to another.
            part.localPosition = pos;
            part.localRotation = Quaternion.Euler(rot);
            // Replaces the template's own scale rather than multiplying it. Many records scale the
            // axes differently, so the three components can't be reduced to a single factor.
            part.localScale = scale;
        }
    }

    /// <summary>
    /// The first record of <paramref name="table"/> for that truck and part number, or null: the part then keeps
    /// the placement its template brings.
    /// </summary>
    public static UpgradePos? FindUpgradePos(UpgradePos[] table, string truck, int item)
    {
        // A linear scan is enough for tables of at most 21 records. The earliest match wins, so a
        // second record for the same truck and part number would have no effect. An empty table
        // gives null, while a null table throws.
        for (int i = 0; i < table.Length; i++)
        {
            UpgradePos p = table[i];
            // Both keys must match, and the name is compared exactly, so "volvo" doesn't find
            // "Volvo". A null truck name matches no record and doesn't throw.
            if (p.item == item && string.Equals(p.truck, truck, StringComparison.Ordinal)) return p;
        }
        // A missing record is a normal result, not an error. For Daf with middle part 3 the scan
        // passes Daf's records for parts 1 and 2 and ends here; FitPart then skips ApplyTo through
        // its null-conditional call and the part stays as instantiated.
        return null;
    }

    /// <summary>The truck everyone starts with.</summary>
    public const string StartingTruck = "Renault";

    /// <summary>The trailer everyone starts with.</summary>
    public const string StartingTrailer = "CurtainSide";

    /// <summary>The seven trucks' internal names, in catalogue order.</summary>
    public static readonly IReadOnlyList<string> TruckNames = new[] { "Renault", "Daf", "Iveco", "Volvo", "Ford", "Mercedes", "Scania" };

    /// <summary>The twelve trailers' internal names, in catalogue order.</summary>
    public static readonly IReadOnlyList<string> TrailerNames = new[]
    {
        "CurtainSide", "Container", "CarTransporter", "CementTank", "Refrigerated", "FoodTank",
        "Gooseneck", "Woods", "Overweight", "FlatBed", "Tipper", "OpenTop",
    };

    /// <summary>
    /// Keys must be spelled exactly like the members of Cities, because nothing ties the two
    /// together at compile time and a mismatch shows up as an empty name. The indexer form of the
    /// initializer lets a repeated key silently overwrite the earlier entry instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, string> CityDisplayNames = new(StringComparer.Ordinal)
    {
        ["Berlin"] = "柏林",
        ["Bremen"] = "不来梅",
        ["Leipzig"] = "莱比锡市",
        ["Frankfurt"] = "法兰克福",
        ["Prague"] = "布拉格",
        ["Munich"] = "慕尼黑",
        ["Milan"] = "米兰",
        ["Venice"] = "威尼斯",
        ["Vienna"] = "维也纳",
    };

    /// <summary>
    /// Trucks and trailers share this one map, so a name can't be used for both with different
    /// texts. It covers the 7 entries of TruckNames and the 12 of TrailerNames; a name added to
    /// either list needs its entry here too, or VehicleDisplayName returns an empty string for it.
    /// </summary>
    private static readonly Dictionary<string, string> VehicleDisplayNames = new(StringComparer.Ordinal)
    {
        ["Renault"] = "雷诺",
        ["Daf"] = "达夫",
        ["Iveco"] = "依维柯",
        ["Volvo"] = "沃尔沃",
        ["Ford"] = "福特",
        ["Mercedes"] = "梅赛德斯",
        ["Scania"] = "斯堪尼亚",
        ["CurtainSide"] = "卷帘",
        ["Container"] = "集装箱",
        ["CarTransporter"] = "汽车运输",
        ["CementTank"] = "水泥罐",
        ["Refrigerated"] = "冷冻柜",
        ["FoodTank"] = "食物罐",
        ["Gooseneck"] = "鹅颈管",
        ["Woods"] = "伍兹",
        ["Overweight"] = "重型拖车",
        ["FlatBed"] = "平板拖车",
        ["Tipper"] = "翻斗车",
        ["OpenTop"] = "敞篷车",
    };

    /// <summary>The Chinese name of a city's internal name; "" for anything else (exact, case-sensitive).</summary>
    public static string CityDisplayName(string? city)
        => city != null && CityDisplayNames.TryGetValue(city, out string? name) ? name : "";

    /// <summary>The Chinese name of a truck's or trailer's internal name; "" for anything else.</summary>
    public static string VehicleDisplayName(string? vehicle)
        => vehicle != null && VehicleDisplayNames.TryGetValue(vehicle, out string? name) ? name : "";

    // Part placement per mount point, looked up first-match by FindUpgradePos.

    public static readonly UpgradePos[] TopItemsPos =
    {
        new("Volvo", 1, new Vector3(-0.013f, 2.593f, 2.47f), new Vector3(0f, 0f, 0f), new Vector3(0.3938006f, 0.4525122f, 0.4525122f)),
        new("Volvo", 2, new Vector3(-0.013f, 2.66f, 2.53f), new Vector3(0f, 0f, 180f), new Vector3(0.3938006f, 0.4525122f, 0.4525122f)),
        new("Renault", 1, new Vector3(-0.004f, -0.797f, 0.779f), new Vector3(90f, 0f, 0f), new Vector3(0.4251617f, 0.4525122f, 0.4525122f)),
        new("Renault", 2, new Vector3(-0.004f, -0.844f, 0.821f), new Vector3(90f, 180f, 0f), new Vector3(0.4251617f, 0.4525122f, 0.4525122f)),
        new("Daf", 1, new Vector3(-0.004f, -0.606f, 1.277f), new Vector3(90f, 0f, 0f), new Vector3(0.3940265f, 0.4107178f, 0.4107178f)),
        new("Daf", 2, new Vector3(-0.004f, -0.661f, 1.304f), new Vector3(90f, 180f, 0f), new Vector3(0.3940265f, 0.4107178f, 0.4107178f)),
        new("Iveco", 1, new Vector3(-0.004f, -0.661f, 0.671f), new Vector3(90f, 0f, 0f), new Vector3(0.4100417f, 0.4274114f, 0.4274114f)),
        new("Iveco", 2, new Vector3(-0.004f, -0.635f, 0.788f), new Vector3(90f, 0f, 180f), new Vector3(0.4271807f, 0.4452764f, 0.4452764f)),
        new("Ford", 1, new Vector3(-0.004f, -0.608f, 0.924f), new Vector3(90f, 0f, 0f), new Vector3(0.3843321f, 0.4006127f, 0.4006127f)),
        new("Ford", 2, new Vector3(-0.004f, -0.593f, 0.969f), new Vector3(90f, 0f, 180f), new Vector3(0.3887345f, 0.4052016f, 0.4052016f)),
        new("Mercedes", 1, new Vector3(0f, 1.149f, 0.514f), new Vector3(0f, 0f, 0f), new Vector3(0.3938006f, 0.4525122f, 0.4525122f)),
        new("Mercedes", 2, new Vector3(0f, 1.247f, 0.563f), new Vector3(0f, 0f, 180f), new Vector3(0.3780486f, 0.4344117f, 0.4344117f)),
        new("Scania", 1, new Vector3(0f, 0.956f, 0.715f), new Vector3(0f, 0f, 0f), new Vector3(0.4036791f, 0.4525122f, 0.4525122f)),
        new("Scania", 2, new Vector3(0f, 0.992f, 0.732f), new Vector3(0f, 0f, 180f), new Vector3(0.4200032f, 0.4785291f, 0.4785291f)),
    };

    /// <summary>
    /// Used for the mount "Chassis/Upgrade/Middle". Every truck has records for parts 1 and 2, but
    /// only Volvo and Renault have one for part 3, which sits 0.64168 off centre on x and without
    /// the steep x pitch of the others. Mercedes lists the same placement for parts 1 and 2; both
    /// records are needed, since the lookup matches the exact part number and doesn't fall back to
    /// another.
    /// </summary>
    public static readonly UpgradePos[] MiddleItemsPos =
    {
        new("Volvo", 1, new Vector3(0f, 0.356f, 3.128f), new Vector3(-85.755f, 0f, 180f), new Vector3(0.4525122f, 0.4525122f, 0.4525122f)),
        new("Volvo", 2, new Vector3(0f, 0.531f, 3.11f), new Vector3(-87.006f, 0f, 180f), new Vector3(0.414732f, 0.414732f, 0.414732f)),
        new("Volvo", 3, new Vector3(0.64168f, 0.461f, 1.3107f), new Vector3(0f, -180f, 0f), new Vector3(0.3587642f, 0.4172243f, 0.4172243f)),
        new("Renault", 1, new Vector3(0f, 0.681f, 2.94f), new Vector3(-85.85101f, 0f, 180f), new Vector3(0.4525122f, 0.4525122f, 0.4525122f)),
        new("Renault", 2, new Vector3(0f, 0.877f, 2.94f), new Vector3(-87.553f, 0f, 180f), new Vector3(0.4525122f, 0.4525122f, 0.4525122f)),
        new("Renault", 3, new Vector3(0.64168f, 0.343f, 1.3107f), new Vector3(0f, -180f, 0f), new Vector3(0.3587642f, 0.4172243f, 0.4172243f)),
        new("Daf", 1, new Vector3(0f, 0.68f, 3.128f), new Vector3(-85.755f, 0f, 180f), new Vector3(0.4525122f, 0.4525122f, 0.4525122f)),
        new("Daf", 2, new Vector3(0f, 0.697f, 3.11f), new Vector3(-87.006f, 0f, 180f), new Vector3(0.414732f, 0.414732f, 0.414732f)),
        new("Iveco", 1, new Vector3(0f, 0.68f, 3.385f), new Vector3(-86.86f, 0f, 180f), new Vector3(0.4525122f, 0.4525122f, 0.4525122f)),
        new("Iveco", 2, new Vector3(0f, 0.697f, 3.358f), new Vector3(-87.006f, 0f, 180f), new Vector3(0.414732f, 0.414732f, 0.414732f)),
        new("Ford", 1, new Vector3(0f, 0.548f, 3.365f), new Vector3(-86.86f, 0f, 180f), new Vector3(0.4525122f, 0.4525122f, 0.4525122f)),
        new("Ford", 2, new Vector3(0f, 0.593f, 3.353f), new Vector3(-87.006f, 0f, 180f), new Vector3(0.414732f, 0.414732f, 0.414732f)),
        new("Mercedes", 1, new Vector3(0f, 0.735f, 3.089f), new Vector3(-93.384f, 180f, 0f), new Vector3(0.3843321f, 0.4006127f, 0.4006127f)),
        new("Mercedes", 2, new Vector3(0f, 0.735f, 3.089f), new Vector3(-93.384f, 180f, 0f), new Vector3(0.3843321f, 0.4006127f, 0.4006127f)),
        new("Scania", 1, new Vector3(0f, 0.735f, 3.148f), new Vector3(-88.207f, -180f, 0f), new Vector3(0.3843321f, 0.4006127f, 0.4006127f)),
        new("Scania", 2, new Vector3(0f, 0.735f, 3.127f), new Vector3(-90.68f, -180f, 0f), new Vector3(0.3843321f, 0.4006127f, 0.4006127f)),
    };

    /// <summary>
    /// Used for the mount "Chassis/Upgrade/Bottom", with all three parts recorded for each of the
    /// seven trucks. Part 1 is pitched by roughly -86 to -91 degrees about x, while parts 2 and 3
    /// stay within 4 degrees of zero, so mixing up part numbers would turn a part by about a right
    /// angle. Parts 2 and 3 often differ by just a few hundredths: on Volvo, z goes from 2.475 to
    /// 2.512 and the rest is equal.
    /// </summary>
    public static readonly UpgradePos[] BottomItemsPos =
    {
        new("Volvo", 1, new Vector3(-0.012f, -0.322f, 2.727f), new Vector3(-85.755f, 0f, 180f), new Vector3(0.4197269f, 0.4525122f, 0.4525122f)),
        new("Volvo", 2, new Vector3(-0.013f, -0.343f, 2.475f), new Vector3(0f, 0f, 180f), new Vector3(0.4342152f, 0.414732f, 0.7637316f)),
        new("Volvo", 3, new Vector3(-0.013f, -0.343f, 2.512f), new Vector3(0f, 0f, 180f), new Vector3(0.4342152f, 0.414732f, 0.7637316f)),
        new("Renault", 1, new Vector3(-0.04f, -0.283f, 2.636f), new Vector3(-85.755f, 0f, 180f), new Vector3(0.46147f, 0.241523f, 0.4525122f)),
        new("Renault", 2, new Vector3(-0.025f, -0.257f, 2.526f), new Vector3(0f, 0f, 180f), new Vector3(0.4602681f, 0.4396159f, 0.4637209f)),
        new("Renault", 3, new Vector3(-0.025f, -0.211f, 2.563f), new Vector3(0f, 0f, 180f), new Vector3(0.4602681f, 0.4396159f, 0.4637209f)),
        new("Daf", 1, new Vector3(-0.003f, -0.219f, 2.729f), new Vector3(-88.832f, 0f, 180f), new Vector3(0.4366862f, 0.3703886f, 0.4525122f)),
        new("Daf", 2, new Vector3(-0.013f, -0.224f, 2.475f), new Vector3(0f, 0f, 180f), new Vector3(0.4342152f, 0.414732f, 0.7637316f)),
        new("Daf", 3, new Vector3(-0.013f, -0.245f, 2.512f), new Vector3(0f, 0f, 180f), new Vector3(0.4342152f, 0.414732f, 0.7637316f)),
        new("Iveco", 1, new Vector3(-0.003f, -0.276f, 2.949f), new Vector3(-88.832f, 0f, 180f), new Vector3(0.4500372f, 0.3703886f, 0.4525122f)),
        new("Iveco", 2, new Vector3(-0.013f, -0.272f, 2.711f), new Vector3(0f, 0f, 180f), new Vector3(0.4664843f, 0.414732f, 0.7637316f)),
        new("Iveco", 3, new Vector3(-0.013f, -0.251f, 2.773f), new Vector3(0f, 0f, 180f), new Vector3(0.462579f, 0.414732f, 0.7637316f)),
        new("Ford", 1, new Vector3(-0.003f, -0.317f, 2.883f), new Vector3(-88.832f, 0f, 180f), new Vector3(0.4682405f, 0.4356198f, 0.4800702f)),
        new("Ford", 2, new Vector3(-0.013f, -0.325f, 2.695f), new Vector3(0f, 0f, 180f), new Vector3(0.4793704f, 0.4230267f, 0.7790062f)),
        new("Ford", 3, new Vector3(-0.013f, -0.294f, 2.81f), new Vector3(0f, 0f, 180f), new Vector3(0.4690492f, 0.4579231f, 0.6577144f)),
        new("Mercedes", 1, new Vector3(0f, -0.188f, 2.679f), new Vector3(-88.832f, 0f, 180f), new Vector3(0.423035f, 0.3481652f, 0.4253614f)),
        new("Mercedes", 2, new Vector3(0f, -0.218f, 2.564f), new Vector3(0f, 0f, 180f), new Vector3(0.423035f, 0.3481652f, 0.5323175f)),
        new("Mercedes", 3, new Vector3(0f, -0.219f, 2.546f), new Vector3(3.048f, 0f, 180f), new Vector3(0.423035f, 0.3481652f, 0.6155945f)),
        new("Scania", 1, new Vector3(0f, -0.241f, 2.834f), new Vector3(-90.715f, 0f, 180f), new Vector3(0.4314957f, 0.3551285f, 0.4338686f)),
        new("Scania", 2, new Vector3(0f, -0.276f, 2.686f), new Vector3(-1.599f, 0f, 180f), new Vector3(0.4409923f, 0.3481652f, 0.5686393f)),
        new("Scania", 3, new Vector3(0f, -0.254f, 2.676f), new Vector3(0f, 0f, 180f), new Vector3(0.4360654f, 0.3481652f, 0.6155945f)),
    };
}
