namespace Jamlot.Engine.Raylib.Hosting;

/// <summary>How the window host opens its window and when it stops on its own.</summary>
public sealed class WindowHostOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Jamlot";

    /// <summary>The window cannot be made smaller than this.</summary>
    public int MinWidth { get; init; } = 180;

    public int MinHeight { get; init; } = 320;

    /// <summary>Quit after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the frame after the last one to this PNG file and quit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Folder holding the shipped font (Resources/Fonts).</summary>
    public string ResourcesPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources");
}
