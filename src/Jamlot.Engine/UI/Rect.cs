using System.Numerics;

namespace Jamlot.Engine.UI;

/// <summary>An axis-aligned rectangle: <see cref="X"/>, <see cref="Y"/> is its lower-left corner (y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when <paramref name="point"/> lies inside or on the border.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>True when the two share an area of more than zero.</summary>
    public bool Overlaps(Rect other) => X < other.XMax && other.X < XMax && Y < other.YMax && other.Y < YMax;

    /// <summary>The part both cover; empty (zero size) when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Max(min, Vector2.Min(Max, other.Max));
        return FromMinMax(min, max);
    }
}

/// <summary>Space kept free inside a rectangle's edges, in canvas units.</summary>
public readonly record struct RectPadding(float Left, float Right, float Top, float Bottom);

/// <summary>Where content sits in its rectangle: three rows (upper, middle, lower) of three columns.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public static class TextAnchorExtensions
{
    /// <summary>0 for the left column, 0.5 for the centre, 1 for the right.</summary>
    public static float Horizontal(this TextAnchor anchor) => (int)anchor % 3 * 0.5f;

    /// <summary>0 for the lower row, 0.5 for the middle, 1 for the upper (y up).</summary>
    public static float Vertical(this TextAnchor anchor) => 1f - (int)anchor / 3 * 0.5f;
}
