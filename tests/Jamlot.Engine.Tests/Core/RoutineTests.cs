/*
 * Pins down on which frame a routine goes on after each kind of wait, and what stops it. A small
 * iterator yields a given wait and notes the runtime's frame number whenever it resumes, so the
 * tests compare lists of frame numbers. Frames advance only through the test runtime's Step,
 * starting from frame 1, which makes the expected numbers exact.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Routines;

namespace Jamlot.Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// The body runs up to a yield and notes the frame only after being resumed, so an empty list
    /// means the first wait has not ended. The same wait is yielded again on each pass.
    /// </summary>
    private static IEnumerator<Wait> Mark(List<long> frames, GameRuntime rt, Wait wait, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            yield return wait;
            frames.Add(rt.Time.FrameCount);
        }
    }

    /// <summary>
    /// Three frames of 0.1 reach 0.3 on frame 3, and rounding in the sum must not push that to
    /// frame 4. For 0.25 the sum is 0.2 after two frames, so the third is needed. A wait of 0 still
    /// lasts until the next frame.
    /// </summary>
    [Theory]
    // frame length, wait seconds, frame on which it goes on (the first whose summed time reaches the wait)
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(0.5f, 0.1f, 1)]
    [InlineData(0.1f, 0f, 1)]
    public void GameSecondsEndOnTheFirstFrameReachingTheDuration(float frame, float wait, long expectedFrame)
    {
        using var t = new TestRuntime();
        var host = t.Create("h").AddComponent<Host>();
        var frames = new List<long>();
        host.StartRoutine(Mark(frames, t.Runtime, Wait.Seconds(wait)));
        t.Step(frame, 10);
        Assert.Equal(expectedFrame, frames[0]);
    }

    [Fact]
    public void GameWaitsFreezeAtTimeScaleZeroAndRealWaitsDoNot()
    {
        using var t = new TestRuntime();
        var host = t.Create("h").AddComponent<Host>();
        var game = new List<long>();
        var real = new List<long>();
        host.StartRoutine(Mark(game, t.Runtime, Wait.Seconds(0.2f)));
        host.StartRoutine(Mark(real, t.Runtime, Wait.RealSeconds(0.2f)));
        // Both routines are already waiting when time is stopped. The real wait reaches 0.2 on
        // frame 2, while the game wait gains nothing in frames 1 to 5 and needs two more at normal
        // speed, ending on frame 7.
        t.Runtime.Time.TimeScale = 0f;
        t.Step(0.1f, 5);
        Assert.Empty(game);
        Assert.Equal(new long[] { 2 }, real);
        t.Runtime.Time.TimeScale = 1f;
        t.Step(0.1f, 2);
        Assert.Equal(new long[] { 7 }, game);
    }

    [Fact]
    public void NextFrameResumesOncePerFrameStartingNextFrame()
    {
        using var t = new TestRuntime();
        var host = t.Create("h").AddComponent<Host>();
        var frames = new List<long>();
        host.StartRoutine(Mark(frames, t.Runtime, Wait.NextFrame, 3));
        // Starting a routine must not carry it past its first yield.
        Assert.Empty(frames);
        t.Step(0.016f, 4);
        Assert.Equal(new long[] { 1, 2, 3 }, frames);
    }

    [Fact]
    public void FixedStepWaitResumesAfterEachFixedStep()
    {
        using var t = new TestRuntime();
        var host = t.Create("h").AddComponent<Host>();
        var frames = new List<long>();
        host.StartRoutine(Mark(frames, t.Runtime, Wait.FixedStep, 3));
        // Both resumptions fall in frame 1, so the number appears twice; the third wait is still
        // pending.
        t.Step(0.04f); // two fixed steps
        Assert.Equal(new long[] { 1, 1 }, frames);
    }

    [Fact]
    public void WaitForAnotherRoutineAndForACondition()
    {
        using var t = new TestRuntime();
        var host = t.Create("h").AddComponent<Host>();
        var inner = new List<long>();
        var outer = new List<long>();
        var handle = host.StartRoutine(Mark(inner, t.Runtime, Wait.NextFrame, 2));
        // The inner routine ends on frame 2, and the one waiting for it goes on in that same frame
        // rather than one later.
        host.StartRoutine(Mark(outer, t.Runtime, Wait.For(handle)));
        var flag = false;
        var cond = new List<long>();
        host.StartRoutine(Mark(cond, t.Runtime, Wait.Until(() => flag)));
        t.Step(0.016f, 3);
        Assert.Equal(new long[] { 1, 2 }, inner);
        Assert.Equal(new long[] { 2 }, outer);
        Assert.Empty(cond);
        // The flag is set between frames 3 and 4, so the condition is first seen to hold on frame
        // 4.
        flag = true;
        t.Step();
        Assert.Equal(new long[] { 4 }, cond);
    }

    [Fact]
    public void RoutinesStopWhenTheComponentIsDisabledOrDestroyed()
    {
        using var t = new TestRuntime();
        var host = t.Create("h").AddComponent<Host>();
        var frames = new List<long>();
        var handle = host.StartRoutine(Mark(frames, t.Runtime, Wait.NextFrame, 100));
        t.Step();
        // Disabling ends the routine for good instead of pausing it, so its handle stops counting
        // as running and three more frames add no entry.
        host.Enabled = false;
        t.Step(0.016f, 3);
        Assert.Single(frames);
        Assert.False(t.Runtime.Routines.IsRunning(handle));

        host.Enabled = true;
        var second = host.StartRoutine(Mark(frames, t.Runtime, Wait.NextFrame, 100));
        // Destruction is applied at the end of the frame, so the step is needed before the handle
        // is checked.
        host.SceneObject.Destroy();
        t.Step();
        Assert.False(t.Runtime.Routines.IsRunning(second));
    }

    [Fact]
    public void StopOneAndStopAll()
    {
        using var t = new TestRuntime();
        var host = t.Create("h").AddComponent<Host>();
        var a = new List<long>();
        var b = new List<long>();
        var ha = host.StartRoutine(Mark(a, t.Runtime, Wait.NextFrame, 10));
        host.StartRoutine(Mark(b, t.Runtime, Wait.NextFrame, 10));
        // Stopped before any frame has run, so it never gets past its first yield, while the other
        // routine carries on.
        host.StopRoutine(ha);
        t.Step();
        Assert.Empty(a);
        Assert.Single(b);
        host.StopAllRoutines();
        t.Step();
        Assert.Single(b);
        Assert.Equal(0, t.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void StaleHandlesAreHarmlessAfterSlotsAreReused()
    {
        using var t = new TestRuntime();
        var host = t.Create("h").AddComponent<Host>();
        var first = host.StartRoutine(Mark(new List<long>(), t.Runtime, Wait.NextFrame));
        // The first routine finishes here and frees its slot, which the next start takes over.
        t.Step(0.016f, 2);
        var second = host.StartRoutine(Mark(new List<long>(), t.Runtime, Wait.NextFrame, 5));
        Assert.Equal(first.Slot, second.Slot);
        // Both handles name the same slot, so a stop that looked at the slot alone would end the
        // wrong routine.
        host.StopRoutine(first);
        Assert.True(t.Runtime.Routines.IsRunning(second));
    }
}
