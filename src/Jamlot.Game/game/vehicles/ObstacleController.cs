using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;
using Korvane;

/// <summary>
/// An obstacle of the level: placed on its cells like a car, optionally running a looping movement of one
/// part that blocks cars only in the steps that say so, and wobbling (with optional reactions) when hit.
/// </summary>
public sealed class ObstacleController : FieldPiece, BodyWobble.IOwner
{
    private const float CLEAR_BOX_RETRY_SECONDS = 0.1f;

    public SceneObject? collidablePart;
    public ObstacleCollisionAnimation? collisionAnimation;
    public ObstacleCollisionParticle? collisionParticle;
    public bool isMoving;
    public SceneObject? movablePart;
    public BoxCollider? blockingCollider;
    public MovementData[] movementData = Array.Empty<MovementData>();
    public Vector3 offset;

    private readonly Collider[] carsInBox = new Collider[1];
    private Vector3 collidableRestEuler;
    private Vector3 movableRestPosition;
    private bool blockingRestEnabled = true;
    private bool loopWaitingForEnable;
    private bool restKnown;

    public bool IsTilting { get; private set; }

    public ObstacleData Data { get; private set; } = null!;

    /// <summary>The obstacle's name for <see cref="FieldPiece.Euler"/>.</summary>
    public Vector3 EulerAngles
    {
        get => Euler;
        set => Euler = value;
    }

    /// <summary>Places the obstacle for a level entry exactly as a car is placed, then starts its movement loop.</summary>
    public void Init(ObstacleData obstacleData)
    {
        Data = obstacleData;
        offset = StandOn(obstacleData.position, obstacleData.angle, obstacleData.element.fieldElement.size);
        IsTilting = false;
        // A pooled copy may come back mid-movement (put away without Disable): its loop and arm start over from rest.
        StopAllRoutines();
        loopWaitingForEnable = false;
        if (collidablePart != null && restKnown)
            collidablePart.Transform.LocalEulerAngles = collidableRestEuler;
        if (movablePart != null && restKnown)
        {
            movablePart.Transform.KillTweens();
            movablePart.Transform.LocalPosition = movableRestPosition;
        }
        if (blockingCollider != null && restKnown)
            blockingCollider.Enabled = blockingRestEnabled;
        if (isMoving && movementData.Length > 0)
        {
            // A pooled copy may be placed before it is shown; its loop then starts when it is enabled.
            if (IsActiveAndEnabled)
                StartRoutine(MovementLoop());
            else
                loopWaitingForEnable = true;
        }
    }

    public void Disable()
    {
        IsTilting = false;
        loopWaitingForEnable = false;
        StopAllRoutines();
        if (collidablePart != null)
            collidablePart.Transform.LocalEulerAngles = collidableRestEuler;
        if (movablePart != null)
        {
            movablePart.Transform.KillTweens();
            movablePart.Transform.LocalPosition = movableRestPosition;
        }
        if (blockingCollider != null)
            blockingCollider.Enabled = blockingRestEnabled;
    }

    /// <summary>A driving car moving along <paramref name="direction"/> ran into this obstacle.</summary>
    public void Collide(Vector3 direction)
    {
        IsTilting = true;
        var euler = Euler;
        var (a, b) = VehicleRules.WobbleSigns(euler.Y);
        var hitYaw = VehicleRules.HitYaw(direction);
        if (collisionAnimation != null)
        {
            var relative = Jamlot.Engine.Core.EulerAngles.ToQuaternion(new Vector3(-euler.X, hitYaw - euler.Y, -euler.Z));
            collisionAnimation.Collide(Vector3.Transform(new Vector3(0f, 0f, -1f), relative));
        }
        collisionParticle?.Collide(new Vector3(0f, hitYaw, 0f));
        if (IsActiveAndEnabled)
            StartRoutine(Runtime.Routines.Rent<BodyWobble>().Begin(this, Transform, collidablePart?.Transform, direction.Z * a, direction.X * b, 180f, Vector3.Zero));
        else
            IsTilting = false;
    }

    protected override void OnCreated()
    {
        restKnown = true;
        if (collidablePart != null)
            collidableRestEuler = collidablePart.Transform.LocalEulerAngles;
        if (movablePart != null)
            movableRestPosition = movablePart.Transform.LocalPosition;
        if (blockingCollider != null)
            blockingRestEnabled = blockingCollider.Enabled;
    }

    protected override void OnEnabled()
    {
        if (!loopWaitingForEnable)
            return;
        loopWaitingForEnable = false;
        StartRoutine(MovementLoop());
    }

    /// <summary>True while a car stands in the box the blocking collider would fill.</summary>
    internal bool IsCarInBlockingBox()
    {
        if (blockingCollider == null)
            return false;
        var rotation = Rotation;
        var centre = Position + Vector3.Transform(blockingCollider.Center, rotation);
        var half = blockingCollider.Size * 0.5f;
        return Runtime.Physics.OverlapBox(centre, half, rotation, carsInBox, LayerMask.Of(Layers.CARS)) > 0;
    }

    private IEnumerator<Wait> MovementLoop()
    {
        while (true)
        {
            for (var i = 0; i < movementData.Length; i++)
            {
                var step = movementData[i];
                if (blockingCollider != null && !blockingCollider.Enabled && step.isInteractable)
                {
                    while (IsCarInBlockingBox())
                        yield return Wait.Seconds(CLEAR_BOX_RETRY_SECONDS);
                }
                movablePart?.Transform.TweenLocalPosition(step.position, step.duration).SetEase(step.easeFunction);
                if (blockingCollider != null)
                    blockingCollider.Enabled = step.isInteractable;
                yield return Wait.Seconds(step.duration);
                yield return Wait.NextFrame;
            }
            if (!IsActiveAndEnabled)
                yield break;
        }
    }

    void BodyWobble.IOwner.WobbleEnded() => IsTilting = false;
}

/// <summary>One step of an obstacle's movement loop: where its moving part goes, how, and whether it blocks cars meanwhile.</summary>
public sealed class MovementData
{
    public Ease easeFunction;
    public float duration;
    public Vector3 position;
    public bool isInteractable;

    public Ease EaseFunction => easeFunction;

    public float Duration => duration;

    public Vector3 Position => position;

    /// <summary>The obstacle blocks cars during this step.</summary>
    public bool IsSnteractable => isInteractable;
}
