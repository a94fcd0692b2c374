using System.Globalization;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// Content checks of a level that still leave it playable: odd angles, cells outside the grid and elements that
/// overlap. One line per faulty element, naming the level, the element and the cell.
/// </summary>
public static class LevelChecks
{
    /// <summary>Logs each problem of <paramref name="level"/> as a warning; returns how many there were.</summary>
    public static int Warn(Level level)
    {
        var problems = FindProblems(level);
        foreach (var problem in problems)
            Log.Warning(LevelAssets.LogPrefix + problem);
        return problems.Count;
    }

    public static List<string> FindProblems(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var problems = new List<string>();
        var owners = new Dictionary<Vector2Int, string>();
        for (var i = 0; i < level.obstacles.Length; i++)
        {
            var o = level.obstacles[i];
            Check(level, "obstacle " + Number(i) + " (" + o.element.AssetPath + ")", o.position, o.angle, o.element.Size, owners, problems);
        }
        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            var c = level.movableObjects[i];
            Check(level, "car " + Number(i) + " (" + c.element.AssetPath + ")", c.position, c.angle, c.element.Size, owners, problems);
        }
        if (level.movableObjects.Length == 0)
            problems.Add("Level '" + level.AssetPath + "' has no car; it is won at once.");
        return problems;
    }

    private static void Check(Level level, string name, Vector2Int position, int angle, Vector2Int size, Dictionary<Vector2Int, string> owners, List<string> problems)
    {
        var prefix = "Level '" + level.AssetPath + "': " + name + " at " + position;
        if (!LevelSolver.IsRightAngle(angle))
        {
            problems.Add(prefix + " has the angle " + Number(angle) + "; only 0, 90, 180 and 270 are placed.");
            return;
        }
        string? fault = null;
        for (var i = 0; i < size.X; i++)
        {
            for (var j = 0; j < size.Y; j++)
            {
                var cell = LevelSolver.FootprintCell(position, angle, i, j);
                if (cell.X < 0 || cell.Y < 0 || cell.X >= level.size.X || cell.Y >= level.size.Y)
                    fault ??= prefix + " covers the cell " + cell + " outside the " + Number(level.size.X) + "x" + Number(level.size.Y) + " grid.";
                else if (owners.TryGetValue(cell, out var owner))
                    fault ??= prefix + " overlaps " + owner + " at " + cell + ".";
                else
                    owners.Add(cell, name);
            }
        }
        if (fault != null)
            problems.Add(fault);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
