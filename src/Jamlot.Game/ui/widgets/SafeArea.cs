using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;

namespace Korvane;

/// <summary>
/// Fits a list of panels to the screen's safe area once, before the first frame: each panel's anchors become the
/// area's corners as fractions of the screen. With <see cref="ConformX"/> (or <see cref="ConformY"/>) off, the
/// area spans the full width (or height). Nothing changes while area, screen size and orientation stay the same.
/// </summary>
public sealed class SafeArea : Component
{
    /// <summary>The orientation value remembered before the first fit; no real orientation has it.</summary>
    public const int UNKNOWN_ORIENTATION = 5;

    public List<RectTransform> panels = new();

    public bool ConformX { get; set; } = true;

    public bool ConformY { get; set; } = true;

    public Rect LastSafeArea { get; private set; }

    public Vector2Int LastScreenSize { get; private set; } = new(0, 0);

    public int LastOrientation { get; private set; } = UNKNOWN_ORIENTATION;

    /// <summary>Fits the panels if the safe area, the screen size or the orientation changed since the last fit.</summary>
    public void Refresh()
    {
        var screen = Runtime.Screen;
        var (x, y, w, h) = screen.SafeArea;
        var area = new Rect(x, y, w, h);
        var size = new Vector2Int(screen.Width, screen.Height);
        var orientation = screen.Width > screen.Height ? 3 : 1; // landscape or portrait
        if (area == LastSafeArea && size == LastScreenSize && orientation == LastOrientation)
            return;
        if (screen.Width <= 0 || screen.Height <= 0)
            return;
        LastSafeArea = area;
        LastScreenSize = size;
        LastOrientation = orientation;
        if (!ConformX)
            area = area with { X = 0f, Width = screen.Width };
        if (!ConformY)
            area = area with { Y = 0f, Height = screen.Height };
        var min = new Vector2(area.XMin / screen.Width, area.YMin / screen.Height);
        var max = new Vector2(area.XMax / screen.Width, area.YMax / screen.Height);
        for (var i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            if (panel != null)
                panel.SetShape(min, max, panel.Pivot, panel.SizeDelta);
        }
    }

    // The scene fills in the panels after adding this component, so the fit waits for the start.
    protected override void OnStart() => Refresh();
}
