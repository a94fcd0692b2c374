/*
 * Exercises a toggle, a click zone and a button by simulated touches on a UiFixture that each test
 * creates and disposes for itself. The Toggle and Button helpers put a 200 by 100 widget on a new
 * canvas and step one frame before handing it back with its image. Touches aim at the centre of
 * the image's screen rectangle, so the picture under test is also the hit target. A button's click
 * arrives some time after the release, which is why the button tests run the fixture on before
 * they count clicks.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.UI;
using Korvane;

namespace Jamlot.Game.Tests.Ui;

public sealed class WidgetTests
{
    [Theory]
    [InlineData(false, new[] { false, true })] // every change tells the listener
    [InlineData(true, new[] { false })] // only the click does
    public void AToggleClickFlipsItAndSwapsItsPicture(bool clickOnly, bool[] told)
    {
        using var f = new UiFixture(touchSurface: false);
        var on = new Sprite("on");
        var off = new Sprite("off");
        var (toggle, image) = Toggle(f, on, off, clickOnly);
        // The toggle starts true, as the helper asserts. The listener joins after that first
        // frame, so the list holds only what follows: the click to false, then the assignment to
        // true.
        var heard = new List<bool>();
        toggle.onValueChange.AddListener(heard.Add);

        Click(f, image);
        Assert.False(toggle.Value);
        Assert.Same(off, image.Sprite);

        // The picture must follow the value here in both cases, while the listener hears this
        // change only when clickOnly is false.
        toggle.Value = true; // from code
        Assert.Same(on, image.Sprite);
        Assert.Equal(told, heard);
    }

    [Fact]
    public void AToggleThatIsNotInteractableIgnoresClicks()
    {
        using var f = new UiFixture(touchSurface: false);
        var (toggle, image) = Toggle(f, new Sprite("on"), new Sprite("off"), clickOnly: false);
        toggle.Interactable = false;

        Click(f, image);

        Assert.True(toggle.Value);
    }

    [Fact]
    public void TheClickZoneHidesWhenMadeAndTellsOpenAndClose()
    {
        using var f = new UiFixture(touchSurface: false);
        var zone = new SceneObject(f.Runtime, "Zone").AddComponent<ClickZone>();
        var told = new List<bool>();
        // Set once the zone exists, so the hiding that happens on creation is not part of the
        // expected list.
        zone.onZoneClick = told.Add;
        Assert.Same(zone, ClickZone.instance);
        Assert.False(zone.SceneObject.ActiveSelf);

        zone.Open();
        zone.Open(); // already open: tells false, stays open
        Assert.True(zone.isOpened && zone.SceneObject.ActiveSelf);
        zone.Close();
        zone.Close(); // already closed: nothing

        // True comes from the first Open, the first false from the repeated Open, the second false
        // from the first Close. The repeated Close adds no entry.
        Assert.Equal(new[] { true, false, false }, told);
        Assert.False(zone.isOpened || zone.SceneObject.ActiveSelf);
    }

    [Fact]
    public void MakingAButtonUninteractableGreysItAndAPressDoesNothing()
    {
        using var f = new UiFixture(touchSurface: false);
        var (button, face) = Button(f);
        var group = button.SceneObject.AddComponent<CanvasGroup>();
        button.canvasGroup = group;
        var clicks = 0;
        button.onClick += () => clicks++;

        button.Interactable = false;
        Assert.Equal(button.disabledColor, face.Color);
        // The canvas group takes over the alpha of the disabled colour, so children under the
        // group fade too.
        Assert.Equal(button.disabledColor.A, group.Alpha);
        Press(f, face);
        // Waiting past the click delay shows that the press was dropped and is not merely still
        // pending.
        f.Run(0.2);
        Assert.Equal(0, clicks);
        Assert.Equal(1f, face.Transform.LocalScale.X);

        button.Interactable = true;
        Assert.Equal(button.normalColor, face.Color);
        Assert.Equal(1f, group.Alpha);
        Press(f, face);
        f.Run(0.2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AnAnimatorButtonFiresItsTriggersAndClicksAMomentAfterTheRelease()
    {
        using var f = new UiFixture(touchSurface: false);
        var (button, face) = Button(f);
        button.animationType = ButtonAnimationType.Animator;
        button.animator = button.SceneObject.AddComponent<Animator>();
        var clicks = 0;
        button.onClick += () => clicks++;
        var at = face.RectTransform.GetScreenRect().Center;

        f.Press(at);
        Assert.True(button.animator.IsTriggerSet(Animator.StringToHash("PointerDown")));
        // Press and release are separate here, unlike in the Press helper, so each trigger can be
        // checked right after its own event.
        f.Release(at);
        Assert.True(button.animator.IsTriggerSet(Animator.StringToHash("PointerUp")));
        // Brackets the delay: no click 0.05 s after the release, one click by 0.1 s in all.
        f.Run(0.05);
        Assert.Equal(0, clicks);
        f.Run(0.05);
        Assert.Equal(1, clicks);
    }

    private static (KorvaneToggle, Image) Toggle(UiFixture f, Sprite on, Sprite off, bool clickOnly)
    {
        var canvas = new SceneObject(f.Runtime, "Canvas").AddComponent<Canvas>();
        var o = new SceneObject(f.Runtime, "Toggle", canvas.SceneObject);
        RectTransform.Of(o).SetSize(new Vector2(200f, 100f));
        var image = o.AddComponent<Image>();
        var toggle = o.AddComponent<KorvaneToggle>();
        toggle.trueSprite = on;
        toggle.falseSprite = off;
        toggle.clickOnly = clickOnly;
        // Sprites and clickOnly are set before this frame, and the assert after it pins the
        // starting state that the tests build on: value true, picture "on".
        f.Step();
        Assert.Same(on, image.Sprite);
        return (toggle, image);
    }

    private static (UXButton, Image) Button(UiFixture f)
    {
        var canvas = new SceneObject(f.Runtime, "Canvas").AddComponent<Canvas>();
        var o = new SceneObject(f.Runtime, "Button", canvas.SceneObject);
        RectTransform.Of(o).SetSize(new Vector2(200f, 100f));
        var face = o.AddComponent<Image>();
        var button = o.AddComponent<UXButton>();
        // The button tints this image, so the tests read its state from face.Color.
        button.graphic = face;
        button.normalColor = new Color(0.2f, 0.6f, 1f);
        f.Step();
        return (button, face);
    }

    private static void Click(UiFixture f, Graphic target) => Press(f, target);

    /// <summary>
    /// Releases at the point it pressed, so the touch ends on the same target. A caller that
    /// expects a button click must still run the fixture for the delay.
    /// </summary>
    private static void Press(UiFixture f, Graphic target)
    {
        var at = target.RectTransform.GetScreenRect().Center;
        f.Press(at);
        f.Release(at);
    }
}
