using FifthWheel.Engine.Physics;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Driving.Cameras;

/// <summary>
/// How the chase view frames the rig beyond following it: it swings round to look back over the rig once reverse
/// is in (or the truck rolls back) and swings behind it again once drive is in (or the truck rolls on); with a
/// trailer coupled it sits higher and further back, so the road ahead shows over the trailer; a camera the player
/// turned swings back behind the truck by itself once the truck rolls and nobody has turned it for a moment; and it
/// keeps out of trailers and buildings.
/// </summary>
public sealed partial class CameraMouseOrbit
{
    /// <summary>The pitch the chase view starts at and swings back to (degrees).</summary>
    public const float RestPitch = 15f;

    /// <summary>Seconds the half turn to look back, or ahead again, takes.</summary>
    public float backSwingTime = 1.2f;

    /// <summary>Degrees the camera looks down further while it looks back: over the cab at the fifth wheel.</summary>
    public float backPitch = 20f;

    /// <summary>Metres behind the truck the camera looks at while looking back alone: about where a kingpin comes in.</summary>
    public float backPivot = 4f;

    /// <summary>Extra metres of boom while looking back, and more with a trailer coupled so all of it shows.</summary>
    public float backDistance = 6f, backRigDistance = 8f;

    /// <summary>With a trailer coupled and looking ahead: degrees higher and metres further back than alone.</summary>
    public float rigPitch = 7f, rigDistance = 10f;

    /// <summary>Seconds without a turn by the player before a turned camera swings back while the truck rolls.</summary>
    public float returnDelay = 2.5f;

    /// <summary>How fast a turned camera swings back behind the truck (share of the way per second).</summary>
    public float returnRate = 1.5f;

    /// <summary>
    /// Rolling back faster than this (km/h) with reverse selected turns the camera round; forward in drive turns it
    /// back; slower than this the selector alone decides.
    /// </summary>
    private const float Rolling = 1.5f;

    /// <summary>Rolling faster than this (km/h) turns the camera whatever the selector says (backwards down a slope in drive).</summary>
    private const float Coasting = 5f;

    /// <summary>Seconds the truck must keep rolling the new way before the camera turns, so a jolt at a standstill does nothing.</summary>
    private const float DecideTime = 0.25f;

    /// <summary>Degrees off its resting angle from which the camera counts as turned by the player.</summary>
    private const float TurnedAngle = 5f;

    /// <summary>A turned camera swings back only while the truck rolls at least this fast (km/h).</summary>
    private const float ReturnSpeed = 3f;

    /// <summary>Steepest look down the lift over a trailer may give (degrees).</summary>
    private const float MaxPitch = 85f;

    /// <summary>Metres from a trailer's box at which the camera starts to rise over it, and closer than which it never is.</summary>
    private const float SoftMargin = 1.5f, HardMargin = 0.3f;

    /// <summary>Metres kept between the camera and a wall in front of it, and the shortest boom a wall may leave.</summary>
    private const float WallGap = 0.6f, MinBoom = 2.5f;

    [NonSerialized] private VehicleController? truck;
    [NonSerialized] private BoxCollider? trailerBox;
    [NonSerialized] private bool lookingBack;
    [NonSerialized] private float deciding;
    [NonSerialized] private float back;
    [NonSerialized] private float rig;
    [NonSerialized] private float idle;
    [NonSerialized] private float leftX, leftY;
    [NonSerialized] private float lift;
    [NonSerialized] private float pull;

    /// <summary>The camera looks (or is turning to look) back over the rig because the truck reverses.</summary>
    public bool LookingBack => lookingBack;

    /// <summary>The player has turned the camera away from its place behind the truck.</summary>
    public bool IsTurned => MathF.Abs(Mathf.DeltaAngle(0f, m_orbitX)) > TurnedAngle || MathF.Abs(m_orbitY - RestPitch) > TurnedAngle;

    /// <summary>Puts a turned camera straight back behind the truck; false, doing nothing, when it was not turned.</summary>
    public bool Recentre()
    {
        if (!IsTurned) return false;
        Unwind();
        m_orbitX = 0f;
        m_orbitY = RestPitch;
        leftX = m_orbitX;
        leftY = m_orbitY;
        return true;
    }

    private void ResetFraming()
    {
        truck = null;
        lookingBack = false;
        deciding = 0f;
        back = 0f;
        // Eased in, so a hand-over to a coupled rig glides from where the intro left the camera.
        rig = 0f;
        idle = 0f;
        leftX = m_orbitX;
        leftY = m_orbitY;
        lift = 0f;
        pull = 0f;
    }

    /// <summary>The trailer's box, coupled or waiting, which the camera must keep out of.</summary>
    private void FindTrailerBox(GameObject? found) => trailerBox = found != null ? found.transform.Find("Chassis/Body")?.GetComponent<BoxCollider>() : null;

