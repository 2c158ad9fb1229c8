namespace FifthWheel.Engine.Physics;

/// <summary>
/// A body moved by the physics world in the ground plane: x, z and yaw. Its object's height, pitch and roll stay as game
/// code sets them. Yaw rates are in rad/s about +y, positive turning right.
/// </summary>
public sealed class Rigidbody : Component
{
    private float massValue = 1f;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private bool kinematicValue;
    private bool detectValue = true;
    [NonSerialized] private Vector3 velocityValue;
    [NonSerialized] private Vector3 angularVelocityValue;
    [NonSerialized] private bool sleeping;

    /// <summary>Ignored: the world is flat.</summary>
    public bool useGravity = true;
    /// <summary>Ignored: transforms are written at each physics step.</summary>
    public RigidbodyInterpolation interpolation;

    public float mass { get => massValue; set => massValue = MathF.Max(1e-4f, value); }
    public float drag { get => dragValue; set => dragValue = MathF.Max(0f, value); }
    public float angularDrag { get => angularDragValue; set => angularDragValue = MathF.Max(0f, value); }
    public bool isKinematic { get => kinematicValue; set => kinematicValue = value; }
    public bool detectCollisions { get => detectValue; set => detectValue = value; }

    public Vector3 velocity { get => velocityValue; set => velocityValue = new Vector3(value.x, 0f, value.z); }
    public Vector3 angularVelocity { get => angularVelocityValue; set => angularVelocityValue = new Vector3(0f, value.y, 0f); }

    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }

    public Vector3 centerOfMass { get; set; }
    public Vector3 worldCenterOfMass => transform.TransformPoint(centerOfMass);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) { }
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }
    public void MovePosition(Vector3 position) => transform.position = position;
    public void MoveRotation(Quaternion rotation) => transform.rotation = rotation;
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocityValue;
    public void Sleep() => sleeping = true;
    public void WakeUp() => sleeping = false;
    public bool IsSleeping() => sleeping;
}
