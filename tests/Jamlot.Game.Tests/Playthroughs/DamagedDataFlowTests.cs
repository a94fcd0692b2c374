using System.Text.Json;
using Jamlot.Engine.Platform;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Playthroughs;

/// <summary>
/// Damaged stored data or content at start-up never costs the player progress: what can be read is kept, a
/// damaged settings file is kept aside before it is rewritten, and a level left out for its content is stood in
/// for in memory, so the stored progress is still there when the content is mended.
/// </summary>
public sealed class DamagedDataFlowTests
{
    /// <summary>
    /// The rows cover wrong types, values out of range and numbers that don't fit: 99999999999 is
    /// above the int limit of 2147483647, 1e39 is above the float limit of about 3.4e38, and a
    /// volume of 3 is a valid number outside 0 to 1. A damaged level id is still expected as 7,
    /// because the other id of the pair holds it. Damaged coins have no second source and become 0.
    /// </summary>
    public static TheoryData<string, string, int, int, int> DamagedSettings => new()
    {
        // the damaged entry (raw JSON in place of the stored one), the key it belongs to, expected counter, level, coins
        { "\"settings_CurrentLevelID\": \"abc\"", "settings_CurrentLevelID", 7, 7, 40 },
        { "\"settings_CurrentLevelID\": -3", "settings_CurrentLevelID", 7, 7, 40 },
        { "\"settings_CurrentLevelID\": true", "settings_CurrentLevelID", 7, 7, 40 },
        { "\"settings_CurrentLevelID\": 1e400", "settings_CurrentLevelID", 7, 7, 40 },
        { "\"settings_ActualLevelID\": 99999999999", "settings_ActualLevelID", 7, 7, 40 },
        { "\"settings_ActualLevelID\": null", "settings_ActualLevelID", 7, 7, 40 },
        { "\"settings_CoinsCountID\": \"lots\"", "settings_CoinsCountID", 7, 7, 0 },
        { "\"settings_CarSkinID\": 2.5", "settings_CarSkinID", 7, 7, 40 },
        { "\"settings_Volume\": \"NaN\"", "settings_Volume", 7, 7, 40 },
        { "\"settings_Volume\": 1e39", "settings_Volume", 7, 7, 40 },
        { "\"settings_Volume\": 3", "settings_Volume", 7, 7, 40 },
    };

    [Theory]
    [MemberData(nameof(DamagedSettings))]
    public void OneDamagedEntryIsDroppedWithAWarningAndTheRestOfTheProgressIsKept(string damaged, string key, int current, int actual, int coins)
    {
        using var data = new TempDataFolder("jamlot-damaged-");
        // Kept in a variable because the copy set aside must later match this text exactly.
        var original = SettingsWith(damaged, key);
        var path = Path.Combine(data.Path, StoredSettings.FileName);
        File.WriteAllText(path, original);

        using var game = new GameHarness(dataPath: data.Path);

        Assert.Equal((current, actual), (GameController.CurrentLevelId, GameController.ActualLevelId));
        Assert.Same(GameController.LevelDatabase.GetLevel(actual), LevelController.CurrentLevel);
        Assert.Equal(coins, GameController.CoinsCount);
        // The volume is checked in every row, though only its own rows damage it: whatever
        // replaces a bad value must lie in the valid range.
        Assert.InRange(PrefsSettings.GetFloat(Key.Volume), 0f, 1f);
        Assert.Contains(game.Logs.Lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllText(path + StoredSettings.DamagedSuffix));

        // Later saves reach the file: the coins of a win are there when the file is read back.
        GameController.CollectCoins(14);
        game.Restart();
        // With intact coins this is 40 + 14 = 54; in the row with damaged coins it is 0 + 14 = 14.
        Assert.Equal(coins + 14, StoredInt(path, "settings_CoinsCountID"));
        Assert.Equal((current, actual), (GameController.CurrentLevelId, GameController.ActualLevelId));
        // No second copy was set aside, so the restart did not treat the rewritten file as
        // damaged.
        Assert.False(File.Exists(path + StoredSettings.DamagedSuffix + "-2"));
    }

    /// <summary>
    /// The level pair is the counter and the actual level. Only one of them is written, as 12, and
    /// the other must take the same value.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMissingSideOfTheLevelPairIsRebuiltFromTheOther(bool counterMissing)
    {
        using var data = new TempDataFolder("jamlot-pair-");
        var path = Path.Combine(data.Path, StoredSettings.FileName);
        var kept = counterMissing ? "\"settings_ActualLevelID\": 12" : "\"settings_CurrentLevelID\": 12";
        File.WriteAllText(path, "{ \"ints\": { " + kept + ", \"settings_CoinsCountID\": 40 } }");

        using var game = new GameHarness(dataPath: data.Path);

        Assert.Equal((12, 12), (GameController.CurrentLevelId, GameController.ActualLevelId));
        // The rebuilt id must also be in the file, not just in memory; reading a key that is
        // missing there would throw and fail the test.
        Assert.Equal((12, 12), (StoredInt(path, "settings_CurrentLevelID"), StoredInt(path, "settings_ActualLevelID")));
        Assert.Equal(40, GameController.CoinsCount);
    }

