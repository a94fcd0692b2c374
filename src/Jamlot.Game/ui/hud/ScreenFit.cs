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
