/*
 * Checks that a session's Get returns one object per type for each runtime, even when first calls
 * race, and that GameRuntime.Current follows the async flow that set it.
 */
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Tests.Core;

public sealed class GameSessionTests
{
    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void EachRuntimeHasItsOwnStateMadeOnce()
    {
        using var first = new GameRuntime();
        using var second = new GameRuntime();
        first.Session.Get<Counter>().Value = 5;

        Assert.Same(first.Session.Get<Counter>(), first.Session.Get<Counter>());
        Assert.Equal(5, first.Session.Get<Counter>().Value);
        // A fresh Counter holds 0, so reading 5 here would mean the two runtimes share state.
        Assert.Equal(0, second.Session.Get<Counter>().Value);
    }

    [Fact]
    public async Task TheCurrentRuntimeFlowsToWorkItStartsAndStaysWithItsFlow()
    {
        using var mine = new GameRuntime();
        GameRuntime.Current = mine;
        var seenOnWorker = await Task.Run(() => GameRuntime.Current);
        var seenElsewhere = await Task.Run(() =>
        {
            using var other = new GameRuntime();
            // Set inside the task's own flow, so the awaiting test still sees mine afterwards.
            GameRuntime.Current = other;
            return GameRuntime.Current;
        });

        Assert.Same(mine, seenOnWorker);
        Assert.NotSame(mine, seenElsewhere);
        Assert.Same(mine, GameRuntime.Current);
    }

    [Fact]
    public void ManyThreadsAskingAtOnceGetOneInstance()
    {
        using var runtime = new GameRuntime();
        var seen = new Counter[16];
        // Nothing has asked for Counter yet, so these calls compete to create it; each writes its
        // own slot, needing no lock.
        Parallel.For(0, seen.Length, i => seen[i] = runtime.Session.Get<Counter>());
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }
}
