/*
 * Drives a truck up from standstill and checks how the automatic gearbox looks on the gear
 * readout. One test runs a bare rig and works out the readout text from the controller after each
 * step; the other runs the real driving scene with the W key held and reads the dashboard label.
 * Both feed the texts to a Readout, which records the sequence, and judge it at the end with
 * AssertEachGearOnce.
 */
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Game.Tests.Driving;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Vehicles;

/// <summary>The automatic gearbox as the gear readout shows it: each gear once on the way up, short shifts.</summary>
public sealed class GearboxTests
{
    /// <summary>Watches the readout frame by frame: the gears in the order they were shown and the longest "N".</summary>
    private sealed class Readout
    {
        public readonly List<string> Gears = new();
        public float LongestNeutral;
        private float neutral;

        /// <summary>
        /// A gear is stored only when it differs from the last one stored, so 1, N, 2, N, 1 gives
        /// the list 1 2 1 and fails the distinct check, while 1, N, 1 gives just 1.
        /// </summary>
        public void See(string text, float dt)
        {
            if (text == "N")
            {
                neutral += dt;
                LongestNeutral = MathF.Max(LongestNeutral, neutral);
                return;
            }
            neutral = 0f;
            if (Gears.Count == 0 || Gears[^1] != text) Gears.Add(text);
        }

        public void AssertEachGearOnce(float shiftTime)
        {
            Assert.True(Gears.Count >= 5, string.Join(" ", Gears));
            Assert.Equal(Gears.Count, Gears.Distinct().Count());
            // The lower bound demands at least one frame of "N", as a frame adds about 0.017 s;
            // the upper one allows three frames beyond the shift time.
            Assert.InRange(LongestNeutral, 0.01f, shiftTime + 0.05f);
        }
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData("Container", 1f)]
    [InlineData("Container", 0.6f)]
    [InlineData(null, 0.4f)]
    public void Holding_the_pedal_from_standstill_shows_each_gear_once(string? trailer, float gas)
    {
        // The case's values go into the name because the rig makes its profile directory from it
        // and wipes what was there.
        using var rig = new VehicleRig(nameof(Holding_the_pedal_from_standstill_shows_each_gear_once) + trailer + gas);
        if (trailer != null) rig.Couple(trailer);
        rig.StartEngine();
        VehicleController vc = rig.Truck;
        vc.semiAutomaticGear = true;
        vc.gasInput = gas;
        var readout = new Readout();
        // Up to 80 km/h, or to where the pedal settles.
        for (int i = 0; i < 60 * 60 && vc.speed < 80f; i++)
        {
            // The loop allows 3600 steps, a minute of driving, so a pedal too light for 80 km/h
            // still ends it.
            rig.Host.Step();
            readout.See(Drivo_DashboardInputs.GearText(vc.changingGear, vc.direction, vc.currentGear), 1f / 60f);
            Assert.True(vc.engineRPM < vc.drivetrain.cutOffRpm, $"{vc.engineRPM} rpm at {vc.speed} km/h");
        }
        readout.AssertEachGearOnce(vc.gearShiftingDelay);
    }

    [Fact]
    public void Full_gas_from_0_to_80_on_the_depot_street_shows_no_gear_twice()
    {
        using var profile = new TestProfile(nameof(Full_gas_from_0_to_80_on_the_depot_street_shows_no_gear_twice), content: true, seed: 5);
        GameHost host = profile.Host;
        MainSceneStart.Returning();
        VehicleController vc = MainSceneStart.Drive(host);
        Text label = host.Find("UI/DashBoard")!.GetComponent<Drivo_DashboardInputs>()!.GearLabel!;
        var readout = new Readout();
        host.Input.KeyDown(KeyCode.W);
        // The condition also does the sampling: each call counts as one frame of 1/60 s.
        Assert.True(host.RunUntil(() =>
        {
            readout.See(label.text, 1f / 60f);
            return vc.speed >= 80f;
        }, 30f), $"speed {vc.speed}");
        host.Input.KeyUp(KeyCode.W);
        // The readout refreshes every 0.07 s, so a shift may show a few hundredths longer.
        readout.AssertEachGearOnce(vc.gearShiftingDelay + 0.07f);
        Assert.Empty(host.Errors);
    }
}
