/*
 * Checks what the confirm and page keys do in each state of the game: on the start and win
 * screens, under the quit question, the store, an ad and the privacy notice. Press queues a key
 * and steps the game, and the tests then read the static state of GameController,
 * StoreUIController and QuitDialog. The rule behind them is that a key goes to whatever is on top,
 * and that a confirm key counts for the game only when a tap would.
 */
using Jamlot.Engine.Input;
using Jamlot.Game.Tests.Harness;
using Jamlot.Game.Tests.StoreScreen;
using Korvane;

namespace Jamlot.Game.Tests.Back;

/// <summary>Enter and Space confirm, arrows and page keys turn pages: keys pushed through the engine's input queue.</summary>
public sealed class KeyboardControlsTests
{
    [Theory]
    [InlineData(KeyCode.Submit)]
    [InlineData(KeyCode.Space)]
    public void TheConfirmKeyStartsTheLevelAndGoesOnFromTheWinScreenOnceATapWouldBeTaken(KeyCode key)
    {
        using var game = new GameHarness();
        // The game opens its input only after a while, and a key pressed earlier would not start
        // the level.
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 5f));
        Assert.True(GameController.StartStage);
        Press(game, key);
        Assert.False(GameController.StartStage);
        Assert.True(game.StepUntil(() => GameHarness.IsPlayable, 3f));

        Assert.True(game.PlayLevel(), "level 1 is won by driving its cars out");
        var level = GameController.CurrentLevelId;
        // While the coins are counted a tap is not taken, and neither is the key.
        Press(game, key);
        Assert.True(GameController.WinStage);
        Assert.Equal(level, GameController.CurrentLevelId);

        // Input opens again once the coins are counted, and from then on the same key moves on to
        // the next level.
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        Press(game, key);
        Assert.False(GameController.WinStage);
        Assert.Equal(level + 1, GameController.CurrentLevelId);
    }

    [Theory]
    [InlineData(KeyCode.Submit)]
    [InlineData(KeyCode.Space)]
    public void TheConfirmKeyAnswersTheQuitQuestionWithYes(KeyCode key)
    {
        using var game = new GameHarness();
        // Lets the game reach its start screen first, so that the last assert can tell a key that
        // went through to it.
        game.Step(2.5f);
        QuitDialog.Open(game.Runtime);
        Press(game, key);
        Assert.False(QuitDialog.IsOpen);
        Assert.True(game.Runtime.Application.QuitRequested);
        Assert.Equal(0, game.Runtime.Application.ExitCode);
        Assert.True(GameController.StartStage, "the key went to the question, not to the game under it");
    }

    [Fact]
    public void TheConfirmKeyNeitherReachesTheGameUnderTheStoreNorPressesTheLastButtonAgain()
    {
        using var f = new StoreScreenFixture();
        f.Open();
        // The store was opened from its button, so a confirm key that repeated the last pressed
        // button would show up here.
        Press(f.H, KeyCode.Submit);
        Assert.True(StoreUIController.IsOpen, "Enter does not press the shop button again");
        Assert.True(GameController.StartStage);

        f.Close();
        f.H.TapButton("GearButton");
        f.H.Step(1.5f);
        var settings = Korvane.SettingsPanel.Instance!;
        Assert.True(settings.IsActiveSettingsButton);
        Press(f.H, KeyCode.Submit);
        Assert.True(settings.IsActiveSettingsButton, "Enter does not press the gear again");
        // The open settings column does not hold the key back as the store does: one press leaves
        // the column open and starts the level.
        Assert.False(GameController.StartStage, "with the store closed Enter starts the level, as a tap would");
    }

    [Fact]
    public void UnderAFullScreenAdTheConfirmKeyDoesNotStartTheLevel()
    {
        using var game = new GameHarness(channel: ZNTType.Channel.OPPO, network: new Jamlot.Device.Ads.AdNetworkSettings { AdSeconds = 8 });
        game.Network!.SimulatedUser = false; // a player at the phone: the ad stays until closed
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 5f));
        ZNTGlobal.StartAds().CallAds("video");
        game.Step(1f);
        // Makes sure the ad is really up before the keys are pressed. About 1.6 seconds pass in
        // all, well within its 8.
        Assert.NotNull(game.Network.FullScreen);
        Press(game, KeyCode.Submit);
        Press(game, KeyCode.Space);
        Assert.True(GameController.StartStage, "the keys went to the game under the ad");
    }

    [Theory]
    [InlineData(KeyCode.Right, KeyCode.Left)]
    [InlineData(KeyCode.Down, KeyCode.Up)]
    [InlineData(KeyCode.PageDown, KeyCode.PageUp)]
    public void PageKeysTurnTheStoresPagesAsFarAsThereArePages(KeyCode next, KeyCode previous)
    {
        using var f = new StoreScreenFixture();
        f.Open();
        Assert.Equal(0, StoreUIController.CurrentPageIndex);
        var rest = StoreUIController.PagesHolderLocalPosition;
        // Presses PagesAmount times, once more than it takes to reach the last page: with 3 pages
        // the index goes 1, 2 and stays at 2. The way back does the same at page 0.
        for (var i = 1; i < StoreUIController.PagesAmount + 1; i++)
            Press(f.H, next);
        Assert.Equal(StoreUIController.PagesAmount - 1, StoreUIController.CurrentPageIndex);
        // Later pages lie to the right, so the holder moves left to show them.
        Assert.True(StoreUIController.PagesHolderLocalPosition.X < rest.X);
        // The holder has arrived at its target, so the slide fits into the 0.3 seconds of a press.
        Assert.Equal(StoreUIController.PagesHolderLocalPosition, f.UI.pagesHolderTransform!.Transform.LocalPosition);

        for (var i = 1; i < StoreUIController.PagesAmount + 1; i++)
            Press(f.H, previous);
        Assert.Equal(0, StoreUIController.CurrentPageIndex);
        Assert.Equal(rest, f.UI.pagesHolderTransform!.Transform.LocalPosition);
        Assert.True(GameController.StartStage);
    }

    [Fact]
    public void PageKeysTurnTheShownPrivacyNoticeAndNotTheStoreBehindIt()
    {
        using var game = new GameHarness(channel: ZNTType.Channel.OPPO);
        var notice = game.OpenPrivacyNotice();
        Assert.True(notice.IsShown);

        Press(game, KeyCode.PageDown);
        Press(game, KeyCode.Right);
        // Two different keys turned one page each, so Down-type and Right-type keys work alike
        // here.
        Assert.Equal(2, notice.Page);
        Press(game, KeyCode.Up);
        Assert.Equal(1, notice.Page);
        // Three presses from page 1: the first reaches page 0 and the other two must stay there.
        for (var i = 0; i < 3; i++)
            Press(game, KeyCode.Left);
        Assert.Equal(0, notice.Page);

        // Enter is not the notice's: it neither closes it nor starts the level under it.
        Press(game, KeyCode.Submit);
        Assert.True(notice.IsShown);
        Assert.True(GameController.StartStage);
    }

    /// <summary>
    /// Queues the key, then steps 0.3 seconds, since the key is only handled while the game runs.
    /// </summary>
    private static void Press(GameHarness game, KeyCode key)
    {
        game.Runtime.Input.PressKey(key);
        game.Step(0.3f);
    }
}
