namespace FifthWheel.Game.Tests.Driving.CameraViews;

/// <summary>
/// The chase camera while the truck backs up to the waiting trailer in the real depot yard, driven by keys: it
/// looks back over the rig while reversing, behind the truck again when driving on, never swings at a standstill
/// and never sits inside the trailer.
/// </summary>
public sealed class ReversingCameraTests
{
    [Fact]
    public void Backing_up_to_the_trailer_the_camera_looks_back_over_the_truck_at_it_and_swings_behind_again_driving_on()
    {
        using var r = new RigScene();
        r.StandAhead(14f);
        r.Host.Run(1f);
        Assert.InRange(r.LookOff(), -10f, 10f);

        r.Select(-1);
        r.Creep(3f);
        Assert.True(r.Vehicle.speed < -3f, $"reversing at {r.Vehicle.speed} km/h");
        Assert.True(r.Rig.mouseOrbit.LookingBack);
        // Looking the way the truck goes, from in front of the cab: the cab and the trailer's front both in the picture.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(180f, r.LookOff())) < 12f, $"camera {r.LookOff()} degrees off the truck's heading");
        Vector3 toCam = r.Eye.position - r.Truck.position;
        Assert.True(Vector3.Dot(toCam, r.Truck.forward) > 3f, "the camera stands in front of the cab");
        Assert.True(r.InView(r.Cab), "the cab is in the picture");
        Vector3 trailerFront = r.Trailer.position + r.Trailer.forward * 6f + new Vector3(0f, 2f, 0f);
        Assert.True(r.InView(trailerFront), "the trailer's front is in the picture");
        Assert.True(r.InView(r.Trailer.Find("Static/ConnectPoint")!.position), "the kingpin is in the picture");

        r.Stop();
        r.Select(1);
        r.Creep(3f);
        Assert.True(r.Vehicle.speed > 3f, $"driving on at {r.Vehicle.speed} km/h");
        Assert.False(r.Rig.mouseOrbit.LookingBack);
        Assert.InRange(r.LookOff(), -8f, 8f);
        Assert.True(r.InView(r.Cab));
        Assert.Empty(r.Host.Errors);
    }

    [Fact]
    public void At_a_standstill_the_selector_alone_swings_nothing_and_stopping_keeps_the_view_still()
    {
        using var r = new RigScene();
        r.StandAhead(14f);
        r.Host.Run(1f);

        // R and D at a standstill: the camera stays behind, not a degree of swing.
        float before = r.LookOff();
        r.Select(-1);
        r.Host.Run(1.5f);
        r.Select(1);
        r.Select(-1);
        r.Host.Run(1f);
        Assert.False(r.Rig.mouseOrbit.LookingBack);
        Assert.Equal(before, r.LookOff(), 0.5f);

        // Backing a little, then braking to a stop and standing: the view stays looking back, still, frame after frame,
        // while the speed settles through zero.
        r.Creep(2.5f);
        Assert.True(r.Rig.mouseOrbit.LookingBack);
        r.Host.Input.KeyDown(KeyCode.S);
        Vector3 last = r.Eye.position - r.Truck.position;
        float most = 0f;
        for (int i = 0; i < 180; i++)
        {
            r.Host.Step();
            Vector3 now = r.Eye.position - r.Truck.position;
            most = MathF.Max(most, Vector3.Distance(now, last));
            last = now;
            Assert.True(r.Rig.mouseOrbit.LookingBack, $"frame {i}: swung round at {r.Vehicle.speed} km/h");
        }
        r.Host.Input.KeyUp(KeyCode.S);
        Assert.True(MathF.Abs(r.Vehicle.speed) < 0.5f);
        Assert.True(most < 0.15f, $"the camera moved {most} m in a frame about the standing truck");
        r.Select(1);
        r.Host.Run(1.5f);
        Assert.True(r.Rig.mouseOrbit.LookingBack, "selecting drive while standing keeps the view until the truck moves");
    }

    [Fact]
    public void Close_in_front_of_the_trailer_the_camera_rises_over_it_instead_of_sitting_in_its_box()
    {
        using var r = new RigScene();
        // The fifth wheel 5 m short of the kingpin: the plain chase camera, 10 m behind the truck, would be in the box.
        r.StandAhead(5f);
        for (int i = 0; i < 120; i++)
        {
            r.Host.Step();
            Assert.False(r.CameraInTrailer(0.2f), $"frame {i}: the camera is in the trailer at {r.Eye.position}");
        }
        Assert.True(r.InView(r.Cab), "the truck stays in the picture");

        // Backing the last metres under it: out of the box all the way, the camera turning round to look back.
        r.Select(-1);
        r.Creep(4f, 4f, () => Assert.False(r.CameraInTrailer(0.2f), $"in the trailer at {r.Eye.position}"));
        Assert.True(r.Rig.mouseOrbit.LookingBack);
        Assert.Empty(r.Host.Errors);
    }
}
