/*
 * Pins down the frame on which tweens, delayed calls and next-frame calls take effect. Time moves
 * in exact steps of 0.125 s, so a duration of 0.5 s means the fourth frame, and Calls reports the
 * frame in which a callback came. Time scale, delays and starts from inside a frame are varied
 * around that rule. Two small components act from within the runtime's update phases, because the
 * order of update, tween phase and late update cannot be seen from outside a step.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Tweening;

namespace Jamlot.Engine.Tests.Tweening;

public sealed class TweenTimingTests
{
    [Fact]
    public void EndsOnItsTargetAndCallsBackOnceOnTheFirstFrameThatReachesItsDuration()
    {
        using var f = new TweenFixture();
        var calls = new Calls(f);
        var transform = f.NewTransform();
        var tween = transform.TweenLocalPosition(new Vector3(1f, 2f, 3f), 0.5f).SetEase(Ease.QuadOut).OnComplete(calls.Callback);

        f.Step(3); // 0.375 s
        Assert.True(tween.IsActive);
        Assert.Equal(0, calls.Count);
        Assert.NotEqual(new Vector3(1f, 2f, 3f), transform.LocalPosition);

        f.Step(); // 0.5 s
        Assert.Equal(new Vector3(1f, 2f, 3f), transform.LocalPosition);
        Assert.Equal(1, calls.Count);
        Assert.Equal(4, calls.LastFrame);
        Assert.False(tween.IsActive);

        // Moving the transform by hand reveals a tween that goes on writing after its end, which
        // would pull it back to the target.
        transform.LocalPosition = Vector3.Zero;
        f.Step(3);
        Assert.Equal(1, calls.Count);
        Assert.Equal(Vector3.Zero, transform.LocalPosition);
    }

    [Fact]
    public void ATweenStartedDuringAFrameCountsFromTheNextFrame()
    {
        using var f = new TweenFixture();
        var starter = f.NewObject().AddComponent<StartsTweenOnFirstUpdate>();
        f.Step(); // frame 1: started in the update, must not move yet
        Assert.Equal(Vector3.One, starter.Transform.LocalScale);
        // The tween lasts two frames and was started in frame 1, so it ends in frame 3. Had the
        // starting frame counted, it would have ended in frame 2.
        f.Step(2);
        Assert.Equal(new Vector3(3f), starter.Transform.LocalScale);
        Assert.Equal(3, starter.CompletedFrame);
    }

    [Fact]
    public void ScaledTweensFreezeAtTimeScale0WhileUnscaledOnesGoOn()
    {
        using var f = new TweenFixture();
        var scaled = f.NewTransform("scaled");
        var unscaled = f.NewTransform("unscaled");
        var scaledCalls = new Calls(f);
        var unscaledCalls = new Calls(f);
        scaled.TweenScale(2f, 0.5f).OnComplete(scaledCalls.Callback);
        unscaled.TweenScale(2f, 0.5f).SetUnscaled().OnComplete(unscaledCalls.Callback);

        // Set after both tweens were started, so the scale is shown to act on tweens already under
        // way.
        f.Runtime.Time.TimeScale = 0f;
        f.Step(4);
        Assert.Equal(Vector3.One, scaled.LocalScale);
        Assert.Equal(0, scaledCalls.Count);
        Assert.Equal(new Vector3(2f), unscaled.LocalScale);
        Assert.Equal(1, unscaledCalls.Count);

        f.Runtime.Time.TimeScale = 1f;
        // The scaled tween needs its full four frames from here, so none of the frozen time was
        // credited to it.
        f.Step(4);
        Assert.Equal(new Vector3(2f), scaled.LocalScale);
        Assert.Equal(1, scaledCalls.Count);
    }

    [Fact]
    public void ADelayHoldsTheTweenAndItsStartValueIsTakenWhenItStartsMoving()
    {
        using var f = new TweenFixture();
        var calls = new Calls(f);
        var transform = f.NewTransform();
        transform.TweenScale(4f, 0.5f).SetDelay(0.25f).OnComplete(calls.Callback);

        f.Step(); // 0.125: waiting
        transform.LocalScale = new Vector3(2f); // changed during the delay: the tween starts from here
        f.Step(2); // 0.375: 0.125 s into the move
        // A quarter of the way from 2 to 4 is 2.5. Had the start value been taken when the tween
        // was created, with the scale at 1, this would be 1 + 3 × 0.25 = 1.75.
        Assert.Equal(2f + 2f * 0.25f, transform.LocalScale.X, tolerance: 1e-5);
        f.Step(2); // 0.625
        Assert.Equal(0, calls.Count);
        f.Step(); // 0.75 = delay + duration
        Assert.Equal(new Vector3(4f), transform.LocalScale);
        Assert.Equal(6, calls.LastFrame);
    }

    /// <summary>
    /// The delay is 0.5 s. At time scale 0.5 a frame adds only 0.0625 s of game time, so the call
    /// comes in frame 8 instead of 4, and at scale 0 it does not come. In real time it is frame 4
    /// whatever the scale.
    /// </summary>
    public static TheoryData<bool, float, int> DelayedCallCases() => new()
    {
        // real time, time scale, frame of the call (0: not within 8 frames)
        { false, 1f, 4 },
        { true, 1f, 4 },
        { false, 0.5f, 8 },
        { true, 0.5f, 4 },
        { false, 0f, 0 },
        { true, 0f, 4 },
    };

    [Theory]
    [MemberData(nameof(DelayedCallCases))]
    public void ADelayedCallRunsOnceOnTheFirstFrameItsClockReachesTheDelay(bool realTime, float timeScale, int frame)
    {
        using var f = new TweenFixture();
        var calls = new Calls(f);
        f.Runtime.Time.TimeScale = timeScale;
        var call = f.Tweens.DelayedCall(0.5f, calls.Callback, realTime);
        f.Step(8);
        Assert.Equal(frame == 0 ? 0 : 1, calls.Count);
        if (frame != 0)
            Assert.Equal(frame, calls.LastFrame);
        // A call that has not run within the 8 frames must still be waiting, not dropped.
        Assert.Equal(frame == 0, call.IsActive);
    }

    [Fact]
    public void ANextFrameCallRunsInTheTweenPhaseOfTheNextFrameEvenAtTimeScale0()
    {
        using var f = new TweenFixture();
        var order = f.NewObject().AddComponent<PhaseRecorder>();
        f.Runtime.Time.TimeScale = 0f;
        f.Step(); // frame 1: the recorder asks for a next-frame call in its update
        // The tween phase follows the update, so frame 1 still had one to come when the call was
        // asked for. It must be passed over, or the call would run in the frame that requested it.
        Assert.DoesNotContain("call 1", order.Lines);
        f.Step();
        Assert.Equal(new[] { "update 1", "late 1", "update 2", "call 2", "late 2" }, order.Lines.Take(5));
    }

    [Fact]
    public void ANextFrameCallAskedForByATweenCallbackWaitsForTheNextFrame()
    {
        using var f = new TweenFixture();
        var calls = new Calls(f);
        // The inner call is requested while the runner is working through frame 1, so it must not
        // be picked up in that same pass.
        f.Tweens.NextFrame(() => f.Tweens.NextFrame(calls.Callback));
        f.Step();
        Assert.Equal(0, calls.Count);
        f.Step();
        Assert.Equal(2, calls.LastFrame);
    }

    [Fact]
    public void ACallWithAStateObjectPassesItOn()
    {
        using var f = new TweenFixture();
        var target = f.NewObject("target");
        // The target travels as an argument, so the static lambda needs no captured variable.
        f.Tweens.DelayedCall(0.125f, static o => o.SetActive(false), target);
        f.Step();
        Assert.False(target.ActiveSelf);
    }

    /// <summary>
    /// NaN, negative and infinite durations are treated alike: the tween goes to its target in one
    /// frame with a single warning. An infinite one could not reach its end by counting time.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void ABadDurationIsLoggedOnceAndTheTweenEndsOnTheNextFrame(float duration)
    {
        using var logs = Log.Capture();
        using var f = new TweenFixture();
        var transform = f.NewTransform();
        transform.TweenScale(2f, duration);
        f.Step();
        Assert.Equal(new Vector3(2f), transform.LocalScale);
        var warnings = logs.Lines.Lines.Where(l => l.Level == LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains("duration", warnings[0].Message);
    }

    private sealed class StartsTweenOnFirstUpdate : Component
    {
        public long CompletedFrame { get; private set; }

        protected internal override void OnUpdate()
        {
            // The check on frame 1 keeps the tween from being started anew in later updates. The
            // callback reads the frame count when it runs, so it records the frame of completion.
            if (Runtime.Time.FrameCount == 1)
                Transform.TweenScale(3f, 2 * TweenFixture.Frame).OnComplete(() => CompletedFrame = Runtime.Time.FrameCount);
        }
    }

    private sealed class PhaseRecorder : Component
    {
        public List<string> Lines { get; } = new();

        protected internal override void OnUpdate()
        {
            var frame = Runtime.Time.FrameCount;
            Lines.Add("update " + frame);
            // The callback reads the frame count again instead of using the local, so its line
            // names the frame in which it ran: "call 2", though it was requested in frame 1.
            if (frame == 1)
                Runtime.Tweens.NextFrame(() => Lines.Add("call " + Runtime.Time.FrameCount));
        }

        protected internal override void OnLateUpdate() => Lines.Add("late " + Runtime.Time.FrameCount);
    }
}
