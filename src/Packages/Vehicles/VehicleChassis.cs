using FifthWheel.Engine.Physics;

namespace FifthWheel.Packages.Vehicles;

/// <summary>
/// Lets the chassis lean and the cab rock on its mounts as the truck brakes, pulls away and corners. The cab's
/// spring and damper come from the angular drives of the cab's joint ("Head"), so the in-cab view can stiffen them.
/// Only the look changes: the physics body stays level.
/// </summary>
public sealed class VehicleChassis : Behaviour
{
    /// <summary>Chassis roll per m/s² of sideways acceleration, degrees.</summary>
    public float bodyRoll = 0.25f;
    /// <summary>Chassis pitch per m/s² of braking or pulling, degrees.</summary>
    public float bodyPitch = 0.15f;
    /// <summary>Cab lean per m/s², before its spring (degrees × spring units).</summary>
    public float cabGain = 180f;
    /// <summary>Rotational inertia of the cab on its mounts, in the drive's units.</summary>
    public float cabInertia = 20f;

    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private Transform? head;
    [NonSerialized] private ConfigurableJoint? cabJoint;
    [NonSerialized] private Vector3 lastVelocity;
    [NonSerialized] private float longAccel;
    [NonSerialized] private float latAccel;
    [NonSerialized] private float roll, rollRate, pitch, pitchRate;
    [NonSerialized] private Quaternion chassisOffset = Quaternion.identity;
    [NonSerialized] private Quaternion cabOffset = Quaternion.identity;

    public override void Start()
    {
        body = transform.parent != null ? transform.parent.GetComponent<Rigidbody>() : null;
        head = transform.Find("Head");
        cabJoint = head != null ? head.GetComponent<ConfigurableJoint>() : null;
    }

    public override void FixedUpdate()
    {
        if (body == null) return;
        float dt = Time.fixedDeltaTime;
        if (dt <= 0f) return;
        Vector3 v = body.velocity;
        Vector3 fwd = body.transform.forward;
        Vector3 right = new(fwd.z, 0f, -fwd.x);
        Vector3 a = (v - lastVelocity) / dt;
        lastVelocity = v;
        // Smoothed, so that contact spikes do not shake the picture.
        float k = MathF.Min(1f, dt * 8f);
        longAccel += (Vector3.Dot(a, fwd) - longAccel) * k;
        latAccel += (Vector3.Dot(a, right) - latAccel) * k;

        if (cabJoint == null) return;
        JointDrive rollDrive = cabJoint.angularYZDrive, pitchDrive = cabJoint.angularXDrive;
        Spring(ref roll, ref rollRate, -latAccel * cabGain, rollDrive, dt);
        Spring(ref pitch, ref pitchRate, longAccel * cabGain * 0.6f, pitchDrive, dt);
    }

    private void Spring(ref float angle, ref float rate, float push, JointDrive drive, float dt)
    {
        float spring = MathF.Max(1f, drive.positionSpring);
        float damper = MathF.Max(0f, drive.positionDamper);
        float inertia = MathF.Max(1f, cabInertia);
        // Semi-implicit Euler is stable here: the stiffest drive gives ω·dt ≈ 0.14.
        float acc = (push - spring * angle - damper * rate) / inertia;
        rate += acc * dt;
        angle += rate * dt;
        angle = Math.Clamp(angle, -4f, 4f);
    }

    public override void LateUpdate()
    {
        // The cab's own body is re-placed from its transform when the lean moves it; physics keeps only its
        // heading and ground position, and the weld to the chassis holds those, so the lean stays a look.
        // Offsets are applied on top of whatever else turns these parts (the engine-start shake of the cab).
        Quaternion chassis = Quaternion.Euler(longAccel * bodyPitch, 0f, -latAccel * bodyRoll);
        transform.localRotation = transform.localRotation * Quaternion.Inverse(chassisOffset) * chassis;
        chassisOffset = chassis;
        if (head == null) return;
        Quaternion cab = Quaternion.Euler(pitch, 0f, roll);
        head.localRotation = head.localRotation * Quaternion.Inverse(cabOffset) * cab;
        cabOffset = cab;
    }
}
