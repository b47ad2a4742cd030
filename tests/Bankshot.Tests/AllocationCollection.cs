namespace Bankshot.Tests;

/// <summary>Tests that count the bytes a stretch of frames allocates run on their own, after the
/// rest: with other tests playing in the same process at the same time, the count picked up a few
/// kilobytes now and then that the same stretch never shows alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counts";
}
