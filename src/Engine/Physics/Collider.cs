namespace FifthWheel.Engine.Physics;

/// <summary>
/// A shape in the physics world: solid, or a trigger zone. It joins the nearest <see cref="Rigidbody"/> on its object
/// or above it; without one it is static. Shapes live in the ground plane; heights only matter for <see cref="bounds"/>.
/// </summary>
public abstract class Collider : Component
{
    private bool triggerValue;
    private bool enabledValue = true;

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
    public Rigidbody? attachedRigidbody => owner == null ? null : gameObject.GetComponentInParent<Rigidbody>(true);

    /// <summary>The world axis-aligned box around the shape, its height from the object's scale and size.</summary>
    public Bounds bounds => ComputeBounds();

    internal override bool IsLive => enabledValue && base.IsLive;

    internal abstract Bounds ComputeBounds();

    /// <summary>The shape's size, centre or kind changed: the physics world rebuilds it.</summary>
    internal void ShapeChanged() { }
}
