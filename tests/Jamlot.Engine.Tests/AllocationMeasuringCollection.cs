namespace Jamlot.Engine.Tests;

/// <summary>
/// Tests that count the bytes a steady frame allocates run on their own, after the others. A collection started
/// by a test on another thread retires this thread's allocation buffer, and the thread's byte counter then jumps
/// by up to a buffer (about 8 KB) although nothing was allocated here.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasuringCollection
{
    public const string Name = "Allocation measuring";
}
