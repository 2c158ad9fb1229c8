using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Autopilot;

/// <summary>
/// A fresh profile in its own directory (named after the test, deleted afterwards) and a headless host on it that
/// runs <see cref="StepsPerFrame"/> physics steps in every frame, so a long drive takes fewer frames; the physics
/// itself runs at its normal step. It can be restarted on the same profile.
/// </summary>
public sealed class AutopilotGame : IDisposable
{
    private readonly int seed;
    private readonly int stepsPerFrame;

    public AutopilotGame(string test, int seed = 1, int stepsPerFrame = 1)
    {
        this.seed = seed;
        this.stepsPerFrame = stepsPerFrame;
        Dir = Path.Combine(Path.GetTempPath(), "fifthwheel-tests", test + "-" + System.Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
        Directory.CreateDirectory(Dir);
        Host = Start();
    }

    public string Dir { get; }
    public GameHost Host { get; private set; }
    public int StepsPerFrame => stepsPerFrame;

    public Game.Driving.Autopilot Pilot => Host.FindAny("UI/Autopilot")!.GetComponent<Game.Driving.Autopilot>()!;
    public VehicleController Truck => Object.FindObjectOfType<VehicleController>()!;

    public void Restart()
    {
        Host.Dispose();
        Host = Start();
    }

    /// <summary>Loads the driving scene and waits for the engine-start screen, the way a player arrives.</summary>
    public void LoadMain()
    {
        Host.LoadScene(ContentRegistry.MainScene);
        Assert.True(Host.RunUntil(() => GameObject.FindWithTag("MainCamera")?.GetComponent<Init>()?.isLoaded == true, 10f));
    }

    private GameHost Start()
    {
        GameHost host = GameHost.CreateHeadless(new GameOptions
        {
            ProfileDirectory = Dir,
            Seed = seed,
            Clock = static () => new DateTime(2024, 5, 6, 10, 8, 9),
            ScreenWidth = 1280,
            ScreenHeight = 720,
            FrameTime = 0.02f * stepsPerFrame,
        });
        ContentRegistry.Register(host);
        return host;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}
