/*
 * Tests the window placement file at two levels: direct calls to WindowMemory, and whole game
 * processes whose data folder is inspected once they exit. xUnit builds a new instance for each
 * test case, so a case starts with an empty temporary folder of its own. Dispose deletes that
 * folder with whatever the case or its child process left in it.
 */
using Jamlot.Desktop;
using Jamlot.Engine.Raylib.Hosting;

namespace Jamlot.Smoke.Tests;

/// <summary>The window's remembered place: what is read back, what is ignored, and who may write it.</summary>
public sealed class WindowMemoryTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("jamlot-window-").FullName;

    /// <summary>
    /// Null means the file must be ignored. The number 6e2 equals 600 yet is refused for its
    /// exponent form, and the last row is well-formed JSON whose padding alone rules it out.
    /// </summary>
    public static TheoryData<string, WindowPlacement?> Files => new()
    {
        { """{"x":-1200,"y":40,"width":600,"height":1000,"fullscreen":true}""", new WindowPlacement(-1200, 40, 600, 1000, true) },
        { """{"x":0,"y":0,"width":339,"height":1000,"fullscreen":false}""", null }, // below the smallest window
        { """{"x":0,"y":0,"width":600,"height":99999,"fullscreen":false}""", null },
        { """{"x":0,"y":0,"width":600}""", null },
        { """{"x":"left","y":0,"width":600,"height":1000,"fullscreen":false}""", null },
        { """{"x":0,"y":0,"width":6e2,"height":1000,"fullscreen":false}""", null },
        { "[1,2,3]", null },
        { "not json", null },
        { "", null },
        { "{\"x\":0,\"y\":0,\"width\":600,\"height\":1000,\"fullscreen\":false," + new string(' ', 5000) + "}", null }, // larger than any it writes
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void ReadsOnlyAPlacementThatCanBeUsed(string content, WindowPlacement? expected)
    {
        var path = Path.Combine(folder, WindowMemory.FileName);
        File.WriteAllText(path, content);
        Assert.Equal(expected, WindowMemory.Read(path));
    }

    [Fact]
    public void NoFileIsNoPlacement() => Assert.Null(WindowMemory.Recall(folder, new LaunchOptions()));

    [Fact]
    public void WhatIsRememberedIsRecalledAndASizeOnTheCommandLineWins()
    {
        WindowMemory.Remember(folder, new WindowPlacement(30, 60, 700, 1100, true));

        Assert.Equal(new WindowPlacement(30, 60, 700, 1100, true), WindowMemory.Recall(folder, new LaunchOptions()));
        var sized = new LaunchOptions { Width = 400, Height = 700, SizeGiven = true };
        // The stored position 30, 60 survives, 400x700 replaces 700x1100, and the stored
        // fullscreen flag is dropped.
        Assert.Equal(new WindowPlacement(30, 60, 400, 700, false), WindowMemory.Recall(folder, sized));
    }

    [Fact]
    public void AHeadlessRunWritesNoWindowFile()
    {
        var data = Path.Combine(folder, "headless");
        // In a process of its own: the in-process window tests share the runtime's class-level state.
        var (code, _, stderr) = GameProcess.Run("--headless", "--frames", "5", "--fresh", "--data-dir", data);
        Assert.True(code == Launcher.ExitOk, stderr);
        // File.Exists is also false when the folder is missing, so the exit code has to be checked
        // first.
        Assert.False(File.Exists(Path.Combine(data, WindowMemory.FileName)));
    }

    [XvfbFact]
    public void AWindowOffEveryMonitorOpensOnScreenAndIsRememberedWhereItOpened()
    {
        var data = Path.Combine(folder, "windowed");
        // WriteAllText does not create folders, and the game has not run yet to make this one.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, WindowMemory.FileName), """{"x":20000,"y":-9000,"width":600,"height":1000,"fullscreen":false}""");

        // The -a option picks a free display number, so servers already running do not clash.
        var (code, _, stderr) = GameProcess.Run(["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"], "--frames", "3", "--data-dir", data);

        Assert.True(code == 0, stderr);
        var remembered = WindowMemory.Read(Path.Combine(data, WindowMemory.FileName));
        Assert.NotNull(remembered);
        var (x, y, width, height, fullscreen) = remembered.Value;
        // The size kept, the place moved onto the 1280x1024 screen.
        Assert.Equal((600, 1000, false), (width, height, fullscreen));
        // At most 1232 across and 976 down leaves 48 pixels on screen. An untouched seed file
        // would pass the size check, so these ranges show that the place was rewritten.
        Assert.InRange(x, 0, 1280 - 48);
        Assert.InRange(y, 0, 1024 - 48);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
