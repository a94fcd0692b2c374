using System.Buffers.Binary;
using System.IO.Compression;

namespace Jamlot.Engine.Rendering;

/// <summary>
/// Writes a texture's RGBA pixels as a PNG file's bytes, for tools that save the pictures the game paints in code
/// (the HUD's pictures, the game's icon). Unfiltered rows, one compressed block: small pictures, no dependencies.
/// </summary>
public static class PngFile
{
    public static byte[] Encode(Texture texture)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var pixels = texture.Pixels;
            for (var y = 0; y < texture.Height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(pixels.Slice(y * texture.Width * 4, texture.Width * 4));
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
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

    // The chunk checksum (CRC-32, as zlib's); the framework has no public one without a package.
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
