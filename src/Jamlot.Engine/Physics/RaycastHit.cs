using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Physics;

/// <summary>What a ray cast hit first.</summary>
public readonly record struct RaycastHit(Collider Collider, RigidBody? RigidBody, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The object of the hit collider's rigid body if it has one, else the collider's object.</summary>
    public SceneObject SceneObject => RigidBody != null ? RigidBody.SceneObject : Collider.SceneObject;
}
