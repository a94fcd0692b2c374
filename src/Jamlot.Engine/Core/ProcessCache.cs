using System.Collections.Concurrent;

namespace Jamlot.Engine.Core;

/// <summary>
/// Things made once per process from code and shared by every runtime in it (meshes, pictures, boxed numbers):
/// the first caller of a key makes the value, and every other caller, on any thread, gets that same value.
/// A lookup of a key already made allocates nothing.
/// </summary>
public sealed class ProcessCache<TKey, TValue> where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, Lazy<TValue>> values;

    public ProcessCache(IEqualityComparer<TKey>? comparer = null) => values = new ConcurrentDictionary<TKey, Lazy<TValue>>(comparer);

    /// <summary>The value of <paramref name="key"/>, made by <paramref name="make"/> (from <paramref name="argument"/>) only the first time.</summary>
    public TValue Get<TArgument>(TKey key, Func<TKey, TArgument, TValue> make, TArgument argument)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (values.TryGetValue(key, out var made))
            return made.Value;
        // Two threads may race to add; the one value kept is made once, by whoever asks for it first.
        return values.GetOrAdd(key, static (k, state) => new Lazy<TValue>(() => state.make(k, state.argument), LazyThreadSafetyMode.ExecutionAndPublication),
            (make, argument)).Value;
    }

    /// <summary>The value of <paramref name="key"/>, made by <paramref name="make"/> only the first time.</summary>
    public TValue Get(TKey key, Func<TKey, TValue> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return Get(key, static (k, m) => m(k), make);
    }

    public int Count => values.Count;
}
