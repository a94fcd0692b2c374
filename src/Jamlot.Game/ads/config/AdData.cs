using System.Text.Json.Serialization;
using ZNTType;

/// <summary>
/// The configuration asset of one native ad unit and its placement keys, authored per channel under
/// "Ad/Init/&lt;CHANNEL&gt;/". Field names are the ones the ad-operations team writes in the JSON files.
/// </summary>
public class AdData : IJsonOnDeserialized
{
    public Channel channel = Channel.NONE;
    public InitAdType adType = InitAdType.initNativeBanner;
    public string showKey = string.Empty;
    public string closeKey = string.Empty;
    public string openId = string.Empty;
    /// <summary>The unit's number shared with the native side; 0 in the file means "number it for me" on load.</summary>
    public int param;
    public int limit = -1;
    public string style = string.Empty;
    public string? adId = string.Empty;
    public string testAdId = string.Empty;
    public bool isFirst = true;
    public bool isInterval;
    public int interval;
    public bool stopInterval;
    public bool isPause;
    public bool isCD;
    public int CDTime;
    public bool stopCDTime;
    public bool isDealyTime;
    public int delayTime;
    public bool isRefresh;
    public int refreshTime;
    public bool isRemoveKey;
    public string removeKey = string.Empty;
    public bool isBannerRefreshForScene;
    public string sceneName = string.Empty;
    public string height = string.Empty;
    public string width = string.Empty;
    public AlignAdType alignAdType = AlignAdType.TOP_LEFT;
    public string top = string.Empty;
    public string left = string.Empty;
    public string bottom = string.Empty;
    public string right = string.Empty;

    public AdData()
        : this(Channel.NONE)
    {
    }

    /// <summary>A channel's asset class: its assets always carry that channel, whatever the file says.</summary>
    protected AdData(Channel own)
    {
        OwnChannel = own;
        if (own != Channel.NONE)
            channel = own;
    }

    /// <summary>The channel this asset class belongs to; the plain asset belongs to none.</summary>
    [JsonIgnore]
    public Channel OwnChannel { get; }

    // A JSON null leaves a string field null; the SDK treats those as empty (the unit id is logged first).
    void IJsonOnDeserialized.OnDeserialized()
    {
        if (OwnChannel != Channel.NONE)
            channel = OwnChannel;
        showKey ??= string.Empty;
        closeKey ??= string.Empty;
        openId ??= string.Empty;
        style ??= string.Empty;
        testAdId ??= string.Empty;
        removeKey ??= string.Empty;
        sceneName ??= string.Empty;
    }
}

public sealed class OPPOData() : AdData(Channel.OPPO);

public sealed class VIVOData() : AdData(Channel.VIVO);

public sealed class XMData() : AdData(Channel.XIAOMI);

public sealed class HWData() : AdData(Channel.HUAWEI);

public sealed class TOPONData() : AdData(Channel.TOPON);

public sealed class P_233Data() : AdData(Channel.P_233);

public sealed class P_4399Data() : AdData(Channel.P_4399);
