using System.Numerics;
using System.Runtime.InteropServices;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.UI;

/// <summary>
/// Keeps the canvases laid out and routes pointer events to the topmost UI element under the pointer. A press goes
/// to the nearest pointer-down handler on or above the element hit; that press's drags and its release go to the
/// handlers found at the press, wherever the pointer then is; a click follows when the release is over the same
/// click handler. Screen-space canvases are hit before world-space ones, higher sort orders first; within a canvas
/// later siblings are on top. The runtime calls <see cref="Process"/> at the start of every frame; the backend calls
/// <see cref="PrepareDraw"/> before it draws <see cref="Canvases"/>.
/// </summary>
public sealed partial class EventSystem
{
    private readonly GameRuntime runtime;
    private readonly List<Canvas> registered = new();

    // Every root canvas's items in one list, back to front, canvas after canvas: a panel first shown mid-play (the
    // win screen) takes the room another canvas gave up rather than growing a list of its own in that frame.
    private const int ExpectedDrawItems = 128;
    private readonly List<UiDrawItem> drawItems = new(ExpectedDrawItems);
    private readonly List<Canvas> drawOrder = new();
    private readonly List<PointerEventData> pointers = new();
    private ITextMeasurer textMeasurer = ApproximateTextMeasurer.Instance;
    private Hit candidate;
    private Vector2 hitPosition;

    internal EventSystem(GameRuntime runtime) => this.runtime = runtime;

    internal GameRuntime Runtime => runtime;

    /// <summary>Root canvases back to front, as of the last layout pass: world-space ones, then screen-space ones, each by sort order.</summary>
    public IReadOnlyList<Canvas> Canvases => drawOrder;

