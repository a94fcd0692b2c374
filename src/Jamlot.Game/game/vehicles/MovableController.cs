using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;
using Korvane;

/// <summary>
/// A car of the level: placed on its cells, driven along its own axis by a swipe, accelerated every physics
/// step, stopped on whole cells with a short bump when it runs into something, and handed to its finishing
/// route when it reaches a road. Cars move by setting their position; the rigid body only reports contacts.
/// </summary>
public sealed partial class MovableController : FieldPiece, BodyWobble.IOwner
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

    public MovableObjectData Data { get; private set; } = null!;

    private float FootprintRows => Data?.element?.fieldElement?.size.Y ?? 0;

    public Vector3 ForwardPosition => Position + Transform.Forward * (FootprintRows / 2f);

    public Vector3 BackPosition => Position - Transform.Forward * (FootprintRows / 2f);

    internal bool IsMoving => isMoving;

    internal bool IsCollisionMovement => isCollisionMovement;

    internal bool IsMovingBackwards => isMovingBackwards;

    /// <summary>Places a fresh car for a level entry and shows it in full colour.</summary>
    public void Init(MovableObjectData data)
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
            StartRoutine(Runtime.Routines.Rent<Tint>().Begin(this));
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
            StartRoutine(Runtime.Routines.Rent<Shine>().Begin(this));
        GameAudioController.VibrateShort();
    }

    /// <summary>A driving car ran into this standing one from <paramref name="direction"/>: the body wobbles.</summary>
    public void Collide(Vector3 direction)
    {
        IsTilting = true;
        var (a, b) = VehicleRules.WobbleSigns(Euler.Y);
        if (IsActiveAndEnabled)
            StartRoutine(Runtime.Routines.Rent<BodyWobble>().Begin(this, Transform, collidablePart?.Transform, direction.Z * a, direction.X * b, 90f, new Vector3(0f, 90f, 0f)));
        else
            IsTilting = false;
    }

    void BodyWobble.IOwner.WobbleEnded() => IsTilting = false;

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
        StartRoutine(Runtime.Routines.Rent<StopAfterNextFixedStep>().Begin(this));
        Position = VehicleRules.Snap(Position, offset, movementDirection);
        isCollisionMovement = true;
        StartRoutine(Runtime.Routines.Rent<Bump>().Begin(this));
        GameAudioController.VibrateShort();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isMoving || IsFinishing || isCollisionMovement)
            return;
        IsFinishing = true;
        Road = other.SceneObject;
        var end = GameCalls.Current.CarRoadEnd(Road);
        StartRoutine(StartFinishRoute(end));
        GameAudioController.PlayDrivingAwayAudio();
    }

    /// <summary>
    /// Readies the routines the cars and obstacles of a level may all run at the same time (a drive out, a bump,
    /// a wobble each), when the level is set out, so that none is made while the level is played.
    /// </summary>
    internal static void ReserveRoutines(RoutineScheduler routines, int cars, int obstacles)
    {
        const int RoutinesPerPiece = 4;
        routines.Reserve(RoutinesPerPiece * (cars + obstacles) + 32);
        routines.Pool<FinishRoute>().Reserve(cars);
        routines.Pool<Lurch>().Reserve(cars);
        routines.Pool<Bump>().Reserve(cars);
        routines.Pool<StopAfterNextFixedStep>().Reserve(cars);
        routines.Pool<Tint>().Reserve(cars);
        routines.Pool<Shine>().Reserve(cars);
        routines.Pool<BodyWobble>().Reserve(cars + obstacles);
        routines.Pool<SideShake>().Reserve(1); // only the tutorial's car shakes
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

    /// <summary>
    /// A reusable routine of one car: <see cref="Begin"/> names the car and starts it over; it counts its legs
    /// from -1 (not yet run) and keeps the time it has spent in the current one.
    /// </summary>
    private abstract class CarRoutine : ReusableRoutine
    {
        protected MovableController car = null!;
        protected int leg;
        protected float elapsed;

        public CarRoutine Begin(MovableController owner)
        {
            car = owner;
            leg = -1;
            elapsed = 0f;
            return this;
        }

        protected override void OnReleased() => car = null!;

        /// <summary>Adds this frame's game time to the leg; true once the leg has lasted <paramref name="seconds"/>.</summary>
        protected bool LegOver(float seconds)
        {
            elapsed += car.Runtime.Time.DeltaTime;
            return elapsed >= seconds;
        }

        /// <summary>Starts the next of <paramref name="legs"/> legs; false when there is none.</summary>
        protected bool NextLeg(int legs)
        {
            elapsed = 0f;
            return ++leg < legs;
        }
    }

    /// <summary>Started inside a step's contacts: the car stops once one more fixed step has run.</summary>
    private sealed class StopAfterNextFixedStep : CarRoutine
    {
        private double stamp;

        public override bool MoveNext()
        {
            if (leg < 0)
            {
                leg = 0;
                stamp = car.Runtime.Time.FixedTime;
            }
            else if (car.Runtime.Time.FixedTime != stamp)
            {
                car.isMoving = false;
                return false;
            }
            Current = Wait.FixedStep;
            return true;
        }
    }

    /// <summary>The bump: out along the drive by 0.3 and back home, two linear legs of 0.075 s.</summary>
    private sealed class Bump : CarRoutine
    {
        private Vector3 home;
        private Vector3 start;
        private Vector3 target;

        public override bool MoveNext()
        {
            var c = car;
            if (leg < 0)
            {
                home = c.Position;
                start = home;
                target = home + c.movementDirection * BUMP_DISTANCE;
                leg = 0;
                return true;
            }
            var over = LegOver(BUMP_LEG_SECONDS);
            // Clamped: after a long frame an unclamped leg would throw the car a cell or more, into space
            // another car may already be driving into.
            c.Position = start + (target - start) * MathF.Min(elapsed / BUMP_LEG_SECONDS, 1f);
            if (!over)
                return true;
            if (NextLeg(2))
            {
                start = c.Position;
                target = home;
                return true;
            }
            c.Position = home;
            c.isCollisionMovement = false;
            return false;
        }
    }

    /// <summary>Greys the car out (or brings its colour back) over one second.</summary>
    private sealed class Tint : CarRoutine
    {
        public override bool MoveNext()
        {
            if (leg < 0)
            {
                leg = 0;
                return true;
            }
            var c = car;
            var over = LegOver(TINT_SECONDS);
            var t = elapsed / TINT_SECONDS;
            c.propertyBlock.SetFloat(GRAYSCALE_INTENSITY_ID, c.IsInteractable ? 1f - t : t);
            c.movableRenderer?.SetPropertyBlock(c.propertyBlock);
            return !over;
        }
    }

    /// <summary>A short white flash when the car sets off.</summary>
    private sealed class Shine : CarRoutine
    {
        public override bool MoveNext()
        {
            if (leg < 0)
            {
                leg = 0;
                return true;
            }
            var c = car;
            var from = leg == 0 ? Vector4.Zero : ShineColor;
            var to = leg == 0 ? ShineColor : Vector4.Zero;
            var ease = leg == 0 ? Ease.SineOut : Ease.SineIn;
            var over = LegOver(SHINE_LEG_SECONDS);
            var k = Easing.Evaluate(ease, elapsed / SHINE_LEG_SECONDS);
            c.propertyBlock.SetVector(ALBEDO_ID, from + (to - from) * k);
            c.movableRenderer?.SetPropertyBlock(c.propertyBlock);
            if (!over || NextLeg(2))
                return true;
            c.propertyBlock.SetVector(ALBEDO_ID, Vector4.Zero);
            c.movableRenderer?.SetPropertyBlock(c.propertyBlock);
            return false;
        }
    }
}
