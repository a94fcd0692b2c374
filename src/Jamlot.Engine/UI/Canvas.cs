using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;

namespace Jamlot.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the picture; one canvas unit is <see cref="Canvas.ScaleFactor"/> pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Stands in the scene at its transform, 100 canvas units to a world unit.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. A screen-space canvas fills the screen: its rectangle is the screen size divided by the
/// scale factor of a <see cref="CanvasScaler"/> on the same object, and its transform maps canvas units to screen
/// pixels. A world-space canvas keeps the rectangle and transform it is given. A canvas below another canvas is part of
/// that canvas; disabling it hides its subtree.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The scale a canvas gets when it becomes world space: 100 canvas units per world unit.</summary>
    public const float WorldUnitsPerCanvasUnit = 0.01f;

    private int drawStart;
    private int drawCount;
    private CanvasRenderMode renderMode;
    private int laidOutWidth;
    private int laidOutHeight;
    private float laidOutScale;

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set
        {
            if (renderMode == value)
                return;
            renderMode = value;
            laidOutWidth = 0;
            RectTransform.DrivenByCanvas = false;
            if (value == CanvasRenderMode.WorldSpace)
                Transform.LocalScale = new Vector3(WorldUnitsPerCanvasUnit);
        }
    }

    /// <summary>Higher draws later (on top) and is hit first, among canvases of the same render mode.</summary>
    public int SortOrder { get; set; }

    /// <summary>The camera that sees a world-space canvas and casts the pointer's rays at it; null: the main camera.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>The camera used for this canvas: none in screen space, else <see cref="WorldCamera"/> or the main camera.</summary>
    public Camera? EventCamera =>
        renderMode == CanvasRenderMode.WorldSpace ? WorldCamera ?? Runtime.Rendering.MainCamera : null;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Pixels per canvas unit of a screen-space canvas (1 without a scaler; 1 in world space).</summary>
    public float ScaleFactor
    {
        get
        {
            if (renderMode == CanvasRenderMode.WorldSpace)
                return 1f;
            var scaler = SceneObject.GetComponent<CanvasScaler>();
            return scaler != null && scaler.IsActiveAndEnabled ? scaler.ScaleFactor : 1f;
        }
    }

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var o = SceneObject.Parent; o != null; o = o.Parent)
            {
                var above = o.GetComponent<Canvas>();
                if (above != null && above.Enabled)
                    return false;
            }
            return true;
        }
    }

    /// <summary>What to draw, back to front, as of the last <see cref="EventSystem.PrepareDraw"/>.</summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => drawCount == 0 ? default : Runtime.Events.DrawItems(drawStart, drawCount);

    internal void SetDrawRange(int start, int count)
    {
        drawStart = start;
        drawCount = count;
    }

    /// <summary>The canvas whose tree <paramref name="sceneObject"/> belongs to: the topmost enabled canvas above or on it.</summary>
    public static Canvas? RootOf(SceneObject sceneObject)
    {
        Canvas? root = null;
        for (var o = sceneObject; o != null; o = o.Parent)
        {
            var canvas = o.GetComponent<Canvas>();
            if (canvas != null && canvas.Enabled)
                root = canvas;
        }
        return root;
    }

    /// <summary>Screen pixels (y up) covered by <paramref name="local"/> under the transform <paramref name="localToWorld"/>.</summary>
    public Rect ToScreenRect(Rect local, Matrix4x4 localToWorld)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        corners[0] = Vector3.Transform(new Vector3(local.XMin, local.YMin, 0f), localToWorld);
        corners[1] = Vector3.Transform(new Vector3(local.XMin, local.YMax, 0f), localToWorld);
        corners[2] = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), localToWorld);
        corners[3] = Vector3.Transform(new Vector3(local.XMax, local.YMin, 0f), localToWorld);
        if (renderMode == CanvasRenderMode.WorldSpace)
        {
            for (var i = 0; i < 4; i++)
            {
                if (!UiCamera.TryWorldToScreen(this, corners[i], out corners[i]))
                    return default;
            }
        }
        var min = new Vector2(corners[0].X, corners[0].Y);
        var max = min;
        for (var i = 1; i < 4; i++)
        {
            var p = new Vector2(corners[i].X, corners[i].Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Fits a screen-space canvas to the screen when the screen or the scale changed.</summary>
    internal void FitToScreen()
    {
        if (renderMode != CanvasRenderMode.ScreenSpaceOverlay)
            return;
        var screen = Runtime.Screen;
        var scale = ScaleFactor;
        if (!(scale > 0f) || float.IsInfinity(scale))
            scale = 1f;
        var rect = RectTransform;
        rect.DrivenByCanvas = true;
        if (screen.Width != laidOutWidth || screen.Height != laidOutHeight || scale != laidOutScale)
        {
            laidOutWidth = screen.Width;
            laidOutHeight = screen.Height;
            laidOutScale = scale;
            rect.SetShape(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), rect.SizeDelta);
            rect.ForceSizeDelta(new Vector2(screen.Width / scale, screen.Height / scale));
        }
        // The canvas's lower-left corner sits on the screen's; a parent's transform is cancelled out.
        var centre = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        var transform = Transform;
        if (transform.Position != centre)
            transform.Position = centre;
        if (transform.Rotation != Quaternion.Identity)
            transform.Rotation = Quaternion.Identity;
        var parentScale = transform.Parent?.LossyScale ?? Vector3.One;
        // Depth keeps its scale: the backend draws 2D items at depths near the edge of its depth range, and a
        // scale above 1 would push them out of it (nothing of the canvas would show on a large screen).
        var localScale = new Vector3(scale, scale, 1f) / parentScale;
        if (transform.LocalScale != localScale)
            transform.LocalScale = localScale;
    }

    protected internal override void OnEnabled()
    {
        laidOutWidth = 0;
        Runtime.Events.AddCanvas(this);
    }

    protected internal override void OnDisabled()
    {
        Runtime.Events.RemoveCanvas(this);
        RectTransform.DrivenByCanvas = false;
        SetDrawRange(0, 0);
    }
}
