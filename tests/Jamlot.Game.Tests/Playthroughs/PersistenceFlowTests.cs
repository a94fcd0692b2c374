/*
 * Checks what the game keeps outside a run. One test wins a level, notes the coins and unlocked
 * products, restarts the harness and compares them with the new run's controllers, HUD text and
 * stored settings. The other parses the JSON state dump and compares it with the live settings and
 * store.
 */
using System.Text.Json;
using Jamlot.Game.Automation;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Playthroughs;

/// <summary>What a run leaves behind for the next one.</summary>
public sealed class PersistenceFlowTests
{
    [Fact]
    public void ProgressCoinsAndTheStoreSaveSurviveARestart()
    {
        using var game = new GameHarness();
        game.Step(2.5f);
        game.TapPlayfield();
        Assert.True(game.PlayLevel());
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 20f));
        game.TapPlayfield();
        // Read after the tap that leaves the win screen, so the level's reward is already part of
        // the total.
        var coins = GameController.CoinsCount;
        // The array is a snapshot taken before the restart, so the later comparison cannot be
        // between the reloaded list and itself.
        var unlocked = StoreController.SavedData.unlockedProductsIds.ToArray();
        Assert.True(coins > 0);
        Assert.True(File.Exists(game.StoreFilePath), "the store save is written");

        game.Restart();
        game.Step(2.5f);

        Assert.True(GameController.StartStage, "a new run opens on the start panel");
        // Ids count from 0: winning the first level moves both to 1, which the caption shows as
        // level 2.
        Assert.Equal(1, GameController.CurrentLevelId);
        Assert.Equal(1, GameController.ActualLevelId);
        Assert.Equal(coins, GameController.CoinsCount);
        Assert.Equal(unlocked, StoreController.SavedData.unlockedProductsIds);
        Assert.True(game.ShowsText(FlowRules.LevelCaption(1)));
        Assert.True(game.ShowsText(coins.ToString(System.Globalization.CultureInfo.InvariantCulture)), "the HUD shows the kept coins");
        // Reads the stored setting itself, so a controller that merely remembered the total would
        // not be enough.
        Assert.Equal(coins, game.Settings.GetInt(PrefsSettings.StoredKey(Key.CoinsCountID)));
    }

    [Fact]
    public void TheStateDumpHoldsEverySettingAndTheStoreRecord()
    {
        using var game = new GameHarness();
        game.Step(0.5f);
        PrefsSettings.SetInt(Key.CoinsCountID, 123);

        using var dump = JsonDocument.Parse(StateDump.ToJson());

        var settings = dump.RootElement.GetProperty("settings");
        // Walks the enum rather than a fixed list, so a newly added key that the dump leaves out
        // fails here.
        foreach (var key in Enum.GetValues<Key>())
            Assert.True(settings.TryGetProperty(key.ToString(), out _), "setting " + key + " is in the dump");
        Assert.Equal(123, settings.GetProperty(nameof(Key.CoinsCountID)).GetInt32());
        var store = dump.RootElement.GetProperty("store");
        Assert.Equal(StoreController.SavedData.unlockedProductsIds,
            store.GetProperty("unlockedProductsIds").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(StoreController.SelectedCharacterSkinId, store.GetProperty("selectedCharacterSkinId").GetInt32());
        Assert.Equal(StoreController.SelectedEnvironmentSkinId, store.GetProperty("selectedEnvironmentSkinId").GetInt32());
    }
}
