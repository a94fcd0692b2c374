/*
 * Follows the notices from the look a channel selects, through their scaling, to the presses and
 * keys that open and close them, and covers the SDK buttons, the loading mark, the test panel and
 * the quit prompt around them. Tests of a single component build it on the bare runtime of
 * AdsFixture, while those that need the HUD or a level use GameHarness. Input and phone messages
 * are queued, so a frame must be stepped before their effect can be asserted. Helpers at the end
 * build scene buttons, press the screen and set up the quit prompt.
 */
using System.Numerics;
using Jamlot.Desktop;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.UI;
using Jamlot.Game.Automation;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Ads;

/// <summary>The privacy and age-rating notices, the SDK buttons that open them, and the desktop's ad test panel.</summary>
public sealed class NoticeTests
{
    /// <summary>
    /// Five channels have a panel of their own. TOPON and P_233 have none and must both end up with
    /// PANEL_CREAM, in the privacy notice as well as in the age notice.
    /// </summary>
    [Theory]
    [InlineData(ZNTType.Channel.HUAWEI, OverlayPictures.PANEL_CLOUD)]
    [InlineData(ZNTType.Channel.XIAOMI, OverlayPictures.PANEL_SUNSET)]
    [InlineData(ZNTType.Channel.VIVO, OverlayPictures.PANEL_NIGHT)]
    [InlineData(ZNTType.Channel.OPPO, OverlayPictures.PANEL_MINT)]
    [InlineData(ZNTType.Channel.P_4399, OverlayPictures.PANEL_SUNNY)]
    [InlineData(ZNTType.Channel.TOPON, OverlayPictures.PANEL_CREAM)]
    [InlineData(ZNTType.Channel.P_233, OverlayPictures.PANEL_CREAM)]
    public void EachChannelShowsItsOwnLookAndTheOthersTheDefault(ZNTType.Channel channel, string panel)
    {
        using var ads = new AdsFixture(channel: channel);
        var tools = ads.Manager!.Tools!;
        tools.ShowPrivacyPolicy();
        tools.ShowAgeAppropriateTips();

        Assert.Equal(panel, tools.privacyPolicyObj!.GetComponent<ZNTPrivacyPolicy>()!.config.panel);
        Assert.Equal(panel, tools.AgeAppropriateTipsObj!.GetComponent<ZNTAgeAppropriate>()!.config.panel);
    }

    [Fact]
    public void AListShorterThanTheChannelsIndexKeepsTheDefault()
    {
        using var ads = new AdsFixture(channel: ZNTType.Channel.P_4399);
        var notice = NoticeTemplates.BuildAgeAppropriate(ads.Runtime, null);
        var fallback = new ZNTPanelConfig { panel = OverlayPictures.PANEL_CREAM, content = "x" };
        // Two entries remain and the index of P_4399 lies past them, so Adapt finds nothing to
        // select and must neither throw nor clear the config.
        notice.configs = notice.configs.GetRange(0, 2);
        notice.config = fallback;

        notice.Adapt();

        // Same rather than Equal, so that a copy with equal contents would not pass.
        Assert.Same(fallback, notice.config);
    }

    /// <summary>
    /// In the first row 85 % of 600 is 510, and 510 / 300 gives 1.7. In the second 510 / 520 is
    /// below 1, but a height of 520 still fits the canvas, so the scale stays 1.
    /// </summary>
    [Theory]
    // landscape: 85 % of the canvas height; portrait: 80 % of its width; never larger than fits
    [InlineData(300f, 300f, 1200f, 600f, 960, 540, 1.7f)]
    [InlineData(300f, 520f, 1200f, 600f, 960, 540, 1f)]
    [InlineData(600f, 900f, 1080f, 1920f, 540, 960, 1.44f)]
    [InlineData(920f, 1320f, 1080f, 1920f, 540, 960, 1f)]
    [InlineData(920f, 1320f, 1080f, 607.5f, 1920, 1080, 0.96f * 607.5f / 1320f)]
    public void APanelGrowsToTheScreenAndShrinksOnlyWhenItWouldNotFit(float width, float height, float canvasWidth, float canvasHeight,
        int screenWidth, int screenHeight, float expected)
    {
        // In the portrait rows 80 % of 1080 is 864: 864 / 600 gives 1.44, while 864 / 920 is below
        // 1 and becomes 1. In the last row 1320 does not fit a height of 607.5, so the panel
        // shrinks to 96 % of that height: 583.2 / 1320, about 0.442.
        var scale = ZNTPanel.ScaleFor(new Vector2(width, height), new Vector2(canvasWidth, canvasHeight), screenWidth, screenHeight);

        Assert.Equal(expected, scale, 3);
    }

