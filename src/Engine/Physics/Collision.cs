namespace FifthWheel.Engine.Physics;

/// <summary>
/// What one side of a contact learns about the other. The engine reuses these objects: read what you need inside the
/// callback and keep no reference to it.
/// </summary>
public sealed class Collision
{
    [NonSerialized] internal ContactPoint[] one = new ContactPoint[1];
    [NonSerialized] internal ContactPoint[] two = new ContactPoint[2];

    /// <summary>Velocity of the other side relative to this one at the contact, in m/s (y is 0).</summary>
    public Vector3 relativeVelocity;
    /// <summary>The other side's collider.</summary>
    public Collider collider = null!;
    /// <summary>The other side's rigidbody, if it has one.</summary>
    public Rigidbody? rigidbody;
    /// <summary>The contact points, in world space.</summary>
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();

    /// <summary>The other side's body object, or its collider's object when it has no body.</summary>
    public GameObject gameObject => rigidbody != null ? rigidbody.gameObject : collider.gameObject;

    public Transform transform => gameObject.transform;
}
