using Jamlot.Engine.Core;

// Contract stub: the flow work replaces this file.
public sealed class GameController : Component
{
    public static Korvane.LevelDatabase LevelDatabase { get; set; } = null!;
    public static GameConfigurations GameConfigurations { get; set; } = null!;
    public static bool StartStage { get; set; }
    public static bool WinStage { get; set; }
    public static int TurnsAfterRewardVideo { get; set; }
    public static int CurrentLevelId => throw new NotImplementedException();
    public static int ActualLevelId => throw new NotImplementedException();
    public static int CoinsCount => throw new NotImplementedException();
    public static void StartGame() => throw new NotImplementedException();
    public static void NextLevel(bool withTransition) => throw new NotImplementedException();
    public static void FinishLevel() => throw new NotImplementedException();
    public static void SkipLevel() => throw new NotImplementedException();
    public static void ReplayLevel() => throw new NotImplementedException();
    public static void PrevLevelDev() => throw new NotImplementedException();
    public static void FirstLevelDev() => throw new NotImplementedException();
    public static void CollectCoins(int amount) => throw new NotImplementedException();
    public static void SpendCoins(int amount) => throw new NotImplementedException();
}
