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

    /// <summary>The HUD's entry point and its fades in one run.</summary>
    private sealed class State
    {
        public UIController? instance;
        public float safeAreaTopOffset = -1f;
        public int safeAreaScreen = -1;
        public Tween pictureFade;
        public int runningFades;
    }

    private static State S => GameRuntime.Current.Session.Get<State>();

    public Image? blackFadePanel;
    public Canvas? blackFadeCanvas;
    public GameUIController? gameUI;

    private bool fadedIn;

    public Image? BlackFadePanel => blackFadePanel;

    public Canvas? BlackFadeCanvas => blackFadeCanvas;

    public GameUIController? GameUI => gameUI;

    public static UIController? Instance => S.instance;

    /// <summary>
    /// Screen height minus the safe area's height, in pixels: the top and bottom insets together. Measured on first
    /// read and again after the screen changed (a resized window, a turned phone).
    /// </summary>
    public static float SafeAreaTopOffset
    {
        get
        {
            if (!GameRuntime.HasCurrent)
                return 0f;
            var state = S;
            var runtime = state.instance?.Runtime ?? GameRuntime.Current;
            if (state.safeAreaTopOffset < 0f || state.safeAreaScreen != runtime.Screen.Version)
            {
                var screen = runtime.Screen;
                state.safeAreaTopOffset = screen.Height - screen.SafeArea.Height;
                state.safeAreaScreen = screen.Version;
            }
            return MathF.Max(state.safeAreaTopOffset, 0f);
        }
    }

    // Other controllers set the caption from their own start, before this component's first update, so the instance
    // is known from creation on; the fade-in still waits for the first update.
    protected override void OnCreated() => Runtime.Session.Get<State>().instance = this;

    protected override void OnUpdate()
    {
        if (fadedIn)
            return;
        fadedIn = true;
        Runtime.Session.Get<State>().instance = this;
        BlackFadeOut();
    }

    public static void SetLevel(int level) => S.instance?.gameUI?.SetLevelText(level);

    /// <summary>Marks the level shown as hard, or not.</summary>
    public static void SetHard(bool hard) => S.instance?.gameUI?.SetHard(hard);

    public static void SetReplayButtonVisibility(bool isShown) => S.instance?.gameUI?.SetReplayButtonVisibility(isShown);

    public static void SetSkipButtonVisibility(bool isShown) => S.instance?.gameUI?.SetSkipButtonVisibility(isShown);

    /// <summary>From black to the picture in half a second.</summary>
    public static void BlackFadeOut()
    {
        var state = S;
        var panel = state.instance?.blackFadePanel;
        if (panel == null)
            return;
        BeginFade(state);
        panel.Color = Color.Black;
        state.pictureFade = panel.TweenAlpha(0f, FADE_IN_SECONDS).OnComplete(EndFade);
    }

    /// <summary>Fades to black, runs <paramref name="action"/> there, and fades back to the picture.</summary>
    public static void DoHidden(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var state = S;
        var panel = state.instance?.blackFadePanel;
        if (panel == null)
        {
            action(); // no fade panel in this scene: the change just happens
            return;
        }
        if (state.pictureFade.IsActive)
        {
            // This fade takes the panel over; the fade it stops would otherwise hide the canvas halfway to black.
            state.pictureFade.Kill();
            state.runningFades--;
        }
        BeginFade(state);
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
        var state = S;
        var panel = state.instance?.blackFadePanel;
        if (panel == null)
        {
            EndFade();
            return;
        }
        state.pictureFade = panel.TweenAlpha(0f, HIDDEN_FADE_SECONDS).OnComplete(EndFade);
    }

    private static void BeginFade(State state)
    {
        state.runningFades++;
        if (state.instance?.blackFadeCanvas is { } canvas)
            canvas.Enabled = true;
    }

    private static void EndFade()
    {
        var state = S;
        state.runningFades = Math.Max(0, state.runningFades - 1);
        if (state.runningFades == 0 && state.instance?.blackFadeCanvas is { } canvas)
            canvas.Enabled = false;
    }
}
