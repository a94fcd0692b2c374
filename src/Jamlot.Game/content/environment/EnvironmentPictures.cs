using System.Collections.Concurrent;
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;

namespace Korvane.Content;

/// <summary>
/// The environment's pictures, drawn in code once per process: the parking pattern of each skin, the title, the
/// coin and video icons, the button and the rounded card behind the win panel.
/// </summary>
internal static class EnvironmentPictures
{
    public const string TITLE = "Environment/Title";
    public const string COIN = "Environment/Coin";
    public const string VIDEO = "Environment/Video";
    public const string BUTTON = "Environment/Button";
    public const string CARD = "Environment/Card";

    /// <summary>Nine-slice borders (pixels) of the button and the card.</summary>
    public const float BUTTON_BORDER = 40f;
    public const float CARD_BORDER = 48f;

    private static readonly ConcurrentDictionary<string, Lazy<Texture>> Made = new(StringComparer.Ordinal);

    /// <summary>
    /// Makes the shared pictures known to the runtime's sprites. They are painted on worker threads from here on,
    /// so start-up does not wait for them; a sprite asking before one is done waits for that one only.
    /// </summary>
    public static void Register(TextureLibrary library)
    {
        Register(library, TITLE, Title);
        Register(library, COIN, CoinIcon);
        Register(library, VIDEO, VideoIcon);
        Register(library, BUTTON, Button);
        Register(library, CARD, Card);
    }

    /// <summary>
    /// The painted parking lines of a skin. The shader multiplies the material's colour by the picture and fades
    /// the picture out as the blend goes to 1, so the lines are white here and the asphalt is the ratio of the
    /// parking colour to the line colour: blended in it shows lines on asphalt, cleared a clean surface.
    /// </summary>
    public static Texture ParkingPattern(EnvironmentPalette palette) =>
        Get("Environment/Parking/" + palette.Name, () => DrawParking(palette));

    private static void Register(TextureLibrary library, string name, Func<PixelCanvas> draw) =>
        library.Register(name, Task.Run(() => Get(name, draw)));

    private static Texture Get(string name, Func<Texture> make) =>
        Made.GetOrAdd(name, static (_, m) => new Lazy<Texture>(m, LazyThreadSafetyMode.ExecutionAndPublication), make).Value;

    private static Texture Get(string name, Func<PixelCanvas> draw) => Get(name, () => draw().ToTexture(name));

    // 3 columns of bays across, 5 rows along; rows fall on whole cells of the grid (see the parking layout).
    private static Texture DrawParking(EnvironmentPalette palette)
    {
        const int width = 192, height = 320;
        var canvas = new PixelCanvas(width, height);
        var line = palette.ParkingLine;
        var asphalt = new Color(
            Ratio(palette.Parking.R, line.R), Ratio(palette.Parking.G, line.G), Ratio(palette.Parking.B, line.B));
        canvas.Clear(asphalt);
        // Fine grain so the asphalt does not look flat.
        var random = new Random(17);
        canvas.Fill(p => -1f, p =>
        {
            var n = (float)random.NextDouble() * 0.06f - 0.03f;
            return new Color(asphalt.R + n, asphalt.G + n, asphalt.B + n, 0.5f);
        });
        var dash = width / 6f;
        for (var row = 0; row < 5; row++)
        {
            var y = (0.15f + 0.2f * row) * height;
            for (var d = 0; d < 6; d++)
            {
                var x0 = d * dash + dash * 0.18f;
                var x1 = x0 + dash * 0.64f;
                var yy = y;
                canvas.Fill(p => PixelCanvas.Capsule(p, new Vector2(x0, yy), new Vector2(x1, yy), 2.6f), Color.White.WithAlpha(0.92f));
            }
        }
        // A small painted arrow in every bay row, pointing along the rows.
        for (var row = 0; row < 5; row++)
        {
            var y = (0.25f + 0.2f * row) * height;
            var x = width * 0.5f;
            var yy = y;
            canvas.Fill(p => PixelCanvas.Triangle(p, new Vector2(x - 9f, yy - 5f), new Vector2(x + 9f, yy - 5f), new Vector2(x, yy + 8f)),
                Color.White.WithAlpha(row % 2 == 0 ? 0.35f : 0f));
        }
        return canvas.ToTexture("Environment/Parking/" + palette.Name);
    }

