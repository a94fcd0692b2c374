using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;
using Jamlot.Engine.UI;
using Korvane.Content;

namespace Korvane.Content;

/// <summary>
/// The start and win panels: world-space canvases lying on the car park with their lower-left corner on the grid's,
/// so a rectangle of 100 units per cell covers the grid exactly. Their graphics never catch the pointer: taps
/// reach the playfield, and the video button is pressed through its collider.
/// </summary>
internal static class EnvironmentPanels
{
    public const string TAP_TO_PLAY = "点击开始";
    public const string PERFECT = "完美!";
    public const string VIDEO_CAPTION = "×5";
    public const string NO_THANKS = "点击任意位置继续";
    public const string AGE_RATING = "8+";
    public const string AGE_CAPTION = "适龄提示";
    private const float AGE_BADGE_SIZE = 120f;
    private const float CANVAS_HEIGHT = 0.1f;
    private const float CARD_INSET = 15f;
    private const float CARD_OVERHANG = 14f;

    private static readonly Color Ink = new(0.17f, 0.2f, 0.36f);
    // The logo letters' outline colour, so the name reads as part of the logo.
    private static readonly Color TitleInk = new(0.13f, 0.17f, 0.42f);
    private static readonly Color Headline = new(0.96f, 0.42f, 0.16f);
    private static readonly Color CoinInk = new(0.72f, 0.43f, 0.05f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static EnvironmentStartPanel BuildStartPanel(GameRuntime runtime, SceneObject root)
    {
        var (canvas, group, rect) = Canvas(runtime, root, "StartCanvas", 5f, 8f);
        var title = Element(canvas.SceneObject, "Title", new Vector2(0.5f, 0.66f), Centre, new Vector2(500f, 250f));
        var titleImage = title.AddComponent<Image>();
        titleImage.Sprite = new Sprite(EnvironmentPictures.TITLE, 512f, 256f);
        titleImage.RaycastTarget = false;
        var name = Label(Element(title, "GameName", new Vector2(0.5f, 0f), Centre, new Vector2(500f, 60f)), GameName.DISPLAY,
            TitleInk, TextAnchor.MiddleCenter);
        var tap = Element(canvas.SceneObject, "TapToPlay", new Vector2(0.5f, 0.3f), Centre, new Vector2(500f, 100f));
        // The cleared car park behind the panel is pale on every skin, so the ink stays dark.
        var tapText = Label(tap, TAP_TO_PLAY, Ink, TextAnchor.MiddleCenter);
        var ageBadge = ZNTGlobal.GetChannel() != ZNTType.Channel.NONE ? AgeBadge(canvas.SceneObject) : null;
        canvas.SceneObject.SetActive(false);
        return new EnvironmentStartPanel
        {
            startCanvas = canvas,
            startCanvasGroup = group,
            startCanvasRect = rect,
            titleImage = titleImage,
            tapToPlayText = tapText,
            titleNameText = name,
            AgeBadge = ageBadge,
        };
    }

    public static EnvironmentWinPanel BuildWinPanel(GameRuntime runtime, SceneObject root, EnvironmentController controller)
    {
        var (canvas, group, rect) = Canvas(runtime, root, "WinCanvas", 5f, 8f);
        group.Alpha = 0f;
        var panel = canvas.SceneObject;

        // A soft card behind everything, following the panel's size: inset at the sides and the top, and reaching a
        // little past the bottom edge, so the hint along that edge stands on the card instead of across its rim.
        var cardObject = Element(panel, "Card", Vector2.Zero, Centre, Vector2.Zero);
        var cardRect = RectTransform.Of(cardObject);
        cardRect.SetShape(Vector2.Zero, Vector2.One, Centre, new Vector2(-2f * CARD_INSET, CARD_OVERHANG - CARD_INSET));
        cardRect.AnchoredPosition = new Vector2(0f, -(CARD_INSET + CARD_OVERHANG) * 0.5f);
        var card = cardObject.AddComponent<Image>();
        card.Sprite = new Sprite(EnvironmentPictures.CARD, 128f, 128f) { Border = new Vector4(EnvironmentPictures.CARD_BORDER) };
        card.Type = ImageType.Sliced;
        card.Color = new Color(1f, 1f, 1f, 0.82f);
        card.RaycastTarget = false;

        var perfect = Label(Element(panel, "Perfect", Top, Top, new Vector2(500f, 100f)), PERFECT, Headline, TextAnchor.MiddleCenter);
        var coinObject = Element(panel, "CoinIcon", Top, Centre, new Vector2(60f, 60f));
        var coinImage = coinObject.AddComponent<Image>();
        coinImage.Sprite = new Sprite(EnvironmentPictures.COIN, 128f, 128f);
        coinImage.RaycastTarget = false;
        var coinsText = Label(Element(panel, "CoinsCount", Top, Centre, new Vector2(150f, 70f)), "", CoinInk, TextAnchor.MiddleLeft);

        var buttonObject = Element(panel, "GetX5Button", BottomCentre, BottomCentre, new Vector2(250f, 100f));
        buttonObject.Layer = Layers.SCENE_BUTTONS;
        buttonObject.Tag = Tags.WORLD_SPACE_BUTTON;
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Sprite = new Sprite(EnvironmentPictures.BUTTON, 128f, 128f) { Border = new Vector4(EnvironmentPictures.BUTTON_BORDER) };
        buttonImage.Type = ImageType.Sliced;
        buttonImage.RaycastTarget = false;
        var button = buttonObject.AddComponent<Button>();
        button.Clicked += controller.GetX3Click;
        var collider = buttonObject.AddComponent<BoxCollider>();
        RewardLoadingMark.Attach(buttonObject, 44f);
        var videoObject = Element(buttonObject, "VideoIcon", Centre, Centre, new Vector2(80f, 80f));
        var videoImage = videoObject.AddComponent<Image>();
        videoImage.Sprite = new Sprite(EnvironmentPictures.VIDEO, 128f, 128f);
        videoImage.RaycastTarget = false;
        var caption = Label(Element(buttonObject, "Caption", Centre, Centre, new Vector2(175f, 125f)), VIDEO_CAPTION, Color.White, TextAnchor.MiddleCenter);

        var hint = Label(Element(panel, "NoThanks", BottomCentre, Centre, new Vector2(500f, 55f)), NO_THANKS,
            new Color(0.36f, 0.4f, 0.5f), TextAnchor.MiddleCenter);
        buttonObject.SetActive(false);
        hint.SceneObject.SetActive(false);
        panel.SetActive(false);
        return new EnvironmentWinPanel
        {
            winCanvas = canvas,
            winCanvasGroup = group,
            winCanvasRect = rect,
            perfectText = perfect,
            coinImage = coinImage,
            coinsText = coinsText,
            getX3Button = button,
            getX3ButtonText = caption,
            videoImage = videoImage,
            noThanksText = hint,
            buttonCollider = collider,
        };
    }

    /// <summary>
    /// The age-rating badge beside the panel's lower-right corner: a green "8+" shield over the caption "适龄提示". It stands
    /// in the scene, so it is pressed through its collider and opens the age-rating notice.
    /// </summary>
    private static RectTransform AgeBadge(SceneObject panel)
    {
        // Outside the panel's right edge, level with its bottom: it never covers the title or the tap text whatever
        // the grid's size, and stays within the car park's height, which the camera keeps clear of the HUD's and the
        // banner's bands (below the panel it fell into the banner in landscape windows).
        var badge = UiParts.Box(panel, "AgeBadge", new Vector2(1f, 0f), new Vector2(0.5f),
            new Vector2(AGE_BADGE_SIZE * 0.65f + 38f, AGE_BADGE_SIZE * 0.625f), new Vector2(AGE_BADGE_SIZE, AGE_BADGE_SIZE * 1.25f));
        badge.SceneObject.Layer = Layers.SCENE_BUTTONS;
        var shield = UiParts.Box(badge.SceneObject, "Shield", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(AGE_BADGE_SIZE, AGE_BADGE_SIZE));
        UiParts.Decor(shield, OverlayPictures.AgeBadge, Color.White);
        var rating = Label(UiParts.Centred(shield.SceneObject, "Rating", new Vector2(0f, 4f), new Vector2(AGE_BADGE_SIZE, AGE_BADGE_SIZE * 0.5f)).SceneObject,
            AGE_RATING, Color.White, TextAnchor.MiddleCenter);
        rating.FontSize = 48;
        var caption = Label(UiParts.Box(badge.SceneObject, "Caption", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero,
            new Vector2(AGE_BADGE_SIZE * 1.3f, AGE_BADGE_SIZE * 0.3f)).SceneObject, AGE_CAPTION, Ink, TextAnchor.MiddleCenter);
        caption.FontSize = 28;
        var collider = badge.SceneObject.AddComponent<BoxCollider>();
        collider.Size = new Vector3(AGE_BADGE_SIZE, AGE_BADGE_SIZE * 1.25f, 0f);
        badge.SceneObject.AddComponent(new ZNTBtn { btnType = BtnType.AGE, useType = UseType.COLLISION });
        return badge;
    }

    private static (Canvas Canvas, CanvasGroup Group, RectTransform Rect) Canvas(GameRuntime runtime, SceneObject root, string name, float w, float h)
    {
        var o = new SceneObject(runtime, name, root);
        var rect = RectTransform.Of(o);
        rect.SetShape(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f * w, 100f * h));
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // Lying face up on the car park: canvas x along the world's x, canvas y along its z.
        o.Transform.LocalPosition = new Vector3(0f, CANVAS_HEIGHT, 0f);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var group = o.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        return (canvas, group, rect);
    }

    // The element sits on its anchor; its caller moves it afterwards where it needs to.
    private static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size) =>
        UiParts.Box(parent, name, anchor, pivot, Vector2.Zero, size).SceneObject;

    private static Text Label(SceneObject o, string value, Color color, TextAnchor alignment)
    {
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.Color = color;
        text.Alignment = alignment;
        text.FontSize = 40;
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }
}
