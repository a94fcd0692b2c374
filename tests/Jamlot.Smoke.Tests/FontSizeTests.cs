using System.Buffers.Binary;
using Jamlot.Engine.Raylib.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Smoke.Tests;

/// <summary>A text's font size is its em: metrics come from the font file and measuring matches it.</summary>
// Raylib keeps one window per process: the tests that open one in-process run one after the other.
[Collection(InProcessWindow.Name)]
public sealed class FontSizeTests
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    [Fact]
    public void MetricsAreReadFromTheHeadHheaAndOs2Tables()
    {
        // A font of 1000 units per em whose line runs from 1160 above the baseline to 288 below, em box 880 / −120.
        var metrics = FontMetrics.Read(FontWith(unitsPerEm: 1000, ascender: 1160, descender: -288, typoAscender: 880, typoDescender: -120));

        Assert.NotNull(metrics);
        Assert.Equal(1.448f, metrics.Value.LineHeightPerEm, 3);
        Assert.Equal(1.16f, metrics.Value.AscentPerEm, 3);
        Assert.Equal(0.88f, metrics.Value.EmAscentPerEm, 3);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 })]
    public void AFileWithoutReadableTablesHasNoMetrics(byte[] data) => Assert.Null(FontMetrics.Read(data));

    [Fact]
    public void ATableRunningPastTheFileEndIsNotRead()
    {
        var font = FontWith(unitsPerEm: 1000, ascender: 900, descender: -300, typoAscender: 800, typoDescender: -200);

        // Without its OS/2 table the em box is taken from the line; without hhea there is nothing to size by.
        Assert.Equal(0.75f, FontMetrics.Read(font.AsSpan(0, font.Length - 10))!.Value.EmAscentPerEm, 3);
        Assert.Null(FontMetrics.Read(font.AsSpan(0, font.Length - 96 - 10)));
    }

    [Fact]
    public void TheGamesFontHasALineTallerThanItsEm()
    {
        var metrics = FontMetrics.Read(File.ReadAllBytes(Path.Combine(Resources, FontLibrary.FontFile)));

        Assert.NotNull(metrics);
        Assert.InRange(metrics.Value.LineHeightPerEm, 1.05f, 2f);
        Assert.InRange(metrics.Value.EmAscentPerEm, 0.6f, 1f);
    }

    [DisplayFact]
    public void MeasuredChineseTextIsOneEmPerCharacterAtItsFontSize()
    {
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "font sizes");
        try
        {
            using var fonts = new FontLibrary(Resources);
            var layout = new TextLayout(fonts);

            var tap = layout.Measure("点击开始", 63, 1f, 0f);
            var caption = layout.Measure("关卡", 40, 1f, 0f);

            Assert.InRange(tap.X, 4 * 63 - 4, 4 * 63 + 1);
            Assert.Equal(63 * TextLayout.LineHeight, tap.Y, 3);
            Assert.InRange(caption.X, 2 * 40 - 2, 2 * 40 + 1);
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>The table directory and the three tables the reader needs, nothing else.</summary>
    private static byte[] FontWith(int unitsPerEm, short ascender, short descender, short typoAscender, short typoDescender)
    {
        (string Tag, int Length)[] tables = [("head", 54), ("hhea", 36), ("OS/2", 96)];
        var offset = 12 + tables.Length * 16;
        var data = new byte[offset + tables.Sum(t => t.Length)];
        BinaryPrimitives.WriteUInt32BigEndian(data, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)tables.Length);
        var starts = new Dictionary<string, int>();
        for (var i = 0; i < tables.Length; i++)
        {
            var record = data.AsSpan(12 + i * 16);
            System.Text.Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Length);
            starts[tables[i].Tag] = offset;
            offset += tables[i].Length;
        }
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(starts["head"] + 18), (ushort)unitsPerEm);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(starts["hhea"] + 4), ascender);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(starts["hhea"] + 6), descender);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(starts["OS/2"] + 68), typoAscender);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(starts["OS/2"] + 70), typoDescender);
        return data;
    }
}
