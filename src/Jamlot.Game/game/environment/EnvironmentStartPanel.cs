using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;
using Korvane;

/// <summary>
/// The panel over the first level before play: the title picture fades in, then the tap-to-play text pops up and
/// pulses for as long as the environment exists. Sized from the level's grid at 100 canvas units per cell.
/// </summary>
public sealed class EnvironmentStartPanel : Component
{
    public const float TITLE_FADE_DURATION = 0.5f;
    public const float TAP_TEXT_POP_DURATION = 2f;

    public Canvas startCanvas = null!;
    public CanvasGroup startCanvasGroup = null!;
    public RectTransform startCanvasRect = null!;
    public Image titleImage = null!;
    public Text tapToPlayText = null!;

    /// <summary>The game's Chinese name under the JAMLOT logo; it fades in with the title.</summary>
    public Text? titleNameText;

    /// <summary>The age-rating badge beside the panel on channels that have one (none without an ad channel); it grows with the grid as the title does.</summary>
    public RectTransform? AgeBadge { get; init; }

    /// <summary>The grid's shorter side at which the badge has its authored size (the first levels' grids).</summary>
    public const float AGE_BADGE_REFERENCE_CELLS = 4f;

    /// <summary>Grown no further than this, so beside a big grid in a portrait window it still fits on the road.</summary>
    public const float AGE_BADGE_MAX_SCALE = 2f;
    public float growthDuration = 1.5f;
    public float shrinkageDuration = 1.5f;
    public float growthScale = 1.1f;
    public float shrinkageScale = 0.9f;
    public Ease growthEasing = Ease.SineInOut;
    public Ease shrinkageEasing = Ease.SineInOut;

    // The panel's callbacks live in fields made with the type: converting a method at the call would make each
    // delegate at its first use, in the middle of play.
    private static readonly Action<EnvironmentStartPanel> TitleShownCallback = OnTitleShown;
    private static readonly Action<EnvironmentStartPanel> TextPoppedCallback = OnTextPopped;
    private static readonly Action<EnvironmentStartPanel> TextSettledCallback = OnTextSettled;

    private RoutineHandle pulse;
    private System.Numerics.Vector2? ageBadgeOffset;

    /// <summary>Lays the panel out for the level's grid and makes it fully opaque.</summary>
    public void Init(Level level)
    {
        startCanvasGroup.Alpha = 1f;
        int w = level.Size.X, h = level.Size.Y;
        startCanvasRect.SetSize(new Vector2(100f * w, 100f * h));
        var m = Math.Min(w, h);
        titleImage.RectTransform.SetSize(new Vector2(100f * m, 50f * m));
        if (titleNameText != null)
        {
            // Under the logo's ribbon, which ends a seventh of the picture above its lower edge.
            var nameSize = new Vector2(100f * m, 12f * m);
            titleNameText.RectTransform.SetSize(nameSize);
            titleNameText.FontSize = (int)(nameSize.Y * 0.75f);
        }
        var textSize = new Vector2(100f * m, 20f * m);
        tapToPlayText.RectTransform.SetSize(textSize);
        tapToPlayText.FontSize = (int)(textSize.Y / 200f * 126f);
        if (AgeBadge != null)
            ScaleAgeBadge(Math.Clamp(m / AGE_BADGE_REFERENCE_CELLS, 1f, AGE_BADGE_MAX_SCALE));
    }

    // Scaled about its own centre, with its distance from the panel's corner, so it stays beside the panel.
    private void ScaleAgeBadge(float scale)
    {
        ageBadgeOffset ??= AgeBadge!.AnchoredPosition;
        AgeBadge!.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        AgeBadge.AnchoredPosition = ageBadgeOffset.Value * scale;
    }


