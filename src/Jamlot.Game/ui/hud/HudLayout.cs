using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;
using Korvane;

/// <summary>
/// Where the HUD leaves the picture free for the car park. The HUD's widgets lie along the screen's edges: the top
/// bar (shop, coins, level caption and its "困难" label, gear) under the safe area's top edge, and the sliding side
/// buttons in the bottom corners. Below everything, a band can be reserved for a banner ad
/// (<see cref="BannerBandHeight"/>): the whole HUD then stands on it. While the settings column is unfolded, it is in
/// the way too. The camera asks for what is in the way (<see cref="GetObstacles"/>) and frames the car park as large
/// as it fits beside it, again whenever <see cref="Version"/> moves on.
/// </summary>
public static class HudLayout
{
    /// <summary>Kept free at the bottom between the side buttons (the developer panel's row, and a margin).</summary>
    public const float BOTTOM_MARGIN = 200f;

    /// <summary>Kept free between the settings column and the car park, in reference units.</summary>
    public const float COLUMN_MARGIN = 20f;

    /// <summary>The bands of one run.</summary>
    private sealed class State
    {
        public float bannerBandHeight;
        public float appliedBanner = -1f;
        public bool appliedColumn;
        public int version;
    }

    private static State S => StateIn(GameRuntime.Current);

    private static State StateIn(GameRuntime runtime) => runtime.Session.Get<State>();

