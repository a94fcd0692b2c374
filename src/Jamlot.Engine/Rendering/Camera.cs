using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Tweening;

namespace Jamlot.Engine.Rendering;

/// <summary>
/// A perspective camera filling the whole screen. Views are left-handed: the camera's right is
/// rotation·(1,0,0), its up rotation·(0,1,0) and it looks along rotation·(0,0,1).
/// <para>
/// Matrices follow System.Numerics (row vectors: <c>v' = v · M</c>). <see cref="ViewMatrix"/> maps world points
/// to view space (x right, y up, z = depth in front of the camera); <see cref="ProjectionMatrix"/> maps view
/// space to clip space with z in [-1, 1] after the divide (OpenGL's range). A backend that hands matrices to
/// OpenGL/rlgl (column vectors) passes <c>Matrix4x4.Transpose</c> of <see cref="ViewProjectionMatrix"/> or of
/// <see cref="GetOpenGLView"/> and <see cref="GetOpenGLProjection"/>, which are the right-handed equivalents.
/// </para>
/// </summary>
public sealed class Camera : Component, IFieldOfViewTweenable
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;
    private Frustum frustum;
    private (int, float, float, float, int) frustumKey = (-1, 0f, 0f, 0f, -1);

    /// <summary>Vertical field of view in degrees, kept within (0, 179].</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 179f) : fieldOfView;
    }

    /// <summary>Distance to the near clip plane, above 0.</summary>
    public float NearClip
    {
        get => nearClip;
        set => nearClip = float.IsFinite(value) && value > 0f ? value : nearClip;
    }

    public float FarClip
    {
        get => farClip;
        set => farClip = float.IsFinite(value) && value > nearClip ? value : farClip;
    }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw from low depth to high; the backend clears only for the first.</summary>
    public int Depth { get; set; }

    /// <summary>Bit i set: renderers on layer i are drawn and count as visible to this camera.</summary>
    public int CullingMask { get; set; } = ~0;

    public bool SeesLayer(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    public int PixelWidth => Runtime.Screen.Width;

    public int PixelHeight => Runtime.Screen.Height;

    /// <summary>Width over height of the screen; follows every resize.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>The runtime's main camera: the first enabled one tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? MainOf(GameRuntime runtime) => runtime.Rendering.MainCamera;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.Rotation));
        }
    }

    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var yScale = 1f / TanHalfFov;
            var n = nearClip;
            var f = farClip;
            return new Matrix4x4(
                yScale / Aspect, 0, 0, 0,
                0, yScale, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>The right-handed view (camera looks down −z) that gives the same picture as <see cref="ViewMatrix"/>.</summary>
    public Matrix4x4 GetOpenGLView() => ViewMatrix * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>The usual OpenGL perspective (right-handed, clip z in [-1, 1]) to pair with <see cref="GetOpenGLView"/>.</summary>
    public Matrix4x4 GetOpenGLProjection() => Matrix4x4.CreateScale(1f, 1f, -1f) * ProjectionMatrix;

    /// <summary>
    /// Eye, target and up for a right-handed look-at camera (raylib's <c>Camera3D</c>) drawing a world mirrored
    /// in x: the values come back with x negated, and the backend must draw everything inside a model scale of
    /// (−1, 1, 1). The two mirrors cancel, so the picture (and triangle winding on screen) equals this camera's.
    /// </summary>
    public void GetMirroredLookAt(out Vector3 eye, out Vector3 target, out Vector3 up)
    {
        var t = Transform;
        var mirror = new Vector3(-1f, 1f, 1f);
        eye = t.Position * mirror;
        target = (t.Position + t.Forward) * mirror;
        up = t.Up * mirror;
    }

    /// <summary>Pixels (origin bottom-left, y up) and, in z, the depth along the view direction (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var depth = view.Z;
        var scale = MathF.Abs(depth) < 1e-12f ? 1e12f : 1f / depth;
        var tan = TanHalfFov;
        var ndcX = view.X * scale / (tan * Aspect);
        var ndcY = view.Y * scale / tan;
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, depth);
    }

    /// <summary>The world point at the given pixels and depth along the view direction.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var direction = ViewDirectionThrough(new Vector2(screen.X, screen.Y));
        return Transform.Position + Vector3.Transform(direction * screen.Z, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through the given pixels (origin bottom-left, y up).</summary>
    public Ray ScreenPointToRay(Vector2 pixels)
    {
        var local = ViewDirectionThrough(pixels);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * nearClip, rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    public Ray ScreenPointToRay(Vector3 pixels) => ScreenPointToRay(new Vector2(pixels.X, pixels.Y));

    /// <summary>How large things show on this camera's screen, as the camera and the screen are now.</summary>
    public ScreenMeasure MeasureScreen() => new(Transform.Position, Transform.Forward, PixelHeight / (2f * TanHalfFov));

    /// <summary>The view volume, recomputed only after the camera, its lens or the screen changed.</summary>
    public Frustum GetFrustum()
    {
        var key = (Transform.Version, fieldOfView, nearClip, farClip, Runtime.Screen.Version);
        if (key != frustumKey)
        {
            frustum = new Frustum(ViewProjectionMatrix);
            frustumKey = key;
        }
        return frustum;
    }

    /// <summary>True when any part of the world box can be inside this camera's view volume.</summary>
    public bool IsVisible(Bounds worldBounds) => GetFrustum().Intersects(worldBounds);

    protected internal override void OnEnabled() => Runtime.Rendering.Add(this);

    protected internal override void OnDisabled() => Runtime.Rendering.Remove(this);

    private float TanHalfFov => MathF.Tan(fieldOfView * (MathF.PI / 180f) * 0.5f);

    /// <summary>View-space direction through the pixels, scaled so its z is 1.</summary>
    private Vector3 ViewDirectionThrough(Vector2 pixels)
    {
        var tan = TanHalfFov;
        var ndcX = pixels.X / PixelWidth * 2f - 1f;
        var ndcY = pixels.Y / PixelHeight * 2f - 1f;
        return new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
    }
}
