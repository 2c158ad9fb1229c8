/*
 * Drives the real scene by key presses and reads the results off the truck's lamp material, the
 * needles and the screen positions of the cab's parts. The constructor loads a returning player's
 * scene and keeps the host and truck for the test; Dispose releases the profile behind them. xUnit
 * creates a new instance for each test, so lamps, gears and views never carry over from one to the
 * next.
 */
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.CameraViews;

/// <summary>The rear lamps at night and the cab's own instruments, in the real driving scene.</summary>
public sealed class LampsAndClusterTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host can be taken from the
    /// profile there.
    /// </summary>
    private readonly TestProfile profile = new(nameof(LampsAndClusterTests), content: true, seed: 5);
    private readonly GameHost host;
    private readonly VehicleController truck;

    public LampsAndClusterTests()
    {
        host = profile.Host;
        MainSceneStart.Returning();
        truck = MainSceneStart.Drive(host);
    }

    public void Dispose() => profile.Dispose();

    [Fact]
    public void The_rear_lamps_light_with_the_headlights_and_brighten_under_the_brake()
    {
        Transform rear = truck.transform.Find("Chassis/Lights/Brake")!;
        // Dark at first, so that the key press below is what lights them.
        Assert.False(rear.gameObject.activeSelf);
        host.PressKey(KeyCode.L);
        Assert.True(rear.gameObject.activeSelf);
        Renderer lamp = rear.Find("Brake")!.GetComponent<Renderer>()!;
        // The lamps give light of their own: the sky's darkness does not dim them.
        Assert.StartsWith("Unlit", lamp.sharedMaterial!.shader.name, StringComparison.Ordinal);
        Assert.NotNull(rear.Find("Glow"));
        host.Run(1f);
        Color tail = lamp.sharedMaterial.color;
        Assert.Equal(0.7f, tail.r, 2);
        Assert.Equal(0.35f, tail.a, 2);

        // Held down rather than pressed, since the brake has to stay on while the lamps brighten.
        host.Input.KeyDown(KeyCode.S);
        host.Run(1.5f);
        Color braking = lamp.sharedMaterial.color;
        Assert.True(braking.r > 0.95f && braking.a > 0.95f, $"{braking}");
        host.Input.KeyUp(KeyCode.S);
        host.Run(1.5f);
        Assert.Equal(0.7f, lamp.sharedMaterial.color.r, 2);
        // The brake and tail lamps share this object, so releasing the brake must dim it, not
        // switch it off, while the headlights are on.
        Assert.True(rear.gameObject.activeSelf, "still lit as tail lamps");
    }

    [Fact]
    public void In_the_cab_the_instruments_face_the_driver_their_needles_move_and_the_compact_readout_keeps_clear_of_the_wheel()
    {
        // Chase, look-at, then the cab.
        host.PressKey(KeyCode.C);
        host.PressKey(KeyCode.C);
        Drivo_DashboardInputs gauges = host.Find("UI/DashBoard")!.GetComponent<Drivo_DashboardInputs>()!;
        Transform canvas = truck.transform.Find("Chassis/Head/Interior/Canvas")!;
        // Ties the gauge script to the needle inside the cab, so the angle read further down is
        // the one the driver sees.
        Assert.Same(canvas.Find("KmhNeedle")!.gameObject, gauges.KmhNeedle);
        Assert.NotNull(canvas.Find("Cluster")!.GetComponent<MeshFilter>()!.sharedMesh);

        Camera cam = GameObject.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        Vector3 eye = cam.transform.position;
        // The dials' faces look back at the eye (their front is the canvas's -z) and sit in the picture.
        Assert.True(Vector3.Dot(canvas.forward, eye - canvas.position) < 0f);
        foreach (string needle in new[] { "RpmNeedle", "KmhNeedle" })
        {
            Vector3 s = cam.WorldToScreenPoint(canvas.Find(needle)!.position);
            // A positive z means in front of the camera; without it, a point behind could still
            // project inside the screen.
            Assert.True(s.z > 0f && s.x > 0f && s.x < Screen.width && s.y > 0f && s.y < Screen.height, $"{needle} at {s}");
        }

        host.Input.KeyDown(KeyCode.W);
        Assert.True(host.RunUntil(() => truck.speed > 30f, 15f));
        host.Input.KeyUp(KeyCode.W);
        host.Run(0.2f);
        // Euler angles come back as 0 to 360, so DeltaAngle makes them signed: 350 becomes -10.
        // The needle passes zero at 85 km/h, as 136 - 85 * 1.6 = 0; at 30 km/h it stands at 88.
        float z = Mathf.DeltaAngle(0f, gauges.KmhNeedle!.transform.localEulerAngles.z);
        // The gauges refresh every 0.07 s while the truck rolls on.
        Assert.InRange(z, 136f - truck.speed * 1.6f - 2f, 136f - truck.speed * 1.6f + 2f);

        // The compact readout is drawn away from the cab's wheel.
        Vector3 wheel = cam.WorldToScreenPoint(truck.transform.Find("Chassis/Head/Interior/Wheel")!.position);
        GameObject inCam = host.Find("UI/DashBoard/InCam")!;
        Vector2 readout = EventSystem.ScreenPointOf(inCam);
        // From layout units, 1080 to the screen's height, to pixels: a height of 60 on a 720-pixel
        // screen gives a half height of 20.
        float halfHeight = ((RectTransform)inCam.transform).rect.height * 0.5f * Screen.height / 1080f;
        // Screen y grows upwards, so this is the readout's lower edge; it must clear the wheel's
        // centre by 15% of the height, 162 pixels at 1080.
        Assert.True(readout.y - halfHeight > wheel.y + 0.15f * Screen.height, $"readout {readout}, wheel {wheel}");
        Assert.Empty(host.Errors);
    }
}
