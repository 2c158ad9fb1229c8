namespace FifthWheel.Engine.Physics;

/// <summary>Spring settings of a joint's angular drive (kept as data; the cab sway reads them).</summary>
public struct JointDrive
{
    public float positionSpring;
    public float positionDamper;
    public float maximumForce;
}
