using Jamlot.Engine.Core;

namespace Korvane;

/// <summary>
/// Every call the game makes to something outside the piece that makes it and that a host or a test may want to
/// answer differently (a coin sound, the store opening, where a car leaves the road): one object per run, whose
/// members are set to the game's own behaviour and can be replaced one by one. Each area of the game declares
/// its calls in its own part of this class.
/// </summary>
public sealed partial class GameCalls
{
    /// <summary>The calls of the running game.</summary>
    public static GameCalls Current => GameRuntime.Current.Session.Get<GameCalls>();
}
