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
        var draw = DrawSequence();
        // The drawn skin is saved as unlocked before the coins are spent: a crash during the draw may give the
        // skin for nothing, but never takes the coins without it.
        StoreController.RecordUnlocked(skinsOnCurrentPageList[draw[^1].Index].ID);
        GameController.SpendCoins(price);
        ShowCoins(GameController.CoinsCount);
        isAnimationRunning = true;
        StartRoutine(RandomUnlock(draw));
    }

    public void GetCoinsForAds()
    {
        GameAudioController.PlayButtonAudio();
        ZNTGlobal.StartAds().CallAds("video", onVideoReward);
    }

    /// <summary>
    /// The draw over the closed products of the page, made at the press: the highlighted index of each step and
    /// how long it stays, slowing down; the last step is the product bought. One step when only one is closed.
    /// </summary>
    private List<(int Index, float Seconds)> DrawSequence()
    {
        var closed = closedSkinsOnCurrentPageIndexes;
        var steps = new List<(int Index, float Seconds)>();
        var target = closed[DrawIndex(closed.Count)];
        if (closed.Count < 2)
        {
            steps.Add((target, 0f));
            return steps;
        }
        var delay = DRAW_MIN_DELAY;
        var time = 0f;
        while (delay < DRAW_MAX_DELAY)
        {
            time += delay;
            delay = DRAW_MIN_DELAY + (DRAW_MAX_DELAY - DRAW_MIN_DELAY) * time / DRAW_DURATION;
            closed.Remove(target);
            var next = closed[DrawIndex(closed.Count)];
            closed.Add(target);
            target = next;
            steps.Add((target, delay));
        }
        return steps;
    }

    /// <summary>Cycles the highlight through the drawn steps, then buys the product of the last one.</summary>
    private IEnumerator<Wait> RandomUnlock(List<(int Index, float Seconds)> draw)
    {
        isAnimationRunning = true;
        var products = skinsOnCurrentPageList;
        var items = currentPageIndex < pagesList.Count ? pagesList[currentPageIndex].StoreItemsList : new List<StoreItemUI>();
        if (draw.Count >= 2 || draw[0].Seconds > 0f)
        {
            foreach (var item in items)
                item.SetHighlightState(false);
            foreach (var (index, seconds) in draw)
            {
                GameAudioController.PlayButtonAudio();
                for (var i = 0; i < items.Count; i++)
                    items[i].SetHighlightState(i == index);
                yield return Wait.Seconds(seconds);
            }
            yield return Wait.Seconds(draw[^1].Seconds * 0.5f);
        }
        var product = products[draw[^1].Index];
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
