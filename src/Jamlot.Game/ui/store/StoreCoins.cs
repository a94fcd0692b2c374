using System.Globalization;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;
using Korvane;

/// <summary>
/// The store's coins caption and the coins paid for a rewarded video: the coin icons fly from the button to the
/// caption, which then counts up while the coins are credited.
/// </summary>
internal sealed class StoreCoins
{
    public const int COINS_FOR_ADS_ICONS = 15;
    public const float COINS_COUNT_SECONDS = 0.5f;

    private readonly StoreUIController ui;
    // Made once, so a request or a count-up allocates no delegate.
    private readonly Action onVideoReward;
    private readonly Action onCoinsArrived;
    private readonly Action<float> showCountedCoins;
    private Tween coinsCount;
    private int countedCoins = int.MinValue;

    public StoreCoins(StoreUIController ui)
    {
        this.ui = ui;
        onVideoReward = OnVideoReward;
        onCoinsArrived = OnCoinsArrived;
        showCountedCoins = ShowCountedCoins;
    }

    public void Show(int amount)
    {
        if (ui.coinsAmountText != null)
            ui.coinsAmountText.Value = amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Asks for a rewarded video; only a completed one pays.</summary>
    public void RequestVideo()
    {
        GameAudioController.PlayButtonAudio();
        ZNTGlobal.StartAds().CallAds(AdKeys.REWARDED_VIDEO, onVideoReward);
    }

    private void OnVideoReward()
    {
        var amount = StoreController.Database.CoinsForAdsAmount;
        var source = ui.getCoinsButtonObject != null ? RectTransform.Of(ui.getCoinsButtonObject) : ui.coinsPanelTransform;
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
        coinsCount = ui.Runtime.Tweens.TweenFloat(from, from + amount, COINS_COUNT_SECONDS, showCountedCoins).SetLink(ui.SceneObject);
        GameController.CollectCoins(amount);
    }

    // The caption is rewritten only when the rounded count changes, not on every frame of the count-up.
    private void ShowCountedCoins(float value)
    {
        var coins = (int)MathF.Round(value);
        if (coins == countedCoins)
            return;
        countedCoins = coins;
        Show(coins);
    }
}
