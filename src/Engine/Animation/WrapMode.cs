namespace FifthWheel.Engine;

/// <summary>What an animation does at the end of its clip.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's own wrap mode (the clip's default is <see cref="Once"/>).</summary>
    Default = 0,
    /// <summary>Stop at the end, keep the last pose and rewind the time to the start.</summary>
    Once = 1,
    Loop = 2,
    PingPong = 4,
    /// <summary>Hold the last pose and keep playing.</summary>
    ClampForever = 8,
}
