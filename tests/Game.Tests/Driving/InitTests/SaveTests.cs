/*
 * Checks what the driving scene writes to the saved profile on pause, resume, quit and a direct
 * save, and that a later start reads it back. The scene tests seed the profile through
 * DrivingHost, load, change the live truck, fuel gauge or sky clock, trigger a save and compare
 * Prefs with the live objects. The seed has to be in place before Load, because start-up reads the
 * profile. The route record format is tested without a scene, on a hand-made list.
 */
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Core;

namespace FifthWheel.Game.Tests.Driving.InitTests;

public sealed class SaveTests
{
    [Fact]
    public void Pausing_and_resuming_each_write_the_truck_clock_and_fuel()
    {
        using var d = new DrivingHost { Seed = DrivingHost.Returning }.Load();
        d.Host.Step(5);
        Transform truck = d.Truck.transform;
        Image fuel = DrivingHost.Must("UI/DashBoard/Fuel/Radial").GetComponent<Image>()!;

        // The dashboard image holds the live fuel level, so setting its fill is enough to change
        // what the save writes.
        fuel.fillAmount = 0.42f;
        d.Host.Pause(true);
        Assert.Equal(truck.position, Prefs.LastPosition);
        Assert.Equal(0.42f, Prefs.Fuel, 5);
        Assert.Equal(d.Init.sky!.Ticks, Prefs.Time);

        // Truck, fuel and clock all get new values here, so the checks after resuming cannot pass
        // on what the pause wrote.
        truck.SetPositionAndRotation(new Vector3(55f, 0f, -77f), Quaternion.Euler(0f, 200f, 0f));
        fuel.fillAmount = 0.4f;
        d.Init.sky.Hour = 18.5f;
        d.Host.Pause(false);
        Assert.Equal(new Vector3(55f, 0f, -77f), Prefs.LastPosition);
        Assert.True(Quaternion.Dot(Quaternion.Euler(0f, 200f, 0f), Prefs.LastRotation) > 0.99999f);
        Assert.Equal(0.4f, Prefs.Fuel, 5);
        Assert.Equal(d.Init.sky.Ticks, Prefs.Time);
    }

    [Fact]
    public void Quitting_saves_and_the_next_start_brings_truck_trailer_angle_clock_and_fuel_back()
    {
        using var d = new DrivingHost
        {
            Seed = () =>
            {
                DrivingHost.Returning();
                Prefs.Job.JobID = 2;
                Prefs.Job.Name = "CurtainSide";
                Prefs.Job.From = "Berlin";
                Prefs.Job.To = "Leipzig";
                // A job that is already coupled makes start-up create the trailer, so
                // trailerTransform is there to be turned below.
                Prefs.IsTrailerContacted = true;
            },
        }.Load();
        d.Host.Step(3);
        Transform truck = d.Truck.transform;
        truck.SetPositionAndRotation(new Vector3(-120f, 0f, 640f), Quaternion.Euler(0f, 90f, 0f));
        // The trailer stands 30 degrees off the truck (120 against 90), so a restart that merely
        // lined it up with the truck would fail.
        d.Init.trailerTransform!.rotation = Quaternion.Euler(0f, 120f, 0f);
        DrivingHost.Must("UI/DashBoard/Fuel/Radial").GetComponent<Image>()!.fillAmount = 0.25f;
        d.Init.sky!.Ticks = new DateTime(2024, 5, 6, 23, 0, 0).Ticks;

        d.Host.Quit();
        d.Reload();

        Assert.Equal(new Vector3(-120f, 0f, 640f), d.Truck.transform.position);
        Assert.Equal(90f, d.Truck.transform.eulerAngles.y, 2);
        Assert.Equal(120f, d.Init.trailerTransform!.eulerAngles.y, 2);
        Assert.Equal(0.25f, DrivingHost.Must("UI/DashBoard/Fuel/Radial").GetComponent<Image>()!.fillAmount, 5);
        Assert.Equal(new DateTime(2024, 5, 6, 23, 0, 0).Ticks, d.Init.sky!.Ticks);
        Assert.Equal(2, Prefs.Job.JobID);
    }

    [Theory]
    [InlineData(",")]
    [InlineData(".")]
    public void The_route_record_lists_each_piece_with_the_players_decimal_mark(string mark)
    {
        using var culture = new CultureScope(CultureScope.Fixed(" ", mark));
        var parts = new List<Init.NavPercentage>
        {
            new() { Name = "BerlinExit", Completed = true, Lenght = 812.5f },
            new() { Name = "A9", Completed = false, Lenght = 1034.25f },
            new() { Name = "Junction3", Completed = false, Lenght = 1234.5678f },
        };
        // 1234.5678 comes out as 1234.568, while 812.5 gets no padding zeros. The bar closes the
        // last piece too.
        Assert.Equal($"BerlinExit:True:812{mark}5|A9:False:1034{mark}25|Junction3:False:1234{mark}568|", Init.RouteRecord(parts));
        Assert.Equal("", Init.RouteRecord(new List<Init.NavPercentage>()));
    }

    [Fact]
    public void Saving_writes_the_route_progress_and_an_empty_route_as_nothing()
    {
        using var d = new DrivingHost { Seed = () => { DrivingHost.Returning(); Prefs.NavPercentage = "Old:True:1|"; } }.Load();
        Assert.Equal("Old:True:1|", d.Init.savedPercentage);
        d.Host.Step();
        d.Init.SaveGame();
        // The seeded record was non-empty, so an empty value proves that the save overwrote it.
        Assert.Equal("", Prefs.NavPercentage);
        d.Init.navperc.Add(new Init.NavPercentage { Name = "MunichEnter", Completed = true, Lenght = 250f });
        d.Init.SaveGame();
        Assert.Equal(Init.RouteRecord(d.Init.navperc), Prefs.NavPercentage);
        // The line above compares the code with itself; this literal pins the actual text.
        Assert.StartsWith("MunichEnter:True:250|", Prefs.NavPercentage);
    }
}
