using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Engine.Raylib.Text;

/// <summary>
/// Packs rasterised glyphs into one atlas of one byte of coverage a pixel. raylib's own atlas is a power-of-two
/// square in rows of the full font height and two bytes a pixel; with a thousand glyphs, most of them Chinese,
/// that left half to two thirds of each atlas empty, and the atlases are the largest textures the game has.
/// Here the glyphs go onto shelves tallest first, in the smallest power-of-two atlas that holds them: the six
/// sizes take 12 MB instead of 24.
/// </summary>
public static unsafe class GlyphAtlas
{
    /// <summary>The longest side an atlas may have.</summary>
    private const int MaxSide = 16384;

    /// <summary>
    /// The atlas (grayscale, made with raylib's allocator so <c>UnloadImage</c> frees it) and each glyph's place
    /// in it (<paramref name="recs"/>, raylib-allocated, as a font keeps them). Every glyph sits in a cell of its
    /// own with <paramref name="padding"/> empty pixels around it, which raylib draws with the glyph.
    /// </summary>
    public static Image Pack(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        var order = new int[count];
        var tallestFirst = new int[count];
        var widest = 1;
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
            tallestFirst[i] = -glyphs[i].Image.Height;
            widest = Math.Max(widest, Cell(glyphs[i].Image, padding).Width);
        }
        Array.Sort(tallestFirst, order);
        // Both sides a power of two: the software renderer samples other textures far more slowly (a frame of
        // large text took twice as long). Of the widths that fit the widest glyph, the smallest atlas wins, the
        // squarer one on a tie.
        int width = 0, height = 0;
        for (var candidate = (int)BitOperations.RoundUpToPowerOf2((uint)widest); candidate <= MaxSide; candidate *= 2)
        {
            var needed = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, Shelve(glyphs, order, padding, candidate, null)));
            if (needed > MaxSide)
                continue;
            if (width == 0 || (long)candidate * needed < (long)width * height
                || ((long)candidate * needed == (long)width * height && Math.Abs(candidate - needed) < Math.Abs(width - height)))
                (width, height) = (candidate, needed);
        }
        if (width == 0)
            throw new InvalidOperationException("the glyphs do not fit an atlas of " + MaxSide + " pixels a side");

        recs = (Rectangle*)MemAlloc((uint)(Math.Max(1, count) * sizeof(Rectangle)));
        Shelve(glyphs, order, padding, width, recs);
        var pixels = (byte*)MemAlloc((uint)(width * height)); // zeroed: raylib's allocator is calloc
        for (var i = 0; i < count; i++)
            Copy(glyphs[i].Image, pixels, width, (int)recs[i].X, (int)recs[i].Y);
        return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>Lays the glyphs on shelves <paramref name="width"/> wide, in order; the height used. Places them in <paramref name="recs"/> when given.</summary>
    private static int Shelve(GlyphInfo* glyphs, int[] order, int padding, int width, Rectangle* recs)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = Cell(glyphs[i].Image, padding);
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            if (recs != null)
                recs[i] = new Rectangle(x + padding, y + padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return y + shelf;
    }

    private static (int Width, int Height) Cell(Image glyph, int padding) => (glyph.Width + 2 * padding, glyph.Height + 2 * padding);

    private static void Copy(Image glyph, byte* atlas, int atlasWidth, int left, int top)
    {
        if (glyph.Data == null || glyph.Width <= 0 || glyph.Height <= 0)
            return;
        if (glyph.Format != PixelFormat.UncompressedGrayscale)
            throw new InvalidOperationException("glyphs are expected as one byte of coverage a pixel, not " + glyph.Format);
        var source = (byte*)glyph.Data;
        for (var row = 0; row < glyph.Height; row++)
            new ReadOnlySpan<byte>(source + row * glyph.Width, glyph.Width).CopyTo(new Span<byte>(atlas + (top + row) * atlasWidth + left, glyph.Width));
    }
}
