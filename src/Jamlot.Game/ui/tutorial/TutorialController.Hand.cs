using System.Numerics;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;

/// <summary>The tutorial's hand, its round over the step's car, and what it shows after a swipe the wrong way.</summary>
public sealed partial class TutorialController
{
    /// <summary>
    /// Called by touch input the first time a press drags the tutorial's car the wrong way: the car shakes it off and
    /// the hand shows the swipe again at once; on the first levels the way is also spelled out under the hand.
    /// </summary>
    public static void RefuseSwipe()
    {
        var state = S;
        if (!state.TryGetStep(out var step))
            return;
        var links = UiGameLinks.Current;
        links.ShakeCar(step.Movable);
        var self = state.instance;
        if (self == null)
            return;
        if (links.CurrentLevelId < WRONG_WAY_TEXT_LEVELS && self.wrongWayGroup != null)
        {
            state.wrongWayShown = true;
            if (self.wrongWayArrow != null)
                self.wrongWayArrow.Sprite = self.wrongWayArrows[(int)step.Direction];
        }
        self.StopAllRoutines();
        state.pointerCase.Kill();
        if (self.IsActiveAndEnabled)
            self.StartRoutine(PointerAnimation());
    }

    /// <summary>Whether the line and the arrow that explain a wrong swipe are up (they go with the step).</summary>
    internal static bool WrongWayShown => S.wrongWayShown;

    protected override void OnLateUpdate()
    {
        if (wrongWayGroup == null || pointerImage == null || !Runtime.Session.Get<State>().wrongWayShown)
            return;
        // The words and the arrow come and go with the hand, so they never stand without it; the words follow it.
        wrongWayGroup.Alpha = pointerImage.Color.A;
        if (wrongWayLine != null && tutorialCanvasRect != null)
            wrongWayLine.AnchoredPosition = UnderTheHand(pointerImage.RectTransform, wrongWayLine.Size, tutorialCanvasRect.Size);
    }

    /// <summary>Just below the hand's picture, kept inside the overlay.</summary>
    private static Vector2 UnderTheHand(RectTransform hand, Vector2 line, Vector2 canvas)
    {
        var size = hand.Size;
        var tip = hand.AnchoredPosition;
        var x = tip.X + (0.5f - hand.Pivot.X) * size.X;
        var y = tip.Y - hand.Pivot.Y * size.Y;
        var half = line.X * 0.5f;
        return new Vector2(Math.Clamp(x, half, MathF.Max(half, canvas.X - half)), MathF.Max(y, line.Y));
    }

    private static void HideWrongWay(State state)
    {
        state.wrongWayShown = false;
        if (state.instance?.wrongWayGroup is { } group)
            group.Alpha = 0f;
    }

    /// <summary>The hand fades in over the car's back end, slides to its front in the swipe direction, fades out; again.</summary>
    /// <remarks>A reusable routine: showing the hand again after a wrong swipe makes nothing new.</remarks>
    public static IEnumerator<Wait> PointerAnimation() =>
        S.instance is { } self ? self.Runtime.Routines.Rent<HandLoop>().Begin(self.Runtime.Session.Get<State>()) : Enumerable.Empty<Wait>().GetEnumerator();

    private sealed class HandLoop : ReusableRoutine
    {
        private int part;
        private Vector2 end;
        private State state = null!;

        public HandLoop Begin(State of)
        {
            part = 0;
            state = of;
            return this;
        }

        public override bool MoveNext()
        {
            var camera = UiGameLinks.Current.MainCamera;
            var pointer = state.instance?.pointerImage;
            if (camera == null || pointer == null || !state.TryGetStep(out var step))
                return false;
            var rect = pointer.RectTransform;
            switch (part)
            {
                case 0:
                    // The overlay is switched on in the frame the tutorial starts and gets its screen size only when it
                    // is next laid out; measured before that, the hand would land near the screen's corner.
                    Current = Wait.NextFrame;
                    part = 1;
                    return true;
                case 1:
                    // Measured every round: the camera may still be turning into the game view when the first one starts.
                    var start = Place(camera, step, out end);
                    rect.AnchoredPosition = start;
                    state.pointerCase = pointer.TweenAlpha(1f, POINTER_FADE_SECONDS);
                    Current = Wait.Seconds(POINTER_FADE_SECONDS);
                    part = 2;
                    return true;
                case 2:
                    state.pointerCase = rect.TweenAnchoredPosition(end, POINTER_MOVE_SECONDS).SetEase(Ease.SineInOut);
                    Current = Wait.Seconds(POINTER_MOVE_SECONDS);
                    part = 3;
                    return true;
                default:
                    state.pointerCase = pointer.TweenAlpha(0f, POINTER_FADE_SECONDS);
                    Current = Wait.Seconds(POINTER_PAUSE_SECONDS);
                    part = 1;
                    return true;
            }
        }

        /// <summary>Where the hand starts and ends over the step's car, in canvas units; the wrong-way arrow goes on ahead.</summary>
        private Vector2 Place(Camera camera, TutorialStep step, out Vector2 to)
        {
            var links = UiGameLinks.Current;
            var front3 = camera.WorldToScreenPoint(links.ForwardPosition(step.Movable) + Vector3.UnitY);
            var back3 = camera.WorldToScreenPoint(links.BackPosition(step.Movable) + Vector3.UnitY);
            var front = ScreenToCanvasPosition(new Vector2(front3.X, front3.Y));
            var back = ScreenToCanvasPosition(new Vector2(back3.X, back3.Y));
            var (from, end) = RunsFrontToBack(step.Direction, front, back) ? (front, back) : (back, front);
            to = end;
            // Just past where the hand stops, pointing on: the car itself stays in sight.
            if (state.instance?.wrongWayArrow is { } arrow && Vector2.Distance(from, end) > 1f)
                arrow.RectTransform.AnchoredPosition = end + Vector2.Normalize(end - from) * (arrow.RectTransform.Size.X * 0.6f);
            return from;
        }
    }
}
