using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// The designer's settings of the settings panel: which animation asset unfolds the column, where the column
/// starts and how far apart its buttons stand, and the web pages its link buttons open.
/// </summary>
public sealed class SettingsPanelContent
{
    public const string DEFAULT_ASSET_PATH = "Settings/SettingsPanel";

    public string? animationAsset = "Settings/SettingsScaleAnimation";
    public float xPanelPosition;
    public float yPanelPosition = -150f;
    public float elementSpace = 130f;
    public SettingsLink privacyPolicy = new();
    public SettingsLink termsOfService = new();

    public static SettingsPanelContent? Load(AssetStore assets, string path = DEFAULT_ASSET_PATH) =>
        assets.Load(path, SettingsJsonAssets.Default.SettingsPanelContent);

    /// <summary>The animation asset this content names; null (with the asset store's log line) when it cannot be read.</summary>
    public SettingsAnimation? LoadAnimation(AssetStore assets) =>
        assets.Load(animationAsset, SettingsJsonAssets.Default.SettingsAnimation);
}

/// <summary>A web page a link button opens; an inactive link takes no place in the column.</summary>
public sealed class SettingsLink
{
    public bool isActive = true;
    public string? url;
}
