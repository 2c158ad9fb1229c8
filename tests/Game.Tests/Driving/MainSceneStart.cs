using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving;

/// <summary>The real driving scene as a returning player starts it: loaded with its own start-up, engine started with Enter.</summary>
internal static class MainSceneStart
{
    /// <summary>Profile values of a returning player who has seen the tutorial and the key help.</summary>
    public static void Returning()
    {
        Prefs.FirstRun = false;
        PrefsStore.SetInt("keyhelp", 1);
    }

    /// <summary>A running job of the starting trailer from one city to another: coupled behind the truck, or waiting at the origin's depot.</summary>
    public static void RunningJob(string from, string to, bool coupled)
    {
        Prefs.Job.JobID = 3;
        Prefs.Job.Name = "CurtainSide";
        Prefs.Job.From = from;
        Prefs.Job.To = to;
        Prefs.Job.Reward = 5000f;
        Prefs.Job.Km = 585;
        Prefs.IsTrailerContacted = coupled;
    }

    /// <summary>Loads "Main", starts the engine from the start screen with Enter and waits for the dashboard to fly in.</summary>
    public static VehicleController Drive(GameHost host, bool expectRunning = true)
    {
        host.LoadScene(ContentRegistry.MainScene);
        Assert.True(host.RunUntil(() => host.Find("UI/StartEngine") != null, 10f), "the start screen shows");
        host.Input.KeyDown(KeyCode.Return);
        host.Step();
        host.Input.KeyUp(KeyCode.Return);
        host.Run(4f);
        host.FindAny("UI/Warn")?.SetActive(false);
        VehicleController truck = Object.FindObjectOfType<VehicleController>()!;
        if (expectRunning) Assert.True(truck.engineRunning, "the engine runs after the start button");
        return truck;
    }
}
