using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Routines;

namespace Korvane;

public delegate void StoreCallBack(StoreProduct product);

/// <summary>
/// Owns the player's store state: which products are unlocked and which skin of each type is selected, kept in
/// "StoreData.dat" in the persistent data path. The scene holds one instance, created with its database; every
/// operation is static. Coins are not its business: the store screen checks and spends them before buying.
/// </summary>
public sealed class StoreController : Component
{
    public const string SAVE_FILE_NAME = "StoreData.dat";

    /// <summary>The catalogue; set before the component is added to the scene.</summary>
    public StoreDatabase? storeDatabase;

    /// <summary>Raised after a product became the selected one of its type.</summary>
    public static event StoreCallBack? OnProductSelected
    {
        add => S.productSelected += value;
        remove => S.productSelected -= value;
    }

    public static StoreController? Instance => S.instance;

    /// <summary>True once a controller with a database has started (before its save is loaded).</summary>
    public static bool IsInitialized
    {
        get => S.isInitialized;
        private set => S.isInitialized = value;
    }

    /// <summary>The current record; replaced only by <see cref="LoadSave"/>.</summary>
    public static StoreSaveData SavedData => S.savedData;

    public static StoreDatabase Database =>
        S.database ?? throw new InvalidOperationException("The store has not started: no store controller with a database was created.");

    public static int CharacterSkinPrice => Database.CharacterSkinPrice;

    public static int EnvironmentSkinPrice => Database.EnvironmentSkinPrice;

    public static int SelectedCharacterSkinId => S.savedData.selectedCharacterSkinId;

    public static int SelectedEnvironmentSkinId => S.savedData.selectedEnvironmentSkinId;

    /// <summary>
    /// Adds the scene's store object, with the catalogue read from the store assets (see <see cref="StoreAssets"/>);
    /// when the catalogue cannot be read the controller logs that the store does not start.
    /// </summary>
    public static StoreController Create(GameRuntime runtime, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var controller = new StoreController { storeDatabase = StoreAssets.Load(runtime.Assets) };
        return new SceneObject(runtime, nameof(StoreController), parent).AddComponent(controller);
    }

    public static int GetSelectedProductSkinID(StoreProductType productType) =>
        productType == StoreProductType.CharacterSkin ? S.savedData.selectedCharacterSkinId : S.savedData.selectedEnvironmentSkinId;

    public static void SetSelectedProductSkinID(StoreProductType productType, int id)
    {
        if (productType == StoreProductType.CharacterSkin)
            S.savedData.selectedCharacterSkinId = id;
        else
            S.savedData.selectedEnvironmentSkinId = id;
    }

    /// <summary>The product with <paramref name="id"/>; an unknown id logs an error and gives the first product.</summary>
    public static StoreProduct GetProduct(int id)
    {
        var products = Database.Products;
        foreach (var product in products)
        {
            if (product.ID == id)
                return product;
        }
        Log.Error("Product with id: " + id + " is not found.");
        return products[0];
    }

    public static StoreProduct GetSelectedProduct(StoreProductType type) => GetProduct(GetSelectedProductSkinID(type));

    public static bool IsProductUnlocked(int id) => S.savedData.unlockedProductsIds.Contains(id);

    public static bool IsProductUnlocked(StoreProduct product) => IsProductUnlocked(product.ID);

    /// <summary>
    /// Selects an unlocked skin that is not yet selected, tells the subscribers, and says whether it did. A
    /// placeholder is never selected, even when a save lists its id as unlocked: the game has nothing to show for it.
    /// </summary>
    public static bool TryToSelectProduct(StoreProduct product)
    {
        if (!product.IsSkinOf(product.Type) || !IsProductUnlocked(product.ID) || GetSelectedProductSkinID(product.Type) == product.ID)
            return false;
        SetSelectedProductSkinID(product.Type, product.ID);
        NotifySelected(product);
        return true;
    }

    public static bool TryToSelectProduct(int id) => TryToSelectProduct(GetProduct(id));

    /// <summary>
    /// Unlocks and selects a product without applying it (the product's own unlock is not called), then saves.
    /// A placeholder is refused with a warning and nothing changes.
    /// </summary>
    public static void UnlockProduct(int productId)
    {
        if (FindProduct(productId) is { } product && !product.IsSkinOf(product.Type))
        {
            Log.Warning("[Store Module] " + product + " is a placeholder and cannot be unlocked.");
            return;
        }
        AddUnlocked(productId);
        TryToSelectProduct(productId);
        Save();
    }

