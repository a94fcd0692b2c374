using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Engine.Raylib.Text;

/// <summary>
/// Packs rasterised glyphs into one atlas of one byte of coverage a pixel. raylib's own atlas is a power-of-two
/// square in rows of the full font height and two bytes a pixel; with a thousand glyphs, most of them Chinese,
/// that left half to two thirds of each atlas empty, and the atlases are the largest textures the game has.
/// Here the glyphs go onto shelves tallest first, in an atlas as wide as the square root of their area: about
/// nine tenths of it is glyphs.
/// </summary>
public static unsafe class GlyphAtlas
{
    /// <summary>
    /// The atlas (grayscale, made with raylib's allocator so <c>UnloadImage</c> frees it) and each glyph's place
    /// in it (<paramref name="recs"/>, raylib-allocated, as a font keeps them). Every glyph sits in a cell of its
    /// own with <paramref name="padding"/> empty pixels around it, which raylib draws with the glyph.
    /// </summary>
    public static Image Pack(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        var order = new int[count];
        var tallestFirst = new int[count];
        long area = 0;
        var widest = 1;
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
            tallestFirst[i] = -glyphs[i].Image.Height;
            var (w, h) = Cell(glyphs[i].Image, padding);
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        Array.Sort(tallestFirst, order);
        var width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.05) / 4) * 4);

        recs = (Rectangle*)MemAlloc((uint)(Math.Max(1, count) * sizeof(Rectangle)));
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
            recs[i] = new Rectangle(x + padding, y + padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        var height = Math.Max(1, y + shelf);

        var pixels = (byte*)MemAlloc((uint)(width * height)); // zeroed: raylib's allocator is calloc
        for (var i = 0; i < count; i++)
            Copy(glyphs[i].Image, pixels, width, (int)recs[i].X, (int)recs[i].Y);
        return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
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
