using Jamlot.Engine.Platform;

/// <summary>Colour of a notice's text.</summary>
public enum ZNTWordColor
{
    BLACK = 0,
    WHITE = 1,
}

/// <summary>
/// How one channel's notice looks and what it says. <see cref="close"/> and <see cref="panel"/> name pictures
/// drawn by <see cref="OverlayPictures"/>; the margins are canvas units between the text area and the panel's
/// edges. In the text, a form feed (<c>\f</c>) starts a new page.
/// </summary>
public class ZNTPanelConfig
{
    public string content = string.Empty;
    public string close = OverlayPictures.CLOSE_DARK;
    public string panel = OverlayPictures.PANEL_CREAM;
    public int top;
    public int bottom;
    public int right;
    public int left;
    public ZNTWordColor color = ZNTWordColor.BLACK;
}

public sealed class ZNTPrivacyPolicyConfig : ZNTPanelConfig;

public sealed class ZNTAgeAppropriateConfig : ZNTPanelConfig;

/// <summary>
/// Reads the notices' configuration: under <c>Ad/Overlay/&lt;notice&gt;/</c> one file per channel that has its own
/// look (HUAWEI, XIAOMI, VIVO, OPPO, P_4399, in the order the overlays index them) and <c>Default</c> for the rest.
/// </summary>
public static class ZNTPanelConfigs
{
    public const string PRIVACY_FOLDER = "Ad/Overlay/PrivacyPolicy/";
    public const string AGE_FOLDER = "Ad/Overlay/AgeAppropriate/";
    public const string DEFAULT_NAME = "Default";

    /// <summary>The channels with a look of their own, in the order of a panel's list.</summary>
    public static readonly ZNTType.Channel[] ChannelOrder =
    [
        ZNTType.Channel.HUAWEI, ZNTType.Channel.XIAOMI, ZNTType.Channel.VIVO, ZNTType.Channel.OPPO, ZNTType.Channel.P_4399,
    ];

    /// <summary>The index of <paramref name="channel"/>'s entry in a panel's list; -1 for channels that keep the default.</summary>
    public static int IndexOf(ZNTType.Channel channel) => Array.IndexOf(ChannelOrder, channel);

    public static (List<ZNTPanelConfig> Configs, ZNTPanelConfig Default) LoadPrivacyPolicy(AssetStore assets) =>
        Load(assets, PRIVACY_FOLDER, AdConfigJson.Default.ZNTPrivacyPolicyConfig);

    public static (List<ZNTPanelConfig> Configs, ZNTPanelConfig Default) LoadAgeAppropriate(AssetStore assets) =>
        Load(assets, AGE_FOLDER, AdConfigJson.Default.ZNTAgeAppropriateConfig);

    // A missing channel file ends the list there, so later channels keep the default look as well.
    private static (List<ZNTPanelConfig>, ZNTPanelConfig) Load<T>(AssetStore assets, string folder,
        System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info) where T : ZNTPanelConfig, new()
    {
        ArgumentNullException.ThrowIfNull(assets);
        var fallback = (ZNTPanelConfig?)assets.Load(folder + DEFAULT_NAME, info);
        if (fallback == null)
        {
            Log.Warning("[Notice]: no default look at '" + folder + DEFAULT_NAME + "'; the notice is empty.");
            fallback = new T();
        }
        var configs = new List<ZNTPanelConfig>(ChannelOrder.Length);
        foreach (var channel in ChannelOrder)
        {
            if (assets.Load(folder + channel, info) is not { } config)
                break;
            configs.Add(config);
        }
        return (configs, fallback);
    }
}
