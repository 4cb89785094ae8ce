namespace Lanesplit.Game.Tests.Fixtures;

/// <summary>
/// Tests that count this thread's allocated bytes run alone: a collection started by another test's
/// thread can shift the per-thread counter and show bytes that were never allocated here.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Counts allocations";
}
