using System.Globalization;
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;
using Korvane;

/// <summary>
/// The pages of the product type on show: the pooled pages, tiles and dots, the products of each page, the current
/// page and where the pages holder rests. It outlives a store screen (the store keeps one for the whole run), so
/// reopening shows the type last chosen; every opening and every tab change builds the pages again.
/// </summary>
internal sealed class StoreShelf
{
    public const float DOT_ALPHA_CURRENT = 1f;
    public const float DOT_ALPHA_OTHER = 0.4f;

    private Pool? storeItemPool;
    private Pool? pagesPool;
    private Pool? pageDotsPool;
    private Dictionary<StorePageName, List<StoreProduct>> productsByGroupDictionary = new();
    private readonly List<Image> pageDotsImagesList = new();
    private readonly List<StorePage> pagesList = new();
    private List<StoreProduct> skinsOnCurrentPageList = new();
    private readonly List<int> closedSkinsOnCurrentPageIndexes = new();
    private List<int> pagesAmountForEachProductType = new();
    private HorizontalLayoutGroup? pageDotsLayout;

    public float CanvasWidth { get; set; } = 1080f;

    /// <summary>Where the pages holder rests with the current page on show; a drag moves it from here.</summary>
    public Vector3 PagesHolderLocalPosition { get; set; }

    public int CurrentPageIndex { get; private set; }

    public int PagesAmount { get; private set; }

    public IReadOnlyList<StorePage> Pages => pagesList;

    public IReadOnlyList<Image> PageDots => pageDotsImagesList;

    public List<StoreProduct> SkinsOnCurrentPage => skinsOnCurrentPageList;

    /// <summary>Indexes into <see cref="SkinsOnCurrentPage"/> of the products the random unlock may still draw.</summary>
    public List<int> ClosedSkinsOnCurrentPageIndexes => closedSkinsOnCurrentPageIndexes;

    /// <summary>The tiles of the current page, in the order of its products.</summary>
    public List<StoreItemUI> CurrentPageItems =>
        CurrentPageIndex < pagesList.Count ? pagesList[CurrentPageIndex].StoreItemsList : new List<StoreItemUI>();

    public void CreatePools(StoreUIController ui)
    {
        pageDotsLayout = ui.pageDotsHolderTransform?.SceneObject.GetComponent<HorizontalLayoutGroup>();
        storeItemPool = FindOrAddPool(StoreUIController.STORE_ITEM_POOL_NAME, ui.storeItemTemplate, 10, null);
        pagesPool = FindOrAddPool(StoreUIController.PAGES_POOL_NAME, ui.pageTemplate, 3, ui.pagesHolderTransform?.SceneObject);
        pageDotsPool = FindOrAddPool(StoreUIController.PAGE_DOT_POOL_NAME, ui.pageDotTemplate, 3, ui.pageDotsHolderTransform?.SceneObject);
    }

    public void ReadPagesPerType() => pagesAmountForEachProductType = StoreController.Database.GetPagesAmountPerProducts();

    /// <summary>Lays out every page of <paramref name="type"/>, opened at the page of its selected product.</summary>
    public void Build(StoreProductType type, StoreUIController? ui)
    {
        storeItemPool?.ReturnToPoolEverything(true);
        pagesPool?.ReturnToPoolEverything(false);
        pageDotsPool?.ReturnToPoolEverything(false);
        pageDotsImagesList.Clear();
        pagesList.Clear();

        var database = StoreController.Database;
        var typeIndex = (int)type;
        PagesAmount = typeIndex < pagesAmountForEachProductType.Count ? pagesAmountForEachProductType[typeIndex] : 0;
        if (ui?.unlockRandomPriceText != null)
            ui.unlockRandomPriceText.Value = database.GetProductPrice(type).ToString(CultureInfo.InvariantCulture);
        if (ui?.coinsForAdsText != null)
            ui.coinsForAdsText.Value = database.CoinsForAdsAmount.ToString(CultureInfo.InvariantCulture);
        productsByGroupDictionary = database.GetProductsByPageDictionary(type);
        // A selected product on a page past the type's last page (bad content) opens the last page instead.
        CurrentPageIndex = Math.Clamp((int)StoreController.GetSelectedProduct(type).Page, 0, Math.Max(0, PagesAmount - 1));

        var pageWidth = PageWidth(ui);
        PagesHolderLocalPosition = new Vector3(-pageWidth * CurrentPageIndex, StoreUIController.PAGES_HOLDER_Y, 0f);
        if (ui?.pagesHolderTransform != null)
        {
            ui.pagesHolderTransform.Transform.KillTweens();
            ui.pagesHolderTransform.Transform.LocalPosition = PagesHolderLocalPosition;
        }
        for (var i = 0; i < PagesAmount; i++)
        {
            if (!AddPage(i, pageWidth))
                break;
            InitPage(i);
        }
        UpdateCurrentPage(ui, false);
        ui?.Runtime.Tweens.DelayedCall(0.1f, EnableDotsLayout, this);
    }