    /// <summary>
    /// A counter of 412 lies past the last level, so the actual level can't be derived from it as
    /// it is for 12. Any playable level from index 2 up will do, and the counter must not be pulled
    /// back to match it.
    /// </summary>
    [Fact]
    public void PastTheEndAMissingLevelIsARandomPlayableOneAndTheCounterStays()
    {
        using var data = new TempDataFolder("jamlot-pair-");
        var path = Path.Combine(data.Path, StoredSettings.FileName);
        File.WriteAllText(path, "{ \"ints\": { \"settings_CurrentLevelID\": 412, \"settings_ActualLevelID\": \"x\" } }");

        using var game = new GameHarness(dataPath: data.Path);

        Assert.Equal(412, GameController.CurrentLevelId);
        Assert.NotNull(GameController.LevelDatabase.GetLevel(GameController.ActualLevelId));
        Assert.InRange(GameController.ActualLevelId, 2, GameController.LevelDatabase.LevelsCount - 1); // never a tutorial level
        Assert.Equal(412, StoredInt(path, "settings_CurrentLevelID"));
    }

    /// <summary>
    /// Follows stored level 4 through a launch with broken content, a save made in that state, and
    /// a launch with the content mended.
    /// </summary>
    [Fact]
    public void ALevelLeftOutForADamagedElementIsStoodInForUntilWonAndTheStoredLevelComesBackWhenMended()
    {
        using var copy = ContentCopies.OfShippedResources();
        var resources = copy.Path;
        using var data = new TempDataFolder("jamlot-standin-");
        var cone = Path.Combine(resources, "Levels", "Elements", "Obstacle_Cone.json");
        var mended = File.ReadAllText(cone);
        // Half of a JSON object can't be parsed, so every level that uses the cone loses an
        // element and is left out.
        File.WriteAllText(cone, mended[..(mended.Length / 2)]); // cut short: Level_005 and most others use it
        var path = Path.Combine(data.Path, StoredSettings.FileName);
        File.WriteAllText(path, "{ \"ints\": { \"settings_CurrentLevelID\": 4, \"settings_ActualLevelID\": 4, \"settings_CoinsCountID\": 40 } }");

        using var game = new GameHarness(dataPath: data.Path, resourcesPath: resources);

        Assert.True(GameController.PlaysStandIn);
        Assert.Equal(4, GameController.CurrentLevelId);
        Assert.Contains(GameController.ActualLevelId, new[] { 2, 3 }); // the playable ones that are no tutorial
        Assert.Same(GameController.LevelDatabase.GetLevel(GameController.ActualLevelId), LevelController.CurrentLevel);
        GameController.CollectCoins(1); // a write of the settings while the stand-in is played
        Assert.Equal((4, 4, 41), (StoredInt(path, "settings_CurrentLevelID"), StoredInt(path, "settings_ActualLevelID"), StoredInt(path, "settings_CoinsCountID")));

        File.WriteAllText(cone, mended);
        // The restart reads the mended file, so level 4 is playable again and is picked up from
        // the stored ids.
        game.Restart();

        Assert.False(GameController.PlaysStandIn);
        Assert.Equal((4, 4), (GameController.CurrentLevelId, GameController.ActualLevelId));
        Assert.Same(GameController.LevelDatabase.GetLevel(4), LevelController.CurrentLevel);
    }

