using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Driving.Cameras;

/// <summary>
/// The chase view: follows the truck from behind and above, swung round and zoomed by drags and pinches on the
/// orbit area (mouse drag and wheel on the desktop), and kept further back while a trailer is coupled, less so
/// the more the camera looks at the combination from the side.
/// </summary>
[Serializable]
public sealed partial class CameraMouseOrbit : CameraMode
{
    /// <summary>The chase view's lens: narrow enough that the town's walls stand upright at the picture's edges.</summary>
    public const float ChaseFieldOfView = 55f;

    public override float? FieldOfView => ChaseFieldOfView;

    public float distance = 10f;
    public float minVerticalAngle = -20f;
    public float maxVerticalAngle = 80f;
    public float horizontalSpeed = 5f;
    public float verticalSpeed = 2.5f;
    public float orbitDamping = 4f;
    public float minDistance = 5f;
    public float maxDistance = 50f;
    public float distanceSpeed = 10f;
    public float distanceDamping = 4f;
    public float m_orbitX;
    public float m_orbitY;
    public float m_orbitDistance;
    public bool orbit = true;
    public float wantedYawRotationAngle;
    public float orjYlimit;
    public float x;
    public float y;
    public Quaternion CurrentRotation = Quaternion.identity;
    public HoldButton? orbitArea;
    public bool isEditor;
    public float _horizontalSpeed;
    public float _verticalSpeed;
    public float trailerMinDistance = 15f;
    public bool isTrailerAttached = true;
    public float _distance;
    public Transform? trailer;
    public Touch t;

    public override void Initialize(Transform self)
    {
        // The desktop has a mouse (it also arrives as finger 0, so only one of the two inputs may be read).
        isEditor = !Application.isMobilePlatform;
        orjYlimit = minVerticalAngle;
        if (orbitArea == null) orbitArea = GameObject.Find("UI/OrBitArea")?.GetComponent<HoldButton>();
        SetTrailer();
        m_orbitDistance = isTrailerAttached ? distance + _distance : distance;
        m_orbitX = 0f;
        m_orbitY = RestPitch;
        x = 0f;
        y = RestPitch;
        VehicleController? truck = Object.FindObjectOfType<VehicleController>();
        wantedYawRotationAngle = truck != null ? truck.transform.eulerAngles.y : 0f;
        float res = Prefs.Resolution;
        _horizontalSpeed = horizontalSpeed * res;
        _verticalSpeed = verticalSpeed * res;
        ResetFraming();
    }

    /// <summary>Re-reads whether a trailer is coupled and how long its hitch is.</summary>
    public void SetTrailer()
    {
        GameObject? found = GameObject.FindWithTag("Trailer");
        FindTrailerBox(found);
        if (found != null && Prefs.IsTrailerContacted)
        {
            trailer = found.transform;
            isTrailerAttached = true;
            TrailerController? tc = found.GetComponent<TrailerController>();
            if (tc != null) trailerMinDistance = tc.MinDistance;
            _distance = 0.8f * trailerMinDistance;
        }
        else
        {
            isTrailerAttached = false;
            _distance = 0f;
        }
    }

    public override void Tick(Transform self, Transform? target, Vector3 targetOffset, float z)
    {
        if (target == null || !orbit) return;
        float dt = Time.deltaTime;
        bool held = orbitArea != null && orbitArea.pressing;

        if (isEditor)
        {
            if (held && Input.GetMouseButton(0))
            {
                m_orbitX += GetInputForAxis("Mouse X") * _horizontalSpeed;
                m_orbitY -= GetInputForAxis("Mouse Y") * _verticalSpeed;
            }
            distance -= GetInputForAxis("Mouse ScrollWheel") * distanceSpeed;
        }
        else
        {
            ReadTouches(held);
        }

        m_orbitY = Mathf.Clamp(m_orbitY, minVerticalAngle, maxVerticalAngle);
        distance = Mathf.Clamp(distance, minDistance, maxDistance);
        Settle(target, dt);
        float k = Mathf.Min(1f, dt * 10f);
        x += (m_orbitX - x) * k;
        y += (m_orbitY - y) * k;

        if (isTrailerAttached && trailer != null) _distance = TrailerExtra(self.localEulerAngles.y, trailer.localEulerAngles.y, trailerMinDistance);

        float far = distance + _distance;
        m_orbitDistance += (far - m_orbitDistance) * Mathf.Min(1f, distanceDamping * 3f * dt);
        // The farther out, the less the camera may look up at the truck from below.
        minVerticalAngle += (orjYlimit + far * 0.45f - minVerticalAngle) * Mathf.Min(1f, dt * distanceSpeed * 10f);

        wantedYawRotationAngle += Mathf.DeltaAngle(wantedYawRotationAngle, target.eulerAngles.y) * Mathf.Min(1f, orbitDamping * dt);
        Place(self, target, dt);
    }

    /// <summary>
    /// The extra distance kept for a coupled trailer: 80 % of the hitch length straight behind the combination,
    /// falling to none from about 51 degrees to the side.
    /// </summary>
    public static float TrailerExtra(float cameraYaw, float trailerYaw, float hitchLength)
    {
        float c = cameraYaw - trailerYaw;
        if (c > 360f || c < 0f) c = Mathf.Abs(c) % 360f;
        float a = c > 180f ? 360f - c : c;
        float d = Mathf.Clamp(a / 180f * 350f, 20f, 100f);
        return hitchLength * (1f - d / 100f);
    }

    private void ReadTouches(bool held)
    {
        int n = Input.touchCount;
        if (n == 1)
        {
            t = Input.GetTouch(0);
            if (held && t.phase == TouchPhase.Moved) OrbitWith(t);
        }
        else if (n == 2)
        {
            Touch a = Input.GetTouch(0), b = Input.GetTouch(1);
            bool useA = held && a.phase == TouchPhase.Moved;
            bool useB = held && b.phase == TouchPhase.Moved;
            if (useA && useB)
            {
                // Spreading the fingers brings the camera closer.
                float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
                float now = Vector2.Distance(a.position, b.position);
                distance += (before - now) * 0.1f;
            }
            else if (useA)
            {
                OrbitWith(a);
            }
            else if (useB)
            {
                OrbitWith(b);
            }
        }
    }

    private void OrbitWith(Touch touch)
    {
        m_orbitX += touch.deltaPosition.x * _horizontalSpeed * 0.065f;
        m_orbitY -= touch.deltaPosition.y * _verticalSpeed * 0.065f;
    }
}
