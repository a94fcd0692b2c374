using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;

/// <summary>
/// A car of the level: placed on its cells, driven along its own axis by a swipe, accelerated every physics
/// step, stopped on whole cells with a short bump when it runs into something, and handed to its finishing
/// route when it reaches a road. Cars move by setting their position; the rigid body only reports contacts.
/// </summary>
public sealed partial class MovableController : FieldPiece
{
    public static readonly int ALBEDO_ID = ShaderProperty.PropertyToId(ShaderProperty.Albedo);
    public static readonly int GRAYSCALE_INTENSITY_ID = ShaderProperty.PropertyToId(ShaderProperty.GrayscaleIntensity);

    /// <summary>
    /// The farthest a car may move in one physics step. A quarter cell keeps a car that first touches
    /// something within the 5/6-cell snap window (and head-on pairs within theirs), and far below the thinnest
    /// collider, so no car passes through anything between two steps whatever its tuning.
    /// </summary>
    public const float MAX_STEP_DISTANCE = 0.25f;

    private const float BUMP_DISTANCE = 0.3f;
    private const float BUMP_LEG_SECONDS = 0.075f;
    private const float TINT_SECONDS = 1f;
    private const float SHINE_LEG_SECONDS = 0.2f;
    private static readonly Vector4 ShineColor = new(0.4f, 0.4f, 0.4f, 0.4f);

    public float acceleration;
    public float maxSpeed;
    public MeshRenderer? movableRenderer;
    public SceneObject? collidablePart;
    public ParticleEffect? exhaustParticle;
    public ParticleEffect? hitParticle;
    public float speed;
    public Vector3 offset;
    public Vector3 movementDirection;
    internal RigidBody? rb;
    internal bool isMoving;
    internal bool isMovingBackwards;
    internal bool isCollisionMovement;
    internal FinishSnap finishSnap;
    private MaterialPropertyBlock propertyBlock = new();

    /// <summary>Colours this copy from its skin's palette; set by the car template.</summary>
    public CarPaint? paint;

    private static readonly int ProbeMask = LayerMask.Of(Layers.CARS, Layers.OBSTACLES);
    private readonly Collider[] probeResults = new Collider[8];
    private BoxCollider? ownCollider;
    private Vector3 collidableRestPosition;
    private Vector3 collidableRestEuler;
    private bool bodyRestKnown;

    public bool IsTilting { get; private set; }

    public bool IsWaitingForOtherCarToPass { get; private set; }

    public bool IsInteractable { get; private set; } = true;

    public SceneObject? Road { get; private set; }

    public bool IsFinishing { get; private set; }

    public Korvane.MovableObjectData Data { get; private set; } = null!;

    private float FootprintRows => Data?.element?.fieldElement?.size.Y ?? 0;

    public Vector3 ForwardPosition => Position + Transform.Forward * (FootprintRows / 2f);

    public Vector3 BackPosition => Position - Transform.Forward * (FootprintRows / 2f);

    internal bool IsMoving => isMoving;

    internal bool IsCollisionMovement => isCollisionMovement;

    internal bool IsMovingBackwards => isMovingBackwards;

    /// <summary>Places a fresh car for a level entry and shows it in full colour.</summary>
    public void Init(Korvane.MovableObjectData data)
    {
        Data = data;
        offset = StandOn(data.position, data.angle, data.element.fieldElement.size);
        var level = LevelController.CurrentLevel;
        isMoving = false;
        speed = 0f;
        movementDirection = Vector3.Zero;
        IsInteractable = true;
        propertyBlock.SetFloat(GRAYSCALE_INTENSITY_ID, 0f);
        propertyBlock.SetVector(ALBEDO_ID, Vector4.Zero);
        movableRenderer?.SetPropertyBlock(propertyBlock);
        isCollisionMovement = false;
        ResetBody();
        paint?.Apply(CarColouring.VariantFor(level, data));
    }

    public void SetInteractable(bool interactable)
    {
        if (interactable == IsInteractable)
            return;
        IsInteractable = interactable;
        if (IsActiveAndEnabled)
            StartRoutine(ChangeTint());
    }

    /// <summary>Takes the car off the field: hidden, every flag down, every routine stopped, the body at rest.</summary>
    public void Disable()
    {
        StopAllRoutines();
        ResetBody();
        exhaustParticle?.Stop(clear: true);
        SceneObject.SetActive(false);
        isMoving = false;
        IsFinishing = false;
        isCollisionMovement = false;
        IsTilting = false;
        IsWaitingForOtherCarToPass = false;
    }

