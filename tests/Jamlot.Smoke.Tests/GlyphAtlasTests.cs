/*
 * Packs made-up glyphs into an atlas and checks every pixel of every padded cell. MakeGlyphs fills
 * each bitmap with the number Value gives for its index, so the test can tell from the atlas bytes
 * whether a glyph landed in its rectangle. Glyphs, pixels, rectangles and atlas live in native
 * memory, which the garbage collector does not reclaim, so the test frees them itself in a finally
 * block.
 */
using System.Numerics;
using Jamlot.Engine.Raylib.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Smoke.Tests;

/// <summary>The font atlas packer: every glyph where its rectangle says, with empty padding, in a small power-of-two atlas.</summary>
public sealed unsafe class GlyphAtlasTests
{
    private const int Padding = 4;

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(300)]
    public void EveryGlyphIsCopiedToItsRectangleInACellOfItsOwn(int count)
    {
        var glyphs = MakeGlyphs(count);
        var atlas = GlyphAtlas.Pack(glyphs, count, Padding, out var recs);
        try
        {
            var pixels = (byte*)atlas.Data;
            var cells = new List<(int X, int Y, int W, int H)>();
            long cellArea = 0;
            for (var i = 0; i < count; i++)
            {
                var rec = recs[i];
                Assert.Equal((glyphs[i].Image.Width, glyphs[i].Image.Height), ((int)rec.Width, (int)rec.Height));
                // Widens the glyph's rectangle by the padding on all sides: a 10 by 20 glyph at
                // (4, 4) owns the cell from (0, 0) that is 18 wide and 28 high. An empty glyph
                // still owns 8 by 8.
                var cell = ((int)rec.X - Padding, (int)rec.Y - Padding, (int)rec.Width + 2 * Padding, (int)rec.Height + 2 * Padding);
                Assert.True(cell.Item1 >= 0 && cell.Item2 >= 0 && cell.Item1 + cell.Item3 <= atlas.Width && cell.Item2 + cell.Item4 <= atlas.Height,
                    "glyph " + i + "'s padded cell runs off the atlas");
                // Strict comparisons let cells share an edge: one spanning x 0 to 18 does not
                // overlap one starting at 18. Checking against earlier cells covers each pair
                // once.
                Assert.DoesNotContain(cells, c => c.X < cell.Item1 + cell.Item3 && cell.Item1 < c.X + c.W && c.Y < cell.Item2 + cell.Item4 && cell.Item2 < c.Y + c.H);
                cells.Add(cell);
                cellArea += (long)cell.Item3 * cell.Item4;
                // Inside: the glyph's own value; its padding ring: nothing.
                for (var y = cell.Item2; y < cell.Item2 + cell.Item4; y++)
                {
                    for (var x = cell.Item1; x < cell.Item1 + cell.Item3; x++)
                    {
                        var inside = x >= rec.X && x < rec.X + rec.Width && y >= rec.Y && y < rec.Y + rec.Height;
                        Assert.Equal(inside ? Value(i) : 0, pixels[y * atlas.Width + x]);
                    }
                }
            }
            Assert.True(BitOperations.IsPow2(atlas.Width) && BitOperations.IsPow2(atlas.Height), $"{atlas.Width}x{atlas.Height} is not a power of two a side");
            // Shelves and the powers of two leave some room; raylib's own square left two thirds empty.
            if (count >= 100)
                Assert.True(cellArea >= 0.45 * atlas.Width * atlas.Height, $"only {cellArea * 100.0 / (atlas.Width * atlas.Height):0}% of the atlas is glyphs");
        }
        finally
        {
            UnloadImage(atlas);
            MemFree(recs);
            FreeGlyphs(glyphs, count);
        }
    }

    /// <summary>
    /// Stays within 1 to 250, so a glyph's pixels never look like empty padding, which is 0. Values
    /// repeat after 250 glyphs: index 249 gives 250 and index 250 gives 1 again.
    /// </summary>
    private static byte Value(int glyph) => (byte)(1 + glyph % 250);

    // Glyphs of varied sizes, as a font's are: narrow Latin letters, wide square ideographs, a few empty (a space).
    private static GlyphInfo* MakeGlyphs(int count)
    {
        var glyphs = (GlyphInfo*)MemAlloc((uint)(count * sizeof(GlyphInfo)));
        // Seeding with the count gives the same sizes on every run, so a failure can be repeated.
        var random = new Random(count);
        for (var i = 0; i < count; i++)
        {
            // Indexes 49, 99 and so on are empty, so only the 300-glyph case contains any.
            var empty = i % 50 == 49;
            var width = empty ? 0 : random.Next(3, 40);
            var height = empty ? 0 : random.Next(10, 40);
            // An empty glyph still gets one byte, which avoids a zero-size allocation and leaves a
            // pointer to free later.
            var data = (byte*)MemAlloc((uint)Math.Max(1, width * height));
            new Span<byte>(data, width * height).Fill(Value(i));
            glyphs[i] = new GlyphInfo { Value = 0x4E00 + i, Image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale } };
        }
        return glyphs;
    }

    private static void FreeGlyphs(GlyphInfo* glyphs, int count)
    {
        // The bitmaps go first because their pointers are read from the array freed below.
        for (var i = 0; i < count; i++)
            MemFree(glyphs[i].Image.Data);
        MemFree(glyphs);
    }
}
