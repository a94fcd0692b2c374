using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Physics;

/// <summary>Pushes the dynamic rigid body of the same object with a world-space force every fixed step.</summary>
public sealed class ConstantForce : Component
{
    public Vector3 Force { get; set; }
}
