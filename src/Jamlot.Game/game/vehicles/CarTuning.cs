using Jamlot.Engine.Platform;

/// <summary>
/// What the car templates are set up with: driving values and collider sizes, per car type by footprint
/// length. Read by the car factories when they build a template.
/// </summary>
public sealed class CarTuning
{
    public const string ASSET_PATH = "Game/CarTuning";

    /// <summary>Speed gained per second while driving, world units per second squared.</summary>
    public float acceleration = 40f;

    /// <summary>Speed limit, world units per second. Capped so a car never moves more than a quarter cell per physics step.</summary>
    public float maxSpeed = 11f;

    /// <summary>Collider width as a share of the footprint's width in cells.</summary>
    public float colliderWidth = 0.9f;

    /// <summary>Collider length = footprint length minus this, in world units.</summary>
    public float colliderLengthInset = 0.1f;

    /// <summary>Collider height; its bottom sits at <see cref="colliderBottom"/> so it never touches the ground.</summary>
    public float colliderHeight = 0.8f;

    public float colliderBottom = 0.05f;

    public static CarTuning Load(AssetStore assets) =>
        assets.Load(ASSET_PATH, VehicleJsonContext.Default.CarTuning) ?? new CarTuning();
}
