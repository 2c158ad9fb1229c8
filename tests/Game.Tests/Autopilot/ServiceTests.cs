using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Tests.Autopilot;

/// <summary>Before the next job the autopilot fills a tank below a quarter at the pumps and repairs a truck below a third in the workshop bay, and pays.</summary>
public sealed class ServiceTests
{
    [Theory]
    [InlineData("Gas", 0.2f, 1f)]
    [InlineData("Repair", 0.9f, 0.3f)]
    [InlineData("", 0.3f, 0.4f)]
    public void Low_fuel_or_condition_sends_it_to_the_depot_station_before_the_board(string station, float fuel, float condition)
    {
        using var g = new AutopilotGame("Service" + station + fuel);
        TrafficSystem.TrafficOn = false;
        Prefs.Fuel = fuel;
        Prefs.TruckDamage = condition;
        g.LoadMain();
        float money = Prefs.Money, spent = Prefs.MoneySpent;
        Game.Driving.Autopilot pilot = g.Pilot;
        pilot.SwitchOn();
        bool serviced = false;
        Assert.True(g.Host.RunUntil(() =>
        {
            serviced |= pilot.phase == AutopilotPhase.Service;
            return Prefs.Job.JobID != 0 || !pilot.Driving;
        }, 150f), "timed out in " + pilot.phase);
        Assert.True(pilot.Driving, pilot.lastFailure);
        Assert.Equal(station.Length > 0, serviced);

        float fuelNow = g.Host.Find("UI/DashBoard/Fuel/Radial")!.GetComponent<Image>()!.fillAmount;
        float conditionNow = g.Host.Find("UI/DashBoard/TruckDamage/Radial")!.GetComponent<Image>()!.fillAmount;
        if (station == "Gas") Assert.True(fuelNow > 0.99f, "fuel " + fuelNow);
        else Assert.True(fuelNow < fuel + 0.01f, "fuel " + fuelNow);
        if (station == "Repair") Assert.True(conditionNow > 0.99f, "condition " + conditionNow);
        else Assert.Equal(condition, conditionNow, 2);
        // Paid at the station's price: what the money lost, the spending gained.
        Assert.Equal(money - Prefs.Money, Prefs.MoneySpent - spent, 1);
        Assert.Equal(station.Length > 0, Prefs.MoneySpent > spent);
        Assert.Empty(g.Host.Errors);
    }

    /// <summary>
    /// A tank run dry stops the engine where the truck stands (a long drive can empty a tank that was above a quarter
    /// at the board): the autopilot calls the roadside fuel from the offer under the gauge, pays it and goes on.
    /// </summary>
    [Fact]
    public void A_dry_tank_is_filled_by_the_roadside_service_and_paid()
    {
        using var g = new AutopilotGame("ServiceDry");
        TrafficSystem.TrafficOn = false;
        Prefs.Fuel = 0f;
        g.LoadMain();
        float money = Prefs.Money, spent = Prefs.MoneySpent;
        Game.Driving.Autopilot pilot = g.Pilot;
        pilot.SwitchOn();
        Assert.True(g.Host.RunUntil(() => Prefs.Job.JobID != 0 || !pilot.Driving, 90f), "timed out in " + pilot.phase);
        Assert.True(pilot.Driving, pilot.lastFailure);
        Assert.True(g.Truck.engineRunning);
        Assert.True(g.Host.Find("UI/DashBoard/Fuel/Radial")!.GetComponent<Image>()!.fillAmount > 0.99f);
        Assert.True(Prefs.MoneySpent > spent);
        Assert.Equal(money - Prefs.Money, Prefs.MoneySpent - spent, 1);
        Assert.Empty(g.Host.Errors);
    }
}
