/*
 * Checks the chase camera's following, orbiting, pitch limits, zoom and extra distance for a
 * coupled trailer. Tests start the fixture in view 1, feed touch or mouse input through the host
 * and read the orbit's fields. Some fields are targets that change with the input, while the
 * camera and m_orbitDistance ease towards them, so several tests let seconds pass before measuring
 * the result. Setting isEditor to false selects the touch controls; left at its default, the mouse
 * and wheel are used.
 */
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;

namespace FifthWheel.Game.Tests.Driving.CameraViews;

/// <summary>The chase view: following the truck, orbit and zoom by touch and mouse, pitch limits, trailer distance.</summary>
public sealed class ChaseCameraTests
{
    /// <summary>
    /// Camera offset before pitch and yaw are applied: 10 m back and 1.2 m up. Rotation does not
    /// alter its length, about 10.07 m, which is the range expected throughout the turn.
    /// </summary>
    private static readonly Vector3 Eye = new(0f, 1.2f, -10f);

    [Fact]
    public void Follows_a_moving_truck_from_behind_and_swings_round_after_it_turns()
    {
        using var f = new CameraFixture(nameof(Follows_a_moving_truck_from_behind_and_swings_round_after_it_turns));
        f.Start();
        f.Drive(gas: 0.6f, steer: 0f, seconds: 8f);
        Transform truck = f.Truck.transform;
        // Makes sure the truck is moving fast, so that the position check below is about following
        // and not about standing still.
        Assert.True(f.Truck.speed > 20f, $"speed {f.Truck.speed}");

        // Straight on: the camera sits 10 m back along the heading, raised by the 15-degree pitch and 1.2 m.
        Vector3 expected = truck.position + Quaternion.Euler(15f, truck.eulerAngles.y, 0f) * Eye;
        Assert.True(Vector3.Distance(expected, f.CameraObject.transform.position) < 0.05f, $"camera {f.CameraObject.transform.position} expected {expected}");
        Assert.True(Quaternion.Angle(f.CameraObject.transform.rotation, Quaternion.Euler(15f, truck.eulerAngles.y, 0f)) < 0.5f);

        // Through a long right-hander the camera lags a little but stays behind, always at the same range.
        float yaw0 = truck.eulerAngles.y;
        for (int i = 0; i < 6; i++)
        {
            f.Drive(gas: 0.4f, steer: 0.6f, seconds: 1f);
            // Lag may show in the angle but not in the range, which has to hold to two decimals.
            Assert.Equal(Eye.magnitude, Vector3.Distance(truck.position, f.CameraObject.transform.position), 2);
            Vector3 toTruck = truck.position - f.CameraObject.transform.position;
            float off = Mathf.DeltaAngle(CameraFixture.Yaw(toTruck), truck.eulerAngles.y);
            Assert.True(MathF.Abs(off) < 25f, $"camera {off} degrees off the heading");
        }
        // Without a real turn, the 25-degree limit above would be met by a camera that never swung
        // at all.
        Assert.True(Mathf.DeltaAngle(yaw0, truck.eulerAngles.y) > 30f, "the truck did not turn");
        f.Drive(gas: 0.4f, steer: 0f, seconds: 4f);
        // After four seconds straight ahead the wanted yaw has caught up; precision 0 compares to
        // the whole degree.
        Assert.Equal(0f, Mathf.DeltaAngle(f.Rig.mouseOrbit.wantedYawRotationAngle, truck.eulerAngles.y), 0);
        Assert.Empty(f.Host.Errors);
    }

    /// <summary>
    /// The swing is pixels × 5 × resolution × 0.065, so 100 pixels give 48.75 degrees at 1.5 and
    /// 32.5 at 1.0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 48.75f)]
    [InlineData(1.0f, 32.5f)]
    public void A_drag_on_the_orbit_area_swings_the_camera_by_the_resolution_scaled_speed(float resolution, float degrees)
    {
        using var f = new CameraFixture(nameof(A_drag_on_the_orbit_area_swings_the_camera_by_the_resolution_scaled_speed) + resolution);
        Prefs.Resolution = resolution;
        f.Start();
        CameraMouseOrbit orbit = f.Rig.mouseOrbit;
        orbit.isEditor = false;
        f.Drag(new Vector2(100f, 0f));
        Assert.Equal(degrees, orbit.m_orbitX, 3);
        Assert.Equal(15f, orbit.m_orbitY, 3);
        // The orbit angle changes with the drag, but the camera eases round to it, hence the wait
        // before its real yaw is measured.
        f.Host.Run(3f);
        float camYaw = f.CameraObject.transform.eulerAngles.y;
        Assert.Equal(degrees, Mathf.DeltaAngle(f.Truck.transform.eulerAngles.y, camYaw), 0.05f);
        Vector3 toTruck = f.Truck.transform.position - f.CameraObject.transform.position;
        // Measured against 0 because the truck was spawned unturned and has not been driven. This
        // checks where the camera stands, while the previous assertion checks where it looks.
        Assert.Equal(degrees, Mathf.DeltaAngle(0f, CameraFixture.Yaw(toTruck)), 0.05f);
    }

