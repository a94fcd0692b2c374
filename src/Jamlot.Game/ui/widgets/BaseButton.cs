/*
 * Turns pointer and submit input into a click callback, with a press animation in between.
 * OnPointerDown records the press, and OnPointerUp decides from the release position whether it
 * counts; both finish whatever runningAnimation holds before starting their own animation. The
 * click then hangs on the end of the release tween or on a short delay, and reaches the derived
 * class through Click and OnClickCallback. OnCreated has to run before an animator button is
 * pressed, because it computes the trigger hashes.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;

namespace Korvane;

public enum ButtonAnimationType
{
    Tween = 0,
    Animator = 1,
}

/// <summary>
/// A button that gives under the finger: pressed, its graphic shrinks (or an animator plays its press); released
/// over the button, it springs back and then clicks. Released elsewhere, it springs back without the click.
/// </summary>
public abstract class BaseButton : Component, IPointerDownHandler, IPointerUpHandler, ISubmitHandler
{
    public const float PRESSED_SCALE = 0.9f;
    public const float PRESS_SECONDS = 0.04f;
    public const float ANIMATOR_CLICK_DELAY = 0.075f;

    public bool interactable = true;
    public Color normalColor = Color.White;
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Graphic? graphic;
    public CanvasGroup? canvasGroup;
    public ButtonAnimationType animationType = ButtonAnimationType.Tween;
    public Animator? animator;
    public string pointerDownTrigger = "PointerDown";
    public string pointerUpTrigger = "PointerUp";

    /// <summary>
    /// Holds the latest scale tween or the delayed click, so that the next press or release
    /// finishes it before starting another. It is still the default Tween when the first press
    /// calls Complete on it.
    /// </summary>
    private Tween runningAnimation;
    private bool isCancelled;
    private bool isPressed;
    private int pointerDownHash;
    private int pointerUpHash;
    private SceneObject? pressedObject;

    /// <summary>
    /// Setting the property also recolours the graphic and sets the group's alpha (0.5 by default
    /// when disabled). Assigning the interactable field directly changes only whether input is
    /// accepted.
    /// </summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (graphic != null)
                graphic.Color = value ? normalColor : disabledColor;
            if (canvasGroup != null)
                canvasGroup.Alpha = value ? 1f : disabledColor.A;
        }
    }

    public bool EnableAnimator
    {
        get => animator != null && animator.Enabled;
        set
        {
            Log.Info("Enable property: " + value);
            if (animator != null)
                animator.Enabled = value;
        }
    }

    /// <summary>What a completed click runs; the derived button raises its click event here.</summary>
    protected abstract void OnClickCallback();

    protected override void OnCreated()
    {
        // The names are hashed once, here; a trigger name changed afterwards has no effect on this
        // button.
        pointerDownHash = Animator.StringToHash(pointerDownTrigger);
        pointerUpHash = Animator.StringToHash(pointerUpTrigger);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable)
            return;
        isPressed = true;
        isCancelled = false;
        pressedObject = SceneObject;
        runningAnimation.Complete();
        if (animationType == ButtonAnimationType.Animator)
        {
            animator?.SetTrigger(pointerDownHash);
            return;
        }
        if (graphic != null)
            runningAnimation = graphic.Transform.TweenScale(PRESSED_SCALE, PRESS_SECONDS).SetEase(Ease.QuadOut);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // A release counts only after an accepted press, so letting go after pressing a disabled
        // button does nothing.
        if (!isPressed)
            return;
        isPressed = false;
        isCancelled = pressedObject == null || !eventData.IsOver(pressedObject);
        runningAnimation.Complete();
        if (animationType == ButtonAnimationType.Animator)
        {
            animator?.SetTrigger(pointerUpHash);
            // The click follows the trigger by 0.075 s, whatever the length of the animator's own
            // release animation. The lambda is static and gets the button as an argument, so it
            // captures nothing.
            if (!isCancelled)
                runningAnimation = Runtime.Tweens.DelayedCall(ANIMATOR_CLICK_DELAY, static b => b.Click(), this);
            return;
        }
        // Without a graphic there is no tween whose end could carry the click, so it runs at once.
        if (graphic == null)
        {
            if (!isCancelled)
                Click();
            return;
        }
        runningAnimation = graphic.Transform.TweenScale(1f, PRESS_SECONDS).SetEase(Ease.QuadIn);
        if (!isCancelled)
            runningAnimation.OnComplete(static b => b.Click(), this);
    }

    /// <summary>A submit (the keyboard, or a button standing in the scene) clicks at once.</summary>
    public void OnSubmit()
    {
        if (interactable)
            Click();
    }

    private void Click()
    {
        // An exception from the callback is logged here and does not reach the tween or input code
        // that called. Handlers of the click event that come after the throwing one are not run.
        try
        {
            OnClickCallback();
        }
        catch (Exception e)
        {
            Log.Exception(e, GetType().Name + " '" + Name + "' click");
        }
    }
}

/// <summary>A press-animated button with a click event.</summary>
public class UXButton : BaseButton
{
    public event Action? onClick;

    protected override void OnClickCallback() => onClick?.Invoke();
}

/// <summary>The same button, pressed by its animator's triggers.</summary>
public sealed class UXButtonAnimator : BaseButton
{
    public UXButtonAnimator() => animationType = ButtonAnimationType.Animator;

    public event Action? onClick;

    protected override void OnClickCallback() => onClick?.Invoke();
}
