using FifthWheel.Content.Ui;
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.Controls;

/// <summary>
/// A headless host on its own profile directory with a small driving scene: the truck under "Truck", the main
/// camera, and the driving UI canvas. Controls are pressed through the event system at their screen positions.
/// </summary>
internal sealed class DrivingUiRig : IDisposable
{
    public readonly GameHost Host;
    private readonly string dir;

    /// <param name="profile">Profile values to set before the scene loads.</param>
    public DrivingUiRig(string testName, Action? profile = null)
    {
        dir = Path.Combine(Path.GetTempPath(), "fifthwheel-tests", "driving-" + testName + "-" + System.Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        Host = GameHost.CreateHeadless(new GameOptions { Seed = 3, ProfileDirectory = dir, ScreenWidth = 1280, ScreenHeight = 720 });
        ContentRegistry.Register(Host);
        // Pointers arrive in screen pixels of the running resolution.
        Prefs.Resolution = 1f;
        PrefsStore.SetInt("keyhelp", 1);
        profile?.Invoke();
        SceneManager.Register("DrivingUiTest", static () =>
        {
            var holder = new GameObject("Truck");
            GameObject truck = Object.Instantiate(Resources.Load("Truck/Renault")!, holder.transform);
            truck.name = "Renault";
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<FifthWheel.Engine.Rendering.Camera>();
            MainUi.Build();
        });
        Host.LoadScene("DrivingUiTest");
        Host.Step();
    }

    public VehicleController Truck => Object.FindObjectOfType<VehicleController>()!;
    public Drivo_MobileButtons Mobile => Find("UI/Controls").GetComponent<Drivo_MobileButtons>()!;
    public DashboardButtons Dash => Find("UI/DashBoard").GetComponent<DashboardButtons>()!;
    public Drivo_DashboardInputs Gauges => Find("UI/DashBoard").GetComponent<Drivo_DashboardInputs>()!;

    public GameObject Find(string path) => Host.FindAny(path) ?? throw new InvalidOperationException("missing " + path);

    /// <summary>Stops the truck's own physics step so a test can set its speed, revs and gear by hand.</summary>
    public VehicleController Freeze()
    {
        VehicleController t = Truck;
        t.enabled = false;
        return t;
    }

    public Vector2 PointOf(string path) => EventSystem.ScreenPointOf(Find(path));

    /// <summary>Puts a finger down on the control at <paramref name="path"/> (it stays down until <see cref="Lift"/>).</summary>
    public void Touch(string path, int finger = 1)
    {
        Host.Input.Touch(finger, PointOf(path));
        Host.Step();
    }

    public void Lift(int finger = 1)
    {
        Host.Input.Release(finger);
        Host.Step();
    }

    /// <summary>A tap: down one frame, up the next.</summary>
    public void Tap(string path, int finger = 1)
    {
        Touch(path, finger);
        Lift(finger);
    }

    public void Key(KeyCode key)
    {
        Host.Input.KeyDown(key);
        Host.Step();
        Host.Input.KeyUp(key);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
