/*
 * Checks how the camera rig picks, steps through and gives up its three views: 0 in the cab, 1
 * chase and 2 look-at. A test gets its own CameraFixture, whose Start stores a view in the
 * profile, enables the rig and runs one frame. The rig keeps a requested mode and an ActiveMode
 * that follows on the next frame, so the tests step the host before reading the latter. Field of
 * view and culling mask serve as outside evidence of which view is running.
 */
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;

namespace FifthWheel.Game.Tests.Driving.CameraViews;

/// <summary>The rig: the stored view, stepping through the views, switching on and off.</summary>
public sealed class CameraModeTests
{
    /// <summary>
    /// Values outside 0 to 2, negative or huge, must fall back to 1 rather than fail, since the
    /// number comes from a stored profile.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(-1, 1)]
    [InlineData(int.MaxValue, 1)]
    public void The_stored_view_is_taken_on_the_first_frame_and_an_unknown_one_is_the_chase_view(int stored, int active)
    {
        using var f = new CameraFixture(nameof(The_stored_view_is_taken_on_the_first_frame_and_an_unknown_one_is_the_chase_view) + stored);
        f.Start(stored);
        Assert.Equal(active, f.Rig.ActiveMode);
        Assert.Equal(active, f.Rig.mode);
        // The in-cab view takes its lens at once; the chase view eases in from the intro's; the look-at view sets its own.
        if (active == 0) Assert.Equal(CameraAttachTo.InCabFieldOfView, f.Cam.fieldOfView);
        else if (active == 1) Assert.InRange(f.Cam.fieldOfView, CameraMouseOrbit.ChaseFieldOfView, 60f);
        else Assert.NotEqual(60f, f.Cam.fieldOfView);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void The_camera_button_steps_chase_look_at_in_cab_and_back()
    {
        using var f = new CameraFixture(nameof(The_camera_button_steps_chase_look_at_in_cab_and_back));
        f.Start(1);
        // Starting from 1, the cycle is 1 to 2 to 0 to 1; the fourth press shows that it wraps
        // round.
        int[] expected = { 2, 0, 1, 2 };
        foreach (int next in expected)
        {
            // The request changes at once, while the view itself is switched during the following
            // step.
            f.Rig.NextCameraMode();
            Assert.Equal(next, f.Rig.mode);
            f.Host.Step();
            Assert.Equal(next, f.Rig.ActiveMode);
            // Each view's marks: its own lens, and the in-cab view hides the exterior layer.
            if (next != 2) Assert.Equal(next == 0 ? CameraAttachTo.InCabFieldOfView : CameraMouseOrbit.ChaseFieldOfView, f.Cam.fieldOfView);
            // The layer's bit is cleared from the mask in the cab and must be set again in both
            // other views.
            Assert.Equal(next == 0, (f.Cam.cullingMask & (1 << LayerMask.NameToLayer("Drivo"))) == 0);
        }
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void The_button_does_nothing_before_the_rig_runs_and_switching_it_off_leaves_the_view()
    {
        using var f = new CameraFixture(nameof(The_button_does_nothing_before_the_rig_runs_and_switching_it_off_leaves_the_view));
        // The fixture leaves the rig disabled, so this press must leave the mode at its starting
        // value of 1.
        f.Rig.NextCameraMode();
        Assert.Equal(1, f.Rig.mode);

        f.Start(2);
        Assert.NotEqual(60f, f.Cam.fieldOfView);
        // Disabling takes effect without a frame: the lens goes back to 60 immediately, and from
        // then on neither presses nor steps may change mode or position.
        f.Rig.enabled = false;
        Assert.Equal(60f, f.Cam.fieldOfView);
        f.Rig.NextCameraMode();
        Assert.Equal(2, f.Rig.mode);
        Vector3 at = f.CameraObject.transform.position;
        f.Host.Step(3);
        Assert.Equal(at, f.CameraObject.transform.position);
    }

    [Fact]
    public void The_chosen_view_is_not_written_by_the_rig_and_a_new_start_reads_the_profile_again()
    {
        using var f = new CameraFixture(nameof(The_chosen_view_is_not_written_by_the_rig_and_a_new_start_reads_the_profile_again));
        f.Start(1);
        f.Rig.NextCameraMode();
        f.Host.Step();
        // The press moved the rig to view 2, but the profile still holds 1.
        Assert.Equal(1, Prefs.Camera);
        f.Rig.enabled = false;
        Prefs.Camera = 0;
        // Enabling again takes the view from the profile, so 0 replaces the 2 the rig was last in.
        f.Rig.enabled = true;
        f.Host.Step();
        Assert.Equal(0, f.Rig.ActiveMode);
    }
}
