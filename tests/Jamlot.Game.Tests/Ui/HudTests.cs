/*
 * Checks the HUD by itself: captions, layout, side buttons, shop, developer panel, fades and the
 * tutorial's effect on it. Most tests build a HudScene, which puts the HUD over a UiFixture whose
 * links write the calls they receive into a list of strings. A test clears that list, presses a
 * button or calls a static UIController method, runs the clock, and compares the list or the
 * positions. Since start-up itself logs calls, the list has to be cleared before an exact
 * comparison. A separate class measures that steady frames allocate no memory.
 */
using System.Numerics;
using Jamlot.Engine.UI;
using Jamlot.Game.Tests.Harness;
using Korvane;
using Korvane.Content;

namespace Jamlot.Game.Tests.Ui;

public sealed class HudTests
{
    /// <summary>
    /// The index counts from zero and the caption from one, so index 0 reads 1 and index 9 reads
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(0, "关卡 1")]
    [InlineData(9, "关卡 10")]
    public void TheCaptionCountsLevelsFromOne(int index, string caption)
    {
        using var h = new HudScene();

        UIController.SetLevel(index);

        Assert.Equal(caption, h.Hud.GameUI.levelText!.Value);
    }

    [Fact]
    public void TheCoinsCaptionFollowsTheBalance()
    {
        // The balance is set before the HUD is built, so the first check covers the starting value
        // and the next one a change reported through the watcher.
        using var h = new HudScene(configure: f => f.Links.Coins = 120);
        Assert.Equal("120", h.Hud.GameUI.coinsAmountText!.Value);

        h.F.Links.CoinsWatcher!(1250);
        Assert.Equal("1250", h.Hud.GameUI.coinsAmountText.Value);

        h.Hud.GameUI.SceneObject.Destroy();
        h.F.Step();
        // The HUD must withdraw its watcher when destroyed, or a later change of balance would
        // write to a dead caption.
        Assert.Null(h.F.Links.CoinsWatcher);
    }

    [Fact]
    public void StartingTheHudRequestsItsPlacementsAndThePeriodicOne()
    {
        using var h = new HudScene();

        // The whole list is compared, so an extra request or another order fails too. The
        // scheduled callback is then run by hand instead of waiting for its time.
        Assert.Equal(new[] { "ads cp", "cancel sf", "schedule sf 15 0", "banner b True" }, h.F.Links.Calls);
        h.F.Links.ScheduledCallback!();
        Assert.Equal("ads sf", h.F.Links.Calls[^1]);
    }

    /// <summary>
    /// The offset is the sum of both insets. With 60 at the bottom and 140 expected, the safe
    /// height is set to 1920 - 140 = 1780, which leaves 1920 - 60 - 1780 = 80 at the top, and 60 +
    /// 80 = 140.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)] // the safe area is the whole screen
    [InlineData(60f, 140f)] // 60 px at the bottom, 80 px at the top
    public void TheTopPanelMovesDownByTheSafeAreaInsets(float bottom, float expectedOffset)
    {
        using var h = new HudScene(configure: f =>
        {
            if (bottom > 0f)
                f.Runtime.Screen.SetSafeArea(0f, bottom, 1080f, 1920f - expectedOffset);
        });

        Assert.Equal(expectedOffset, UIController.SafeAreaTopOffset);
        // The offset is positive, while moving down is negative in anchored coordinates.
        Assert.Equal(new Vector2(0f, -expectedOffset), h.Hud.GameUI.safeAreaPanel!.AnchoredPosition);
    }

    /// <summary>
    /// 1440 by 1920 is a ratio of 0.75 against the layout's 1080 by 1920, or 0.5625, so the height
    /// decides and the canvas widens to 1440. The taller 1080 by 2340 keeps matching the width.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1080f)]
    [InlineData(1440, 1920, 1f, 1440f)] // wider than the layout: scale by the height
    [InlineData(1080, 2340, 0f, 1080f)]
    public void AWiderScreenScalesTheCanvasByItsHeight(int width, int height, float match, float canvasWidth)
    {
        using var h = new HudScene(width, height);
        h.F.Step();

        Assert.Equal(match, h.Hud.GameUI.CanvasScaler!.MatchWidthOrHeight);
        Assert.Equal(canvasWidth, h.Hud.GameUI.CanvasWidth, 2);
    }

    [Fact]
    public void ReplayDoesNothingBeforeAFreeSwipeAndThenReplaysAndHides()
    {
        using var h = new HudScene();
        h.F.Links.Calls.Clear();
        UIController.SetReplayButtonVisibility(true);
        // The slide takes half a second, so 0.6 seconds brings the button fully in before it is
        // pressed.
        h.F.Run(0.6);

        h.Hud.GameUI.ReplayButton();
        Assert.Empty(h.F.Links.Calls); // not even the sound

        UITouchHandler.CanReplay = true;
        h.Hud.GameUI.ReplayButton();
        // The order counts as well: the ad request goes out before the level is replayed, and the
        // sound comes last.
        Assert.Equal(new[] { "ads ins1", "replay level", "button sound" }, h.F.Links.Calls);
        h.F.Run(0.6);
        Assert.Equal(GameUIController.ReplayHidden, h.ReplayPosition);
    }

    [Fact]
    public void TheSideButtonsSlideInHalfASecondAndShowingTwiceChangesNothing()
    {
        using var h = new HudScene();
        Assert.Equal(GameUIController.ReplayHidden, h.ReplayPosition);
        Assert.Equal(GameUIController.SkipHidden, h.SkipPosition);

        UIController.SetReplayButtonVisibility(true);
        UIController.SetSkipButtonVisibility(true);
        // Halfway through the slide both buttons must be strictly between their end positions,
        // which rules out a jump. The further 0.3 seconds make 0.55 in all, just past the end.
        h.F.Run(0.25);
        Assert.InRange(h.ReplayPosition.X, 1f, 199f);
        Assert.InRange(h.SkipPosition.X, -199f, -1f);
        h.F.Run(0.3);
        Assert.Equal(GameUIController.ReplayShown, h.ReplayPosition);
        Assert.Equal(GameUIController.SkipShown, h.SkipPosition);

        // A second show must not start the slide over or push the button beyond its place.
        UIController.SetReplayButtonVisibility(true);
        h.F.Run(0.6);
        Assert.Equal(GameUIController.ReplayShown, h.ReplayPosition);

        UIController.SetSkipButtonVisibility(false);
        h.F.Run(0.6);
        Assert.Equal(GameUIController.SkipHidden, h.SkipPosition);
    }

    /// <summary>
    /// The sound and the video request come first in both cases; only a paid video adds the turn
    /// reset and the skip.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "button sound", "ads video", "turns 0", "skip level" })]
    [InlineData(false, new[] { "button sound", "ads video" })] // closed without the reward: the level stays
    public void SkipSkipsOnlyAfterTheRewardedVideo(bool pays, string[] calls)
    {
        using var h = new HudScene();
        h.F.Links.Calls.Clear();
        h.F.Links.VideoPays = pays;

        h.Hud.GameUI.SkipButton();

        Assert.Equal(calls, h.F.Links.Calls);
    }

    [Theory]
    [InlineData("Replay")]
    [InlineData("Skip")]
    public void ReplayAndSkipDoNothingOnceTheLevelIsWon(string button)
    {
        using var h = new HudScene();
        // Replay is allowed here on purpose, so that the win alone can be what stops the button.
        UITouchHandler.CanReplay = true;
        h.F.Links.Win = true;
        h.F.Links.Calls.Clear();

        if (button == "Replay")
            h.Hud.GameUI.ReplayButton();
        else
            h.Hud.GameUI.SkipButton();

        Assert.Empty(h.F.Links.Calls);
    }

    [Fact]
    public void TheShopButtonStopsThePeriodicPlacementRequestsItsOwnAndAsksForTheStore()
    {
        using var h = new HudScene();
        h.F.Links.Calls.Clear();
        h.Hud.GameUI.ShopButton(); // no store screen yet: the rest still happens
        var opened = 0;
        // Set only after the first press, so the two presses log the same calls but the store is
        // opened once.
        GameCalls.Current.OpenStore = () => opened++;

        h.Hud.GameUI.ShopButton();

        var once = new[] { "cancel sf", "ads cf", "ads ins1", "ads sp", "button sound" };
        Assert.Equal(once.Concat(once), h.F.Links.Calls);
        Assert.Equal(1, opened);
    }

    /// <summary>
    /// Each button is pressed twice, first with the level won, when nothing may be logged, and then
    /// without the win, when exactly its own calls must appear.
    /// </summary>
    [Theory]
    [InlineData("first", new[] { "first level" })]
    [InlineData("previous", new[] { "previous level" })]
    [InlineData("next", new[] { "return obstacles", "return cars", "disable cars", "next level False" })]
    public void DeveloperButtonsChangeTheLevelExceptOnTheWinScreen(string button, string[] calls)
    {
        using var h = new HudScene();
        var ui = h.Hud.GameUI;
        Action press = button switch
        {
            "first" => ui.FirstLevelButton,
            "previous" => ui.PreviousLevel,
            _ => ui.NextLevelButton,
        };
        h.F.Links.Calls.Clear();
        h.F.Links.Win = true;

        press();
        Assert.Empty(h.F.Links.Calls);

        h.F.Links.Win = false;
        press();
        Assert.Equal(calls, h.F.Links.Calls);
    }

    [Fact]
    public void TheDeveloperPanelIsBuiltOnlyOnRequestAndHidesForGood()
    {
        // This scene is disposed of before the next is built, so the two HUDs never live at the
        // same time.
        using (var without = new HudScene(developerPanel: false))
            Assert.Null(without.Hud.DeveloperPanel);

        using var h = new HudScene();
        Assert.True(h.Hud.DeveloperPanel!.SceneObject.ActiveInHierarchy);
        h.Hud.GameUI.HideButton();
        Assert.False(h.Hud.DeveloperPanel.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ATapOnAHudButtonClicksItAfterItsPressAnimationAndNeverReachesThePlayfield()
    {
        using var h = new HudScene();
        h.F.Run(0.6); // the black fade takes every touch while it runs
        h.F.Links.Calls.Clear();
        // With touches enabled and the level started, the playfield is open to input, so the HUD
        // button has to be what keeps the press from it.
        UITouchHandler.Enabled = true;
        h.F.Links.Start = true;
        var shop = h.Hud.GameUI.safeAreaPanel!.SceneObject.FindChild("ShopButton")!;
        var at = RectTransform.Of(shop).GetScreenRect().Center;

        h.F.Press(at);
        h.F.Run(0.05);
        // The button shrinks to nine tenths while held; the check comes after 0.05 seconds.
        Assert.Equal(0.9f, shop.Transform.LocalScale.X, 3);
        h.F.Release(at);
        Assert.DoesNotContain("button sound", h.F.Links.Calls); // the click waits for the spring back
        h.F.Run(0.06);

        Assert.Equal(new[] { "cancel sf", "ads cf", "ads ins1", "ads sp", "button sound" }, h.F.Links.Calls);
        Assert.Equal(1f, shop.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The pointer goes down on the button but is let go 400 pixels below it. That must cancel the
    /// click and still undo the shrinking.
    /// </summary>
    [Fact]
    public void ReleasingOffAHudButtonSpringsItBackWithoutAClick()
    {
        using var h = new HudScene();
        h.F.Run(0.6);
        h.F.Links.Calls.Clear();
        var shop = h.Hud.GameUI.safeAreaPanel!.SceneObject.FindChild("ShopButton")!;
        var at = RectTransform.Of(shop).GetScreenRect().Center;

        h.F.Press(at);
        h.F.Drag(at + new Vector2(0f, -400f));
        h.F.Release(at + new Vector2(0f, -400f));
        h.F.Run(0.1);

        Assert.Empty(h.F.Links.Calls);
        Assert.Equal(1f, shop.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ThePictureFadesInFromBlackInHalfASecondAfterTheFirstUpdate()
    {
        // Built without its first frame, so that the fully black picture can be seen before the
        // fade begins.
        using var h = new HudScene(step: false);
        Assert.True(h.Hud.FadeCanvas.Enabled);
        Assert.Equal(1f, h.Hud.UI.blackFadePanel!.Color.A);

        h.F.Step();
        // Just short of the half second the fade is still under way. The next 0.1 seconds pass its
        // end, where the canvas is switched off as well, so that it stops taking touches.
        h.F.Run(0.45);
        Assert.True(h.Hud.FadeCanvas.Enabled);
        Assert.InRange(h.Hud.UI.blackFadePanel.Color.A, 0.01f, 0.99f);
        h.F.Run(0.1);
        Assert.False(h.Hud.FadeCanvas.Enabled);
        Assert.Equal(0f, h.Hud.UI.blackFadePanel.Color.A);
    }

    /// <summary>
    /// The action must run between 0.25 and 0.35 seconds, when the screen is black, and the canvas
    /// must go off between 0.6 and 0.7 seconds after the call. The first fade is run out beforehand
    /// so that it can't interfere.
    /// </summary>
    [Fact]
    public void DoHiddenRunsItsActionAtFullBlackAndThenShowsThePictureAgain()
    {
        using var h = new HudScene();
        h.F.Run(0.6);
        var runs = 0;

        UIController.DoHidden(() => runs++);
        Assert.True(h.Hud.FadeCanvas.Enabled);
        h.F.Run(0.25);
        Assert.Equal(0, runs);
        h.F.Run(0.1);
        Assert.Equal(1, runs);
        // The alpha is forced to 1 on the copy, so only the colour is compared, however far the
        // fade back has come.
        Assert.Equal(Jamlot.Engine.Core.Color.Black, h.Hud.UI.blackFadePanel!.Color with { A = 1f });
        h.F.Run(0.25);
        Assert.True(h.Hud.FadeCanvas.Enabled);
        h.F.Run(0.1);
        Assert.False(h.Hud.FadeCanvas.Enabled);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void DoHiddenDuringTheFirstFadeKeepsTheFadeCanvasUntilItIsDone()
    {
        using var h = new HudScene();
        h.F.Run(0.2);
        var runs = 0;

        UIController.DoHidden(() => runs++);
        // By now the first fade, begun about 0.7 seconds ago, would have ended and switched the
        // canvas off, while the hidden change is still fading back.
        h.F.Run(0.5);
        Assert.True(h.Hud.FadeCanvas.Enabled); // the first fade's end must not hide the canvas on its way back
        Assert.Equal(1, runs);
        h.F.Run(0.2);
        Assert.False(h.Hud.FadeCanvas.Enabled);
    }

    [Fact]
    public void AFailingHiddenActionIsLoggedAndThePictureStillComesBack()
    {
        using var h = new HudScene();
        h.F.Run(0.6);
        // The capture has to start before the action runs, since the exception is caught inside
        // the fade and shows only in the log.
        using var logs = Jamlot.Engine.Platform.Log.Capture();

        UIController.DoHidden(() => throw new InvalidOperationException("level missing"));
        h.F.Run(0.7);

        Assert.False(h.Hud.FadeCanvas.Enabled);
        Assert.Contains(logs.Lines.Messages, m => m.Contains("level missing", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFirstFreeSwipeSlidesTheReplayButtonIn()
    {
        using var h = new HudScene();
        h.F.AddCar("car", new Vector3(0f, 0f, 10f));
        h.F.Run(0.6);
        UITouchHandler.Enabled = true;
        var press = h.F.ScreenOf(new Vector3(0f, 0f, 10f));

        h.F.Press(press);
        // The drag starts on the car, so it counts as a swipe of that car, and nothing stands in
        // its way. This is what sets CanReplay.
        h.F.Drag(press + new Vector2(0f, 120f));
        h.F.Run(0.6);

        Assert.True(UITouchHandler.CanReplay);
        Assert.Equal(GameUIController.ReplayShown, h.ReplayPosition);
    }

    [Fact]
    public void ATutorialHidesBothSideButtons()
    {
        var level = new Korvane.Level { AssetPath = "Levels/Level_01" };
        var info = new TutorialInfo { level = level };
        info.steps.Add(new TutorialInfo.TutorialStep { carId = 0, direction = TutorialInfo.SwipeDirection.Top });
        using var h = new HudScene(tutorials: new TutorialDatabase { tutorials = { info } });
        var car = h.F.AddCar("car", new Vector3(0f, 0f, 10f));
        // The tutorial step names car 0, so the car has to be registered under that id before
        // TutorialController.Init looks for it.
        h.F.Links.AddCar(0, car, new Vector3(0f, 0f, 11f), new Vector3(0f, 0f, 9f));
        // Both buttons are brought in first; they start hidden, so without this the final check
        // would pass even if the tutorial did nothing.
        UIController.SetReplayButtonVisibility(true);
        UIController.SetSkipButtonVisibility(true);
        h.F.Run(0.6);

        TutorialController.Init(level);
        h.F.Run(0.6);

        Assert.True(h.Hud.TutorialCanvas.Enabled);
        Assert.Equal(GameUIController.ReplayHidden, h.ReplayPosition);
        Assert.Equal(GameUIController.SkipHidden, h.SkipPosition);
    }

    /// <summary>The HUD as the scene set-up builds it, over the recording links, started by one frame.</summary>
    private sealed class HudScene : IDisposable
    {
        /// <summary>
        /// The order matters: configure changes the fixture before the HUD is built, so the HUD
        /// starts with those values, and the first frame then runs its start-up. Pass step as false
        /// to look at the HUD before that frame.
        /// </summary>
        public HudScene(int width = 1080, int height = 1920, bool developerPanel = true, bool step = true,
            Action<UiFixture>? configure = null, TutorialDatabase? tutorials = null)
        {
            F = new UiFixture(width, height, touchSurface: false);
            configure?.Invoke(F);
            Hud = HudBuilder.Build(F.Runtime, tutorials, developerPanel);
            if (step)
                F.Step();
        }

        public UiFixture F { get; }

        public HudObjects Hud { get; }

        /// <summary>
        /// Measured on the button's graphic, which is the part that slides; the values compare
        /// directly with the Shown and Hidden constants of GameUIController.
        /// </summary>
        public Vector2 ReplayPosition => Hud.GameUI.replayButton!.graphic!.RectTransform.AnchoredPosition;

        public Vector2 SkipPosition => Hud.GameUI.skipButton!.graphic!.RectTransform.AnchoredPosition;

        public void Dispose() => F.Dispose();
    }
}

/// <summary>
/// Guards against garbage made in every frame, with the HUD, the developer panel, both side buttons
/// and a tutorial all live at once.
/// </summary>
public sealed class HudSteadyFrameTests
{
    [Fact]
    public void SteadyFramesWithTheHudAndARunningTutorialAllocateNothing()
    {
        var level = new Korvane.Level { AssetPath = "Levels/Level_01" };
        var info = new TutorialInfo { level = level };
        info.steps.Add(new TutorialInfo.TutorialStep { carId = 0, direction = TutorialInfo.SwipeDirection.Top });
        using var f = new UiFixture(touchSurface: false);
        HudBuilder.Build(f.Runtime, new TutorialDatabase { tutorials = { info } }, developerPanel: true);
        var car = f.AddCar("car", new Vector3(0f, 0f, 10f));
        f.Links.AddCar(0, car, new Vector3(0f, 0f, 11f), new Vector3(0f, 0f, 9f));
        // Init comes after the car is added, as the tutorial's step refers to it by id.
        TutorialController.Init(level);
        UIController.SetReplayButtonVisibility(true);
        for (var i = 0; i < 600; i++) // warm up: pools grow, the fade ends, the hand goes round twice
            f.Step();

        using var before = AllocationMeter.Start();
        for (var i = 0; i < 600; i++)
            f.Step();
        // Stopped before the assertion, so that only the 600 frames are measured. The limit is
        // exactly zero, so even one small string or closure made in a frame fails the test.
        var allocated = before.Stop();

        Assert.Equal(0, allocated);
    }
}
