using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.UI;

/// <summary>
/// Fits its rectangle to the screen's safe area: the anchors become the area's corners as fractions of the screen and
/// the offsets become zero. Meant for a direct child of a screen-space canvas. Refits when the screen changes.
/// </summary>
public sealed class SafeArea : Component
{
    private int fittedVersion = -1;
    private bool fittedConformX;
    private bool fittedConformY;

    /// <summary>When false the full screen width is used.</summary>
    public bool ConformX { get; set; } = true;

    /// <summary>When false the full screen height is used.</summary>
    public bool ConformY { get; set; } = true;

    /// <summary>Fits now if the screen or the settings changed since the last fit.</summary>
    public void Refresh()
    {
        var screen = Runtime.Screen;
        if (screen.Version == fittedVersion && ConformX == fittedConformX && ConformY == fittedConformY)
            return;
        fittedVersion = screen.Version;
        fittedConformX = ConformX;
        fittedConformY = ConformY;
        if (screen.Width <= 0 || screen.Height <= 0)
            return;
        var area = screen.SafeArea;
        var x = ConformX ? area.X : 0f;
        var width = ConformX ? area.Width : screen.Width;
        var y = ConformY ? area.Y : 0f;
        var height = ConformY ? area.Height : screen.Height;
        var min = new Vector2(x / screen.Width, y / screen.Height);
        var max = new Vector2((x + width) / screen.Width, (y + height) / screen.Height);
        var rect = RectTransform.Of(SceneObject);
        rect.SetShape(min, max, rect.Pivot, Vector2.Zero);
        rect.AnchoredPosition = Vector2.Zero;
    }

    protected internal override void OnEnabled() => Refresh();
}
