using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;

namespace Korvane.Content;

/// <summary>
/// A small RGBA drawing surface for the pictures the game makes in code. Shapes are signed distance fields,
/// anti-aliased over one pixel and blended over what is already there. Coordinates are pixels, y down.
/// </summary>
internal sealed class PixelCanvas
{
    private readonly float[] rgba;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Fills every pixel with <paramref name="color"/>, replacing what was there.</summary>
    public void Clear(Color color)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = color.R;
            rgba[i + 1] = color.G;
            rgba[i + 2] = color.B;
            rgba[i + 3] = color.A;
        }
    }

    /// <summary>Paints where <paramref name="distance"/> (negative inside) is below zero, with <paramref name="paint"/> per pixel.</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Color> paint)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage > 0f)
                    Blend(x, y, paint(p), coverage);
            }
        }
    }

    public void Fill(Func<Vector2, float> distance, Color color) => Fill(distance, _ => color);

    public Texture ToTexture(string name)
    {
        var bytes = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i++)
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(rgba[i] * 255f), 0, 255);
        return Texture.FromPixels(Width, Height, bytes, name);
    }

    // Signed distances (pixels, negative inside).

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A stroke of <paramref name="halfWidth"/> around the segment a–b with round ends.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    }

    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Inside when on the same side of all three edges; the distance is to the nearest edge.
        var d = MathF.Min(SegmentDistance(p, a, b), MathF.Min(SegmentDistance(p, b, c), SegmentDistance(p, c, a)));
        var s1 = Cross(b - a, p - a);
        var s2 = Cross(c - b, p - b);
        var s3 = Cross(a - c, p - c);
        var inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    }

    /// <summary>A five-pointed star of outer radius <paramref name="radius"/>.</summary>
    public static float Star(Vector2 p, Vector2 centre, float radius)
    {
        var inner = radius * 0.45f;
        var best = float.MaxValue;
        var inside = false;
        for (var i = 0; i < 5; i++)
        {
            var a0 = -MathF.PI / 2f + i * MathF.Tau / 5f;
            var a1 = a0 + MathF.Tau / 10f;
            var a2 = a0 - MathF.Tau / 10f;
            var tip = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
            var left = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            var right = centre + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * inner;
            var d = Triangle(p, tip, left, right);
            var core = Triangle(p, centre, left, right);
            inside |= d < 0f || core < 0f;
            best = MathF.Min(best, MathF.Abs(d));
        }
        return inside ? -best : best;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b) => Capsule(p, a, b, 0f);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private void Blend(int x, int y, Color c, float coverage)
    {
        var i = (y * Width + x) * 4;
        var a = c.A * coverage;
        var below = rgba[i + 3];
        var outA = a + below * (1f - a);
        if (outA <= 0f)
            return;
        rgba[i] = (c.R * a + rgba[i] * below * (1f - a)) / outA;
        rgba[i + 1] = (c.G * a + rgba[i + 1] * below * (1f - a)) / outA;
        rgba[i + 2] = (c.B * a + rgba[i + 2] * below * (1f - a)) / outA;
        rgba[i + 3] = outA;
    }
}
