namespace Jamlot.Engine.Core;

/// <summary>Two 32-bit ints: a grid cell, a footprint, a level size.</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public static readonly Vector2Int Zero = new(0, 0);

    public override string ToString() => "(" + X + ", " + Y + ")";
}