    [Fact]
    public void WinningTheStandInMovesBothStoredIdsTogether()
    {
        using var copy = ContentCopies.OfShippedResources();
        var resources = copy.Path;
        using var data = new TempDataFolder("jamlot-standin-");
        ContentCopies.BreakLevel(resources, 2);
        var path = Path.Combine(data.Path, StoredSettings.FileName);
        File.WriteAllText(path, "{ \"ints\": { \"settings_CurrentLevelID\": 2, \"settings_ActualLevelID\": 2 } }");

        using var game = new GameHarness(dataPath: data.Path, resourcesPath: resources);
        // Here the counter moves with the actual level in memory, unlike the cone test, where it
        // stays at 4. The file still says 2.
        Assert.Equal((3, 3), (GameController.CurrentLevelId, GameController.ActualLevelId));
        Assert.Equal(2, StoredInt(path, "settings_ActualLevelID"));

        game.Step(2.5f);
        game.TapPlayfield();
        Assert.True(game.StepUntil(() => GameHarness.IsPlayable, 3f));
        Assert.True(game.PlayLevel());
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 20f));
        // The ids move on with this tap rather than with the last car, so the checks below must
        // follow it.
        game.TapPlayfield(); // leave the win screen
        game.Step(0.5f);

        Assert.False(GameController.PlaysStandIn);
        Assert.Equal((4, 4), (GameController.CurrentLevelId, GameController.ActualLevelId));
        Assert.Equal((4, 4), (StoredInt(path, "settings_CurrentLevelID"), StoredInt(path, "settings_ActualLevelID")));
    }

    [Fact]
    public void ALevelNoneOfWhoseCarsCanBePlacedIsLeftOutAndStoodInForNotADeadEnd()
    {
        using var copy = ContentCopies.OfShippedResources();
        var resources = copy.Path;
        using var data = new TempDataFolder("jamlot-standin-");
        // A car type whose template no car skin has, used by every car of the level at index 3.
        File.WriteAllText(Path.Combine(resources, "Levels", "Elements", "Car_Ghost.json"),
            "{ \"shopIndex\": 99, \"fieldElement\": { \"size\": { \"x\": 1, \"y\": 1 } } }");
        // The new car type must be listed in the database too, so its path is inserted after that
        // of an existing car.
        var databaseFile = Path.Combine(resources, "Levels", "LevelDatabase.json");
        File.WriteAllText(databaseFile, File.ReadAllText(databaseFile).Replace("\"Levels/Elements/Car_1x4\"",
            "\"Levels/Elements/Car_1x4\", \"Levels/Elements/Car_Ghost\"", StringComparison.Ordinal));
        var level = ContentCopies.ListedLevel(resources, 3);
        // Turns every car reference of the level into the ghost type. One car left as it was could
        // be placed, and the level would then not be left out.
        File.WriteAllText(level, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(level), "Levels/Elements/Car_1x[0-9]", "Levels/Elements/Car_Ghost"));
        var path = Path.Combine(data.Path, StoredSettings.FileName);
        File.WriteAllText(path, "{ \"ints\": { \"settings_CurrentLevelID\": 3, \"settings_ActualLevelID\": 3 } }");

        using var game = new GameHarness(dataPath: data.Path, resourcesPath: resources);
        // Cars come with the first tap, so the opening has to run and the start panel has to be
        // tapped before placing can fail.
        game.Step(2.5f);
        game.TapPlayfield();
        game.Step(0.5f);

        Assert.Contains(game.Logs.Messages, m => m.Contains("could be placed; the level is left out", StringComparison.Ordinal));
        Assert.True(GameController.PlaysStandIn);
        Assert.Equal((4, 4), (GameController.CurrentLevelId, GameController.ActualLevelId));
        Assert.Same(GameController.LevelDatabase.GetLevel(4), LevelController.CurrentLevel);
        Assert.True(game.PlayLevel(), "the stand-in can be played to its end");
        Assert.Equal(3, StoredInt(path, "settings_ActualLevelID"));
    }

    /// <summary>
    /// Each write throws from construction on, so the first save of the launch already fails. The
    /// game must count it, show the toast once and still have a level to play.
    /// </summary>
    [Fact]
    public void AFullDiskFromTheStartIsTheFailingSavesPathToastAndAllNotACrash()
    {
        using var game = new GameHarness(fileWrite: static (_, _, _) => throw new IOException("No space left on device"));
        game.Step(1f);

        Assert.True(game.Runtime.Saves.FailedWrites > 0, "the first launch's store save was tried");
        Assert.True(game.Runtime.Saves.IsFailing);
        Assert.Single(game.Logs.Messages, m => m == "znt:::toast " + GameController.SAVE_FAILED_TOAST);
        Assert.DoesNotContain(game.Logs.Messages, m => m.Contains("Exception", StringComparison.Ordinal));
        Assert.False(GameController.NothingToPlay);
    }

    /// <summary>A file of counter 7, level 7 and 40 coins in which the entry of <paramref name="key"/> is <paramref name="damaged"/>.</summary>
    private static string SettingsWith(string damaged, string key)
    {
        var ints = new List<string> { "\"settings_CurrentLevelID\": 7", "\"settings_ActualLevelID\": 7", "\"settings_CoinsCountID\": 40", "\"settings_CarSkinID\": 0" };
        var floats = new List<string> { "\"settings_Volume\": 0.5" };
        var list = key == "settings_Volume" ? floats : ints;
        // The search includes the closing quote of the key, so a longer key with the same start
        // can't match. A key that is in neither list gives index -1 and throws, so a new row needs
        // its key listed above.
        list[list.FindIndex(e => e.StartsWith("\"" + key + "\"", StringComparison.Ordinal))] = damaged;
        // The entries are joined as raw text, not serialized, because rows such as 1e400 could not
        // be produced from a typed value.
        return "{ \"strings\": { \"settings_Vibration\": \"True\" }, \"ints\": { " + string.Join(", ", ints) + " }, \"floats\": { "
            + string.Join(", ", floats) + " } }";
    }

    /// <summary>
    /// Reads the file on disk rather than the game's settings, so it shows what was really saved. A
    /// missing key or a value that is no 32-bit integer throws and fails the calling test.
    /// </summary>
    private static int StoredInt(string settingsFile, string key)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(settingsFile));
        return json.RootElement.GetProperty("ints").GetProperty(key).GetInt32();
    }
}
