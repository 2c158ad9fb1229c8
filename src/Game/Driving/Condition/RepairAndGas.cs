using System.Collections;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Ads;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Driving.Condition;

/// <summary>
/// A service station's zone at a depot: driving in offers a repair (<see cref="Type"/> "Repair") or a full tank (any
/// other type), priced by what is missing times <see cref="price"/>, or free for a rewarded advert. The offer comes
/// once per visit; anything leaving the zone closes it.
/// </summary>
public sealed class RepairAndGas : Behaviour
{
    /// <summary>A full tank holds 800 litres; a full repair costs 500 at factor 1.</summary>
    public const float TankLitres = 800f, RepairCost = 500f;

    public string Type = "";
    public float price = 1f;
    public bool hasEntered;

    private bool IsRepair => Type == "Repair";

    /// <summary>What a repair costs now, from the stored condition, truncated to whole money.</summary>
    public int RepairBase() => (int)((1f - Prefs.TruckDamage) * price * RepairCost);

    /// <summary>What a full tank costs now, from the stored fuel level, truncated to whole money.</summary>
    public int GasBase() => (int)((1f - Prefs.Fuel) * price * TankLitres);

    public override void OnTriggerEnter(Collider other)
    {
        if (hasEntered || !other.CompareTag("PlayerTraffic")) return;
        hasEntered = true;
        AdService.ShowNativeAd();
        RepairAndGasDialog.Show();
        RepairAndGasDialog.ArmWatch("观看视频");
        if (IsRepair)
        {
            RepairAndGasDialog.Bind(RepairAndGasDialog.PayButton(), () => Repair(false));
            RepairAndGasDialog.Bind(RepairAndGasDialog.WatchButton(), () => AdService.ShowRewardedVideo(() => Repair(true)));
            string money = VandoTools.MoneyStr(RepairBase(), false);
            RepairAndGasDialog.SetPayCaption("支付 " + money);
            RepairAndGasDialog.SetBody("你想修卡车吗？这要花很多钱 " + money + " \r\n\r\n 或者，你可以观看广告视频 或者 <color=#008000ff>免费</color> 修理");
        }
        else
        {
            Prefs.Fuel = RepairAndGasDialog.FillOf("Fuel", Prefs.Fuel);
            RepairAndGasDialog.Bind(RepairAndGasDialog.PayButton(), () => Gas(false));
            RepairAndGasDialog.Bind(RepairAndGasDialog.WatchButton(), () => AdService.ShowRewardedVideo(() => Gas(true)));
            int cost = GasBase();
            string money = VandoTools.MoneyStr(cost, false);
            int litres = (int)(cost / price);
            RepairAndGasDialog.SetPayCaption("支付 " + money);
            RepairAndGasDialog.SetBody("你想给你的卡车加油吗?\n\n 所需燃料 : " + litres.ToString(System.Globalization.CultureInfo.CurrentCulture) +
                " L\n总成本 : " + money + " \r\n\r\n 或者，你也可以观看广告视频 <color=#008000ff>免费</color> 加油");
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        hasEntered = false;
        RepairAndGasDialog.Hide();
    }

    /// <summary>Restores the truck's condition; paid by the condition it had before.</summary>
    public void Repair(bool isRewarded)
    {
        using PrefsStore.ActionScope action = PrefsStore.Action();
        int cost = RepairBase();
        RepairAndGasDialog.Fill("TruckDamage", 1f);
        RepairAndGasDialog.Hide();
        Prefs.TruckDamage = 1f;
        if (!isRewarded) RepairAndGasDialog.Charge(cost);
        ShowMessage("DashBoard/TruckDamage/Message", "卡车\r\n修复！");
        StartCoroutine(HideMessage("Repair"));
    }

    /// <summary>Fills the tank; paid by the level stored when the offer opened.</summary>
    public void Gas(bool isRewarded)
    {
        using PrefsStore.ActionScope action = PrefsStore.Action();
        RepairAndGasDialog.Fill("Fuel", 1f);
        RepairAndGasDialog.Hide();
        if (!isRewarded) RepairAndGasDialog.Charge(GasBase());
        Prefs.Fuel = 1f;
        ShowMessage("DashBoard/Fuel/Message", "卡车\r\n加油！");
        StartCoroutine(HideMessage("Fuel"));
    }

    private static void ShowMessage(string path, string text)
    {
        Transform? box = RepairAndGasDialog.Ui(path);
        if (box == null) return;
        Text? t = box.Find("Image/Text")?.GetComponent<Text>();
        if (t != null) t.text = text;
        box.gameObject.SetActive(true);
    }

    /// <summary>Hides the repair or the fuel message box after 3 s.</summary>
    public IEnumerator HideMessage(string Type)
    {
        yield return new WaitForSeconds(3f);
        string path = Type == "Repair" ? "DashBoard/TruckDamage/Message" : "DashBoard/Fuel/Message";
        RepairAndGasDialog.Ui(path)?.gameObject.SetActive(false);
    }
}
