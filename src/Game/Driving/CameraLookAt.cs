using FifthWheel.Engine.Rendering;

namespace FifthWheel.Game.Driving;

/// <summary>
/// The roadside view: a camera standing about 110 m ahead of the truck turns to follow it, widens its view as the
/// truck comes closer and jumps ahead again once the truck is 150 m past it.
/// </summary>
[Serializable]
public sealed class CameraLookAt : CameraMode
{
    public float damping = 6f;
    public Camera? m_camera;
    public float m_fov;
    public float dist;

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

        if (dist > 150f)
        {
            float r = Random.Range(-15, 15);
            self.position = target.position + Quaternion.Euler(0f, target.eulerAngles.y - 180f, 0f) * new Vector3(r, 5f, -110f);
            self.LookAt(aim);
        }
        dist = Vector3.Distance(self.position, target.position);
    }
}
