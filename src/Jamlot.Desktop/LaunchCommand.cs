/*
 * Declares the command line's options, checks their values during parsing and turns the result
 * into a LaunchOptions. The constructor hangs the options on Root, and the custom parsers record a
 * bad value as an error on the parse result. Program prints such errors and stops before the
 * action runs, so Read only sees a line that parsed without errors. Rules between options, such as
 * --screenshot against --headless, are applied later by Launcher.Run.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Jamlot.Desktop;

/// <summary>
/// The executable's command line. Each option is a field so the game can add its own (and read them in the
/// action) without touching the others.
/// </summary>
public sealed class LaunchCommand
{
    public readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for settings and saves (default: the user data folder for Jamlot)",
        HelpName = "DIR",
        CustomParser = ParseFolder,
    };

    public readonly Option<bool> Fresh = new("--fresh") { Description = "Start from an empty data folder" };

    public readonly Option<bool> Headless = new("--headless")
    {
        Description = "Run the same loop without a window, in fixed 1/60 s steps, as fast as it can",
    };

    public readonly Option<int?> Frames = new("--frames")
    {
        Description = "Quit after N frames",
        HelpName = "N",
        CustomParser = static r => ParseCount(r, "--frames", "frames", 0),
    };

    public readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Save the frame after the last one as a PNG file and quit",
        HelpName = "FILE",
    };

    /// <summary>
    /// When the option is left out, the factory supplies 540x960 and the option's result is marked
    /// implicit, which Read uses to tell the default from a typed size.
    /// </summary>
    public readonly Option<WindowSize> Size = new("--size")
    {
        Description = "Window size in pixels, from " + MinSize + " to " + MaxSize,
        HelpName = "WxH",
        DefaultValueFactory = _ => new WindowSize(540, 960),
        CustomParser = ParseSize,
    };

    public readonly Option<bool> Verbose = new("--verbose")
    {
        Description = "Show every log line on the console, not only warnings and errors (the data folder's log.txt always has them all), and where the start-up's time went once the first frame is shown",
    };

    public LaunchCommand()
    {
        // An option takes part in parsing only once it is in this list; Read must copy its value
        // too, or the launch never sees it.
        Root = new RootCommand("Jamlot: swipe the cars out of a jammed car park.")
        {
            DataDir, Fresh, Headless, Frames, Screenshot, Size, Verbose,
        };
    }

    public RootCommand Root { get; }

    public LaunchOptions Read(ParseResult result)
    {
        // SizeGiven is true only for a typed size: "--size 540x960" gives true, while leaving it
        // out gives the same numbers with false, so that WindowMemory may bring back the last
        // window's size. Platform and LogToStandardError keep their defaults here.
        var size = result.GetValue(Size);
        return new LaunchOptions
        {
            DataDir = result.GetValue(DataDir),
            Fresh = result.GetValue(Fresh),
            Headless = result.GetValue(Headless),
            Frames = result.GetValue(Frames),
            ScreenshotPath = result.GetValue(Screenshot),
            Width = size.Width,
            Height = size.Height,
            SizeGiven = result.GetResult(Size) is { Implicit: false },
            Verbose = result.GetValue(Verbose),
        };
    }

    /// <summary>The largest window side the command line takes.</summary>
    public const int MAX_SIDE = 16384;

    private static readonly WindowSize MinSize = new(ScreenLimits.MIN_WIDTH, ScreenLimits.MIN_HEIGHT);
    private static readonly WindowSize MaxSize = new(MAX_SIDE, MAX_SIDE);

    /// <summary>A whole number of at least <paramref name="least"/>, with a plain message otherwise.</summary>
    public static int? ParseCount(ArgumentResult result, string option, string what, int least)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // NumberStyles.None takes digits only, so "-1", "+5" and " 5" are refused, as is a number
        // too large for an int; with least at 0, "0" passes.
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= least)
            return n;
        result.AddError(option + " wants a whole number of " + what + ", " + least + " or more (got '" + text + "')");
        return null;
    }

    // An empty value is a mistake (an unset variable in a script), never a wish for the user's real data folder.
    private static string? ParseFolder(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (text.Trim().Length > 0)
            return text;
        result.AddError("--data-dir wants a folder (got an empty value); leave the option out for the default folder");
        return null;
    }

    private static WindowSize ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // "540X960" gives two numbers and goes on to the range check; "540", "540x" and "1x2x3"
        // get the format message. "100000x960" is well formed, so it gets the range message
        // instead.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], out var width) && int.TryParse(parts[1], out var height))
        {
            if (width >= MinSize.Width && height >= MinSize.Height && width <= MAX_SIDE && height <= MAX_SIDE)
                return new WindowSize(width, height);
            result.AddError("--size " + text + " is outside the allowed range: the width from " + MinSize.Width + " to "
                + MAX_SIDE + " pixels and the height from " + MinSize.Height + " to " + MAX_SIDE + " (the smallest window is "
                + MinSize + ")");
        }
        else
            result.AddError("--size wants WIDTHxHEIGHT in pixels, for example 540x960 (got '" + text + "')");
        // Reached only after AddError: the parser has to return some value, and the recorded error
        // keeps Program from using it.
        return new WindowSize(540, 960);
    }
}

/// <summary>A window size as written on the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>
    /// Replaces the record's generated text, so the help and the error messages show a size in the
    /// form ParseSize accepts.
    /// </summary>
    public override string ToString() => Width + "x" + Height;
}
