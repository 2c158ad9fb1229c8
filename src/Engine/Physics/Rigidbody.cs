using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace FifthWheel.Engine.Physics;

/// <summary>
/// A body moved by the physics world in the ground plane: x, z and yaw. Its object's height, pitch and roll stay as game
/// code sets them. Yaw rates are in rad/s about +y, positive turning right. Setting the transform of a dynamic body
/// teleports it (velocities kept); a kinematic body follows its transform.
/// </summary>
public sealed class Rigidbody : Component
{
    private float massValue = 1f;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private bool kinematicValue;
    private bool detectValue = true;
    private bool comSet;
    private Vector3 comValue;

    // Values held while the body is not in the world (inactive object, or not yet synced).
    [NonSerialized] private Vector3 velocityValue;
    [NonSerialized] private float yawRateValue;
    [NonSerialized] private bool sleepRequested;

    // Run-time state kept by the physics module.
    [NonSerialized] internal bool registered;
    [NonSerialized] internal int listIndex = -1;
    [NonSerialized] internal Body? body;
    [NonSerialized] internal int seenVersion;
    [NonSerialized] internal int depth;
    [NonSerialized] internal bool massDirty;
    [NonSerialized] internal bool hasMoveTarget;
    [NonSerialized] internal Vector3 movePosition;
    [NonSerialized] internal float moveYaw;
    [NonSerialized] internal bool moveRotates;
    [NonSerialized] internal bool movedThisStep;
    [NonSerialized] internal readonly List<Collider> attached = new();

    /// <summary>Ignored: the world is flat.</summary>
    public bool useGravity = true;
    /// <summary>Ignored: transforms are written at each physics step.</summary>
    public RigidbodyInterpolation interpolation;

    /// <summary>Mass in kg, spread over the solid colliders by area.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            massValue = MathF.Max(1e-4f, value);
            if (body != null) Module.ApplyMass(this);
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float drag
    {
        get => dragValue;
        set { dragValue = MathF.Max(0f, value); if (body != null) body.LinearDamping = dragValue; }
    }

