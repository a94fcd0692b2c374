using Jamlot.Engine.Core;

namespace Korvane;

/// <summary>Ways along the grid, numbered like the tutorial's swipe directions (Top = towards row 0 = world +z).</summary>
public enum GridDirection
{
    Left = 0,
    Top = 1,
    Right = 2,
    Down = 3,
}

/// <summary>
/// A car standing on whole cells: its anchor cell (the front row of the car), its angle and its footprint at
/// angle 0 (x wide, y long). The car drives forwards towards its anchor side and backwards away from it.
/// </summary>
public readonly record struct GridCar(Vector2Int Position, int Angle, Vector2Int Size)
{
    public static GridCar Of(MovableObjectData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new GridCar(data.position, data.angle, data.element.Size);
    }

    /// <summary>
    /// The car whose pivot (the centre of its footprint) stands at world (<paramref name="x"/>, <paramref name="z"/>)
    /// in a level of <paramref name="levelRows"/> rows; the inverse of the placement rule, rounded to whole cells.
    /// </summary>
    public static GridCar FromPivot(float x, float z, int angle, Vector2Int size, int levelRows)
    {
        var across = angle is 90 or 270;
        var width = across ? size.Y : size.X;
        var height = across ? size.X : size.Y;
        var left = (int)MathF.Round(x - width * 0.5f, MidpointRounding.ToEven);
        var top = (int)MathF.Round(levelRows - z - height * 0.5f, MidpointRounding.ToEven);
        var anchor = angle switch
        {
            90 => new Vector2Int(left + size.Y - 1, top),
            180 => new Vector2Int(left + size.X - 1, top + size.Y - 1),
            270 => new Vector2Int(left, top + size.X - 1),
            _ => new Vector2Int(left, top),
        };
        return new GridCar(anchor, angle, size);
    }

    public bool HasRightAngle => LevelSolver.IsRightAngle(Angle);

    /// <summary>One cell forwards on the grid (x to the right, y down the rows), or zero for an odd angle.</summary>
    public Vector2Int Forward => Angle switch
    {
        0 => new Vector2Int(0, -1),
        90 => new Vector2Int(1, 0),
        180 => new Vector2Int(0, 1),
        270 => new Vector2Int(-1, 0),
        _ => Vector2Int.Zero,
    };

    /// <summary>The way the car goes when it drives forwards or backwards; also the swipe that sends it so.</summary>
    public GridDirection Direction(bool forwards)
    {
        var step = Forward;
        var dx = forwards ? step.X : -step.X;
        var dy = forwards ? step.Y : -step.Y;
        if (dx > 0)
            return GridDirection.Right;
        if (dx < 0)
            return GridDirection.Left;
        return dy > 0 ? GridDirection.Down : GridDirection.Top;
    }

    /// <summary>Whether swiping <paramref name="direction"/> drives this car, and if so whether forwards.</summary>
    public bool Drives(GridDirection direction, out bool forwards)
    {
        forwards = HasRightAngle && Direction(true) == direction;
        return HasRightAngle && (forwards || Direction(false) == direction);
    }

    /// <summary>The same car moved <paramref name="cells"/> whole cells forwards (negative: backwards).</summary>
    public GridCar Moved(int cells)
    {
        var step = Forward;
        return this with { Position = new Vector2Int(Position.X + step.X * cells, Position.Y + step.Y * cells) };
    }

    /// <summary>Cell (i, j) of the footprint, in the order of <see cref="FieldElement.GetGridCells"/>.</summary>
    public Vector2Int Cell(int i, int j) => LevelSolver.FootprintCell(Position, Angle, i, j);

    public override string ToString() => Position + " at " + Angle + "° " + Size.X + "x" + Size.Y;
}
