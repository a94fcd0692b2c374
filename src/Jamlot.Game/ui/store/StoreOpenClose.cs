using System.Numerics;
using Jamlot.Engine.Tweening;
using Korvane;

/// <summary>
/// Shows and hides the store screen: the canvas, the stage animations, the coins panel and the close button popping
/// in and out. The close buttons answer only once the opening has ended, so a double tap on the shop button cannot
/// close the store it just opened.
/// </summary>
internal sealed class StoreOpenClose
{
    public const float SCHEDULE_INTERVAL_SECONDS = 15f;

    private static readonly Action RequestScheduledAd = static () => ZNTGlobal.StartAds().CallAds(AdKeys.TIMED);

    private readonly StoreUIController ui;
    private readonly StoreStageAnimations stages;
    private Tween closeCall;

    public StoreOpenClose(StoreUIController ui)
    {
        this.ui = ui;
        stages = new StoreStageAnimations(ui);
    }

    /// <summary>Shows the canvas with the preview of the selected product, builds the pages and pops the coins panel
    /// and the close button in; the close buttons are enabled when the button is whole.</summary>
    public void Open()
    {
        closeCall.Kill();
        if (ui.storeCanvas != null)
            ui.storeCanvas.Enabled = true;
        var type = StoreUIController.CurrentProductType;
        if (ui.previewImage != null)
            ui.previewImage.Sprite = StoreSprites.For(ui.Runtime, StoreController.GetSelectedProduct(type).PreviewSprite);
        stages.PlayOpening();
        StoreUIController.InitStoreUI(type);
        if (ui.coinsPanelTransform != null)
            PopIn(ui.coinsPanelTransform.Transform);
        SetCloseButtonsEnabled(false);
        if (ui.closeButtonTransform != null)
            PopIn(ui.closeButtonTransform.Transform).OnComplete(EnableCloseButtons, this);
        else
            SetCloseButtonsEnabled(true);
    }

    public void Close()
    {
        ZNTGlobal.Schedule(AdKeys.TIMED, RequestScheduledAd, SCHEDULE_INTERVAL_SECONDS, 0f);
        ZNTGlobal.StartAds().CallAds(AdKeys.INTERSTITIAL).CallAds(AdKeys.BREAK_INTERSTITIAL);
        GameAudioController.PlayButtonAudio();
        stages.PlayClosing();
        if (ui.coinsPanelTransform != null)
            PopOut(ui.coinsPanelTransform.Transform);
        closeCall.Kill();
        closeCall = ui.Runtime.Tweens.DelayedCall(ui.animationConfig.backDuration, DisableCanvas, this);
        SetCloseButtonsEnabled(false);
        if (ui.closeButtonTransform != null)
            PopOut(ui.closeButtonTransform.Transform);
    }

    public void SetCloseButtonsEnabled(bool enabled)
    {
        if (ui.closeButton != null)
            ui.closeButton.Enabled = enabled;
        if (ui.backgroundCloseButton != null)
            ui.backgroundCloseButton.Enabled = enabled;
    }

    // From nothing to half size, then an overshoot to full size; the returned tween ends when the part is whole.
    private static Tween PopIn(Jamlot.Engine.Core.Transform part)
    {
        part.KillTweens();
        part.LocalScale = Vector3.Zero;
        return part.TweenScale(0.5f, 0.2f).Then(part.TweenScale(1f, 0.3f).SetEase(Ease.BackOut));
    }

    private static void PopOut(Jamlot.Engine.Core.Transform part)
    {
        part.KillTweens();
        part.TweenScale(0.5f, 0.3f).SetEase(Ease.BackIn).Then(part.TweenScale(0f, 0.2f));
    }

    private static void EnableCloseButtons(StoreOpenClose openClose) => openClose.SetCloseButtonsEnabled(true);

    private static void DisableCanvas(StoreOpenClose openClose)
    {
        if (openClose.ui.storeCanvas != null)
            openClose.ui.storeCanvas.Enabled = false;
    }
}