    public void InitPage(int pageIndex)
    {
        if (pageIndex < 0 || pageIndex >= pagesList.Count)
            return;
        pagesList[pageIndex].Init(ProductsOfPage(pageIndex));
    }

    /// <summary>Moves to the neighbouring page in <paramref name="direction"/> (+1 next, −1 previous) if there is one.</summary>
    public bool TryTurn(int direction, StoreUIController ui)
    {
        var target = CurrentPageIndex + direction;
        if (direction == 0 || target < 0 || target >= PagesAmount)
            return false;
        CurrentPageIndex = target;
        UpdateCurrentPage(ui, false);
        return true;
    }

    /// <summary>Marks the current page's dot, finds the products the random unlock may draw and shows its button only if there are any.</summary>
    public void UpdateCurrentPage(StoreUIController? ui, bool redrawStorePage)
    {
        UpdatePagePoints();
        skinsOnCurrentPageList = ProductsOfPage(CurrentPageIndex);
        closedSkinsOnCurrentPageIndexes.Clear();
        for (var i = 0; i < skinsOnCurrentPageList.Count; i++)
        {
            var product = skinsOnCurrentPageList[i];
            if (!product.IsUnlocked() && product.BehaviourType != BehaviourType.Dummy)
                closedSkinsOnCurrentPageIndexes.Add(i);
        }
        ui?.unlockRandomButtonObject?.SetActive(closedSkinsOnCurrentPageIndexes.Count > 0);
        if (redrawStorePage && CurrentPageIndex >= 0 && CurrentPageIndex < pagesList.Count)
            pagesList[CurrentPageIndex].UpdatePage();
    }

    public void UpdatePagePoints()
    {
        for (var i = 0; i < pageDotsImagesList.Count; i++)
            SetDotAlpha(pageDotsImagesList[i], i);
    }

    /// <summary>Redraws the outlines of every page, after the selection changed.</summary>
    public void UpdateAllPages()
    {
        foreach (var page in pagesList)
            page.UpdatePage();
    }

    /// <summary>A page is as wide as the reference canvas, or as the screen in pixels when that is wider.</summary>
    public float PageWidth(StoreUIController? ui) => MathF.Max(ui?.Runtime.Screen.Width ?? 0, CanvasWidth);

    private bool AddPage(int pageIndex, float pageWidth)
    {
        var page = pagesPool?.GetPooledObject(true);
        var storePage = page?.GetComponent<StorePage>();
        if (page == null || storePage == null)
        {
            Log.Error("[Store UI]: the \"" + StoreUIController.PAGES_POOL_NAME + "\" pool gave no page.");
            return false;
        }
        var local = page.Transform.LocalPosition;
        page.Transform.LocalPosition = new Vector3(pageWidth * pageIndex, local.Y, local.Z);
        pagesList.Add(storePage);
        // One page needs no dots.
        if (PagesAmount < 2)
            return true;
        if (pageDotsLayout != null)
            pageDotsLayout.Enabled = true;
        var dot = pageDotsPool?.GetPooledObject(true)?.GetComponent<Image>();
        if (dot != null)
        {
            pageDotsImagesList.Add(dot);
            SetDotAlpha(dot, pageIndex);
        }
        return true;
    }

    private void SetDotAlpha(Image dot, int pageIndex) =>
        dot.Color = dot.Color.WithAlpha(pageIndex == CurrentPageIndex ? DOT_ALPHA_CURRENT : DOT_ALPHA_OTHER);

    private List<StoreProduct> ProductsOfPage(int pageIndex) =>
        productsByGroupDictionary.TryGetValue((StorePageName)pageIndex, out var products) ? products : new List<StoreProduct>();

    private static Pool FindOrAddPool(string name, string template, int size, SceneObject? container) =>
        PoolManager.GetPoolByName(name) ?? PoolManager.AddPool(new PoolSettings(name, template, size, willGrow: true, container));

    private static void EnableDotsLayout(StoreShelf shelf)
    {
        if (shelf.pageDotsLayout != null && !shelf.pageDotsLayout.IsDestroyed)
            shelf.pageDotsLayout.Enabled = true;
    }
}
