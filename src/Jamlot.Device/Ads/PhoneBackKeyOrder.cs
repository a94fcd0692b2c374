namespace Jamlot.Device.Ads;

/// <summary>
/// Where the phone's ad layers stand in the back key's chain: after the game's quit dialog (0), before the
/// game's ad overlays (30), store (40) and settings (50), as a native ad on a phone sits over the game's screens.
/// </summary>
public static class PhoneBackKeyOrder
{
    public const int FullScreenAd = 10;
    public const int RewardedVideoPrompt = 20;
    public const int MoreGames = 30;
}
