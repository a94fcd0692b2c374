using Jamlot.Device.Ads;
using Jamlot.Game.Automation;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Phone;

/// <summary>
/// A player never loses a swipe to an ad: a level's play starts only once no full-screen ad covers the game or is
/// on its way, however late the phone brings one asked for at the win, and the shipped policy keeps forced
/// full-screen ads out of play and out of the first wins.
/// </summary>
public sealed class AdLoadInPlayTests
{
    [Theory]
    [InlineData(ZNTType.Channel.XIAOMI, false)]
    [InlineData(ZNTType.Channel.OPPO, false)]
    [InlineData(ZNTType.Channel.OPPO, true)]
    public void PlayNeverStartsUnderAnAdAndNoForcedAdAppearsInPlay(ZNTType.Channel channel, bool shippedPolicy)
    {
        Assert.True(AdNetworkSettings.TryParse("{\"loadSeconds\":2}", out var slow, out var fault), fault);
        using var game = new GameHarness(channel: channel, network: slow, shippedAdPolicy: shippedPolicy);
        var watch = new Watch();
        ZNTAdManager.LiveIn(game.Runtime)!.Observer = watch;

        var player = AutoPlayer.Start(game.Runtime, 6, null);
        Assert.True(game.StepUntil(() => player.IsFinished, 900f), "six levels end");

        Assert.True(player.Results.All(r => r.Won));
        Assert.Equal(6, watch.PlayStarts);
        Assert.Equal(0, watch.PlayStartsUnderAnAd);
        Assert.Equal(0, watch.ForcedInPlay);
        if (shippedPolicy)
            Assert.Equal(0, watch.ForcedBeforeThreeWins);
        else
            Assert.True(watch.Forced > 0, "interstitials came at the wins");
    }

    [Fact]
    public void AnInterstitialAskedForByTheWinScreensTapHoldsTheNextLevelsCarsUntilItHasClosed()
    {
        using var game = GameHarness.StartedAt(2, ZNTType.Channel.OPPO, new AdNetworkSettings { LoadSeconds = 2 });
        var watch = new Watch();
        ZNTAdManager.LiveIn(game.Runtime)!.Observer = watch;
        ZNTGlobal.StartAds().CallAds("ins1"); // the shipped config locks the first request
        Assert.True(game.PlayLevel());
        // The win's interstitial shows and closes; its 60 s cool-down runs out while the coins wait.
        game.Step(65f);
        Assert.False(ZNTGlobal.FullScreenAdComing);

        game.TapPlayfield(); // on: the tap asks for the interstitial again
        Assert.True(game.StepUntil(() => ZNTGlobal.FullScreenAdShowing, 5f), "the tap's interstitial comes");
        game.Step(3f);
        Assert.True(LevelObjectsSpawner.IsMovablesEmpty, "no car pops in under the ad");
        Assert.False(UITouchHandler.Enabled);

        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 30f), "play starts once the ad has closed");
        Assert.Equal(0, watch.PlayStartsUnderAnAd);
    }

    private sealed class Watch : IAdSessionObserver
    {
        private bool inPlay;
        private int wins;

        public int PlayStarts { get; private set; }

        public int PlayStartsUnderAnAd { get; private set; }

        public int Forced { get; private set; }

        public int ForcedInPlay { get; private set; }

        public int ForcedBeforeThreeWins { get; private set; }

        public void AdAppeared(string key, int param, bool fullScreen, bool rewarded)
        {
            if (!fullScreen || rewarded)
                return;
            Forced++;
            if (inPlay)
                ForcedInPlay++;
            if (wins < 3)
                ForcedBeforeThreeWins++;
        }

        public void AdEnded(string key, int param, AdEnding how)
        {
        }

        public void GamePaused(bool paused)
        {
        }

        public void PlayChanged(bool playing)
        {
            inPlay = playing;
            if (!playing)
                return;
            PlayStarts++;
            if (ZNTGlobal.FullScreenAdComing)
                PlayStartsUnderAnAd++;
        }

        public void LevelWon(int won) => wins = won;
    }
}