    /// <summary>Yaw damping per second.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = MathF.Max(0f, value); if (body != null) body.AngularDamping = angularDragValue; }
    }

    /// <summary>A kinematic body is moved by its transform or <see cref="MovePosition"/>, pushes dynamic bodies and is never pushed.</summary>
    public bool isKinematic
    {
        get => kinematicValue;
        set
        {
            if (kinematicValue == value) return;
            kinematicValue = value;
            if (body != null) Module.ApplyBodyType(this);
        }
    }

    /// <summary>When off, the body's colliders meet nothing (no contacts, no triggers).</summary>
    public bool detectCollisions
    {
        get => detectValue;
        set
        {
            if (detectValue == value) return;
            detectValue = value;
            if (body != null) Module.RefilterBody(this);
        }
    }

    /// <summary>Velocity in m/s on the ground plane (y is always 0).</summary>
    public Vector3 velocity
    {
        get => body != null ? PhysicsMath.FromPlane(body.LinearVelocity) : velocityValue;
        set
        {
            velocityValue = new Vector3(value.x, 0f, value.z);
            if (body != null) body.LinearVelocity = PhysicsMath.ToPlane(value);
        }
    }

    /// <summary>Yaw rate in rad/s as y (positive turns right); x and z are 0.</summary>
    public Vector3 angularVelocity
    {
        get => new(0f, body != null ? PhysicsMath.YawOfAngle(body.AngularVelocity) : yawRateValue, 0f);
        set
        {
            yawRateValue = value.y;
            if (body != null) body.AngularVelocity = PhysicsMath.AngleOfYaw(value.y);
        }
    }

    /// <summary>The body's position: x and z from the physics world, y from the transform. Setting it teleports the body.</summary>
    public Vector3 position
    {
        get => body != null ? PhysicsMath.FromPlane(body.Position, transform.position.y) : transform.position;
        set
        {
            transform.position = value;
            if (body != null) Module.PushPose(this);
        }
    }

    /// <summary>The body's heading as a yaw-only rotation. Setting it turns the transform and teleports the body.</summary>
    public Quaternion rotation
    {
        get
        {
            float yaw = body != null ? PhysicsMath.YawOfAngle(body.Rotation) : PhysicsMath.YawOf(transform.rotation);
            return Quaternion.Euler(0f, yaw * Mathf.Rad2Deg, 0f);
        }
        set
        {
            transform.rotation = value;
            if (body != null) Module.PushPose(this);
        }
    }

    /// <summary>Centre of mass in the body's local space; computed from the colliders unless set.</summary>
    public Vector3 centerOfMass
    {
        get
        {
            if (comSet || body == null) return comValue;
            AVec c = body.LocalCenter;
            return new Vector3(c.X, 0f, c.Y);
        }
        set
        {
            comValue = value;
            comSet = true;
            if (body != null) Module.ApplyMass(this);
        }
    }

    /// <summary>Goes back to the centre of mass the colliders give.</summary>
    public void ResetCenterOfMass()
    {
        comSet = false;
        comValue = default;
        if (body != null) Module.ApplyMass(this);
    }

    internal bool CenterOfMassSet => comSet;
    internal Vector3 CenterOfMassValue => comValue;

    /// <summary>
    /// Resistance to turning about the centre of mass, kg·m², as the physics world uses it; only y (yaw) is
    /// meaningful on the flat world. Before the body exists it is estimated as a 1 m block of the mass.
    /// </summary>
    public Vector3 inertiaTensor
    {
        get
        {
            if (body == null) return new Vector3(0f, massValue / 6f, 0f);
            if (massDirty) Module.ApplyMass(this);
            AVec c = body.LocalCenter;
            // The world keeps inertia about the body's origin; take it back to the centre of mass.
            float aboutCom = body.Inertia - body.Mass * (c.X * c.X + c.Y * c.Y);
            return new Vector3(0f, aboutCom, 0f);
        }
    }

    public Vector3 worldCenterOfMass
    {
        get
        {
            if (body == null) return transform.TransformPoint(comValue);
            return PhysicsMath.FromPlane(body.WorldCenter, transform.position.y);
        }
    }

    private static PhysicsModule Module => EngineRuntime.Current.Module<PhysicsModule>();

    private Body? Live
    {
        get
        {
            if (body == null && registered) Module.SyncStructure();
            return body;
        }
    }

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Body? b = Live;
        if (b == null || b.BodyType != BodyType.Dynamic) return;
        AVec f = PhysicsMath.ToPlane(force);
        switch (mode)
        {
            case ForceMode.Force: b.ApplyForce(f); break;
            case ForceMode.Acceleration: b.ApplyForce(f * b.Mass); break;
            case ForceMode.Impulse: b.ApplyLinearImpulse(f); break;
            default: b.ApplyLinearImpulse(f * b.Mass); break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the body's local space.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    /// <summary>A force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        Body? b = Live;
        if (b == null || b.BodyType != BodyType.Dynamic) return;
        AVec f = PhysicsMath.ToPlane(force), p = PhysicsMath.ToPlane(position);
        switch (mode)
        {
            case ForceMode.Force: b.ApplyForce(f, p); break;
            case ForceMode.Acceleration: b.ApplyForce(f * b.Mass, p); break;
            case ForceMode.Impulse: b.ApplyLinearImpulse(f, p); break;
            default: b.ApplyLinearImpulse(f * b.Mass, p); break;
        }
    }

    /// <summary>A torque about the vertical axis (y; positive turns right); x and z are ignored.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        Body? b = Live;
        if (b == null || b.BodyType != BodyType.Dynamic) return;
        float t = PhysicsMath.AngleOfYaw(torque.y);
        switch (mode)
        {
            case ForceMode.Force: b.ApplyTorque(t); break;
            case ForceMode.Acceleration: b.ApplyTorque(t * b.Inertia); break;
            case ForceMode.Impulse: b.ApplyAngularImpulse(t); break;
            default: b.ApplyAngularImpulse(t * b.Inertia); break;
        }
    }

    /// <summary>A torque in the body's local space; only its world vertical part turns the body.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    // ---- moves ----

    /// <summary>A kinematic body moves there over the next step (pushing what is in the way); a dynamic one is teleported.</summary>
    public void MovePosition(Vector3 position)
    {
        if (kinematicValue && Live != null)
        {
            if (!hasMoveTarget) { moveYaw = PhysicsMath.YawOfAngle(body!.Rotation); moveRotates = false; }
            hasMoveTarget = true;
            movePosition = position;
            return;
        }
        this.position = position;
    }

    /// <summary>A kinematic body turns there over the next step; a dynamic one is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (kinematicValue && Live != null)
        {
            if (!hasMoveTarget) movePosition = position;
            hasMoveTarget = true;
            moveRotates = true;
            moveYaw = PhysicsMath.YawOf(rotation);
            return;
        }
        this.rotation = rotation;
    }

    /// <summary>Velocity of a world point fixed to the body, in m/s (y 0).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        Body? b = Live;
        if (b == null) return velocityValue;
        return PhysicsMath.FromPlane(b.GetLinearVelocityFromWorldPoint(PhysicsMath.ToPlane(worldPoint)));
    }

    public Vector3 GetRelativePointVelocity(Vector3 relativePoint) => GetPointVelocity(transform.TransformPoint(relativePoint));

    /// <summary>Stands the body at a pose, at rest: the transform and the body go there and no speed or turning is carried over.</summary>
    public void PlaceAtRest(Vector3 position, Quaternion rotation)
    {
        transform.SetPositionAndRotation(position, rotation);
        this.position = position;
        this.rotation = rotation;
        StopMoving();
    }

    /// <summary>Takes away the body's speed and turning; it stays awake (<see cref="Sleep"/> also lets it rest).</summary>
    public void StopMoving()
    {
        velocity = Vector3.zero;
        angularVelocity = Vector3.zero;
    }

    // ---- sleep ----

    /// <summary>Stops the body (velocities zero) until a force, a velocity, a contact or <see cref="WakeUp"/> wakes it.</summary>
    public void Sleep()
    {
        Body? b = Live;
        if (b == null) { sleepRequested = true; velocityValue = default; yawRateValue = 0f; return; }
        b.Awake = false;
    }

    public void WakeUp()
    {
        sleepRequested = false;
        Body? b = Live;
        if (b != null) b.Awake = true;
    }

    public bool IsSleeping() => body != null ? !body.Awake : sleepRequested;

    // ---- hand-over with the module ----

    /// <summary>Values to start a new body with.</summary>
    internal void TakeStartState(out Vector3 v, out float yawRate, out bool asleep)
    {
        v = velocityValue;
        yawRate = yawRateValue;
        asleep = sleepRequested;
    }

    /// <summary>The body leaves the world: a re-activated body starts at rest.</summary>
    internal void ClearState()
    {
        velocityValue = default;
        yawRateValue = 0f;
        sleepRequested = false;
        hasMoveTarget = false;
    }

    internal override void EngineEnable()
    {
        if (EngineRuntime.HasCurrent) Module.AddBody(this);
    }

    internal override void EngineDisable()
    {
        if (registered && EngineRuntime.HasCurrent) Module.RemoveBody(this);
    }

    internal override void EngineDestroy()
    {
        if (registered && EngineRuntime.HasCurrent) Module.RemoveBody(this);
    }
}
