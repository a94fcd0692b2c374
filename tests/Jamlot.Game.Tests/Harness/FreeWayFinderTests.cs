using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Game.Automation;
using Korvane;

namespace Jamlot.Game.Tests.Harness;

/// <summary>The cells read back from a placed element's world pose are the cells the level data gives it.</summary>
public sealed class FreeWayFinderTests
{
    public static TheoryData<int, int, int, int, int> Placements => new()
    {
        // size x, size y, column, row, angle
        { 1, 2, 0, 0, 0 },
        { 1, 2, 3, 1, 90 },
        { 1, 3, 2, 4, 180 },
        { 1, 4, 0, 5, 270 },
        { 2, 2, 2, 2, 0 },
        { 2, 2, 4, 3, 90 },
        { 1, 2, 4, 6, 180 },
        { 1, 3, 1, 7, 270 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Cells_from_the_world_pose_match_the_level_cells(int sizeX, int sizeY, int column, int row, int angle)
    {
        const int rows = 9;
        var element = new FieldElement("", 0f, 0f, new Vector2Int(sizeX, sizeY));
        var expected = element.GetGridCells(new Vector2Int(column, row), angle);

        var (pivot, forward) = PlaceAsTheGameDoes(element.size, column, row, angle, rows);
        var cells = new List<Vector2Int>();
        FreeWayFinder.CellsOf(pivot, forward, element.size, rows, cells);

        Assert.Equal(expected.OrderBy(c => (c.X, c.Y)), cells.OrderBy(c => (c.X, c.Y)));
    }

    // The placement rule of cars and obstacles: the centre of the footprint, turned by the angle, with the
    // per-angle correction that keeps the anchor cell where the level data puts it.
    private static (Vector3 Pivot, Vector3 Forward) PlaceAsTheGameDoes(Vector2Int size, int column, int row, int angle, int rows)
    {
        var yaw = Quaternion.CreateFromYawPitchRoll(angle * MathF.PI / 180f, 0f, 0f);
        var offset = Vector3.Transform(new Vector3(size.X, 0f, -size.Y), yaw) * 0.5f;
        var pivot = new Vector3(column + offset.X, 0f, rows - row + offset.Z);
        pivot += angle switch
        {
            90 => new Vector3(1f, 0f, 0f),
            180 => new Vector3(1f, 0f, -1f),
            270 => new Vector3(0f, 0f, -1f),
            _ => Vector3.Zero,
        };
        return (pivot, Vector3.Transform(Vector3.UnitZ, yaw));
    }
}
