/*
 * Tests the roadside service for a truck that is wrecked or out of fuel, on the driving UI rig. A
 * test brings about the breakdown, opens the offer dialog from the dashboard, then pays or watches
 * a video, and checks money, gauges, stored levels and engine. Paying costs the work plus a 500
 * fee, while the advert is free. Prefs and AdService are static, so the rig is created before any
 * of them is set.
 */
using FifthWheel.Engine.Physics;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Condition;
using FifthWheel.Game.Tests.Driving.Controls;
using FifthWheel.Packages.Ads;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.Services;

public sealed class RoadsideTests
{
    /// <summary>
    /// Lowers the damage gauge to 0.06 so that a single hit finishes the truck, then calls the
    /// collision handler by hand with a closing speed of 8. No physics contact is needed, so the
    /// wall's position does not matter.
    /// </summary>
    private static void Wreck(DrivingUiRig rig)
    {
        var wall = new GameObject("Wall");
        Collider c = wall.AddComponent<BoxCollider>();
        rig.Gauge("TruckDamage").fillAmount = 0.06f;
        rig.Truck.GetComponent<TruckDamage>()!.OnCollisionEnter(new Collision { collider = c, relativeVelocity = new Vector3(0f, 0f, -8f) });
    }

    /// <summary>
    /// Gives the start 2.5 seconds and insists that it worked. Otherwise a later check that the
    /// wreck stopped the engine would pass on an engine that never ran.
    /// </summary>
    private static void StartEngine(DrivingUiRig rig)
    {
        rig.Truck.KillOrStartEngine(false);
        rig.Host.Run(2.5f);
        Assert.True(rig.Truck.engineRunning);
    }

    [Fact]
    public void A_wrecked_truck_is_repaired_by_the_roadside_service_for_the_repair_and_the_fee_and_its_engine_runs_again()
    {
        using var rig = new DrivingUiRig(nameof(A_wrecked_truck_is_repaired_by_the_roadside_service_for_the_repair_and_the_fee_and_its_engine_runs_again));
        StartEngine(rig);
        Wreck(rig);
        rig.Host.Run(2f);
        VehicleController truck = rig.Truck;
        Assert.False(truck.engineRunning);
        // The stored value counts condition, not harm: 0 is a wreck and 1, reached after the
        // repair, is a whole truck.
        Assert.Equal(0f, Prefs.TruckDamage);
        GameObject wreck = rig.Find("UI/DashBoard/TruckDamage/Wreck");

        // The start/stop switch is dead while wrecked.
        rig.Dash.OnClick("StartStop");
        // As long as a normal start is given, so a start that was merely slow would still show up.
        rig.Host.Run(2.5f);
        Assert.False(truck.engineRunning);

        rig.Click("UI/DashBoard/TruckDamage/Wreck/Button");
        Assert.True(rig.Dialog().activeSelf);
        Assert.Equal(1, AdService.NativeAdsShown);
        // The button shows the sum, 500 for the repair and 500 for the fee; the dialog text lists
        // them separately.
        Assert.Equal("支付 " + VandoTools.MoneyStr(1000f, false), rig.Text("UI/RepairGas/Bg/Pay/Text"));
        Assert.Equal("看视频", rig.Text("UI/RepairGas/Bg/Watch/Text"));
        Assert.Equal("呼叫协助服务？\n\n 这要花很多钱 " + VandoTools.MoneyStr(500f, false) + "修理和 " + VandoTools.MoneyStr(500f, false) +
            " 服务费 \r\n\r\n 或者，你也可以观看广告视频 <color=#008000ff>免费</color> 修理", rig.Text("UI/RepairGas/Bg/Text"));

        float money = Prefs.Money;
        rig.Click("UI/RepairGas/Bg/Pay");
        // Everything up to the stored damage is settled within the click. Only the engine needs
        // time, so frames run before it is checked.
        Assert.Equal(money - 1000f, Prefs.Money);
        Assert.Equal(1000f, Prefs.MoneySpent);
        Assert.False(wreck.activeSelf);
        Assert.False(rig.Dialog().activeSelf);
        Assert.False(rig.Dash.isWreckOrFuelOut);
        Assert.Equal(1f, rig.Gauge("TruckDamage").fillAmount);
        Assert.Equal(1f, Prefs.TruckDamage);
        rig.Host.Run(2.5f);
        Assert.True(truck.engineRunning);

        // The switch works again once the wreck is cleared, and it stops the engine without a
        // frame passing.
        rig.Dash.OnClick("StartStop");
        Assert.False(truck.engineRunning);
    }

