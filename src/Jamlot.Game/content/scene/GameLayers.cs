using Jamlot.Engine.Physics;

namespace Jamlot.Game.Scene;

/// <summary>The physics layers of the game scene and which of them may touch.</summary>
public static class GameLayers
{
    public const int DEFAULT = 0;
    public const int CARS = 8;
    public const int OBSTACLES = 9;
    public const int SCENE_BUTTONS = 10;
    /// <summary>The falling win coins: they land on the floor and fly to the panel, never bumping into cars.</summary>
    public const int COINS = 11;
    /// <summary>The win screen's coin gather trigger: it meets the coins and nothing else, so no car ever takes it for a road.</summary>
    public const int COINS_GATHER = 12;
    public const int PROPS = 13;

    public const string WORLD_SPACE_BUTTON_TAG = "WorldSpaceButton";
    public const string FLOOR_TAG = "Floor";
    public const string COINS_GATHER_POINT_TAG = "CoinsGatherPoint";

    /// <summary>
    /// Cars meet cars, obstacles and the road triggers; coins meet only the floor and the gather trigger.
    /// Scene buttons and props are there for the touch rays, not for bodies.
    /// </summary>
    public static void Apply(PhysicsWorld physics)
    {
        for (var layer = 0; layer < 32; layer++)
        {
            if (layer != COINS)
                physics.IgnoreLayerCollision(COINS_GATHER, layer);
        }
        physics.IgnoreLayerCollision(COINS, CARS);
        physics.IgnoreLayerCollision(COINS, OBSTACLES);
        physics.IgnoreLayerCollision(COINS, PROPS);
        physics.IgnoreLayerCollision(COINS, COINS);
        physics.IgnoreLayerCollision(CARS, SCENE_BUTTONS);
        physics.IgnoreLayerCollision(CARS, PROPS);
        physics.IgnoreLayerCollision(OBSTACLES, OBSTACLES);
        physics.IgnoreLayerCollision(OBSTACLES, SCENE_BUTTONS);
        physics.IgnoreLayerCollision(OBSTACLES, PROPS);
    }
}
