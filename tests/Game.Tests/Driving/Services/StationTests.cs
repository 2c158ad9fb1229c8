/*
 * Checks the price, payment, advert and visit rules of the repair and fuel stations through their
 * dialog. Each test builds a rig, sets a gauge with Level, makes a bare zone with Station, then
 * calls OnTriggerEnter or OnTriggerExit directly, so no physics takes part. Dialog buttons are
 * clicked by path, and the results are read from the gauges, the static Prefs profile and the
 * AdService counters. The rig has to come first, because the helpers write to its gauges and hand
 * its truck sensor to the station.
 */
using FifthWheel.Engine.Physics;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Condition;
using FifthWheel.Game.Tests.Driving.Controls;
using FifthWheel.Packages.Ads;

namespace FifthWheel.Game.Tests.Driving.Services;

public sealed class StationTests
{
    /// <summary>
    /// Builds a trigger zone in code with the given type and unit price. Nothing drives into it:
    /// the caller plays the physics engine by passing a collider to the trigger methods.
    /// </summary>
    private static RepairAndGas Station(string type, float price)
    {
        var zone = new GameObject("Station");
        zone.AddComponent<BoxCollider>().isTrigger = true;
        RepairAndGas s = zone.AddComponent<RepairAndGas>();
        s.Type = type;
        s.price = price;
        return s;
    }

    /// <summary>
    /// Sets how full a gauge is, from 0 to 1. Repair writes profile and gauge alike, while fuel
    /// leaves the profile at 1, so a price worked out from the stored value instead of the gauge
    /// would come to nothing.
    /// </summary>
    private static void Level(DrivingUiRig rig, string type, float level)
    {
        if (type == "Repair")
        {
            Prefs.TruckDamage = level;
            rig.Gauge("TruckDamage").fillAmount = level;
        }
        else
        {
            // The station reads the live gauge into the profile when it opens.
            Prefs.Fuel = 1f;
            rig.Gauge("Fuel").fillAmount = level;
        }
    }

    /// <summary>
    /// The cost is the missing share times the full amount times the unit price, with 800 for a
    /// tank and 500 for a repair. A quarter-full tank at price 1 gives 0.75 * 800 = 600; a
    /// half-damaged truck at 1.5 gives 0.5 * 500 * 1.5 = 375. At 0.999 about half a unit is
    /// missing, which comes out as 0.
    /// </summary>
    [Theory]
    [InlineData("Gas", 1f, 0.25f, 600, "所需燃料 : 600 L")]
    [InlineData("Gas", 2f, 0.5f, 800, "所需燃料 : 400 L")]
    [InlineData("Repair", 1.5f, 0.5f, 375, "你想修卡车吗？这要花很多钱 ")]
    [InlineData("Repair", 1f, 0.999f, 0, "你想修卡车吗？")]
    public void Paying_at_a_station_charges_the_missing_amount_and_restores_the_gauge(string type, float price, float level, int cost, string body)
    {
        using var rig = new DrivingUiRig(nameof(Paying_at_a_station_charges_the_missing_amount_and_restores_the_gauge) + type + cost);
        Prefs.Money = 300f;
        Prefs.MoneySpent = 50f;
        Level(rig, type, level);
        RepairAndGas s = Station(type, price);
        s.OnTriggerEnter(rig.TruckSensor());

        Assert.True(rig.Dialog().activeSelf);
        Assert.True(s.hasEntered);
        string money = VandoTools.MoneyStr(cost, false);
        Assert.Equal("支付 " + money, rig.Text("UI/RepairGas/Bg/Pay/Text"));
        Assert.Equal("观看视频", rig.Text("UI/RepairGas/Bg/Watch/Text"));
        Assert.Contains(body, rig.Text("UI/RepairGas/Bg/Text"), StringComparison.Ordinal);
        Assert.Contains(money, rig.Text("UI/RepairGas/Bg/Text"), StringComparison.Ordinal);

        rig.Click("UI/RepairGas/Bg/Pay");
        Assert.False(rig.Dialog().activeSelf);
        // No balance test: 300 less the price may go below zero.
        Assert.Equal(300f - cost, Prefs.Money);
        // The spent total grows from its earlier 50 instead of being overwritten, so the 600 case
        // ends at 650.
        Assert.Equal(50f + cost, Prefs.MoneySpent);
        string gauge = type == "Repair" ? "TruckDamage" : "Fuel";
        Assert.Equal(1f, rig.Gauge(gauge).fillAmount);
        Assert.Equal(1f, type == "Repair" ? Prefs.TruckDamage : Prefs.Fuel);

        GameObject message = rig.Host.FindAny("UI/DashBoard/" + gauge + "/Message")!;
        Assert.True(message.activeSelf);
        Assert.Equal(type == "Repair" ? "卡车\r\n修复！" : "卡车\r\n加油！", rig.Text("UI/DashBoard/" + gauge + "/Message/Image/Text"));
        // The message is up right after the payment and has to be gone once 3.1 seconds of game
        // time have run.
        rig.Host.Run(3.1f);
        Assert.False(message.activeSelf);
    }

