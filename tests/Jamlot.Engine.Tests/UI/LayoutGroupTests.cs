/*
 * Checks where the horizontal and grid layout groups put their children. Each test builds a
 * container with its lower left corner at the screen's origin, adds children whose own positions
 * or sizes the group must override, runs one step so that layout takes place, and compares screen
 * rectangles, in which y grows upwards.
 */
using System.Numerics;
using Jamlot.Engine.UI;

namespace Jamlot.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>
    /// The row's content is 100 + 10 + 100 = 210 wide in an inner width of 490. Centred, it starts
    /// at 5 + (490 - 210) / 2 = 145; at the right, at 495 - 210 = 285. With controlled widths each
    /// child gets (490 - 10) / 2 = 240, so the second starts at 5 + 240 + 10 = 255.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, false, 5f, 100f, 115f)]
    [InlineData(TextAnchor.MiddleCenter, false, 145f, 75f, 255f)]
    [InlineData(TextAnchor.LowerRight, false, 285f, 50f, 395f)]
    [InlineData(TextAnchor.MiddleCenter, true, 5f, 75f, 255f)]
    // Inner area: x 5 to 495, y 50 to 150; two children of 100 × 50 (the hidden one takes no place), 10 apart.
    public void AHorizontalLayoutPlacesActiveChildrenInARow(TextAnchor alignment, bool controlWidth, float firstX, float firstY, float secondX)
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        var row = ui.Rect(canvas.SceneObject, "Row", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(500, 200));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.Padding = new RectPadding(5, 5, 50, 50);
        group.ChildAlignment = alignment;
        group.ControlChildWidth = controlWidth;
        var first = ui.Rect(row.SceneObject, "A", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(999, 999), new(100, 50));
        var hidden = ui.Rect(row.SceneObject, "Hidden", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50));
        hidden.SceneObject.SetActive(false);
        // Stretched over the row, its size is relative: 500 - 400 = 100 by 200 - 150 = 50, the
        // same as the first child's.
        var second = ui.Rect(row.SceneObject, "B", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new(-400, -150));

        ui.Step();

        var a = first.GetScreenRect();
        var b = second.GetScreenRect();
        Assert.Equal(firstX, a.X, 3);
        Assert.Equal(firstY, a.Y, 3);
        Assert.Equal(secondX, b.X, 3);
        Assert.Equal(a.Width, b.Width, 3);
        Assert.Equal(a.Y, b.Y, 3);
    }

    /// <summary>
    /// The numbers are x and y pairs. The top row lies at 500 - 100 = 400 and the next one at 400 -
    /// 110 = 290. Two fixed columns push the third item down; the flexible grid has room for four
    /// cells across, so all three stay in one row.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 2, new[] { 0f, 400f, 110f, 400f, 0f, 290f })]
    [InlineData(GridConstraint.FixedRowCount, 1, new[] { 0f, 400f, 110f, 400f, 220f, 400f })]
    [InlineData(GridConstraint.Flexible, 0, new[] { 0f, 400f, 110f, 400f, 220f, 400f })]
    public void AGridPlacesChildrenInCellsRowByRow(GridConstraint constraint, int count, float[] expectedXy)
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        var grid = ui.Rect(canvas.SceneObject, "Grid", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(500, 500));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 100);
        layout.Spacing = new Vector2(10, 10);
        layout.Constraint = constraint;
        layout.ConstraintCount = count;
        var items = new RectTransform[3];
        for (var i = 0; i < items.Length; i++)
            items[i] = ui.Rect(grid.SceneObject, "Item" + i, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(30, 30));

        ui.Step();

        for (var i = 0; i < items.Length; i++)
        {
            var r = items[i].GetScreenRect();
            Assert.Equal(expectedXy[i * 2], r.X, 3);
            Assert.Equal(expectedXy[i * 2 + 1], r.Y, 3);
            // The items were made 30 wide, so 100 shows that the cell size replaced their own.
            Assert.Equal(100f, r.Width, 3);
        }
    }
}
