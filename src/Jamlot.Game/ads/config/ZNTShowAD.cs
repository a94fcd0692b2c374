/// <summary>
/// The run-time record of one placement key: what dispatching it does and the pacing that applies. The manager
/// keeps the records it built from the assets unchanged and hands out copies; a key's pacing state lives in the
/// copy taken at its first request.
/// </summary>
public sealed class ZNTShowAD
{
    public ZNTType.ShowAdType showAdType { get; set; }
    public string key { get; set; } = string.Empty;
    public bool isFirst { get; set; } = true;
    public bool isInterval { get; set; }
    public int interval { get; set; }
    public bool stopInterval { get; set; }
    public int param { get; set; }
    public bool isPause { get; set; }
    public bool isCD { get; set; }
    public int CDTime { get; set; }
    public bool stopCDTime { get; set; }
    public bool isDealyTime { get; set; }
    public int delayTime { get; set; }
    public bool isRefresh { get; set; }
    public int refreshTime { get; set; }
    public bool isRemoveKey { get; set; }
    public string removeKey { get; set; } = string.Empty;
    public bool isBannerRefreshForScene { get; set; }
    public string sceneName { get; set; } = string.Empty;
    public bool isClose { get; set; }

    /// <summary>A member-wise copy of all twenty members.</summary>
    public ZNTShowAD Copy() => (ZNTShowAD)MemberwiseClone();
}
