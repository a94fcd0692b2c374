using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Rendering;

/// <summary>How a clip moves from one key to the next.</summary>
public enum KeyEasing
{
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Constant,
    QuadIn,
    QuadOut,
    QuadInOut,
    SineIn,
    SineOut,
    SineInOut,
    BackOut,
}

/// <summary>Which local value of a transform a curve drives.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    /// <summary>Euler angles in degrees, interpolated as numbers (so 0 → 350 turns the long way, as keyed).</summary>
    LocalEulerAngles,
    LocalScale,
}

/// <summary>A value at a time; <see cref="Easing"/> shapes the way to the next key.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value, KeyEasing Easing = KeyEasing.Linear);

/// <summary>Keys for one property of one transform, found by <see cref="Path"/> under the animator's object ("" = itself).</summary>
public sealed class TransformCurve
{
    private readonly Keyframe[] keys;

    public TransformCurve(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        Path = path;
        Property = property;
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public ReadOnlySpan<Keyframe> Keys => keys;

    public float EndTime => keys[^1].Time;

    public Vector3 Evaluate(float time)
    {
        if (time <= keys[0].Time)
            return keys[0].Value;
        for (var i = 0; i < keys.Length - 1; i++)
        {
            ref readonly var a = ref keys[i];
            ref readonly var b = ref keys[i + 1];
            if (time >= b.Time)
                continue;
            var span = b.Time - a.Time;
            var t = span > 0f ? (time - a.Time) / span : 1f;
            return Vector3.Lerp(a.Value, b.Value, Ease(a.Easing, t));
        }
        return keys[^1].Value;
    }

    internal static float Ease(KeyEasing easing, float t) => easing switch
    {
        KeyEasing.Constant => 0f,
        KeyEasing.QuadIn => t * t,
        KeyEasing.QuadOut => t * (2f - t),
        KeyEasing.QuadInOut => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        KeyEasing.SineIn => 1f - MathF.Cos(t * MathF.PI * 0.5f),
        KeyEasing.SineOut => MathF.Sin(t * MathF.PI * 0.5f),
        KeyEasing.SineInOut => -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f,
        KeyEasing.BackOut => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
        _ => t,
    };
}

/// <summary>A small transform animation: curves played together for <see cref="Length"/> seconds.</summary>
public sealed class AnimationClip
{
    private readonly List<TransformCurve> curves = new();

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; }

    /// <summary>The time of the last key of any curve.</summary>
    public float Length { get; private set; }

    public IReadOnlyList<TransformCurve> Curves => curves;

    public AnimationClip Add(TransformCurve curve)
    {
        curves.Add(curve);
        Length = MathF.Max(Length, curve.EndTime);
        return this;
    }

    public AnimationClip Add(string path, AnimatedProperty property, params Keyframe[] keys) =>
        Add(new TransformCurve(path, property, keys));
}
