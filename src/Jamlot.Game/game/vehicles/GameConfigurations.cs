using Jamlot.Engine.Platform;
using Jamlot.Engine.Tweening;

/// <summary>Tuning shared by every car and obstacle: the steps of the wobble of a hit object.</summary>
public sealed class GameConfigurations
{
    public const string ASSET_PATH = "Game/GameConfigurations";

    public CollisionData[] collisionData = Array.Empty<CollisionData>();

    /// <summary>The wobble steps in order; empty means a hit object does not wobble.</summary>
    public CollisionData[] CollisionData => collisionData ?? Array.Empty<CollisionData>();

    /// <summary>Reads the tuning asset; null (with the store's log line) when it is missing or malformed.</summary>
    public static GameConfigurations? Load(AssetStore assets) =>
        assets.Load(ASSET_PATH, VehicleJsonContext.Default.GameConfigurations);
}

/// <summary>One step of the wobble: the tilt in degrees reached over the duration with the easing.</summary>
public sealed class CollisionData
{
    public Ease easeFunction;
    public float duration;
    public float offset;

    public Ease EaseFunction => easeFunction;

    public float Duration => duration;

    public float Offset => offset;
}
