using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;

namespace Korvane.Content;

/// <summary>Reads a skin's palette with fallbacks and makes the shared materials the templates draw with.</summary>
internal static class SkinPalette
{
    public static Color Get(StoreProduct product, string name, string fallbackHex) =>
        product.TryGetColor(name, out var color) ? color : Color.FromHex(fallbackHex) ?? Color.White;

    public static Color Lighten(Color c, float amount) => Color.Lerp(c, Color.White, amount) with { A = 1f };

    public static Color Darken(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, 1f);

    public static Material Solid(string name, Color color, bool unlit = false) =>
        new(name) { Color = color, Unlit = unlit };

    /// <summary>
    /// How far apart (CIE76 ΔE in Lab) any two body colours of a skin are at least, where the skin's colours allow:
    /// neighbouring cars must be told apart at a glance, not only side by side under a loupe.
    /// </summary>
    public const float MIN_BODY_DELTA = 25f;

    /// <summary>
    /// Six body colours from the car skin's palette: the first colour named "body…", then the skin's other body
    /// colours and their derived shades and accents (light and dark shades, the opposite on the colour wheel, the
    /// first colour turned round the wheel), each taken only if it lies at least <see cref="MIN_BODY_DELTA"/> from
    /// every colour already taken. So a skin whose colours are close (the taxi's two yellows) still gives six colours
    /// that differ at a glance; when nothing is far enough, the farthest candidate is taken.
    /// </summary>
    public static Color[] BodyColours(StoreProduct product)
    {
        var listed = new List<Color>();
        foreach (var entry in product.Palette)
        {
            if (entry.Name.StartsWith("body", StringComparison.Ordinal))
                listed.Add(entry.Color with { A = 1f });
        }
        if (listed.Count == 0)
            listed.Add(Color.FromHex("#E8453C")!.Value);
        var first = listed[0];
        var second = listed.Count > 1 ? listed[1] : Lighten(first, 0.4f);
        var candidates = new List<Color>(listed)
        {
            Opposite(Color.Lerp(first, second, 0.5f)),
            Lighten(first, 0.45f),
            Darken(first, 0.6f),
            Lighten(second, 0.45f),
            Darken(second, 0.6f),
        };
        for (var sixth = 1; sixth < 6; sixth++)
            candidates.Add(TurnHue(first, sixth * 1f));
        for (var sixth = 1; sixth < 6; sixth++)
            candidates.Add(Darken(TurnHue(first, sixth + 0.5f), 0.75f));
        var result = new List<Color>(CarColouring.MAX_VARIANTS) { first };
        var used = new bool[candidates.Count];
        used[0] = true;
        while (result.Count < CarColouring.MAX_VARIANTS)
        {
            var pick = -1;
            var farthest = -1;
            var farthestDelta = -1f;
            for (var i = 0; i < candidates.Count && pick < 0; i++)
            {
                if (used[i])
                    continue;
                var delta = NearestDelta(candidates[i], result);
                if (delta >= MIN_BODY_DELTA)
                    pick = i;
                else if (delta > farthestDelta)
                    (farthest, farthestDelta) = (i, delta);
            }
            pick = pick >= 0 ? pick : farthest;
            used[pick] = true;
            result.Add(candidates[pick]);
        }
        return result.ToArray();
    }

    /// <summary>The CIE76 colour difference of two sRGB colours (Lab under D65): about 2 is just visible, 25 plainly different.</summary>
    public static float DeltaE(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    private static float NearestDelta(Color c, List<Color> taken)
    {
        var nearest = float.MaxValue;
        foreach (var t in taken)
            nearest = MathF.Min(nearest, DeltaE(c, t));
        return nearest;
    }

    private static (float L, float A, float B) Lab(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        var (r, g, b) = (Linear(Math.Clamp(c.R, 0f, 1f)), Linear(Math.Clamp(c.G, 0f, 1f)), Linear(Math.Clamp(c.B, 0f, 1f)));
        var x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        var y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        var z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        var (fx, fy, fz) = (F(x), F(y), F(z));
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    /// <summary>The colour turned <paramref name="sixths"/> of the way round the colour wheel, as bright and as saturated.</summary>
    private static Color TurnHue(Color c, float sixths)
    {
        var (hue, saturation, value) = ToHsv(c);
        return FromHsv((hue + sixths) % 6f, MathF.Max(saturation, 0.45f), MathF.Max(value, 0.55f));
    }

    /// <summary>The colour of the same lightness and a little less saturation, half way round the colour wheel.</summary>
    public static Color Opposite(Color c)
    {
        var (hue, saturation, value) = ToHsv(c);
        if (saturation * value < 1e-4f)
            return c with { A = 1f };
        return FromHsv((hue + 3f) % 6f, saturation * 0.85f, value);
    }

    // Hue in sixths of the wheel (0–6), saturation and value in 0–1.
    private static (float Hue, float Saturation, float Value) ToHsv(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var chroma = max - min;
        if (chroma < 1e-4f || max <= 0f)
            return (0f, 0f, max);
        float hue;
        if (max == c.R)
            hue = ((c.G - c.B) / chroma % 6f + 6f) % 6f;
        else if (max == c.G)
            hue = (c.B - c.R) / chroma + 2f;
        else
            hue = (c.R - c.G) / chroma + 4f;
        return (hue, chroma / max, max);
    }

    // Hue in sixths of the wheel (0–6), saturation and value in 0–1.
    private static Color FromHsv(float hue, float saturation, float value)
    {
        var chroma = value * saturation;
        var x = chroma * (1f - MathF.Abs(hue % 2f - 1f));
        var m = value - chroma;
        var (r, g, b) = (int)hue switch
        {
            0 => (chroma, x, 0f),
            1 => (x, chroma, 0f),
            2 => (0f, chroma, x),
            3 => (0f, x, chroma),
            4 => (x, 0f, chroma),
            _ => (chroma, 0f, x),
        };
        return new Color(r + m, g + m, b + m, 1f);
    }
}
