/*
 * Checks how a canvas scaler turns screen size, reference resolution and match value into a scale
 * factor, and that the canvas, measured in scaled units, still covers the whole screen.
 */
using System.Numerics;
using Jamlot.Engine.UI;

namespace Jamlot.Engine.Tests.UI;

public sealed class CanvasScalerTests
{
    // A portrait reference of 1080 × 1920. Landscape 1920 × 1080: the width ratio is 16/9, the height ratio 9/16,
    // their log-average 1. Portrait 1080 × 2400: width ratio 1, height ratio 1.25, log-average √1.25.
    [Theory]
    [InlineData(1920, 1080, 0f, 1.7777778f)]
    [InlineData(1920, 1080, 1f, 0.5625f)]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1080, 2400, 0f, 1f)]
    [InlineData(1080, 2400, 1f, 1.25f)]
    [InlineData(1080, 2400, 0.5f, 1.118034f)]
    [InlineData(1080, 2400, -0.5f, 1f)]
    public void MatchBlendsWidthAndHeightAndSizesTheCanvas(int width, int height, float match, float expectedScale)
    {
        using var ui = new UiScene(width, height);
        var canvas = ui.Canvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        // The row with -0.5 must act like 0: blended unclamped, it would give 1.25 to the power
        // -0.5, about 0.894, instead of 1.
        scaler.MatchWidthOrHeight = match;

        ui.Step();

        Assert.Equal(expectedScale, canvas.ScaleFactor, 4);
        var size = canvas.RectTransform.Size;
        // For example, 1920 / 1.7777778 = 1080 units wide and 1080 / 1.7777778 = 607.5 high.
        Assert.Equal(width / expectedScale, size.X, 2);
        Assert.Equal(height / expectedScale, size.Y, 2);
        RectLayoutTests.AssertRect(new Rect(0, 0, width, height), canvas.RectTransform.GetScreenRect());
    }
}
