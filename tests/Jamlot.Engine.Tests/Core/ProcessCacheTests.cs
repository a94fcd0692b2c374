/*
 * Checks a keyed cache under contention: 64 parallel requests over four keys must run the factory
 * four times, and a later hit must return the same instance without allocating.
 */
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Tests.Core;

public sealed class ProcessCacheTests
{
    [Fact]
    public void EachKeyIsMadeOnceHoweverManyThreadsAskAndAMadeKeyCostsNothing()
    {
        var cache = new ProcessCache<int, object>();
        var made = 0;
        Parallel.For(0, 64, i => cache.Get(i % 4, k => { Interlocked.Increment(ref made); Thread.Sleep(5); return new object(); }));

        Assert.Equal(4, made);
        // Built before measuring starts, so the delegate itself isn't counted.
        Func<int, object> make = static _ => new object();
        var first = cache.Get(2, make);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = cache.Get(2, make);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, again);
    }
}
