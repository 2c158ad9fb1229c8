namespace FifthWheel.Engine;

/// <summary>Frame and physics timing of the running host.</summary>
public static class Time
{
    private static EngineRuntime R => EngineRuntime.Current;

    /// <summary>Scaled frame time, clamped to <see cref="maximumDeltaTime"/>; inside FixedUpdate it is the fixed step.</summary>
    public static float deltaTime => R.InFixedStep ? R.FixedDeltaTime : R.DeltaTime;
    public static float unscaledDeltaTime => R.UnscaledDeltaTime;
    public static float smoothDeltaTime => R.DeltaTime;
    /// <summary>Scaled time since the start of the game.</summary>
    public static float time => (float)R.ScaledTime;
    public static float unscaledTime => (float)R.RealTime;
    public static float realtimeSinceStartup => (float)R.RealTime;
    public static float timeSinceLevelLoad => (float)(R.ScaledTime - R.SceneStartTime);
    public static float fixedTime => (float)R.FixedTime;
    public static int frameCount => R.FrameCount;
    public static float maximumDeltaTime { get => R.MaximumDeltaTime; set => R.MaximumDeltaTime = value; }

    public static float timeScale
    {
        get => R.TimeScale;
        set => R.TimeScale = value < 0f ? 0f : value;
    }

    /// <summary>The physics step; 0 runs no physics step.</summary>
    public static float fixedDeltaTime
    {
        get => R.FixedDeltaTime;
        set => R.FixedDeltaTime = value < 0f ? 0f : value;
    }

    public static float fixedUnscaledDeltaTime => R.FixedDeltaTime;
}
