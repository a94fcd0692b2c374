using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;

/// <summary>
/// One toast on screen: a dark pill sized to its text that rises and fades in, stands about two seconds, fades
/// out and removes itself. It runs on real time, so a paused game does not hold it. The tools object stacks the
/// toasts that stand at once by moving their slots.
/// </summary>
public sealed class ToastView : Component
{
    public const float FADE_IN_SECONDS = 0.25f;
    public const float STAND_SECONDS = 2f;
    public const float FADE_OUT_SECONDS = 0.35f;

    /// <summary>Seconds from the show to the toast's removal.</summary>
    public const float LIFE_SECONDS = FADE_IN_SECONDS + STAND_SECONDS + FADE_OUT_SECONDS;

    /// <summary>How far below its place the pill starts, in canvas units.</summary>
    public const float RISE = 40f;

    private const float MOVE_SECONDS = 0.25f;

    private static readonly Action<ToastView> Finish = static view => view.toast.DestroySelf();

    // The parts the template made.
    internal CanvasGroup group = null!;
    internal RectTransform slot = null!;
    internal RectTransform pill = null!;
    internal Text text = null!;
    internal ZNTToast toast = null!;

    private ZNTTools? owner;
    private Tween move;
    private Tween fadeOut;

    public string Message => text.Value;

    /// <summary>The pill's size in canvas units.</summary>
    public Vector2 Size => pill.SizeDelta;

    /// <summary>The pill's lower edge above the toasts' base line, where it stands or is moving to.</summary>
    public float Place { get; private set; }

    /// <summary>True once the toast has begun to fade out.</summary>
    public bool IsLeaving { get; private set; }

    /// <summary>Sets the text and sizes the pill to it, at most <paramref name="maxWidth"/> wide (longer text wraps), then starts the toast.</summary>
    internal void Play(string msg, int fontSize, float maxWidth, ZNTTools tools)
    {
        owner = tools;
        fontSize = Math.Max(1, fontSize);
        text.Value = msg;
        text.FontSize = fontSize;
        // One line of the font's size apart: the spacing is a multiple of the font's line height here.
        text.LineSpacing = 1f;
        text.Wrap = true;

        var padding = ToastPictures.Padding(fontSize);
        var textWidth = MathF.Max(fontSize, maxWidth - padding.X * 2f);
        text.RectTransform.SetSize(new Vector2(textWidth, fontSize));
        var measured = text.PreferredSize;
        var fitted = new Vector2(MathF.Min(measured.X, textWidth), MathF.Max(measured.Y, fontSize));
        // The glyphs are drawn from an atlas of the on-screen size, a little wider or narrower than measured:
        // half an em of slack keeps a line that was measured to fit from wrapping its last character. The
        // lines are centred, so the slack does not show.
        text.RectTransform.SetSize(new Vector2(fitted.X + fontSize * 0.5f, fitted.Y));
        text.RectTransform.AnchoredPosition = new Vector2(0f, ToastPictures.TextLift);
        var size = fitted + padding * 2f;
        pill.SetSize(new Vector2(MathF.Max(size.X, size.Y), size.Y));

        group.Alpha = 0f;
        pill.AnchoredPosition = new Vector2(0f, -RISE);
        group.TweenGroupAlpha(1f, FADE_IN_SECONDS).SetUnscaled();
        pill.TweenAnchoredPosition(Vector2.Zero, FADE_IN_SECONDS).SetEase(Ease.CubicOut).SetUnscaled();
        fadeOut = group.TweenGroupAlpha(0f, FADE_OUT_SECONDS).SetDelay(FADE_IN_SECONDS + STAND_SECONDS)
            .SetEase(Ease.QuadIn).SetUnscaled().OnComplete(Finish, this);
    }

    /// <summary>Puts the pill's lower edge <paramref name="place"/> units above the base line, gliding there unless <paramref name="atOnce"/>.</summary>
    internal void MoveTo(float place, bool atOnce)
    {
        if (place == Place && !atOnce)
            return;
        Place = place;
        move.Kill();
        if (atOnce)
            slot.AnchoredPosition = new Vector2(0f, place);
        else
            move = slot.TweenAnchoredPosition(new Vector2(0f, place), MOVE_SECONDS).SetEase(Ease.CubicOut).SetUnscaled();
    }

    /// <summary>Starts fading out now, where the toast stands.</summary>
    internal void Leave()
    {
        if (IsLeaving)
            return;
        IsLeaving = true;
        fadeOut.Kill();
        fadeOut = group.TweenGroupAlpha(0f, FADE_OUT_SECONDS).SetEase(Ease.QuadIn).SetUnscaled().OnComplete(Finish, this);
    }

    protected override void OnDestroyed() => owner?.Forget(this);
}
