using System.Collections.Concurrent;

namespace Jamlot.Engine.Core;

/// <summary>
/// Things made once per process from code and shared by every runtime in it (meshes, pictures, boxed numbers):
/// the first caller of a key makes the value, and every other caller, on any thread, gets that same value; two
/// keys may be made at once. A lookup of a key already made allocates nothing.
/// </summary>
public sealed class ProcessCache<TKey, TValue> where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, Entry> entries;

    public ProcessCache(IEqualityComparer<TKey>? comparer = null) => entries = new ConcurrentDictionary<TKey, Entry>(comparer);

    /// <summary>The value of <paramref name="key"/>, made by <paramref name="make"/> (from <paramref name="argument"/>) only the first time.</summary>
    public TValue Get<TArgument>(TKey key, Func<TKey, TArgument, TValue> make, TArgument argument)
    {
        ArgumentNullException.ThrowIfNull(make);
        var entry = entries.GetOrAdd(key, static _ => new Entry());
        if (entry.Made)
            return entry.Value!;
        // Callers of one key wait for the first to make it; callers of other keys do not.
        lock (entry)
        {
            if (!entry.Made)
            {
                entry.Value = make(key, argument);
                entry.Made = true;
            }
            return entry.Value!;
        }
    }

    /// <summary>The value of <paramref name="key"/>, made by <paramref name="make"/> only the first time.</summary>
    public TValue Get(TKey key, Func<TKey, TValue> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return Get(key, static (k, m) => m(k), make);
    }

    public int Count => entries.Count;

    private sealed class Entry
    {
        public TValue? Value;
        public volatile bool Made;
    }
}
