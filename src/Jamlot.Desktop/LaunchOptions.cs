using Jamlot.Engine.Platform;

namespace Jamlot.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }

    public bool Fresh { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The size was asked for on the command line: it wins over the window's remembered one.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>The platform the game is told it runs on: the emulated phone, or the desktop itself (<c>--platform desktop</c>).</summary>
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Android;

    /// <summary>Every log line on the console, not only warnings and errors, and the start-up's breakdown after the first frame.</summary>
    public bool Verbose { get; init; }

    /// <summary>Standard output carries machine-readable output only: log lines go to standard error.</summary>
    public bool LogToStandardError { get; init; }
}
