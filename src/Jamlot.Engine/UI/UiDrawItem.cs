using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.UI;

/// <summary>
/// One element as the backend draws it. <see cref="LocalRect"/> under <see cref="LocalToWorld"/> places it exactly
/// (for a screen-space canvas world units are screen pixels); <see cref="ScreenRect"/> is the pixel area it covers
/// (empty for a world-space canvas without a camera). <see cref="Color"/> already carries the canvas groups' alpha;
/// <see cref="Uv"/> is the part of the sprite to show (a partly filled image shows part of it). Below a
/// <see cref="RectMask"/>, <see cref="IsClipped"/> is set and only the pixels inside <see cref="Clip"/> may be drawn.
/// </summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    Rect LocalRect,
    Matrix4x4 LocalToWorld,
    Rect ScreenRect,
    Color Color,
    Rect Uv,
    float PixelsPerUnit,
    Rect Clip = default,
    bool IsClipped = false)
{
    public Image? Image => Graphic as Image;

    public Text? Text => Graphic as Text;

    public Sprite? Sprite => (Graphic as Image)?.Sprite;

    /// <summary>The string of a text element; null for an image.</summary>
    public string? String => (Graphic as Text)?.Value;

    /// <summary>The text's font size in screen pixels.</summary>
    public float FontSizePixels => ((Graphic as Text)?.FontSize ?? 0) * PixelsPerUnit;
}
