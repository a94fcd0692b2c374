/*
 * Parses command lines in-process, without starting the game, and checks the resulting options or
 * error messages. Accepted lines go through both Parse and Read, while rejected ones stop at the
 * parse errors.
 */
using Jamlot.Desktop;

namespace Jamlot.Smoke.Tests;

public sealed class LaunchCommandTests
{
    /// <summary>
    /// Each row pairs arguments with the complete options expected. Anything left out of the
    /// expected value must keep its default, and giving a size must also set SizeGiven.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> Accepted => new()
    {
        { [], new LaunchOptions() },
        { ["--headless", "--frames", "120"], new LaunchOptions { Headless = true, Frames = 120 } },
        { ["--size", "720x1280", "--fresh"], new LaunchOptions { Width = 720, Height = 1280, SizeGiven = true, Fresh = true } },
        { ["--data-dir", "saves", "--screenshot", "shot.png", "--frames", "0"], new LaunchOptions { DataDir = "saves", ScreenshotPath = "shot.png", Frames = 0 } },
        { ["--verbose", "--frames", "1"], new LaunchOptions { Verbose = true, Frames = 1 } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void ReadsTheOptions(string[] args, LaunchOptions expected)
    {
        var command = new LaunchCommand();
        var result = command.Root.Parse(args);
        Assert.Empty(result.Errors);
        // Compares by value, so an option that changes a property its row does not list fails too.
        Assert.Equal(expected, command.Read(result));
    }

    /// <summary>
    /// 339x960 is one pixel under the smallest width of 340, which pins the lower bound.
    /// </summary>
    [Theory]
    [InlineData("--size", "540")]
    [InlineData("--size", "0x960")]
    [InlineData("--size", "339x960")]
    [InlineData("--size", "wide")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "many")]
    [InlineData("--no-such-option", "1")]
    [InlineData("--data-dir", "")]   // never the user's real data folder by mistake
    [InlineData("--data-dir", "  ")]
    public void RejectsBadValues(string option, string value)
    {
        var result = new LaunchCommand().Root.Parse([option, value]);
        Assert.NotEmpty(result.Errors);
    }

    [Theory]
    [InlineData("--frames", "abc", "--frames wants a whole number of frames, 0 or more (got 'abc')")]
    [InlineData("--size", "10x10", "the width from 340 to 16384 pixels and the height from 600 to 16384")]
    [InlineData("--size", "339x600", "the smallest window is 340x600")]
    public void BadValuesAreToldInPlainWordsWithTheRange(string option, string value, string expected)
    {
        var result = new LaunchCommand().Root.Parse([option, value]);
        Assert.Contains(result.Errors, e => e.Message.Contains(expected, StringComparison.Ordinal));
        // A .NET type name in a message would mean that a raw conversion error had reached the
        // player.
        Assert.DoesNotContain(result.Errors, e => e.Message.Contains("System.", StringComparison.Ordinal));
    }
}
