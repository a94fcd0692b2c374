using System.Numerics;

namespace Jamlot.Engine.Rendering;

/// <summary>
/// How large things show on a camera's screen, taken once (<see cref="Camera.MeasureScreen"/>) for the many
/// objects of a frame: what the camera's place, direction and lens were then.
/// </summary>
public readonly struct ScreenMeasure
{
    private readonly Vector3 eye;
    private readonly Vector3 forward;

    /// <summary>Pixels one world unit spans at a depth of one unit along the view.</summary>
    private readonly float pixelsPerUnit;

    internal ScreenMeasure(Vector3 eye, Vector3 forward, float pixelsPerUnit)
    {
        this.eye = eye;
        this.forward = forward;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>
    /// The pixels the bounds' diagonal spans across the view at the depth of their centre; infinite for bounds
    /// whose centre is not in front of the camera.
    /// </summary>
    public float PixelsAcross(in Bounds bounds)
    {
        var depth = Vector3.Dot(bounds.Center - eye, forward);
        return depth > 0f ? bounds.Size.Length() * pixelsPerUnit / depth : float.PositiveInfinity;
    }
}
