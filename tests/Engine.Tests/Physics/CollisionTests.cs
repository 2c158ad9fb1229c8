using FifthWheel.Engine.Physics;

namespace FifthWheel.Engine.Tests.Physics;

using Physics = FifthWheel.Engine.Physics.Physics;

public class CollisionTests
{
    [Fact]
    public void AnImpactAt20MetresPerSecondReportsARelativeVelocityOfAbout20()
    {
        using var f = new PhysicsFixture();
        GameObject wall = PhysicsFixture.Box("Wall", new Vector3(0f, 0f, 20f), new Vector3(20f, 3f, 1f));
        var wallProbe = wall.AddComponent<PhysicsProbe>();
        GameObject truck = PhysicsFixture.Box("Truck", Vector3.zero, new Vector3(2.5f, 3f, 6f));
        Rigidbody rb = PhysicsFixture.Body(truck, 8000f);
        // Without drag the truck keeps its 20 m/s until it hits. Its nose starts at z = 3 and the
        // wall's face is at 19.5, so the 16.5 m take about 41 of the 100 steps.
        rb.drag = 0f;
        rb.velocity = new Vector3(0f, 0f, 20f);
        var probe = truck.AddComponent<PhysicsProbe>();
        f.Steps(100);

        Assert.Equal(1, probe.Count("CollisionEnter"));
        Vector3 v = probe.enterVelocities[0];
        Assert.InRange(v.magnitude, 19.5f, 20.5f);
        Assert.Equal(-20f, v.z, 0.5f); // the wall comes at the truck
        Assert.Equal(0f, v.y);
        Assert.Equal("Wall", probe.enterGameObject);
        Assert.NotEmpty(probe.enterContacts);
        Assert.All(probe.enterContacts, c => Assert.Equal(-1f, c.normal.z, 3)); // from the wall towards the truck
        // On the wall's face, give or take one step's travel into it (0.4 m at 20 m/s).
        Assert.All(probe.enterContacts, c => Assert.InRange(c.point.z, 19.45f, 19.9f));

        Assert.Equal(1, wallProbe.Count("CollisionEnter"));
        // Relative velocity is seen from the receiver, so the wall gets the opposite sign to the
        // truck.
        Assert.Equal(20f, wallProbe.enterVelocities[0].z, 0.5f);
        Assert.Equal("Truck", wallProbe.enterGameObject);
        // At contact the truck's centre is at 19.5 - 3 = 16.5, which leaves half a metre for
        // penetration.
        Assert.True(truck.transform.position.z < 17f); // the wall held
    }

    [Theory]
    [InlineData(35f, 0f, false)]   // head-on at 126 km/h
    [InlineData(35f, 60f, false)]  // glancing
    [InlineData(35f, 0f, true)]    // a fence that moves by game code (a gate, a parked vehicle's side)
    [InlineData(35f, 60f, true)]
    public void ATruckAtTopSpeedDoesNotPassThroughAThinFence(float speed, float angle, bool kinematic)
    {
        // Without a time-of-impact pass a body must never cross a thin wall between two steps: a truck travels
        // 0.7 m per step at this speed, far less than its own length.
        using var f = new PhysicsFixture();
        GameObject fence = PhysicsFixture.Box("Fence", new Vector3(0f, 0f, 10f), new Vector3(40f, 2f, 0.2f));
        if (kinematic) PhysicsFixture.Body(fence, kinematic: true);
        GameObject truck = PhysicsFixture.Box("Truck", Vector3.zero, new Vector3(2.5f, 3f, 6f));
        truck.transform.rotation = Quaternion.Euler(0f, angle, 0f);
        Rigidbody rb = PhysicsFixture.Body(truck, 8000f);
        rb.drag = 0f;
        rb.velocity = Quaternion.Euler(0f, angle, 0f) * new Vector3(0f, 0f, speed);
        f.Steps(100);
        Assert.True(truck.transform.position.z < 10f, $"passed the fence: {truck.transform.position}");
    }

