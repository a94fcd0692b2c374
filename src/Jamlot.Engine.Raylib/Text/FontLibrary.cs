using Jamlot.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Engine.Raylib.Text;

/// <summary>
/// The game's one font, rasterised once per size of a short ladder of em sizes (see <see cref="AtlasSize"/>) and
/// scaled to the asked size when drawn. Sizes are em sizes: raylib sizes a font by its line height, so each em is
/// loaded at em × the line-to-em ratio read from the font file. Every size is rasterised on a worker thread as
/// soon as the library is made and uploaded by <see cref="Pump"/> (one a frame) or when first asked for, so no
/// frame waits for a whole font to be rasterised; only the GPU atlas is kept, not the glyphs' CPU pictures. Holds
/// the glyphs listed beside the font file (every character the game's texts use); without the font file it falls
/// back to raylib's built-in Latin font after one log line.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string FontFile = "Fonts/JamlotSans.otf";
    public const string CharsFile = "Fonts/JamlotSans.chars.txt";

    /// <summary>
    /// The rasterised em sizes, half an octave apart: a text is drawn from the smallest at or above its size,
    /// shrunk by a third at most; texts above the largest are drawn from it, enlarged.
    /// </summary>
    public static readonly int[] Ladder = [12, 16, 24, 32, 48, 64];

    /// <summary>
    /// Empty pixels round each glyph in its atlas, drawn with it. Texts are drawn from an atlas with bilinear
    /// filtering and no mipmaps, shrunk by a third at most, which reads one texel beyond the drawn edge: two keep a
    /// neighbour's pixels out (raylib's four are for other filters), and let the two largest sizes fit atlases half
    /// as large (64 px: 4096 x 1024 instead of 2048 x 4096).
    /// </summary>
    private const int GlyphPadding = 2;
    private static readonly int[] RasteriseOrder = [1, 2, 3, 0, 4, 5];
    private readonly SizedFont?[] uploaded = new SizedFont?[Ladder.Length];
    private readonly Task<Rasterised?>[] rasterising = new Task<Rasterised?>[Ladder.Length];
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
        // One worker, most-used sizes first: one size's scratch pictures at a time, not all six at once.
        var made = new TaskCompletionSource<Rasterised?>[Ladder.Length];
        for (var rung = 0; rung < Ladder.Length; rung++)
        {
            made[rung] = new TaskCompletionSource<Rasterised?>(TaskCreationOptions.RunContinuationsAsynchronously);
            rasterising[rung] = made[rung].Task;
        }
        _ = Task.Run(() =>
        {
            foreach (var rung in RasteriseOrder)
                made[rung].SetResult(fontData == null ? null : RasteriseLogged(Ladder[rung]));
        });
    }

    /// <summary>Sizes uploaded so far.</summary>
    public int AtlasCount
    {
        get
        {
            var count = 0;
            foreach (var font in uploaded)
            {
                if (font != null)
                    count++;
            }
            return count;
        }
    }

    /// <summary>True once every size is on the GPU (or stands in with the built-in font).</summary>
    public bool AllUploaded => AtlasCount == Ladder.Length;

    /// <summary>
    /// The font for an em of <paramref name="size"/> pixels, rasterised at <see cref="AtlasSize"/> (the layout
    /// scales the glyphs to the asked size). While that size is still being rasterised, the nearest uploaded one
    /// stands in; only when none is uploaded yet does this wait.
    /// </summary>
    public SizedFont Get(float size)
    {
        var rung = Rung(size);
        if (uploaded[rung] is { } font)
            return font;
        if (rasterising[rung].IsCompleted)
            return Upload(rung);
        for (var step = 1; step < Ladder.Length; step++)
        {
            if (rung + step < Ladder.Length && uploaded[rung + step] is { } above)
                return above;
            if (rung - step >= 0 && uploaded[rung - step] is { } below)
                return below;
        }
        return Upload(rung);
    }

    /// <summary>Uploads one size whose rasterising has finished, if any; the renderer calls it once a frame.</summary>
    public void Pump()
    {
        for (var rung = 0; rung < Ladder.Length; rung++)
        {
            if (uploaded[rung] == null && rasterising[rung].IsCompleted)
            {
                Upload(rung);
                return;
            }
        }
    }

    public void Dispose()
    {
        for (var rung = 0; rung < Ladder.Length; rung++)
        {
            if (uploaded[rung] is { } font)
            {
                if (font.Font.Texture.Id != GetFontDefault().Texture.Id)
                    UnloadFont(font.Font);
                uploaded[rung] = null;
            }
            else
            {
                // Still rasterising or never uploaded: free what the worker made.
                rasterising[rung].Wait();
                rasterising[rung].Result?.Free();
            }
        }
    }

    /// <summary>The rasterised em size that draws a text of an em of <paramref name="size"/> pixels.</summary>
    public static int AtlasSize(float size) => Ladder[Rung(size)];

    private static int Rung(float size)
    {
        for (var rung = 0; rung < Ladder.Length - 1; rung++)
        {
            if (size <= Ladder[rung] + 0.001f)
                return rung;
        }
        return Ladder.Length - 1;
    }

    /// <summary>A size that cannot be rasterised is drawn with the built-in font, after one log line (in <see cref="Upload"/>).</summary>
    private Rasterised? RasteriseLogged(int em)
    {
        try
        {
            return Rasterise(em);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Rasterising the font at " + em + " px");
            return null;
        }
    }

    /// <summary>On a worker: the glyphs and their atlas picture, CPU only (no GL calls).</summary>
    private unsafe Rasterised? Rasterise(int em)
    {
        var pixels = Math.Max(1, (int)MathF.Round(em * metrics.LineHeightPerEm));
        GlyphInfo* glyphs;
        fixed (byte* data = fontData)
        fixed (int* points = codepoints)
            glyphs = LoadFontData(data, fontData!.Length, pixels, points, codepoints.Length, FontType.Default);
        if (glyphs == null)
            return null;
        var atlas = GlyphAtlas.Pack(glyphs, codepoints.Length, GlyphPadding, out var recs);
        // The atlas has the pictures; the glyphs keep only their metrics.
        for (var i = 0; i < codepoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new Rasterised(pixels, (nint)glyphs, (nint)recs, codepoints.Length, atlas);
    }

    private unsafe SizedFont Upload(int rung)
    {
        var made = rasterising[rung].GetAwaiter().GetResult();
        SizedFont font;
        if (made == null)
        {
            if (fontData != null)
                Log.Warning("could not load the font at " + Ladder[rung] + " px; using the built-in font");
            font = new SizedFont(GetFontDefault(), FontMetrics.EmIsLine);
        }
        else
        {
            var texture = CoverageTexture.Upload(made.Atlas);
            UnloadImage(made.Atlas);
            SetTextureFilter(texture, TextureFilter.Bilinear);
            font = new SizedFont(new Font
            {
                BaseSize = made.Pixels,
                GlyphCount = made.Count,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = (Rectangle*)made.Recs,
                Glyphs = (GlyphInfo*)made.Glyphs,
            }, metrics);
        }
        uploaded[rung] = font;
        if (AllUploaded)
            Hosting.NativeHeap.Trim(); // the rasterising worker's scratch pictures are freed; let their pages go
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

    /// <summary>A size rasterised on a worker, waiting to be uploaded.</summary>
    private sealed record Rasterised(int Pixels, nint Glyphs, nint Recs, int Count, Image Atlas)
    {
        public unsafe void Free()
        {
            UnloadImage(Atlas);
            UnloadFontData((GlyphInfo*)Glyphs, Count);
            MemFree((void*)Recs);
        }
    }
}

/// <summary>A rasterised font and the metrics that turn an em size into raylib's line-height size.</summary>
public readonly record struct SizedFont(Font Font, FontMetrics Metrics)
{
    /// <summary>Font units (the rasterised pixels) per em of <paramref name="emSize"/>.</summary>
    public float Scale(float emSize) => emSize * Metrics.LineHeightPerEm / Font.BaseSize;
}
