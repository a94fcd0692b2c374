using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Physics;

/// <summary>
/// One new contact between two solid colliders, as seen from <see cref="This"/>'s side. The point lies between
/// the two boxes and the unit normal points from <see cref="Other"/> towards <see cref="This"/>.
/// </summary>
public readonly record struct Contact(Collider This, Collider Other)
{
    public RigidBody? ThisBody { get; init; }

    public RigidBody? OtherBody { get; init; }

    public Vector3 Point { get; init; }

    public Vector3 Normal { get; init; }

    public SceneObject OtherObject => Other.SceneObject;
}
