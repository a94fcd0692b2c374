using Jamlot.Engine.Core;
using Korvane;

namespace Jamlot.Bench;

/// <summary>
/// Generated boards for `scale`: every other column filled end to end with cars of two and three cells, the
/// columns driving up and down in turn, so the board holds about one car per five cells and always clears (the
/// front car of every column is free, and the ones behind it follow).
/// </summary>
internal static class ScaleBoards
{
    /// <summary>The boards measured, smallest (the shipped levels' size) to the content bound.</summary>
    public static readonly Vector2Int[] Sizes =
    [
        new(12, 16), new(16, 24), new(24, 32), new(32, 48), new(48, 56), new(LevelChecks.MaximumGridSide, LevelChecks.MaximumGridSide),
    ];

    public static Level Make(Vector2Int size, LevelDatabase database)
    {
        var two = CarOfLength(database, 2);
        var three = CarOfLength(database, 3);
        var cars = new List<MovableObjectData>();
        for (var column = 0; column < size.X; column += 2)
        {
            var up = column % 4 == 0;
            var row = 0;
            for (var k = 0; ; k++)
            {
                var type = (k + column / 2) % 3 == 2 ? three : two;
                var length = type.Size.Y;
                if (row + length > size.Y)
                    break;
                // Angle 0 stands on its front (top) cell and reaches down; 180 stands on its front (bottom) cell and reaches up.
                var anchor = up ? new Vector2Int(column, row) : new Vector2Int(column, size.Y - 1 - row);
                cars.Add(new MovableObjectData { element = type, position = anchor, angle = up ? 0 : 180 });
                row += length;
            }
        }
        var level = new Level { size = size, movableObjects = cars.ToArray() };
        if (LevelChecks.FindFault(level) is { } fault)
            throw new InvalidOperationException("generated board " + size + " is not playable: " + fault);
        return level;
    }

    private static MovableObject CarOfLength(LevelDatabase database, int length)
    {
        foreach (var car in database.movableObjects)
        {
            if (car.Size.X == 1 && car.Size.Y == length)
                return car;
        }
        throw new InvalidOperationException("no car type " + length + " cells long");
    }
}
