using Xunit.Abstractions;
using static Raylib_cs.Raylib;

namespace Jamlot.Smoke.Tests;

/// <summary>Starts the real executable in a window, lets it draw, and looks at what it drew.</summary>
public sealed class WindowSmokeTests(ITestOutputHelper output) : IDisposable
{
    private const int NoDisplayExitCode = 2;
    private readonly string folder = Directory.CreateTempSubdirectory("jamlot-smoke-").FullName;

    [DisplayFact]
    public void Draws_frames_and_saves_a_screenshot_that_is_not_blank()
    {
        var screenshot = Path.Combine(folder, "frame.png");
        var (exitCode, log) = RunGame("--frames", "30", "--screenshot", screenshot, "--fresh", "--data-dir", Path.Combine(folder, "data"));
        if (exitCode == NoDisplayExitCode)
        {
            output.WriteLine("skipped: the display named in the environment could not be opened\n" + log);
            return;
        }

        Assert.True(exitCode == 0, "exit code " + exitCode + "\n" + log);
        Assert.True(File.Exists(screenshot), "no screenshot\n" + log);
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

    public void Dispose() => Directory.Delete(folder, recursive: true);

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

    private static (int ExitCode, string Log) RunGame(params string[] arguments)
    {
        var (exitCode, stdout, stderr) = GameProcess.Run(arguments);
        return (exitCode, stdout + stderr);
    }
}
