using Jamlot.Engine.Platform;
using Jamlot.Game.Tests.Harness;
using Jamlot.Game.Tests.Serialization;
using Korvane;

namespace Jamlot.Game.Tests.Flow;

/// <summary>
/// The whole game on a store save whose selection it cannot show: it starts as usual on the default skin, says
/// so once, and the save it leaves holds a selection it can show.
/// </summary>
public sealed class SavedSkinSelectionTests
{
    private const int DEFAULT_CAR = 0;
    private const int DEFAULT_ENVIRONMENT = 100;

    public static TheoryData<int, int> UnshowableSelections => new()
    {
        { DEFAULT_CAR, 104 },         // the coming-soon environment tile, listed as unlocked
        { DEFAULT_CAR, 999 },         // an id the catalogue does not have
        { DEFAULT_CAR, 102 },         // a real environment skin that is locked
        { 7, DEFAULT_ENVIRONMENT },   // the coming-soon car tile
        { 999, DEFAULT_ENVIRONMENT },
        { 3, DEFAULT_ENVIRONMENT },   // a locked car skin
    };

    [Theory]
    [MemberData(nameof(UnshowableSelections))]
    public void TheGameStartsOnTheDefaultSkinAndKeepsAShowableSelection(int savedCar, int savedEnvironment)
    {
        var dataPath = Path.Combine(Path.GetTempPath(), "jamlot-skinsave-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataPath);
        try
        {
            File.WriteAllBytes(Path.Combine(dataPath, StoreController.SAVE_FILE_NAME), ReferenceSerializer.Write(new StoreSaveData
            {
                unlockedProductsIds = new List<int> { DEFAULT_CAR, DEFAULT_ENVIRONMENT, 104, 7 },
                selectedCharacterSkinId = savedCar,
                selectedEnvironmentSkinId = savedEnvironment,
            }));
            using var game = new GameHarness(dataPath);
            game.Step(2.5f);

            Assert.False(GameController.NothingToPlay);
            Assert.Equal(DEFAULT_CAR, GameController.CharacterSkinProduct?.ID);
            Assert.Equal(DEFAULT_ENVIRONMENT, GameController.EnvironmentSkinProduct?.ID);
            Assert.NotNull(LevelController.Environment);
            Assert.Single(game.Logs.Lines.Lines, l => l.Level == LogLevel.Warning);
            Assert.DoesNotContain(game.Logs.Lines.Lines, l => l.Level == LogLevel.Error);
            game.TapPlayfield();
            Assert.True(game.StepUntil(() => GameHarness.IsPlayable, 10f), "the first tap starts the level");
            Assert.True(LevelObjectsSpawner.MovablesCount > 0);

            game.Restart();
            game.Step(2.5f);

            Assert.Equal(DEFAULT_CAR, game.StoreSave.selectedCharacterSkinId);
            Assert.Equal(DEFAULT_ENVIRONMENT, game.StoreSave.selectedEnvironmentSkinId);
            Assert.DoesNotContain(game.Logs.Lines.Lines, l => l.Level >= LogLevel.Warning);
        }
        finally
        {
            Directory.Delete(dataPath, recursive: true);
        }
    }
}
