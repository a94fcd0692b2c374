/*
 * Checks the canvas that carries the tools object: how it scales, what it draws over, that it
 * stays the only one, and how it shows the notices. Tests reach it through ZNTTools.Live once an
 * AdsFixture exists, and step a frame after a resize or a scene load before they look at the
 * result. The desktop's test panel is built separately and follows a scaling rule of its own.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using Korvane.Content;

namespace Jamlot.Game.Tests.Ads;

/// <summary>The tools object is a screen canvas over everything the game shows, matched to the screen's long side.</summary>
public sealed class ToolsCanvasTests
{
    /// <summary>
    /// The rows fit 1 − 1920 / long side, with 0 as the floor: 2400 gives 1 − 0.8 = 0.2 whichever
    /// way the screen is turned, 3840 gives 0.5, and 960 gives −1, which becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f)]
    [InlineData(2400, 1080, 0.2f)]
    [InlineData(1080, 2400, 0.2f)]
    [InlineData(540, 960, 0f)] // the desktop's default window: a negative result counts as 0
    [InlineData(3840, 2160, 0.5f)]
    public void TheScalerMatchFollowsTheLongSideAndEveryResize(int width, int height, float match)
    {
        using var f = new AdsFixture();
        var scaler = ToolsScaler();
        f.Step(1);

        f.Runtime.Screen.Resize(width, height);
        f.Step(1);
        Assert.Equal(match, scaler.MatchWidthOrHeight, 4);

        // Going back to a long side of 1920 shows that the match is worked out anew and not only
        // raised.
        f.Runtime.Screen.Resize(1080, 1920);
        f.Step(1);
        Assert.Equal(0f, scaler.MatchWidthOrHeight);
    }

    /// <summary>
    /// The panel goes all the way to one side where the tools canvas blends: 3840 × 2160 gives 1
    /// here and 0.5 there, 1080 × 2400 gives 0 here and 0.2 there.
    /// </summary>
    [Fact]
    public void TheDesktopTestPanelIsFittedLikeTheHudAndRefittedOnAResize()
    {
        using var f = new AdsFixture();
        var panel = TestAdsBuilder.Build(f.Runtime);
        var scaler = panel.SceneObject.GetComponent<CanvasScaler>()!;
        f.Step(1);
        Assert.Equal(0f, scaler.MatchWidthOrHeight);

        f.Runtime.Screen.Resize(3840, 2160); // wider than the layout: scaled by the height
        f.Step(1);
        Assert.Equal(1f, scaler.MatchWidthOrHeight);

        f.Runtime.Screen.Resize(1080, 2400);
        f.Step(1);
        Assert.Equal(0f, scaler.MatchWidthOrHeight);
    }

    [Fact]
    public void TheCanvasDrawsOverTheHudTheStoreAndTheFadesAndOutlivesASceneLoad()
    {
        using var f = new AdsFixture();
        var tools = ZNTTools.Live!;
        var canvas = tools.SceneObject.GetComponent<Canvas>()!;

        Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, canvas.RenderMode);
        Assert.True(canvas.SortOrder > HudBuilder.FADE_SORT_ORDER);
        Assert.True(canvas.SortOrder > StoreScreenBuilder.STORE_SORT_ORDER);

        // The new scene's builder makes nothing, so the tools object found afterwards can only be
        // the one from before.
        f.Runtime.Scene.Load("Other", static _ => { }, f.Runtime);
        f.Step(1);

        Assert.Same(tools, ZNTTools.Live);
        Assert.False(tools.IsDestroyed);
    }

    [Fact]
    public void ThereIsOnlyEverOneToolsObject()
    {
        using var f = new AdsFixture();
        var first = ZNTTools.Live!;

        // Going through the template hands back the object that already stands.
        var again = f.Runtime.Templates.Instantiate(ZNTTemplates.TOOLS)!;
        var second = ToolsTemplates.BuildTools(f.Runtime); // made around the template's back: it removes itself
        f.Step(1);

        Assert.Same(first.SceneObject, again);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, ZNTTools.Live);
        // Searches the whole scene, because Live alone would not show a second object left behind.
        var live = new List<ZNTTools>();
        f.Runtime.Scene.FindAll(live);
        Assert.Equal([first], live);
    }

    [Theory]
    [InlineData("ShowPrivacyPolicy", "ZNTPrivacyPolicy")]
    [InlineData("ShowAgeAppropriateTips", "ZNTAgeAppropriate")]
    public void ANoticeIsMadeOnFirstShowFillingTheCanvasAndShownAgainLater(string handler, string template)
    {
        using var f = new AdsFixture();
        var made = 0;
        // Stands in for the real notice to count how often it is made. Its shape is deliberately
        // not flush with the canvas (−80), so the zero offsets below must come from the tools
        // object.
        f.Runtime.Templates.Register(template, (rt, parent) =>
        {
            made++;
            var o = new SceneObject(rt, template, parent);
            RectTransform.Of(o).SetShape(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-80f, -80f));
            return o;
        });
        var tools = ZNTTools.Live!;

        Assert.True(tools.SceneObject.SendMessage(handler, string.Empty));
        // The path also shows that the notice was made as a child of the tools object.
        var notice = f.Runtime.Scene.Find(ZNTTools.OBJECT_NAME + "/" + template)!;
        Assert.Equal(Vector2.Zero, RectTransform.Of(notice).OffsetMin);
        Assert.Equal(Vector2.Zero, RectTransform.Of(notice).OffsetMax);
        Assert.True(notice.ActiveInHierarchy);

        notice.SetActive(false); // the notice hides itself
        tools.SceneObject.SendMessage(handler, string.Empty);

        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal(1, made);
    }

    private static CanvasScaler ToolsScaler() => ZNTTools.Live!.SceneObject.GetComponent<CanvasScaler>()!;
}
