using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Driving.Condition;

/// <summary>
/// The one offer dialog "UI/RepairGas" that the service stations and the roadside services share, and the payment
/// every service takes. Whoever opens the dialog rebinds its buttons, so only the last offer acts.
/// </summary>
internal static class RepairAndGasDialog
{
    /// <summary>The dialog, found below the canvas because it is hidden between offers.</summary>
    public static Transform? Root() => GameObject.Find("UI")?.transform.Find("RepairGas");

    public static void Show() => Root()?.gameObject.SetActive(true);

    public static void Hide() => Root()?.gameObject.SetActive(false);

    public static Button? PayButton() => Root()?.Find("Bg/Pay")?.GetComponent<Button>();

    public static Button? WatchButton() => Root()?.Find("Bg/Watch")?.GetComponent<Button>();

    public static void SetBody(string text) => SetText("Bg/Text", text);

    public static void SetPayCaption(string text) => SetText("Bg/Pay/Text", text);

    public static void SetWatchCaption(string text) => SetText("Bg/Watch/Text", text);

    private static void SetText(string path, string text)
    {
        Text? t = Root()?.Find(path)?.GetComponent<Text>();
        if (t != null) t.text = text;
    }

    /// <summary>Replaces every click action of <paramref name="button"/> with <paramref name="action"/> (none when null).</summary>
    public static void Bind(Button? button, Action? action)
    {
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        if (action != null) button.onClick.AddListener(action);
    }

    /// <summary>The advert button, caption set and made clickable again.</summary>
    public static void ArmWatch(string caption)
    {
        SetWatchCaption(caption);
        Button? watch = WatchButton();
        if (watch != null) watch.interactable = true;
    }

    /// <summary>A service payment: the balance is not checked and may go below zero.</summary>
    public static void Charge(float amount)
    {
        Prefs.Money -= amount;
        Prefs.MoneySpent += amount;
    }

    /// <summary>An object below the canvas by path, whether shown or hidden.</summary>
    public static Transform? Ui(string path) => GameObject.Find("UI")?.transform.Find(path);

    /// <summary>Sets a gauge's fill ("UI/DashBoard/Fuel/Radial" or ".../TruckDamage/Radial").</summary>
    public static void Fill(string gauge, float value)
    {
        Image? img = Ui("DashBoard/" + gauge + "/Radial")?.GetComponent<Image>();
        if (img != null) img.fillAmount = value;
    }

    public static float FillOf(string gauge, float fallback)
    {
        Image? img = Ui("DashBoard/" + gauge + "/Radial")?.GetComponent<Image>();
        return img != null ? img.fillAmount : fallback;
    }
}
