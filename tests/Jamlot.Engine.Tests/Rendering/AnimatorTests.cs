/*
 * Checks the animator: its states, triggers, clips and curves, and the loading of controllers from
 * JSON. A test puts an Animator with a controller on a scene object, sets triggers or calls Play,
 * and steps the runtime by fixed times. It then reads the current state name and the pose on the
 * transforms. Curves name their target by path: the empty path is the animator's own object,
 * "Arrow" its child. The expected poses follow from key times and step lengths, so a change to
 * either must be worked through together.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Rendering;

namespace Jamlot.Engine.Tests.Rendering;

public sealed class AnimatorTests
{
    // A button press: idle, then a quick squash to 0.9 that holds; release goes back to 1 and then idles.
    private static AnimatorController ButtonController()
    {
        var down = new AnimationClip("Pressed")
            .Add("", AnimatedProperty.LocalScale,
                new Keyframe(0f, Vector3.One, KeyEasing.QuadOut),
                new Keyframe(0.1f, new Vector3(0.9f)));
        // Starts at 0.9, the end pose of Pressed, so the scale does not jump when a finished press
        // is released.
        var up = new AnimationClip("Released")
            .Add("", AnimatedProperty.LocalScale,
                new Keyframe(0f, new Vector3(0.9f)),
                new Keyframe(0.1f, Vector3.One));
        var spin = new AnimationClip("Spin", loop: true)
            .Add("Arrow", AnimatedProperty.LocalEulerAngles,
                new Keyframe(0f, Vector3.Zero),
                new Keyframe(1f, new Vector3(0f, 360f, 0f)));
        // Idle is the state the animator starts in and has no clip, so entering it leaves the pose
        // as it is. Released names a next state and moves on when its clip ends; Pressed names
        // none and holds its last pose.
        return new AnimatorController("Button")
            .AddState("Idle", null)
            .AddState("Pressed", down)
            .AddState("Released", up, nextState: "Idle")
            .AddState("Spin", spin)
            .AddTransition("PointerDown", "Pressed")
            .AddTransition("PointerUp", "Released", fromState: "Pressed");
    }

    private static Animator MakeAnimator(RenderTestWorld world)
    {
        var root = world.Object("Button");
        // The Spin curve looks for a child by this name below the animator's object.
        world.Object("Arrow", root);
        var animator = root.AddComponent<Animator>();
        animator.Controller = ButtonController();
        return animator;
    }

    private static void Run(RenderTestWorld world, int frames, float dt)
    {
        for (var i = 0; i < frames; i++)
            world.Runtime.Step(dt);
    }

    [Fact]
    public void ATriggerPlaysItsClipToTheEndPoseAndAFinishedStateMovesOn()
    {
        using var world = new RenderTestWorld();
        var animator = MakeAnimator(world);
        // One frame without a trigger, to show that the animator settles in Idle first.
        Run(world, 1, 0.02f);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("PointerDown");
        Run(world, 1, 0.02f);
        Assert.Equal("Pressed", animator.CurrentStateName);
        // Taking the transition uses up the trigger.
        Assert.False(animator.IsTriggerSet(Animator.StringToHash("PointerDown")));
        // At most 0.08 s of the 0.1 s clip have passed, so the scale lies between the keys. The
        // upper bound of 0.999 makes sure that it has moved at all.
        Run(world, 3, 0.02f);
        var mid = animator.Transform.LocalScale.X;
        Assert.InRange(mid, 0.9f, 1f - 1e-3f);
        // Another 0.2 s runs well past the last key. The pose must be exactly the end value, and
        // without a next state the animator stays in Pressed.
        Run(world, 10, 0.02f);
        Assert.Equal(new Vector3(0.9f), animator.Transform.LocalScale);
        Assert.True(animator.IsStateFinished);

        // A trigger can be set by hash as well as by name. The 0.2 s that follow cover the 0.1 s
        // clip and the move on to Idle, which keeps the scale at 1.
        animator.SetTrigger(Animator.StringToHash("PointerUp"));
        Run(world, 10, 0.02f);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void ATriggerWithoutATransitionFromTheCurrentStateWaits()
    {
        using var world = new RenderTestWorld();
        var animator = MakeAnimator(world);
        Run(world, 1, 0.02f);
        animator.SetTrigger("PointerUp"); // only leaves "Pressed"
        Run(world, 2, 0.02f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet(Animator.StringToHash("PointerUp")));

        animator.SetTrigger("PointerDown");
        // One transition is taken per frame: PointerDown leads to Pressed now, and the waiting
        // PointerUp follows in the next step, before the clip of Pressed has ended.
        Run(world, 1, 0.02f);
        Assert.Equal("Pressed", animator.CurrentStateName);
        Run(world, 1, 0.02f);
        Assert.Equal("Released", animator.CurrentStateName);

        // PointerDown was already used up by its transition; resetting it again simply leaves it
        // unset.
        animator.ResetTrigger("PointerDown");
        Assert.False(animator.IsTriggerSet(Animator.StringToHash("PointerDown")));
    }

    [Fact]
    public void PlayJumpsToAStateAndALoopingClipWrapsOnAChild()
    {
        using var world = new RenderTestWorld();
        var animator = MakeAnimator(world);
        var arrow = animator.SceneObject.FindChild("Arrow")!.Transform;

        // Play sets the pose at once, without a step: a quarter of the turn is 0.25 * 360 = 90
        // degrees.
        animator.Play("Spin", 0.25f);
        Assert.Equal(90f, arrow.LocalEulerAngles.Y, 0.01f);
        Run(world, 3, 0.25f); // one full turn
        Assert.Equal("Spin", animator.CurrentStateName);
        // 0.25 + 3 * 0.25 = 1, the end of the loop. The remainder lets both 0 and 360 degrees
        // pass.
        Assert.Equal(0f, arrow.LocalEulerAngles.Y % 360f, 0.05f);
        // 0.125 s into the next turn gives 0.125 * 360 = 45 degrees.
        Run(world, 1, 0.125f);
        Assert.Equal(45f, arrow.LocalEulerAngles.Y, 0.05f);

        // A disabled animator does not advance, so the arrow stays where it was.
        animator.Enabled = false;
        Run(world, 1, 0.25f);
        Assert.Equal(45f, arrow.LocalEulerAngles.Y, 0.05f);
        animator.SetTrigger("PointerDown");
        animator.Enabled = true; // starts over in the default state, the trigger forgotten
        Run(world, 1, 0.25f);
        Assert.Equal("Idle", animator.CurrentStateName);
        // Idle has no clip, so starting over changes the state but does not turn the arrow back.
        Assert.Equal(45f, arrow.LocalEulerAngles.Y, 0.05f);

        // With this set, disabling and enabling keeps Spin instead of going back to Idle.
        animator.KeepStateOnDisable = true;
        animator.Play("Spin");
        animator.Enabled = false;
        animator.Enabled = true;
        Run(world, 1, 0.25f);
        Assert.Equal("Spin", animator.CurrentStateName);

        using var logs = Log.Capture();
        // An unknown name leaves the current state playing and logs which object and which state
        // were meant.
        animator.Play("Missing");
        Assert.Equal("Spin", animator.CurrentStateName);
        Assert.Equal(1, logs.Count("Animator on 'Button' has no state 'Missing' to play."));
    }

    /// <summary>
    /// Expected progress at a quarter of the way, t = 0.25. QuadIn is 0.25² = 0.0625, QuadOut is 1
    /// - 0.75² = 0.4375, and QuadInOut is 2 * 0.25² = 0.125. In BackOut, -0.75 is t - 1 and 0.5625
    /// is its square.
    /// </summary>
    public static TheoryData<KeyEasing, float> Easings => new()
    {
        { KeyEasing.Linear, 0.25f },
        { KeyEasing.Constant, 0f },
        { KeyEasing.QuadIn, 0.0625f },
        { KeyEasing.QuadOut, 0.4375f },
        { KeyEasing.QuadInOut, 0.125f },
        { KeyEasing.SineIn, 1f - MathF.Cos(MathF.PI / 8f) },
        { KeyEasing.SineOut, MathF.Sin(MathF.PI / 8f) },
        { KeyEasing.SineInOut, (1f - MathF.Cos(MathF.PI / 4f)) / 2f },
        { KeyEasing.BackOut, 1f + 2.70158f * MathF.Pow(-0.75f, 3f) + 1.70158f * 0.5625f },
    };

    [Theory]
    [MemberData(nameof(Easings))]
    public void CurvesEaseBetweenKeysAndHoldPastTheEnds(KeyEasing easing, float atQuarter)
    {
        // The keys are given out of order, so the curve has to sort them by time. The easing sits
        // on the key at 1, which starts the segment, and shapes the way to the key at 2.
        var curve = new TransformCurve("", AnimatedProperty.LocalPosition,
            new Keyframe(2f, new Vector3(10f)), new Keyframe(1f, Vector3.Zero, easing));
        // Time 1.25 is a quarter of the way from 1 to 2, and the value runs from 0 to 10, so
        // QuadOut gives 4.375.
        Assert.Equal(atQuarter * 10f, curve.Evaluate(1.25f).X, 1e-3f);
        // Before the first key its value holds, and from the last key on the last value holds;
        // nothing is extrapolated.
        Assert.Equal(Vector3.Zero, curve.Evaluate(0f));
        Assert.Equal(new Vector3(10f), curve.Evaluate(2f));
        Assert.Equal(new Vector3(10f), curve.Evaluate(9f));
    }

    [Fact]
    public void HashesAreStableAndNamesMustBeUnique()
    {
        Assert.Equal(Animator.StringToHash("Collided Trigger"), Animator.StringToHash("Collided Trigger"));
        Assert.NotEqual(Animator.StringToHash("PointerDown"), Animator.StringToHash("PointerUp"));
        // 2166136261 is larger than int.MaxValue, so the constant cast compiles only inside
        // unchecked, where it wraps to a negative int.
        Assert.Equal(unchecked((int)2166136261u), Animator.StringToHash(""));
        Assert.Throws<ArgumentException>(() => new AnimatorController().AddState("A", null).AddState("A", null));
    }

    /// <summary>
    /// The load test makes bad variants by replacing exact pieces of this text. Changing the
    /// spacing in "toState": "Pressed" or in [0, 2, 0] would make Replace do nothing, and the
    /// variant would load as a good asset.
    /// </summary>
    private const string ButtonJson = """
        { "name": "Button",
          "states": [
            { "name": "Idle" },
            { "name": "Pressed", "clip": { "curves": [
                { "path": "Arrow", "property": "LocalPosition", "keys": [
                    { "time": 0, "value": [0, 0, 0] },
                    { "time": 0.5, "value": [0, 2, 0], "easing": "SineOut" } ] } ] } } ],
          "transitions": [ { "trigger": "PointerDown", "toState": "Pressed" } ] }
        """;

    [Fact]
    public void ControllersLoadFromJsonAndBadAssetsGiveOneLogLine()
    {
        using var world = new RenderTestWorld();
        var root = world.Object("Button");
        var arrow = world.Object("Arrow", root);
        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimatorControllerData.Load(ButtonJson, "Animators/button.json");
        Assert.NotNull(animator.Controller);
        animator.SetTrigger("PointerDown");
        // 30 * 0.02 = 0.6 s passes the last key at 0.5 s, so the position is exactly the end
        // value.
        Run(world, 30, 0.02f);
        Assert.Equal(new Vector3(0f, 2f, 0f), arrow.Transform.LocalPosition);

        using var logs = Log.Capture();
        // Three kinds of damage: JSON that is cut off, a transition to a missing state, and a
        // value with two numbers instead of three. Each gives null and one line.
        Assert.Null(AnimatorControllerData.Load("{ \"states\": [", "broken.json"));
        Assert.Null(AnimatorControllerData.Load(ButtonJson.Replace("\"toState\": \"Pressed\"", "\"toState\": \"Gone\""), "gone.json"));
        Assert.Null(AnimatorControllerData.Load(ButtonJson.Replace("[0, 2, 0]", "[0, 2]"), "short.json"));
        Assert.Equal(3, logs.Lines.Lines.Count);
        // The line names both the asset, from the second argument of Load, and the transition at
        // fault, so a broken asset can be found from the log.
        Assert.Contains(logs.Messages, m => m.StartsWith("Animator asset 'gone.json' cannot be read: transition 'PointerDown' leads to no state named 'Gone'", StringComparison.Ordinal));
    }
}
