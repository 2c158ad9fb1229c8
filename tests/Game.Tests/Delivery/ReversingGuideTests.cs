/*
 * Checks the reversing guide's predictions against the simulated physics by recording a predicted
 * path, backing the truck and comparing where the truck or trailer ends up. Two of the tests build
 * a bare VehicleRig and engage reverse through the gear coroutine, then hold speed and steering
 * with the shared Back helper. The coupling tests instead load the yard scene, place the truck
 * relative to the waiting trailer and drive it with key presses. In the bare-rig tests the order
 * matters: couple or place the trailer, start the engine, engage reverse, let the gear change
 * finish, settle at speed, and then read the prediction.
 */
using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;
using FifthWheel.Game.Tests.Vehicles;
using FifthWheel.Packages.Vehicles;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.Delivery;

/// <summary>
/// The reversing guide against the physics: where it says the trailer goes and where it goes; and before coupling,
/// where it says the fifth wheel goes, whether it meets the kingpin, and what the couple button then does.
/// </summary>
public sealed class ReversingGuideTests(ITestOutputHelper output)
{
    /// <summary>Backs the coupled rig at walking pace with the steering held, the truck's own reverse gear engaged.</summary>
    private static void Back(VehicleRig rig, float steer, int frames)
    {
        // Speed is negative in reverse, so gas goes on while it is above -5 and comes off at or
        // below that. Between -5 and -6.5 the rig coasts, and below -6.5 a light brake holds it
        // back. The gap keeps gas and brake from being applied together.
        VehicleController vc = rig.Truck;
        for (int i = 0; i < frames; i++)
        {
            // The inputs are written again before every step, because the pedals depend on the
            // speed the last step left behind.
            vc.steerInput = steer;
            // About 5 km/h backwards.
            vc.gasInput = vc.speed > -5f ? 0.35f : 0f;
            vc.brakeInput = vc.speed < -6.5f ? 0.3f : 0f;
            rig.Host.Step();
        }
    }

    /// <summary>
    /// The guide predicts the path of the trailer's axle, not of its origin, so the measurement
    /// takes the same point: trailerAxleZ along the trailer's own length, put into world space and
    /// flattened to x and z.
    /// </summary>
    private static Vector2 Axle(TrailerController t, TrailerPath model)
    {
        Vector3 a = t.transform.TransformPoint(new Vector3(0f, 0f, model.trailerAxleZ));
        return new Vector2(a.x, a.z);
    }