    /// <summary>Measures texts for layout; the backend puts in one that knows its fonts.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => textMeasurer;
        set => textMeasurer = value ?? ApproximateTextMeasurer.Instance;
    }

    /// <summary>The element the submit key acts on: the last submit handler pressed, or one set by code.</summary>
    public SceneObject? Selected { get; set; }

    /// <summary>
    /// Whether the submit key presses <see cref="Selected"/> (the last button pressed) again; on by default. A game
    /// that gives the key a meaning of its own turns it off, or the key would also repeat the last tap.
    /// </summary>
    public bool SubmitKeyPressesSelected { get; set; } = true;

    /// <summary>Lays out every canvas: fits screen-space canvases to the screen, fits safe areas, runs layout groups.</summary>
    public void LayOut()
    {
        RefreshDrawOrder();
        for (var i = 0; i < drawOrder.Count; i++)
        {
            var canvas = drawOrder[i];
            canvas.FitToScreen();
            LayOutTree(canvas.SceneObject);
        }
    }

    /// <summary>Lays out, then fills each canvas's <see cref="Canvas.DrawItems"/>.</summary>
    public void PrepareDraw()
    {
        LayOut();
        drawItems.Clear();
        for (var i = 0; i < registered.Count; i++)
            registered[i].SetDrawRange(0, 0);
        for (var i = 0; i < drawOrder.Count; i++)
        {
            var canvas = drawOrder[i];
            var start = drawItems.Count;
            CollectDraw(canvas, canvas.SceneObject, 1f, true, default, false);
            canvas.SetDrawRange(start, drawItems.Count - start);
        }
    }

    /// <summary>The topmost raycast target under <paramref name="screenPosition"/> (pixels, y up), or null.</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        RefreshDrawOrder();
        var nearRay = new Ray(new Vector3(screenPosition, -1e6f), Vector3.UnitZ);
        var found = default(Hit);
        hitPosition = screenPosition;
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            var canvas = drawOrder[i];
            candidate = default;
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
            {
                HitTree(canvas, canvas.SceneObject, nearRay, true, true, false);
                if (candidate.Graphic != null)
                    return candidate.Graphic;
            }
            else if (UiCamera.TryScreenPointToRay(canvas, screenPosition, out var ray))
            {
                // World-space canvases: the higher sort order wins, then the nearer canvas.
                HitTree(canvas, canvas.SceneObject, ray, true, true, false);
                if (candidate.Graphic != null && (found.Graphic == null || Outranks(candidate, found)))
                    found = candidate;
            }
        }
        return found.Graphic;
    }

    /// <summary>Sends "submit" to the submit handlers on <paramref name="target"/>; false when it has none.</summary>
    public bool SendSubmit(SceneObject target)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
            return false;
        var handled = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ISubmitHandler handler || !c.IsActiveAndEnabled)
                continue;
            handled = true;
            try
            {
                handler.OnSubmit();
            }
            catch (Exception e)
            {
                Log.Exception(e, c.GetType().Name + ".OnSubmit on '" + target.Name + "'");
            }
        }
        return handled;
    }

    /// <summary>The state of pointer <paramref name="pointerId"/>, or null before its first event.</summary>
    public PointerEventData? GetPointer(int pointerId)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].PointerId == pointerId)
                return pointers[i];
        }
        return null;
    }

    internal void Process(InputQueue input)
    {
        LayOut();
        var events = input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Phase)
            {
                case PointerPhase.Pressed:
                    Press(Pointer(e.PointerId), e.Position);
                    break;
                case PointerPhase.Moved:
                    Move(Pointer(e.PointerId), e.Position);
                    break;
                case PointerPhase.Released:
                    Release(Pointer(e.PointerId), e.Position);
                    break;
            }
        }
        if (SubmitKeyPressesSelected && input.WasPressed(KeyCode.Submit) && Selected != null)
            SendSubmit(Selected);
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!registered.Contains(canvas))
            registered.Add(canvas);
        RefreshDrawOrder();
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        registered.Remove(canvas);
        drawOrder.Remove(canvas);
    }

    private void RefreshDrawOrder()
    {
        drawOrder.Clear();
        for (var i = 0; i < registered.Count; i++)
        {
            var canvas = registered[i];
            if (!canvas.IsRoot)
                continue;
            // Insertion keeps registration order among equals, so the canvas made later draws on top.
            var at = drawOrder.Count;
            while (at > 0 && DrawsAfter(drawOrder[at - 1], canvas))
                at--;
            drawOrder.Insert(at, canvas);
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        var aOverlay = a.RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
        var bOverlay = b.RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
        if (aOverlay != bOverlay)
            return aOverlay;
        return a.SortOrder > b.SortOrder;
    }

    private static void LayOutTree(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
            return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is SafeArea safeArea && safeArea.IsActiveAndEnabled)
                safeArea.Refresh();
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup group && group.IsActiveAndEnabled)
                group.Arrange();
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            LayOutTree(children[i]);
    }

    /// <summary>Whether <paramref name="o"/> may show or be hit: active, and not under a disabled inner canvas.</summary>
    private static bool IsShown(SceneObject o, bool isRoot)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
            return false;
        if (isRoot)
            return true;
        var inner = o.GetComponent<Canvas>();
        return inner == null || inner.Enabled;
    }

    private static float GroupAlpha(SceneObject o, float alpha, ref bool blocks)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup group || !group.IsActiveAndEnabled)
                continue;
            if (group.IgnoreParentGroups)
            {
                alpha = 1f;
                blocks = true;
            }
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }
        return alpha;
    }

    /// <summary>Narrows <paramref name="clip"/> to a mask on <paramref name="o"/>, if it has an enabled one.</summary>
    private static void ApplyMask(Canvas canvas, SceneObject o, ref Rect clip, ref bool clipped)
    {
        var mask = o.GetComponent<RectMask>();
        if (mask == null || !mask.IsActiveAndEnabled)
            return;
        var rect = RectTransform.Of(o);
        var area = canvas.ToScreenRect(rect.Rect, o.Transform.LocalToWorld);
        clip = clipped ? clip.Intersect(area) : area;
        clipped = true;
    }

    /// <summary>The items <see cref="PrepareDraw"/> collected from <paramref name="start"/> on.</summary>
    internal ReadOnlySpan<UiDrawItem> DrawItems(int start, int count) => CollectionsMarshal.AsSpan(drawItems).Slice(start, count);

    private void CollectDraw(Canvas canvas, SceneObject o, float alpha, bool isRoot, Rect clip, bool clipped)
    {
        if (!IsShown(o, isRoot))
            return;
        var blocks = true;
        alpha = GroupAlpha(o, alpha, ref blocks);
        var outerClip = clip;
        var outerClipped = clipped;
        ApplyMask(canvas, o, ref clip, ref clipped);
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || !graphic.IsActiveAndEnabled)
                continue;
            var local = graphic.RectTransform.Rect;
            var uv = new Rect(0f, 0f, 1f, 1f);
            if (graphic is Image image)
                image.GetFilledArea(local, out local, out uv);
            var matrix = o.Transform.LocalToWorld;
            var screen = canvas.ToScreenRect(local, matrix);
            // A mask's own graphic is the viewport's face: only the masks above it clip it.
            if (outerClipped && !screen.Overlaps(outerClip))
                continue;
            var pixelsPerUnit = local.Height > 0f ? screen.Height / local.Height : 0f;
            var color = graphic.Color;
            drawItems.Add(new UiDrawItem(graphic, local, matrix, screen, color with { A = color.A * alpha }, uv, pixelsPerUnit,
                outerClip, outerClipped));
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            CollectDraw(canvas, children[i], alpha, false, clip, clipped);
    }

    private static bool Outranks(Hit a, Hit b) =>
        a.Canvas!.SortOrder != b.Canvas!.SortOrder ? a.Canvas.SortOrder > b.Canvas.SortOrder : a.Distance < b.Distance;

    private void HitTree(Canvas canvas, SceneObject o, Ray ray, bool blocks, bool isRoot, bool clipped, Rect clip = default)
    {
        if (!IsShown(o, isRoot))
            return;
        GroupAlpha(o, 1f, ref blocks);
        // Outside a mask nothing below the mask can be hit; the mask's own graphic only by the masks above it.
        if (clipped && !clip.Contains(hitPosition))
            return;
        ApplyMask(canvas, o, ref clip, ref clipped);
        if (blocks)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic graphic || !graphic.RaycastTarget || !graphic.IsActiveAndEnabled)
                    continue;
                // Later elements draw on top, so a later hit on this canvas replaces an earlier one.
                if (HitsRect(graphic, ray, out var distance))
                    candidate = new Hit(graphic, canvas, distance);
            }
        }
        if (clipped && !clip.Contains(hitPosition))
            return;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            HitTree(canvas, children[i], ray, blocks, false, clipped, clip);
    }

    /// <summary>Where the ray crosses the element's plane, and whether that point lies in its rectangle.</summary>
    private static bool HitsRect(Graphic graphic, Ray ray, out float distance)
    {
        distance = 0f;
        if (!Matrix4x4.Invert(graphic.Transform.LocalToWorld, out var toLocal))
            return false;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.Transform(ray.Origin + ray.Direction, toLocal) - origin;
        if (MathF.Abs(direction.Z) < 1e-12f)
            return false;
        distance = -origin.Z / direction.Z;
        if (distance < 0f)
            return false;
        var point = origin + direction * distance;
        return graphic.RectTransform.Rect.Contains(new Vector2(point.X, point.Y));
    }

    private readonly record struct Hit(Graphic? Graphic, Canvas? Canvas, float Distance);
}
