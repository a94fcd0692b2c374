using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;
using Korvane;
using static TutorialInfo;

/// <summary>
/// Runs the scripted tutorial of a level: only the car of the current step can be touched, a hand on the overlay
/// shows the swipe over it, and touch input asks <see cref="Approve"/> whether a swipe goes the expected way.
/// </summary>
public sealed partial class TutorialController : Component
{
    public const float POINTER_FADE_SECONDS = 0.5f;
    public const float POINTER_MOVE_SECONDS = 1.5f;
    public const float POINTER_PAUSE_SECONDS = 2f;

    /// <summary>Shown under the hand after a swipe the wrong way, on the first levels only.</summary>
    public const string WRONG_WAY_TEXT = "沿箭头方向滑动";

    /// <summary>The levels (from the first) whose tutorials explain a wrong swipe in words.</summary>
    public const int WRONG_WAY_TEXT_LEVELS = 2;

    public TutorialDatabase? database;
    public Canvas? tutorialCanvas;
    public RectTransform? tutorialCanvasRect;
    public Image? pointerImage;

    /// <summary>The line under the hand and the arrow over the car, shown with the hand after a wrong swipe.</summary>
    public CanvasGroup? wrongWayGroup;
    public RectTransform? wrongWayLine;
    public Image? wrongWayArrow;
    public Sprite?[] wrongWayArrows = new Sprite?[4];

    public TutorialDatabase? Database => database;

    public Canvas? TutorialCanvas => tutorialCanvas;

    public RectTransform? TutorialCanvasRect => tutorialCanvasRect;

    public Image? PointerImage => pointerImage;

    public static TutorialController? Instance => S.instance;

    public static bool Active => S.active;

    /// <summary>The step being shown, or −1 when no tutorial runs.</summary>
    public static int CurrentStepId => S.currentStepId;

    internal static IReadOnlyList<TutorialStep> Steps => S.steps;

    /// <summary>The tutorial of one run.</summary>
    private sealed class State
    {
        public TutorialController? instance;
        public List<TutorialStep> steps = new();
        public TutorialInfo? tutorial;
        public Tween pointerCase;
        public bool active;
        public int currentStepId = -1;
        public bool wrongWayShown;

        /// <summary>The current step, when there is one.</summary>
        public bool TryGetStep(out TutorialStep step)
        {
            var ok = currentStepId >= 0 && currentStepId < steps.Count;
            step = ok ? steps[currentStepId] : default;
            return ok;
        }
    }

    private static State S => GameRuntime.Current.Session.Get<State>();

    protected override void OnCreated()
    {
        var state = Runtime.Session.Get<State>();
        state.instance = this;
        state.currentStepId = -1;
        state.steps = new List<TutorialStep>();
        // Made with the scene, not when a level's input opens: that frame is play.
        Runtime.Routines.Pool<HandLoop>().Reserve(1);
    }

    /// <summary>Called whenever a level has been built: starts its tutorial, or lifts every restriction.</summary>
    public static void Init(Level level)
    {
        var state = S;
        var self = state.instance;
        // A level built while a tutorial runs (a replay, a skip) starts over: the old hand stops first.
        self?.StopAllRoutines();
        state.pointerCase.Kill();
        if (self?.pointerImage != null)
            self.pointerImage.Color = self.pointerImage.Color.WithAlpha(0f);
        HideWrongWay(state);
        var links = UiGameLinks.Current;
        var tutorial = self?.database?.GetTutorial(level);
        if (tutorial != null && !NamesOnlyCarsOnTheField(tutorial, level, links.MovablesCount))
            tutorial = null;
        state.tutorial = tutorial;
        state.active = tutorial != null;
        state.steps.Clear();
        state.currentStepId = -1;
        if (self?.tutorialCanvas != null)
            self.tutorialCanvas.Enabled = state.active;
        if (tutorial == null)
        {
            links.ResetInteractables();
            return;
        }
        for (var i = 0; i < tutorial.StepsCount; i++)
        {
            var step = tutorial.GetStep(i);
            state.steps.Add(new TutorialStep(links.GetCar(step.CarId), step.Direction));
        }
        state.currentStepId = 0;
        SetInteractables();
        UIController.SetReplayButtonVisibility(false);
        UIController.SetSkipButtonVisibility(false);
    }