    /// <summary>
    /// The cases cover straight backing, steering to both sides from a straight rig, and steering
    /// that starts with the trailer already angled either way.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(-0.1f, 6f)]
    [InlineData(-0.15f, -8f)]
    public void The_guide_says_within_half_a_metre_where_the_trailer_is_after_ten_metres_of_reversing(float steer, float hitchAngle)
    {
        using var rig = new VehicleRig("guide-" + steer + "-" + hitchAngle);
        // The profile must say that a trailer is coupled as well as the physics joining it, since
        // game code reads this flag.
        Prefs.IsTrailerContacted = true;
        TrailerController trailer = rig.Couple("CurtainSide", hitchAngle);
        rig.StartEngine();
        VehicleController vc = rig.Truck;
        vc.semiAutomaticGear = true;
        // The coroutine is started by name, so renaming ChangingGear would not be caught at
        // compile time. The 0.6 seconds that follow give the gear change time to finish before gas
        // is applied.
        vc.StartCoroutine("ChangingGear", -1);
        rig.Host.Run(0.6f);
        ReversingGuide guide = new GameObject("ReversingGuide").AddComponent<ReversingGuide>();

        // Up to speed and the wheels turned to where the steering holds them.
        Back(rig, steer, 90);
        Assert.True(guide.showing);
        // Index 20 is read below, which takes at least 21 points. A path cut short would otherwise
        // be compared at a point that was not predicted.
        Assert.True(guide.count > 20, "points " + guide.count);
        TrailerPath model = TrailerPath.Of(vc, trailer);
        // Start point, predicted point and hitch angle are taken together before the rig moves on,
        // so the forecast belongs to this moment and not to a later frame of the guide.
        Vector2 start = Axle(trailer, model);
        // The guide's point at 10 m of the trailer axle's travel.
        Vector2 said = guide.path[20];
        float hitchNow = trailer.HitchAngle;

        float travelled = 0f;
        Vector2 last = start;
        // Distance is summed frame by frame along the curve, matching the guide's measure of axle
        // travel; a straight line from the start would come out short on a bend. The loop
        // overshoots 10 m by less than one frame's movement, and the cap of 2000 frames ends it if
        // the rig stalls.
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

    /// <summary>
    /// Starts with the trailer already 25 degrees off and steers so that the angle grows, which
    /// makes the prediction run into the jackknife limit before its full length.
    /// </summary>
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
        // Both bounds are inclusive: at least two points remain to draw a line, and at least two
        // are missing from a full path, which shows it was cut off.
        Assert.InRange(guide.count, 2, ReversingGuide.Points - 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(-0.6f)]
    [InlineData(1f)]
    public void The_fifth_wheels_path_says_within_a_third_of_a_metre_where_the_truck_alone_is_after_ten_metres(float steer)
    {
        using var rig = new VehicleRig("guide-fifth-" + steer);
        // A trailer waiting well out of the way, to measure the truck against.
        GameObject waiting = Object.Instantiate(Resources.Load("Trailer/CurtainSide")!);
        // The path model is built from a truck and a trailer, so one has to exist even though the
        // truck drives alone. At 200 m out on both axes it cannot be hit.
        waiting.transform.position = new Vector3(200f, 0f, 200f);
        rig.StartEngine();
        VehicleController vc = rig.Truck;
        vc.semiAutomaticGear = true;
        vc.StartCoroutine("ChangingGear", -1);
        rig.Host.Run(0.6f);
        Back(rig, steer, 90);
        TrailerPath model = TrailerPath.Of(vc, waiting.GetComponent<TrailerController>()!);
        // This is the live transform on the truck, so reading its position after each step gives
        // the fifth wheel's current place.
        Transform fifthWheel = vc.transform.Find("Static/ConnectPoint")!;
        var pts = new Vector2[ReversingGuide.Points];
        var hd = new float[ReversingGuide.Points];
        // The model works from the truck's rear axle, so the starting point is the axle in world
        // space, while the points it returns are for the fifth wheel.
        Vector3 rear = vc.transform.TransformPoint(new Vector3(0f, 0f, model.truckRearZ));
        // The angle the wheels have now is passed in, not the steering input, after 90 frames have
        // let them turn. Points lie 0.5 m apart, so index 20 is 10 m along.
        int n = model.ReverseFifthWheel(new Vector2(rear.x, rear.z), VehicleController.Yaw(vc.transform), vc.steerAngleNow, 0.5f, 20f, pts, hd);
        // With no trailer to fold, nothing ends the path early and the arrays are filled
        // completely.
        Assert.Equal(ReversingGuide.Points, n);
        Vector2 Flat(Vector3 v) => new(v.x, v.z);
        Assert.True((pts[0] - Flat(fifthWheel.position)).magnitude < 0.05f, "the path starts at the fifth wheel");

        float travelled = 0f;
        Vector2 last = Flat(fifthWheel.position);
        for (int i = 0; i < 2000 && travelled < 10f; i++)
        {
            Back(rig, steer, 1);
            Vector2 now = Flat(fifthWheel.position);
            travelled += (now - last).magnitude;
            last = now;
        }
        float error = (last - pts[20]).magnitude;
        // DeltaAngle takes the short way round, so headings of 359 and 1 degree count as 2 apart
        // and not 358.
        float heading = MathF.Abs(Mathf.DeltaAngle(VehicleController.Yaw(vc.transform), hd[20]));
        output.WriteLine($"steer {steer}: the guide said ({pts[20].x:0.00}, {pts[20].y:0.00}), the fifth wheel went to ({last.x:0.00}, {last.y:0.00}): {error:0.000} m, heading {heading:0.0}° off");
        Assert.True(error < 0.35f, $"the guide was {error:0.00} m off after 10 m");
        Assert.True(heading < 3f, $"the truck's heading was {heading:0.0}° off");
    }

    private static DeliveryScene WaitingTrailer(string name) => World.YardScene.WithWaitingTrailer("Berlin", "coupling-guide-" + name);

    /// <summary>Stands the truck facing away from the waiting trailer: the fifth wheel <paramref name="ahead"/> m in front of the kingpin, <paramref name="across"/> m to the trailer's right, turned by <paramref name="turn"/>.</summary>
    private static void InFrontOfTrailer(DeliveryScene d, float ahead, float across, float turn)
    {
        // The truck is placed by its fifth wheel and not by its origin. The wanted wheel position
        // is worked out from the kingpin first, then the wheel's offset, turned by the new
        // heading, is subtracted to get the origin. The offset is a localPosition, so this relies
        // on the Static parent sitting unturned at the truck's origin.
        Transform trailer = d.Trailer!.transform, kingpin = trailer.Find("Static/ConnectPoint")!;
        Quaternion rot = trailer.rotation * Quaternion.Euler(0f, turn, 0f);
        Vector3 wheel = kingpin.position + trailer.forward * ahead + trailer.right * across;
        d.Place(wheel - rot * d.Truck.transform.Find("Static/ConnectPoint")!.localPosition, rot.eulerAngles.y);
    }

    private static ReversingGuide Guide() => GameObject.Find("ReversingGuide")!.GetComponent<ReversingGuide>()!;

    /// <summary>
    /// The lookup goes through the parent's transform because the button is hidden until coupling
    /// is possible, and the test has to read activeSelf in that state too.
    /// </summary>
    private static GameObject CoupleButton() => GameObject.Find("UI/Controls")!.transform.Find("ConnectTrailer")!.gameObject;

    /// <summary>
    /// No steering is given, so the truck backs in a straight line. The first two cases run at or
    /// within 0.3 m of the kingpin. The third passes 2.8 m to the side, and the last, turned 8
    /// degrees at 20 m, misses by about 20 × sin 8° = 2.8 m.
    /// </summary>
    [Theory]
    [InlineData(25f, 0f, 0f, true)]
    [InlineData(12f, 0.3f, 0f, true)]
    [InlineData(25f, 2.8f, 0f, false)]
    [InlineData(20f, 0f, 8f, false)]
    public void Backing_towards_the_waiting_trailer_the_guide_says_whether_the_fifth_wheel_meets_the_kingpin_and_the_couple_button_agrees(float ahead, float across, float turn, bool meets)
    {
        using DeliveryScene d = WaitingTrailer($"{ahead}-{across}-{turn}");
        InFrontOfTrailer(d, ahead, across, turn);
        ReversingGuide guide = Guide();
        VehicleController vc = d.Truck;
        Transform kingpin = d.Trailer!.transform.Find("Static/ConnectPoint")!;
        d.Host.Step(2);
        Assert.False(guide.showing, "nothing shows before reversing");

        // R selects reverse, and W is then the gas pedal in either direction. The guide is checked
        // once the truck is really rolling backwards, not merely in gear.
        d.Host.PressKey(KeyCode.R);
        Assert.True(d.Host.RunUntil(() => vc.direction == -1, 3f));
        d.Host.Input.KeyDown(KeyCode.W);
        Assert.True(d.Host.RunUntil(() => vc.speed < -2f, 5f));
        Assert.True(guide.showing && guide.coupling, "the coupling guide shows while backing towards the trailer");
        Assert.Equal(meets, guide.willCouple);
        MeshRenderer ribbon = guide.GetComponent<MeshRenderer>()!, mark = guide.kingpinMark!.GetComponent<MeshRenderer>()!;
        Assert.True(ribbon.enabled && mark.enabled);
        Assert.Same(meets ? guide.green : guide.red, ribbon.sharedMaterial);
        Assert.Same(ribbon.sharedMaterial, mark.sharedMaterial);
        // Height is left out of the comparison; the mark has to match the kingpin on the ground
        // plane.
        Assert.True(new Vector2(guide.kingpinMark.position.x - kingpin.position.x, guide.kingpinMark.position.z - kingpin.position.z).magnitude < 0.01f, "the mark stands at the kingpin");
        if (meets)
        {
            Vector2 end = guide.path[guide.count - 1];
            Assert.True(new Vector2(end.x - kingpin.position.x, end.y - kingpin.position.z).magnitude < ReversingGuide.MeetRadius, "the green path ends under the kingpin");
        }

        // Held on: the couple button comes up exactly when the guide said it would.
        bool shown = d.Host.RunUntil(() => CoupleButton().activeSelf || Vector3.Dot(vc.transform.position - kingpin.position, d.Trailer.transform.forward) < -4f, 20f);
        d.Host.Input.KeyUp(KeyCode.W);
        // The wait ends either when the button appears or when the truck's origin is more than 4 m
        // past the kingpin towards the trailer's rear. This assertion says that one of the two
        // happened within 20 seconds, and the next one says which.
        Assert.True(shown);
        Assert.Equal(meets, CoupleButton().activeSelf);
        // A truck that missed has nothing to couple, so those cases end here.
        if (!meets) return;
        d.Host.PressKey(KeyCode.T);
        Assert.True(d.Host.RunUntil(() => Prefs.IsTrailerContacted, 2f));
        d.Host.Step(2);
        Assert.False(guide.coupling, "coupled, the coupling guide has gone");
        Assert.False(mark.enabled);
    }

    [Theory]
    [InlineData("forwards")]
    [InlineData("facing the trailer")]
    [InlineData("too far")]
    [InlineData("switched off")]
    public void The_coupling_guide_stays_away_driving_forwards_backing_away_from_the_trailer_far_off_or_switched_off(string when)
    {
        using DeliveryScene d = WaitingTrailer(when.Replace(' ', '-'));
        VehicleController vc = d.Truck;
        ReversingGuide guide = Guide();
        KeyCode pedal = KeyCode.W;
        switch (when)
        {
            case "forwards":
                // Driving off away from the trailer.
                InFrontOfTrailer(d, 15f, 0f, 0f);
                break;
            case "facing the trailer":
                // Nose to the trailer 15 m short of it: reversing takes the truck away from it.
                InFrontOfTrailer(d, 15f, 0f, 180f);
                break;
            case "too far":
                // Two seconds of backing leave it still 4 m beyond the guide's reach.
                InFrontOfTrailer(d, ReversingGuide.CouplingRange + 10f, 0f, 0f);
                break;
            default:
                ReversingGuide.IsOn = false;
                InFrontOfTrailer(d, 20f, 0f, 0f);
                break;
        }
        // Driving forwards needs no gear change; the other cases must be in reverse, or the guide
        // would stay hidden for the wrong reason.
        if (when != "forwards")
        {
            d.Host.PressKey(KeyCode.R);
            Assert.True(d.Host.RunUntil(() => vc.direction == -1, 3f));
        }
        d.Host.Input.KeyDown(pedal);
        // The flag latches, so a guide that flashes up for a single one of the 120 frames still
        // fails the test.
        bool ever = false;
        for (int i = 0; i < 120; i++)
        {
            d.Host.Step();
            ever |= guide.showing;
        }
        d.Host.Input.KeyUp(pedal);
        // Guards against an empty pass: a truck that never moved would not show the guide either.
        // The absolute value covers both directions.
        Assert.True(MathF.Abs(vc.speed) > 3f, "the truck rolls");
        Assert.False(ever, "the guide showed " + when);
        Assert.False(guide.kingpinMark!.GetComponent<MeshRenderer>()!.enabled);
    }
}
