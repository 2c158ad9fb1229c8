namespace FifthWheel.Engine.Physics;

/// <summary>A shape in the physics world: solid, or a trigger zone.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public bool enabled = true;
}
