/*
 * Drives the phone's ad network through calls named by string, as the bridge makes them, and
 * checks the messages that come back, the JSON settings behind it and what its drawn layer
 * allocates. A test builds a NetworkFixture, initialises units, asks for shows, lets simulated
 * seconds pass with Run and then compares the collected messages, each written as message name,
 * kind code and unit number. Loading and the countdown move on in simulated time, so the Run
 * lengths and the settings belong together: LoadSeconds is 0.5 by default, which is why a Run(1)
 * after an init is enough for the ad to be ready.
 */
using Jamlot.Device.Ads;
using Jamlot.Game.Tests.Harness;

namespace Jamlot.Game.Tests.Phone;

/// <summary>The phone's ad network as the SDK's bridge meets it: the messages each kind of call is answered with.</summary>
public sealed class AdNetworkTests
{
    /// <summary>
    /// A row holds its name, the network's JSON, the calls to make and the messages expected, in
    /// order. The last Run decides how much a row sees: the first row's Run(20) outlasts the ad, so
    /// its close and the next onAdReady are listed, while the second row stops after Run(1) and
    /// ends at onAdShow. Changing a Run or a default duration can therefore change the expected
    /// list.
    /// </summary>
    public static TheoryData<string, string, Action<NetworkFixture>, string[]> Answers => new()
    {
        {
            "a filled interstitial shows, counts down and is closed; the next ad loads", "{}",
            f => { f.Init("initInterstitialAd", 11); f.Run(1); f.Call("showInterstitialAd", 11); f.Run(20); },
            ["onAdReady 30 11", "onAdShow 30 11", "onAdClose 30 11", "onAdReady 30 11"]
        },
        {
            "a show asked for while the ad loads waits for it", "{}",
            f => { f.Init("initInterstitialAd", 11); f.Call("showInterstitialAd", 11); f.Run(1); },
            ["onAdReady 30 11", "onAdShow 30 11"]
        },
        {
            "no fill fails the show", "{\"fill\":0}",
            f => { f.Init("initInterstitialAd", 11); f.Run(1); f.Call("showInterstitialAd", 11); f.Run(1); },
            ["onAdFailed 30 11"]
        },
        {
            "a show that fails after loading", "{\"failRate\":1}",
            f => { f.Init("initInterstitialAd", 11); f.Run(1); f.Call("showInterstitialAd", 11); f.Run(1); },
            ["onAdReady 30 11", "onAdFailed 30 11", "onAdReady 30 11"]
        },
        {
            "a watched rewarded video completes, then closes", "{}",
            f => { f.Init("initRewardVideo", 12); f.Run(1); f.Call("showRewardVideo", 12); f.Run(20); },
            ["onAdReady 40 12", "onAdShow 40 12", "onAdComplete 40 12", "onAdClose 40 12", "onAdReady 40 12"]
        },
        {
            "a rewarded video the player gives up on closes without completing", "{\"closeEarlyRate\":1}",
            f => { f.Init("initRewardVideo", 12); f.Run(1); f.Call("showRewardVideo", 12); f.Run(20); },
            ["onAdReady 40 12", "onAdShow 40 12", "onAdClose 40 12", "onAdReady 40 12"]
        },
        {
            "the waterfall's rewarded video answers with its own code", "{\"adSeconds\":5}",
            f => { f.Init("initWaterFallRewardAd", 14); f.Run(1); f.Call("showWaterFallRewardAd", 14); f.Run(6); },
            ["onAdReady 140 14", "onAdShow 140 14", "onAdComplete 140 14", "onAdClose 140 14", "onAdReady 140 14"]
        },
        {
            "a show for a unit nobody initialised fails with the kind's code", "{}",
            f => f.Call("showInterstitialAd", 99),
            ["onAdFailed 30 99"]
        },
        {
            "a show of the wrong kind for a unit fails with the asked kind's code", "{}",
            f => { f.Init("initRewardVideo", 12); f.Run(1); f.Call("showNativeInterstitialAd", 12); },
            ["onAdReady 40 12", "onAdFailed 61 12"]
        },
        {
            "full-screen videos are served by number without an init, and report only their show, with the layer's own code", "{\"adSeconds\":5}",
            f => { f.Call("showFullVideo", 5); f.Run(10); Assert.Equal(1, f.Network.Unit(5)!.Shows); },
            ["onAdShow 90 5"]
        },
        {
            "banners, floats and waterfall patches report only their shows, with the layer's own codes", "{}",
            f =>
            {
                // These three kinds load without an onAdReady, so the expected list begins with
                // the shows, in the order they were asked for.
                f.Init("initBanner", 3);
                f.Init("initWaterFallFloatIconAd", 4);
                f.Init("initWaterFallPatchAd", 5);
                f.Call("showBanner", 3);
                f.Call("showWaterFallFloatIconAd", 4);
                f.Call("showWaterFallPatchAd", 5);
                f.Run(2);
                Assert.Equal(3, f.Network.OnScreen.Count);
                // The close takes effect without a Run and sends no message: OnScreen drops from 3
                // to 2 while the expected list still ends with the patch's onAdShow.
                f.Call("closeBanner", 3);
                Assert.Equal(2, f.Network.OnScreen.Count);
            },
            ["onAdShow 10 3", "onAdShow 130 4", "onAdShow 150 5"]
        },
        {
            "the cap from init: further shows fail", "{}",
            f => { f.Init("initInterstitialAd", 11, limit: 1); f.Run(1); f.Call("showInterstitialAd", 11); f.Run(20); f.Call("showInterstitialAd", 11); },
            ["onAdReady 30 11", "onAdShow 30 11", "onAdClose 30 11", "onAdReady 30 11", "onAdFailed 30 11"]
        },
        {
            "a network that never answers takes the show and says nothing", "{\"neverAnswers\":true}",
            f => { f.Init("initInterstitialAd", 11); f.Run(1); f.Call("showInterstitialAd", 11); f.Run(30); Assert.Empty(f.Network.OnScreen); },
            ["onAdReady 30 11"]
        },
        {
            "a network that sends everything twice", "{\"duplicateMessages\":true,\"adSeconds\":2}",
            f => { f.Init("initInterstitialAd", 11); f.Run(1); f.Call("showInterstitialAd", 11); f.Run(3); },
            ["onAdReady 30 11", "onAdReady 30 11", "onAdShow 30 11", "onAdShow 30 11", "onAdClose 30 11", "onAdClose 30 11", "onAdReady 30 11", "onAdReady 30 11"]
        },
        {
            "a network that refuses a second full-screen ad while one shows", "{\"refuseWhileShowing\":true}",
            f =>
            {
                // Both units must be loaded before the first show. Otherwise the video's failure
                // could come from a missing ad instead of from the refusal this row is about.
                f.Init("initInterstitialAd", 11);
                f.Init("initRewardVideo", 12);
                f.Run(1);
                f.Call("showInterstitialAd", 11);
                f.Run(1);
                // No Run follows, so the refusal has to be answered within the call itself. It
                // carries the video's code and unit, 40 12, not those of the ad on screen.
                f.Call("showRewardVideo", 12);
            },
            ["onAdReady 30 11", "onAdReady 40 12", "onAdShow 30 11", "onAdFailed 40 12"]
        },
        {
            "a native interstitial the game closes reports its close", "{}",
            f => { f.Init("initNativeInterstitialAd", 4); f.Run(1); f.Call("showNativeInterstitialAd", 4); f.Run(1); f.Call("closeNativeInterstitialAd", 4); },
            ["onAdReady 61 4", "onAdShow 61 4", "onAdClose 61 4"]
        },
        {
            "a unit's own settings override the network's", "{\"units\":{\"11\":{\"fill\":0}}}",
            f => { f.Init("initInterstitialAd", 11); f.Init("initInterstitialAd", 12); f.Run(1); },
            ["onAdReady 30 12"]
        },
    };

