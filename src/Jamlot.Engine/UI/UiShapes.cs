using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.UI;

/// <summary>The rectangle, picture and caption makers that screens built in code share.</summary>
public static class UiShapes
{
    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Stretch(SceneObject parent, string name)
    {
        var rect = RectTransform.Of(new SceneObject(parent.Runtime, name, parent));
        rect.SetShape(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero);
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>A rectangle of <paramref name="size"/> pinned to one anchor point.</summary>
    public static RectTransform Box(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Of(new SceneObject(parent.Runtime, name, parent));
        rect.SetShape(anchor, anchor, pivot, size);
        // A new rectangle takes its object's starting place as an offset; set the place explicitly instead.
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle centred on its parent's middle, moved by <paramref name="position"/>.</summary>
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

    /// <summary>A one-line centred caption the pointer passes through.</summary>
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
}
