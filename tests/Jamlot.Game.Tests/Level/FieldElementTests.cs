/*
 * Pins down the grid geometry of FieldElement with small worked cases: the cells covered at each
 * right angle, the shift of the anchor, and pixel rectangles with and without margins. It also
 * fixes the answers to bad input, which are an empty or zero result with a log line for odd
 * angles, and null for database lookups out of range.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Korvane;

namespace Jamlot.Game.Tests.Level;

public sealed class FieldElementTests
{
    private static readonly FieldElement OneByThree = new("", 0, 0, new Vector2Int(1, 3));

    /// <summary>
    /// The anchor (4, 2) comes first and the other cells follow outwards: up y at 0, down x at 90,
    /// down y at 180 and up x at 270. The comparison is ordered, so the sequence matters too.
    /// </summary>
    public static TheoryData<int, Vector2Int[]> OneByThreeCells => new()
    {
        { 0, new[] { new Vector2Int(4, 2), new Vector2Int(4, 3), new Vector2Int(4, 4) } },
        { 90, new[] { new Vector2Int(4, 2), new Vector2Int(3, 2), new Vector2Int(2, 2) } },
        { 180, new[] { new Vector2Int(4, 2), new Vector2Int(4, 1), new Vector2Int(4, 0) } },
        { 270, new[] { new Vector2Int(4, 2), new Vector2Int(5, 2), new Vector2Int(6, 2) } },
    };

    [Theory]
    [MemberData(nameof(OneByThreeCells))]
    public void FootprintTurnsAroundTheAnchorCell(int angle, Vector2Int[] expected)
    {
        Assert.Equal(expected, OneByThree.GetGridCells(new Vector2Int(4, 2), angle));
    }

    [Fact]
    public void TwoByTwoAt180CoversTheCellsUpAndLeft()
    {
        var square = new FieldElement("", 0, 0, new Vector2Int(2, 2));
        var cells = square.GetGridCells(new Vector2Int(5, 5), 180);
        // Both axes run towards smaller numbers from (5, 5), with y changing faster than x.
        Assert.Equal(new[] { new Vector2Int(5, 5), new Vector2Int(5, 4), new Vector2Int(4, 5), new Vector2Int(4, 4) }, cells);
    }

    [Fact]
    public void OddAnglesAreLoggedAndGiveNothing()
    {
        using var logs = Log.Capture();
        Assert.Empty(OneByThree.GetGridCells(new Vector2Int(0, 0), 45));
        Assert.Equal(Vector2.Zero, FieldElement.GetOffset(1, 45));
        // The spelling has to match the logged text exactly.
        Assert.True(logs.Contains("Incorect angle in GetGridCells"));
        Assert.True(logs.Contains("Incorect angle in GetOffset"));
    }

    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(90, 2f, 0f)]
    [InlineData(180, 2f, 2f)]
    [InlineData(270, 0f, 2f)]
    public void AnchorShiftPerAngle(int angle, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), FieldElement.GetOffset(2, angle));
    }

    [Fact]
    public void RectsHonourTheMargins()
    {
        var e = new FieldElement("", 3, 4, new Vector2Int(1, 2));
        Assert.Equal(new GridRect(10, 20, 50, 100), e.GetFullRect(10, 20, 50));
        // Margins 3 and 4 are taken off both sides: x 10 + 3, y 20 + 4, width 50 - 6 = 44 and
        // height 100 - 8 = 92.
        Assert.Equal(new GridRect(13, 24, 44, 92), e.GetRect(10, 20, 50));
    }

    [Fact]
    public void DatabaseLookupsOutsideTheArraysGiveNothing()
    {
        var db = new LevelDatabase { levels = new[] { new Korvane.Level() } };
        Assert.Null(db.GetLevel(-1));
        // LevelsCount is the first index past the end, here 1.
        Assert.Null(db.GetLevel(db.LevelsCount));
        Assert.NotNull(db.GetLevel(0));
        Assert.Null(db.GetObstacle(0));
        Assert.Null(db.GetMovableObject(-1));
    }
}
