using System.Globalization;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Ads;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Garage;

// A truck's detail view and the purchase dialog. A purchase is paid by watching a rewarded advert: the balance stays
// as it is and the price counts as money spent. On the desktop an advert costs the player only a few seconds, so
// the dialog also takes the price from the balance when it covers it.
public sealed partial class TruckList
{
    public const string TruckQuestion = "你想看视频买这辆卡车吗 ?";
    public const string TrailerQuestion = "你想看视频买这辆拖车吗  ?";

    /// <summary>Opens the detail view of a truck (the truck card's click action).</summary>
    public void ShowDetail(string Name)
    {
        Transform? detail = transform.Find("Detail");
        Show(detail, true);
        Truck? e = GetTruckByName(Name);
        if (detail == null || e == null) return;
        bool owned = Prefs.GetTruckBought(Name);

        Image? picture = detail.Find("Panel/Image")?.GetComponent<Image>();
        if (picture != null) picture.sprite = e.Image;
        SetText(detail.Find("Panel/Header/Name"), MY(Name));

        Transform? balance = detail.Find("Panel/Header/Balance");
        Show(balance, !owned);
        if (!owned)
        {
            SetText(balance, "余额: " + VandoTools.MoneyStr(Prefs.Money));
            SetText(detail.Find("Panel/Price/Value"), VandoTools.MoneyStr(e.Price));
        }

        // A truck above the player's level is still for sale; the view says from which level it is meant.
        Show(detail.Find("Panel/Price/Value"), !owned);
        Show(detail.Find("Panel/Price/Owned"), owned);
        SetText(detail.Find("Panel/Hp/Value"), e.Hp.ToString(CultureInfo.InvariantCulture));
        Show(detail.Find("Panel/Level"), !owned && Prefs.Level < e.Level);
        SetText(detail.Find("Panel/Level"), "推荐等级 " + e.Level.ToString(CultureInfo.InvariantCulture));

        Transform? buy = detail.Find("Panel/BuyButton"), drive = detail.Find("Panel/DriveButton");
        OnClick(buy, () => Buy(Name, false));
        OnClick(drive, () => Drive(Name));
        Show(buy, !owned);
        Show(drive, owned);
        Button? driveButton = drive?.GetComponent<Button>();
        if (driveButton != null) driveButton.interactable = Name != Prefs.CurrentTruck;
    }

    /// <summary>Asks whether to buy a truck (<paramref name="isSure"/> false), or buys it.</summary>
    public void Buy(string Name, bool isSure) => Purchase(Name, isSure, false);

    /// <summary>The advert's reward: buys the truck of the last purchase question.</summary>
    public void BuyCar()
    {
        if (t != null) Buy(t.Name, true);
    }

    /// <summary>Asks whether to buy a trailer (<paramref name="isSure"/> false), or buys it.</summary>
    public void BuyTrailer(string Name, bool isSure) => Purchase(Name, isSure, true);

    /// <summary>The advert's reward: buys the trailer of the last purchase question.</summary>
    public void BuyT()
    {
        if (t != null) BuyTrailer(t.Name, true);
    }

    private void Purchase(string name, bool isSure, bool trailer)
    {
        Truck? e = GetTruckByName(name);
        if (e == null) return;
        t = e;
        Show(Sibling("Buy"), true);

        if (!isSure)
        {
            Ask(trailer ? TrailerQuestion : TruckQuestion, trailer ? BuyT : BuyCar, e);
            return;
        }

        // The dialog closes; an entry owned already (a second reward for the same question) buys nothing more.
        Show(Sibling("Buy"), false);
        if (Prefs.GetTruckBought(name)) return;
        // Paid and owned are one fact.
        using PrefsStore.ActionScope action = PrefsStore.Action();
        Prefs.MoneySpent += e.Price;
        Prefs.SetTruckBought(name);
        Transform? card;
        if (trailer)
        {
            card = Sibling("Trailers/ScrollView/Viewport/Content/" + name);
            OnClick(card, null);
        }
        else
        {
            Show(transform.Find("Detail/Panel/BuyButton"), false);
            Show(transform.Find("Detail/Panel/DriveButton"), true);
            card = transform.Find("ScrollView/Viewport/Content/" + name);
        }
        Show(card?.Find("Price/Value"), false);
        Show(card?.Find("Price/Owned"), true);
        Show(card?.Find("Header/Level"), false);
    }

    /// <summary>
    /// Pays the entry of the last purchase question from the balance: the price leaves <see cref="Prefs.Money"/> and
    /// counts as money spent. A short balance buys nothing and the dialog says so.
    /// </summary>
    public void BuyWithMoney()
    {
        Truck? e = t;
        if (e == null || Prefs.GetTruckBought(e.Name)) return;
        if (Prefs.Money < e.Price)
        {
            ShowShortBalance(e.Price);
            return;
        }
        Prefs.Money -= e.Price;
        if (IsTrailer(e)) BuyTrailer(e.Name, true);
        else Buy(e.Name, true);
        SetText(transform.Find("Detail/Panel/Header/Balance"), "余额: " + VandoTools.MoneyStr(Prefs.Money));
    }

    /// <summary>The purchase question: the advert on "Yes", and payment with money when the balance covers the price.</summary>
    private void Ask(string question, Action reward, Truck e)
    {
        Show(Sibling("Buy/NeedMoney"), false);
        Show(Sibling("Buy/Sure"), true);
        SetText(Sibling("Buy/Sure/Text"), question);
        OnClick(Sibling("Buy/Sure/Yes"), () => AdService.ShowRewardedVideo(reward));

        bool covered = Prefs.Money >= e.Price;
        Transform? pay = Sibling("Buy/Sure/Money");
        Show(pay, covered);
        OnClick(pay, BuyWithMoney);
        if (!covered) ShowShortBalance(e.Price);
    }

    private void ShowShortBalance(float price)
    {
        Show(Sibling("Buy/NeedMoney"), true);
        SetText(Sibling("Buy/NeedMoney/Text"), "余额不足，还差 " + VandoTools.MoneyStr(price - Prefs.Money));
    }
}
