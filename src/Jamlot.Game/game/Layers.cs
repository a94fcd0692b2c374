using Jamlot.Engine.Physics;

/// <summary>
/// The physics layers of the game scene and which of them meet. Touch rays, car probes and the scene builders all
/// pick objects by these numbers, so they are written down once here, and <see cref="ApplyCollisionRules"/> is the
/// one place that tells the physics which layers pass through each other.
/// </summary>
public static class Layers
{
    public const int DEFAULT = 0;
    public const int CARS = 8;
    public const int OBSTACLES = 9;
    /// <summary>Buttons standing in the scene (the win panel's): touch rays look for them, bodies pass through.</summary>
    public const int SCENE_BUTTONS = 10;
    /// <summary>The falling win coins: they land on the floor and fly to the panel, never bumping into cars.</summary>
    public const int COINS = 11;
    /// <summary>The win screen's coin gather trigger: it meets the coins and nothing else.</summary>
    public const int COINS_GATHER = 12;
    /// <summary>Roadside props that react to a tap.</summary>
    public const int PROPS = 13;

    /// <summary>
    /// Cars meet cars, obstacles and the road triggers; coins meet only the floor and the gather trigger, which
    /// meets nothing else (a car meeting it would take it for a road and leave through it). Scene buttons and props
    /// are there for the touch rays, not for bodies. The scene set-up calls this once.
    /// </summary>
    public static void ApplyCollisionRules(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        for (var layer = 0; layer < 32; layer++)
        {
            if (layer != COINS)
                physics.IgnoreLayerCollision(COINS_GATHER, layer);
        }
        physics.IgnoreLayerCollision(COINS, CARS);
        physics.IgnoreLayerCollision(COINS, OBSTACLES);
        physics.IgnoreLayerCollision(COINS, SCENE_BUTTONS);
        physics.IgnoreLayerCollision(COINS, PROPS);
        physics.IgnoreLayerCollision(COINS, COINS);
        physics.IgnoreLayerCollision(CARS, SCENE_BUTTONS);
        physics.IgnoreLayerCollision(CARS, PROPS);
        physics.IgnoreLayerCollision(OBSTACLES, OBSTACLES);
        physics.IgnoreLayerCollision(OBSTACLES, SCENE_BUTTONS);
        physics.IgnoreLayerCollision(OBSTACLES, PROPS);
    }
}
