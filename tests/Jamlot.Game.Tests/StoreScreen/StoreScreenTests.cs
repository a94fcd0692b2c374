/*
 * Plays the store screen through the running game: `StoreScreenFixture` taps and swipes at screen
 * positions, game time is stepped forward, and the tests then read the static state of
 * `StoreUIController`, `StoreController` and `GameController` along with the scene objects.
 * `Open`, `Close` and `Swipe` step long enough for their animations to settle, so tests that look
 * at a moment in between tap through `f.H` and choose their own steps. The coins given to the
 * fixture decide what can be bought: a random car skin costs 500, a scenery 1000, and a video pays
 * 200.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;
using Korvane;

namespace Jamlot.Game.Tests.StoreScreen;

public sealed class StoreScreenTests
{
    /// <summary>
    /// Product ids of the game's own catalogue. A fresh save has only the classic skin and the park
    /// unlocked; candy is locked on the first car page, and retro is the only locked skin on the
    /// second.
    /// </summary>
    private const int CLASSIC = 0;
    private const int CANDY = 1;
    private const int RETRO = 6;
    private const int PARK = 100;

    [Fact]
    public void TheShopButtonOpensTheStoreAndTheCloseButtonClosesIt()
    {
        using var f = new StoreScreenFixture(coins: 320);
        Assert.False(f.IsOpen);

        f.Open();

        var ui = f.UI;
        var classic = StoreController.GetProduct(CLASSIC);
        Assert.True(f.IsOpen);
        Assert.Equal(Vector3.One, ui.storeBackground!.Transform.LocalScale);
        Assert.Equal(classic.StoreBackgroundColor, ui.storeBackground.Color);
        Assert.Equal(new Vector2(0f, 40f), ui.storePanel!.AnchoredPosition);
        Assert.Equal(1f, ui.storePanelCanvasGroup!.Alpha);
        Assert.Equal(Vector2.Zero, ui.shineTransform!.AnchoredPosition);
        Assert.Equal(1f, ui.previewImage!.Color.A);
        Assert.Equal(classic.PreviewSprite, ui.previewImage.Sprite!.Texture);
        Assert.Equal(Vector3.One, ui.coinsPanelTransform!.Transform.LocalScale);
        Assert.Equal(Vector3.One, ui.closeButtonTransform!.Transform.LocalScale);
        Assert.True(ui.closeButton!.Enabled && ui.backgroundCloseButton!.Enabled);
        Assert.Equal("320", ui.coinsAmountText!.Value);
        Assert.Equal("500", ui.unlockRandomPriceText!.Value);
        Assert.Equal("200", ui.coinsForAdsText!.Value);
        Assert.Equal(StoreProductType.CharacterSkin, StoreUIController.CurrentProductType);
        Assert.Equal(2, StoreUIController.Pages.Count);
        // One dot per page: the current page's dot is opaque and the other is dimmed to 0.4.
        Assert.Equal(new[] { 1f, 0.4f }, StoreUIController.PageDots.Select(d => d.Color.A));
        Assert.True(f.IsHighlighted(CLASSIC));
        Assert.False(f.IsHighlighted(CANDY));
        // Tab 0 holds the car skins and tab 1 the scenery; the back colour tells which one is
        // chosen.
        Assert.True(ui.tabsList[0].backPanelImage!.Color == ui.tabsList[0].backSelectedColor);
        Assert.True(ui.tabsList[1].backPanelImage!.Color == ui.tabsList[1].backNeutralColor);

        f.Close();

        Assert.False(f.IsOpen);
        // Compared to three decimals, so a tiny remainder of the shrinking animation does not fail
        // the test.
        Assert.Equal(0f, ui.storeBackground.Transform.LocalScale.X, 3);
        Assert.Equal(0f, ui.storePanelCanvasGroup.Alpha);
        Assert.Equal(0f, ui.previewImage.Color.A);
        Assert.Equal(Vector3.Zero, ui.closeButtonTransform.Transform.LocalScale);
        Assert.False(ui.closeButton.Enabled || ui.backgroundCloseButton.Enabled);
        Assert.Contains("sf", ZNTTools.Reach()!.Keys);
    }

    [Fact]
    public void TheCloseButtonsWaitForTheOpeningToEnd()
    {
        using var f = new StoreScreenFixture();
        // Taps the button directly because `Open` would step a whole second and skip the phase in
        // which the close buttons are still off.
        f.H.TapButton("ShopButton");

        Assert.False(f.UI.closeButton!.Enabled);
        f.H.Step(0.5f);
        Assert.True(f.UI.closeButton.Enabled);
    }

    [Theory]
    [InlineData(0.1f, 0, 0)] // too short: snaps back
    [InlineData(0.3f, 0, 1)] // far enough to the left: the next page
    [InlineData(-0.3f, 0, 0)] // to the right of the first page: there is none
    [InlineData(0.3f, 1, 1)] // to the left of the last page: there is none
    [InlineData(-0.3f, 1, 0)] // back from the last page
    public void ASwipeTurnsThePageOnlyWhenItIsLongEnoughAndThePageExists(float fractionLeft, int fromPage, int expectedPage)
    {
        using var f = new StoreScreenFixture();
        f.Open();
        // The last page is reached by a swipe whose length the second row proves sufficient; the
        // check below stops the test if that did not work.
        if (fromPage == 1)
            f.Swipe(0.3f);
        Assert.Equal(fromPage, StoreUIController.CurrentPageIndex);

        f.Swipe(fractionLeft);

        Assert.Equal(expectedPage, StoreUIController.CurrentPageIndex);
        // The pages lie side by side, 1080 units apart, so the holder moves left as the index
        // grows: page 0 rests at x = 0 and page 1 at x = -1080.
        var resting = new Vector3(-1080f * expectedPage, StoreUIController.PAGES_HOLDER_Y, 0f);
        Assert.Equal(resting, StoreUIController.PagesHolderLocalPosition);
        // The stored target is compared exactly, but the transform gets there by animation and is
        // allowed a small distance.
        Assert.True(Vector3.Distance(resting, f.UI.pagesHolderTransform!.Transform.LocalPosition) < 0.01f);
        Assert.Equal(expectedPage == 0 ? new[] { 1f, 0.4f } : new[] { 0.4f, 1f }, StoreUIController.PageDots.Select(d => d.Color.A));
        Assert.Equal(CLASSIC, StoreController.GetSelectedProductSkinID(StoreProductType.CharacterSkin)); // a swipe chooses nothing
    }

    [Fact]
    public void BuyingAtRandomSpendsTheCoinsAndUnlocksSelectsAppliesAndSavesALockedSkinOfThePage()
    {
        using var f = new StoreScreenFixture(coins: 650);
        f.Open();
        // The closed list holds positions within `SkinsOnCurrentPage`, not product ids, hence the
        // lookup. `ToArray` is needed because a lazy query would be evaluated after the purchase,
        // when the bought skin has left the list.
        var closedBefore = StoreUIController.ClosedSkinsOnCurrentPageIndexes.Select(i => StoreUIController.SkinsOnCurrentPage[i].ID).ToArray();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, closedBefore);

        f.H.TapButton("UnlockRandomButton");
        Assert.Equal(150, GameController.CoinsCount); // spent before the draw
        Assert.Equal("150", f.UI.coinsAmountText!.Value);
        Assert.True(StoreUIController.IsAnimationRunning);
        // `StepUntil` returns false if the time runs out first, so a draw that never ends fails
        // here.
        Assert.True(f.H.StepUntil(() => !StoreUIController.IsAnimationRunning, 6f));

        var bought = StoreController.SelectedCharacterSkinId;
        // The winner is random, so the test can only demand one of the skins that were closed
        // before, and uses its id from here on.
        Assert.Contains(bought, closedBefore);
        Assert.True(StoreController.IsProductUnlocked(bought));
        Assert.Equal(bought, GameController.CharacterSkinProduct!.ID);
        Assert.True(f.IsHighlighted(bought));
        Assert.False(f.IsHighlighted(CLASSIC));
        // The preview picture and the background colour change by animation after the draw, so
        // they need time before they are compared.
        f.H.Step(0.6f);
        Assert.Equal(StoreController.GetProduct(bought).PreviewSprite, f.UI.previewImage!.Sprite!.Texture);
        Assert.Equal(StoreController.GetProduct(bought).StoreBackgroundColor, f.UI.storeBackground!.Color);
        Assert.DoesNotContain(StoreUIController.ClosedSkinsOnCurrentPageIndexes, i => StoreUIController.SkinsOnCurrentPage[i].ID == bought);

        // After a restart the state has to come from the saved data, which proves that both the
        // unlock and the price paid were stored.
        f.H.Restart();
        Assert.Contains(bought, f.H.StoreSave.unlockedProductsIds);
        Assert.Equal(150, GameController.CoinsCount);
    }

    [Fact]
    public void TheDrawThePlayerPaidForRunsOnlyOnceNoFullScreenAdCoversIt()
    {
        using var f = new StoreScreenFixture(coins: 650, ZNTType.Channel.OPPO, new Jamlot.Device.Ads.AdNetworkSettings { AdSeconds = 5 });
        // Both waits of 61 s outlast the 60 s cool-down, first after this request and then after
        // the shop button's ad. Without them the unlock tap could fall into a cool-down and bring
        // no ad to test with.
        ZNTGlobal.StartAds().CallAds("ins1"); // the shipped config locks the first request and cools down 60 s
        f.H.Step(61f);
        f.Open();
        f.H.Step(61f); // the shop button's own interstitial has come and gone

        // Stored as an array before the tap, so that the comparison under the ad is with the old
        // highlight and not with a query run anew.
        var highlighted = StoreUIController.SkinsOnCurrentPage.Where(p => f.IsHighlighted(p.ID)).Select(p => p.ID).ToArray();
        f.H.TapButton("UnlockRandomButton");
        Assert.True(f.H.StepUntil(() => ZNTGlobal.FullScreenAdShowing, 2f), "the unlock's interstitial comes");
        // Three seconds lie well within the five that the ad lasts, so it still covers the store
        // when the highlight is checked.
        f.H.Step(3f);
        // Not one step of the draw under the ad: the page is as the player left it.
        Assert.Equal(highlighted, StoreUIController.SkinsOnCurrentPage.Where(p => f.IsHighlighted(p.ID)).Select(p => p.ID).ToArray());
        Assert.True(StoreUIController.IsAnimationRunning);

        Assert.True(f.H.StepUntil(() => !ZNTGlobal.FullScreenAdShowing, 10f));
        Assert.True(f.H.StepUntil(() => !StoreUIController.IsAnimationRunning, 8f), "the draw runs after the ad");
        Assert.True(StoreController.IsProductUnlocked(StoreController.SelectedCharacterSkinId));
    }

    [Fact]
    public void WithThreeClosedProductsTheHighlightMovesOnEveryStepOfTheDraw()
    {
        // Exactly the price of one scenery, so the balance ends at 1000 - 1000 = 0.
        using var f = new StoreScreenFixture(coins: 1000);
        f.Open();
        f.H.TapButton("EnvironmentSkinsTab");
        f.H.Step(0.6f);
        Assert.Equal(3, StoreUIController.ClosedSkinsOnCurrentPageIndexes.Count);
        // A fixed seed makes the draw repeatable; it has to be set before the tap that starts the
        // draw.
        var random = new Random(5);
        f.H.Runtime.Random = random;

        f.H.TapButton("UnlockRandomButton");
        var highlighted = new List<int>();
        // Counted after the tap, so the sound of the press is not taken for a step of the draw.
        // From here a rise in the count marks a move of the highlight.
        var sounds = f.H.Audio.Played.Count;
        while (StoreUIController.IsAnimationRunning)
        {
            f.H.Step();
            if (f.H.Audio.Played.Count == sounds)
                continue;
            sounds = f.H.Audio.Played.Count;
            // Records the position of the highlighted tile. With none highlighted, `FindIndex`
            // gives -1, which the range check below rejects.
            highlighted.Add(StoreUIController.Pages[0].StoreItemsList.FindIndex(i => i.outlineImage!.Color == i.outlineColorSelected));
        }

        // Guards the checks that follow: with an empty or very short list they would pass without
        // proving anything.
        Assert.True(highlighted.Count > 10, "steps: " + highlighted.Count);
        for (var i = 1; i < highlighted.Count; i++)
            Assert.NotEqual(highlighted[i - 1], highlighted[i]);
        Assert.All(highlighted, index => Assert.InRange(index, 1, 3)); // never the unlocked park
        Assert.Equal(0, GameController.CoinsCount);
    }

    [Fact]
    public void WithoutEnoughCoinsTheRandomUnlockOnlySaysSo()
    {
        // One coin below the price of 500, the closest amount that must still be refused.
        using var f = new StoreScreenFixture(coins: 499);
        f.Open();

        f.H.TapButton("UnlockRandomButton");
        // Gives a draw started by mistake time to finish and show up in the coins or the save.
        f.H.Step(4f);

        Assert.Contains("znt:::toast 金币不足", f.H.Logs.Messages);
        Assert.Equal(499, GameController.CoinsCount);
        Assert.Equal(new[] { CLASSIC, PARK }, f.H.StoreSave.unlockedProductsIds);
        Assert.False(StoreUIController.IsAnimationRunning);
    }

    [Fact]
    public void APageWithOneClosedProductUnlocksItAtOnce()
    {
        // Exactly the price, which must be enough.
        using var f = new StoreScreenFixture(coins: 500);
        f.Open();
        f.Swipe(0.3f);
        Assert.Single(StoreUIController.ClosedSkinsOnCurrentPageIndexes); // the retro skin; "coming soon" never counts
        var sounds = f.H.Audio.Played.Count;

        // No time is stepped between this tap and the checks: with a single candidate there is
        // nothing to draw, so unlocking and selecting must be finished when the tap returns.
        f.H.TapButton("UnlockRandomButton");

        Assert.True(StoreController.IsProductUnlocked(RETRO));
        Assert.Equal(RETRO, StoreController.SelectedCharacterSkinId);
        Assert.False(StoreUIController.IsAnimationRunning);
        Assert.Equal(sounds + 1, f.H.Audio.Played.Count); // the press only: no highlight cycling
        Assert.False(f.UI.unlockRandomButtonObject!.ActiveSelf); // nothing left to draw on this page
    }

    [Fact]
    public void WhileTheDrawRunsTheUnlockButtonOnlyClicksAndTheStoreStaysOpen()
    {
        // Enough for two unlocks, so that a second purchase would be possible: 1200 - 500 = 700
        // shows that the second tap cost nothing.
        using var f = new StoreScreenFixture(coins: 1200);
        f.Open();
        f.H.TapButton("UnlockRandomButton");
        Assert.True(StoreUIController.IsAnimationRunning);

        f.H.TapButton("UnlockRandomButton");
        f.TapCloseButton();

        Assert.Equal(700, GameController.CoinsCount);
        Assert.True(f.IsOpen);
        Assert.True(f.H.StepUntil(() => !StoreUIController.IsAnimationRunning, 6f));
        // The classic skin, the park and the one skin drawn.
        Assert.Equal(3, f.H.StoreSave.unlockedProductsIds.Count);
    }

    [Fact]
    public void TheVideoButtonPaysTheCoinsOnceTheyHaveFlownIn()
    {
        using var f = new StoreScreenFixture(coins: 40);
        f.Open();

        f.H.TapButton("GetCoinsButton");
        // The amount is on screen right after the tap, while the balance is read only after two
        // seconds: 40 + 200 = 240.
        Assert.True(f.H.ShowsText("+200"));
        f.H.Step(2f);

        Assert.Equal(240, GameController.CoinsCount);
        Assert.Equal("240", f.UI.coinsAmountText!.Value);
    }

    [Fact]
    public void ATapSelectsAnUnlockedProductForTheGameAndRedrawsTheOutlines()
    {
        using var f = new StoreScreenFixture();
        StoreController.UnlockProduct(CANDY);
        // Selects the classic skin again, so the tap on candy has a change to make whatever
        // unlocking did to the selection.
        StoreController.TryToSelectProduct(CLASSIC);
        f.Open();
        Assert.True(f.IsHighlighted(CLASSIC));

        f.TapItem(CANDY);

        Assert.Equal(CANDY, StoreController.SelectedCharacterSkinId);
        // The game keeps its own reference to the chosen skin, which must follow the store's
        // selection.
        Assert.Equal(CANDY, GameController.CharacterSkinProduct!.ID);
        Assert.True(f.IsHighlighted(CANDY));
        Assert.False(f.IsHighlighted(CLASSIC));
        f.H.Step(0.6f);
        Assert.Equal(StoreController.GetProduct(CANDY).PreviewSprite, f.UI.previewImage!.Sprite!.Texture);

        f.TapItem(2); // locked: nothing happens
        Assert.Equal(CANDY, StoreController.SelectedCharacterSkinId);
    }

    [Fact]
    public void TheEnvironmentTabShowsSceneryAndTheStoreReopensOnIt()
    {
        using var f = new StoreScreenFixture();
        f.Open();

        f.H.TapButton("EnvironmentSkinsTab");
        Assert.Equal(StoreProductType.EnvironmentSkin, StoreUIController.CurrentProductType);
        Assert.Equal("1000", f.UI.unlockRandomPriceText!.Value);
        Assert.True(f.IsHighlighted(PARK));
        Assert.True(f.UI.unlockRandomButtonObject!.ActiveSelf);
        f.Swipe(0.3f);
        Assert.Equal(1, StoreUIController.CurrentPageIndex);
        Assert.False(f.UI.unlockRandomButtonObject.ActiveSelf); // only "coming soon" on this page
        // Lets a running preview change end before the close tap, since `CanInteract` is false
        // while one is under way.
        f.H.Step(0.6f);
        f.Close();

        f.Open();

        Assert.Equal(StoreProductType.EnvironmentSkin, StoreUIController.CurrentProductType);
        // The tab is remembered but the page is not: the store was closed on page 1 and reopens on
        // page 0, where the park is.
        Assert.Equal(0, StoreUIController.CurrentPageIndex); // the page of the selected scenery
        Assert.Equal(StoreController.GetProduct(PARK).PreviewSprite, f.UI.previewImage!.Sprite!.Texture);
        Assert.True(f.UI.unlockRandomButtonObject.ActiveSelf);
    }

    /// <summary>
    /// The delays put the second tap into three different phases of the first preview change, each
    /// of which has to be broken off properly.
    /// </summary>
    [Theory]
    [InlineData(0.05f)] // while the first picture fades out
    [InlineData(0.2f)] // while the new picture fades in
    [InlineData(0.35f)] // while the circle takes the new colour
    public void APreviewChangeDuringAnotherEndsOnTheLastProductAndFreesTheStore(float secondsBetween)
    {
        using var f = new StoreScreenFixture();
        f.Open();
        var classic = StoreController.GetProduct(CLASSIC);

        var tabs = f.UI.tabsList;
        f.H.TapScreen(RectTransform.Of(tabs[1].SceneObject).GetScreenRect().Center);
        f.H.Step(secondsBetween);
        Assert.False(StoreUIController.CanInteract); // the first change is still under way
        f.H.TapScreen(RectTransform.Of(tabs[0].SceneObject).GetScreenRect().Center);
        f.H.Step(0.6f);

        Assert.True(StoreUIController.CanInteract);
        Assert.Equal(classic.PreviewSprite, f.UI.previewImage!.Sprite!.Texture);
        // A fade cut short must not leave the picture half transparent, nor the background in the
        // colour of the scenery.
        Assert.Equal(1f, f.UI.previewImage.Color.A);
        Assert.Equal(classic.StoreBackgroundColor, f.UI.storeBackground!.Color);
        // Closing is the practical proof that the interrupted change did not leave the store
        // blocked.
        f.Close();
        Assert.False(f.IsOpen);
    }

    [Fact]
    public void EveryProductPictureIsDrawnUnderTheNameItsAssetGives()
    {
        using var f = new StoreScreenFixture();
        f.Open(); // an opening waits for the pictures if they are still being drawn
        var textures = f.H.Runtime.Rendering.Textures;
        // Runs through the whole catalogue, both types and the placeholders included; the
        // picture's name is passed as the message, so a failure says which one is missing.
        foreach (var product in StoreController.Database.Products)
        {
            Assert.True(textures.Contains(product.UnlockedIcon), product.UnlockedIcon);
            Assert.True(textures.Contains(product.LockedIcon), product.LockedIcon);
            Assert.True(textures.Contains(product.PreviewSprite), product.PreviewSprite);
        }
    }

    [Fact]
    public void TheShippedAnimationsCloseInTheirBackDurationAndATileWithoutProductSaysSo()
    {
        using var f = new StoreScreenFixture();
        var config = f.UI.animationConfig;
        // The longest closing list must last as long as `backDuration`, to three decimals, so a
        // change to one needs a change to the other.
        Assert.Equal(config.LongestBackList, config.backDuration, 3);
        Assert.NotEmpty(config.circleScale);
        Assert.DoesNotContain(f.H.Logs.Messages, m => m.Contains("StoreAnimationConfig"));

        // Built straight from the template and never given a product, so `UpdateItem` has to log
        // the message instead of drawing.
        var tile = f.H.Runtime.Templates.Instantiate("Store/StoreItem")!.GetComponent<StoreItemUI>()!;
        tile.UpdateItem(true);
        Assert.Contains("Store Items is not initialized.", f.H.Logs.Messages);
    }
}
