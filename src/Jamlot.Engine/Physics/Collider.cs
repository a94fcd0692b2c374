using Jamlot.Engine.Core;

namespace Jamlot.Engine.Physics;

/// <summary>
/// A solid or trigger shape of a scene object. It takes part in contacts, triggers and queries while it is
/// enabled on an object active in the hierarchy; its layer and tag are those of its object.
/// </summary>
public abstract class Collider : Component
{
    private protected Collider()
    {
    }

    /// <summary>A trigger reports overlaps through the trigger-enter callback and never blocks anything.</summary>
    public bool IsTrigger { get; set; }

    public int Layer => SceneObject.Layer;

    public string Tag => SceneObject.Tag;

    /// <summary>The nearest enabled rigid body on this object or one of its parents, if any.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var components = o.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is RigidBody body && body.IsActiveAndEnabled)
                        return body;
                }
            }
            return null;
        }
    }

    /// <summary>Where the world keeps this collider in its list; -1 when not listed.</summary>
    internal int WorldSlot { get; set; } = -1;

    /// <summary>True between registration and removal.</summary>
    internal bool InWorld { get; set; }

    /// <summary>Fresh for every registration, so a collider enabled again starts new contacts.</summary>
    internal uint PairId { get; set; }

    /// <summary>The body found at the start of the running step.</summary>
    internal RigidBody? StepBody { get; set; }

    /// <summary>The shape in world space as the transform stands now.</summary>
    internal abstract OrientedBox WorldBox { get; }

    protected internal sealed override void OnEnabled() => Runtime.Physics.Add(this);

    protected internal sealed override void OnDisabled() => Runtime.Physics.Remove(this);
}
