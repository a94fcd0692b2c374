/*
 * Paints the ad layer's pictures pixel by pixel from formulas and holds the texts and colours that
 * go with them. Each sprite sits in a Lazy, so its first use calls Paint, which hands
 * Texture.Painted a function that asks a colour function for every pixel. Those colour functions
 * work in picture fractions, with (0, 0) at the top left and (1, 1) at the bottom right. They
 * describe shapes by signed distance, negative inside, turn distance into opacity with Coverage,
 * and stack the layers from back to front with Over, so the order of the calls decides what hides
 * what.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.UI;

namespace Jamlot.Device.Ads;

/// <summary>
/// The pictures of the phone's ads, painted in code: the made-up products the network advertises (no real brand),
/// and the rounded shapes, close cross and play mark of the ad layer's buttons. Each is painted once per run, on a
/// worker thread, when first asked for.
/// </summary>
public static class AdArt
{
    /// <summary>A made-up product: its name, its line, the button's word and the colours of its ads.</summary>
    public sealed record Product(string Name, string Line, string Action, Color Accent, Color Deep);

    /// <summary>
    /// Shares its order with Pictures: ProductOf and Picture pick by the same creative number, each
    /// wrapping at its own array's length. Add, remove or move an entry in both, or a product
    /// appears with another one's picture.
    /// </summary>
    public static readonly Product[] Products =
    [
        new("鲜橙汽水", "清爽一夏 · 第二瓶半价", "立即购买", new Color(1f, 0.55f, 0.1f), new Color(0.85f, 0.28f, 0.05f)),
        new("云朵枕头", "一觉睡到自然醒", "了解详情", new Color(0.35f, 0.62f, 0.98f), new Color(0.16f, 0.3f, 0.72f)),
        new("星河冒险", "全新赛季 · 登录送好礼", "立即下载", new Color(0.62f, 0.38f, 0.95f), new Color(0.22f, 0.1f, 0.45f)),
        new("青竹绿茶", "一口回甘 · 新品上市", "立即购买", new Color(0.3f, 0.75f, 0.4f), new Color(0.08f, 0.4f, 0.2f)),
    ];

    /// <summary>
    /// The 512 here must match the constant s inside each painter, which sets how wide a soft edge
    /// is; with different values the edges would turn blurred or jagged.
    /// </summary>
    private static readonly Lazy<Sprite>[] Pictures =
    [
        new(() => Paint(512, "ads/orange-soda", OrangeSoda)),
        new(() => Paint(512, "ads/cloud-pillow", CloudPillow)),
        new(() => Paint(512, "ads/star-voyage", StarVoyage)),
        new(() => Paint(512, "ads/bamboo-tea", BambooTea)),
    ];

    /// <summary>
    /// The corner radius of 0.3 is 28.8 of the 96 pixels, so a border of 30 holds the whole curve
    /// and nine-slicing stretches only straight parts. A larger radius needs a larger border.
    /// </summary>
    private static readonly Lazy<Sprite> SharedRounded = new(() =>
        Paint(96, "ads/rounded", static p => Cover(RoundedBox(p, new Vector2(0.5f), new Vector2(0.5f), 0.3f), 96, Color.White)) with
        {
            Border = new Vector4(30f),
        });

    /// <summary>
    /// A radius of 0.48 rather than 0.5 leaves about 2 of the 96 pixels free on each side, so the
    /// soft rim is not cut off by the picture's edge.
    /// </summary>
    private static readonly Lazy<Sprite> SharedCircle = new(() =>
        Paint(96, "ads/circle", static p => Cover(Vector2.Distance(p, new Vector2(0.5f)) - 0.48f, 96, Color.White)));

    private static readonly Lazy<Sprite> SharedCross = new(() => Paint(64, "ads/cross", static p =>
    {
        // Taking absolute offsets from the centre folds the four quarters into one, so a single
        // arm along the diagonal draws the whole cross.
        var q = new Vector2(MathF.Abs(p.X - 0.5f), MathF.Abs(p.Y - 0.5f));
        // Two bars at 45°: distance to the diagonal, capped at the arms' length.
        var along = (q.X + q.Y) * 0.7071f;
        var across = MathF.Abs(q.X - q.Y) * 0.7071f;
        // The larger of the two distances keeps a point only if it is within 0.055 of the diagonal
        // and 0.36 of the centre along it. (0.75, 0.75) has across 0 and along 0.354, just inside
        // the arm's end; (0.9, 0.5) has across 0.283 and stays clear.
        var d = MathF.Max(across - 0.055f, along - 0.36f);
        return Cover(d, 64, Color.White);
    }));

    /// <summary>Our made-up games, listed by the more-games panel: name, line and the icon's two colours.</summary>
    public static readonly (string Name, string Line, Color Top, Color Bottom)[] Games =
    [
        ("方块花园", "种花盖房 · 轻松消除", new Color(0.45f, 0.85f, 0.45f), new Color(0.1f, 0.55f, 0.3f)),
        ("甜点消消乐", "三消闯关 · 甜蜜上线", new Color(1f, 0.7f, 0.8f), new Color(0.9f, 0.35f, 0.5f)),
        ("小鸭快跑", "一指操作 · 越跑越快", new Color(1f, 0.88f, 0.35f), new Color(0.95f, 0.6f, 0.1f)),
        ("星河冒险", "全新赛季 · 登录送好礼", new Color(0.6f, 0.45f, 1f), new Color(0.25f, 0.12f, 0.55f)),
    ];

    /// <summary>
    /// The number passed to GameIcon picks both the colours in Games and the mark in its switch, so
    /// these three must keep the same order.
    /// </summary>
    private static readonly Lazy<Sprite>[] GameIcons =
    [
        new(() => Paint(128, "ads/game-garden", p => GameIcon(p, 0))),
        new(() => Paint(128, "ads/game-sweets", p => GameIcon(p, 1))),
        new(() => Paint(128, "ads/game-duck", p => GameIcon(p, 2))),
        new(() => Paint(128, "ads/game-stars", p => GameIcon(p, 3))),
    ];

    /// <summary>The icon of our game <paramref name="index"/>.</summary>
    public static Sprite GameIconOf(int index) => GameIcons[Math.Abs(index) % GameIcons.Length].Value;

    /// <summary>The picture of product <paramref name="creative"/>.</summary>
    public static Sprite Picture(int creative) => Pictures[Math.Abs(creative) % Pictures.Length].Value;

    /// <summary>
    /// Any run of creative numbers cycles through the products: 5 gives entry 1, and -6 gives entry
    /// 2 because the sign is dropped first.
    /// </summary>
    public static Product ProductOf(int creative) => Products[Math.Abs(creative) % Products.Length];

    /// <summary>A white rounded rectangle, nine-sliced, for cards, pills and buttons.</summary>
    public static Sprite Rounded => SharedRounded.Value;

    public static Sprite Circle => SharedCircle.Value;

    public static Sprite Cross => SharedCross.Value;

    /// <summary>
    /// Calls colorAt once per pixel, so a colour function must depend on its point alone; anything
    /// random or remembered between calls would tear the picture apart.
    /// </summary>
    private static Sprite Paint(int size, string name, Func<Vector2, Color> colorAt)
    {
        var texture = Texture.Painted(size, size, () =>
        {
            var bytes = new byte[size * size * 4];
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    // Samples at the pixel's centre, hence the 0.5: in a 64-pixel picture the
                    // first and last columns fall at 0.0078 and 0.9922, and shapes centred on 0.5
                    // come out symmetric.
                    var c = colorAt(new Vector2((x + 0.5f) / size, (y + 0.5f) / size));
                    // Four bytes a pixel, row by row from the top: pixel (3, 2) of a 64-pixel
                    // picture starts at (2 * 64 + 3) * 4 = 524.
                    var i = (y * size + x) * 4;
                    bytes[i] = Byte(c.R);
                    bytes[i + 1] = Byte(c.G);
                    bytes[i + 2] = Byte(c.B);
                    bytes[i + 3] = Byte(c.A);
                }
            }
            return bytes;
        }, name);
        return new Sprite(texture);
    }

    /// <summary>
    /// Clamps before the cast, which would otherwise wrap: 1.2 gives 306 and is held at 255, where
    /// a bare cast would give 50.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // Coverage of a shape from its signed distance (in picture fractions), anti-aliased over a pixel.
    private static float Coverage(float d, int size) => Math.Clamp(0.5f - d * size, 0f, 1f);

    /// <summary>
    /// For a shape with nothing beneath it. Only alpha fades at the edge while the colour stays
    /// whole, so the rim does not darken. At 96 pixels, a point a quarter of a pixel outside gets
    /// 0.25 of the alpha.
    /// </summary>
    private static Color Cover(float d, int size, Color color) => color with { A = color.A * Coverage(d, size) };

    /// <summary>
    /// Lays one colour on another, with amount as the shape's coverage. Colours are not
    /// premultiplied by alpha, so the mix is divided by the resulting alpha. White at alpha 0.5
    /// over an opaque 0.2 gives 0.5 + 0.2 * 0.5 = 0.6.
    /// </summary>
    private static Color Over(Color under, Color over, float amount)
    {
        var a = over.A * amount;
        var outA = a + under.A * (1f - a);
        // Both layers are fully transparent, as in the corners outside a game icon's tile;
        // dividing by zero alpha would give NaN.
        if (outA <= 0f)
            return default;
        return new Color(
            (over.R * a + under.R * under.A * (1f - a)) / outA,
            (over.G * a + under.G * under.A * (1f - a)) / outA,
            (over.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        // Measures from an inner box shrunk by the radius, so half is the full half-size, corners
        // included, and the radius must not exceed its smaller side. With half 0.5 and radius 0.3,
        // the centre gives -0.2 - 0.3 = -0.5, and the outer corner gives 0.424 - 0.3 = 0.124,
        // outside the curve.
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>
    /// Distances combine by simple arithmetic in the painters: Min joins two shapes, Max keeps
    /// their overlap, Max with a negated distance cuts one out of the other, and Abs minus a width
    /// leaves an outline.
    /// </summary>
    private static float Disc(Vector2 p, float x, float y, float r) => Vector2.Distance(p, new Vector2(x, y)) - r;

    private static Color Vertical(Vector2 p, Color top, Color bottom) => Color.Lerp(top, bottom, p.Y);

    // A glass bottle of orange soda beside a cut orange, bubbles rising.
    private static Color OrangeSoda(Vector2 p)
    {
        const int s = 512;
        var c = Vertical(p, new Color(1f, 0.86f, 0.45f), new Color(1f, 0.5f, 0.15f));
        for (var i = 0; i < 7; i++)
        {
            // The places come from the index alone, so every pixel sees the same seven bubbles,
            // spread from 0.12 to 0.9 across the upper part.
            var bx = 0.12f + i * 0.13f;
            var by = 0.15f + 0.1f * MathF.Sin(i * 2.3f) + (i % 3) * 0.08f;
            c = Over(c, new Color(1f, 1f, 1f, 0.45f), Coverage(MathF.Abs(Disc(p, bx, by, 0.025f + (i % 3) * 0.01f)) - 0.004f, s));
        }
        var body = RoundedBox(p, new Vector2(0.38f, 0.62f), new Vector2(0.12f, 0.24f), 0.08f);
        var neck = RoundedBox(p, new Vector2(0.38f, 0.33f), new Vector2(0.045f, 0.08f), 0.02f);
        // The body starts at 0.38 and the neck ends at 0.41, so they overlap and join without a
        // gap.
        var bottle = MathF.Min(body, neck);
        c = Over(c, new Color(0.95f, 0.42f, 0.05f), Coverage(bottle, s));
        c = Over(c, new Color(1f, 1f, 1f, 0.35f), Coverage(RoundedBox(p, new Vector2(0.32f, 0.6f), new Vector2(0.02f, 0.16f), 0.02f), s));
        // The label is as wide as the bottle; multiplying by the body's coverage keeps it within
        // the glass.
        c = Over(c, new Color(1f, 0.96f, 0.85f), Coverage(RoundedBox(p, new Vector2(0.38f, 0.64f), new Vector2(0.12f, 0.06f), 0.01f), s) * Coverage(body, s));
        c = Over(c, new Color(0.85f, 0.15f, 0.1f), Coverage(RoundedBox(p, new Vector2(0.38f, 0.245f), new Vector2(0.055f, 0.02f), 0.01f), s));
        var orange = Disc(p, 0.7f, 0.72f, 0.16f);
        c = Over(c, new Color(1f, 0.62f, 0.1f), Coverage(orange, s));
        c = Over(c, new Color(1f, 0.85f, 0.4f), Coverage(Disc(p, 0.7f, 0.72f, 0.125f), s));
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var q = p - new Vector2(0.7f, 0.72f);
            var along = Vector2.Dot(q, dir);
            var across = MathF.Abs(q.X * dir.Y - q.Y * dir.X);
            // Limits the spoke to 0 to 0.12 from the centre on one side only, so eight directions
            // make eight spokes, which end just inside the flesh's radius of 0.125.
            var seg = MathF.Max(across - 0.006f, MathF.Abs(along - 0.06f) - 0.06f);
            c = Over(c, new Color(1f, 0.95f, 0.75f), Coverage(seg, s));
        }
        c = Over(c, new Color(0.25f, 0.62f, 0.2f), Coverage(RoundedBox(p, new Vector2(0.76f, 0.52f), new Vector2(0.06f, 0.025f), 0.025f), s));
        return c;
    }

    // A soft pillow on a cloud under a crescent moon.
    private static Color CloudPillow(Vector2 p)
    {
        const int s = 512;
        var c = Vertical(p, new Color(0.55f, 0.75f, 1f), new Color(0.82f, 0.9f, 1f));
        // A disc with a second one, shifted up and right, cut out of it leaves the crescent.
        var moon = MathF.Max(Disc(p, 0.78f, 0.2f, 0.09f), -Disc(p, 0.82f, 0.17f, 0.08f));
        c = Over(c, new Color(1f, 0.95f, 0.65f), Coverage(moon, s));
        var cloud = MathF.Min(MathF.Min(Disc(p, 0.3f, 0.72f, 0.16f), Disc(p, 0.52f, 0.64f, 0.2f)), MathF.Min(Disc(p, 0.74f, 0.74f, 0.15f), RoundedBox(p, new Vector2(0.52f, 0.8f), new Vector2(0.36f, 0.09f), 0.09f)));
        // The shadow is the cloud grown by 0.01 and kept only below 0.72. It has to come before
        // the white cloud, which covers all but its rim.
        c = Over(c, new Color(0.2f, 0.35f, 0.7f, 0.18f), Coverage(cloud - 0.01f, s) * Coverage(-(p.Y - 0.72f), s));
        c = Over(c, Color.White, Coverage(cloud, s));
        var pillow = RoundedBox(p, new Vector2(0.52f, 0.5f), new Vector2(0.24f, 0.1f), 0.09f);
        c = Over(c, new Color(0.99f, 0.8f, 0.86f), Coverage(pillow, s));
        c = Over(c, new Color(1f, 1f, 1f, 0.5f), Coverage(RoundedBox(p, new Vector2(0.46f, 0.46f), new Vector2(0.14f, 0.025f), 0.025f), s));
        for (var i = 0; i < 3; i++)
        {
            // Each stroke is further right, higher and shorter than the one before.
            var z = RoundedBox(p, new Vector2(0.2f + i * 0.07f, 0.32f - i * 0.06f), new Vector2(0.025f - i * 0.004f, 0.004f), 0.003f);
            c = Over(c, new Color(0.2f, 0.3f, 0.6f, 0.7f), Coverage(z, s));
        }
        return c;
    }

    // A ringed planet and a little rocket among the stars.
    private static Color StarVoyage(Vector2 p)
    {
        const int s = 512;
        var c = Vertical(p, new Color(0.1f, 0.04f, 0.25f), new Color(0.35f, 0.12f, 0.5f));
        for (var i = 0; i < 28; i++)
        {
            // The fraction of a large multiple of a sine scatters the stars, yet gives star i the
            // same place for every pixel.
            var sx = Frac(MathF.Sin(i * 12.9898f) * 43758.5453f);
            var sy = Frac(MathF.Sin(i * 78.233f) * 12345.678f);
            c = Over(c, new Color(1f, 1f, 0.9f), Coverage(Disc(p, sx, sy, 0.004f + (i % 4) * 0.002f), s));
        }
        var planet = Disc(p, 0.58f, 0.58f, 0.2f);
        c = Over(c, new Color(0.98f, 0.55f, 0.35f), Coverage(planet, s));
        // Darkens the part of the planet outside a disc shifted up and left, which shades its
        // lower right side.
        c = Over(c, new Color(0.85f, 0.3f, 0.3f, 0.55f), Coverage(MathF.Max(planet, -Disc(p, 0.52f, 0.5f, 0.2f)), s));
        var q = p - new Vector2(0.58f, 0.58f);
        // Turns the point by about 20 degrees and stretches it 3.2 times in height, so a plain
        // circle of radius 0.31 in these coordinates is a flat, tilted ellipse in the picture.
        var tilted = new Vector2(q.X * 0.94f + q.Y * 0.34f, (-q.X * 0.34f + q.Y * 0.94f) * 3.2f);
        var ring = MathF.Abs(tilted.Length() - 0.31f) - 0.025f;
        // The ring's lower half passes in front of the planet; its upper half shows only where the
        // planet does not cover it.
        var front = tilted.Y > 0f || planet > 0f;
        // The stretch makes the distance grow up to 3.2 times too fast; dividing by 1.6 evens out
        // the edge's softness between the ring's ends and its flat sides.
        c = Over(c, new Color(1f, 0.88f, 0.6f), front ? Coverage(ring / 1.6f, s) : 0f);
        var rocket = RoundedBox(p, new Vector2(0.22f, 0.3f), new Vector2(0.035f, 0.08f), 0.035f);
        // Painted before the hull, which hides the flame's upper end.
        c = Over(c, new Color(1f, 0.45f, 0.25f), Coverage(RoundedBox(p, new Vector2(0.22f, 0.4f), new Vector2(0.02f, 0.04f), 0.02f), s));
        c = Over(c, new Color(0.92f, 0.93f, 1f), Coverage(rocket, s));
        c = Over(c, new Color(0.3f, 0.7f, 1f), Coverage(Disc(p, 0.22f, 0.28f, 0.016f), s));
        return c;
    }

    // A cup of green tea with steam, bamboo leaves behind.
    private static Color BambooTea(Vector2 p)
    {
        const int s = 512;
        var c = Vertical(p, new Color(0.86f, 0.97f, 0.84f), new Color(0.55f, 0.82f, 0.55f));
        for (var i = 0; i < 3; i++)
        {
            // A half-height of 0.6 about the middle runs the stalks past the top and bottom, so
            // their ends never show.
            var stalk = RoundedBox(p, new Vector2(0.12f + i * 0.1f, 0.5f), new Vector2(0.018f, 0.6f), 0.01f);
            c = Over(c, new Color(0.35f, 0.65f, 0.3f, 0.6f), Coverage(stalk, s));
        }
        // The overlap of two discs makes a pointed leaf.
        var leaf = MathF.Max(Disc(p, 0.8f, 0.18f, 0.16f), Disc(p, 0.72f, 0.3f, 0.16f));
        c = Over(c, new Color(0.2f, 0.55f, 0.25f), Coverage(leaf, s));
        // The rounded box reaches down to 0.82; cutting it at 0.8 gives the cup a flat foot.
        var cup = MathF.Max(RoundedBox(p, new Vector2(0.5f, 0.66f), new Vector2(0.2f, 0.16f), 0.12f), p.Y - 0.8f);
        cup = MathF.Max(cup, 0.5f - p.Y);
        // A ring centred just right of the cup's side at 0.7. Joined with the cup in one colour,
        // its left part disappears into the wall.
        var handle = MathF.Abs(Disc(p, 0.72f, 0.62f, 0.07f)) - 0.02f;
        c = Over(c, new Color(0.97f, 0.97f, 0.93f), Coverage(MathF.Min(cup, handle), s));
        c = Over(c, new Color(0.55f, 0.75f, 0.2f), Coverage(RoundedBox(p, new Vector2(0.5f, 0.52f), new Vector2(0.18f, 0.025f), 0.02f), s));
        c = Over(c, new Color(0.45f, 0.6f, 0.35f), Coverage(RoundedBox(p, new Vector2(0.5f, 0.86f), new Vector2(0.28f, 0.02f), 0.02f), s));
        for (var i = 0; i < 3; i++)
        {
            // The middle of each wisp sways by 0.025 with height, almost one full wave over its
            // length of 0.2; adding i shifts the waves so the three are not parallel.
            var x = 0.42f + i * 0.08f + 0.025f * MathF.Sin(p.Y * 28f + i);
            var steam = MathF.Max(MathF.Abs(p.X - x) - 0.008f, MathF.Abs(p.Y - 0.36f) - 0.1f);
            c = Over(c, new Color(1f, 1f, 1f, 0.7f), Coverage(steam, s));
        }
        return c;
    }

    // A rounded square in the game's colours with its own mark: a flower, a cake, a duckling, a star.
    private static Color GameIcon(Vector2 p, int index)
    {
        const int s = 128;
        var (_, _, top, bottom) = Games[index];
        var tile = RoundedBox(p, new Vector2(0.5f), new Vector2(0.46f), 0.2f);
        // The tile is the bottom layer and leaves the pixels around it transparent, so the marks
        // below must stay within it.
        var c = Cover(tile, s, Vertical(p, top, bottom));
        var white = new Color(1f, 1f, 1f, 0.95f);
        float mark;
        switch (index)
        {
            case 0:
                // Starts at the largest distance so the first petal always replaces it.
                mark = float.MaxValue;
                for (var k = 0; k < 5; k++)
                {
                    var a = k * MathF.Tau / 5f;
                    mark = MathF.Min(mark, Disc(p, 0.5f + 0.14f * MathF.Cos(a), 0.48f + 0.14f * MathF.Sin(a), 0.1f));
                }
                c = Over(c, white, Coverage(mark, s));
                // The petals stop 0.04 short of the centre; this disc of 0.08 fills the hole.
                c = Over(c, new Color(1f, 0.8f, 0.2f), Coverage(Disc(p, 0.5f, 0.48f, 0.08f), s));
                return c;
            case 1:
                mark = MathF.Min(RoundedBox(p, new Vector2(0.5f, 0.6f), new Vector2(0.25f, 0.14f), 0.05f), Disc(p, 0.5f, 0.36f, 0.07f));
                c = Over(c, white, Coverage(mark, s));
                c = Over(c, new Color(0.85f, 0.2f, 0.3f), Coverage(Disc(p, 0.5f, 0.34f, 0.05f), s));
                return c;
            case 2:
                mark = MathF.Min(Disc(p, 0.46f, 0.6f, 0.2f), Disc(p, 0.6f, 0.38f, 0.12f));
                c = Over(c, white, Coverage(mark, s));
                c = Over(c, new Color(1f, 0.55f, 0.1f), Coverage(RoundedBox(p, new Vector2(0.74f, 0.4f), new Vector2(0.06f, 0.03f), 0.03f), s));
                c = Over(c, Ink(), Coverage(Disc(p, 0.62f, 0.35f, 0.02f), s));
                return c;
            default:
                var q = p - new Vector2(0.5f);
                var angle = MathF.Atan2(q.Y, q.X);
                // The star's edge swings with the angle five times a turn, from 0.26 at the tips
                // to 0.26 * 0.24 = 0.062 in the notches, with the first tip pointing right.
                var radius = 0.26f * (0.62f + 0.38f * MathF.Cos(5f * angle));
                c = Over(c, new Color(1f, 0.92f, 0.5f), Coverage(q.Length() - radius, s));
                return c;
        }
    }

    private static Color Ink() => new(0.15f, 0.15f, 0.2f);

    /// <summary>
    /// Rounding down keeps the result from 0 up to 1 for negative values too: -0.3 gives 0.7, so a
    /// negative sine still lands a star inside the picture.
    /// </summary>
    private static float Frac(float v) => v - MathF.Floor(v);
}