    [Fact]
    public void Roadside_fuel_is_priced_from_the_stored_level_and_the_advert_path_is_free_and_starts_the_engine_silently()
    {
        using var rig = new DrivingUiRig(nameof(Roadside_fuel_is_priced_from_the_stored_level_and_the_advert_path_is_free_and_starts_the_engine_silently));
        ServiceRig.HoldVideos();
        // The stored level and the gauge differ on purpose. The price follows the stored 0.4: the
        // missing 0.6 costs 648, and with the fee of 500 the total is 1148. The empty gauge would
        // give a higher price.
        Prefs.Fuel = 0.4f;
        rig.Gauge("Fuel").fillAmount = 0f;
        rig.Gauges.FuelRunOut();
        Assert.True(rig.Dash.isWreckOrFuelOut);

        rig.Click("UI/DashBoard/Fuel/FuelRunOut/Button");
        Assert.Equal("支付 " + VandoTools.MoneyStr(1148f, false), rig.Text("UI/RepairGas/Bg/Pay/Text"));
        Assert.Equal("观看视频", rig.Text("UI/RepairGas/Bg/Watch/Text"));
        Assert.Equal("呼叫协助服务？\n\n 这要花很多钱 " + VandoTools.MoneyStr(648f, false) + " 燃料和 " + VandoTools.MoneyStr(500f, false) +
            " 服务费 \r\n\r\n 或者，你也可以观看广告视频 <color=#008000ff>免费</color> 燃料", rig.Text("UI/RepairGas/Bg/Text"));

        float money = Prefs.Money;
        rig.Click("UI/RepairGas/Bg/Watch");
        // An abandoned video must leave the notice and the empty gauge as they were; the same
        // request can still be completed afterwards.
        AdService.AbandonVideo();
        Assert.True(rig.Find("UI/DashBoard/Fuel/FuelRunOut").activeSelf);
        Assert.Equal(0f, rig.Gauge("Fuel").fillAmount);

        AdService.CompleteVideo();
        Assert.Equal(money, Prefs.Money);
        Assert.Equal(0f, Prefs.MoneySpent);
        Assert.Equal(1f, Prefs.Fuel);
        Assert.Equal(1f, rig.Gauge("Fuel").fillAmount);
        Assert.False(rig.Host.FindAny("UI/DashBoard/Fuel/FuelRunOut")!.activeSelf);
        Assert.False(rig.Dash.isWreckOrFuelOut);
        // Checked before any frame runs, so a sound object that had already finished and gone
        // cannot be mistaken for a silent start.
        Assert.False(ServiceRig.HasDescendant(rig.Truck.transform, "Engine Start AudioSource"), "the advert start is silent");
        rig.Host.Run(2.5f);
        Assert.True(rig.Truck.engineRunning);
    }

    [Fact]
    public void Paying_for_roadside_fuel_charges_fuel_and_fee_even_into_debt()
    {
        using var rig = new DrivingUiRig(nameof(Paying_for_roadside_fuel_charges_fuel_and_fee_even_into_debt));
        Prefs.Fuel = 0.4f;
        Prefs.Money = 100f;
        rig.Dash.OnClick("FuelRunOut");
        rig.Click("UI/RepairGas/Bg/Pay");
        // Too little money does not block the call: 100 - 1148 leaves -1048.
        Assert.Equal(100f - 1148f, Prefs.Money);
        Assert.Equal(1148f, Prefs.MoneySpent);
        Assert.True(ServiceRig.HasDescendant(rig.Truck.transform, "Engine Start AudioSource"), "a paid call starts the engine with its sound");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_direct_advert_buttons_repair_or_refuel_for_free_at_the_moment_of_the_reward(bool fuel)
    {
        using var rig = new DrivingUiRig(nameof(The_direct_advert_buttons_repair_or_refuel_for_free_at_the_moment_of_the_reward) + fuel);
        ServiceRig.HoldVideos();
        if (fuel) rig.Dash.FreeFuel();
        else rig.Dash.FreeTruckDamage();
        // Both levels are set after the click and before the reward. A refill made at the click
        // would be overwritten by 0.1, so a final 1 proves it happens on completion, and the other
        // level staying at 0.1 proves it is left alone.
        Prefs.Fuel = 0.1f;
        Prefs.TruckDamage = 0.1f;
        float money = Prefs.Money;
        AdService.CompleteVideo();
        Assert.Equal(money, Prefs.Money);
        Assert.Equal(0f, Prefs.MoneySpent);
        Assert.Equal(fuel ? 1f : 0.1f, Prefs.Fuel);
        Assert.Equal(fuel ? 0.1f : 1f, Prefs.TruckDamage);
    }
}
