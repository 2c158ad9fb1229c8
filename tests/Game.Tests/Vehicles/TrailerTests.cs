/*
 * Drives a truck with a trailer through a turn, a steady circle and a reversing manoeuvre, and
 * backs a lone truck up to a parked trailer. Each test builds a VehicleRig, starts the engine,
 * sets the pedal and steering inputs directly and lets the host run simulated time. Conditions
 * passed to RunUntil often double as per-frame samplers or as the steering controller. HitchGap,
 * measured on the level, is the common check that the coupling holds.
 */
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Vehicles;

/// <summary>Truck and trailer together: the hitch holds, the trailer follows and off-tracks, and can be backed by steering.</summary>
public sealed class TrailerTests
{
    [Fact]
    public void Coupled_trailer_follows_a_90_degree_turn_at_30_and_stays_on_its_hitch()
    {
        using var rig = new VehicleRig(nameof(Coupled_trailer_follows_a_90_degree_turn_at_30_and_stays_on_its_hitch));
        TrailerController tr = rig.Couple("Refrigerated");
        VehicleController vc = rig.Truck;
        vc.semiAutomaticGear = true;
        Assert.True(rig.HitchGap() < 0.05f, $"gap {rig.HitchGap()}");
        rig.StartEngine();
        vc.gasInput = 0.28f;
        Assert.True(rig.Host.RunUntil(() => vc.speed > 28.5f, 40f), $"speed {vc.speed}");
        // Three more seconds on the same pedal let the speed settle before the turn, so minSpeed
        // reflects the turn itself.
        rig.Host.Run(3f);
        float maxGap = 0f, maxHitch = 0f, minSpeed = 99f;
        vc.steerInput = 1f;
        bool turned = rig.Host.RunUntil(() =>
        {
            maxGap = MathF.Max(maxGap, rig.HitchGap());
            maxHitch = MathF.Max(maxHitch, MathF.Abs(tr.HitchAngle));
            minSpeed = MathF.Min(minSpeed, vc.speed);
            float yaw = vc.transform.YawForTest();
            // The heading runs from 0 to 360, so a slight drift to the left at the start reads as
            // about 359. The upper limit keeps that from counting as a finished turn.
            return yaw > 88f && yaw < 180f;
        }, 30f);
        Assert.True(turned, $"yaw {vc.transform.YawForTest()}");
        vc.steerInput = 0f;
        // The condition never becomes true on purpose: it samples the hitch for the full 12 s
        // while the rig straightens out.
        rig.Host.RunUntil(() =>
        {
            maxGap = MathF.Max(maxGap, rig.HitchGap());
            return false;
        }, 12f);
        Assert.True(maxGap < 0.05f, $"hitch opened by {maxGap} m");
        // Below 8 degrees the trailer would hardly have articulated, and above 50 it would be
        // close to folding.
        Assert.InRange(maxHitch, 8f, 50f);
        Assert.True(minSpeed > 20f, $"speed fell to {minSpeed}");
        Assert.InRange(Mathf.DeltaAngle(tr.transform.YawForTest(), 90f), -6f, 6f);
        Assert.InRange(MathF.Abs(tr.HitchAngle), 0f, 3f);
    }

    [Fact]
    public void Trailer_off_tracks_inside_the_truck_in_a_tight_turn()
    {
        using var rig = new VehicleRig(nameof(Trailer_off_tracks_inside_the_truck_in_a_tight_turn));
        TrailerController tr = rig.Couple();
        VehicleController vc = rig.Truck;
        vc.semiAutomaticGear = true;
        rig.StartEngine();
        vc.gasInput = 0.08f;
        vc.steerInput = 0.45f;
        rig.Host.Run(40f);
        // Steady circle: each point's radius is its speed over the yaw rate; the trailer's axles run inside the truck's front wheels.
        float yawRate = MathF.Abs(vc.rigid!.angularVelocity.y);
        // The radii below divide by this rate, so a truck that is not turning has to fail here
        // first.
        Assert.True(yawRate > 0.05f, $"yaw rate {yawRate}");
        // Equal yaw rates within 3 % show that the circle is steady; only then does speed over yaw
        // rate give a radius. For example, 3 m/s at 0.2 rad/s is 15 m.
        Assert.InRange(MathF.Abs(tr.rigid!.angularVelocity.y) / yawRate, 0.97f, 1.03f);
        float truckR = vc.rigid.GetPointVelocity(vc.transform.TransformPoint(new Vector3(0f, 0f, 1.9f))).magnitude / yawRate;
        float trailerR = tr.rigid.GetPointVelocity(tr.transform.TransformPoint(new Vector3(0f, 0f, -4.2f))).magnitude / yawRate;
        Assert.True(trailerR < truckR - 2f, $"truck {truckR} trailer {trailerR}");
        Assert.True(rig.HitchGap() < 0.05f);
    }

