using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;
using Korvane;

/// <summary>
/// Where the HUD leaves the picture free for the car park. The HUD's widgets lie in bands along the screen's edges,
/// measured in the HUD's 1080 × 1920 reference units: the top bar (shop, coins, level caption and its "困难" label,
/// gear) under the safe area's top edge, and the sliding side buttons in the bottom corners. Below everything, a band can be
/// reserved for a banner ad (<see cref="BannerBandHeight"/>): the whole HUD then stands on it. While the settings
/// column is unfolded, the strip of the screen it covers is taken too. The camera asks for the free areas
/// and frames the car park in what is left (<see cref="GetPlayAreas"/>), again whenever <see cref="Version"/> moves on.
/// </summary>
public static class HudLayout
{
    /// <summary>From the safe area's top edge down to below the lowest widget of the top bar: the "困难" label under the level caption.</summary>
    public const float TOP_BAND = 410f;

    /// <summary>From the HUD's bottom edge up to above the side buttons: the skip tab with the hint tab over it, replay.</summary>
    public const float BOTTOM_BAND = 760f;

    /// <summary>How far the side buttons reach in from the screen's sides when shown.</summary>
    public const float SIDE_COLUMN = 190f;

    /// <summary>Kept free at the bottom between the side buttons (the developer panel's row, and a margin).</summary>
    public const float BOTTOM_MARGIN = 200f;

    /// <summary>Kept free between the settings column and the car park, in reference units.</summary>
    public const float COLUMN_MARGIN = 20f;

    private static float bannerBandHeight;
    private static float appliedBanner = -1f;
    private static bool appliedColumn;

    /// <summary>
    /// Height of a band at the bottom edge that every screen keeps clear for a banner ad, in units of the 1080 × 1920
    /// reference layout fitted whole to the screen (<see cref="ScreenFit.ReferenceScale"/>: the ad layer's own
    /// units); 0 (the default) keeps none. The ad layer sets it on channels that show a banner. The HUD, the store
    /// and the car park's framing move up above it.
    /// </summary>
    public static float BannerBandHeight
    {
        get => bannerBandHeight;
        set => bannerBandHeight = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Moves on whenever the bands change other than by the screen's size (the banner band, the settings column).</summary>
    public static int Version { get; private set; }

    /// <summary>The banner band's height in pixels on <paramref name="screen"/>.</summary>
    public static float BannerBandPixels(ScreenInfo screen) => bannerBandHeight * ScreenFit.ReferenceScale(screen);

    /// <summary>The banner band's height in the units of <paramref name="canvas"/>, a screen-space canvas.</summary>
    public static float BannerBandIn(Canvas canvas)
    {
        var scale = canvas.ScaleFactor;
        return scale > 0f ? BannerBandPixels(canvas.Runtime.Screen) / scale : 0f;
    }

    internal static void ResetForTests()
    {
        bannerBandHeight = 0f;
        appliedBanner = -1f;
        appliedColumn = false;
        Version = 0;
    }

    /// <summary>
    /// Stands the HUD's panel on the banner band and notes the settings column unfolding or folding; called every
    /// frame by the HUD, does work only on a change.
    /// </summary>
    internal static void Apply(GameUIController hud)
    {
        var column = SettingsPanel.Instance is { IsActiveSettingsButton: true, IsDestroyed: false };
        if (column != appliedColumn)
        {
            appliedColumn = column;
            Version++;
        }
        var panel = hud.mainPanel;
        var canvas = hud.mainCanvas;
        if (panel == null || canvas == null)
            return;
        // In the HUD's units, which follow the screen by a rule of their own: worked out again after a resize too.
        var band = BannerBandIn(canvas);
        if (appliedBanner == band)
            return;
        if (appliedBanner >= 0f && bannerBandHeight > 0f)
            Version++;
        appliedBanner = band;
        panel.OffsetMin = new Vector2(0f, band);
    }

    /// <summary>Most free areas <see cref="GetPlayAreas"/> gives.</summary>
    public const int MAX_PLAY_AREAS = 4;

    /// <summary>
    /// The free parts of the screen the car park may be framed in, in pixels with y up, into <paramref name="areas"/>
    /// (room for <see cref="MAX_PLAY_AREAS"/>); returns how many, 0 when the scene has no HUD. One spans the full width
    /// between the top bar and the side buttons, one runs from just above the bottom edge up to the top bar between
    /// the side buttons; with the settings column unfolded each of them is either narrowed to the column's left or
    /// lowered to below it.
    /// </summary>
    public static int GetPlayAreas(GameRuntime runtime, Span<Rect> areas)
    {
        var hud = UIController.Instance?.GameUI;
        var canvas = hud?.mainCanvas;
        var panel = hud?.mainPanel;
        if (hud == null || canvas == null || panel == null || hud.IsDestroyed || areas.Length < MAX_PLAY_AREAS)
            return 0;
        var screen = runtime.Screen;
        var scale = canvas.ScaleFactor;
        // The panel's bottom stands on the banner band; the top bar hangs from the safe area panel's top.
        var bottom = BannerBandPixels(screen);
        var top = (float)screen.Height;
        if (hud.safeAreaPanel != null)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            hud.safeAreaPanel.GetWorldCorners(corners);
            top = MathF.Min(top, corners[1].Y);
        }
        top -= TOP_BAND * scale;
        var wideBottom = bottom + BOTTOM_BAND * scale;
        var wide = new Rect(0f, wideBottom, screen.Width, MathF.Max(0f, top - wideBottom));
        var side = SIDE_COLUMN * scale;
        var narrowBottom = bottom + BOTTOM_MARGIN * scale;
        var narrow = new Rect(side, narrowBottom, MathF.Max(0f, screen.Width - 2f * side), MathF.Max(0f, top - narrowBottom));
        if (!appliedColumn || !TryGetColumn(out var column))
        {
            areas[0] = wide;
            areas[1] = narrow;
            return 2;
        }
        var margin = COLUMN_MARGIN * scale;
        areas[0] = CutRight(wide, column.XMin - margin);
        areas[1] = CutRight(narrow, column.XMin - margin);
        areas[2] = CutTop(wide, column.YMin - margin);
        areas[3] = CutTop(narrow, column.YMin - margin);
        return 4;
    }

