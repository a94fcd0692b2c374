using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Tweening;

// What a tween can animate besides transforms. UI and rendering types implement these, so the tweening
// package needs no knowledge of them.

/// <summary>Has a colour (images, texts, materials). Alpha tweens change its alpha.</summary>
public interface IColorTweenable
{
    Color Color { get; set; }
}

/// <summary>Has a group alpha (canvas groups).</summary>
public interface IAlphaTweenable
{
    float Alpha { get; set; }
}

/// <summary>Has named float and four-float properties (materials, per-renderer property blocks).</summary>
public interface IMaterialPropertyTweenable
{
    float GetFloat(string name);

    void SetFloat(string name, float value);

    Vector4 GetVector(string name);

    void SetVector(string name, Vector4 value);
}

/// <summary>Has a vertical field of view in degrees (cameras).</summary>
public interface IFieldOfViewTweenable
{
    float FieldOfView { get; set; }
}

/// <summary>Has an anchored position in canvas units (UI rectangles).</summary>
public interface IAnchoredPositionTweenable
{
    Vector2 AnchoredPosition { get; set; }
}
