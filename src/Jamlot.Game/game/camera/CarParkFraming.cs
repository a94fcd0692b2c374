using System.Numerics;
using Jamlot.Engine.UI;
using Korvane;

/// <summary>
/// Frames the car park as large as it fits on screen beside the HUD. The camera keeps its view's direction and is
/// moved along it (nearer or farther) and across it; a place fits when the car park's outline on screen (its
/// corners and the tops of the cars standing on it, as a convex shape) lies inside the usable screen and touches
/// none of the HUD's widgets. So the car park may reach between the top bar's widgets and past the side tabs where
/// its turned outline leaves room, rather than into a rectangle that misses both. The nearest distance that fits
/// is found by halving, the place across by a grid of trials, the one nearest the screen's middle winning; the car
/// park never strays far sideways from the middle.
/// Nothing is allocated: it runs at view changes, on the stack.
/// </summary>
internal static class CarParkFraming
{
    /// <summary>In play, never nearer than this share of the view's own framing distance: a small level stays a comfortable size.</summary>
    public const float NEAREST_IN_PLAY = 0.8f;

    /// <summary>How far the car park's middle may stray sideways from the screen's, as a share of its width.</summary>
    public const float CENTRING = 0.06f;

    private const float FARTHEST = 6f;
    private const int HALVINGS = 11;
    private const int TRIALS = 17;

    /// <summary>After the halving, how many steps of one per cent nearer the fine search tries.</summary>
    private const int CLOSER_STEPS = 8;

    /// <summary>
    /// The camera position from which the car park of <paramref name="level"/> shows largest without touching an
    /// obstacle, starting from the view's own framing <paramref name="position"/> and no nearer than
    /// <paramref name="nearest"/> times its distance; that position itself when nothing fits.
    /// </summary>
    public static Vector3 Fit(Level level, Vector3 position, Quaternion rotation, float tanHalfFov, float nearest, ReadOnlySpan<Rect> obstacles,
        Rect screenArea, int screenWidth, int screenHeight)
    {
        var view = new View(level, rotation, tanHalfFov, screenWidth, screenHeight);
        var centre = new Vector3(level.Size.X * 0.5f, 0f, level.Size.Y * 0.5f);
        var depth = Vector3.Dot(centre - position, view.Forward);
        if (!(depth > 0.01f))
            return position;
        float near = nearest, far = FARTHEST;
        if (!TryPlace(view, position, depth, far, obstacles, screenArea, out var best))
            return position;
        if (TryPlace(view, position, depth, near, obstacles, screenArea, out var closest))
            return closest;
        for (var i = 0; i < HALVINGS; i++)
        {
            var mid = (near + far) * 0.5f;
            if (TryPlace(view, position, depth, mid, obstacles, screenArea, out var placed))
            {
                far = mid;
                best = placed;
            }
            else
            {
                near = mid;
            }
        }
        // The coarse trials may step over a narrow fit: nearer still, around the best place, in finer steps.
        for (var i = 1; i <= CLOSER_STEPS; i++)
        {
            var closer = far * (1f - 0.01f * i);
            if (closer < nearest || !TryNear(view, position, best, depth, closer, obstacles, screenArea, out var placed))
                break;
            best = placed;
        }
        return best;
    }

