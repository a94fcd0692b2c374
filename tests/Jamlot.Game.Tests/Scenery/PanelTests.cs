/*
 * Checks the start and win panels that lie on the grid: their sizes and places, their fades and
 * bounces, and when they open touch. Layout tests call Init or Show and read the rectangles
 * without stepping, whereas timing tests step the fixture to just before and just after a change
 * is due. StepSeconds rounds up to whole frames, so those checks keep some distance from the exact
 * moment. Touch is read from UITouchHandler.Enabled, which is reached through its type and not
 * through a panel.
 */
using System.Numerics;

namespace Jamlot.Game.Tests.Scenery;

public sealed class PanelTests
{
    /// <summary>
    /// A cell is 100 canvas units, and the sizes follow from the smaller side: 5 gives a title of
    /// 500 by 250 and a text height of 100. The font is 12.5 per cell with halves rounded up, so
    /// 62.5 becomes 63 and 112.5 becomes 113.
    /// </summary>
    [Theory]
    [InlineData(5, 8, 500f, 250f, 100f, 63)]
    [InlineData(7, 7, 700f, 350f, 140f, 88)]
    [InlineData(9, 12, 900f, 450f, 180f, 113)]
    public void StartPanelIsLaidOutFromTheSmallerSideOfTheGrid(int columns, int rows, float titleWidth, float titleHeight, float textHeight, int fontSize)
    {
        using var f = new EnvironmentFixture(columns, rows);
        f.Environment.Init(f.Level, clear: true);
        var panel = f.StartPanel;
        Assert.Equal(new Vector2(100f * columns, 100f * rows), panel.startCanvasRect.Size);
        Assert.Equal(new Vector2(titleWidth, titleHeight), panel.titleImage.RectTransform.Size);
        Assert.Equal(new Vector2(titleWidth, textHeight), panel.tapToPlayText.RectTransform.Size);
        Assert.Equal(fontSize, panel.tapToPlayText.FontSize);
        Assert.Equal(1f, panel.startCanvasGroup.Alpha);
    }

    [Theory]
    [InlineData(5, 8, 63, 39)]
    [InlineData(7, 7, 88, 55)]
    public void WinPanelIsLaidOutFromTheSmallerSideOfTheGrid(int columns, int rows, int headlineFont, int hintFont)
    {
        using var f = new EnvironmentFixture(columns, rows);
        var panel = f.WinPanel;
        panel.Show(f.Level);
        // The unit is a tenth of the smaller side in canvas units: 5 by 8 gives 50, hence a
        // headline of 500 by 100.
        var u = Math.Min(columns, rows) * 10f;
        Assert.Equal(new Vector2(10f * u, 2f * u), panel.perfectText.RectTransform.Size);
        Assert.Equal(new Vector2(0f, -u), panel.perfectText.RectTransform.AnchoredPosition);
        Assert.Equal(headlineFont, panel.perfectText.FontSize);
        Assert.Equal(hintFont, panel.noThanksText.FontSize);
        Assert.Equal(hintFont * 0.6944444f, panel.noThanksText.RectTransform.AnchoredPosition.Y, 1e-3f);
        Assert.Equal(new Vector2(-u, -4f * u), panel.coinImage.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector3(5f * u, 2f * u, 0f), panel.buttonCollider.Size);
        // The collider is 2u high and centred u above its origin, so it reaches from 0 up to 2u.
        Assert.Equal(new Vector3(0f, u, 0f), panel.buttonCollider.Center);
        Assert.False(panel.getX3Button.SceneObject.ActiveSelf);
        Assert.False(panel.noThanksText.SceneObject.ActiveSelf);
        Assert.Equal(string.Empty, panel.coinsText.Value);
    }

    [Fact]
    public void CoinGatherPointIsTheCoinIconOverTheGrid()
    {
        using var f = new EnvironmentFixture(5, 8);
        f.WinPanel.Show(f.Level);
        var point = f.WinPanel.CoinGatherPoint;
        // Icon at (−u, −4u) from the top centre of a panel lying on the grid: u = 50 canvas units = 0.5 cells.
        Assert.Equal(2.5f - 0.5f, point.X, 1e-3f);
        Assert.Equal(8f - 2f, point.Z, 1e-3f);
    }

    [Theory]
    [InlineData(5, 8)]
    [InlineData(9, 12)]
    public void PanelsLieCentredOnTheGrid(int columns, int rows)
    {
        using var f = new EnvironmentFixture(columns, rows);
        f.Environment.Init(f.Level, clear: true);
        f.WinPanel.Show(f.Level);
        Assert.Equal(columns * 0.5f, f.StartPanel.titleImage.Transform.Position.X, 1e-3f);
        Assert.Equal(columns * 0.5f, f.StartPanel.tapToPlayText.Transform.Position.X, 1e-3f);
        // A larger Z is further up the grid: the tap text stays below the title, the title in the
        // upper half and the win button in the lower half.
        Assert.InRange(f.StartPanel.tapToPlayText.Transform.Position.Z, 0f, f.StartPanel.titleImage.Transform.Position.Z);
        Assert.InRange(f.StartPanel.titleImage.Transform.Position.Z, rows * 0.5f, rows);
        Assert.Equal(columns * 0.5f, f.WinPanel.perfectText.Transform.Position.X, 1e-3f);
        Assert.Equal(columns * 0.5f, f.WinPanel.getX3Button.Transform.Position.X, 1e-3f);
        Assert.InRange(f.WinPanel.getX3Button.Transform.Position.Z, 0f, rows * 0.5f);
    }

