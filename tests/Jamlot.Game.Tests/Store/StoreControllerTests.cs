/*
 * Tests the store: which skins are unlocked and selected, how a purchase is applied, and what is
 * written to disk. StoreController is reached through static members, while the fixture supplies
 * the runtime and save file; Start brings the store up, and Restart followed by Start plays a
 * second launch over the same data. Unlocking or buying writes the save at once, but selecting
 * only changes memory until Save, a loss of focus or the controller's destruction. Several tests
 * damage the file first, to check that its bytes are kept under another name before a new save
 * takes its place.
 */
using Jamlot.Engine.Platform;
using Jamlot.Game.Tests.Serialization;
using Korvane;

namespace Jamlot.Game.Tests.Store;

public sealed class StoreControllerTests : IDisposable
{
    private readonly StoreFixture store = new();
    /// <summary>
    /// Products in the order they were announced; tests that care only about later selections clear
    /// it after Start.
    /// </summary>
    private readonly List<StoreProduct> selected = new();

    /// <summary>
    /// Subscribed before any test calls Start, so selections made during startup are recorded as
    /// well.
    /// </summary>
    public StoreControllerTests() => StoreController.OnProductSelected += selected.Add;

    public void Dispose() => store.Dispose();

    [Fact]
    public void FirstLaunchUnlocksAndSelectsTheDefaults()
    {
        using var logs = Log.Capture();

        store.Start();

        Assert.True(StoreController.IsInitialized);
        Assert.Equal(new[] { 0, 100 }, StoreController.SavedData.unlockedProductsIds);
        Assert.Equal(0, StoreController.SelectedCharacterSkinId);
        Assert.Equal(100, StoreController.SelectedEnvironmentSkinId);
        // Car skin 0 is already the fresh record's selection: only the environment skin is announced.
        Assert.Equal(new[] { 100 }, selected.Select(p => p.ID));
        Assert.Equal(new[] { "[Store Database]: Initialized!", "[Store Module] Default skins initialization." }, logs.Messages);
        // Byte for byte the form the reference serializer gives, so a change of the file format
        // shows here.
        Assert.Equal(ReferenceSerializer.Write(StoreController.SavedData), File.ReadAllBytes(store.SavePath));
    }

    [Fact]
    public void PurchasesSurviveARestart()
    {
        store.Start();
        StoreController.TryToBuyProduct(1);
        StoreController.TryToBuyProduct(101);
        StoreController.TryToSelectProduct(0);
        // Buying selected 1 and 101, and product 0 was then selected by hand; that last choice is
        // only in memory until this call.
        StoreController.Save();

        store.Restart();
        using var logs = Log.Capture();
        store.Start();

        // Ids stay in the order they were unlocked and are not sorted: the defaults first, then
        // the two purchases.
        Assert.Equal(new[] { 0, 100, 1, 101 }, StoreController.SavedData.unlockedProductsIds);
        Assert.Equal(0, StoreController.SelectedCharacterSkinId);
        Assert.Equal(101, StoreController.SelectedEnvironmentSkinId);
        Assert.DoesNotContain("[Store Module] Default skins initialization.", logs.Messages);
    }

    [Fact]
    public void SelectingNeedsAnUnlockedProductThatIsNotYetSelected()
    {
        store.Start();
        // Drops the environment skin announced during startup.
        selected.Clear();

        Assert.False(StoreController.TryToSelectProduct(0)); // already selected
        Assert.False(StoreController.TryToSelectProduct(1)); // locked
        // Unlocking also selects the product, which makes product 0 selectable again below.
        StoreController.UnlockProduct(1);
        Assert.Equal(1, StoreController.SelectedCharacterSkinId);
        Assert.True(StoreController.TryToSelectProduct(0));

        // The two refused attempts announced nothing.
        Assert.Equal(new[] { 1, 0 }, selected.Select(p => p.ID));
        Assert.Equal(0, StoreController.GetSelectedProduct(StoreProductType.CharacterSkin).ID);
        Assert.Equal(100, StoreController.GetSelectedProduct(StoreProductType.EnvironmentSkin).ID);
    }

    [Fact]
    public void UnlockingTwiceKeepsOneEntry()
    {
        store.Start();

        StoreController.UnlockProduct(101);
        StoreController.UnlockProduct(101);

        Assert.Equal(new[] { 0, 100, 101 }, StoreController.SavedData.unlockedProductsIds);
    }

