using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.UI;

namespace Korvane.Content.Hud;

/// <summary>
/// The HUD's pictures, drawn in code once per run: white glyphs that the buttons tint nothing (they sit on coloured
/// backgrounds), a gold coin, the tutorial's hand, and the soft rounded backgrounds the buttons and badges stretch.
/// </summary>
internal static class HudIcons
{
    private const int IconSize = 128;
    private const float Tau = MathF.PI * 2f;

    private static readonly Color Ink = new(0.23f, 0.17f, 0.14f);

    /// <summary>A white rounded rectangle with a soft lower lip, nine-sliced, for tinting as a button face.</summary>
    public static Sprite ButtonFace()
    {
        const int size = 96;
        const float r = 34f / size;
        var face = Sdf.RoundedBox(new Vector2(0.5f, 0.47f), new Vector2(0.49f, 0.46f), r);
        var lip = Sdf.RoundedBox(new Vector2(0.5f, 0.52f), new Vector2(0.49f, 0.47f), r);
        var texture = new IconPainter(size)
            .Fill(lip, new Color(0.72f, 0.72f, 0.74f))
            .FillVertical(face, Color.White, new Color(0.9f, 0.9f, 0.92f))
            .Fill(Sdf.RoundedBox(new Vector2(0.5f, 0.2f), new Vector2(0.38f, 0.08f), 0.08f), new Color(1f, 1f, 1f, 0.35f))
            .ToTexture("hud/button-face");
        return new Sprite(texture) { Border = new Vector4(40f, 40f, 40f, 40f) };
    }

    /// <summary>A plain white rounded rectangle, nine-sliced: badges, panels, cards and the settings captions.</summary>
    public static Sprite Pill()
    {
        const int size = 96;
        var texture = new IconPainter(size)
            .Fill(Sdf.RoundedBox(new Vector2(0.5f), new Vector2(0.49f), 0.4f), Color.White)
            .ToTexture("hud/pill");
        return new Sprite(texture) { Border = new Vector4(44f, 44f, 44f, 44f) };
    }

    /// <summary>A circular arrow turning clockwise, its head at the top.</summary>
    public static Sprite Replay()
    {
        var c = new Vector2(0.5f, 0.52f);
        const float radius = 0.27f;
        const float thickness = 0.11f;
        var from = -0.25f * MathF.PI;
        var to = from + 0.74f * Tau; // ends at the top left, pointing clockwise towards the gap
        var ring = Sdf.Arc(c, radius, thickness, from, to);
        var normal = new Vector2(MathF.Cos(to), MathF.Sin(to));
        var tangent = new Vector2(-MathF.Sin(to), MathF.Cos(to)); // clockwise on screen (y down)
        var basePoint = c + radius * normal;
        var head = Sdf.RoundedPolygon(0.015f,
            basePoint + tangent * 0.17f,
            basePoint - normal * 0.14f,
            basePoint + normal * 0.14f);
        return Glyph("hud/replay", Sdf.Union(ring, head));
    }

    /// <summary>Two forward triangles and a bar: go to the next level.</summary>
    public static Sprite Skip()
    {
        var first = Sdf.RoundedPolygon(0.02f, new(0.18f, 0.28f), new(0.48f, 0.5f), new(0.18f, 0.72f));
        var second = Sdf.RoundedPolygon(0.02f, new(0.46f, 0.28f), new(0.76f, 0.5f), new(0.46f, 0.72f));
        var bar = Sdf.RoundedBox(new Vector2(0.82f, 0.5f), new Vector2(0.04f, 0.22f), 0.03f);
        return Glyph("hud/skip", Sdf.Union(first, second, bar));
    }

