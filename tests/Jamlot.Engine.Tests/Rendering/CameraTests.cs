/*
 * Checks the camera's geometry by comparing independent routes to the same result: rays against
 * projection, matrices against the projection helpers, and measured sizes against projected end
 * points. Each test builds a RenderTestWorld and places cameras in it through MakeCamera, by
 * position, Euler angles in degrees and vertical field of view. Screen points are in pixels with y
 * growing upward and z holding the depth in front of the camera. The default screen is 540 by 960,
 * so its centre is (270, 480). Other tests cover frustum visibility and the choice of main camera.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;

namespace Jamlot.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(RenderTestWorld world, Vector3 position, Vector3 euler, float fov = 60f)
    {
        var camera = world.Object("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.EulerAnglesWorld = euler;
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>
    /// The rows mix the centre, points near the edges and a corner with tilted, rolled and
    /// straight-down views, so that a swapped axis or a wrong rotation order shows in at least one.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector2, float> RoundTrips => new()
    {
        // camera position, camera euler angles, pixel, depth
        { Vector3.Zero, Vector3.Zero, new Vector2(270, 480), 5f },
        { Vector3.Zero, Vector3.Zero, new Vector2(10, 950), 20f },
        { new Vector3(2.5f, 14f, -6f), new Vector3(60f, 0f, 0f), new Vector2(100, 200), 12f },
        { new Vector3(2.5f, 14f, -6f), new Vector3(60f, 25f, 0f), new Vector2(530, 30), 3f },
        { new Vector3(-3f, 1f, 4f), new Vector3(10f, 200f, 15f), new Vector2(400, 700), 40f },
        { new Vector3(0f, 5f, 0f), new Vector3(90f, 0f, 0f), new Vector2(0, 0), 1f },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void ScreenPointRaysAndWorldToScreenAgree(Vector3 position, Vector3 euler, Vector2 pixel, float depth)
    {
        using var world = new RenderTestWorld();
        var camera = MakeCamera(world, position, euler, 45f);

        var ray = camera.ScreenPointToRay(pixel);
        // From here the point goes back through the projection: the pixel must return, and
        // unprojecting that result must return the point.
        var onRay = ray.GetPoint(depth);
        var screen = camera.WorldToScreenPoint(onRay);
        Assert.Equal(pixel.X, screen.X, 0.05f);
        Assert.Equal(pixel.Y, screen.Y, 0.05f);
        // The ray begins on the near plane and depth is positive, so the point lies beyond it.
        Assert.True(screen.Z > camera.NearClip);

        var back = camera.ScreenToWorldPoint(screen);
        // The tolerance grows with distance, because float error does: about 0.004 at depth 3 and
        // 0.041 at depth 40.
        Assert.True(Vector3.Distance(onRay, back) < 1e-3f * (1f + depth));

        // The ray starts on the near plane.
        Assert.Equal(camera.NearClip, camera.WorldToScreenPoint(ray.Origin).Z, 1e-4f);
    }

    [Fact]
    public void TheScreenCentreLooksAlongTheForwardAndTheRightIsRight()
    {
        using var world = new RenderTestWorld();
        var camera = MakeCamera(world, new Vector3(1f, 8f, -3f), new Vector3(50f, 30f, 0f));
        var forward = camera.Transform.Forward;

        var centreRay = camera.ScreenPointToRay(new Vector2(270, 480));
        Assert.True(Vector3.Dot(centreRay.Direction, forward) > 0.99999f);

        // Starts from a point straight ahead, so a step along the camera's right may move only x
        // on the screen, and a step along its up only y.
        var ahead = camera.Transform.Position + forward * 10f;
        var right = camera.WorldToScreenPoint(ahead + camera.Transform.Right * 2f);
        var up = camera.WorldToScreenPoint(ahead + camera.Transform.Up * 2f);
        Assert.True(right.X > 270f + 1f);
        Assert.Equal(480f, right.Y, 0.01f);
        Assert.True(up.Y > 480f + 1f);
        Assert.Equal(270f, up.X, 0.01f);

        // Unturned camera: world +x is on the right, +y above the centre.
        var plain = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        Assert.True(plain.WorldToScreenPoint(new Vector3(1f, 0f, 10f)).X > 270f);
        Assert.True(plain.WorldToScreenPoint(new Vector3(0f, 1f, 10f)).Y > 480f);
    }

    [Fact]
    public void AspectAndPixelSizeFollowAScreenResize()
    {
        using var world = new RenderTestWorld(540, 960);
        var camera = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        Assert.Equal(540f / 960f, camera.Aspect, 1e-6f);

        world.Runtime.Screen.Resize(1920, 1080);
        Assert.Equal(1920, camera.PixelWidth);
        Assert.Equal(1080, camera.PixelHeight);
        // The camera was made before the resize, so the aspect must be taken from the current
        // screen and not kept from creation.
        Assert.Equal(1920f / 1080f, camera.Aspect, 1e-6f);
        // The right edge of the screen now sits at the wider horizontal half angle.
        var tanHalf = MathF.Tan(30f * MathF.PI / 180f);
        // Half the 60 degree vertical angle has a tangent of 0.577. Times the aspect of 1.778 and
        // the depth of 10, this gives x = 10.26, which must land on pixel 1920.
        var edge = camera.WorldToScreenPoint(new Vector3(tanHalf * 1920f / 1080f * 10f, 0f, 10f));
        Assert.Equal(1920f, edge.X, 0.05f);
    }

    [Fact]
    public void MatricesGiveTheSamePictureAsTheProjectionHelpers()
    {
        using var world = new RenderTestWorld();
        var camera = MakeCamera(world, new Vector3(2f, 6f, -4f), new Vector3(40f, 330f, 5f));
        var point = new Vector3(1f, 0.5f, 3f);
        var screen = camera.WorldToScreenPoint(point);

        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection. Both routes must put the point on the same pixel.
        foreach (var viewProjection in new[] { camera.ViewProjectionMatrix, camera.GetOpenGLView() * camera.GetOpenGLProjection() })
        {
            var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
            // Dividing by W gives a range of -1 to 1 across the screen; adding 1 and halving maps
            // it to 0 to 1 before scaling to pixels.
            Assert.Equal(screen.X, (clip.X / clip.W + 1f) * 0.5f * camera.PixelWidth, 0.05f);
            Assert.Equal(screen.Y, (clip.Y / clip.W + 1f) * 0.5f * camera.PixelHeight, 0.05f);
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
        var nearClip = Vector4.Transform(new Vector4(camera.Transform.Position + camera.Transform.Forward * camera.NearClip, 1f), camera.ViewProjectionMatrix);
        // OpenGL clip space puts the near plane at -1, where other conventions use 0, so this pins
        // down the depth range.
        Assert.Equal(-1f, nearClip.Z / nearClip.W, 1e-3f);
    }

    [Fact]
    public void MirroredLookAtUndoesItsMirror()
    {
        using var world = new RenderTestWorld();
        var camera = MakeCamera(world, new Vector3(2f, 6f, -4f), new Vector3(40f, 30f, 0f));
        camera.GetMirroredLookAt(out var eye, out var target, out var up);
        var mirror = new Vector3(-1f, 1f, 1f);
        // Flipping the sign of x is exact in floats, so the position is compared exactly; the
        // directions below need a tolerance because subtracting eye from target rounds.
        Assert.Equal(camera.Transform.Position, eye * mirror);
        // Compared with a unit vector without normalizing, so target must lie one unit in front of
        // eye.
        Assert.True(Vector3.Distance(camera.Transform.Forward, (target - eye) * mirror) < 1e-5f);
        Assert.True(Vector3.Distance(camera.Transform.Up, up * mirror) < 1e-5f);
    }

    /// <summary>
    /// At depth 10 the view reaches 10 * tan(30°) = 5.77 to each side. A box at x = 30 with half
    /// size 0.5 starts at 29.5 and is outside, but with half size 26 it starts at 4 and is seen,
    /// although its centre is not. The box at z = 99.5 straddles the far plane, while the one at
    /// 0.1 ends at 0.15, before the near plane.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> VisibilityCases => new()
    {
        // box centre, half size, visible from a camera at the origin looking along +z (fov 60, near 0.3, far 100)
        { new Vector3(0f, 0f, 10f), new Vector3(0.5f), true },
        { new Vector3(0f, 0f, -10f), new Vector3(0.5f), false },
        { new Vector3(30f, 0f, 10f), new Vector3(0.5f), false },
        { new Vector3(30f, 0f, 10f), new Vector3(26f, 0.5f, 0.5f), true },
        { new Vector3(0f, 0f, 150f), new Vector3(1f), false },
        { new Vector3(0f, 0f, 99.5f), new Vector3(1f), true },
        { new Vector3(0f, 8f, 10f), new Vector3(0.5f), false },
        { new Vector3(0f, 0f, 0.1f), new Vector3(0.05f), false },
    };

    [Theory]
    [MemberData(nameof(VisibilityCases))]
    public void FrustumVisibility(Vector3 centre, Vector3 extents, bool visible)
    {
        // A square screen makes the horizontal angle equal to the vertical one, so the same limit
        // holds for x and y.
        using var world = new RenderTestWorld(1000, 1000);
        var camera = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        camera.FarClip = 100f;
        Assert.Equal(visible, camera.IsVisible(new Bounds(centre, extents)));
        Assert.Equal(visible, world.Runtime.Rendering.IsVisibleToAnyCamera(new Bounds(centre, extents)));
    }

    [Fact]
    public void MainCameraPrefersTheTagAndDropsDisabledCameras()
    {
        using var world = new RenderTestWorld();
        var rendering = world.Runtime.Rendering;
        Assert.Null(rendering.MainCamera);

        var first = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        var tagged = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        // Without a tag the first camera serves as the main one, even though a second exists.
        Assert.Same(first, rendering.MainCamera);
        // The tag is set after the camera was added, so the choice has to follow later changes.
        tagged.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.MainOf(world.Runtime));

        tagged.Enabled = false;
        Assert.Same(first, rendering.MainCamera);
        // Deactivating the object must drop its camera just as disabling the component does.
        first.SceneObject.SetActive(false);
        Assert.Null(rendering.MainCamera);
        Assert.False(rendering.IsVisibleToAnyCamera(new Bounds(new Vector3(0, 0, 10), Vector3.One)));
    }

    public static TheoryData<Vector3, Vector3, float> MeasuredBoxes => new()
    {
        // camera euler angles, the box's centre ahead of the camera (x right, y up, z along the view), its size
        { Vector3.Zero, new Vector3(0f, 0f, 10f), 1f },
        { Vector3.Zero, new Vector3(0f, 0f, 40f), 3f },
        { new Vector3(60f, 0f, 0f), new Vector3(2f, -1f, 12f), 2f },
        { new Vector3(60f, 30f, 0f), new Vector3(-3f, 2f, 25f), 0.5f },
    };

    /// <summary>What the screen measure says a box spans matches where its ends land on the screen.</summary>
    [Theory]
    [MemberData(nameof(MeasuredBoxes))]
    public void TheScreenMeasureGivesThePixelsABoxsDiagonalSpansAtItsDepth(Vector3 euler, Vector3 ahead, float size)
    {
        using var world = new RenderTestWorld();
        var camera = MakeCamera(world, new Vector3(1f, 8f, -3f), euler);
        var t = camera.Transform;
        // Placed along the camera's own axes, so the box's depth is ahead.Z however the camera is
        // turned.
        var centre = t.Position + t.Right * ahead.X + t.Up * ahead.Y + t.Forward * ahead.Z;
        var bounds = new Bounds(centre, new Vector3(size * 0.5f));
        // A cube of size 1 has a diagonal of 1.732. At depth 10 the view is 11.55 high and covers
        // 960 pixels, so the first row should measure about 144.
        var diagonal = bounds.Size.Length();

        // The diagonal stood upright at the box's centre, across the view.
        var top = camera.WorldToScreenPoint(centre + t.Up * (diagonal * 0.5f));
        var bottom = camera.WorldToScreenPoint(centre - t.Up * (diagonal * 0.5f));
        // The bounds stay aligned to the world while the view turns, so the measure must depend on
        // the diagonal's length and the depth, not on the box's orientation. The tolerance is 1%
        // of the expected span.
        Assert.Equal(top.Y - bottom.Y, camera.MeasureScreen().PixelsAcross(bounds), 0.01f * (top.Y - bottom.Y));
    }

    [Fact]
    public void ABoxBehindTheCameraMeasuresEndless()
    {
        using var world = new RenderTestWorld();
        var camera = MakeCamera(world, Vector3.Zero, Vector3.Zero);

        Assert.Equal(float.PositiveInfinity, camera.MeasureScreen().PixelsAcross(new Bounds(new Vector3(0f, 0f, -5f), Vector3.One)));
        // This box is centred on the camera itself, at depth 0, where dividing by depth gives no
        // usable size; it counts as endless, like a box behind.
        Assert.Equal(float.PositiveInfinity, camera.MeasureScreen().PixelsAcross(new Bounds(Vector3.Zero, Vector3.One)));
    }
}