    [Fact]
    public void Touches_off_the_orbit_area_leave_the_camera_to_the_heading()
    {
        using var f = new CameraFixture(nameof(Touches_off_the_orbit_area_leave_the_camera_to_the_heading));
        f.Start();
        f.Rig.mouseOrbit.isEditor = false;
        // With the area inactive, neither the one-finger drag nor the spread of two fingers from
        // 200 to 300 pixels may reach the orbit, so yaw, pitch and distance keep their starting
        // values of 0, 15 and 10.
        f.OrbitArea.gameObject.SetActive(false);
        f.Drag(new Vector2(300f, 200f));
        f.Host.Input.Touch(0, new Vector2(100f, 100f));
        f.Host.Input.Touch(1, new Vector2(300f, 100f));
        f.Host.Step();
        f.Host.Input.Touch(0, new Vector2(50f, 100f));
        f.Host.Input.Touch(1, new Vector2(350f, 100f));
        f.Host.Step();
        Assert.Equal(0f, f.Rig.mouseOrbit.m_orbitX);
        Assert.Equal(15f, f.Rig.mouseOrbit.m_orbitY);
        Assert.Equal(10f, f.Rig.mouseOrbit.distance);
    }

    [Fact]
    public void Pitch_stays_between_the_limits_and_the_lower_limit_follows_the_distance()
    {
        using var f = new CameraFixture(nameof(Pitch_stays_between_the_limits_and_the_lower_limit_follows_the_distance));
        f.Start();
        CameraMouseOrbit orbit = f.Rig.mouseOrbit;
        orbit.isEditor = false;
        // The lower limit is -20 + distance × 0.45, which gives -15.5 at the starting 10 m.
        Assert.Equal(-15.5f, orbit.minVerticalAngle, 3);

        // Dragging up lowers the pitch. The drag is far longer than the range needs, so the result
        // is the limit itself.
        f.Drag(new Vector2(0f, 1000f));
        Assert.Equal(-15.5f, orbit.m_orbitY, 3);
        f.Host.Run(3f);
        // Euler angles may read as 344.5 instead of -15.5, and DeltaAngle brings them back to the
        // signed value.
        Assert.Equal(-15.5f, Mathf.DeltaAngle(0f, f.CameraObject.transform.eulerAngles.x), 1);

        f.Drag(new Vector2(0f, -1000f));
        Assert.Equal(80f, orbit.m_orbitY, 3);

        // Zoomed out to 30 m the camera may look up less: -20 + 30 × 0.45.
        orbit.distance = 30f;
        f.Drag(new Vector2(0f, 1000f));
        Assert.Equal(-6.5f, orbit.minVerticalAngle, 3);
        Assert.Equal(-6.5f, orbit.m_orbitY, 3);
    }

