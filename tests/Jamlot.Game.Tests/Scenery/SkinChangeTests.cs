/*
 * Replaces the scenery controller with a freshly instantiated one at different moments and checks
 * that the new one carries on where the old one stood. Two tests keep both controllers alive and
 * compare them right after Init(old). The other two go through SwapSkin, which also destroys the
 * old scenery and repoints LevelController.Environment, and then let simulated time run on the win
 * screen. The old controller has to be set up and showing a panel before the handover, because
 * that state is what the new one takes over.
 */
using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Game.Tests.Scenery;

public sealed class SkinChangeTests
{
    [Fact]
    public void ANewSkinOnTheStartScreenTakesOverTheLayoutAndThePanel()
    {
        using var f = new EnvironmentFixture(7, 9, withCamera: false);
        var old = f.Environment;
        old.Init(f.Level, clear: true);
        old.ShowStartPanel();
        f.StepSeconds(3f);
        // The new controller is given only the old one, not the level, so the layout checked below
        // has to come from the old controller.
        var replacement = f.Runtime.Templates.Instantiate("Environments/Snow/Scenery")!.GetComponent<EnvironmentController>()!;
        replacement.Init(old);
        // The distance is squared, so the limit of 1e-8 allows a drift of 0.0001 units per object.
        foreach (var (mine, theirs) in Pairs(replacement, old))
            Assert.True(Vector3.DistanceSquared(mine.Transform.Position, theirs.Transform.Position) < 1e-8f, mine.Name + " moved elsewhere");
        // Pairs covers positions only, so the scale of a resized piece is checked on its own.
        Assert.Equal(old.middleParking.Transform.LocalScale, replacement.middleParking.Transform.LocalScale);
        Assert.Equal(old.leftBorder.Transform.LocalScale, replacement.leftBorder.Transform.LocalScale);
        var tiling = EnvironmentController.TILING_ID;
        var blend = EnvironmentController.BLEND_ID;
        Assert.Equal(old.parkingPatternMaterial.GetVector(tiling), replacement.parkingPatternMaterial.GetVector(tiling));
        Assert.Equal(old.parkingPatternMaterial.GetFloat(blend), replacement.parkingPatternMaterial.GetFloat(blend));
        var start = replacement.EnvironmentStartPanel;
        Assert.True(start.startCanvas.SceneObject.ActiveSelf);
        Assert.Equal(old.EnvironmentStartPanel.tapToPlayText.FontSize, start.tapToPlayText.FontSize);
        // Checked against fixed numbers instead of the old panel, so a size that is wrong on both
        // sides still fails.
        Assert.Equal(new Vector2(700f, 900f), start.startCanvasRect.Size);
        // The new panel pulses by itself.
        var scales = new HashSet<float>();
        // A panel that only copied the old scale would add one value to the set. More than ten
        // different values in 60 steps show that its own animation runs.
        for (var i = 0; i < 60; i++)
        {
            f.Step();
            scales.Add(start.tapToPlayText.Transform.LocalScale.X);
        }
        Assert.True(scales.Count > 10);
    }

    [Fact]
    public void ANewSkinOnTheWinScreenKeepsTheRewardAndTheShownPanel()
    {
        using var f = new EnvironmentFixture(6, 6);
        var old = f.Environment;
        old.Init(f.Level, clear: false);
        old.ShowWinPanel(f.Level, 9);
        f.StepSeconds(1f);
        var replacement = f.Runtime.Templates.Instantiate("Environments/Desert/Scenery")!.GetComponent<EnvironmentController>()!;
        replacement.Init(old);
        // No step runs between Init(old) and these checks, so equal values were handed over and
        // not reached by two animations ending alike.
        Assert.Equal(9, replacement.winAmountOfCoins);
        var win = replacement.EnvironmentWinPanel;
        Assert.True(win.winCanvas.SceneObject.ActiveSelf);
        Assert.Equal(old.EnvironmentWinPanel.perfectText.FontSize, win.perfectText.FontSize);
        Assert.Equal(old.EnvironmentWinPanel.buttonCollider.Size, win.buttonCollider.Size);
        Assert.Equal(old.EnvironmentWinPanel.winCanvasGroup.Alpha, win.winCanvasGroup.Alpha);
        Assert.False(win.isBouncingCoin);
    }

