/// <summary>
/// The build's ad settings ("Ad/ZNTAdEditor"): which channel the build is for, whether the refreshing banner runs
/// and how often, and whether the SDK logs. The desktop's <c>--channel</c> overrides the channel.
/// </summary>
[Serializable]
public sealed class ZNTAdEditor
{
    public const string ASSET_PATH = "Ad/ZNTAdEditor";

    public ZNTType.Channel channel = ZNTType.Channel.NONE;
    public bool isTest;
    public bool isRefresh = true;
    public float setBannerIntervalTime = 30f;
    public bool testAds;
    public bool isLog = true;

    public ZNTAdEditor Copy() => (ZNTAdEditor)MemberwiseClone();
}
