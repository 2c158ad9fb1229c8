/*
 * Plays deliveries through to the pay under physics and compares the profile, the stored report
 * and the UI with the expected result. ReversingDriver puts the rig in front of the bay and then
 * steers it back into the spot. The first two tests seed a coupled job through DeliveryScene and
 * must wait for the engine and camera before driving; the last takes its job from the board and
 * couples by button. The two full deliveries then restart on the same profile, so that their final
 * asserts cover what was saved.
 */
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;
using Xunit.Abstractions;
using static FifthWheel.Game.Tests.Delivery.DeliveryScene;

namespace FifthWheel.Game.Tests.Delivery;

/// <summary>The whole delivery on the driving scene: arriving with the trailer, backing it into the spot under physics, the pay and the report.</summary>
public sealed class DeliveryEndToEndTests(ITestOutputHelper output)
{
    /// <summary>
    /// Needs a trailer in the scene, as the controller is fetched from it without a null check.
    /// </summary>
    private static void ArriveInFront(DeliveryScene d, Transform spot, float before, float across, float turn)
        => ReversingDriver.ArriveInFront(d.Host, d.Truck, d.Trailer!.GetComponent<TrailerController>()!, spot, before, across, turn);

    [Fact]
    public void Backing_the_trailer_into_the_spot_at_the_destination_parks_it_pays_and_keeps_the_report_across_a_restart()
    {
        using var d = new DeliveryScene
        {
            Seed = () =>
            {
                // Reward, level and experience are picked so that this one delivery crosses a
                // level: 1300 + 100 + 1200 / 6 makes 1600, and the step from level 3 takes 1400 of
                // it.
                Job("Berlin", "Munich", 1200f, true, "CurtainSide", 585);
                Prefs.Level = 3;
                Prefs.Xp = 1300;
                Prefs.Controller = 0;
            },
        }.Load();
        Init init = d.Init;
        Assert.True(d.Host.RunUntil(() => init.isLoaded, 8f));
        d.Host.Find("UI/StartEngine")?.GetComponentInChildren<Button>()?.onClick.Invoke();
        Assert.True(d.Host.RunUntil(() => d.Truck.engineRunning && init.isCamActivated, 40f));
        // Read after start-up, so that only the delivery lies between this value and the asserts
        // on the pay.
        float money = Prefs.Money;
        Transform spot = GameObject.Find("Areas/DeliverAreas/Munich/ParkSpot(Clone)")!.transform;

        // Arrived at Munich's depot: the rig a little off to the side and askew in front of the bay.
        ArriveInFront(d, spot, 15f, 1.2f, 6f);
        Transform panel = Ui("Autopark");
        Assert.True(panel.gameObject.activeSelf);
        Assert.True(panel.Find("Bg/Button")!.gameObject.activeSelf);

        // The last argument is 3600 frames, one minute at the 60 frames per second used in the
        // output line.
        int frames = ReversingDriver.BackIntoSpot(d.Host, d.Truck, d.Trailer!.GetComponent<TrailerController>()!, spot, 60 * 60);
        output.WriteLine($"parked after {frames / 60f:0.0} s of reversing");
        Assert.Equal(0, Prefs.Job.JobID);
        Assert.True(Ui("JobDone").gameObject.activeSelf);

        // Paid with the bonus, a level up from 3 to 4 and the rest of the experience kept.
        Assert.Equal(money + 100f + 1200f, Prefs.Money, 1);
        Assert.Equal(4, Prefs.Level);
        // Comes to 200, the figure the restarted profile has to show again below.
        Assert.Equal(1300 + 100 + 200 - 1400, Prefs.Xp);
        Assert.Equal(1, Prefs.CompetedJobs);
        JobReportRecord report = PrefsStore.Reports.Latest(1).Single();
        Assert.True(report.Delivered);
        Assert.InRange(report.ParkAccuracy, 95f, 100f);
        // 0.005 km is 5 m, so the reversing itself must have counted towards the distance.
        Assert.True(report.DistanceKm > 0.005f, "odometer " + report.DistanceKm);
        Assert.InRange(report.TopSpeed, 1f, 15f);
        Assert.Equal("Munich", report.To);
        Assert.Equal(report.ParkAccuracy.ToString("0") + " %", TextOf("JobDone/Report/Rows/Parking/Value"));

        Ui("JobDone/Panel/Continue").GetComponent<Button>()!.onClick.Invoke();
        // Closing the result takes time; the trailer is checked only once the game runs at normal
        // speed again.
        Assert.True(d.Host.RunUntil(() => Time.timeScale == 1f, 30f));
        Assert.Null(d.Trailer);

        // Restart clears Seed before loading, so the job is not written a second time and the
        // values below come from the saved profile.
        d.Restart();
        Assert.Equal(0, Prefs.Job.JobID);
        Assert.False(Prefs.IsTrailerContacted);
        Assert.Equal(money + 1300f, Prefs.Money, 1);
        Assert.Equal(4, Prefs.Level);
        Assert.Equal(200, Prefs.Xp);
        // The same id shows that the stored report was kept and no newer one was added on loading.
        Assert.Equal(report.Id, PrefsStore.Reports.Latest(1).Single().Id);
        Assert.Null(d.Trailer);
        Assert.Null(GameObject.Find("Areas/DeliverAreas/Munich/ParkSpot(Clone)"));
        Assert.Empty(d.Host.Errors);
    }

