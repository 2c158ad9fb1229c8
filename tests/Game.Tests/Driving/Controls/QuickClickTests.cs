/*
 * Two taps that begin and end between two frames are sent to the driving scene, to check that such
 * short presses are still delivered. The first must close the greeting and the second, on the
 * start button, must set the truck's engine running.
 */
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Tests.Storage;

namespace FifthWheel.Game.Tests.Driving.Controls;

/// <summary>The real driving scene's first screen with a touchpad: a tap shorter than a frame still presses the button.</summary>
public sealed class QuickClickTests
{
    [Fact]
    public void A_tap_between_two_frames_on_the_greeting_closes_it_and_one_on_the_start_button_starts_the_engine()
    {
        using var profile = new TestProfile(nameof(QuickClickTests), content: true, seed: 5);
        GameHost host = profile.Host;
        host.LoadScene(ContentRegistry.MainScene);
        host.Run(1f);
        GameObject close = host.Find("UI/Tutorial(Clone)/Start/Page1/Close")!;
        host.Input.Touch(0, EventSystem.ScreenPointOf(close));
        // Touch and release are queued with no step in between, so no frame ever sees the finger
        // held down.
        host.Input.Release(0);
        host.Step(3);
        Assert.Null(host.Find("UI/Tutorial(Clone)"));

        Assert.True(host.RunUntil(() => host.Find("UI/StartEngine/Button") != null, 10f));
        host.Run(1f);
        host.Input.Touch(0, EventSystem.ScreenPointOf(host.Find("UI/StartEngine/Button")!));
        host.Input.Release(0);
        host.Step(3);
        var truck = Object.FindObjectOfType<FifthWheel.Packages.Vehicles.VehicleController>()!;
        // Starting takes time, so the engine gets up to 5 s.
        Assert.True(host.RunUntil(() => truck.engineRunning, 5f));
        Assert.Empty(host.Errors);
    }
}
