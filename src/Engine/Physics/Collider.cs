using nkast.Aether.Physics2D.Dynamics;

namespace FifthWheel.Engine.Physics;

/// <summary>
/// A shape in the physics world: solid, or a trigger zone. It joins the nearest <see cref="Rigidbody"/> on its object
/// or above it as one more shape of that body; without one it is static. Shapes live in the ground plane; heights
/// only matter for <see cref="bounds"/>.
/// </summary>
public abstract class Collider : Component
{
    private bool triggerValue;
    private bool enabledValue = true;

    // Run-time state kept by the physics module; never copied into instantiated objects.
    [NonSerialized] internal bool registered;
    [NonSerialized] internal int listIndex = -1;
    [NonSerialized] internal int id;
    [NonSerialized] internal Fixture? fixture;
    [NonSerialized] internal Rigidbody? host;
    [NonSerialized] internal Body? ownBody;
    [NonSerialized] internal int seenVersion;
    [NonSerialized] internal int seenLayer = -1;
    [NonSerialized] internal int seenEpoch = -1;
    [NonSerialized] internal bool shapeDirty;
    [NonSerialized] internal Vector3 builtScale;
    [NonSerialized] internal nkast.Aether.Physics2D.Common.Vector2 builtOffset;
    [NonSerialized] internal float builtAngle;
    /// <summary>Half of the shape's smallest extent in the plane: how far it may move in one step without tunnelling.</summary>

    /// <summary>A trigger reports overlaps and does not push.</summary>
    public bool isTrigger
    {
        get => triggerValue;
        set
        {
            if (triggerValue == value) return;
            triggerValue = value;
            ShapeChanged();
        }
    }

    /// <summary>A disabled collider leaves the physics world; contacts it had end without an exit call.</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            if (owner != null && EngineRuntime.HasCurrent) EngineRuntime.Current.OnComponentAdded(this);
        }
    }

    /// <summary>The body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => owner == null ? null : (registered && fixture != null ? host : PhysicsModule.FindHost(this, false));

    /// <summary>The world axis-aligned box around the shape, its height from the object's scale and size.</summary>
    public Bounds bounds => owner == null ? default : ComputeBounds();

    internal override bool IsLive => enabledValue && base.IsLive;

    internal abstract Bounds ComputeBounds();

    /// <summary>The shape's centre in the object's local space.</summary>
    internal abstract Vector3 ShapeCenter { get; }

    /// <summary>The shape's size, centre or kind changed: the physics world rebuilds it before the next step.</summary>
    internal void ShapeChanged()
    {
        if (registered && EngineRuntime.HasCurrent) EngineRuntime.Current.Module<PhysicsModule>().MarkShapeDirty(this);
    }

    internal override void EngineEnable()
    {
        if (EngineRuntime.HasCurrent) EngineRuntime.Current.Module<PhysicsModule>().AddCollider(this);
    }

    internal override void EngineDisable()
    {
        if (registered && EngineRuntime.HasCurrent) EngineRuntime.Current.Module<PhysicsModule>().RemoveCollider(this);
    }

    internal override void EngineDestroy()
    {
        if (!EngineRuntime.HasCurrent) return;
        PhysicsModule m = EngineRuntime.Current.Module<PhysicsModule>();
        if (registered) m.RemoveCollider(this);
        m.ForgetPairs(this);
    }
}