    [Fact]
    public void The_guide_turns_green_when_the_held_steering_parks_the_trailer_and_amber_when_it_misses()
    {
        using var d = new DeliveryScene { Seed = () => { Job("Berlin", "Munich", 1000f, true); Prefs.Controller = 0; } }.Load();
        Assert.True(d.Host.RunUntil(() => d.Init.isLoaded, 8f));
        d.Host.Find("UI/StartEngine")?.GetComponentInChildren<Button>()?.onClick.Invoke();
        Assert.True(d.Host.RunUntil(() => d.Truck.engineRunning && d.Init.isCamActivated, 40f));
        Transform spot = GameObject.Find("Areas/DeliverAreas/Munich/ParkSpot(Clone)")!.transform;
        ReversingGuide guide = GameObject.Find("ReversingGuide")!.GetComponent<ReversingGuide>()!;
        MeshRenderer ribbon = guide.GetComponent<MeshRenderer>()!;

        // In line with the bay, with no sideways offset or turn, so straight steering leads into
        // the spot and the guide has to be green.
        ArriveInFront(d, spot, 14f, 0f, 0f);
        // Facing the spot is not enough: the guide appears only after reverse is selected.
        Assert.False(guide.showing);
        VehicleController vc = d.Truck;
        ReversingDriver.SelectReverse(d.Host, vc);
        d.Host.Step(2);
        Assert.True(guide.showing && ribbon.enabled);
        Assert.True(guide.willPark);
        Assert.Same(guide.green, ribbon.sharedMaterial);

        // Full lock: the trailer swings away from the bay.
        for (int i = 0; i < 40; i++)
        {
            // Written again before every step, so the lock holds even if a step changes the input.
            vc.steerInput = 1f;
            d.Host.Step();
        }
        Assert.True(guide.showing);
        Assert.False(guide.willPark);
        Assert.Same(guide.amber, ribbon.sharedMaterial);

        // Switched off in the settings, it stays off.
        Toggle setting = Ui("SettingsPanel/Settings/Clock/ReversingGuide").GetComponent<Toggle>()!;
        Assert.True(setting.isOn);
        // Changed through the toggle rather than on ReversingGuide, so the link between the two is
        // tested as well. The ribbon is checked after one more step.
        setting.isOn = false;
        d.Host.Step();
        Assert.False(ReversingGuide.IsOn);
        Assert.False(ribbon.enabled);
    }

