/*
 * Plays the registered main scene through once as a new player, from greeting to handover, with
 * the real screen in place of the test dashboard. It waits for the fade before pressing the start
 * button, then for the camera.
 */
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Tests.Driving.InitTests;

/// <summary>The registered driving scene as the game loads it: world, screen and controller together.</summary>
public sealed class MainSceneTests
{
    [Fact]
    public void A_new_player_sees_the_greeting_the_fade_and_the_intro_end_behind_the_truck_after_the_start_button()
    {
        // Load is not called: this object only supplies the profile directory. Declared first, it
        // is disposed last, so the host has shut down before the directory is deleted.
        using var d = new DrivingHost();
        using GameHost host = GameHost.CreateHeadless(new GameOptions { ProfileDirectory = d.Dir, Seed = 2, Clock = static () => DrivingHost.Now });
        ContentRegistry.Register(host);
        host.LoadScene(ContentRegistry.MainScene);
        Init init = GameObject.FindWithTag("MainCamera")!.GetComponent<Init>()!;
        Assert.Equal("Welcome Guest", host.Find("UI/Tutorial(Clone)/Start/Page1/Shadow/Welcome")!.GetComponent<Text>()!.text);
        Assert.NotNull(init.vcc);
        Assert.NotNull(init.Transition);

        Assert.True(host.RunUntil(() => init.isLoaded, 6f));
        Button start = host.Find("UI/StartEngine")!.GetComponentInChildren<Button>()!;
        // The button's own handler must both switch the engine on and begin the show.
        start.onClick.Invoke();
        Assert.True(host.RunUntil(() => init.isCamActivated, 40f));
        Assert.True(init.truck!.GetComponent<Packages.Vehicles.VehicleController>()!.engineRunning);
        Assert.True(init.vcc!.enabled);
        Assert.Empty(host.Errors);
    }
}