    [Fact]
    public void The_fuel_station_body_reads_exactly_as_written()
    {
        using var rig = new DrivingUiRig(nameof(The_fuel_station_body_reads_exactly_as_written));
        Level(rig, "Gas", 0.25f);
        Station("Gas", 1f).OnTriggerEnter(rig.TruckSensor());
        string m = VandoTools.MoneyStr(600f, false);
        Assert.Equal("你想给你的卡车加油吗?\n\n 所需燃料 : 600 L\n总成本 : " + m + " \r\n\r\n 或者，你也可以观看广告视频 <color=#008000ff>免费</color> 加油",
            rig.Text("UI/RepairGas/Bg/Text"));
        // Level stored 1 in the profile, so reading 0.25 here proves that opening the offer copied
        // the gauge, before anything was paid.
        Assert.Equal(0.25f, Prefs.Fuel);
    }

    [Theory]
    [InlineData("Repair")]
    [InlineData("Gas")]
    public void The_advert_path_is_free_and_waits_for_a_completed_video(string type)
    {
        using var rig = new DrivingUiRig(nameof(The_advert_path_is_free_and_waits_for_a_completed_video) + type);
        // Videos stay open until the test ends them, which lets it look at the state between the
        // click and the reward.
        ServiceRig.HoldVideos();
        Level(rig, type, 0.4f);
        float money = Prefs.Money;
        Station(type, 1f).OnTriggerEnter(rig.TruckSensor());
        rig.Click("UI/RepairGas/Bg/Watch");
        Assert.True(AdService.IsShowingVideo);

        // Abandoning the video restores nothing but leaves its reward pending. The next completed
        // video then pays it out, with no second click on the watch button.
        AdService.AbandonVideo();
        string gauge = type == "Repair" ? "TruckDamage" : "Fuel";
        Assert.Equal(0.4f, rig.Gauge(gauge).fillAmount);
        Assert.Equal(1, AdService.PendingRewards);

        AdService.CompleteVideo();
        Assert.Equal(1f, rig.Gauge(gauge).fillAmount);
        Assert.Equal(money, Prefs.Money);
        Assert.Equal(0f, Prefs.MoneySpent);
        Assert.False(rig.Dialog().activeSelf);
    }

    /// <summary>
    /// hasEntered is the latch behind the single offer: the truck's entry sets it, closing the
    /// dialog by hand leaves it set, and an exit clears it. The advert counter shows whether an
    /// entry really opened an offer.
    /// </summary>
    [Fact]
    public void A_station_offers_once_per_visit_only_to_the_truck_and_any_body_leaving_closes_it()
    {
        using var rig = new DrivingUiRig(nameof(A_station_offers_once_per_visit_only_to_the_truck_and_any_body_leaving_closes_it));
        RepairAndGas s = Station("Repair", 1f);
        var car = new GameObject("Car") { tag = "Untagged" };
        Collider other = car.AddComponent<BoxCollider>();

        s.OnTriggerEnter(other);
        Assert.False(rig.Dialog().activeSelf);
        Assert.Equal(0, AdService.NativeAdsShown);

        s.OnTriggerEnter(rig.TruckSensor());
        // Closed by hand, the offer does not come back while the truck stays in the zone.
        rig.Click("UI/RepairGas/Bg/Close");
        Assert.False(rig.Dialog().activeSelf);
        Assert.True(s.hasEntered);
        s.OnTriggerEnter(rig.TruckSensor());
        Assert.False(rig.Dialog().activeSelf);
        Assert.Equal(1, AdService.NativeAdsShown);

        // The truck is still inside here, yet the other body's exit clears the latch, so the
        // truck's next entry opens the dialog again.
        s.OnTriggerExit(other);
        Assert.False(s.hasEntered);
        s.OnTriggerEnter(rig.TruckSensor());
        Assert.True(rig.Dialog().activeSelf);
        s.OnTriggerExit(other);
        Assert.False(rig.Dialog().activeSelf);
    }

    /// <summary>
    /// Both stations share one dialog, so opening the second offer has to replace the first one's
    /// button actions. Only the fuel is charged, 0.5 * 800 = 400; if both actions had run, the
    /// repair would have added 250 and filled its gauge too.
    /// </summary>
    [Fact]
    public void The_last_opened_offer_owns_the_dialog_buttons()
    {
        using var rig = new DrivingUiRig(nameof(The_last_opened_offer_owns_the_dialog_buttons));
        Level(rig, "Repair", 0.5f);
        Level(rig, "Gas", 0.5f);
        Station("Repair", 1f).OnTriggerEnter(rig.TruckSensor());
        Station("Gas", 1f).OnTriggerEnter(rig.TruckSensor());
        rig.Click("UI/RepairGas/Bg/Pay");
        Assert.Equal(1f, rig.Gauge("Fuel").fillAmount);
        Assert.Equal(0.5f, rig.Gauge("TruckDamage").fillAmount);
        Assert.Equal(400f, Prefs.MoneySpent);
    }
}