    private static float Ratio(float value, float of) => of <= 0.001f ? 1f : Math.Clamp(value / of, 0f, 1f);

    private static PixelCanvas Title()
    {
        var canvas = new PixelCanvas(512, 256);
        var banner = new Vector2(256f, 150f);
        // Shadow, ribbon and a lighter stripe behind the letters.
        canvas.Fill(p => PixelCanvas.RoundedBox(p, banner + new Vector2(0f, 10f), new Vector2(236f, 70f), 60f), new Color(0f, 0f, 0f, 0.18f));
        canvas.Fill(p => PixelCanvas.RoundedBox(p, banner, new Vector2(236f, 70f), 60f),
            p => Color.Lerp(new Color(0.36f, 0.55f, 0.98f), new Color(0.22f, 0.36f, 0.85f), (p.Y - 80f) / 140f));
        canvas.Fill(p => PixelCanvas.RoundedBox(p, banner - new Vector2(0f, 38f), new Vector2(200f, 12f), 12f), new Color(1f, 1f, 1f, 0.22f));
        // The word, letter by letter, each slightly turned and lifted for a playful line.
        var letters = TitleLetters;
        var start = 44f;
        var step = 76f;
        for (var pass = 0; pass < 3; pass++)
        {
            for (var i = 0; i < letters.Length; i++)
            {
                var origin = new Vector2(start + i * step - Kerning[i], i % 2 == 0 ? 92f : 100f);
                var tilt = (i % 2 == 0 ? -1f : 1f) * 0.06f;
                var strokes = letters[i];
                var (grow, offset, color) = pass switch
                {
                    0 => (9f, new Vector2(4f, 8f), new Color(0.1f, 0.14f, 0.35f, 0.55f)),
                    1 => (7f, Vector2.Zero, new Color(0.13f, 0.17f, 0.42f)),
                    _ => (0f, Vector2.Zero, default),
                };
                Func<Vector2, float> shape = p => LetterDistance(p - offset, origin, strokes, tilt) - grow;
                if (pass < 2)
                    canvas.Fill(shape, color);
                else
                    canvas.Fill(shape, p => Color.Lerp(new Color(1f, 0.9f, 0.35f), new Color(1f, 0.58f, 0.16f), Math.Clamp((p.Y - origin.Y) / 110f, 0f, 1f)));
            }
        }
        // A sparkle on the first letter.
        canvas.Fill(p => PixelCanvas.Star(p, new Vector2(470f, 70f), 22f), new Color(1f, 0.97f, 0.8f));
        return canvas;
    }

    // How far each letter moves left, closing the open space after the L.
    private static readonly float[] Kerning = [0f, 0f, 0f, 0f, 10f, 12f];

    // Strokes of J, A, M, L, O, T in a 60 × 110 pixel box (x right, y down).
    private static readonly Vector2[][][] TitleLetters =
    [
        [[new(20, 0), new(60, 0)], [new(45, 0), new(45, 78)], [new(45, 78), new(34, 104)], [new(34, 104), new(14, 104)], [new(14, 104), new(2, 86)]],
        [[new(0, 110), new(30, 0)], [new(30, 0), new(60, 110)], [new(13, 70), new(47, 70)]],
        [[new(0, 110), new(4, 0)], [new(4, 0), new(30, 62)], [new(30, 62), new(56, 0)], [new(56, 0), new(60, 110)]],
        [[new(8, 0), new(8, 110)], [new(8, 110), new(58, 110)]],
        [],
        [[new(0, 0), new(60, 0)], [new(30, 0), new(30, 110)]],
    ];

