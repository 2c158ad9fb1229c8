/*
 * Checks when trigger callbacks fire and who receives them. Most scenes come from DriveThrough,
 * which sends a probed box through a probed zone; a test then disturbs the scene, runs more steps
 * and reads the recorded events. A normal visit is one enter, a stay on each step strictly
 * between, and one exit. Together the tests separate ways of ending a visit: leaving or changing
 * layer gives an exit, while removing a collider ends it silently.
 */
using FifthWheel.Engine.Physics;

namespace FifthWheel.Engine.Tests.Physics;

using Physics = FifthWheel.Engine.Physics.Physics;

public class TriggerTests
{
    /// <summary>A 4 m zone around z = 10 and a 1 m box driven through it along z at 5 m/s.</summary>
    private static (PhysicsProbe zone, PhysicsProbe box, Rigidbody rb) DriveThrough(PhysicsFixture f)
    {
        GameObject zone = PhysicsFixture.Box("Zone", new Vector3(0f, 0f, 10f), new Vector3(4f, 3f, 4f), trigger: true);
        var zp = zone.AddComponent<PhysicsProbe>();
        zp.label = "zone";
        GameObject box = PhysicsFixture.Box("Box", Vector3.zero, Vector3.one);
        Rigidbody rb = PhysicsFixture.Body(box, 1000f);
        // With no drag the speed stays at 5 m/s, so z after n steps is n × 0.1 m. The tests rely
        // on this to choose their moment.
        rb.drag = 0f;
        rb.velocity = new Vector3(0f, 0f, 5f);
        var bp = box.AddComponent<PhysicsProbe>();
        bp.label = "box";
        // No step has run yet, so callers can still add colliders or change layers before the box
        // moves.
        return (zp, bp, rb);
    }

    [Fact]
    public void ABodyDrivenThroughAZoneGetsOneEnterAStayEveryStepInsideAndOneExit()
    {
        using var f = new PhysicsFixture();
        (PhysicsProbe zone, PhysicsProbe box, _) = DriveThrough(f);
        f.Steps(200); // 4 s: 20 m
        // Both sides of the pair must see the same sequence, so the same checks run on each probe.
        foreach (PhysicsProbe p in new[] { zone, box })
        {
            Assert.Equal(1, p.Count("TriggerEnter"));
            Assert.Equal(1, p.Count("TriggerExit"));
            int enter = p.events.First(e => e.kind == "TriggerEnter").step;
            int exit = p.events.First(e => e.kind == "TriggerExit").step;
            int[] stays = p.events.Where(e => e.kind == "TriggerStay").Select(e => e.step).ToArray();
            // Inside while the box's 1 m spans 8..12: 5 m at 5 m/s = 50 steps of 0.02 s.
            Assert.InRange(exit - enter, 49, 51);
            // Neither the enter step nor the exit step has a stay. With enter at 76 and exit at
            // 126, the stays must be exactly 77 to 125, without gaps or repeats.
            Assert.Equal(Enumerable.Range(enter + 1, exit - enter - 1), stays);
        }
        Assert.Equal("Box", zone.events[0].other);
        Assert.Equal("Zone", box.events[0].other);
    }

    [Fact]
    public void AColliderReshapedOrSwayingInsideAZoneStaysInsideAndStillLeaves()
    {
        // A truck's body collider leans on its springs and is re-made now and then; the zone must keep one
        // continuous visit: no second enter while inside, and the exit when it really leaves.
        using var f = new PhysicsFixture();
        GameObject zone = PhysicsFixture.Box("Zone", new Vector3(0f, 0f, 10f), new Vector3(6f, 3f, 6f), trigger: true);
        var zp = zone.AddComponent<PhysicsProbe>();
        GameObject truck = new("Truck");
        // The body sits on the parent and the collider on a child, so the child can sway while the
        // truck drives on.
        Rigidbody rb = PhysicsFixture.Body(truck, 1000f);
        rb.drag = 0f;
        GameObject body = PhysicsFixture.Box("Body", Vector3.zero, Vector3.one, parent: truck.transform);
        BoxCollider box = body.GetComponent<BoxCollider>()!;
        rb.velocity = new Vector3(0f, 0f, 4f);
        for (int i = 0; i < 300; i++)
        {
            f.Steps(1);
            body.transform.localRotation = Quaternion.Euler(0f, 0f, 3f * MathF.Sin(i * 0.3f)); // sway
            body.transform.localPosition = new Vector3(0.05f * MathF.Sin(i * 0.3f), 0f, 0f);
            // The size alternates between 1.2 and 1 every 25 steps. At 0.08 m a step the box is
            // inside from about step 81 to 170, so the changes at i = 100, 125 and 150 fall within
            // the visit.
            if (i % 25 == 0) box.size = new Vector3(1f, 1f, i % 50 == 0 ? 1.2f : 1f); // re-made
        }
        Assert.Equal(1, zp.Count("TriggerEnter"));
        Assert.Equal(1, zp.Count("TriggerExit"));
        // The visit covers about 7 m, or some 87 steps, so more than 50 stays shows contact was
        // held through the changes.
        Assert.True(zp.Count("TriggerStay") > 50);
    }

