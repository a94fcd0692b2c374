/*
 * Plays levels with the phone's ad network attached and checks what follows in the game: coins
 * paid, time and sound paused, presses blocked, quitting, and the room kept for the banner.
 * GameHarness joins game, network and ad layer, and a test moves them on together with Step or
 * StepUntil. Tests that need the win's interstitial first spend the locked first ins1 request and
 * wait 61 s for its cool-down, and only then win the level; without that order no interstitial
 * would come. Where an ad must stay up until the test closes it, SimulatedUser is switched off
 * first.
 */
using Jamlot.Device.Ads;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;
using Jamlot.Game.Automation;
using Jamlot.Game.Tests.Harness;
using Jamlot.Game.Tests.Playthroughs;
using Korvane;

namespace Jamlot.Game.Tests.Phone;

/// <summary>The game on a real channel with the phone's ad network answering: what the player sees and is paid.</summary>
public sealed class AdsInTheGameTests
{
    private const int LevelWithoutTutorial = 2;

    /// <summary>
    /// The number is the factor on the base reward and the flag says whether a toast is expected. A
    /// video closed early pays the base without a toast, while one that is not filled pays the base
    /// and shows the toast.
    /// </summary>
    public static TheoryData<string, string, int, bool> VideoOutcomes => new()
    {
        { "watched: five times the coins, once", "{}", 5, false },
        { "closed early: the base reward, nothing later", "{\"closeEarlyRate\":1}", 1, false },
        { "not filled: the failure toast and the base reward", "{\"fill\":0}", 1, true },
    };

    [Theory]
    [MemberData(nameof(VideoOutcomes))]
    public void TheAutoplayerTakesTheX5AndIsPaidOnlyForAWatchedVideo(string name, string network, int multiplier, bool toast)
    {
        Assert.True(AdNetworkSettings.TryParse(network, out var settings, out var fault), fault);
        using var game = new GameHarness(channel: ZNTType.Channel.OPPO, network: settings);
        var toasts = 0;
        // Kept in a variable so that the finally block removes the same delegate. The event is
        // static, and a counter left on it would go on being called by later tests.
        Action<string, int> count = (_, _) => toasts++;
        ZNTTools.ToastShown += count;
        try
        {
            var player = AutoPlayer.Start(game.Runtime, 1, null);
            Assert.True(game.StepUntil(() => player.IsFinished, 300f), name + ": the level ends");
            var expected = FlowRules.Reward(FlowRules.CarsOf(0), 0) * multiplier;
            Assert.Equal(expected, player.Results[0].Reward);
            Assert.Equal(1, game.AdStats.DispatchedOf("video"));
            // The first two rows give 1 and the unfilled row gives 0, although the request was
            // dispatched once in all three.
            Assert.Equal(multiplier == 5 || !toast ? 1 : 0, game.AdStats.ShownOf("video")); // an ad never filled was never seen
            // Forty more seconds give a late or second payment time to arrive. The balance must
            // still equal the single reward the player was told of.
            game.Step(40f);
            Assert.Equal(expected, GameController.CoinsCount);
            Assert.Equal(toast, toasts > 0);
        }
        finally
        {
            ZNTTools.ToastShown -= count;
        }
    }

    /// <summary>
    /// The two numbers are seconds: how long after the win the game must still be paused, and how
    /// much longer it may take to resume. The second counts from the end of the first, so a network
    /// that never answers must hold the game at 30 s and release it by 92 s. A negative first
    /// number skips the pause check, since a failure may resume the game before it could be seen.
    /// </summary>
    public static TheoryData<string, string, float, float> InterstitialOutcomes => new()
    {
        { "filled: paused while it shows, resumed when the player closes it", "{}", 1f, 17f },
        { "not filled: the failure resumes the game at once", "{\"fill\":0}", -1f, 1f },
        { "never answering: the watchdog resumes the game", "{\"neverAnswers\":true}", 30f, 62f },
    };

    [Theory]
    [MemberData(nameof(InterstitialOutcomes))]
    public void AWinsInterstitialPausesTheGameUntilItEnds(string name, string network, float stillPausedAt, float resumedBy)
    {
        Assert.True(AdNetworkSettings.TryParse(network, out var settings, out var fault), fault);
        using var game = GameHarness.StartedAt(LevelWithoutTutorial, ZNTType.Channel.OPPO, settings);
        ZNTGlobal.StartAds().CallAds("ins1"); // the shipped config locks the first request and cools down 60 s
        game.Step(61f);

        Assert.True(game.PlayLevel(), name);
        // The count is 1 after two requests: the locked one at the start is not counted as
        // dispatched, the one made by the win is.
        Assert.Equal(1, game.AdStats.DispatchedOf("ins1"));
        if (stillPausedAt > 0f)
        {
            game.Step(stillPausedAt);
            Assert.True(game.Runtime.Time.TimeScale == 0f, name + ": paused");
        }
        Assert.True(game.StepUntil(() => game.Runtime.Time.TimeScale == 1f, resumedBy), name + ": resumed");
        Assert.Null(game.Network!.FullScreen);
        Assert.False(game.Runtime.Audio.Paused);
    }

