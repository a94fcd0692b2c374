/*
 * Covers what a caller can do to a running tween through its handle: kill it, complete it, chain
 * it, or lose its target. The tests start tweens on a TweenFixture, step whole frames of 0.125 s,
 * and compare the target's value, the handle's IsActive and the completions counted by Calls.
 * Durations are multiples of the frame time, so the frame on which a tween ends is known in
 * advance. Where a callback or setter throws, or silence is expected, the log is captured and
 * checked as well.
 */
using System.Numerics;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Tweening;

namespace Jamlot.Engine.Tests.Tweening;

public sealed class TweenControlTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillStopsWhereItIsOrJumpsToTheEndAndCallsBackOnce(bool complete)
    {
        using var f = new TweenFixture();
        var calls = new Calls(f);
        var transform = f.NewTransform();
        var tween = transform.TweenScale(2f, 1f).OnComplete(calls.Callback);
        // Four frames are 0.5 s, half of the duration, so the scale is halfway from 1 to 2. That
        // is the 1.5 expected when the kill does not complete.
        f.Step(4);
        tween.Kill(complete);
        // The second kill must find nothing to do: with complete set, the count stays at 1.
        tween.Kill(complete);
        Assert.False(tween.IsActive);
        Assert.Equal(complete ? 2f : 1.5f, transform.LocalScale.X, tolerance: 1e-5);
        Assert.Equal(complete ? 1 : 0, calls.Count);
        var reached = transform.LocalScale;
        // Eight frames are a full second, enough for a tween that was still alive to reach its end
        // and show itself.
        f.Step(8);
        Assert.Equal(reached, transform.LocalScale);
        Assert.Equal(complete ? 1 : 0, calls.Count);
    }

    [Fact]
    public void AStaleHandleLeavesTheTweenThatReusesItsRecordAlone()
    {
        using var f = new TweenFixture();
        var transform = f.NewTransform();
        var old = transform.TweenScale(2f, 0.125f);
        // The first tween lasts exactly one frame, so it has ended by now and its record is free
        // for the next one to take.
        f.Step();
        var fresh = transform.TweenScale(3f, 0.25f);
        old.Kill(complete: true);
        // If this reached the new tween, the delay of 5 s would keep the scale from arriving at 3
        // two frames later.
        old.SetEase(Ease.BounceIn).SetDelay(5f);
        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        f.Step(2);
        Assert.Equal(new Vector3(3f), transform.LocalScale);
        // A default handle belongs to no tween: it reads as inactive, and killing it must not
        // throw.
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill(complete: true);
    }

    [Fact]
    public void KillingTheTweensOfATargetLeavesOtherTargetsRunning()
    {
        using var f = new TweenFixture();
        var a = f.NewObject("a");
        var b = f.NewObject("b");
        var image = a.AddComponent<FakeTweenable>();
        a.Transform.TweenScale(2f, 1f);
        a.Transform.TweenLocalPosition(Vector3.One, 1f);
        image.TweenAlpha(0f, 1f);
        var other = b.Transform.TweenScale(2f, 1f);

        // Only tweens whose target is the transform itself are counted, so the alpha tween, which
        // belongs to the component, is left for the next call.
        Assert.Equal(2, a.Transform.KillTweens());
        Assert.Equal(1, a.KillTweens()); // the object: its components' tweens too
        Assert.True(other.IsActive);
        Assert.Equal(1, f.Tweens.ActiveCount);
        f.Tweens.Kill(other);
        Assert.False(other.IsActive);
    }

    [Fact]
    public void CallbacksMayStartAndKillTweensWhileTheRunnerWalksItsList()
    {
        using var f = new TweenFixture();
        var a = f.NewTransform("a");
        var later = f.NewTransform("later");
        var calls = new Calls(f);
        var laterCalls = new Calls(f);
        // Declared ahead because the callback captures the variable, not its value: by the time it
        // runs, the variable holds the handle assigned further down. The order of the two starts
        // matters as well, since the killing tween must come first in the list.
        var laterTween = default(Tween);
        a.TweenScale(2f, 0.125f).OnComplete(() =>
        {
            laterTween.Kill();
            a.TweenScale(3f, 0.25f).OnComplete(calls.Callback);
        });
        laterTween = later.TweenScale(2f, 0.125f).OnComplete(laterCalls.Callback);

        f.Step(); // a ends and kills the tween after it in the list before that one is reached
        Assert.Equal(Vector3.One, later.LocalScale);
        Assert.Equal(0, laterCalls.Count);
        Assert.Equal(new Vector3(2f), a.LocalScale);
        // The replacement was started in frame 1 and lasts two frames. It ends in frame 3, which
        // shows that it did not also advance in the frame whose callback created it.
        f.Step(2);
        Assert.Equal(new Vector3(3f), a.LocalScale);
        Assert.Equal(3, calls.LastFrame);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheOtherTweensOfTheFrameGoOn()
    {
        // Capturing starts before the fixture exists, and as using declarations are disposed in
        // reverse order, it ends only after the runtime is gone.
        using var logs = Log.Capture();
        using var f = new TweenFixture();
        var calls = new Calls(f);
        var broken = 0f;
        f.Tweens.DelayedCall(0.125f, static () => throw new InvalidOperationException("boom"));
        f.Tweens.TweenFloat(0f, 1f, 0.5f, _ => throw new InvalidOperationException("setter")).OnComplete(calls.Callback);
        f.Tweens.TweenFloat(0f, 1f, 0.125f, v => broken = v).OnComplete(calls.Callback);
        // Four frames would be enough for the 0.5 s tween to complete, so its missing callback is
        // due to the throwing setter and not to a lack of time.
        f.Step(4);
        Assert.Equal(1f, broken);
        Assert.Equal(1, calls.Count); // the tween whose setter threw is stopped without completing
        Assert.Equal(0, f.Tweens.ActiveCount);
        var errors = logs.Lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // One error for each failing delegate. The setter would have been called in later frames
        // too, so a second entry from it would mean that the tween was not stopped.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, m => m.StartsWith("Tween completion", StringComparison.Ordinal) && m.Contains("boom"));
        Assert.Contains(errors, m => m.StartsWith("Tween of Float", StringComparison.Ordinal) && m.Contains("setter"));
    }

    [Fact]
    public void CompletingATweenWhoseTargetThrowsIsLoggedAndStillCallsBack()
    {
        using var logs = Log.Capture();
        using var f = new TweenFixture();
        var calls = new Calls(f);
        var tween = f.Tweens.TweenFloat(0f, 1f, 1f, _ => throw new InvalidOperationException("setter")).OnComplete(calls.Callback);
        // No frame has run, so the setter is first called by the kill itself. Unlike a setter that
        // throws during a frame, a failure here does not hold back the completion callback.
        tween.Kill(complete: true);
        Assert.Equal(1, calls.Count);
        Assert.False(tween.IsActive);
        Assert.Single(logs.Lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("setter"));
    }

    [Fact]
    public void ATweenWhoseTargetIsDestroyedStopsSilently()
    {
        using var logs = Log.Capture();
        using var f = new TweenFixture();
        var calls = new Calls(f);
        var car = f.NewObject("car");
        var image = f.NewObject("image").AddComponent<FakeTweenable>();
        var scale = car.Transform.TweenScale(2f, 0.5f).OnComplete(calls.Callback);
        var fade = image.TweenAlpha(0f, 0.5f).OnComplete(calls.Callback);
        // A delayed call animates no object, so the link is what ties its life to the car.
        var call = f.Tweens.DelayedCall(0.5f, calls.Callback).SetLink(car);
        f.Step(2);
        car.Destroy();
        image.SceneObject.Destroy();
        // With the two frames before, this makes 0.75 s, past the 0.5 s at which the three would
        // have called back.
        f.Step(4);
        Assert.False(scale.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(call.IsActive);
        Assert.Equal(0, calls.Count);
        Assert.Empty(logs.Lines.Lines);
    }

    [Fact]
    public void ASequenceRunsItsStepsInTurnAndCallsBackOnceAtTheEnd()
    {
        using var f = new TweenFixture();
        var calls = new Calls(f);
        var transform = f.NewTransform();
        transform.LocalScale = Vector3.Zero;
        // The steps take 2 and 4 frames, which puts the end on frame 6. The callback is set on the
        // handle that Then returns, the one for the appended step.
        var last = transform.TweenScale(0.5f, 0.25f)
            .Then(transform.TweenScale(1f, 0.5f).SetEase(Ease.BackOut))
            .OnComplete(calls.Callback);

        f.Step(2);
        Assert.Equal(new Vector3(0.5f), transform.LocalScale); // the first step ends exactly
        f.Step(2);
        // Two of the second step's four frames have passed. BackOut at 0.5 is about 1.0877, which
        // gives 0.5 + 0.5 × 1.0877, or about 1.044. The leading 0.5 shows that the step takes its
        // start value when its turn comes; the scale was 0 when it was created.
        Assert.Equal(0.5f + 0.5f * Easing.Evaluate(Ease.BackOut, 0.5f), transform.LocalScale.X, tolerance: 1e-5);
        Assert.True(transform.LocalScale.X > 1f, "back-out overshoots on the way");
        f.Step(2);
        Assert.Equal(Vector3.One, transform.LocalScale);
        Assert.Equal(1, calls.Count);
        Assert.Equal(6, calls.LastFrame);
        Assert.False(last.IsActive);
    }

    [Fact]
    public void StepsAppendInOrderAndAStepCanCallBackOnItsOwn()
    {
        using var f = new TweenFixture();
        var order = new List<string>();
        var transform = f.NewTransform();
        var first = transform.TweenScale(0.5f, 0.125f).OnComplete(() => order.Add("first " + f.FrameCount));
        first.Then(transform.TweenScale(0f, 0.125f));
        // Appending through the first handle again adds to the end of the chain rather than
        // directly behind the first step. A step of zero length still gets a frame of its own: the
        // scale steps end in frames 1 and 2, and this call runs in frame 3.
        first.Then(f.Tweens.DelayedCall(0f, () => order.Add("done " + f.FrameCount)));
        f.Step(4);
        Assert.Equal(new[] { "first 1", "done 3" }, order);
        Assert.Equal(Vector3.Zero, transform.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillingAnyStepEndsTheWholeSequence(bool complete)
    {
        using var f = new TweenFixture();
        var order = new List<string>();
        var transform = f.NewTransform();
        var first = transform.TweenScale(0.5f, 0.5f).OnComplete(() => order.Add("first"));
        var second = first.Then(transform.TweenLocalPosition(Vector3.One, 0.5f)).OnComplete(() => order.Add("second"));
        f.Step();
        // The kill goes through the second step while the first is still running. With complete
        // set, both steps finish in order, so the position jumps to its end though that step had
        // not begun; without it, the position was never touched.
        second.Kill(complete);
        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
        Assert.Equal(complete ? new[] { "first", "second" } : Array.Empty<string>(), order);
        Assert.Equal(complete ? Vector3.One : Vector3.Zero, transform.LocalPosition);
        f.Step(8);
        Assert.Equal(complete ? 2 : 0, order.Count);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void ASequenceStopsSilentlyWhenItsTargetIsDestroyed()
    {
        using var f = new TweenFixture();
        var calls = new Calls(f);
        var car = f.NewObject("car");
        var last = car.Transform.TweenScale(0.5f, 0.25f).Then(car.Transform.TweenScale(1f, 0.25f)).OnComplete(calls.Callback);
        f.Step();
        car.Destroy();
        // The whole chain lasts 0.5 s, or 4 frames, so 7 frames in total would have shown a late
        // callback.
        f.Step(6);
        Assert.False(last.IsActive);
        Assert.Equal(0, calls.Count);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void OnlyATweenThatHasNotMovedYetCanFollowAnother()
    {
        using var f = new TweenFixture();
        var transform = f.NewTransform();
        var moving = transform.TweenScale(2f, 1f);
        f.Step();
        var fresh = transform.TweenLocalPosition(Vector3.One, 1f);
        // The argument has already advanced by a frame, so it can no longer be queued. The next
        // line needs its own check, as that tween has not moved but would wait for itself.
        Assert.Throws<InvalidOperationException>(() => fresh.Then(moving));
        Assert.Throws<InvalidOperationException>(() => fresh.Then(fresh));
    }
}