    [Theory]
    [InlineData(0.5f, false)] // coins still falling
    [InlineData(2f, false)]   // coins flying into the counter
    [InlineData(0f, true)]    // the buttons just started fading in
    public void ANewSkinMidRainCountsOnAndOpensTheButtonsAndTouch(float swapAfter, bool atButtons)
    {
        using var f = new EnvironmentFixture(6, 6);
        CameraController.Init(f.Level);
        f.Environment.Init(f.Level, clear: false);
        f.Environment.ShowWinPanel(f.Level, 9);
        f.StepSeconds(swapAfter);
        // Runs only for the case that swaps at the buttons. The limit of 600 steps ends the loop
        // if the button never shows, so the test fails on its checks instead of hanging.
        for (var i = 0; atButtons && i < 600 && !f.WinPanel.getX3Button.SceneObject.ActiveSelf; i++)
            f.Step();

        var replacement = SwapSkin(f);
        f.StepSeconds(8f);

        // Coins counted before the swap and coins counted after it must add up to nine, so a
        // restarted count or a coin lost with the old scenery shows here.
        Assert.Equal(9, replacement.collectedAmount);
        Assert.Equal("+9", replacement.EnvironmentWinPanel.coinsText.Value);
        Assert.True(replacement.EnvironmentWinPanel.getX3Button.SceneObject.ActiveSelf);
        Assert.True(replacement.EnvironmentWinPanel.noThanksText.SceneObject.ActiveSelf);
        // ShowWinPanel turned touch off and the old scenery is destroyed, so the replacement has
        // to turn it back on.
        Assert.True(UITouchHandler.Enabled);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(0.1f)] // while the old panel still fades its buttons out
    public void ANewSkinDuringTheVideosExtraRainStillPaysFiveTimesAndGoesOn(float swapAfter)
    {
        using var f = new EnvironmentFixture(6, 6);
        CameraController.Init(f.Level);
        f.Environment.Init(f.Level, clear: false);
        f.VideoSucceeds = true;
        f.Environment.ShowWinPanel(f.Level, 3);
        // Gives the three base coins time to be counted, so the click below starts the extra rain
        // from a finished count.
        f.StepSeconds(6f);
        f.Environment.GetX3Click();
        f.StepSeconds(swapAfter);

        var win = SwapSkin(f).EnvironmentWinPanel;
        // The taps are still not taken, so the new panel offers neither the video nor the tap to go on.
        f.StepToNextLevelOfferingNothing(win, 8f);

        // Three coins times five is 15. The single entry in each list also shows that the old and
        // new sceneries do not both pay or both move on.
        Assert.Equal([15], f.Payouts);
        Assert.Equal([true], f.NextLevels);
    }

    /// <summary>What a skin bought on the win screen does: the new scenery takes over and the old one goes.</summary>
    private static EnvironmentController SwapSkin(EnvironmentFixture f)
    {
        var old = LevelController.Environment;
        var replacement = f.Runtime.Templates.Instantiate("Environments/Desert/Scenery")!.GetComponent<EnvironmentController>()!;
        // Init reads the old controller, so it has to run before the old scene object is
        // destroyed.
        replacement.Init(old);
        old.SceneObject.Destroy();
        LevelController.Environment = replacement;
        return replacement;
    }

    /// <summary>
    /// Matches each listed object of one controller with its counterpart in the other. An object
    /// left out of this list is not compared, so a newly placed piece of scenery needs a line here.
    /// </summary>
    private static IEnumerable<(SceneObject Mine, SceneObject Theirs)> Pairs(EnvironmentController a, EnvironmentController b)
    {
        yield return (a.topEnvironment, b.topEnvironment);
        yield return (a.rightEnvironment, b.rightEnvironment);
        yield return (a.bottomEnvironment, b.bottomEnvironment);
        yield return (a.topRoad, b.topRoad);
        yield return (a.rightRoad, b.rightRoad);
        yield return (a.bottomRoad, b.bottomRoad);
        yield return (a.leftBorder, b.leftBorder);
        yield return (a.topBorder, b.topBorder);
        yield return (a.rightBorder, b.rightBorder);
        yield return (a.bottomBorder, b.bottomBorder);
        yield return (a.bottomParking, b.bottomParking);
        yield return (a.middleParking, b.middleParking);
        yield return (a.topParking, b.topParking);
        yield return (a.topRoadEndPoint, b.topRoadEndPoint);
    }
}
