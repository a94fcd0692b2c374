/*
 * Animates the store screen in two ways: stage lists that play when it opens or closes, and a
 * routine that changes the large preview. Opening and closing first stop the stage routines still
 * held, then start six lists side by side. A preview change runs as one numbered routine; a
 * request made while one plays raises a kill flag and starts through a next-frame callback. The
 * number tells an older routine that it has been replaced. Both ways write the preview image's
 * alpha and the circle's colour.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;
using Korvane;

public sealed partial class StoreUIController
{
    /// <summary>
    /// Length of each of the three phases, so a change with both image and circle present takes
    /// about 3 × 0.15 = 0.45 seconds.
    /// </summary>
    public const float PREVIEW_FADE_SECONDS = 0.15f;

    private readonly List<RoutineHandle> stageRoutines = new();
    private StoreProduct? pendingPreview;
    private int previewGeneration;

    /// <summary>Fades the preview out, swaps it for <paramref name="product"/>'s, fades it in and recolours the circle.</summary>
    public void ChangePreview(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (previewAnimationPlaying)
        {
            // The playing routine reads this on its next step, jumps the phase under way to its
            // end value and stops, so the next change starts from settled values.
            shouldKillPreviewAnimation = true;
            pendingPreview = product;
            Runtime.Tweens.NextFrame(StartPendingPreview, this);
            return;
        }
        // The number is raised before the routine is created, so the routine carries the newest
        // one and passes its own kill check.
        StartRoutine(PreviewRoutine(product, ++previewGeneration));
    }

    private static void StartPendingPreview(StoreUIController ui)
    {
        // Every request made during a playing change queues a callback, but only the latest
        // product is kept. After B and then C in one frame, the first callback starts C and the
        // second finds nothing pending and returns.
        if (ui.pendingPreview is not { } product || ui.IsDestroyed)
            return;
        ui.pendingPreview = null;
        // Cleared before the new routine starts, which would otherwise end at its first check. The
        // flag is static, so it is not tied to one controller.
        shouldKillPreviewAnimation = false;
        ui.StartRoutine(ui.PreviewRoutine(product, ++ui.previewGeneration));
    }

    private void PlayOpeningAnimations()
    {
        StopStageAnimations();
        var config = animationConfig;
        StartStages(ScaleStages(config.circleScale, storeBackground?.Transform));
        StartStages(CircleColorStages(config.circleColor));
        StartStages(PositionStages(config.panelPosition, storePanel));
        StartStages(FadeGroupStages(config.panelFade, storePanelCanvasGroup));
        StartStages(PositionStages(config.previewPosition, shineTransform));
        StartStages(PreviewFadeStages(config.previewFade));
    }

    private void PlayClosingAnimations()
    {
        StopStageAnimations();
        var config = animationConfig;
        StartStages(ScaleStages(config.circleScaleBack, storeBackground?.Transform));
        StartStages(CircleColorStages(config.circleColorBack));
        StartStages(PositionStages(config.panelPositionBack, storePanel));
        StartStages(FadeGroupStages(config.panelFadeBack, storePanelCanvasGroup));
        StartStages(PositionStages(config.previewPositionBack, shineTransform));
        StartStages(PreviewFadeStages(config.previewFadeBack));
    }

    private void StartStages(IEnumerator<Wait> stages) => stageRoutines.Add(StartRoutine(stages));

    // An opening and a closing never animate the same parts at once: the newer takes over from where the parts are.
    private void StopStageAnimations()
    {
        // Routines stop before the tweens are killed, so no stage left running can start a new
        // tween afterwards.
        foreach (var routine in stageRoutines)
            StopRoutine(routine);
        stageRoutines.Clear();
        storeBackground?.SceneObject.KillTweens();
        storePanel?.SceneObject.KillTweens();
        shineTransform?.SceneObject.KillTweens();
        previewImage?.SceneObject.KillTweens();
    }

    /// <summary>
    /// The tween is started but not awaited; the wait of equal length holds back the next stage.
    /// With a delay of 0.2 and a duration of 0.3, the next stage's turn comes about 0.5 seconds
    /// later.
    /// </summary>
    private static IEnumerator<Wait> ScaleStages(List<AnimationStageScale> stages, Transform? target)
    {
        foreach (var stage in stages)
        {
            if (stage.delay != 0f)
                yield return Wait.Seconds(stage.delay);
            // A missing target skips only the tween; the waits still run.
            if (target != null)
            {
                target.LocalScale = stage.Min;
                target.TweenScale(stage.Max, stage.duration).SetEase(stage.ease);
            }
            yield return Wait.Seconds(stage.duration);
        }
    }

    private IEnumerator<Wait> CircleColorStages(List<AnimationStageColor> stages)
    {
        foreach (var stage in stages)
        {
            if (stage.delay != 0f)
                yield return Wait.Seconds(stage.delay);
            var circle = storeBackground;
            if (circle != null)
            {
                // A white start colours the circle in the selected product's colour; any other start fades it to white.
                if (stage.Min != Color.White)
                {
                    circle.TweenColor(Color.White, stage.duration).SetEase(stage.ease);
                }
                else
                {
                    circle.Color = Color.White;
                    // The selected product is looked up when the stage starts, so a selection made
                    // during the delay still counts.
                    circle.TweenColor(StoreController.GetSelectedProduct(CurrentProductType).StoreBackgroundColor, stage.duration).SetEase(stage.ease);
                }
            }
            yield return Wait.Seconds(stage.duration);
        }
    }

    private static IEnumerator<Wait> PositionStages(List<AnimationStageAnchoredPosition> stages, Jamlot.Engine.UI.RectTransform? target)
    {
        foreach (var stage in stages)
        {
            if (stage.delay != 0f)
                yield return Wait.Seconds(stage.delay);
            if (target != null)
            {
                // The jump to the start position comes only after the delay; until then the target
                // stays where it was.
                target.AnchoredPosition = stage.Min;
                target.TweenAnchoredPosition(stage.Max, stage.duration).SetEase(stage.ease);
            }
            yield return Wait.Seconds(stage.duration);
        }
    }

    private static IEnumerator<Wait> FadeGroupStages(List<AnimationStageFade> stages, Jamlot.Engine.UI.CanvasGroup? target)
    {
        foreach (var stage in stages)
        {
            if (stage.delay != 0f)
                yield return Wait.Seconds(stage.delay);
            if (target != null)
            {
                target.Alpha = stage.minValue;
                target.TweenGroupAlpha(stage.maxValue, stage.duration).SetEase(stage.ease);
            }
            yield return Wait.Seconds(stage.duration);
        }
    }

    /// <summary>
    /// The stage's minValue is not read here, unlike in FadeGroupStages: the tween sets out from
    /// the image's current alpha.
    /// </summary>
    private IEnumerator<Wait> PreviewFadeStages(List<AnimationStageFade> stages)
    {
        foreach (var stage in stages)
        {
            if (stage.delay != 0f)
                yield return Wait.Seconds(stage.delay);
            previewImage?.TweenAlpha(stage.maxValue, stage.duration).SetEase(stage.ease);
            yield return Wait.Seconds(stage.duration);
        }
    }

    /// <summary>
    /// Without an image both fades are skipped and the recolouring comes first; without a circle
    /// the routine ends after the fade in.
    /// </summary>
    private IEnumerator<Wait> PreviewRoutine(StoreProduct product, int generation)
    {
        previewAnimationPlaying = true;
        var image = previewImage;
        var circle = storeBackground;
        if (image != null)
        {
            var from = image.Color.A;
            for (var elapsed = 0f; ;)
            {
                if (IsPreviewKilled(generation))
                {
                    // A kill here leaves the old sprite in place but invisible, and the next
                    // change swaps it after its own fade out.
                    image.Color = image.Color.WithAlpha(0f);
                    EndPreview(generation);
                    yield break;
                }
                elapsed += Runtime.Time.DeltaTime;
                var t = MathF.Min(elapsed / PREVIEW_FADE_SECONDS, 1f);
                // Starting at alpha 0.6, 0.05 seconds in, t is 1/3 and the alpha is 0.4.
                image.Color = image.Color.WithAlpha(from + (0f - from) * t);
                // Leaving before the yield lets the next phase take its first step in the same
                // frame.
                if (t >= 1f)
                    break;
                yield return Wait.NextFrame;
            }
            // Swapped while the alpha is 0, so the change of picture is not seen.
            image.Sprite = StoreSprites.For(Runtime, product.PreviewSprite);
            for (var elapsed = 0f; ;)
            {
                if (IsPreviewKilled(generation))
                {
                    image.Color = image.Color.WithAlpha(1f);
                    EndPreview(generation);
                    yield break;
                }
                elapsed += Runtime.Time.DeltaTime;
                var t = MathF.Min(elapsed / PREVIEW_FADE_SECONDS, 1f);
                image.Color = image.Color.WithAlpha(t);
                if (t >= 1f)
                    break;
                yield return Wait.NextFrame;
            }
        }
        if (circle != null)
        {
            // Read only after the fades, so the blend sets out from whatever colour the circle has
            // by then.
            var from = circle.Color;
            var to = product.StoreBackgroundColor;
            for (var elapsed = 0f; ;)
            {
                if (IsPreviewKilled(generation))
                {
                    circle.Color = to;
                    EndPreview(generation);
                    yield break;
                }
                elapsed += Runtime.Time.DeltaTime;
                var t = MathF.Min(elapsed / PREVIEW_FADE_SECONDS, 1f);
                circle.Color = Color.Lerp(from, to, t);
                if (t >= 1f)
                    break;
                yield return Wait.NextFrame;
            }
        }
        EndPreview(generation);
    }

    // A newer preview change ends this one even when it started before this routine saw the kill flag.
    private bool IsPreviewKilled(int generation) => shouldKillPreviewAnimation || generation != previewGeneration;

    private void EndPreview(int generation)
    {
        // A replaced routine must not clear the flag, because it then belongs to the newer
        // routine, which is still playing.
        if (generation == previewGeneration)
            previewAnimationPlaying = false;
    }
}
