using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;

/// <summary>
/// The one rule by which the game's full-screen canvases follow the screen: on a screen wider than the layout's
/// reference shape the canvas scales by the height, otherwise by the match the scene gave it. So the whole
/// reference layout is always on screen. The canvases apply it again whenever the screen changes size, so a window
/// resized while running looks as one started at that size.
/// </summary>
public static class ScreenFit
{
    /// <summary>The layouts' reference screen, a portrait phone, in canvas units.</summary>
    public static readonly System.Numerics.Vector2 Reference = new(1080f, 1920f);

    /// <summary>Above this width-to-height ratio a window is laid out as a desktop's, not a stretched phone's.</summary>
    public const float DESKTOP_RATIO = 4f / 3f;

    /// <summary>Whether <paramref name="screen"/> is wider than 4:3: laid out as a desktop window, not a phone.</summary>
    public static bool IsDesktopShape(ScreenInfo screen) =>
        screen.Height > 0 && (float)screen.Width / screen.Height > DESKTOP_RATIO;

    /// <summary>
    /// The HUD's scale on a 720 px high desktop window: a 540 × 960 phone's, so its buttons are never smaller than
    /// there; taller windows grow it, reaching the phone rule's own scale at <see cref="DESKTOP_FULL_HEIGHT"/>.
    /// </summary>
    public const float DESKTOP_SMALLEST_SCALE = 0.5f;

    private const float DESKTOP_SMALL_HEIGHT = 720f;
    private const float DESKTOP_FULL_HEIGHT = 1440f;

    /// <summary>Pixels per reference unit at which the whole reference layout fits the screen (the width's or the height's, the smaller).</summary>
    public static float ReferenceScale(ScreenInfo screen) => ReferenceScale(screen.Width, screen.Height);

    /// <summary>Pixels per reference unit at which the whole reference layout fits <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static float ReferenceScale(float width, float height) =>
        width <= 0f || height <= 0f ? 1f : MathF.Min(width / Reference.X, height / Reference.Y);

    /// <summary>
    /// Pixels per unit of the HUD. Up to a square window it is <see cref="ReferenceScale"/>. Above a 4:3 window the
    /// HUD keeps to the screen's edges as a desktop game's does: its buttons are at least as big as on a 540 × 960
    /// phone and grow with the window's height, so they no longer shrink into the corners of a wide window.
    /// Between a square and 4:3 the two blend, so a window resized across them does not jump.
    /// </summary>
    public static float HudScale(ScreenInfo screen)
    {
        var fit = ReferenceScale(screen);
        if (screen.Width <= screen.Height || screen.Height <= 0)
            return fit;
        var h = (float)screen.Height;
        var grow = (DESKTOP_FULL_HEIGHT / Reference.Y - DESKTOP_SMALLEST_SCALE) / (DESKTOP_FULL_HEIGHT - DESKTOP_SMALL_HEIGHT);
        var desktop = MathF.Max(fit, DESKTOP_SMALLEST_SCALE + (h - DESKTOP_SMALL_HEIGHT) * grow);
        var t = Math.Clamp(((float)screen.Width / screen.Height - 1f) / (DESKTOP_RATIO - 1f), 0f, 1f);
        return fit + (desktop - fit) * t;
    }

    /// <summary>Fits the HUD's scaler: the phone rule on a portrait or square screen, <see cref="HudScale"/> on a wider one.</summary>
    public static void ApplyHud(CanvasScaler scaler, float sceneMatch, ScreenInfo screen)
    {
        if (screen.Width <= screen.Height)
        {
            scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            Apply(scaler, sceneMatch, screen);
            return;
        }
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ConstantScaleFactor = HudScale(screen);
    }

    /// <summary>Sets the scaler's match for the screen as it is now; <paramref name="sceneMatch"/> is its match as built.</summary>
    public static void Apply(CanvasScaler scaler, float sceneMatch, ScreenInfo screen)
    {
        var reference = scaler.ReferenceResolution;
        var wider = screen.Height > 0 && reference.Y > 0f && reference.X / reference.Y < (float)screen.Width / screen.Height;
        scaler.MatchWidthOrHeight = wider ? 1f : sceneMatch;
    }
}

/// <summary>
/// Keeps the canvas scaler on its object fitted by <see cref="ScreenFit"/>: at start and whenever the screen changes
/// size. For the full-screen canvases that have no controller of their own to do it (the tutorial's, the fade's).
/// </summary>
public sealed class ScreenFitter : Jamlot.Engine.Core.Component
{
    private CanvasScaler? scaler;
    private float sceneMatch;
    private int fittedScreen = -1;

    protected override void OnCreated()
    {
        scaler = SceneObject.GetComponent<CanvasScaler>();
        sceneMatch = scaler?.MatchWidthOrHeight ?? 0f;
        Fit();
    }

    protected override void OnUpdate()
    {
        if (fittedScreen != Runtime.Screen.Version)
            Fit();
    }

    private void Fit()
    {
        fittedScreen = Runtime.Screen.Version;
        if (scaler != null)
            ScreenFit.Apply(scaler, sceneMatch, Runtime.Screen);
    }
}
