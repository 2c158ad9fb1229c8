using System.Globalization;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Jobs;

/// <summary>
/// The company page of the navigation tab: the owner, how many of the trucks and trailers are owned, jobs done,
/// money earned and spent, distance, experience and level, filled from the profile each time the page is shown.
/// </summary>
public sealed class CompanyStats : Behaviour
{
    /// <summary>What ownership is counted over (the catalogue's names, in this order).</summary>
    public static readonly string[] TruckNames = { "Renault", "Daf", "Iveco", "Volvo", "Ford", "Mercedes", "Scania" };

    public static readonly string[] TrailerNames =
    {
        "CurtainSide", "Container", "FoodTank", "CementTank", "Refrigerated", "Woods", "FlatBed", "CarTransporter", "OpenTop", "Gooseneck", "Tipper",
        "Overweight",
    };

    public override void OnEnable()
    {
        CultureInfo c = CultureInfo.CurrentCulture;
        Set("Content/Name", Prefs.Player);
        Set("Content/Vals/TrucksVal", Owned(TruckNames).ToString(c) + "/" + TruckNames.Length.ToString(c));
        Set("Content/Vals/TrailersVal", Owned(TrailerNames).ToString(c) + "/" + TrailerNames.Length.ToString(c));
        Set("Content/Vals/JobsVal", Prefs.CompetedJobs.ToString(c));
        Set("Content/Vals/MoneyEarnedVal", VandoTools.MoneyStr(Prefs.MoneyEarnt));
        Set("Content/Vals/MoneySpentVal", VandoTools.MoneyStr(Prefs.MoneySpent));
        Set("Content/Vals/DistanceDrivenVal", VandoTools.NumberStr(Prefs.DistanceDriven) + " KM");
        Set("Content/Xp", Prefs.Xp.ToString(c) + " / " + Prefs.XpToLevelUp.ToString(c) + " XP");
        Set("Content/Lvl", "等级 " + Prefs.Level.ToString(c));
    }

    private static int Owned(string[] names)
    {
        int n = 0;
        foreach (string name in names)
        {
            if (Prefs.GetTruckBought(name)) n++;
        }
        return n;
    }

    private void Set(string path, string text)
    {
        Text? t = transform.Find(path)?.GetComponent<Text>();
        if (t != null) t.text = text;
    }
}
