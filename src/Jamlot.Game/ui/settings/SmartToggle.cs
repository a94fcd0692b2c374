/*
 * Drives a two-state switch whose state changes at once while its visuals may follow later. Init
 * measures the knob's travel and draws the starting state without raising OnStateChanged. SetState
 * stores the state, raises the event and slides the knob, leaving the colours to FinishSlide;
 * SetStateImmediately does it all in one call. KnobPosition and ApplyColors read the stored state,
 * so it must be set before either runs.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;

namespace Korvane;

/// <summary>Told the new state of a <see cref="SmartToggle"/>.</summary>
public delegate void ToggleEvents(bool state);

/// <summary>
/// A sliding on/off switch: the knob sits at the right end when on and the left end when off, and slides across
/// in 0.1 s of real time; the on and off captions, the icon and the knob take the colours of the state.
/// </summary>
public sealed class SmartToggle : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float SLIDE_SECONDS = 0.1f;

    public bool defaultState;
    public RectTransform? movableElement;
    public Text? enableText;
    public Text? disableText;
    public Color activeOnTextColor = Color.White;
    public Color activeOffTextColor = Color.White;
    public Color disabledTextColor = new(1f, 1f, 1f, 0.5f);
    public Graphic? icon;

    private Graphic? movableElementGraphic;
    private bool state;
    private RectTransform? rectArea;
    /// <summary>
    /// Measured only in Init, so a track or knob resized later needs another Init.
    /// </summary>
    private float offsetValue;
    private bool isBusy;
    private Tween animationTweenCase;
    private bool isInited;

    public event ToggleEvents? OnStateChanged;

    public bool State => state;

    public bool IsBusy => isBusy;

    public void Init(bool state)
    {
        movableElementGraphic = movableElement?.SceneObject.GetComponent<Graphic>();
        rectArea = RectTransform.Of(SceneObject);
        var knobWidth = movableElement?.Size.X ?? 0f;
        // Half the free width: a track 120 wide with a knob 40 wide gives 40, so the knob rests at
        // x = 40 or x = -40.
        offsetValue = (rectArea.Size.X - knobWidth) * 0.5f;
        this.state = state;
        PlaceKnob();
        ApplyColors();
        isInited = true;
    }

    public void SetState(bool state)
    {
        Log.Info("Toggle. Current state: " + this.state + "  new state: " + state);
        // Drops only a repeat of the state already being slid to. An opposite request mid-slide
        // turns the knob round, and a repeat while idle passes through and raises the event again.
        if (isBusy && state == this.state)
            return;
        animationTweenCase.Kill();
        isBusy = true;
        this.state = state;
        RaiseStateChanged();
        if (movableElement == null)
        {
            // With no knob there is no tween to complete, so the colours and isBusy are settled
            // here.
            FinishSlide(this);
            return;
        }
        animationTweenCase = movableElement.TweenAnchoredPosition(KnobPosition(), SLIDE_SECONDS)
            .SetUnscaled().SetEase(Ease.CubicOut).OnComplete(FinishSlide, this);
    }

    public void SetStateImmediately(bool state)
    {
        // Unlike SetState, a repeat of the current state is ignored even when idle, and a slide
        // already heading there keeps running.
        if (state == this.state)
            return;
        animationTweenCase.Kill();
        isBusy = false;
        this.state = state;
        RaiseStateChanged();
        PlaceKnob();
        ApplyColors();
    }

    public void Toggle() => SetState(!state);

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData) => SetState(!state);

    protected override void OnCreated()
    {
        // An Init made before creation wins; defaultState applies only when nobody has chosen a
        // state.
        if (!isInited)
            Init(defaultState);
    }

    private static readonly Action<SmartToggle> FinishSlide = static toggle =>
    {
        toggle.ApplyColors();
        toggle.isBusy = false;
    };

    private Vector2 KnobPosition() => new(state ? offsetValue : -offsetValue, 0f);

    private void PlaceKnob()
    {
        if (movableElement != null)
            movableElement.AnchoredPosition = KnobPosition();
    }

    private void ApplyColors()
    {
        if (enableText != null)
            enableText.Color = state ? activeOnTextColor : disabledTextColor;
        if (disableText != null)
            disableText.Color = state ? disabledTextColor : activeOffTextColor;
        // When off, the knob and icon take activeOffTextColor; the faded disabledTextColor is only
        // for the caption of the state not in force.
        var knobAndIcon = state ? activeOnTextColor : activeOffTextColor;
        if (icon != null)
            icon.Color = knobAndIcon;
        if (movableElementGraphic != null)
            movableElementGraphic.Color = knobAndIcon;
    }

    private void RaiseStateChanged()
    {
        // A throwing listener is logged here so the caller still moves the knob and clears isBusy.
        // Listeners after it in the list are not called for that change.
        try
        {
            OnStateChanged?.Invoke(state);
        }
        catch (Exception e)
        {
            Log.Exception(e, "SmartToggle '" + Name + "' state change");
        }
    }
}
