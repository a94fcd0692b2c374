/*
 * Checks where the UI layout puts rectangles on the screen, from anchors, pivot, position and size
 * through parent resizing, transform scale, canvas scaling and safe areas. Each test builds its
 * own UiScene, whose canvas maps one unit to one pixel unless a scaler is added, then compares
 * GetScreenRect with a rectangle worked out by hand. Tests that change the screen or a scaler run
 * a Step before asserting; those that only change a rectangle read it back without another layout
 * pass. AssertVector and AssertRect do the comparing, with a tolerance for float rounding.
 */
using System.Numerics;
using Jamlot.Engine.UI;

namespace Jamlot.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    // Screen 1000 × 500, canvas unit = pixel. Expected: screen rectangle x, y, width, height.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(450, 225, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new(890, 430, 100, 50) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(0, 470), new(100, 50), new(500, 720, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new(10, 20, 980, 460) },
        { new(0, 1), Vector2.One, new(0.5f, 1), new(0, -10), new(0, 100), new(0, 390, 1000, 100) },
        { new(0.25f, 0), new(0.75f, 0.5f), new(0.5f, 0.5f), new(100, 0), new(10, 0), new(345, 0, 510, 250) },
    };

    /// <summary>
    /// Traced for the last row: the anchors span 500 × 250 of the 1000 × 500 parent, and the size
    /// adds (10, 0), giving 510 × 250. The pivot's reference point is the middle of that span,
    /// (500, 125), which the position moves to (600, 125). Taking off half the size, (255, 125),
    /// leaves the lower-left corner at (345, 0). With equal anchors the span is zero, so the size
    /// alone sets width and height.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsPivotPositionAndSizePlaceTheRectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        ui.Runtime.Events.LayOut();
        var rect = ui.Rect(canvas.SceneObject, "Panel", anchorMin, anchorMax, pivot, position, size);

        AssertRect(expected, rect.GetScreenRect());
    }

    [Fact]
    public void CornerOffsetsSetTheEdgesAndReadBack()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        ui.Runtime.Events.LayOut();
        var rect = ui.Rect(canvas.SceneObject, "Panel", Vector2.Zero, Vector2.One, new(0.3f, 0.8f), new(7, 9), new(40, 40));

        // Each offset is measured from its own anchor corner: the lower-left edge lands at (10,
        // 20), the upper-right at (1000 - 30, 500 - 40) = (970, 460), so the size is 960 × 440.
        // Reading OffsetMin back after OffsetMax was set shows that moving one corner leaves the
        // other alone, even with an off-centre pivot.
        rect.OffsetMin = new Vector2(10, 20);
        rect.OffsetMax = new Vector2(-30, -40);

        AssertRect(new Rect(10, 20, 960, 440), rect.GetScreenRect());
        AssertVector(new Vector2(10, 20), rect.OffsetMin);
        AssertVector(new Vector2(-30, -40), rect.OffsetMax);
    }

    [Fact]
    public void ChildrenFollowTheirParentResizingAndTheTransformsScale()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        ui.Runtime.Events.LayOut();
        var panel = ui.Rect(canvas.SceneObject, "Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        var corner = ui.Rect(panel.SceneObject, "Corner", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(20, 10));

        // Centred on (500, 250), the 400 × 200 panel has its upper-right corner at (700, 350). The
        // child hangs from that corner by its own upper-right pivot, so it starts at (680, 340).
        panel.SizeDelta = new Vector2(400, 200);
        AssertRect(new Rect(680, 340, 20, 10), corner.GetScreenRect());

        // Scaling shrinks the panel about its centre pivot and takes the child along: the corner
        // moves to (600, 300) and the child becomes 10 × 5, hence (590, 295).
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new Rect(590, 295, 10, 5), corner.GetScreenRect());
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        ui.Runtime.Events.LayOut();
        var rect = ui.Rect(canvas.SceneObject, "Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(10, 10));

        // The move is written to the transform, not to the anchored position, so the two must stay
        // in step: (10, 10) plus (5, -3) is (15, 7). Resizing afterwards must not bring the old
        // position back.
        rect.Transform.LocalPosition += new Vector3(5, -3, 0);

        Assert.Equal(new Vector2(15, 7), rect.AnchoredPosition);
        rect.SizeDelta = new Vector2(20, 20);
        AssertRect(new Rect(15, 7, 20, 20), rect.GetScreenRect());
    }

    // A parent panel 400 × 200 whose lower-left corner is at (300, 150), whatever its pivot.
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.25f)]
    public void ANewStretchedChildFillsItsParentWhateverTheParentsPivot(float pivotX, float pivotY)
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        ui.Runtime.Events.LayOut();
        var pivot = new Vector2(pivotX, pivotY);
        // Adding pivot times size cancels the pivot's share, so the lower-left corner stays at
        // (300, 150). For pivot (0.5, 1) the position is (500, 350).
        var parent = ui.Rect(canvas.SceneObject, "Panel", Vector2.Zero, Vector2.Zero, pivot, new Vector2(300, 150) + pivot * new Vector2(400, 200), new(400, 200));

        // Made as UI code makes a filling child: the shape is set, the anchored position is left at its start.
        var child = RectTransform.Of(new Jamlot.Engine.Core.SceneObject(ui.Runtime, "Fill", parent.SceneObject));
        child.SetShape(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero);

        AssertVector(Vector2.Zero, child.AnchoredPosition);
        AssertRect(new Rect(300, 150, 400, 200), child.GetScreenRect());
    }

    [Fact]
    public void AScreenSpaceCanvasFollowsAResizedScreen()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        // A frame at 1000 × 500 comes first, so that the later Resize changes a canvas that has
        // already been laid out.
        ui.Step();
        var bar = ui.Rect(canvas.SceneObject, "Bar", new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 50));

        ui.Runtime.Screen.Resize(400, 800);
        ui.Step();

        AssertRect(new Rect(0, 750, 400, 50), bar.GetScreenRect());
        Assert.Equal(new Vector3(200, 400, 0), canvas.Transform.Position);
    }

    [Theory]
    [InlineData(2160, 3840, 2f)]
    [InlineData(540, 960, 0.5f)]
    public void AScaledScreenSpaceCanvasScalesAcrossAndUpButNotInDepth(int width, int height, float scale)
    {
        using var ui = new UiScene(width, height);
        var canvas = ui.Canvas();
        // Both screens keep the reference's proportions, so one factor fits both axes: 2160 / 1080
        // = 2 and 540 / 1080 = 0.5. The canvas still measures 1080 × 1920 in its own units, and
        // its depth scale stays 1.
        canvas.SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        ui.Step();

        Assert.Equal(new Vector3(scale, scale, 1f), canvas.Transform.LocalScale);
        AssertVector(new Vector2(1080, 1920), canvas.RectTransform.Size);
    }

    // The screen's safe area (y up) is either the full width with 100 px off top and bottom, or inset by 20 px at
    // the sides, 100 px at the bottom and 200 px at the top, so that a mistake in any of x, y, width or height shows.
    [Theory]
    [InlineData(false, true, true, 0, 100, 1000, 1800)]
    [InlineData(false, false, true, 0, 100, 1000, 1800)]
    [InlineData(false, true, false, 0, 0, 1000, 2000)]
    [InlineData(true, true, true, 20, 100, 960, 1700)]
    [InlineData(true, false, true, 0, 100, 1000, 1700)]
    [InlineData(true, true, false, 20, 0, 960, 2000)]
    public void ASafeAreaFitsTheScreensSafeArea(bool inset, bool conformX, bool conformY, float x, float y, float w, float h)
    {
        using var ui = new UiScene(1000, 2000);
        var canvas = ui.Canvas();
        var rect = ui.Rect(canvas.SceneObject, "Safe", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var safe = rect.SceneObject.AddComponent<SafeArea>();
        // An axis that does not conform keeps the full screen extent: the inset area with only y
        // conforming gives x 0 and width 1000, but y 100 and height 1700.
        safe.ConformX = conformX;
        safe.ConformY = conformY;

        if (inset)
            ui.Runtime.Screen.SetSafeArea(20, 100, 960, 1700);
        else
            ui.Runtime.Screen.SetSafeArea(0, 100, 1000, 1800);
        ui.Step();

        AssertRect(new Rect(x, y, w, h), rect.GetScreenRect());
    }

    /// <summary>
    /// Compares to three decimal places, since positions pass through float scale and pivot
    /// arithmetic.
    /// </summary>
    internal static void AssertVector(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
