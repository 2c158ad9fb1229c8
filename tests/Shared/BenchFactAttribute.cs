namespace FifthWheel.Tests;

/// <summary>
/// A benchmark: it prints figures rather than checking a timing, and it runs only when FIFTHWHEEL_BENCH is 1.
/// Otherwise the runner lists it as skipped, so a plain test run does not count it as passed.
/// </summary>
public sealed class BenchFactAttribute : FactAttribute
{
    public const string Variable = "FIFTHWHEEL_BENCH";

    public BenchFactAttribute()
    {
        if (!On) Skip = "a benchmark: set " + Variable + "=1 to run it";
    }

    public static bool On => System.Environment.GetEnvironmentVariable(Variable) == "1";
}
