using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using Korvane.Content.Hud;
using static Korvane.Content.UiParts;

namespace Korvane.Content;

/// <summary>What <see cref="HudBuilder.Build"/> made, for the scene set-up and for tests.</summary>
public sealed record HudObjects(
    UIController UI,
    GameUIController GameUI,
    TutorialController Tutorial,
    UITouchHandler Touch,
    Canvas HudCanvas,
    Canvas TutorialCanvas,
    Canvas FadeCanvas,
    RectTransform? DeveloperPanel);

/// <summary>
/// Builds the in-game overlay: the playfield's touch surface, the HUD (level and coins captions, shop button, the
/// replay and skip buttons that slide in from the sides, the developer panel on request), the tutorial overlay with
/// its hand, and the black fade canvas. The layout is made for a 1080 × 1920 portrait screen.
/// </summary>
public static class HudBuilder
{
    public const int HUD_SORT_ORDER = 10;
    public const int TUTORIAL_SORT_ORDER = 20;
    public const int FADE_SORT_ORDER = 100;
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    // Textures never change once made, so every build (and every test runtime) shares one set.
    private static readonly Lazy<Pictures> SharedPictures = new(static () => new Pictures());

    private static readonly Color Badge = new(0.13f, 0.16f, 0.27f, 0.6f);
    private static readonly Color ReplayColor = new(1f, 0.6f, 0.2f);
    private static readonly Color SkipColor = new(0.35f, 0.76f, 0.36f);
    private static readonly Color HintColor = new(0.98f, 0.72f, 0.16f);
    private static readonly Color HardColor = new(1f, 0.36f, 0.3f);
    private static readonly Color ShopColor = new(0.5f, 0.56f, 1f);
    private static readonly Color DevColor = new(0.55f, 0.6f, 0.7f);
    private static readonly Color CaptionColor = new(1f, 0.98f, 0.94f);

    /// <summary>Builds the overlay with the tutorials of the shipped tutorial asset, tied to the levels of <paramref name="levels"/>.</summary>
    public static HudObjects Build(GameRuntime runtime, LevelDatabase levels, bool developerPanel = false) =>
        Build(runtime, TutorialDatabase.Load(runtime.Assets, levels), developerPanel);

    /// <summary>
    /// Builds the overlay. <paramref name="developerPanel"/> adds the level-navigation panel (the desktop host asks
    /// for it with its <c>--dev</c> switch); <paramref name="tutorials"/> are the tutorials the overlay runs.
    /// </summary>
    public static HudObjects Build(GameRuntime runtime, TutorialDatabase? tutorials = null, bool developerPanel = false)
    {
        var pictures = SharedPictures.Value;

        var hudCanvas = ScreenCanvas(runtime, "GameUI", HUD_SORT_ORDER, out var hudScaler);
        var gameUI = hudCanvas.SceneObject.AddComponent<GameUIController>();
        var panel = Stretch(hudCanvas.SceneObject, "Panel");
        gameUI.mainCanvas = hudCanvas;
        gameUI.mainPanel = panel;
        gameUI.mainCanvasScaler = hudScaler;

        // The touch surface comes first so every HUD button lies over it.
        var surface = Stretch(panel.SceneObject, "PlayfieldTouch");
        surface.SceneObject.AddComponent<Image>().Color = Color.Clear;
        var touch = surface.SceneObject.AddComponent<UITouchHandler>();

        var safeArea = Stretch(panel.SceneObject, "SafeAreaPanel");
        gameUI.safeAreaPanel = safeArea;
        BuildTopBar(safeArea.SceneObject, gameUI, pictures);
        gameUI.replayButton = SideButton(panel.SceneObject, "ReplayButton", fromRight: true, GameUIController.ReplayHidden, ReplayColor,
            pictures.Replay, "重玩", gameUI.ReplayButton, pictures);
        gameUI.skipButton = SideButton(panel.SceneObject, "SkipButton", fromRight: false, GameUIController.SkipHidden, SkipColor,
            pictures.Skip, "跳过", gameUI.SkipButton, pictures);
        RewardLoadingMark.Attach(gameUI.skipButton.SceneObject, 76f);
        // The hint tab sits on the skip tab's side, one tab higher, and slides with it.
        gameUI.hintButton = SideButton(panel.SceneObject, "HintButton", fromRight: false, GameUIController.HintHidden, HintColor,
            pictures.Bulb, "提示", gameUI.HintButton, pictures);
        RewardLoadingMark.Attach(gameUI.hintButton.SceneObject, 76f);
        BuildHintArrow(panel, pictures);
        RectTransform? devPanel = null;
        if (developerPanel)
        {
            devPanel = BuildDeveloperPanel(panel.SceneObject, gameUI, pictures);
            gameUI.devPanel = devPanel;
        }

        var tutorial = BuildTutorialOverlay(runtime, tutorials, pictures, out var tutorialCanvas);

        var fadeCanvas = ScreenCanvas(runtime, "BlackFade", FADE_SORT_ORDER, out _);
        fadeCanvas.SceneObject.AddComponent<ScreenFitter>();
        var fadePanel = Stretch(fadeCanvas.SceneObject, "BlackFadePanel").SceneObject.AddComponent<Image>();
        fadePanel.Color = Color.Black; // black from the first frame until the picture fades in

        var ui = new SceneObject(runtime, "UIController").AddComponent<UIController>();
        ui.blackFadePanel = fadePanel;
        ui.blackFadeCanvas = fadeCanvas;
        ui.gameUI = gameUI;

        return new HudObjects(ui, gameUI, tutorial, touch, hudCanvas, tutorialCanvas, fadeCanvas, devPanel);
    }

