/*
 * Opens and closes the store screen. Both paths share closeCall, the delayed call that switches
 * the canvas off once the closing animation has had its time, so each kills the pending one first.
 * Opening prepares the state and shows the canvas before animating it; closing animates first and
 * hides last. The close buttons stay disabled from the start of a close until a later opening has
 * brought them back.
 */
using System.Globalization;
using Jamlot.Engine.Tweening;
using Korvane;

public sealed partial class StoreUIController
{
    public const float SCHEDULE_INTERVAL_SECONDS = 15f;

    private static readonly Action RequestScheduledAd = static () => ZNTGlobal.StartAds().CallAds("sf");

    public void CloseStoreButton()
    {
        if (!CanInteract)
            return;
        ZNTGlobal.Schedule("sf", RequestScheduledAd, SCHEDULE_INTERVAL_SECONDS, 0f);
        ZNTGlobal.StartAds().CallAds("ins1").CallAds("cp");
        GameAudioController.PlayButtonAudio();
        PlayClosingAnimations();
        if (coinsPanelTransform != null)
        {
            var coins = coinsPanelTransform.Transform;
            coins.KillTweens();
            coins.TweenScale(0.5f, 0.3f).SetEase(Ease.BackIn).Then(coins.TweenScale(0f, 0.2f));
        }
        closeCall.Kill();
        // The canvas must stay enabled while the panels shrink. The two tweens below take 0.3 +
        // 0.2 = 0.5 seconds, so a shorter backDuration cuts them off.
        closeCall = Runtime.Tweens.DelayedCall(animationConfig.backDuration, DisableCanvas, this);
        SetCloseButtonsEnabled(false);
        if (closeButtonTransform != null)
        {
            var close = closeButtonTransform.Transform;
            close.KillTweens();
            close.TweenScale(0.5f, 0.3f).SetEase(Ease.BackIn).Then(close.TweenScale(0f, 0.2f));
        }
    }

    private void Open()
    {
        beforeOpen?.Invoke();
        EnsureStarted();
        // Reopening during a close would otherwise let the pending DisableCanvas hide the store
        // just opened.
        closeCall.Kill();
        ShowCoins(GameController.CoinsCount);
        if (storeCanvas != null)
            storeCanvas.Enabled = true;
        if (previewImage != null)
            previewImage.Sprite = StoreSprites.For(Runtime, StoreController.GetSelectedProduct(CurrentProductType).PreviewSprite);
        PlayOpeningAnimations();
        InitStoreUI(CurrentProductType);
        if (coinsPanelTransform != null)
        {
            var coins = coinsPanelTransform.Transform;
            coins.KillTweens();
            // Starts from zero because a killed closing tween can leave the panel at any scale.
            coins.LocalScale = System.Numerics.Vector3.Zero;
            coins.TweenScale(0.5f, 0.2f).Then(coins.TweenScale(1f, 0.3f).SetEase(Ease.BackOut));
        }
        SetCloseButtonsEnabled(false);
        if (closeButtonTransform != null)
        {
            var close = closeButtonTransform.Transform;
            close.KillTweens();
            close.LocalScale = System.Numerics.Vector3.Zero;
            // The buttons accept presses only after both tweens, 0.2 + 0.3 = 0.5 seconds.
            close.TweenScale(0.5f, 0.2f).Then(close.TweenScale(1f, 0.3f).SetEase(Ease.BackOut)).OnComplete(EnableCloseButtons, this);
        }
        else
        {
            // With no button to animate, no tween completion would enable them.
            SetCloseButtonsEnabled(true);
        }
    }

    private void ShowCoins(int amount)
    {
        if (coinsAmountText != null)
            coinsAmountText.Value = amount.ToString(CultureInfo.InvariantCulture);
    }
}