    [Fact]
    public void ACoinCountedWhileTheCountBouncesAddsNoSecondBounce()
    {
        using var f = new EnvironmentFixture();
        var panel = f.WinPanel;
        panel.Show(f.Level);
        f.StepSeconds(1.5f);
        panel.BounceCoin();
        // Three frames in, the icon is still growing, so a restarted bounce would show as a
        // smaller scale on the next frame.
        f.Step(3);
        var scale = panel.coinImage.Transform.LocalScale.X;
        panel.BounceCoin();
        Assert.True(panel.isBouncingCoin);
        f.Step();
        Assert.True(panel.coinImage.Transform.LocalScale.X >= scale, "the running bounce was not restarted");
        f.StepSeconds(0.25f);
        Assert.False(panel.isBouncingCoin);
        Assert.Equal(1f, panel.coinImage.Transform.LocalScale.X, 1e-4f);
        // Once the first bounce has ended the flag is free again, and a new coin can start
        // another.
        panel.BounceCoin();
        Assert.True(panel.isBouncingCoin);
    }

    [Fact]
    public void ButtonsOpenTouchWhenTheirFadeEndsAndTheHintComesASecondAndAHalfLater()
    {
        using var f = new EnvironmentFixture();
        var panel = f.WinPanel;
        panel.Show(f.Level);
        f.StepSeconds(1f);
        panel.ShowButtons();
        Assert.True(panel.getX3Button.SceneObject.ActiveInHierarchy);
        // Counted from ShowButtons, touch is still closed at 0.4 s and open at 0.55 s; the hint is
        // absent at 1.4 s, there at 1.55 s and fully opaque by 2.15 s.
        f.StepSeconds(0.4f);
        Assert.False(UITouchHandler.Enabled);
        f.StepSeconds(0.15f);
        Assert.True(UITouchHandler.Enabled);
        // The 0.55 s already stepped are taken off, so that this ends 1.4 s after ShowButtons.
        f.StepSeconds(1.4f - 0.55f);
        Assert.False(panel.noThanksText.SceneObject.ActiveSelf);
        f.StepSeconds(0.15f);
        Assert.True(panel.noThanksText.SceneObject.ActiveSelf);
        f.StepSeconds(0.6f);
        Assert.Equal(1f, panel.noThanksText.Color.A);
    }

    [Fact]
    public void TheGamesNameStandsUnderTheLogoAndFadesInWithIt()
    {
        using var f = new EnvironmentFixture(withCamera: false);
        f.Environment.Init(f.Level, clear: true);
        var name = f.StartPanel.titleNameText!;
        Assert.Equal(Korvane.GameName.DISPLAY, name.Value);
        // As a child of the logo's object the name moves with it, but its colour is its own, so
        // the fade is checked on both.
        Assert.Same(f.StartPanel.titleImage.SceneObject, name.SceneObject.Parent);
        Assert.True(name.FontSize < f.StartPanel.tapToPlayText.FontSize, "the name stays below the tap text in size");
        f.Environment.ShowStartPanel();
        // No frame has run since ShowStartPanel, so the call itself must set the name transparent
        // before the fade begins.
        Assert.Equal(0f, name.Color.A);
        f.StepSeconds(EnvironmentStartPanel.TITLE_FADE_DURATION + 0.05f);
        Assert.Equal(1f, name.Color.A);
        Assert.Equal(f.StartPanel.titleImage.Color.A, name.Color.A);
    }

    [Fact]
    public void StartPanelEntranceOpensTouchAfterTheTitleAndKeepsPulsingAfterTheFadeOut()
    {
        using var f = new EnvironmentFixture(withCamera: false);
        f.Environment.Init(f.Level, clear: true);
        f.Environment.ShowStartPanel();
        var panel = f.StartPanel;
        Assert.True(panel.startCanvas.SceneObject.ActiveSelf);
        // The tap text starts at scale zero and has to grow in before it can pulse.
        Assert.Equal(Vector3.Zero, panel.tapToPlayText.Transform.LocalScale);
        f.StepSeconds(0.4f);
        Assert.False(UITouchHandler.Enabled);
        f.StepSeconds(0.15f);
        Assert.True(UITouchHandler.Enabled);
        // The entrance is given almost 3.4 s in all, so that the zero scale of its start cannot
        // spoil the smallest value measured below.
        f.StepSeconds(2f + 0.75f + 0.1f);
        f.Environment.FirstTap();
        var smallest = float.MaxValue;
        var largest = 0f;
        // Six seconds of frames are sampled while the panel fades out. The extremes of 0.9 and 1.1
        // get a tolerance of 0.02, as a frame need not fall exactly on a turning point.
        for (var i = 0; i < 60 * 6; i++)
        {
            f.Step();
            var s = panel.tapToPlayText.Transform.LocalScale.X;
            smallest = MathF.Min(smallest, s);
            largest = MathF.Max(largest, s);
        }
        Assert.Equal(0f, panel.startCanvasGroup.Alpha);
        Assert.Equal(0.9f, smallest, 2e-2f);
        Assert.Equal(1.1f, largest, 2e-2f);
    }

    [Fact]
    public void HidingTheWinPanelFadesItOutThenDeactivatesIt()
    {
        using var f = new EnvironmentFixture();
        var panel = f.WinPanel;
        panel.Show(f.Level);
        f.StepSeconds(0.6f);
        Assert.Equal(1f, panel.winCanvasGroup.Alpha);
        panel.HideWinCanvas();
        f.StepSeconds(0.3f);
        // The canvas must stay active while it fades, or the fade would not be seen; it is
        // switched off only between 0.3 s and 0.6 s.
        Assert.True(panel.winCanvas.SceneObject.ActiveSelf);
        f.StepSeconds(0.3f);
        Assert.False(panel.winCanvas.SceneObject.ActiveSelf);
        Assert.Equal(0f, panel.winCanvasGroup.Alpha);
    }
}
