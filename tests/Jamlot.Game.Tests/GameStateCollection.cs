namespace Jamlot.Game.Tests;

/// <summary>Tests that touch the game's class-level state run one after another.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
}