    /// <summary>
    /// The case (1.9, 1.9) is the telling one: it lies within the zone's axis-aligned bounds of
    /// ±2.83, but 2.69 m out along the diagonal, beyond the side at 2 m even after the ball's 0.1 m
    /// radius. A bounds test alone would wrongly report it.
    /// </summary>
    [Theory]
    // A zone turned 45° about y: its corner reaches 2.83 m out along x, its side only 2 m out along the diagonal.
    [InlineData(2.7f, 0f, true)]
    [InlineData(3.0f, 0f, false)]
    [InlineData(1.9f, 1.9f, false)]
    [InlineData(1.3f, 1.3f, true)]
    public void ZoneOverlapIsExactForTurnedBoxesAndSpheresAndCountsKinematicBodies(float x, float z, bool inside)
    {
        using var f = new PhysicsFixture();
        GameObject zone = PhysicsFixture.Box("Zone", Vector3.zero, new Vector3(4f, 3f, 4f), trigger: true);
        zone.transform.rotation = Quaternion.Euler(0f, 45f, 0f);
        var zp = zone.AddComponent<PhysicsProbe>();
        GameObject ball = PhysicsFixture.Ball("Ball", new Vector3(x, 0f, z), 0.1f);
        PhysicsFixture.Body(ball, 1f, kinematic: true);
        f.Steps(2);
        // Nothing moves, so a starting overlap must itself raise the enter, and two steps must not
        // raise it twice.
        Assert.Equal(inside ? 1 : 0, zp.Count("TriggerEnter"));
    }

    [Fact]
    public void EachColliderOfABodyMakesItsOwnPairAndTheBodyObjectHearsChildColliders()
    {
        using var f = new PhysicsFixture();
        (PhysicsProbe zone, PhysicsProbe box, Rigidbody rb) = DriveThrough(f);
        // The nose reaches 1.25 m ahead of the body's centre and the box only 0.5 m, so the nose
        // enters first, by 0.75 m or seven to eight steps. The order check below depends on this.
        GameObject nose = PhysicsFixture.Box("Nose", new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0.5f, 0.5f), trigger: false, parent: rb.transform);
        var noseProbe = nose.AddComponent<PhysicsProbe>();
        f.Steps(200);
        Assert.Equal(2, zone.Count("TriggerEnter"));
        Assert.Equal(2, zone.Count("TriggerExit"));
        Assert.Equal(new[] { "Nose", "Box" }, zone.events.Where(e => e.kind == "TriggerEnter").Select(e => e.other));
        // The body's object hears both of its colliders' pairs, the child only its own.
        Assert.Equal(2, box.Count("TriggerEnter"));
        Assert.Equal(1, noseProbe.Count("TriggerEnter"));
        Assert.Equal(1, noseProbe.Count("TriggerExit"));
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable zone")]
    public void ColliderLeavingTheWorldWhileInsideEndsWithoutExit(string how)
    {
        using var f = new PhysicsFixture();
        (PhysicsProbe zone, PhysicsProbe box, Rigidbody rb) = DriveThrough(f);
        // The next 100 steps would carry the box to z = 20, well past the zone, so a pair still
        // being tracked would produce an exit.
        f.Steps(100); // the box is at z = 10, inside
        Assert.Equal(1, zone.Count("TriggerEnter"));
        BoxCollider boxCollider = rb.GetComponent<BoxCollider>()!;
        switch (how)
        {
            case "disable": boxCollider.enabled = false; break;
            case "deactivate": rb.gameObject.SetActive(false); break;
            case "destroy": Object.Destroy(boxCollider); break;
            default: zone.GetComponent<BoxCollider>()!.enabled = false; break;
        }
        // Taken after the change but before any step, so that only stays raised afterwards are
        // counted.
        int stays = zone.Count("TriggerStay");
        f.Steps(100);
        Assert.Equal(0, zone.Count("TriggerExit"));
        Assert.Equal(0, box.Count("TriggerExit"));
        Assert.InRange(zone.Count("TriggerStay") - stays, 0, 1); // at most the step the destroy waited for
        // The pair must be dropped, not just kept quiet, or stale pairs would pile up in the
        // module.
        Assert.Equal(0, PhysicsFixture.Module.PairCount);
    }

