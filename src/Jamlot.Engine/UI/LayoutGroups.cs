using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.UI;

/// <summary>
/// Places the active child rectangles of its object. It runs in every layout pass while enabled and only writes what
/// changed, so adding, removing or showing a child is picked up on the next pass. Children keep their anchors and
/// pivots; only their positions (and sizes where the group controls them) change.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectPadding Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Lays the children out now, instead of waiting for the next layout pass.</summary>
    public void LayOutNow()
    {
        if (IsActiveAndEnabled)
            Arrange();
    }

    internal abstract void Arrange();

    /// <summary>The area inside the padding, in this object's rectangle space.</summary>
    protected Rect InnerRect()
    {
        var r = RectTransform.Of(SceneObject).Rect;
        var p = Padding;
        return new Rect(r.X + p.Left, r.Y + p.Bottom, r.Width - p.Left - p.Right, r.Height - p.Top - p.Bottom);
    }

    protected static RectTransform? LaidOutChild(SceneObject child) =>
        child.ActiveSelf && !child.IsDestroyed ? child.GetComponent<RectTransform>() : null;

    protected int CountLaidOutChildren()
    {
        var count = 0;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (LaidOutChild(children[i]) != null)
                count++;
        }
        return count;
    }
}

/// <summary>Places the children side by side from left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>When true the children share the inner width equally (less the spacing); otherwise each keeps its width.</summary>
    public bool ControlChildWidth { get; set; }

    /// <summary>When true each child gets the inner height; otherwise it keeps its height.</summary>
    public bool ControlChildHeight { get; set; }

    internal override void Arrange()
    {
        var count = CountLaidOutChildren();
        if (count == 0)
            return;
        var inner = InnerRect();
        var children = SceneObject.Children;
        var sharedWidth = (inner.Width - Spacing * (count - 1)) / count;
        var total = Spacing * (count - 1);
        for (var i = 0; i < children.Count; i++)
        {
            var child = LaidOutChild(children[i]);
            if (child != null)
                total += ControlChildWidth ? sharedWidth : child.Size.X;
        }
        var x = inner.X + (inner.Width - total) * ChildAlignment.Horizontal();
        var vertical = ChildAlignment.Vertical();
        for (var i = 0; i < children.Count; i++)
        {
            var child = LaidOutChild(children[i]);
            if (child == null)
                continue;
            var size = child.Size;
            var w = ControlChildWidth ? sharedWidth : size.X;
            var h = ControlChildHeight ? inner.Height : size.Y;
            var y = inner.Y + (inner.Height - h) * vertical;
            child.SetRectInParent(new Rect(x, y, w, h));
            x += w + Spacing;
        }
    }
}

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Places the children in cells of one size, row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    /// <summary>Columns (or rows) for the fixed constraints; at least 1.</summary>
    public int ConstraintCount { get; set; } = 2;

    internal override void Arrange()
    {
        var count = CountLaidOutChildren();
        if (count == 0)
            return;
        var inner = InnerRect();
        var fixedCount = Math.Max(1, ConstraintCount);
        int columns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = fixedCount;
                break;
            case GridConstraint.FixedRowCount:
                columns = (count + fixedCount - 1) / fixedCount;
                break;
            default:
                var step = CellSize.X + Spacing.X;
                columns = step > 0f ? Math.Max(1, (int)MathF.Floor((inner.Width + Spacing.X + 0.001f) / step)) : count;
                break;
        }
        columns = Math.Min(columns, count);
        var rows = (count + columns - 1) / columns;
        var blockWidth = columns * CellSize.X + (columns - 1) * Spacing.X;
        var blockHeight = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var left = inner.X + (inner.Width - blockWidth) * ChildAlignment.Horizontal();
        var top = inner.Y + (inner.Height - blockHeight) * ChildAlignment.Vertical() + blockHeight;
        var children = SceneObject.Children;
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = LaidOutChild(children[i]);
            if (child == null)
                continue;
            var column = index % columns;
            var row = index / columns;
            var x = left + column * (CellSize.X + Spacing.X);
            var y = top - row * (CellSize.Y + Spacing.Y) - CellSize.Y;
            child.SetRectInParent(new Rect(x, y, CellSize.X, CellSize.Y));
            index++;
        }
    }
}
