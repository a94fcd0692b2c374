/*
 * Checks how a store start treats the selections found in a save, judged by three things: the
 * static state of `StoreController`, the captured log and the bytes on disk. Each test first
 * writes a save with `WriteSave`, then starts the store on the same folder, because loading
 * happens inside `Start` and a save written later would go unread. Log capture opens before
 * `Start` where the warnings of loading matter, and after it where only later calls do. The ids
 * come from `StoreFixture.Catalogue`.
 */
using Jamlot.Engine.Platform;
using Jamlot.Game.Tests.Serialization;
using Korvane;

namespace Jamlot.Game.Tests.Store;

/// <summary>
/// A save may name a selection the game cannot show: a placeholder, an id the catalogue no longer has, a skin
/// that was never unlocked, or a skin of the other type. Loading puts the type's default in its place and writes
/// the corrected record; unlocking and selecting never make a placeholder the selection.
/// </summary>
public sealed class StoreSelectionRepairTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets its own
    /// data folder and runtime.
    /// </summary>
    private readonly StoreFixture store = new();

    public void Dispose() => store.Dispose();

    /// <summary>
    /// Each row spoils just one of the two selections, so one warning is expected per row. Row
    /// three, for example: skin 2 is in the catalogue but not in the saved list 0, 100, 1, 7, so
    /// car 2 becomes the default 0 while environment 100 stays.
    /// </summary>
    public static TheoryData<int, int, int, int, string> UnshowableSelections => new()
    {
        // saved car, saved environment → expected car, expected environment, and why the warning says
        { 7, 100, 0, 100, "car skin 7 is a placeholder, not a car skin" },  // listed as unlocked in the save
        { 55, 100, 0, 100, "car skin 55 is no product of the catalogue" },
        { 2, 100, 0, 100, "car skin 2 is not unlocked" },
        { 0, 7, 0, 100, "environment skin 7 is not an environment skin" },  // a car placeholder
        { 0, 0, 0, 100, "environment skin 0 is not an environment skin" },  // a car skin
        { 0, 101, 0, 100, "environment skin 101 is not unlocked" },
        { 0, 555, 0, 100, "environment skin 555 is no product of the catalogue" },
    };

    [Theory]
    [MemberData(nameof(UnshowableSelections))]
    public void LoadingReplacesAnUnshowableSelectionByTheDefaultAndSavesIt(int savedCar, int savedEnvironment, int car, int environment, string why)
    {
        WriteSave(new() { 0, 100, 1, 7 }, savedCar, savedEnvironment);
        using var logs = Log.Capture();

        store.Start();

        Assert.Equal(car, StoreController.SelectedCharacterSkinId);
        Assert.Equal(environment, StoreController.SelectedEnvironmentSkinId);
        // `Assert.Single` fails on no match as well as on two, so this also proves that the repair
        // warns exactly once.
        Assert.Contains(why, Assert.Single(logs.Lines.Lines, l => l.Level == LogLevel.Warning).Message, StringComparison.Ordinal);
        Assert.DoesNotContain(logs.Lines.Lines, l => l.Level == LogLevel.Error);
        // The repair touches the selection alone: the list keeps its order and even the
        // placeholder 7, and gains nothing because both defaults were already in it.
        Assert.Equal(new[] { 0, 100, 1, 7 }, StoreController.SavedData.unlockedProductsIds);
        // Nothing but `Start` has run, so equal bytes show that loading itself wrote the corrected
        // record.
        Assert.Equal(ReferenceSerializer.Write(StoreController.SavedData), File.ReadAllBytes(store.SavePath));

        // A second launch reads the repaired file. It must reach the same selection without a
        // warning, which it could not do if the correction had lived in memory only.
        store.Restart();
        using var again = Log.Capture();
        store.Start();
        Assert.Equal(car, StoreController.SelectedCharacterSkinId);
        Assert.Equal(environment, StoreController.SelectedEnvironmentSkinId);
        Assert.DoesNotContain(again.Lines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AValidSelectionIsNeitherChangedNorRewritten()
    {
        WriteSave(new() { 0, 100, 1, 101 }, 1, 101);
        var before = File.ReadAllBytes(store.SavePath);
        // Comparing bytes cannot reveal a rewrite with the same content, so the file gets an old
        // time stamp; a write during `Start` would move the year away from 2020.
        File.SetLastWriteTimeUtc(store.SavePath, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        using var logs = Log.Capture();

        store.Start();

        Assert.Equal(1, StoreController.SelectedCharacterSkinId);
        Assert.Equal(101, StoreController.SelectedEnvironmentSkinId);
        Assert.DoesNotContain(logs.Lines.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(before, File.ReadAllBytes(store.SavePath));
        Assert.Equal(2020, File.GetLastWriteTimeUtc(store.SavePath).Year);
    }

    [Fact]
    public void ADefaultMissingFromTheSavedListIsUnlockedWhenItStandsIn()
    {
        WriteSave(new() { 1 }, 1, 104);
        using var logs = Log.Capture();

        store.Start();

        Assert.Equal(100, StoreController.SelectedEnvironmentSkinId);
        Assert.Equal(new[] { 1, 100 }, StoreController.SavedData.unlockedProductsIds);
        Assert.Single(logs.Lines.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void WithoutADefaultTheFirstUnlockedSkinOfTheTypeStandsIn()
    {
        // Car 7 is a placeholder and no product is marked as default, so the choice falls to the
        // unlocked car skins 1 and 2, of which 1 comes first. Environment 101 is unlocked and
        // stays.
        WriteSave(new() { 1, 2, 101 }, 7, 101);

        store.Start(StoreFixture.Catalogue(withDefaults: false));

        Assert.Equal(1, StoreController.SelectedCharacterSkinId);
        Assert.Equal(101, StoreController.SelectedEnvironmentSkinId);
    }

    [Fact]
    public void APlaceholderIsNeitherUnlockedNorSelected()
    {
        WriteSave(new() { 0, 100, 7 }, 0, 100); // an old save lists the placeholder as unlocked
        store.Start();
        // The snapshot, the event handler and the log capture all come after `Start`, so the
        // checks below see only what the three attempts do.
        var before = File.ReadAllBytes(store.SavePath);
        var selected = new List<StoreProduct>();
        StoreController.OnProductSelected += selected.Add;
        using var logs = Log.Capture();

        Assert.False(StoreController.TryToSelectProduct(7));
        StoreController.UnlockProduct(7);
        Assert.False(StoreController.TryToBuyProduct(7));

        Assert.Equal(0, StoreController.SelectedCharacterSkinId);
        Assert.Empty(selected);
        // The saved list names 7, yet the product reports itself as locked: for a placeholder the
        // list does not decide.
        Assert.False(StoreController.GetProduct(7).IsUnlocked());
        // Comparing the whole log shows that only `UnlockProduct` reports the refusal; selecting
        // and buying just return false.
        Assert.Equal(new[] { "[Store Module] Soon (7) is a placeholder and cannot be unlocked." }, logs.Messages);
        Assert.Equal(before, File.ReadAllBytes(store.SavePath));
    }

    /// <summary>
    /// Uses the serializer that the tests also compare against, so file and memory can be matched
    /// byte for byte. Call it before `Start`.
    /// </summary>
    private void WriteSave(List<int> unlocked, int car, int environment) =>
        File.WriteAllBytes(store.SavePath, ReferenceSerializer.Write(new StoreSaveData
        {
            unlockedProductsIds = unlocked,
            selectedCharacterSkinId = car,
            selectedEnvironmentSkinId = environment,
        }));
}
