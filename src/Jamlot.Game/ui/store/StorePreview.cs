using Jamlot.Engine.Core;
using Jamlot.Engine.Routines;
using Korvane;

/// <summary>
/// Changes the large preview to another product: fades the picture out, swaps it, fades it in and recolours the
/// circle behind it. A change asked for while one plays ends the playing one at its targets first.
/// </summary>
internal sealed class StorePreview
{
    public const float PREVIEW_FADE_SECONDS = 0.15f;

    private readonly StoreUIController ui;
    private bool shouldKillPreviewAnimation;
    private StoreProduct? pendingPreview;
    private int previewGeneration;

    public StorePreview(StoreUIController ui) => this.ui = ui;

    public bool PreviewAnimationPlaying { get; private set; }

    public void Change(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (PreviewAnimationPlaying)
        {
            shouldKillPreviewAnimation = true;
            pendingPreview = product;
            ui.Runtime.Tweens.NextFrame(StartPendingPreview, this);
            return;
        }
        ui.StartRoutine(PreviewRoutine(product, ++previewGeneration));
    }

    private static void StartPendingPreview(StorePreview preview)
    {
        if (preview.pendingPreview is not { } product || preview.ui.IsDestroyed)
            return;
        preview.pendingPreview = null;
        preview.shouldKillPreviewAnimation = false;
        preview.ui.StartRoutine(preview.PreviewRoutine(product, ++preview.previewGeneration));
    }

    private enum Phase { FadeOut, FadeIn, Recolour, Done }

    // Each phase steps by the frame time and ends on its target; a kill makes the phase under way jump to its target.
    private IEnumerator<Wait> PreviewRoutine(StoreProduct product, int generation)
    {
        PreviewAnimationPlaying = true;
        var phase = ui.previewImage != null ? Phase.FadeOut : NextPhase(Phase.FadeIn);
        while (phase != Phase.Done)
        {
            var start = BeginPhase(phase, product);
            for (var elapsed = 0f; ;)
            {
                if (IsPreviewKilled(generation))
                {
                    EndPhase(phase, start);
                    EndPreview(generation);
                    yield break;
                }
                elapsed += ui.Runtime.Time.DeltaTime;
                var t = MathF.Min(elapsed / PREVIEW_FADE_SECONDS, 1f);
                ApplyPhase(phase, start, t);
                if (t >= 1f)
                    break;
                yield return Wait.NextFrame;
            }
            phase = NextPhase(phase);
        }
        EndPreview(generation);
    }

    private Phase NextPhase(Phase phase) => phase switch
    {
        Phase.FadeOut => Phase.FadeIn,
        Phase.FadeIn when ui.storeBackground != null => Phase.Recolour,
        _ => Phase.Done,
    };

    /// <summary>Where a phase starts from and, for the circle, where it goes.</summary>
    private readonly record struct PhaseStart(float Alpha, Color From, Color To);

    // Each phase starts from the value its part has then: the preview may be half faded, the circle half recoloured.
    private PhaseStart BeginPhase(Phase phase, StoreProduct product)
    {
        switch (phase)
        {
            case Phase.FadeOut:
                return new PhaseStart(ui.previewImage!.Color.A, default, default);
            case Phase.FadeIn:
                ui.previewImage!.Sprite = StoreSprites.For(ui.Runtime, product.PreviewSprite);
                return default;
            default:
                return new PhaseStart(0f, ui.storeBackground!.Color, product.StoreBackgroundColor);
        }
    }

    private void ApplyPhase(Phase phase, PhaseStart start, float t)
    {
        switch (phase)
        {
            case Phase.FadeOut:
                ui.previewImage!.Color = ui.previewImage.Color.WithAlpha(start.Alpha + (0f - start.Alpha) * t);
                break;
            case Phase.FadeIn:
                ui.previewImage!.Color = ui.previewImage.Color.WithAlpha(t);
                break;
            default:
                ui.storeBackground!.Color = Color.Lerp(start.From, start.To, t);
                break;
        }
    }

    // A killed phase lands exactly on its target (a blend at 1 may miss the circle's colour by a rounding).
    private void EndPhase(Phase phase, PhaseStart start)
    {
        if (phase == Phase.Recolour)
            ui.storeBackground!.Color = start.To;
        else
            ApplyPhase(phase, start, 1f);
    }

    // A newer preview change ends this one even when it started before this routine saw the kill flag.
    private bool IsPreviewKilled(int generation) => shouldKillPreviewAnimation || generation != previewGeneration;

    private void EndPreview(int generation)
    {
        if (generation == previewGeneration)
            PreviewAnimationPlaying = false;
    }
}
