using FifthWheel.Engine.Physics;

namespace FifthWheel.Game.Driving.Cameras;

/// <summary>
/// Where a camera may stand and what it sees from there: whether it is inside a box (a trailer's), and how far a
/// line of sight runs before a building or a wall (the world's solid boxes on the default layer) stands in its way.
/// Each query is a box test or a few rays, with no allocation; a ray costs about 8 µs in a city, most of it the
/// physics world's catching up with moved bodies.
/// </summary>
public static class CameraSight
{
    /// <summary>How often a line passing over a low obstacle is followed on to the next one.</summary>
    private const int MaxHops = 6;

    private static readonly int Solids = 1 << LayerMask.NameToLayer("Default");

    /// <summary>Whether the point lies within the box grown by <paramref name="margin"/> metres on every side.</summary>
    public static bool Inside(BoxCollider box, Vector3 point, float margin)
    {
        Vector3 p = box.transform.InverseTransformPoint(point) - box.center;
        Vector3 h = box.size * 0.5f;
        return MathF.Abs(p.x) <= h.x + margin && MathF.Abs(p.y) <= h.y + margin && MathF.Abs(p.z) <= h.z + margin;
    }

    /// <summary>
    /// How far along the line from <paramref name="from"/> to <paramref name="to"/> (0..1) the first building or
    /// wall stands that reaches higher than the line where it passes; 1 when the line is clear.
    /// </summary>
    public static float Clear(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float length = d.magnitude;
        if (length < 0.01f) return 1f;
        Vector3 dir = d / length;
        bool triggers = Physics.queriesHitTriggers;
        Physics.queriesHitTriggers = false;
        float done = 0f, result = 1f;
        for (int hop = 0; hop < MaxHops && done < length; hop++)
        {
            if (!Physics.Raycast(from + dir * done, dir, out RaycastHit hit, length - done, Solids)) break;
            if (hit.collider != null && hit.point.y < hit.collider.bounds.max.y)
            {
                result = (done + hit.distance) / length;
                break;
            }
            // The line passes over this one (a fence, a low wall): look on beyond it.
            done += hit.distance + 0.5f;
        }
        Physics.queriesHitTriggers = triggers;
        return result;
    }
}
