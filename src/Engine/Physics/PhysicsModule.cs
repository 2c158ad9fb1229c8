using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;
using AWorldManifoldPoints = nkast.Aether.Physics2D.Common.FixedArray2<nkast.Aether.Physics2D.Common.Vector2>;

namespace FifthWheel.Engine.Physics;

/// <summary>
/// The host's physics world. Bodies, colliders and joints register when they become live and are built into the world
/// before the next step; each fixed step syncs poses moved by game code, steps the world, writes the bodies' poses back
/// to their transforms and then delivers the trigger and collision callbacks collected during the step.
/// </summary>
internal sealed partial class PhysicsModule : EngineModule
{
    /// <summary>
    /// Floor for box half extents and circle radii, so a collider scaled to zero still yields a
    /// shape with some area. A box of width 0 becomes 0.01 wide.
    /// </summary>
    private const float MinHalfExtent = 0.005f;
    private const float Friction = 0.4f;

    private readonly EngineRuntime runtime;
    private readonly World world;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<ConfigurableJoint> joints = new();
    private readonly List<ContactPair> pairs = new();
    private readonly Dictionary<long, ContactPair> pairByKey = new();
    private readonly Stack<ContactPair> pairPool = new();
    private readonly Collision collision = new();
    private readonly uint[] layerCollides = new uint[32];
    /// <summary>Pairs of colliders (<see cref="Key"/>) that pass through each other whatever their layers.</summary>
    private readonly HashSet<long> ignoredPairs = new();
    private int filterEpoch;
    private bool structureDirty;
    private bool orderDirty;
    private bool delivering;
    private int suppressEvents;
    private int nextId = 1;
    private Body? ground;

    // Query state, kept in fields so the callbacks below are made once and queries allocate nothing of their own.
    private readonly QueryReportFixtureDelegate overlapReport;
    private readonly QueryReportFixtureDelegate pointReport;
    private readonly RayCastReportFixtureDelegate rayReport;
    /// <summary>
    /// Shared by OverlapSphere and vertical rays, so its content lasts only until the next such
    /// query.
    /// </summary>
    private readonly List<Collider> hits = new();
    private AVec queryPoint;
    private float queryRadius;
    private int queryMask;
    private float rayBest;
    private Fixture? rayFixture;
    private AVec rayPoint, rayNormal;

    /// <summary>Whether queries report trigger colliders.</summary>
    public bool QueriesHitTriggers = true;

    public PhysicsModule()
    {
        runtime = EngineRuntime.Current;
        world = new World(AVec.Zero);
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.ContactFilter = Meets;
        for (int i = 0; i < layerCollides.Length; i++) layerCollides[i] = uint.MaxValue;
        overlapReport = OverlapReport;
        pointReport = PointReport;
        rayReport = RayReport;
    }

    public override int Order => -100;

    internal World World => world;
    internal int PairCount => pairs.Count;

    // ---- registration (from the components' lifecycle hooks) ----

    public void AddBody(Rigidbody rb)
    {
        // A second call does nothing. The body itself is made later by SyncStructure, which also
        // looks again at each collider's host, because a new body may now be the nearest one above
        // a collider that already has a shape.
        if (rb.registered) return;
        rb.registered = true;
        rb.listIndex = bodies.Count;
        bodies.Add(rb);
        structureDirty = true;
        orderDirty = true;
    }

    public void RemoveBody(Rigidbody rb)
    {
        if (!rb.registered) return;
        if (rb.body != null)
        {
            // Joints go first, while both their bodies are still in the world. The joint
            // components stay registered, so SyncJoints can build them again once the bodies
            // exist.
            for (int i = 0; i < joints.Count; i++)
            {
                ConfigurableJoint j = joints[i];
                if (j.joint != null && (j.builtA == rb.body || j.builtB == rb.body)) DropJoint(j);
            }
            // The attached colliders lose their shape but remain registered. With a null fixture,
            // the next SyncStructure attaches them to another body further up or gives them a
            // static body of their own.
            List<Collider> att = rb.attached;
            for (int i = 0; i < att.Count; i++)
            {
                Collider c = att[i];
                Purge(c);
                c.fixture = null;
                c.host = null;
            }
            att.Clear();
            // Removing the body ends its contacts in the world. The finally block restores the
            // counter even if the removal throws; otherwise contact events would stay muted from
            // then on.
            suppressEvents++;
            try { world.Remove(rb.body); }
            finally { suppressEvents--; }
            rb.body = null;
        }
        rb.ClearState();
        // Filling the gap with the last body breaks the depth order, which is why orderDirty is
        // set below.
        SwapRemove(bodies, rb.listIndex);
        rb.registered = false;
        rb.listIndex = -1;
        structureDirty = true;
        orderDirty = true;
    }

    public void AddCollider(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        if (c.id == 0) c.id = nextId++;
        c.listIndex = colliders.Count;
        colliders.Add(c);
        structureDirty = true;
    }

    public void RemoveCollider(Collider c)
    {
        if (!c.registered) return;
        // Must run while the collider still knows its host or own body, since those decide what is
        // taken out of the world. It also ends the collider's pairs without exit calls.
        DetachFixture(c);
        int i = c.listIndex;
        // Constant-time removal: the last collider moves into the gap and learns its new index. If
        // this collider is the last one, it is written onto itself, and its index is reset to -1
        // only afterwards.
        colliders[i] = colliders[^1];
        colliders[i].listIndex = i;
        colliders.RemoveAt(colliders.Count - 1);
        c.registered = false;
        c.listIndex = -1;
    }

    public void AddJoint(ConfigurableJoint j)
    {
        // Only registers the component. SyncJoints builds the joint during a step, when both
        // bodies can be looked up.
        if (j.registered) return;
        j.registered = true;
        joints.Add(j);
    }

    public void RemoveJoint(ConfigurableJoint j)
    {
        if (!j.registered) return;
        DropJoint(j);
        joints.Remove(j);
        j.registered = false;
    }

    /// <summary>
    /// The shape is rebuilt by SyncPoses at the next step or query, so several changes in between
    /// cost one rebuild.
    /// </summary>
    public void MarkShapeDirty(Collider c) => c.shapeDirty = true;

    /// <summary>
    /// Moves the last body into slot i and corrects its stored index. With five bodies, removing
    /// index 1 puts the body from index 4 there. The stored index must be right on entry.
    /// </summary>
    private static void SwapRemove(List<Rigidbody> list, int i)
    {
        list[i] = list[^1];
        list[i].listIndex = i;
        list.RemoveAt(list.Count - 1);
    }