    /// <summary>Takes over the state of the panel of the environment being replaced.</summary>
    public void Init(EnvironmentStartPanel refference)
    {
        startCanvas.SceneObject.SetActive(refference.startCanvas.SceneObject.ActiveSelf);
        startCanvasRect.SetSize(refference.startCanvasRect.Size);
        startCanvasGroup.Alpha = refference.startCanvasGroup.Alpha;
        titleImage.RectTransform.SetSize(refference.titleImage.RectTransform.Size);
        tapToPlayText.RectTransform.SetSize(refference.tapToPlayText.RectTransform.Size);
        tapToPlayText.FontSize = refference.tapToPlayText.FontSize;
        if (titleNameText != null && refference.titleNameText != null)
        {
            titleNameText.RectTransform.SetSize(refference.titleNameText.RectTransform.Size);
            titleNameText.FontSize = refference.titleNameText.FontSize;
        }
        if (AgeBadge != null && refference.AgeBadge != null)
            ScaleAgeBadge(refference.AgeBadge.Transform.LocalScale.X);
        if (startCanvas.SceneObject.ActiveSelf)
            StartPulse();
    }

    /// <summary>The entrance: the title fades in, input opens, and the tap text pops up and starts to pulse.</summary>
    public void ShowStartPanel()
    {
        startCanvas.SceneObject.SetActive(true);
        titleImage.Color = titleImage.Color with { A = 0f };
        tapToPlayText.Transform.LocalScale = Vector3.Zero;
        titleImage.TweenAlpha(1f, TITLE_FADE_DURATION).OnComplete(TitleShownCallback, this);
        if (titleNameText != null)
        {
            titleNameText.Color = titleNameText.Color with { A = 0f };
            titleNameText.TweenAlpha(1f, TITLE_FADE_DURATION);
        }
    }

    private static void OnTitleShown(EnvironmentStartPanel panel)
    {
        UITouchHandler.Enabled = true;
        panel.tapToPlayText.Transform.TweenScale(1f, TAP_TEXT_POP_DURATION).SetEase(Ease.BackOut)
            .OnComplete(TextPoppedCallback, panel);
    }

    private static void OnTextPopped(EnvironmentStartPanel panel)
    {
        if (!panel.SceneObject.ActiveInHierarchy)
            return;
        panel.tapToPlayText.Transform.TweenScale(panel.shrinkageScale, panel.shrinkageDuration * 0.5f).SetEase(Ease.SineOut)
            .OnComplete(TextSettledCallback, panel);
    }

    private static void OnTextSettled(EnvironmentStartPanel panel)
    {
        if (panel.SceneObject.ActiveInHierarchy)
            panel.StartPulse();
    }

    private void StartPulse()
    {
        if (!IsActiveAndEnabled)
            return;
        StopRoutine(pulse);
        pulse = StartRoutine(Runtime.Routines.Rent<TapTextPulse>().For(this));
    }

    protected override void OnCreated() => Runtime.Routines.Pool<TapTextPulse>().Reserve(1);

    /// <summary>The pulse of the tap text: it grows, then shrinks, and again, while the panel's object is active.</summary>
    private sealed class TapTextPulse : ReusableRoutine
    {
        private EnvironmentStartPanel panel = null!;
        private bool growing;

        public TapTextPulse For(EnvironmentStartPanel owner)
        {
            panel = owner;
            growing = true;
            return this;
        }

        protected override void OnReleased() => panel = null!;

        public override bool MoveNext()
        {
            var p = panel;
            if (growing && !p.SceneObject.ActiveInHierarchy)
                return false;
            var scale = p.tapToPlayText.Transform;
            if (growing)
            {
                scale.TweenScale(p.growthScale, p.growthDuration).SetEase(p.growthEasing);
                Current = Wait.Seconds(p.growthDuration);
            }
            else
            {
                scale.TweenScale(p.shrinkageScale, p.shrinkageDuration).SetEase(p.shrinkageEasing);
                Current = Wait.Seconds(p.shrinkageDuration);
            }
            growing = !growing;
            return true;
        }
    }
}
