using Jamlot.Engine.Core;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;
using Korvane;

/// <summary>
/// Plays the stage lists of <see cref="StoreAnimationConfig"/> on the circle, the lower panel and the preview: six
/// lists side by side, each stage after the one before it.
/// </summary>
internal sealed class StoreStageAnimations
{
    private readonly StoreUIController ui;
    private readonly List<RoutineHandle> stageRoutines = new();

    public StoreStageAnimations(StoreUIController ui) => this.ui = ui;

    public void PlayOpening()
    {
        var c = ui.animationConfig;
        Play(c.circleScale, c.circleColor, c.panelPosition, c.panelFade, c.previewPosition, c.previewFade);
    }

    public void PlayClosing()
    {
        var c = ui.animationConfig;
        Play(c.circleScaleBack, c.circleColorBack, c.panelPositionBack, c.panelFadeBack, c.previewPositionBack, c.previewFadeBack);
    }

    private void Play(List<AnimationStageScale> circleScale, List<AnimationStageColor> circleColor,
        List<AnimationStageAnchoredPosition> panelPosition, List<AnimationStageFade> panelFade,
        List<AnimationStageAnchoredPosition> previewPosition, List<AnimationStageFade> previewFade)
    {
        Stop();
        Start(circleScale, ui.storeBackground?.Transform, PlayScale);
        Start(circleColor, ui.storeBackground, PlayCircleColor);
        Start(panelPosition, ui.storePanel, PlayPosition);
        Start(panelFade, ui.storePanelCanvasGroup, PlayGroupFade);
        Start(previewPosition, ui.shineTransform, PlayPosition);
        Start(previewFade, ui.previewImage, PlayPreviewFade);
    }

    private void Start<TStage, TTarget>(List<TStage> stages, TTarget? target, Action<TStage, TTarget> play)
        where TStage : AnimationStage where TTarget : class =>
        stageRoutines.Add(ui.StartRoutine(Stages(stages, target, play)));

    // An opening and a closing never animate the same parts at once: the newer takes over from where the parts are.
    private void Stop()
    {
        foreach (var routine in stageRoutines)
            ui.StopRoutine(routine);
        stageRoutines.Clear();
        ui.storeBackground?.SceneObject.KillTweens();
        ui.storePanel?.SceneObject.KillTweens();
        ui.shineTransform?.SceneObject.KillTweens();
        ui.previewImage?.SceneObject.KillTweens();
    }

    /// <summary>Each stage waits its delay, starts its tween on the target (when there is one) and waits its duration.</summary>
    private static IEnumerator<Wait> Stages<TStage, TTarget>(List<TStage> stages, TTarget? target, Action<TStage, TTarget> play)
        where TStage : AnimationStage where TTarget : class
    {
        foreach (var stage in stages)
        {
            if (stage.delay != 0f)
                yield return Wait.Seconds(stage.delay);
            if (target != null)
                play(stage, target);
            yield return Wait.Seconds(stage.duration);
        }
    }

    private static void PlayScale(AnimationStageScale stage, Transform target)
    {
        target.LocalScale = stage.Min;
        target.TweenScale(stage.Max, stage.duration).SetEase(stage.ease);
    }

    // A white start colours the circle in the selected product's colour; any other start fades it to white.
    private static void PlayCircleColor(AnimationStageColor stage, Image circle)
    {
        if (stage.Min != Color.White)
        {
            circle.TweenColor(Color.White, stage.duration).SetEase(stage.ease);
            return;
        }
        circle.Color = Color.White;
        var selected = StoreController.GetSelectedProduct(StoreUIController.CurrentProductType);
        circle.TweenColor(selected.StoreBackgroundColor, stage.duration).SetEase(stage.ease);
    }

    private static void PlayPosition(AnimationStageAnchoredPosition stage, RectTransform target)
    {
        target.AnchoredPosition = stage.Min;
        target.TweenAnchoredPosition(stage.Max, stage.duration).SetEase(stage.ease);
    }

    private static void PlayGroupFade(AnimationStageFade stage, CanvasGroup target)
    {
        target.Alpha = stage.minValue;
        target.TweenGroupAlpha(stage.maxValue, stage.duration).SetEase(stage.ease);
    }

    // The preview fades from wherever it is, so a closing that interrupts an opening does not flash.
    private static void PlayPreviewFade(AnimationStageFade stage, Image preview) =>
        preview.TweenAlpha(stage.maxValue, stage.duration).SetEase(stage.ease);
}
