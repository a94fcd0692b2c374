using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>How an element type covers the grid: its footprint at angle 0 and what the level tools draw for it.</summary>
public sealed class FieldElement
{
    public FieldElement()
    {
    }

    public FieldElement(string texture, float horizontalOffset, float verticalOffset, Vector2Int size)
    {
        this.texture = texture;
        this.horizontalOffset = horizontalOffset;
        this.verticalOffset = verticalOffset;
        this.size = size;
    }

    public string texture = "";
    public float horizontalOffset;
    public float verticalOffset;
    public Vector2Int size;

    public string Texture => texture;

    public float HorizontalOffset => horizontalOffset;

    public float VerticalOffset => verticalOffset;

    /// <summary>Cells wide (x) and long (y) at angle 0; for a car, y runs along its driving axis.</summary>
    public Vector2Int Size => size;

    /// <summary>The cells an element anchored at <paramref name="currentPosition"/> covers when turned by <paramref name="angle"/>.</summary>
    public List<Vector2Int> GetGridCells(Vector2Int currentPosition, int angle)
    {
        var cells = new List<Vector2Int>(size.X * size.Y);
        if (angle is not (0 or 90 or 180 or 270))
        {
            Log.Error("Incorect angle in GetGridCells");
            return cells;
        }
        var (px, py) = (currentPosition.X, currentPosition.Y);
        for (var i = 0; i < size.X; i++)
        {
            for (var j = 0; j < size.Y; j++)
            {
                cells.Add(angle switch
                {
                    0 => new Vector2Int(px + i, py + j),
                    90 => new Vector2Int(px - j, py + i),
                    180 => new Vector2Int(px - i, py - j),
                    _ => new Vector2Int(px + j, py - i),
                });
            }
        }
        return cells;
    }

    /// <summary>Shift of the anchor point for an angle, x to the right and y downwards.</summary>
    public static Vector2 GetOffset(float cellSize, int angle)
    {
        switch (angle)
        {
            case 0: return Vector2.Zero;
            case 90: return new Vector2(cellSize, 0);
            case 180: return new Vector2(cellSize, cellSize);
            case 270: return new Vector2(0, cellSize);
            default:
                Log.Error("Incorect angle in GetOffset");
                return Vector2.Zero;
        }
    }

    public float GetWidth(float cellSize) => size.X * cellSize - 2 * horizontalOffset;

    public float GetHeight(float cellSize) => size.Y * cellSize - 2 * verticalOffset;

    public GridRect GetFullRect(float startX, float startY, float cellSize) =>
        new(startX, startY, size.X * cellSize, size.Y * cellSize);

    public GridRect GetRect(float startX, float startY, float cellSize) =>
        new(startX + horizontalOffset, startY + verticalOffset, GetWidth(cellSize), GetHeight(cellSize));
}

/// <summary>A rectangle of the level tools' drawing grid.</summary>
public readonly record struct GridRect(float X, float Y, float Width, float Height);
