/*
 * Checks joints between bodies, then the overlap and ray queries. The joint tests build boxes
 * through PhysicsFixture, connect two of them with a ConfigurableJoint, and run fixed steps while
 * a Driver sets the leading body's velocity or while the joint's settings change. They judge the
 * result by the gap between anchors, by headings or by the underlying engine joint. The query
 * tests place shapes at known distances and compare hits just inside and just outside the limit.
 */
using FifthWheel.Engine.Physics;

namespace FifthWheel.Engine.Tests.Physics;

using Physics = FifthWheel.Engine.Physics.Physics;

public class JointAndQueryTests
{
    /// <summary>
    /// Both turning directions are run. The final heading error is multiplied by the sign of the
    /// turn, so a positive value means turning too far either way: for -90, a yaw of 265 differs by
    /// -5 and becomes 5.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    public void ATrailerOnAJointStaysAtTheHitchThroughA90DegreeTurn(float turnDegrees)
    {
        using var f = new PhysicsFixture();
        GameObject truck = PhysicsFixture.Box("Truck", Vector3.zero, new Vector3(2.5f, 3f, 6f));
        Rigidbody tr = PhysicsFixture.Body(truck, 8000f);
        GameObject trailer = PhysicsFixture.Box("Trailer", new Vector3(0f, 0f, -6.5f), new Vector3(2.5f, 3.5f, 10f));
        Rigidbody tl = PhysicsFixture.Body(trailer, 12000f);
        tl.drag = 0.5f;
        tl.angularDrag = 1f;
        var joint = trailer.AddComponent<ConfigurableJoint>();
        // With automatic configuration on, the connected anchor would be worked out from the
        // poses; here it is given by hand.
        joint.autoConfigureConnectedAnchor = false;
        joint.anchor = new Vector3(0f, 0f, 4f);          // kingpin
        // Both anchors start at the same point: -6.5 + 4 = -2.5 on the trailer and -2.5 on the
        // truck. The hitch is closed from the outset, so any gap measured later comes from the
        // motion.
        joint.connectedBody = tr;
        joint.connectedAnchor = new Vector3(0f, 0f, -2.5f); // fifth wheel
        var driver = truck.AddComponent<Driver>();
        driver.rb = tr;
        driver.speed = 8f;
        driver.yawRate = turnDegrees * Mathf.Deg2Rad / 4f; // the turn over 4 s
        float worst = 0f;
        for (int i = 0; i < 300; i++)
        {
            // 200 steps of 0.02 s make up the 4 s turn; the remaining 2 s drive straight so that
            // the trailer can swing in behind.
            if (i == 200) driver.yawRate = 0f;
            f.Steps(1);
            Vector3 kingpin = trailer.transform.TransformPoint(joint.anchor);
            Vector3 fifth = truck.transform.TransformPoint(joint.connectedAnchor);
            // Height is removed because only the gap in the ground plane is judged.
            kingpin.y = fifth.y = 0f;
            worst = MathF.Max(worst, Vector3.Distance(kingpin, fifth));
        }
        Assert.True(worst < 0.05f, $"hitch opened by {worst} m");
        // The trailer's pull on the hitch turns the truck on a little once the driver stops turning.
        Assert.InRange(Mathf.DeltaAngle(turnDegrees, truck.transform.eulerAngles.y) * MathF.Sign(turnDegrees), -2f, 12f);
        // The trailer followed round: it is pulled behind the truck in the new direction.
        Vector3 behind = truck.transform.position - trailer.transform.position;
        // A dot product above 0.9 allows roughly 25 degrees between the truck's heading and the
        // line from trailer to truck.
        Assert.True(Vector3.Dot(behind.normalized, truck.transform.forward) > 0.9f, $"trailer lags at {behind}");
    }

    [Fact]
    public void AWeldedBodyMovedByGameCodePastAHalfTurnDoesNotUnwindItsJoint()
    {
        // A cab welded to its chassis: the chassis turns past 180° under physics while game code keeps
        // re-placing the cab (as a sway or shake does); the weld must not see a full-turn error.
        using var f = new PhysicsFixture();
        GameObject truck = PhysicsFixture.Box("Truck", Vector3.zero, new Vector3(2.5f, 3f, 6f));
        Rigidbody tr = PhysicsFixture.Body(truck, 8000f);
        GameObject cab = PhysicsFixture.Box("Cab", new Vector3(0f, 0f, 2f), new Vector3(2.4f, 3f, 2f));
        Rigidbody cb = PhysicsFixture.Body(cab, 1000f);
        var weld = cab.AddComponent<ConfigurableJoint>();
        weld.connectedBody = tr;
        // Locking the yaw makes this a weld; the trailer's joint leaves it unset, so the trailer
        // can swing.
        weld.angularYMotion = ConfigurableJointMotion.Locked;
        var driver = truck.AddComponent<Driver>();
        driver.rb = tr;
        driver.speed = 0f;
        driver.yawRate = MathF.PI / 2f; // a quarter turn a second
        for (int i = 0; i < 150; i++)
        {
            f.Steps(1);
            // The value does not change, but the assignment still goes through the position
            // setter, which is the path under test.
            cab.transform.position = cab.transform.position; // touched by game code every step
        }
        float yaw = truck.transform.eulerAngles.y;
        // 150 steps at 90 degrees a second give 270 degrees, with the 180 degree mark crossed
        // around step 100. The wide margin is for the truck's heading; the cab must follow it
        // within 2 degrees.
        Assert.InRange(Mathf.DeltaAngle(270f, yaw), -20f, 20f);
        Assert.InRange(Mathf.DeltaAngle(yaw, cab.transform.eulerAngles.y), -2f, 2f);
    }