    [Fact]
    public void PlaceholderCannotBeBought()
    {
        store.Start();
        var before = File.ReadAllBytes(store.SavePath);
        selected.Clear();

        // Product 7 is in the catalogue but not for sale: the attempt returns false, unlocks and
        // announces nothing, and leaves the file untouched.
        Assert.False(StoreController.TryToBuyProduct(7));

        Assert.False(StoreController.IsProductUnlocked(7));
        Assert.Empty(selected);
        Assert.Equal(before, File.ReadAllBytes(store.SavePath));
    }

    [Fact]
    public void BuyingACarSkinAppliesUnlocksSelectsAndSaves()
    {
        store.Start();
        var applied = new List<CarSkinProduct>();
        // Stands in for the game's side of the purchase and records which skin it was asked to put
        // on.
        GameCalls.Current.ApplyCarSkin = applied.Add;

        Assert.True(StoreController.TryToBuyProduct(1));

        Assert.Equal(new[] { 1 }, applied.Select(p => p.ID));
        Assert.True(StoreController.GetProduct(1).IsUnlocked());
        Assert.Equal(1, StoreController.SelectedCharacterSkinId);
        // There is no call to Save before the restart, so the purchase itself must have written
        // the file.
        store.Restart();
        store.Start();
        Assert.Equal(1, StoreController.SelectedCharacterSkinId);
    }

    [Fact]
    public void EnvironmentSkinIsAppliedOneFrameLater()
    {
        store.Start();
        var applied = new List<EnvironmentSkinProduct>();
        GameCalls.Current.ApplyEnvironmentSkin = applied.Add;

        StoreController.TryToBuyProduct(101);
        // The selection changes during the call, but the skin is put on only when the next frame
        // runs.
        Assert.Empty(applied);
        Assert.Equal(101, StoreController.SelectedEnvironmentSkinId);
        store.Runtime.Step(1f / 60f);

        Assert.Equal(new[] { 101 }, applied.Select(p => p.ID));
    }

    [Fact]
    public void WithoutAGameControllerBuyingSaysNothingAppliedTheSkin()
    {
        store.Start();
        // Capturing begins after Start, so startup lines do not count.
        using var logs = Log.Capture();

        StoreController.TryToBuyProduct(2);

        // The warning is the only line of any level, and the purchase still goes through.
        Assert.Equal(LogLevel.Warning, Assert.Single(logs.Lines.Lines).Level);
        Assert.True(StoreController.IsProductUnlocked(2));
    }

