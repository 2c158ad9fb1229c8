using FifthWheel.Engine.Rendering;

namespace FifthWheel.Game.Driving.Cameras;

/// <summary>
/// The roadside view: a camera standing about 110 m ahead of the truck turns to follow it, widens its view as the
/// truck comes closer and jumps ahead again once the truck is 150 m past it. It stands only where it sees the rig:
/// a spot ahead with a building in the way gives way to a nearer or higher one, and a camera that has lost sight of
/// the rig for a moment (the truck turned a corner) jumps ahead anew.
/// </summary>
[Serializable]
public sealed class CameraLookAt : CameraMode
{
    public float damping = 6f;
    public Camera? m_camera;
    public float m_fov;
    public float dist;

    /// <summary>Seconds between looks whether a building stands between the camera and the rig.</summary>
    private const float SightInterval = 0.25f;

    /// <summary>Seconds the rig may stay out of sight before the camera moves.</summary>
    private const float LostTime = 0.75f;

    /// <summary>Where the sight lines go, from the truck's base: the cab, and the middle of a trailer behind it (metres up and ahead).</summary>
    private static readonly Vector3 Cab = new(0f, 2f, 1.5f), Trailer = new(0f, 2f, -7f);

    /// <summary>The spots tried ahead, nearest last: metres ahead and height.</summary>
    private static readonly Vector2[] Spots = { new(110f, 5f), new(110f, 14f), new(80f, 5f), new(80f, 14f), new(55f, 5f), new(55f, 14f), new(35f, 8f), new(35f, 18f) };

    [NonSerialized] private float sightIn;
    [NonSerialized] private float lost;

    public override void Initialize(Transform self) => m_camera = self.GetComponent<Camera>();

    public override void Activate(Transform self, Transform? target, Vector3 targetOffset)
    {
        if (m_camera == null) return;
        m_fov = m_camera.fieldOfView;
        m_camera.fieldOfView = 40f;
    }

    public override void Deactivate(Transform self, Transform? target, Vector3 targetOffset)
    {
        if (m_camera != null) m_camera.fieldOfView = m_fov;
    }

    public override void Tick(Transform self, Transform? target, Vector3 targetOffset, float z)
    {
        if (target == null) return;
        Vector3 aim = target.position + targetOffset;
        Vector3 look = aim - self.position;
        if (look.sqrMagnitude > 1e-8f) self.rotation = Quaternion.Slerp(self.rotation, Quaternion.LookRotation(look), damping * Time.deltaTime);

        // 66.25 degrees with the truck at the camera, 40 at 75 m, 20.75 at 130 m; farther out it stays as it was.
        if (dist < 130f && m_camera != null) m_camera.fieldOfView = (dist - 75f) * -0.35f + 40f;

        if (dist > 150f || LostSight(self, target))
        {
            StandAhead(self, target);
            self.LookAt(aim);
        }
        dist = Vector3.Distance(self.position, target.position);
    }

    /// <summary>Whether the rig has been hidden behind a building for a while (looked at a few times a second).</summary>
    private bool LostSight(Transform self, Transform target)
    {
        sightIn -= Time.deltaTime;
        if (sightIn > 0f) return false;
        sightIn = SightInterval;
        lost = CameraSight.Clear(self.position, target.TransformPoint(Cab)) < 1f ? lost + SightInterval : 0f;
        return lost >= LostTime;
    }

    /// <summary>
    /// Stands the camera ahead of the truck, a few metres to one side: 110 m ahead, 5 m up, if it sees the cab and
    /// the trailer from there, else the first spot nearer or higher that does, else above and behind the rig.
    /// </summary>
    private void StandAhead(Transform self, Transform target)
    {
        lost = 0f;
        sightIn = SightInterval;
        float r = Random.Range(-15, 15);
        Quaternion facing = Quaternion.Euler(0f, target.eulerAngles.y - 180f, 0f);
        Vector3 cab = target.TransformPoint(Cab), trailer = target.TransformPoint(Trailer);
        for (int i = 0; i < Spots.Length; i++)
        {
            Vector3 at = target.position + facing * new Vector3(r, Spots[i].y, -Spots[i].x);
            if (CameraSight.Clear(cab, at) < 1f || CameraSight.Clear(trailer, at) < 1f) continue;
            self.position = at;
            return;
        }
        self.position = target.position + facing * new Vector3(r * 0.5f, 20f, 30f);
    }
}
