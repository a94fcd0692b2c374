/*
 * Registers callbacks through ZNTGlobal, steps the fixture's frames by hand and reads run counts
 * and the stored keys of ZNTTools.Live. A registration passes through two stages, waiting out its
 * delay and then being stored under its key, and the tests place cancels and repeated
 * registrations in either stage. Frame counts are exact, so a callback that comes one frame early
 * or late fails.
 */
using Jamlot.Game.Tests.Harness;
namespace Jamlot.Game.Tests.Ads;

/// <summary>
/// Timed callbacks: stored one frame (or the registration delay, in game time) after they are asked for,
/// then run every interval of real time. Frames here are 0.25 s, so 15 s are 60 frames.
/// </summary>
public sealed class ScheduleTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // paused game: the callbacks go on in real time
    public void ARepeatingCallbackFirstRunsOneIntervalAfterTheNextFrameThenEveryInterval(float timeScale)
    {
        using var f = new AdsFixture();
        f.Runtime.Time.TimeScale = timeScale;
        var runs = 0;

        ZNTGlobal.Schedule("sf", () => runs++, 15f, 0f);
        f.Step(1); // stored in this frame
        f.Step(59);
        // One frame stores the callback and 59 more make 14.75 s, just short of the interval; the
        // next frame completes 15 s.
        Assert.Equal(0, runs);
        f.Step(1);
        Assert.Equal(1, runs);
        f.Step(59);
        Assert.Equal(1, runs);
        f.Step(1);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void TheRegistrationDelayRunsInGameTime()
    {
        using var f = new AdsFixture();
        var runs = 0;

        ZNTGlobal.Schedule("k", () => runs++, 1f, 2f);
        f.Runtime.Time.TimeScale = 0f;
        // Forty frames are 10 s of real time, but at time scale 0 none of it counts towards the 2
        // s delay, so no key is stored yet.
        f.Step(40);
        Assert.Empty(ZNTTools.Live!.Keys);

        f.Runtime.Time.TimeScale = 1f;
        f.Step(8); // 2 s: stored
        Assert.Equal(["k"], ZNTTools.Live.Keys);
        f.Step(3);
        Assert.Equal(0, runs);
        f.Step(1);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void RegisteringAPresentKeyKeepsTheFirstCallbackAndItsTiming()
    {
        using var f = new AdsFixture();
        var calls = new List<string>();
        ZNTGlobal.Schedule("sf", () => calls.Add("first"), 1f, 0f);
        f.Step(3);

        // The first callback has waited two frames since it was stored, and two more complete its
        // 1 s. A replacement would have logged "second", and a restarted interval would have
        // logged nothing.
        ZNTGlobal.Schedule("sf", () => calls.Add("second"), 0.25f, 0f);
        f.Step(2);

        Assert.Equal(["first"], calls);
    }

    [Fact]
    public void CancellingAndSchedulingAgainInOneFrameLeavesOneCallback()
    {
        using var f = new AdsFixture();
        var runs = 0;
        // Adds 100 so that a run of the cancelled callback could not be mistaken for one of its
        // successor.
        ZNTGlobal.Schedule("sf", () => runs += 100, 15f, 0f);
        f.Step(10);

        ZNTGlobal.CancelSchedule("sf");
        ZNTGlobal.Schedule("sf", () => runs++, 15f, 0f);
        f.Step(1 + 60);
        Assert.Equal(1, runs);
        f.Step(60);
        Assert.Equal(2, runs);
        Assert.Single(ZNTTools.Live!.Keys);
    }

    [Fact]
    public void AOnceOnlyCallbackRunsOnceAndItsKeyCanBeUsedAgain()
    {
        using var f = new AdsFixture();
        var runs = 0;

        ZNTGlobal.ScheduleOnce("once", () => runs++, 0.5f, 0f);
        // Stored in the first frame and due two frames later; a repeating callback would have run
        // four times in these ten frames.
        f.Step(10);
        Assert.Equal(1, runs);
        Assert.Empty(ZNTTools.Live!.Keys);

        ZNTGlobal.ScheduleOnce("once", () => runs++, 0.5f, 0f);
        f.Step(10);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void CancellingBeforeTheDelayHasRunOutDoesNotStopTheRegistration()
    {
        using var f = new AdsFixture();
        var runs = 0;

        ZNTGlobal.Schedule("late", () => runs++, 0.25f, 1f);
        f.Step(1);
        // Only a quarter of the 1 s delay has passed, so the key is not stored and the cancel
        // finds nothing to remove. The pending registration goes ahead and the callback runs.
        ZNTGlobal.CancelSchedule("late");
        f.Step(10);

        Assert.True(runs > 0);
    }

    [Fact]
    public void ACallbackThatRemovesItsOwnKeyIsNotPutBackAndAFailingOneIsLoggedAndKept()
    {
        using var f = new AdsFixture();
        var selfRemoving = 0;
        var failing = 0;
        ZNTGlobal.Schedule("self", () => { selfRemoving++; ZNTGlobal.CancelSchedule("self"); }, 0.25f, 0f);
        ZNTGlobal.Schedule("bad", () => { failing++; throw new InvalidOperationException("boom"); }, 0.25f, 0f);
        using var logs = Jamlot.Engine.Platform.Log.Capture();

        // The first frame stores both callbacks, and the 0.25 s interval makes them due in each of
        // the other five. Hence five failures, against one run of the callback that cancels
        // itself.
        f.Step(6);

        Assert.Equal(1, selfRemoving);
        Assert.Equal(5, failing);
        Assert.Equal(["bad"], ZNTTools.Live!.Keys);
        Assert.Contains(logs.Messages, m => m.StartsWith("znt:::timed callback bad", StringComparison.Ordinal));
    }

    [Fact]
    public void RunningTimedCallbacksAllocatesNothingPerFrame()
    {
        using var f = new AdsFixture();
        var runs = 0;
        // One delegate is created up front and shared, so the measured frames only run callbacks.
        Action count = () => runs++;
        ZNTGlobal.Schedule("a", count, 0f, 0f);
        ZNTGlobal.Schedule("b", count, 0.5f, 0f);
        ZNTGlobal.Schedule("c", count, 15f, 0f);
        f.Step(10, 1f / 60f); // stored, pools and lists grown

        using var before = AllocationMeter.Start();
        f.Step(120, 1f / 60f);
        var allocated = before.Stop();

        Assert.Equal(0, allocated);
        // Guards against a zero that comes from nothing running. The callback with interval 0 is
        // due on every frame, while the 15 s one is not reached in these 130 frames, about 2.2 s.
        Assert.True(runs > 120);
    }
}
