using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;
using Korvane;

/// <summary>
/// The store screen: the products of one type on pages swiped sideways, a large preview over a coloured circle, the
/// player's coins, a button that unlocks a random locked product of the page for coins, a button that pays coins for
/// a rewarded video, and the close buttons. One instance, set up by the scene; what the other screens and the
/// buttons call is here, and each part of the screen has its own piece: the pages (<see cref="StoreShelf"/>, kept
/// for the whole run), the swipe (<see cref="StorePaging"/>), the preview (<see cref="StorePreview"/>), the random
/// unlock (<see cref="StoreRandomUnlock"/>), the coins (<see cref="StoreCoins"/>) and the opening and closing
/// (<see cref="StoreOpenClose"/>).
/// </summary>
public sealed class StoreUIController : Component
{
    public const string STORE_ITEM_POOL_NAME = "StoreItem";
    public const string PAGES_POOL_NAME = "StorePage";
    public const string PAGE_DOT_POOL_NAME = "PageDot";
    public const float PAGES_HOLDER_Y = -320f;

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

    /// <summary>The preview and the lower panel: stands on the banner band, so the action buttons are never under the banner.</summary>
    public RectTransform? body;

    /// <summary>Holds the top bar: the HUD's canvas, in the HUD's units, over the store's own canvas.</summary>
    public RectTransform? hudFrame;
    public RectTransform? closeButtonTransform;
    public UXButton? closeButton;
    public UXButton? backgroundCloseButton;
    public List<StoreTab> tabsList = new();

    /// <summary>Runs first in every opening; the scene set-up uses it to make sure the pictures are ready.</summary>
    public Action? beforeOpen;

    /// <summary>The store screen of one run; its pages are kept for the whole run.</summary>
    private sealed class State
    {
        public StoreUIController? instance;
        public StoreShelf shelf = new();
        public CanvasScaler? canvasScalerRef;
        public StoreProductType currentProductType = StoreProductType.CharacterSkin;
    }

    private static State S => GameRuntime.Current.Session.Get<State>();

    private static StoreUIController? instance => S.instance;

    private static StoreShelf shelf => S.shelf;

    private StorePaging paging = null!;
    private StorePreview preview = null!;
    private StoreCoins coins = null!;
    private StoreRandomUnlock randomUnlock = null!;
    private StoreOpenClose openClose = null!;
    private int fittedScreen = -1;
    private float fittedBand = -1f;
    private int fittedBands = -1;
    private float fittedClear = -1f;
    private bool started;

    public static StoreUIController? Instance => instance;

    /// <summary>The product type on show; kept between openings.</summary>
    public static StoreProductType CurrentProductType
    {
        get => S.currentProductType;
        private set => S.currentProductType = value;
    }

    /// <summary>False while the random unlock or a preview change runs.</summary>
    public static bool CanInteract => !IsAnimationRunning && !(instance?.preview.PreviewAnimationPlaying ?? false);

    public static bool IsAnimationRunning => instance?.randomUnlock.IsAnimationRunning ?? false;

    /// <summary>The store screen is showing (from its opening until its closing animation has ended).</summary>
    public static bool IsOpen => instance?.storeCanvas is { Enabled: true };

    /// <summary>True after a press on the pages that moved them: the tile under the release is not chosen.</summary>
    public static bool SwallowsClick => instance?.paging.SwallowsClick ?? false;

    public static int CurrentPageIndex => shelf.CurrentPageIndex;

    public static int PagesAmount => shelf.PagesAmount;

    public static IReadOnlyList<StorePage> Pages => shelf.Pages;

    public static IReadOnlyList<Image> PageDots => shelf.PageDots;

    public static IReadOnlyList<StoreProduct> SkinsOnCurrentPage => shelf.SkinsOnCurrentPage;

    public static IReadOnlyList<int> ClosedSkinsOnCurrentPageIndexes => shelf.ClosedSkinsOnCurrentPageIndexes;

    public static Vector3 PagesHolderLocalPosition => shelf.PagesHolderLocalPosition;

    internal static StoreShelf Shelf => shelf;

    /// <summary>Opens the store on the type last shown, at the page of its selected product. The HUD's shop button calls it.</summary>
    public static void OpenStore()
    {
        if (instance is not { IsDestroyed: false } self)
        {
            Log.Warning("[Store UI]: there is no store screen in this scene.");
            return;
        }
        self.Open();
    }

    /// <summary>The developer's shortcut to the store.</summary>
    public void OpenStoreButtonDev() => OpenStore();

    /// <summary>Closes the store; refused while the random unlock or a preview change runs.</summary>
    public void CloseStoreButton()
    {
        if (CanInteract)
            openClose.Close();
    }

    public void UnlockRandomButton() => randomUnlock.Press();

    public void GetCoinsForAds() => coins.RequestVideo();

    public static void OnPressPages(PointerEventData eventData) => instance?.paging.Press();

    public void OnDrag(PointerEventData eventData) => paging.Drag(eventData);

    public void OnEndDrag(PointerEventData eventData) => paging.EndDrag(eventData);

    /// <summary>Turns to the next (+1) or previous (−1) page, as a swipe would; false when the store is closed or there is none.</summary>
    public static bool TurnPage(int direction) => IsOpen && instance is { } self && self.paging.Turn(direction);

