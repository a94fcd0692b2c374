using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;

/// <summary>Reads a skin's palette with fallbacks and makes the shared materials the templates draw with.</summary>
internal static class SkinPalette
{
    public static Color Get(Korvane.StoreProduct product, string name, string fallbackHex) =>
        product.TryGetColor(name, out var color) ? color : Color.FromHex(fallbackHex) ?? Color.White;

    public static Color Lighten(Color c, float amount) => Color.Lerp(c, Color.White, amount) with { A = 1f };

    public static Color Darken(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, 1f);

    public static Material Solid(string name, Color color, bool unlit = false) =>
        new(name) { Color = color, Unlit = unlit };

    /// <summary>
    /// Six body colours from the car skin's palette: every colour named "body…" in the asset's order, then an
    /// accent opposite the first two on the colour wheel and light and dark shades of them, so a level's
    /// neighbouring cars can always be told apart, also on skins whose two colours are close.
    /// </summary>
    public static Color[] BodyColours(Korvane.StoreProduct product)
    {
        var listed = new List<Color>();
        foreach (var entry in product.Palette)
        {
            if (entry.Name.StartsWith("body", StringComparison.Ordinal))
                listed.Add(entry.Color);
        }
        if (listed.Count == 0)
            listed.Add(Color.FromHex("#E8453C")!.Value);
        var first = listed[0];
        var second = listed.Count > 1 ? listed[1] : Lighten(first, 0.4f);
        var derived = new[]
        {
            Opposite(Color.Lerp(first, second, 0.5f)),
            Lighten(first, 0.38f),
            Lighten(second, 0.38f),
            Darken(first, 0.72f),
        };
        var result = new Color[CarColouring.MAX_VARIANTS];
        for (var i = 0; i < result.Length; i++)
            result[i] = i < listed.Count ? listed[i] : i == 1 ? second : derived[(i - Math.Min(listed.Count, 2)) % derived.Length];
        return result;
    }

    /// <summary>The colour of the same lightness and a little less saturation, half way round the colour wheel.</summary>
    public static Color Opposite(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var chroma = max - min;
        if (chroma < 1e-4f)
            return c with { A = 1f };
        float hue;
        if (max == c.R)
            hue = ((c.G - c.B) / chroma % 6f + 6f) % 6f;
        else if (max == c.G)
            hue = (c.B - c.R) / chroma + 2f;
        else
            hue = (c.R - c.G) / chroma + 4f;
        return FromHsv((hue + 3f) % 6f, chroma / max * 0.85f, max);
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
