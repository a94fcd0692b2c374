namespace Korvane;

// What the win screen asks of the rest of the game.
public sealed partial class GameCalls
{
    /// <summary>The sound of one counted coin, at a pitch that rises coin by coin.</summary>
    public Action<float> PlayWinCoin { get; set; } = static pitch => GameAudioController.PlayFinalCoinCollect(pitch);

    /// <summary>Pays the level's coins into the balance.</summary>
    public Action<int> PayWinCoins { get; set; } = static amount => GameController.CollectCoins(amount);

    /// <summary>Leaves the win screen for the next level, with its transition or without.</summary>
    public Action<bool> LeaveWinScreen { get; set; } = static withTransition => GameController.NextLevel(withTransition);

    /// <summary>Asks the ad layer for a placement; the callback runs when a rewarded one has paid.</summary>
    public Action<string, Action?> RequestWinAd { get; set; } = static (placement, onSuccess) => ZNTGlobal.StartAds().CallAds(placement, onSuccess);
}
