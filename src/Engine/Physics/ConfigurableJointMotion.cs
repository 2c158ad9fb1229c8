namespace FifthWheel.Engine.Physics;

/// <summary>Whether a joint lets its bodies turn against each other about the vertical axis.</summary>
public enum ConfigurableJointMotion
{
    /// <summary>No relative yaw: the bodies are welded at the anchor.</summary>
    Locked,
    /// <summary>Relative yaw within ± <see cref="ConfigurableJoint.angularYLimit"/> degrees.</summary>
    Limited,
    /// <summary>Free relative yaw: a hinge at the anchor (a fifth wheel).</summary>
    Free,
}