    public static void OnTabPressed(StoreProductType type)
    {
        // A tab change rebuilds the pages; during the draw that would pull the page out from under it.
        if (type == CurrentProductType || IsAnimationRunning)
            return;
        InitStoreUI(type);
        instance?.ChangePreview(StoreController.GetSelectedProduct(type));
    }

    /// <summary>Shows <paramref name="type"/>: builds its pages afresh at the page of its selected product.</summary>
    public static void InitStoreUI(StoreProductType type)
    {
        var state = S;
        state.currentProductType = type;
        if (state.instance is { } self)
            self.randomUnlock.IsAnimationRunning = false;
        state.shelf.Build(type, state.instance);
        UpdateTabsState();
    }

    public static void InitPage(int pageIndex) => shelf.InitPage(pageIndex);

    public static void UpdateCurrentPage(bool redrawStorePage) => shelf.UpdateCurrentPage(instance, redrawStorePage);

    public static void UpdatePagePoints() => shelf.UpdatePagePoints();

    public static void UpdateTabsState()
    {
        var state = S;
        if (state.instance is not { } self)
            return;
        foreach (var tab in self.tabsList)
            tab.SetActiveState(tab.Type == state.currentProductType);
    }

    public void OnNewSkinSelected(StoreProduct product)
    {
        Runtime.Session.Get<State>().shelf.UpdateAllPages();
        // The preview shows the selected product; the random unlock changes it itself once the draw is over.
        if (!IsAnimationRunning && product.Type == CurrentProductType && storeCanvas is { Enabled: true })
            ChangePreview(product);
    }

    /// <summary>Fades the preview out, swaps it for <paramref name="product"/>'s, fades it in and recolours the circle.</summary>
    public void ChangePreview(StoreProduct product) => preview.Change(product);

    protected override void OnCreated()
    {
        var state = Runtime.Session.Get<State>();
        state.instance = this;
        paging = new StorePaging(this);
        preview = new StorePreview(this);
        coins = new StoreCoins(this);
        randomUnlock = new StoreRandomUnlock(this, coins);
        openClose = new StoreOpenClose(this);
        var scaler = state.canvasScalerRef = storeCanvasRect?.SceneObject.GetComponent<CanvasScaler>();
        if (scaler != null)
        {
            FitToScreen();
            state.shelf.CanvasWidth = scaler.ReferenceResolution.X;
        }
        state.shelf.CreatePools(this);
        openClose.SetCloseButtonsEnabled(false);
        if (closeButtonTransform != null)
            closeButtonTransform.Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnStart() => EnsureStarted();

    // A resized window (or a banner band kept since): the canvas follows the new shape, and an open store lays its
    // pages out again for it.
    protected override void OnUpdate()
    {
        var screen = Runtime.Screen;
        if (fittedScreen == screen.Version && fittedBand == HudLayout.BannerBandHeight && fittedBands == HudLayout.Version)
            return;
        if (!FitToScreen())
            return;
        if (safeArea != null && started)
            safeArea.AnchoredPosition = new Vector2(0f, -UIController.SafeAreaTopOffset);
        if (IsOpen && CanInteract)
            InitStoreUI(CurrentProductType);
    }

    protected override void OnDestroyed()
    {
        if (started)
            StoreController.OnProductSelected -= OnNewSkinSelected;
        var state = Runtime.Session.Get<State>();
        if (state.instance == this)
            state.instance = null;
    }

    /// <summary>
    /// The whole store layout fits in the screen above the banner band (and a patch card on the bottom): the canvas
    /// scales so that the reference layout fits that part, and the body stands on it. False when nothing moved (the
    /// HUD's other bands changed, say).
    /// </summary>
    private bool FitToScreen()
    {
        var screen = Runtime.Screen;
        var resized = fittedScreen != screen.Version;
        fittedScreen = screen.Version;
        fittedBand = HudLayout.BannerBandHeight;
        fittedBands = HudLayout.Version;
        var canvasScalerRef = Runtime.Session.Get<State>().canvasScalerRef;
        if (canvasScalerRef == null)
            return resized;
        // Above the banner band, and above a patch card standing on the bottom while one shows.
        var band = HudLayout.BottomClearPixels(screen);
        var scale = ScreenFit.ReferenceScale(screen.Width, screen.Height - band);
        if (!resized && band == fittedClear)
            return false;
        fittedClear = band;
        canvasScalerRef.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvasScalerRef.ConstantScaleFactor = scale;
        if (body != null)
            body.OffsetMin = new Vector2(0f, band / scale);
        if (hudFrame != null)
        {
            var hud = ScreenFit.HudScale(screen);
            hudFrame.SetShape(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(screen.Width, screen.Height) / hud);
            hudFrame.AnchoredPosition = Vector2.Zero;
            hudFrame.Transform.LocalScale = new Vector3(hud / scale, hud / scale, 1f);
        }
        return true;
    }

    private void Open()
    {
        beforeOpen?.Invoke();
        EnsureStarted();
        coins.Show(GameController.CoinsCount);
        openClose.Open();
    }

    // The first update, or an opening that comes before it.
    private void EnsureStarted()
    {
        if (started)
            return;
        started = true;
        Runtime.Session.Get<State>().shelf.ReadPagesPerType();
        StoreController.OnProductSelected += OnNewSkinSelected;
        if (safeArea != null)
            safeArea.AnchoredPosition = new Vector2(0f, -UIController.SafeAreaTopOffset);
    }
}
