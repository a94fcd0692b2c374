using System.Collections;

namespace Jamlot.Engine.Routines;

/// <summary>
/// A routine written as a state machine that is used again once it has ended. A component rents one from the
/// runtime's routines (<see cref="RoutineScheduler.Rent{T}"/>), sets its fields and starts it like any routine;
/// the scheduler disposes a routine when it ends or is stopped, which puts it back in its pool. Starting one
/// allocates nothing once the pool holds as many as ever ran at the same time.
/// </summary>
public abstract class ReusableRoutine : IEnumerator<Wait>
{
    private IRoutinePool? pool;

    /// <summary>True from the rent until the routine ends or is stopped.</summary>
    public bool InUse { get; private set; }

    public Wait Current { get; protected set; }

    object IEnumerator.Current => Current;

    /// <summary>Runs the routine to its next wait (set <see cref="Current"/> and answer true) or to its end (false).</summary>
    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        if (!InUse)
            return;
        InUse = false;
        Current = default;
        OnReleased();
        pool?.Return(this);
    }

    /// <summary>Drops what the routine held, so a pooled one keeps nothing alive.</summary>
    protected virtual void OnReleased()
    {
    }

    internal void Take(IRoutinePool owner)
    {
        pool = owner;
        InUse = true;
        Current = default;
    }
}

internal interface IRoutinePool
{
    void Return(ReusableRoutine routine);
}

/// <summary>The reusable routines of one kind; grows to the most that run at once.</summary>
public sealed class RoutinePool<T> : IRoutinePool
    where T : ReusableRoutine, new()
{
    private readonly Stack<T> free = new();

    /// <summary>How many routines the pool has made.</summary>
    public int Created { get; private set; }

    /// <summary>
    /// Makes routines up front until the pool holds <paramref name="count"/>, so that many can run at once without
    /// the pool growing in the middle of play.
    /// </summary>
    public void Reserve(int count)
    {
        free.EnsureCapacity(count);
        while (Created < count)
        {
            free.Push(new T());
            Created++;
        }
    }

    /// <summary>A routine not in use (a new one when all are), marked in use until it ends or is stopped.</summary>
    public T Rent()
    {
        T routine;
        if (free.Count > 0)
        {
            routine = free.Pop();
        }
        else
        {
            routine = new T();
            Created++;
        }
        routine.Take(this);
        return routine;
    }

    void IRoutinePool.Return(ReusableRoutine routine) => free.Push((T)routine);
}
