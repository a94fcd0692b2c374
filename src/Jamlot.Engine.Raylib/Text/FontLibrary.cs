using Jamlot.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Engine.Raylib.Text;

/// <summary>
/// The game's one font, rasterised on first use once per size of a short ladder of sizes, so text is sharp at every size. Holds the
/// glyphs listed beside the font file (every character the game's texts use); without the font file it falls
/// back to raylib's built-in Latin font after one log line.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string FontFile = "Fonts/JamlotSans.otf";
    public const string CharsFile = "Fonts/JamlotSans.chars.txt";
    private const int MinSize = 6;
    private const int MaxSize = 256;
    private const int LadderStart = 16;

    private readonly Dictionary<int, Font> fonts = new();
    private readonly byte[]? fontData;
    private readonly int[] codepoints;

    public FontLibrary(string resourcesPath)
    {
        var fontPath = Path.Combine(resourcesPath, FontFile);
        var charsPath = Path.Combine(resourcesPath, CharsFile);
        if (File.Exists(fontPath) && File.Exists(charsPath))
        {
            fontData = File.ReadAllBytes(fontPath);
            codepoints = ReadCodepoints(File.ReadAllText(charsPath));
        }
        else
        {
            Log.Warning("font missing at " + fontPath + ": Chinese text will not show");
            codepoints = [];
        }
    }

    /// <summary>
    /// The font rasterised at <paramref name="size"/> pixels or a little above (see <see cref="AtlasSize"/>); the
    /// layout scales the glyphs to the asked size.
    /// </summary>
    public Font Get(float size)
    {
        var pixels = AtlasSize(size);
        if (!fonts.TryGetValue(pixels, out var font))
        {
            font = Load(pixels);
            fonts[pixels] = font;
        }
        return font;
    }

    public void Dispose()
    {
        foreach (var font in fonts.Values)
        {
            if (font.Texture.Id != GetFontDefault().Texture.Id)
                UnloadFont(font);
        }
        fonts.Clear();
    }

    /// <summary>
    /// The rasterised size for a text of <paramref name="size"/> pixels: exact up to 16, then rounded up to a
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

    private unsafe Font Load(int pixels)
    {
        if (fontData == null)
            return GetFontDefault();
        Font font;
        fixed (byte* data = fontData)
        fixed (int* points = codepoints)
        fixed (byte* type = ".otf\0"u8)
            font = LoadFontFromMemory((sbyte*)type, data, fontData.Length, pixels, points, codepoints.Length);
        if (font.Texture.Id == 0)
        {
            Log.Warning("could not load the font at " + pixels + " px; using the built-in font");
            return GetFontDefault();
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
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