    /// <summary>
    /// The distance is 10 - spread × 0.1, held between 5 and 50. A spread of 30 gives 7 and -50
    /// gives 15, while 100 would give 0 and -1000 would give 110, so those two stop at the limits.
    /// </summary>
    [Theory]
    [InlineData(100f, 5f)]
    [InlineData(30f, 7f)]
    [InlineData(-50f, 15f)]
    [InlineData(-1000f, 50f)]
    public void Two_fingers_moving_apart_zoom_in_and_together_zoom_out(float spread, float distance)
    {
        using var f = new CameraFixture(nameof(Two_fingers_moving_apart_zoom_in_and_together_zoom_out) + spread);
        f.Start();
        CameraMouseOrbit orbit = f.Rig.mouseOrbit;
        orbit.isEditor = false;
        // The fingers start 1080 pixels apart, so even the case that closes by 1000 leaves them 80
        // apart and does not cross them over.
        Vector2 a = new(100f, 360f), b = new(1180f, 360f);
        f.Host.Input.Touch(0, a);
        f.Host.Input.Touch(1, b);
        f.Host.Step();
        // Both fingers move by half the spread in opposite directions within one frame, which
        // changes the gap without shifting its middle.
        f.Host.Input.Touch(0, a - new Vector2(spread * 0.5f, 0f));
        f.Host.Input.Touch(1, b + new Vector2(spread * 0.5f, 0f));
        f.Host.Step();
        Assert.Equal(distance, orbit.distance, 3);
        Assert.Equal(0f, orbit.m_orbitX);
        f.Host.Input.ReleaseAll();
        f.Host.Run(4f);
        // The target distance is set at once and m_orbitDistance eases to it, so this is compared
        // after four seconds and to one decimal.
        Assert.Equal(distance, orbit.m_orbitDistance, 1);
    }

    [Fact]
    public void With_two_fingers_down_only_the_moving_one_orbits()
    {
        using var f = new CameraFixture(nameof(With_two_fingers_down_only_the_moving_one_orbits));
        f.Start();
        CameraMouseOrbit orbit = f.Rig.mouseOrbit;
        orbit.isEditor = false;
        f.Host.Input.Touch(0, new Vector2(400f, 360f));
        f.Host.Input.Touch(1, new Vector2(800f, 360f));
        f.Host.Step();
        f.Host.Input.Touch(1, new Vector2(840f, 360f));
        f.Host.Step();
        // Finger 1 moves 40 pixels right, giving 19.5 degrees. Finger 0 then moves 20 left and
        // takes 9.75 back, leaving the 9.75 expected below.
        Assert.Equal(40f * 7.5f * 0.065f, orbit.m_orbitX, 3);
        f.Host.Input.Touch(0, new Vector2(380f, 360f));
        f.Host.Step();
        Assert.Equal(20f * 7.5f * 0.065f, orbit.m_orbitX, 3);
        // The gap grew from 400 to 460 pixels, yet the distance is unchanged: one finger moving
        // while the other rests is an orbit, not a pinch.
        Assert.Equal(10f, orbit.distance);
    }

    [Fact]
    public void On_the_desktop_a_mouse_drag_on_the_orbit_area_turns_and_the_wheel_zooms()
    {
        using var f = new CameraFixture(nameof(On_the_desktop_a_mouse_drag_on_the_orbit_area_turns_and_the_wheel_zooms));
        f.Start();
        CameraMouseOrbit orbit = f.Rig.mouseOrbit;
        Assert.True(orbit.isEditor);
        // The desktop reports the left button both as the mouse and as finger 0, as it does in the window.
        var p = new Vector2(640f, 360f);
        f.Host.Input.MouseMove(p);
        f.Host.Input.MouseButton(0, true);
        f.Host.Input.Touch(0, p);
        // This step fixes the starting point of the drag, so the moves that follow are measured
        // from p.
        f.Host.Step();
        for (int i = 1; i <= 4; i++)
        {
            Vector2 q = p + new Vector2(10f * i, -5f * i);
            f.Host.Input.MouseMove(q);
            f.Host.Input.Touch(0, q);
            f.Host.Step();
        }
        f.Host.Input.MouseButton(0, false);
        f.Host.Input.Release(0);
        f.Host.Step();
        // 40 pixels right at 0.1 per pixel times 5 × 1.5; 20 pixels down at 0.1 times 2.5 × 1.5.
        Assert.Equal(30f, orbit.m_orbitX, 3);
        // Dragging down raises the pitch. The exact totals also show that the movement is counted
        // once, although it arrives as both mouse and touch.
        Assert.Equal(15f + 7.5f, orbit.m_orbitY, 3);

        // One wheel unit is one metre: 10 - 3 = 7. The scroll of -100 would reach 107 and stops at
        // 50.
        f.Host.Input.Scroll(3f);
        f.Host.Step();
        Assert.Equal(7f, orbit.distance, 3);
        f.Host.Input.Scroll(-100f);
        f.Host.Step();
        Assert.Equal(50f, orbit.distance, 3);

        // Moving the mouse without the button, or with it but off the orbit area, turns nothing.
        f.OrbitArea.gameObject.SetActive(false);
        f.Host.Input.MouseButton(0, true);
        f.Host.Input.MouseMove(p + new Vector2(300f, 0f));
        f.Host.Step(2);
        Assert.Equal(30f, orbit.m_orbitX, 3);
    }

