using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;
using Korvane.Content.Store;
using static Korvane.Content.Store.StoreWidgets;
using static Korvane.Content.UiParts;

namespace Korvane.Content;

/// <summary>
/// Builds the store screen: a screen-space canvas over the HUD (made for a 1080 × 1920 portrait screen) with the
/// dimmed backdrop that closes the store, the coloured circle and the preview on its shine, the lower panel with the
/// tabs, the swiped pages, the page dots and the two action buttons, and on top the coins caption and the close
/// button. The canvas stays switched off until the store opens.
/// </summary>
public static class StoreScreenBuilder
{
    /// <summary>
    /// Between the neighbours set in HudBuilder: above the HUD (10) and the tutorial (20), below
    /// the black fade (100), so a fade still covers an open store.
    /// </summary>
    public const int STORE_SORT_ORDER = 50;
    /// <summary>
    /// Equal to HudBuilder.ReferenceResolution, with the same scaler match, so a position here
    /// means the same as in the HUD. The close button's placement relies on that.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>
    /// Part transparent, so the HUD stays visible but dimmed behind the store.
    /// </summary>
    private static readonly Color Backdrop = new(0.1f, 0.09f, 0.16f, 0.72f);
    private static readonly Color PanelColor = new(1f, 0.97f, 0.92f);
    // Opaque, so the HUD's own coins caption under it does not show through.
    private static readonly Color Badge = new(0.2f, 0.22f, 0.34f);
    private static readonly Color CloseColor = new(0.96f, 0.42f, 0.42f);
    private static readonly Color UnlockColor = new(1f, 0.6f, 0.2f);
    private static readonly Color VideoColor = new(0.35f, 0.76f, 0.36f);
    private static readonly Color TabSelected = new(1f, 0.6f, 0.22f);
    private static readonly Color TabNeutral = new(0.93f, 0.87f, 0.78f);

    /// <summary>
    /// Registers the store's pictures and templates and builds the screen; null (with one log line) when the store
    /// has no catalogue. Call after the store controller and the pools are in the scene.
    /// </summary>
    public static StoreUIController? Build(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!StoreController.IsInitialized)
        {
            Log.Error("[Store UI]: the store has no catalogue; the store screen is not built.");
            return null;
        }
        var pictures = StorePictures.DrawAllAsync(StoreController.Database);
        StoreTemplates.Register(runtime);

        var root = new SceneObject(runtime, "StoreCanvas");
        var loader = root.AddComponent(new StorePicturesLoader { drawing = pictures });
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = STORE_SORT_ORDER;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0f;
        var ui = new StoreUIController
        {
            animationConfig = StoreAnimationConfig.Load(runtime.Assets),
            storeItemTemplate = StoreTemplates.ITEM,
            pageTemplate = StoreTemplates.PAGE,
            pageDotTemplate = StoreTemplates.DOT,
            storeCanvas = canvas,
            storeCanvasRect = canvas.RectTransform,
            beforeOpen = loader.EnsureRegistered,
        };

        var backdrop = Stretch(root, "BackgroundCloseButton");
        backdrop.SceneObject.AddComponent<Image>().Color = Backdrop;
        ui.backgroundCloseButton = backdrop.SceneObject.AddComponent<UXButton>();
        ui.backgroundCloseButton.onClick += ui.CloseStoreButton;

        // The preview and the panel stand on the banner band; the backdrop and the top bar keep to the screen.
        var body = Stretch(root, "Body");
        ui.body = body;
        BuildPreview(body.SceneObject, ui, runtime);
        BuildPanel(body.SceneObject, ui, runtime);
        var coinIcon = BuildTopBar(root, ui, runtime);
        CurrencyCloudTemplate.Create(canvas, coinIcon);

