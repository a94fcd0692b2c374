using System.Numerics;

namespace Korvane.Content.Hud;

/// <summary>
/// A shape as a signed distance: negative inside, positive outside, in the units of the point. Shapes combine by
/// union and subtraction, so an icon is a few lines of geometry and its edges anti-alias from the distance alone.
/// </summary>
internal delegate float Shape(Vector2 p);

internal static class Sdf
{
    public static Shape Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    /// <summary>A box with rounded corners; <paramref name="half"/> is half its width and height.</summary>
    public static Shape RoundedBox(Vector2 centre, Vector2 half, float radius) => p =>
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radius) => p => SegmentDistance(p, a, b) - radius;

    /// <summary>
    /// Part of a ring of the given middle radius and thickness with round ends, from angle <paramref name="from"/> to
    /// <paramref name="to"/> (radians; on a picture whose y runs down, growing angles turn clockwise).
    /// </summary>
    public static Shape Arc(Vector2 centre, float radius, float thickness, float from, float to)
    {
        var mid = (from + to) * 0.5f;
        var half = (to - from) * 0.5f;
        var endA = centre + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var endB = centre + radius * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return p =>
        {
            var d = p - centre;
            if (MathF.Abs(WrapAngle(MathF.Atan2(d.Y, d.X) - mid)) <= half)
                return MathF.Abs(d.Length() - radius) - thickness * 0.5f;
            return MathF.Min(Vector2.Distance(p, endA), Vector2.Distance(p, endB)) - thickness * 0.5f;
        };
    }

    /// <summary>A filled polygon (any simple outline, points in order).</summary>
    public static Shape Polygon(params Vector2[] points) => p =>
    {
        var distance = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            distance = MathF.Min(distance, SegmentDistance(p, a, b));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X)
                inside = !inside;
        }
        return inside ? -distance : distance;
    };

    /// <summary>A polygon with its corners rounded by <paramref name="radius"/> (the outline grows by it).</summary>
    public static Shape RoundedPolygon(float radius, params Vector2[] points) => Grow(Polygon(points), radius);

    public static Shape Union(params Shape[] shapes) => p =>
    {
        var d = float.MaxValue;
        for (var i = 0; i < shapes.Length; i++)
            d = MathF.Min(d, shapes[i](p));
        return d;
    };

    public static Shape Subtract(Shape from, Shape cut) => p => MathF.Max(from(p), -cut(p));

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    /// <summary>The shape made larger (an outline around it) by <paramref name="amount"/>.</summary>
    public static Shape Grow(Shape shape, float amount) => p => shape(p) - amount;

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI)
            a -= 2f * MathF.PI;
        while (a < -MathF.PI)
            a += 2f * MathF.PI;
        return a;
    }
}
