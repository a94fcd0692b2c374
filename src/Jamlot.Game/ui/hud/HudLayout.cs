using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;

/// <summary>
/// Where the HUD leaves the picture free for the car park. The HUD's widgets lie in bands along the screen's edges,
/// measured in the HUD's 1080 × 1920 reference units: the top bar (shop, coins, level caption, gear) under the
/// safe area's top edge, and the two sliding side buttons in the bottom corners. Below everything, a band can be
/// reserved for a banner ad (<see cref="BannerBandHeight"/>): the whole HUD then stands on it. The camera asks
/// <see cref="TryGetPlayAreas"/> and frames the car park in what is left.
/// </summary>
public static class HudLayout
{
    /// <summary>From the safe area's top edge down to below the gear button, the lowest widget of the top bar.</summary>
    public const float TOP_BAND = 350f;

    /// <summary>From the HUD's bottom edge up to above the side buttons.</summary>
    public const float BOTTOM_BAND = 570f;

    /// <summary>How far the side buttons reach in from the screen's sides when shown.</summary>
    public const float SIDE_COLUMN = 190f;

    /// <summary>Kept free at the bottom between the side buttons (the developer panel's row, and a margin).</summary>
    public const float BOTTOM_MARGIN = 200f;

    private static float bannerBandHeight;
    private static float appliedBanner = -1f;

    /// <summary>
    /// Height in the HUD's reference units of a band at the bottom edge that the HUD keeps clear for a banner ad;
    /// 0 (the default) keeps none. The ad layer sets it on channels that show a banner. The HUD and the car park's
    /// framing move up above it.
    /// </summary>
    public static float BannerBandHeight
    {
        get => bannerBandHeight;
        set => bannerBandHeight = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    internal static void ResetForTests()
    {
        bannerBandHeight = 0f;
        appliedBanner = -1f;
    }

    /// <summary>Stands the HUD's panel on the banner band; called every frame by the HUD, does work only on a change.</summary>
    internal static void Apply(GameUIController hud)
    {
        var panel = hud.mainPanel;
        if (panel == null || appliedBanner == bannerBandHeight)
            return;
        appliedBanner = bannerBandHeight;
        panel.OffsetMin = new Vector2(0f, bannerBandHeight);
    }

    /// <summary>
    /// The two free parts of the screen, in pixels with y up: <paramref name="wide"/> spans the full width between
    /// the top bar and the side buttons; <paramref name="narrow"/> runs from just above the bottom edge up to the top
    /// bar, between the side buttons. False when the scene has no HUD.
    /// </summary>
    public static bool TryGetPlayAreas(GameRuntime runtime, out Rect wide, out Rect narrow)
    {
        wide = narrow = default;
        var hud = UIController.Instance?.GameUI;
        var canvas = hud?.mainCanvas;
        var panel = hud?.mainPanel;
        if (hud == null || canvas == null || panel == null || hud.IsDestroyed)
            return false;
        var screen = runtime.Screen;
        var scale = canvas.ScaleFactor;
        // The panel's bottom stands on the banner band; the top bar hangs from the safe area panel's top.
        var bottom = bannerBandHeight * scale;
        var top = (float)screen.Height;
        if (hud.safeAreaPanel != null)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            hud.safeAreaPanel.GetWorldCorners(corners);
            top = MathF.Min(top, corners[1].Y);
        }
        top -= TOP_BAND * scale;
        var wideBottom = bottom + BOTTOM_BAND * scale;
        wide = new Rect(0f, wideBottom, screen.Width, MathF.Max(0f, top - wideBottom));
        var side = SIDE_COLUMN * scale;
        var narrowBottom = bottom + BOTTOM_MARGIN * scale;
        narrow = new Rect(side, narrowBottom, MathF.Max(0f, screen.Width - 2f * side), MathF.Max(0f, top - narrowBottom));
        return true;
    }
}
