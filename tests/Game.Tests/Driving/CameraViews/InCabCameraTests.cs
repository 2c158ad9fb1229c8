/*
 * Checks what the driver's-seat view does to the camera, truck, trailer, dashboard and sun, and
 * that leaving it undoes this. Each test builds its own CameraFixture, enters the cab with
 * Start(0), then acts through the rig or mouse drags and reads the scene objects directly. Values
 * that the view changes are read before Start, since afterwards the built state is gone.
 * DuringFrame, at the end, lets one test swap trucks in the middle of a frame instead of between
 * frames.
 */
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.CameraViews;

/// <summary>The in-cab view: the eye point, looking round, the mirror, and everything it switches and restores.</summary>
public sealed class InCabCameraTests
{
    /// <summary>
    /// A layer index, not a mask: it has to be shifted, as in 1 &lt;&lt; Drivo, before it is
    /// compared with a culling mask.
    /// </summary>
    private static int Drivo => LayerMask.NameToLayer("Drivo");
    private static int Default => LayerMask.NameToLayer("Default");

    [Fact]
    public void The_camera_rides_at_the_drivers_eye_of_a_moving_truck()
    {
        using var f = new CameraFixture(nameof(The_camera_rides_at_the_drivers_eye_of_a_moving_truck));
        f.Start(0);
        f.Drive(gas: 0.5f, steer: 0.4f, seconds: 6f);
        Transform eye = f.Truck.transform.Find("CameraPos/1")!;
        // Guards the next check: with a standing truck, a camera that trails its eye point by a
        // frame would pass too.
        Assert.True(f.Truck.speed > 10f);
        // Compared exactly, so the camera must be placed after the truck has moved in the same
        // frame.
        Assert.Equal(eye.position, f.CameraObject.transform.position);
        Assert.True(Quaternion.Angle(eye.rotation, f.CameraObject.transform.rotation) < 0.01f);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void Entering_switches_the_scene_to_the_cab_and_leaving_puts_everything_back()
    {
        using var f = new CameraFixture(nameof(Entering_switches_the_scene_to_the_cab_and_leaving_puts_everything_back));
        // Coupled before the view starts, so that entering has a trailer whose layers it must
        // switch as well.
        TrailerController trailer = f.Couple();
        Transform truck = f.Truck.transform, tr = trailer.transform;
        ConfigurableJoint cab = truck.Find("Chassis/Head")!.GetComponent<ConfigurableJoint>()!;
        AudioSource Sound(string n) => truck.Find("Sounds/" + n)!.GetComponent<AudioSource>()!;
        bool Active(string uiPath) => f.Ui.Find(uiPath)!.gameObject.activeSelf;
        var right = (RectTransform)f.Ui.Find("DashBoard/BottomBg/Right")!;
        int maskBefore = f.Cam.cullingMask;

        f.Start(0);
        // Only the Drivo bit may go; the rest of the mask must survive, whatever it was.
        Assert.Equal(maskBefore & ~(1 << Drivo), f.Cam.cullingMask);
        Assert.True(truck.Find("Chassis/Head/Interior")!.gameObject.activeSelf);
        Assert.False(truck.Find("Wheel Models")!.gameObject.activeSelf);
        Assert.Equal(1000f, cab.angularYZDrive.positionSpring);
        Assert.Equal(100f, cab.angularYZDrive.positionDamper);
        Assert.Equal(120f, cab.angularXDrive.positionSpring);
        Assert.Equal(200f, cab.angularXDrive.positionDamper);
        // Just below float.MaxValue and compared exactly, so the two are not interchangeable here.
        Assert.Equal(3.402823e38f, cab.angularXDrive.maximumForce);
        Assert.Equal(new Vector3(0f, 30f, 0f), truck.Find("All Audio Sources")!.localPosition);
        Assert.Equal(0.1f, Sound("AirBrake").volume, 4);
        Assert.Equal(0.1f, Sound("BrakeOff").volume, 4);
        Assert.Equal(0.1f, Sound("Retarder").volume, 4);
        Assert.False(Active("DashBoard/RPM"));
        Assert.False(Active("DashBoard/Nav"));
        Assert.False(Active("NavMask"));
        Assert.True(Active("DashBoard/InCam"));
        // The panel grows by 200 and its position moves 100 to the left. With a centred pivot its
        // right edge stays put: 392 + 300 = 692 in the cab, 492 + 200 = 692 outside.
        Assert.Equal(new Vector2(600f, 60f), right.sizeDelta);
        Assert.Equal(new Vector2(392f, 30f), right.anchoredPosition);
        Assert.False(f.Wiper.mute);
        Assert.True(f.Truck.isInterior);
        Assert.Equal(LightShadows.None, f.Sun.shadows);
        // The camera no longer draws the Drivo layer, so parts left on it would vanish from the
        // cab view; these are moved to Default.
        Assert.Equal(Default, truck.Find("Chassis/Lights/HeadLight/Projector")!.gameObject.layer);
        // Passing true takes in inactive children too, so a part that is switched on later is on
        // the right layer already.
        Assert.All(tr.Find("Chassis")!.GetComponentsInChildren<Transform>(true), t => Assert.Equal(Default, t.gameObject.layer));
        Assert.All(tr.Find("Wheel Models")!.GetComponentsInChildren<Transform>(true), t => Assert.Equal(Default, t.gameObject.layer));
        Assert.True(tr.Find("Chassis/Shadow")!.gameObject.activeSelf);

        f.Rig.NextCameraMode();
        f.Host.Step();
        // Checked against the mask read before entry, not a constant, so the view has to give back
        // what it found.
        Assert.Equal(maskBefore, f.Cam.cullingMask);
        Assert.False(truck.Find("Chassis/Head/Interior")!.gameObject.activeSelf);
        Assert.True(truck.Find("Wheel Models")!.gameObject.activeSelf);
        Assert.Equal(400f, cab.angularYZDrive.positionSpring);
        Assert.Equal(20f, cab.angularXDrive.positionDamper);
        Assert.Equal(Vector3.zero, truck.Find("All Audio Sources")!.localPosition);
        Assert.Equal(0.9f, Sound("AirBrake").volume, 4);
        Assert.Equal(0.9f, Sound("BrakeOff").volume, 4);
        Assert.Equal(0.5f, Sound("Retarder").volume, 4);
        Assert.True(Active("DashBoard/RPM"));
        Assert.True(Active("DashBoard/Nav"));
        Assert.True(Active("NavMask"));
        Assert.False(Active("DashBoard/InCam"));
        Assert.Equal(new Vector2(400f, 60f), right.sizeDelta);
        Assert.Equal(new Vector2(492f, 30f), right.anchoredPosition);
        Assert.True(f.Wiper.mute);
        Assert.False(f.Truck.isInterior);
        Assert.Equal(LightShadows.Hard, f.Sun.shadows);
        Assert.Equal(Drivo, truck.Find("Chassis/Lights/HeadLight/Projector")!.gameObject.layer);
        Assert.All(tr.Find("Chassis")!.GetComponentsInChildren<Transform>(true), t => Assert.Equal(Drivo, t.gameObject.layer));
        Assert.All(tr.Find("Wheel Models")!.GetComponentsInChildren<Transform>(true), t => Assert.Equal(Drivo, t.gameObject.layer));
        Assert.Empty(f.Host.Errors);
    }

    [Theory]
    [InlineData("On", LightShadows.Hard)]
    [InlineData("Off", LightShadows.None)]
    public void Leaving_gives_the_sun_its_shadows_back_only_when_they_are_on(string shadows, LightShadows after)
    {
        // The suffix gives the two cases different fixture names.
        using var f = new CameraFixture(nameof(Leaving_gives_the_sun_its_shadows_back_only_when_they_are_on) + shadows);
        Prefs.Shadows = shadows;
        // With shadows off the sun starts without them, so the final check shows that leaving does
        // not switch on shadows that were never there.
        if (shadows == "Off") f.Sun.shadows = LightShadows.None;
        f.Start(0);
        // Holds in both cases; only the state after leaving tells them apart.
        Assert.Equal(LightShadows.None, f.Sun.shadows);
        f.Rig.NextCameraMode();
        f.Host.Step();
        Assert.Equal(after, f.Sun.shadows);
    }

    [Fact]
    public void Looking_round_is_limited_and_looking_right_slides_the_mirror_out()
    {
        using var f = new CameraFixture(nameof(Looking_round_is_limited_and_looking_right_slides_the_mirror_out));
        Transform mirror = f.Truck.transform.Find("Chassis/Head/Interior/Mirror/Sag")!;
        // Read before the view starts, as the slide is measured from this point.
        Vector3 built = mirror.localPosition;
        f.Start(0);
        CameraAttachTo cab = f.Rig.attachTo;
        cab.isEditor = false;
        Assert.Equal(built.x, cab.mx);

        // 40 units right is 13 degrees; 100 more would be 45.5, held at 15.
        f.Drag(new Vector2(40f, 0f));
        Assert.Equal(13f, cab.m_orbitX, 3);
        // The slide is the angle divided by 26, added to the rest position: 13 degrees gives 0.5,
        // the limit of 15 about 0.577.
        Assert.Equal(built.x + 13f / 26f, mirror.localPosition.x, 4);
        f.Drag(new Vector2(100f, 0f));
        Assert.Equal(15f, cab.m_orbitX, 3);
        Assert.Equal(built.x + 15f / 26f, mirror.localPosition.x, 4);
        Assert.Equal(built.y, mirror.localPosition.y);
        Assert.Equal(built.z, mirror.localPosition.z);

        // Left stops at -7 and leaves the mirror where the last look to the right put it.
        f.Drag(new Vector2(-200f, 0f));
        // At the same 0.325 degrees a unit, -200 units is -65 degrees: from 15 that would reach
        // -50, held at -7.
        Assert.Equal(-7f, cab.m_orbitX, 3);
        Assert.Equal(built.x + 15f / 26f, mirror.localPosition.x, 4);

        // Up and down: a drag down looks down (positive pitch), held within -2..10.
        f.Drag(new Vector2(0f, -200f));
        Assert.Equal(10f, cab.m_orbitY, 3);
        f.Drag(new Vector2(0f, 400f));
        Assert.Equal(-2f, cab.m_orbitY, 3);

        Transform eye = f.Truck.transform.Find("CameraPos/1")!;
        // Pitch goes into x and yaw into y, added to the eye's world Euler angles rather than
        // multiplied on as a rotation.
        Quaternion expected = Quaternion.Euler(eye.eulerAngles + new Vector3(-2f, -7f, 0f));
        Assert.True(Quaternion.Angle(expected, f.CameraObject.transform.rotation) < 0.01f);

        // Off the look-around area nothing turns.
        f.OrbitArea.gameObject.SetActive(false);
        f.Drag(new Vector2(100f, 100f));
        // With the area active, 100 units would have turned the view from -7 to 25.5, held at 15,
        // so an unchanged yaw shows that the drag was ignored.
        Assert.Equal(-7f, cab.m_orbitX, 3);
        Assert.Equal(-2f, cab.m_orbitY, 3);
    }

    [Fact]
    public void The_mirror_rest_position_is_taken_once_so_the_slide_never_adds_up()
    {
        using var f = new CameraFixture(nameof(The_mirror_rest_position_is_taken_once_so_the_slide_never_adds_up));
        Transform mirror = f.Truck.transform.Find("Chassis/Head/Interior/Mirror/Sag")!;
        float built = mirror.localPosition.x;
        f.Start(0);
        f.Rig.attachTo.isEditor = false;
        f.Drag(new Vector2(100f, 0f));
        // Three switches go once round the views and back into the cab, which is thus entered a
        // second time with the mirror already slid out.
        for (int i = 0; i < 3; i++)
        {
            f.Rig.NextCameraMode();
            f.Host.Step();
        }
        Assert.Equal(0, f.Rig.ActiveMode);
        // Read again on the second entry, the rest position would be built + 15/26, and the next
        // slide would end at built + 30/26.
        Assert.Equal(built, f.Rig.attachTo.mx);
        f.Host.Step();
        Assert.Equal(built + 15f / 26f, mirror.localPosition.x, 4);
    }

    [Fact]
    public void Switching_the_rig_off_in_the_cab_restores_the_scene()
    {
        using var f = new CameraFixture(nameof(Switching_the_rig_off_in_the_cab_restores_the_scene));
        int mask = f.Cam.cullingMask;
        f.Start(0);
        f.Rig.enabled = false;
        // No frame is stepped after the rig is disabled, so the restoring has to happen within the
        // disabling itself and cannot wait for an update.
        Assert.Equal(mask, f.Cam.cullingMask);
        Assert.True(f.Truck.transform.Find("Wheel Models")!.gameObject.activeSelf);
        Assert.False(f.Truck.isInterior);
        Assert.True(f.Wiper.mute);
    }

    [Fact]
    public void A_replaced_truck_gets_the_cab_view_at_its_own_eye()
    {
        using var f = new CameraFixture(nameof(A_replaced_truck_gets_the_cab_view_at_its_own_eye));
        f.Start(0);
        // Kept apart because f.Truck is overwritten during the swap, and the old truck is still
        // needed to destroy it and to compare.
        VehicleController old = f.Truck;
        // Placed 30 m away and turned by 90 degrees, so a camera still at the old truck's eye
        // cannot match the new one.
        Vector3 at = old.transform.position + new Vector3(0f, 0f, 30f);

        // As the dealership does it, within a frame: the old truck goes at the end of it, the new one is built at once.
        var swap = new GameObject("Swap").AddComponent<DuringFrame>();
        swap.action = () =>
        {
            Object.Destroy(old.gameObject);
            f.Truck = f.SpawnTruck("Volvo", at, Quaternion.Euler(0f, 90f, 0f));
            // Called while both trucks still exist, so the rig has to pick the new one and not the
            // one about to go.
            f.Rig.SetCamera();
        };
        f.Host.Step();
        Assert.Same(f.Truck.transform, f.Rig.target);
        Assert.NotSame(old, f.Truck);
        // A whole frame with only the new truck left, before the camera and the cab's parts are
        // checked.
        f.Host.Step();

        Transform eye = f.Truck.transform.Find("CameraPos/1")!;
        Assert.Equal(eye.position, f.CameraObject.transform.position);
        Assert.True(f.Truck.transform.Find("Chassis/Head/Interior")!.gameObject.activeSelf);
        Assert.False(f.Truck.transform.Find("Wheel Models")!.gameObject.activeSelf);
        Assert.True(f.Truck.isInterior);
        Assert.Empty(f.Host.Errors);
    }
}

/// <summary>Runs one action inside the next frame's update.</summary>
internal sealed class DuringFrame : Behaviour
{
    /// <summary>
    /// Null before it is set and again once it has run; updates in between do nothing.
    /// </summary>
    public Action? action;

    public override void Update()
    {
        // Taken out and cleared before the call, so it runs once even if it throws, and an action
        // that it sets itself is kept for the next update.
        Action? a = action;
        action = null;
        a?.Invoke();
    }
}
