using System.Globalization;
using System.Text;
using Jamlot.Engine.Core;

namespace Korvane;

/// <summary>
/// A board's shape up to turning and mirroring, as text: each element as its kind and cells under each of the eight
/// symmetries of the rectangle, the smallest text kept. Two levels with the same shape are the same puzzle. A car's
/// facing is left out, since it drives both ways.
/// </summary>
public static class LevelShape
{
    public static string Of(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var (w, h) = (level.size.X, level.size.Y);
        string? best = null;
        var parts = new List<string>();
        for (var symmetry = 0; symmetry < 8; symmetry++)
        {
            parts.Clear();
            foreach (var o in level.obstacles)
                parts.Add("o" + o.element.shopIndex.ToString(CultureInfo.InvariantCulture) + Cells(o.element.fieldElement.GetGridCells(o.position, o.angle), symmetry, w, h));
            foreach (var c in level.movableObjects)
                parts.Add("c" + Cells(c.element.fieldElement.GetGridCells(c.position, c.angle), symmetry, w, h));
            parts.Sort(StringComparer.Ordinal);
            var size = symmetry >= 4 ? h + "x" + w : w + "x" + h;
            var text = size + ":" + string.Join(";", parts);
            if (best == null || string.CompareOrdinal(text, best) < 0)
                best = text;
        }
        return best!;
    }

    /// <summary>Bit 0 mirrors the columns, bit 1 the rows, bit 2 swaps columns and rows.</summary>
    private static string Cells(List<Vector2Int> cells, int symmetry, int w, int h)
    {
        var mapped = new List<(int X, int Y)>(cells.Count);
        foreach (var c in cells)
        {
            var x = (symmetry & 1) != 0 ? w - 1 - c.X : c.X;
            var y = (symmetry & 2) != 0 ? h - 1 - c.Y : c.Y;
            mapped.Add(symmetry >= 4 ? (y, x) : (x, y));
        }
        mapped.Sort();
        var s = new StringBuilder();
        foreach (var (x, y) in mapped)
            s.Append(x.ToString(CultureInfo.InvariantCulture)).Append('.').Append(y.ToString(CultureInfo.InvariantCulture)).Append(',');
        return s.ToString();
    }
}
