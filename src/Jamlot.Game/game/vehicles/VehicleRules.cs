using System.Numerics;
using Jamlot.Engine.Core;

/// <summary>
/// The grid rules cars and obstacles share, as pure functions: where a placed element stands, which way a
/// swipe drives a car, and which whole cells a stopped car snaps to.
/// </summary>
public static class VehicleRules
{
    /// <summary>Two vectors are the same when the squared length of their difference is below this.</summary>
    public const float EQUALITY_EPSILON = 1e-10f;

    public static bool Same(Vector3 a, Vector3 b) => (a - b).LengthSquared() < EQUALITY_EPSILON;

    /// <summary>Half the footprint turned by the element's yaw: from its grid corner to its centre.</summary>
    public static Vector3 HalfFootprint(Vector2Int size, int angle)
    {
        var turned = Vector3.Transform(new Vector3(size.X, 0f, -size.Y), EulerAngles.FromYaw(angle)) * 0.5f;
        // Footprints are whole cells, so the half sizes are exact halves; drop the rotation's rounding noise.
        return new Vector3(MathF.Round(turned.X * 2f) * 0.5f, 0f, MathF.Round(turned.Z * 2f) * 0.5f);
    }

    /// <summary>The shift that moves the turned footprint back onto the cells it covers.</summary>
    public static Vector3 AngleCorrection(int angle) => angle switch
    {
        90 or -270 => new Vector3(1f, 0f, 0f),
        180 or -180 => new Vector3(1f, 0f, -1f),
        270 or -90 => new Vector3(0f, 0f, -1f),
        _ => Vector3.Zero,
    };

    /// <summary>World position of an element anchored at a cell (column from the left, row from the top) in a grid of <paramref name="rows"/> rows.</summary>
    public static Vector3 Place(Vector2Int cell, int angle, Vector3 offset, int rows) =>
        new Vector3(cell.X + offset.X, offset.Y, rows - cell.Y + offset.Z) + AngleCorrection(angle);

    /// <summary>
    /// The axis a swipe drives a car along: x for cars turned a quarter, z otherwise; a positive deciding
    /// component (press minus current, so a drag left or down) drives towards the negative end.
    /// </summary>
    public static Vector3 DriveDirection(int angle, Vector2 delta)
    {
        var alongX = angle % 180 != 0;
        var direction = alongX ? Vector3.UnitX : Vector3.UnitZ;
        var deciding = alongX ? delta.X : delta.Y;
        return deciding > 0f ? -direction : direction;
    }

    /// <summary>
    /// The whole-cell position nearest to the point a third of a cell back along the drive, so a car that
    /// travelled less than 5/6 of a cell goes back to where it started.
    /// </summary>
    public static Vector3 Snap(Vector3 position, Vector3 offset, Vector3 direction) => new(
        offset.X + MathF.Round(position.X - offset.X - direction.X / 3f, MidpointRounding.ToEven),
        offset.Y,
        offset.Z + MathF.Round(position.Z - offset.Z - direction.Z / 3f, MidpointRounding.ToEven));

    /// <summary>A yaw read back from the scene, compared as a whole right angle despite float noise.</summary>
    public static bool IsYaw(float yaw, float right) => MathF.Abs(yaw - right) < 0.01f;

    /// <summary>The two wobble signs of a hit object: (a, b) as its yaw decides.</summary>
    public static (float A, float B) WobbleSigns(float yaw)
    {
        var a = IsYaw(yaw, 90f) || IsYaw(yaw, 270f) ? 1f : -1f;
        var b = IsYaw(yaw, 180f) || IsYaw(yaw, 0f) || IsYaw(yaw, 360f) ? 1f : -1f;
        return (a, b);
    }

    /// <summary>The yaw the hit came from: 90 for +x, 270 for −x, 0 for +z, else 180.</summary>
    public static float HitYaw(Vector3 direction)
    {
        if (direction.X == 1f)
            return 90f;
        if (direction.X == -1f)
            return 270f;
        return direction.Z == 1f ? 0f : 180f;
    }

    /// <summary>The tilt target of one wobble step: the hit axes turned by <paramref name="yaw"/>, times the step's offset.</summary>
    public static Vector3 WobbleTarget(float xRotation, float zRotation, float yaw, float stepOffset) =>
        Vector3.Transform(new Vector3(xRotation, 0f, zRotation), EulerAngles.FromYaw(yaw)) * stepOffset;

    /// <summary>Euler angles read back in [0, 360) turned into (−180, 180], so small tilts interpolate the short way.</summary>
    public static Vector3 Signed(Vector3 euler) => new(Signed(euler.X), Signed(euler.Y), Signed(euler.Z));

    public static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