    /// <summary>Swings a turned camera back after a while, decides whether to look back, eases the coupled framing.</summary>
    private void Settle(Transform target, float dt)
    {
        if (truck == null || truck.transform != target) truck = target.GetComponent<VehicleController>();
        float speed = truck != null ? truck.speed : 0f;
        int selector = truck != null ? truck.direction : 1;

        // Any turn not made here (a drag, the script) starts the wait again.
        if (m_orbitX != leftX || m_orbitY != leftY) idle = 0f;
        else idle += dt;
        if (idle >= returnDelay && MathF.Abs(speed) >= ReturnSpeed)
        {
            Unwind();
            float k = Mathf.Min(1f, dt * returnRate);
            m_orbitX -= m_orbitX * k;
            m_orbitY += (RestPitch - m_orbitY) * k;
        }
        leftX = m_orbitX;
        leftY = m_orbitY;

        // The selector and a clear speed decide, and only once they have held a moment. Standing, the selector
        // alone turns the view, so the way back shows as soon as R is in; a camera the player turned stays put
        // until the truck rolls.
        bool want = lookingBack
            ? !((speed > Rolling && selector == 1) || speed > Coasting)
            : (speed < -Rolling && selector == -1) || speed < -Coasting;
        if (MathF.Abs(speed) <= Rolling && !IsTurned) want = selector == -1;
        deciding = want != lookingBack ? deciding + dt : 0f;
        if (deciding >= DecideTime)
        {
            lookingBack = want;
            deciding = 0f;
        }
        back = Mathf.MoveTowards(back, lookingBack ? 1f : 0f, dt / backSwingTime);
        rig = Mathf.MoveTowards(rig, isTrailerAttached ? 1f : 0f, dt);
    }

    /// <summary>Takes whole turns out of the yaw offset (and its smoothed value), so a swing back takes the short way.</summary>
    private void Unwind()
    {
        float turns = m_orbitX - Mathf.DeltaAngle(0f, m_orbitX);
        if (turns == 0f) return;
        m_orbitX -= turns;
        x -= turns;
    }

    /// <summary>
    /// Turns and places the camera: the chase pose about the truck, swung round while looking back, higher and
    /// further back with a coupled trailer, lifted over a trailer's box and pulled in before a wall.
    /// </summary>
    private void Place(Transform self, Transform target, float dt)
    {
        float s = Mathf.SmoothStep(0f, 1f, back);
        float coupled = Mathf.SmoothStep(0f, 1f, rig);
        float ahead = (1f - s) * coupled;
        float pitch = y + s * backPitch + ahead * rigPitch;
        float yaw = x + wantedYawRotationAngle + 180f * s;
        float boom = m_orbitDistance + s * (backDistance + coupled * backRigDistance) + ahead * rigDistance;
        Vector3 pivot = s > 0f ? Pivot(target, s, coupled) : target.position;

        // Over a trailer: rising smoothly once near its box, at once when about to enter it; sinking back slowly.
        float need = 0f, must = 0f;
        if (trailerBox != null)
        {
            need = Lift(pivot, pitch, yaw, boom, SoftMargin);
            if (need > 0f) must = Lift(pivot, pitch, yaw, boom, HardMargin);
        }
        lift += (need - lift) * Mathf.Min(1f, dt * (need > lift ? 6f : 1.5f));
        if (lift < must) lift = must;
        CurrentRotation = Quaternion.Euler(Mathf.Min(pitch + lift, MaxPitch), yaw, 0f);

        // Before a building: in at once, out again slowly.
        Vector3 anchor = pivot + CurrentRotation * new Vector3(0f, 1.2f, 0f);
        Vector3 behind = CurrentRotation * new Vector3(0f, 0f, -1f);
        float clear = CameraSight.Clear(anchor, anchor + behind * boom);
        float wanted = clear < 1f ? boom - Mathf.Max(MinBoom, clear * boom - WallGap) : 0f;
        pull = wanted > pull ? wanted : pull + (wanted - pull) * Mathf.Min(1f, dt * 1.5f);

        self.rotation = Quaternion.Slerp(self.rotation, CurrentRotation, dt * 7f);
        self.position = anchor + behind * Mathf.Max(Mathf.Min(boom, MinBoom), boom - pull);
    }

    /// <summary>What the camera turns about: the truck, moving back to behind its cab (or along the coupled trailer) while it looks back.</summary>
    private Vector3 Pivot(Transform target, float s, float coupled)
    {
        Vector3 at = target.position;
        Vector3 f = target.forward;
        f.y = 0f;
        Vector3 look = at - f.normalized * backPivot;
        if (trailer != null && coupled > 0f) look = Vector3.Lerp(look, Vector3.Lerp(at, trailer.position, 0.7f), coupled);
        return Vector3.Lerp(at, look, s);
    }

    /// <summary>Degrees the camera must rise to stay <paramref name="margin"/> metres out of the trailer's box (0 when it is out).</summary>
    private float Lift(Vector3 pivot, float pitch, float yaw, float boom, float margin)
    {
        if (!InTrailer(pivot, pitch, yaw, boom, margin)) return 0f;
        float lo = pitch, hi = MaxPitch;
        if (InTrailer(pivot, hi, yaw, boom, margin)) return hi - pitch;
        for (int i = 0; i < 7; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (InTrailer(pivot, mid, yaw, boom, margin)) lo = mid;
            else hi = mid;
        }
        return hi - pitch;
    }

    private bool InTrailer(Vector3 pivot, float pitch, float yaw, float boom, float margin)
    {
        Quaternion r = Quaternion.Euler(pitch, yaw, 0f);
        return CameraSight.Inside(trailerBox!, pivot + r * new Vector3(0f, 1.2f, -boom), margin);
    }
}