    /// <summary>At <paramref name="distance"/>, a place within a coarse trial's step of <paramref name="around"/> that fits.</summary>
    private static bool TryNear(in View view, Vector3 framed, Vector3 around, float depth, float distance, ReadOnlySpan<Rect> obstacles,
        Rect area, out Vector3 placed)
    {
        placed = around;
        var atDepth = depth * distance;
        var pixel = 2f * view.Tan * atDepth / view.Height;
        // Where "around" stands across the view, carried to the new distance.
        var across = around - framed;
        var back = framed - view.Forward * (depth * (distance - 1f)) + view.Right * Vector3.Dot(across, view.Right) + view.Up * Vector3.Dot(across, view.Up);
        var step = new Vector2(area.Width, area.Height) / (TRIALS - 1f);
        const int fine = 9;
        for (var ix = 0; ix < fine; ix++)
        {
            for (var iy = 0; iy < fine; iy++)
            {
                var dx = (ix / (fine - 1f) - 0.5f) * 2f * step.X;
                var dy = (iy / (fine - 1f) - 0.5f) * 2f * step.Y;
                var candidate = back - (view.Right * dx + view.Up * dy) * pixel;
                if (view.TryOutline(candidate, out var outline, out var count, out var centre)
                    && MathF.Abs(centre.X - (area.X + area.Width * 0.5f)) <= CENTRING * area.Width && Fits(outline[..count], obstacles, area))
                {
                    placed = candidate;
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>At <paramref name="distance"/> times the framing distance, the place across nearest the screen's middle that fits.</summary>
    private static bool TryPlace(in View view, Vector3 framed, float depth, float distance, ReadOnlySpan<Rect> obstacles, Rect area,
        out Vector3 placed)
    {
        placed = framed;
        var back = framed - view.Forward * (depth * (distance - 1f));
        var atDepth = depth * distance;
        // One pixel at the car park's depth, in world units; trials span the whole screen both ways.
        var pixel = 2f * view.Tan * atDepth / view.Height;
        var middle = new Vector2(area.X + area.Width * 0.5f, area.Y + area.Height * 0.5f);
        var found = false;
        var bestScore = float.MaxValue;
        for (var ix = 0; ix < TRIALS; ix++)
        {
            var dx = (ix / (TRIALS - 1f) - 0.5f) * area.Width;
            for (var iy = 0; iy < TRIALS; iy++)
            {
                var dy = (iy / (TRIALS - 1f) - 0.5f) * area.Height;
                var candidate = back - (view.Right * dx + view.Up * dy) * pixel;
                if (!view.TryOutline(candidate, out var outline, out var count, out var centreOnScreen)
                    || !Fits(outline[..count], obstacles, area))
                    continue;
                var off = centreOnScreen - middle;
                if (MathF.Abs(off.X) > CENTRING * area.Width)
                    continue;
                // Sideways matters more: the car park keeps to the middle of a wide window.
                var score = off.X * off.X * 4f + off.Y * off.Y;
                if (score < bestScore)
                {
                    bestScore = score;
                    placed = candidate;
                    found = true;
                }
            }
        }
        return found;
    }

    private static bool Fits(ReadOnlySpan<Vector2> outline, ReadOnlySpan<Rect> obstacles, Rect area)
    {
        for (var i = 0; i < outline.Length; i++)
        {
            if (!area.Contains(outline[i]))
                return false;
        }
        for (var i = 0; i < obstacles.Length; i++)
        {
            if (Overlaps(outline, obstacles[i]))
                return false;
        }
        return true;
    }

    /// <summary>Whether a convex outline (counter-clockwise) and a rectangle overlap: no separating axis among theirs.</summary>
    public static bool Overlaps(ReadOnlySpan<Vector2> outline, Rect rect)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || outline.Length < 3)
            return false;
        var min = outline[0];
        var max = outline[0];
        for (var i = 1; i < outline.Length; i++)
        {
            min = Vector2.Min(min, outline[i]);
            max = Vector2.Max(max, outline[i]);
        }
        if (max.X <= rect.XMin || min.X >= rect.XMax || max.Y <= rect.YMin || min.Y >= rect.YMax)
            return false;
        Span<Vector2> corners = [rect.Min, new(rect.XMax, rect.YMin), rect.Max, new(rect.XMin, rect.YMax)];
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var edge = outline[(i + 1) % outline.Length] - a;
            // Outward normal of a counter-clockwise edge; the rectangle lies outside when all its corners are beyond it.
            var normal = new Vector2(edge.Y, -edge.X);
            var outside = true;
            for (var c = 0; c < 4 && outside; c++)
                outside = Vector2.Dot(corners[c] - a, normal) >= 0f;
            if (outside)
                return false;
        }
        return true;
    }

    /// <summary>The camera's axes and screen, and how the car park's corners project from a camera place.</summary>
    private readonly struct View
    {
        private readonly Level level;

        public View(Level level, Quaternion rotation, float tan, int width, int height)
        {
            this.level = level;
            Forward = Vector3.Transform(Vector3.UnitZ, rotation);
            Right = Vector3.Transform(Vector3.UnitX, rotation);
            Up = Vector3.Transform(Vector3.UnitY, rotation);
            Tan = tan;
            Width = width;
            Height = height;
        }

        public Vector3 Forward { get; }

        public Vector3 Right { get; }

        public Vector3 Up { get; }

        public float Tan { get; }

        public float Width { get; }

        public float Height { get; }

        /// <summary>The convex outline on screen (pixels, y up, counter-clockwise) of the car park seen from <paramref name="camera"/>.</summary>
        public bool TryOutline(Vector3 camera, out Outline outline, out int count, out Vector2 centre)
        {
            outline = default;
            count = 0;
            centre = default;
            Span<Vector2> points = stackalloc Vector2[8];
            var aspect = Width / Height;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3(
                    (i & 1) == 0 ? -CameraController.FRAME_MARGIN : level.Size.X + CameraController.FRAME_MARGIN,
                    (i & 4) == 0 ? 0f : CameraController.FRAME_HEIGHT,
                    (i & 2) == 0 ? -CameraController.FRAME_MARGIN : level.Size.Y + CameraController.FRAME_MARGIN);
                var v = corner - camera;
                var depth = Vector3.Dot(v, Forward);
                if (depth < 0.01f)
                    return false;
                var p = new Vector2(
                    (Vector3.Dot(v, Right) / (depth * Tan * aspect) + 1f) * 0.5f * Width,
                    (Vector3.Dot(v, Up) / (depth * Tan) + 1f) * 0.5f * Height);
                points[i] = p;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            centre = (min + max) * 0.5f;
            count = ConvexHull(points, outline);
            return count >= 3;
        }
    }

    /// <summary>Room for a convex outline of up to eight points, on the stack.</summary>
    [System.Runtime.CompilerServices.InlineArray(9)]
    private struct Outline
    {
        private Vector2 first;
    }

    /// <summary>Monotone chain: the hull of <paramref name="points"/> into <paramref name="hull"/>, counter-clockwise; returns its length.</summary>
    private static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        // Insertion sort by x then y: eight points.
        for (var i = 1; i < points.Length; i++)
        {
            var p = points[i];
            var j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
        var k = 0;
        for (var i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f)
                k--;
            hull[k++] = points[i];
        }
        var lower = k + 1;
        for (var i = points.Length - 2; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f)
                k--;
            hull[k++] = points[i];
        }
        return k - 1;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
