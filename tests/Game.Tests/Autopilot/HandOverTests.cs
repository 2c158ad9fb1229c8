using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Driving;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Tests.Autopilot;

/// <summary>The player's own pedal or steering takes the truck back from the autopilot in the very frame it is pressed.</summary>
[Trait(LongestFirst.Duration, LongestFirst.Long)]
public sealed class HandOverTests
{
    [Theory]
    [InlineData(KeyCode.W)]
    [InlineData(KeyCode.S)]
    [InlineData(KeyCode.A)]
    [InlineData(KeyCode.RightArrow)]
    public void A_pedal_or_steering_key_on_the_road_hands_the_truck_back_the_same_frame(KeyCode key)
    {
        using var g = new AutopilotGame("HandOver" + key);
        TrafficSystem.TrafficOn = false;
        g.LoadMain();
        g.Host.Input.KeyDown(KeyCode.Return);
        g.Host.Step();
        g.Host.Input.KeyUp(KeyCode.Return);
        Game.Driving.Autopilot pilot = g.Pilot;
        pilot.SwitchOn();
        Assert.True(g.Host.RunUntil(() => pilot.phase == AutopilotPhase.Road && g.Truck.speed > 25f, 240f), pilot.lastFailure);
        Drivo_MobileButtons touch = g.Host.Find("UI/Controls")!.GetComponent<Drivo_MobileButtons>()!;

        float along = pilot.CurrentPath!.Along;
        g.Host.Input.KeyDown(key);
        g.Host.Step();

        Assert.False(pilot.Driving);
        Assert.Equal(AutopilotPhase.Off, pilot.phase);
        Assert.False(g.Host.Find("UI/Autopilot")!.transform.Find("Badge")!.gameObject.activeSelf);
        // What reaches the truck is the touch controls' own reading of the player's press, not the autopilot's.
        Assert.Equal(touch.gasInput, g.Truck.gasInput);
        Assert.Equal(touch.brakeInput, g.Truck.brakeInput);
        Assert.Equal(touch.rightInput - touch.leftInput, g.Truck.steerInput, 4);
        Assert.True(touch.gasInput + touch.brakeInput + MathF.Abs(touch.rightInput - touch.leftInput) > 0f);

        // F9 gives it back to the autopilot, which picks the route up where the truck is.
        g.Host.Input.KeyUp(key);
        g.Host.Step();
        g.Host.Input.KeyDown(KeyCode.F9);
        g.Host.Step();
        g.Host.Input.KeyUp(KeyCode.F9);
        Assert.True(pilot.Driving);
        g.Host.Run(10f);
        Assert.True(pilot.Driving, pilot.lastFailure);
        Assert.Equal(AutopilotPhase.Road, pilot.phase);
        Assert.True(pilot.CurrentPath!.Along > along + 50f, "along " + pilot.CurrentPath.Along + " from " + along);
        Assert.Empty(g.Host.Errors);
    }
}
