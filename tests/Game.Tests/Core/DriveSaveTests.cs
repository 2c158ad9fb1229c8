using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Jobs;

namespace FifthWheel.Game.Tests.Core;

/// <summary>The drive is saved as it goes: every half minute of play and at each step of a job, not only on pause and quit.</summary>
public sealed class DriveSaveTests
{
    private static void Near(Vector3 expected, Vector3 actual, float within = 0.5f)
        => Assert.True((expected - actual).magnitude <= within, $"saved {actual}, truck at {expected}");

    [Fact]
    public void Every_half_minute_of_play_saves_the_place_clock_and_fuel_but_a_stopped_world_waits()
    {
        using var s = new BoardScene();
        s.StartDriving();
        Transform truck = s.Init.truck!.transform;
        Image fuel = s.Must("UI/DashBoard/Fuel/Radial").GetComponent<Image>()!;

        // Somewhere along the road, the tank part used: the next half-minute save takes all of it.
        s.Init.SaveGame();
        Vector3 before = Prefs.LastPosition;
        s.MoveTruck(s.Must("Areas/Cities/Berlin").transform.position + new Vector3(30f, 0f, -60f));
        fuel.fillAmount = 0.625f;
        s.Host.Run(Init.DriveSaveInterval - 5f);
        Assert.Equal(before, Prefs.LastPosition);
        long clock = Prefs.Time;
        s.Host.Run(6f);
        Near(truck.position, Prefs.LastPosition, 2f);
        Assert.Equal(0.625f, Prefs.Fuel, 2);
        Assert.True(Prefs.Time > clock, "the clock is saved with the place");

        // With the menu open the world stands still, and so does the count to the next save.
        Vector3 saved = Prefs.LastPosition;
        s.Key(KeyCode.Escape);
        Assert.Equal(0f, Time.timeScale);
        s.Host.Run(Init.DriveSaveInterval + 5f);
        Assert.Equal(saved, Prefs.LastPosition);
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void Taking_a_job_coupling_and_arriving_at_the_destination_each_save_the_rig_where_it_stands()
    {
        using var s = new BoardScene();
        s.StartDriving();
        Transform truck = s.Init.truck!.transform;

        // Taken at the depot's board: the truck's place is saved with the job.
        s.OpenBoardAtDepot();
        string to = s.Board.jobs[0].To;
        s.Tap("UI/SettingsPanel/Navigation/Jobs/GetJob/Button");
        s.Tap("UI/SettingsPanel/Navigation/Jobs/Warn/Sure/Yes");
        Assert.NotEqual(0, Prefs.Job.JobID);
        Near(truck.position, Prefs.LastPosition);
        s.Tap("UI/SettingsPanel/Header/Close");
        Assert.True(s.Host.RunUntil(() => Time.timeScale >= 1f, 20f));

        // Coupled: the rig's place and the trailer's heading.
        Transform trailer = s.Init.trailerTransform!;
        truck.rotation = trailer.rotation;
        Vector3 fifth = truck.Find("Static/ConnectPoint")!.localPosition;
        s.MoveTruck(trailer.Find("Static/ConnectPoint")!.position - truck.rotation * fifth);
        s.Tap("UI/Controls/ConnectTrailer");
        Assert.True(Prefs.IsTrailerContacted);
        Near(truck.position, Prefs.LastPosition);
        Assert.Equal(trailer.rotation.eulerAngles.y, Prefs.LastTrailerRotation.eulerAngles.y, 1);

        // Arrived in the destination's yard: saved as the auto-park offer comes up.
        Content.World.CityLayout city = Content.World.MapLayout.City(to);
        Quaternion yaw = Quaternion.Euler(0f, city.DepotYaw + 180f, 0f);
        Vector3 behind = Quaternion.Inverse(truck.rotation) * (trailer.position - truck.position);
        Vector3 yard = city.Yard(0f, -30f);
        truck.SetPositionAndRotation(yard, yaw);
        trailer.SetPositionAndRotation(yard + yaw * behind, yaw);
        s.Host.Step(3);
        Assert.True(s.Must("UI/Autopark").activeSelf);
        Near(truck.position, Prefs.LastPosition, 1f);
        Assert.Empty(s.Host.Errors);
    }
}
