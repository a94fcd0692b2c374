using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;

namespace Korvane.Content.Hud;

/// <summary>
/// Paints shapes into a square RGBA picture, each layer over the ones before. Shapes are drawn in a 0–1 square
/// (x right, y down, as the picture's rows run); coverage comes from the distance to the edge, so every edge is
/// anti-aliased over about one pixel. The layers are only noted here; the picture is painted on a worker thread
/// once <see cref="ToTexture"/> is called, so building the HUD does not wait for it.
/// </summary>
internal sealed class IconPainter
{
    private readonly int width;
    private readonly int height;
    private readonly List<(Shape Shape, Func<Vector2, Color> ColorAt)> layers = new();

    public IconPainter(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    public IconPainter(int size)
        : this(size, size)
    {
    }

    /// <summary>Fills <paramref name="shape"/> with one colour.</summary>
    public IconPainter Fill(Shape shape, Color color) => Fill(shape, _ => color);

    /// <summary>Fills <paramref name="shape"/> with a top-to-bottom gradient.</summary>
    public IconPainter FillVertical(Shape shape, Color top, Color bottom) => Fill(shape, p => Color.Lerp(top, bottom, Math.Clamp(p.Y, 0f, 1f)));

    /// <summary>Fills <paramref name="shape"/> with a colour that depends on the point (0–1 square).</summary>
    public IconPainter Fill(Shape shape, Func<Vector2, Color> colorAt)
    {
        layers.Add((shape, colorAt));
        return this;
    }

    public Texture ToTexture(string name)
    {
        var painted = layers.ToArray();
        return Texture.Painted(width, height, () => Paint(painted), name);
    }

    // Row by row, every layer over each row before the next: a pixel only depends on the layers above it, so
    // the picture is the same as painting whole layers, and the float scratch is one row instead of a picture
    // four times the size of the result (megabytes of short-lived large objects at start-up).
    private byte[] Paint((Shape Shape, Func<Vector2, Color> ColorAt)[] painted)
    {
        var bytes = new byte[width * height * 4];
        var row = new Vector4[width]; // premultiplied
        for (var y = 0; y < height; y++)
        {
            Array.Clear(row);
            for (var i = 0; i < painted.Length; i++)
                PaintRow(row, y, painted[i].Shape, painted[i].ColorAt);
            WriteRow(row, bytes.AsSpan(y * width * 4, width * 4));
        }
        return bytes;
    }

    private void PaintRow(Vector4[] row, int y, Shape shape, Func<Vector2, Color> colorAt)
    {
        var scale = MathF.Max(width, height);
        for (var x = 0; x < width; x++)
        {
            var p = new Vector2((x + 0.5f) / scale, (y + 0.5f) / scale);
            var coverage = Math.Clamp(0.5f - shape(p) * scale, 0f, 1f);
            if (coverage <= 0f)
                continue;
            var c = colorAt(p);
            var a = c.A * coverage;
            ref var dst = ref row[x];
            dst = new Vector4(c.R * a, c.G * a, c.B * a, a) + dst * (1f - a);
        }
    }

    private static void WriteRow(Vector4[] row, Span<byte> bytes)
    {
        for (var i = 0; i < row.Length; i++)
        {
            var p = row[i];
            var a = p.W;
            var rgb = a > 0f ? new Vector3(p.X, p.Y, p.Z) / a : Vector3.Zero;
            bytes[i * 4] = ToByte(rgb.X);
            bytes[i * 4 + 1] = ToByte(rgb.Y);
            bytes[i * 4 + 2] = ToByte(rgb.Z);
            bytes[i * 4 + 3] = ToByte(a);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
