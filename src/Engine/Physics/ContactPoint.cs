namespace FifthWheel.Engine.Physics;

/// <summary>One point of a contact, in world space on the ground plane (y is the receiving object's height).</summary>
public struct ContactPoint
{
    /// <summary>Where the shapes touch.</summary>
    public Vector3 point;
    /// <summary>Points from the other collider towards the one that receives the callback.</summary>
    public Vector3 normal;

    public ContactPoint(Vector3 point, Vector3 normal)
    {
        this.point = point;
        this.normal = normal;
    }
}