    /// <summary>The nearest body on the collider's object or above it; only bodies in the world unless asked.</summary>
    internal static Rigidbody? FindHost(Collider c, bool registeredOnly)
    {
        for (Transform? t = c.transform; t != null; t = t.parentRef)
        {
            List<Component> cs = t.gameObject.components;
            for (int i = 0; i < cs.Count; i++)
            {
                // A destroyed or, when asked, unregistered body is passed over and the walk goes
                // on to the parents, so a collider under a disabled body can fall to one higher
                // up.
                if (cs[i] is Rigidbody rb && !rb.destroyed && (rb.registered || !registeredOnly)) return rb;
            }
        }
        return null;
    }

    // ---- building the world ----

    /// <summary>Creates the bodies and shapes of newly live components and moves shapes whose body changed.</summary>
    public void SyncStructure()
    {
        if (!structureDirty) return;
        long begun = FrameNotes.Begin();
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].body == null) CreateBody(bodies[i]);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.fixture == null) Attach(c);
            else if (!ReferenceEquals(FindHost(c, true), c.host)) Rebuild(c);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].massDirty) ApplyMass(bodies[i]);
        }
        structureDirty = false;
        FrameNotes.End("physics bodies and shapes made", begun);
    }

    private void CreateBody(Rigidbody rb)
    {
        Transform t = rb.transform;
        Body b = world.CreateBody(PhysicsMath.ToPlane(t.position), PhysicsMath.AngleOfYaw(PhysicsMath.YawOf(t.rotation)),
            rb.isKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        b.Tag = rb;
        // PERF: as for static shapes below, the time-of-impact pass would allocate on every step a body moves near
        // a kinematic one (a parked or passing vehicle); the ordinary step finds those contacts too.
        b.IgnoreCCD = true;
        b.LinearDamping = rb.drag;
        b.AngularDamping = rb.angularDrag;
        rb.TakeStartState(out Vector3 v, out float yawRate, out bool asleep);
        if (!rb.isKinematic)
        {
            b.LinearVelocity = PhysicsMath.ToPlane(v);
            b.AngularVelocity = PhysicsMath.AngleOfYaw(yawRate);
        }
        if (asleep) b.Awake = false;
        rb.body = b;
        rb.seenVersion = t.poseVersion;
        rb.depth = Depth(t);
        rb.massDirty = true;
        orderDirty = true;
    }

    /// <summary>
    /// Counts the parents above a transform: 0 for a root, 2 for a grandchild. Sorting by this
    /// number puts each parent before its children.
    /// </summary>
    private static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.parentRef; p != null; p = p.parentRef) d++;
        return d;
    }

    /// <summary>
    /// Gives a collider its fixture, on the nearest registered body or, without one, on a static
    /// body of its own. Exactly one of host and ownBody is set afterwards, and DetachFixture and
    /// SyncPoses choose their path by that.
    /// </summary>
    private void Attach(Collider c)
    {
        Transform t = c.transform;
        Rigidbody? h = FindHost(c, true);
        Body body;
        if (h != null)
        {
            if (h.body == null) CreateBody(h);
            body = h.body!;
            c.host = h;
            h.attached.Add(c);
            h.massDirty = true;
        }
        else
        {
            body = world.CreateBody(PhysicsMath.ToPlane(t.position), PhysicsMath.AngleOfYaw(PhysicsMath.YawOf(t.rotation)), BodyType.Static);
            // PERF: the world's time-of-impact pass against static shapes allocates on every step a moving body
            // is near one. Vehicles move well under their own length per step, so the ordinary step finds every
            // contact with walls and kerbs (a contact point may lie up to one step's travel inside the wall).
            body.IgnoreCCD = true;
            c.ownBody = body;
            c.host = null;
        }
        Fixture f = body.CreateFixture(MakeShape(c, body));
        // The tag leads from a fixture back to its collider; the contact callbacks and queries
        // ignore fixtures without one.
        f.Tag = c;
        f.IsSensor = c.isTrigger;
        f.Friction = Friction;
        c.fixture = f;
        c.shapeDirty = false;
        c.seenVersion = t.poseVersion;
        ApplyFilter(c);
        // While the structure is dirty, SyncStructure will spread the mass once for all new
        // shapes. Otherwise nothing would do it later, so it happens here, for example when a
        // collider with its own static body moves under a rigidbody.
        if (h != null && !structureDirty) ApplyMass(h);
    }

    private static Shape MakeShape(Collider c, Body body)
    {
        Transform t = c.transform;
        Vector3 scale = t.lossyScale;
        // The shape is expressed in the body's frame, so it must be made while body and transform
        // agree. The scale, offset and angle used are kept on the collider as the reference for
        // later change checks.
        AVec offset = body.GetLocalPoint(PhysicsMath.ToPlane(t.TransformPoint(c.ShapeCenter)));
        float angle = PhysicsMath.AngleOfYaw(PhysicsMath.YawOf(t.rotation)) - body.Rotation;
        c.builtScale = scale;
        c.builtOffset = offset;
        c.builtAngle = angle;
        if (c is SphereCollider s)
        {
            float r = MathF.Max(MinHalfExtent, s.WorldRadius);
            return new CircleShape(r, 1f) { Position = offset };
        }
        var box = (BoxCollider)c;
        // The absolute value keeps a mirrored scale from reversing the corner order. A size of 2
        // at scale -1.5 gives a half extent of 1.5.
        float hx = MathF.Max(MinHalfExtent, MathF.Abs(box.size.x * scale.x) * 0.5f);
        float hz = MathF.Max(MinHalfExtent, MathF.Abs(box.size.z * scale.z) * 0.5f);
        // Counter-clockwise in the plane, as the polygon expects.
        var v = new AVertices(4)
        {
            offset + PhysicsMath.Rotate(new AVec(-hx, -hz), angle),
            offset + PhysicsMath.Rotate(new AVec(hx, -hz), angle),
            offset + PhysicsMath.Rotate(new AVec(hx, hz), angle),
            offset + PhysicsMath.Rotate(new AVec(-hx, hz), angle),
        };
        // The trigger pass reads four vertices and takes the second and fourth as neighbours of
        // the first, so a box must keep four corners listed in order around its edge.
        return new PolygonShape(v, 1f);
    }

    /// <summary>Takes the collider's shape out of the world. Its contacts end here, without exit calls.</summary>
    private void DetachFixture(Collider c, bool keepPairs = false)
    {
        suppressEvents++;
        try
        {
            // A collider with its own static body takes that whole body out; one on a shared body
            // removes just its fixture.
            if (c.ownBody != null)
            {
                world.Remove(c.ownBody);
                c.ownBody = null;
            }
            else if (c.fixture != null && c.host != null && c.host.body != null)
            {
                c.host.body.Remove(c.fixture);
                c.host.attached.Remove(c);
                // The remaining shapes must share the mass anew. Setting structureDirty as well
                // makes sure SyncStructure runs and reaches its mass pass.
                c.host.massDirty = true;
                structureDirty = true;
            }
        }
        finally
        {
            suppressEvents--;
        }
        c.fixture = null;
        c.host = null;
        if (keepPairs) Untouch(c);
        else Purge(c);
    }

    /// <summary>
    /// Re-makes a collider's shape in place. Its pairs live on: the next step finds the new shape's contacts, so a
    /// collider still inside a zone stays in it and one that no longer overlaps gets its exit.
    /// </summary>
    private void Rebuild(Collider c)
    {
        // Detach and attach leave the collider's id unchanged, so the pair keys still match when
        // the next step finds the contacts.
        DetachFixture(c, keepPairs: true);
        Attach(c);
    }

    /// <summary>Spreads the body's mass over its solid shapes by area, so inertia follows the shapes.</summary>
    public void ApplyMass(Rigidbody rb)
    {
        rb.massDirty = false;
        Body? b = rb.body;
        if (b == null || b.BodyType != BodyType.Dynamic) return;
        float area = 0f;
        foreach (Fixture f in b.FixtureList)
        {
            if (!f.IsSensor) area += f.Shape.MassData.Area;
        }
        // One density for all solid shapes makes each carry mass in proportion to its area. With a
        // mass of 1000 over areas 3 and 1, the density is 250 and the shapes weigh 750 and 250.
        float density = area > 1e-9f ? rb.mass / area : 1f;
        // Sensors get zero density so that a trigger zone on a vehicle adds neither mass nor
        // inertia. ResetMassData then derives mass, centre and inertia from the new densities.
        foreach (Fixture f in b.FixtureList) f.Shape.Density = f.IsSensor ? 0f : density;
        b.ResetMassData();
        // Without solid area the densities yield no mass, so the body's values are set directly.
        if (area <= 1e-9f)
        {
            b.Mass = rb.mass;
            b.Inertia = rb.mass;
        }
        // Must follow ResetMassData, which computes the centre from the shapes and would overwrite
        // this one. The height of the given centre is dropped, as the plane has none.
        if (rb.CenterOfMassSet)
        {
            Vector3 com = rb.CenterOfMassValue;
            b.LocalCenter = new AVec(com.x, com.z);
        }
    }

    /// <summary>
    /// Switches a built body between kinematic and dynamic, starting it at rest and without a
    /// pending move target. A body not built yet needs nothing, because CreateBody reads
    /// isKinematic itself.
    /// </summary>
    public void ApplyBodyType(Rigidbody rb)
    {
        Body? b = rb.body;
        if (b == null) return;
        b.BodyType = rb.isKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        b.LinearVelocity = AVec.Zero;
        b.AngularVelocity = 0f;
        rb.hasMoveTarget = false;
        if (!rb.isKinematic) ApplyMass(rb);
        b.Awake = true;
    }

    public void RefilterBody(Rigidbody rb)
    {
        for (int i = 0; i < rb.attached.Count; i++) ApplyFilter(rb.attached[i]);
    }

    private void ApplyFilter(Collider c)
    {
        Fixture? f = c.fixture;
        if (f == null) return;
        int layer = c.gameObject.layer;
        c.seenLayer = layer;
        c.seenEpoch = filterEpoch;
        // The layer number becomes a single category bit: layer 3 gives 8. The mask is that
        // layer's matrix row with its bits kept unchanged by the cast, even when the top bit is
        // set.
        var cat = (Category)(1 << layer);
        // Zones never pair inside the physics world; the module tests them itself after each step.
        Category with = c.isTrigger || (c.host != null && !c.host.detectCollisions) ? Category.None : (Category)unchecked((int)layerCollides[layer]);
        if (f.CollisionCategories != cat) f.CollisionCategories = cat;
        if (f.CollidesWith != with) f.CollidesWith = with;
    }

    /// <summary>Game code set the body's pose: the world follows at once.</summary>
    public void PushPose(Rigidbody rb)
    {
        Body? b = rb.body;
        // Without a body there is nothing to move; CreateBody will read the transform later.
        // Otherwise the version stored below keeps SyncPoses from applying the same pose again.
        if (b == null) return;
        Transform t = rb.transform;
        b.SetTransform(PhysicsMath.ToPlane(t.position), PhysicsMath.AngleOfYaw(PhysicsMath.YawOf(t.rotation)));
        rb.seenVersion = t.poseVersion;
    }

    // ---- the step ----

    public override void FixedStep(float dt)
    {
        if (dt <= 0f) return;
        CompactPairs();
        SyncStructure();
        SyncPoses();
        SyncJoints();
        UnwindHinges();
        ApplyMoveTargets(dt);
        world.Step(dt);
        WriteBack();
        CheckJointBreaks(dt);
        DetectTriggers();
        Deliver();
    }

    /// <summary>
    /// The transform's heading as a body angle nearest the body's current one: the transform only knows the heading
    /// modulo a full turn, and a joint between two bodies whose angles differ by 2π would try to unwind it.
    /// </summary>
    private static float NearAngle(Body b, Transform t)
        => b.Rotation + PhysicsMath.Wrap(PhysicsMath.AngleOfYaw(PhysicsMath.YawOf(t.rotation)) - b.Rotation);

    /// <summary>Brings the world in line with what game code moved, re-parented, re-layered or re-shaped since the last step.</summary>
    private void SyncPoses()
    {
        // PERF: one version compare per body and collider; work only where something changed.
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            Body? b = rb.body;
            if (b == null) continue;
            Transform t = rb.transform;
            if (t.poseVersion == rb.seenVersion) continue;
            // Keeps the body's count of full turns. A body at 370° whose transform is turned to
            // 20° goes to 380°, not back to 20°.
            b.SetTransform(PhysicsMath.ToPlane(t.position), NearAngle(b, t));
            rb.seenVersion = t.poseVersion;
            // The pose version also reveals re-parenting, which can change the depth and thereby
            // the order WriteBack needs.
            int d = Depth(t);
            if (d != rb.depth) { rb.depth = d; orderDirty = true; }
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.fixture == null) continue;
            // A rebuild makes shape, host and filter anew, so the remaining checks for this
            // collider can be skipped. Bodies were synced in the loop above, because the offsets
            // here are measured against their current pose.
            if (c.shapeDirty) { Rebuild(c); continue; }
            Transform t = c.transform;
            if (t.poseVersion != c.seenVersion)
            {
                c.seenVersion = t.poseVersion;
                if (!ReferenceEquals(FindHost(c, true), c.host)) { Rebuild(c); continue; }
                if (c.ownBody != null)
                {
                    // A static collider moves by moving its body, with the fixture left as it is.
                    // The scale is baked into the corners, so only a change of scale needs a new
                    // shape.
                    if (!NearScale(c.builtScale, t.lossyScale)) { Rebuild(c); continue; }
                    c.ownBody.SetTransform(PhysicsMath.ToPlane(t.position), NearAngle(c.ownBody, t));
                }
                else if (MovedOnBody(c, t))
                {
                    Rebuild(c);
                    continue;
                }
            }
            // Reached when the shape itself can stay. Either a new layer on the object or a
            // changed matrix calls for a new filter.
            if (c.gameObject.layer != c.seenLayer || c.seenEpoch != filterEpoch) ApplyFilter(c);
        }
        // Rebuilding a shape on a rigidbody leaves its mass pending, and this pass settles it
        // before the step.
        if (structureDirty) SyncStructure();
    }

    private static bool MovedOnBody(Collider c, Transform t)
    {
        // Repeats MakeShape's offset and angle for the current pose and compares them with the
        // stored ones. A collider that merely travels along with its body gives the same values.
        // Requires a host with a built body.
        Body body = c.host!.body!;
        AVec offset = body.GetLocalPoint(PhysicsMath.ToPlane(t.TransformPoint(c.ShapeCenter)));
        float angle = PhysicsMath.AngleOfYaw(PhysicsMath.YawOf(t.rotation)) - body.Rotation;
        AVec d = offset - c.builtOffset;
        // Visual sway (a cab or body leaning on its springs) shifts the footprint by millimetres every step;
        // rebuilding the shape for that would cost more than the collision would ever notice.
        return d.X * d.X + d.Y * d.Y > MovedFar * MovedFar || MathF.Abs(PhysicsMath.Wrap(angle - c.builtAngle)) > TurnedFar
            || !NearScale(c.builtScale, t.lossyScale);
    }

    /// <summary>
    /// Limits in world units and radians; the angle is about 0.29°. Differences count from the last
    /// built shape, not the last step, so slow drift adds up: an offset of 0.015 is left alone and
    /// one of 0.025 causes a rebuild.
    /// </summary>
    private const float MovedFar = 0.02f, TurnedFar = 0.005f;

    /// <summary>
    /// Allows a tenth of a percent per axis plus a tiny fixed amount, which keeps the test usable
    /// at a scale of zero. From 2, a change to 2.001 passes and one to 2.01 does not.
    /// </summary>
    private static bool NearScale(Vector3 a, Vector3 b)
        => MathF.Abs(a.x - b.x) <= 1e-3f * MathF.Abs(a.x) + 1e-6f && MathF.Abs(a.y - b.y) <= 1e-3f * MathF.Abs(a.y) + 1e-6f
            && MathF.Abs(a.z - b.z) <= 1e-3f * MathF.Abs(a.z) + 1e-6f;

    private void ApplyMoveTargets(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            Body? db = rb.body;
            if (!rb.hasMoveTarget) continue;
            // Cleared before the checks below, so a target given to a body that cannot use it is
            // dropped and does not take effect in a later step.
            rb.hasMoveTarget = false;
            Body? b = rb.body;
            if (b == null || b.BodyType != BodyType.Kinematic) continue;
            // The velocity that covers the remaining distance in one step: 0.5 units with a dt of
            // 0.02 gives 25 units per second. Moving by velocity lets the solver see the motion,
            // so the body pushes what it meets. The angle takes the shorter way round.
            b.LinearVelocity = (PhysicsMath.ToPlane(rb.movePosition) - b.Position) / dt;
            b.AngularVelocity = rb.moveRotates ? PhysicsMath.Wrap(PhysicsMath.AngleOfYaw(rb.moveYaw) - b.Rotation) / dt : 0f;
            rb.movedThisStep = true;
        }
    }

    /// <summary>Writes each moving body's x, z and yaw to its transform, parents before children.</summary>
    private void WriteBack()
    {
        // Writing a parent moves its children in the world, so a child written first would be
        // carried off its place. The stored indices must follow the sort, because RemoveBody
        // relies on them.
        if (orderDirty)
        {
            bodies.Sort(static (x, y) => x.depth.CompareTo(y.depth));
            for (int i = 0; i < bodies.Count; i++) bodies[i].listIndex = i;
            orderDirty = false;
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            Body? b = rb.body;
            if (b == null) continue;
            bool moved = rb.movedThisStep;
            // Static bodies and kinematic ones without a target have not been moved by the step,
            // and sleeping ones have not either, so their transforms stay untouched.
            if (b.BodyType != BodyType.Dynamic && !moved) continue;
            if (!b.Awake && !moved) continue;
            Transform t = rb.transform;
            Vector3 p = t.position;
            AVec bp = b.Position;
            // The world knows no height. A move target brings its own; otherwise the transform
            // keeps the one it has.
            float y = moved ? rb.movePosition.y : p.y;
            if (p.x != bp.X || p.z != bp.Y || p.y != y) t.position = new Vector3(bp.X, y, bp.Y);
            float turn = PhysicsMath.Wrap(PhysicsMath.YawOfAngle(b.Rotation) - PhysicsMath.YawOf(t.rotation));
            // Turning about the world vertical keeps the pitch and roll game code gave the object.
            if (MathF.Abs(turn) > 1e-6f) t.rotation = Quaternion.AngleAxis(turn * Mathf.Rad2Deg, Vector3.up) * t.rotation;
            // Read after the writes above, so the next SyncPoses does not mistake them for changes
            // by game code. The attached colliders moved along with the body, and their versions
            // are taken over for the same reason.
            rb.seenVersion = t.poseVersion;
            List<Collider> att = rb.attached;
            for (int k = 0; k < att.Count; k++) att[k].seenVersion = att[k].transform.poseVersion;
            if (moved)
            {
                rb.movedThisStep = false;
                // A move target lasts one step. Without this, the kinematic body would glide on at
                // the same speed.
                b.LinearVelocity = AVec.Zero;
                b.AngularVelocity = 0f;
            }
        }
    }

    // ---- joints ----

    private Body Ground => ground ??= world.CreateBody(AVec.Zero, 0f, BodyType.Static);

    private void SyncJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            ConfigurableJoint j = joints[i];
            Rigidbody? own = j.GetComponent<Rigidbody>();
            Rigidbody? other = j.connectedBody;
            bool hasOther = other is not null && !other.destroyed;
            Body? a = own?.body;
            // With no connected body, or a destroyed one, the joint holds on to a fixed body at
            // the origin, and its connected anchor is then a world position.
            Body? bb = hasOther ? other!.body : Ground;
            // A joint that lacks a body, or would tie a body to itself, is taken out. It is tried
            // again each step, since a missing joint counts as changed bodies below.
            if (a == null || bb == null || ReferenceEquals(a, bb))
            {
                DropJoint(j);
                continue;
            }
            bool bodiesChanged = j.joint == null || !ReferenceEquals(j.builtA, a) || !ReferenceEquals(j.builtB, bb) || !ReferenceEquals(j.builtConnected, other);
            bool anchorChanged = !j.anchor.Equals(j.builtAnchor);
            bool connectedChanged = !j.connectedAnchor.Equals(j.builtConnectedAnchor);
            bool motionChanged = j.angularYMotion != j.builtMotion || j.angularYLimit != j.builtLimit;
            if (!bodiesChanged && !anchorChanged && !connectedChanged && !motionChanged) continue;
            // A connected anchor that differs from the last built one was set by game code and
            // wins over automatic configuration. Before the first build there is nothing to
            // compare with, so the automatic value applies.
            bool explicitConnected = connectedChanged && j.builtEver;
            DropJoint(j);
            Vector3 worldA = own!.transform.TransformPoint(j.anchor);
            // Places the connected anchor where this joint's own anchor is now, so the new joint
            // starts without a gap to close.
            if (j.autoConfigureConnectedAnchor && !explicitConnected && (bodiesChanged || anchorChanged))
                j.connectedAnchor = hasOther ? other!.transform.InverseTransformPoint(worldA) : worldA;
            Vector3 worldB = hasOther ? other!.transform.TransformPoint(j.connectedAnchor) : j.connectedAnchor;
            AVec la = a.GetLocalPoint(PhysicsMath.ToPlane(worldA));
            AVec lb = bb.GetLocalPoint(PhysicsMath.ToPlane(worldB));
            Joint made;
            // Both kinds hold the anchors together; the weld also fixes the angle between the
            // bodies. A limited joint turns by the same amount either way: a limit of 45° becomes
            // about ±0.785 radians.
            if (j.angularYMotion == ConfigurableJointMotion.Locked)
            {
                made = new WeldJoint(a, bb, la, lb, false);
            }
            else
            {
                var r = new RevoluteJoint(a, bb, la, lb, false);
                if (j.angularYMotion == ConfigurableJointMotion.Limited)
                {
                    float lim = MathF.Abs(j.angularYLimit) * Mathf.Deg2Rad;
                    r.LimitEnabled = true;
                    r.SetLimits(-lim, lim);
                }
                made = r;
            }
            world.Add(made);
            j.joint = made;
            j.builtEver = true;
            j.builtA = a;
            j.builtB = bb;
            j.builtConnected = other;
            // Stored after automatic configuration, so the anchor computed above does not look
            // like a change by game code in the next step.
            j.builtAnchor = j.anchor;
            j.builtConnectedAnchor = j.connectedAnchor;
            j.builtMotion = j.angularYMotion;
            j.builtLimit = j.angularYLimit;
            // A sleeping body would not react to the new joint.
            a.Awake = true;
            bb.Awake = true;
        }
    }

    /// <summary>
    /// Two hinged bodies that game code turned to one heading (a rescued rig) can still be a full turn apart in body
    /// angle, each having taken the angle nearest its own; the limited hinge would then spin the rig round to undo it.
    /// The whole turns come off the hinged body's angle, which changes nothing that can be seen.
    /// </summary>
    private void UnwindHinges()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            if (joints[i].joint is not RevoluteJoint { LimitEnabled: true } hinge) continue;
            float turns = MathF.Round(hinge.JointAngle / MathF.Tau);
            if (turns == 0f) continue;
            Body a = hinge.BodyA;
            a.SetTransform(a.Position, a.Rotation + turns * MathF.Tau);
        }
    }

    private void DropJoint(ConfigurableJoint j)
    {
        if (j.joint == null) return;
        world.Remove(j.joint);
        j.joint = null;
        // The built anchors and builtEver are kept on purpose: SyncJoints uses them to notice an
        // anchor that game code changed while the joint was out of the world.
        j.builtA = j.builtB = null;
        j.builtConnected = null;
    }

    private void CheckJointBreaks(float dt)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            ConfigurableJoint j = joints[i];
            if (j.joint == null) continue;
            bool breaks = false;
            // The solver yields impulses for a step, and the inverse time step turns them into a
            // force. An infinite limit skips the query, and torque is checked only if the force
            // has not broken the joint already.
            if (!float.IsPositiveInfinity(j.breakForce)) breaks = j.joint.GetReactionForce(1f / dt).Length() > j.breakForce;
            if (!breaks && !float.IsPositiveInfinity(j.breakTorque)) breaks = MathF.Abs(j.joint.GetReactionTorque(1f / dt)) > j.breakTorque;
            if (!breaks) continue;
            DropJoint(j);
            Object.Destroy(j);
        }
    }

    // ---- contacts ----

    private static long Key(Collider a, Collider b)
    {
        // The smaller id goes into the upper 32 bits, so both argument orders give the same key.
        // Ids 7 and 3 give 3 × 2^32 + 7 = 12884901895.
        int x = a.id, y = b.id;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private bool OnBeginContact(Contact contact)
    {
        if (suppressEvents > 0) return true;
        if (contact.FixtureA.Tag is not Collider ca || contact.FixtureB.Tag is not Collider cb) return true;
        long key = Key(ca, cb);
        if (pairByKey.TryGetValue(key, out ContactPair? p))
        {
            p.touching++;
            p.contact = contact;
            return true;
        }
        // Zones never meet in the world (their fixtures collide with nothing); the trigger pass pairs them.
        p = NewPair(key, ca, cb, trigger: false, contact);
        Capture(p, contact);
        return true;
    }

    /// <summary>A pair that starts touching in this step, from the pool, listed and keyed.</summary>
    private ContactPair NewPair(long key, Collider a, Collider b, bool trigger, Contact? contact)
    {
        ContactPair p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
        p.key = key;
        p.a = a;
        p.b = b;
        p.trigger = trigger;
        p.touching = 1;
        p.fresh = true;
        p.dead = false;
        p.contact = contact;
        pairs.Add(p);
        pairByKey[key] = p;
        return p;
    }

    private void OnEndContact(Contact contact)
    {
        if (suppressEvents > 0) return;
        if (contact.FixtureA.Tag is not Collider ca || contact.FixtureB.Tag is not Collider cb) return;
        if (!pairByKey.TryGetValue(Key(ca, cb), out ContactPair? p)) return;
        // The count may already be 0 after Untouch and must not fall below. At 0 the contact is
        // let go, as the world may reuse it, while the pair waits in the list for Deliver to send
        // its exit.
        if (p.touching > 0) p.touching--;
        if (p.touching == 0) p.contact = null;
    }

    /// <summary>Normal, points and relative velocity of a solid contact; at first touch the velocities are still those before the impact.</summary>
    private static void Capture(ContactPair p, Contact contact)
    {
        contact.GetWorldManifold(out AVec normal, out AWorldManifoldPoints pts);
        int n = contact.Manifold.PointCount;
        // Aether orders the shapes its own way; keep the pair's a/b order.
        bool flip = !ReferenceEquals(contact.FixtureA.Tag, p.a);
        p.normal = flip ? -normal : normal;
        p.pointCount = n;
        p.point0 = pts[0];
        p.point1 = pts[1];
        // A contact without points is measured at the centre of the first collider's body.
        AVec at = n > 0 ? pts[0] : p.a.fixture!.Body.WorldCenter;
        p.relative = PointVelocity(p.b, at) - PointVelocity(p.a, at);
    }

    private static AVec PointVelocity(Collider c, AVec at)
    {
        // A collider without a fixture counts as standing still. That can occur when a handler
        // removes one mid-delivery.
        Body? b = c.fixture?.Body;
        return b == null || b.BodyType == BodyType.Static ? AVec.Zero : b.GetLinearVelocityFromWorldPoint(at);
    }

    /// <summary>Ends a collider's pairs without exit calls (it left the world).</summary>
    private void Purge(Collider c)
    {
        bool any = false;
        for (int i = 0; i < pairs.Count; i++)
        {
            ContactPair p = pairs[i];
            if (p.dead || (!ReferenceEquals(p.a, c) && !ReferenceEquals(p.b, c))) continue;
            Kill(p);
            any = true;
        }
        // During delivery the dead pairs stay in place, and Deliver compacts after its loop.
        if (any && !delivering) CompactPairs();
    }

    /// <summary>The collider's shape contacts are gone; its pairs wait for the next step to find them again.</summary>
    private void Untouch(Collider c)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            ContactPair p = pairs[i];
            if (p.dead || (!ReferenceEquals(p.a, c) && !ReferenceEquals(p.b, c))) continue;
            // Not marked dead: Deliver sends the exit if the count is still 0 after the step, and
            // a stay if the shape was found again.
            p.touching = 0;
            p.contact = null;
        }
    }

    private void Kill(ContactPair p)
    {
        p.dead = true;
        pairByKey.Remove(p.key);
    }

    private void CompactPairs()
    {
        // Live pairs slide forward over the gaps in their old order and the tail is cut off. From
        // A, dead, C the list becomes A, C, with the dead pair back in the pool.
        int w = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            ContactPair p = pairs[i];
            if (p.dead)
            {
                p.Reset();
                pairPool.Push(p);
            }
            else
            {
                pairs[w++] = p;
            }
        }
        if (w < pairs.Count) pairs.RemoveRange(w, pairs.Count - w);
    }

    private enum Phase { Enter, Stay, Exit }

    /// <summary>Enter for pairs new in this step, stay for the ones still touching, exit for the ones that ended.</summary>
    private void Deliver()
    {
        delivering = true;
        try
        {
            // PERF: pairs are pooled and the Collision object is reused; nothing is allocated per callback.
            int n = pairs.Count;
            // Walks only the pairs present at the start. Any handler may remove colliders, so dead
            // is tested again after each call that could have killed the pair.
            for (int i = 0; i < n; i++)
            {
                ContactPair p = pairs[i];
                if (p.dead) continue;
                if (p.fresh)
                {
                    p.fresh = false;
                    Send(p, Phase.Enter);
                    // Touched and parted within a single step: the handlers still get an enter
                    // followed by its exit.
                    if (!p.dead && p.touching == 0)
                    {
                        Send(p, Phase.Exit);
                        Kill(p);
                    }
                }
                else if (p.touching == 0)
                {
                    Send(p, Phase.Exit);
                    Kill(p);
                }
                else
                {
                    // Refreshes the data of a solid contact that still touches. An exit instead
                    // uses the points and normal captured last.
                    if (!p.trigger && p.contact != null && p.contact.IsTouching) Capture(p, p.contact);
                    Send(p, Phase.Stay);
                }
            }
        }
        finally
        {
            delivering = false;
        }
        CompactPairs();
    }

    private void Send(ContactPair p, Phase phase)
    {
        if (p.trigger)
        {
            SendTriggerSide(p.a, p.b, phase);
            // The first side's handlers may have removed one of the two colliders, in which case
            // the other side hears nothing.
            if (!p.dead) SendTriggerSide(p.b, p.a, phase);
            return;
        }
        if (phase == Phase.Exit && p.pointCount > 0)
        {
            // Separated: what the bodies do now at the last touching point.
            p.relative = PointVelocity(p.b, p.point0) - PointVelocity(p.a, p.point0);
        }
        SendCollisionSide(p, true, phase);
        if (!p.dead) SendCollisionSide(p, false, phase);
    }

    private void SendTriggerSide(Collider self, Collider other, Phase phase)
    {
        GameObject? own = self.owner;
        if (own == null) return;
        SendTrigger(own, phase, other);
        // Handlers on the collider's own object come first, then those on the body's object. If
        // both are the same object, it is told once.
        GameObject? bodyObject = self.host?.owner;
        if (bodyObject != null && !ReferenceEquals(bodyObject, own)) SendTrigger(bodyObject, phase, other);
    }

    private void SendTrigger(GameObject go, Phase phase, Collider other)
    {
        List<Component> cs = go.components;
        for (int i = 0; i < cs.Count; i++)
        {
            // Checked right before each call, so a behaviour disabled by an earlier handler is
            // left out. An exception is reported and the next behaviour still gets its call.
            if (cs[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: b.OnTriggerEnter(other); break;
                    case Phase.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                runtime.Report(e, b, phase == Phase.Enter ? "OnTriggerEnter" : phase == Phase.Stay ? "OnTriggerStay" : "OnTriggerExit");
            }
        }
    }

    private void SendCollisionSide(ContactPair p, bool sideA, Phase phase)
    {
        Collider self = sideA ? p.a : p.b;
        Collider other = sideA ? p.b : p.a;
        GameObject? own = self.owner;
        if (own == null || other.owner == null) return;
        // One object is refilled for each call, so a handler that keeps it will later see another
        // collision's data.
        Collision c = collision;
        c.collider = other;
        c.rigidbody = other.host;
        // The pair stores its values as seen from collider a, and the sign turns them round for b.
        // If b moves at 3 towards a resting a, a is told +3 and b is told -3 along the same axis.
        float sign = sideA ? 1f : -1f;
        c.relativeVelocity = new Vector3(p.relative.X * sign, 0f, p.relative.Y * sign);
        // The normal points from the other collider towards this one.
        var normal = new Vector3(-p.normal.X * sign, 0f, -p.normal.Y * sign);
        // Contact points have no height of their own and take that of the receiving collider's
        // object.
        float y = own.transformRef.position.y;
        if (p.pointCount >= 2)
        {
            c.two[0] = new ContactPoint(PhysicsMath.FromPlane(p.point0, y), normal);
            c.two[1] = new ContactPoint(PhysicsMath.FromPlane(p.point1, y), normal);
            c.contacts = c.two;
        }
        else if (p.pointCount == 1)
        {
            c.one[0] = new ContactPoint(PhysicsMath.FromPlane(p.point0, y), normal);
            c.contacts = c.one;
        }
        else
        {
            c.contacts = Array.Empty<ContactPoint>();
        }
        SendCollision(own, phase, c);
        GameObject? bodyObject = self.host?.owner;
        if (bodyObject != null && !ReferenceEquals(bodyObject, own)) SendCollision(bodyObject, phase, c);
    }

    private void SendCollision(GameObject go, Phase phase, Collision c)
    {
        List<Component> cs = go.components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: b.OnCollisionEnter(c); break;
                    case Phase.Stay: b.OnCollisionStay(c); break;
                    default: b.OnCollisionExit(c); break;
                }
            }
            catch (Exception e)
            {
                runtime.Report(e, b, phase == Phase.Enter ? "OnCollisionEnter" : phase == Phase.Stay ? "OnCollisionStay" : "OnCollisionExit");
            }
        }
    }

    // ---- the layer matrix ----

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        // The cast to uint turns negative numbers into huge ones, so one comparison covers both
        // ends. Without the check, a shift by 33 would wrap round and change layer 1.
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a > 31 || a < 0 ? nameof(a) : nameof(b), "A layer is between 0 and 31.");
        if (ignore)
        {
            layerCollides[a] &= ~(1u << b);
            layerCollides[b] &= ~(1u << a);
        }
        else
        {
            layerCollides[a] |= 1u << b;
            layerCollides[b] |= 1u << a;
        }
        // Existing fixtures keep their old filter until SyncPoses sees the new epoch at the next
        // step or query.
        filterEpoch++;
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a > 31 || a < 0 ? nameof(a) : nameof(b), "A layer is between 0 and 31.");
        return (layerCollides[a] & (1u << b)) == 0;
    }

    // ---- pairs kept apart ----

    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (a.id == 0) a.id = nextId++;
        if (b.id == 0) b.id = nextId++;
        long key = Key(a, b);
        if (!(ignore ? ignoredPairs.Add(key) : ignoredPairs.Remove(key))) return;
        // Shapes already in the world are made again before the next step, so a contact the two have now is found
        // afresh (or not at all) and ends with an exit.
        if (a.fixture != null && b.fixture != null) a.shapeDirty = true;
    }

    /// <summary>A destroyed collider's kept-apart pairs go with it.</summary>
    public void ForgetPairs(Collider c)
    {
        if (ignoredPairs.Count == 0 || c.id == 0) return;
        long id = c.id;
        // PERF: most destroyed colliders (traffic, props) have no such pair; finding that allocates nothing.
        bool any = false;
        foreach (long k in ignoredPairs) any |= (k >> 32) == id || (k & 0xFFFFFFFFL) == id;
        if (any) RemovePairsOf(id);
    }

    // The lambda's captured id lives here, so a collider without pairs allocates nothing for it.
    private void RemovePairsOf(long id) => ignoredPairs.RemoveWhere(k => (k >> 32) == id || (k & 0xFFFFFFFFL) == id);

    public bool GetIgnoreCollision(Collider a, Collider b) => a.id != 0 && b.id != 0 && ignoredPairs.Contains(Key(a, b));

    /// <summary>The world's own test of a new pair of shapes (after the layer matrix): false keeps them apart.</summary>
    private bool Meets(Fixture fa, Fixture fb)
        => ignoredPairs.Count == 0 || fa.Tag is not Collider a || fb.Tag is not Collider b || !ignoredPairs.Contains(Key(a, b));

    // ---- queries ----

    /// <summary>Queries see what game code did this frame, not only what the last step saw.</summary>
    private void SyncForQuery()
    {
        SyncStructure();
        SyncPoses();
    }

    /// <summary>Fills <paramref name="results"/> with the colliders whose shapes reach within the radius; returns the count.</summary>
    public int OverlapSphere(Vector3 position, float radius, int layerMask, List<Collider> results)
    {
        SyncForQuery();
        hits.Clear();
        queryPoint = PhysicsMath.ToPlane(position);
        queryRadius = MathF.Max(0f, radius);
        queryMask = layerMask;
        // The square round the circle only gathers candidates. OverlapReport then measures the
        // true distance, which drops shapes that reach just a corner of it.
        var box = new AABB(queryPoint - new AVec(queryRadius, queryRadius), queryPoint + new AVec(queryRadius, queryRadius));
        world.QueryAABB(overlapReport, ref box);
        // A caller may pass the Hits list itself; clearing it here would wipe the answer.
        if (!ReferenceEquals(results, hits))
        {
            results.Clear();
            results.AddRange(hits);
        }
        return hits.Count;
    }

    public List<Collider> Hits => hits;

    private bool Accepts(Fixture f, out Collider c)
    {
        // Relies on queryMask being set by the running query. The layer is read from the
        // collider's own object, not from that of its body.
        c = null!;
        if (f.Tag is not Collider col) return false;
        if (f.IsSensor && !QueriesHitTriggers) return false;
        if ((queryMask & (1 << col.gameObject.layer)) == 0) return false;
        c = col;
        return true;
    }

    private bool OverlapReport(Fixture f)
    {
        // Returning true keeps the query going, so a rejected shape does not end the search.
        if (Accepts(f, out Collider c) && DistanceTo(f, queryPoint) <= queryRadius && !hits.Contains(c)) hits.Add(c);
        return true;
    }

    /// <summary>Distance from a point to a shape (0 inside).</summary>
    private static float DistanceTo(Fixture f, AVec p)
    {
        Body body = f.Body;
        if (f.Shape is CircleShape circle)
        {
            AVec d = body.GetWorldPoint(circle.Position) - p;
            return MathF.Max(0f, d.Length() - circle.Radius);
        }
        var poly = (PolygonShape)f.Shape;
        AVec lp = body.GetLocalPoint(p);
        AVertices v = poly.Vertices;
        AVertices n = poly.Normals;
        bool inside = true;
        for (int i = 0; i < v.Count; i++)
        {
            AVec rel = lp - v[i];
            // The normals point outwards, so lying in front of any one edge is enough to be
            // outside. A point exactly on an edge counts as inside.
            if (rel.X * n[i].X + rel.Y * n[i].Y > 0f) { inside = false; break; }
        }
        if (inside) return 0f;
        float best = float.MaxValue;
        for (int i = 0; i < v.Count; i++)
        {
            AVec a = v[i], b = v[(i + 1) % v.Count];
            AVec ab = b - a;
            float len2 = ab.X * ab.X + ab.Y * ab.Y;
            // Finds the nearest point on the edge, held between its two ends. For a square from -1
            // to 1 and the point (3, 0), the right edge gives (1, 0) and so a distance of 2.
            float t = len2 > 0f ? Math.Clamp(((lp.X - a.X) * ab.X + (lp.Y - a.Y) * ab.Y) / len2, 0f, 1f) : 0f;
            AVec q = a + ab * t - lp;
            best = MathF.Min(best, q.X * q.X + q.Y * q.Y);
        }
        return MathF.Sqrt(best);
    }

    /// <summary>The first shape a ray meets. Rays run in the ground plane; a vertical ray meets the top (or bottom) of the shapes under it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        Vector3 d = direction.normalized;
        // A usable direction has length 1 after normalising, so this rejects a zero one. The
        // negated comparison also turns away a distance that is not a number.
        if (d.sqrMagnitude < 0.5f || !(maxDistance > 0f)) return false;
        SyncForQuery();
        queryMask = layerMask;
        float h = MathF.Sqrt(d.x * d.x + d.z * d.z);
        if (h < 1e-4f) return VerticalRay(origin, d.y, maxDistance, ref hit);
        // The ray's length as seen from above. The cap gives the world a finite end point when the
        // distance is unlimited.
        float reach = MathF.Min(maxDistance * h, 1e5f);
        AVec from = PhysicsMath.ToPlane(origin);
        AVec to = from + new AVec(d.x / h, d.z / h) * reach;
        rayBest = float.MaxValue;
        rayFixture = null;
        world.RayCast(rayReport, from, to);
        if (rayFixture == null) return false;
        var c = (Collider)rayFixture.Tag;
        // Turns the share of the flat path back into length along the tilted ray. With direction
        // (0.6, -0.8, 0) and a maximum of 10, the reach is 6; a hit at 0.5 lies 5 along the ray
        // and 4 lower.
        float dist = rayBest * reach / h;
        hit.point = new Vector3(rayPoint.X, origin.y + d.y * dist, rayPoint.Y);
        hit.normal = PhysicsMath.FromPlane(rayNormal);
        hit.distance = dist;
        hit.collider = c;
        hit.rigidbody = c.host;
        hit.transform = c.host != null ? c.host.transform : c.transform;
        rayFixture = null;
        return true;
    }

    private float RayReport(Fixture f, AVec point, AVec normal, float fraction)
    {
        // Returning -1 makes the ray ignore this shape and go on. Returning the fraction below
        // shortens the ray to the hit, so farther shapes drop out.
        if (!Accepts(f, out _)) return -1f;
        if (fraction < rayBest)
        {
            rayBest = fraction;
            rayFixture = f;
            rayPoint = point;
            rayNormal = normal;
        }
        return fraction;
    }

    private bool VerticalRay(Vector3 origin, float dy, float maxDistance, ref RaycastHit hit)
    {
        hits.Clear();
        queryPoint = PhysicsMath.ToPlane(origin);
        // The world is searched by area, so the point gets a tiny box; PointReport then keeps only
        // shapes that contain the point itself.
        var box = new AABB(queryPoint - new AVec(0.001f, 0.001f), queryPoint + new AVec(0.001f, 0.001f));
        world.QueryAABB(pointReport, ref box);
        Collider? best = null;
        float bestDist = float.MaxValue;
        for (int i = 0; i < hits.Count; i++)
        {
            Bounds bb = hits[i].bounds;
            // Looking down from 5 on a top at 2 gives 3. A shape whose near face lies behind the
            // origin gives a negative distance and is skipped, which includes a ray starting
            // inside it.
            float dist = dy < 0f ? origin.y - bb.max.y : bb.min.y - origin.y;
            if (dist < 0f || dist > maxDistance || dist >= bestDist) continue;
            bestDist = dist;
            best = hits[i];
        }
        hits.Clear();
        if (best == null) return false;
        hit.point = new Vector3(origin.x, origin.y + MathF.Sign(dy) * bestDist, origin.z);
        hit.normal = new Vector3(0f, -MathF.Sign(dy), 0f);
        hit.distance = bestDist;
        hit.collider = best;
        hit.rigidbody = best.host;
        hit.transform = best.host != null ? best.host.transform : best.transform;
        return true;
    }

    private bool PointReport(Fixture f)
    {
        if (Accepts(f, out Collider c) && DistanceTo(f, queryPoint) <= 0f && !hits.Contains(c)) hits.Add(c);
        return true;
    }

    public override void Dispose()
    {
        world.Clear();
        pairs.Clear();
        pairByKey.Clear();
    }
}
