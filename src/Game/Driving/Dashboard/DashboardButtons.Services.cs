using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Condition;
using FifthWheel.Packages.Ads;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Driving.Dashboard;

// The roadside services: with the tank empty or the truck wrecked, a call brings fuel or a mechanic for the missing
// amount plus a call-out fee, or for free after a rewarded advert. They use the stations' offer dialog.
public sealed partial class DashboardButtons
{
    /// <summary>The roadside call-out fee on top of the fuel or the repair.</summary>
    public const int ServiceFee = 500;

    /// <summary>Roadside fuel costs more than at a station: 1080 for a full tank.</summary>
    public const float RoadsideTank = 1080f, RoadsideRepair = 500f;

    /// <summary>Roadside fuel by the stored level (the last save or station visit, not the live gauge).</summary>
    public static int RoadsideGasBase() => (int)((1f - Prefs.Fuel) * RoadsideTank);

    public static int RoadsideRepairBase() => (int)((1f - Prefs.TruckDamage) * RoadsideRepair);

    // OnClick("FuelRunOut"): the roadside fuel offer.
    partial void GasOffer()
    {
        int cost = RoadsideGasBase();
        // The pay action holds the cost worked out when the offer opened.
        Offer("观看视频", cost, () => GasService(false, cost), GasService,
            "呼叫协助服务？\n\n 这要花很多钱 " + VandoTools.MoneyStr(cost, false) + " 燃料和 " + VandoTools.MoneyStr(ServiceFee, false) +
            " 服务费 \r\n\r\n 或者，你也可以观看广告视频 <color=#008000ff>免费</color> 燃料");
    }

    // OnClick("Wreck"): the roadside repair offer.
    partial void RepairOffer()
    {
        int cost = RoadsideRepairBase();
        Offer("看视频", cost, () => RepairService(false, cost), RepairService,
            "呼叫协助服务？\n\n 这要花很多钱 " + VandoTools.MoneyStr(cost, false) + "修理和 " + VandoTools.MoneyStr(ServiceFee, false) +
            " 服务费 \r\n\r\n 或者，你也可以观看广告视频 <color=#008000ff>免费</color> 修理");
    }

    /// <summary>Opens the offer dialog with a pay button for the cost plus the fee and an advert button for the reward.</summary>
    private static void Offer(string watchCaption, int cost, Action pay, Action reward, string body)
    {
        AdService.ShowNativeAd();
        RepairAndGasDialog.Show();
        RepairAndGasDialog.Bind(RepairAndGasDialog.PayButton(), null);
        RepairAndGasDialog.ArmWatch(watchCaption);
        RepairAndGasDialog.SetPayCaption("支付 " + VandoTools.MoneyStr(cost + ServiceFee, false));
        RepairAndGasDialog.Bind(RepairAndGasDialog.PayButton(), pay);
        RepairAndGasDialog.Bind(RepairAndGasDialog.WatchButton(), () => AdService.ShowRewardedVideo(reward));
        RepairAndGasDialog.SetBody(body);
    }

    /// <summary>Roadside fuel delivered: the engine starts (silently after an advert), the tank is full, the panel closes.</summary>
    public void GasService(bool isRewarded, int cost)
    {
        using PrefsStore.ActionScope action = PrefsStore.Action();
        StartEngineIfOff(isRewarded);
        RepairAndGasDialog.Fill("Fuel", 1f);
        RepairAndGasDialog.Hide();
        Prefs.Fuel = 1f;
        if (!isRewarded) RepairAndGasDialog.Charge(cost + ServiceFee);
        RepairAndGasDialog.Ui("DashBoard/Fuel/FuelRunOut")?.gameObject.SetActive(false);
        isWreckOrFuelOut = false;
    }

    /// <summary>Roadside repair done: the engine starts (silently after an advert), the truck is whole, the panel closes.</summary>
    public void RepairService(bool isRewarded, int cost2)
    {
        using PrefsStore.ActionScope action = PrefsStore.Action();
        StartEngineIfOff(isRewarded);
        RepairAndGasDialog.Fill("TruckDamage", 1f);
        RepairAndGasDialog.Hide();
        Prefs.TruckDamage = 1f;
        if (!isRewarded) RepairAndGasDialog.Charge(cost2 + ServiceFee);
        RepairAndGasDialog.Ui("DashBoard/TruckDamage/Wreck")?.gameObject.SetActive(false);
        isWreckOrFuelOut = false;
    }

    /// <summary>The advert's reward for roadside fuel: free, priced at the moment of the reward.</summary>
    public void GasService() => GasService(true, RoadsideGasBase());

    /// <summary>The advert's reward for the roadside repair: free, priced at the moment of the reward.</summary>
    public void RepairService() => RepairService(true, RoadsideRepairBase());

    /// <summary>For scene buttons that offer the fuel advert directly.</summary>
    public void FreeFuel() => AdService.ShowRewardedVideo(GasService);

    /// <summary>For scene buttons that offer the repair advert directly.</summary>
    public void FreeTruckDamage() => AdService.ShowRewardedVideo(RepairService);

    private void StartEngineIfOff(bool isRewarded)
    {
        VehicleController? car = carController != null ? carController : FindObjectOfType<VehicleController>();
        if (car != null && !car.engineRunning) car.KillOrStartEngine(isRewarded);
    }
}
