using System.Globalization;
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;
using Korvane;

/// <summary>
/// The store screen: the products of one type on pages swiped sideways, a large preview over a coloured circle, the
/// player's coins, a button that unlocks a random locked product of the page for coins, a button that pays coins for
/// a rewarded video, and the close buttons. One instance; its state is class-level, the component runs the
/// animations and routines. Opening and closing play the stage lists of <see cref="StoreAnimationConfig"/>.
/// </summary>
public sealed partial class StoreUIController : Component
{
    public const string STORE_ITEM_POOL_NAME = "StoreItem";
    public const string PAGES_POOL_NAME = "StorePage";
    public const string PAGE_DOT_POOL_NAME = "PageDot";
    public const float PAGES_HOLDER_Y = -320f;
    public const float DOT_ALPHA_CURRENT = 1f;
    public const float DOT_ALPHA_OTHER = 0.4f;

    public float swipeThereshold = 0.2f;
    public StoreAnimationConfig animationConfig = new();
    public string storeItemTemplate = "";
    public string pageDotTemplate = "";
    public string pageTemplate = "";
    public Canvas? storeCanvas;
    public Image? storeBackground;
    public RectTransform? shineTransform;
    public CanvasGroup? shineCanvasGroup;
    public RectTransform? storePanel;
    public CanvasGroup? storePanelCanvasGroup;
    public RectTransform? pagesHolderTransform;
    public RectTransform? pageDotsHolderTransform;
    public Image? previewImage;
    public RectTransform? storeCanvasRect;
    public SceneObject? unlockRandomButtonObject;
    public SceneObject? getCoinsButtonObject;
    public Text? unlockRandomPriceText;
    public Text? coinsForAdsText;
    public RectTransform? coinsPanelTransform;
    public Text? coinsAmountText;
    public RectTransform? safeArea;
    public RectTransform? closeButtonTransform;
    public UXButton? closeButton;
    public UXButton? backgroundCloseButton;
    public List<StoreTab> tabsList = new();

    /// <summary>Runs first in every opening; the scene set-up uses it to make sure the pictures are ready.</summary>
    public Action? beforeOpen;

    private static StoreUIController? instance;
    private static Pool? storeItemPool;
    private static Pool? pagesPool;
    private static Pool? pageDotsPool;
    private static Dictionary<StorePageName, List<StoreProduct>> productsByGroupDictionary = new();
    private static readonly List<Image> pageDotsImagesList = new();
    private static readonly List<StorePage> pagesList = new();
    private static List<StoreProduct> skinsOnCurrentPageList = new();
    private static readonly List<int> closedSkinsOnCurrentPageIndexes = new();
    private static List<int> pagesAmountForEachProductType = new();
    private static HorizontalLayoutGroup? pageDotsLayout;
    private static CanvasScaler? canvasScalerRef;
    private float sceneMatch;
    private int fittedScreen = -1;
    private static float canvasWidth = 1080f;
    private static Vector3 pagesHolderLocalPosition;
    private static bool isAnimationRunning;
    private static int currentPageIndex;
    private static int pagesAmount;
    private static bool previewAnimationPlaying;
    private static bool shouldKillPreviewAnimation;

    private bool started;
    private Tween closeCall;

    public static StoreUIController? Instance => instance;

    /// <summary>The product type on show; kept between openings.</summary>
    public static StoreProductType CurrentProductType { get; private set; } = StoreProductType.CharacterSkin;

    /// <summary>False while the random unlock or a preview change runs.</summary>
    public static bool CanInteract => !isAnimationRunning && !previewAnimationPlaying;

    public static bool IsAnimationRunning => isAnimationRunning;

    /// <summary>The store screen is showing (from its opening until its closing animation has ended).</summary>
    public static bool IsOpen => instance?.storeCanvas is { Enabled: true };

    public static int CurrentPageIndex => currentPageIndex;

    public static int PagesAmount => pagesAmount;

    public static IReadOnlyList<StorePage> Pages => pagesList;

    public static IReadOnlyList<Image> PageDots => pageDotsImagesList;

    public static IReadOnlyList<StoreProduct> SkinsOnCurrentPage => skinsOnCurrentPageList;

    public static IReadOnlyList<int> ClosedSkinsOnCurrentPageIndexes => closedSkinsOnCurrentPageIndexes;

    public static Vector3 PagesHolderLocalPosition => pagesHolderLocalPosition;

    /// <summary>Draws an index in [0, count) for the random unlock; tests replace it.</summary>
    internal static Func<int, int> DrawIndex { get; set; } = static count => Random.Shared.Next(count);

