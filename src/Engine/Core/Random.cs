namespace FifthWheel.Engine;

/// <summary>The engine's one shared generator, seeded from the host's options.</summary>
public static class Random
{
    private static System.Random Gen => EngineRuntime.Current.Rng;

    public static void InitState(int seed) => EngineRuntime.Current.Rng = new System.Random(seed);

    /// <summary>An integer in [min, max); max when min ≥ max.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => minInclusive >= maxExclusive ? minInclusive : Gen.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float minInclusive, float maxInclusive)
        => minInclusive + (maxInclusive - minInclusive) * (float)Gen.NextDouble();

    /// <summary>A float in [0, 1].</summary>
    public static float value => (float)Gen.NextDouble();

    public static Vector2 insideUnitCircle
    {
        get
        {
            float a = value * MathF.PI * 2f, r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f), a = value * MathF.PI * 2f, r = MathF.Sqrt(1f - z * z);
            return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
        }
    }

    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);
}
