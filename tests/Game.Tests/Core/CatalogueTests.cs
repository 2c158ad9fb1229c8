/*
 * Pins the game's fixed data: the city enumeration, the truck and trailer names, their Chinese
 * display names and the tables that place upgrade parts on each truck. The tests only compare
 * static members with literal values, so they need no profile, scene or order. Lists and tables
 * are also checked against each other: a truck added to TruckNames needs a display name, and a
 * record for parts 1 and 2 in all three tables, or tests here fail.
 */
using FifthWheel.Game.Core;
using FifthWheel.Game.Garage;
using FifthWheel.Game.Jobs;

namespace FifthWheel.Game.Tests.Core;

public sealed class CatalogueTests
{
    /// <summary>
    /// Nine names in ascending value order that end at 8 leave only the values 0 to 8, with Berlin
    /// at 0. A city inserted before Vienna breaks this.
    /// </summary>
    [Fact]
    public void TheCitiesEnumerateInValueOrderUnderTheirInternalNames()
    {
        Assert.Equal(
            new[] { "Berlin", "Bremen", "Leipzig", "Frankfurt", "Prague", "Munich", "Milan", "Venice", "Vienna" },
            Enum.GetValues<Custom.Cities>().Select(c => c.ToString()));
        Assert.Equal(8, (int)Custom.Cities.Vienna);
        Assert.Equal(4, sizeof(Custom.Cities));
    }

