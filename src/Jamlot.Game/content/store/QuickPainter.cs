using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;
using Korvane.Content.Hud;

namespace Korvane.Content.Store;

/// <summary>
/// The icon painter with every shape first checked on a coarse grid: a distance field changes by at most the
/// distance moved, so a cell whose centre lies farther outside than its half-diagonal cannot touch the shape, and
/// its pixels skip the exact (costly) shape. Small parts of large pictures then cost only their own area.
/// </summary>
internal sealed class QuickPainter
{
    private const int Cells = 32;
    private const float CellSize = 1f / Cells;
    private static readonly float Reach = CellSize * 0.7072f + 0.01f; // half-diagonal plus the anti-aliasing edge

    private readonly IconPainter painter;

    public QuickPainter(int size) => painter = new IconPainter(size);

    public QuickPainter Fill(Shape shape, Color color)
    {
        painter.Fill(Culled(shape), color);
        return this;
    }

    public QuickPainter FillVertical(Shape shape, Color top, Color bottom)
    {
        painter.FillVertical(Culled(shape), top, bottom);
        return this;
    }

    public QuickPainter Fill(Shape shape, Func<Vector2, Color> colorAt)
    {
        painter.Fill(Culled(shape), colorAt);
        return this;
    }

    public Texture ToTexture(string name) => painter.ToTexture(name);

    private static Shape Culled(Shape shape)
    {
        var near = new bool[Cells * Cells];
        for (var y = 0; y < Cells; y++)
        {
            for (var x = 0; x < Cells; x++)
                near[y * Cells + x] = shape(new Vector2((x + 0.5f) * CellSize, (y + 0.5f) * CellSize)) <= Reach;
        }
        return p =>
        {
            var x = Math.Clamp((int)(p.X * Cells), 0, Cells - 1);
            var y = Math.Clamp((int)(p.Y * Cells), 0, Cells - 1);
            return near[y * Cells + x] ? shape(p) : 1f;
        };
    }
}
