/*
 * These tests start the rig in mode 2, place the camera by hand relative to the truck, and step
 * frames to see how the view responds. Distance drives it: below 130 m it sets the lens, and
 * beyond 150 m the camera moves to a new place ahead. The first tests keep the truck undriven so
 * that single frames can be checked against exact numbers; the last one drives on for 40 seconds.
 */
namespace FifthWheel.Game.Tests.Driving.CameraViews;

/// <summary>The roadside view: turning after the truck, the lens by distance, jumping ahead.</summary>
public sealed class LookAtCameraTests
{
    /// <summary>
    /// The expected lens is 66.25 - 0.35 * distance: 100 m gives 31.25 and 10 m gives 62.75. The
    /// last two cases expect the 55 set by the test itself, and 149 m stays just short of the jump
    /// at 150 m.
    /// </summary>
    [Theory]
    [InlineData(100f, 31.25f)]
    [InlineData(75f, 40f)]
    [InlineData(10f, 62.75f)]
    [InlineData(129f, 21.1f)]
    [InlineData(140f, 55f)]
    [InlineData(149f, 55f)]
    public void The_lens_widens_as_the_truck_comes_closer_and_is_left_alone_from_130_m(float distance, float fov)
    {
        using var f = new CameraFixture(nameof(The_lens_widens_as_the_truck_comes_closer_and_is_left_alone_from_130_m) + distance);
        f.Start(2);
        Transform truck = f.Truck.transform;
        f.CameraObject.transform.position = truck.position + truck.forward * distance;
        // One frame measures the distance, the next frames the truck with it.
        f.Host.Step();
        // Overwritten between the two frames, so the value checked must come from the second one,
        // or from nobody when the lens is left alone.
        f.Cam.fieldOfView = 55f;
        f.Host.Step();
        Assert.Equal(fov, f.Cam.fieldOfView, 3);
        Assert.Equal(truck.position + truck.forward * distance, f.CameraObject.transform.position);
    }

    [Fact]
    public void It_turns_toward_the_truck_at_the_damping_rate()
    {
        using var f = new CameraFixture(nameof(It_turns_toward_the_truck_at_the_damping_rate));
        f.Start(2);
        Transform cam = f.CameraObject.transform;
        cam.position = f.Truck.transform.position + new Vector3(40f, 5f, 60f);
        cam.rotation = Quaternion.identity;
        Quaternion look = Quaternion.LookRotation(f.Truck.transform.position - cam.position);
        float before = Quaternion.Angle(cam.rotation, look);
        f.Host.Step();
        float after = Quaternion.Angle(cam.rotation, look);
        // One frame of 1/60 s at rate 6 closes a tenth of the angle, so 30 degrees would become
        // 27. After 3 more seconds practically nothing is left.
        Assert.Equal(before * (1f - 6f / 60f), after, 1);
        f.Host.Run(3f);
        Assert.True(Quaternion.Angle(cam.rotation, look) < 0.1f);
    }

    [Fact]
    public void Once_the_truck_is_150_m_past_the_camera_stands_anew_about_110_m_ahead()
    {
        using var f = new CameraFixture(nameof(Once_the_truck_is_150_m_past_the_camera_stands_anew_about_110_m_ahead));
        f.Start(2);
        Transform truck = f.Truck.transform, cam = f.CameraObject.transform;
        cam.position = truck.position - truck.forward * 151f;
        f.Host.Step(2);
        Vector3 rel = cam.position - truck.position;
        Vector3 fwd = truck.forward;
        // Splits the offset on the ground plane into parts along the truck's forward and right
        // directions. For a truck facing +z these are simply rel.z and rel.x.
        float ahead = rel.x * fwd.x + rel.z * fwd.z;
        float side = rel.x * fwd.z - rel.z * fwd.x;
        Assert.Equal(110f, ahead, 2);
        // The sideways offset varies, so its range is checked, and the next line asks for a whole
        // number of metres. The extra 0.01 allows for float error.
        Assert.InRange(side, -14.01f, 15.01f);
        Assert.Equal(side, MathF.Round(side), 2);
        Assert.Equal(5f, rel.y, 2);
        Quaternion look = Quaternion.LookRotation(truck.position - cam.position);
        Assert.True(Quaternion.Angle(cam.rotation, look) < 3f);
    }

    [Fact]
    public void A_truck_driving_on_keeps_the_camera_within_reach_and_in_view()
    {
        using var f = new CameraFixture(nameof(A_truck_driving_on_keeps_the_camera_within_reach_and_in_view));
        f.Start(2);
        Transform truck = f.Truck.transform, cam = f.CameraObject.transform;
        f.Drive(gas: 1f, steer: 0f, seconds: 2f);
        int jumps = 0;
        Vector3 last = cam.position;
        for (int i = 0; i < 60 * 40; i++)
        {
            f.Host.Step();
            // The camera stands still between jumps, so a move of more than a metre in one frame
            // counts as one.
            if (Vector3.Distance(last, cam.position) > 1f) jumps++;
            last = cam.position;
            // The 2 m above the limit leave room for the truck to roll on before the jump takes
            // effect.
            Assert.True(Vector3.Distance(cam.position, truck.position) < 152f);
        }
        Assert.True(f.Truck.speed > 40f, $"speed {f.Truck.speed}");
        Assert.True(jumps >= 2, $"{jumps} jumps");
        Vector3 toTruck = (truck.position - cam.position).normalized;
        // A dot product of 0.8 allows the truck to be about 37 degrees off the centre of the view.
        Assert.True(Vector3.Dot(cam.forward, toTruck) > 0.8f);
        Assert.Empty(f.Host.Errors);
    }
}
