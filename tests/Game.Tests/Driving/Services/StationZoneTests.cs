/*
 * Checks the stations as they are placed in the real main scene, where the truck's own movement
 * has to fire the triggers. It first looks up the repair bay and the pumps of every city by path,
 * then moves the truck into Berlin's pumps and out again while watching the dialog, the entry
 * latch and the advert count.
 */
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Condition;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Ads;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.Services;

public sealed class StationZoneTests
{
    [Fact]
    public void Every_depot_has_a_repair_bay_and_pumps_and_driving_in_offers_once_until_the_truck_leaves()
    {
        using var p = new TestProfile(nameof(Every_depot_has_a_repair_bay_and_pumps_and_driving_in_offers_once_until_the_truck_leaves), content: true, seed: 7);
        GameHost h = p.Host;
        // Set before the scene loads, so that its start-up already sees a profile that is past the
        // first run.
        Prefs.FirstRun = false;
        h.LoadScene(ContentRegistry.MainScene);
        h.Step();
        foreach (Custom.Cities city in Enum.GetValues<Custom.Cities>())
        {
            string yard = "Map/Cities/" + city + "/" + city + "Repair/";
            RepairAndGas repair = h.FindAny(yard + "Repair")!.GetComponent<RepairAndGas>()!;
            RepairAndGas gas = h.FindAny(yard + "Gas")!.GetComponent<RepairAndGas>()!;
            Assert.Equal("Repair", repair.Type);
            // Only the word "Repair" is checked as a type; for the pumps it is enough that theirs
            // differs.
            Assert.NotEqual("Repair", gas.Type);
            Assert.Equal(1f, repair.price);
            Assert.Equal(1f, gas.price);
        }

        // The player starts in Berlin's depot: drive (teleport) into its pumps, then out again.
        VehicleController truck = Object.FindObjectOfType<VehicleController>()!;
        Transform pumps = h.FindAny("Map/Cities/Berlin/BerlinRepair/Gas")!.transform;
        GameObject dialog = h.FindAny("UI/RepairGas")!;
        Assert.False(dialog.activeSelf);
        // The counter is compared with this starting value, so adverts shown earlier do not
        // matter.
        int ads = AdService.NativeAdsShown;
        truck.transform.position = new Vector3(pumps.position.x, 0.6f, pumps.position.z);
        // The move only changes the transform; the trigger callbacks need stepped frames before
        // they can react.
        h.Step(3);
        Assert.True(dialog.activeSelf);
        Assert.True(pumps.GetComponent<RepairAndGas>()!.hasEntered);
        Assert.Equal(ads + 1, AdService.NativeAdsShown);
        // Thirty more frames inside the zone must not bring a second offer.
        h.Step(30);
        Assert.Equal(ads + 1, AdService.NativeAdsShown);

        // 400 units along z takes the truck clear of the zone, which has to close the dialog and
        // reset the latch.
        truck.transform.position += new Vector3(0f, 0f, 400f);
        h.Step(3);
        Assert.False(dialog.activeSelf);
        Assert.False(pumps.GetComponent<RepairAndGas>()!.hasEntered);
    }
}
