using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Korvane.Content;

/// <summary>
/// Registers the environment's templates: every environment skin's scenery (named by its product's skin
/// template), the coin and the currency cloud's coin image; makes the environment's pictures known to sprites.
/// Which layers the coins and the gather trigger meet is the scene's collision rules (<see cref="Layers"/>).
/// </summary>
public static class EnvironmentTemplates
{
    public static void Register(GameRuntime runtime, StoreDatabase database)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(database);
        EnvironmentPictures.Register(runtime.Rendering.Textures);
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
