using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Physics;

/// <summary>
/// Makes the colliders of its object and children a body. A kinematic body is moved by setting its
/// transform and is never pushed; a dynamic one falls with the world's gravity, keeps a velocity, slows by
/// <see cref="Drag"/> and is pushed out of the solid colliders it runs into.
/// </summary>
public sealed class RigidBody : Component
{
    private float drag;
    private float mass = 1f;

    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>World units per second. Only dynamic bodies move by it.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Linear drag: each step the velocity is multiplied by max(0, 1 − drag × step).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), "Drag is a finite number of 0 or more.");
            drag = value;
        }
    }

    /// <summary>Divides the forces of <see cref="ConstantForce"/>; gravity pulls every mass alike.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), "Mass is a finite number above 0.");
            mass = value;
        }
    }

    internal int WorldSlot { get; set; } = -1;

    internal bool InWorld { get; set; }

    /// <summary>The first solid collider of this body in the running step, used to stop fast falls short.</summary>
    internal Collider? SweepCollider { get; set; }

    protected internal override void OnEnabled() => Runtime.Physics.Add(this);

    protected internal override void OnDisabled() => Runtime.Physics.Remove(this);

    /// <summary>The sum of the enabled constant forces on this object.</summary>
    internal Vector3 ConstantForces()
    {
        var total = Vector3.Zero;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ConstantForce force && force.IsActiveAndEnabled)
                total += force.Force;
        }
        return total;
    }
}
