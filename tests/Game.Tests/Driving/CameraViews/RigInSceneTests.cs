/*
 * Runs the camera controller inside the loaded driving scene, from the end of the intro to a
 * change of view. StartDriving loads a DrivingHost with a stored view, lets AddRig complete the
 * scene, starts the engine and steps until isCamActivated is set. The tests then step the host
 * further and compare the camera, Init and the gauges with positions and needles looked up by
 * path. A change of view shows in those flags only after a frame has run, so a Step comes before
 * the checks.
 */
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Game.Tests.Driving.InitTests;

namespace FifthWheel.Game.Tests.Driving.CameraViews;

/// <summary>
/// The rig in the driving scene with its controller: the intro hands over to the stored view, and the in-cab view
/// switches the controller's and the gauges' flags and needles.
/// </summary>
public sealed class RigInSceneTests
{
    /// <summary>
    /// Looks each piece up before creating it, so a scene that already has one keeps it and gets no
    /// duplicate. UI and DashBoard themselves must already exist, because the paths below start
    /// from them.
    /// </summary>
    private static void AddRig(Init init)
    {
        VehicleCameraController.BuildRig(init.gameObject);
        Transform ui = GameObject.Find("UI")!.transform;
        if (ui.Find("OrBitArea") == null) UiFactory.FullPanel(ui, "OrBitArea", new Color(1f, 1f, 1f, 0f)).SetAsFirstSibling();
        if (ui.Find("OrBitArea")!.GetComponent<HoldButton>() == null) ui.Find("OrBitArea")!.gameObject.AddComponent<HoldButton>();
        Transform dash = ui.Find("DashBoard")!;
        if (dash.Find("RPM/RpmNeedle") == null) UiFactory.Rect(dash.Find("RPM")!, "RpmNeedle");
        if (dash.Find("BottomBg/Right") == null) UiFactory.Rect(dash.Find("BottomBg")!, "Right", new Vector2(492f, 30f), new Vector2(400f, 60f));
        if (dash.GetComponent<Drivo_DashboardInputs>() == null)
        {
            Drivo_DashboardInputs gauges = dash.gameObject.AddComponent<Drivo_DashboardInputs>();
            // The cab-view test expects the gauges to get this needle back on leaving the cab.
            // KmhNeedle is not set here, and that test expects null for it afterwards.
            gauges.RPMNeedle = dash.Find("RPM/RpmNeedle")!.gameObject;
        }
    }

    /// <summary>
    /// Returns a host that has already passed the intro; the caller owns it and must dispose it.
    /// The view is stored after Returning(), so nothing that call writes can replace it.
    /// </summary>
    private static DrivingHost StartDriving(int storedView, string test)
    {
        var d = new DrivingHost(test)
        {
            Seed = () =>
            {
                DrivingHost.Returning();
                Prefs.Camera = storedView;
            },
            Configure = AddRig,
        }.Load();
        d.Host.Step(2);
        d.Vehicle.KillOrStartEngine(false);
        d.Init.StartEngine();
        Assert.True(d.Host.RunUntil(() => d.Init.isCamActivated, 40f), "the intro never handed over");
        return d;
    }

    [Fact]
    public void The_intro_hands_over_to_the_chase_view_without_a_jump()
    {
        using DrivingHost d = StartDriving(1, nameof(The_intro_hands_over_to_the_chase_view_without_a_jump));
        VehicleCameraController rig = d.Camera.GetComponent<VehicleCameraController>()!;
        Assert.True(rig.enabled);
        // Read before the next step, so it holds the pose at the handover and the distance below
        // measures the first step after it.
        Vector3 handedOver = d.Camera.transform.position;
        d.Host.Step();
        Assert.Equal(1, rig.ActiveMode);
        // The intro swings in by its own rotation, which may still be a few degrees short: about a metre at most.
        Assert.True(Vector3.Distance(handedOver, d.Camera.transform.position) < 1.5f, $"jumped from {handedOver} to {d.Camera.transform.position}");
        d.Host.Run(3f);
        Transform truck = d.Truck.transform;
        // Only the truck's yaw counts, not its pitch or roll. At yaw 0 the 15 degree tilt turns
        // (0, 1.2, -10) into a point about 3.75 above and 9.35 behind the truck.
        Vector3 expected = truck.position + Quaternion.Euler(15f, truck.eulerAngles.y, 0f) * new Vector3(0f, 1.2f, -10f);
        Assert.True(Vector3.Distance(expected, d.Camera.transform.position) < 0.1f);
        Assert.Empty(d.Host.Errors);
    }

    [Fact]
    public void The_cab_view_sets_the_controllers_flags_and_the_cab_needles_drive_the_gauges()
    {
        using DrivingHost d = StartDriving(0, nameof(The_cab_view_sets_the_controllers_flags_and_the_cab_needles_drive_the_gauges));
        VehicleCameraController rig = d.Camera.GetComponent<VehicleCameraController>()!;
        Drivo_DashboardInputs gauges = GameObject.Find("UI/DashBoard")!.GetComponent<Drivo_DashboardInputs>()!;
        d.Host.Step();
        Assert.Equal(0, rig.ActiveMode);
        Assert.True(d.Init.isInside);
        Assert.True(d.Init.isInterior);
        Assert.True(gauges.isInside);
        Transform cabRpm = d.Truck.transform.Find("Chassis/Head/Interior/Canvas/RpmNeedle")!;
        Assert.Same(cabRpm.gameObject, gauges.RPMNeedle);
        Assert.Same(d.Truck.transform.Find("Chassis/Head/Interior/Canvas/KmhNeedle")!.gameObject, gauges.KmhNeedle);
        Assert.Equal(d.Truck.transform.Find("CameraPos/1")!.position, d.Camera.transform.position);
        // The cab's needle follows the revs now.
        d.Host.Run(0.5f);
        // 700 rpm gives 90 degrees and 1400 gives 80. DeltaAngle is needed because Euler angles
        // read 0 to 360: a needle at -20 reads 340 and would not match. Precision 0 compares whole
        // degrees.
        Assert.Equal(100f - d.Vehicle.engineRPM / 70f, Mathf.DeltaAngle(0f, cabRpm.localEulerAngles.z), 0);

        rig.NextCameraMode();
        d.Host.Step();
        Assert.Equal(1, rig.ActiveMode);
        Assert.False(d.Init.isInside);
        Assert.False(d.Init.isInterior);
        Assert.False(gauges.isInside);
        Assert.Same(GameObject.Find("UI/DashBoard/RPM/RpmNeedle"), gauges.RPMNeedle);
        Assert.Null(gauges.KmhNeedle);
        Assert.Empty(d.Host.Errors);
    }
}
