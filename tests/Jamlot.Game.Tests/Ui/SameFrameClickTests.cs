using Jamlot.Engine.Input;
using Jamlot.Engine.UI;
using Jamlot.Game.Automation;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Ui;

/// <summary>A touchpad's tap: the press and the release reach the game in the same frame and still click.</summary>
public sealed class SameFrameClickTests
{
    [Fact]
    public void APressAndAReleaseInOneFrameClickTheShopButton()
    {
        using var f = new GameHarness();
        f.Step(1f);
        var shop = AutoPlayer.FindHudButton(f.Runtime, "ShopButton");
        Assert.NotNull(shop);
        var at = RectTransform.Of(shop!).GetScreenRect().Center;

        f.Runtime.Input.Push(new PointerEvent(0, PointerPhase.Pressed, at));
        f.Runtime.Input.Push(new PointerEvent(0, PointerPhase.Released, at));
        f.Step();
        f.Step(0.3f);

        Assert.True(StoreUIController.IsOpen);
    }
}
