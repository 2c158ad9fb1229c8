using System.Globalization;

namespace FifthWheel.Game.Core;

/// <summary>
/// How money, plain numbers and the experience threshold are written wherever the player sees them. Amounts use
/// the device's own number format (group separator and decimal mark); the zero texts are fixed.
/// </summary>
public static class VandoTools
{
    /// <summary>
    /// Euros: "€ " and whole euros in groups of three, rounded half away from zero (so an amount below one half
    /// prints no digits at all), or with two decimals when <paramref name="showDecimal"/> is true (the job board's
    /// price per kilometre). Exactly 0 is always "€ 0,00".
    /// </summary>
    public static string MoneyStr(float val, bool showDecimal = false)
    {
        if (val == 0f) return "€ 0,00";
        return showDecimal
            ? "€ " + string.Format(CultureInfo.CurrentCulture, "{0:n}", val)
            : "€ " + string.Format(CultureInfo.CurrentCulture, "{0:#,#}", val);
    }

    /// <summary>A count in groups of three without decimals; exactly 0 is "0,00".</summary>
    public static string NumberStr(float val)
    {
        if (val == 0f) return "0,00";
        return string.Format(CultureInfo.CurrentCulture, "{0:#,#}", val);
    }

    /// <summary>Experience needed to leave level <paramref name="lvl"/>: 200 per level plus 800.</summary>
    public static int XpToLevelUp(int lvl) => unchecked(200 * lvl + 800);
}
