/*
 * Checks the timing of engine start, engine stop and gear changes, with the sounds and flags that
 * go with them. KillOrStartEngine is one switch: it starts a stopped engine, stops a running one
 * and is ignored while a start is under way. Tests therefore wait out the two-second start before
 * calling it again. Gear changes run as the coroutine ChangingGear, started by name with the
 * wanted gear. Most checks sit just before and just after a moment when something must change.
 */
using FifthWheel.Engine.Audio;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Vehicles;

/// <summary>The engine switch and the gear routine, step by step as the dashboard and the gauges rely on them.</summary>
public sealed class EngineSwitchTests
{
    /// <summary>
    /// Looks up a sound by its object name under the truck. Null means there is no such object,
    /// which tests use to show that a sound was not played or has been removed.
    /// </summary>
    private static AudioSource? Source(VehicleController vc, string name)
        => vc.transform.Find("All Audio Sources/" + name)?.GetComponent<AudioSource>();

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0.2f)]
    [InlineData(2, 1f)]
    public void Start_plays_the_starter_then_runs_after_one_second_and_is_done_after_two(int cameraMode, float volume)
    {
        using var rig = new VehicleRig(nameof(Start_plays_the_starter_then_runs_after_one_second_and_is_done_after_two) + cameraMode);
        // The preference has to be stored before the switch is used, as it decides the starter's
        // volume: 0.2 for mode 0, full for 1 and 2.
        PrefsStore.SetInt("nerdenbbaj3jajj3", cameraMode);
        VehicleController vc = rig.Truck;
        Assert.False(vc.engineRunning);
        vc.KillOrStartEngine();
        Assert.True(vc.engineStarting);
        Assert.False(vc.engineRunning);
        AudioSource? s = Source(vc, "Engine Start AudioSource");
        Assert.NotNull(s);
        Assert.Same(vc.engineStartClip, s!.clip);
        Assert.True(s.isPlaying);
        Assert.Equal(volume, s.volume, 4);
        Assert.Equal(5f, s.minDistance);
        Assert.Equal(10f, s.maxDistance);
        Assert.False(s.loop);

        // The reads fall at 0.95, 1.05, 1.95 and 2.05 s, on either side of the two moments. Fuel
        // comes on together with engineRunning at one second, while engineStarting lasts until
        // two.
        rig.Host.Run(0.95f);
        Assert.False(vc.engineRunning);
        Assert.Equal(0f, vc.fuelInput);
        rig.Host.Run(0.1f);
        Assert.True(vc.engineRunning);
        Assert.Equal(1f, vc.fuelInput);
        Assert.True(vc.engineStarting);
        rig.Host.Run(0.9f);
        Assert.True(vc.engineStarting);
        rig.Host.Run(0.1f);
        Assert.False(vc.engineStarting);
        Assert.True(vc.engineRPM > 500f, $"idles at {vc.engineRPM}");
    }

    [Fact]
    public void Rewarded_start_is_silent_and_clears_the_flag()
    {
        using var rig = new VehicleRig(nameof(Rewarded_start_is_silent_and_clears_the_flag));
        VehicleController vc = rig.Truck;
        vc.KillOrStartEngine(true);
        Assert.Null(Source(vc, "Engine Start AudioSource"));
        // The flag is already cleared when the call returns, so it cannot silence a later start.
        Assert.False(vc.isRewardedVideo);
        Assert.True(vc.engineStarting);
        // The whole start has to pass first, or the next call would be ignored.
        rig.Host.Run(2.05f);
        Assert.True(vc.engineRunning);
        // The next normal start is heard again.
        vc.KillOrStartEngine();
        rig.Host.Run(1.3f);
        vc.KillOrStartEngine();
        Assert.NotNull(Source(vc, "Engine Start AudioSource"));
    }

    /// <summary>
    /// At 0.5 s the engine is not running yet; at 1.5 s it runs but the start is not finished. A
    /// call in the second case must not be taken as a stop.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void A_second_call_during_the_start_does_nothing(float after)
    {
        using var rig = new VehicleRig(nameof(A_second_call_during_the_start_does_nothing) + after);
        VehicleController vc = rig.Truck;
        vc.KillOrStartEngine();
        rig.Host.Run(after);
        bool running = vc.engineRunning;
        vc.KillOrStartEngine();
        vc.KillOrStartEngine(true);
        Assert.Equal(running, vc.engineRunning);
        Assert.Null(Source(vc, "Engine Stop AudioSource"));
        // The ignored rewarded call must not leave its flag set either.
        Assert.False(vc.isRewardedVideo);
        // Brings the total to 2.1 s from the first call, so the start must have finished on its
        // own schedule.
        rig.Host.Run(2.1f - after);
        Assert.True(vc.engineRunning);
        Assert.False(vc.engineStarting);
    }

    [Fact]
    public void Stop_plays_the_stop_clip_on_its_own_source_which_is_removed_when_done()
    {
        using var rig = new VehicleRig(nameof(Stop_plays_the_stop_clip_on_its_own_source_which_is_removed_when_done));
        VehicleController vc = rig.Truck;
        rig.StartEngine();
        vc.KillOrStartEngine();
        Assert.False(vc.engineRunning);
        Assert.Equal(0f, vc.fuelInput);
        AudioSource? s = Source(vc, "Engine Stop AudioSource");
        Assert.NotNull(s);
        Assert.Same(vc.engineStopClip, s!.clip);
        Assert.Equal(1f, s.volume);
        Assert.Equal(5f, s.minDistance);
        Assert.Equal(10f, s.maxDistance);
        Assert.False(s.loop);
        Assert.True(s.isPlaying);
        // The source lasts as long as its clip, so the wait is taken from the clip's length plus a
        // little slack.
        rig.Host.Run(vc.engineStopClip!.length + 0.1f);
        Assert.Null(Source(vc, "Engine Stop AudioSource"));
        // The revolutions run down: the engine turns nothing without fuel.
        rig.Host.Run(2f);
        Assert.Equal(0f, vc.engineRPM);
    }

    /// <summary>
    /// Gears 0 and up are forward and kept as they are. Reverse is -1, which is stored as gear 0
    /// with direction -1.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(-1, 0, -1)]
    [InlineData(6, 6, 1)]
    public void ChangingGear_waits_the_shift_delay_then_sets_gear_and_direction(int gear, int expectedGear, int expectedDirection)
    {
        using var rig = new VehicleRig(nameof(ChangingGear_waits_the_shift_delay_then_sets_gear_and_direction) + gear);
        VehicleController vc = rig.Truck;
        // With the automatic box off, nothing but the coroutine changes the gear. Starting in gear
        // 2, which no case asks for, shows that the old gear stays until the delay is over.
        vc.automaticGear = false;
        vc.currentGear = 2;
        vc.StartCoroutine("ChangingGear", gear);
        Assert.True(vc.changingGear);
        AudioSource? shift = Source(vc, "Gear Shifting AudioSource");
        Assert.Same(vc.gearShiftingClip, shift!.clip);
        Assert.True(shift.isPlaying);
        rig.Host.Run(vc.gearShiftingDelay - 0.05f);
        Assert.True(vc.changingGear);
        Assert.Equal(2, vc.currentGear);
        rig.Host.Run(0.1f);
        Assert.False(vc.changingGear);
        Assert.Equal(expectedGear, vc.currentGear);
        Assert.Equal(expectedDirection, vc.direction);
    }

    [Fact]
    public void A_shift_restarted_by_name_lands_in_the_newer_gear()
    {
        using var rig = new VehicleRig(nameof(A_shift_restarted_by_name_lands_in_the_newer_gear));
        VehicleController vc = rig.Truck;
        vc.automaticGear = false;
        vc.StartCoroutine("ChangingGear", 4);
        rig.Host.Run(0.3f);
        // The first shift has to be stopped, or it would still set gear 4 when its own delay ran
        // out.
        vc.StopCoroutine("ChangingGear");
        vc.StartCoroutine("ChangingGear", -1);
        rig.Host.Run(0.3f);
        // 0.6 s have passed since the first request but only 0.3 s since the second, so a shift
        // still under way shows that the delay began anew.
        Assert.True(vc.changingGear);
        rig.Host.Run(0.3f);
        Assert.Equal(-1, vc.direction);
        Assert.Equal(0, vc.currentGear);
    }

    [Fact]
    public void Consumption_is_computed_from_the_live_truck_each_step()
    {
        using var rig = new VehicleRig(nameof(Consumption_is_computed_from_the_live_truck_each_step));
        VehicleController vc = rig.Truck;
        vc.semiAutomaticGear = true;
        rig.StartEngine();
        rig.Host.Run(0.5f);
        // An idling engine with no gas counts as using nothing.
        Assert.Equal(0f, vc.currentConsumption);
        vc.gasInput = 1f;
        rig.Host.RunUntil(() => vc.speed > 40f, 30f);
        rig.Host.Step();
        // Feeds the truck's current values into the fuel rule and compares the results with what
        // the truck stored in its own step.
        Drivetrain.Consumption(vc.speed, vc.engineRPM, vc.gasInput, vc.fuelConsumptionSpeed, vc.fuelConsumptionAtCostantSpeed, vc.secondsToCover100Km, out float instant, out float per);
        Assert.Equal(instant, vc.istantConsumption, 3);
        Assert.True(vc.currentConsumption > 0f);
        Assert.Equal(per, vc.currentConsumption, 3);
        vc.gasInput = 0f;
        rig.Host.Step(2);
        // Releasing the gas has to bring the figure to exactly zero within two steps, even though
        // the truck is still rolling.
        Assert.Equal(0f, vc.istantConsumption);
    }
}
