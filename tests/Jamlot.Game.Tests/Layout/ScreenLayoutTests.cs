/*
 * Runs the whole game in a GameHarness at a chosen window size and measures, in screen pixels,
 * where the HUD, the store and the car park end up. A test steers the game with StartPlaying and
 * OpenSettings, then hands over to Check, which compares the rectangles from Widgets with the
 * outline from CarParkOutline and the text sizes from Texts. The controllers and HudLayout keep
 * class-level state, so each step builds on the state the one before left behind. Screen y grows
 * upwards: YMin is a bottom edge. Half a pixel of slack absorbs rounding in most comparisons. A
 * second class checks the store's hidden pages.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Layout;

/// <summary>
/// The screen at every window size: every widget of every screen-space canvas on screen, clear of the others and of
/// the car park, in the start, play, win and settings-open states, and the same after the window was resized.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Portrait, square and landscape windows. Of the sizes written out as numbers, 1920x1080,
    /// 3840x2160 and 7680x4320 are wider than 4:3 and so also go through the centring check in
    /// CheckAllStates.
    /// </summary>
    public static TheoryData<int, int> Sizes => new()
    {
        { ScreenLimits.MIN_WIDTH, ScreenLimits.MIN_HEIGHT },
        { ScreenLimits.MIN_HEIGHT, ScreenLimits.MIN_HEIGHT },
        { 540, 960 },
        { 1080, 1920 },
        { 1100, 1950 },
        { 1440, 2560 },
        { 2160, 3840 },
        { 1920, 1080 },
        { 3840, 2160 },
        { 7680, 4320 },
        { 1000, 1000 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryStateKeepsTheWidgetsOnScreenApartAndOffTheCarPark(int width, int height)
    {
        using var f = new GameHarness(screenWidth: width, screenHeight: height);
        CheckAllStates(f);
    }

    /// <summary>
    /// The cases turn a portrait window into a landscape one, turn one back, and go both up and
    /// down in size, the last one to the smallest window allowed.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 900, 600)]
    [InlineData(900, 600, 540, 960)]
    [InlineData(1080, 1920, 3840, 2160)]
    [InlineData(3840, 2160, ScreenLimits.MIN_WIDTH, ScreenLimits.MIN_HEIGHT)]
    public void AResizedWindowIsLaidOutAsOneStartedAtItsSize(int width, int height, int newWidth, int newHeight)
    {
        using var f = new GameHarness(screenWidth: width, screenHeight: height);
        StartPlaying(f);
        // The resize comes in the middle of play, after StartPlaying has framed the car park for
        // the old size. The short step that follows lets the game react before anything is
        // measured.
        f.Runtime.Screen.Resize(newWidth, newHeight);
        f.Step(0.1f);
        Check(f, "play after resize");

        using var fresh = new GameHarness(screenWidth: newWidth, screenHeight: newHeight);
        StartPlaying(fresh);
        Assert.Equal(Scale(fresh), Scale(f), 3);
        // Precision 0 rounds both widths to whole pixels before they are compared, so 400.4 and
        // 399.6 count as equal.
        Assert.Equal(CarParkRect(fresh).Size.X, CarParkRect(f).Size.X, 0);
    }

    [Theory]
    [InlineData(1080, 1920, 90f, 60f)] // a notch at the top, a gesture bar at the bottom
    [InlineData(540, 960, 0f, 48f)]
    public void ASafeAreaSmallerThanTheScreenKeepsEveryWidgetInsideIt(int width, int height, float top, float bottom)
    {
        using var f = new GameHarness(screenWidth: width, screenHeight: height);
        // The safe area is given from its lower left corner, so the bottom inset becomes its y and
        // both insets come off the height. For 1080x1920 with 90 on top and 60 below it starts at
        // y 60, is 1770 high and ends at 1830.
        f.Runtime.Screen.SetSafeArea(0f, bottom, width, height - top - bottom);
        f.Step(0.1f);
        Assert.True(f.StepUntil(() => GameController.StartStage, 5f));
        f.Step(2f);
        Check(f, "start in a safe area");
        StartPlaying(f);
        Check(f, "play in a safe area");
    }

    public static TheoryData<int, int> BannerSizes => new()
    {
        { ScreenLimits.MIN_WIDTH, ScreenLimits.MIN_HEIGHT },
        { 540, 960 },
        { 1440, 2560 },
        { 1000, 1000 },
        { 1280, 720 },
        { 1920, 1080 },
        { 3840, 2160 },
    };

    [Theory]
    [MemberData(nameof(BannerSizes))]
    public void ABannerBandIsKeptClearByTheHudTheSettingsTheCarParkTheWinAndTheStore(int width, int height)
    {
        using var f = new GameHarness(screenWidth: width, screenHeight: height);
        // The band height is class-level layout state, worth 168.75 here, and is set once the
        // harness exists. After a step, BannerBandPixels turns it into pixels of this window, the
        // unit the rectangles below are compared in.
        HudLayout.BannerBandHeight = 1080f * 50f / 320f; // a phone banner's band, as the ad layer keeps it
        f.Step(0.1f);
        var band = HudLayout.BannerBandPixels(f.Runtime.Screen);
        Assert.True(band > 0f);
        StartPlaying(f);
        CheckClearOfBand(f, band, "play");
        OpenSettings(f);
        CheckClearOfBand(f, band, "settings open");
        // The gear toggles the panel, so this second tap folds the settings away before the shop
        // button is pressed.
        OpenSettings(f);

        f.TapButton("ShopButton");
        f.Step(1.5f);
        Assert.True(StoreUIController.IsOpen);
        var store = StoreUIController.Instance!;
        // The store's controls are checked one by one: the bottom edge must lie at or above the
        // band, the other three edges within the window.
        foreach (var part in new[] { store.unlockRandomButtonObject!, store.getCoinsButtonObject!, store.unlockRandomPriceText!.SceneObject, store.coinsForAdsText!.SceneObject })
        {
            var rect = RectTransform.Of(part).GetScreenRect();
            Assert.True(rect.YMin >= band - 0.5f && rect.XMin >= -0.5f && rect.XMax <= width + 0.5f && rect.YMax <= height + 0.5f,
                "the store's " + part.Name + " " + rect + " is not clear of the banner band " + band + " at " + width + "x" + height);
        }
        // The store has to be closed, and given time to go, before PlayLevel can play the level
        // behind it.
        store.CloseStoreButton();
        f.Step(1.5f);

        Assert.True(f.PlayLevel(), "the level was not won");
        f.Step(2f);
        CheckClearOfBand(f, band, "win");
        Assert.True(CarParkRect(f).YMin >= band, "the win panel's car park reaches into the banner band");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void TheCarParkMakesRoomForAFloatingIconAndAPatchCard(int width, int height)
    {
        using var f = new GameHarness(channel: ZNTType.Channel.TOPON, network: Jamlot.Device.Ads.AdNetworkSettings.Default, screenWidth: width, screenHeight: height);
        f.Network!.SimulatedUser = false;
        StartPlaying(f);
        foreach (var kind in new[] { Jamlot.Device.Ads.AdKind.FloatIcon, Jamlot.Device.Ads.AdKind.WaterfallPatch })
            Jamlot.Game.Tests.Ui.EveryButtonTests.ShowOnPhone(f, kind);
        f.Step(1f); // the camera glides over to the new framing
        // The buffer has room for the largest number of side ads. GetSideAds fills it from the
        // front and returns how many it wrote, so only the first count entries may be read.
        Span<Rect> ads = stackalloc Rect[HudLayout.MAX_SIDE_ADS];
        var count = f.AdLayer!.GetSideAds(ads);
        // One rectangle is expected for each of the two kinds shown above. Without this check the
        // loop below would pass with no ad on screen at all.
        Assert.Equal(2, count);
        var carPark = CarParkOutline(f);
        for (var i = 0; i < count; i++)
            Assert.False(CarParkFraming.Overlaps(carPark, Shrunk(ads[i])), "the car park " + CarParkRect(f) + " runs under the ad at " + ads[i]);
    }

    /// <summary>
    /// The sizes are listed by rising height, since each button must be taller than the one before;
    /// last starts at 0, so the first always has something to beat. 1000x600 takes part in the
    /// growth check only: the comparison with the 540x960 phone starts at a height of 720.
    /// </summary>
    [Fact]
    public void AboveFourToThreeTheHudsButtonsAreNoSmallerThanOnAPhoneAndGrowWithTheWindow()
    {
        var phone = ShopButtonHeight(540, 960);
        var last = 0f;
        foreach (var (width, height) in new[] { (1000, 600), (1280, 720), (1920, 1080), (2560, 1440), (3840, 2160) })
        {
            var shop = ShopButtonHeight(width, height);
            if (height >= 720)
                Assert.True(shop >= phone - 0.5f, "the shop button is " + shop + " px at " + width + "x" + height + " against " + phone + " px on the phone");
            Assert.True(shop > last, "the shop button does not grow at " + width + "x" + height);
            last = shop;
        }
    }

    /// <summary>
    /// Starts a separate game for each size, so a measurement never depends on a resize.
    /// </summary>
    private static float ShopButtonHeight(int width, int height)
    {
        using var f = new GameHarness(screenWidth: width, screenHeight: height);
        f.Step(0.1f);
        var shop = RectTransform.Of(AutoPlayerButton(f, "ShopButton")).GetScreenRect();
        // With y growing upwards, this is the gap between the button and the window's top edge. It
        // may not be negative and must stay below the button's own height: a button 60 px tall may
        // hang less than 60 px down.
        var top = f.Runtime.Screen.Height - shop.YMax;
        Assert.True(top >= 0f && top < shop.Height, "the shop button left the top edge at " + width + "x" + height);
        return shop.Height;
    }

    /// <summary>
    /// Adds the band to the usual checks: the car park gets no slack, the widgets get half a pixel,
    /// and Check then covers overlaps, the safe area and text sizes.
    /// </summary>
    private static void CheckClearOfBand(GameHarness f, float band, string state)
    {
        var where = state + " at " + f.Runtime.Screen.Width + "x" + f.Runtime.Screen.Height + ": ";
        Assert.True(CarParkRect(f).YMin >= band, where + "the car park reaches into the banner band");
        foreach (var (name, rect) in Widgets(f.Runtime))
            Assert.True(rect.YMin >= band - 0.5f, where + name + " reaches into the banner band: " + rect);
        Check(f, state + " with a banner band");
    }

    /// <summary>
    /// Walks one game through its states in the order a player meets them. Settings are folded
    /// again before the level is played, and the win state exists only once PlayLevel has
    /// succeeded.
    /// </summary>
    private static void CheckAllStates(GameHarness f)
    {
        // The wait includes CurrentLevel because Check reads the level's size to outline the car
        // park.
        Assert.True(f.StepUntil(() => GameController.StartStage && LevelController.CurrentLevel != null, 5f));
        f.Step(2f);
        Check(f, "start");
        StartPlaying(f);
        Check(f, "play");
        var screen = f.Runtime.Screen;
        // Width over height greater than 4/3, multiplied out to stay in whole numbers: 1920x1080
        // gives 5760 > 4320. The car park's centre may then be 7% of the width off the middle,
        // 134.4 px in that window.
        if (screen.Width * 3 > screen.Height * 4)
            Assert.True(MathF.Abs(CarParkRect(f).Center.X - screen.Width * 0.5f) <= 0.07f * screen.Width,
                "a wide window's car park is off the middle: " + CarParkRect(f) + " at " + screen.Width + "x" + screen.Height);
        OpenSettings(f);
        Check(f, "settings open");
        OpenSettings(f); // folds it again
        Assert.True(f.PlayLevel(), "the level was not won");
        f.Step(2f);
        Check(f, "win");
    }

    /// <summary>
    /// Takes the game from its start stage into play, then forces the optional HUD parts into view,
    /// so that Check meets the HUD at its most crowded. The game must be at the start stage, or
    /// reach it within five seconds.
    /// </summary>
    private static void StartPlaying(GameHarness f)
    {
        Assert.True(f.StepUntil(() => GameController.StartStage, 5f));
        f.Step(2f);
        f.TapPlayfield();
        Assert.True(f.StepUntil(() => GameHarness.IsPlayable, 10f), "play did not start");
        // The first level's tutorial keeps the side buttons away; on other levels they all show while playing.
        UIController.SetSkipButtonVisibility(true);
        UIController.SetReplayButtonVisibility(true);
        f.Step(1f);
        var hud = UIController.Instance!.GameUI!;
        // The hint button is put straight at its shown position, so the check does not depend on
        // whether the game would offer a hint now.
        hud.hintButton!.graphic!.RectTransform.AnchoredPosition = GameUIController.HintShown;
        hud.hardLabel!.SceneObject.SetActive(true); // as on a hard level
        CameraController.Init(LevelController.CurrentLevel!); // framed again as a level start does
        CameraController.ChangeAngleToGamePosition(LevelController.CurrentLevel!);
        // Gives the new framing and the widgets switched on above time to settle before a caller
        // measures them.
        f.Step(1f);
    }

    /// <summary>
    /// Taps the gear where it is drawn and waits for the panel to move. It is a toggle: a call with
    /// the settings open closes them.
    /// </summary>
    private static void OpenSettings(GameHarness f)
    {
        var gear = AutoPlayerButton(f, "GearButton");
        f.TapScreen(RectTransform.Of(gear).GetScreenRect().Center);
        f.Step(1.5f);
    }

    private static SceneObject AutoPlayerButton(GameHarness f, string name)
    {
        var button = Jamlot.Game.Automation.AutoPlayer.FindHudButton(f.Runtime, name);
        Assert.True(button != null, "no " + name);
        return button!;
    }

    private static float Scale(GameHarness f) => UIController.Instance!.GameUI!.mainCanvas!.ScaleFactor;

    /// <summary>
    /// Needs a current level and a main camera. Widgets must run before Texts, because it prepares
    /// the draw items that Texts only reads.
    /// </summary>
    private static void Check(GameHarness f, string state)
    {
        var screen = f.Runtime.Screen;
        var area = screen.SafeArea;
        var carPark = CarParkOutline(f);
        var widgets = Widgets(f.Runtime);
        // An empty list would let every check in the loop pass without testing anything.
        Assert.NotEmpty(widgets);
        var where = state + " at " + screen.Width + "x" + screen.Height + ": ";
        for (var i = 0; i < widgets.Count; i++)
        {
            var (name, rect) = widgets[i];
            Assert.True(rect.XMin >= area.X - 0.5f && rect.YMin >= area.Y - 0.5f
                && rect.XMax <= area.X + area.Width + 0.5f && rect.YMax <= area.Y + area.Height + 0.5f,
                where + name + " leaves the safe area: " + rect);
            // The outline is used rather than its bounding rectangle, so a widget may sit in a
            // corner of the bounds that the tilted grid does not fill.
            Assert.False(CarParkFraming.Overlaps(carPark, Shrunk(rect)), where + name + " lies over the car park " + CarParkRect(f) + ": " + rect);
            // Starting at i + 1 compares each pair once and no widget with itself: three widgets
            // give 0-1, 0-2 and 1-2.
            for (var j = i + 1; j < widgets.Count; j++)
                Assert.False(Overlap(rect, widgets[j].Rect), where + name + " " + rect + " overlaps " + widgets[j].Name + " " + widgets[j].Rect);
        }
        foreach (var text in Texts(f.Runtime))
            Assert.True(text.Pixels >= ScreenLimits.MIN_LABEL_PIXELS - 0.01f, where + text.Name + " is only " + text.Pixels + " px tall");
    }

    /// <summary>
    /// Two rectangles overlap only if they share more than half a pixel on both axes. If a ends at
    /// x 100, a b starting at 99.5 still passes, while one starting at 99.4 counts as overlapping.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    /// <summary>The grid's cells as the camera shows them now: its four corners, counter-clockwise on screen.</summary>
    private static Vector2[] CarParkOutline(GameHarness f)
    {
        var level = LevelController.CurrentLevel!;
        var camera = f.Runtime.Rendering.MainCamera!;
        var corners = new Vector2[4];
        // The corners go round the grid's edge, not row by row, so that joining neighbours gives
        // its outline. Size.Y runs along the world's z axis.
        Vector3[] grid = [new(0f, 0f, 0f), new(level.Size.X, 0f, 0f), new(level.Size.X, 0f, level.Size.Y), new(0f, 0f, level.Size.Y)];
        for (var i = 0; i < 4; i++)
        {
            var p = camera.WorldToScreenPoint(grid[i]);
            corners[i] = new Vector2(p.X, p.Y);
        }
        // Seen from above with x to the right and z away, these corners run counter-clockwise; keep it so if mirrored.
        var area = 0f;
        // The shoelace sum gives twice the signed area, positive for counter-clockwise corners:
        // the unit square (0,0), (1,0), (1,1), (0,1) gives 2. The remainder by 4 joins the last
        // corner to the first.
        for (var i = 0; i < 4; i++)
            area += corners[i].X * corners[(i + 1) % 4].Y - corners[(i + 1) % 4].X * corners[i].Y;
        if (area < 0f)
            Array.Reverse(corners);
        return corners;
    }

    /// <summary>A widget's rectangle less the half pixel a touch at the edge may share.</summary>
    private static Rect Shrunk(Rect r) => new(r.X + 0.5f, r.Y + 0.5f, r.Width - 1f, r.Height - 1f);

    /// <summary>The bounds of the grid's cells as the camera shows them now.</summary>
    private static Rect CarParkRect(GameHarness f)
    {
        var level = LevelController.CurrentLevel!;
        var camera = f.Runtime.Rendering.MainCamera!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            // The two bits of i pick the corner: 1 is the far x, 2 the far z, 3 both. Their order
            // does not matter here, as only the smallest and largest coordinates are kept.
            var p = camera.WorldToScreenPoint(new Vector3((i & 1) * level.Size.X, 0f, (i >> 1) * level.Size.Y));
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// The widgets the player sees on the screen-space canvases: each outermost drawn element with the pictures drawn
    /// inside it. Full-screen layers (the touch surface, the fade), the tutorial's hand (it points at a car on
    /// purpose) and buttons slid off the screen are left out.
    /// </summary>
    private static List<(string Name, Rect Rect)> Widgets(GameRuntime runtime)
    {
        runtime.Events.PrepareDraw();
        var screen = runtime.Screen;
        var found = new List<(string, Rect)>();
        foreach (var canvas in runtime.Events.Canvases)
        {
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay || canvas.SceneObject.Name == "TutorialCanvas")
                continue;
            var items = canvas.DrawItems.ToArray();
            foreach (var item in items)
            {
                // Attached pictures are not listed by themselves; the inner loop merges them into
                // the element they belong to. Otherwise an icon would be reported as overlapping
                // its own button.
                if (item.Color.A <= 0.01f || item.Text != null || IsAttached(item, canvas))
                    continue;
                var rect = item.ScreenRect;
                if (rect.Width >= screen.Width - 1f && rect.Height >= screen.Height - 1f)
                    continue;
                // Widens the rectangle to take in attached pictures at any depth below the item,
                // so a badge that sticks out past its button counts as part of it.
                foreach (var inner in items)
                {
                    if (inner.Text == null && inner.Color.A > 0.01f && IsBelow(inner.Graphic.SceneObject, item.Graphic.SceneObject)
                        && IsAttached(inner, canvas))
                        rect = Rect.FromMinMax(Vector2.Min(rect.Min, inner.ScreenRect.Min), Vector2.Max(rect.Max, inner.ScreenRect.Max));
                }
                // Only the width is weighed. A widget 100 px wide starting at x -60 shows 40 px
                // and is skipped; starting at -40 it shows 60 px and is kept, cut to 0 to 60.
                var onScreen = Math.Max(0f, Math.Min(rect.XMax, screen.Width) - Math.Max(rect.XMin, 0f));
                if (onScreen < rect.Width * 0.5f)
                    continue; // slid out of sight
                // The side tabs run on past the screen's edge by design: what counts is the part that shows.
                rect = Rect.FromMinMax(Vector2.Max(rect.Min, Vector2.Zero), Vector2.Min(rect.Max, screen.Size));
                found.Add((item.Graphic.SceneObject.Name, rect));
            }
        }
        return found;
    }

    /// <summary>
    /// Unlike Widgets this includes the tutorial's canvas, as its text has to be legible too.
    /// Transparent and empty texts are passed over.
    /// </summary>
    private static IEnumerable<(string Name, float Pixels)> Texts(GameRuntime runtime)
    {
        foreach (var canvas in runtime.Events.Canvases)
        {
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay)
                continue;
            foreach (var item in canvas.DrawItems.ToArray())
            {
                if (item.Text != null && item.Color.A > 0.01f && !string.IsNullOrEmpty(item.String))
                    yield return (item.Graphic.SceneObject.Name + " '" + item.String + "'", item.FontSizePixels);
            }
        }
    }

    /// <summary>
    /// Part of a drawn element above it: a picture on or touching its nearest drawn ancestor (an icon, a badge). A
    /// picture standing apart from it (a label under a caption) is a widget of its own.
    /// </summary>
    private static bool IsAttached(UiDrawItem item, Canvas canvas)
    {
        // The nearest ancestor with a visible picture decides, and touching edges are enough.
        // Full-screen ancestors are passed over, or everything on a full-screen panel would count
        // as part of it. With no such ancestor below the canvas, the item stands alone.
        for (var p = item.Graphic.SceneObject.Parent; p != null && p != canvas.SceneObject; p = p.Parent)
        {
            var g = p.GetComponent<Image>();
            if (g != null && g.IsActiveAndEnabled && g.Color.A > 0.01f && !IsFullScreen(p))
            {
                var parent = RectTransform.Of(p).GetScreenRect();
                var r = item.ScreenRect;
                return r.XMin <= parent.XMax && parent.XMin <= r.XMax && r.YMin <= parent.YMax && parent.YMin <= r.YMax;
            }
        }
        return false;
    }

    private static bool IsFullScreen(SceneObject o)
    {
        var r = RectTransform.Of(o).GetScreenRect();
        var screen = o.Runtime.Screen;
        return r.Width >= screen.Width - 1f && r.Height >= screen.Height - 1f;
    }

    /// <summary>
    /// The search starts at the parent, so an object is not below itself.
    /// </summary>
    private static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (p == ancestor)
                return true;
        }
        return false;
    }
}

/// <summary>The store's pages beside the one on show: out of sight and out of reach, even where the screen has room for them.</summary>
public sealed class StorePagingViewTests
{
    [Theory]
    [InlineData(900, 600)]
    [InlineData(1000, 1000)]
    public void ItemsOfTheOtherPagesAreNeitherDrawnNorPressed(int width, int height)
    {
        using var f = new GameHarness(screenWidth: width, screenHeight: height);
        f.Step(1f);
        f.TapButton("ShopButton");
        f.Step(1f);
        Assert.True(StoreUIController.IsOpen);
        Assert.True(StoreUIController.Pages.Count >= 2, "the store has a single page");
        var other = StoreUIController.Pages[StoreUIController.CurrentPageIndex == 0 ? 1 : 0].StoreItemsList[0];
        var at = RectTransform.Of(other.SceneObject).GetScreenRect().Center;
        // The item's centre must lie inside the window; if it did not, the test would prove
        // nothing about hiding it.
        Assert.True(at.X > 0f && at.X < width && at.Y > 0f && at.Y < height, "the other page's item is off the screen at " + at);

        // The ray may hit a child of the item, so every ancestor of the hit is compared. Hitting
        // nothing is fine too: the loop then does not run.
        var hit = f.Runtime.Events.Raycast(at)?.SceneObject;
        for (var o = hit; o != null; o = o.Parent)
            Assert.NotSame(other.SceneObject, o);
        // Brings the draw items up to date before they are searched for the item or anything
        // beneath it.
        f.Runtime.Events.PrepareDraw();
        foreach (var canvas in f.Runtime.Events.Canvases)
        {
            foreach (var item in canvas.DrawItems.ToArray())
            {
                for (var o = item.Graphic.SceneObject; o != null; o = o.Parent)
                    Assert.NotSame(other.SceneObject, o);
            }
        }
    }
}
