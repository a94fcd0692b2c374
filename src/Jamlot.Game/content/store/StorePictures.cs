/*
 * Turns a store database into named textures by composing distance-field shapes in layers, with
 * later fills covering earlier ones. DrawAllAsync first lists one deferred drawing per asset path,
 * then runs the list on worker threads, where Get draws a texture or takes it from the shared
 * process cache. For a product, Draw picks the car, scene or surprise by product type, passes in a
 * colour filter that fades locked pictures, and adds the padlock last. Coordinates run from 0 to 1
 * with y pointing down, so the same numbers serve the tile and the larger preview.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.UI;
using Korvane.Content.Hud;

namespace Korvane.Content.Store;

/// <summary>
/// The store's pictures, drawn in code once per process: for every product its tile icon, its locked icon and its
/// large preview under the asset paths the product names (a small car in the skin's colours, a scene swatch in the
/// environment's colours, a padlock over a faded copy when locked, a wrapped surprise for "coming soon"), and the
/// screen's own shapes (the circle, the shine, the close cross, the dice).
/// </summary>
internal static class StorePictures
{
    /// <summary>
    /// These names are both cache keys and registration names. They enter the job list before the
    /// products do, so a product path equal to one of them adds no job of its own.
    /// </summary>
    public const string CIRCLE = "Store/UI/Circle";
    public const string SHINE = "Store/UI/Shine";
    public const string CLOSE = "Store/UI/Close";
    public const string DICE = "Store/UI/Dice";
    public const int ICON_SIZE = 192;
    public const int PREVIEW_SIZE = 384;

    /// <summary>
    /// The name alone is the key, matched by exact characters. Size, colours and locked state are
    /// not part of it, so pictures that differ must have different paths.
    /// </summary>
    private static readonly ProcessCache<string, Texture> Made = new(StringComparer.Ordinal);
    private static readonly Color Ink = new(0.2f, 0.17f, 0.22f);

    /// <summary>
    /// Draws every product's pictures and the screen's shapes, side by side on worker threads (each is independent
    /// and made once per process), and gives them with the names to register them under.
    /// </summary>
    public static Task<(string Name, Texture Texture)[]> DrawAllAsync(StoreDatabase database)
    {
        // The list is complete before the task starts and is only read after that, so the workers
        // share it without a lock. The draw functions run later on those workers and read the
        // product's colours there, so products must stay unchanged until the task completes.
        var jobs = new List<(string Name, Func<QuickPainter> Draw)>
        {
            (CIRCLE, Circle), (SHINE, Shine), (CLOSE, Close), (DICE, Dice),
        };
        foreach (var product in database.Products)
        {
            var p = product;
            AddJob(jobs, p.UnlockedIcon, () => Draw(p, ICON_SIZE, locked: false));
            AddJob(jobs, p.LockedIcon, () => Draw(p, ICON_SIZE, locked: true));
            AddJob(jobs, p.PreviewSprite, () => Draw(p, PREVIEW_SIZE, locked: false));
        }
        return Task.Run(() =>
        {
            var made = new (string, Texture)[jobs.Count];
            // Each index writes only its own slot, so the array needs no lock and the result keeps
            // the order of the job list whichever drawing finishes first. Parallel.For blocks
            // until all are done; the surrounding Task.Run keeps that wait off the caller's
            // thread. A drawing that throws makes the returned task fail.
            Parallel.For(0, jobs.Count, i => made[i] = (jobs[i].Name, Get(jobs[i].Name, jobs[i].Draw)));
            return made;
        });
    }

    private static void AddJob(List<(string, Func<QuickPainter>)> jobs, string path, Func<QuickPainter> draw)
    {
        // A product without a path for this picture simply gets none, and no entry appears in the
        // result.
        if (string.IsNullOrEmpty(path))
            return;
        // The first job for a path wins: a later product with the same path gets the picture drawn
        // from the first product's colours.
        foreach (var (name, _) in jobs)
        {
            if (name == path)
                return; // products may share a picture ("coming soon")
        }
        jobs.Add((path, draw));
    }

    // Two runtimes may ask for the same picture at once; it is drawn once and both get it.
    private static Texture Get(string name, Func<QuickPainter> draw) => Made.Get(name, static (n, d) => d().ToTexture(n), draw);

    private static QuickPainter Draw(StoreProduct product, int size, bool locked)
    {
        // The filter is applied to the colours picked from the product, and outlines and shades
        // are mixed from the filtered results. Fixed colours, such as the car's red tail light and
        // the ground shadows, stay the same when locked.
        var tone = locked ? (Func<Color, Color>)Faded : static c => c;
        var painter = new QuickPainter(size);
        switch (product)
        {
            case CarSkinProduct:
                DrawCar(painter, product, tone);
                break;
            case EnvironmentSkinProduct:
                DrawScene(painter, product, tone);
                break;
            // Any other product type returns before the padlock step and uses no filter, so its
            // locked and unlocked tiles look alike.
            default:
                DrawSurprise(painter);
                return painter;
        }
        if (locked)
            DrawPadlock(painter);
        return painter;
    }

    /// <summary>
    /// A colour the product does not define falls back to the given one, so a product with only a
    /// few colours still gets a complete picture.
    /// </summary>
    private static Color Pick(StoreProduct product, string name, Color fallback) =>
        product.TryGetColor(name, out var color) ? color : fallback;

    private static Color Faded(Color c)
    {
        // The weights add up to 1, so greys keep their brightness here. The next steps keep a
        // fifth of the original colour and move 35% towards near-white. Pure red (1, 0, 0) gives
        // grey 0.3, then (0.44, 0.24, 0.24), and ends near (0.61, 0.47, 0.48); alpha is unchanged.
        var grey = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        var flat = Color.Lerp(new Color(grey, grey, grey, c.A), c, 0.2f);
        return Color.Lerp(flat, new Color(0.92f, 0.9f, 0.93f, c.A), 0.35f);
    }

    /// <summary>A chubby side-on car: body, cabin with two windows, a stripe, lights and wheels.</summary>
    private static void DrawCar(QuickPainter painter, StoreProduct product, Func<Color, Color> tone)
    {
        var body = tone(Pick(product, "body", new Color(0.95f, 0.45f, 0.4f)));
        var alt = tone(Pick(product, "bodyAlt", body));
        var roof = tone(Pick(product, "roof", Color.White));
        var glass = tone(Pick(product, "glass", new Color(0.3f, 0.4f, 0.55f)));
        var wheel = tone(Pick(product, "wheel", new Color(0.2f, 0.2f, 0.24f)));
        var light = tone(Pick(product, "light", new Color(1f, 0.97f, 0.8f)));
        var shade = Color.Lerp(body, Color.Black, 0.22f);
        var cabinOutline = Sdf.RoundedPolygon(0.05f, new(0.27f, 0.53f), new(0.37f, 0.31f), new(0.65f, 0.31f), new(0.77f, 0.53f));
        var lower = Sdf.RoundedBox(new Vector2(0.5f, 0.6f), new Vector2(0.39f, 0.11f), 0.08f);
        var car = Sdf.Union(cabinOutline, lower);
        var frontWindow = Sdf.RoundedPolygon(0.02f, new(0.54f, 0.5f), new(0.54f, 0.36f), new(0.63f, 0.36f), new(0.71f, 0.5f));
        var backWindow = Sdf.RoundedPolygon(0.02f, new(0.33f, 0.5f), new(0.41f, 0.36f), new(0.49f, 0.36f), new(0.49f, 0.5f));
        // Order matters: ground shadow, dark outline, shade, body, then details. Subtracting an
        // offset from the point moves a shape by that offset, so the shade sits 0.012 higher than
        // the body and shows only as a thin strip along its upper edges, inside the 0.018 outline.
        painter
            .Fill(Sdf.RoundedBox(new Vector2(0.5f, 0.82f), new Vector2(0.4f, 0.035f), 0.035f), new Color(0f, 0f, 0f, 0.18f))
            .Fill(Sdf.Grow(car, 0.018f), Color.Lerp(body, Ink, 0.7f))
            .Fill(p => car(p - new Vector2(0f, -0.012f)), shade)
            .FillVertical(car, Color.Lerp(body, Color.White, 0.18f), body)
            .Fill(Sdf.RoundedBox(new Vector2(0.51f, 0.3f), new Vector2(0.13f, 0.025f), 0.025f), roof)
            .Fill(Sdf.RoundedBox(new Vector2(0.5f, 0.62f), new Vector2(0.37f, 0.022f), 0.02f), alt)
            .Fill(frontWindow, glass)
            .Fill(backWindow, glass)
            .Fill(Sdf.Capsule(new(0.57f, 0.39f), new(0.6f, 0.39f), 0.012f), new Color(1f, 1f, 1f, 0.45f))
            .Fill(Sdf.RoundedBox(new Vector2(0.86f, 0.56f), new Vector2(0.03f, 0.025f), 0.015f), light)
            .Fill(Sdf.RoundedBox(new Vector2(0.13f, 0.56f), new Vector2(0.022f, 0.025f), 0.012f), new Color(0.95f, 0.3f, 0.3f))
            .Fill(Sdf.Capsule(new(0.22f, 0.47f), new(0.33f, 0.47f), 0.012f), new Color(1f, 1f, 1f, 0.3f));
        // The wheels come after the body so that they overlap it. Their outer edge reaches 0.72 +
        // 0.1 = 0.82, the middle height of the ground shadow, which makes the car stand on it.
        foreach (var x in new[] { 0.3f, 0.7f })
        {
            painter
                .Fill(Sdf.Circle(new Vector2(x, 0.72f), 0.1f), Color.Lerp(body, Ink, 0.7f))
                .Fill(Sdf.Circle(new Vector2(x, 0.72f), 0.085f), wheel)
                .Fill(Sdf.Circle(new Vector2(x, 0.72f), 0.038f), Color.Lerp(wheel, Color.White, 0.65f));
        }
    }

    /// <summary>A rounded tile of the scenery: ground and grass, a road with its dashes, a parking bay, a cone and a tree.</summary>
    private static void DrawScene(QuickPainter painter, StoreProduct product, Func<Color, Color> tone)
    {
        var ground = tone(Pick(product, "ground", new Color(0.8f, 0.85f, 0.7f)));
        var road = tone(Pick(product, "road", new Color(0.35f, 0.36f, 0.4f)));
        var line = tone(Pick(product, "roadLine", Color.White));
        var border = tone(Pick(product, "border", new Color(0.7f, 0.7f, 0.72f)));
        var parking = tone(Pick(product, "parking", road));
        var grass = tone(Pick(product, "grass", new Color(0.5f, 0.75f, 0.45f)));
        var obstacle = tone(Pick(product, "obstacle", new Color(1f, 0.55f, 0.2f)));
        var prop = tone(Pick(product, "prop", new Color(0.4f, 0.6f, 0.9f)));
        // The tile also serves as a mask. The road strip is 1.2 wide and would run past the
        // picture, so it, its border and the grass patches are intersected with the tile to follow
        // its rounded edge.
        var tile = Sdf.RoundedBox(new Vector2(0.5f), new Vector2(0.44f), 0.12f);
        painter
            .Fill(p => tile(p - new Vector2(0f, 0.02f)), new Color(0f, 0f, 0f, 0.18f))
            .Fill(Sdf.Grow(tile, 0.012f), Color.Lerp(ground, Ink, 0.55f))
            .FillVertical(tile, Color.Lerp(ground, Color.White, 0.12f), ground)
            .Fill(Sdf.Intersect(tile, Sdf.Circle(new Vector2(0.16f, 0.2f), 0.2f)), grass)
            .Fill(Sdf.Intersect(tile, Sdf.Circle(new Vector2(0.9f, 0.86f), 0.18f)), grass)
            .Fill(Sdf.Intersect(tile, Sdf.RoundedBox(new Vector2(0.5f, 0.64f), new Vector2(0.6f, 0.1f), 0f)), border)
            .Fill(Sdf.Intersect(tile, Sdf.RoundedBox(new Vector2(0.5f, 0.64f), new Vector2(0.6f, 0.08f), 0f)), road);
        // The dash centres are 0.17, 0.39, 0.61 and 0.83. The last one ends at 0.88, inside the
        // tile's edge at 0.94, so the dashes need no clipping.
        for (var i = 0; i < 4; i++)
            painter.Fill(Sdf.RoundedBox(new Vector2(0.17f + i * 0.22f, 0.64f), new Vector2(0.05f, 0.012f), 0.01f), line);
        painter
            .Fill(Sdf.RoundedBox(new Vector2(0.56f, 0.33f), new Vector2(0.2f, 0.13f), 0.04f), parking)
            .Fill(Sdf.Capsule(new(0.44f, 0.23f), new(0.44f, 0.43f), 0.01f), line)
            .Fill(Sdf.Capsule(new(0.56f, 0.23f), new(0.56f, 0.43f), 0.01f), line)
            .Fill(Sdf.Capsule(new(0.68f, 0.23f), new(0.68f, 0.43f), 0.01f), line);
        // A traffic cone by the road and a round tree in the corner.
        var cone = Sdf.RoundedPolygon(0.01f, new(0.22f, 0.52f), new(0.26f, 0.38f), new(0.3f, 0.52f));
        // Each base or trunk is painted before what stands on it. The last fill is a post at x 0.2
        // used by both branches below: it carries either the lit lamp or the plain prop.
        painter
            .Fill(Sdf.RoundedBox(new Vector2(0.26f, 0.53f), new Vector2(0.07f, 0.015f), 0.01f), Color.Lerp(obstacle, Ink, 0.4f))
            .Fill(cone, obstacle)
            .Fill(Sdf.Intersect(cone, Sdf.RoundedBox(new Vector2(0.26f, 0.46f), new Vector2(0.1f, 0.017f), 0f)), new Color(1f, 1f, 1f, 0.9f))
            .Fill(Sdf.RoundedBox(new Vector2(0.82f, 0.32f), new Vector2(0.018f, 0.06f), 0.01f), Color.Lerp(grass, Ink, 0.5f))
            .Fill(Sdf.Circle(new Vector2(0.82f, 0.24f), 0.085f), Color.Lerp(grass, Ink, 0.25f))
            .Fill(Sdf.Circle(new Vector2(0.8f, 0.22f), 0.07f), grass)
            .Fill(Sdf.RoundedBox(new Vector2(0.2f, 0.82f), new Vector2(0.02f, 0.07f), 0.01f), Color.Lerp(prop, Ink, 0.5f));
        // The test takes the product's own ground colour, not the filtered one, because fading
        // lifts even black to about 0.32 and could turn a locked night scene into a day one. A
        // product with no ground colour gets the day version.
        if (product.TryGetColor("ground", out var bare) && EnvironmentPalette.IsDarkGround(bare))
            DrawNightLights(painter, tile, tone(Pick(product, "lampLight", DayLight.Lamp)));
        else
            painter.Fill(Sdf.RoundedBox(new Vector2(0.2f, 0.74f), new Vector2(0.06f, 0.04f), 0.02f), prop);
    }

    /// <summary>A dark skin lights its lamps, as it does in play: a glowing lamp with a pool of light on the road, and a moon.</summary>
    private static void DrawNightLights(QuickPainter painter, Shape tile, Color lamp)
    {
        var head = new Vector2(0.2f, 0.73f);
        var pool = new Vector2(0.27f, 0.66f);
        // Cutting out a slightly smaller circle, shifted right and up, leaves a crescent on the
        // lower left.
        var moon = Sdf.Subtract(Sdf.Circle(new Vector2(0.16f, 0.16f), 0.06f), Sdf.Circle(new Vector2(0.185f, 0.14f), 0.05f));
        // The pool's circle only bounds the area to paint. The visible shape is the flat ellipse,
        // because Glow gives alpha 0 from the ellipse's edge outwards.
        painter
            .Fill(Sdf.Intersect(tile, Sdf.Circle(pool, 0.24f)), p => Glow(lamp, 0.6f, EllipseDistance(p - pool, 0.24f, 0.1f)))
            .Fill(Sdf.Circle(head, 0.14f), p => Glow(lamp, 0.75f, Vector2.Distance(p, head) / 0.14f))
            .Fill(Sdf.RoundedBox(head + new Vector2(0.02f, -0.01f), new Vector2(0.05f, 0.012f), 0.01f), Color.Lerp(lamp, Ink, 0.75f))
            .Fill(Sdf.Circle(head, 0.032f), lamp)
            .Fill(moon, new Color(1f, 0.95f, 0.78f));
        foreach (var (x, y, r) in new[] { (0.3f, 0.12f, 0.012f), (0.42f, 0.2f, 0.009f), (0.08f, 0.3f, 0.008f) })
            painter.Fill(Sdf.Circle(new Vector2(x, y), r), new Color(1f, 0.97f, 0.85f, 0.9f));
    }

    // The light's colour with an alpha falling off from the middle (distance 0) to the edge (distance 1).
    private static Color Glow(Color light, float strength, float distance)
    {
        // The clamp must come before the squaring: at distance 2 the unclamped value is -1, whose
        // square would bring the light back at full strength. With strength 0.6 and distance 0.5
        // the alpha is 0.6 * 0.25 = 0.15.
        var fade = Math.Clamp(1f - distance, 0f, 1f);
        return light with { A = strength * fade * fade };
    }

    // How far out in an ellipse of radii (rx, ry) a point is: 0 in the middle, 1 on its edge.
    private static float EllipseDistance(Vector2 d, float rx, float ry) => MathF.Sqrt(d.X / rx * (d.X / rx) + d.Y / ry * (d.Y / ry));

    /// <summary>A padlock in front of the faded picture.</summary>
    private static void DrawPadlock(QuickPainter painter)
    {
        // With y pointing down, the angles from pi to 2 pi trace the upper half of the circle. It
        // ends at x 0.4 and 0.6, exactly where the legs begin; they run to 0.56, a little below
        // the body's top at 0.54, so the body hides their ends.
        var shackle = Sdf.Arc(new Vector2(0.5f, 0.5f), 0.1f, 0.05f, MathF.PI, 2f * MathF.PI);
        var legs = Sdf.Union(Sdf.Capsule(new(0.4f, 0.5f), new(0.4f, 0.56f), 0.025f), Sdf.Capsule(new(0.6f, 0.5f), new(0.6f, 0.56f), 0.025f));
        var body = Sdf.RoundedBox(new Vector2(0.5f, 0.66f), new Vector2(0.16f, 0.12f), 0.05f);
        var keyhole = Sdf.Union(Sdf.Circle(new Vector2(0.5f, 0.64f), 0.03f), Sdf.Capsule(new(0.5f, 0.64f), new(0.5f, 0.71f), 0.014f));
        var whole = Sdf.Union(shackle, legs, body);
        painter
            .Fill(p => whole(p - new Vector2(0f, 0.02f)), new Color(0f, 0f, 0f, 0.25f))
            .Fill(Sdf.Grow(whole, 0.012f), Color.White)
            .Fill(Sdf.Union(shackle, legs), new Color(0.55f, 0.57f, 0.63f))
            .FillVertical(body, new Color(1f, 0.8f, 0.3f), new Color(0.93f, 0.6f, 0.14f))
            .Fill(keyhole, new Color(0.45f, 0.28f, 0.08f));
    }

    /// <summary>A wrapped present with a question mark: something still to come.</summary>
    private static void DrawSurprise(QuickPainter painter)
    {
        var box = Sdf.RoundedBox(new Vector2(0.5f, 0.62f), new Vector2(0.27f, 0.2f), 0.05f);
        var lid = Sdf.RoundedBox(new Vector2(0.5f, 0.39f), new Vector2(0.31f, 0.07f), 0.04f);
        var bow = Sdf.Union(Sdf.Circle(new Vector2(0.41f, 0.27f), 0.07f), Sdf.Circle(new Vector2(0.59f, 0.27f), 0.07f));
        var all = Sdf.Union(box, lid, bow);
        // The hook starts at the left, passes over the top and stops at 2.4 pi, which is 72
        // degrees below the right-hand side. That point is about (0.52, 0.64), next to the stem's
        // start at (0.5, 0.64), so the two strokes join.
        var question = Sdf.Union(
            Sdf.Arc(new Vector2(0.5f, 0.58f), 0.06f, 0.035f, MathF.PI, 2.4f * MathF.PI),
            Sdf.Capsule(new(0.5f, 0.64f), new(0.5f, 0.67f), 0.018f),
            Sdf.Circle(new Vector2(0.5f, 0.74f), 0.022f));
        // The ribbon crosses box and lid, so it follows both, and the bow covers its upper end.
        // The question mark is wider than the ribbon, so a grown copy in the ribbon's colour gives
        // it a backing where it sticks out.
        painter
            .Fill(p => all(p - new Vector2(0f, 0.025f)), new Color(0f, 0f, 0f, 0.18f))
            .Fill(Sdf.Grow(all, 0.014f), new Color(0.42f, 0.4f, 0.55f))
            .FillVertical(box, new Color(0.78f, 0.76f, 0.9f), new Color(0.66f, 0.64f, 0.82f))
            .FillVertical(lid, new Color(0.86f, 0.84f, 0.96f), new Color(0.74f, 0.72f, 0.88f))
            .Fill(Sdf.RoundedBox(new Vector2(0.5f, 0.55f), new Vector2(0.045f, 0.27f), 0.01f), new Color(1f, 0.75f, 0.4f))
            .Fill(bow, new Color(1f, 0.68f, 0.32f))
            .Fill(Sdf.Grow(question, 0.02f), new Color(1f, 0.75f, 0.4f))
            .Fill(question, Color.White);
    }

    /// <summary>
    /// The radius stops 0.01 short of the border, about 2.5 pixels at this size, leaving room for
    /// the smoothed edge.
    /// </summary>
    private static QuickPainter Circle() => new QuickPainter(256).Fill(Sdf.Circle(new Vector2(0.5f), 0.49f), Color.White);

    /// <summary>Soft rays around a glow, white to be tinted; it turns slowly behind the preview.</summary>
    private static QuickPainter Shine()
    {
        var c = new Vector2(0.5f);
        Shape rays = p =>
        {
            var d = p - c;
            var angle = MathF.Atan2(d.Y, d.X);
            // The remainder folds the angle to within 15 degrees of the nearest multiple of 30,
            // giving twelve rays, each reaching 0.11 radians (about 6.3 degrees) to either side of
            // its middle.
            var wedge = MathF.Abs(MathF.IEEERemainder(angle, MathF.PI / 6f)) - 0.11f;
            // Multiplying by the radius turns the angle into a length, which QuickPainter needs to
            // judge its cells. At radius 0.05 a gap of 0.15 radians is only 0.0075 away, while the
            // bare 0.15 would exceed the reach of about 0.032 and drop cells the ray touches. The
            // second term ends the rays at 0.48.
            return MathF.Max(wedge * d.Length(), d.Length() - 0.48f);
        };
        // Ray alpha falls from 0.35 to 0.014 at the 0.48 cut, so the ends show no hard edge. The
        // inner glow reaches zero exactly at its circle's rim.
        return new QuickPainter(256)
            .Fill(rays, p => new Color(1f, 1f, 1f, 0.35f * Math.Clamp(1f - Vector2.Distance(p, c) / 0.5f, 0f, 1f)))
            .Fill(Sdf.Circle(c, 0.3f), p => new Color(1f, 1f, 1f, 0.45f * Math.Clamp(1f - Vector2.Distance(p, c) / 0.3f, 0f, 1f)));
    }

    private static QuickPainter Close()
    {
        var cross = Sdf.Union(Sdf.Capsule(new(0.3f, 0.3f), new(0.7f, 0.7f), 0.065f), Sdf.Capsule(new(0.7f, 0.3f), new(0.3f, 0.7f), 0.065f));
        return new QuickPainter(128)
            .Fill(p => cross(p - new Vector2(0f, 0.025f)), new Color(0f, 0f, 0f, 0.22f))
            .Fill(cross, Color.White);
    }

    /// <summary>A die showing five: the random unlock.</summary>
    private static QuickPainter Dice()
    {
        var face = Sdf.RoundedBox(new Vector2(0.5f), new Vector2(0.32f), 0.09f);
        var pips = Sdf.Union(
            Sdf.Circle(new Vector2(0.35f, 0.35f), 0.055f), Sdf.Circle(new Vector2(0.65f, 0.35f), 0.055f),
            Sdf.Circle(new Vector2(0.5f, 0.5f), 0.055f),
            Sdf.Circle(new Vector2(0.35f, 0.65f), 0.055f), Sdf.Circle(new Vector2(0.65f, 0.65f), 0.055f));
        // The pips are holes in the white face, so the shadow painted first shows through them.
        return new QuickPainter(128)
            .Fill(p => face(p - new Vector2(0f, 0.025f)), new Color(0f, 0f, 0f, 0.22f))
            .Fill(Sdf.Subtract(face, pips), Color.White);
    }
}
