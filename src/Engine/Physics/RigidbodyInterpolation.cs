namespace FifthWheel.Engine.Physics;

/// <summary>Kept for game code that sets it; transforms are written at each physics step either way.</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
    Extrapolate,
}