        canvas.Enabled = false;
        return root.AddComponent(ui);
    }

    private static void BuildPreview(SceneObject root, StoreUIController ui, GameRuntime runtime)
    {
        // On a canvas 1920 high the circle reaches down to 430 - 400 = 30 above the middle, while
        // the panel's top is at 40 + 1080 - 960 = 160. The panel, built later, hides the lowest
        // 130 units.
        var circle = Centred(root, "StoreBackground", new Vector2(0f, 430f), new Vector2(800f, 800f));
        ui.storeBackground = Decor(circle, StoreSprites.For(runtime, StorePictures.CIRCLE), Color.White);
        // A point without size that holds the shine, so the shine's own position is an offset from
        // the preview's centre and can rest at zero. The circle is a sibling and does not follow
        // it.
        var anchor = Centred(root, "PreviewAnchor", new Vector2(0f, 430f), Vector2.Zero);
        var shine = Centred(anchor.SceneObject, "Shine", Vector2.Zero, new Vector2(960f, 960f));
        ui.shineTransform = shine;
        ui.shineCanvasGroup = shine.SceneObject.AddComponent<CanvasGroup>();
        var rays = Stretch(shine.SceneObject, "Rays");
        Decor(rays, StoreSprites.For(runtime, StorePictures.SHINE), Color.White);
        // Sits on the rays rather than on the shine: the preview image is a child of the shine too
        // and must not turn with them. Scaling or fading the shine does affect both.
        rays.SceneObject.AddComponent<ShineSpin>();
        ui.previewImage = Decor(Centred(shine.SceneObject, "PreviewImage", Vector2.Zero, new Vector2(620f, 620f)), null, Color.White);
    }

    private static void BuildPanel(SceneObject root, StoreUIController ui, GameRuntime runtime)
    {
        var panel = Box(root, "StorePanel", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1020f, 1080f));
        var face = panel.SceneObject.AddComponent<Image>();
        face.Sprite = Pill;
        face.Type = ImageType.Sliced;
        face.Color = PanelColor; // catches taps, so a tap on the panel does not close the store
        ui.storePanel = panel;
        ui.storePanelCanvasGroup = panel.SceneObject.AddComponent<CanvasGroup>();

        // The tabs are 450 wide and centred 245 either side of the middle, which leaves a gap of
        // 40 between them and 40 to each panel edge.
        ui.tabsList.Add(Tab(panel.SceneObject, StoreProductType.CharacterSkin, "车辆", -245f));
        ui.tabsList.Add(Tab(panel.SceneObject, StoreProductType.EnvironmentSkin, "场景", 245f));

        // Measured from the panel's top, the tabs end at 135, the viewport covers 150 to 790, the
        // dots 795 to 835, and the action buttons begin at 1080 - 230 = 850. Making one row taller
        // means moving the others.
        var viewport = Box(panel.SceneObject, "PagesViewport", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1020f, 640f));
        // Invisible, but gives the drag panel a surface to catch swipes between the items.
        viewport.SceneObject.AddComponent<Image>().Color = Color.Clear;
        viewport.SceneObject.AddComponent<RectMask>(); // the pages beside the one on show stay out of sight and reach
        viewport.SceneObject.AddComponent(new StoreDragPanel { storeController = ui });
        // The holder rests 320 below this point, which puts the pages' top edge just inside the viewport.
        var pagesAnchor = Box(viewport.SceneObject, "PagesAnchor", new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, 310f), Vector2.Zero);
        // 310 above the viewport's top and 320 down again leaves the holder 10 below that edge.
        // PAGES_HOLDER_Y belongs to the controller, so a change there needs the anchor moved by
        // the same amount.
        ui.pagesHolderTransform = Centred(pagesAnchor.SceneObject, "PagesHolder", new Vector2(0f, StoreUIController.PAGES_HOLDER_Y), Vector2.Zero);

        var dots = Box(panel.SceneObject, "PageDots", new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -815f), new Vector2(400f, 40f));
        var layout = dots.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 26f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        ui.pageDotsHolderTransform = dots;

        var unlock = Box(panel.SceneObject, "UnlockRandomButton", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-240f, 50f), new Vector2(450f, 180f));
        FaceButton(unlock, ButtonFace, UnlockColor, ui.UnlockRandomButton);
        Decor(Centred(unlock.SceneObject, "Dice", new Vector2(-150f, 6f), new Vector2(110f, 110f)), StoreSprites.For(runtime, StorePictures.DICE), Color.White);
        Label(unlock.SceneObject, "Caption", "随机解锁", 46, new Vector2(50f, 34f), Caption, 280f);
        Decor(Centred(unlock.SceneObject, "Coin", new Vector2(-10f, -34f), new Vector2(64f, 64f)), CoinIcon, Color.White);
        ui.unlockRandomPriceText = Label(unlock.SceneObject, "Price", "0", 44, new Vector2(80f, -34f), Caption, 150f);
        // The whole object is handed over, so switching it off takes the dice, caption and price
        // along.
        ui.unlockRandomButtonObject = unlock.SceneObject;

        var video = Box(panel.SceneObject, "GetCoinsButton", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(240f, 50f), new Vector2(450f, 180f));
        FaceButton(video, ButtonFace, VideoColor, ui.GetCoinsForAds);
        RewardLoadingMark.Attach(video.SceneObject, 80f);
        Decor(Centred(video.SceneObject, "Video", new Vector2(-150f, 6f), new Vector2(110f, 110f)), Video, Color.White);
        Label(video.SceneObject, "Caption", "免费金币", 46, new Vector2(50f, 34f), Caption, 280f);
        Decor(Centred(video.SceneObject, "Coin", new Vector2(-10f, -34f), new Vector2(64f, 64f)), CoinIcon, Color.White);
        ui.coinsForAdsText = Label(video.SceneObject, "Amount", "0", 44, new Vector2(80f, -34f), Caption, 150f);
        ui.getCoinsButtonObject = video.SceneObject;
    }

    private static StoreTab Tab(SceneObject panel, StoreProductType type, string caption, float x)
    {
        // Any type other than CharacterSkin gets the second name, so a third product type would
        // need its own case here.
        var rect = Box(panel, type == StoreProductType.CharacterSkin ? "CarSkinsTab" : "EnvironmentSkinsTab",
            new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(x, -80f), new Vector2(450f, 110f));
        var back = rect.SceneObject.AddComponent<Image>();
        back.Sprite = Pill;
        back.Type = ImageType.Sliced;
        // Back and text start in the same colours the tab holds as neutral, so a tab looks
        // unselected until StoreTab recolours it.
        back.Color = TabNeutral;
        var text = Label(rect.SceneObject, "Caption", caption, 50, new Vector2(0f, 2f), Brown);
        var tab = rect.SceneObject.AddComponent(new StoreTab
        {
            type = type,
            frontSelectedColor = Color.White,
            frontNeutralColor = Brown,
            backSelectedColor = TabSelected,
            backNeutralColor = TabNeutral,
            backPanelImage = back,
            frontPanelText = text,
        });
        var button = rect.SceneObject.AddComponent<UXButton>();
        button.graphic = back;
        button.onClick += tab.OnClick;
        return tab;
    }

    /// <summary>The title, the coins caption and the close button; returns the coin icon the flying coins go to.</summary>
    private static RectTransform BuildTopBar(SceneObject root, StoreUIController ui, GameRuntime runtime)
    {
        // Laid out in the HUD's units, so the close button and the coins cover the HUD's shop button and coins.
        var frame = Stretch(root, "HudFrame");
        ui.hudFrame = frame;
        var safe = Stretch(frame.SceneObject, "SafeArea");
        ui.safeArea = safe;
        var title = Box(safe.SceneObject, "TitleBar", new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -131f), new Vector2(300f, 100f));
        Label(title.SceneObject, "Title", "商店", 72, Vector2.Zero, Caption);

        var coins = Box(safe.SceneObject, "CoinsPanel", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -60f), new Vector2(300f, 104f));
        Decor(coins, Pill, Badge, sliced: true);
        var coinIcon = Box(coins.SceneObject, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(-18f, 0f), new Vector2(124f, 124f));
        Decor(coinIcon, CoinIcon, Color.White);
        ui.coinsAmountText = Label(coins.SceneObject, "CoinsText", "0", 56, new Vector2(40f, 0f), Caption, 190f);
        ui.coinsPanelTransform = coins;

        var close = Box(safe.SceneObject, "CloseButton", new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(115f, -131f), new Vector2(150f, 150f));
        ui.closeButton = FaceButton(close, ButtonFace, CloseColor, ui.CloseStoreButton);
        Decor(Centred(close.SceneObject, "Cross", new Vector2(0f, 4f), new Vector2(96f, 96f)), StoreSprites.For(runtime, StorePictures.CLOSE), Color.White);
        ui.closeButtonTransform = close;
        return coinIcon;
    }
}
