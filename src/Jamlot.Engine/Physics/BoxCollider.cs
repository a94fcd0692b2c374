using System.Numerics;

namespace Jamlot.Engine.Physics;

/// <summary>
/// A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space, scaled by the
/// object's world scale and turned with its world rotation.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;
    private int shapeVersion;
    private int cachedShapeVersion = -1;
    private int cachedTransformVersion = -1;
    private OrientedBox cached;

    public Vector3 Center
    {
        get => center;
        set { center = value; shapeVersion++; }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; shapeVersion++; }
    }

    /// <summary>The box's centre in world space.</summary>
    public Vector3 WorldCenter => WorldBox.Center;

    /// <summary>Half the box's size in world units, along its own axes.</summary>
    public Vector3 WorldHalfExtents => WorldBox.HalfExtents;

    internal override OrientedBox WorldBox
    {
        get
        {
            var transform = Transform;
            if (cachedTransformVersion != transform.Version || cachedShapeVersion != shapeVersion)
            {
                cached = new OrientedBox(
                    transform.TransformPoint(center),
                    transform.Rotation,
                    size * transform.LossyScale * 0.5f);
                cachedTransformVersion = transform.Version;
                cachedShapeVersion = shapeVersion;
            }
            return cached;
        }
    }
}