    [Fact]
    public void A_new_player_takes_a_job_couples_delivers_it_by_backing_into_the_spot_and_finds_it_all_after_a_restart()
    {
        using var s = new Jobs.BoardScene();
        s.StartDriving();
        s.OpenBoardAtDepot();
        // Whichever job comes first is taken, so the destination, pay and experience below are
        // worked out from it instead of being fixed numbers.
        JobList.Job job = s.Board.jobs[0];
        s.Tap("UI/SettingsPanel/Navigation/Jobs/GetJob/Button");
        s.Tap("UI/SettingsPanel/Navigation/Jobs/Warn/Sure/Yes");
        s.Tap("UI/SettingsPanel/Header/Close");
        Assert.True(s.Host.RunUntil(() => Time.timeScale >= 1f, 20f));

        // Backed under the waiting trailer and coupled with the button.
        Transform trailer = s.Init.trailerTransform!, truck = s.Init.truck!.transform;
        // The rotation must be set first, because the next line uses it to turn the truck's
        // connect point into world space.
        truck.rotation = trailer.rotation;
        // Moves the truck so that both connect points coincide. Using localPosition this way
        // relies on the truck's Static child sitting unrotated at the truck's origin.
        s.MoveTruck(trailer.Find("Static/ConnectPoint")!.position - truck.rotation * truck.Find("Static/ConnectPoint")!.localPosition);
        s.Tap("UI/Controls/ConnectTrailer");
        Assert.True(Prefs.IsTrailerContacted);
        float money = Prefs.Money;

        // Brought along the route to the destination's depot, then backed into its spot under the physics.
        Transform spot = s.Must("Areas/DeliverAreas/" + job.To + "/ParkSpot(Clone)").transform;
        VehicleController vc = truck.GetComponent<VehicleController>()!;
        TrailerController tc = trailer.GetComponent<TrailerController>()!;
        // Offset and turn have the opposite signs to the first test, so the rig comes in from the
        // other side.
        ReversingDriver.ArriveInFront(s.Host, vc, tc, spot, 15f, -1f, -5f);
        Assert.True(s.Must("UI/Autopark/Bg/Button").activeInHierarchy);
        int frames = ReversingDriver.BackIntoSpot(s.Host, vc, tc, spot, 60 * 60);
        output.WriteLine($"{job.From} → {job.To}: parked after {frames / 60f:0.0} s of reversing");
        Assert.Equal(0, Prefs.Job.JobID);

        float reward = job.Reward;
        Assert.Equal(money + 100f + reward, Prefs.Money, 0);
        // The cast drops the fraction: a reward of 1000 gives 100 + 166.67, so 266.
        int xp = (int)(100f + reward / 6f);
        Assert.Equal(xp % 1000, Prefs.Xp);
        // With 266 the level stays 1; with 1100 it would be 2 with 100 left over. The 1000 is the
        // step out of level 1 only, as leaving level 3 takes 1400 in the first test.
        Assert.Equal(1 + xp / 1000, Prefs.Level);
        JobReportRecord report = PrefsStore.Reports.Latest(1).Single();
        Assert.True(report.Delivered);
        Assert.Equal(job.To, report.To);
        Assert.InRange(report.ParkAccuracy, 95f, 100f);
        s.Tap("UI/JobDone/Panel/Continue");
        Assert.True(s.Host.RunUntil(() => Time.timeScale >= 1f, 30f));

        // Quitting comes first, so that the game can save before the profile is closed and opened
        // again.
        s.Host.Quit();
        s.Profile.Restart();
        s.Host.LoadScene(Content.ContentRegistry.MainScene);
        s.Host.Step(3);
        Assert.Equal(0, Prefs.Job.JobID);
        Assert.Equal(money + 100f + reward, Prefs.Money, 0);
        Assert.Equal(1, Prefs.CompetedJobs);
        Assert.Equal(report.Id, PrefsStore.Reports.Latest(1).Single().Id);
        Assert.Null(GameObject.FindWithTag("Trailer"));
        Assert.Empty(s.Host.Errors);
    }
}
