using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;

namespace Korvane.Content;

/// <summary>The game's short names for the engine's rectangle, picture and caption makers, and its face button.</summary>
internal static class UiParts
{
    public static RectTransform Stretch(SceneObject parent, string name) => UiShapes.Stretch(parent, name);

    public static RectTransform Box(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiShapes.Box(parent, name, anchor, pivot, position, size);

    public static RectTransform Centred(SceneObject parent, string name, Vector2 position, Vector2 size) =>
        UiShapes.Centred(parent, name, position, size);

    public static Image Decor(RectTransform rect, Sprite? sprite, Color color, bool sliced = false) => UiShapes.Decor(rect, sprite, color, sliced);

    public static Text Label(SceneObject parent, string name, string value, int fontSize, Vector2 offset, Color color, float width = 300f) =>
        UiShapes.Label(parent, name, value, fontSize, offset, color, width);

    /// <summary>Makes <paramref name="rect"/> a coloured sliced button that gives under the finger and calls <paramref name="handler"/> on click.</summary>
    public static UXButton FaceButton(RectTransform rect, Sprite face, Color color, Action handler)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = face;
        image.Type = ImageType.Sliced;
        image.Color = color;
        var button = rect.SceneObject.AddComponent<UXButton>();
        button.graphic = image;
        button.normalColor = color;
        button.onClick += handler;
        return button;
    }
}