    /// <summary>Starts a drive from a swipe; <paramref name="delta"/> is press point minus current point, in pixels.</summary>
    public void TryMove(Vector2 delta)
    {
        // A leaving car follows its road out: a new direction would turn it off the road and across the scenery.
        if (isCollisionMovement || IsFinishing)
            return;
        movementDirection = VehicleRules.DriveDirection(Data.angle, delta);
        isMovingBackwards = !VehicleRules.Same(movementDirection, Transform.Forward);
        speed = 0f;
        isMoving = true;
        if (IsActiveAndEnabled)
            StartRoutine(Shine());
        GameAudioController.VibrateShort();
    }

    /// <summary>A driving car ran into this standing one from <paramref name="direction"/>: the body wobbles.</summary>
    public void Collide(Vector3 direction)
    {
        IsTilting = true;
        var (a, b) = VehicleRules.WobbleSigns(Euler.Y);
        if (IsActiveAndEnabled)
            StartRoutine(Collision(direction.Z * a, direction.X * b));
        else
            IsTilting = false;
    }

    /// <summary>A pooled copy may have been put away mid-wobble or mid-lurch: its body goes back to rest.</summary>
    private void ResetBody()
    {
        if (collidablePart == null || !bodyRestKnown)
            return;
        collidablePart.Transform.KillTweens();
        collidablePart.Transform.LocalPosition = collidableRestPosition;
        collidablePart.Transform.LocalEulerAngles = collidableRestEuler;
    }

    protected override void OnCreated()
    {
        IsInteractable = true;
        if (collidablePart != null)
        {
            collidableRestPosition = collidablePart.Transform.LocalPosition;
            collidableRestEuler = collidablePart.Transform.LocalEulerAngles;
            bodyRestKnown = true;
        }
    }

    protected override void OnStart()
    {
        rb = SceneObject.GetComponent<RigidBody>();
        ownCollider = SceneObject.GetComponent<BoxCollider>();
        isCollisionMovement = false;
        IsTilting = false;
        IsWaitingForOtherCarToPass = false;
    }

    protected override void OnFixedUpdate()
    {
        if (!isMoving)
            return;
        var step = Runtime.Time.FixedDeltaTime;
        var limit = MathF.Min(maxSpeed, MAX_STEP_DISTANCE / step);
        if (speed < limit)
            speed = MathF.Min(speed + acceleration * step, limit);
        if (IsFinishing || isCollisionMovement)
            return;
        Position += movementDirection * (speed * step);
        ProbeAhead();
    }

    /// <summary>
    /// The physics reports a contact only when two colliders start touching. A car that sets off while
    /// something ahead already touches it (a neighbour's bump reaching into it) would never hear of that
    /// contact and drive through; so a driving car also looks for anything it overlaps ahead of itself.
    /// </summary>
    private void ProbeAhead()
    {
        var own = ownCollider;
        if (own == null || !own.IsActiveAndEnabled)
            return;
        var centre = own.WorldCenter;
        var found = Runtime.Physics.OverlapBox(centre, own.WorldHalfExtents, Rotation, probeResults, ProbeMask);
        for (var i = 0; i < found; i++)
        {
            var other = probeResults[i];
            probeResults[i] = null!;
            if (other == own || (rb != null && other.AttachedRigidBody == rb))
                continue;
            var otherCentre = other is BoxCollider box ? box.WorldCenter : other.Transform.Position;
            if (Vector3.Dot(otherCentre - centre, movementDirection) <= 0f)
                continue;
            HandleContact(other);
            for (var j = i + 1; j < found; j++)
                probeResults[j] = null!;
            return;
        }
    }

    protected override void OnContactEnter(in Contact contact) => HandleContact(contact.Other);

