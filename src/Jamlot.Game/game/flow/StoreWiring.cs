using Korvane;

/// <summary>
/// Connects the store to the game: element types find their templates in the selected skins, and skins the
/// store applies on purchase go to the game controller.
/// </summary>
internal static class StoreWiring
{
    private static readonly Func<int, string?> CarTemplate = FindCarTemplate;
    private static readonly Func<int, string?> ObstacleTemplate = FindObstacleTemplate;
    private static readonly Action<CarSkinProduct> ApplyCarSkin = GameController.SetCarSkin;
    private static readonly Action<EnvironmentSkinProduct> ApplyEnvironmentSkin = GameController.SetEnvironmentSkin;

    public static void ConnectTemplates()
    {
        MovableObject.TemplateLookup = CarTemplate;
        Obstacle.TemplateLookup = ObstacleTemplate;
    }

    public static void ConnectAppliers()
    {
        StoreController.CarSkinApplier = ApplyCarSkin;
        StoreController.EnvironmentSkinApplier = ApplyEnvironmentSkin;
    }

    public static void DisconnectAppliers()
    {
        if (StoreController.CarSkinApplier == ApplyCarSkin)
            StoreController.CarSkinApplier = null;
        if (StoreController.EnvironmentSkinApplier == ApplyEnvironmentSkin)
            StoreController.EnvironmentSkinApplier = null;
    }

    public static void Reset()
    {
        MovableObject.TemplateLookup = static _ => null;
        Obstacle.TemplateLookup = static _ => null;
        DisconnectAppliers();
    }

    /// <summary>The store's selected product of a type, or null while no store has started.</summary>
    public static StoreProduct? SelectedProduct(StoreProductType type) =>
        StoreController.IsInitialized ? StoreController.GetSelectedProduct(type) : null;

    // The game controller's skin is the one being applied, even in the moment before the store selects it;
    // before the game controller has one, the store's selection stands.
    private static string? FindCarTemplate(int shopIndex) =>
        (GameController.CharacterSkinProduct ?? SelectedProduct(StoreProductType.CharacterSkin) as CarSkinProduct)?.GetMovableObject(shopIndex);

    private static string? FindObstacleTemplate(int shopIndex) =>
        (GameController.EnvironmentSkinProduct ?? SelectedProduct(StoreProductType.EnvironmentSkin) as EnvironmentSkinProduct)?.GetObstacleObject(shopIndex);
}
