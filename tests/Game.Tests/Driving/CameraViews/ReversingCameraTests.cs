namespace FifthWheel.Game.Tests.Driving.CameraViews;

/// <summary>
/// The chase camera while the truck backs up to the waiting trailer in the real depot yard, driven by keys: it
/// looks back over the rig once reverse is in and while reversing, behind the truck again once drive is in, keeps
/// still about a standing truck and never sits inside the trailer.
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
    public void At_a_standstill_reverse_turns_the_camera_round_smoothly_and_drive_turns_it_behind_again()
    {
        using var r = new RigScene();
        r.StandAhead(14f);
        r.Host.Run(1f);
        Assert.InRange(r.LookOff(), -3f, 3f);

        // R pressed, the truck standing: the camera swings round to look back, a little each frame, the truck not moving.
        float Swing(int frames)
        {
            float last = r.LookOff(), most = 0f;
            for (int i = 0; i < frames; i++)
            {
                r.Host.Step();
                float now = r.LookOff();
                most = MathF.Max(most, MathF.Abs(Mathf.DeltaAngle(last, now)));
                last = now;
            }
            return most;
        }
        r.Select(-1);
        float most = Swing(150);
        Assert.True(MathF.Abs(r.Vehicle.speed) < 0.5f, $"standing at {r.Vehicle.speed} km/h");
        Assert.True(r.Rig.mouseOrbit.LookingBack);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(180f, r.LookOff())) < 12f, $"camera {r.LookOff()} degrees off the truck's heading");
        Assert.True(r.InView(r.Trailer.Find("Static/ConnectPoint")!.position), "the kingpin is in the picture");
        Assert.True(most < 8f, $"swung {most} degrees in a frame");

        // D again, still standing: behind the truck again, as smoothly.
        r.Select(1);
        most = Swing(150);
        Assert.False(r.Rig.mouseOrbit.LookingBack);
        Assert.InRange(r.LookOff(), -3f, 3f);
        Assert.True(most < 8f, $"swung {most} degrees in a frame");

        // A quick R and back to D before the gearbox has settled on it swings nothing.
        r.Key(KeyCode.R);
        r.Key(KeyCode.R);
        r.Select(1);
        r.Host.Run(1f);
        Assert.False(r.Rig.mouseOrbit.LookingBack);
        Assert.InRange(r.LookOff(), -3f, 3f);
        Assert.Empty(r.Host.Errors);
    }

    [Fact]
    public void Backing_and_braking_to_a_stop_the_view_stays_looking_back_still()
    {
        using var r = new RigScene();
        r.StandAhead(14f);
        r.Host.Run(1f);
        r.Select(-1);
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
    }

    [Fact]
    public void A_camera_the_player_turned_stays_where_he_put_it_when_reverse_goes_in_at_a_standstill()
    {
        using var r = new RigScene();
        r.StandAhead(14f);
        r.DragMouse(new Vector2(-120f, 20f));
        r.Host.Run(1f);
        float turned = r.LookOff();
        Assert.True(r.Rig.mouseOrbit.IsTurned, $"turned by {turned} degrees");

        r.Select(-1);
        r.Host.Run(2f);
        Assert.False(r.Rig.mouseOrbit.LookingBack);
        Assert.Equal(turned, r.LookOff(), 1f);

        // Once it backs, it turns round as before.
        r.Creep(4f);
        Assert.True(r.Rig.mouseOrbit.LookingBack);
        Assert.Empty(r.Host.Errors);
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
