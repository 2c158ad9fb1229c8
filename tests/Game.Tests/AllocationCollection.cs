namespace FifthWheel.Game.Tests;

/// <summary>
/// Classes that assert exact allocation figures run on their own, after the parallel classes: another game host
/// running beside them on the thread pool shares the runtime's one-time work (type loading, static caches, tiering),
/// and a count of bytes on this thread must not pick up what such sharing costs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Exact allocation figures";
}
