using System.Runtime.CompilerServices;
using Jamlot.Engine.Core;

/// <summary>
/// Picks a colour variant for every car of a level so that cars whose footprints touch (sides or corners)
/// differ: a greedy colouring in the level's order, computed once per level.
/// </summary>
public static class CarColouring
{
    /// <summary>Variants a colouring may use; skins with fewer wrap around.</summary>
    public const int MAX_VARIANTS = 6;

    private static readonly ConditionalWeakTable<Korvane.Level, int[]> Cache = new();
    private static readonly ConditionalWeakTable<Korvane.Level, int[]>.CreateValueCallback ComputeCallback = Compute;

    /// <summary>The colour variant of <paramref name="data"/> in <paramref name="level"/>; its index when it is not listed.</summary>
    public static int VariantFor(Korvane.Level? level, Korvane.MovableObjectData data)
    {
        if (level == null)
            return 0;
        var index = Array.IndexOf(level.movableObjects, data);
        if (index < 0)
            return 0;
        var variants = Cache.GetValue(level, ComputeCallback);
        if (variants.Length != level.movableObjects.Length)
        {
            // Levels are not changed at run time, but a level built in code may grow between placements.
            variants = Compute(level);
            Cache.AddOrUpdate(level, variants);
        }
        return variants[index];
    }

    internal static int[] Compute(Korvane.Level level)
    {
        var cars = level.movableObjects;
        var cells = new List<Vector2Int>[cars.Length];
        for (var i = 0; i < cars.Length; i++)
            cells[i] = cars[i]?.element?.fieldElement?.GetGridCells(cars[i].position, cars[i].angle) ?? new List<Vector2Int>();
        var result = new int[cars.Length];
        Span<bool> taken = stackalloc bool[MAX_VARIANTS];
        for (var i = 0; i < cars.Length; i++)
        {
            taken.Clear();
            for (var j = 0; j < i; j++)
            {
                if (Touch(cells[i], cells[j]))
                    taken[result[j]] = true;
            }
            // Prefer the variant the level order would give, so lone cars still vary along the level.
            var preferred = i % MAX_VARIANTS;
            var chosen = preferred;
            for (var k = 0; k < MAX_VARIANTS; k++)
            {
                var candidate = (preferred + k) % MAX_VARIANTS;
                if (!taken[candidate])
                {
                    chosen = candidate;
                    break;
                }
            }
            result[i] = chosen;
        }
        return result;
    }

    private static bool Touch(List<Vector2Int> a, List<Vector2Int> b)
    {
        foreach (var p in a)
        {
            foreach (var q in b)
            {
                if (Math.Abs(p.X - q.X) <= 1 && Math.Abs(p.Y - q.Y) <= 1)
                    return true;
            }
        }
        return false;
    }
}
