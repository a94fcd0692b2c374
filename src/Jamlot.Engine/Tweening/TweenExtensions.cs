/*
 * Finds the TweenRunner that serves a target and passes the call on to it, so the caller needs no
 * reference to the runtime. Each method resolves the runner through RunnerOf, except the scene
 * object kill, which reads the runtime directly. The runner then records the tween and returns the
 * handle on which ease, delay and completion are set.
 */
using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Tweening;

/// <summary>
/// Starts tweens on their targets, through the runtime the target belongs to. Tweenables that are not
/// components (for example shared materials) go through <c>runtime.Tweens</c> instead.
/// </summary>
public static class TweenExtensions
{
    public static Tween TweenPosition(this Transform target, Vector3 to, float duration) =>
        RunnerOf(target).TweenPosition(target, to, duration);

    public static Tween TweenLocalPosition(this Transform target, Vector3 to, float duration) =>
        RunnerOf(target).TweenLocalPosition(target, to, duration);

    /// <summary>
    /// One number for all three axes: 2 ends at (2, 2, 2), whatever the proportions were at the
    /// start.
    /// </summary>
    public static Tween TweenScale(this Transform target, float to, float duration) =>
        RunnerOf(target).TweenScale(target, to, duration);

    public static Tween TweenScale(this Transform target, Vector3 to, float duration) =>
        RunnerOf(target).TweenScale(target, to, duration);

    /// <summary>
    /// From 350 to 10 degrees, the shortest way moves the start to -10 and turns 20 degrees
    /// forward; with false the angle runs 340 degrees backward.
    /// </summary>
    public static Tween TweenLocalEulerAngles(this Transform target, Vector3 to, float duration, bool shortestWay = true) =>
        RunnerOf(target).TweenLocalEulerAngles(target, to, duration, shortestWay);

    public static Tween TweenAnchoredPosition(this IAnchoredPositionTweenable target, Vector2 to, float duration) =>
        RunnerOf(target).TweenAnchoredPosition(target, to, duration);

    public static Tween TweenColor(this IColorTweenable target, Color to, float duration) =>
        RunnerOf(target).TweenColor(target, to, duration);

    /// <summary>
    /// Each step reads the current colour and replaces only its alpha, so red, green and blue
    /// changes made meanwhile survive. A TweenColor running on the same target writes alpha too,
    /// and the later write in a frame wins.
    /// </summary>
    public static Tween TweenAlpha(this IColorTweenable target, float to, float duration) =>
        RunnerOf(target).TweenAlpha(target, to, duration);

    public static Tween TweenGroupAlpha(this IAlphaTweenable target, float to, float duration) =>
        RunnerOf(target).TweenGroupAlpha(target, to, duration);

    public static Tween TweenFieldOfView(this IFieldOfViewTweenable target, float to, float duration) =>
        RunnerOf(target).TweenFieldOfView(target, to, duration);

    /// <summary>
    /// The name is looked up on the target at the start and again at each write; a null name throws
    /// before any tween is started.
    /// </summary>
    public static Tween TweenMaterialFloat(this IMaterialPropertyTweenable target, string property, float to, float duration) =>
        RunnerOf(target).TweenMaterialFloat(target, property, to, duration);

    public static Tween TweenMaterialVector(this IMaterialPropertyTweenable target, string property, Vector4 to, float duration) =>
        RunnerOf(target).TweenMaterialVector(target, property, to, duration);

    /// <summary>Ends every tween of this transform.</summary>
    public static int KillTweens(this Transform target, bool complete = false) =>
        RunnerOf(target).Kill(target, complete);

    /// <summary>Ends every tween of this object's transform and components, and every tween linked to it.</summary>
    public static int KillTweens(this SceneObject target, bool complete = false) =>
        target.Runtime.Tweens.Kill(target, complete);

    private static TweenRunner RunnerOf(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.SceneObject.Runtime.Tweens;
    }

    /// <summary>
    /// Serves the interface-typed targets, whose static type does not lead to a runtime, so the
    /// object itself is tested.
    /// </summary>
    private static TweenRunner RunnerOf(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // A component without a scene object also falls through to the exception, since its
        // runtime is reached only once it has one.
        if (target is Component component && component.SceneObject != null)
            return component.Runtime.Tweens;
        throw new InvalidOperationException(
            target.GetType().Name + " is not a component on a scene object; start its tween through runtime.Tweens.");
    }
}
