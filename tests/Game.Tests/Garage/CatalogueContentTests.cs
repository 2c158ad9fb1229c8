/*
 * Guards the garage's sales data: the truck and trailer catalogues must match the game's name
 * lists and keep the order that other code depends on. Both theories run once per folder value
 * from Lists, which picks the catalogue and, in the first theory, also prefixes the resource path
 * of the vehicle's template.
 */
using FifthWheel.Content.Garage;
using FifthWheel.Game.Core;
using FifthWheel.Game.Garage;
using FifthWheel.Game.Tests.Storage;

namespace FifthWheel.Game.Tests.Garage;

public sealed class CatalogueContentTests
{
    public static TheoryData<string> Lists => new() { "Truck/", "Trailer/" };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_truck_and_trailer_of_the_game_is_sold_once_with_a_template_and_a_Chinese_name(string folder)
    {
        using var p = new TestProfile(nameof(Every_truck_and_trailer_of_the_game_is_sold_once_with_a_template_and_a_Chinese_name) + folder.TrimEnd('/'), content: true);
        bool trucks = folder == "Truck/";
        TruckList.Truck[] list = trucks ? GarageCatalogue.Trucks() : GarageCatalogue.Trailers();
        IReadOnlyList<string> names = trucks ? Custom.TruckNames : Custom.TrailerNames;
        // Sorting both sides makes this independent of catalogue order, while a missing, extra or
        // duplicated name still fails because the sequences differ in length or content.
        Assert.Equal(names.OrderBy(n => n, StringComparer.Ordinal), list.Select(e => e.Name).OrderBy(n => n, StringComparer.Ordinal));
        foreach (TruckList.Truck e in list)
        {
            Assert.NotNull(Resources.Load(folder + e.Name));
            Assert.NotEqual("", TruckList.MY(e.Name));
            Assert.True(e.Price > 0f && e.Hp > 0 && e.Level >= 1, e.Name);
        }
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Price_durability_and_level_rise_together_from_the_cheap_starting_entry(string folder)
    {
        bool trucks = folder == "Truck/";
        TruckList.Truck[] list = trucks ? GarageCatalogue.Trucks() : GarageCatalogue.Trailers();
        // New players own this entry, so it has to stay first and at level 1.
        Assert.Equal(trucks ? Custom.StartingTruck : Custom.StartingTrailer, list[0].Name);
        Assert.Equal(1, list[0].Level);
        for (int i = 1; i < list.Length; i++)
        {
            // The job board offers trailers in this order and relies on the levels ascending.
            Assert.True(list[i].Level >= list[i - 1].Level, list[i].Name + " comes after a higher level");
            // Price and durability must rise strictly, whereas the level may repeat: levels 1, 1,
            // 2 pass, but two entries at the same price do not.
            Assert.True(list[i].Price > list[i - 1].Price, list[i].Name + " is not dearer than the entry before");
            Assert.True(list[i].Hp > list[i - 1].Hp, list[i].Name + " is not sturdier than the entry before");
        }
    }
}
