using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Tweening;

// Starting tweens and calls. Every tween begins from the value its target has when it starts moving (after
// its delay, or when the step before it in a sequence ends), runs in scaled time with the linear ease unless
// told otherwise, and ends exactly on its target value.
public sealed partial class TweenRunner
{
    public Tween TweenPosition(Transform target, Vector3 to, float duration) =>
        StartOn(TweenProperty.Position, target, new Vector4(to, 0f), duration);

    public Tween TweenLocalPosition(Transform target, Vector3 to, float duration) =>
        StartOn(TweenProperty.LocalPosition, target, new Vector4(to, 0f), duration);

    public Tween TweenScale(Transform target, float to, float duration) =>
        StartOn(TweenProperty.LocalScale, target, new Vector4(to, to, to, 0f), duration);

    public Tween TweenScale(Transform target, Vector3 to, float duration) =>
        StartOn(TweenProperty.LocalScale, target, new Vector4(to, 0f), duration);

    /// <summary>
    /// Turns the local euler angles (degrees) to <paramref name="to"/>. With <paramref name="shortestWay"/> each
    /// angle turns at most half a turn; without it the numbers are interpolated as given (0 to 360 spins once).
    /// </summary>
    public Tween TweenLocalEulerAngles(Transform target, Vector3 to, float duration, bool shortestWay = true)
    {
        var tween = StartOn(TweenProperty.LocalEulerAngles, target, new Vector4(to, 0f), duration);
        records[tween.Slot].ShortestWay = shortestWay;
        return tween;
    }

    public Tween TweenAnchoredPosition(IAnchoredPositionTweenable target, Vector2 to, float duration) =>
        StartOn(TweenProperty.AnchoredPosition, target, new Vector4(to.X, to.Y, 0f, 0f), duration);

    public Tween TweenColor(IColorTweenable target, Color to, float duration) =>
        StartOn(TweenProperty.Color, target, to.ToVector4(), duration);

    /// <summary>Changes only the alpha of the target's colour.</summary>
    public Tween TweenAlpha(IColorTweenable target, float to, float duration) =>
        StartOn(TweenProperty.ColorAlpha, target, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>Changes a group alpha.</summary>
    public Tween TweenGroupAlpha(IAlphaTweenable target, float to, float duration) =>
        StartOn(TweenProperty.GroupAlpha, target, new Vector4(to, 0f, 0f, 0f), duration);

    public Tween TweenFieldOfView(IFieldOfViewTweenable target, float to, float duration) =>
        StartOn(TweenProperty.FieldOfView, target, new Vector4(to, 0f, 0f, 0f), duration);

    public Tween TweenMaterialFloat(IMaterialPropertyTweenable target, string property, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(property);
        var tween = StartOn(TweenProperty.MaterialFloat, target, new Vector4(to, 0f, 0f, 0f), duration);
        records[tween.Slot].PropertyName = property;
        return tween;
    }

    public Tween TweenMaterialVector(IMaterialPropertyTweenable target, string property, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(property);
        var tween = StartOn(TweenProperty.MaterialVector, target, to, duration);
        records[tween.Slot].PropertyName = property;
        return tween;
    }

    /// <summary>Any float: read through <paramref name="getter"/> when the tween starts moving, written through <paramref name="setter"/>.</summary>
    public Tween TweenFloat(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = Start(TweenProperty.Float, null, null, new Vector4(to, 0f, 0f, 0f), duration);
        var record = records[tween.Slot];
        record.Getter = getter;
        record.Setter = setter;
        return tween;
    }

    /// <summary>Any float from <paramref name="from"/> to <paramref name="to"/>, written through <paramref name="setter"/>.</summary>
    public Tween TweenFloat(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var tween = Start(TweenProperty.Float, null, null, new Vector4(to, 0f, 0f, 0f), duration);
        var record = records[tween.Slot];
        record.Setter = setter;
        record.Start = new Vector4(from, 0f, 0f, 0f);
        record.HasExplicitStart = true;
        return tween;
    }

    /// <summary>
    /// Calls <paramref name="callback"/> in the tween phase of the first frame whose summed frame time (game time,
    /// or real time when <paramref name="realTime"/>) reaches <paramref name="seconds"/>, counted from the next frame.
    /// </summary>
    public Tween DelayedCall(float seconds, Action callback, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var tween = StartCall(seconds, realTime);
        SetCompletion(tween, callback, Invokers.Plain, null);
        return tween;
    }

    /// <summary>As <see cref="DelayedCall(float, Action, bool)"/>, passing <paramref name="state"/> so the callback needs no closure.</summary>
    public Tween DelayedCall<T>(float seconds, Action<T> callback, T state, bool realTime = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        var tween = StartCall(seconds, realTime);
        SetCompletion(tween, callback, Invokers.WithState, state);
        return tween;
    }

    /// <summary>Calls <paramref name="callback"/> in the tween phase of the next frame, whatever the time scale.</summary>
    public Tween NextFrame(Action callback) => DelayedCall(0f, callback);

    public Tween NextFrame<T>(Action<T> callback, T state) where T : class => DelayedCall(0f, callback, state);

    private Tween StartCall(float seconds, bool realTime)
    {
        var tween = Start(TweenProperty.Call, null, null, default, 0f);
        var record = records[tween.Slot];
        record.Delay = CheckedSeconds(seconds, "delay");
        record.Unscaled = realTime;
        return tween;
    }

    private Tween StartOn(TweenProperty property, object target, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(property, target, OwnerOf(target), end, duration);
    }
}

/// <summary>Cached invokers that call a stored completion delegate with its own signature.</summary>
internal static class Invokers
{
    public static readonly Action<Delegate, object?> Plain = static (callback, _) => ((Action)callback)();

    /// <summary>
    /// Calls an <c>Action&lt;T&gt;</c> for any class <c>T</c> with its state. One invoker for every <c>T</c>, so the
    /// first completion of a new kind during play makes no invoker of its own: a delegate taking a class is called
    /// the same way whatever the class, and the typed <c>OnComplete</c> that stored the pair made sure they match.
    /// </summary>
    public static readonly Action<Delegate, object?> WithState = static (callback, state) =>
        System.Runtime.CompilerServices.Unsafe.As<Action<object?>>(callback)(state);
}