    internal static void ResetForTests()
    {
        instance = null;
        storeItemPool = null;
        pagesPool = null;
        pageDotsPool = null;
        productsByGroupDictionary = new Dictionary<StorePageName, List<StoreProduct>>();
        pageDotsImagesList.Clear();
        pagesList.Clear();
        skinsOnCurrentPageList = new List<StoreProduct>();
        closedSkinsOnCurrentPageIndexes.Clear();
        pagesAmountForEachProductType = new List<int>();
        pageDotsLayout = null;
        canvasScalerRef = null;
        canvasWidth = 1080f;
        pagesHolderLocalPosition = default;
        CurrentProductType = StoreProductType.CharacterSkin;
        isAnimationRunning = false;
        currentPageIndex = 0;
        pagesAmount = 0;
        previewAnimationPlaying = false;
        shouldKillPreviewAnimation = false;
        swallowClick = false;
        DrawIndex = static count => Random.Shared.Next(count);
    }

    /// <summary>Opens the store on the type last shown, at the page of its selected product. The HUD's shop button calls it.</summary>
    public static void OpenStore()
    {
        if (instance == null || instance.IsDestroyed)
        {
            Log.Warning("[Store UI]: there is no store screen in this scene.");
            return;
        }
        instance.Open();
    }

    /// <summary>The developer's shortcut to the store.</summary>
    public void OpenStoreButtonDev() => OpenStore();

    public static void OnTabPressed(StoreProductType type)
    {
        // A tab change rebuilds the pages; during the draw that would pull the page out from under it.
        if (type == CurrentProductType || isAnimationRunning)
            return;
        InitStoreUI(type);
        instance?.ChangePreview(StoreController.GetSelectedProduct(type));
    }

    public static void InitStoreUI(StoreProductType type)
    {
        CurrentProductType = type;
        storeItemPool?.ReturnToPoolEverything(true);
        pagesPool?.ReturnToPoolEverything(false);
        pageDotsPool?.ReturnToPoolEverything(false);
        pageDotsImagesList.Clear();
        pagesList.Clear();
        isAnimationRunning = false;

        var database = StoreController.Database;
        var typeIndex = (int)type;
        pagesAmount = typeIndex < pagesAmountForEachProductType.Count ? pagesAmountForEachProductType[typeIndex] : 0;
        var ui = instance;
        if (ui?.unlockRandomPriceText != null)
            ui.unlockRandomPriceText.Value = database.GetProductPrice(type).ToString(CultureInfo.InvariantCulture);
        if (ui?.coinsForAdsText != null)
            ui.coinsForAdsText.Value = database.CoinsForAdsAmount.ToString(CultureInfo.InvariantCulture);
        productsByGroupDictionary = database.GetProductsByPageDictionary(type);
        // A selected product on a page past the type's last page (bad content) opens the last page instead.
        currentPageIndex = Math.Clamp((int)StoreController.GetSelectedProduct(type).Page, 0, Math.Max(0, pagesAmount - 1));

        var pageWidth = PageWidth;
        pagesHolderLocalPosition = new Vector3(-pageWidth * currentPageIndex, PAGES_HOLDER_Y, 0f);
        if (ui?.pagesHolderTransform != null)
        {
            ui.pagesHolderTransform.Transform.KillTweens();
            ui.pagesHolderTransform.Transform.LocalPosition = pagesHolderLocalPosition;
        }
        for (var i = 0; i < pagesAmount; i++)
        {
            var page = pagesPool?.GetPooledObject(true);
            var storePage = page?.GetComponent<StorePage>();
            if (page == null || storePage == null)
            {
                Log.Error("[Store UI]: the \"" + PAGES_POOL_NAME + "\" pool gave no page.");
                break;
            }
            var local = page.Transform.LocalPosition;
            page.Transform.LocalPosition = new Vector3(pageWidth * i, local.Y, local.Z);
            pagesList.Add(storePage);
            if (pagesAmount >= 2)
            {
                if (pageDotsLayout != null)
                    pageDotsLayout.Enabled = true;
                var dot = pageDotsPool?.GetPooledObject(true)?.GetComponent<Image>();
                if (dot != null)
                {
                    pageDotsImagesList.Add(dot);
                    dot.Color = dot.Color.WithAlpha(i == currentPageIndex ? DOT_ALPHA_CURRENT : DOT_ALPHA_OTHER);
                }
            }
            InitPage(i);
        }
        UpdateCurrentPage(false);
        UpdateTabsState();
        ui?.Runtime.Tweens.DelayedCall(0.1f, EnableDotsLayout);
    }

    public static void InitPage(int pageIndex)
    {
        if (pageIndex < 0 || pageIndex >= pagesList.Count)
            return;
        pagesList[pageIndex].Init(ProductsOfPage(pageIndex));
    }

    public static void UpdateCurrentPage(bool redrawStorePage)
    {
        UpdatePagePoints();
        skinsOnCurrentPageList = ProductsOfPage(currentPageIndex);
        closedSkinsOnCurrentPageIndexes.Clear();
        for (var i = 0; i < skinsOnCurrentPageList.Count; i++)
        {
            var product = skinsOnCurrentPageList[i];
            if (!product.IsUnlocked() && product.BehaviourType != BehaviourType.Dummy)
                closedSkinsOnCurrentPageIndexes.Add(i);
        }
        instance?.unlockRandomButtonObject?.SetActive(closedSkinsOnCurrentPageIndexes.Count > 0);
        if (redrawStorePage && currentPageIndex >= 0 && currentPageIndex < pagesList.Count)
            pagesList[currentPageIndex].UpdatePage();
    }

