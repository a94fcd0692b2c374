using Jamlot.Engine.Platform;
using Korvane;

/// <summary>
/// Connects the store to the game: element types find their templates in the selected skins, and skins the
/// store applies on purchase go to the game controller while one runs.
/// </summary>
internal static class StoreWiring
{
    private static readonly Action<CarSkinProduct> ApplyCarSkin = GameController.SetCarSkin;
    private static readonly Action<EnvironmentSkinProduct> ApplyEnvironmentSkin = GameController.SetEnvironmentSkin;

    public static void ConnectAppliers()
    {
        var calls = GameCalls.Current;
        calls.ApplyCarSkin = ApplyCarSkin;
        calls.ApplyEnvironmentSkin = ApplyEnvironmentSkin;
    }

    public static void DisconnectAppliers()
    {
        var calls = GameCalls.Current;
        if (calls.ApplyCarSkin == ApplyCarSkin)
            calls.ApplyCarSkin = null;
        if (calls.ApplyEnvironmentSkin == ApplyEnvironmentSkin)
            calls.ApplyEnvironmentSkin = null;
    }

    /// <summary>The store's selected product of a type, or null while no store has started.</summary>
    public static StoreProduct? SelectedProduct(StoreProductType type) =>
        StoreController.IsInitialized ? StoreController.GetSelectedProduct(type) : null;

    /// <summary>
    /// The selected skin of <paramref name="type"/> for the run to start with; when the store's selection is not such
    /// a skin, the store's default of the type with one warning, so the run never starts without a skin.
    /// </summary>
    public static TSkin? SelectedSkin<TSkin>(StoreProductType type)
        where TSkin : StoreProduct
    {
        if (!StoreController.IsInitialized)
            return null;
        var selected = StoreController.GetSelectedProduct(type);
        if (selected is TSkin skin && selected.IsSkinOf(type))
            return skin;
        if (StoreController.Database.GetDefaultProduct(type) is not TSkin fallback)
            return null; // the game controller reports what cannot be built without it
        Log.Warning("[GameController] The store's selection " + selected + " is not a " + typeof(TSkin).Name + "; the run uses the default " + fallback + ".");
        return fallback;
    }

    // The game controller's skin is the one being applied, even in the moment before the store selects it;
    // before the game controller has one, the store's selection stands.
    internal static string? FindCarTemplate(int shopIndex) =>
        (GameController.CharacterSkinProduct ?? SelectedProduct(StoreProductType.CharacterSkin) as CarSkinProduct)?.GetMovableObject(shopIndex);

    internal static string? FindObstacleTemplate(int shopIndex) =>
        (GameController.EnvironmentSkinProduct ?? SelectedProduct(StoreProductType.EnvironmentSkin) as EnvironmentSkinProduct)?.GetObstacleObject(shopIndex);
}