    [Fact]
    public void UnderAFullScreenAdNoPressReachesTheGameAndTheBackKeyWaitsForTheCloseButton()
    {
        using var game = GameHarness.StartedAt(LevelWithoutTutorial, ZNTType.Channel.OPPO, new AdNetworkSettings { AdSeconds = 8 });
        game.Network!.SimulatedUser = false; // a player at the phone: the ad stays until closed
        ZNTGlobal.StartAds().CallAds("ins1");
        game.Step(61f);
        Assert.True(game.PlayLevel());
        game.Step(1f);
        var ad = game.Network.FullScreen;
        Assert.NotNull(ad);
        Assert.True(game.Runtime.Audio.Paused, "the game's sound pauses under the ad");

        game.TapButton("ShopButton");
        Assert.False(StoreUIController.IsOpen, "the shop button under the ad does not answer");
        // The balance is read before the tap because a tap on the win screen would otherwise move
        // it on and could change the coins.
        var coins = GameController.CoinsCount;
        game.TapPlayfield();
        game.Step(1f);
        Assert.Equal(coins, GameController.CoinsCount);
        Assert.True(GameController.WinStage, "a tap under the ad does not move the win screen on");

        PressBack(game);
        Assert.Same(ad, game.Network.FullScreen);
        // Added to the seconds already stepped, this passes the 8 s countdown, so the same key
        // that was swallowed above now closes the ad.
        game.Step(8f);
        PressBack(game);
        Assert.Null(game.Network.FullScreen);
        // Covers both presses so far: neither the swallowed one nor the one that closed the ad may
        // also have asked to quit.
        Assert.DoesNotContain(game.AdHost!.Calls, c => c.Method == "onQuitGame");
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(game.Runtime.Audio.Paused);

        var asked = 0;
        // Subscribed after the ad has closed, so the count of 1 belongs to the last press, which
        // finds no ad and reaches the quit question.
        game.Network.QuitRequested += () => asked++;
        PressBack(game);
        Assert.Contains(game.AdHost.Calls, c => c.Method == "onQuitGame");
        Assert.Equal(1, asked);
    }

    [Fact]
    public void ThePlayerClosesTheInterstitialWithItsCloseButtonAndQuittingWithAnAdUpStillSaves()
    {
        using var game = GameHarness.StartedAt(LevelWithoutTutorial, ZNTType.Channel.OPPO, new AdNetworkSettings { AdSeconds = 5 });
        game.Network!.SimulatedUser = false;
        ZNTGlobal.StartAds().CallAds("ins1");
        game.Step(61f);
        Assert.True(game.PlayLevel());
        game.Step(1f);
        var close = CloseButtonOf(game);
        Assert.False(close.ActiveInHierarchy, "no close button during the countdown");

        game.Step(5f);
        Assert.True(close.ActiveInHierarchy);
        // Taps the middle of the button as it lies on screen, so its position and its reach above
        // the game are tested along with its handler.
        game.TapScreen(RectTransform.Of(close).GetScreenRect().Center);
        Assert.Null(game.Network.FullScreen);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);

