namespace FifthWheel.Engine.Physics;

/// <summary>What one side of a contact learns about the other.</summary>
public sealed class Collision
{
    public Vector3 relativeVelocity;
    public Collider? collider;
    public GameObject? gameObject => collider?.gameObject;
}
