/*
 * Checks how a Rigidbody moves its object and how its body in the Aether world comes and goes.
 * Each test builds a small scene through PhysicsFixture, advances it by whole steps of 0.02 s, and
 * compares transforms and velocities with values worked out by hand. Some checks run with no step
 * in between on purpose, to pin down which changes take effect at once and which wait for the next
 * step.
 */
using FifthWheel.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;

namespace FifthWheel.Engine.Tests.Physics;

using Physics = FifthWheel.Engine.Physics.Physics;

public class RigidbodyTests
{
    [Fact]
    public void PositiveYawRateTurnsForwardFromZTowardsX()
    {
        using var f = new PhysicsFixture();
        GameObject go = PhysicsFixture.Box("Truck", Vector3.zero, new Vector3(2f, 1f, 4f));
        Rigidbody rb = PhysicsFixture.Body(go, 1000f);
        // Without angular drag the spin stays at 0.5 rad/s, so one second turns the box 0.5 rad =
        // 28.65° and forward.x becomes sin 0.5 = 0.48.
        rb.angularDrag = 0f;
        rb.angularVelocity = new Vector3(0f, 0.5f, 0f);
        f.Steps(50); // 1 s
        Vector3 fwd = go.transform.forward;
        Assert.True(fwd.x > 0.4f, $"forward {fwd}");
        Assert.Equal(0.5f * Mathf.Rad2Deg, go.transform.eulerAngles.y, 0.5f);
        Assert.Equal(0.5f, rb.angularVelocity.y, 3);

        // A positive torque also turns right, and a force at the nose to the right turns right.
        rb.angularVelocity = Vector3.zero;
        // Both pushes below add to the turn measured from this heading.
        float before = go.transform.eulerAngles.y;
        rb.AddTorque(new Vector3(0f, 5000f, 0f), ForceMode.Impulse);
        f.Steps(1);
        Assert.True(rb.angularVelocity.y > 0f);
        // Stops the spin left by the torque, so the next check sees only the effect of the
        // off-centre force.
        rb.angularVelocity = Vector3.zero;
        // The point lies 2 m ahead of the centre, so 1000 N·s to the right acts as 2000 N·m·s of
        // turning impulse.
        rb.AddForceAtPosition(go.transform.right * 1000f, go.transform.TransformPoint(0f, 0f, 2f), ForceMode.Impulse);
        f.Steps(5);
        Assert.True(rb.angularVelocity.y > 0f);
        // DeltaAngle takes the short way round, so the sign holds even if the heading were to pass
        // 360°.
        Assert.True(Mathf.DeltaAngle(before, go.transform.eulerAngles.y) > 0f);
    }

    /// <summary>
    /// Physics moves a body in the ground plane only: it owns x, z and yaw, and leaves height,
    /// pitch and roll to the transform.
    /// </summary>
    [Fact]
    public void HeightPitchAndRollStayAsGameCodeSetsThem()
    {
        using var f = new PhysicsFixture();
        GameObject go = PhysicsFixture.Box("Truck", new Vector3(0f, 1.5f, 0f), Vector3.one);
        go.transform.rotation = Quaternion.Euler(5f, 30f, -3f);
        Rigidbody rb = PhysicsFixture.Body(go);
        rb.drag = 0f;
        rb.angularDrag = 0f;
        // The y part of the velocity and the x and z parts of the spin have no place in planar
        // motion; the velocity reads back below with y = 0.
        rb.velocity = new Vector3(1f, 7f, 2f);
        rb.angularVelocity = new Vector3(3f, 0.2f, 3f);
        f.Steps(50);
        Vector3 e = go.transform.eulerAngles;
        Assert.Equal(1.5f, go.transform.position.y, 4);
        Assert.Equal(5f, e.x, 2);
        // Euler angles read back in 0..360, so the roll of -3° appears as 357°.
        Assert.Equal(357f, e.z, 2);
        // One second at 0.2 rad/s adds 11.46° to the starting 30°, giving about 41.46°.
        Assert.Equal(30f + 0.2f * Mathf.Rad2Deg, e.y, 1);
        Assert.Equal(new Vector3(1f, 0f, 2f), rb.velocity);
        Assert.Equal(1f, go.transform.position.x, 2);
        Assert.Equal(2f, go.transform.position.z, 2);
    }

    [Fact]
    public void SettingTheTransformOfADynamicBodyTeleportsItAndKeepsItsVelocity()
    {
        using var f = new PhysicsFixture();
        GameObject go = PhysicsFixture.Box("Box", Vector3.zero, Vector3.one);
        Rigidbody rb = PhysicsFixture.Body(go);
        rb.drag = 0f;
        rb.velocity = new Vector3(0f, 0f, 5f);
        f.Steps(10);
        // Written between steps, so the next step must take the new place as its start and not
        // overwrite it with the simulated one.
        go.transform.position = new Vector3(100f, 0f, 100f);
        f.Steps(1);
        Assert.Equal(100f, go.transform.position.x, 3);
        // The step after the teleport still moves the box by 5 m/s × 0.02 s = 0.1 m.
        Assert.Equal(100.1f, go.transform.position.z, 3);
        Assert.Equal(5f, rb.velocity.z, 3);

        rb.position = new Vector3(-50f, 0f, 0f);
        Assert.Equal(-50f, rb.position.x, 3);
        // No step runs after setting rb.position, so the query must already see the new place.
        // Physics is the engine class here through the alias above; without it the name would bind
        // to the enclosing test namespace.
        Assert.Single(Physics.OverlapSphere(new Vector3(-50f, 0f, 0f), 0.1f));
    }

