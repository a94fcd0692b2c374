using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using Korvane.Content.Hud;

/// <summary>
/// The toast's look: a dark, slightly translucent pill with a soft shadow under it and a faint light rim,
/// painted once per run and nine-sliced to any text, and the spacing around the text.
/// </summary>
internal static class ToastPictures
{
    private const int PictureSize = 128;

    // The pill's body inside the picture, in pixels: the rest is the shadow's room.
    private const float BodyTop = 6f;
    private const float BodyBottom = 16f;
    private const float BodySide = 6f;

    /// <summary>The widest a pill grows, in canvas units; longer text wraps.</summary>
    public const float MaxWidth = 920f;

    /// <summary>Room kept free on either side of a pill, in canvas units.</summary>
    public const float SideMargin = 48f;

    /// <summary>The newest toast's lower edge, as a fraction of the safe area's height from its bottom.</summary>
    public const float BaseLine = 0.2f;

    private static readonly Lazy<Sprite> SharedPill = new(PaintPill);

    public static readonly Color TextColor = new(1f, 1f, 1f);

    public static Sprite Pill => SharedPill.Value;

    /// <summary>Moves the text to the middle of the body, which sits above the shadow.</summary>
    public static float TextLift => (BodyBottom - BodyTop) * 0.5f;

    /// <summary>Space between the text and the pill's rectangle, left/right and top/bottom.</summary>
    public static Vector2 Padding(int fontSize) =>
        new(fontSize * 0.62f + BodySide, fontSize * 0.3f + (BodyTop + BodyBottom) * 0.5f);

    private static Sprite PaintPill()
    {
        const float s = PictureSize;
        var half = new Vector2(0.5f - BodySide / s, 0.5f - (BodyTop + BodyBottom) * 0.5f / s);
        var centre = new Vector2(0.5f, (BodyTop + (s - BodyBottom)) * 0.5f / s);
        const float radius = 0.4f;
        var body = Sdf.RoundedBox(centre, half, radius);
        var shadowCore = Sdf.RoundedBox(centre + new Vector2(0f, 4f / s), half - new Vector2(2f / s), radius);
        const float blur = 9f / s;
        var rim = Sdf.Subtract(body, Sdf.Grow(body, -2.5f / s));
        var texture = new IconPainter(PictureSize)
            .Fill(Sdf.Grow(shadowCore, blur), p =>
            {
                var t = 1f - Math.Clamp(shadowCore(p) / blur, 0f, 1f);
                return new Color(0f, 0f, 0f, 0.32f * t * t);
            })
            .FillVertical(body, new Color(0.2f, 0.21f, 0.27f, 0.9f), new Color(0.1f, 0.11f, 0.15f, 0.9f))
            .FillVertical(rim, new Color(1f, 1f, 1f, 0.16f), new Color(1f, 1f, 1f, 0.04f))
            .ToTexture("ads/toast-pill");
        const float border = PictureSize * 0.5f - 4f;
        return new Sprite(texture) { Border = new Vector4(border, border, border, border) };
    }
}
