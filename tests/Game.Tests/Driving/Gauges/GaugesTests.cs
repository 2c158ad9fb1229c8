/*
 * Checks the dashboard's gear, clock and speed texts, its needle angles, and the fuel burn with
 * its low and empty messages. The gear and clock rows call static helpers directly. The other
 * tests build a DrivingUiRig and set values on its vehicle or sky, then either call GetValues by
 * hand or run the host until the timed fuel or clock update shows. Starting fuel goes in as
 * Prefs.Fuel through the rig's second argument. The burn is steered by currentConsumption, so an
 * amount divided by 280 is what one burn takes from the tank.
 */
using System.Globalization;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Game.Tests.Driving.Controls;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.Gauges;

public sealed class GaugesTests
{
    /// <summary>
    /// A gear change wins over direction, and reverse ignores the gear number. Forward gears 0 and
    /// 3 read as twice the gear plus one (D2, D8), but 6 gives D12 and 7 gives D0, so that formula
    /// does not cover the whole range.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 3, "D8")]
    [InlineData(false, 1, 0, "D2")]
    [InlineData(false, 1, 6, "D12")]
    [InlineData(false, 1, 7, "D0")]
    [InlineData(false, -1, 2, "R")]
    [InlineData(true, -1, 0, "N")]
    [InlineData(true, 1, 4, "N")]
    public void Gear_letters(bool changing, int direction, int gear, string text)
        => Assert.Equal(text, Drivo_DashboardInputs.GearText(changing, direction, gear));

    /// <summary>
    /// Minutes are cut, not rounded: 13.999 is 59.94 minutes past 13 and must stay 13:59 rather
    /// than turn into 14:00.
    /// </summary>
    [Theory]
    [InlineData(7.5f, "7:30")]
    [InlineData(13.999f, "13:59")]
    [InlineData(0.05f, "0:03")]
    [InlineData(7.3f, "7:18")]
    [InlineData(23.99f, "23:59")]
    public void Clock_text(float hour, string text) => Assert.Equal(text, Drivo_DashboardInputs.ClockText(hour));

    /// <summary>
    /// The speed is cut to a whole number and loses its sign, so -12.7 reads 12. In the other unit
    /// 100 gives 62 and 330 gives 204, which holds the factor to at least 0.62 and below about
    /// 0.6212; the more exact 0.6214 would give 205.
    /// </summary>
    [Theory]
    [InlineData(0, 199.9f, "199")]
    [InlineData(0, 200.2f, "200")]
    [InlineData(0, 0.4f, "0")]
    [InlineData(0, -12.7f, "12")]
    [InlineData(1, 100f, "62")]
    [InlineData(1, 330f, "204")]
    public void Speed_text(int units, float speed, string text)
    {
        // The name differs for each row, and the invariant culture keeps its decimal point the
        // same on every machine.
        using var rig = new DrivingUiRig(nameof(Speed_text) + units + speed.ToString(CultureInfo.InvariantCulture));
        Drivo_DashboardInputs g = rig.Gauges;
        g.isKmh = units == 0;
        VehicleController t = rig.Freeze();
        t.speed = speed;
        g.GetValues();
        Assert.Equal(text, g.KMHLabel!.text);
    }

    [Fact]
    public void In_cab_labels_take_the_values_while_inside()
    {
        using var rig = new DrivingUiRig(nameof(In_cab_labels_take_the_values_while_inside));
        Drivo_DashboardInputs g = rig.Gauges;
        VehicleController t = rig.Freeze();
        t.speed = 57.8f;
        t.currentGear = 2;
        g.isInside = true;
        g.GetValues();
        Assert.Equal("57", g.KMHLabelInside!.text);
        Assert.Equal("D6", g.GearLabelInside!.text);
        // The outside label must keep its old text, since being inside sends the values to the
        // in-cab labels instead.
        Assert.Equal("0", g.KMHLabel!.text);
    }

    [Fact]
    public void Needles_follow_revs_and_speed()
    {
        using var rig = new DrivingUiRig(nameof(Needles_follow_revs_and_speed));
        Drivo_DashboardInputs g = rig.Gauges;
        VehicleController t = rig.Freeze();
        t.engineRPM = 3500f;
        t.speed = 50f;
        var speedNeedle = new GameObject("KmhNeedle");
        g.KmhNeedle = speedNeedle;
        g.GetValues();
        Assert.Equal(50f, g.RPMNeedle!.transform.localEulerAngles.z, 3);
        Assert.Equal(136f - 80f, speedNeedle.transform.localEulerAngles.z, 3);
        // This needle is optional: with none set, GetValues must simply not throw, which is why no
        // assertion follows.
        g.KmhNeedle = null;
        g.GetValues();
    }

    [Fact]
    public void The_tank_burns_280_times_the_consumption_every_70_passes()
    {
        using var rig = new DrivingUiRig(nameof(The_tank_burns_280_times_the_consumption_every_70_passes), static () => Prefs.Fuel = 0.9f);
        Drivo_DashboardInputs g = rig.Gauges;
        VehicleController t = rig.Freeze();
        Image tank = rig.Find("UI/DashBoard/Fuel/Radial").GetComponent<Image>()!;
        Assert.Same(tank, g.FuelGuage);
        Assert.Equal(0.9f, tank.fillAmount);
        const float c = 1e-5f;
        t.currentConsumption = c;
        // First slow pass after 70 waits; from then on every 70 passes.
        Assert.True(rig.Host.RunUntil(() => tank.fillAmount < 0.9f, 6f));
        // Measuring from one drop to the next isolates a single burn: 280 × 0.00001 = 0.0028.
        float first = tank.fillAmount;
        Assert.True(rig.Host.RunUntil(() => tank.fillAmount < first, 6f));
        Assert.Equal(280f * c, first - tank.fillAmount, 6);
    }

