/*
 * Compares the path predicted by the reversing guide with what the simulated rig does. Both tests
 * couple a trailer at a given hitch angle, engage reverse, add the guide and then hold the
 * steering through the Back helper. The first notes a predicted point, reverses ten metres and
 * measures the gap. The second starts from a sharp hitch angle and expects a shortened path.
 */
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;
using FifthWheel.Game.Tests.Vehicles;
using FifthWheel.Packages.Vehicles;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.Delivery;

/// <summary>The reversing guide against the physics: where it says the trailer goes and where it goes.</summary>
public sealed class ReversingGuideTests(ITestOutputHelper output)
{
    /// <summary>Backs the coupled rig at walking pace with the steering held, the truck's own reverse gear engaged.</summary>
    private static void Back(VehicleRig rig, float steer, int frames)
    {
        VehicleController vc = rig.Truck;
        for (int i = 0; i < frames; i++)
        {
            vc.steerInput = steer;
            // About 5 km/h backwards.
            vc.gasInput = vc.speed > -5f ? 0.35f : 0f;
            // Speed is negative in reverse. Between -5 and -6.5 neither pedal is pressed and the
            // rig coasts, so gas and brake never work against each other.
            vc.brakeInput = vc.speed < -6.5f ? 0.3f : 0f;
            rig.Host.Step();
        }
    }

    /// <summary>
    /// The trailer's axle on the ground plane: world x and z become the vector's x and y, and
    /// height is dropped.
    /// </summary>
    private static Vector2 Axle(TrailerController t, TrailerPath model)
    {
        Vector3 a = t.transform.TransformPoint(new Vector3(0f, 0f, model.trailerAxleZ));
        return new Vector2(a.x, a.z);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(-0.1f, 6f)]
    [InlineData(-0.15f, -8f)]
    public void The_guide_says_within_half_a_metre_where_the_trailer_is_after_ten_metres_of_reversing(float steer, float hitchAngle)
    {
        using var rig = new VehicleRig("guide-" + steer + "-" + hitchAngle);
        Prefs.IsTrailerContacted = true;
        TrailerController trailer = rig.Couple("CurtainSide", hitchAngle);
        rig.StartEngine();
        VehicleController vc = rig.Truck;
        vc.semiAutomaticGear = true;
        // Started by name with -1 for reverse; the 0.6 s that follow give the change time before
        // the pedals are used.
        vc.StartCoroutine("ChangingGear", -1);
        rig.Host.Run(0.6f);
        ReversingGuide guide = new GameObject("ReversingGuide").AddComponent<ReversingGuide>();

        // Up to speed and the wheels turned to where the steering holds them.
        Back(rig, steer, 90);
        Assert.True(guide.showing);
        // Index 20 is read below, so the path needs at least 21 points.
        Assert.True(guide.count > 20, "points " + guide.count);
        TrailerPath model = TrailerPath.Of(vc, trailer);
        Vector2 start = Axle(trailer, model);
        // The guide's point at 10 m of the trailer axle's travel.
        Vector2 said = guide.path[20];
        float hitchNow = trailer.HitchAngle;

        float travelled = 0f;
        Vector2 last = start;
        // Travel is summed frame by frame along the curve, not as a straight line from the start.
        // The frame cap ends the loop if the rig gets stuck.
        for (int i = 0; i < 2000 && travelled < 10f; i++)
        {
            Back(rig, steer, 1);
            Vector2 now = Axle(trailer, model);
            travelled += (now - last).magnitude;
            last = now;
        }
        Vector2 went = last;
        float error = (went - said).magnitude;
        output.WriteLine($"steer {steer}, hitch {hitchNow:0.0}° to {trailer.HitchAngle:0.0}°: guide said ({said.x:0.00}, {said.y:0.00}), trailer went ({went.x:0.00}, {went.y:0.00}): {error:0.000} m after {travelled:0.00} m");
        Assert.True(error < 0.5f, $"the guide was {error:0.00} m off after 10 m");
    }

    [Fact]
    public void A_path_that_would_fold_the_trailer_against_the_cab_ends_where_it_jackknifes()
    {
        using var rig = new VehicleRig("guide-jackknife");
        Prefs.IsTrailerContacted = true;
        rig.Couple("CurtainSide", 25f);
        rig.StartEngine();
        VehicleController vc = rig.Truck;
        vc.semiAutomaticGear = true;
        vc.StartCoroutine("ChangingGear", -1);
        rig.Host.Run(0.6f);
        ReversingGuide guide = new GameObject("ReversingGuide").AddComponent<ReversingGuide>();
        Back(rig, 0.6f, 60);
        Assert.True(guide.showing);
        Assert.False(guide.willPark);
        // At least two points remain to draw, yet the path stops short of its full length.
        Assert.InRange(guide.count, 2, ReversingGuide.Points - 2);
    }
}