    [Fact]
    public void ATruckPressedAgainstAParkedVehicleAllocatesNothingPerStep()
    {
        // A truck pressed sideways and forwards against a parked (kinematic) vehicle, and another standing just
        // off it: the world finds their contacts each step without building anything (a time-of-impact pass would
        // allocate for every such pair on every step).
        using var f = new PhysicsFixture();
        GameObject parked = PhysicsFixture.Box("Parked", new Vector3(0f, 0f, 0f), new Vector3(2.5f, 3f, 12f));
        PhysicsFixture.Body(parked, kinematic: true);
        GameObject truck = PhysicsFixture.Box("Truck", new Vector3(2.6f, 0f, -2f), new Vector3(2.5f, 3f, 6f));
        Rigidbody rb = PhysicsFixture.Body(truck, 8000f);
        var pusher = truck.AddComponent<Pusher>();
        pusher.rb = rb;
        pusher.force = new Vector3(-40000f, 0f, 10000f);
        GameObject near = PhysicsFixture.Box("Near", new Vector3(-2.8f, 0f, 0f), new Vector3(2.5f, 3f, 6f));
        PhysicsFixture.Body(near, 8000f);
        f.Steps(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Steps(60);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.InRange(truck.transform.position.x, 2.4f, 2.7f); // against the parked vehicle's side, not through it
        Assert.Equal(0L, bytes);
    }

    [Fact]
    public void StayComesEachStepInContactAndExitWhenPulledAway()
    {
        using var f = new PhysicsFixture();
        GameObject wall = PhysicsFixture.Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(20f, 3f, 1f));
        GameObject box = PhysicsFixture.Box("Box", Vector3.zero, Vector3.one);
        Rigidbody rb = PhysicsFixture.Body(box, 100f);
        var probe = box.AddComponent<PhysicsProbe>();
        var pusher = box.AddComponent<Pusher>();
        pusher.rb = rb;
        // 2000 N on 100 kg gives 20 m/s². Ignoring drag, the 4 m gap closes in about 0.63 s or 32
        // steps, so most of the 100 steps are spent in contact.
        pusher.force = new Vector3(0f, 0f, 2000f);
        f.Steps(100);
        // The push must end before the box is sent back, or the next fixed step would drive it
        // towards the wall again.
        pusher.force = Vector3.zero;
        rb.velocity = new Vector3(0f, 0f, -3f);
        f.Steps(20);
        Assert.Equal(1, probe.Count("CollisionEnter"));
        Assert.Equal(1, probe.Count("CollisionExit"));
        int enter = probe.events.First(e => e.kind == "CollisionEnter").step;
        int exit = probe.events.First(e => e.kind == "CollisionExit").step;
        Assert.True(exit - enter > 40, $"touching from step {enter} to {exit}");
        // Stay fills exactly the steps between the two events and occurs in neither of them. With
        // enter at 35 and exit at 101 the expected steps are 36 to 100, which is 65 events.
        Assert.Equal(Enumerable.Range(enter + 1, exit - enter - 1), probe.events.Where(e => e.kind == "CollisionStay").Select(e => e.step));
        Assert.Equal(0f, wall.transform.position.x);
    }

    [Fact]
    public void LayersTheMatrixKeepsApartPassThroughEachOther()
    {
        using var f = new PhysicsFixture();
        GameObject wall = PhysicsFixture.Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(20f, 3f, 1f));
        wall.layer = 8;
        GameObject box = PhysicsFixture.Box("Box", Vector3.zero, Vector3.one);
        box.layer = 12;
        Rigidbody rb = PhysicsFixture.Body(box);
        rb.drag = 0f;
        rb.velocity = new Vector3(0f, 0f, 10f);
        var probe = box.AddComponent<PhysicsProbe>();
        Physics.IgnoreLayerCollision(8, 12);
        f.Steps(100);
        Assert.Empty(probe.events);
        // 10 m/s over 100 steps is 20 m, well beyond the wall at z = 5.
        Assert.True(box.transform.position.z > 15f);

