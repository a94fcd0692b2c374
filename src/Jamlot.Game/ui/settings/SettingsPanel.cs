using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;

namespace Korvane;

/// <summary>One place in the settings column.</summary>
public sealed class SettingsButtonInfo
{
    public SettingsButtonBase? settingsButton;

    public SettingsButtonBase? SettingsButton => settingsButton;
}

/// <summary>
/// The column of round settings buttons under the gear button: laid out once when the panel is created, unfolded
/// and folded by the gear through the animation asset. The whole frame (gear and column) can pop in and out too.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string LOG_PREFIX = "[Settings Panel]: ";
    public const string MISSING_BUTTON_MESSAGE = LOG_PREFIX + "Button reference is missing!";
    public const float PANEL_SCALE_MULTIPLIER = 1.1f;

    public SettingsAnimation? settingsAnimation;
    public UIScalableObject? mainRect;
    public float xPanelPosition;
    public float yPanelPosition;
    public float elementSpace = 130f;
    public SettingsButtonInfo?[] settingsButtonsInfo = [];

    private bool isActiveSettingsButton;
    private bool isAnimationActive;
    private Vector2[] buttonPositions = [];
    private RoutineHandle animation;
    private AnimationCallback? animationEnded;

    public static SettingsPanel? Instance => S.instance;

    /// <summary>True while the frame is shown.</summary>
    public static bool IsPanelActive
    {
        get => S.isPanelActive;
        private set => S.isPanelActive = value;
    }

    public static UIScalableObject? MainRect => Instance?.mainRect;

    private sealed class State
    {
        public SettingsPanel? instance;
        public bool isPanelActive;
    }

    private static State S => GameRuntime.Current.Session.Get<State>();

    public bool IsActiveSettingsButton => isActiveSettingsButton;

    /// <summary>True while an unfold or fold runs; the gear button is ignored then.</summary>
    public bool IsAnimationActive => isAnimationActive;

    public Vector2[] ButtonPositions => buttonPositions;

    public SettingsButtonInfo?[] SettingsButtonsInfo => settingsButtonsInfo;

    /// <summary>The gear button: unfolds the column when folded, folds it when unfolded.</summary>
    public void SettingsButton()
    {
        if (isAnimationActive)
            return;
        if (!isActiveSettingsButton)
            Show();
        else
            Hide(false);
        // Opening or closing the column is no break in the game: a channel's policy keeps its forced ad away.
        UiGameLinks.Current.CallAdsOutsideBreak(AdKeys.INTERSTITIAL);
        AudioController.PlaySound(AudioController.Sounds?.buttonSound, 1f, 1f);
    }

    public void Show()
    {
        StopAnimation();
        isActiveSettingsButton = true;
        if (settingsAnimation == null)
        {
            SetButtonsActive(true);
            return;
        }
        isAnimationActive = true;
        animation = StartRoutine(settingsAnimation.Show(animationEnded!));
    }

    public void Hide(bool immediately)
    {
        StopAnimation();
        isActiveSettingsButton = false;
        if (immediately || settingsAnimation == null)
        {
            SetButtonsActive(false);
            return;
        }
        isAnimationActive = true;
        animation = StartRoutine(settingsAnimation.Hide(animationEnded!));
    }

    public static void ShowPanel(bool immediately)
    {
        if (IsPanelActive)
            return;
        IsPanelActive = true;
        MainRect?.Show(immediately, PANEL_SCALE_MULTIPLIER);
    }

    public static void HidePanel(bool immediately)
    {
        var state = S;
        if (!state.isPanelActive)
            return;
        state.isPanelActive = false;
        state.instance?.Hide(immediately);
        OnSettingButtonsHidden(immediately);
    }

    public static void OnSettingButtonsHidden(bool immediately) => MainRect?.Hide(immediately, PANEL_SCALE_MULTIPLIER, null);

    protected override void OnCreated()
    {
        Runtime.Session.Get<State>().instance = this;
        animationEnded = OnAnimationEnded;
        var buttons = settingsButtonsInfo;
        for (var i = 0; i < buttons.Length; i++)
            buttons[i]?.settingsButton?.SceneObject.SetActive(false);
        if (settingsAnimation != null)
        {
            settingsAnimation.settingsPanel = this;
            settingsAnimation.settingsButtonsInfo = buttons;
            settingsAnimation.AddExtraComponents();
        }
        LayOut();
    }

    // Routines stop with the panel's object; a column caught mid-way jumps to where it was going, so the gear
    // answers again when the panel comes back.
    protected override void OnDisabled()
    {
        if (!isAnimationActive)
            return;
        StopAnimation();
        SetButtonsActive(isActiveSettingsButton);
    }

    protected override void OnDestroyed()
    {
        var state = Runtime.Session.Get<State>();
        if (state.instance == this)
            state.instance = null;
    }

    // Inactive buttons take no place, so the active ones close up elementSpace apart.
    private void LayOut()
    {
        var buttons = settingsButtonsInfo;
        buttonPositions = new Vector2[buttons.Length];
        var y = yPanelPosition;
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i]?.settingsButton;
            if (button == null)
            {
                Log.Info(MISSING_BUTTON_MESSAGE);
                continue;
            }
            button.Init(i, this);
            if (!button.IsActive())
                continue;
            var position = new Vector2(xPanelPosition, y);
            button.RectArea.AnchoredPosition = position;
            buttonPositions[i] = position;
            y -= elementSpace;
        }
    }

    private void OnAnimationEnded() => isAnimationActive = false;

    // A fold asked for while the column unfolds (or the other way round) takes over from where the buttons are.
    private void StopAnimation()
    {
        if (!isAnimationActive)
            return;
        StopRoutine(animation);
        isAnimationActive = false;
        var buttons = settingsButtonsInfo;
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i]?.settingsButton is { IsDestroyed: false } button)
                button.SceneObject.KillTweens();
        }
    }

    private void SetButtonsActive(bool active)
    {
        var buttons = settingsButtonsInfo;
        for (var k = 0; k < buttons.Length; k++)
        {
            // Shown top-down, hidden from the last to the first.
            var i = active ? k : buttons.Length - 1 - k;
            var button = buttons[i]?.settingsButton;
            if (button == null || button.IsDestroyed)
                continue;
            if (!active)
            {
                button.SceneObject.SetActive(false);
                continue;
            }
            if (!button.IsActive())
                continue;
            button.RectArea.AnchoredPosition = buttonPositions[i];
            button.Transform.LocalScale = Vector3.One;
            button.SceneObject.SetActive(true);
        }
    }
}