    [Fact]
    public void AShownNoticeRefitsWhenTheWindowChangesSize()
    {
        using var ads = new AdsFixture(channel: ZNTType.Channel.OPPO);
        ads.Runtime.Screen.Resize(540, 960);
        var tools = ads.Manager!.Tools!;
        tools.ShowPrivacyPolicy();
        ads.Step(1);
        var notice = tools.privacyPolicyObj!.GetComponent<ZNTPrivacyPolicy>()!;
        // Starting from exactly 1 in the portrait window shows that the smaller scale further down
        // comes from the resize alone.
        Assert.Equal(1f, notice.panel.Transform.LocalScale.X, 3);

        ads.Runtime.Screen.Resize(1920, 1080);
        ads.Step(1);

        Assert.True(notice.panel.Transform.LocalScale.X < 0.5f, "a tall card shrinks to fit a wide window");
        // The refit must shrink X while leaving the Z scale at 1.
        Assert.Equal(1f, notice.panel.Transform.LocalScale.Z);
    }

    [Fact]
    public void EveryNoticeCallsTheGameByItsOneName()
    {
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Ad", "Overlay"), "*.json", SearchOption.AllDirectories);
        // Without this check a missing or empty folder would let the loop pass without testing
        // anything.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            var content = json.RootElement.GetProperty("content").GetString()!;
            Assert.Contains("《" + GameName.DISPLAY + "》", content);
            // Group 1 is the text between the title marks. Any other title set in 《》 fails the
            // test, so a notice cannot name another document that way.
            foreach (System.Text.RegularExpressions.Match title in System.Text.RegularExpressions.Regex.Matches(content, "《([^》]*)》"))
                Assert.Equal(GameName.DISPLAY, title.Groups[1].Value);
        }
    }

    [Fact]
    public void TheSettingsPrivacyButtonOpensTheNoticeAndTheBackKeyThenItsCloseButtonCloseIt()
    {
        using var game = new GameHarness(channel: ZNTType.Channel.OPPO);
        var notice = game.OpenPrivacyNotice();
        Assert.True(notice.IsShown);
        Assert.True(notice.PageCount > 3, "the policy is shown a page at a time");
        Assert.Equal(ZNTTools.OBJECT_NAME, notice.SceneObject.Parent!.Name);
        // A transform with a zero scale on one axis cannot be inverted, so Z must not be zero on
        // the notice or on its panel.
        Assert.NotEqual(0f, notice.Transform.LocalScale.Z);
        Assert.NotEqual(0f, notice.panel.Transform.LocalScale.Z);

        // Taps the button's place on the screen instead of calling its handler, so layout and hit
        // testing are covered too. Pages count from 0, so one tap leads to page 1.
        game.TapScreen(RectTransform.Of(notice.nextPage.SceneObject).GetScreenRect().Center);
        game.Step(0.2f);
        Assert.Equal(1, notice.Page);

        // The settings column and the notice are both open here, and one press of the key may
        // close just the notice on top.
        game.Runtime.Input.PressKey(KeyCode.Back);
        game.Step();
        Assert.False(notice.IsShown);
        Assert.True(Korvane.SettingsPanel.Instance!.IsActiveSettingsButton, "the back key closed the notice, not the column");
        Assert.True(game.Logs.Contains(ZNTPanel.CLOSE_LOG));

        game.TapButton("PrivacyNoticeButton");
        Assert.True(notice.IsShown, "the same notice shows again");
        game.TapScreen(notice.close.RectTransform.GetScreenRect().Center);
        game.Step(0.2f);
        Assert.False(notice.IsShown);
    }

    [Theory]
    [InlineData(ZNTType.Channel.NONE, false)]
    [InlineData(ZNTType.Channel.VIVO, true)]
    public void TheNoticeButtonsAndTheAgeBadgeStandOnlyOnChannelsWithAds(ZNTType.Channel channel, bool shown)
    {
        using var game = new GameHarness(channel: channel);
        game.Step(2.5f);
        var buttons = new List<SettingsSdkButton>();
        foreach (var info in Korvane.SettingsPanel.Instance!.settingsButtonsInfo!)
        {
            // The array can hold empty slots and buttons of other types, so the SDK buttons are
            // picked out by type.
            if (info?.settingsButton is SettingsSdkButton sdk)
                buttons.Add(sdk);
        }

        // Checked first because Assert.All passes on an empty list, which would hide missing
        // buttons.
        Assert.Equal(2, buttons.Count);
        Assert.All(buttons, b => Assert.Equal(shown, b.IsActive()));
        Assert.Equal(shown, game.Runtime.Scene.Find("AgeBadge") != null);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void ThePressOnTheAgeBadgeOpensTheAgeNoticeAndDoesNotStartTheLevel(int width, int height)
    {
        using var game = new GameHarness(channel: ZNTType.Channel.OPPO);
        game.Runtime.Screen.Resize(width, height);
        game.Step(2.5f);
        var badge = game.Runtime.Scene.Find("AgeBadge")!;
        Assert.True(badge.ActiveInHierarchy);

        game.Tap(badge.Transform.Position);

        Assert.True(game.Runtime.Scene.FindFirst<ZNTAgeAppropriate>() is { IsShown: true });
        // StartStage still being true means that the badge consumed the press before the game
        // could take it as the start of the level.
        Assert.True(GameController.StartStage, "the badge's press is not a tap to play");
    }

    /// <summary>
    /// The channel in play is VIVO. An OPPO button does not match and follows isActive, while a
    /// VIVO button and one set to NONE stay on even with isActive false.
    /// </summary>
    [Theory]
    [InlineData(ZNTType.Channel.OPPO, false, false)]
    [InlineData(ZNTType.Channel.OPPO, true, true)]
    [InlineData(ZNTType.Channel.VIVO, false, true)]
    [InlineData(ZNTType.Channel.NONE, false, true)]
    public void AButtonForAnotherChannelTakesItsIsActiveState(ZNTType.Channel buttonChannel, bool isActive, bool activeAfter)
    {
        using var ads = new AdsFixture(channel: ZNTType.Channel.VIVO);
        var holder = new SceneObject(ads.Runtime, "Button");
        // The fields are set before the component is attached, so it never runs with default
        // values.
        holder.AddComponent(new ZNTBtn { channel = buttonChannel, isActive = isActive, btnType = BtnType.PRIVACY });

        ads.Step(1);

        Assert.Equal(activeAfter, holder.ActiveSelf);
    }

    [Fact]
    public void AnAccompanyingButtonRequestsItsKeyOnEveryEnableAndItsFollowUpAfterCompletion()
    {
        using var ads = new AdsFixture(channel: ZNTType.Channel.NONE);
        var requested = new List<string>();
        ZNTAdManager.Requested += requested.Add;
        var holder = new SceneObject(ads.Runtime, "Panel");
        holder.AddComponent(new ZNTBtn { btnType = BtnType.ACCOMPANYING, key = "cp", callBack = "sf" });
        ads.Step(1);
        holder.SetActive(false);
        holder.SetActive(true);

        // The first pair comes from the initial enable and the second from switching the holder
        // off and on. On NONE the completion callback runs inside the request, so each "sf"
        // directly follows its "cp" with no further step.
        Assert.Equal(["cp", "sf", "cp", "sf"], requested);
    }

    [Fact]
    public void ASceneButtonAnswersAPressOnItsOwnColliderOnly()
    {
        using var ads = new AdsFixture(channel: ZNTType.Channel.NONE);
        var camera = new SceneObject(ads.Runtime, "Camera").AddComponent<Camera>();
        // The collider buttons need a main camera to turn a screen point into a ray, and the tag
        // is what marks it as such.
        camera.SceneObject.Tag = Camera.MainCameraTag;
        var requested = new List<string>();
        ZNTAdManager.Requested += requested.Add;
        // Both boxes lie on the line through the centre of the screen, at distances 5 and 10, so
        // the press there must reach the nearer one alone. The press at (5, 5) misses both.
        var front = SceneButton(ads.Runtime, "Front", 5f, "front");
        var back = SceneButton(ads.Runtime, "Back", 10f, "back");
        ads.Step(1);

        Press(ads, new Vector2(ads.Runtime.Screen.Width * 0.5f, ads.Runtime.Screen.Height * 0.5f));
        Press(ads, new Vector2(5f, 5f));

        Assert.Equal(["front"], requested);
        Assert.NotNull(front);
        Assert.NotNull(back);
    }

    [Fact]
    public void TheTestPanelsInterstitialClosesAsTheNativeCloseWouldAndTheManagerClosesItsBanner()
    {
        using var ads = new AdsFixture(channel: ZNTType.Channel.OPPO);
        var panel = TestAdsBuilder.Build(ads.Runtime);
        var closed = 0;
        // The close callback is stored under the ad's param, so the 7 here must match the 7 passed
        // to ShowNativeInterstitial.
        ads.Manager!.nativeInterstitialCloseDict[7] = () => closed++;
        ads.Runtime.Random = new FixedDraw(2); // the pictures come from the run's chance source

        panel.ShowNativeInterstitial(7);
        Assert.True(panel.nativeInterstitial.ActiveSelf);
        Assert.Same(panel.ads[2], panel.nativeInterstitial.FindChild(ZNTTestAds.PANEL_CHILD)!.GetComponent<Image>()!.Sprite);
        panel.CloseNativeInterstitial();

        Assert.False(panel.nativeInterstitial.ActiveSelf);
        Assert.Equal(1, closed);

        panel.ShowNativeBanner();
        // The banner is closed by method name, so CloseNativeBanner must stay reachable through
        // SendMessage with a string argument.
        Assert.True(panel.SceneObject.SendMessage(nameof(ZNTTestAds.CloseNativeBanner), string.Empty));
        Assert.False(panel.nativeBanner.ActiveSelf);
        // Building a second time on the same runtime returns the existing panel rather than adding
        // another.
        Assert.Same(panel, TestAdsBuilder.Build(ads.Runtime));
    }

    [Theory]
    [InlineData(ZNTType.Channel.NONE, "40", false, false)]
    [InlineData(ZNTType.Channel.OPPO, "40", true, false)]
    [InlineData(ZNTType.Channel.TOPON, "140", true, false)] // a waterfall video's readiness counts too
    public void TheSkipButtonShowsItsLoadingMarkUntilTheVideoIsReady(ZNTType.Channel channel, string code, bool before, bool after)
    {
        using var game = GameHarness.StartedAt(2, channel);
        var mark = AutoPlayer.FindHudButton(game.Runtime, "Skip")!.GetComponent<RewardLoadingMark>()!;
        game.Step(0.2f);
        Assert.Equal(before, mark.IsShowing);

        var video = ZNTAdManager.LiveIn(game.Runtime)!.SearchAdParam("video");
        // With no video configured there is no readiness to report, and the test ends below once
        // the mark has been seen hidden.
        if (video != null)
            game.Runtime.Messages.Post(ZNTBridge.OBJECT_NAME, "onAdReady", "{\"type\":\"" + code + "\",\"param\":\"" + video.param + "\"}");
        game.Step(0.2f);
        Assert.Equal(after, mark.IsShowing);
        if (video == null)
            return;

        // Shown, it is not ready again until the phone has loaded the next one.
        game.TapButton("Skip");
        game.Step(0.2f);
        Assert.True(mark.IsShowing);
        game.Runtime.Messages.Post(ZNTBridge.OBJECT_NAME, "onAdReady", "{\"type\":\"" + code + "\",\"param\":\"" + video.param + "\"}");
        game.Step(0.2f);
        Assert.False(mark.IsShowing);
    }

    [Fact]
    public void SteadyFramesWithALoadingMarkASceneButtonANoticeAndTheTestBannerAllocateNothing()
    {
        using var ads = new AdsFixture(channel: ZNTType.Channel.OPPO);
        var camera = new SceneObject(ads.Runtime, "Camera").AddComponent<Camera>();
        camera.SceneObject.Tag = Camera.MainCameraTag;
        var canvas = new SceneObject(ads.Runtime, "Canvas").AddComponent<Canvas>();
        var button = new SceneObject(ads.Runtime, "VideoButton", canvas.SceneObject);
        var mark = RewardLoadingMark.Attach(button, 40f);
        SceneButton(ads.Runtime, "Badge", 5f, "k");
        ads.Manager!.Tools!.ShowPrivacyPolicy();
        TestAdsBuilder.Build(ads.Runtime).ShowNativeBanner();
        // Eight frames of warm-up let one-time work such as first layout finish, so that the meter
        // sees steady frames only.
        ads.Step(8, 1f / 60f);
        // Guards the measurement: a hidden mark would allocate nothing and prove nothing.
        Assert.True(mark.IsShowing);

        using var before = AllocationMeter.Start();
        ads.Step(300, 1f / 60f);

        // Stop is evaluated before Assert.Equal is entered, so the assertion's own allocations are
        // not counted.
        Assert.Equal(0, before.Stop());
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, 1)]
    [InlineData(RuntimePlatform.Android, 0)]
    public void OffThePhoneTheBackKeyWithNothingOpenAsksTheGamesQuitDialog(RuntimePlatform platform, int asked)
    {
        var opened = 0;
        OnChannelWithPrompt(platform, runtime =>
        {
            // Replaces the dialog's opener with a counter, so the test sees whether the game was
            // asked without opening a dialog. On Android the count stays 0, because the prompt is
            // meant for use off the phone.
            runtime.Session.Get<GameCalls>().OpenQuitDialog = _ => opened++;
            PressBack(runtime);
        });

        Assert.Equal(asked, opened);
    }

    [Fact]
    public void OffThePhoneTheBackKeyOpensTheQuitDialogAndASecondPressCancelsIt() =>
        OnChannelWithPrompt(RuntimePlatform.Desktop, runtime =>
        {
            PressBack(runtime);
            Assert.True(QuitDialog.IsOpen);
            // The open dialog must take the second press itself. If the key asked to quit again,
            // the dialog would still be open.
            PressBack(runtime);
            Assert.False(QuitDialog.IsOpen);
        });

    /// <summary>
    /// A missing name counts as known and means Android. An unknown one such as "tablet" returns
    /// false, yet the out value must still be Android.
    /// </summary>
    [Theory]
    [InlineData(null, RuntimePlatform.Android, true)]
    [InlineData("phone", RuntimePlatform.Android, true)]
    [InlineData("Desktop", RuntimePlatform.Desktop, true)]
    [InlineData("tablet", RuntimePlatform.Android, false)]
    [InlineData("", RuntimePlatform.Android, false)]
    public void PlatformNamesArePhoneAndDesktop(string? text, RuntimePlatform platform, bool known)
    {
        Assert.Equal(known, PlatformName.TryParse(text, out var parsed));
        Assert.Equal(platform, parsed);
    }

    // A bare runtime on the platform with the SDK on OPPO and the off-phone quit prompt, one frame in.
    private static void OnChannelWithPrompt(RuntimePlatform platform, Action<GameRuntime> act)
    {
        // The runtime is disposed when this method returns, so callers assert inside act or carry
        // results out in a captured variable.
        using var fresh = new FreshRuntime("jamlot-quit-", data => new RuntimeOptions { PersistentDataPath = data, Platform = platform });
        var runtime = fresh.Runtime;
        ZNTInit.AdManageInit(runtime, ZNTInit.EditorFor(runtime, ZNTType.Channel.OPPO));
        OffPhoneQuitPrompt.Install(runtime);
        runtime.Step(1f / 60f);
        act(runtime);
    }

    /// <summary>Draws the same number every time, kept inside the range asked for.</summary>
    private sealed class FixedDraw(int value) : Random
    {
        /// <summary>
        /// The upper bound of Next is exclusive, hence maxValue - 1: a value of 2 stays 2 in the
        /// range 0 to 3 but becomes 1 in 0 to 2. The range must not be empty, since Math.Clamp
        /// throws when its minimum exceeds its maximum.
        /// </summary>
        public override int Next(int minValue, int maxValue) => Math.Clamp(value, minValue, maxValue - 1);
    }

    private static void PressBack(GameRuntime runtime)
    {
        runtime.Input.PressKey(KeyCode.Back);
        runtime.Step(1f / 60f);
    }

    private static ZNTBtn SceneButton(GameRuntime runtime, string name, float distance, string key)
    {
        var holder = new SceneObject(runtime, name);
        holder.Transform.Position = new Vector3(0f, 0f, distance);
        // A cube of side 1 reaches half a unit each way, so boxes at 5 and 10 do not overlap.
        holder.AddComponent<BoxCollider>().Size = Vector3.One;
        return holder.AddComponent(new ZNTBtn { btnType = BtnType.AD_CLICK_EVENT, useType = UseType.COLLISION, key = key });
    }

    private static void Press(AdsFixture ads, Vector2 screen)
    {
        // Press and release go into separate frames at the same point, so the button sees a
        // complete press that did not move.
        ads.Runtime.Input.Push(new PointerEvent(0, PointerPhase.Pressed, screen));
        ads.Step(1, 1f / 60f);
        ads.Runtime.Input.Push(new PointerEvent(0, PointerPhase.Released, screen));
        ads.Step(1, 1f / 60f);
    }
}
