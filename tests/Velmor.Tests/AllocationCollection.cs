namespace Velmor.Tests;

/// <summary>
/// Tests that count a thread's allocated bytes run alone: a collection set off by another thread's
/// allocations hands back the unused rest of this thread's allocation buffer, which then counts as
/// allocated, so the figure is exact only while nothing else runs.
/// </summary>
[CollectionDefinition(name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string name = "allocation counts";
}