        ZNTGlobal.StartAds().CallAds("video");
        game.Step(1f);
        Assert.NotNull(game.Network.FullScreen);
        // Written with the video already up and followed directly by Quit. No frame runs between
        // the two, so the value cannot owe its place in the file to a later save during play.
        PrefsSettings.SetInt(Key.CoinsCountID, 1234);
        game.Runtime.Quit(); // the window closes with the video up
        Assert.Contains("1234", File.ReadAllText(Path.Combine(game.DataPath, StoredSettings.FileName)));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1170)]
    [InlineData(1000, 1000)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void TheBannerKeepsAPhoneBannersShapeCentredAtTheBottomAndTheHudStandsOnItsBand(int width, int height)
    {
        using var game = new GameHarness(channel: ZNTType.Channel.HUAWEI, network: AdNetworkSettings.Default, screenWidth: width, screenHeight: height);
        game.Step(3f);
        var rects = new List<RectTransform>();
        game.AdLayer!.SceneObject.GetComponentsInChildren(rects);
        // The rectangle is in screen pixels with y = 0 at the bottom edge, which is why YMin is
        // compared with zero.
        var banner = rects.Last(r => r.SceneObject.Name == "Banner").GetScreenRect();
        Assert.Equal(320f / 50f, banner.Width / banner.Height, 2);
        Assert.Equal(width * 0.5f, banner.Center.X, 0);
        Assert.Equal(0f, banner.YMin, 0);
        Assert.True(banner.Width <= width + 0.5f);
        // Network, HUD and drawn banner must agree on one height to the nearest pixel. If one of
        // them changed alone, the HUD would overlap the banner or leave a gap above it.
        Assert.Equal(game.Network!.BannerBandHeight, HudLayout.BannerBandPixels(game.Runtime.Screen), 0);
        Assert.Equal(banner.Height, HudLayout.BannerBandPixels(game.Runtime.Screen), 0);
    }

    /// <summary>
    /// Inactive buttons are included because the close button is hidden during the countdown. The
    /// name Close is not enough by itself, so the ancestor three levels up must be Interstitial;
    /// adding or removing a level in that layout breaks this lookup.
    /// </summary>
    private static SceneObject CloseButtonOf(GameHarness game)
    {
        var buttons = new List<Button>();
        game.AdLayer!.SceneObject.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Single(b => b.SceneObject.Name == "Close" && b.SceneObject.Parent!.Parent!.Parent!.Name == "Interstitial").SceneObject;
    }

    [Fact]
    public void MoreGamesOpensOurPanelWhichTheBackKeyClosesBeforeTheQuitQuestion()
    {
        using var game = new GameHarness(channel: ZNTType.Channel.OPPO, network: AdNetworkSettings.Default);
        game.Step(1f);

        ZNTGlobal.MoreGame();
        game.Step();
        Assert.True(game.AdLayer!.MoreGamesOpen);
        Assert.True(game.ShowsText("更多游戏"));
        game.TapButton("ShopButton");
        Assert.False(StoreUIController.IsOpen, "the panel covers the game");

        PressBack(game);
        Assert.False(game.AdLayer.MoreGamesOpen);
        Assert.DoesNotContain(game.AdHost!.Calls, c => c.Method == "onQuitGame");

        // The back key closed the panel, so it is opened again for the checks on its buttons.
        ZNTGlobal.MoreGame();
        game.Step();
        var play = new List<Button>();
        game.AdLayer.SceneObject.GetComponentsInChildren(play);
        foreach (var button in play.Where(b => b.SceneObject.Name == "Play"))
        {
            // The captions were white on the icons' light colours, under 2 : 1.
            var face = button.SceneObject.GetComponent<Image>()!.Color;
            var caption = button.SceneObject.FindChild("Text")!.GetComponent<Text>()!.Color;
            Assert.True(AdLayerView.Contrast(caption, face) >= 4.5f, "a play button's caption is hard to read");
        }
        // First throws if there is no Play button, so the contrast loop above cannot pass
        // unnoticed on an empty list.
        game.TapScreen(RectTransform.Of(play.First(b => b.SceneObject.Name == "Play").SceneObject).GetScreenRect().Center);
        game.Step();
        // Our made-up games are on no phone: the panel says so and stays open.
        Assert.True(game.AdLayer.MoreGamesOpen);
        Assert.True(game.ShowsText(AdLayerView.NotOnThisDevice(AdArt.Games[0].Name)));
        // The last button must belong to the last game, so the buttons have to follow the order of
        // AdArt.Games. The status must then name that game instead of the first one.
        game.TapScreen(RectTransform.Of(play.Last(b => b.SceneObject.Name == "Play").SceneObject).GetScreenRect().Center);
        game.Step();
        Assert.Equal(AdLayerView.NotOnThisDevice(AdArt.Games[^1].Name), game.AdLayer.MoreGamesStatus!.Value);
    }

    [Fact]
    public void TheRealChannelKeepsTheBannerBandForTheWholeSession()
    {
        // With a fill of 0 no banner can ever load, which separates the band kept by the channel
        // from the band under a visible banner.
        using var game = new GameHarness(channel: ZNTType.Channel.OPPO, network: new AdNetworkSettings { Fill = 0 });
        game.Step(2f);

        Assert.True(game.Network!.KeepsBannerBand);
        Assert.Empty(game.Network.OnScreen);
        // 50/320 of the 540-pixel width: a phone banner's band, unfilled but kept.
        Assert.Equal(84f, game.Network.BannerBandHeight);
    }

    /// <summary>
    /// The key press is handled by the frame that Step runs, so callers can check its effect
    /// straight away.
    /// </summary>
    private static void PressBack(GameHarness game)
    {
        game.Runtime.Input.PressKey(KeyCode.Back);
        game.Step();
    }
}
