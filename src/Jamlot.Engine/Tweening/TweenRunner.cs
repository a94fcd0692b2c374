using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.Tweening;

/// <summary>
/// Runs every tween, delayed call and next-frame call of one runtime, once per frame after the routines.
/// Records are pooled and named by <see cref="Tween"/> handles that carry a generation, so starting a tween
/// allocates nothing once the pool has grown and a handle kept after its tween ended is harmless.
/// A tween started during a frame counts time from the next frame on, as routine waits do.
/// </summary>
public sealed partial class TweenRunner
{
    private readonly GameRuntime runtime;
    private readonly SlotPool<TweenRecord> records = new();

    internal TweenRunner(GameRuntime runtime) => this.runtime = runtime;

    internal GameRuntime Runtime => runtime;

    /// <summary>Tweens and calls that have not ended yet, waiting sequence steps included.</summary>
    public int ActiveCount { get; private set; }

    /// <summary>When on, tweens stopped by a destroyed target are logged.</summary>
    public bool SystemLogs { get; set; }

    /// <summary>
    /// Grows the pool to the given sizes up front (the start-up module's per-frame, per-physics-step and late
    /// capacities; this runner has one list, so they add up) and sets the logging switch.
    /// </summary>
    public void Initialise(int updateCapacity, int fixedUpdateCapacity, int lateUpdateCapacity, bool enableSystemLogs)
    {
        Reserve(Math.Max(0, updateCapacity) + Math.Max(0, fixedUpdateCapacity) + Math.Max(0, lateUpdateCapacity));
        SystemLogs = enableSystemLogs;
    }

    /// <summary>Makes room for <paramref name="capacity"/> tweens running at once without growing the pool.</summary>
    public void Reserve(int capacity) => records.Reserve(capacity);

