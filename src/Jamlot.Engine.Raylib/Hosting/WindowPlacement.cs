using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Engine.Raylib.Hosting;

/// <summary>Where the window stood and how large it was when not fullscreen, and whether it was fullscreen.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen);

/// <summary>
/// Puts an open window where it stood last time and reads where it stands now. A place that is off every monitor
/// (one unplugged since) is ignored, and a size larger than the monitor the window opens on is cut down to it.
/// </summary>
internal static class WindowPlacing
{
    /// <summary>How much of the window must lie on a monitor for its place to count: enough to grab it.</summary>
    private const int GrabPixels = 48;

    /// <summary>Moves and fits the window; fullscreen is left to the caller, once the windowed place is read.</summary>
    public static void Restore(WindowPlacement placement, int minWidth, int minHeight)
    {
        if (OnAMonitor(placement))
            SetWindowPosition(placement.X, placement.Y);
        var monitor = GetCurrentMonitor();
        var width = Math.Max(minWidth, Math.Min(GetScreenWidth(), GetMonitorWidth(monitor)));
        var height = Math.Max(minHeight, Math.Min(GetScreenHeight(), GetMonitorHeight(monitor)));
        if (GetMonitorWidth(monitor) > 0 && (width != GetScreenWidth() || height != GetScreenHeight()))
            SetWindowSize(width, height);
    }

    /// <summary>The window's place now; in fullscreen, the place and size it had before.</summary>
    public static WindowPlacement Read(WindowPlacement windowed)
    {
        if (IsWindowState(ConfigFlags.BorderlessWindowMode))
            return windowed with { Fullscreen = true };
        var position = GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, GetScreenWidth(), GetScreenHeight(), false);
    }

    private static bool OnAMonitor(WindowPlacement placement)
    {
        for (var i = 0; i < GetMonitorCount(); i++)
        {
            var origin = GetMonitorPosition(i);
            var right = Math.Min(placement.X + placement.Width, (int)origin.X + GetMonitorWidth(i));
            var bottom = Math.Min(placement.Y + placement.Height, (int)origin.Y + GetMonitorHeight(i));
            if (right - Math.Max(placement.X, (int)origin.X) >= GrabPixels && bottom - Math.Max(placement.Y, (int)origin.Y) >= GrabPixels)
                return true;
        }
        return false;
    }
}
