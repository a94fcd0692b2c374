using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;
using Korvane;

/// <summary>
/// The panel of a won level: headline, coin icon with the running count, the video button that multiplies the
/// reward and the hint that a tap goes on without it. Sized from the level's grid at 100 canvas units per cell.
/// </summary>
public sealed class EnvironmentWinPanel : Component
{
    public const float FADE_DURATION = 0.5f;
    public const float HINT_DELAY = 1.5f;
    public const float BOUNCE_SCALE = 1.2f;
    public const float BOUNCE_DURATION = 0.1f;
    public const float WITHDRAW_DURATION = 0.25f;
    private const float HINT_POSITION_PER_FONT_SIZE = 0.6944444f;

    public Canvas winCanvas = null!;
    public CanvasGroup winCanvasGroup = null!;
    public RectTransform winCanvasRect = null!;
    public Text perfectText = null!;
    public Image coinImage = null!;
    public Text coinsText = null!;
    public Button getX3Button = null!;
    public Text getX3ButtonText = null!;
    public Image videoImage = null!;
    public Text noThanksText = null!;
    public BoxCollider buttonCollider = null!;
    public bool isBouncingCoin;

    // The panel's callbacks live in fields made with the type: converting a method at the call would make each
    // delegate at its first use, on the win screen.
    private static readonly Action EnableTouchCallback = EnableTouch;
    private static readonly Action<EnvironmentWinPanel> ShowHintCallback = ShowHint;
    private static readonly Action<EnvironmentWinPanel> BounceBackCallback = BounceBack;
    private static readonly Action<EnvironmentWinPanel> BounceEndedCallback = BounceEnded;
    private static readonly Action<EnvironmentWinPanel> DeactivateCallback = Deactivate;

    private static readonly Action<EnvironmentWinPanel> HideButtonsCallback = HideButtonObjects;

    private readonly CoinCountTexts counts = new();
    private Image? buttonImage;

    // True from ShowButtons until the buttons are withdrawn: the hint that a tap goes on is only ever shown while
    // a tap is taken, so a delayed hint that comes after the withdrawal stays hidden.
    private bool offersContinue;

    /// <summary>World position of the coin icon, where the coins fly to.</summary>
    public Vector3 CoinGatherPoint => coinImage.Transform.Position;

    /// <summary>Shows and lays out the panel for the level's grid.</summary>
    public void Show(Level level)
    {
        isBouncingCoin = false;
        offersContinue = false;
        getX3Button.SceneObject.SetActive(false);
        getX3ButtonText.SceneObject.SetActive(false);
        noThanksText.SceneObject.SetActive(false);
        coinsText.Value = string.Empty;
        winCanvas.SceneObject.SetActive(true);
        Runtime.Tweens.TweenGroupAlpha(winCanvasGroup, 1f, FADE_DURATION);
        LayOut(level);
        perfectText.Transform.LocalScale = Vector3.Zero;
        perfectText.Transform.TweenScale(1f, 1f).SetEase(Ease.BackOut);
        coinImage.Transform.LocalScale = Vector3.Zero;
        coinImage.Transform.TweenScale(1f, 1f).SetEase(Ease.BackOut).SetDelay(0.3f);
    }

    /// <summary>Reveals the video button, then after a while the hint that a tap goes on without it.</summary>
    public void ShowButtons()
    {
        offersContinue = true;
        getX3Button.SceneObject.SetActive(true);
        getX3ButtonText.SceneObject.SetActive(true);
        ButtonImage.Color = ButtonImage.Color with { A = 0f };
        ButtonImage.TweenAlpha(1f, FADE_DURATION).OnComplete(EnableTouchCallback);
        getX3ButtonText.Color = getX3ButtonText.Color with { A = 0f };
        getX3ButtonText.TweenAlpha(1f, FADE_DURATION);
        // The icon sits on the button and fades with its caption, so it never shows before the button does.
        videoImage.Color = videoImage.Color with { A = 0f };
        videoImage.TweenAlpha(1f, FADE_DURATION);
        Runtime.Tweens.DelayedCall(HINT_DELAY, ShowHintCallback, this);
    }