        Physics.IgnoreLayerCollision(8, 12, false);
        rb.velocity = new Vector3(0f, 0f, -10f);
        f.Steps(100);
        Assert.Equal(1, probe.Count("CollisionEnter"));
        // Coming back, the box meets the far face at 5.5 and stops with its centre near 6. A value
        // below 5 would mean it went through.
        Assert.True(box.transform.position.z > 5f);
    }

    [Fact]
    public void DetectCollisionsOffMakesTheBodyAGhost()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(20f, 3f, 1f));
        GameObject box = PhysicsFixture.Box("Box", Vector3.zero, Vector3.one);
        Rigidbody rb = PhysicsFixture.Body(box);
        rb.velocity = new Vector3(0f, 0f, 10f);
        rb.detectCollisions = false;
        f.Steps(100);
        // Two seconds at 10 m/s is at most 20 m; passing 15 is only possible by going through the
        // wall.
        Assert.True(box.transform.position.z > 15f);
    }

    [Fact]
    public void ChildCollidersJoinTheParentBody()
    {
        using var f = new PhysicsFixture();
        var truck = new GameObject("Truck");
        Rigidbody rb = PhysicsFixture.Body(truck, 5000f);
        GameObject cab = PhysicsFixture.Box("Cab", new Vector3(0f, 1f, 2f), new Vector3(2.5f, 2f, 2f), parent: truck.transform);
        GameObject chassis = PhysicsFixture.Box("Chassis", new Vector3(0f, 0.5f, -1f), new Vector3(2.5f, 1f, 4f), parent: truck.transform);
        f.Steps(1);
        Assert.Same(rb, cab.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Same(rb, chassis.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Equal(2, rb.body!.FixtureList.Count);
        // Mass is the value given to the body; adding two shapes must not change it.
        Assert.Equal(5000f, rb.body.Mass, 1);
        // Centre of mass between the two areas (5 m² at +2, 10 m² at -1).
        Assert.Equal(0f, rb.centerOfMass.z, 2);

        // A quarter turn per second for 50 steps is one second, hence 90 degrees. The centre of
        // mass is at the origin, so the truck spins on the spot and positions can be read off
        // directly.
        rb.angularVelocity = new Vector3(0f, MathF.PI / 2f, 0f);
        rb.angularDrag = 0f;
        f.Steps(50);
        // A quarter turn to the right: the cab, 2 m ahead, is now 2 m to the right.
        Assert.Equal(2f, cab.transform.position.x, 1);
        Assert.Equal(0f, cab.transform.position.z, 1);
        Assert.Equal(1f, cab.transform.position.y, 4);
        // After the turn the cab covers x from 1 to 3 and the chassis x from -3 to 1, so a 0.2 m
        // sphere at x = 2 can touch only the cab.
        Assert.Single(Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 0.2f));

        // A child moved by game code moves its shape on the body.
        cab.transform.localPosition = new Vector3(0f, 1f, 10f);
        // No step runs between the move and the queries, so a query has to take changed transforms
        // into account by itself.
        Assert.Empty(Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 0.2f));
        Assert.Single(Physics.OverlapSphere(new Vector3(10f, 0f, 0f), 0.2f));

        // Re-parented away, it becomes static.
        cab.transform.SetParent(null, true);
        f.Steps(1);
        Assert.Null(cab.GetComponent<BoxCollider>()!.attachedRigidbody);
        // The chassis remains as the body's only shape.
        Assert.Single(rb.body.FixtureList);
    }

    /// <summary>Pushes a body with a force every fixed step.</summary>
    public sealed class Pusher : Behaviour
    {
        public Rigidbody? rb;
        public Vector3 force;
        /// <summary>
        /// Does nothing while rb is null, so the component can be added before its fields are set.
        /// </summary>
        public override void FixedUpdate() => rb?.AddForce(force);
    }
}
