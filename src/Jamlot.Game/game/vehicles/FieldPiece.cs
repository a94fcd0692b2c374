using System.Numerics;
using Jamlot.Engine.Core;

/// <summary>
/// A car or an obstacle standing on the level's grid: where it stands and how it is turned, in world space, and
/// how a level entry puts it on its cells.
/// </summary>
public abstract class FieldPiece : Component
{
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>Its euler angles in degrees, in world space.</summary>
    public Vector3 Euler
    {
        get => Transform.EulerAnglesWorld;
        set => Transform.EulerAnglesWorld = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>
    /// Turns the piece to <paramref name="angle"/> and stands it with its grid corner on <paramref name="cell"/> of the
    /// current level; returns the half footprint, from that corner to its centre.
    /// </summary>
    protected Vector3 StandOn(Vector2Int cell, int angle, Vector2Int size)
    {
        Euler = new Vector3(0f, angle, 0f);
        var offset = VehicleRules.HalfFootprint(size, angle);
        Position = VehicleRules.Place(cell, angle, offset, LevelController.CurrentLevel.size.Y);
        return offset;
    }
}
