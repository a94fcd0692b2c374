using System.Runtime.CompilerServices;
using Jamlot.Engine.Core;
using Korvane;

/// <summary>
/// Picks a colour variant for every car of a level so that cars whose footprints touch (sides or corners)
/// differ: a greedy colouring, most hemmed-in car first, computed once per level.
/// </summary>
public static class CarColouring
{
    /// <summary>Variants a colouring may use; skins with fewer wrap around.</summary>
    public const int MAX_VARIANTS = 6;

    private static readonly ConditionalWeakTable<Level, int[]> Cache = new();
    private static readonly ConditionalWeakTable<Level, int[]>.CreateValueCallback ComputeCallback = Compute;

    /// <summary>The colour variant of <paramref name="data"/> in <paramref name="level"/>; its index when it is not listed.</summary>
    public static int VariantFor(Level? level, MovableObjectData data)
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

    /// <summary>
    /// Colours the cars most hemmed in first (the car with the most differently coloured neighbours, then the most
    /// neighbours), so even a packed big level seldom runs out of variants; each car takes the variant its place in
    /// the level would give when that is free, so lone cars still vary along the level.
    /// </summary>
    internal static int[] Compute(Level level)
    {
        var cars = level.movableObjects;
        var count = cars.Length;
        var cells = new List<Vector2Int>[count];
        for (var i = 0; i < count; i++)
            cells[i] = cars[i]?.element?.fieldElement?.GetGridCells(cars[i].position, cars[i].angle) ?? new List<Vector2Int>();
        var neighbours = new List<int>[count];
        for (var i = 0; i < count; i++)
            neighbours[i] = new List<int>();
        for (var i = 0; i < count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (Touch(cells[i], cells[j]))
                {
                    neighbours[i].Add(j);
                    neighbours[j].Add(i);
                }
            }
        }
        var result = new int[count];
        Array.Fill(result, -1);
        Span<bool> taken = stackalloc bool[MAX_VARIANTS];
        for (var step = 0; step < count; step++)
        {
            var next = -1;
            var (bestSaturation, bestDegree) = (-1, -1);
            for (var i = 0; i < count; i++)
            {
                if (result[i] >= 0)
                    continue;
                taken.Clear();
                var saturation = 0;
                foreach (var n in neighbours[i])
                {
                    if (result[n] >= 0 && !taken[result[n]])
                    {
                        taken[result[n]] = true;
                        saturation++;
                    }
                }
                if (saturation > bestSaturation || (saturation == bestSaturation && neighbours[i].Count > bestDegree))
                    (next, bestSaturation, bestDegree) = (i, saturation, neighbours[i].Count);
            }
            taken.Clear();
            foreach (var n in neighbours[next])
            {
                if (result[n] >= 0)
                    taken[result[n]] = true;
            }
            var preferred = next % MAX_VARIANTS;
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
            result[next] = chosen;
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
