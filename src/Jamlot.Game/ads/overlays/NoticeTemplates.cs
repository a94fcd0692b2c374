/*
 * Registers builders for the two notices and assembles their object trees in code. Both builders
 * load the channel looks, call the same frame helper for the backdrop, card, ribbon and close
 * button, then add their own text area. The notice component goes on the root last, because its
 * creation step reads the parts handed to it: it picks the channel's look, sets the card and close
 * pictures, scales the card and applies the margins. Click handlers are joined after that, since
 * they need the finished component.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using Korvane;
using Korvane.Content;
using static Korvane.Content.UiParts;

/// <summary>
/// Builds the two notices as templates: a dimmed backdrop over the whole canvas that keeps taps off the game, and
/// in its middle the card with a title ribbon, the text (the privacy policy inside a framed, paged area) and a
/// close button at the card's upper-right corner. Sizes in the SDK canvas's units; the card takes its size from
/// its picture when it fits itself to the channel.
/// </summary>
internal static class NoticeTemplates
{
    /// <summary>
    /// The same string is the template's key and the name of the notice's root object.
    /// </summary>
    public const string PRIVACY_POLICY = ToolsTemplates.PRIVACY_POLICY;
    public const string AGE_APPROPRIATE = ToolsTemplates.AGE_APPROPRIATE;
    public const string PRIVACY_TITLE = "隐私政策";
    public const string AGE_TITLE = "适龄提示";
    public const int TEXT_SIZE = 36;

    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.12f, 0.62f);
    private static readonly Color Ribbon = new(0.96f, 0.6f, 0.22f);

    /// <summary>
    /// Can be called again on the same runtime: a name already present is skipped and keeps its
    /// registered builder. The two names are checked separately, so one being there does not block
    /// the other.
    /// </summary>
    public static void Register(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!runtime.Templates.Contains(PRIVACY_POLICY))
            runtime.Templates.Register(PRIVACY_POLICY, static (r, parent) => BuildPrivacyPolicy(r, parent).SceneObject);
        if (!runtime.Templates.Contains(AGE_APPROPRIATE))
            runtime.Templates.Register(AGE_APPROPRIATE, static (r, parent) => BuildAgeAppropriate(r, parent).SceneObject);
    }

    public static ZNTPrivacyPolicy BuildPrivacyPolicy(GameRuntime runtime, SceneObject? parent)
    {
        // The list can be shorter than the channel order, as loading stops at the first missing
        // file. With files for HUAWEI and XIAOMI only, it holds two entries, so OPPO at index 3 is
        // out of range and the notice keeps the fallback.
        var (configs, fallback) = ZNTPanelConfigs.LoadPrivacyPolicy(runtime.Assets);
        var (root, card, closeImage) = Frame(runtime, parent, PRIVACY_POLICY, PRIVACY_TITLE);
        var maskRect = Stretch(card.SceneObject, "MaskView");
        var mask = Decor(maskRect, OverlayPictures.Inset, new Color(0.5f, 0.52f, 0.6f, 0.1f), sliced: true);
        var text = Body(Stretch(maskRect.SceneObject, "Content"), inset: 28f);

        var pageLabel = Label(card.SceneObject, "PageNumber", string.Empty, 34, Vector2.Zero, new Color(0.45f, 0.47f, 0.55f), 260f);
        PinToBottom(pageLabel.RectTransform, 64f);
        var previous = PageButton(card, "PreviousPage", -200f, flip: true);
        var next = PageButton(card, "NextPage", 200f, flip: false);

        // Creation splits the text into pages and shows the first, which writes the label and
        // switches both page buttons on or off. Those parts must therefore exist and be assigned
        // here, before the component is attached.
        var notice = root.AddComponent(new ZNTPrivacyPolicy
        {
            configs = configs,
            config = fallback,
            content = text,
            panel = card.SceneObject.GetComponent<Image>()!,
            close = closeImage,
            maskView = mask,
            pageLabel = pageLabel,
            previousPage = previous,
            nextPage = next,
        });
        previous.onClick += notice.PreviousPage;
        next.onClick += notice.NextPage;
        closeImage.SceneObject.GetComponent<UXButton>()!.onClick += notice.ClosePanel;
        return notice;
    }

    public static ZNTAgeAppropriate BuildAgeAppropriate(GameRuntime runtime, SceneObject? parent)
    {
        var (configs, fallback) = ZNTPanelConfigs.LoadAgeAppropriate(runtime.Assets);
        var (root, card, closeImage) = Frame(runtime, parent, AGE_APPROPRIATE, AGE_TITLE);
        // The inset is zero because the configured margins later replace this rectangle's offsets.
        // In the privacy policy the margins go to the mask view instead, so the text inside it
        // keeps its own inset of 28.
        var text = Body(Stretch(card.SceneObject, "Content"), inset: 0f);
        var notice = root.AddComponent(new ZNTAgeAppropriate
        {
            configs = configs,
            config = fallback,
            content = text,
            panel = card.SceneObject.GetComponent<Image>()!,
            close = closeImage,
        });
        closeImage.SceneObject.GetComponent<UXButton>()!.onClick += notice.ClosePanel;
        return notice;
    }

    private static (SceneObject Root, RectTransform Card, Image Close) Frame(GameRuntime runtime, SceneObject? parent, string name, string title)
    {
        var root = new SceneObject(runtime, name, parent);
        var rootRect = RectTransform.Of(root);
        rootRect.SetShape(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero);
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = Backdrop;
        backdrop.RaycastTarget = true; // nothing under the notice takes a tap

        // A provisional size: the component later gives the card its picture and that picture's
        // native size.
        var card = Centred(root, "Panel", Vector2.Zero, new Vector2(900f, 1300f));
        var cardImage = card.SceneObject.AddComponent<Image>();
        cardImage.Type = ImageType.Sliced;
        cardImage.RaycastTarget = true;

        // Centred 8 units below the card's top edge, so of its 104 units of height 44 stand above
        // the card and 60 lie on it.
        var ribbon = Box(card.SceneObject, "TitleRibbon", new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -8f), new Vector2(420f, 104f));
        Decor(ribbon, OverlayPictures.Inset, Ribbon, sliced: true);
        Label(ribbon.SceneObject, "Title", title, 52, new Vector2(0f, 2f), Color.White, 400f);

        var closeRect = Box(card.SceneObject, "Close", Vector2.One, new Vector2(0.5f), new Vector2(-30f, -30f), new Vector2(104f, 104f));
        var closeImage = closeRect.SceneObject.AddComponent<Image>();
        var closeButton = closeRect.SceneObject.AddComponent<UXButton>();
        closeButton.graphic = closeImage;
        return (root, card, closeImage);
    }

    private static Text Body(RectTransform rect, float inset)
    {
        rect.OffsetMin = new Vector2(inset, inset);
        rect.OffsetMax = new Vector2(-inset, -inset);
        var text = rect.SceneObject.AddComponent<Text>();
        text.FontSize = TEXT_SIZE;
        text.LineSpacing = 1.45f;
        text.Alignment = TextAnchor.UpperLeft;
        text.Wrap = true;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Anchors the rectangle to the middle of its parent's bottom edge with a centred pivot, so
    /// half the height is added to put its lower edge at the given distance. A label 48 high would
    /// be centred at 64 + 24 = 88, level with the page buttons.
    /// </summary>
    private static void PinToBottom(RectTransform rect, float fromBottom)
    {
        var size = rect.SizeDelta;
        rect.SetShape(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), size);
        rect.AnchoredPosition = new Vector2(0f, fromBottom + size.Y * 0.5f);
    }

    private static UXButton PageButton(RectTransform card, string name, float x, bool flip)
    {
        var rect = Box(card.SceneObject, name, new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(x, 88f), new Vector2(96f, 96f));
        var face = rect.SceneObject.AddComponent<Image>();
        face.Sprite = SettingsFace.Value;
        face.Color = Ribbon;
        var arrow = Centred(rect.SceneObject, "Arrow", Vector2.Zero, new Vector2(60f, 60f));
        Decor(arrow, OverlayPictures.PageArrow, Color.White);
        // Half a turn about the depth axis lets one arrow picture serve both directions; only the
        // arrow turns, not the button's face.
        if (flip)
            arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var button = rect.SceneObject.AddComponent<UXButton>();
        button.graphic = face;
        button.normalColor = Ribbon;
        return button;
    }

    /// <summary>
    /// Made when the first page button asks for it, then shared by later ones.
    /// </summary>
    private static readonly Lazy<Sprite> SettingsFace = new(Korvane.Content.Settings.SettingsIcons.RoundFace);
}
