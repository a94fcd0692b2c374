using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light from far away (the sun); shines along the transform's forward.</summary>
    Directional,
    /// <summary>Light from the transform's position, fading out at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light the backend shades meshes with; the scene's ambient colour is on <see cref="RenderWorld"/>.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    public bool CastShadows { get; set; } = true;

    /// <summary>Strength of the shadow, 0 (none) to 1 (black).</summary>
    public float ShadowStrength { get; set; } = 0.6f;

    /// <summary>The direction the light travels in: rotation·(0, 0, 1).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => Runtime.Rendering.Add(this);

    protected internal override void OnDisabled() => Runtime.Rendering.Remove(this);
}
