using Jamlot.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Engine.Raylib.Text;

/// <summary>
/// The game's one font, rasterised on first use once per size of a short ladder of em sizes (see
/// <see cref="AtlasSize"/>), so text is sharp at every size. Sizes are em sizes: raylib sizes a font by its line
/// height, so each em is loaded at em × the line-to-em ratio read from the font file. Holds the glyphs listed
/// beside the font file (every character the game's texts use); without the font file it falls back to raylib's
/// built-in Latin font after one log line.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string FontFile = "Fonts/JamlotSans.otf";
    public const string CharsFile = "Fonts/JamlotSans.chars.txt";
    private const int MinSize = 6;
    private const int MaxSize = 256;
    private const int LadderStart = 16;

    private readonly Dictionary<int, SizedFont> fonts = new();
    private readonly byte[]? fontData;
    private readonly int[] codepoints;
    private readonly FontMetrics metrics = FontMetrics.EmIsLine;

    public FontLibrary(string resourcesPath)
    {
        var fontPath = Path.Combine(resourcesPath, FontFile);
        var charsPath = Path.Combine(resourcesPath, CharsFile);
        if (File.Exists(fontPath) && File.Exists(charsPath))
        {
            fontData = File.ReadAllBytes(fontPath);
            codepoints = ReadCodepoints(File.ReadAllText(charsPath));
            if (FontMetrics.Read(fontData) is { } read)
                metrics = read;
            else
                Log.Warning("font at " + fontPath + " has no readable line metrics: text is sized by its line height");
        }
        else
        {
            Log.Warning("font missing at " + fontPath + ": Chinese text will not show");
            codepoints = [];
        }
    }

    /// <summary>
    /// The font rasterised for an em of <paramref name="size"/> pixels or a little above (see <see cref="AtlasSize"/>);
    /// the layout scales the glyphs to the asked size.
    /// </summary>
    public SizedFont Get(float size)
    {
        var em = AtlasSize(size);
        if (!fonts.TryGetValue(em, out var font))
        {
            font = Load(em);
            fonts[em] = font;
        }
        return font;
    }

    public void Dispose()
    {
        foreach (var font in fonts.Values)
        {
            if (font.Font.Texture.Id != GetFontDefault().Texture.Id)
                UnloadFont(font.Font);
        }
        fonts.Clear();
    }

    /// <summary>
    /// The rasterised em size for a text of an em of <paramref name="size"/> pixels: exact up to 16, then rounded up to a
    /// ladder of sizes each a fourth of an octave (about 19 %) above the last, so glyphs are shrunk a little at
    /// most, while a label whose size is animated reuses a handful of atlases instead of rasterising the whole
    /// font again every frame (tens of milliseconds each).
    /// </summary>
    public static int AtlasSize(float size)
    {
        var pixels = Math.Clamp((int)MathF.Round(size), MinSize, MaxSize);
        if (pixels <= LadderStart)
            return pixels;
        var rung = MathF.Ceiling(4f * MathF.Log2(pixels / (float)LadderStart) - 0.001f);
        return Math.Min(MaxSize, (int)MathF.Ceiling(LadderStart * MathF.Pow(2f, rung / 4f) - 0.001f));
    }

    private unsafe SizedFont Load(int em)
    {
        if (fontData == null)
            return new SizedFont(GetFontDefault(), FontMetrics.EmIsLine);
        var pixels = Math.Max(1, (int)MathF.Round(em * metrics.LineHeightPerEm));
        Font font;
        fixed (byte* data = fontData)
        fixed (int* points = codepoints)
        fixed (byte* type = ".otf\0"u8)
            font = LoadFontFromMemory((sbyte*)type, data, fontData.Length, pixels, points, codepoints.Length);
        if (font.Texture.Id == 0)
        {
            Log.Warning("could not load the font at " + pixels + " px; using the built-in font");
            return new SizedFont(GetFontDefault(), FontMetrics.EmIsLine);
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new SizedFont(font, metrics);
    }

    private static int[] ReadCodepoints(string text)
    {
        var points = new List<int>(text.Length);
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            var point = char.ConvertToUtf32(text, i);
            if (point >= 0x20)
                points.Add(point);
        }
        return points.ToArray();
    }
}

/// <summary>A rasterised font and the metrics that turn an em size into raylib's line-height size.</summary>
public readonly record struct SizedFont(Font Font, FontMetrics Metrics)
{
    /// <summary>Font units (the rasterised pixels) per em of <paramref name="emSize"/>.</summary>
    public float Scale(float emSize) => emSize * Metrics.LineHeightPerEm / Font.BaseSize;
}