    /// <summary>
    /// Takes the video button and the tap-to-continue hint away while the video's extra coins are counted: taps are
    /// not taken then, and the screen moves on by itself when the last coin is in.
    /// </summary>
    public void WithdrawButtons()
    {
        offersContinue = false;
        if (!getX3Button.SceneObject.ActiveSelf && !noThanksText.SceneObject.ActiveSelf)
            return;
        ButtonImage.TweenAlpha(0f, WITHDRAW_DURATION).OnComplete(HideButtonsCallback, this);
        getX3ButtonText.TweenAlpha(0f, WITHDRAW_DURATION);
        videoImage.TweenAlpha(0f, WITHDRAW_DURATION);
        noThanksText.TweenAlpha(0f, WITHDRAW_DURATION);
    }

    public void SetCoinsAmount(int amount) => coinsText.Value = counts.Get(amount);

    /// <summary>A short bounce of the count and the icon; a coin counted during a bounce adds none.</summary>
    public void BounceCoin()
    {
        if (isBouncingCoin)
            return;
        isBouncingCoin = true;
        coinsText.Transform.TweenScale(BOUNCE_SCALE, BOUNCE_DURATION);
        coinImage.Transform.TweenScale(BOUNCE_SCALE, BOUNCE_DURATION).OnComplete(BounceBackCallback, this);
    }

    /// <summary>Fades the panel out, then hides it.</summary>
    public void HideWinCanvas()
    {
        isBouncingCoin = false;
        Runtime.Tweens.TweenGroupAlpha(winCanvasGroup, 0f, FADE_DURATION).OnComplete(DeactivateCallback, this);
    }

    /// <summary>Takes over the state of the panel of the environment being replaced.</summary>
    public void Init(EnvironmentWinPanel refference)
    {
        isBouncingCoin = false;
        winCanvas.SceneObject.SetActive(refference.winCanvas.SceneObject.ActiveSelf);
        winCanvasRect.SetSize(refference.winCanvasRect.Size);
        perfectText.RectTransform.SetSize(refference.perfectText.RectTransform.Size);
        noThanksText.RectTransform.SetSize(refference.noThanksText.RectTransform.Size);
        ButtonImage.RectTransform.SetSize(refference.ButtonImage.RectTransform.Size);
        winCanvasGroup.Alpha = refference.winCanvasGroup.Alpha;
        perfectText.FontSize = refference.perfectText.FontSize;
        noThanksText.FontSize = refference.noThanksText.FontSize;
        getX3ButtonText.FontSize = refference.getX3ButtonText.FontSize;
        buttonCollider.Size = refference.buttonCollider.Size;
        buttonCollider.Center = refference.buttonCollider.Center;
        coinsText.Value = refference.coinsText.Value;
        // The old panel's fades, pop-ins and delayed hint go with it: this one finishes them.
        if (winCanvas.SceneObject.ActiveSelf && winCanvasGroup.Alpha < 1f)
            Runtime.Tweens.TweenGroupAlpha(winCanvasGroup, 1f, FADE_DURATION);
        perfectText.Transform.LocalScale = Vector3.One;
        coinImage.Transform.LocalScale = Vector3.One;
        TakeOverButtons(refference);
    }

    private void TakeOverButtons(EnvironmentWinPanel refference)
    {
        // Buttons the old panel was withdrawing are not brought back.
        offersContinue = refference.offersContinue;
        var shown = offersContinue && refference.getX3Button.SceneObject.ActiveSelf;
        getX3Button.SceneObject.SetActive(shown);
        getX3ButtonText.SceneObject.SetActive(shown);
        var hintShown = shown && refference.noThanksText.SceneObject.ActiveSelf;
        noThanksText.SceneObject.SetActive(hintShown);
        if (!shown)
            return;
        var alpha = refference.ButtonImage.Color.A;
        ButtonImage.Color = ButtonImage.Color with { A = alpha };
        getX3ButtonText.Color = getX3ButtonText.Color with { A = alpha };
        videoImage.Color = videoImage.Color with { A = alpha };
        if (alpha < 1f)
        {
            // The old fade would have opened touch input when it ended.
            ButtonImage.TweenAlpha(1f, FADE_DURATION).OnComplete(EnableTouchCallback);
            getX3ButtonText.TweenAlpha(1f, FADE_DURATION);
            videoImage.TweenAlpha(1f, FADE_DURATION);
        }
        if (!hintShown)
        {
            Runtime.Tweens.DelayedCall(HINT_DELAY, ShowHintCallback, this);
            return;
        }
        var hintAlpha = refference.noThanksText.Color.A;
        noThanksText.Color = noThanksText.Color with { A = hintAlpha };
        if (hintAlpha < 1f)
            noThanksText.TweenAlpha(1f, FADE_DURATION);
    }