    /// <summary>
    /// With d as the angle between the yaws taken the short way round, the expected values fit
    /// hitch × (1 - 7d/360), the factor held between 0 and 0.8. For 350 and 10, d is 20 and 15 ×
    /// 0.6111 = 9.17, in either order. At 90 degrees the factor is already 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 15f, 12f)]
    [InlineData(90f, 0f, 15f, 0f)]
    [InlineData(270f, 0f, 15f, 0f)]
    [InlineData(180f, 0f, 15f, 0f)]
    [InlineData(350f, 10f, 15f, 9.1666667f)]
    [InlineData(10f, 350f, 15f, 9.1666667f)]
    [InlineData(25.714286f, 0f, 10f, 5f)]
    [InlineData(60f, 40f, 13f, 7.9444444f)]
    public void The_trailer_keeps_the_camera_back_most_when_looking_along_it(float cameraYaw, float trailerYaw, float hitch, float extra)
    {
        Assert.Equal(extra, CameraMouseOrbit.TrailerExtra(cameraYaw, trailerYaw, hitch), 3);
    }

    [Fact]
    public void A_coupled_trailer_pushes_the_camera_back_and_less_so_from_the_side()
    {
        using var f = new CameraFixture(nameof(A_coupled_trailer_pushes_the_camera_back_and_less_so_from_the_side));
        var trailer = f.Couple();
        float hitch = trailer.MinDistance;
        // Coupling comes before the rig starts, so the longer distance is there on the first frame
        // without easing out from 10 m.
        f.Start();
        CameraMouseOrbit orbit = f.Rig.mouseOrbit;
        Assert.True(orbit.isTrailerAttached);
        Assert.Equal(hitch, orbit.trailerMinDistance);
        Assert.Equal(10f + 0.8f * hitch, orbit.m_orbitDistance, 3);
        f.Host.Run(3f);
        Assert.Equal(10f + 0.8f * hitch, orbit.m_orbitDistance, 2);
        // The pitch limit is worked out from the lengthened distance, not from the plain 10 m.
        Assert.Equal(-20f + (10f + 0.8f * hitch) * 0.45f, orbit.minVerticalAngle, 2);

        // Looking from the side, the trailer needs no extra room, so _distance eases to 0 while
        // the trailer stays attached.
        orbit.m_orbitX = 90f;
        f.Host.Run(4f);
        Assert.Equal(0f, orbit._distance, 2);
        Assert.Equal(10f, orbit.m_orbitDistance, 1);

        // Uncoupled, the next re-read drops the extra distance even with the trailer still standing there.
        orbit.m_orbitX = 0f;
        // The orbit is back at 0, looking along the trailer where the extra would be greatest, so
        // a distance of 10 m can come only from the uncoupling. SetTrailer makes the orbit read
        // the flag again.
        Prefs.IsTrailerContacted = false;
        orbit.SetTrailer();
        Assert.False(orbit.isTrailerAttached);
        f.Host.Run(4f);
        Assert.Equal(0f, orbit._distance);
        Assert.Equal(10f, orbit.m_orbitDistance, 1);
    }

    [Fact]
    public void A_trailer_standing_by_without_a_coupling_adds_nothing()
    {
        using var f = new CameraFixture(nameof(A_trailer_standing_by_without_a_coupling_adds_nothing));
        f.Couple();
        // The trailer is still physically hitched; clearing the flag before the start shows that
        // the camera goes by the profile.
        Prefs.IsTrailerContacted = false;
        f.Start();
        Assert.False(f.Rig.mouseOrbit.isTrailerAttached);
        Assert.Equal(10f, f.Rig.mouseOrbit.m_orbitDistance);
    }

    [Fact]
    public void Orbit_off_freezes_the_chase_view()
    {
        using var f = new CameraFixture(nameof(Orbit_off_freezes_the_chase_view));
        f.Start();
        f.Rig.mouseOrbit.orbit = false;
        Vector3 at = f.CameraObject.transform.position;
        f.Drive(gas: 0.6f, steer: 0f, seconds: 4f);
        // The truck has to have driven off, or an unchanged camera position would prove nothing.
        Assert.True(f.Truck.speed > 10f);
        Assert.Equal(at, f.CameraObject.transform.position);
    }
}