    [Fact]
    public void UnknownIdLogsAndStandsInTheFirstProduct()
    {
        store.Start();
        using var logs = Log.Capture();

        var product = StoreController.GetProduct(55);
        StoreController.TryToBuyProduct(56);

        // An unknown id yields the first product and not null, so callers can go on; the error
        // line is the only sign. Buying an unknown id logs the same way and does not throw.
        Assert.Equal(0, product.ID);
        Assert.Equal(new[] { "Product with id: 55 is not found.", "Product with id: 56 is not found." },
            logs.Lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
    }

    [Fact]
    public void WithoutDefaultProductsNothingIsUnlocked()
    {
        using var logs = Log.Capture();

        store.Start(StoreFixture.Catalogue(withDefaults: false));

        Assert.Empty(StoreController.SavedData.unlockedProductsIds);
        Assert.Contains("[Store Module]: No default skins was found. You probably need to add at least one. " +
            "Default skins will be unlocked and selected on the first launch.", logs.Messages);
        // With nothing unlocked there was no write, so the first launch leaves no file.
        Assert.False(File.Exists(store.SavePath));
    }

    [Fact]
    public void WithoutADatabaseTheStoreDoesNotStart()
    {
        using var logs = Log.Capture();

        // Added without a database: the store logs one error and stays uninitialised. Reading
        // Database then throws, while Save does nothing and creates no file.
        new Jamlot.Engine.Core.SceneObject(store.Runtime, "Store").AddComponent(new StoreController());

        Assert.False(StoreController.IsInitialized);
        Assert.Single(logs.Lines.Lines, l => l.Level == LogLevel.Error);
        Assert.Throws<InvalidOperationException>(() => StoreController.Database);
        StoreController.Save();
        Assert.False(File.Exists(store.SavePath));
    }

    [Fact]
    public void SelectionIsWrittenOnFocusLoss()
    {
        store.Start();
        StoreController.UnlockProduct(1);
        StoreController.TryToSelectProduct(0);
        // The file still holds 1, written by the unlock; the later choice of 0 is not on disk yet.
        Assert.Equal(1, Reload().selectedCharacterSkinId);

        store.Runtime.NotifyFocus(false);

        Assert.Equal(0, Reload().selectedCharacterSkinId);
    }

    [Fact]
    public void SelectionIsWrittenWhenTheControllerIsDestroyed()
    {
        var controller = store.Start();
        StoreController.UnlockProduct(1);
        StoreController.TryToSelectProduct(0);

        controller.SceneObject.Destroy();
        // Runs a frame so that the destruction has taken effect before the file is read.
        store.Runtime.Step(1f / 60f);

        Assert.Equal(0, Reload().selectedCharacterSkinId);
    }

    [Fact]
    public void FiveUnlockedIdsAreStoredInAnArrayOfEight()
    {
        store.Start();
        foreach (var id in new[] { 1, 2, 101 })
            StoreController.UnlockProduct(id);

        // The ids are added one by one so that the list grows as the store's own does: room for 4,
        // then for 8 at the fifth id. A list made with room for exactly five would be stored
        // differently.
        var expected = new List<int>();
        foreach (var id in new[] { 0, 100, 1, 2, 101 })
            expected.Add(id);
        var reference = new StoreSaveData
        {
            unlockedProductsIds = expected,
            selectedCharacterSkinId = 2,
            selectedEnvironmentSkinId = 101,
        };

        Assert.Equal(ReferenceSerializer.Write(reference), File.ReadAllBytes(store.SavePath));
        // The save must be alone in the folder, with no temporary file left beside it.
        Assert.Equal(new[] { StoreController.SAVE_FILE_NAME }, Directory.GetFiles(store.DataFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void DamagedSavesAreKeptAsideOncePerOccurrence()
    {
        var kept = new List<string>();
        // Three launches, each finding a damaged save, expect the names .damaged, .damaged-2 and
        // .damaged-3.
        for (var occurrence = 1; occurrence <= 3; occurrence++)
        {
            // The last byte carries the round, so each kept copy can be matched to its launch.
            var garbage = new byte[] { 0, 1, 2, (byte)occurrence };
            File.WriteAllBytes(store.SavePath, garbage);
            using var logs = Log.Capture();

            store.Start();

            var name = occurrence == 1 ? "StoreData.dat.damaged" : "StoreData.dat.damaged-" + occurrence;
            var keptPath = Path.Combine(store.DataFolder, name);
            kept.Add(keptPath);
            Assert.Equal(garbage, File.ReadAllBytes(keptPath));
            Assert.Single(logs.Messages, m => m.Contains(keptPath, StringComparison.Ordinal));
            Assert.Equal(new[] { 0, 100 }, StoreController.SavedData.unlockedProductsIds);
            Assert.Equal(new[] { 0, 100 }, Reload().unlockedProductsIds); // the game starts afresh with defaults
            store.Restart();
        }
        // Read once more after the last round, to show that later copies did not replace earlier
        // ones.
        for (var i = 0; i < kept.Count; i++)
            Assert.Equal(new byte[] { 0, 1, 2, (byte)(i + 1) }, File.ReadAllBytes(kept[i]));
    }

    public static TheoryData<string, int, bool> SavesWithExtraBytes => new()
    {
        // what follows a valid record, how many bytes, whether the record is still used
        { "a few bytes", 5, true },
        { "a block of zeros past any save", 2 << 20, false },
    };

    [Theory]
    [MemberData(nameof(SavesWithExtraBytes))]
    public void BytesAfterTheRecordAreKeptAsideBeforeTheSaveIsRewritten(string what, int extra, bool recordUsed)
    {
        // 777 is the id of no product: it stays in the save, as every stored id does.
        var record = new StoreSaveData { unlockedProductsIds = new List<int> { 0, 100, 1, 777 }, selectedCharacterSkinId = 1, selectedEnvironmentSkinId = 100 };
        // The record comes first and the extra bytes, all zero, follow it. The large case adds 2
        // << 20 = 2,097,152 of them, and there the record is not used.
        var original = Serializer.BinarySerializeToBytes(record).Concat(new byte[extra]).ToArray();
        File.WriteAllBytes(store.SavePath, original);
        using var logs = Log.Capture();

        store.Start();

        var kept = store.SavePath + ".damaged";
        Assert.Equal(original, File.ReadAllBytes(kept));
        Assert.Single(logs.Messages, m => m.Contains(kept, StringComparison.Ordinal));
        Assert.Equal(recordUsed ? new[] { 0, 100, 1, 777 } : new[] { 0, 100 }, StoreController.SavedData.unlockedProductsIds);
        StoreController.UnlockProduct(2);
        // The rewritten file holds the record and nothing after it.
        Assert.Equal(Serializer.BinarySerializeToBytes(StoreController.SavedData), File.ReadAllBytes(store.SavePath));
        Assert.Contains(2, Reload().unlockedProductsIds);
        // Product 777 outlives the rewrite only when the record was read; otherwise the store
        // began again from the defaults.
        Assert.Equal(recordUsed, Reload().unlockedProductsIds.Contains(777));
        // The copy set aside still has the extra bytes after the save was rewritten.
        Assert.Equal(original, File.ReadAllBytes(kept));
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void ATemporaryFileLeftByACrashIsRemovedAndTheSaveItDidNotReplaceIsRead()
    {
        store.Start();
        StoreController.UnlockProduct(1);
        var saved = File.ReadAllBytes(store.SavePath);
        store.Restart();
        // Half of a good save under the temporary name, next to the complete save, which must be
        // the one that is read.
        File.WriteAllBytes(store.SavePath + ".tmp", saved[..(saved.Length / 2)]); // killed mid-write

        store.Start();

        Assert.False(File.Exists(store.SavePath + ".tmp"));
        Assert.Contains(1, StoreController.SavedData.unlockedProductsIds);
    }

    [Fact]
    public void ASaveOfAnotherRecordClassIsNamedInItsErrorLine()
    {
        // The bytes are well formed but describe another class, so the failure lies in the type
        // and not in damage.
        File.WriteAllBytes(store.SavePath, ReferenceSerializer.Write(new Jamlot.Game.Tests.Serialization.OtherRecord { value = 3 }));
        using var logs = Log.Capture();

        store.Start();

        Assert.Contains(logs.Lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(store.SavePath, StringComparison.Ordinal));
    }

    [Fact]
    public void FailingSubscriberDoesNotSilenceTheOthers()
    {
        store.Start();
        StoreController.UnlockProduct(1);
        selected.Clear();
        // Subscribed between two working listeners, so the test covers those called before the
        // failure and those called after it.
        StoreController.OnProductSelected += _ => throw new InvalidOperationException("broken screen");
        var late = new List<int>();
        StoreController.OnProductSelected += p => late.Add(p.ID);
        using var logs = Log.Capture();

        // The exception does not reach the caller: the selection succeeds and one error line
        // reports the failure.
        Assert.True(StoreController.TryToSelectProduct(0));

        Assert.Equal(new[] { 0 }, selected.Select(p => p.ID));
        Assert.Equal(new[] { 0 }, late);
        Assert.Single(logs.Lines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void CreateUsesTheShippedCatalogue()
    {
        using var shipped = new Jamlot.Engine.Core.GameRuntime(new Jamlot.Engine.Core.RuntimeOptions
        {
            PersistentDataPath = store.DataFolder,
            ResourcesPath = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        // Made current before Create, so code that asks for the current runtime finds this one and
        // not the fixture's.
        Jamlot.Engine.Core.GameRuntime.Current = shipped;

        StoreController.Create(shipped);

        Assert.True(StoreController.IsInitialized);
        Assert.Equal(0, StoreController.GetSelectedProduct(StoreProductType.CharacterSkin).ID);
        Assert.IsType<EnvironmentSkinProduct>(StoreController.GetSelectedProduct(StoreProductType.EnvironmentSkin));
        Assert.True(File.Exists(store.SavePath));
    }

    [Fact]
    public void KeptDamagedSaveNeverOverwritesAnEarlierOne()
    {
        File.WriteAllBytes(store.SavePath, new byte[] { 1 });
        // A directory holds the first name, so a check for files alone would miss it; the copy
        // must move on to the name ending in -2.
        Directory.CreateDirectory(store.SavePath + ".damaged"); // taken by something that is not a file

        store.Start();

        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(store.SavePath + ".damaged-2"));
    }

    /// <summary>
    /// Reads the record from disk, so tests can compare what was written with what the controller
    /// holds in memory.
    /// </summary>
    private StoreSaveData Reload() => Serializer.BinaryDeserializeFromPath<StoreSaveData>(store.SavePath, true);
}
