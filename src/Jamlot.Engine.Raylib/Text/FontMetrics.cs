using System.Buffers.Binary;

namespace Jamlot.Engine.Raylib.Text;

/// <summary>
/// A font's vertical metrics as fractions of its em, read from the font file's own tables (head, hhea, OS/2).
/// raylib rasterises a font so that its line (hhea ascender − descender) is the requested pixel size; texts
/// are sized by their em, so the loader asks for em × <see cref="LineHeightPerEm"/> pixels.
/// </summary>
public readonly record struct FontMetrics(float LineHeightPerEm, float AscentPerEm, float EmAscentPerEm)
{
    /// <summary>For a font whose line is its em and whose glyphs hang from the em's top (raylib's built-in font).</summary>
    public static readonly FontMetrics EmIsLine = new(1f, 0.8f, 0.8f);

    /// <summary>
    /// Reads the metrics of an OpenType/TrueType file; null when the tables are missing or nonsensical.
    /// <see cref="AscentPerEm"/> is where raylib puts a glyph's origin (the hhea ascender above the baseline);
    /// <see cref="EmAscentPerEm"/> is the part of the em box above the baseline (OS/2 typo metrics, else hhea).
    /// </summary>
    public static FontMetrics? Read(ReadOnlySpan<byte> font)
    {
        if (!TryFindTable(font, "head"u8, out var head) || head.Length < 20
            || !TryFindTable(font, "hhea"u8, out var hhea) || hhea.Length < 8)
            return null;
        float unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        float ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        float descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        var line = ascender - descender;
        if (unitsPerEm <= 0f || line <= 0f || ascender <= 0f)
            return null;
        var emAscent = ascender / line;
        if (TryFindTable(font, "OS/2"u8, out var os2) && os2.Length >= 72)
        {
            float typoAscender = BinaryPrimitives.ReadInt16BigEndian(os2[68..]);
            float typoDescender = BinaryPrimitives.ReadInt16BigEndian(os2[70..]);
            if (typoAscender > 0f && typoAscender - typoDescender > 0f)
                emAscent = typoAscender / (typoAscender - typoDescender);
        }
        return new FontMetrics(line / unitsPerEm, ascender / unitsPerEm, emAscent);
    }

    private static bool TryFindTable(ReadOnlySpan<byte> font, ReadOnlySpan<byte> tag, out ReadOnlySpan<byte> table)
    {
        table = default;
        if (font.Length < 12)
            return false;
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 > font.Length)
                return false;
            if (!font.Slice(record, 4).SequenceEqual(tag))
                continue;
            var offset = BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(font[(record + 12)..]);
            if (offset + (ulong)length > (ulong)font.Length)
                return false;
            table = font.Slice((int)offset, (int)length);
            return true;
        }
        return false;
    }
}
