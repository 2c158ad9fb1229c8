/*
 * Drives the truck in the real scene from the keyboard and checks that the dashboard is wired up
 * and returns to its place after the intro. The constructor loads the scene anew for each test,
 * which then waits for the start button before pressing keys that depend on it. A first start also
 * shows a greeting that takes Enter, so a test must hide it or answer it before Enter can start
 * the engine. Find sees only active objects, while FindAny also reaches hidden ones.
 */
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.Controls;

/// <summary>The real driving scene, driven from the keyboard through the on-screen controls.</summary>
public sealed class MainSceneDrivingTests : IDisposable
{
    private readonly TestProfile profile = new(nameof(MainSceneDrivingTests), content: true, seed: 5);
    private readonly GameHost host;

    public MainSceneDrivingTests()
    {
        host = profile.Host;
        host.LoadScene(ContentRegistry.MainScene);
        host.Step();
    }

    public void Dispose() => profile.Dispose();

    [Fact]
    public void Start_button_then_keys_drive_the_truck_through_the_touch_controls()
    {
        VehicleController truck = Object.FindObjectOfType<VehicleController>()!;
        Assert.NotNull(host.FindAny("UI/DashBoard/Fuel/Radial"));
        // The first-run tutorial may cover the screen; its close button takes it away.
        GameObject? tutorial = host.FindAny("UI/Tutorial(Clone)");
        // Hidden directly and not with a key, so the Enter below is free for the start button
        // whether or not a greeting was shown.
        if (tutorial != null) tutorial.SetActive(false);
        Assert.True(host.RunUntil(() => host.Find("UI/StartEngine") != null, 10f), "the start screen shows");
        host.PressKey(KeyCode.Return);
        Assert.True(host.RunUntil(() => truck.engineRunning, 5f));
        // Leaves time for the intro to bring the controls back; the next check needs the gas pedal
        // to be active.
        host.Run(4f);
        Assert.NotNull(host.Find("UI/Controls/Gas"));
        host.FindAny("UI/Warn")?.SetActive(false);

        // Backing into the open yard through the selector: R puts it on R, and gas then drives backwards.
        host.PressKey(KeyCode.R);
        host.Run(1f);
        // A direction of -1 is reverse; the gas below must not be pressed before the selector has
        // arrived there.
        Assert.Equal(-1, truck.direction);
        host.Input.KeyDown(KeyCode.W);
        host.Run(8f);
        Assert.True(truck.gasInput > 0.5f, "gas " + truck.gasInput);
        // The absolute value keeps the check independent of the sign that speed has while
        // reversing.
        Assert.True(MathF.Abs(truck.speed) > 5f, $"speed {truck.speed} rpm {truck.engineRPM} gear {truck.currentGear} dir {truck.direction}");
        host.Input.KeyUp(KeyCode.W);
        host.Input.KeyDown(KeyCode.D);
        host.Run(0.5f);
        // Steering right is positive. It builds up while the key is held, so the test asks for a
        // clear start and not for full lock.
        Assert.True(truck.steerInput > 0.1f);
        host.Input.KeyUp(KeyCode.D);

        host.PressKey(KeyCode.L);
        Assert.True(truck.lowBeamHeadLightsOn);
        host.PressKey(KeyCode.Q);
        Assert.Equal("left", host.Find("UI/DashBoard")!.GetComponent<DashboardButtons>()!.signal);
        host.PressKey(KeyCode.X);
        // Hazard replaces the left signal set just before, as one field holds the current state.
        Assert.Equal("hazard", host.Find("UI/DashBoard")!.GetComponent<DashboardButtons>()!.signal);

        host.Input.KeyDown(KeyCode.S);
        host.Run(6f);
        host.Input.KeyUp(KeyCode.S);
        // A small remaining speed counts as stopped, because the physics need not settle at
        // exactly zero.
        Assert.True(MathF.Abs(truck.speed) < 3f, "stopped " + truck.speed);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void F1_toggles_the_key_help()
    {
        Assert.True(host.RunUntil(() => host.Find("UI/StartEngine") != null, 10f));
        // The help may already be open at this point, so the test compares with the state it
        // finds: closed, then open, then closed, or the reverse.
        bool before = host.Find("UI/KeyHelp") != null;
        host.PressKey(KeyCode.F1);
        Assert.Equal(!before, host.Find("UI/KeyHelp") != null);
        host.PressKey(KeyCode.F1);
        Assert.Equal(before, host.Find("UI/KeyHelp") != null);
    }

    [Fact]
    public void The_dashboard_and_controls_carry_their_components_and_every_flying_widget_its_clip()
    {
        // That every path the game looks up exists is the look-up lint's (LookUpLintTests).
        Assert.NotNull(host.FindAny("UI/DashBoard")!.GetComponent<DashboardButtons>());
        Assert.NotNull(host.FindAny("UI/Controls")!.GetComponent<Drivo_MobileButtons>());
        Assert.IsType<Image>(host.FindAny("UI/DashBoard/Fuel/Radial")!.GetComponent<Image>());
        Assert.Equal(Image.Type.Filled, host.FindAny("UI/DashBoard/Fuel/Radial")!.GetComponent<Image>()!.type);
        // Every widget the intro hides flies back with its own default clip.
        string[] flying = { "UI/DashBoard/RPM", "UI/DashBoard/Nav", "UI/DashBoard/BottomBg", "UI/DashBoard/Change Camera Button",
            "UI/DashBoard/Headlights Button", "UI/DashBoard/Tow Button", "UI/DashBoard/Fuel", "UI/DashBoard/TruckDamage",
            "UI/DashBoard/NavPercentage", "UI/NavMask/Masked", "UI/Pause", "UI/OtherButtons", "UI/Controls" };
        // A missing Animation and an Animation without a clip both give null here, so either one
        // fails the test.
        foreach (string p in flying) Assert.NotNull(host.FindAny(p)!.GetComponent<Animation>()?.clip);
    }

    [Fact]
    public void The_dashboard_flies_back_to_its_places_after_the_start_button()
    {
        Assert.True(host.RunUntil(() => host.Find("UI/StartEngine") != null, 10f));
        var controls = (RectTransform)host.Find("UI/Controls")!.transform;
        // The intro hides widgets in two ways, the controls by moving them 450 units down and the
        // pause button by scaling it to zero, so both are checked before and after.
        Assert.Equal(-450f, controls.anchoredPosition.y, 1);
        Assert.Equal(Vector3.zero, host.Find("UI/Pause")!.transform.localScale);
        // The first Enter answers the first start's greeting; the next one starts the engine.
        host.PressKey(KeyCode.Return);
        Assert.Null(host.Find("UI/Tutorial(Clone)"));
        host.PressKey(KeyCode.Return);
        // The run must outlast the fly-back clips, since the checks below compare exact end
        // positions and would fail on a widget still in motion.
        host.Run(3.5f);
        Assert.Equal(Vector2.zero, controls.anchoredPosition);
        Assert.Equal(Vector3.one, host.Find("UI/Pause")!.transform.localScale);
        // The expected place is read from the code that lays out the UI, so moving the gauge there
        // needs no change here.
        Assert.Equal(FifthWheel.Content.Ui.MainUi.RpmHome, ((RectTransform)host.Find("UI/DashBoard/RPM")!.transform).anchoredPosition);
        Assert.Null(host.Find("UI/StartEngine"));
    }
}
