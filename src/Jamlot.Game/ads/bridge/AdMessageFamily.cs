/// <summary>
/// Which of the native layer's messages speak of an ad: the kind codes the bridge routes to one handler form one
/// family ("61" and "120" both close native interstitials, "40" and "140" both end rewarded videos). A message
/// belongs to a show only when it names the show's unit and comes from the show's family.
/// </summary>
public enum AdMessageFamily
{
    /// <summary>Codes the bridge does not route, and kinds the native layer sends no close or failure for.</summary>
    None,
    Interstitial,
    NativeInterstitial,
    Rewarded,
    NativeBanner,
    NativePatch,
}

public static class AdMessageFamilies
{
    public static AdMessageFamily OfCode(string? code) => code switch
    {
        "30" => AdMessageFamily.Interstitial,
        "61" or "120" => AdMessageFamily.NativeInterstitial,
        "40" or "140" => AdMessageFamily.Rewarded,
        "60" => AdMessageFamily.NativeBanner,
        "80" => AdMessageFamily.NativePatch,
        _ => AdMessageFamily.None,
    };
}
