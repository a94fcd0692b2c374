using Jamlot.Engine.Platform;

// The win screen: coins rain down, fly into the win panel's counter one by one, and are paid out.
public sealed partial class EnvironmentController
{
    public const string VIDEO_PLACEMENT = "video";
    public const string AFTER_VIDEO_PLACEMENT = "cp";
    public const int VIDEO_MULTIPLIER = 5;

    /// <summary>Opens the win panel and lets <paramref name="amountOfCoins"/> coins rain into it.</summary>
    public void ShowWinPanel(Korvane.Level level, int amountOfCoins)
    {
        UITouchHandler.Enabled = false;
        additionalCoinsAnimation = false;
        collectedAmount = 0;
        winAmountOfCoins = amountOfCoins;
        EnvironmentWinPanel.Show(level);
        coinsGatherTrigger.Transform.Position = EnvironmentWinPanel.CoinGatherPoint;
        CoinsRain.RainCoins(winAmountOfCoins);
        // Nothing will arrive to count: offer the buttons at once rather than leave the screen waiting.
        if (winAmountOfCoins <= 0)
            EnvironmentWinPanel.ShowButtons();
    }

    /// <summary>One coin has reached the counter.</summary>
    public void CollectCoin()
    {
        collectedAmount++;
        var pitch = (float)collectedAmount / winAmountOfCoins * 0.5f + 0.75f;
        WinScreenCalls.PlayCoin(pitch);
        EnvironmentWinPanel.BounceCoin();
        EnvironmentWinPanel.SetCoinsAmount(collectedAmount);
        if (collectedAmount != winAmountOfCoins)
            return;
        if (additionalCoinsAnimation)
        {
            UITouchHandler.Enabled = true;
            WinScreenCalls.CollectCoins(winAmountOfCoins);
            WinScreenCalls.NextLevel(true);
        }
        else
        {
            EnvironmentWinPanel.ShowButtons();
        }
    }

    /// <summary>Pays the coins of this win screen at once (the player tapped on without the video).</summary>
    public void CollectCoins() => WinScreenCalls.CollectCoins(winAmountOfCoins);

    /// <summary>The video button: after a watched video four times as many coins again rain down.</summary>
    public void GetX3Click()
    {
        try
        {
            WinScreenCalls.RequestAd(VIDEO_PLACEMENT, onVideoWatched);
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
        CoinsRain.RainCoins(winAmountOfCoins * (VIDEO_MULTIPLIER - 1));
        winAmountOfCoins *= VIDEO_MULTIPLIER;
        UITouchHandler.Enabled = false;
        additionalCoinsAnimation = true;
        WinScreenCalls.RequestAd(AFTER_VIDEO_PLACEMENT, null);
    }
}
