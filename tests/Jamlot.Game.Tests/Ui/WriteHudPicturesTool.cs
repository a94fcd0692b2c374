/*
 * Exports the HUD pictures as PNG files for a person to look at, one file per picture plus a sheet
 * with all of them in a row. The test method reads the target folder from an environment variable,
 * passes each texture's pixels to Png, and does the same with the texture that Sheet composes. Png
 * writes the format by hand from compressed rows, with Chunk framing each section and Crc32
 * supplying its checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Jamlot.Engine.Rendering;
using Korvane.Content.Hud;

namespace Jamlot.Game.Tests.Ui;

/// <summary>
/// Not a check but a tool for looking: with JAMLOT_HUD_PICTURES_DIR set, writes every HUD picture there as a PNG file.
/// <code>JAMLOT_HUD_PICTURES_DIR=out/hud dotnet test tests/Jamlot.Game.Tests --filter WriteHudPicturesTool</code>
/// Without the variable it does nothing.
/// </summary>
public sealed class WriteHudPicturesTool
{
    [Fact]
    public void WritePicturesWhenAsked()
    {
        var directory = Environment.GetEnvironmentVariable("JAMLOT_HUD_PICTURES_DIR");
        if (string.IsNullOrWhiteSpace(directory))
            return;
        Directory.CreateDirectory(directory);
        var sprites = new[]
        {
            HudIcons.ButtonFace(), HudIcons.Pill(), HudIcons.Replay(), HudIcons.Skip(), HudIcons.Cart(),
            HudIcons.Video(), HudIcons.Coin(), HudIcons.Hand(),
        };
        foreach (var sprite in sprites)
        {
            var texture = sprite.Pixels!;
            // Texture names may contain slashes, which would otherwise point into subfolders that
            // nobody created.
            var file = Path.Combine(directory, texture.Name.Replace('/', '-') + ".png");
            File.WriteAllBytes(file, Png(texture));
            Console.WriteLine(file);
        }
        File.WriteAllBytes(Path.Combine(directory, "sheet.png"), Png(Sheet(sprites)));
    }

    /// <summary>Every picture side by side on a warm backdrop, as they will sit on the HUD.</summary>
    private static Texture Sheet(Jamlot.Engine.UI.Sprite[] sprites)
    {
        const int cell = 170;
        var width = cell * sprites.Length;
        var bytes = new byte[width * cell * 4];
        for (var i = 0; i < bytes.Length; i += 4)
        {
            bytes[i] = 90;
            bytes[i + 1] = 150;
            bytes[i + 2] = 200;
            // The backdrop is opaque, and the blend below writes only the three colour bytes, so
            // the sheet stays opaque throughout.
            bytes[i + 3] = 255;
        }
        for (var s = 0; s < sprites.Length; s++)
        {
            var t = sprites[s].Pixels!;
            var src = t.Pixels;
            for (var y = 0; y < t.Height && y < cell; y++)
            {
                for (var x = 0; x < t.Width && x < cell; x++)
                {
                    var si = (y * t.Width + x) * 4;
                    // Pictures sit 5 pixels in from their cell's top left. With eight sprites the
                    // sheet is 1360 wide, so the first pixel of sprite 1 lands in row 5, column
                    // 175, at byte 27900.
                    var di = ((y + 5) * width + s * cell + x + 5) * 4;
                    var a = src[si + 3] / 255f;
                    // Blends by source alpha: a channel of 255 at alpha 128 over a backdrop of 90
                    // gives 172.
                    for (var c = 0; c < 3; c++)
                        bytes[di + c] = (byte)(src[si + c] * a + bytes[di + c] * (1f - a));
                }
            }
        }
        return Texture.FromPixels(width, cell, bytes, "sheet");
    }

    private static byte[] Png(Texture texture)
    {
        using var raw = new MemoryStream();
        // Disposing the compressor writes its final block and checksum, so this block must end
        // before raw is read.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var pixels = texture.Pixels;
            for (var y = 0; y < texture.Height; y++)
            {
                // Each PNG row starts with a filter byte; zero means the pixels follow unfiltered.
                z.WriteByte(0);
                z.Write(pixels.Slice(y * texture.Width * 4, texture.Width * 4));
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        // Eight bits per channel. The three bytes after the colour type stay zero: standard
        // compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // The checksum covers the type and the data, while the length counts the data alone. An
        // empty IEND therefore has length 0 but still takes 12 bytes.
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        s.Write(number);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        s.Write(number);
    }

    /// <summary>
    /// Works bit by bit, lowest bit first, starting from all ones and inverting at the end as PNG
    /// expects.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
