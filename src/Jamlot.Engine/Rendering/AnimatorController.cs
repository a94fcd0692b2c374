namespace Jamlot.Engine.Rendering;

/// <summary>A named state: the clip it plays, and where it goes when a non-looping clip ends (null: hold the last pose).</summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip, string? NextState = null)
{
    public int Hash { get; } = Animator.StringToHash(Name);
}

/// <summary>Going to <see cref="ToState"/> when <see cref="Trigger"/> is set, from <see cref="FromState"/> (null: from any state).</summary>
public sealed record AnimatorTransition(string Trigger, string ToState, string? FromState = null)
{
    public int TriggerHash { get; } = Animator.StringToHash(Trigger);

    public int ToStateHash { get; } = Animator.StringToHash(ToState);

    public int? FromStateHash { get; } = FromState == null ? null : Animator.StringToHash(FromState);
}

/// <summary>States and trigger transitions shared by every animator that uses them; the first state added is the default.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();

    public AnimatorController(string name = "Animator")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorState? DefaultState => states.Count > 0 ? states[0] : null;

    public AnimatorController AddState(string name, AnimationClip? clip, string? nextState = null)
    {
        if (FindState(Animator.StringToHash(name)) != null)
            throw new ArgumentException("The animator already has a state named '" + name + "'.", nameof(name));
        states.Add(new AnimatorState(name, clip, nextState));
        return this;
    }

    public AnimatorController AddTransition(string trigger, string toState, string? fromState = null)
    {
        transitions.Add(new AnimatorTransition(trigger, toState, fromState));
        return this;
    }

    public AnimatorState? FindState(int hash)
    {
        for (var i = 0; i < states.Count; i++)
            if (states[i].Hash == hash)
                return states[i];
        return null;
    }

    /// <summary>The transition a trigger takes from the given state: one from that state first, else one from any state.</summary>
    internal AnimatorTransition? FindTransition(int triggerHash, int fromStateHash)
    {
        AnimatorTransition? fromAny = null;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.TriggerHash != triggerHash)
                continue;
            if (t.FromStateHash == fromStateHash)
                return t;
            if (t.FromStateHash == null)
                fromAny ??= t;
        }
        return fromAny;
    }
}
