using FifthWheel.Engine.Physics;

namespace FifthWheel.Packages.Vehicles;

/// <summary>
/// A semi-trailer: its own axle group with grip, brakes and rolling resistance, hinged at the kingpin to the truck's
/// fifth wheel by the object's <see cref="ConfigurableJoint"/>. Coupled, it lays part of its weight on the truck's
/// driven axle and brakes with the truck's pedal; standing alone it rests on its landing legs.
/// </summary>
public sealed class TrailerController : Behaviour
{
    public bool isTrailerConnected;
    /// <summary>Kingpin to the rear of the trailer, metres: how much farther back the chase camera keeps.</summary>
    public float MinDistance = 13f;
    /// <summary>The truck pulling the trailer; re-pointed when another truck takes it over.</summary>
    public VehicleController? carController;
    public float tyreGrip = 0.9f;
    public float brakeGrip = 0.65f;
    public float rollingResistance = 0.006f;
    public float dragArea = 1.2f;

    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private ConfigurableJoint? joint;
    [NonSerialized] private VehicleWheelCollider[] wheels = Array.Empty<VehicleWheelCollider>();
    [NonSerialized] private float axleZ;
    [NonSerialized] private float kingpinZ;
    [NonSerialized] private float kingpinShare = 0.4f;
    [NonSerialized] private float trailerSpeed;

    /// <summary>The trailer's own rigid body.</summary>
    public Rigidbody? rigid => body;

    /// <summary>Travel speed along the trailer, m/s (negative backwards).</summary>
    public float forwardSpeed => trailerSpeed;

    /// <summary>Angle between trailer and truck, degrees: positive when the trailer points to the truck's right.</summary>
    public float HitchAngle => carController != null ? Mathf.DeltaAngle(VehicleController.Yaw(carController.transform), VehicleController.Yaw(transform)) : 0f;

    public override void Awake()
    {
        body = GetComponent<Rigidbody>();
        joint = GetComponent<ConfigurableJoint>();
        Transform? com = transform.Find("COM");
        if (body != null && com != null) body.centerOfMass = com.localPosition;
        RebindWheels();
        Transform? kp = transform.Find("Static/ConnectPoint");
        kingpinZ = kp != null ? kp.localPosition.z : joint != null ? joint.anchor.z : 6f;
        float comZ = body != null ? body.centerOfMass.z : 0f;
        kingpinShare = kingpinZ - axleZ > 0.1f ? Math.Clamp((comZ - axleZ) / (kingpinZ - axleZ), 0.1f, 0.7f) : 0.4f;
    }

    /// <summary>Finds the wheels under "Wheel Colliders" again and binds them to <see cref="carController"/>.</summary>
    public void RebindWheels()
    {
        Transform? wc = transform.Find("Wheel Colliders");
        wheels = wc != null ? wc.GetComponentsInChildren<VehicleWheelCollider>(true) : Array.Empty<VehicleWheelCollider>();
        float z = 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].carController = carController;
            z += transform.InverseTransformPoint(wheels[i].transform.position).z;
        }
        axleZ = wheels.Length > 0 ? z / wheels.Length : -4f;
    }

    /// <summary>
    /// Couples to a truck the way the dashboard does: the joint takes the truck's fifth wheel as connected anchor
    /// (with the truck turned like the trailer for the moment), the trailer is placed with its kingpin on it and
    /// made dynamic.
    /// </summary>
    public void AttachTo(VehicleController truck)
    {
        Transform? cp = truck.transform.Find("Static/ConnectPoint");
        Transform? own = transform.Find("Static/ConnectPoint");
        if (joint == null || body == null || cp == null || own == null) return;
        Quaternion keep = truck.transform.rotation;
        truck.transform.rotation = transform.rotation;
        joint.autoConfigureConnectedAnchor = false;
        joint.connectedBody = truck.rigid;
        joint.connectedAnchor = new Vector3(0f, cp.localPosition.y, cp.localPosition.z);
        truck.transform.rotation = keep;
        Vector3 c = own.localPosition;
        transform.position = cp.position + Quaternion.Euler(0f, VehicleController.Yaw(transform) - 180f, 0f) * new Vector3(0f, MathF.Abs(c.y), c.z);
        body.isKinematic = false;
        isTrailerConnected = true;
        carController = truck;
        RebindWheels();
    }

    public override void FixedUpdate()
    {
        if (body == null || body.isKinematic) return;
        float dt = Time.fixedDeltaTime;
        if (dt <= 0f) return;
        const float g = 9.81f;
        Vector3 fwd = transform.forward;
        fwd = new Vector3(fwd.x, 0f, fwd.z).normalized;
        trailerSpeed = Vector3.Dot(body.velocity, fwd);
        float weight = body.mass * g;
        VehicleController? truck = isTrailerConnected && joint != null && joint.connectedBody != null ? carController : null;

        float axleLoad = weight * (1f - kingpinShare);
        float brake = 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            VehicleController? c = wheels[i].carController;
            if (c != null && wheels[i].braked) { brake = c.brakePressure; break; }
        }
        if (truck != null)
        {
            truck.kingpinLoad = weight * kingpinShare;
            truck.kingpinLoadTime = Time.fixedTime;
        }
        else brake = 1f;

        float v = MathF.Abs(trailerSpeed);
        if (v > 0.01f) body.AddForce(body.velocity * (-0.5f * 1.2f * dragArea * v), ForceMode.Force);

        float y = transform.position.y;
        Vector3 axle = transform.TransformPoint(new Vector3(0f, 0f, axleZ));
        TyreModel.Apply(body, body.inertiaTensor.y, new Vector3(axle.x, y, axle.z), fwd, axleLoad, tyreGrip, 0f,
            axleLoad * (brake * brakeGrip + rollingResistance), dt);
        if (truck == null)
        {
            // Landing legs: the front rests on the ground and does not roll.
            Vector3 legs = transform.TransformPoint(new Vector3(0f, 0f, kingpinZ - 0.5f));
            float legLoad = weight * kingpinShare;
            TyreModel.Apply(body, body.inertiaTensor.y, new Vector3(legs.x, y, legs.z), fwd, legLoad, tyreGrip, 0f, legLoad * tyreGrip, dt);
        }
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < wheels.Length; i++)
        {
            VehicleWheelCollider w = wheels[i];
            if (w.wheelModel == null) continue;
            w.spin = (w.spin + trailerSpeed / MathF.Max(0.1f, w.radius) * Mathf.Rad2Deg * dt) % 360f;
            w.wheelModel.localRotation = Quaternion.Euler(w.spin, 0f, 0f);
        }
    }
}
