using System.Diagnostics.CodeAnalysis;

namespace Jamlot.Engine.Core;

/// <summary>A record kept by a <see cref="SlotPool{T}"/>: in use while <see cref="Alive"/>, named by its slot and generation.</summary>
internal abstract class PooledRecord
{
    public int Generation;
    public bool Alive;
}

/// <summary>
/// Records reused slot by slot and named by (slot, generation) handles, so a handle kept after its record ended
/// finds nothing, even once the slot serves another. The running list is walked by index; a record that ends
/// stays in it, skipped, until <see cref="Compact"/> hands its slot back, so the list never changes under a walk.
/// Once the pool has grown, renting allocates nothing.
/// </summary>
internal sealed class SlotPool<T>
    where T : PooledRecord, new()
{
    private readonly List<T> records = new();
    private readonly Stack<int> freeSlots = new();
    private readonly List<int> running = new();
    private int nextGeneration = 1;

    /// <summary>Entries of the running list, ended records not yet compacted away included.</summary>
    public int RunningCount => running.Count;

    public T this[int slot] => records[slot];

    /// <summary>The slot at <paramref name="index"/> of the running list.</summary>
    public int RunningSlot(int index) => running[index];

    /// <summary>Makes room for <paramref name="capacity"/> records in use at once without growing.</summary>
    public void Reserve(int capacity)
    {
        if (running.Capacity < capacity)
            running.Capacity = capacity;
        while (records.Count < capacity)
        {
            records.Add(new T());
            freeSlots.Push(records.Count - 1);
        }
    }

    /// <summary>Takes a free record (or a new one), gives it a new generation, marks it alive and appends it to the running list.</summary>
    public int Rent()
    {
        int slot;
        if (freeSlots.Count > 0)
        {
            slot = freeSlots.Pop();
        }
        else
        {
            records.Add(new T());
            slot = records.Count - 1;
        }
        var record = records[slot];
        record.Generation = nextGeneration++;
        record.Alive = true;
        running.Add(slot);
        return slot;
    }

    /// <summary>The record a handle names, while it is alive and of the handle's generation.</summary>
    public bool TryGet(int slot, int generation, [MaybeNullWhen(false)] out T record)
    {
        if ((uint)slot < (uint)records.Count)
        {
            record = records[slot];
            if (record.Alive && record.Generation == generation)
                return true;
        }
        record = null;
        return false;
    }

    /// <summary>Drops ended records from the running list, keeping the order of the others, and frees their slots.</summary>
    public void Compact()
    {
        var write = 0;
        for (var read = 0; read < running.Count; read++)
        {
            var slot = running[read];
            if (records[slot].Alive)
                running[write++] = slot;
            else
                freeSlots.Push(slot);
        }
        if (write < running.Count)
            running.RemoveRange(write, running.Count - write);
    }
}