    [Fact]
    public void Low_fuel_shows_its_message_once_for_ten_seconds()
    {
        using var rig = new DrivingUiRig(nameof(Low_fuel_shows_its_message_once_for_ten_seconds), static () => Prefs.Fuel = 0.31f);
        Drivo_DashboardInputs g = rig.Gauges;
        VehicleController t = rig.Freeze();
        // One burn takes 0.02, so the tank goes from 0.31 to 0.29 and the message is due.
        t.currentConsumption = 0.02f / 280f;
        Assert.True(rig.Host.RunUntil(() => rig.Host.Find("UI/DashBoard/Fuel/Message") != null, 6f));
        Assert.Equal("低燃油！", rig.Find("UI/DashBoard/Fuel/Message/Image/Text").GetComponent<Text>()!.text);
        rig.Host.Run(9.8f);
        Assert.NotNull(rig.Host.Find("UI/DashBoard/Fuel/Message"));
        rig.Host.Run(0.4f);
        Assert.Null(rig.Host.Find("UI/DashBoard/Fuel/Message"));
        // A refuel does not re-arm it within the scene.
        g.FuelGuage!.fillAmount = 0.305f;
        // Long enough for further burns: the first takes 0.305 to 0.285, under the level that
        // brought up the message before, yet it must stay away.
        rig.Host.Run(11f);
        Assert.Null(rig.Host.Find("UI/DashBoard/Fuel/Message"));
    }

    [Fact]
    public void An_empty_tank_stops_a_running_engine_shows_the_run_out_panel_and_blocks_the_switch()
    {
        using var rig = new DrivingUiRig(nameof(An_empty_tank_stops_a_running_engine_shows_the_run_out_panel_and_blocks_the_switch), static () => Prefs.Fuel = 0.02f);
        VehicleController t = rig.Truck;
        t.KillOrStartEngine(false);
        rig.Host.Run(2.1f);
        // The vehicle is switched off only now, because the engine first needs its 2.1 seconds to
        // start. The consumption set next is one burn of 0.02, exactly what the tank holds.
        t.enabled = false;
        t.currentConsumption = 0.02f / 280f;
        Assert.True(rig.Host.RunUntil(() => rig.Host.Find("UI/DashBoard/Fuel/FuelRunOut") != null, 6f));
        Assert.False(t.engineRunning);
        Assert.True(rig.Dash.isWreckOrFuelOut);
        Assert.True(rig.Gauges.isFuelRunOut);
        rig.Dash.OnClick("StartStop");
        Assert.False(t.engineStarting);

        // Refuelled by the roadside in the scene, the engine runs again; run dry again, it stops again.
        rig.Dash.GasService(false, 0);
        rig.Host.Run(2.1f);
        Assert.True(t.engineRunning);
        Assert.Null(rig.Host.Find("UI/DashBoard/Fuel/FuelRunOut"));
        // One burn is now a whole tank, so the gauge empties at once whatever the refuel put in,
        // and it must stop at exactly 0.
        t.currentConsumption = 1f / 280f;
        Assert.True(rig.Host.RunUntil(() => rig.Host.Find("UI/DashBoard/Fuel/FuelRunOut") != null, 11f));
        Assert.Equal(0f, rig.Gauges.FuelGuage!.fillAmount);
        Assert.False(t.engineRunning);
        Assert.True(rig.Dash.isWreckOrFuelOut);
    }

    [Fact]
    public void An_empty_tank_with_the_engine_off_still_blocks_without_the_switch()
    {
        using var rig = new DrivingUiRig(nameof(An_empty_tank_with_the_engine_off_still_blocks_without_the_switch), static () => Prefs.Fuel = 0.005f);
        VehicleController t = rig.Freeze();
        // No engine was started here, so the panel and the blocking flag must come from the fuel
        // level alone.
        Assert.True(rig.Host.RunUntil(() => rig.Host.Find("UI/DashBoard/Fuel/FuelRunOut") != null, 6f));
        Assert.False(t.engineStarting);
        Assert.False(t.engineRunning);
        Assert.True(rig.Dash.isWreckOrFuelOut);
    }

    [Fact]
    public void The_clock_follows_the_sky()
    {
        using var rig = new DrivingUiRig(nameof(The_clock_follows_the_sky));
        var sky = new GameObject("Sky").AddComponent<FifthWheel.Packages.Sky.SkySystem>();
        // With time standing still the label has one right answer however long the wait takes. The
        // sky's time must differ from 12:00, the text that the wait below treats as not yet
        // updated.
        sky.progressTime = false;
        sky.DateTime = new DateTime(2024, 5, 6, 18, 45, 0);
        rig.Gauges.sky = sky;
        Assert.True(rig.Host.RunUntil(() => rig.Gauges.Hour!.text != "12:00", 8f));
        Assert.Equal("18:45", rig.Gauges.Hour!.text);
    }
}
