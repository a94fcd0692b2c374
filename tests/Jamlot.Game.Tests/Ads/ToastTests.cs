/*
 * Checks the toasts that ShowToast puts on the tools canvas by stepping the game at 60 frames a
 * second and reading ZNTTools.Live.Toasts. That list runs from the newest to the oldest, and the
 * stacking checks rest on this order. Positions are measured after 30 more frames, half a second,
 * when the toasts have come in and moved to their places. Screen rectangles are in pixels with y
 * growing upwards, while text sizes are in canvas units.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using Jamlot.Game.Tests.Harness;

namespace Jamlot.Game.Tests.Ads;

/// <summary>
/// Toasts are drawn pills on the tools canvas: sized to their text, inside the safe area, stacked without
/// overlapping, gone when their animation ends, on real time. The default screen is 540 × 960 pixels, so
/// one canvas unit is half a pixel.
/// </summary>
public sealed class ToastTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void AToastIsAReadablePillSizedToItsTextInTheLowerThirdOfTheScreen()
    {
        using var f = new AdsFixture();

        ZNTGlobal.ShowToast("金币不足");
        f.Step(30, Frame);

        var view = Assert.Single(ZNTTools.Live!.Toasts);
        var text = view.text;
        Assert.Equal("金币不足", text.Value);
        Assert.Equal(ZNTAdManager.TOAST_FONT_SIZE, text.FontSize);
        Assert.Equal(Color.White, text.Color);
        var pill = view.pill.SceneObject.GetComponent<Image>()!;
        Assert.NotNull(pill.Sprite);
        Assert.Equal(ImageType.Sliced, pill.Type);
        Assert.Equal(1f, view.group.Alpha);

        var pillRect = view.pill.GetScreenRect();
        var textRect = text.RectTransform.GetScreenRect();
        // A text 240 units wide covers 120 pixels, so its pill must be wider than 120 and narrower
        // than 240 pixels.
        var measured = text.PreferredSize * 0.5f; // in pixels
        Assert.True(pillRect.Width > measured.X && pillRect.Height > measured.Y, "the pill holds the text");
        Assert.True(pillRect.Width < measured.X + 120f, "the pill is sized to the text, not to the screen");
        Assert.True(Contains(pillRect, textRect), "the text lies on the pill");
        // Half of the 540-pixel width, compared to one decimal place.
        Assert.Equal(270f, pillRect.Center.X, 1);
        Assert.InRange(pillRect.Center.Y, 0f, 960f / 3f);
    }

    [Fact]
    public void ALongTextWrapsInsideTheSafeArea()
    {
        using var f = new AdsFixture();
        // The area starts at (40, 60) and measures 460 × 840 pixels, so its right edge lies at 40
        // + 460 = 500, the limit checked below.
        f.Runtime.Screen.SetSafeArea(40f, 60f, 460f, 840f);
        f.Step(1, Frame);

        ZNTTools.Live!.ShowToast("Advertisement request failed, please try again in a moment", 70);
        f.Step(30, Frame);

        var view = Assert.Single(ZNTTools.Live.Toasts);
        var pill = view.pill.GetScreenRect();
        Assert.True(pill.XMin >= 40f && pill.XMax <= 500f, "within the safe area's width: " + pill);
        // The base line stands a fifth of the way up the safe area: 60 + 840 × 0.2 = 228, less one
        // pixel for rounding.
        Assert.True(pill.YMin >= 60f + 840f * 0.2f - 1f, "above the safe area's base line: " + pill);
        // Both sides are in canvas units: two lines at the size 70 given to ShowToast need at
        // least 140.
        Assert.True(view.text.PreferredSize.Y >= 2 * 70, "the text runs over more than one line");
    }

    [Fact]
    public void SeveralToastsStandAtOnceWithoutOverlappingTheNewestLowest()
    {
        using var f = new AdsFixture();

        ZNTGlobal.ShowToast("one");
        f.Step(10, Frame);
        // Two lines make this pill taller than its neighbours, so the stack has to use each pill's
        // own height and not a fixed step.
        ZNTGlobal.ShowToast("两行\n文字");
        f.Step(10, Frame);
        ZNTGlobal.ShowToast("three");
        f.Step(30, Frame);

        var toasts = ZNTTools.Live!.Toasts;
        Assert.Equal(["three", "两行\n文字", "one"], toasts.Select(t => t.Message));
        // Comparing neighbours is enough: when each toast starts above the top of the one before
        // it, no two in the stack can overlap.
        for (var i = 1; i < toasts.Count; i++)
        {
            var below = toasts[i - 1].pill.GetScreenRect();
            var above = toasts[i].pill.GetScreenRect();
            Assert.True(above.YMin > below.YMax, "toast " + i + " stands clear above the newer one");
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a paused game: toasts still come and go
    public void AToastRemovesItselfWhenItsAnimationEnds(float timeScale)
    {
        using var f = new AdsFixture();
        f.Runtime.Time.TimeScale = timeScale;
        var tools = ZNTTools.Live!;

        tools.ShowToast("x", 70);
        // Kept now because the toast leaves the list when it ends, and its destruction is checked
        // after that.
        var toast = tools.Toasts[0].SceneObject;
        // The cast cuts the sum to whole seconds before the multiplication, so a sum of 2.3 would
        // give 120 frames, not 138. The check therefore falls before the fade-out, at full alpha.
        f.Step((int)(ToastView.FADE_IN_SECONDS + ToastView.STAND_SECONDS) * 60, Frame);
        Assert.False(toast.IsDestroyed);
        Assert.Equal(1f, tools.Toasts[0].group.Alpha);

        // The 40 extra frames make up for the fraction of a second cut off above.
        f.Step((int)(ToastView.FADE_OUT_SECONDS * 60) + 40, Frame);
        Assert.True(toast.IsDestroyed);
        Assert.Empty(tools.Toasts);
        // The list and the canvas's children are separate records, so a toast must be gone from
        // both.
        Assert.DoesNotContain(tools.SceneObject.Children, c => c.GetComponent<ZNTToast>() != null);
    }

    [Fact]
    public void WhenMoreWouldStandThanFitTheOldestLeavesEarly()
    {
        using var f = new AdsFixture();
        var tools = ZNTTools.Live!;

        for (var i = 0; i < 6; i++)
        {
            tools.ShowToast("toast " + i, 70);
            f.Step(2, Frame);
        }
        f.Step(30, Frame);

        // Six toasts come within 12 frames and four may stand, so toasts 0 and 1 have to give way
        // to 4 and 5.
        Assert.Equal(["toast 5", "toast 4", "toast 3", "toast 2"], tools.Toasts.Select(t => t.Message));
        Assert.Equal(4, tools.SceneObject.Children.Count(c => c.GetComponent<ZNTToast>() != null));
    }

    [Fact]
    public void OnAWideLowWindowOnlyTheToastsThatFitStand()
    {
        using var f = new AdsFixture();
        f.Runtime.Screen.Resize(1600, 900); // 1080 × 607.5 canvas units: three two-line pills do not fit
        // Gives the canvas a frame to take its new size before the first toast is placed.
        f.Step(1, Frame);
        var tools = ZNTTools.Live!;

        for (var i = 0; i < 3; i++)
        {
            tools.ShowToast("toast\n" + i, 70);
            f.Step(2, Frame);
        }
        f.Step(30, Frame);

        // Two stand here although four short ones may on the default screen: the limit also
        // follows the height of the pills and the window.
        Assert.Equal(["toast\n2", "toast\n1"], tools.Toasts.Select(t => t.Message));
        Assert.All(tools.Toasts, t => Assert.True(t.pill.GetScreenRect().YMax <= 900f, t.Message + " is on screen"));
    }

    [Fact]
    public void AToastLetsTheFingerThroughToWhatLiesBelow()
    {
        using var f = new AdsFixture();
        ZNTGlobal.ShowToast("金币不足");
        f.Step(30, Frame);
        var centre = ZNTTools.Live!.Toasts[0].pill.GetScreenRect().Center;

        // Null means that neither the pill nor its text takes the hit, and that nothing else in
        // this fixture lies at that point.
        Assert.Null(f.Runtime.Events.Raycast(centre));
    }

    [Fact]
    public void FramesWithToastsStandingAllocateNothing()
    {
        using var f = new AdsFixture();
        ZNTGlobal.ShowToast("金币不足");
        ZNTGlobal.ShowToast("Advertisement request failed");
        f.Step(30, Frame); // in place, tweens of the coming-in done
        // One draw before the count starts keeps what is made only on first use out of the
        // measurement.
        f.Runtime.Events.PrepareDraw();

        using var before = AllocationMeter.Start();
        for (var i = 0; i < 60; i++)
        {
            f.Runtime.Step(Frame);
            f.Runtime.Events.PrepareDraw();
        }
        // Stopped before the asserts, which may allocate themselves.
        var allocated = before.Stop();

        Assert.Equal(0, allocated);
        // Both toasts must have stood through the 60 frames, or the zero would have been measured
        // on an emptier canvas.
        Assert.Equal(2, ZNTTools.Live!.Toasts.Count);
    }

    /// <summary>
    /// Touching edges count as inside.
    /// </summary>
    private static bool Contains(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin && inner.XMax <= outer.XMax && inner.YMin >= outer.YMin && inner.YMax <= outer.YMax;
}