    private static float LetterDistance(Vector2 p, Vector2 origin, Vector2[][] strokes, float tilt)
    {
        var local = p - origin;
        var (s, c) = MathF.SinCos(tilt);
        local = new Vector2(local.X * c + local.Y * s, -local.X * s + local.Y * c);
        const float half = 12f;
        if (strokes.Length == 0)
        {
            // O: a ring.
            var d = Vector2.Distance(local / new Vector2(1f, 1.6f), new Vector2(30f, 34.4f)) * 1.3f - 34f;
            return MathF.Abs(d) - half;
        }
        var best = float.MaxValue;
        for (var i = 0; i < strokes.Length; i++)
            best = MathF.Min(best, PixelCanvas.Capsule(local, strokes[i][0], strokes[i][1], half));
        return best;
    }

    private static PixelCanvas CoinIcon()
    {
        var canvas = new PixelCanvas(128, 128);
        var centre = new Vector2(64f, 64f);
        canvas.Fill(p => PixelCanvas.Circle(p, centre + new Vector2(0f, 5f), 58f), new Color(0.55f, 0.3f, 0.02f, 0.35f));
        canvas.Fill(p => PixelCanvas.Circle(p, centre, 58f), new Color(0.86f, 0.52f, 0.06f));
        canvas.Fill(p => PixelCanvas.Circle(p, centre - new Vector2(0f, 3f), 52f),
            p => Color.Lerp(new Color(1f, 0.9f, 0.38f), new Color(0.99f, 0.7f, 0.14f), (p.Y - 12f) / 104f));
        canvas.Fill(p => MathF.Abs(PixelCanvas.Circle(p, centre - new Vector2(0f, 3f), 40f)) - 2.5f, new Color(0.86f, 0.55f, 0.08f, 0.8f));
        canvas.Fill(p => PixelCanvas.Star(p, centre - new Vector2(0f, 3f), 27f), new Color(0.9f, 0.56f, 0.07f));
        canvas.Fill(p => PixelCanvas.Star(p, centre - new Vector2(1.5f, 5f), 24f), new Color(1f, 0.95f, 0.62f));
        canvas.Fill(p => PixelCanvas.Capsule(p, new Vector2(38f, 40f), new Vector2(50f, 28f), 4f), new Color(1f, 1f, 1f, 0.7f));
        return canvas;
    }

    private static PixelCanvas VideoIcon()
    {
        var canvas = new PixelCanvas(128, 128);
        var white = Color.White;
        canvas.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(54f, 64f), new Vector2(40f, 30f), 12f), white);
        canvas.Fill(p => PixelCanvas.Triangle(p, new Vector2(96f, 64f), new Vector2(122f, 44f), new Vector2(122f, 84f)) - 3f, white);
        canvas.Fill(p => PixelCanvas.Triangle(p, new Vector2(44f, 48f), new Vector2(44f, 80f), new Vector2(70f, 64f)) - 1f,
            new Color(0.2f, 0.62f, 0.3f));
        return canvas;
    }

    private static PixelCanvas Button()
    {
        var canvas = new PixelCanvas(128, 128);
        canvas.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(64f, 68f), new Vector2(62f, 58f), 34f), new Color(0.1f, 0.42f, 0.18f));
        canvas.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(64f, 62f), new Vector2(62f, 58f), 34f),
            p => Color.Lerp(new Color(0.5f, 0.9f, 0.42f), new Color(0.2f, 0.7f, 0.3f), (p.Y - 4f) / 116f));
        canvas.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(64f, 30f), new Vector2(46f, 12f), 12f), new Color(1f, 1f, 1f, 0.25f));
        return canvas;
    }

    private static PixelCanvas Card()
    {
        var canvas = new PixelCanvas(128, 128);
        canvas.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(64f, 67f), new Vector2(60f, 59f), 40f), new Color(0.1f, 0.12f, 0.25f, 0.25f));
        canvas.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(64f, 62f), new Vector2(60f, 58f), 40f), Color.White);
        return canvas;
    }
}
