using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Game.Automation;
using Korvane;

namespace Jamlot.Game.Tests.Harness;

/// <summary>The board the automatic player reads from the world is the board the level data describes.</summary>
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
    public void ACarReadBackFromItsWorldPoseStandsOnItsLevelCells(int sizeX, int sizeY, int column, int row, int angle)
    {
        const int rows = 9;
        var size = new Vector2Int(sizeX, sizeY);
        var pivot = PlaceAsTheGameDoes(size, column, row, angle, rows);

        // The yaw read back from the scene lies in [0, 360) and may be a hair off the right angle.
        var readBack = FreeWayFinder.RightAngle(angle == 0 ? 359.9996f : angle + 0.0004f);
        var car = GridCar.FromPivot(pivot.X, pivot.Z, readBack, size, rows);

        Assert.Equal(new GridCar(new Vector2Int(column, row), angle, size), car);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(359.99f, 0)]
    [InlineData(-90f, 270)]
    [InlineData(89.5f, 90)]
    [InlineData(180.2f, 180)]
    [InlineData(630f, 270)]
    public void YawsSnapToTheNearestRightAngle(float yaw, int expected) =>
        Assert.Equal(expected, FreeWayFinder.RightAngle(yaw));

    // The placement rule of cars and obstacles: the centre of the footprint, turned by the angle, with the
    // per-angle correction that keeps the anchor cell where the level data puts it.
    private static Vector3 PlaceAsTheGameDoes(Vector2Int size, int column, int row, int angle, int rows)
    {
        var yaw = Quaternion.CreateFromYawPitchRoll(angle * MathF.PI / 180f, 0f, 0f);
        var offset = Vector3.Transform(new Vector3(size.X, 0f, -size.Y), yaw) * 0.5f;
        var pivot = new Vector3(column + offset.X, 0f, rows - row + offset.Z);
        return pivot + angle switch
        {
            90 => new Vector3(1f, 0f, 0f),
            180 => new Vector3(1f, 0f, -1f),
            270 => new Vector3(0f, 0f, -1f),
            _ => Vector3.Zero,
        };
    }
}
