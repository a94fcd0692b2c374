/// <summary>
/// What the win screen asks of the rest of the game: the coin sound, the payout, the next level and the ad layer.
/// Class-level so that tests can watch the calls; the game never changes them.
/// </summary>
internal static class WinScreenCalls
{
    public static Action<float> PlayCoin = Defaults.PlayCoin;
    public static Action<int> CollectCoins = Defaults.CollectCoins;
    public static Action<bool> NextLevel = Defaults.NextLevel;
    public static Action<string, Action?> RequestAd = Defaults.RequestAd;

    internal static void ResetForTests()
    {
        PlayCoin = Defaults.PlayCoin;
        CollectCoins = Defaults.CollectCoins;
        NextLevel = Defaults.NextLevel;
        RequestAd = Defaults.RequestAd;
    }

    private static class Defaults
    {
        public static void PlayCoin(float pitch) => GameAudioController.PlayFinalCoinCollect(pitch);

        public static void CollectCoins(int amount) => GameController.CollectCoins(amount);

        public static void NextLevel(bool withTransition) => GameController.NextLevel(withTransition);

        public static void RequestAd(string placement, Action? onSuccess) => ZNTGlobal.StartAds().CallAds(placement, onSuccess);
    }
}
