using Korvane;

namespace Jamlot.Game.Tests.Playthroughs;

/// <summary>What the flows expect of the game, worked out from the rules rather than read from the game.</summary>
internal static class FlowRules
{
    /// <summary>
    /// Coins a won level pays: twice its cars, but 14 or 15 for small levels and 24 or 25 for big ones, the odd
    /// value on odd level counters.
    /// </summary>
    public static int Reward(int cars, int currentLevelId)
    {
        var r = 2 * cars;
        if (r < 15)
            r = currentLevelId % 2 + 14;
        if (r > 25)
            r = currentLevelId % 2 + 24;
        return r;
    }

    public static string LevelCaption(int currentLevelId) => "关卡 " + (currentLevelId + 1);

    public static int CarsOf(int levelIndex) => GameController.LevelDatabase.GetLevel(levelIndex)!.movableObjects.Length;

    public static bool HasTutorial(int levelIndex) => levelIndex < 2;
}
