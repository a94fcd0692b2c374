using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Tweening;

namespace Jamlot.Engine.UI;

/// <summary>
/// The layout rectangle of a UI object, in canvas units. Anchors are fractions of the parent's rectangle, the pivot a
/// fraction of this one; the anchored position is the pivot's offset from the anchor point and the size delta is the
/// size beyond what the anchors span. The object's <see cref="Transform"/> carries the result: its local position is
/// the pivot in the parent rectangle's space, so world positions, scale and tweens of the transform all keep
/// working. Moving the transform directly moves the anchored position along with it.
/// </summary>
public sealed class RectTransform : Component, IAnchoredPositionTweenable
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 writtenLocal;
    private bool hasWritten;

    /// <summary>The rectangle of <paramref name="sceneObject"/>, added when it has none yet.</summary>
    public static RectTransform Of(SceneObject sceneObject) =>
        sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();

    /// <summary>The rectangle of the parent object, or null when the parent has none (then the parent counts as a point).</summary>
    public RectTransform? ParentRect => SceneObject.Parent?.GetComponent<RectTransform>();

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetShape(value, anchorMax, pivot, sizeDelta);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetShape(anchorMin, value, pivot, sizeDelta);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => SetShape(anchorMin, anchorMax, value, sizeDelta);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetShape(anchorMin, anchorMax, pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            AdoptTransformMoves();
            return anchoredPosition;
        }
        set
        {
            AdoptTransformMoves();
            if (anchoredPosition == value)
                return;
            anchoredPosition = value;
            WriteLocalPosition();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var shift = value - OffsetMin;
            SetLayout(anchoredPosition + shift * (Vector2.One - pivot), sizeDelta - shift);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var shift = value - OffsetMax;
            SetLayout(anchoredPosition + shift * pivot, sizeDelta + shift);
        }
    }

    /// <summary>This rectangle in its own space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => ParentSize() * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>Set by the canvas of a screen-space root: the canvas places the transform itself.</summary>
    internal bool DrivenByCanvas { get; set; }

    /// <summary>Sets the size along the anchors' own axes, as the size delta would be with equal anchors.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentSize() * (anchorMax - anchorMin);

    /// <summary>Anchors, pivot and size at once, laying out the subtree once.</summary>
    public void SetShape(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newPivot, Vector2 newSizeDelta)
    {
        AdoptTransformMoves();
        if (anchorMin == newAnchorMin && anchorMax == newAnchorMax && pivot == newPivot && sizeDelta == newSizeDelta)
            return;
        anchorMin = newAnchorMin;
        anchorMax = newAnchorMax;
        pivot = newPivot;
        sizeDelta = newSizeDelta;
        LayOutSubtree();
    }

    /// <summary>Anchored position and size delta at once.</summary>
    public void SetLayout(Vector2 newAnchoredPosition, Vector2 newSizeDelta)
    {
        AdoptTransformMoves();
        if (anchoredPosition == newAnchoredPosition && sizeDelta == newSizeDelta)
            return;
        var resized = sizeDelta != newSizeDelta;
        anchoredPosition = newAnchoredPosition;
        sizeDelta = newSizeDelta;
        if (resized)
            LayOutSubtree();
        else
            WriteLocalPosition();
    }

    /// <summary>Places this rectangle on <paramref name="rect"/>, given in the parent rectangle's space; anchors and pivot stay.</summary>
    public void SetRectInParent(Rect rect)
    {
        var parent = ParentRect;
        var parentSize = parent?.Size ?? Vector2.Zero;
        var parentMin = parent?.Rect.Min ?? Vector2.Zero;
        var newSizeDelta = rect.Size - parentSize * (anchorMax - anchorMin);
        var pivotPoint = rect.Min + pivot * rect.Size;
        var anchorPoint = parentMin + parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot);
        SetLayout(pivotPoint - anchorPoint, newSizeDelta);
    }

    /// <summary>Position among the parent's children; later children draw on top.</summary>
    public int GetSiblingIndex()
    {
        var parent = SceneObject.Parent;
        return parent == null ? 0 : parent.ChildList.IndexOf(SceneObject);
    }

    /// <summary>Moves this object to <paramref name="index"/> among its parent's children (clamped), changing what draws on top.</summary>
    public void SetSiblingIndex(int index)
    {
        var parent = SceneObject.Parent;
        if (parent == null)
            return;
        var siblings = parent.ChildList;
        siblings.Remove(SceneObject);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), SceneObject);
    }

    /// <summary>Draws first, under its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Draws last, over its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Bottom-left, top-left, top-right, bottom-right corners in world space.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The screen area this rectangle covers, in pixels with y up (a world-space canvas projects through its camera).</summary>
    public Rect GetScreenRect()
    {
        var canvas = Canvas.RootOf(SceneObject);
        return canvas == null ? default : canvas.ToScreenRect(Rect, Transform.LocalToWorld);
    }

    /// <summary>Where the pivot sits in the parent rectangle's space, from the anchors, size and anchored position.</summary>
    internal Vector2 ComputeLocalPosition()
    {
        var parent = ParentRect;
        if (parent == null)
            return anchoredPosition;
        var parentSize = parent.Size;
        var parentMin = -parent.pivot * parentSize;
        return parentMin + parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot) + anchoredPosition;
    }

    /// <summary>Writes this rectangle and every rectangle below it to their transforms.</summary>
    internal void LayOutSubtree()
    {
        WriteLocalPosition();
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].GetComponent<RectTransform>()?.LayOutSubtree();
    }

    internal void ForceSizeDelta(Vector2 value)
    {
        if (sizeDelta == value)
            return;
        sizeDelta = value;
        LayOutSubtree();
    }

    protected internal override void OnCreated()
    {
        // A fresh object sits at its parent's origin, which is the parent's pivot and not the anchor point: that
        // is no move of the object, so it starts at anchored position zero. An object that was already moved
        // keeps its place, its offset becoming the anchored position.
        var local = Transform.LocalPosition;
        if (local.X == 0f && local.Y == 0f)
        {
            hasWritten = true;
            writtenLocal = Vector2.Zero;
            WriteLocalPosition();
        }
        else
            AdoptTransformMoves();
    }

    private Vector2 ParentSize() => ParentRect?.Size ?? Vector2.Zero;

    /// <summary>Takes a move made on the transform since the last layout into the anchored position.</summary>
    private void AdoptTransformMoves()
    {
        if (DrivenByCanvas || SceneObject == null)
            return;
        if (!hasWritten)
        {
            writtenLocal = ComputeLocalPosition();
            hasWritten = true;
        }
        var local = Transform.LocalPosition;
        var current = new Vector2(local.X, local.Y);
        if (current == writtenLocal)
            return;
        anchoredPosition += current - writtenLocal;
        writtenLocal = current;
    }

    private void WriteLocalPosition()
    {
        if (DrivenByCanvas || SceneObject == null)
            return;
        AdoptTransformMoves();
        var target = ComputeLocalPosition();
        writtenLocal = target;
        var local = Transform.LocalPosition;
        if (local.X != target.X || local.Y != target.Y)
            Transform.LocalPosition = new Vector3(target.X, target.Y, local.Z);
    }
}
