using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Tweening;

/// <summary>
/// A falling coin of the win screen: it lands on the floor, is pulled into the win panel's coin icon and is counted
/// there exactly once — when it enters the gather trigger, or when it gives up 2 s after its pull began.
/// </summary>
public sealed class Coin : Component
{
    public const float PULL_DELAY = 0.7f;
    public const float PULL_FORCE = 20f;
    public const float PULL_FORCE_GROWTH = 15f;
    public const float PULL_TIMEOUT = 2f;
    public const float LANDING_PITCH = 0.75f;
    public const float SHRINK_DURATION = 0.15f;

    // Made with the type: a method converted at the call makes its delegate at the first coin's landing.
    private static readonly Action<Coin> StartPullCallback = StartPull;
    private static readonly Action<Coin> CollectedCallback = Collected;
    private static readonly Action<Coin> DisableLaterCallback = DisableLater;

    public RigidBody coinRigidbody = null!;
    public ConstantForce coinConstantForce = null!;
    public bool forceEnabled;
    public bool collided;
    public bool triggerable;
    public float timeAlive;

    /// <summary>Launches the coin from <paramref name="position"/> with <paramref name="initialVelocity"/>.</summary>
    public void Init(Vector3 initialVelocity, Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        Transform.LocalScale = Vector3.One;
        SceneObject.SetActive(true);
        forceEnabled = false;
        collided = false;
        triggerable = false;
        timeAlive = 0f;
        coinRigidbody.Velocity = initialVelocity;
        coinConstantForce.Force = Vector3.Zero;
    }

    /// <summary>Resets a collected coin for reuse.</summary>
    public void Disable()
    {
        forceEnabled = false;
        collided = false;
        triggerable = false;
        timeAlive = 0f;
        coinConstantForce.Force = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnCreated()
    {
        coinRigidbody ??= SceneObject.GetComponent<RigidBody>()!;
        coinConstantForce ??= SceneObject.GetComponent<ConstantForce>()!;
    }

    protected override void OnContactEnter(in Contact contact)
    {
        if (collided || contact.Other.Tag != Tags.FLOOR)
            return;
        collided = true;
        GameAudioController.PlayFinalCoinCollect(LANDING_PITCH);
        GameAudioController.VibrateShort();
        // A pooled delayed call rather than a routine: coins land during steady frames, which allocate nothing.
        Runtime.Tweens.DelayedCall(PULL_DELAY, StartPullCallback, this);
    }

    protected override void OnFixedUpdate()
    {
        if (!forceEnabled)
            return;
        timeAlive += Runtime.Time.FixedDeltaTime;
        coinConstantForce.Force = DirectionToGatherPoint() * (PULL_FORCE + PULL_FORCE_GROWTH * timeAlive);
        if (timeAlive > PULL_TIMEOUT)
        {
            triggerable = false;
            forceEnabled = false;
            Collect();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerable && other.Tag == Tags.COINS_GATHER_POINT)
            Collect();
    }

    private static void StartPull(Coin coin)
    {
        // The coin may have been put away or relaunched since it landed.
        if (!coin.collided || coin.forceEnabled || !coin.IsActiveAndEnabled)
            return;
        coin.coinConstantForce.Force = coin.DirectionToGatherPoint() * PULL_FORCE;
        coin.forceEnabled = true;
        coin.triggerable = true;
        coin.timeAlive = 0f;
    }

    private void Collect()
    {
        triggerable = false;
        forceEnabled = false;
        Transform.TweenScale(0f, SHRINK_DURATION).SetEase(Ease.QuadIn).OnComplete(CollectedCallback, this);
    }

    private static void Collected(Coin coin)
    {
        coin.SceneObject.SetActive(false);
        coin.Runtime.Tweens.NextFrame(DisableLaterCallback, coin);
        var environment = LevelController.Environment;
        if (environment != null && !environment.IsDestroyed)
            environment.CollectCoin();
        GameAudioController.VibrateShort();
    }

    private static void DisableLater(Coin coin) => coin.Disable();

    private Vector3 DirectionToGatherPoint()
    {
        var environment = LevelController.Environment;
        if (environment == null || environment.IsDestroyed)
            return Vector3.Zero;
        var offset = environment.EnvironmentWinPanel.CoinGatherPoint - Transform.Position;
        var length = offset.Length();
        return length > 1e-6f ? offset / length : Vector3.Zero;
    }
}
