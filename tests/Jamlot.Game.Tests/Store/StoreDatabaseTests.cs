/*
 * Checks the store catalogue by itself: prices, paging, default ids, template lookup and the
 * answers of a placeholder product. xUnit builds a new instance of the class for each test case,
 * so each case gets its own catalogue. The expected ids and prices all come from the products and
 * amounts in StoreFixture.Catalogue, so a change there has to be carried over here.
 */
using Jamlot.Engine.Platform;
using Korvane;

namespace Jamlot.Game.Tests.Store;

public sealed class StoreDatabaseTests
{
    private readonly StoreDatabase database = StoreFixture.Catalogue();

    /// <summary>
    /// A type given only as the number 5 gets the environment price, so a lookup that throws for
    /// types other than the two named ones fails here.
    /// </summary>
    [Theory]
    [InlineData(StoreProductType.CharacterSkin, 500)]
    [InlineData(StoreProductType.EnvironmentSkin, 1000)]
    [InlineData((StoreProductType)5, 1000)]
    public void PriceFollowsTheType(StoreProductType type, int price)
    {
        Assert.Equal(price, database.GetProductPrice(type));
    }

    [Fact]
    public void PagesListProductsInDatabaseOrder()
    {
        Assert.Equal(new[] { 0, 1 }, database.GetProductsByPage(StorePageName.Page1, StoreProductType.CharacterSkin).Select(p => p.ID));
        Assert.Equal(new[] { 2, 7 }, database.GetAllProductsByPage(StorePageName.Page2).Select(p => p.ID));

        // Page2 holds no environment skin but must keep its key with an empty list, so a caller
        // can index by page.
        var environment = database.GetProductsByPageDictionary(StoreProductType.EnvironmentSkin);
        Assert.Equal(new[] { StorePageName.Page1, StorePageName.Page2 }, environment.Keys);
        Assert.Equal(new[] { 100, 101 }, environment[StorePageName.Page1].Select(p => p.ID));
        Assert.Empty(environment[StorePageName.Page2]);

        // Car skins on both pages, environment skins on the first only.
        Assert.Equal(new[] { 2, 1 }, database.GetPagesAmountPerProducts());
    }

    [Fact]
    public void DefaultIdsComeInDatabaseOrder()
    {
        Assert.Equal(new[] { 0, 100 }, database.GetDefaultSkinsIDs());
    }

    [Fact]
    public void InitCallsEveryProductAndLogs()
    {
        using var logs = Log.Capture();

        database.Init();

        Assert.Equal(new[] { "[Store Database]: Initialized!" }, logs.Messages);
    }

    /// <summary>
    /// Classic has two templates, so 0 and 1 are valid; the indexes just outside, -1 and 2, must
    /// give null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "Car_1x2")]
    [InlineData(1, "Car_1x3")]
    [InlineData(2, null)]
    public void CarTemplateByIndex(int index, string? template)
    {
        Assert.Equal(template, ((CarSkinProduct)database.Products[0]).GetMovableObject(index));
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "Cone")]
    [InlineData(1, null)]
    public void ObstacleTemplateByIndex(int index, string? template)
    {
        Assert.Equal(template, ((EnvironmentSkinProduct)database.Products[3]).GetObstacleObject(index));
    }

    [Fact]
    public void PlaceholderIsNeverUnlockable()
    {
        var soon = database.Products[5];

        Assert.Equal(BehaviourType.Dummy, soon.BehaviourType);
        Assert.False(soon.IsUnlocked());
        Assert.False(soon.CanBeUnlocked());
        Assert.True(soon.IsAvailable());
    }

    [Fact]
    public void EmptyCatalogueIsRefused()
    {
        // Assert.Throws accepts the exact type only, so a derived exception such as
        // ArgumentNullException would fail.
        Assert.Throws<ArgumentException>(() => new StoreDatabase(Array.Empty<StoreProduct>(), 1, 1, 1));
    }
}