    private static Rect CutTop(Rect area, float top) =>
        area.YMax <= top ? area : new Rect(area.X, area.Y, area.Width, MathF.Max(0f, top - area.Y));

    private static Rect CutRight(Rect area, float right) =>
        area.XMax <= right ? area : new Rect(area.X, area.Y, MathF.Max(0f, right - area.X), area.Height);

    /// <summary>
    /// The pixels the unfolded settings column covers once its animation has ended: every button that takes a place,
    /// with its caption, at its place in the column and at full size.
    /// </summary>
    private static bool TryGetColumn(out Rect column)
    {
        column = default;
        var panel = SettingsPanel.Instance;
        var frame = panel?.mainRect?.RectArea;
        if (panel == null || frame == null || panel.ButtonPositions == null)
            return false;
        var toScreen = frame.Transform.LocalToWorld;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var infos = panel.SettingsButtonsInfo;
        for (var i = 0; i < infos.Length && i < panel.ButtonPositions.Length; i++)
        {
            var button = infos[i]?.settingsButton;
            if (button == null || button.IsDestroyed || !button.IsActive())
                continue;
            var at = panel.ButtonPositions[i];
            var rect = RectTransform.Of(button.SceneObject);
            Include(rect.Rect, at, toScreen, ref min, ref max);
            var children = button.SceneObject.Children;
            for (var c = 0; c < children.Count; c++)
            {
                var child = children[c].GetComponent<RectTransform>();
                if (child == null)
                    continue;
                var local = child.Transform.LocalPosition;
                Include(child.Rect, at + new Vector2(local.X, local.Y), toScreen, ref min, ref max);
            }
        }
        if (min.X > max.X)
            return false;
        column = Rect.FromMinMax(min, max);
        return true;
    }

    private static void Include(Rect local, Vector2 offset, Matrix4x4 toScreen, ref Vector2 min, ref Vector2 max)
    {
        for (var corner = 0; corner < 4; corner++)
        {
            var p = new Vector2((corner & 1) == 0 ? local.XMin : local.XMax, (corner & 2) == 0 ? local.YMin : local.YMax) + offset;
            var screen = Vector3.Transform(new Vector3(p, 0f), toScreen);
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }
    }
}
