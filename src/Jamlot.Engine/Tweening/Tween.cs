using Jamlot.Engine.Core;

namespace Jamlot.Engine.Tweening;

/// <summary>
/// Names one started tween or call. Setters return the handle so they chain; once the tween has ended (or
/// for <c>default</c>) every operation does nothing and <see cref="IsActive"/> is false.
/// </summary>
public readonly struct Tween
{
    internal Tween(TweenRunner runner, int slot, int generation)
    {
        Runner = runner;
        Slot = slot;
        Generation = generation;
    }

    internal TweenRunner? Runner { get; }

    internal int Slot { get; }

    internal int Generation { get; }

    /// <summary>Started and not yet ended (completed, killed or stopped by its target's destruction).</summary>
    public bool IsActive => Runner != null && Runner.IsActive(this);

    public Tween SetEase(Ease ease)
    {
        Runner?.SetEase(this, ease);
        return this;
    }

    /// <summary>Waits this long (on the tween's own clock) before it starts moving; ignored once it has started.</summary>
    public Tween SetDelay(float seconds)
    {
        Runner?.SetDelay(this, seconds);
        return this;
    }

    /// <summary>Runs on real time (true) or game time (false, the default).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        Runner?.SetUnscaled(this, unscaled);
        return this;
    }

    /// <summary>Stops the tween silently when <paramref name="owner"/> is destroyed (by default: the target's own scene object).</summary>
    public Tween SetLink(SceneObject? owner)
    {
        Runner?.SetLink(this, owner);
        return this;
    }

    /// <summary>Called once when the tween ends on its target (or is killed with completion). Replaces an earlier one.</summary>
    public Tween OnComplete(Action? callback)
    {
        Runner?.SetCompletion(this, callback, Invokers.Plain, null);
        return this;
    }

    /// <summary>As <see cref="OnComplete(Action?)"/> with a state object, so the callback needs no closure.</summary>
    public Tween OnComplete<T>(Action<T> callback, T state) where T : class
    {
        Runner?.SetCompletion(this, callback, Invokers.WithState, state);
        return this;
    }

    /// <summary>
    /// Makes <paramref name="next"/> (started this frame, not yet running) wait until this tween's sequence
    /// ends, then run; returns <paramref name="next"/>, so <c>a.Then(b).OnComplete(cb)</c> calls back after both.
    /// Killing any step ends the whole sequence.
    /// </summary>
    public Tween Then(Tween next) => Runner == null ? next : Runner.Chain(this, next);

    /// <summary>Ends the tween and the sequence it is part of; with <paramref name="complete"/> each step jumps to its end and calls back.</summary>
    public void Kill(bool complete = false) => Runner?.Kill(this, complete);

    /// <summary>Same as <c>Kill(complete: true)</c>.</summary>
    public void Complete() => Kill(complete: true);
}
