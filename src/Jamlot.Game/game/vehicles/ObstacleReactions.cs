using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.Routines;

/// <summary>Plays the animation of the side of an obstacle that was hit.</summary>
public sealed class ObstacleCollisionAnimation : Component
{
    public static readonly int collidedId = Animator.StringToHash("Collided Trigger");
    public static readonly int collided90DegreesId = Animator.StringToHash("Collided 90 Degrees Trigger");
    public static readonly int collided180DegreesId = Animator.StringToHash("Collided 180 Degrees Trigger");
    public static readonly int collided270DegreesId = Animator.StringToHash("Collided 270 Degrees Trigger");

    public Animator? animator;

    /// <summary>The trigger for a hit side given in the obstacle's own frame; 0 for a side that has none.</summary>
    public static int TriggerFor(Vector3 side)
    {
        if (VehicleRules.Same(side, new Vector3(0f, 0f, -1f)))
            return collided180DegreesId;
        if (VehicleRules.Same(side, new Vector3(0f, 0f, 1f)))
            return collidedId;
        if (VehicleRules.Same(side, new Vector3(-1f, 0f, 0f)))
            return collided90DegreesId;
        if (VehicleRules.Same(side, new Vector3(1f, 0f, 0f)))
            return collided270DegreesId;
        return 0;
    }

    public void Collide(Vector3 side)
    {
        var trigger = TriggerFor(side);
        if (trigger != 0)
            animator?.SetTrigger(trigger);
    }

    protected override void OnCreated() => animator ??= SceneObject.GetComponent<Animator>();
}

/// <summary>Plays a particle effect turned towards the hit.</summary>
public sealed class ObstacleCollisionParticle : Component
{
    public ParticleEffect? particle;
    public bool changeRotation = true;
    public Vector3 initialRotation;

    public void Collide(Vector3 euler)
    {
        if (particle == null)
            return;
        if (changeRotation)
            particle.Transform.EulerAnglesWorld = euler + initialRotation;
        particle.Play();
    }

    protected override void OnCreated()
    {
        if (particle != null)
            initialRotation = particle.Transform.LocalEulerAngles;
    }
}

/// <summary>Deactivates its object again <see cref="delay"/> seconds after each activation.</summary>
public sealed class DelayedObjectDisabler : Component
{
    public float delay = 1f;

    protected override void OnEnabled() => StartRoutine(DisableLater());

    private IEnumerator<Wait> DisableLater()
    {
        yield return Wait.Seconds(delay);
        SceneObject.SetActive(false);
    }
}