    /// <summary>A step naming a car the field does not hold would leave only a missing car touchable: the level could never be won.</summary>
    private static bool NamesOnlyCarsOnTheField(TutorialInfo info, Level level, int carsCount)
    {
        for (var i = 0; i < info.StepsCount; i++)
        {
            var carId = info.GetStep(i).CarId;
            if (carId >= 0 && carId < carsCount)
                continue;
            Log.Error("[Tutorial]: step " + i + " of the tutorial of level '" + level + "' names car " + carId + " of " + carsCount + "; the level is played without its tutorial");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Whether the drag vector (press minus current position) goes the current step's way. The larger component
    /// decides; equal lengths count as vertical.
    /// </summary>
    public static bool Approve(Vector2 inputDelta) =>
        S.TryGetStep(out var step) && DirectionOf(inputDelta) == step.Direction;

    internal static SwipeDirection DirectionOf(Vector2 inputDelta)
    {
        if (MathF.Abs(inputDelta.X) > MathF.Abs(inputDelta.Y))
            return inputDelta.X > 0f ? SwipeDirection.Left : SwipeDirection.Right;
        return inputDelta.Y > 0f ? SwipeDirection.Down : SwipeDirection.Top;
    }

    /// <summary>Called by touch input after an approved swipe moved the car: shows the next step, or ends.</summary>
    public static void NextStep()
    {
        var state = S;
        state.currentStepId++;
        state.instance?.StopAllRoutines();
        state.pointerCase.Kill();
        if (state.currentStepId < state.steps.Count)
        {
            FadePointerOut(state, static () =>
            {
                HideWrongWay(S);
                SetInteractables();
            });
            return;
        }
        state.currentStepId = -1;
        state.active = false;
        FadePointerOut(state, static () =>
        {
            var state = S;
            HideWrongWay(state);
            if (state.instance?.tutorialCanvas is { } canvas)
                canvas.Enabled = false;
            UiGameLinks.Current.ResetInteractables();
        });
    }

    /// <summary>Only the current step's car can be touched; the hand starts showing its swipe.</summary>
    public static void SetInteractables()
    {
        var state = S;
        if (!state.TryGetStep(out var step))
            return;
        UiGameLinks.Current.SetInteractables(step.Movable);
        var self = state.instance;
        if (self != null && self.IsActiveAndEnabled)
            self.StartRoutine(PointerAnimation());
    }

    /// <summary>Screen pixels to the overlay's canvas units, by the camera's pixel size and the overlay's size.</summary>
    public static Vector2 ScreenToCanvasPosition(Vector2 screenPosition)
    {
        var camera = UiGameLinks.Current.MainCamera;
        var rect = S.instance?.tutorialCanvasRect;
        if (camera == null || rect == null)
            return Vector2.Zero;
        var size = rect.Size;
        return new Vector2(
            screenPosition.X / camera.PixelWidth * size.X,
            screenPosition.Y / camera.PixelHeight * size.Y);
    }

    /// <summary>True when swiping the expected way means moving from the car's front to its back on screen.</summary>
    internal static bool RunsFrontToBack(SwipeDirection direction, Vector2 front, Vector2 back) => direction switch
    {
        SwipeDirection.Left => front.X - back.X > 0f,
        SwipeDirection.Top => front.Y - back.Y < 0f,
        SwipeDirection.Right => front.X - back.X < 0f,
        _ => front.Y - back.Y > 0f,
    };

    private static void FadePointerOut(State state, Action whenFaded)
    {
        var pointer = state.instance?.pointerImage;
        if (pointer == null)
        {
            whenFaded();
            return;
        }
        state.pointerCase = pointer.TweenAlpha(0f, POINTER_FADE_SECONDS).OnComplete(whenFaded);
    }

    /// <summary>A step as it runs: the car itself and the way it must be swiped.</summary>
    public readonly record struct TutorialStep(MovableController Movable, SwipeDirection Direction);
}
