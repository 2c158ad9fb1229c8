namespace FifthWheel.Packages.Traffic;

/// <summary>
/// The Intelligent Driver Model: the acceleration of a driver who wants to go at v0, keeps a time gap T and at least
/// s0 to the vehicle ahead, accelerates with up to a and brakes comfortably with b. Standing behind a stopped
/// vehicle it settles exactly s0 behind it.
/// </summary>
public static class IntelligentDriver
{
    public const float TimeGap = 1.4f;
    public const float StandstillGap = 2.5f;

    /// <summary>Acceleration on a free road.</summary>
    public static float Free(float v, float v0, float a)
    {
        if (v0 <= 0.01f) return -a * 4f;
        float r = v / v0;
        float r2 = r * r;
        return a * (1f - r2 * r2);
    }

    /// <summary>The braking term for a vehicle (or stop line) <paramref name="gap"/> m ahead moving at <paramref name="leaderSpeed"/>.</summary>
    public static float Interaction(float v, float leaderSpeed, float gap, float a, float b, float s0, float timeGap = TimeGap)
    {
        float sStar = s0 + MathF.Max(0f, v * timeGap + v * (v - leaderSpeed) / (2f * MathF.Sqrt(a * b)));
        float g = MathF.Max(gap, 0.05f);
        float q = sStar / g;
        return -a * q * q;
    }
}
