/// <summary>
/// The placement keys the game asks the ad SDK for, each written once here; the channels' unit files name the
/// same keys (the README's "Ad load" table says what each is on each channel).
/// </summary>
public static class AdKeys
{
    /// <summary>The refreshing banner.</summary>
    public const string BANNER = "b";

    /// <summary>The interstitial of a win, of the store and of the HUD's buttons.</summary>
    public const string INTERSTITIAL = "ins1";

    /// <summary>The rewarded video of every reward (skip, hint, ×5, free coins).</summary>
    public const string REWARDED_VIDEO = "video";

    /// <summary>The second interstitial: the HUD's start, the win screen's tap, the store's close, after a ×5.</summary>
    public const string BREAK_INTERSTITIAL = "cp";

    /// <summary>Asked for every 15 s while the HUD or the store is up.</summary>
    public const string TIMED = "sf";

    /// <summary>After the win's and the store's interstitial.</summary>
    public const string AFTER_INTERSTITIAL = "sp";

    /// <summary>When the store opens.</summary>
    public const string STORE = "cf";
}
