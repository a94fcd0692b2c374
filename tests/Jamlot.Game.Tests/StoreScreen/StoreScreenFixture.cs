using System.Numerics;
using Jamlot.Engine.UI;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.StoreScreen;

/// <summary>The real game on the harness, with helpers to open the store and to touch its parts as a finger would.</summary>
internal sealed class StoreScreenFixture : IDisposable
{
    public StoreScreenFixture(int coins = 0, ZNTType.Channel channel = ZNTType.Channel.NONE, Jamlot.Device.Ads.AdNetworkSettings? network = null)
    {
        H = new GameHarness(channel: channel, network: network);
        H.Step(1f); // the picture fades in from black before the HUD takes taps
        if (coins > 0)
            GameController.CollectCoins(coins);
    }

    public GameHarness H { get; }

    public StoreUIController UI => StoreUIController.Instance!;

    public bool IsOpen => UI.storeCanvas!.Enabled;

    /// <summary>Taps the HUD's shop button and lets the opening animations end.</summary>
    public void Open()
    {
        H.TapButton("ShopButton");
        H.Step(1f);
    }

    public void Close()
    {
        TapCloseButton();
        H.Step(1f);
    }

    /// <summary>Taps the cross in the corner (the backdrop behind the panel closes the store too).</summary>
    public void TapCloseButton()
    {
        H.TapScreen(UI.closeButtonTransform!.GetScreenRect().Center);
        H.Step(0.2f);
    }

    /// <summary>Presses the middle of the pages and drags sideways by <paramref name="fractionLeft"/> of the screen width (negative: right).</summary>
    public void Swipe(float fractionLeft)
    {
        var start = RectTransform.Of(UI.pagesHolderTransform!.SceneObject.Parent!.Parent!).GetScreenRect().Center;
        var end = start - new Vector2(fractionLeft * GameHarness.SCREEN_WIDTH, 0f);
        H.PressScreen(start);
        H.DragScreen(Vector2.Lerp(start, end, 0.5f));
        H.DragScreen(end);
        H.ReleaseScreen(end);
        H.Step(0.3f);
    }

    public StoreItemUI Item(int productId)
    {
        foreach (var page in StoreUIController.Pages)
        {
            foreach (var item in page.StoreItemsList)
            {
                if (item.ProductRef?.ID == productId)
                    return item;
            }
        }
        throw new InvalidOperationException("no tile shows product " + productId);
    }

    public void TapItem(int productId)
    {
        H.TapScreen(RectTransform.Of(Item(productId).SceneObject).GetScreenRect().Center);
        H.Step(0.2f);
    }

    public bool IsHighlighted(int productId) => Item(productId).outlineImage!.Color == Item(productId).outlineColorSelected;

    public void Dispose() => H.Dispose();
}
