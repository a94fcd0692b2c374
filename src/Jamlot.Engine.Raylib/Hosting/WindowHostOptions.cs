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

    /// <summary>The window's icon at one or more sizes; none leaves the window system's own.</summary>
    public IReadOnlyList<Jamlot.Engine.Rendering.Texture> Icons { get; init; } = [];

    /// <summary>Where the window stood last time (its size is <see cref="Width"/> × <see cref="Height"/>); null opens it where the system puts it.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>Quit after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Log where the start-up's time went (<see cref="Jamlot.Engine.Platform.StartupTimes"/>) after the first frame.</summary>
    public bool Verbose { get; init; }

    /// <summary>Save the frame after the last one to this PNG file and quit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Folder holding the shipped font (Resources/Fonts).</summary>
    public string ResourcesPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources");
}