    /// <summary>Ends every tween of <paramref name="target"/> (or linked to it, or, for a scene object, of its parts).</summary>
    /// <returns>How many tweens were ended.</returns>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var count = records.RunningCount;
        for (var i = 0; i < count; i++)
        {
            var slot = records.RunningSlot(i);
            var record = records[slot];
            if (record.Alive && (record.Target == target || record.Owner == target))
            {
                killed++;
                EndSequence(slot, complete);
            }
        }
        return killed;
    }

    /// <summary>Ends every tween and call.</summary>
    public void KillAll(bool complete = false)
    {
        var count = records.RunningCount;
        for (var i = 0; i < count; i++)
        {
            var slot = records.RunningSlot(i);
            if (records[slot].Alive)
                EndSequence(slot, complete);
        }
    }

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        var frame = runtime.Time.FrameCount;
        var count = records.RunningCount; // tweens started by callbacks below wait for the next frame anyway
        for (var i = 0; i < count; i++)
        {
            var slot = records.RunningSlot(i);
            var record = records[slot];
            if (!record.Alive || record.Waiting || record.StartedFrame == frame)
                continue;
            var generation = record.Generation;
            try
            {
                Step(slot, record, record.Unscaled ? unscaledDelta : scaledDelta);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Tween of " + record.Property);
                if (record.Alive && record.Generation == generation)
                    EndSequence(slot, complete: false);
            }
        }
        records.Compact();
    }

    private void Step(int slot, TweenRecord record, float delta)
    {
        if (record.IsTargetGone)
        {
            if (SystemLogs)
                Log.Info("Tween stopped: its target was destroyed.");
            EndSequence(slot, complete: false);
            return;
        }
        record.Elapsed += delta;
        if (record.Elapsed < record.Delay)
            return;
        if (!record.Begun)
            record.Begin();
        var active = record.Elapsed - record.Delay;
        if (active >= record.Duration)
            Finish(record, startNext: true);
        else
            record.ApplyProgress(Easing.Evaluate(record.Ease, active / record.Duration));
    }

    /// <summary>Puts the tween on its target, ends it, lets the next step of its sequence run, then calls back.</summary>
    private void Finish(TweenRecord record, bool startNext)
    {
        record.Begun = true;
        try
        {
            if (!record.IsTargetGone)
                record.ApplyEnd();
        }
        catch (Exception e)
        {
            // The step still ends and calls back, so what waits for it (a sequence, the game's flow) goes on.
            Log.Exception(e, "Tween of " + record.Property);
        }
        var completion = record.Completion;
        var invoker = record.CompletionInvoker;
        var state = record.CompletionState;
        var next = record.Next;
        Release(record);
        if (next >= 0)
        {
            var follower = records[next];
            follower.Previous = -1;
            if (startNext)
            {
                follower.Waiting = false;
                follower.StartedFrame = runtime.Time.FrameCount;
            }
        }
        if (invoker != null)
        {
            try
            {
                invoker(completion!, state);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Tween completion");
            }
        }
    }

    /// <summary>Ends the whole sequence <paramref name="slot"/> belongs to, completing each step in order when asked.</summary>
    private void EndSequence(int slot, bool complete)
    {
        while (records[slot].Previous >= 0)
            slot = records[slot].Previous;
        while (slot >= 0)
        {
            var record = records[slot];
            var next = record.Next;
            var nextGeneration = next >= 0 ? records[next].Generation : 0;
            if (complete)
            {
                // Unlink first, so a completion that kills the rest does not walk back into this ended step.
                record.Next = -1;
                if (next >= 0)
                    records[next].Previous = -1;
                Finish(record, startNext: false);
            }
            else
            {
                Release(record);
            }
            // A completion may have ended or restarted the rest already.
            slot = next >= 0 && records[next].Alive && records[next].Generation == nextGeneration ? next : -1;
        }
    }

    /// <summary>Ends a record. Its slot goes back to the pool when the running list is compacted, never while it is walked.</summary>
    private void Release(TweenRecord record)
    {
        if (!record.Alive)
            return;
        record.Alive = false;
        record.Clear();
        ActiveCount--;
    }

    private Tween Start(TweenProperty property, object? target, SceneObject? owner, Vector4 end, float duration)
    {
        var slot = records.Rent();
        var record = records[slot];
        record.Property = property;
        record.Target = target;
        record.Owner = owner;
        record.End = end;
        record.Duration = CheckedSeconds(duration, "duration");
        record.StartedFrame = runtime.Time.FrameCount;
        ActiveCount++;
        return new Tween(this, slot, record.Generation);
    }

    private static float CheckedSeconds(float seconds, string what)
    {
        if (seconds >= 0f && !float.IsPositiveInfinity(seconds))
            return seconds;
        Log.Warning("Tween " + what + " " + seconds + " is not a finite number of 0 or more; 0 is used.");
        return 0f;
    }

    private static SceneObject? OwnerOf(object target) => target switch
    {
        Transform transform => transform.SceneObject,
        Component component => component.SceneObject,
        SceneObject sceneObject => sceneObject,
        _ => null,
    };

    // Handle operations; a stale or default handle finds no record and does nothing.

    internal bool IsActive(in Tween tween) => TryGet(tween, out _);

    internal void SetEase(in Tween tween, Ease ease)
    {
        if (TryGet(tween, out var record))
            record.Ease = ease;
    }

    internal void SetDelay(in Tween tween, float seconds)
    {
        if (TryGet(tween, out var record) && !record.Begun)
            record.Delay = CheckedSeconds(seconds, "delay");
    }

    internal void SetUnscaled(in Tween tween, bool unscaled)
    {
        if (TryGet(tween, out var record))
            record.Unscaled = unscaled;
    }

    internal void SetLink(in Tween tween, SceneObject? owner)
    {
        if (TryGet(tween, out var record))
            record.Owner = owner;
    }

    internal void SetCompletion(in Tween tween, Delegate? callback, Action<Delegate, object?>? invoker, object? state)
    {
        if (!TryGet(tween, out var record))
            return;
        record.Completion = callback;
        record.CompletionInvoker = callback == null ? null : invoker;
        record.CompletionState = state;
    }

    /// <summary>Same as <see cref="Tween.Kill"/>; here so a handle never falls through to <see cref="Kill(object, bool)"/>.</summary>
    public void Kill(Tween tween, bool complete = false)
    {
        if (TryGet(tween, out _))
            EndSequence(tween.Slot, complete);
    }

    internal Tween Chain(in Tween first, in Tween next)
    {
        if (!TryGet(next, out var follower))
            return next;
        if (follower.Previous >= 0 || follower.Begun || follower.Elapsed > 0f)
            throw new InvalidOperationException("A tween can follow another only before it has started and while it follows no other.");
        if (!TryGet(first, out _))
            return next; // the first has ended: the follower just runs
        for (var s = next.Slot; s >= 0; s = records[s].Next)
        {
            if (s == first.Slot)
                throw new InvalidOperationException("A tween cannot follow itself or a tween that follows it.");
        }
        var tail = first.Slot;
        while (records[tail].Next >= 0)
            tail = records[tail].Next;
        records[tail].Next = next.Slot;
        follower.Previous = tail;
        follower.Waiting = true;
        return next;
    }

    private bool TryGet(in Tween tween, out TweenRecord record)
    {
        if (tween.Runner == this && records.TryGet(tween.Slot, tween.Generation, out var found))
        {
            record = found;
            return true;
        }
        record = null!;
        return false;
    }
}
