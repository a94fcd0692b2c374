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

/// <summary>What a ray cast hit first.</summary>
public readonly record struct RaycastHit(Collider Collider, RigidBody? RigidBody, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The object of the hit collider's rigid body if it has one, else the collider's object.</summary>
    public SceneObject SceneObject => RigidBody != null ? RigidBody.SceneObject : Collider.SceneObject;
}
