using FifthWheel.Content;
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.CameraViews;

/// <summary>
/// A flat scene with a truck, the main camera carrying the rig (disabled, as the scene controller leaves it until
/// the intro ends), the widgets the in-cab view switches, a sun and the wiper sound. Own profile directory.
/// </summary>
internal sealed class CameraFixture : IDisposable
{
    public readonly GameHost Host;
    public readonly GameObject CameraObject;
    public readonly Camera Cam;
    public readonly VehicleCameraController Rig;
    public readonly HoldButton OrbitArea;
    public readonly Light Sun;
    public readonly AudioSource Wiper;
    public readonly Transform Ui;
    public VehicleController Truck;
    public TrailerController? Trailer;
    private readonly string dir;

    public CameraFixture(string testName)
    {
        dir = Path.Combine(Path.GetTempPath(), "fifthwheel-tests", testName + "-" + System.Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        Host = GameHost.CreateHeadless(new GameOptions { Seed = 1, ProfileDirectory = dir, ScreenWidth = 1280, ScreenHeight = 720 });
        ContentRegistry.Register(Host);
        SceneManager.Register("CameraTest", static () => { });
        Host.LoadScene("CameraTest");

        Truck = SpawnTruck("Renault", Vector3.zero, Quaternion.identity);

        CameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        Rig = VehicleCameraController.BuildRig(CameraObject);
        Cam = CameraObject.GetComponent<Camera>()!;

        Canvas canvas = UiFactory.Canvas("UI");
        Ui = canvas.transform;
        OrbitArea = UiFactory.FullPanel(Ui, "OrBitArea", new Color(1f, 1f, 1f, 0f)).gameObject.AddComponent<HoldButton>();
        RectTransform dash = UiFactory.Rect(Ui, "DashBoard");
        UiFactory.Rect(UiFactory.Rect(dash, "RPM"), "RpmNeedle");
        UiFactory.Rect(dash, "Nav");
        UiFactory.Rect(UiFactory.Rect(dash, "BottomBg"), "Right", new Vector2(492f, 30f), new Vector2(400f, 60f));
        UiFactory.Rect(dash, "InCam").gameObject.SetActive(false);
        UiFactory.Rect(Ui, "NavMask");

        var assets = new GameObject("Assets");
        Wiper = new GameObject("Weather", assets.transform).AddComponent<AudioSource>();
        Wiper.mute = true;
        var dome = new GameObject("Sky Dome", assets.transform);
        Sun = new GameObject("Light", dome.transform).AddComponent<Light>();
        Sun.type = LightType.Directional;
        Sun.shadows = LightShadows.Hard;
        Host.Step();
    }

    public VehicleController SpawnTruck(string name, Vector3 at, Quaternion rotation)
    {
        GameObject t = Object.Instantiate(Resources.Load("Truck/" + name)!, at, rotation);
        t.name = name;
        return t.GetComponent<VehicleController>()!;
    }

    /// <summary>A trailer lined up behind the truck, hitched, and the profile saying so.</summary>
    public TrailerController Couple(string trailer = "CurtainSide")
    {
        GameObject go = Object.Instantiate(Resources.Load("Trailer/" + trailer)!);
        go.name = trailer;
        go.transform.rotation = Truck.transform.rotation;
        go.transform.position = Truck.transform.position - Truck.transform.forward * 8f;
        Trailer = go.GetComponent<TrailerController>()!;
        Host.Step();
        Trailer.AttachTo(Truck);
        Prefs.IsTrailerContacted = true;
        Host.Step();
        return Trailer;
    }

    /// <summary>Enables the rig with a stored view, as the intro hand-over does, and lets one frame run.</summary>
    public void Start(int storedMode = 1)
    {
        Prefs.Camera = storedMode;
        Rig.enabled = true;
        Host.Step();
    }

    /// <summary>Starts the engine and drives on with the given pedal and steering for a while.</summary>
    public void Drive(float gas, float steer, float seconds)
    {
        if (!Truck.engineRunning)
        {
            Truck.KillOrStartEngine(false);
            Host.Run(2.1f);
        }
        Truck.gasInput = gas;
        Truck.steerInput = steer;
        Host.Run(seconds);
    }

    /// <summary>Drags finger 0 by <paramref name="delta"/> in one frame, starting at the middle of the screen.</summary>
    public void Drag(Vector2 delta, int finger = 0)
    {
        var from = new Vector2(640f, 360f);
        Host.Input.Touch(finger, from);
        Host.Step();
        Host.Input.Touch(finger, from + delta);
        Host.Step();
        Host.Input.Release(finger);
        Host.Step();
    }

    public static float Yaw(Vector3 dir) => MathF.Atan2(dir.x, dir.z) * Mathf.Rad2Deg;

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