    /// <summary>A shopping cart: basket, handle and two wheels.</summary>
    public static Sprite Cart()
    {
        var basket = Sdf.RoundedPolygon(0.03f, new(0.27f, 0.33f), new(0.84f, 0.33f), new(0.75f, 0.6f), new(0.35f, 0.6f));
        var handle = Sdf.Union(
            Sdf.Capsule(new(0.12f, 0.22f), new(0.23f, 0.22f), 0.045f),
            Sdf.Capsule(new(0.23f, 0.22f), new(0.35f, 0.68f), 0.045f),
            Sdf.Capsule(new(0.35f, 0.68f), new(0.78f, 0.68f), 0.045f));
        var wheels = Sdf.Union(Sdf.Circle(new(0.4f, 0.8f), 0.07f), Sdf.Circle(new(0.72f, 0.8f), 0.07f));
        var slots = Sdf.Union(
            Sdf.Capsule(new(0.45f, 0.42f), new(0.47f, 0.52f), 0.022f),
            Sdf.Capsule(new(0.6f, 0.42f), new(0.6f, 0.52f), 0.022f));
        return Glyph("hud/cart", Sdf.Subtract(Sdf.Union(basket, handle, wheels), slots));
    }

    /// <summary>A film camera: rounded body and a lens wedge, the mark of a rewarded video.</summary>
    public static Sprite Video()
    {
        var body = Sdf.RoundedBox(new Vector2(0.42f, 0.5f), new Vector2(0.28f, 0.2f), 0.07f);
        var lens = Sdf.RoundedPolygon(0.02f, new(0.72f, 0.5f), new(0.9f, 0.34f), new(0.9f, 0.66f));
        var play = Sdf.RoundedPolygon(0.01f, new(0.35f, 0.4f), new(0.52f, 0.5f), new(0.35f, 0.6f));
        return Glyph("hud/video", Sdf.Subtract(Sdf.Union(body, lens), play));
    }

    /// <summary>A gold coin with a rim, a raised face, a star and a glint.</summary>
    public static Sprite Coin()
    {
        var c = new Vector2(0.5f);
        var star = Star(c, 0.2f, 0.09f);
        var texture = new IconPainter(IconSize)
            .Fill(Sdf.Circle(c + new Vector2(0f, 0.025f), 0.44f), new Color(0.62f, 0.36f, 0.05f))
            .FillVertical(Sdf.Circle(c, 0.44f), new Color(1f, 0.83f, 0.3f), new Color(0.93f, 0.6f, 0.1f))
            .FillVertical(Sdf.Circle(c, 0.33f), new Color(0.96f, 0.66f, 0.12f), new Color(1f, 0.85f, 0.36f))
            .Fill(Sdf.Grow(star, 0.012f), new Color(0.8f, 0.48f, 0.06f))
            .Fill(star, new Color(1f, 0.93f, 0.6f))
            .Fill(Sdf.Arc(c, 0.38f, 0.035f, 1.05f * MathF.PI, 1.4f * MathF.PI), new Color(1f, 1f, 0.9f, 0.85f))
            .ToTexture("hud/coin");
        return new Sprite(texture);
    }

    /// <summary>
    /// A cartoon hand pointing up with its index finger: white with a dark outline and a soft shadow, the fingertip
    /// at <see cref="HandTip"/> of the picture.
    /// </summary>
    public static Sprite Hand()
    {
        var finger = Sdf.Capsule(new(0.46f, 0.14f), new(0.46f, 0.5f), 0.075f);
        var knuckles = Sdf.Union(
            Sdf.Capsule(new(0.61f, 0.46f), new(0.61f, 0.56f), 0.068f),
            Sdf.Capsule(new(0.74f, 0.5f), new(0.74f, 0.6f), 0.064f),
            Sdf.Capsule(new(0.85f, 0.56f), new(0.85f, 0.64f), 0.058f));
        var palm = Sdf.RoundedBox(new Vector2(0.63f, 0.7f), new Vector2(0.24f, 0.17f), 0.13f);
        var thumb = Sdf.Capsule(new(0.3f, 0.56f), new(0.45f, 0.74f), 0.07f);
        var cuff = Sdf.RoundedBox(new Vector2(0.66f, 0.9f), new Vector2(0.19f, 0.06f), 0.03f);
        var hand = Sdf.Union(finger, knuckles, palm, thumb);
        var shadowOffset = new Vector2(0.025f, 0.03f);
        var shadow = Sdf.Grow(Sdf.Union(hand, cuff), 0.035f);
        var texture = new IconPainter(160)
            .Fill(p => shadow(p - shadowOffset), new Color(0f, 0f, 0f, 0.25f))
            .Fill(Sdf.Grow(Sdf.Union(hand, cuff), 0.03f), Ink)
            .Fill(cuff, new Color(0.3f, 0.62f, 0.95f))
            .FillVertical(hand, Color.White, new Color(0.93f, 0.9f, 0.87f))
            .Fill(Sdf.Capsule(new(0.55f, 0.6f), new(0.58f, 0.66f), 0.008f), new Color(0.23f, 0.17f, 0.14f, 0.5f))
            .Fill(Sdf.Arc(new(0.46f, 0.2f), 0.035f, 0.014f, 1.1f * MathF.PI, 1.9f * MathF.PI), new Color(0.85f, 0.8f, 0.78f))
            .ToTexture("hud/hand");
        return new Sprite(texture);
    }