    public static void UnlockProduct(StoreProduct product) => UnlockProduct(product.ID);

    /// <summary>
    /// Saves a product as unlocked without selecting or applying it: a purchase whose reveal is still running,
    /// kept before its price is spent so that a crash never takes the coins without the product.
    /// </summary>
    public static void RecordUnlocked(int productId)
    {
        AddUnlocked(productId);
        Save();
    }

    /// <summary>
    /// Buys a product that can be unlocked: applies it, unlocks and selects it, saves, and returns true.
    /// Neither tests nor spends coins.
    /// </summary>
    public static bool TryToBuyProduct(StoreProduct product)
    {
        if (!product.CanBeUnlocked())
            return false;
        product.Unlock();
        AddUnlocked(product.ID);
        TryToSelectProduct(product.ID);
        Save();
        return true;
    }

    public static bool TryToBuyProduct(int productId) => TryToBuyProduct(GetProduct(productId));

    /// <summary>Writes the current record. A failed write is logged; the state stays in memory for the next save.</summary>
    public static void Save()
    {
        var state = S;
        if (!state.saveLoaded)
            return; // never write a blank record over a save that was not read
        if (state.damagedSaveNotKept)
        {
            Log.Error("[Store Module] Not saving: the unreadable " + SAVE_FILE_NAME + " could not be kept aside and would be lost.");
            return;
        }
        // The save writer writes it after every save asked for before it, so the order of the game's changes
        // holds on the disk too; a failing write is reported there.
        var path = Serializer.persistentDataPath + SAVE_FILE_NAME;
        GameRuntime.Current.Saves.Write(path, path + Serializer.TemporarySuffix, Serializer.BinarySerializeToBytes(state.savedData));
    }

    /// <summary>
    /// Reads the save; on a first launch (nothing unlocked) unlocks and selects the default products. A selection
    /// the game could not show (a placeholder, an unknown id, a locked skin, a skin of the other type) is replaced
    /// by that type's default and the corrected record is written.
    /// </summary>
    public static void LoadSave()
    {
        RemoveStaleTemporaryFile();
        var state = S;
        state.savedData = Serializer.DeserializeFromPDP<StoreSaveData>(SAVE_FILE_NAME, SerializeType.Binary, "", false, out var outcome);
        state.saveLoaded = true;
        var path = Serializer.persistentDataPath + SAVE_FILE_NAME;
        state.damagedSaveNotKept = outcome switch
        {
            SerializerReadOutcome.Unreadable => !DamagedSave.KeepAside(path),
            SerializerReadOutcome.ReadWithTrailingBytes => !DamagedSave.KeepCopyAside(path),
            _ => false,
        };
        var unlocked = state.savedData.unlockedProductsIds;
        if (unlocked.Count == 0)
        {
            Log.Info("[Store Module] Default skins initialization.");
            foreach (var id in Database.GetDefaultSkinsIDs())
                UnlockProduct(id);
            if (unlocked.Count == 0)
                return; // no defaults: that error is already logged, and there is nothing to select
        }
        var carCorrected = KeepSelectionShowable(StoreProductType.CharacterSkin);
        var environmentCorrected = KeepSelectionShowable(StoreProductType.EnvironmentSkin);
        if (carCorrected || environmentCorrected)
            Save();
    }

