/*
 * Takes node positions and scales from EnvironmentLayout and brings the scenery to them in one of
 * three ways: written at once by Init with a level, tweened by NewLevelTransition, or copied from
 * another controller by the other Init. OnCreated has to run before the panels are used, since it
 * looks them up. The parking pattern is driven by one pooled routine that writes the material
 * frame by frame; starting a blend and both Init methods stop the running one first, so two blends
 * never compete for the value. The public coin fields are shared with the win-screen methods of
 * this class: ShowWinPanel sets the target, arriving coins raise the count, and equality ends the
 * wait.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;
using Korvane;

/// <summary>
/// The scenery around a level's grid: four sides, border strips, three roads with their end points and three
/// parking areas whose painted pattern blends in and out. Fits them to the level, tells a leaving car where its road
/// ends, and runs the coin gathering of the win screen. The start and win panels sit on the same object.
/// </summary>
public sealed partial class EnvironmentController : Component
{
    public static readonly int TILING_ID = ShaderProperty.PropertyToId(ShaderProperty.Tiling);
    /// <summary>
    /// The blend value runs backwards from what one might expect: 1 is the cleared pattern, 0 the
    /// fully visible one.
    /// </summary>
    public static readonly int BLEND_ID = ShaderProperty.PropertyToId(ShaderProperty.BlendCoef);

    /// <summary>Where the coin gather trigger waits between win screens: high above the playfield.</summary>
    public static readonly Vector3 GatherTriggerParking = new(0f, 30f, 0f);

    /// <summary>
    /// The layout moves the top, right and bottom sides with the grid size. The left side is only
    /// switched on and off here, never moved, so it acts as the fixed edge.
    /// </summary>
    public SceneObject topEnvironment = null!, rightEnvironment = null!, bottomEnvironment = null!, leftEnvironment = null!;
    public SceneObject leftBorder = null!, topBorder = null!, rightBorder = null!, bottomBorder = null!;
    public SceneObject topRoad = null!, rightRoad = null!, bottomRoad = null!;
    public SceneObject leftOutRoadEndPoint = null!, bottomRoadEndPoint = null!, rightRoadEndPoint = null!, topRoadEndPoint = null!;
    public SceneObject bottomParking = null!, middleParking = null!, topParking = null!;
    public Material parkingPatternMaterial = null!;
    /// <summary>
    /// In seconds. It times the pattern blend and also the start panel's fade in FirstTap, but not
    /// the layout tweens, which use EnvironmentLayout.TRANSITION_DURATION.
    /// </summary>
    public float blendDuration = 0.5f;
    public Collider coinsGatherTrigger = null!;
    /// <summary>
    /// The total that collectedAmount must reach exactly. After a watched video it is multiplied
    /// while collectedAmount goes on from its old value, so 10 becomes 50 and 40 more coins have to
    /// be counted.
    /// </summary>
    public int winAmountOfCoins;
    /// <summary>
    /// Decides what reaching the total does: false shows the win panel's buttons, true pays the
    /// coins and moves on to the next level.
    /// </summary>
    public bool additionalCoinsAnimation;
    public int collectedAmount;

    /// <summary>
    /// Handle of the blend in progress, or default when StopBlend has run and none was started
    /// since.
    /// </summary>
    private RoutineHandle blend;
    /// <summary>
    /// Made once in OnCreated and handed over with each video request, so a click needs no new
    /// delegate.
    /// </summary>
    private Action? onVideoWatched;

    public EnvironmentWinPanel EnvironmentWinPanel { get; private set; } = null!;

    public EnvironmentStartPanel EnvironmentStartPanel { get; private set; } = null!;

    /// <summary>Fits the environment to <paramref name="level"/> at once; <paramref name="clear"/> also resets the start panel and clears the pattern.</summary>
    public void Init(Level level, bool clear)
    {
        // Outside a transition the middle parking strip is at least 0.04 deep instead of 0.05. It
        // grows from 10 rows on: 12 rows give (12 - 9.5) + 0.04 = 2.54.
        var layout = EnvironmentLayout.For(level, transition: false);
        ApplyAtOnce(layout);
        // Has to come before the blend value is set below, or a blend still running would
        // overwrite it on its next step.
        StopBlend();
        ParkCoinsGatherTrigger();
        if (clear)
        {
            EnvironmentStartPanel.Init(level);
            parkingPatternMaterial.SetFloat(BLEND_ID, 1f);
        }
        else
        {
            parkingPatternMaterial.SetFloat(BLEND_ID, 0f);
        }
    }

    /// <summary>Copies the fitted layout and the screens' state of <paramref name="refference"/>, the environment being replaced.</summary>
    public void Init(EnvironmentController refference)
    {
        // Field.
        CopyLocalPosition(leftBorder, refference.leftBorder);
        // Borders are copied in local space and the sides, roads and parking areas in world space,
        // matching how EnvironmentLayout defines them.
        CopyLocalPosition(topBorder, refference.topBorder);
        CopyLocalPosition(rightBorder, refference.rightBorder);
        CopyLocalPosition(bottomBorder, refference.bottomBorder);
        CopyLocalScale(leftBorder, refference.leftBorder);
        CopyLocalScale(topBorder, refference.topBorder);
        CopyLocalScale(rightBorder, refference.rightBorder);
        CopyLocalScale(bottomBorder, refference.bottomBorder);
        CopyPosition(bottomParking, refference.bottomParking);
        CopyPosition(middleParking, refference.middleParking);
        CopyPosition(topParking, refference.topParking);
        CopyLocalScale(bottomParking, refference.bottomParking);
        CopyLocalScale(middleParking, refference.middleParking);
        CopyLocalScale(topParking, refference.topParking);
        // A blend running on this controller would replace the copied value on its next step, so
        // it ends first.
        StopBlend();
        parkingPatternMaterial.SetVector(TILING_ID, refference.parkingPatternMaterial.GetVector(TILING_ID));
        parkingPatternMaterial.SetFloat(BLEND_ID, refference.parkingPatternMaterial.GetFloat(BLEND_ID));
        // Roads.
        CopyPosition(topEnvironment, refference.topEnvironment);
        CopyPosition(rightEnvironment, refference.rightEnvironment);
        CopyPosition(bottomEnvironment, refference.bottomEnvironment);
        CopyPosition(topRoad, refference.topRoad);
        CopyPosition(rightRoad, refference.rightRoad);
        CopyPosition(bottomRoad, refference.bottomRoad);
        // Screens: a win screen in the middle of its rain goes on counting where the old one was.
        winAmountOfCoins = refference.winAmountOfCoins;
        collectedAmount = refference.collectedAmount;
        additionalCoinsAnimation = refference.additionalCoinsAnimation;
        // During a win screen this is the coin icon's position; at other times it is the parking
        // spot. Copying it keeps the coins' target consistent with the counters above.
        coinsGatherTrigger.Transform.Position = refference.coinsGatherTrigger.Transform.Position;
        EnvironmentStartPanel.Init(refference.EnvironmentStartPanel);
        EnvironmentWinPanel.Init(refference.EnvironmentWinPanel);
    }

    /// <summary>Animates the layout to <paramref name="level"/> over half a second and blends the pattern in.</summary>
    public void NewLevelTransition(Level level)
    {
        ParkCoinsGatherTrigger();
        var layout = EnvironmentLayout.For(level, transition: true);
        Animate(layout);
        // The tiling jumps to its new value while the nodes are still moving. It is a whole number
        // of repeats: 6, 7 and 8 columns all give 2. The blend starts at 1, the cleared pattern,
        // on the same call.
        parkingPatternMaterial.SetVector(TILING_ID, layout.Tiling);
        StartBlend(1f, 0f);
    }

    /// <summary>The player's first touch: the start panel fades away and the pattern blends in.</summary>
    public void FirstTap()
    {
        var group = EnvironmentStartPanel.startCanvasGroup;
        if (group != null)
            Runtime.Tweens.TweenGroupAlpha(group, 0f, blendDuration);
        StartBlend(1f, 0f);
    }

    /// <summary>Blends the pattern out when a level is finished.</summary>
    public void BlendToClear() => StartBlend(0f, 1f);

    /// <summary>Where a car on <paramref name="roadTransform"/> finishes; every other road (or none) ends at the left one.</summary>
    public Vector3 GetFinishPosition(SceneObject? roadTransform)
    {
        // Without this check a null argument would match a road field that is itself null and pick
        // that road's end point instead of the left one.
        if (roadTransform != null)
        {
            if (roadTransform == bottomRoad)
                return bottomRoadEndPoint.Transform.Position;
            if (roadTransform == rightRoad)
                return rightRoadEndPoint.Transform.Position;
            if (roadTransform == topRoad)
                return topRoadEndPoint.Transform.Position;
        }
        return leftOutRoadEndPoint.Transform.Position;
    }

    /// <summary>The win screen is over: its gather trigger goes back out of the way.</summary>
    public void ParkCoinsGatherTrigger() => coinsGatherTrigger.Transform.Position = GatherTriggerParking;

    public void ShowStartPanel() => EnvironmentStartPanel.ShowStartPanel();

    public void DisableTop() => topEnvironment.SetActive(false);

    public void EnableTop() => topEnvironment.SetActive(true);

    public void DisableAll()
    {
        topEnvironment.SetActive(false);
        bottomEnvironment.SetActive(false);
        leftEnvironment.SetActive(false);
        rightEnvironment.SetActive(false);
    }

    /// <summary>
    /// Leaves the top side as it is; after DisableAll the top needs its own EnableTop call.
    /// </summary>
    public void EnableBottomLeftAndRight()
    {
        bottomEnvironment.SetActive(true);
        leftEnvironment.SetActive(true);
        rightEnvironment.SetActive(true);
    }

    protected override void OnCreated()
    {
        // Both panels must be components of this same scene object.
        EnvironmentWinPanel = SceneObject.GetComponent<EnvironmentWinPanel>()!;
        EnvironmentStartPanel = SceneObject.GetComponent<EnvironmentStartPanel>()!;
        onVideoWatched = OnVideoWatched;
        // Sets one blend routine aside in advance. One is enough for a controller, because
        // StartBlend stops the old blend before renting the next.
        Runtime.Routines.Pool<PatternBlend>().Reserve(1);
    }

    private void ApplyAtOnce(in EnvironmentLayout layout)
    {
        topEnvironment.Transform.Position = layout.TopEnvironment;
        rightEnvironment.Transform.Position = layout.RightEnvironment;
        bottomEnvironment.Transform.Position = layout.BottomEnvironment;
        // The border formulas take the current local position because they keep one of its
        // coordinates and replace the rest. Applying the same layout twice therefore gives the
        // same place.
        leftBorder.Transform.LocalPosition = layout.LeftBorderPosition(leftBorder.Transform.LocalPosition);
        topBorder.Transform.LocalPosition = layout.TopBorderPosition(topBorder.Transform.LocalPosition);
        rightBorder.Transform.LocalPosition = layout.RightBorderPosition(rightBorder.Transform.LocalPosition);
        bottomBorder.Transform.LocalPosition = layout.BottomBorderPosition(bottomBorder.Transform.LocalPosition);
        // Left and right borders are scaled by the rows, top and bottom by the columns, each less
        // 1.5: a grid of 6 columns and 8 rows gives 6.5 and 4.5 along X.
        leftBorder.Transform.LocalScale = layout.SideScaleH;
        topBorder.Transform.LocalScale = layout.SideScaleW;
        rightBorder.Transform.LocalScale = layout.SideScaleH;
        bottomBorder.Transform.LocalScale = layout.SideScaleW;
        topRoad.Transform.Position = layout.TopRoad;
        rightRoad.Transform.Position = layout.RightRoad;
        bottomRoad.Transform.Position = layout.BottomRoad;
        bottomParking.Transform.Position = layout.BottomParking;
        middleParking.Transform.Position = layout.MiddleParking;
        topParking.Transform.Position = layout.TopParking;
        bottomParking.Transform.LocalScale = layout.BottomParkingScale;
        middleParking.Transform.LocalScale = layout.MiddleParkingScale;
        topParking.Transform.LocalScale = layout.TopParkingScale;
        parkingPatternMaterial.SetVector(TILING_ID, layout.Tiling);
    }

    /// <summary>
    /// Targets the same nodes as ApplyAtOnce, so a node added to one belongs in the other too. The
    /// tiling is left out and set by the caller.
    /// </summary>
    private void Animate(in EnvironmentLayout layout)
    {
        // These are constants, which is what lets the static local functions below use them
        // without capturing anything.
        const float d = EnvironmentLayout.TRANSITION_DURATION;
        const Ease ease = Ease.SineInOut;
        Move(topEnvironment, layout.TopEnvironment);
        Move(rightEnvironment, layout.RightEnvironment);
        Move(bottomEnvironment, layout.BottomEnvironment);
        leftBorder.Transform.TweenLocalPosition(layout.LeftBorderPosition(leftBorder.Transform.LocalPosition), d).SetEase(ease);
        topBorder.Transform.TweenLocalPosition(layout.TopBorderPosition(topBorder.Transform.LocalPosition), d).SetEase(ease);
        rightBorder.Transform.TweenLocalPosition(layout.RightBorderPosition(rightBorder.Transform.LocalPosition), d).SetEase(ease);
        bottomBorder.Transform.TweenLocalPosition(layout.BottomBorderPosition(bottomBorder.Transform.LocalPosition), d).SetEase(ease);
        Scale(leftBorder, layout.SideScaleH);
        Scale(topBorder, layout.SideScaleW);
        Scale(rightBorder, layout.SideScaleH);
        Scale(bottomBorder, layout.SideScaleW);
        Move(topRoad, layout.TopRoad);
        Move(rightRoad, layout.RightRoad);
        Move(bottomRoad, layout.BottomRoad);
        Move(bottomParking, layout.BottomParking);
        Move(middleParking, layout.MiddleParking);
        Move(topParking, layout.TopParking);
        Scale(bottomParking, layout.BottomParkingScale);
        Scale(middleParking, layout.MiddleParkingScale);
        Scale(topParking, layout.TopParkingScale);

        static void Move(SceneObject node, Vector3 to) =>
            node.Transform.TweenPosition(to, d).SetEase(ease);

        static void Scale(SceneObject node, Vector3 to) =>
            node.Transform.TweenScale(to, d).SetEase(ease);
    }

    private void StartBlend(float from, float to)
    {
        // Stopping first keeps a single writer on the material. The new blend begins at the given
        // start value, not at the point the old one had reached.
        StopBlend();
        if (IsActiveAndEnabled)
            blend = StartRoutine(Runtime.Routines.Rent<PatternBlend>().Between(this, from, to));
        else
            parkingPatternMaterial.SetFloat(BLEND_ID, to);
    }

    /// <summary>
    /// Leaves the material at the value last written; callers that need a definite value set it
    /// afterwards.
    /// </summary>
    private void StopBlend()
    {
        if (blend.IsValid)
            StopRoutine(blend);
        blend = default;
    }

    /// <summary>The parking pattern's blend from one value to another over the blend time: reusable, so a win allocates nothing.</summary>
    private sealed class PatternBlend : ReusableRoutine
    {
        private EnvironmentController environment = null!;
        private float from;
        private float to;
        private float elapsed;

        /// <summary>
        /// Sets all the state a run uses, because a rented instance may carry values from an
        /// earlier blend; a leftover elapsed time would end the new one early.
        /// </summary>
        public PatternBlend Between(EnvironmentController owner, float start, float end)
        {
            environment = owner;
            from = start;
            to = end;
            elapsed = 0f;
            return this;
        }

        /// <summary>
        /// Drops the reference so that an idle routine in the pool does not keep a replaced
        /// environment alive.
        /// </summary>
        protected override void OnReleased() => environment = null!;

        public override bool MoveNext()
        {
            var e = environment;
            elapsed += e.Runtime.Time.DeltaTime;
            // Writes the exact end value, so a long frame cannot overshoot. A duration of zero
            // also finishes here on the first step, before the division below.
            if (elapsed >= e.blendDuration)
            {
                e.parkingPatternMaterial.SetFloat(BLEND_ID, to);
                return false;
            }
            // Linear in time: from 1 to 0 over 0.5 seconds, 0.1 seconds in gives 1 + (0 - 1) * 0.1
            // / 0.5 = 0.8.
            e.parkingPatternMaterial.SetFloat(BLEND_ID, from + (to - from) * elapsed / e.blendDuration);
            Current = Wait.NextFrame;
            return true;
        }
    }

    private static void CopyLocalPosition(SceneObject to, SceneObject from) => to.Transform.LocalPosition = from.Transform.LocalPosition;

    private static void CopyLocalScale(SceneObject to, SceneObject from) => to.Transform.LocalScale = from.Transform.LocalScale;

    private static void CopyPosition(SceneObject to, SceneObject from) => to.Transform.Position = from.Transform.Position;
}
