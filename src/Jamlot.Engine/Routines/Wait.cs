namespace Jamlot.Engine.Routines;

public enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    FixedStep,
    Routine,
    Condition,
}

/// <summary>
/// What a timed routine waits for before it goes on. Routines yield these by value, so waiting allocates nothing.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds = 0f, RoutineHandle routine = default, Func<bool>? condition = null)
    {
        Kind = kind;
        Duration = seconds;
        Routine = routine;
        Condition = condition;
    }

    public WaitKind Kind { get; }

    public float Duration { get; }

    public RoutineHandle Routine { get; }

    public Func<bool>? Condition { get; }

    /// <summary>Goes on in the next frame's routine phase.</summary>
    public static Wait NextFrame => default;

    /// <summary>Goes on at the first frame whose summed scaled frame time reaches <paramref name="seconds"/>; frozen at time scale 0.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Like <see cref="Seconds"/> in real time: goes on whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Goes on after the next fixed step's physics.</summary>
    public static Wait FixedStep => new(WaitKind.FixedStep);

    /// <summary>Goes on once <paramref name="routine"/> has ended or been stopped.</summary>
    public static Wait For(RoutineHandle routine) => new(WaitKind.Routine, routine: routine);

    /// <summary>Checks <paramref name="condition"/> every frame and goes on in the first frame it is true.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Condition, condition: condition);
}

/// <summary>Names one started routine; stays valid (and answers not running) after the routine has ended.</summary>
public readonly record struct RoutineHandle(int Slot, int Generation)
{
    public bool IsValid => Generation != 0;
}
