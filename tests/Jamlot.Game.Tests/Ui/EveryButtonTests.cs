/*
 * Walks the game's screens and presses their buttons with a simulated mouse, checking where each
 * press lands. Open brings a named screen up in a fresh GameHarness and hands back a function that
 * yields the root objects to search. ButtonWalk lists the visible buttons under those roots, and
 * the main test presses them one by one, each on a newly opened game. A second test taps the
 * buttons that belong to the start and win panels in the scene rather than to the HUD. The
 * remaining methods prepare states such as the start screen, play, the win screen or an ad on
 * show, and the caller disposes of the harness they return.
 */
using System.Numerics;
using Jamlot.Device.Ads;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using Jamlot.Game.Tests.Harness;
using Korvane;
using Xunit.Abstractions;

namespace Jamlot.Game.Tests.Ui;

/// <summary>
/// Every screen the game can show, with the mouse: the middle of each button on it is pressed through the input
/// queue, and the press must reach that button and nothing behind it (a dimmer, the playfield, a banner).
/// </summary>
public sealed class EveryButtonTests(ITestOutputHelper output)
{
    /// <summary>
    /// InPlay writes this into both stored level ids, so that play starts without a tutorial
    /// holding the input.
    /// </summary>
    private const int LevelWithoutTutorial = 2;
    /// <summary>
    /// Shared by the harnesses that run with an ad network. The two interstitials in AdScreens wait
    /// 11 seconds, one longer than AdSeconds, so a change here has to be carried over there.
    /// </summary>
    private static readonly AdNetworkSettings Network = new() { AdSeconds = 10, Seed = 3 };

    /// <summary>Each ad the phone draws: the channel with such a unit, the host's show call, its view's name, and how long until its close button shows.</summary>
    private static readonly Dictionary<string, AdOnScreen> AdScreens = new()
    {
        ["interstitial"] = new(ZNTType.Channel.OPPO, AdKind.Interstitial, "showInterstitialAd", "Interstitial", 11f),
        ["native interstitial"] = new(ZNTType.Channel.OPPO, AdKind.NativeInterstitial, "showNativeInterstitialAd", "Interstitial", 11f),
        ["rewarded video"] = new(ZNTType.Channel.OPPO, AdKind.RewardVideo, "showRewardVideo", "RewardedVideo", 4f),
        ["full-screen video"] = new(ZNTType.Channel.HUAWEI, AdKind.FullVideo, "showFullVideo", "FullScreenVideo", 4f),
        ["banner"] = new(ZNTType.Channel.HUAWEI, AdKind.Banner, "showBanner", "Banner", 0.5f),
        ["float icon"] = new(ZNTType.Channel.TOPON, AdKind.FloatIcon, "showWaterFallFloatIconAd", "FloatIcon", 0.5f),
        ["patch"] = new(ZNTType.Channel.TOPON, AdKind.WaterfallPatch, "showWaterFallPatchAd", "Patch", 0.5f),
    };

    /// <summary>
    /// Each name must be either a case in Open or a key of AdScreens; any other name ends in Open's
    /// ArgumentOutOfRangeException. A new screen therefore needs an entry here and a way to open it
    /// there.
    /// </summary>
    public static TheoryData<string> Screens => new()
    {
        "hud at the start", "hud in play", "developer panel", "store", "settings column", "quit dialog",
        "privacy notice", "age notice", "more games",
        "interstitial", "native interstitial", "rewarded video", "rewarded video's prompt", "full-screen video",
        "banner", "float icon", "patch",
        "store over a patch", "hud beside a float icon", "settings column beside a float icon",
        "test panel's controls", "test panel's banner", "test panel's patch", "test panel's interstitial", "test panel's video",
    };

