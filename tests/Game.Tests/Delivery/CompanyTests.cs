/*
 * Checks that the company page shows what the profile holds. DeliveryScene loads the driving scene
 * with a profile filled by Seed, ShowPage brings the page up, and Figure reads the texts on it.
 * The page takes its figures when it is shown, so a test makes all its changes to Prefs first and
 * calls ShowPage just before its checks.
 */
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using static FifthWheel.Game.Tests.Delivery.DeliveryScene;

namespace FifthWheel.Game.Tests.Delivery;

/// <summary>The company page of the navigation tab, on the driving scene.</summary>
public sealed class CompanyTests
{
    private static string Figure(string path) => TextOf("SettingsPanel/Navigation/Company/Content/" + path);

    /// <summary>
    /// Hides the page first, so that the last line is a real change from hidden to shown even if
    /// the page was already on. The parents are switched on before it, since a page under an
    /// inactive parent stays out of sight.
    /// </summary>
    private static void ShowPage()
    {
        Transform page = Ui("SettingsPanel/Navigation/Company");
        page.gameObject.SetActive(false);
        Ui("SettingsPanel").gameObject.SetActive(true);
        Ui("SettingsPanel/Navigation").gameObject.SetActive(true);
        page.gameObject.SetActive(true);
    }

    /// <summary>
    /// No bought flag is set here, yet the starting truck and trailer are counted.
    /// </summary>
    [Fact]
    public void A_new_company_owns_the_starting_truck_and_trailer_and_shows_zero_distance()
    {
        using var d = new DeliveryScene { Seed = () => Prefs.Player = "小王" }.Load();
        ShowPage();
        Assert.Equal("小王", Figure("Name"));
        Assert.Equal("1/7", Figure("Vals/TrucksVal"));
        Assert.Equal("1/12", Figure("Vals/TrailersVal"));
        Assert.Equal("0", Figure("Vals/JobsVal"));
        Assert.Equal("€ 0,00", Figure("Vals/MoneyEarnedVal"));
        Assert.Equal("0,00 KM", Figure("Vals/DistanceDrivenVal"));
        Assert.Equal("0 / 1000 XP", Figure("Xp"));
        Assert.Equal("等级 1", Figure("Lvl"));
        Assert.True(Ui("SettingsPanel/Navigation/Company/Reports/Empty").gameObject.activeSelf);
    }

    [Fact]
    public void The_page_sums_deliveries_purchases_and_spending_each_time_it_is_shown()
    {
        using var d = new DeliveryScene
        {
            Seed = () =>
            {
                Job("Berlin", "Munich", 1000f, true);
                Prefs.SetTruckBought("Renault");
                Prefs.SetTruckBought("CurtainSide");
            },
        }.Load();
        d.Result.AutoPark(false);
        Prefs.SetTruckBought("Refrigerated");
        Prefs.SetTruckBought("Daf");
        Prefs.MoneySpent = 1234f;
        Prefs.Level = 5;
        ShowPage();
        // Renault is the starting truck and also flagged as bought, but counts once; with Daf that
        // makes 2. CurtainSide and Refrigerated make 2 trailers in the same way.
        Assert.Equal("2/7", Figure("Vals/TrucksVal"));
        Assert.Equal("2/12", Figure("Vals/TrailersVal"));
        Assert.Equal("1", Figure("Vals/JobsVal"));
        Assert.Equal(VandoTools.MoneyStr(1100f), Figure("Vals/MoneyEarnedVal"));
        Assert.Equal(VandoTools.MoneyStr(1234f), Figure("Vals/MoneySpentVal"));
        Assert.Equal(VandoTools.NumberStr(Prefs.DistanceDriven) + " KM", Figure("Vals/DistanceDrivenVal"));
        // The level was set to 5 after the delivery, so the limit is 800 + 5 × 200 = 1800, while
        // the test sets no XP itself.
        Assert.Equal("266 / 1800 XP", Figure("Xp"));
        Assert.Equal("等级 5", Figure("Lvl"));

        // The delivery's report is listed with a bar of its earnings.
        Assert.False(Ui("SettingsPanel/Navigation/Company/Reports/Empty").gameObject.activeSelf);
        Assert.True(Ui("SettingsPanel/Navigation/Company/Reports/Rows/Row0").gameObject.activeSelf);
        Assert.Contains(VandoTools.MoneyStr(1100f), TextOf("SettingsPanel/Navigation/Company/Reports/Rows/Row0"));
        Image bar = Ui("SettingsPanel/Navigation/Company/Reports/Chart/Bar0").GetComponent<Image>()!;
        Assert.True(bar.gameObject.activeSelf);
        Assert.False(Ui("SettingsPanel/Navigation/Company/Reports/Chart/Bar1").gameObject.activeSelf);
    }
}
