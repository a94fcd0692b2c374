namespace Jamlot.Engine.Core;

/// <summary>
/// The state a game keeps for one run, beside the engine's: one object per runtime, so a new runtime is a fresh
/// game and two runtimes in one process never share it. A type that keeps class-level state declares a small
/// state class and reaches its one instance through <see cref="Get{T}"/> (made on first use, on any thread).
/// </summary>
public sealed class GameSession
{
    private object?[] slots = new object?[8];

    /// <summary>The session's one <typeparamref name="T"/>; the first call makes it.</summary>
    public T Get<T>() where T : class, new()
    {
        var id = Slot<T>.Id;
        var current = slots;
        if (id < current.Length && current[id] is T found)
            return found;
        return Make<T>(id);
    }

    private T Make<T>(int id) where T : class, new()
    {
        lock (this)
        {
            if (id >= slots.Length)
                Array.Resize(ref slots, Math.Max(id + 1, slots.Length * 2));
            return (T)(slots[id] ??= new T());
        }
    }

    /// <summary>Numbers the state types in the order they are first used in the process.</summary>
    private static class Slot<T>
    {
        public static readonly int Id = Interlocked.Increment(ref count) - 1;
    }

    private static int count;
}