    /// <summary>
    /// Runs the rows of Answers one by one, each on a fresh fixture, so no loaded ad or spent cap
    /// carries over from one row to the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void EachKindOfCallIsAnsweredAsARealNetworkWould(string name, string network, Action<NetworkFixture> act, string[] expected)
    {
        Assert.True(AdNetworkSettings.TryParse(network, out var settings, out var fault), fault);
        using var f = new NetworkFixture(settings);

        act(f);

        // The whole sequence is compared, so an extra, missing or reordered message fails the row.
        // The messages that did arrive are put in the failure text because SequenceEqual gives
        // nothing but true or false.
        Assert.True(expected.SequenceEqual(f.Messages), name + ": " + string.Join(" | ", f.Messages));
    }

    /// <summary>
    /// The three calls fail in different ways: a string where the unit's number belongs, a long
    /// (12L) where the other tests pass an int, and no arguments at all. Units staying empty shows
    /// that the malformed init registered nothing, and the count of 3 shows that no call was
    /// dropped silently or logged twice.
    /// </summary>
    [Fact]
    public void CallsWithTheWrongArgumentsAreIgnoredWithOneLogLine()
    {
        using var f = new NetworkFixture();

        f.Call("showInterstitialAd", "11");
        f.Call("initRewardVideo", "unit", "open", 12L, -1);
        f.Call("closeNativeBanner");

        Assert.Empty(f.Messages);
        Assert.Empty(f.Network.Units);
        Assert.Equal(3, f.Logs.Lines.Lines.Count(l => l.Message.StartsWith("phone ads: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheSameSeedPlaysTheSameSessionAndAnotherSeedAnother()
    {
        // Plays twelve rounds of 5 s, the interstitial 11 on even rounds and the video 12 on odd
        // ones: for i = 3 the unit is 11 + 3 % 2 = 12. The 4 s after a show leave room for a 2 s
        // ad to end before the next round begins.
        string[] Session(int seed)
        {
            using var f = new NetworkFixture(new AdNetworkSettings { Fill = 0.5, CloseEarlyRate = 0.5, FailRate = 0.2, AdSeconds = 2, Seed = seed });
            f.Init("initInterstitialAd", 11);
            f.Init("initRewardVideo", 12);
            for (var i = 0; i < 12; i++)
            {
                f.Run(1);
                f.Call(i % 2 == 0 ? "showInterstitialAd" : "showRewardVideo", 11 + i % 2);
                f.Run(4);
            }
            return f.Take();
        }

        var first = Session(7);
        Assert.Equal(first, Session(7));
        Assert.NotEqual(first, Session(8));
        // These two lines keep the comparison meaningful: seed 7 must bring at least one failed
        // interstitial and one completed video, or two equal sessions would prove little about the
        // random choices.
        Assert.Contains("onAdFailed 30 11", first);
        Assert.Contains("onAdComplete 40 12", first);
    }

    [Fact]
    public void TheBackKeyClosesAFullScreenAdOnlyOnceItsCloseButtonShowsAndAnswersThePromptWithKeepWatching()
    {
        // With no simulated user nothing closes an ad except the test, so a change of FullScreen
        // comes from the back key or from PressClose.
        using var f = new NetworkFixture(new AdNetworkSettings { AdSeconds = 10 }, simulatedUser: false);
        f.Init("initInterstitialAd", 11);
        f.Init("initRewardVideo", 12);
        f.Run(1);
        f.Call("showInterstitialAd", 11);
        f.Run(1);
        // Empties the messages collected so far, so that the next Take holds just what the key
        // presses cause.
        f.Take();

        Assert.True(f.Runtime.BackKey.Offer(), "the ad takes the press before its close button shows");
        Assert.NotNull(f.Network.FullScreen);
        // The ad has been up for part of the earlier second, so ten more seconds carry it past its
        // 10 s countdown, and the same key press now closes it.
        f.Run(10);
        Assert.True(f.Runtime.BackKey.Offer());
        Assert.Null(f.Network.FullScreen);
        Assert.Equal(["onAdClose 30 11"], f.Take());
        Assert.False(f.Runtime.BackKey.Offer(), "with no ad up the press goes on down the chain");

        f.Call("showRewardVideo", 12);
        // Four seconds is enough for the video to appear and too short for its 10 s to end, so the
        // press below finds it unfinished.
        f.Run(4);
        Assert.True(f.Runtime.BackKey.Offer());
        var video = f.Network.FullScreen!;
        Assert.True(video.PromptOpen, "closing a video before its end asks first");
        // A second press answers the open prompt by dismissing it. The video stays the same
        // object, so it has not been restarted.
        Assert.True(f.Runtime.BackKey.Offer());
        Assert.False(video.PromptOpen);
        Assert.Same(video, f.Network.FullScreen);
        // Four and seven seconds together pass the video's 10 s. The list also holds onAdReady 30
        // 11, the interstitial reloading after its close, which lands after the video's onAdShow.
        f.Run(7);
        Assert.Equal(["onAdShow 40 12", "onAdReady 30 11", "onAdComplete 40 12"], f.Take());
        // The video has run to its end, so the close needs no prompt and is reported at once.
        f.Network.PressClose(video);
        Assert.Equal(["onAdClose 40 12"], f.Take());
    }

    [Theory]
    [InlineData("showInterstitialAd", 11)]
    [InlineData("showFullVideo", 5)] // sends no close: only the phone knows how long it covers the game
    public void TheGameIsSilentAndCoveredWhileAFullScreenAdShowsAndHeardAgainAfter(string show, int unit)
    {
        using var f = new NetworkFixture(new AdNetworkSettings { AdSeconds = 3 });
        // A volume other than full lets the last assertion tell a sound that was paused and
        // resumed from one whose volume was reset.
        f.Runtime.Audio.ListenerVolume = 0.8f;
        f.Init("initInterstitialAd", 11);
        f.Init("initBanner", 3);
        f.Run(1);
        f.Call("showBanner", 3);
        f.Run(1);
        // The banner is already up here, so the pause and the cover asserted further down can be
        // put down to the full-screen ad alone.
        Assert.False(f.Runtime.Audio.Paused, "a banner leaves the sound alone");
        Assert.False(f.Runtime.CoveredByHost, "a banner covers only its band");

        f.Call(show, unit);
        f.Run(1);
        Assert.True(f.Runtime.Audio.Paused);
        Assert.True(f.Runtime.CoveredByHost);
        // Four seconds after the show the 3 s ad is over and the simulated user has closed it. The
        // full video sends no onAdClose, so for that row the state of the runtime is the evidence
        // that it ended.
        f.Run(3);
        Assert.False(f.Runtime.Audio.Paused);
        Assert.False(f.Runtime.CoveredByHost);
        Assert.Equal(0.8f, f.Runtime.Audio.ListenerVolume);
    }
}

/// <summary>The network's JSON: read strictly, a fault names its field; every field may be left out.</summary>
public sealed class AdNetworkSettingsTests
{
    /// <summary>
    /// A fault starts with the path of the offending field, so a bad value inside a unit reads
    /// units.11.showSeconds. Unit keys must be plain numbers, which rules out 011 with its leading
    /// zero, and a unit may not hold units of its own.
    /// </summary>
    [Theory]
    [InlineData("{not json", "not JSON")]
    [InlineData("[1]", "not a JSON object")]
    [InlineData("{\"fill\":1.5}", "fill: not a rate from 0 to 1")]
    [InlineData("{\"failRate\":-0.1}", "failRate: not a rate from 0 to 1")]
    [InlineData("{\"closeEarlyRate\":\"often\"}", "closeEarlyRate: not a rate from 0 to 1")]
    [InlineData("{\"loadSeconds\":-1}", "loadSeconds: not a number of seconds from 0 to 600")]
    [InlineData("{\"adSeconds\":601}", "adSeconds: not a number of seconds from 0 to 600")]
    [InlineData("{\"seed\":1.5}", "seed: not a 32-bit whole number")]
    [InlineData("{\"neverAnswers\":1}", "neverAnswers: not true or false")]
    [InlineData("{\"fil\":1}", "fil: unknown field")]
    [InlineData("{\"units\":[]}", "units: not a JSON object")]
    [InlineData("{\"units\":{\"eleven\":{}}}", "units.eleven: not a unit number")]
    [InlineData("{\"units\":{\"011\":{}}}", "units.011: not a unit number")]
    [InlineData("{\"units\":{\"11\":{\"showSeconds\":1000}}}", "units.11.showSeconds: not a number of seconds")]
    [InlineData("{\"units\":{\"11\":{\"units\":{}}}}", "units.11.units: unknown field")]
    public void ABadNetworkNamesItsField(string json, string fault)
    {
        Assert.False(AdNetworkSettings.TryParse(json, out _, out var found));
        // The start alone is compared, so a row may give a shortened text, as the showSeconds row
        // does by leaving out the range.
        Assert.StartsWith(fault, found, StringComparison.Ordinal);
    }

    [Fact]
    public void LeftOutFieldsAreAWellBehavedNetworkAndAUnitStartsFromTheNetworksOwn()
    {
        Assert.True(AdNetworkSettings.TryParse("{\"units\":{\"11\":{\"fill\":0.2}},\"adSeconds\":5,\"seed\":7}", out var settings, out var fault), fault);

        Assert.Equal(1.0, settings.Fill);
        Assert.Equal(0.5, settings.LoadSeconds);
        Assert.Equal(0.2, settings.ShowSeconds);
        Assert.False(settings.NeverAnswers || settings.DuplicateMessages || settings.RefuseWhileShowing);
        // Unit 11 sets its fill to 0.2 and takes the 5 s and the seed 7 from the network. In the
        // JSON adSeconds and seed stand after units, so inheriting must not depend on the order of
        // the fields.
        var unit = settings.For(11);
        Assert.Equal((0.2, 5.0, 7), (unit.Fill, unit.AdSeconds, unit.Seed));
        // A unit without an entry gets the network's settings object itself, not a copy.
        Assert.Same(settings, settings.For(12));
    }
}

/// <summary>What the ad layer costs a frame once its ads are up.</summary>
public sealed class AdLayerFrameTests
{
    [Fact]
    public void SteadyFramesWithABannerAndAPlayingRewardedVideoAllocateNothing()
    {
        // The 360 frames stepped below last 6 s, well inside the 30 s video, and no simulated user
        // closes it, so neither ad ends while allocations are measured.
        using var f = new NetworkFixture(new AdNetworkSettings { AdSeconds = 30 }, simulatedUser: false);
        AdLayerView.Attach(f.Network);
        f.Init("initNativeBanner", 1);
        f.Init("initRewardVideo", 2);
        f.Run(1);
        f.Call("showNativeBanner", 1);
        f.Call("showRewardVideo", 2);
        void Frames(int count)
        {
            // PrepareDraw belongs to the measured frame: stepping alone would leave out what the
            // layer does to get its changed texts and bars ready for drawing.
            for (var i = 0; i < count; i++)
            {
                f.Runtime.Step(1f / 60f);
                f.Runtime.Events.PrepareDraw();
            }
        }
        // Two seconds of warm-up bring both ads on screen and let first-time allocations happen
        // before the meter starts.
        Frames(120);
        Assert.Equal(2, f.Network.OnScreen.Count);

        using var before = AllocationMeter.Start();
        Frames(240); // the countdown and the progress bar move on every frame, the seconds every 60
        Assert.Equal(0, before.Stop());
        // Checked again after the measurement, because a zero would mean little if an ad had gone
        // away halfway through.
        Assert.Equal(2, f.Network.OnScreen.Count);
    }
}
