using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Tweening;

/// <summary>What a tween animates; decides how its target is read and written.</summary>
internal enum TweenProperty : byte
{
    /// <summary>No value: a delayed or next-frame call.</summary>
    Call,
    Position,
    LocalPosition,
    LocalScale,
    LocalEulerAngles,
    AnchoredPosition,
    Color,
    ColorAlpha,
    GroupAlpha,
    FieldOfView,
    MaterialFloat,
    MaterialVector,
    Float,
}

/// <summary>
/// One pooled tween. Values of every kind live in <see cref="Start"/> and <see cref="End"/> (unused lanes are 0),
/// so no value is boxed; the target is always a reference type.
/// </summary>
internal sealed class TweenRecord : PooledRecord
{
    public TweenProperty Property;
    public object? Target;

    /// <summary>The scene object whose destruction stops this tween: the target's own, or one set by the caller.</summary>
    public SceneObject? Owner;

    public string? PropertyName;
    public Func<float>? Getter;
    public Action<float>? Setter;
    public Vector4 Start;
    public Vector4 End;
    public bool HasExplicitStart;
    public bool ShortestWay;
    public Ease Ease;
    public float Duration;
    public float Delay;
    public float Elapsed;
    public bool Unscaled;
    public bool Begun;

    /// <summary>Part of a sequence, waiting for the tween before it to end.</summary>
    public bool Waiting;

    public long StartedFrame;
    public int Previous = -1;
    public int Next = -1;

    // One completion: a delegate plus the cached invoker that knows its type, so callbacks with a state object
    // need no closure.
    public Delegate? Completion;
    public Action<Delegate, object?>? CompletionInvoker;
    public object? CompletionState;

    public bool IsTargetGone =>
        (Owner != null && Owner.IsDestroyed) || (Target is Component component && component.IsDestroyed);

    public void Clear()
    {
        Target = null;
        Owner = null;
        PropertyName = null;
        Getter = null;
        Setter = null;
        Completion = null;
        CompletionInvoker = null;
        CompletionState = null;
        Previous = -1;
        Next = -1;
        Waiting = false;
        Begun = false;
        HasExplicitStart = false;
        ShortestWay = false;
        Start = default;
        End = default;
        Elapsed = 0f;
        Delay = 0f;
        Duration = 0f;
        Ease = Ease.Linear;
        Unscaled = false;
    }

    /// <summary>Takes the start value from the target (unless given) as the tween begins to move.</summary>
    public void Begin()
    {
        Begun = true;
        if (!HasExplicitStart)
            Start = Read();
        if (Property == TweenProperty.LocalEulerAngles && ShortestWay)
        {
            // Shift each start angle by whole turns so no axis turns more than half a turn; the pose at the
            // start is the same, and the end is written exactly as asked.
            Start.X = End.X - ShortestDelta(End.X - Start.X);
            Start.Y = End.Y - ShortestDelta(End.Y - Start.Y);
            Start.Z = End.Z - ShortestDelta(End.Z - Start.Z);
        }
    }

    public void ApplyProgress(float k) => Write(Start + (End - Start) * k);

    public void ApplyEnd() => Write(End);

    private static float ShortestDelta(float degrees)
    {
        var d = degrees % 360f;
        if (d >= 180f)
            d -= 360f;
        else if (d < -180f)
            d += 360f;
        return d;
    }

    private Vector4 Read()
    {
        switch (Property)
        {
            case TweenProperty.Position:
                return new Vector4(((Transform)Target!).Position, 0f);
            case TweenProperty.LocalPosition:
                return new Vector4(((Transform)Target!).LocalPosition, 0f);
            case TweenProperty.LocalScale:
                return new Vector4(((Transform)Target!).LocalScale, 0f);
            case TweenProperty.LocalEulerAngles:
                return new Vector4(((Transform)Target!).LocalEulerAngles, 0f);
            case TweenProperty.AnchoredPosition:
                var anchored = ((IAnchoredPositionTweenable)Target!).AnchoredPosition;
                return new Vector4(anchored.X, anchored.Y, 0f, 0f);
            case TweenProperty.Color:
                return ((IColorTweenable)Target!).Color.ToVector4();
            case TweenProperty.ColorAlpha:
                return new Vector4(((IColorTweenable)Target!).Color.A, 0f, 0f, 0f);
            case TweenProperty.GroupAlpha:
                return new Vector4(((IAlphaTweenable)Target!).Alpha, 0f, 0f, 0f);
            case TweenProperty.FieldOfView:
                return new Vector4(((IFieldOfViewTweenable)Target!).FieldOfView, 0f, 0f, 0f);
            case TweenProperty.MaterialFloat:
                return new Vector4(((IMaterialPropertyTweenable)Target!).GetFloat(PropertyName!), 0f, 0f, 0f);
            case TweenProperty.MaterialVector:
                return ((IMaterialPropertyTweenable)Target!).GetVector(PropertyName!);
            case TweenProperty.Float:
                return new Vector4(Getter!(), 0f, 0f, 0f);
            default:
                return default;
        }
    }

    private void Write(Vector4 value)
    {
        switch (Property)
        {
            case TweenProperty.Position:
                ((Transform)Target!).Position = AsVector3(value);
                break;
            case TweenProperty.LocalPosition:
                ((Transform)Target!).LocalPosition = AsVector3(value);
                break;
            case TweenProperty.LocalScale:
                ((Transform)Target!).LocalScale = AsVector3(value);
                break;
            case TweenProperty.LocalEulerAngles:
                ((Transform)Target!).LocalEulerAngles = AsVector3(value);
                break;
            case TweenProperty.AnchoredPosition:
                ((IAnchoredPositionTweenable)Target!).AnchoredPosition = new Vector2(value.X, value.Y);
                break;
            case TweenProperty.Color:
                ((IColorTweenable)Target!).Color = Color.FromVector4(value);
                break;
            case TweenProperty.ColorAlpha:
                var coloured = (IColorTweenable)Target!;
                coloured.Color = coloured.Color.WithAlpha(value.X);
                break;
            case TweenProperty.GroupAlpha:
                ((IAlphaTweenable)Target!).Alpha = value.X;
                break;
            case TweenProperty.FieldOfView:
                ((IFieldOfViewTweenable)Target!).FieldOfView = value.X;
                break;
            case TweenProperty.MaterialFloat:
                ((IMaterialPropertyTweenable)Target!).SetFloat(PropertyName!, value.X);
                break;
            case TweenProperty.MaterialVector:
                ((IMaterialPropertyTweenable)Target!).SetVector(PropertyName!, value);
                break;
            case TweenProperty.Float:
                Setter!(value.X);
                break;
        }
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);
}
