/// <summary>
/// The physics layers of the game scene. Touch rays, car probes and the scene builders all pick objects by these
/// numbers, so they are written down once here.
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
}
