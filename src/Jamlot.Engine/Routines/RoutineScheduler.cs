using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.Routines;

/// <summary>
/// Runs timed routines: iterators of <see cref="Wait"/> owned by a component. The first part runs inside
/// <see cref="Start"/>; each later part runs in the frame phase its wait names. Records are pooled, so a
/// routine's bookkeeping allocates nothing once the pool has grown.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameRuntime runtime;
    private readonly SlotPool<Record> slots = new();
    private readonly Dictionary<Type, object> pools = new();

    internal RoutineScheduler(GameRuntime runtime) => this.runtime = runtime;

    public int RunningCount { get; private set; }

    public RoutineHandle Start(Component owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.IsActiveAndEnabled)
        {
            Log.Warning("Routine not started: " + owner.GetType().Name + " on '" + owner.Name + "' is inactive.");
            routine.Dispose();
            return default;
        }
        var slot = slots.Rent();
        var record = slots[slot];
        record.Owner = owner;
        record.Body = routine;
        record.StartedFrame = runtime.Time.FrameCount;
        RunningCount++;
        var handle = new RoutineHandle(slot, record.Generation);
        Advance(record);
        return handle;
    }

    /// <summary>Makes room for <paramref name="running"/> routines at once, so starting one does not grow the bookkeeping.</summary>
    public void Reserve(int running) => slots.Reserve(running);

    /// <summary>A reusable routine of kind <typeparamref name="T"/> from this runtime's pool of them, to set up and start.</summary>
    public T Rent<T>()
        where T : ReusableRoutine, new() => Pool<T>().Rent();

    /// <summary>This runtime's pool of reusable routines of kind <typeparamref name="T"/>.</summary>
    public RoutinePool<T> Pool<T>()
        where T : ReusableRoutine, new()
    {
        if (!pools.TryGetValue(typeof(T), out var pool))
            pools.Add(typeof(T), pool = new RoutinePool<T>());
        return (RoutinePool<T>)pool;
    }

    public bool IsRunning(RoutineHandle handle) => handle.IsValid && slots.TryGet(handle.Slot, handle.Generation, out _);

    public void Stop(RoutineHandle handle)
    {
        if (IsRunning(handle))
            End(slots[handle.Slot]);
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < slots.RunningCount; i++)
        {
            var record = slots[slots.RunningSlot(i)];
            if (record.Alive && record.Owner == owner)
                End(record);
        }
    }

    /// <summary>Resumes routines waiting on a fixed step; called after each step's physics.</summary>
    internal void ResumeFixed() => ResumeWhere(fixedPhase: true);

    /// <summary>Resumes routines whose wait is over; called once per frame after the updates.</summary>
    internal void ResumeFrame() => ResumeWhere(fixedPhase: false);

    private void ResumeWhere(bool fixedPhase)
    {
        var time = runtime.Time;
        var count = slots.RunningCount;
        for (var i = 0; i < count; i++)
        {
            var record = slots[slots.RunningSlot(i)];
            if (!record.Alive)
                continue;
            var kind = record.Current.Kind;
            if (fixedPhase != (kind == WaitKind.FixedStep))
                continue;
            if (!fixedPhase && record.StartedFrame == time.FrameCount && kind != WaitKind.Condition && kind != WaitKind.Routine)
                continue; // a wait yielded this frame counts from the next frame on
            if (Ready(record, time))
                Advance(record);
        }
        if (!fixedPhase)
            slots.Compact();
    }

    private bool Ready(Record record, FrameTime time)
    {
        var wait = record.Current;
        switch (wait.Kind)
        {
            case WaitKind.NextFrame:
            case WaitKind.FixedStep:
                return true;
            case WaitKind.GameSeconds:
                record.Elapsed += time.DeltaTime;
                return record.Elapsed >= wait.Duration;
            case WaitKind.RealSeconds:
                record.Elapsed += time.UnscaledDeltaTime;
                return record.Elapsed >= wait.Duration;
            case WaitKind.Routine:
                return !IsRunning(wait.Routine);
            case WaitKind.Condition:
                try
                {
                    return wait.Condition == null || wait.Condition();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Routine condition of " + record.Owner!.GetType().Name);
                    End(record);
                    return false;
                }
            default:
                return true;
        }
    }

    private void Advance(Record record)
    {
        bool more;
        try
        {
            more = record.Body!.MoveNext();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Routine of " + record.Owner!.GetType().Name + " on '" + record.Owner.Name + "'");
            more = false;
        }
        if (!record.Alive)
            return; // stopped from inside its own body
        if (!more)
        {
            End(record);
            return;
        }
        record.Current = record.Body!.Current;
        record.Elapsed = 0f;
        record.StartedFrame = runtime.Time.FrameCount;
        if (record.Current.Kind is WaitKind.GameSeconds or WaitKind.RealSeconds && record.Current.Duration <= 0f)
            record.Current = Wait.NextFrame;
    }

    private void End(Record record)
    {
        record.Alive = false;
        RunningCount--;
        var body = record.Body;
        record.Body = null;
        record.Owner = null;
        record.Current = default;
        try
        {
            body?.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Routine clean-up");
        }
    }

    private sealed class Record : PooledRecord
    {
        public Component? Owner;
        public IEnumerator<Wait>? Body;
        public Wait Current;
        public float Elapsed;
        public long StartedFrame;
    }
}