    protected override void OnCreated() => buttonImage = getX3Button.SceneObject.GetComponent<Image>()!;

    private Image ButtonImage => buttonImage ??= getX3Button.SceneObject.GetComponent<Image>()!;

    private void LayOut(Level level)
    {
        int w = level.Size.X, h = level.Size.Y;
        winCanvasRect.SetSize(new Vector2(100f * w, 100f * h));
        var u = Math.Min(w, h) * 100f / 10f;
        Place(perfectText.RectTransform, new Vector2(10f * u, 2f * u), new Vector2(0f, -u));
        perfectText.FontSize = (int)(2f * u / 200f * 126f);
        Place(coinImage.RectTransform, new Vector2(1.2f * u, 1.2f * u), new Vector2(-u, -4f * u));
        Place(coinsText.RectTransform, new Vector2(3f * u, 1.4f * u), new Vector2(1.4f * u, -4f * u));
        coinsText.FontSize = (int)(u * 0.625f * 1.4f);
        var buttonSize = new Vector2(5f * u, 2f * u);
        Place(ButtonImage.RectTransform, buttonSize, new Vector2(0f, 2f * u));
        Place(videoImage.RectTransform, new Vector2(1.6f * u, 1.6f * u), new Vector2(-1.3f * u, 0f));
        Place(getX3ButtonText.RectTransform, new Vector2(3.5f * u, 2.5f * u), new Vector2(1.3f * u, 0f));
        getX3ButtonText.FontSize = (int)(u * 0.32f * 2.5f);
        var hintSize = new Vector2(10f * u, 1.1f * u);
        noThanksText.RectTransform.SetSize(hintSize);
        noThanksText.FontSize = (int)(hintSize.Y / 100f * 72f);
        noThanksText.RectTransform.AnchoredPosition = new Vector2(0f, noThanksText.FontSize * HINT_POSITION_PER_FONT_SIZE);
        buttonCollider.Size = new Vector3(buttonSize.X, buttonSize.Y, 0f);
        buttonCollider.Center = new Vector3(0f, buttonSize.Y * 0.5f, 0f);
    }

    private static void Place(RectTransform rect, Vector2 size, Vector2 anchoredPosition)
    {
        rect.SetSize(size);
        rect.AnchoredPosition = anchoredPosition;
    }

    private static void EnableTouch() => UITouchHandler.Enabled = true;

    private static void ShowHint(EnvironmentWinPanel panel)
    {
        if (!panel.offersContinue)
            return;
        var hint = panel.noThanksText;
        hint.Color = hint.Color with { A = 0f };
        hint.SceneObject.SetActive(true);
        hint.TweenAlpha(1f, FADE_DURATION);
    }

    private static void HideButtonObjects(EnvironmentWinPanel panel)
    {
        if (panel.offersContinue)
            return; // offered again before the fade ended
        panel.getX3Button.SceneObject.SetActive(false);
        panel.getX3ButtonText.SceneObject.SetActive(false);
        panel.noThanksText.SceneObject.SetActive(false);
    }

    private static void BounceBack(EnvironmentWinPanel panel)
    {
        panel.coinsText.Transform.TweenScale(1f, BOUNCE_DURATION);
        panel.coinImage.Transform.TweenScale(1f, BOUNCE_DURATION).OnComplete(BounceEndedCallback, panel);
    }

    private static void BounceEnded(EnvironmentWinPanel panel) => panel.isBouncingCoin = false;

    private static void Deactivate(EnvironmentWinPanel panel) => panel.winCanvas.SceneObject.SetActive(false);
}
