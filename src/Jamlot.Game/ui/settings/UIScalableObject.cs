/*
 * Animates a frame's scale in two chained tweens, out past full size and then to rest at one or
 * zero. Show and Hide share one running handle, and each kills the earlier animation before
 * touching the scale, so the two never pull against each other. The immediate variants set the
 * final scale directly.
 */
using System.Numerics;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;

namespace Korvane;

/// <summary>
/// A frame that pops in and out: it overshoots to a little more than its size and settles (in), or swells a little
/// and shrinks to nothing (out).
/// </summary>
public sealed class UIScalableObject
{
    /// <summary>
    /// The two shares add up to 1, so both directions last showHideDuration. At 0.55 s, Show grows
    /// for 0.352 s and settles for 0.198 s; Hide swaps them, swelling for 0.198 s and shrinking for
    /// 0.352 s.
    /// </summary>
    public const float PUSH_SHARE = 0.64f;
    public const float SETTLE_SHARE = 0.36f;

    public float showHideDuration = 0.55f;
    public RectTransform? rect;

    private Tween running;

    public RectTransform? RectArea => rect;

    public float ShowHideDuration => showHideDuration;

    public void Show(bool immediately = false, float scaleMultiplier = 1.1f)
    {
        if (rect == null)
            return;
        running.Kill();
        var transform = rect.Transform;
        if (immediately)
        {
            transform.LocalScale = Vector3.One;
            return;
        }
        transform.LocalScale = Vector3.Zero;
        running = transform.TweenScale(scaleMultiplier, PUSH_SHARE * showHideDuration).SetEase(Ease.CubicOut)
            .Then(transform.TweenScale(1f, SETTLE_SHARE * showHideDuration).SetEase(Ease.CubicIn));
    }

    public void Hide(bool immediately = false, float scaleMultiplier = 1.1f, Action? onCompleted = null)
    {
        if (rect == null)
        {
            // The callback runs even with nothing to hide, so a caller waiting on it can go on.
            onCompleted?.Invoke();
            return;
        }
        running.Kill();
        var transform = rect.Transform;
        if (immediately)
        {
            transform.LocalScale = Vector3.Zero;
            onCompleted?.Invoke();
            return;
        }
        running = transform.TweenScale(scaleMultiplier, SETTLE_SHARE * showHideDuration).SetEase(Ease.CubicOut)
            .Then(transform.TweenScale(0f, PUSH_SHARE * showHideDuration).SetEase(Ease.CubicIn));
        if (onCompleted != null)
            running.OnComplete(onCompleted);
    }
}