    /// <summary>
    /// Height of a band at the bottom edge that every screen keeps clear for a banner ad, in units of the 1080 × 1920
    /// reference layout fitted whole to the screen (<see cref="ScreenFit.ReferenceScale"/>: the ad layer's own
    /// units); 0 (the default) keeps none. The ad layer sets it on channels that show a banner. The HUD, the store
    /// and the car park's framing move up above it.
    /// </summary>
    public static float BannerBandHeight
    {
        get => S.bannerBandHeight;
        set => S.bannerBandHeight = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Moves on whenever the bands change other than by the screen's size (the banner band, the settings column, an ad beside the game).</summary>
    public static int Version => S.version;

    /// <summary>Gives the pixels of the ads drawn over the game without covering it (a floating icon, a patch card) into the span; returns how many.</summary>
    public delegate int AdsReader(Span<Rect> into);

    /// <summary>Most ads <see cref="GameCalls.SideAds"/> may give.</summary>
    public const int MAX_SIDE_ADS = 2;

    /// <summary>The host's ad layer showed or took away a floating icon or a patch card.</summary>
    public static void SideAdsChanged() => S.version++;

    /// <summary>
    /// The pixels at the bottom edge that a screen keeps clear: the banner band, or up to the top of a patch card that
    /// stands on the bottom of the screen, whichever is higher.
    /// </summary>
    public static float BottomClearPixels(ScreenInfo screen)
    {
        var runtime = GameRuntime.Current;
        var clear = BannerBandPixels(StateIn(runtime), screen);
        Span<Rect> ads = stackalloc Rect[MAX_SIDE_ADS];
        var count = runtime.Session.Get<GameCalls>().SideAds?.Invoke(ads) ?? 0;
        for (var i = 0; i < count && i < ads.Length; i++)
        {
            // An ad whose lower edge lies in the lower fifth stands on the bottom; one further up is beside the game.
            if (ads[i].YMin < screen.Height * 0.2f)
                clear = MathF.Max(clear, ads[i].YMax);
        }
        return clear;
    }

    /// <summary>The banner band's height in pixels on <paramref name="screen"/>.</summary>
    public static float BannerBandPixels(ScreenInfo screen) => BannerBandPixels(S, screen);

    private static float BannerBandPixels(State state, ScreenInfo screen) => state.bannerBandHeight * ScreenFit.ReferenceScale(screen);

    /// <summary>The banner band's height in the units of <paramref name="canvas"/>, a screen-space canvas.</summary>
    public static float BannerBandIn(Canvas canvas) => BannerBandIn(StateIn(canvas.Runtime), canvas);

    private static float BannerBandIn(State state, Canvas canvas)
    {
        var scale = canvas.ScaleFactor;
        return scale > 0f ? BannerBandPixels(state, canvas.Runtime.Screen) / scale : 0f;
    }

    /// <summary>
    /// Stands the HUD's panel on the banner band and notes the settings column unfolding or folding; called every
    /// frame by the HUD, does work only on a change.
    /// </summary>
    internal static void Apply(GameUIController hud)
    {
        var state = StateIn(hud.Runtime);
        var column = SettingsPanel.Instance is { IsActiveSettingsButton: true, IsDestroyed: false };
        if (column != state.appliedColumn)
        {
            state.appliedColumn = column;
            state.version++;
        }
        var panel = hud.mainPanel;
        var canvas = hud.mainCanvas;
        if (panel == null || canvas == null)
            return;
        // In the HUD's units, which follow the screen by a rule of their own: worked out again after a resize too.
        var band = BannerBandIn(state, canvas);
        if (state.appliedBanner == band)
            return;
        if (state.appliedBanner >= 0f && state.bannerBandHeight > 0f)
            state.version++;
        state.appliedBanner = band;
        panel.OffsetMin = new Vector2(0f, band);
    }

    /// <summary>Most rectangles <see cref="GetObstacles"/> gives.</summary>
    public const int MAX_OBSTACLES = 10 + MAX_SIDE_ADS;

    /// <summary>Kept free around each widget, in reference units, so the car park never touches one.</summary>
    public const float WIDGET_MARGIN = 16f;

    /// <summary>
    /// What the car park must stay off, in pixels with y up, into <paramref name="obstacles"/> (room for
    /// <see cref="MAX_OBSTACLES"/>), and the part of the screen it may use (<paramref name="screenArea"/>: the safe
    /// area); returns how many, or -1 when the scene has no HUD. The widgets themselves are given, not the bands
    /// they lie in, so the car park may use the width beside them: the strip along the bottom edge (the banner band
    /// and the row above it), each side tab where it stands when shown (hidden or not, so showing one never moves
    /// the picture), each widget of the top bar (the level caption with room for its "困难" label), and the unfolded
    /// settings column.
    /// </summary>
    public static int GetObstacles(GameRuntime runtime, Span<Rect> obstacles, out Rect screenArea)
    {
        var state = StateIn(runtime);
        var screen = runtime.Screen;
        var safe = screen.SafeArea;
        screenArea = new Rect(safe.X, safe.Y, safe.Width, safe.Height);
        var hud = UIController.Instance?.GameUI;
        var canvas = hud?.mainCanvas;
        if (hud == null || canvas == null || hud.mainPanel == null || hud.IsDestroyed || obstacles.Length < MAX_OBSTACLES)
            return -1;
        // The widgets are read where they are drawn: after a resize in this frame, laid out for the new size first.
        runtime.Events.LayOut();
        var scale = canvas.ScaleFactor;
        var margin = WIDGET_MARGIN * scale;
        var n = 0;
        obstacles[n++] = new Rect(0f, 0f, screen.Width, BannerBandPixels(state, screen) + BOTTOM_MARGIN * scale);
        AddShown(obstacles, ref n, hud.skipButton, GameUIController.SkipShown, scale, margin);
        AddShown(obstacles, ref n, hud.hintButton, GameUIController.HintShown, scale, margin);
        AddShown(obstacles, ref n, hud.replayButton, GameUIController.ReplayShown, scale, margin);
        var top = hud.safeAreaPanel;
        if (top != null)
        {
            var children = top.SceneObject.Children;
            for (var i = 0; i < children.Count && n < MAX_OBSTACLES - 1; i++)
            {
                var child = children[i].GetComponent<RectTransform>();
                if (child == null || !children[i].ActiveInHierarchy)
                    continue;
                var rect = WithChildren(child);
                if (hud.hardLabel != null && hud.hardLabel.SceneObject.Parent == children[i])
                {
                    // Room for "困难" under the caption, shown or not: a hard level does not move the picture.
                    var below = (hud.hardLabel.SizeDelta.Y - hud.hardLabel.AnchoredPosition.Y) * scale;
                    rect = new Rect(rect.X, rect.Y - below, rect.Width, rect.Height + below);
                }
                obstacles[n++] = Grow(rect, margin);
            }
        }
        if (state.appliedColumn && n < MAX_OBSTACLES && TryGetColumn(out var column))
            obstacles[n++] = Grow(column, COLUMN_MARGIN * scale);
        if (runtime.Session.Get<GameCalls>().SideAds is { } sideAds)
        {
            var ads = obstacles.Slice(n, Math.Min(MAX_SIDE_ADS, obstacles.Length - n));
            var count = sideAds(ads);
            for (var i = 0; i < count && i < ads.Length; i++)
                obstacles[n++] = Grow(ads[i], margin);
        }
        return n;
    }

    /// <summary>A side tab's pixels at its shown place, wherever its slide has it now.</summary>
    private static void AddShown(Span<Rect> obstacles, ref int n, UXButton? tab, Vector2 shown, float scale, float margin)
    {
        var rect = tab?.graphic?.RectTransform;
        if (rect == null || n >= obstacles.Length)
            return;
        var now = rect.GetScreenRect();
        var shift = (shown - rect.AnchoredPosition) * scale;
        obstacles[n++] = Grow(new Rect(now.X + shift.X, now.Y + shift.Y, now.Width, now.Height), margin);
    }

    /// <summary>A widget's pixels with those of its shown parts that stick out of it (the coins caption's coin).</summary>
    private static Rect WithChildren(RectTransform widget)
    {
        var rect = widget.GetScreenRect();
        var children = widget.SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveInHierarchy || children[i].GetComponent<RectTransform>() is not { } part)
                continue;
            var r = part.GetScreenRect();
            rect = Rect.FromMinMax(Vector2.Min(rect.Min, r.Min), Vector2.Max(rect.Max, r.Max));
        }
        return rect;
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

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
