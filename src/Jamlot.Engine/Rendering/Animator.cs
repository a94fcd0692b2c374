using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.Rendering;

/// <summary>
/// Plays the transform clips of an <see cref="AnimatorController"/>: named triggers move it between states,
/// <see cref="Play(string, float)"/> jumps to one. A trigger stays set until a transition from the current state
/// (or from any state) uses it, or it is reset. Clips are evaluated once a frame after the late updates, in scaled
/// time unless <see cref="UseUnscaledTime"/>. A disabled animator holds its pose; when enabled again it starts
/// over from the default state with no triggers set, unless <see cref="KeepStateOnDisable"/>.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<int> pendingTriggers = new(4);
    private readonly Dictionary<AnimationClip, Transform?[]> bindings = new();
    private AnimatorController? controller;
    private AnimatorState? state;
    private float stateTime;
    private bool warnedMissingState;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            bindings.Clear();
            pendingTriggers.Clear();
            state = null;
            stateTime = 0f;
        }
    }

    /// <summary>Multiplies the clip speed.</summary>
    public float Speed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    public bool KeepStateOnDisable { get; set; }

    public AnimatorState? CurrentState => state;

    public string CurrentStateName => state?.Name ?? "";

    /// <summary>Seconds since the current state started.</summary>
    public float StateTime => stateTime;

    /// <summary>The state is a non-looping clip that has reached its end.</summary>
    public bool IsStateFinished => state?.Clip is { Loop: false } clip && stateTime >= clip.Length;

    /// <summary>The same stable hash for the same name on every run (FNV-1a over the characters).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in name)
            {
                hash = (hash ^ c) * 16777619u;
            }
            return (int)hash;
        }
    }

    public bool IsInState(string name) => state != null && state.Hash == StringToHash(name);

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int hash)
    {
        if (!pendingTriggers.Contains(hash))
            pendingTriggers.Add(hash);
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int hash) => pendingTriggers.Remove(hash);

    public bool IsTriggerSet(int hash) => pendingTriggers.Contains(hash);

    /// <summary>Starts a state at once at <paramref name="normalizedTime"/> of its clip and poses it now.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Play(StringToHash(stateName), normalizedTime, stateName);

    public void Play(int stateHash, float normalizedTime = 0f) => Play(stateHash, normalizedTime, null);

    private void Play(int stateHash, float normalizedTime, string? stateName)
    {
        var target = controller?.FindState(stateHash);
        if (target == null)
        {
            Log.Warning("Animator on '" + Name + "' has no state '" + (stateName ?? stateHash.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "' to play.");
            return;
        }
        Enter(target, (target.Clip?.Length ?? 0f) * Math.Clamp(normalizedTime, 0f, 1f));
        Apply();
    }

    protected internal override void OnEnabled()
    {
        Runtime.Rendering.Add(this);
        if (KeepStateOnDisable)
            return;
        // Triggers set while disabled are dropped too, as the animator starts afresh.
        state = null;
        stateTime = 0f;
        pendingTriggers.Clear();
    }

    protected internal override void OnDisabled() => Runtime.Rendering.Remove(this);

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (controller == null)
            return;
        if (state == null)
        {
            var first = controller.DefaultState;
            if (first == null)
                return;
            // Every clip finds its targets now rather than at its first play in the middle of the game.
            var states = controller.States;
            for (var i = 0; i < states.Count; i++)
            {
                if (states[i].Clip is { } clip)
                    Bind(clip);
            }
            Enter(first, 0f);
        }
        else
        {
            stateTime += (UseUnscaledTime ? unscaledDelta : scaledDelta) * Speed;
        }
        ConsumeTriggers();
        FollowFinishedState();
        Apply();
    }

    private void ConsumeTriggers()
    {
        for (var i = 0; i < pendingTriggers.Count; i++)
        {
            var transition = controller!.FindTransition(pendingTriggers[i], state!.Hash);
            if (transition == null)
                continue;
            pendingTriggers.RemoveAt(i);
            var target = controller.FindState(transition.ToStateHash);
            if (target == null)
            {
                WarnMissing(transition.ToState);
                return;
            }
            Enter(target, 0f);
            return; // one transition per frame, as the next state may use the other triggers
        }
    }

    private void FollowFinishedState()
    {
        var current = state!;
        if (current.NextState == null || current.Clip is { Loop: true } || stateTime < (current.Clip?.Length ?? 0f))
            return;
        var next = controller!.FindState(StringToHash(current.NextState));
        if (next == null)
        {
            WarnMissing(current.NextState);
            return;
        }
        var leftOver = stateTime - (current.Clip?.Length ?? 0f);
        // Apply the end pose of the finished clip before moving on, so its last key is never skipped.
        Apply();
        Enter(next, leftOver);
    }

    private void Enter(AnimatorState next, float time)
    {
        state = next;
        stateTime = time;
    }

    private void Apply()
    {
        var clip = state?.Clip;
        if (clip == null)
            return;
        var time = stateTime;
        if (clip.Loop && clip.Length > 0f)
            time %= clip.Length;
        var targets = Bind(clip);
        var curves = clip.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var target = targets[i];
            if (target == null)
                continue;
            var value = curves[i].Evaluate(time);
            switch (curves[i].Property)
            {
                case AnimatedProperty.LocalPosition:
                    target.LocalPosition = value;
                    break;
                case AnimatedProperty.LocalEulerAngles:
                    target.LocalEulerAngles = value;
                    break;
                default:
                    target.LocalScale = value;
                    break;
            }
        }
    }

    private Transform?[] Bind(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var targets) && targets.Length == clip.Curves.Count)
            return targets;
        targets = new Transform?[clip.Curves.Count];
        for (var i = 0; i < targets.Length; i++)
        {
            var path = clip.Curves[i].Path;
            var found = path.Length == 0 ? SceneObject : SceneObject.FindChild(path);
            if (found == null)
                Log.Warning("Animator on '" + Name + "': clip '" + clip.Name + "' finds no child '" + path + "'.");
            targets[i] = found?.Transform;
        }
        bindings[clip] = targets;
        return targets;
    }

    private void WarnMissing(string stateName)
    {
        if (warnedMissingState)
            return;
        warnedMissingState = true;
        Log.Warning("Animator on '" + Name + "' has no state '" + stateName + "'.");
    }
}
