/*
 * Runs the whole game through GameHarness on the OPPO channel and checks both ends of an ad's
 * path. Requests are read from AdStats and from the host's recorded calls, while the phone's
 * answers are imitated by posting messages to the bridge object. An answer carries the param of
 * the ad it belongs to, so tests look that up by key first.
 */
using Jamlot.Engine.Input;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Ads;

/// <summary>The game's placements on a real channel: what reaches the phone's ad layer, and rewards only for watched videos.</summary>
public sealed class GameOnChannelTests
{
    private const int LevelWithoutTutorial = 2;

    [Fact]
    public void TheHudShowsTheBannerAndRequestsItsPlacementsAndTheTimerAsksEvery15Seconds()
    {
        using var game = new GameHarness(channel: ZNTType.Channel.OPPO);

        Assert.Contains(game.AdHost!.Calls, c => c.Method == "initRewardVideo");
        Assert.Contains(game.AdHost.Calls, c => c.Method == "showNativeBanner");
        Assert.Equal(1, game.AdStats.RequestsOf("cp"));
        // A dropped request still counts as a request, so both numbers are 1 here.
        Assert.Equal(1, game.AdStats.DroppedOf("cp", AdDropReason.FirstLock));

        // The extra 0.1 s carries the clock past the first 15 s mark. The next step ends at 30.1
        // s, past the second.
        game.Step(15.1f);
        Assert.Equal(1, game.AdStats.RequestsOf("sf"));
        game.Step(15f);
        Assert.Equal(2, game.AdStats.RequestsOf("sf"));
    }

    [Fact]
    public void SkipWaitsForTheWatchedVideoAndAnEarlyCloseSkipsNothing()
    {
        using var game = GameHarness.StartedAt(LevelWithoutTutorial, ZNTType.Channel.OPPO);
        game.Step(0.6f);
        var video = ZNTAdManager.LiveIn(game.Runtime)!.SearchAdParam("video")!.param;

        game.TapButton("Skip");
        game.Step(0.2f);
        Assert.Contains(game.AdHost!.Calls, c => c.Method == "showRewardVideo");
        Assert.False(GameController.WinStage, "nothing is granted when the video is only asked for");

        // A close with no onAdComplete before it means that the video was not watched to its end.
        Post(game, "onAdClose", "40", video);
        Assert.False(GameController.WinStage, "a video closed early grants nothing");

        // The early close ended the first request, so the reward needs a new press, then complete,
        // then close.
        game.TapButton("Skip");
        Post(game, "onAdComplete", "40", video);
        Post(game, "onAdClose", "40", video);
        Assert.True(GameController.WinStage, "a watched video skips the level");
    }

    [Fact]
    public void AWonLevelRequestsTheInterstitialAndItsClosedCallbackAsksForTheSplash()
    {
        using var game = GameHarness.StartedAt(LevelWithoutTutorial, ZNTType.Channel.OPPO);
        var interstitial = ZNTAdManager.LiveIn(game.Runtime)!.SearchAdParam("ins1")!.param;
        ZNTGlobal.StartAds().CallAds("ins1"); // the shipped config locks the first request and cools down 60 s
        game.Step(61f);
        // The locked request above is already in this count, so the won level is measured as a
        // difference. The dispatched count needs none, since that first request never reached the
        // phone.
        var before = game.AdStats.RequestsOf("ins1");

        Assert.True(game.PlayLevel());

        Assert.Equal(before + 1, game.AdStats.RequestsOf("ins1"));
        Assert.Equal(1, game.AdStats.DispatchedOf("ins1"));
        game.Step(0.2f);
        // Game time stands still while the interstitial is open. The close message must set it
        // back to 1 and also trigger the "sp" request.
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Post(game, "onAdClose", "30", interstitial);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.Equal(1, game.AdStats.RequestsOf("sp"));
    }

    [Fact]
    public void TheBackKeyClosesWhatIsOpenAndWithNothingOpenAsksThePhoneWhetherToQuit()
    {
        using var game = new GameHarness(channel: ZNTType.Channel.OPPO);
        game.Step(1f);
        game.TapButton("ShopButton");
        Assert.True(StoreUIController.IsOpen);

        PressBack(game);
        Assert.False(StoreUIController.IsOpen);
        Assert.DoesNotContain(game.AdHost!.Calls, c => c.Method == "onQuitGame");

        PressBack(game);
        Assert.Single(game.AdHost.Calls, c => c.Method == "onQuitGame");
    }

    private static void Post(GameHarness game, string handler, string type, int param)
    {
        // The bridge takes type and param as JSON strings, not numbers. The step afterwards lets
        // the queued message be handled before the caller asserts.
        game.Runtime.Messages.Post(ZNTBridge.OBJECT_NAME, handler, "{\"type\":\"" + type + "\",\"param\":\"" + param + "\",\"msg\":\"\"}");
        game.Step(0.1f);
    }

    private static void PressBack(GameHarness game)
    {
        game.Runtime.Input.PressKey(KeyCode.Back);
        game.Step(1f);
    }
}
