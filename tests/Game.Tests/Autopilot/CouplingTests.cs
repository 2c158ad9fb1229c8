using FifthWheel.Content.World;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving;
using FifthWheel.Packages.Traffic;
using FifthWheel.Packages.Vehicles;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.Autopilot;

/// <summary>
/// The autopilot drives up to the trailer waiting in each city's depot, backs straight under it and couples. One class
/// per city, so the cities' yards run side by side.
/// </summary>
public abstract class CouplingTests(string city, ITestOutputHelper output)
{
    public enum Spot { FirstStart, JustIn, AfterDelivery, AtTheBoard, AtThePumps }

    public static TheoryData<Spot> Spots() => new(Enum.GetValues<Spot>());

    public sealed class Berlin(ITestOutputHelper output) : CouplingTests(nameof(Custom.Cities.Berlin), output);

    public sealed class Bremen(ITestOutputHelper output) : CouplingTests(nameof(Custom.Cities.Bremen), output);

    public sealed class Frankfurt(ITestOutputHelper output) : CouplingTests(nameof(Custom.Cities.Frankfurt), output);

    public sealed class Leipzig(ITestOutputHelper output) : CouplingTests(nameof(Custom.Cities.Leipzig), output);

    public sealed class Milan(ITestOutputHelper output) : CouplingTests(nameof(Custom.Cities.Milan), output);

    public sealed class Munich(ITestOutputHelper output) : CouplingTests(nameof(Custom.Cities.Munich), output);

    public sealed class Prague(ITestOutputHelper output) : CouplingTests(nameof(Custom.Cities.Prague), output);

    public sealed class Venice(ITestOutputHelper output) : CouplingTests(nameof(Custom.Cities.Venice), output);

    public sealed class Vienna(ITestOutputHelper output) : CouplingTests(nameof(Custom.Cities.Vienna), output);

    /// <summary>
    /// A returning player with a job just taken in the class's city: the truck saved in the yard's open middle,
    /// facing the gate (the first start), just in through the gate, or further in where a delivery leaves it (a few
    /// metres back give room for a short turn there), facing out beside the trailer's line in front of the office,
    /// where the job board is (no single turn reaches the trailer from there), or at the pumps after refuelling, nose
    /// to a pump; the trailer in its bay.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spots))]
    public void From_the_yard_it_lines_up_backs_under_the_waiting_trailer_and_couples(Spot spot)
    {
        using var g = new AutopilotGame("Couple" + city + spot);
        TrafficSystem.TrafficOn = false;
        CityLayout c = MapLayout.City(city);
        string to = c.Name == "Berlin" ? "Leipzig" : "Berlin";
        Prefs.FirstRun = false;
        Prefs.CurrentCity = city;
        Prefs.Job.JobID = 1;
        Prefs.Job.Name = "CurtainSide";
        Prefs.Job.From = city;
        Prefs.Job.To = to;
        Prefs.Job.Reward = 1000f;
        Prefs.Job.Km = 300;
        Prefs.IsTrailerContacted = false;
        Prefs.LastPosition = spot switch { Spot.JustIn => c.Yard(4f, -30f), Spot.AfterDelivery => c.Yard(-2f, -7.5f), Spot.AtTheBoard => c.Yard(-36f, -17f), Spot.AtThePumps => c.Yard(36f, -15f), _ => c.PlayerSpawn };
        Prefs.LastRotation = spot switch { Spot.JustIn or Spot.AfterDelivery => c.YardRotation, Spot.AtThePumps => Quaternion.Euler(0f, c.DepotYaw + 148f, 0f), _ => c.FacingOut };
        g.LoadMain();
        GameObject trailer = GameObject.FindWithTag("Trailer")!;
        Vector3 waiting = trailer.transform.position;

        Game.Driving.Autopilot pilot = g.Pilot;
        pilot.SwitchOn();
        bool lined = false, reversed = false;
        float pushed = 0f;
        Assert.True(g.Host.RunUntil(() =>
        {
            lined |= pilot.phase == AutopilotPhase.UnderTrailer;
            reversed |= lined && g.Truck.direction == -1 && g.Truck.speed < -2f;
            if (!Prefs.IsTrailerContacted) pushed = MathF.Max(pushed, (trailer.transform.position - waiting).magnitude);
            return Prefs.IsTrailerContacted || !pilot.Driving;
        }, 180f), "timed out in " + pilot.phase);
        output.WriteLine($"{city} {spot}: coupled after {Time.time:0} s");
        Assert.True(pilot.Driving, pilot.lastFailure);
        Assert.True(lined && reversed);
        // Backed under it, not pushed: the trailer still stands in its bay, square to it.
        Assert.True(pushed < 0.05f, "trailer pushed " + pushed);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(VehicleController.Yaw(g.Truck.transform), VehicleController.Yaw(trailer.transform))), 0f, 8f);

        // Coupled, it sets off along the route.
        Assert.True(g.Host.RunUntil(() => pilot.phase == AutopilotPhase.Road && g.Truck.speed > 10f, 40f), pilot.lastFailure);
        Assert.Empty(g.Host.Errors);
    }
}
