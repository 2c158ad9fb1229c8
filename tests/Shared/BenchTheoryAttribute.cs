namespace FifthWheel.Tests;

/// <summary>A benchmark over a table of cases; like <see cref="BenchFactAttribute"/>, skipped unless FIFTHWHEEL_BENCH is 1.</summary>
public sealed class BenchTheoryAttribute : TheoryAttribute
{
    public BenchTheoryAttribute()
    {
        if (!BenchFactAttribute.On) Skip = "a benchmark: set " + BenchFactAttribute.Variable + "=1 to run it";
    }
}
