using System.Numerics;

namespace Jamlot.Engine.Platform;

/// <summary>Size of the screen (the window's drawable area) in pixels and its safe area.</summary>
public sealed class ScreenInfo
{
    public ScreenInfo(int width, int height)
    {
        Resize(width, height);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The part of the screen free of notches and rounded corners: x, y (from the bottom), width, height.</summary>
    public (float X, float Y, float Width, float Height) SafeArea { get; private set; }

    public Vector2 Size => new(Width, Height);

    /// <summary>Refresh rate of the display's current mode, in hertz; the window host sets it.</summary>
    public int RefreshRate { get; set; } = 60;

    /// <summary>Bumped on every resize so layouts know to lay out again.</summary>
    public int Version { get; private set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SafeArea = (0, 0, Width, Height);
        Version++;
    }

    public void SetSafeArea(float x, float y, float width, float height)
    {
        SafeArea = (x, y, width, height);
        Version++;
    }
}
