using FifthWheel.Engine.Physics;

namespace FifthWheel.Engine.Tests.Physics;

using Physics = FifthWheel.Engine.Physics.Physics;

/// <summary>
/// Two colliders kept apart one by one, the way a truck's chassis passes under its trailer's nose: only that pair
/// passes through, the rest of each body still meets everything.
/// </summary>
public class IgnoreCollisionTests
{
    /// <summary>A moving body of two boxes (a cab and a chassis behind it) heading for a kinematic block along +z.</summary>
    private static (Rigidbody body, BoxCollider cab, BoxCollider chassis, BoxCollider block, PhysicsProbe probe) Rig(PhysicsFixture f)
    {
        var truck = new GameObject("Truck");
        Rigidbody rb = PhysicsFixture.Body(truck, 8000f);
        rb.drag = 0f;
        BoxCollider cab = PhysicsFixture.Box("Cab", new Vector3(0f, 1.5f, -2f), new Vector3(2.5f, 3f, 2f), parent: truck.transform).GetComponent<BoxCollider>()!;
        BoxCollider chassis = PhysicsFixture.Box("Chassis", new Vector3(0f, 0.6f, 1f), new Vector3(2.4f, 1f, 4f), parent: truck.transform).GetComponent<BoxCollider>()!;
        GameObject blockGo = PhysicsFixture.Box("Block", new Vector3(0f, 1.5f, 8f), new Vector3(3f, 3f, 2f));
        PhysicsFixture.Body(blockGo, 10000f, kinematic: true);
        return (rb, cab, chassis, blockGo.GetComponent<BoxCollider>()!, truck.AddComponent<PhysicsProbe>());
    }

    [Fact]
    public void A_pair_kept_apart_passes_through_and_the_other_shape_of_the_body_still_meets_it()
    {
        using var f = new PhysicsFixture();
        var (rb, cab, chassis, block, probe) = Rig(f);
        Physics.IgnoreCollision(chassis, block);
        Assert.True(Physics.GetIgnoreCollision(block, chassis));
        Assert.False(Physics.GetIgnoreCollision(cab, block));
        rb.velocity = new Vector3(0f, 0f, 5f);
        f.Steps(150);
        // The chassis went under the block; the cab behind it stopped at its face (block from z 7, the cab's front
        // 1 m behind the root).
        Assert.Equal(1, probe.Count("CollisionEnter"));
        Assert.InRange(rb.transform.position.z, 7.6f, 8.1f);
    }

    [Fact]
    public void Kept_apart_while_touching_the_contact_ends_and_let_meet_again_it_pushes_again()
    {
        using var f = new PhysicsFixture();
        var (rb, _, chassis, block, probe) = Rig(f);
        rb.velocity = new Vector3(0f, 0f, 5f);
        f.Steps(100);
        // The chassis (front at z 3 from the root) stopped against the block.
        Assert.InRange(rb.transform.position.z, 3.6f, 4.1f);
        Assert.Equal(1, probe.Count("CollisionEnter"));

        Physics.IgnoreCollision(chassis, block);
        rb.velocity = new Vector3(0f, 0f, 2f);
        f.Steps(3);
        Assert.Equal(1, probe.Count("CollisionExit"));
        f.Steps(100);
        Assert.InRange(rb.transform.position.z, 7.6f, 8.1f);

        // Met again: from the start once more, the chassis stops at the block's face.
        Physics.IgnoreCollision(chassis, block, false);
        rb.transform.position = Vector3.zero;
        rb.velocity = new Vector3(0f, 0f, 5f);
        f.Steps(100);
        Assert.InRange(rb.transform.position.z, 3.6f, 4.1f);
    }

    [Fact]
    public void The_pair_holds_through_switching_a_collider_off_and_on_and_goes_when_one_is_destroyed()
    {
        using var f = new PhysicsFixture();
        var (rb, _, chassis, block, _) = Rig(f);
        Physics.IgnoreCollision(chassis, block);
        chassis.enabled = false;
        f.Steps(2);
        chassis.enabled = true;
        rb.velocity = new Vector3(0f, 0f, 5f);
        f.Steps(150);
        Assert.InRange(rb.transform.position.z, 7.6f, 8.1f);
        Assert.True(Physics.GetIgnoreCollision(chassis, block));
        Object.Destroy(block);
        f.Steps(1);
        Assert.False(Physics.GetIgnoreCollision(chassis, block));
    }
}
