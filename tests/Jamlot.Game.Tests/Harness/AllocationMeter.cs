using System.Runtime;

namespace Jamlot.Game.Tests.Harness;

/// <summary>
/// Counts the bytes the calling thread allocates between <see cref="Start"/> and <see cref="Stop"/> while the
/// other tests go on in parallel. A collection started by another thread retires this thread's allocation buffer,
/// and the thread's byte counter then jumps by up to a buffer although nothing was allocated here; so no collection
/// may run while a meter does: one meter at a time holds the collector off (a no-GC region with room for everything
/// the other tests allocate meanwhile), and a collection that ran anyway is a failure of the meter, said as such.
/// </summary>
internal sealed class AllocationMeter : IDisposable
{
    // Room for what the other tests allocate meanwhile; the collector caps it by its own configuration, so a
    // smaller room is asked for where a larger one is refused.
    private static readonly long[] Rooms = [240L << 20, 64L << 20, 16L << 20];
    private static readonly SemaphoreSlim OneAtATime = new(1, 1);

    private readonly bool holdsCollector;
    private readonly int collections;
    private readonly long before;
    private bool open = true;

    private AllocationMeter()
    {
        OneAtATime.Wait();
        foreach (var room in Rooms)
        {
            try
            {
                holdsCollector = GC.TryStartNoGCRegion(room);
                break;
            }
            catch (ArgumentOutOfRangeException)
            {
                // too large for this collector: try a smaller room
            }
            catch (InvalidOperationException)
            {
                break; // a region is already open: the count still tells whether a collection ran
            }
        }
        collections = GC.CollectionCount(0);
        before = GC.GetAllocatedBytesForCurrentThread();
    }

    public static AllocationMeter Start() => new();

    /// <summary>The bytes allocated since <see cref="Start"/>.</summary>
    public long Stop()
    {
        var after = GC.GetAllocatedBytesForCurrentThread();
        var collected = GC.CollectionCount(0) != collections;
        Close();
        if (collected)
            throw new InvalidOperationException("a collection ran while allocations were counted (" + (after - before) + " bytes); the count says nothing");
        return after - before;
    }

    public void Dispose() => Close();

    private void Close()
    {
        if (!open)
            return;
        open = false;
        if (holdsCollector && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            GC.EndNoGCRegion();
        OneAtATime.Release();
    }
}
