using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using Korvane.Content.Hud;

namespace Korvane.Content.Store;

/// <summary>Small builders of the store's rectangles, pictures and captions, in canvas units of a 1080 × 1920 screen.</summary>
internal static class StoreWidgets
{
    public static readonly Color Caption = new(1f, 0.98f, 0.94f);
    public static readonly Color Brown = new(0.47f, 0.34f, 0.26f);

    // Textures never change once made, so every build (and every test runtime) shares one set.
    private static readonly Lazy<Sprite> SharedButtonFace = new(HudIcons.ButtonFace);
    private static readonly Lazy<Sprite> SharedPill = new(HudIcons.Pill);
    private static readonly Lazy<Sprite> SharedCoin = new(HudIcons.Coin);
    private static readonly Lazy<Sprite> SharedVideo = new(HudIcons.Video);

    public static Sprite ButtonFace => SharedButtonFace.Value;

    public static Sprite Pill => SharedPill.Value;

    public static Sprite CoinIcon => SharedCoin.Value;

    public static Sprite Video => SharedVideo.Value;

    public static RectTransform Stretch(SceneObject parent, string name)
    {
        var rect = RectTransform.Of(new SceneObject(parent.Runtime, name, parent));
        rect.SetShape(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero);
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    public static RectTransform Box(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Of(new SceneObject(parent.Runtime, name, parent));
        rect.SetShape(anchor, anchor, pivot, size);
        rect.AnchoredPosition = position;
        return rect;
    }

    public static RectTransform Centred(SceneObject parent, string name, Vector2 position, Vector2 size) =>
        Box(parent, name, new Vector2(0.5f), new Vector2(0.5f), position, size);

    /// <summary>An image the pointer passes through.</summary>
    public static Image Decor(RectTransform rect, Sprite? sprite, Color color, bool sliced = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(SceneObject parent, string name, string value, int fontSize, Vector2 offset, Color color, float width = 300f)
    {
        var rect = Centred(parent, name, offset, new Vector2(width, fontSize * 1.4f));
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color;
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A coloured rounded button that gives under the finger and calls <paramref name="handler"/> on click.</summary>
    public static Korvane.UXButton FaceButton(RectTransform rect, Color color, Action handler)
    {
        var face = rect.SceneObject.AddComponent<Image>();
        face.Sprite = ButtonFace;
        face.Type = ImageType.Sliced;
        face.Color = color;
        var button = rect.SceneObject.AddComponent<Korvane.UXButton>();
        button.graphic = face;
        button.normalColor = color;
        button.onClick += handler;
        return button;
    }
}
