using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using Korvane.Content.Hud;

/// <summary>
/// The test panel's fake ads, drawn in code: made-up products on bright posters (a fizzy drink, a cloud pillow, a
/// pair of trainers, a kite), wide enough to serve banners and interstitials alike.
/// </summary>
internal static class TestAdPictures
{
    private const int Width = 256;
    private const int Height = 128;

    public static List<Sprite> All() => [Drink(), Pillow(), Trainers(), Kite()];

    private static Sprite Drink() => Poster("test-ad/drink", new Color(1f, 0.55f, 0.3f), new Color(1f, 0.82f, 0.4f), p => p
        .Fill(Sdf.RoundedBox(new Vector2(0.5f, 0.57f), new Vector2(0.07f, 0.24f), 0.05f), new Color(0.2f, 0.7f, 0.95f))
        .Fill(Sdf.RoundedBox(new Vector2(0.5f, 0.3f), new Vector2(0.03f, 0.05f), 0.01f), new Color(0.95f, 0.95f, 1f))
        .Fill(Sdf.Circle(new Vector2(0.6f, 0.36f), 0.025f), new Color(1f, 1f, 1f, 0.8f))
        .Fill(Sdf.Circle(new Vector2(0.64f, 0.26f), 0.018f), new Color(1f, 1f, 1f, 0.7f))
        .Fill(Sdf.RoundedBox(new Vector2(0.5f, 0.6f), new Vector2(0.072f, 0.06f), 0.01f), Color.White));

    private static Sprite Pillow() => Poster("test-ad/pillow", new Color(0.45f, 0.6f, 1f), new Color(0.75f, 0.85f, 1f), p => p
        .Fill(Sdf.Union(
            Sdf.Circle(new Vector2(0.4f, 0.55f), 0.11f),
            Sdf.Circle(new Vector2(0.52f, 0.47f), 0.14f),
            Sdf.Circle(new Vector2(0.63f, 0.56f), 0.1f),
            Sdf.RoundedBox(new Vector2(0.52f, 0.6f), new Vector2(0.15f, 0.06f), 0.05f)), Color.White)
        .Fill(Sdf.Arc(new Vector2(0.47f, 0.52f), 0.03f, 0.012f, 0.3f, 2.8f), new Color(0.4f, 0.45f, 0.7f))
        .Fill(Sdf.Arc(new Vector2(0.58f, 0.52f), 0.03f, 0.012f, 0.3f, 2.8f), new Color(0.4f, 0.45f, 0.7f)));

    private static Sprite Trainers() => Poster("test-ad/trainers", new Color(0.25f, 0.75f, 0.5f), new Color(0.7f, 0.95f, 0.6f), p => p
        .Fill(Sdf.RoundedPolygon(0.02f, new(0.34f, 0.42f), new(0.46f, 0.42f), new(0.52f, 0.52f), new(0.68f, 0.56f), new(0.7f, 0.64f), new(0.32f, 0.64f)),
            new Color(1f, 0.35f, 0.35f))
        .Fill(Sdf.RoundedBox(new Vector2(0.51f, 0.66f), new Vector2(0.2f, 0.025f), 0.02f), Color.White)
        .Fill(Sdf.Capsule(new(0.42f, 0.5f), new(0.5f, 0.56f), 0.01f), Color.White));

    private static Sprite Kite() => Poster("test-ad/kite", new Color(0.7f, 0.4f, 0.95f), new Color(1f, 0.7f, 0.85f), p => p
        .Fill(Sdf.RoundedPolygon(0.01f, new(0.5f, 0.22f), new(0.62f, 0.45f), new(0.5f, 0.68f), new(0.38f, 0.45f)), new Color(1f, 0.85f, 0.2f))
        .Fill(Sdf.Capsule(new(0.5f, 0.22f), new(0.5f, 0.68f), 0.006f), new Color(0.9f, 0.4f, 0.2f))
        .Fill(Sdf.Capsule(new(0.38f, 0.45f), new(0.62f, 0.45f), 0.006f), new Color(0.9f, 0.4f, 0.2f))
        .Fill(Sdf.Arc(new Vector2(0.56f, 0.76f), 0.08f, 0.008f, 2.2f, 4.2f), Color.White));

    // The products are drawn in a unit square; the poster is twice as wide as high, so its height is squeezed.
    private static Sprite Poster(string name, Color top, Color bottom, Func<Squeezed, Squeezed> draw)
    {
        var painter = new IconPainter(Width, Height)
            .Fill(Sdf.RoundedBox(new Vector2(0.5f, 0.25f), new Vector2(0.5f, 0.25f), 0.03f), p => Color.Lerp(top, bottom, p.Y * 2f))
            .Fill(Sdf.Circle(new Vector2(0.15f, 0.08f), 0.1f), new Color(1f, 1f, 1f, 0.18f))
            .Fill(Sdf.Circle(new Vector2(0.88f, 0.4f), 0.14f), new Color(1f, 1f, 1f, 0.14f));
        return new Sprite(draw(new Squeezed(painter)).Painter.ToTexture(name));
    }

    /// <summary>Fills shapes given in a unit square onto the half-height poster, centred and kept round.</summary>
    private readonly record struct Squeezed(IconPainter Painter)
    {
        public Squeezed Fill(Shape shape, Color color)
        {
            // The unit square's middle half-width maps onto the poster's full height, keeping proportions.
            Painter.Fill(q => shape(new Vector2(0.5f + (q.X - 0.5f) * 2f, q.Y * 2f)) * 0.5f, color);
            return this;
        }
    }
}
