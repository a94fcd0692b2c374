using System.Text.Json.Serialization.Metadata;
using Jamlot.Engine.Platform;
using ZNTType;

/// <summary>
/// Reads the build's ad settings and a channel's configuration assets. Each channel's folder is read with that
/// channel's asset class, so an asset always belongs to the folder's channel whatever its file says. Units whose
/// file leaves <c>param</c> at 0 are numbered 1, 2, 3 … in loading order, skipping every number a file sets, so
/// the numbers the native side sees are the same on every run.
/// </summary>
public static class AdConfigLoader
{
    public const string FOLDER_PREFIX = "Ad/Init/";
    public const string LOG_PREFIX = "[Ad Config]: ";

    /// <summary>The build settings asset, or the defaults (channel NONE) with one line when it cannot be read.</summary>
    public static ZNTAdEditor LoadEditor(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (assets.Load(ZNTAdEditor.ASSET_PATH, AdConfigJson.Default.ZNTAdEditor) is { } editor)
            return editor;
        Log.Warning(LOG_PREFIX + "no build ad settings at '" + ZNTAdEditor.ASSET_PATH + "'; using channel NONE.");
        return new ZNTAdEditor();
    }

    /// <summary>The assets under "Ad/Init/&lt;channel&gt;", in ordinal order of their paths, numbered and checked.</summary>
    public static List<AdData> LoadChannel(AssetStore assets, Channel channel)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var folder = FOLDER_PREFIX + channel;
        var loaded = channel switch
        {
            Channel.OPPO => LoadAs(assets, folder, AdConfigJson.Default.OPPOData),
            Channel.VIVO => LoadAs(assets, folder, AdConfigJson.Default.VIVOData),
            Channel.XIAOMI => LoadAs(assets, folder, AdConfigJson.Default.XMData),
            Channel.HUAWEI => LoadAs(assets, folder, AdConfigJson.Default.HWData),
            Channel.TOPON => LoadAs(assets, folder, AdConfigJson.Default.TOPONData),
            Channel.P_233 => LoadAs(assets, folder, AdConfigJson.Default.P_233Data),
            Channel.P_4399 => LoadAs(assets, folder, AdConfigJson.Default.P_4399Data),
            _ => LoadAs(assets, folder, AdConfigJson.Default.AdData),
        };
        return Prepare(loaded);
    }

    /// <summary>Numbers and checks assets given in loading order with the place each came from (a path, or a script's entry).</summary>
    public static List<AdData> Prepare(List<(string Path, AdData Asset)> loaded)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        AssignParams(loaded);
        foreach (var (path, asset) in loaded)
            WarnAboutPacing(path, asset);
        var result = new List<AdData>(loaded.Count);
        foreach (var (_, asset) in loaded)
            result.Add(asset);
        return result;
    }

    /// <summary>The JSON reader of the asset class of <paramref name="channel"/>, for configuration written elsewhere (the pacing simulator's scripts).</summary>
    public static AdData? ReadAsset(string json, ZNTType.Channel channel) => channel switch
    {
        Channel.OPPO => System.Text.Json.JsonSerializer.Deserialize(json, AdConfigJson.Default.OPPOData),
        Channel.VIVO => System.Text.Json.JsonSerializer.Deserialize(json, AdConfigJson.Default.VIVOData),
        Channel.XIAOMI => System.Text.Json.JsonSerializer.Deserialize(json, AdConfigJson.Default.XMData),
        Channel.HUAWEI => System.Text.Json.JsonSerializer.Deserialize(json, AdConfigJson.Default.HWData),
        Channel.TOPON => System.Text.Json.JsonSerializer.Deserialize(json, AdConfigJson.Default.TOPONData),
        Channel.P_233 => System.Text.Json.JsonSerializer.Deserialize(json, AdConfigJson.Default.P_233Data),
        Channel.P_4399 => System.Text.Json.JsonSerializer.Deserialize(json, AdConfigJson.Default.P_4399Data),
        _ => System.Text.Json.JsonSerializer.Deserialize(json, AdConfigJson.Default.AdData),
    };

    /// <summary>A cross-key policy written elsewhere, read with the same rules as the asset.</summary>
    public static AdPolicy? ReadPolicy(string json) => System.Text.Json.JsonSerializer.Deserialize(json, AdConfigJson.Default.AdPolicy);

    /// <summary>Build settings written elsewhere, read with the same rules as the asset.</summary>
    public static ZNTAdEditor? ReadEditor(string json) => System.Text.Json.JsonSerializer.Deserialize(json, AdConfigJson.Default.ZNTAdEditor);

    /// <summary>Numbers every unit left at 0 with the lowest free number, in order.</summary>
    internal static void AssignParams(List<(string Path, AdData Asset)> loaded)
    {
        var taken = new HashSet<int>();
        foreach (var (_, asset) in loaded)
        {
            if (asset.param != 0)
                taken.Add(asset.param);
        }
        var next = 1;
        foreach (var (_, asset) in loaded)
        {
            if (asset.param != 0)
                continue;
            while (taken.Contains(next))
                next++;
            asset.param = next;
            taken.Add(next);
        }
    }

    /// <summary>One warning per pacing an operations engineer would not want: a key that can never show, a refresh that never waits, a reward held back.</summary>
    internal static void WarnAboutPacing(string path, AdData asset)
    {
        if (asset.showKey.Length > 0 && !asset.isFirst && asset.isInterval && asset.interval <= 0)
            Log.Warning(LOG_PREFIX + "'" + path + "': key '" + asset.showKey + "' is locked on its first request with an interval of " + asset.interval + ", so it can never show.");
        if (asset.isRefresh && asset.refreshTime <= 0)
            Log.Warning(LOG_PREFIX + "'" + path + "': key '" + asset.showKey + "' refreshes every " + asset.refreshTime + " s, that is every frame.");
        if (IsRewarded(asset.adType) && asset.showKey.Length > 0 && (!asset.isFirst || asset.isInterval || asset.isCD))
            Log.Warning(LOG_PREFIX + "'" + path + "': rewarded key '" + asset.showKey + "' is behind a first-request lock, interval or cool-down, so a player asking for a reward may get none.");
    }

    /// <summary>One warning for build settings that would refresh the banner every frame.</summary>
    public static void WarnAboutEditor(ZNTAdEditor editor)
    {
        ArgumentNullException.ThrowIfNull(editor);
        if (editor.isRefresh && !(editor.setBannerIntervalTime > 0f))
            Log.Warning(LOG_PREFIX + "the banner refresh period is " + editor.setBannerIntervalTime.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " s; the banner is shown once when switched on and not refreshed.");
    }

    internal static bool IsRewarded(InitAdType type) => AdKinds.Of(AdKinds.Of(type).Show).Rewarded;

    private static List<(string Path, AdData Asset)> LoadAs<T>(AssetStore assets, string folder, JsonTypeInfo<T> info) where T : AdData
    {
        var typed = assets.LoadAll(folder, info);
        var list = new List<(string Path, AdData Asset)>(typed.Count);
        foreach (var (path, asset) in typed)
            list.Add((path, asset));
        return list;
    }
}