    [Fact]
    public void ReEnablingInsideTheZoneEntersAgain()
    {
        using var f = new PhysicsFixture();
        (PhysicsProbe zone, _, Rigidbody rb) = DriveThrough(f);
        // The box is at z = 9.5 here and near 9.9 at the end, so it stays within the zone
        // throughout and only the enabled flag can cause the second enter.
        f.Steps(95);
        BoxCollider c = rb.GetComponent<BoxCollider>()!;
        c.enabled = false;
        f.Steps(2);
        c.enabled = true;
        f.Steps(2);
        Assert.Equal(2, zone.Count("TriggerEnter"));
        Assert.Equal(0, zone.Count("TriggerExit"));
    }

    [Fact]
    public void ZonesThatTheLayerMatrixKeepsApartStaySilent()
    {
        using var f = new PhysicsFixture();
        (PhysicsProbe zone, PhysicsProbe box, Rigidbody rb) = DriveThrough(f);
        zone.gameObject.layer = 14;
        rb.gameObject.layer = 9;
        Physics.IgnoreLayerCollision(9, 14);
        // Asked in the opposite order to show that the layer matrix is symmetric.
        Assert.True(Physics.GetIgnoreLayerCollision(14, 9));
        f.Steps(200);
        Assert.Empty(zone.events);
        Assert.Empty(box.events);
    }

    [Fact]
    public void ChangingALayerWhileInsideTakesEffectAtTheNextStep()
    {
        using var f = new PhysicsFixture();
        (PhysicsProbe zone, _, Rigidbody rb) = DriveThrough(f);
        // Set before the drive, but without effect yet: the box is still on its starting layer and
        // enters normally.
        Physics.IgnoreLayerCollision(0, 12);
        f.Steps(100);
        Assert.Equal(1, zone.Count("TriggerEnter"));
        rb.gameObject.layer = 12; // the truck is now traffic, which this zone ignores
        f.Steps(100);
        // A layer change closes the visit with one exit, unlike disabling the collider, which ends
        // without one.
        Assert.Equal(1, zone.Count("TriggerExit"));
    }

    [Fact]
    public void AThrowingReceiverIsReportedAndTheOthersStillHear()
    {
        using var f = new PhysicsFixture();
        (PhysicsProbe zone, PhysicsProbe box, _) = DriveThrough(f);
        zone.throwOnEnter = true;
        f.Steps(200);
        // The host collects the exception with the callback's name instead of letting it stop the
        // step.
        Assert.Contains(f.Host.Errors, e => e.Contains("OnTriggerEnter") && e.Contains("boom"));
        Assert.Equal(1, box.Count("TriggerEnter"));
        // The zone still gets its exit, so a failing enter must not lose the pair.
        Assert.Equal(1, zone.Count("TriggerExit"));
    }

    [Fact]
    public void BoundsCarryTheObjectsHeightSoAPositionInsideTheZoneTests()
    {
        using var f = new PhysicsFixture();
        GameObject zone = PhysicsFixture.Box("Zone", new Vector3(5f, 2f, 5f), new Vector3(4f, 6f, 2f), trigger: true);
        // A quarter turn about y swaps width and depth: size (4, 6, 2) becomes (2, 6, 4), so the
        // bounds run over x 4..6, y -1..5 and z 3..7.
        zone.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        // Read without running a step, so the bounds must follow the transform on demand.
        Bounds b = zone.GetComponent<BoxCollider>()!.bounds;
        Assert.Equal(new Vector3(5f, 2f, 5f), b.center);
        Assert.True(b.size == new Vector3(2f, 6f, 4f), $"size {b.size}");
        Assert.True(b.Contains(new Vector3(5.9f, 0f, 6.9f)));
        // x = 6.1 is just past the side at 6, though it would be inside the unturned box, which
        // reaches x = 7.
        Assert.False(b.Contains(new Vector3(6.1f, 0f, 5f)));
    }
}
