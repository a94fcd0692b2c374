/*
 * Checks that tweens are served from reused records, so that starting, running and ending them
 * costs no heap memory. Round holds the workload: it starts a mix of tweens, advances them, kills
 * some midway and runs until none is left. One test lets the pool grow through earlier rounds, the
 * other reserves room first and warms up only once. Both then read the thread's allocation counter
 * around one more round, so Round itself must not allocate while it runs.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Tweening;

namespace Jamlot.Engine.Tests.Tweening;

[Collection(AllocationMeasuringCollection.Name)]
public sealed class TweenPoolTests
{
    /// <summary>
    /// Each pass of the starting loop creates seven tweens, so a round has 7 × 32 = 224 of them
    /// before its first step.
    /// </summary>
    private const int PerKind = 32;

    [Fact]
    public void StartingRunningAndEndingTweensAllocatesNothingOnceThePoolHasGrown()
    {
        using var f = new TweenFixture();
        var round = new Round(f);
        round.Run(); // grows the pool and every list
        round.Run();

        var before = GC.GetAllocatedBytesForCurrentThread();
        round.Run();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the rounds really ran tweens to their end, since an idle round would also
        // allocate nothing.
        Assert.True(round.Completions > 0);
    }

    [Fact]
    public void AReservedPoolDoesNotGrowOnTheFirstRound()
    {
        using var f = new TweenFixture();
        f.Tweens.Initialise(300, 30, 0, enableSystemLogs: false);
        var round = new Round(f);
        round.Run(); // one warm-up for the code paths themselves (first calls, static fields)

        var before = GC.GetAllocatedBytesForCurrentThread();
        round.Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A mix of everything the runner does, with delegates made once so the round itself allocates nothing.</summary>
    private sealed class Round
    {
        private static readonly Ease[] Eases = Enum.GetValues<Ease>();
        private readonly TweenFixture f;
        private readonly Transform[] transforms = new Transform[PerKind];
        private readonly FakeTweenable image;
        private readonly Action onComplete;
        private readonly Func<float> getValue;
        private readonly Action<float> setValue;
        private readonly Tween[] toKill = new Tween[PerKind];
        private float value;

        public Round(TweenFixture fixture)
        {
            f = fixture;
            for (var i = 0; i < PerKind; i++)
                transforms[i] = f.NewTransform();
            image = f.NewObject("image").AddComponent<FakeTweenable>();
            onComplete = () => Completions++;
            getValue = () => value;
            setValue = v => value = v;
        }

        public int Completions { get; private set; }

        public void Run()
        {
            var tweens = f.Tweens;
            for (var i = 0; i < PerKind; i++)
            {
                var t = transforms[i];
                // The durations cycle through 0.25, 0.375 and 0.5 s, so records are released in
                // different frames while others are still running. The index into the eases wraps
                // around, so the loop does not depend on how many there are.
                t.TweenScale(2f, 0.25f + 0.125f * (i % 3)).SetEase(Eases[i % Eases.Length]).OnComplete(onComplete);
                t.TweenLocalPosition(t.LocalPosition, 0.25f).Then(t.TweenLocalEulerAngles(t.LocalEulerAngles, 0.125f)).OnComplete(onComplete);
                // The static lambda captures nothing and gets the round as its argument, so its
                // delegate is created once and then reused. Using the round directly would need a
                // new delegate on each pass.
                tweens.DelayedCall(0.25f, static r => r.Completions++, this);
                tweens.NextFrame(onComplete);
                tweens.TweenFloat(getValue, setValue, i, 0.25f).SetUnscaled();
                toKill[i] = image.TweenColor(Color.Black, 1f).SetDelay(0.125f);
            }
            Step();
            // One frame has passed, which is just the delay of these tweens. Even indices are
            // completed and odd ones dropped, so both ways of killing are part of the measurement.
            for (var i = 0; i < PerKind; i++)
                toKill[i].Kill(complete: i % 2 == 0);
            // Ends only because everything started above is finite: after the kills, nothing runs
            // longer than 0.5 s. An endless tween added to the round would hang the test here.
            while (tweens.ActiveCount > 0)
                Step();
            Step(); // lets the last ended records go back to the pool
        }

        // Only the tween phase, so the figure is this package's alone.
        private void Step()
        {
            // Runtime.Step is not used, so the frame count has to be moved by hand before the
            // runner advances.
            f.Runtime.Time.FrameCount++;
            f.Tweens.Advance(TweenFixture.Frame, TweenFixture.Frame);
        }
    }
}
