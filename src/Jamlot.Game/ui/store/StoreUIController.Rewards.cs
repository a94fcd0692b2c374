using System.Globalization;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;
using Korvane;

public sealed partial class StoreUIController
{
    public const string NOT_ENOUGH_COINS_TOAST = "金币不足";
    public const int COINS_FOR_ADS_ICONS = 15;
    public const float COINS_COUNT_SECONDS = 0.5f;
    public const float DRAW_DURATION = 3f;
    public const float DRAW_MIN_DELAY = 0.05f;
    public const float DRAW_MAX_DELAY = 0.5f;

    private Action? onVideoReward;
    private Action? onCoinsArrived;
    private Action<float>? showCountedCoins;
    private Tween coinsCount;
    private int countedCoins = int.MinValue;

    public void UnlockRandomButton()
    {
        GameAudioController.PlayButtonAudio();
        // A press while the draw runs only clicks.
        if (isAnimationRunning || closedSkinsOnCurrentPageIndexes.Count == 0)
            return;
        var price = CurrentProductType == StoreProductType.CharacterSkin ? StoreController.CharacterSkinPrice : StoreController.EnvironmentSkinPrice;
        if (GameController.CoinsCount < price)
        {
            ZNTGlobal.ShowToast(NOT_ENOUGH_COINS_TOAST);
            return;
        }
        ZNTGlobal.StartAds().CallAds("ins1");
        GameController.SpendCoins(price);
        ShowCoins(GameController.CoinsCount);
        isAnimationRunning = true;
        StartRoutine(RandomUnlock());
    }

    public void GetCoinsForAds()
    {
        GameAudioController.PlayButtonAudio();
        ZNTGlobal.StartAds().CallAds("video", onVideoReward);
    }

    /// <summary>Cycles the highlight over the closed products of the page, slowing down, then buys the one it stops on.</summary>
    private IEnumerator<Wait> RandomUnlock()
    {
        isAnimationRunning = true;
        var delay = DRAW_MIN_DELAY;
        var closed = closedSkinsOnCurrentPageIndexes;
        var products = skinsOnCurrentPageList;
        var items = currentPageIndex < pagesList.Count ? pagesList[currentPageIndex].StoreItemsList : new List<StoreItemUI>();
        var target = closed[DrawIndex(closed.Count)];
        if (closed.Count >= 2)
        {
            foreach (var item in items)
                item.SetHighlightState(false);
            var time = 0f;
            while (delay < DRAW_MAX_DELAY)
            {
                GameAudioController.PlayButtonAudio();
                time += delay;
                delay = DRAW_MIN_DELAY + (DRAW_MAX_DELAY - DRAW_MIN_DELAY) * time / DRAW_DURATION;
                closed.Remove(target);
                var next = closed[DrawIndex(closed.Count)];
                closed.Add(target);
                target = next;
                for (var i = 0; i < items.Count; i++)
                    items[i].SetHighlightState(i == target);
                yield return Wait.Seconds(delay);
            }
            yield return Wait.Seconds(delay * 0.5f);
        }
        var product = products[target];
        if (StoreController.TryToBuyProduct(product))
        {
            ChangePreview(product);
            UpdateCurrentPage(true);
        }
        isAnimationRunning = false;
    }

    private void OnVideoReward()
    {
        var amount = StoreController.Database.CoinsForAdsAmount;
        var source = getCoinsButtonObject != null ? RectTransform.Of(getCoinsButtonObject) : coinsPanelTransform;
        if (source == null)
        {
            OnCoinsArrived();
            return;
        }
        CurrencyCloudController.SpawnCurrency(source, COINS_FOR_ADS_ICONS, "+" + amount.ToString(CultureInfo.InvariantCulture), onCoinsArrived);
    }

    private void OnCoinsArrived()
    {
        var amount = StoreController.Database.CoinsForAdsAmount;
        var from = GameController.CoinsCount;
        coinsCount.Kill();
        coinsCount = Runtime.Tweens.TweenFloat(from, from + amount, COINS_COUNT_SECONDS, showCountedCoins!).SetLink(SceneObject);
        GameController.CollectCoins(amount);
    }

    private void ShowCountedCoins(float value)
    {
        var coins = (int)MathF.Round(value);
        if (coins == countedCoins)
            return;
        countedCoins = coins;
        ShowCoins(coins);
    }
}
