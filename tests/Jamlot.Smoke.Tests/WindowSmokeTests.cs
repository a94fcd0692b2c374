using Xunit.Abstractions;
using static Raylib_cs.Raylib;

namespace Jamlot.Smoke.Tests;

/// <summary>Starts the real executable in a window, lets it draw, and looks at what it drew.</summary>
public sealed class WindowSmokeTests(ITestOutputHelper output) : IDisposable
{
    private const int NoDisplayExitCode = 2;
    private readonly string folder = Directory.CreateTempSubdirectory("jamlot-smoke-").FullName;

    [DisplayFact]
    public void DrawsFramesAndSavesAScreenshotThatIsNotBlank()
    {
        var screenshot = Path.Combine(folder, "frame.png");
        var (exitCode, log) = RunGame("--frames", "30", "--screenshot", screenshot, "--fresh", "--data-dir", Path.Combine(folder, "data"));
        // Only the game's own "no display" line lets it off: any other exit 2 (a broken level database, say) fails.
        if (exitCode == NoDisplayExitCode && log.Contains("jamlot: no display", StringComparison.Ordinal))
        {
            output.WriteLine("skipped: the display named in the environment could not be opened\n" + log);
            return;
        }

        Assert.True(exitCode == 0, "exit code " + exitCode + "\n" + log);
        Assert.True(File.Exists(screenshot), "no screenshot\n" + log);
        AssertNoErrorLines(Path.Combine(folder, "data", "log.txt"));
        var image = LoadImage(screenshot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            Assert.True(CountColours(image) >= 16, "the screenshot is nearly one colour");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>
    /// A window larger than the HUD's 1080x1920 layout, on a screen of its own that is big enough for it: the picture
    /// is drawn and the HUD is on it (the shop button's blue face in its top-left corner).
    /// </summary>
    [XvfbFact]
    public void AWindowLargerThanTheLayoutShowsTheHud()
    {
        var screenshot = Path.Combine(folder, "large.png");
        var (exitCode, log) = RunGame(["xvfb-run", "-a", "-s", "-screen 0 3840x3840x24"],
            "--size", "2000x3000", "--frames", "90", "--screenshot", screenshot, "--fresh", "--data-dir", Path.Combine(folder, "large"));

        Assert.True(exitCode == 0, "exit code " + exitCode + "\n" + log);
        var image = LoadImage(screenshot);
        try
        {
            Assert.Equal((2000, 3000), (image.Width, image.Height));
            Assert.True(CountColours(image) >= 16, "the screenshot is nearly one colour");
            // The layout scales by min(2000 / 1080, 3000 / 1920); the shop button is 150 units square, 40 units in
            // from the left and 56 down from the top. Its face is blue round the white cart.
            var scale = MathF.Min(2000f / 1080f, 3000f / 1920f);
            var blue = 0;
            var total = 0;
            for (var y = (int)(60 * scale); y < (int)(200 * scale); y += 4)
            {
                for (var x = (int)(44 * scale); x < (int)(186 * scale); x += 4)
                {
                    var c = GetImageColor(image, x, y);
                    total++;
                    if (c.B > 200 && c.R < 180 && c.B - c.R > 60)
                        blue++;
                }
            }
            Assert.True(blue > total / 4, "no shop button in the top-left corner: " + blue + " of " + total + " pixels blue\n" + log);
        }
        finally
        {
            UnloadImage(image);
        }
        // The window hears every mouse button event, so a click within one frame is not lost.
        var runLog = File.ReadAllText(Path.Combine(folder, "large", "log.txt"));
        AssertNoErrorLines(Path.Combine(folder, "large", "log.txt"));
        Assert.Contains("first frame presented", runLog);
        Assert.DoesNotContain("mouse button is read once a frame", runLog);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A window can draw its HUD while every game call fails behind it (a runtime the frame loop cannot see, say):
    /// the run's log tells, since every failure the frame loop catches is an error line there.
    /// </summary>
    private static void AssertNoErrorLines(string logPath)
    {
        var errors = File.ReadLines(logPath).Where(line => line.Contains("] error: ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "error lines in the run's log:\n" + string.Join("\n", errors));
    }

    /// <summary>Distinct colours among all pixels; a blank frame has one.</summary>
    private static unsafe int CountColours(Raylib_cs.Image image)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        var pixels = LoadImageColors(image);
        try
        {
            for (var i = 0; i < image.Width * image.Height; i++)
                colours.Add((pixels[i].R, pixels[i].G, pixels[i].B));
        }
        finally
        {
            UnloadImageColors(pixels);
        }
        return colours.Count;
    }

    private static (int ExitCode, string Log) RunGame(params string[] arguments) => RunGame([], arguments);

    /// <summary>Runs the game, through <paramref name="wrapper"/> (a command and its arguments) when one is given.</summary>
    private static (int ExitCode, string Log) RunGame(string[] wrapper, params string[] arguments)
    {
        var (exitCode, stdout, stderr) = GameProcess.Run(wrapper, arguments);
        return (exitCode, stdout + stderr);
    }
}
