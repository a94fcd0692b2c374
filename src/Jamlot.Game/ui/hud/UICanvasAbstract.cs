using Jamlot.Engine.Core;
using Jamlot.Engine.UI;

/// <summary>
/// Base of the HUD canvases: on a screen wider than the layout was made for, the canvas scales by the height (above
/// a 4:3 window by <see cref="ScreenFit.HudScale"/>), and one frame after start it measures its width in canvas
/// units. Both are done again when the screen changes size.
/// </summary>
public abstract class UICanvasAbstract : Component
{
    public Canvas? mainCanvas;
    public RectTransform? mainPanel;
    public CanvasScaler? mainCanvasScaler;

    public Canvas? Canvas => mainCanvas;

    public RectTransform? Panel => mainPanel;

    public CanvasScaler? CanvasScaler => mainCanvasScaler;

    /// <summary>The canvas's width in canvas units, measured one frame after start; 0 before.</summary>
    public float CanvasWidth { get; protected set; }

    private float sceneMatch;
    private int fittedScreen = -1;

    public abstract void Show();

    public abstract void Hide();

    /// <summary>Fits the scaler to the screen's shape and measures the canvas a frame later, once it is laid out.</summary>
    protected void SetUpCanvas()
    {
        sceneMatch = mainCanvasScaler?.MatchWidthOrHeight ?? 0f;
        FitToScreen();
        Runtime.Tweens.NextFrame(static self => self.MeasureCanvas(), this);
    }

    /// <summary>Fits the canvas again when the screen changed size since the last fit; true when it did.</summary>
    protected bool RefitIfScreenChanged()
    {
        if (fittedScreen < 0 || fittedScreen == Runtime.Screen.Version)
            return false;
        FitToScreen();
        // The canvas itself is laid out again before the next draw; its width follows from the new scale.
        if (mainCanvas != null)
            CanvasWidth = Runtime.Screen.Width / mainCanvas.ScaleFactor;
        return true;
    }

    private void FitToScreen()
    {
        fittedScreen = Runtime.Screen.Version;
        if (mainCanvasScaler != null)
            ScreenFit.ApplyHud(mainCanvasScaler, sceneMatch, Runtime.Screen);
    }

    private void MeasureCanvas()
    {
        if (mainCanvas != null)
            CanvasWidth = mainCanvas.RectTransform.Size.X;
    }
}