    /// <summary>A light bulb with a screw base: ask for a hint.</summary>
    public static Sprite Bulb()
    {
        var glass = Sdf.Union(Sdf.Circle(new(0.5f, 0.4f), 0.22f), Sdf.RoundedPolygon(0.02f, new(0.38f, 0.52f), new(0.62f, 0.52f), new(0.58f, 0.68f), new(0.42f, 0.68f)));
        var screw = Sdf.Union(
            Sdf.RoundedBox(new Vector2(0.5f, 0.74f), new Vector2(0.09f, 0.025f), 0.02f),
            Sdf.RoundedBox(new Vector2(0.5f, 0.81f), new Vector2(0.08f, 0.025f), 0.02f),
            Sdf.RoundedBox(new Vector2(0.5f, 0.87f), new Vector2(0.05f, 0.02f), 0.02f));
        var shine = Sdf.Arc(new(0.5f, 0.4f), 0.14f, 0.035f, 1.1f * MathF.PI, 1.45f * MathF.PI);
        return Glyph("hud/bulb", Sdf.Subtract(Sdf.Union(glass, screw), shine));
    }

    /// <summary>
    /// The hint's arrow pointing <paramref name="direction"/> on screen: a bold red arrow in a white rim with a dark
    /// edge, which stands out on every car skin; drawn once per direction (the HUD cannot turn a picture).
    /// </summary>
    public static Sprite Arrow(GridDirection direction)
    {
        // Pointing up in picture space (y down), then turned a quarter at a time clockwise.
        // Kept clear of the picture's edge by the width of the outline.
        Vector2[] up = { new(0.5f, 0.13f), new(0.83f, 0.49f), new(0.62f, 0.49f), new(0.62f, 0.87f), new(0.38f, 0.87f), new(0.38f, 0.49f), new(0.17f, 0.49f) };
        var turns = direction switch { GridDirection.Right => 1, GridDirection.Down => 2, GridDirection.Left => 3, _ => 0 };
        var points = new Vector2[up.Length];
        for (var i = 0; i < up.Length; i++)
        {
            var p = up[i] - new Vector2(0.5f);
            for (var t = 0; t < turns; t++)
                p = new Vector2(-p.Y, p.X);
            points[i] = p + new Vector2(0.5f);
        }
        var shape = Sdf.RoundedPolygon(0.03f, points);
        // A broad white band inside a dark edge: the red arrow stands out on a red car as on the grey car park.
        var texture = new IconPainter(IconSize)
            .Fill(Sdf.Grow(shape, 0.1f), Ink)
            .Fill(Sdf.Grow(shape, 0.07f), Color.White)
            .Fill(shape, new Color(1f, 0.24f, 0.33f))
            .ToTexture("hud/arrow-" + direction.ToString().ToLowerInvariant());
        return new Sprite(texture);
    }

    /// <summary>Where the fingertip sits in the hand picture, as a pivot (0–1, y up).</summary>
    public static readonly Vector2 HandTip = new(0.46f, 1f - 0.09f);

    /// <summary>A white glyph with a faint darker edge, so it reads on any button colour (the settings' glyphs too).</summary>
    internal static Sprite Glyph(string name, Shape shape)
    {
        var texture = new IconPainter(IconSize)
            .Fill(p => shape(p - new Vector2(0f, 0.025f)), new Color(0f, 0f, 0f, 0.22f))
            .Fill(shape, Color.White)
            .ToTexture(name);
        return new Sprite(texture);
    }

    private static Shape Star(Vector2 c, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = c + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return Sdf.RoundedPolygon(0.01f, points);
    }
}
