using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// The store's catalogue, authored as an asset: every product in display order and the prices. The order of
/// <see cref="Products"/> is the order of every list, page and search.
/// </summary>
public sealed class StoreDatabase : IInitialized
{
    private const string NoDefaultSkins =
        "[Store Module]: No default skins was found. You probably need to add at least one. Default skins will be unlocked and selected on the first launch.";

    private readonly StoreProduct[] products;

    /// <param name="products">At least one product: the first one stands in for unknown ids.</param>
    public StoreDatabase(IReadOnlyList<StoreProduct> products, int characterSkinPrice, int environmentSkinPrice, int coinsForAdsAmount)
    {
        ArgumentNullException.ThrowIfNull(products);
        if (products.Count == 0)
            throw new ArgumentException("A store database needs at least one product.", nameof(products));
        this.products = products.ToArray();
        CharacterSkinPrice = characterSkinPrice;
        EnvironmentSkinPrice = environmentSkinPrice;
        CoinsForAdsAmount = coinsForAdsAmount;
    }

    public IReadOnlyList<StoreProduct> Products => products;

    public int CharacterSkinPrice { get; }

    public int EnvironmentSkinPrice { get; }

    /// <summary>Coins the store's rewarded video grants.</summary>
    public int CoinsForAdsAmount { get; }

    public void Init()
    {
        foreach (var product in products)
            product.Init();
        Log.Info("[Store Database]: Initialized!");
    }

    public int GetProductPrice(StoreProductType type) =>
        type == StoreProductType.CharacterSkin ? CharacterSkinPrice : EnvironmentSkinPrice;

    public List<int> GetDefaultSkinsIDs()
    {
        var ids = new List<int>();
        foreach (var product in products)
        {
            if (product.IsDefault)
                ids.Add(product.ID);
        }
        if (ids.Count == 0)
            Log.Error(NoDefaultSkins);
        return ids;
    }

    /// <summary>The first default product that is a real skin of <paramref name="type"/>, if the catalogue has one.</summary>
    public StoreProduct? GetDefaultProduct(StoreProductType type)
    {
        foreach (var product in products)
        {
            if (product.IsDefault && product.IsSkinOf(type))
                return product;
        }
        return null;
    }

    public List<StoreProduct> GetProductsByPage(StorePageName page, StoreProductType productType)
    {
        var result = new List<StoreProduct>();
        foreach (var product in products)
        {
            if (product.Page == page && product.Type == productType)
                result.Add(product);
        }
        return result;
    }

    public List<StoreProduct> GetAllProductsByPage(StorePageName page)
    {
        var result = new List<StoreProduct>();
        foreach (var product in products)
        {
            if (product.Page == page)
                result.Add(product);
        }
        return result;
    }

    /// <summary>Every page, in enumeration order, with its products of <paramref name="productType"/> (maybe none).</summary>
    public Dictionary<StorePageName, List<StoreProduct>> GetProductsByPageDictionary(StoreProductType productType)
    {
        var result = new Dictionary<StorePageName, List<StoreProduct>>();
        foreach (var page in Enum.GetValues<StorePageName>())
            result.Add(page, GetProductsByPage(page, productType));
        return result;
    }

    /// <summary>Indexed by <see cref="StoreProductType"/> value: how many pages hold at least one product of that type.</summary>
    public List<int> GetPagesAmountPerProducts()
    {
        var types = Enum.GetValues<StoreProductType>();
        var result = new List<int>(new int[types.Length]);
        foreach (var page in Enum.GetValues<StorePageName>())
        {
            var onPage = GetAllProductsByPage(page);
            for (var t = 0; t < types.Length; t++)
            {
                var type = types[t];
                if (onPage.Exists(p => p.Type == type))
                    result[(int)type]++;
            }
        }
        return result;
    }
}
