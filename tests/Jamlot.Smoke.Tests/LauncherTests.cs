/*
 * Exercises the launcher in-process for data folders, headless runs, run logs and phone vibration,
 * and starts a child process only for the missing display case. Every test works under its own
 * temporary folder, removed by Dispose. Tests that look at console output swap the process-wide
 * console writers and restore them in a finally block.
 */
using System.Diagnostics;
using Jamlot.Desktop;
using Jamlot.Desktop.Demo;
using Jamlot.Engine.Audio;
using Korvane;

namespace Jamlot.Smoke.Tests;

/// <summary>The executable's paths that need no window: the data folder, headless runs, a missing display.</summary>
public sealed class LauncherTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("jamlot-launch-").FullName;

    [Fact]
    public void FreshEmptiesADataFolderTheGameMade()
    {
        var data = Path.Combine(folder, "data");
        // This first call creates the folder with its marker file, which the second call needs
        // before it will empty anything.
        Assert.NotNull(DataFolder.Prepare(data, fresh: false, out _));
        File.WriteAllText(Path.Combine(data, "save.dat"), "old");
        Directory.CreateDirectory(Path.Combine(data, "sub"));

        Assert.Equal(Path.GetFullPath(data), DataFolder.Prepare(data, fresh: true, out _));
        // Both the file and the subfolder must be gone, with only the marker left, so the folder
        // can be emptied again later.
        Assert.Equal([DataFolder.MarkerFileName], Directory.EnumerateFileSystemEntries(data).Select(Path.GetFileName));
    }

    [Fact]
    public void FreshRefusesToEmptyAFolderThatIsNotTheGames()
    {
        var other = Path.Combine(folder, "documents");
        Directory.CreateDirectory(other);
        File.WriteAllText(Path.Combine(other, "letter.txt"), "keep me");

        Assert.Null(DataFolder.Prepare(other, fresh: true, out var error));
        // A refusal is a null path plus a reason, and the existing file must survive it.
        Assert.Contains("not a Jamlot data folder", error);
        Assert.True(File.Exists(Path.Combine(other, "letter.txt")));
    }

    [Fact]
    public void HeadlessRunStepsTheFramesAndEndsCleanly()
    {
        var code = Launcher.Run(new LaunchOptions { Headless = true, Frames = 30, Fresh = true, DataDir = Path.Combine(folder, "headless") }, DemoScene.Build);
        Assert.Equal(Launcher.ExitOk, code);
    }

    [Fact]
    public void EachRunLogsToTheDataFolderAndKeepsTheLastRunsLog()
    {
        var data = Path.Combine(folder, "logged");
        var options = new LaunchOptions { Headless = true, Frames = 2, DataDir = data };
        Assert.Equal(Launcher.ExitOk, Launcher.Run(options with { Fresh = true }, DemoScene.Build));
        // Read now, because the next run moves this log to the previous name and starts a new one.
        var first = File.ReadAllText(Path.Combine(data, RunLog.FILE_NAME));
        Assert.Contains("data folder: ", first);

        // Logged while no run is active, so it must reach neither file: the equality below rules
        // out the old log and the last check the new one.
        Jamlot.Engine.Platform.Log.Info("between the runs");
        Assert.Equal(Launcher.ExitOk, Launcher.Run(options, DemoScene.Build));

        Assert.Equal(first, File.ReadAllText(Path.Combine(data, RunLog.PREVIOUS_FILE_NAME)));
        Assert.Contains("data folder: ", File.ReadAllText(Path.Combine(data, RunLog.FILE_NAME)));
        Assert.DoesNotContain("between the runs", File.ReadAllText(Path.Combine(data, RunLog.FILE_NAME)));

        // A fresh start empties the folder first: the run's log is the only one left.
        Assert.Equal(Launcher.ExitOk, Launcher.Run(options with { Fresh = true }, DemoScene.Build));
        Assert.False(File.Exists(Path.Combine(data, RunLog.PREVIOUS_FILE_NAME)));
    }

    /// <summary>
    /// The number is padded to eight characters: 12.3454 becomes "  12.345". 98765.432 already
    /// takes nine, so it widens the stamp and is not cut.
    /// </summary>
    [Theory]
    [InlineData(0.0, "[   0.000] ")]
    [InlineData(12.3454, "[  12.345] ")]
    [InlineData(98765.4321, "[98765.432] ")]
    public void AStampIsTheSecondsRightAlignedWithThreeDecimals(double seconds, string expected) =>
        Assert.Equal(expected, RunLog.Stamp(seconds));

    [Fact]
    public void EveryLineOfTheFileStartsWithTheSecondsSinceStartAndTheConsoleKeepsItsForm()
    {
        var errors = StandardErrorWhile(() =>
        {
            // The log is disposed when the lambda ends, before the file is read back.
            using var log = new RunLog(verbose: false, consoleToStandardError: false);
            // Written before any file is open, so the log has to hold this line and put it first
            // once OpenFile is called.
            log.Write(Jamlot.Engine.Platform.LogLevel.Info, "held before the folder");
            log.OpenFile(folder);
            log.Write(Jamlot.Engine.Platform.LogLevel.Warning, "stamped warning");
        });
        var lines = File.ReadAllLines(Path.Combine(folder, RunLog.FILE_NAME));
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\[ *[0-9]+\.[0-9]{3}\] ", l));
        Assert.EndsWith("] held before the folder", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("] warning: stamped warning", lines[1], StringComparison.Ordinal);
        // The leading newline on both sides makes the match start at a line's beginning, proving
        // that the console copy has no stamp, even if it is the first line.
        Assert.Contains(Environment.NewLine + "warning: stamped warning", Environment.NewLine + errors);
    }

    [Fact]
    public void AFailingLogWriteIsDroppedAndSaidOnceOnStandardError()
    {
        var errors = StandardErrorWhile(() =>
        {
            // Replaces the real file with a stream whose writes throw, so the held line and the
            // three later ones all meet the failure, yet only one notice may appear.
            using var log = new RunLog(verbose: false, consoleToStandardError: false, openFile: static _ => new FullDisk());
            log.Write(Jamlot.Engine.Platform.LogLevel.Info, "held");
            log.OpenFile(folder);
            for (var i = 0; i < 3; i++)
                log.Write(Jamlot.Engine.Platform.LogLevel.Info, "after " + i);
        });
        var told = errors.Split('\n').Count(l => l.Contains(Path.Combine(folder, RunLog.FILE_NAME) + " cannot be written", StringComparison.Ordinal));
        Assert.Equal(1, told);
    }

    [Fact]
    public void TheConsoleShowsWarningsAndErrorsOnlyUnlessVerbose()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Console writers belong to the whole process, so both are kept here and put back even if
        // an assertion or write throws.
        var (outBefore, errBefore) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            using (var quiet = new RunLog(verbose: false, consoleToStandardError: false))
            {
                quiet.Write(Jamlot.Engine.Platform.LogLevel.Info, "plain");
                quiet.Write(Jamlot.Engine.Platform.LogLevel.Warning, "odd");
            }
            using (var verbose = new RunLog(verbose: true, consoleToStandardError: false))
                verbose.Write(Jamlot.Engine.Platform.LogLevel.Info, "chatty");
        }
        finally
        {
            Console.SetOut(outBefore);
            Console.SetError(errBefore);
        }
        // Other tests may write to the console meanwhile; only these lines are this test's.
        Assert.Contains("chatty", output.ToString());
        Assert.DoesNotContain("plain", output.ToString());
        // Warnings go to standard error alone, so this one must not show up in standard output as
        // well.
        Assert.DoesNotContain("odd", output.ToString());
        Assert.Contains("warning: odd", errors.ToString());
    }

    [Fact]
    public void TheGamesVibrationReachesTheEmulatedPhoneTheDesktopHosts()
    {
        using var runtime = Launcher.CreateRuntime(new LaunchOptions(), folder, new NullAudioOutput(), out var phone);

        Assert.True(runtime.Application.IsMobilePlatform);
        // The static call takes no phone, so it can only reach this one through the runtime
        // created above.
        Vibration.Vibrate(80);
        Assert.Equal(1, phone.Vibrator.Count);
        Assert.Equal(80, phone.Vibrator.LastMilliseconds);
        Assert.NotEqual((0f, 0f), phone.Vibrator.Offset(7f));

        // 0.1 seconds is 100 ms, longer than the 80 ms vibration, so the shake must have ended and
        // the offset be back at zero.
        phone.Advance(0.1f);
        Assert.Equal((0f, 0f), phone.Vibrator.Offset(7f));
    }

    [Fact]
    public void ScreenshotWithoutAWindowCannotStart()
    {
        // A headless run has no window to capture, so the combination is refused with an exit
        // code.
        var code = Launcher.Run(new LaunchOptions { Headless = true, ScreenshotPath = Path.Combine(folder, "x.png"), DataDir = Path.Combine(folder, "d") }, DemoScene.Build);
        Assert.Equal(Launcher.ExitCannotStart, code);
    }

    [Fact]
    public async Task WithoutADisplayTheGameSaysSoAndExitsWithCode2()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Jamlot.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(folder, "nodisplay"));
        // Both variables are removed from the child's environment only, so the test also works on
        // a machine that has a display, and other tests keep theirs.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        // Reading of standard error starts before standard output is drained; otherwise a child
        // filling one pipe could block while the test waits on the other.
        var stderr = process.StandardError.ReadToEndAsync();
        await process.StandardOutput.ReadToEndAsync();
        // If the child has not exited within a minute, the wait is cancelled and throws, failing
        // the test instead of hanging it.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await process.WaitForExitAsync(timeout.Token);

        Assert.Equal(Launcher.ExitNoDisplay, process.ExitCode);
        var lines = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("jamlot: no display", lines[0]);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>What <paramref name="run"/> writes to standard error; the console's own writer is put back after.</summary>
    private static string StandardErrorWhile(Action run)
    {
        var errors = new StringWriter();
        var errBefore = Console.Error;
        Console.SetError(errors);
        try
        {
            run();
        }
        finally
        {
            Console.SetError(errBefore);
        }
        return errors.ToString();
    }

    /// <summary>A file on a disk with no room left: every write fails as the operating system's would.</summary>
    private sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// Both overloads throw, because a writer on top of the stream may use either the array or
        /// the span form.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }
}