    [Fact]
    public void JointIsReMadeWhenTheConnectedBodyOrAnchorsChange()
    {
        using var f = new PhysicsFixture();
        GameObject a = PhysicsFixture.Box("A", Vector3.zero, Vector3.one);
        Rigidbody ra = PhysicsFixture.Body(a);
        GameObject b = PhysicsFixture.Box("B", new Vector3(0f, 0f, -3f), Vector3.one);
        Rigidbody rb = PhysicsFixture.Body(b);
        GameObject c = PhysicsFixture.Box("C", new Vector3(10f, 0f, 0f), Vector3.one);
        Rigidbody rc = PhysicsFixture.Body(c);
        var joint = b.AddComponent<ConfigurableJoint>();
        joint.connectedBody = ra;
        f.Steps(1);
        // Auto-configured: the connected anchor is where b's anchor lay in a's space.
        Assert.Equal(new Vector3(0f, 0f, -3f), joint.connectedAnchor);
        nkast.Aether.Physics2D.Dynamics.Joints.Joint? first = joint.joint;
        Assert.NotNull(first);
        joint.connectedBody = rc;
        f.Steps(1);
        // Changing the connected body cannot be done on the existing engine joint, so a different
        // instance is expected after the next step.
        Assert.NotSame(first, joint.joint);
        Assert.Same(rc.body, joint.joint!.BodyB);
        joint.connectedAnchor = new Vector3(0f, 0f, -1f);
        f.Steps(1);
        // An anchor set by hand must survive the step and not be replaced by one worked out from
        // the poses.
        Assert.Equal(new Vector3(0f, 0f, -1f), joint.connectedAnchor);
        c.SetActive(false);
        f.Steps(1);
        // The component sits on b, which stays active; losing the connected body alone is enough
        // to take the engine joint down, and its return brings one back.
        Assert.Null(joint.joint);
        c.SetActive(true);
        f.Steps(1);
        Assert.NotNull(joint.joint);
        Object.Destroy(joint);
        // No step is run after Destroy, so the joint has to leave the world at once.
        Assert.Empty(PhysicsFixture.Module.World.JointList);
    }

    [Theory]
    [InlineData("sphere", 6.9f, true)]
    [InlineData("sphere", 7.1f, false)]
    [InlineData("box", 6.9f, true)]
    [InlineData("box", 7.1f, false)]
    public void OverlapSphereFindsShapesThatReachWithinTheRadius(string shape, float gap, bool found)
    {
        using var f = new PhysicsFixture();
        // The shape's nearest edge lies `gap` metres from the query point, diagonally off the axes.
        Vector3 dir = new Vector3(1f, 0f, 1f).normalized;
        GameObject go;
        if (shape == "sphere")
        {
            // A radius of 1 m is added to the distance, so the surface and not the centre lies at
            // the gap.
            go = PhysicsFixture.Ball("Target", dir * (gap + 1f), 1f);
        }
        else
        {
            go = PhysicsFixture.Box("Target", dir * (gap + 1f), new Vector3(2f, 2f, 2f));
            // Turning the box puts a flat face, 1 m from its centre, towards the query point.
            // Unturned, a corner would reach 1.41 m, and the 7.1 case would be found at about 6.7.
            go.transform.rotation = Quaternion.Euler(0f, 45f, 0f);
        }
        PhysicsFixture.Body(go);
        Collider[] hits = Physics.OverlapSphere(Vector3.zero, 7f);
        Assert.Equal(found, hits.Length == 1);
        // The target is not on layer 5, so the mask excludes it even where the distance would
        // allow a hit.
        Assert.Empty(Physics.OverlapSphere(Vector3.zero, 7f, 1 << 5));
    }

    [Fact]
    public void RaycastHitsTheNearestShapeOnTheMaskInTheGroundPlane()
    {
        using var f = new PhysicsFixture();
        GameObject near = PhysicsFixture.Box("Near", new Vector3(0f, 0f, 10f), new Vector3(4f, 2f, 2f));
        near.layer = 8;
        GameObject far = PhysicsFixture.Box("Far", new Vector3(0f, 0f, 20f), new Vector3(4f, 2f, 2f));
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.forward, out RaycastHit hit, 100f));
        Assert.Same(near.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(9f, hit.distance, 3);
        // The near face is at 10 - 1 = 9, and the hit point keeps the ray's own height of 1.
        Assert.Equal(new Vector3(0f, 1f, 9f), hit.point);
        Assert.Equal(new Vector3(0f, 0f, -1f), hit.normal);
        Assert.Same(near.transform, hit.transform);

        // The mask holds all layers except 8, so the ray ignores the nearer box and reaches the
        // one behind it.
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.forward, out hit, 100f, ~(1 << 8)));
        Assert.Same(far.GetComponent<BoxCollider>(), hit.collider);
        // The face is 9 m away, so a ray of 8.9 m ends just short of it.
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.forward, out _, 8.9f));
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.back, out _, 100f));

        // Straight down onto the box under the origin: its top at y = 1.
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 10f), Vector3.down, out hit, 10f));
        Assert.Equal(4f, hit.distance, 3);
        Assert.Same(near.GetComponent<BoxCollider>(), hit.collider);
    }

    /// <summary>Drives a body forward at a set speed and yaw rate each fixed step.</summary>
    public sealed class Driver : Behaviour
    {
        public Rigidbody? rb;
        public float speed;
        public float yawRate;

        public override void FixedUpdate()
        {
            // Velocity is replaced each step from the current heading, so the body always moves
            // nose first and the joint's pull cannot build up in it. rb must be set before the
            // first fixed step.
            rb!.velocity = rb.transform.forward * speed;
            rb.angularVelocity = new Vector3(0f, yawRate, 0f);
        }
    }
}
