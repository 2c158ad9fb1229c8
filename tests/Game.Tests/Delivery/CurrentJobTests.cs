using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;
using FifthWheel.Packages.Storage;
using static FifthWheel.Game.Tests.Delivery.DeliveryScene;

namespace FifthWheel.Game.Tests.Delivery;

/// <summary>The navigation tab's current-job view and the cancellation, on the driving scene.</summary>
public sealed class CurrentJobTests
{
    private static JobList Board() => Ui("SettingsPanel/Navigation").GetComponent<JobList>()!;

    private static string JobText(string path) => TextOf("SettingsPanel/Navigation/Panel/CurrentJob/" + path);

    [Theory]
    // km, share driven, cargo condition, reward; label shown, label text, damage text, per-km text
    [InlineData(250, 14.9f, 1f, 1000f, false, "212 千米", "% 0", "$ 4")]
    [InlineData(250, 15f, 1f, 1000f, true, "212 千米", "% 0", "$ 4")]
    [InlineData(250, 40f, 0.874f, 1000f, true, "150 千米", "% 13", "$ 4")]
    [InlineData(250, 41.7f, 0.5f, 2500f, true, "145 千米", "% 50", "$ 10")]
    [InlineData(100, 0f, 1f, 1234.5f, false, "100 千米", "% 0", "$ 12")]
    public void The_current_job_view_shows_the_route_progress_and_the_jobs_figures(int km, float p, float cargo, float reward, bool label, string left, string damage, string perKm)
    {
        using var d = new DeliveryScene { Seed = () => { Job("Berlin", "Munich", reward, true, "Container", km); Prefs.TrailerDamage = cargo; } }.Load();
        d.Init._navYuzde = p;
        Engine.Rendering.Sprite picture = Engine.Rendering.Sprite.Create(Engine.Rendering.Texture2D.CreateSolid(Color.white, 4, 4));
        FifthWheel.Game.Garage.TruckList garage = Ui("SettingsPanel/Garage/Garage111").GetComponent<FifthWheel.Game.Garage.TruckList>()!;
        garage.Trailers = [new FifthWheel.Game.Garage.TruckList.Truck { Name = "CurtainSide" }, new FifthWheel.Game.Garage.TruckList.Truck { Name = "Container", Image = picture }];
        Board().SetCurrentJobMenu();

        Assert.False(Ui("SettingsPanel/Navigation/Panel/NoJob").gameObject.activeSelf);
        Assert.True(Ui("SettingsPanel/Navigation/Panel/CurrentJob").gameObject.activeSelf);
        Assert.Equal(p, Ui("SettingsPanel/Navigation/Panel/CurrentJob/Perc").GetComponent<Slider>()!.value, 3);
        Transform kmLabel = Ui("SettingsPanel/Navigation/Panel/CurrentJob/Perc/Fill Area/Fill/Km");
        Assert.Equal(label, kmLabel.gameObject.activeSelf);
        Assert.Equal(left, kmLabel.GetComponent<Text>()!.text);
        Assert.Equal("柏林 到 慕尼黑", JobText("Path"));
        Assert.Equal(VandoTools.MoneyStr(reward), JobText("Reward/Value"));
        Assert.Equal(km + " 千米", JobText("Km/Value"));
        Assert.Equal(damage, JobText("CargoDamage/Value"));
        Assert.Equal(perKm, JobText("KMP/Value"));
        Assert.Equal("你想取消工作吗 \r\n处以罚款 " + VandoTools.MoneyStr(reward / 5f) + "?", JobText("Warn/Sure/Text"));
        Assert.Equal("到: 慕尼黑, " + VandoTools.MoneyStr(reward), TextOf("DashBoard/BottomBg/CurrentJob"));
        Assert.Same(picture, Ui("SettingsPanel/Navigation/Panel/CurrentJob/Trailer").GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void Cancelling_takes_a_fifth_of_the_reward_even_below_zero_and_leaves_no_job_trailer_or_spot_behind()
    {
        using var d = new DeliveryScene { Seed = () => { Job("Berlin", "Munich", 1000f, true); Prefs.Money = 150f; Prefs.TrailerDamage = 0.7f; } }.Load();
        d.Host.Run(1.5f);
        Assert.NotNull(d.Trailer);
        Assert.NotNull(GameObject.Find("Areas/DeliverAreas/Munich/ParkSpot(Clone)"));
        JobList board = Board();
        board.SetCurrentJobMenu();
        Assert.Contains(VandoTools.MoneyStr(200f), JobText("Warn/Sure/Text"));

        // The cancel button asks first; its yes cancels.
        Ui("SettingsPanel/Navigation/Panel/CurrentJob/Cancel").GetComponent<Button>()!.onClick.Invoke();
        Assert.True(Ui("SettingsPanel/Navigation/Panel/CurrentJob/Warn").gameObject.activeSelf);
        Ui("SettingsPanel/Navigation/Panel/CurrentJob/Warn/Sure/Yes").GetComponent<Button>()!.onClick.Invoke();
        d.Host.Step();

        Assert.Equal(-50f, Prefs.Money, 2);
        Assert.Equal(VandoTools.MoneyStr(-50f), TextOf("SettingsPanel/Navigation/Panel/Profile/Panel/Balance"));
        Assert.Equal(0, Prefs.Job.JobID);
        Assert.Equal(1000f, Prefs.Job.Reward);
        Assert.False(Prefs.IsTrailerContacted);
        Assert.Equal(1f, Prefs.TrailerDamage);
        Assert.Null(d.Trailer);
        Assert.Null(GameObject.Find("Areas/DeliverAreas/Munich/ParkSpot(Clone)"));
        Assert.Null(GameObject.Find("NavigationPath"));
        Assert.True(d.Truck.transform.Find("Static")!.gameObject.activeSelf);
        Assert.True(Ui("SettingsPanel/Navigation/Panel/NoJob").gameObject.activeSelf);
        Assert.False(Ui("SettingsPanel/Navigation/Panel/CurrentJob").gameObject.activeSelf);
        Assert.Equal("", TextOf("DashBoard/BottomBg/CurrentJob"));
        Assert.Equal(0, Prefs.CompetedJobs);

        // The cancelled job leaves its report with the fine.
        JobReportRecord report = PrefsStore.Reports.Latest(1).Single();
        Assert.False(report.Delivered);
        Assert.Equal(-200f, report.Earned);
        Assert.Equal("Munich", report.To);
        Assert.Empty(d.Host.Errors);
    }
}
