using System.Numerics;
using Jamlot.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Engine.Raylib.Text;

/// <summary>
/// Breaks a text into lines that fit a width and draws it glyph by glyph, straight from the string's
/// characters (no substrings, no UTF-8 copies), so laying out and drawing allocate nothing. Lines break as
/// <see cref="LineBreaker"/> has it: Latin words whole, Chinese between characters but not before closing or after
/// opening punctuation.
/// </summary>
public sealed class TextLayout : ITextMeasurer
{
    /// <summary>Line height as a multiple of the font size, at a line spacing of 1.</summary>
    public const float LineHeight = 1.2f;

    private readonly FontLibrary fonts;
    private readonly List<TextLine> lines = new();

    public TextLayout(FontLibrary fonts) => this.fonts = fonts;

    public Vector2 Measure(ReadOnlySpan<char> text, int fontSize, float lineSpacing, float wrapWidth)
    {
        if (text.IsEmpty || fontSize <= 0)
            return Vector2.Zero;
        var widest = Break(fonts.Get(fontSize), fontSize, text, wrapWidth);
        return new Vector2(widest, lines.Count * fontSize * LineHeight * MathF.Max(lineSpacing, 0f));
    }

    /// <summary>
    /// Draws <paramref name="text"/> inside <paramref name="box"/> (x, y = top-left, raylib's y down) in the
    /// current rlgl transform. <paramref name="size"/> is the em in the box's units; <paramref name="pixelSize"/> is
    /// the em on screen, and picks the rasterised size so glyphs map 1:1 to pixels.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, Rectangle box, float size, float pixelSize, float lineSpacing, bool wrap,
        TextAnchor alignment, Raylib_cs.Color color)
    {
        if (text.IsEmpty || size <= 0f)
            return;
        var sized = fonts.Get(pixelSize > 0f ? pixelSize : size);
        var font = sized.Font;
        Break(sized, size, text, wrap ? box.Width : 0f);
        var lineHeight = size * LineHeight * MathF.Max(lineSpacing, 0f);
        var total = lines.Count * lineHeight;
        var top = box.Y + (box.Height - total) * (1f - alignment.Vertical());
        var scale = sized.Scale(size);
        // raylib's size is the font's own line height; its glyphs hang from the line's ascender.
        var drawSize = size * sized.Metrics.LineHeightPerEm;
        // Centre the em box in the taller line box: the baseline sits the em's ascent below the em's top.
        var glyphTop = (lineHeight - size) * 0.5f + (sized.Metrics.EmAscentPerEm - sized.Metrics.AscentPerEm) * size;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = box.X + (box.Width - line.Width) * alignment.Horizontal();
            var y = top + l * lineHeight + glyphTop;
            var span = text.Slice(line.Start, line.Length);
            for (var i = 0; i < span.Length; i++)
            {
                var codepoint = LineBreaker.ReadCodepoint(span, ref i);
                if (codepoint != ' ')
                    DrawTextCodepoint(font, codepoint, new Vector2(x, y), drawSize, color);
                x += Advance(font, codepoint) * scale;
            }
        }
    }

    /// <summary>Fills <see cref="lines"/>; returns the widest line's width.</summary>
    private float Break(SizedFont sized, float size, ReadOnlySpan<char> text, float wrapWidth) =>
        LineBreaker.Break(text, wrapWidth, new FontAdvances(sized.Font, sized.Scale(size)), lines).Widest;

    private static unsafe float Advance(Font font, int codepoint)
    {
        var index = GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }

    /// <summary>The font's advances at the size the text is laid out at.</summary>
    private readonly struct FontAdvances(Font font, float scale) : IGlyphAdvances
    {
        public float Advance(int codepoint) => TextLayout.Advance(font, codepoint) * scale;
    }
}
