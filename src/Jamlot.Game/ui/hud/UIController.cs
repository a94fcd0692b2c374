using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;

/// <summary>
/// The scene's one entry point to the HUD: the level caption, the two sliding buttons, and a full-screen black panel
/// that fades the picture in when the game starts and hides level changes.
/// </summary>
public sealed class UIController : Component
{
    public const float FADE_IN_SECONDS = 0.5f;
    public const float HIDDEN_FADE_SECONDS = 0.3f;

    private static UIController? instance;
    private static float safeAreaTopOffset = -1f;
    private static int safeAreaScreen = -1;
    private static Tween pictureFade;
    private static int runningFades;

    public Image? blackFadePanel;
    public Canvas? blackFadeCanvas;
    public GameUIController? gameUI;

    private bool fadedIn;

    public Image? BlackFadePanel => blackFadePanel;

    public Canvas? BlackFadeCanvas => blackFadeCanvas;

    public GameUIController? GameUI => gameUI;

    public static UIController? Instance => instance;

    /// <summary>
    /// Screen height minus the safe area's height, in pixels: the top and bottom insets together. Measured on first
    /// read and again after the screen changed (a resized window, a turned phone).
    /// </summary>
    public static float SafeAreaTopOffset
    {
        get
        {
            var runtime = instance?.Runtime ?? (GameRuntime.HasCurrent ? GameRuntime.Current : null);
            if (runtime != null && (safeAreaTopOffset < 0f || safeAreaScreen != runtime.Screen.Version))
            {
                var screen = runtime.Screen;
                safeAreaTopOffset = screen.Height - screen.SafeArea.Height;
                safeAreaScreen = screen.Version;
            }
            return MathF.Max(safeAreaTopOffset, 0f);
        }
    }

    internal static void ResetForTests()
    {
        instance = null;
        safeAreaTopOffset = -1f;
        safeAreaScreen = -1;
        pictureFade = default;
        runningFades = 0;
    }

    // Other controllers set the caption from their own start, before this component's first update, so the instance
    // is known from creation on; the fade-in still waits for the first update.
    protected override void OnCreated() => instance = this;

    protected override void OnUpdate()
    {
        if (fadedIn)
            return;
        fadedIn = true;
        instance = this;
        BlackFadeOut();
    }

    public static void SetLevel(int level) => instance?.gameUI?.SetLevelText(level);

    /// <summary>Marks the level shown as hard, or not.</summary>
    public static void SetHard(bool hard) => instance?.gameUI?.SetHard(hard);

    public static void SetReplayButtonVisibility(bool isShown) => instance?.gameUI?.SetReplayButtonVisibility(isShown);

    public static void SetSkipButtonVisibility(bool isShown) => instance?.gameUI?.SetSkipButtonVisibility(isShown);

    /// <summary>From black to the picture in half a second.</summary>
    public static void BlackFadeOut()
    {
        var panel = instance?.blackFadePanel;
        if (panel == null)
            return;
        BeginFade();
        panel.Color = Color.Black;
        pictureFade = panel.TweenAlpha(0f, FADE_IN_SECONDS).OnComplete(EndFade);
    }

    /// <summary>Fades to black, runs <paramref name="action"/> there, and fades back to the picture.</summary>
    public static void DoHidden(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var panel = instance?.blackFadePanel;
        if (panel == null)
        {
            action(); // no fade panel in this scene: the change just happens
            return;
        }
        if (pictureFade.IsActive)
        {
            // This fade takes the panel over; the fade it stops would otherwise hide the canvas halfway to black.
            pictureFade.Kill();
            runningFades--;
        }
        BeginFade();
        panel.TweenAlpha(1f, HIDDEN_FADE_SECONDS).OnComplete(static a => AtBlack(a), action);
    }

    private static void AtBlack(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, "UIController.DoHidden action");
        }
        var panel = instance?.blackFadePanel;
        if (panel == null)
        {
            EndFade();
            return;
        }
        pictureFade = panel.TweenAlpha(0f, HIDDEN_FADE_SECONDS).OnComplete(EndFade);
    }

    private static void BeginFade()
    {
        runningFades++;
        if (instance?.blackFadeCanvas != null)
            instance.blackFadeCanvas.Enabled = true;
    }

    private static void EndFade()
    {
        runningFades = Math.Max(0, runningFades - 1);
        if (runningFades == 0 && instance?.blackFadeCanvas != null)
            instance.blackFadeCanvas.Enabled = false;
    }
}
