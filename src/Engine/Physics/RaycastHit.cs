/*
 * Holds a ray's result as bare fields; in a default value even collider is null.
 */
namespace FifthWheel.Engine.Physics;

/// <summary>What a ray met first.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public Transform transform;
    public Rigidbody? rigidbody;
}
