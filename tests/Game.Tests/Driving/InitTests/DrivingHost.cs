using System.Globalization;
using System.Runtime.CompilerServices;
using FifthWheel.Content;
using FifthWheel.Content.Driving;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.InitTests;

/// <summary>
/// The driving scene on a headless host with its own profile directory (named after the test, deleted afterwards):
/// the world, a dashboard with every path the scene controller touches (where the real UI has not put one), then
/// the driving content. <see cref="Seed"/> writes profile values before the scene loads; <see cref="Configure"/>
/// sets the controller's scene values before it wakes.
/// </summary>
public sealed class DrivingHost : IDisposable
{
    public const string Scene = "DrivingTest";

    /// <summary>The device's local time for every host: a Monday morning.</summary>
    public static readonly DateTime Now = new(2024, 5, 6, 7, 8, 9);

    public DrivingHost([CallerMemberName] string test = "")
    {
        Dir = Path.Combine(Path.GetTempPath(), "fifthwheel-tests", "driving-" + test + "-" + System.Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
        Directory.CreateDirectory(Dir);
    }

    public string Dir { get; }
    public GameHost Host { get; private set; } = null!;
    public Action? Seed { get; set; }
    public Action<Init>? Configure { get; set; }
    public bool WithUi { get; set; } = true;

    public Init Init => Camera.GetComponent<Init>()!;
    public GameObject Camera => GameObject.FindWithTag("MainCamera")!;
    public GameObject Truck => Init.truck!;
    public VehicleController Vehicle => Truck.GetComponent<VehicleController>()!;

    /// <summary>Starts a host on the profile and loads the scene (creation steps run; scene starts run at the first step).</summary>
    public DrivingHost Load()
    {
        Host = GameHost.CreateHeadless(new GameOptions { ProfileDirectory = Dir, Seed = 1, Clock = static () => Now });
        ContentRegistry.Register(Host);
        Seed?.Invoke();
        bool ui = WithUi;
        Action<Init>? configure = Configure;
        SceneManager.Register(Scene, () =>
        {
            Content.World.MainScene.Build();
            if (ui) TestDashboard.Ensure();
            DrivingContent.Build();
            configure?.Invoke(GameObject.FindWithTag("MainCamera")!.GetComponent<Init>()!);
        });
        Host.LoadScene(Scene);
        return this;
    }

    /// <summary>Ends the host (the game quits and saves) and loads the scene again on the same profile.</summary>
    public DrivingHost Reload()
    {
        Host.Dispose();
        return Load();
    }

    /// <summary>Profile values a returning player has: the tutorial is behind them.</summary>
    public static void Returning() => Prefs.FirstRun = false;

    public static GameObject Must(string path) => GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException("missing " + path);

    public void Dispose()
    {
        Host?.Dispose();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp directory is not worth failing a test over.
        }
    }
}

/// <summary>The dashboard paths the scene controller and the zones use, each made only where the scene has none.</summary>
public static class TestDashboard
{
    public static void Ensure()
    {
        Transform ui = (GameObject.Find("UI") ?? UiFactory.Canvas("UI").gameObject).transform;
        Transform dash = Rect(ui, "DashBoard");
        Filled(Rect(dash, "Fuel"), "Radial");
        Filled(Rect(dash, "TruckDamage"), "Radial");
        Label(Rect(dash, "BottomBg"), "CurrentJob");
        Label(Rect(Rect(dash, "Nav"), "Text"), "KmLeft");
        Label(Rect(dash, "InCam"), "KmLeft");
        Filled(dash, "NavPercentage");
        FlyIn(Rect(dash, "RPM"));
        Rect(dash, "Change Camera Button");
        Rect(dash, "Headlights Button");
        Rect(dash, "Tow Button");
        Rect(ui, "Pause");
        Rect(ui, "OtherButtons");
        Rect(Rect(ui, "NavMask"), "Masked");
        Transform controls = Rect(ui, "Controls");
        Rect(Rect(controls, "SteeeringWheel"), "Steering Wheel").anchoredPosition = new Vector2(-600f, -250f);
        Rect(controls, "Gear");
        Rect(Rect(controls, "ManualGear"), "Down");
        controls.Find("ManualGear")!.gameObject.SetActive(false);
        Rect(controls, "ConnectTrailer").gameObject.SetActive(false);
        Rect(ui, "StartEngine").gameObject.SetActive(false);
    }

    private static RectTransform Rect(Transform parent, string name)
        => parent.Find(name) as RectTransform ?? UiFactory.Rect(parent, name, Vector2.zero, new Vector2(200f, 100f));

    private static void Filled(Transform parent, string name)
    {
        if (parent.Find(name) == null) UiFactory.FilledImage(parent, name, Vector2.zero, new Vector2(100f, 100f), Color.white, Image.FillMethod.Radial360);
    }

    private static void Label(Transform parent, string name)
    {
        if (parent.Find(name) == null) UiFactory.Text(parent, name, "", 30, Vector2.zero, new Vector2(200f, 50f));
    }

    /// <summary>A widget whose default clip brings it back to (its x, 0) in half a second.</summary>
    private static void FlyIn(RectTransform widget)
    {
        if (widget.GetComponent<Animation>() != null) return;
        Animation anim = widget.gameObject.AddComponent<Animation>();
        AnimationClip clip = new AnimationClip("In").AnchoredPosition("", false, (0f, new Vector2(0f, -350f)), (0.5f, Vector2.zero));
        anim.AddClip(clip);
        anim.clip = clip;
        anim.playAutomatically = false;
    }
}
