using Jamlot.Engine.Platform;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Playthroughs;

/// <summary>
/// The game dies after the k-th file write of a change, for every k the change makes: the next start must play
/// the right level with the right coins. The dying disk writes the first k files of the change and nothing
/// after, as a process killed between two writes would.
/// </summary>
public sealed class CrashConsistencyTests
{
    [Fact]
    public void AWinCutAfterAnyWriteResumesOnTheRightLevelWithTheRightCoins()
    {
        var writesOfAWin = WinThenDie(allowedWrites: int.MaxValue, out _);
        Assert.InRange(writesOfAWin, 1, 10);
        for (var k = 0; k <= writesOfAWin; k++)
        {
            WinThenDie(k, out var folder);
            try
            {
                using var next = new GameHarness(folder.Path);
                var reward = FlowRules.Reward(FlowRules.CarsOf(0), 0);
                var state = (GameController.CurrentLevelId, GameController.ActualLevelId, GameController.CoinsCount);
                Assert.True(state == (0, 0, 0) || state == (1, 1, reward), "after " + k + " writes: " + state);
                Assert.Same(GameController.LevelDatabase.GetLevel(GameController.ActualLevelId), LevelController.CurrentLevel);
            }
            finally
            {
                folder.Dispose();
            }
        }
    }

    [Fact]
    public void ARandomUnlockCutAfterAnyWriteNeverTakesCoinsWithoutTheSkin()
    {
        var writesOfAnUnlock = UnlockThenDie(allowedWrites: int.MaxValue, out _, out _);
        Assert.InRange(writesOfAnUnlock, 1, 10);
        for (var k = 0; k <= writesOfAnUnlock; k++)
        {
            UnlockThenDie(k, out var folder, out var skinsBefore);
            try
            {
                using var next = new GameHarness(folder.Path);
                var spent = GameController.CoinsCount < StoreUnlockCoins;
                var gained = StoreController.SavedData.unlockedProductsIds.Count > skinsBefore;
                Assert.True(!spent || gained, "after " + k + " writes the coins are spent without a new skin");
            }
            finally
            {
                folder.Dispose();
            }
        }
    }

    private const int StoreUnlockCoins = 5000;

    /// <summary>Plays the first level to its win screen, taps on, and lets the disk die after <paramref name="allowedWrites"/> more writes; returns how many the tap asked for.</summary>
    private static int WinThenDie(int allowedWrites, out TempDataFolder folder)
    {
        folder = new TempDataFolder("jamlot-crash-");
        var disk = new DyingDisk();
        using var game = new GameHarness(folder.Path, fileWrite: disk.Write);
        game.Step(2.5f);
        game.TapPlayfield();
        Assert.True(game.StepUntil(() => GameHarness.IsPlayable, 3f));
        Assert.True(game.PlayLevel(), "the first level is won");
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 20f));
        disk.DieAfter(allowedWrites);
        game.TapPlayfield();
        game.Step(0.5f);
        return disk.WritesSinceArmed;
    }

    /// <summary>Opens the store with coins enough, presses the random unlock and lets the disk die after <paramref name="allowedWrites"/> more writes, mid-draw.</summary>
    private static int UnlockThenDie(int allowedWrites, out TempDataFolder folder, out int skinsBefore)
    {
        folder = new TempDataFolder("jamlot-crash-");
        var disk = new DyingDisk();
        using var game = new GameHarness(folder.Path, fileWrite: disk.Write);
        PrefsSettings.SetInt(Key.CoinsCountID, StoreUnlockCoins);
        game.Restart();
        game.Step(2.5f);
        skinsBefore = StoreController.SavedData.unlockedProductsIds.Count;
        game.TapButton("ShopButton");
        game.Step(1f);
        disk.DieAfter(allowedWrites);
        game.TapButton("UnlockRandomButton");
        Assert.True(StoreUIController.IsAnimationRunning || StoreController.SavedData.unlockedProductsIds.Count > skinsBefore);
        game.Step(0.5f);
        return disk.WritesSinceArmed;
    }

    /// <summary>Writes files as the disk does until it is told to die after some more; from then on nothing reaches it.</summary>
    private sealed class DyingDisk
    {
        private int allowed = int.MaxValue;
        private bool armed;

        public int WritesSinceArmed { get; private set; }

        public void DieAfter(int writes)
        {
            armed = true;
            allowed = writes;
            WritesSinceArmed = 0;
        }

        public void Write(string path, string temporaryPath, ReadOnlyMemory<byte> content)
        {
            if (armed)
            {
                if (WritesSinceArmed >= allowed)
                    throw new IOException("the process is gone");
                WritesSinceArmed++;
            }
            AtomicFile.Write(path, temporaryPath, stream => stream.Write(content.Span));
        }
    }
}