    /// <summary>
    /// Fails on an empty screen too, so a set-up that silently shows nothing can't pass for a
    /// screen whose buttons all work.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void EachButtonTakesItsOwnPress(string screen)
    {
        // Not a using declaration, because the loop replaces the game with a new one; the finally
        // block disposes of whichever is current.
        var game = Open(screen, out var roots);
        try
        {
            // This list is taken once, from the first game. After a reopening its buttons belong
            // to a game already disposed of, and they serve only to give their paths.
            var buttons = ButtonWalk.Visible(game.Runtime, roots());
            Assert.NotEmpty(buttons);
            var pressed = 0;
            foreach (var (button, _) in buttons)
            {
                // A press may close or change the screen: each button is pressed on the screen brought up afresh.
                if (pressed > 0)
                {
                    game.Dispose();
                    game = Open(screen, out roots);
                }
                // The path is what identifies a button across two openings of the same screen, as
                // the objects themselves are created anew.
                var path = ButtonWalk.PathOf(button);
                // Gives the counterpart in the current game and the point to press. A button that
                // doesn't come up again fails here rather than being skipped.
                Assert.True(TryFind(game, roots(), path, out var target, out var spot), path + " is not on the screen again");
                game.PressScreen(spot);
                // Read at the press: a button that closes its screen takes its objects with it on the release.
                var reached = ButtonWalk.Reached(game.Runtime, Jamlot.Game.Automation.ScreenPointer.POINTER_ID);
                var reachedPath = ButtonWalk.PathOf(reached);
                game.ReleaseScreen(spot);
                // Checked only after the release, but with the object and path read while the
                // pointer was down, so a screen that closes itself doesn't spoil the result or the
                // message.
                Assert.True(reached == target, screen + ": the press on " + path + " at " + spot + " reached " + reachedPath);
                pressed++;
            }
            output.WriteLine(screen + ": " + pressed + " buttons pressed");
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// These buttons are found by their colliders and not by ButtonWalk. The press has to do the
    /// button's own work without also counting as a tap on the panel, which would start play or
    /// leave the win screen.
    /// </summary>
    [Theory]
    [InlineData("start panel")]
    [InlineData("win panel")]
    public void AButtonStandingOnAPanelTakesItsPressAndThePanelStays(string screen)
    {
        using var game = screen == "start panel" ? StartScreen() : WinScreen();
        var spots = SceneButtonSpots(game);
        Assert.NotEmpty(spots);
        foreach (var spot in spots)
        {
            // Taken anew for each spot, since the same game serves for all of them and the count
            // grows with every video button pressed.
            var videos = game.AdStats.RequestsOf("video");
            // The topmost hit must lie under a UITouchHandler, the surface that passes touches on
            // to the scene. A HUD graphic over the button would be hit first and have no such
            // parent.
            Assert.True(game.Runtime.Events.Raycast(spot)?.SceneObject.GetComponentInParent<UITouchHandler>() != null, "the HUD covers the panel's button at " + spot);
            game.TapScreen(spot);
            game.Step(0.5f);
            if (screen == "start panel")
            {
                // Still being in the start stage half a second after the tap shows that the panel
                // didn't take it as the tap to play.
                Assert.True(GameController.StartStage, "the badge's press started play");
                Assert.True(ZNTAdManager.LiveIn(game.Runtime)!.Tools!.AgeAppropriateTipsObj is { ActiveInHierarchy: true }, "the age notice did not open");
            }
            else
            {
                Assert.True(GameController.WinStage, "the video button's press moved the win screen on");
                // Exactly one more request: none would mean the press was lost, two that it was
                // handled twice.
                Assert.Equal(videos + 1, game.AdStats.RequestsOf("video"));
            }
        }
        output.WriteLine(screen + ": " + spots.Count + " buttons pressed");
    }

    /// <summary>
    /// Builds the state for one screen name and lets it settle. The roots come as a function so
    /// that the objects are looked up when the caller asks, after the set-up's steps. Ownership of
    /// the game passes to the caller.
    /// </summary>
    private static GameHarness Open(string screen, out Func<IEnumerable<SceneObject>> roots)
    {
        GameHarness game;
        switch (screen)
        {
            case "hud at the start":
                game = StartScreen();
                roots = () => [Hud(game)];
                return game;
            case "hud in play":
                game = InPlay();
                Assert.True(game.DriveOutFreeCar()); // the replay tab comes in with the first car out
                game.Step(1f);
                roots = () => [Hud(game)];
                return game;
            case "developer panel":
                game = InPlay(developerPanel: true);
                roots = () => [UIController.Instance!.GameUI!.devPanel!.SceneObject];
                return game;
            case "store":
                game = InPlay();
                game.TapButton("ShopButton");
                game.Step(1.5f);
                roots = () => [StoreUIController.Instance!.SceneObject];
                return game;
            case "settings column":
                game = StartScreen();
                game.TapButton("GearButton");
                game.Step(1f);
                roots = () => [Korvane.SettingsPanel.Instance!.SceneObject];
                return game;
            case "quit dialog":
                game = StartScreen();
                QuitDialog.Open(game.Runtime);
                game.Step(0.5f);
                // The confirm button's parent is the root, so the buttons beside it are walked as
                // well.
                roots = () => [QuitDialog.ConfirmButton!.Parent!];
                return game;
            case "privacy notice":
            case "age notice":
                game = StartScreen();
                var tools = ZNTAdManager.LiveIn(game.Runtime)!.Tools!;
                if (screen == "privacy notice")
                    tools.ShowPrivacyPolicy();
                else
                    tools.ShowAgeAppropriateTips();
                game.Step(0.5f);
                roots = () => [(screen == "privacy notice" ? tools.privacyPolicyObj : tools.AgeAppropriateTipsObj)!];
                return game;
            case "more games":
                game = StartScreen();
                game.AdLayer!.OpenMoreGames(0);
                game.Step(0.2f);
                roots = () => [LastNamed(game.AdLayer!.SceneObject, "MoreGames")];
                return game;
            case "store over a patch":
            case "hud beside a float icon":
            case "settings column beside a float icon":
                game = InPlay(ZNTType.Channel.TOPON);
                // The ad goes up before the store or settings are opened, so that the screen has
                // to win its presses from an ad already there. For the HUD case nothing more is
                // opened.
                ShowOnPhone(game, screen == "store over a patch" ? AdKind.WaterfallPatch : AdKind.FloatIcon);
                if (screen == "store over a patch")
                    game.TapButton("ShopButton");
                else if (screen != "hud beside a float icon")
                    game.TapButton("GearButton");
                game.Step(1.5f);
                roots = screen switch
                {
                    "store over a patch" => () => [StoreUIController.Instance!.SceneObject],
                    "hud beside a float icon" => () => [Hud(game)],
                    _ => () => [Korvane.SettingsPanel.Instance!.SceneObject],
                };
                return game;
            case "rewarded video's prompt":
                // The roots of the ad itself are dropped, as only the prompt is to be walked. The
                // prompt appears when the video is closed after ShowAd's 4 seconds.
                game = ShowAd(AdScreens["rewarded video"], out _);
                game.Network!.PressClose(game.Network.FullScreen!);
                game.Step(0.2f);
                roots = () => [Named(Named(game.AdLayer!.SceneObject, "RewardedVideo"), "ClosePrompt")];
                return game;
            // Takes every name that is a key of AdScreens, so a plain ad needs a table entry and
            // no case of its own.
            case var ad when AdScreens.TryGetValue(ad, out var onScreen):
                return ShowAd(onScreen, out roots);
            case "test panel's controls":
            case "test panel's banner":
            case "test panel's patch":
            case "test panel's interstitial":
            case "test panel's video":
                // Off the phone nothing draws the phone's ads; the test panel stands in for them.
                game = new GameHarness(channel: ZNTType.Channel.OPPO);
                game.Step(2.5f);
                var panel = TestAdsBuilder.Build(game.Runtime);
                // The chosen imitation is opened here, once, and not inside the roots function,
                // which may be called repeatedly. The controls case opens nothing and leaves null,
                // which makes the roots fall back to the Controls object.
                SceneObject? shown = screen switch
                {
                    "test panel's banner" => Show(panel.ShowNativeBanner, panel.nativeBanner),
                    "test panel's patch" => Show(panel.ShowNativePatch, panel.nativePatch),
                    "test panel's interstitial" => Show(() => panel.ShowNativeInterstitial(TestAdsBuilder.NativeInterstitialParam(game.Runtime)), panel.nativeInterstitial),
                    "test panel's video" => Show(panel.ShowFullVideo, panel.fullVideo),
                    _ => null,
                };
                game.Step(0.2f);
                roots = () => [shown ?? LastNamed(panel.SceneObject, "Controls")];
                return game;
            default:
                throw new ArgumentOutOfRangeException(nameof(screen), screen, null);
        }
    }

    /// <summary>
    /// The second argument is evaluated before the action runs, so the imitation must already exist
    /// once the panel is built; opening it only makes it show.
    /// </summary>
    private static SceneObject Show(Action open, SceneObject imitation)
    {
        open();
        return imitation;
    }

    /// <summary>
    /// Leaves the game waiting on the start panel. The simulated user is switched off so that no ad
    /// is closed behind the test's back, and ads already up are cleared away.
    /// </summary>
    private static GameHarness StartScreen()
    {
        var game = new GameHarness(channel: ZNTType.Channel.OPPO, network: Network);
        game.Network!.SimulatedUser = false;
        game.Step(2.5f); // past the opening zoom and the fade
        CloseFullScreenAds(game);
        return game;
    }

    /// <summary>
    /// Starts a level and returns once the cars can be driven. The level ids are stored first and
    /// the game is then restarted, so that it comes up on that level.
    /// </summary>
    private static GameHarness InPlay(ZNTType.Channel channel = ZNTType.Channel.OPPO, bool developerPanel = false)
    {
        var game = new GameHarness(channel: channel, network: Network, developerPanel: developerPanel);
        game.Network!.SimulatedUser = false;
        PrefsSettings.SetInt(Key.CurrentLevelID, LevelWithoutTutorial);
        PrefsSettings.SetInt(Key.ActualLevelID, LevelWithoutTutorial);
        game.Restart();
        // Set again after the restart, so that ads in the restarted game also wait for the test.
        game.Network!.SimulatedUser = false;
        game.Step(2.5f);
        CloseFullScreenAds(game);
        // The tap leaves the start panel. Play has to become possible within 3 seconds, and one
        // more second lets the HUD settle.
        game.TapPlayfield();
        Assert.True(game.StepUntil(() => GameHarness.IsPlayable, 3f));
        game.Step(1f);
        return game;
    }

    /// <summary>
    /// Plays a level to its end and returns with the win panel free of full-screen ads.
    /// </summary>
    private static GameHarness WinScreen()
    {
        var game = InPlay();
        game.Network!.SimulatedUser = true; // the pacing's own ads at the win come and go by themselves
        Assert.True(game.PlayLevel());
        Assert.True(game.StepUntil(() => AutoPlayerFinds(game, "GetX5Button"), 10f), "no ×5 button on the win panel");
        // The button may be there while an ad still covers it, so the ad has to go before the
        // simulated user is switched off again.
        Assert.True(game.StepUntil(() => game.Network.FullScreen == null, 30f));
        game.Network.SimulatedUser = false;
        game.Step(1f);
        return game;
    }

    /// <summary>Shows one ad of <paramref name="kind"/> on the phone as the SDK would, on the start screen.</summary>
    private static GameHarness ShowAd(AdOnScreen ad, out Func<IEnumerable<SceneObject>> roots)
    {
        var (channel, kind, show, rootName, wait) = ad;
        var game = new GameHarness(channel: channel, network: Network);
        game.Network!.SimulatedUser = false;
        game.Step(2.5f);
        CloseFullScreenAds(game);
        // A unit of this kind is needed for ShowOnPhone, which takes the first match and throws if
        // there is none.
        if (!game.Network.Units.Any(u => u.Kind == kind))
        {
            // The SDK initialises no full-screen video unit; the phone takes one all the same.
            Assert.True(game.Phone.Activity.TryInvoke("initFullVideo", ["walk-full-video", "open", 77, -1], out _));
            game.Step(1f);
        }
        ShowOnPhone(game, kind, show);
        game.Step(wait); // the close button or skip shows
        roots = () => [LastNamed(game.AdLayer!.SceneObject, rootName)];
        // Evaluating the roots once makes a missing ad view fail in the set-up, because LastNamed
        // throws when nothing bears the name.
        Assert.NotNull(roots().First());
        return game;
    }

    /// <summary>Shows one ad of <paramref name="kind"/> on the phone, as the SDK's show call for its unit would.</summary>
    internal static void ShowOnPhone(GameHarness game, AdKind kind, string? show = null)
    {
        // The default covers only the float icon and the patch; for any other kind the caller must
        // name the show call.
        show ??= kind == AdKind.FloatIcon ? "showWaterFallFloatIconAd" : "showWaterFallPatchAd";
        var unit = game.Network!.Units.First(u => u.Kind == kind);
        Assert.True(game.Phone.Activity.TryInvoke(show, [unit.Param], out _), show);
        game.Step(0.5f);
        // Proves that the ad is really up; otherwise the walk would go over a screen without it.
        Assert.Contains(game.Network.OnScreen, p => p.Kind == kind);
    }

    private static void CloseFullScreenAds(GameHarness game)
    {
        // One ad may follow another, so the loop waits for this particular ad to give way and then
        // looks again. With no network or no full-screen ad it does nothing.
        while (game.Network?.FullScreen is { } ad)
        {
            game.Network.SimulatedUser = true;
            game.StepUntil(() => game.Network.FullScreen != ad, 30f);
            game.Network.SimulatedUser = false;
        }
    }

    /// <summary>
    /// A button that is missing and one that is hidden both give false, so this can be polled while
    /// the win panel is still coming in.
    /// </summary>
    private static bool AutoPlayerFinds(GameHarness game, string name) =>
        Jamlot.Game.Automation.AutoPlayer.FindHudButton(game.Runtime, name) is { ActiveInHierarchy: true };

    private static SceneObject Hud(GameHarness game) => UIController.Instance!.GameUI!.SceneObject;

    /// <summary>
    /// Looks at direct children only, unlike LastNamed, which searches the whole subtree.
    /// </summary>
    private static SceneObject Named(SceneObject parent, string name) =>
        parent.Children.FirstOrDefault(c => c.Name == name) ?? throw new InvalidOperationException("no " + name + " under " + parent.Name);

    /// <summary>
    /// Takes the last match, so that of several objects with one name the later in the hierarchy is
    /// used. Throws if there is none.
    /// </summary>
    private static SceneObject LastNamed(SceneObject root, string name)
    {
        var all = new List<RectTransform>();
        root.GetComponentsInChildren(all);
        return all.Last(r => r.SceneObject.Name == name).SceneObject;
    }

    /// <summary>
    /// Returns the first visible button with this path. On false the button is null and the spot
    /// zero, so neither may be used.
    /// </summary>
    private static bool TryFind(GameHarness game, IEnumerable<SceneObject> roots, string path, out SceneObject button, out Vector2 spot)
    {
        foreach (var (b, s) in ButtonWalk.Visible(game.Runtime, roots))
        {
            if (ButtonWalk.PathOf(b) == path)
            {
                (button, spot) = (b, s);
                return true;
            }
        }
        (button, spot) = (null!, default);
        return false;
    }

    /// <summary>The screen points of the buttons standing on the start or win panel (their colliders' middles).</summary>
    private static List<Vector2> SceneButtonSpots(GameHarness game)
    {
        var colliders = new List<Jamlot.Engine.Physics.BoxCollider>();
        game.Runtime.Scene.FindAll(colliders);
        var spots = new List<Vector2>();
        foreach (var c in colliders)
        {
            // Disabled colliders and those on other layers, such as ones belonging to cars, are no
            // buttons.
            if (!c.IsActiveAndEnabled || c.SceneObject.Layer != Layers.SCENE_BUTTONS)
                continue;
            // Only what shows: a panel faded out keeps its buttons' colliders.
            CanvasGroup.Combine(c.SceneObject, out var alpha, out _, out _);
            if (alpha < 0.5f)
                continue;
            // A button laid out as UI gives its centre straight from its screen rectangle. For the
            // others the collider's local centre is taken to world space and then projected to the
            // screen.
            var rect = c.SceneObject.GetComponent<RectTransform>();
            spots.Add(rect != null ? rect.GetScreenRect().Center : game.ScreenOf(Vector3.Transform(c.Center, c.Transform.LocalToWorld)));
        }
        return spots;
    }

    /// <summary>
    /// ShowAd deconstructs this by position, so the order of the parameters matters. Wait is in
    /// seconds, and Root is the object name searched for under the ad layer.
    /// </summary>
    private sealed record AdOnScreen(ZNTType.Channel Channel, AdKind Kind, string Show, string Root, float Wait);
}
