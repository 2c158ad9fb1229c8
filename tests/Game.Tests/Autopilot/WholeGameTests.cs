using FifthWheel.Content;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Traffic;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.Autopilot;

/// <summary>The whole game played by the autopilot: from a fresh profile to the pay, under the physics, through the player's own controls.</summary>
[Trait(LongestFirst.Duration, LongestFirst.Long)]
public sealed class WholeGameTests(ITestOutputHelper output)
{
    private static void Press(AutopilotGame g, KeyCode key)
    {
        g.Host.Input.KeyDown(key);
        g.Host.Step();
        g.Host.Input.KeyUp(key);
        g.Host.Step();
    }

    [Fact]
    public void A_fresh_profile_takes_couples_drives_and_delivers_a_job_to_the_nearest_city_and_the_profile_keeps_the_pay()
    {
        using var g = new AutopilotGame(nameof(A_fresh_profile_takes_couples_drives_and_delivers_a_job_to_the_nearest_city_and_the_profile_keeps_the_pay));
        // The player's setting: no traffic on this drive (the traffic's own tests drive among it).
        TrafficSystem.TrafficOn = false;
        var sw = System.Diagnostics.Stopwatch.StartNew();

        g.Host.LoadScene(ContentRegistry.WelcomeScene);
        g.Host.Step(5);
        g.Host.Find("UI/Buttons/Play")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(g.Host.RunUntil(() => GameObject.FindWithTag("MainCamera")?.GetComponent<Init>()?.isLoaded == true, 20f));
        string start = Prefs.CurrentCity;
        Assert.NotEmpty(start);
        SetCity.Job nearest = GameObject.Find("Areas/Cities/" + start)!.GetComponent<SetCity>()!.jobs.MinBy(j => j.Km)!;
        float money = Prefs.Money;
        Assert.Equal(0, Prefs.CompetedJobs);

        // The first run's greeting: read and closed with Enter, then the autopilot by its key.
        Assert.NotNull(g.Host.Find("UI/Tutorial(Clone)"));
        Press(g, KeyCode.Return);
        Assert.Null(g.Host.Find("UI/Tutorial(Clone)"));
        Press(g, KeyCode.F9);
        Game.Driving.Autopilot pilot = g.Pilot;
        Assert.True(pilot.Driving);
        Assert.True(g.Host.Find("UI/Autopilot/Badge")!.activeSelf);

        // Taken from the board, the trailer coupled, the route driven and the trailer parked: all by itself.
        bool coupled = false;
        string to = "";
        Assert.True(g.Host.RunUntil(() =>
        {
            coupled |= Prefs.IsTrailerContacted;
            if (Prefs.Job.JobID != 0) to = Prefs.Job.To;
            return Prefs.CompetedJobs == 1 || !pilot.Driving;
        }, 15 * 60f), "gave up: " + pilot.lastFailure);
        output.WriteLine($"{start} to {to} delivered in {Time.time:0} s of game time, {sw.Elapsed.TotalSeconds:0.0} s on the wall clock");
        Assert.True(pilot.Driving, pilot.lastFailure);
        Assert.True(coupled);
        Assert.Equal(nearest.City.ToString(), to);
        Assert.True(g.Host.Find("UI/JobDone") != null);
        Assert.Equal(to, Prefs.CurrentCity);
        float paid = Prefs.Money - money;
        Assert.True(paid > 0f, "paid " + paid);

        // It reads the result, goes on, and is back in the yard looking for the next job.
        Assert.True(g.Host.RunUntil(() => pilot.delivered == 1, 60f));
        Assert.True(g.Host.RunUntil(() => Prefs.Job.JobID != 0 && Prefs.Job.From == to, 60f), pilot.lastFailure);
        Assert.Empty(g.Host.Errors);

        // The profile, reopened, keeps the delivery.
        int level = Prefs.Level, xp = Prefs.Xp;
        float moneyNow = Prefs.Money;
        g.Restart();
        Assert.Equal(moneyNow, Prefs.Money, 1);
        Assert.Equal(money + paid, Prefs.Money, 1);
        Assert.Equal(1, Prefs.CompetedJobs);
        Assert.Equal(level, Prefs.Level);
        Assert.Equal(xp, Prefs.Xp);
        Assert.True(level > 1 || xp > 0);
        JobReportRecord report = PrefsStore.Reports.Latest(1).Single();
        Assert.True(report.Delivered);
        Assert.Equal(start, report.From);
        Assert.Equal(to, report.To);
        Assert.Equal(paid, report.Earned, 1);
        Assert.True(report.DistanceKm > 0.5f, "odometer " + report.DistanceKm);
        Assert.InRange(report.TopSpeed, 30f, 95f);
    }
}
