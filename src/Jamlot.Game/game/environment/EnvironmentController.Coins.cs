using Jamlot.Engine.Platform;
using Korvane;

// The win screen: coins rain down, fly into the win panel's counter one by one, and are paid out.
public sealed partial class EnvironmentController
{
    public const string VIDEO_PLACEMENT = AdKeys.REWARDED_VIDEO;
    public const string AFTER_VIDEO_PLACEMENT = AdKeys.BREAK_INTERSTITIAL;
    public const int VIDEO_MULTIPLIER = 5;

    /// <summary>Opens the win panel and lets <paramref name="amountOfCoins"/> coins rain into it.</summary>
    public void ShowWinPanel(Level level, int amountOfCoins)
    {
        UITouchHandler.Enabled = false;
        additionalCoinsAnimation = false;
        collectedAmount = 0;
        winAmountOfCoins = amountOfCoins;
        EnvironmentWinPanel.Show(level);
        coinsGatherTrigger.Transform.Position = EnvironmentWinPanel.CoinGatherPoint;
        // Nothing will arrive to count: offer the buttons at once rather than leave the screen waiting.
        if (winAmountOfCoins <= 0)
        {
            EnvironmentWinPanel.ShowButtons();
            return;
        }
        CountMissing(winAmountOfCoins - CoinsRain.RainCoins(winAmountOfCoins));
    }

    /// <summary>One coin has reached the counter.</summary>
    public void CollectCoin()
    {
        collectedAmount++;
        var pitch = (float)collectedAmount / winAmountOfCoins * 0.5f + 0.75f;
        GameCalls.Current.PlayWinCoin(pitch);
        EnvironmentWinPanel.BounceCoin();
        EnvironmentWinPanel.SetCoinsAmount(collectedAmount);
        if (collectedAmount == winAmountOfCoins)
            AllCollected();
    }

    /// <summary>Coins that could not drop (no pool, or it ran dry) are counted at once, or the screen would wait for them for ever.</summary>
    private void CountMissing(int missing)
    {
        if (missing <= 0)
            return;
        collectedAmount += missing;
        EnvironmentWinPanel.SetCoinsAmount(collectedAmount);
        if (collectedAmount == winAmountOfCoins)
            AllCollected();
    }

    private void AllCollected()
    {
        if (additionalCoinsAnimation)
        {
            UITouchHandler.Enabled = true;
            // One save for the coins and the next level's ids: a crash pays the win once or not at all.
            using (PrefsSettings.Change())
            {
                GameCalls.Current.PayWinCoins(winAmountOfCoins);
                GameCalls.Current.LeaveWinScreen(true);
            }
        }
        else
        {
            EnvironmentWinPanel.ShowButtons();
        }
    }

    /// <summary>Pays the coins of this win screen at once (the player tapped on without the video).</summary>
    public void CollectCoins() => GameCalls.Current.PayWinCoins(winAmountOfCoins);

    /// <summary>The video button: after a watched video four times as many coins again rain down.</summary>
    public void GetX3Click()
    {
        try
        {
            GameCalls.Current.RequestWinAd(VIDEO_PLACEMENT, onVideoWatched);
        }
        catch (Exception e)
        {
            // The win screen must stay usable whatever the ad layer does: the tap-to-continue still works.
            Log.Exception(e, "Reward video request");
        }
    }

    private void OnVideoWatched()
    {
        GameController.TurnsAfterRewardVideo = 0;
        var extra = winAmountOfCoins * (VIDEO_MULTIPLIER - 1);
        var dropped = CoinsRain.RainCoins(extra);
        winAmountOfCoins *= VIDEO_MULTIPLIER;
        UITouchHandler.Enabled = false;
        additionalCoinsAnimation = true;
        EnvironmentWinPanel.WithdrawButtons();
        GameCalls.Current.RequestWinAd(AFTER_VIDEO_PLACEMENT, null);
        CountMissing(extra - dropped);
    }
}