    public static void UpdatePagePoints()
    {
        for (var i = 0; i < pageDotsImagesList.Count; i++)
        {
            var dot = pageDotsImagesList[i];
            dot.Color = dot.Color.WithAlpha(i == currentPageIndex ? DOT_ALPHA_CURRENT : DOT_ALPHA_OTHER);
        }
    }

    public static void UpdateTabsState()
    {
        if (instance == null)
            return;
        foreach (var tab in instance.tabsList)
            tab.SetActiveState(tab.Type == CurrentProductType);
    }

    public void OnNewSkinSelected(StoreProduct product)
    {
        foreach (var page in pagesList)
            page.UpdatePage();
        // The preview shows the selected product; the random unlock changes it itself once the draw is over.
        if (!isAnimationRunning && product.Type == CurrentProductType && storeCanvas is { Enabled: true })
            ChangePreview(product);
    }

    protected override void OnCreated()
    {
        instance = this;
        canvasScalerRef = storeCanvasRect?.SceneObject.GetComponent<CanvasScaler>();
        if (canvasScalerRef != null)
        {
            sceneMatch = canvasScalerRef.MatchWidthOrHeight;
            ScreenFit.Apply(canvasScalerRef, sceneMatch, Runtime.Screen);
            fittedScreen = Runtime.Screen.Version;
            canvasWidth = canvasScalerRef.ReferenceResolution.X;
        }
        pageDotsLayout = pageDotsHolderTransform?.SceneObject.GetComponent<HorizontalLayoutGroup>();
        storeItemPool = FindOrAddPool(STORE_ITEM_POOL_NAME, storeItemTemplate, 10, null);
        pagesPool = FindOrAddPool(PAGES_POOL_NAME, pageTemplate, 3, pagesHolderTransform?.SceneObject);
        pageDotsPool = FindOrAddPool(PAGE_DOT_POOL_NAME, pageDotTemplate, 3, pageDotsHolderTransform?.SceneObject);
        SetCloseButtonsEnabled(false);
        if (closeButtonTransform != null)
            closeButtonTransform.Transform.LocalScale = Vector3.Zero;
        onVideoReward = OnVideoReward;
        onCoinsArrived = OnCoinsArrived;
        showCountedCoins = ShowCountedCoins;
    }

    protected override void OnStart() => EnsureStarted();

    // A resized window: the canvas follows the new shape, and an open store lays its pages out again for it.
    protected override void OnUpdate()
    {
        var screen = Runtime.Screen;
        if (fittedScreen == screen.Version)
            return;
        fittedScreen = screen.Version;
        if (canvasScalerRef != null)
            ScreenFit.Apply(canvasScalerRef, sceneMatch, screen);
        if (safeArea != null && started)
            safeArea.AnchoredPosition = new Vector2(0f, -UIController.SafeAreaTopOffset);
        if (IsOpen && CanInteract)
            InitStoreUI(CurrentProductType);
    }

    protected override void OnDestroyed()
    {
        if (started)
            StoreController.OnProductSelected -= OnNewSkinSelected;
        if (instance == this)
            instance = null;
    }

    private static float PageWidth => MathF.Max(instance?.Runtime.Screen.Width ?? 0, canvasWidth);

    private static List<StoreProduct> ProductsOfPage(int pageIndex) =>
        productsByGroupDictionary.TryGetValue((StorePageName)pageIndex, out var products) ? products : new List<StoreProduct>();

    private static Pool FindOrAddPool(string name, string template, int size, SceneObject? container) =>
        PoolManager.GetPoolByName(name) ?? PoolManager.AddPool(new PoolSettings(name, template, size, willGrow: true, container));

    private static void EnableDotsLayout()
    {
        if (pageDotsLayout != null && !pageDotsLayout.IsDestroyed)
            pageDotsLayout.Enabled = true;
    }

    // The first update, or an opening that comes before it.
    private void EnsureStarted()
    {
        if (started)
            return;
        started = true;
        pagesAmountForEachProductType = StoreController.Database.GetPagesAmountPerProducts();
        StoreController.OnProductSelected += OnNewSkinSelected;
        if (safeArea != null)
            safeArea.AnchoredPosition = new Vector2(0f, -UIController.SafeAreaTopOffset);
    }

    private void SetCloseButtonsEnabled(bool enabled)
    {
        if (closeButton != null)
            closeButton.Enabled = enabled;
        if (backgroundCloseButton != null)
            backgroundCloseButton.Enabled = enabled;
    }

    private static void EnableCloseButtons(StoreUIController ui) => ui.SetCloseButtonsEnabled(true);

    private static void DisableCanvas(StoreUIController ui)
    {
        if (ui.storeCanvas != null)
            ui.storeCanvas.Enabled = false;
    }
}
