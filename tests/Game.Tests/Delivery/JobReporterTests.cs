using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;
using FifthWheel.Packages.Storage;
using static FifthWheel.Game.Tests.Delivery.DeliveryScene;

namespace FifthWheel.Game.Tests.Delivery;

/// <summary>The running job's report on the driving scene: what it counts, that it is saved with the drive, and that a restart goes on counting.</summary>
public sealed class JobReporterTests
{
    [Fact]
    public void The_report_counts_fuel_and_collisions_keeps_them_across_a_restart_and_lands_on_the_details_page()
    {
        using var d = new DeliveryScene { Seed = () => Job("Berlin", "Munich", 1000f, true) }.Load();
        JobReporter reporter = Object.FindObjectOfType<JobReporter>()!;
        Assert.True(d.Host.RunUntil(() => reporter.running, 2f));
        Image fuel = Ui("DashBoard/Fuel/Radial").GetComponent<Image>()!;
        Image truck = Ui("DashBoard/TruckDamage/Radial").GetComponent<Image>()!;

        // A knock that costs the truck 5 % and the cargo 2 %, and a twentieth of the tank burnt.
        truck.fillAmount -= 0.05f;
        Prefs.TrailerDamage -= 0.02f;
        fuel.fillAmount -= 0.05f;
        d.Host.Step(2);
        JobReportRecord.Hit hit = Assert.Single(reporter.hits);
        Assert.Equal(0.05f, hit.TruckDamage, 3);
        Assert.Equal(0.02f, hit.CargoDamage, 3);
        reporter.metres += 1500f;
        reporter.topSpeed = 72f;

        // The game goes to the background: the drive and the running figures reach the file in one commit.
        var commits = new List<string[]>();
        PrefsStore.BeforeCommit = _ => commits.Add(PrefsStore.CommittingKeys.ToArray());
        try
        {
            d.Host.Pause(true);
        }
        finally
        {
            PrefsStore.BeforeCommit = null;
        }
        string[] pause = Assert.Single(commits);
        Assert.Contains(JobReporter.RunningKey, pause);
        Assert.True(pause.Length > 1, "the pause's commit holds only the job's figures");
        Assert.Contains("1500", PrefsStore.GetString(JobReporter.RunningKey, ""));
        d.Host.Pause(false);

        // The game ends mid-job and comes back: the figures go on from where they were.
        d.Restart();
        reporter = Object.FindObjectOfType<JobReporter>()!;
        Assert.True(reporter.running);
        Assert.Single(reporter.hits);
        Assert.InRange(reporter.metres, 1500f, 1510f);
        Assert.Equal(72f, reporter.topSpeed);

        d.Result.AutoPark(false);
        JobReportRecord r = PrefsStore.Reports.Latest(1).Single();
        Assert.Single(r.Hits);
        Assert.InRange(r.DistanceKm, 1.5f, 1.51f);
        Assert.Equal(0.05f * 800f, r.FuelLitres, 1);
        Assert.Equal(r.FuelLitres * 1f, r.FuelCost, 1);
        Assert.Equal(1100f - 4f, r.Earned, 1);
        // Whole kilometres, as every other distance the game shows: no decimal mark to clash with the money beside it.
        Assert.Equal("2 千米", TextOf("JobDone/Report/Rows/Distance/Value"));
        Assert.Equal("40 升", TextOf("JobDone/Report/Rows/Fuel/Value"));
        Assert.StartsWith("1 次", TextOf("JobDone/Report/Rows/Hits/Value"));
        Assert.Equal("72 km/h", TextOf("JobDone/Report/Rows/TopSpeed/Value"));
        Assert.Equal("", PrefsStore.GetString(JobReporter.RunningKey, "x"));

        // The extra reward lands on the same row.
        d.Result.GiveReward();
        Assert.Equal(1096f + 3000f, PrefsStore.Reports.Latest(1).Single().Earned, 1);
    }
}
