using FifthWheel.Engine.Rendering;

namespace FifthWheel.Packages.Splines;

/// <summary>
/// Keeps its object above one target and turned towards another, level with the ground: the guide arrow that hovers
/// over the cab and points at the trailer waiting in the depot. The flat pointer rolls about the way it points so
/// that its face is turned to the camera: seen from a chase camera at its own height it stands up and reads as an
/// arrow instead of a thin band.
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

    /// <summary>The level bearing pointed along, turned smoothly; the roll towards the camera follows it at once.</summary>
    [NonSerialized] private Quaternion bearing;
    [NonSerialized] private bool hasBearing;

    public override void LateUpdate()
    {
        if (followTarget != null) transform.position = followTarget.position + offset;
        if (lookAtTarget == null) return;
        Vector3 d = lookAtTarget.position - transform.position;
        d.y = 0f;
        if (d.sqrMagnitude < 1e-4f) return;
        Quaternion want = Quaternion.LookRotation(d.normalized);
        if (!hasBearing) bearing = transform.rotation;
        hasBearing = true;
        bearing = turnSmoothing <= 0f ? want : Quaternion.Slerp(bearing, want, Mathf.Clamp01(turnSmoothing * Time.deltaTime));
        transform.rotation = Quaternion.LookRotation(bearing * Vector3.forward, FaceUp(bearing * Vector3.forward));
    }

    /// <summary>The face's normal: towards the camera, square to the way pointed (straight up without a camera or with it dead ahead or behind).</summary>
    private Vector3 FaceUp(Vector3 forward)
    {
        Camera? cam = Camera.main;
        if (cam == null) return Vector3.up;
        Vector3 to = cam.transform.position - transform.position;
        to -= forward * Vector3.Dot(to, forward);
        if (to.sqrMagnitude < 1e-4f) return Vector3.up;
        return to.y < 0f ? -to : to;
    }
}
