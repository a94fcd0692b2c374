using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;

namespace Korvane.Content.Hud;

/// <summary>
/// Paints shapes into a square RGBA picture, each layer over the ones before. Shapes are drawn in a 0–1 square
/// (x right, y down, as the picture's rows run); coverage comes from the distance to the edge, so every edge is
/// anti-aliased over about one pixel.
/// </summary>
internal sealed class IconPainter
{
    private readonly int width;
    private readonly int height;
    private readonly Vector4[] pixels; // premultiplied

    public IconPainter(int width, int height)
    {
        this.width = width;
        this.height = height;
        pixels = new Vector4[width * height];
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
        var scale = MathF.Max(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2((x + 0.5f) / scale, (y + 0.5f) / scale);
                var coverage = Math.Clamp(0.5f - shape(p) * scale, 0f, 1f);
                if (coverage <= 0f)
                    continue;
                var c = colorAt(p);
                var a = c.A * coverage;
                ref var dst = ref pixels[y * width + x];
                dst = new Vector4(c.R * a, c.G * a, c.B * a, a) + dst * (1f - a);
            }
        }
        return this;
    }

    public Texture ToTexture(string name)
    {
        var bytes = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            var a = p.W;
            var rgb = a > 0f ? new Vector3(p.X, p.Y, p.Z) / a : Vector3.Zero;
            bytes[i * 4] = ToByte(rgb.X);
            bytes[i * 4 + 1] = ToByte(rgb.Y);
            bytes[i * 4 + 2] = ToByte(rgb.Z);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return Texture.FromPixels(width, height, bytes, name);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
