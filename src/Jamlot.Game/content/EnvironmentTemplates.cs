using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// Registers the environment's templates: every environment skin's scenery (named by its product's skin
/// template), the coin and the currency cloud's coin image; makes the environment's pictures known to sprites; keeps falling coins out of the
/// way of cars, obstacles, scene buttons and props.
/// </summary>
public static class EnvironmentTemplates
{
    private static readonly int[] LayersCoinsIgnore = [8, 9, 10, 13, CoinTemplate.COIN_LAYER];

    public static void Register(GameRuntime runtime, StoreDatabase database)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(database);
        EnvironmentPictures.Register(runtime.Rendering.Textures);
        for (var i = 0; i < LayersCoinsIgnore.Length; i++)
            runtime.Physics.IgnoreLayerCollision(CoinTemplate.COIN_LAYER, LayersCoinsIgnore[i]);
        // The gather trigger is for coins only: a car meeting it would take it for a road and leave through it.
        for (var layer = 0; layer < 32; layer++)
        {
            if (layer != CoinTemplate.COIN_LAYER)
                runtime.Physics.IgnoreLayerCollision(SceneryTemplate.GATHER_LAYER, layer);
        }
        runtime.Templates.Register(CoinTemplate.NAME, CoinTemplate.Build);
        runtime.Templates.Register(CurrencyCloudTemplate.COIN_IMAGE, CurrencyCloudTemplate.BuildCoinImage);
        var products = database.Products;
        for (var i = 0; i < products.Count; i++)
        {
            if (products[i] is not EnvironmentSkinProduct skin)
                continue;
            if (string.IsNullOrEmpty(skin.SkinTemplate))
            {
                Log.Warning("[Environment] Skin " + skin + " names no scenery template.");
                continue;
            }
            var palette = EnvironmentPalette.From(skin, SkinName(skin.SkinTemplate));
            runtime.Templates.Register(skin.SkinTemplate, (rt, parent) => SceneryTemplate.Build(rt, parent, palette));
            // The first frame builds the selected skin's scenery; its slow parts are made on a worker meanwhile,
            // while the window opens.
            if (StoreController.IsInitialized && skin.ID == StoreController.SelectedEnvironmentSkinId)
                SceneryTemplate.Prepare(palette);
        }
    }

    /// <summary>"Park" from "Environments/Park/Scenery"; the whole name when it has no such form.</summary>
    internal static string SkinName(string template)
    {
        var parts = template.Split('/');
        return parts.Length >= 3 ? parts[^2] : template;
    }
}