    /// <summary>
    /// Both lookups run on the same rows, so a name changed in only one of them is caught. The
    /// match is exact: lower-case vienna, a truck's name and an empty text give an empty text, not
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("Berlin", "柏林")]
    [InlineData("Bremen", "不来梅")]
    [InlineData("Leipzig", "莱比锡市")]
    [InlineData("Frankfurt", "法兰克福")]
    [InlineData("Prague", "布拉格")]
    [InlineData("Munich", "慕尼黑")]
    [InlineData("Milan", "米兰")]
    [InlineData("Venice", "威尼斯")]
    [InlineData("Vienna", "维也纳")]
    [InlineData("vienna", "")]
    [InlineData("Renault", "")]
    [InlineData("", "")]
    public void CityNamesAreTheSameOnTheDashboardAndTheJobBoard(string city, string display)
    {
        Assert.Equal(display, Init.MY(city));
        Assert.Equal(display, JobList.MY(city));
    }

    /// <summary>
    /// Trucks and trailers share one lookup. The last two rows show that case counts and that a
    /// city is unknown to it.
    /// </summary>
    [Theory]
    [InlineData("Renault", "雷诺")]
    [InlineData("Daf", "达夫")]
    [InlineData("Iveco", "依维柯")]
    [InlineData("Volvo", "沃尔沃")]
    [InlineData("Ford", "福特")]
    [InlineData("Mercedes", "梅赛德斯")]
    [InlineData("Scania", "斯堪尼亚")]
    [InlineData("CurtainSide", "卷帘")]
    [InlineData("Container", "集装箱")]
    [InlineData("CarTransporter", "汽车运输")]
    [InlineData("CementTank", "水泥罐")]
    [InlineData("Refrigerated", "冷冻柜")]
    [InlineData("FoodTank", "食物罐")]
    [InlineData("Gooseneck", "鹅颈管")]
    [InlineData("Woods", "伍兹")]
    [InlineData("Overweight", "重型拖车")]
    [InlineData("FlatBed", "平板拖车")]
    [InlineData("Tipper", "翻斗车")]
    [InlineData("OpenTop", "敞篷车")]
    [InlineData("refrigerated", "")]
    [InlineData("Berlin", "")]
    public void TrucksAndTrailersHaveTheirChineseNames(string name, string display)
    {
        Assert.Equal(display, TruckList.MY(name));
    }

    [Fact]
    public void TheNameListsMatchTheDisplayNames()
    {
        Assert.Equal(7, Custom.TruckNames.Count);
        Assert.Equal(12, Custom.TrailerNames.Count);
        // An empty text is the lookup's answer for an unknown name, so this finds list entries
        // without a translation.
        Assert.All(Custom.TruckNames.Concat(Custom.TrailerNames), n => Assert.NotEqual("", TruckList.MY(n)));
        Assert.Equal(Custom.StartingTruck, Custom.TruckNames[0]);
        Assert.Equal(Custom.StartingTrailer, Custom.TrailerNames[0]);
    }

    [Fact]
    public void ThePlacementTablesHoldTheirRecordsInOrder()
    {
        Assert.Equal(14, Custom.TopItemsPos.Length);
        Assert.Equal(16, Custom.MiddleItemsPos.Length);
        Assert.Equal(21, Custom.BottomItemsPos.Length);

        // Samples across the tables, with both ends of the top one: index 13 is the last of 14,
        // and 20 the last of 21 below.
        AssertRecord(Custom.TopItemsPos[0], "Volvo", 1, new(-0.013f, 2.593f, 2.47f), new(0f, 0f, 0f), new(0.3938006f, 0.4525122f, 0.4525122f));
        AssertRecord(Custom.TopItemsPos[13], "Scania", 2, new(0f, 0.992f, 0.732f), new(0f, 0f, 180f), new(0.4200032f, 0.4785291f, 0.4785291f));
        AssertRecord(Custom.MiddleItemsPos[3], "Renault", 1, new(0f, 0.681f, 2.94f), new(-85.85101f, 0f, 180f), new(0.4525122f, 0.4525122f, 0.4525122f));
        AssertRecord(Custom.MiddleItemsPos[14], "Scania", 1, new(0f, 0.735f, 3.148f), new(-88.207f, -180f, 0f), new(0.3843321f, 0.4006127f, 0.4006127f));
        AssertRecord(Custom.BottomItemsPos[17], "Mercedes", 3, new(0f, -0.219f, 2.546f), new(3.048f, 0f, 180f), new(0.423035f, 0.3481652f, 0.6155945f));
        AssertRecord(Custom.BottomItemsPos[20], "Scania", 3, new(0f, -0.254f, 2.676f), new(0f, 0f, 180f), new(0.4360654f, 0.3481652f, 0.6155945f));

        // Every truck has parts 1 and 2 on every mount, and the item numbers stay within 1 to 3.
        foreach (Custom.UpgradePos[] table in new[] { Custom.TopItemsPos, Custom.MiddleItemsPos, Custom.BottomItemsPos })
        {
            Assert.All(table, r => Assert.InRange(r.item, 1, 3));
            foreach (string truck in Custom.TruckNames)
            {
                Assert.NotNull(Custom.FindUpgradePos(table, truck, 1));
                Assert.NotNull(Custom.FindUpgradePos(table, truck, 2));
            }
        }
    }

    /// <summary>
    /// A negative index stands for no match. Daf and Scania have no part 3 in the middle table, so
    /// callers must be ready for null.
    /// </summary>
    [Theory]
    [InlineData("Daf", 3, -1)]
    [InlineData("Scania", 3, -1)]
    [InlineData("Renault", 3, 5)]
    [InlineData("Mercedes", 2, 13)]
    [InlineData("daf", 1, -1)]
    [InlineData("Daf", 0, -1)]
    public void TheMiddlePartLookupTakesTheFirstMatchOrNothing(string truck, int item, int index)
    {
        Custom.UpgradePos? found = Custom.FindUpgradePos(Custom.MiddleItemsPos, truck, item);
        // Compares references: the lookup hands out the table's own record, so changing the result
        // would change the table.
        if (index < 0) Assert.Null(found);
        else Assert.Same(Custom.MiddleItemsPos[index], found);
    }

    /// <summary>
    /// Records 12 and 13 share position, rotation and scale, so only a reference check can tell
    /// them apart. Part 1 resolves to 12 here, and part 2 to 13 in the theory above.
    /// </summary>
    [Fact]
    public void TheIdenticalMercedesRecordsResolveToTheFirst()
    {
        Custom.UpgradePos a = Custom.MiddleItemsPos[12], b = Custom.MiddleItemsPos[13];
        Assert.Equal((a.pos, a.rot, a.scale), (b.pos, b.rot, b.scale));
        Assert.Same(a, Custom.FindUpgradePos(Custom.MiddleItemsPos, "Mercedes", 1));
    }

    private static void AssertRecord(Custom.UpgradePos r, string truck, int item, Vector3 pos, Vector3 rot, Vector3 scale)
    {
        Assert.Equal(truck, r.truck);
        Assert.Equal(item, r.item);
        Assert.Equal(pos, r.pos);
        Assert.Equal(rot, r.rot);
        Assert.Equal(scale, r.scale);
    }
}
