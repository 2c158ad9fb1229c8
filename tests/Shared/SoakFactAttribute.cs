namespace FifthWheel.Tests;

/// <summary>
/// A soak: a long run of play that records what went wrong along the way. It runs when FIFTHWHEEL_BENCH is 1 or when
/// its length variable is set (FIFTHWHEEL_SOAK_MINUTES, FIFTHWHEEL_SOAK_HOURS); otherwise the runner lists it as skipped.
/// </summary>
public sealed class SoakFactAttribute : FactAttribute
{
    public SoakFactAttribute(string lengthVariable)
    {
        if (!BenchFactAttribute.On && string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable(lengthVariable)))
            Skip = "a soak: set " + BenchFactAttribute.Variable + "=1 or " + lengthVariable + " to run it";
    }
}