    [Fact]
    public void TimeScaleZeroOrFixedStepZeroRunsNoPhysicsStep()
    {
        using var f = new PhysicsFixture();
        GameObject zone = PhysicsFixture.Box("Zone", new Vector3(0f, 0f, 2f), Vector3.one, trigger: true);
        var probe = zone.AddComponent<PhysicsProbe>();
        GameObject go = PhysicsFixture.Box("Box", Vector3.zero, Vector3.one);
        Rigidbody rb = PhysicsFixture.Body(go);
        rb.velocity = new Vector3(0f, 0f, 5f);
        Time.timeScale = 0f;
        // Host frames are run directly, because Steps waits for fixed steps that do not come in
        // this state.
        f.Host.Step(120);
        Assert.Equal(0f, go.transform.position.z);
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0f;
        f.Host.Step(120);
        Assert.Equal(0f, go.transform.position.z);
        Assert.Empty(probe.events);
        // Restoring the step length lets the untouched velocity carry the box into the zone, which
        // shows that the pause lost nothing.
        Time.fixedDeltaTime = 0.02f;
        f.Host.Step(60);
        Assert.True(go.transform.position.z > 2f);
        Assert.Equal(1, probe.Count("TriggerEnter"));
    }

    [Fact]
    public void BodiesFollowActivationAndDestruction()
    {
        using var f = new PhysicsFixture();
        World world = PhysicsFixture.Module.World;
        // Counts are compared with this baseline, so bodies already in the world do not matter.
        int baseline = world.BodyList.Count;
        GameObject go = PhysicsFixture.Box("Box", Vector3.zero, Vector3.one);
        Rigidbody rb = PhysicsFixture.Body(go, 10f);
        rb.velocity = new Vector3(1f, 0f, 0f);
        f.Steps(1);
        Assert.Equal(baseline + 1, world.BodyList.Count);
        Assert.Equal(10f, rb.body!.Mass, 3);

        go.SetActive(false);
        // Deactivation removes the body at once, with no step in between.
        Assert.Equal(baseline, world.BodyList.Count);
        Assert.Empty(Physics.OverlapSphere(go.transform.position, 1f));
        go.SetActive(true);
        f.Steps(1);
        Assert.Equal(baseline + 1, world.BodyList.Count);
        Assert.Equal(Vector3.zero, rb.velocity); // a re-activated body starts at rest
        Assert.Single(Physics.OverlapSphere(go.transform.position, 1f));

        // A copy gets its own body; the template's run-time state is not copied.
        GameObject copy = Object.Instantiate(go);
        f.Steps(1);
        Assert.Equal(baseline + 2, world.BodyList.Count);
        // The mass is copied as a setting, but the two components must not share one Aether body,
        // or moving one would move the other.
        Assert.NotSame(rb.body, copy.GetComponent<Rigidbody>()!.body);
        Assert.Equal(10f, copy.GetComponent<Rigidbody>()!.mass);

        Object.Destroy(copy);
        Object.Destroy(rb); // the collider left behind becomes static
        // Destroy is deferred, so steps must run before the world reflects it. The copy's body is
        // then gone and the original's collider remains on a static one: baseline + 1.
        f.Steps(2);
        Assert.Equal(baseline + 1, world.BodyList.Count);
        Assert.Null(go.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Equal(BodyType.Static, go.GetComponent<BoxCollider>()!.fixture!.Body.BodyType);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushesDynamicOnes()
    {
        using var f = new PhysicsFixture();
        GameObject gate = PhysicsFixture.Box("Gate", Vector3.zero, new Vector3(4f, 1f, 0.5f));
        Rigidbody kin = PhysicsFixture.Body(gate, kinematic: true);
        GameObject box = PhysicsFixture.Box("Box", new Vector3(0f, 0f, 1.5f), Vector3.one);
        PhysicsFixture.Body(box);
        f.Steps(1);
        for (int i = 0; i < 50; i++)
        {
            // Each target is built from the current position, so a step must follow every call for
            // the moves to add up: 50 × 0.04 m = 2 m.
            kin.MovePosition(kin.position + new Vector3(0f, 0f, 0.04f)); // 2 m/s
            f.Steps(1);
        }
        Assert.Equal(2f, gate.transform.position.z, 2);
        // The gate's front face ends at 2 + 0.25 = 2.25, so a 1 m box resting against it is
        // centred near 2.75. The limit of 2.6 leaves room for solver overlap.
        Assert.True(box.transform.position.z > 2.6f, $"box at {box.transform.position}");

        // A kinematic body also accepts a direct transform write as a jump, not only MovePosition.
        gate.transform.position = new Vector3(30f, 0f, 0f);
        f.Steps(1);
        Assert.Equal(30f, kin.position.x, 3);
        Assert.Equal(30f, gate.transform.position.x, 3);
    }

    [Fact]
    public void InertiaTensorIsTheWorldsTurningResistanceAboutTheCentreOfMass()
    {
        using var f = new PhysicsFixture();
        GameObject go = PhysicsFixture.Box("Slab", Vector3.zero, new Vector3(2f, 1f, 4f));
        Rigidbody rb = PhysicsFixture.Body(go, 12f);
        f.Steps(1);
        // A 2 × 4 m slab: m (w² + d²) / 12.
        Assert.Equal(20f, rb.inertiaTensor.y, 2);
        rb.mass = 24f;
        Assert.Equal(40f, rb.inertiaTensor.y, 2);
        // Turning it with a known torque impulse gives the matching spin.
        rb.angularVelocity = Vector3.zero;
        rb.AddTorque(new Vector3(0f, 40f, 0f), ForceMode.Impulse);
        // An impulse changes the spin at once: 40 / 40 = 1 rad/s.
        Assert.Equal(1f, rb.angularVelocity.y, 2);
    }
}