    /// <summary>A write cut short by a crash leaves its temporary file; the save itself is whole, so it goes.</summary>
    private static void RemoveStaleTemporaryFile()
    {
        var temporary = Serializer.persistentDataPath + SAVE_FILE_NAME + Serializer.TemporarySuffix;
        try
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Store Module] The leftover " + temporary + " could not be removed: " + e.Message);
        }
    }

    internal static void ApplyCarSkin(CarSkinProduct product)
    {
        if (GameCalls.Current.ApplyCarSkin is { } apply)
            apply(product);
        else
            Log.Warning("[Store Module] Nothing applies car skins yet; " + product + " is unlocked but not shown.");
    }

    internal static void ApplyEnvironmentSkinNextFrame(EnvironmentSkinProduct product)
    {
        if (S.instance is { IsActiveAndEnabled: true } running)
            running.StartRoutine(ApplyEnvironmentSkinAfterAFrame(product));
        else
            ApplyEnvironmentSkin(product); // no running store to wait on: apply at once rather than never
    }

    protected override void OnCreated()
    {
        if (storeDatabase == null)
        {
            Log.Error("[Store Module] The store controller has no store database; the store does not start.");
            return;
        }
        var state = Runtime.Session.Get<State>();
        state.instance = this;
        state.database = storeDatabase;
        storeDatabase.Init();
        state.isInitialized = true;
        LoadSave();
    }

    protected override void OnEnabled()
    {
        Runtime.FocusChanged += SaveOnFocusLoss;
        Runtime.Quitting += Save;
    }

    protected override void OnDisabled()
    {
        Runtime.FocusChanged -= SaveOnFocusLoss;
        Runtime.Quitting -= Save;
    }

    protected override void OnDestroyed()
    {
        var state = Runtime.Session.Get<State>();
        if (state.instance != this)
            return;
        Save();
        state.instance = null;
    }

    private static void SaveOnFocusLoss(bool focused)
    {
        if (!focused)
            Save();
    }

    /// <summary>The product with exactly this id, or null; unlike <see cref="GetProduct"/> nothing stands in.</summary>
    private static StoreProduct? FindProduct(int id)
    {
        foreach (var product in Database.Products)
        {
            if (product.ID == id)
                return product;
        }
        return null;
    }

    /// <summary>
    /// Replaces a selection of <paramref name="type"/> that is not an unlocked skin of that type by the type's
    /// default (unlocking it, as a first launch would), or by the first unlocked skin of the type when the catalogue
    /// has no default. True when the record changed.
    /// </summary>
    private static bool KeepSelectionShowable(StoreProductType type)
    {
        var id = GetSelectedProductSkinID(type);
        var selected = FindProduct(id);
        if (IsProductUnlocked(id) && selected != null && selected.IsSkinOf(type))
            return false;
        var kind = type == StoreProductType.CharacterSkin ? "car skin" : "environment skin";
        var aKind = (type == StoreProductType.CharacterSkin ? "a " : "an ") + kind;
        var why = selected == null ? "is no product of the catalogue"
            : selected.Type == type && !selected.IsSkinOf(type) ? "is a placeholder, not " + aKind
            : !selected.IsSkinOf(type) ? "is not " + aKind
            : "is not unlocked";
        var fallback = Database.GetDefaultProduct(type) ?? FirstUnlockedSkin(type);
        if (fallback == null)
        {
            Log.Error("[Store Module] The saved " + kind + " " + id + " cannot be shown and the catalogue has no " + kind + " to put in its place.");
            return false;
        }
        Log.Warning("[Store Module] The saved " + kind + " " + id + " " + why + "; " + fallback + " is selected instead.");
        AddUnlocked(fallback.ID);
        SetSelectedProductSkinID(type, fallback.ID);
        return true;
    }

    private static StoreProduct? FirstUnlockedSkin(StoreProductType type)
    {
        foreach (var product in Database.Products)
        {
            if (product.IsSkinOf(type) && IsProductUnlocked(product.ID))
                return product;
        }
        return null;
    }

    private static void AddUnlocked(int productId)
    {
        var unlocked = S.savedData.unlockedProductsIds;
        if (!unlocked.Contains(productId))
            unlocked.Add(productId);
    }

    private static void NotifySelected(StoreProduct product)
    {
        if (S.productSelected is not { } handlers)
            return;
        // One failing subscriber must not keep the others from hearing of the selection.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((StoreCallBack)handler)(product);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[Store Module] Product selected handler");
            }
        }
    }

    private static IEnumerator<Wait> ApplyEnvironmentSkinAfterAFrame(EnvironmentSkinProduct product)
    {
        yield return Wait.NextFrame;
        ApplyEnvironmentSkin(product);
    }

    private static void ApplyEnvironmentSkin(EnvironmentSkinProduct product)
    {
        if (GameCalls.Current.ApplyEnvironmentSkin is { } apply)
            apply(product);
        else
            Log.Warning("[Store Module] Nothing applies environment skins yet; " + product + " is unlocked but not shown.");
    }

    /// <summary>The store state of one run.</summary>
    private sealed class State
    {
        public StoreController? instance;
        public StoreDatabase? database;
        public StoreSaveData savedData = new();
        public bool saveLoaded;
        public bool damagedSaveNotKept;
        public bool isInitialized;
        public StoreCallBack? productSelected;
    }

    private static State S => GameRuntime.Current.Session.Get<State>();
}