    private void HandleContact(Collider otherCollider)
    {
        if (!isMoving || IsFinishing)
            return;
        var other = otherCollider.SceneObject;
        var hitObstacle = other.Layer == Layers.OBSTACLES;
        if (hitObstacle)
        {
            var obstacle = other.GetComponentInParent<ObstacleController>();
            if (obstacle != null && !obstacle.IsTilting)
                obstacle.Collide(movementDirection);
        }
        else if (otherCollider.Tag != Tags.WORLD_SPACE_BUTTON)
        {
            var car = other.GetComponentInParent<MovableController>();
            if (car != null && car != this && !car.IsTilting && !car.isMoving)
                car.Collide(movementDirection);
        }
        if (isCollisionMovement)
            return;

        if (hitObstacle)
        {
            GameAudioController.PlayObstacleHitAudio();
        }
        else
        {
            PlayHitParticle();
            GameAudioController.PlayHornShortAudio();
        }
        if (rb != null)
            rb.Velocity = Vector3.Zero;
        StartRoutine(StopMovingAfterNextFixedStep());
        Position = VehicleRules.Snap(Position, offset, movementDirection);
        isCollisionMovement = true;
        StartRoutine(CollisionMovement());
        GameAudioController.VibrateShort();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isMoving || IsFinishing || isCollisionMovement)
            return;
        IsFinishing = true;
        Road = other.SceneObject;
        var end = CarRoutes.FinishPosition(Road);
        StartRoutine(MoveToFinish(end));
        GameAudioController.PlayDrivingAwayAudio();
    }

    private void PlayHitParticle()
    {
        if (hitParticle == null)
            return;
        var local = hitParticle.Transform.LocalPosition;
        var z = MathF.Abs(local.Z);
        hitParticle.Transform.LocalPosition = local with { Z = isMovingBackwards ? -z : z };
        hitParticle.Play();
    }

    private IEnumerator<Wait> StopMovingAfterNextFixedStep()
    {
        // Started inside a step's contacts: wait until one more fixed step has run.
        var stamp = Runtime.Time.FixedTime;
        do
        {
            yield return Wait.FixedStep;
        }
        while (Runtime.Time.FixedTime == stamp);
        isMoving = false;
    }

    /// <summary>The bump: out along the drive by 0.3 and back home, two linear legs of 0.075 s.</summary>
    private IEnumerator<Wait> CollisionMovement()
    {
        var home = Position;
        var start = home;
        var target = home + movementDirection * BUMP_DISTANCE;
        var elapsed = 0f;
        for (var leg = 0; leg < 2; leg++)
        {
            while (true)
            {
                yield return Wait.NextFrame;
                elapsed += Runtime.Time.DeltaTime;
                // Clamped: after a long frame an unclamped leg would throw the car a cell or more, into
                // space another car may already be driving into.
                Position = start + (target - start) * MathF.Min(elapsed / BUMP_LEG_SECONDS, 1f);
                if (elapsed >= BUMP_LEG_SECONDS)
                    break;
            }
            start = Position;
            target = home;
            elapsed = 0f;
        }
        Position = home;
        isCollisionMovement = false;
    }

    /// <summary>The wobble of a hit car's body over the tuning's steps, then its rest angles exactly.</summary>
    private IEnumerator<Wait> Collision(float xRotation, float zRotation)
    {
        if (collidablePart != null)
        {
            var wobble = BodyWobble.Run(Transform, collidablePart.Transform, xRotation, zRotation, 90f, new Vector3(0f, 90f, 0f));
            while (wobble.MoveNext())
                yield return wobble.Current;
        }
        IsTilting = false;
    }

    /// <summary>Greys the car out (or brings its colour back) over one second.</summary>
    private IEnumerator<Wait> ChangeTint()
    {
        var elapsed = 0f;
        while (true)
        {
            yield return Wait.NextFrame;
            elapsed += Runtime.Time.DeltaTime;
            var t = elapsed / TINT_SECONDS;
            propertyBlock.SetFloat(GRAYSCALE_INTENSITY_ID, IsInteractable ? 1f - t : t);
            movableRenderer?.SetPropertyBlock(propertyBlock);
            if (elapsed >= TINT_SECONDS)
                yield break;
        }
    }

    /// <summary>A short white flash when the car sets off.</summary>
    private IEnumerator<Wait> Shine()
    {
        for (var leg = 0; leg < 2; leg++)
        {
            var from = leg == 0 ? Vector4.Zero : ShineColor;
            var to = leg == 0 ? ShineColor : Vector4.Zero;
            var ease = leg == 0 ? Ease.SineOut : Ease.SineIn;
            var elapsed = 0f;
            while (true)
            {
                yield return Wait.NextFrame;
                elapsed += Runtime.Time.DeltaTime;
                var k = Easing.Evaluate(ease, elapsed / SHINE_LEG_SECONDS);
                propertyBlock.SetVector(ALBEDO_ID, from + (to - from) * k);
                movableRenderer?.SetPropertyBlock(propertyBlock);
                if (elapsed >= SHINE_LEG_SECONDS)
                    break;
            }
        }
        propertyBlock.SetVector(ALBEDO_ID, Vector4.Zero);
        movableRenderer?.SetPropertyBlock(propertyBlock);
    }
}
