namespace FifthWheel.Engine.Physics;

/// <summary>
/// Joins this object's body to <see cref="connectedBody"/> at the anchors: a hinge about the vertical axis (a fifth
/// wheel) unless <see cref="angularYMotion"/> says otherwise. The angular drives are kept as data.
/// </summary>
public sealed class ConfigurableJoint : Component
{
    public Rigidbody? connectedBody;
    /// <summary>The joint point in this body's local space.</summary>
    public Vector3 anchor;
    /// <summary>The joint point in the connected body's local space.</summary>
    public Vector3 connectedAnchor;
    /// <summary>When set, the connected anchor is computed from where the anchor lies when the joint is made.</summary>
    public bool autoConfigureConnectedAnchor = true;
    public JointDrive angularXDrive;
    public JointDrive angularYZDrive;
    public JointDrive slerpDrive;
    public float breakForce = float.PositiveInfinity;
    public float breakTorque = float.PositiveInfinity;
    /// <summary>Relative yaw between the bodies.</summary>
    public ConfigurableJointMotion angularYMotion = ConfigurableJointMotion.Free;
    /// <summary>Degrees either side when <see cref="angularYMotion"/> is Limited.</summary>
    public float angularYLimit = 80f;
}
