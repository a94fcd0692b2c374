using Jamlot.Engine.Core;
using Jamlot.Engine.UI;

/// <summary>
/// Base of the HUD canvases: on a screen wider than the layout was made for, the canvas scales by the height, and
/// one frame after start it measures its width in canvas units.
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

    public abstract void Show();

    public abstract void Hide();

    /// <summary>Fits the scaler to the screen's shape and measures the canvas a frame later, once it is laid out.</summary>
    protected void SetUpCanvas()
    {
        var scaler = mainCanvasScaler;
        if (scaler != null)
        {
            var reference = scaler.ReferenceResolution;
            var screen = Runtime.Screen;
            if (reference.X / reference.Y < (float)screen.Width / screen.Height)
                scaler.MatchWidthOrHeight = 1f;
        }
        Runtime.Tweens.NextFrame(static self => self.MeasureCanvas(), this);
    }

    private void MeasureCanvas()
    {
        if (mainCanvas != null)
            CanvasWidth = mainCanvas.RectTransform.Size.X;
    }
}
