namespace FifthWheel.Packages.Splines;

/// <summary>
/// Keeps its object above one target and turned towards another, level with the ground: the guide arrow that hovers
/// over the cab and points at the trailer waiting in the depot.
/// </summary>
public sealed class LookAtFollower : Behaviour
{
    /// <summary>The object followed (the truck's cab).</summary>
    public Transform? followTarget;

    /// <summary>The object pointed at (the trailer).</summary>
    public Transform? lookAtTarget;

    /// <summary>Offset from the followed object, in world axes.</summary>
    public Vector3 offset = new(0f, 4.2f, 0f);

    /// <summary>How quickly the pointer turns to a new bearing (per second); 0 turns at once.</summary>
    public float turnSmoothing = 8f;

    public override void LateUpdate()
    {
        if (followTarget != null) transform.position = followTarget.position + offset;
        if (lookAtTarget == null) return;
        Vector3 d = lookAtTarget.position - transform.position;
        d.y = 0f;
        if (d.sqrMagnitude < 1e-4f) return;
        Quaternion want = Quaternion.LookRotation(d.normalized);
        transform.rotation = turnSmoothing <= 0f ? want : Quaternion.Slerp(transform.rotation, want, Mathf.Clamp01(turnSmoothing * Time.deltaTime));
    }
}