    private static void BuildTopBar(SceneObject safeArea, GameUIController gameUI, Pictures pictures)
    {
        // The level caption sits centred under the row of shop button and coins.
        var level = Box(safeArea, "LevelCaption", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), GameUIController.CaptionOnPhone, new Vector2(360f, 112f));
        gameUI.levelCaption = level;
        Decor(level, pictures.Pill, Badge, sliced: true);
        gameUI.levelText = Label(level.SceneObject, "LevelText", "关卡 1", 64, Vector2.Zero, CaptionColor);
        // Under the caption's pill, outside it, so the caption never moves; shown on hard levels only.
        var hard = Box(level.SceneObject, "HardLabel", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(150f, 62f));
        Decor(hard, pictures.Pill, HardColor, sliced: true);
        Label(hard.SceneObject, "HardText", "困难", 40, Vector2.Zero, CaptionColor);
        hard.SceneObject.SetActive(false);
        gameUI.hardLabel = hard;

        var coins = Box(safeArea, "CoinsCaption", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -78f), new Vector2(300f, 104f));
        Decor(coins, pictures.Pill, Badge, sliced: true);
        var coin = Box(coins.SceneObject, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-18f, 0f), new Vector2(124f, 124f));
        Decor(coin, pictures.Coin, Color.White, sliced: false);
        var amount = Label(coins.SceneObject, "CoinsText", "0", 56, new Vector2(40f, 0f), CaptionColor);
        amount.RectTransform.SetSize(new Vector2(190f, 90f));
        gameUI.coinsAmountText = amount;

        var shop = FaceButton(safeArea, "ShopButton", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -56f),
            new Vector2(150f, 150f), ShopColor, pictures, gameUI.ShopButton);
        var cart = Box(shop.SceneObject, "Icon", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 16f), new Vector2(104f, 104f));
        Decor(cart, pictures.Cart, Color.White, sliced: false);
        Label(shop.SceneObject, "Caption", "商店", 36, new Vector2(0f, -44f), CaptionColor);
    }

    /// <summary>The hint's arrow, drawn over the cars and never catching the pointer; placed in canvas units from the lower left.</summary>
    private static void BuildHintArrow(RectTransform panel, Pictures pictures)
    {
        var rect = Box(panel.SceneObject, "HintArrow", Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(170f, 170f));
        var arrow = Decor(rect, pictures.Arrows[(int)GridDirection.Top], Color.White.WithAlpha(0f), sliced: false);
        var hint = rect.SceneObject.AddComponent<HintController>();
        hint.arrow = arrow;
        hint.canvasRect = panel;
        for (var i = 0; i < 4; i++)
            hint.arrows[i] = pictures.Arrows[i];
    }

    /// <summary>A tab fixed to a screen side: its outer end stays off screen so only the inner corners show rounded.</summary>
    private static UXButton SideButton(SceneObject parent, string name, bool fromRight, Vector2 hidden, Color color, Sprite icon,
        string caption, Action handler, Pictures pictures)
    {
        var anchor = fromRight ? new Vector2(1f, 0f) : Vector2.Zero;
        var pivot = new Vector2(fromRight ? 0.82f : 0.18f, 0.5f);
        var face = FaceButton(parent, name, anchor, pivot, hidden, new Vector2(200f, 160f), color, pictures, handler);
        // The middle of the part that shows, 18 units in from the middle of the whole tab.
        var inward = fromRight ? -18f : 18f;
        var glyph = Box(face.SceneObject, "Icon", new Vector2(0.5f), new Vector2(0.5f), new Vector2(inward, 18f), new Vector2(96f, 96f));
        Decor(glyph, icon, Color.White, sliced: false);
        Label(face.SceneObject, "Caption", caption, 36, new Vector2(inward, -48f), CaptionColor);
        if (!fromRight)
        {
            var badge = Box(face.SceneObject, RewardLoadingMark.BADGE_NAME, new Vector2(0.5f), new Vector2(0.5f), new Vector2(inward + 42f, 54f), new Vector2(62f, 62f));
            Decor(badge, pictures.Pill, new Color(0.95f, 0.3f, 0.32f), sliced: false);
            var video = Box(badge.SceneObject, "Video", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(48f, 48f));
            Decor(video, pictures.Video, Color.White, sliced: false);
        }
        return face.SceneObject.GetComponent<UXButton>()!;
    }

    private static RectTransform BuildDeveloperPanel(SceneObject parent, GameUIController gameUI, Pictures pictures)
    {
        var dev = Box(parent, "DeveloperPanel", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(920f, 120f));
        dev.Pivot = new Vector2(0.5f, 0f);
        Decor(dev, pictures.Pill, Badge, sliced: true);
        (string Caption, Action Handler)[] buttons =
        {
            ("第一关", gameUI.FirstLevelButton),
            ("上一关", gameUI.PreviousLevel),
            ("下一关", gameUI.NextLevelButton),
            ("隐藏", gameUI.HideButton),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var x = -330f + 220f * i;
            var button = FaceButton(dev.SceneObject, "Dev" + i, new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, 0f),
                new Vector2(200f, 90f), DevColor, pictures, buttons[i].Handler);
            Label(button.SceneObject, "Caption", buttons[i].Caption, 36, new Vector2(0f, 3f), CaptionColor);
        }
        return dev;
    }

    private static TutorialController BuildTutorialOverlay(GameRuntime runtime, TutorialDatabase? tutorials, Pictures pictures,
        out Canvas canvas)
    {
        canvas = ScreenCanvas(runtime, "TutorialCanvas", TUTORIAL_SORT_ORDER, out _);
        canvas.SceneObject.AddComponent<ScreenFitter>();
        // The hand is placed in canvas units from the lower-left corner; its pivot is the fingertip.
        var hand = Box(canvas.SceneObject, "Pointer", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200f, 200f));
        hand.Pivot = HudIcons.HandTip;
        var pointer = Decor(hand, pictures.Hand, Color.White.WithAlpha(0f), sliced: false);
        var tutorial = canvas.SceneObject.AddComponent<TutorialController>();
        tutorial.database = tutorials;
        tutorial.tutorialCanvas = canvas;
        tutorial.tutorialCanvasRect = canvas.RectTransform;
        tutorial.pointerImage = pointer;
        BuildWrongWayHelp(canvas, tutorial, pictures);
        canvas.Enabled = false;
        return tutorial;
    }

    /// <summary>After a wrong swipe: an arrow over the car the way to swipe, and the words for it under the hand.</summary>
    private static void BuildWrongWayHelp(Canvas canvas, TutorialController tutorial, Pictures pictures)
    {
        var help = Stretch(canvas.SceneObject, "WrongWay");
        var group = help.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        // Under the hand in the drawing order, so the hand slides over the arrow.
        help.SetAsFirstSibling();
        var arrow = Box(help.SceneObject, "WayArrow", Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(190f, 190f));
        var line = Box(help.SceneObject, "WayLine", Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400f, 92f));
        Decor(line, pictures.Pill, Badge with { A = 0.85f }, sliced: true);
        Label(line.SceneObject, "WayText", TutorialController.WRONG_WAY_TEXT, 48, Vector2.Zero, CaptionColor, 380f);
        tutorial.wrongWayGroup = group;
        tutorial.wrongWayLine = line;
        tutorial.wrongWayArrow = Decor(arrow, pictures.Arrows[(int)GridDirection.Top], Color.White, sliced: false);
        for (var i = 0; i < 4; i++)
            tutorial.wrongWayArrows[i] = pictures.Arrows[i];
    }

    private static Canvas ScreenCanvas(GameRuntime runtime, string name, int sortOrder, out CanvasScaler scaler)
    {
        var o = new SceneObject(runtime, name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        scaler = o.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0f;
        return canvas;
    }

    /// <summary>A coloured rounded button that gives under the finger and calls <paramref name="handler"/> on click.</summary>
    private static RectTransform FaceButton(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position,
        Vector2 size, Color color, Pictures pictures, Action handler)
    {
        var rect = Box(parent, name, anchor, pivot, position, size);
        UiParts.FaceButton(rect, pictures.ButtonFace, color, handler);
        return rect;
    }

    /// <summary>The pictures, drawn once per run.</summary>
    private sealed class Pictures
    {
        public Sprite ButtonFace { get; } = HudIcons.ButtonFace();

        public Sprite Pill { get; } = HudIcons.Pill();

        public Sprite Replay { get; } = HudIcons.Replay();

        public Sprite Skip { get; } = HudIcons.Skip();

        public Sprite Cart { get; } = HudIcons.Cart();

        public Sprite Video { get; } = HudIcons.Video();

        public Sprite Coin { get; } = HudIcons.Coin();

        public Sprite Hand { get; } = HudIcons.Hand();

        public Sprite Bulb { get; } = HudIcons.Bulb();

        public Sprite[] Arrows { get; } =
        {
            HudIcons.Arrow(GridDirection.Left), HudIcons.Arrow(GridDirection.Top), HudIcons.Arrow(GridDirection.Right), HudIcons.Arrow(GridDirection.Down),
        };
    }
}
