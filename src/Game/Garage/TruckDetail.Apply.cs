using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Ads;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Garage;

// Paying for the pending changes and fitting them to the driving truck; closing the screen.
public sealed partial class TruckDetail
{
    /// <summary>The apply control: asks to confirm, offering payment from the balance when it covers the cost.</summary>
    public void ConfirmApply()
    {
        Show(transform.Find("Sure"), true);
        bool covered = Prefs.Money >= total;
        Show(transform.Find("Sure/Bg/Money"), covered);
        Show(transform.Find("Sure/Bg/NeedMoney"), !covered);
        SetText(transform.Find("Sure/Bg/Price"), "费用: " + VandoTools.MoneyStr(total));
        if (!covered) SetText(transform.Find("Sure/Bg/NeedMoney"), "余额不足，还差 " + VandoTools.MoneyStr(total - Prefs.Money));
    }

    /// <summary>Starts the rewarded advert that applies the changes.</summary>
    public void ApplyChanges() => AdService.ShowRewardedVideo(App);

    /// <summary>Pays the pending changes from the balance; a short balance applies nothing.</summary>
    public void PayWithMoney()
    {
        if (Prefs.Money < total)
        {
            ConfirmApply();
            return;
        }
        // The payment and what it buys are one fact.
        using PrefsStore.ActionScope action = PrefsStore.Action();
        Prefs.Money -= total;
        App();
    }

    /// <summary>Fits the pending changes to the driving truck for good (the advert's reward).</summary>
    public void App()
    {
        using PrefsStore.ActionScope action = PrefsStore.Action();
        if (selectedBottomColor.Length > 0) Prefs.TruckBottomColor = selectedBottomColor;
        if (selectedHeadColor.Length > 0) Prefs.TruckTopColor = selectedHeadColor;

        // A part taken off in the preview is stored as none.
        Prefs.TruckMiddleItem = selectedMiddle;
        if (selectedMiddle != 0) Prefs.SetBoughtMiddleItem(truckName, selectedMiddle);
        Prefs.TruckBottomItem = selectedBottom;
        if (selectedBottom != 0) Prefs.SetBoughtBottomItem(truckName, selectedBottom);
        Prefs.TruckTopItem = selectedTop;
        if (selectedTop != 0) Prefs.SetBoughtTopItem(truckName, selectedTop);

        // The driving truck, and the dealership's picture of it, in the new paint.
        GameObject.FindWithTag("MainCamera")?.GetComponent<Init>()?.SetUpgrade();
        TruckList? dealer = transform.parent?.Find("Garage111")?.GetComponent<TruckList>();
        TruckList.Truck? card = dealer?.GetTruckByName(truckName);
        if (card?.Image != null) CataloguePictures.Retake(card);

        Transform? stage = Stage();
        if (stage != null) stage.gameObject.SetActive(false);
        Prefs.MoneySpent += total;

        Transform? menu = transform.parent != null ? transform.parent.parent : null;
        SetText(menu?.Find("Navigation/Panel/Profile/Panel/Balance"), VandoTools.MoneyStr(Prefs.Money));

        total = 0f;
        SetPrice();
        selectedBottomColor = "";
        selectedHeadColor = "";
        Show(transform.Find("Sure"), false);
        gameObject.SetActive(false);
        bottomPriceAdded = topPriceAdded = false;
        TopPrice = MiddlePrice = BottomPrice = 0f;
        // The screen has closed; the garage, when it is open, shows its trucks (the new paint on the card) rather
        // than an empty page.
        GaragePages? pages = transform.parent?.GetComponent<GaragePages>();
        if (pages != null && pages.isActiveAndEnabled) pages.ShowTrucks();
    }

    public override void OnDisable()
    {
        if (opened)
        {
            RenderSettings.reflectionIntensity = refIntencity;
            opened = false;
        }
        Transform? stage = Stage();
        if (stage != null) stage.gameObject.SetActive(false);
        gameObject.SetActive(false);
    }
}
