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
    /// Six body colours from the car skin's palette: every colour named "body…" in the asset's order, then
    /// blends and shades of the first two, so a level's neighbouring cars can always be told apart.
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
            Color.Lerp(first, second, 0.5f) with { A = 1f },
            Lighten(first, 0.38f),
            Lighten(second, 0.38f),
            Darken(first, 0.72f),
        };
        var result = new Color[CarColouring.MAX_VARIANTS];
        for (var i = 0; i < result.Length; i++)
            result[i] = i < listed.Count ? listed[i] : i == 1 ? second : derived[(i - Math.Min(listed.Count, 2)) % derived.Length];
        return result;
    }
}
