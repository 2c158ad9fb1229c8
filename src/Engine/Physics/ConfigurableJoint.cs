using nkast.Aether.Physics2D.Dynamics;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace FifthWheel.Engine.Physics;

/// <summary>
/// Joins this object's body to <see cref="connectedBody"/> (or to the world when none) at the anchors: a hinge about
/// the vertical axis (a fifth wheel) unless <see cref="angularYMotion"/> says otherwise. It is re-made before the next
/// step whenever the connected body or an anchor changes. The angular drives are kept as data for the cab's sway.
/// </summary>
public sealed class ConfigurableJoint : Component
{
    public Rigidbody? connectedBody;
    /// <summary>The joint point in this body's local space.</summary>
    public Vector3 anchor;
    /// <summary>The joint point in the connected body's local space (world space without a connected body).</summary>
    public Vector3 connectedAnchor;
    /// <summary>When set, making the joint computes the connected anchor from where the anchor lies at that moment.</summary>
    public bool autoConfigureConnectedAnchor = true;
    public JointDrive angularXDrive;
    public JointDrive angularYZDrive;
    public JointDrive slerpDrive;
    /// <summary>Force in newtons above which the joint breaks and is destroyed.</summary>
    public float breakForce = float.PositiveInfinity;
    /// <summary>Torque above which the joint breaks (only a welded or limited joint carries torque).</summary>
    public float breakTorque = float.PositiveInfinity;
    /// <summary>Relative yaw between the bodies.</summary>
    public ConfigurableJointMotion angularYMotion = ConfigurableJointMotion.Free;
    /// <summary>Degrees either side when <see cref="angularYMotion"/> is Limited.</summary>
    public float angularYLimit = 80f;

    // What the current physics joint was made from.
    [NonSerialized] internal bool registered;
    [NonSerialized] internal AJoint? joint;
    [NonSerialized] internal bool builtEver;
    [NonSerialized] internal Body? builtA;
    [NonSerialized] internal Body? builtB;
    [NonSerialized] internal Rigidbody? builtConnected;
    [NonSerialized] internal Vector3 builtAnchor;
    [NonSerialized] internal Vector3 builtConnectedAnchor;
    [NonSerialized] internal ConfigurableJointMotion builtMotion;
    [NonSerialized] internal float builtLimit;

    /// <summary>The current angle of this body against the connected one, in degrees, positive to the right.</summary>
    public float currentYawAngle => joint is nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint r ? r.JointAngle * Mathf.Rad2Deg : 0f;

    internal override void EngineEnable()
    {
        if (EngineRuntime.HasCurrent) EngineRuntime.Current.Module<PhysicsModule>().AddJoint(this);
    }

    internal override void EngineDisable()
    {
        if (registered && EngineRuntime.HasCurrent) EngineRuntime.Current.Module<PhysicsModule>().RemoveJoint(this);
    }

    internal override void EngineDestroy()
    {
        if (registered && EngineRuntime.HasCurrent) EngineRuntime.Current.Module<PhysicsModule>().RemoveJoint(this);
    }
}