    [Fact]
    public void Trailer_can_be_backed_into_a_bay_20_m_behind_by_steering_alone()
    {
        using var rig = new VehicleRig(nameof(Trailer_can_be_backed_into_a_bay_20_m_behind_by_steering_alone));
        TrailerController tr = rig.Couple("CurtainSide");
        VehicleController vc = rig.Truck;
        vc.semiAutomaticGear = true;
        rig.StartEngine();
        // The gear change is a coroutine started by name, with -1 for reverse, and the 0.7 s run
        // lets it finish before any gas is given.
        vc.StartCoroutine("ChangingGear", -1);
        rig.Host.Run(0.7f);
        // The bay: 20 m behind the trailer's tail, its centre line 3 m to the right, pointing the way the rig points.
        Vector3 tail0 = tr.transform.TransformPoint(new Vector3(0f, 0f, -6.6f));
        float bayX = tail0.x + 3f, bayZ = tail0.z - 20f;
        vc.gasInput = 0.05f;
        float maxHitch = 0f;
        bool inBay = rig.Host.RunUntil(() =>
        {
            Vector3 tail = tr.transform.TransformPoint(new Vector3(0f, 0f, -6.6f));
            // The direction the tail points in: 180 when the rig stands as it started, since it
            // backs towards negative z.
            float back = tr.transform.YawForTest() + 180f;
            // Aim the trailer's tail at the bay's centre line, then ask the truck for the hitch angle that turns it so.
            float wantBack = 180f - Math.Clamp((bayX - tail.x) * 12f, -35f, 35f);
            // At the start the tail is 3 m off the line: 36 is held to 35, so wantBack is 145 and
            // e is -35. That asks for a hitch angle of -56, held to -30, and with the hitch still
            // straight the steering goes to its full -1.
            float e = Mathf.DeltaAngle(back, wantBack);
            float wantHitch = Math.Clamp(e * 1.6f, -30f, 30f);
            float hitch = tr.HitchAngle;
            maxHitch = MathF.Max(maxHitch, MathF.Abs(hitch));
            vc.steerInput = Math.Clamp((wantHitch - hitch) * 0.12f, -1f, 1f);
            return tail.z <= bayZ;
        }, 60f);
        vc.gasInput = 0f;
        vc.brakeInput = 1f;
        rig.Host.Run(2f);
        Vector3 end = tr.transform.TransformPoint(new Vector3(0f, 0f, -6.6f));
        Assert.True(inBay, $"tail at {end}");
        Assert.InRange(end.x - bayX, -0.5f, 0.5f);
        Assert.InRange(Mathf.DeltaAngle(tr.transform.YawForTest(), 0f), -4f, 4f);
        // A minimum hitch angle proves that the 3 m offset was won by steering and not by a
        // straight run.
        Assert.True(maxHitch > 5f, "the truck had to steer the trailer");
        Assert.True(maxHitch < 45f, $"jack-knifed to {maxHitch}");
        Assert.True(rig.HitchGap() < 0.05f);
    }

    [Fact]
    public void Backing_under_a_parked_trailer_brings_the_coupling_zone_onto_its_kingpin()
    {
        using var rig = new VehicleRig(nameof(Backing_under_a_parked_trailer_brings_the_coupling_zone_onto_its_kingpin));
        VehicleController vc = rig.Truck;
        vc.semiAutomaticGear = true;
        // A parked trailer 9 m behind the fifth wheel, in line; the truck's coupling helpers are out.
        GameObject go = Object.Instantiate(Resources.Load("Trailer/FlatBed")!);
        // The trailer is placed but never attached, so it stays uncoupled while the truck
        // approaches.
        go.transform.position = new Vector3(0f, 0f, -1.2f - 9f - 6f);
        // The template keeps these helpers switched off, and the coupling zone is among them.
        vc.transform.Find("Static")!.gameObject.SetActive(true);
        // Builds just the UI/Controls/ConnectTrailer branch. The button starts hidden, so its
        // becoming active is the sign that the zone has met the trailer.
        var ui = new GameObject("UI");
        var controls = new GameObject("Controls", ui.transform);
        var button = new GameObject("ConnectTrailer", controls.transform);
        button.SetActive(false);
        rig.Host.Step(2);
        rig.StartEngine();
        vc.StartCoroutine("ChangingGear", -1);
        rig.Host.Run(0.7f);
        vc.gasInput = 0.05f;
        Assert.True(rig.Host.RunUntil(() => button.activeSelf, 20f), "the couple button never showed");
        vc.gasInput = 0f;
        vc.brakeInput = 1f;
        rig.Host.Run(1f);
        // Heights are dropped because only the level distance matters. The 1.5 m limit is far
        // wider than the 0.05 m of a coupled rig, as nothing has pulled the two together yet.
        float gap = Vector3.Distance(Flat(vc.transform.Find("Static/ConnectPoint")!.position), Flat(go.transform.Find("Static/ConnectPoint")!.position));
        Assert.True(gap < 1.5f, $"gap {gap}");
    }

    internal static Vector3 Flat(Vector3 v) => new(v.x, 0f, v.z);
}
